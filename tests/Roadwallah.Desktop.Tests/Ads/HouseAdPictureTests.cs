/*
 * Checks that loading the house ads gives exactly one picture for each of three formats, each with
 * the width-to-height ratio of its slot.
 */
using Roadwallah.AdKit;
using Roadwallah.Desktop.Ads;

namespace Roadwallah.Desktop.Tests.Ads;

public class HouseAdPictureTests
{
    [Fact]
    public void The_games_drawn_ads_come_one_per_format_at_that_formats_shape()
    {
        var pictures = HouseAdPictures.Load();
        // Sorting by enum value makes the order in which pictures load irrelevant.
        Assert.Equal([CreativeFormat.Banner, CreativeFormat.MediumRectangle, CreativeFormat.FullScreen], pictures.Select(p => p.Format).Order());
        Assert.Equal(320f / 50, pictures.Single(p => p.Format == CreativeFormat.Banner).Aspect, 2);
        Assert.Equal(300f / 250, pictures.Single(p => p.Format == CreativeFormat.MediumRectangle).Aspect, 2);
        Assert.Equal(16f / 9, pictures.Single(p => p.Format == CreativeFormat.FullScreen).Aspect, 2);
    }
}
