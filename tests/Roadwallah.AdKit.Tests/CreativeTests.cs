/*
 * Covers which pictures HouseCreatives offers for a format and the rectangles CreativePainter
 * gives them. Pictures reach the rotation through the settings and follow the built-in creatives
 * in the list. Painting is checked through a RecordingPainter, which keeps the filled rectangles
 * so they can be compared with the slot.
 */
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

public class CreativeTests
{
    /// <summary>
    /// The pixel array must match the size at four bytes a pixel: 320 by 50 needs 64000 bytes.
    /// </summary>
    private static PictureCreative Picture(CreativeFormat format, int w, int h) =>
        new($"{format}", format, new Texture2D($"{format}", w, h, new byte[w * h * 4]));

    [Fact]
    public void Pictures_join_the_rotation_of_their_own_format_only()
    {
        var banner = Picture(CreativeFormat.Banner, 320, 50);
        var rectangle = Picture(CreativeFormat.MediumRectangle, 300, 250);
        var full = Picture(CreativeFormat.FullScreen, 960, 540);
        var settings = AdKitSettings.Default with { Pictures = [banner, rectangle, full] };

        Assert.Equal([.. HouseCreatives.All, banner], HouseCreatives.For(CreativeFormat.Banner, settings));
        Assert.Equal([.. HouseCreatives.All, rectangle], HouseCreatives.For(CreativeFormat.MediumRectangle, settings));
        Assert.Equal([.. HouseCreatives.All, full], HouseCreatives.For(CreativeFormat.FullScreen, settings));
        // A full-width slot leaves the banner picture out although its format matches.
        Assert.Equal(HouseCreatives.All, HouseCreatives.For(CreativeFormat.Banner, settings, fullWidth: true));
    }

    [Fact]
    public void A_picture_fills_its_slot_and_keeps_its_shape_full_screen()
    {
        var full = Picture(CreativeFormat.FullScreen, 960, 540);
        var painter = new RecordingPainter();
        var slot = new UiRect(100, 100, 600, 500);
        Assert.Equal(slot, CreativePainter.Paint(painter, full, slot));
        Assert.Equal(slot, painter.Fills[0]);

        var card = CreativePainter.FullScreenCard(full, new UiRect(460, 90, 1000, 900));
        // The card keeps the area's height of 900 and takes the picture's 16:9 shape, so it is
        // 1600 wide; centred on the area's middle at x = 960, it starts at 960 - 800 = 160.
        Assert.Equal(new UiRect(160, 90, 1600, 900), card);
        var painted = new UiRect(460, 90, 1000, 900);
        Assert.Equal(painted, CreativePainter.FullScreenCard(HouseCreatives.All[0], painted));
    }
}
