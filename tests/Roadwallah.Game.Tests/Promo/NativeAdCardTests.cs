/*
 * Follows the native ad card through repeated showing and hiding, against a local server that
 * publishes a descriptor and its icons. PromoRig owns the host and the server, and its Boot starts
 * the game again while the cached files remain. Each Show needs a Settle before the card is read,
 * because filling it involves downloads and file reads.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Promo;

namespace Roadwallah.Game.Tests.Promo;

public class NativeAdCardTests
{
    [Fact]
    public void The_card_fills_on_every_enable_with_one_update_check_per_process()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a", "com.b", "com.c");
        var first = rig.LoadCard();
        first.Show();
        rig.Settle();
        Assert.True(File.Exists(rig.CardCache));

        rig.Boot();
        var card = rig.LoadCard();
        int fills = 0;
        // Subscribed after loading and before the first Show, so that the first fill is counted
        // too.
        card.Handler.Filled += () => fills++;
        var opened = new List<string>();
        for (int n = 0; n < 3; n++)
        {
            card.Show();
            rig.Settle();
            card.Play.Click();
            card.Hide();
            rig.Host.Step();
        }
        Assert.Equal(3, fills);
        // One request for each of the two boots, although the second boot shows the card three
        // times. The version did not change, so icon 0 was fetched only once.
        Assert.Equal(2, rig.Server.Hits(PromoRig.DescriptorPath));
        Assert.Equal(1, rig.Server.Hits(PromoRig.IconPath(1, 0)));
        // Each click opens only the app on show at that moment.
        Assert.Equal(3, rig.Host.Urls.Opened.Count);
        // If every enable added a listener, the three clicks would open 1 + 2 + 3 = 6 links
        // instead of 3.
        Assert.Equal(1, card.Play.OnClick.ListenerCount);
        Assert.Equal(3, PlatformLog.Lines.Count(l => l.StartsWith("NativeAds: data path: ")));
    }

    [Fact]
    public void The_own_package_is_never_chosen()
    {
        using var rig = new PromoRig();
        rig.Publish(1, NativeAdsHandler.bundleIdentifier, "com.other");
        var card = rig.LoadCard();
        // The own package is item 0. Twelve even picks between two items would miss it by luck
        // only once in 4096 runs.
        for (int n = 0; n < 12; n++)
        {
            card.Show();
            rig.Settle();
            Assert.Equal(1, card.Handler.randomNumberofApps);
            Assert.Equal("com.other", card.Handler.id);
            card.Hide();
            rig.Host.Step();
        }
    }

    [Fact]
    public void An_item_without_an_id_links_to_an_empty_id()
    {
        using var rig = new PromoRig();
        rig.Publish(1, [null]);
        var card = rig.LoadCard();
        card.Show();
        rig.Settle();
        card.Play.Click();
        Assert.Equal("https://store.example.com/store/apps/details?id=", rig.OpenedOnly());
    }

    [Fact]
    public void The_two_handler_classes_share_no_file_and_no_flag()
    {
        using var rig = new PromoRig();
        rig.Publish(1, "com.a");
        rig.LoadWindow();
        rig.Settle();
        Assert.True(SelfCrossPromotionHandler.UpdatesChecked);
        // Loading the window marks only its own class as checked, so the card still makes its own
        // request and saves its own copies.
        Assert.False(NativeAdsHandler.UpdatesChecked);
        Assert.False(File.Exists(rig.CardCache));
        var card = rig.LoadCard();
        card.Show();
        rig.Settle();
        Assert.Equal(["Kelvara_NativeAds.json", "Kelvara_SelfCrossPromo.json", "NativeAds_0.png", "SelfCrossPromo_0.png"], rig.PromoFiles());
    }
}
