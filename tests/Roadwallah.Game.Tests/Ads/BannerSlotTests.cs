/*
 * Checks which banner views an AdsScript requests from its flags, in what order, and how the show
 * and hide operation of each slot acts on its view. A test builds an AdsHarness, starts the script
 * with a callback that sets the request flags, then reads the fake network's banner list and the
 * shared call log. The two theories share one slot table and one name-to-operations map, so a slot
 * has to appear in both. Tests that judge only later operations clear the log after the start,
 * because starting writes calls of its own.
 */
using Roadwallah.Game.Ads;
using Roadwallah.Game.Platform;

namespace Roadwallah.Game.Tests.Ads;

public class BannerSlotTests
{
    /// <summary>
    /// Turns on all eleven banner flags. It is handed to the harness's Start as the configuration
    /// callback, so the flags are in place for the requests made at start.
    /// </summary>
    private static void RequestEverything(AdsScript a)
    {
        a.Req_SmartBanner = a.Req_TopLeftBanner = a.Req_TopRightBanner = a.Req_TopRightLargeBanner = true;
        a.Req_TopCenterBanner = a.Req_BottomLeftBanner = a.Req_BottomLeftLargeBanner = a.Req_BottomRightBanner = true;
        a.Req_BottomRightLargeBanner = a.Req_BottomCenterBanner = a.Req_TopLeftLargeBanner = true;
    }

    [Fact]
    public void Slots_are_requested_in_order_each_loaded_then_hidden_then_the_rewarded_and_the_interstitial()
    {
        using var h = new AdsHarness();
        h.Start(RequestEverything);

        // The comparison is order-sensitive: the smart banner, then the six small ones, then the
        // four medium rectangles. This differs from the order in which the flags are set above.
        // Two slots share BannerPosition.Top, so the size is needed to tell them apart.
        Assert.Equal(
            [
                (BannerSize.SmartBanner, BannerPosition.Top),
                (BannerSize.Banner, BannerPosition.TopLeft),
                (BannerSize.Banner, BannerPosition.TopRight),
                (BannerSize.Banner, BannerPosition.Top),
                (BannerSize.Banner, BannerPosition.BottomLeft),
                (BannerSize.Banner, BannerPosition.BottomRight),
                (BannerSize.Banner, BannerPosition.Bottom),
                (BannerSize.MediumRectangle, BannerPosition.TopLeft),
                (BannerSize.MediumRectangle, BannerPosition.TopRight),
                (BannerSize.MediumRectangle, BannerPosition.BottomLeft),
                (BannerSize.MediumRectangle, BannerPosition.BottomRight),
            ],
            h.First.Banners.Select(b => (b.Size, b.Position)));
        Assert.All(h.First.Banners, b => Assert.True(b.LoadRequested && !b.Visible));

        var calls = h.Fakes.Calls;
        // Finds the last log entry made by a banner, so that the tail after it can be compared
        // whole. Any extra call after the last banner, or an initialization of the second network
        // before the interstitial load, breaks the match.
        int lastBanner = calls.ToList().FindLastIndex(c => c.StartsWith("banner ", StringComparison.Ordinal));
        Assert.Equal(["create rewarded 1", "rewarded 1 load", "create interstitial 1", "interstitial 1 load", "second.initialize"], calls.Skip(lastBanner + 1));
    }

    [Fact]
    public void With_the_big_banner_off_it_is_never_requested_and_its_operations_do_nothing()
    {
        // A stored value of 1 switches the big banner off, and it wins over the request flag that
        // RequestEverything sets for the same slot.
        using var h = new AdsHarness(storedBigBanner: 1);
        var ads = h.Start(RequestEverything);
        Assert.Null(ads.BottomRightLargeBanner);
        // Size and position must both match, since other slots use the same size or the same
        // corner.
        Assert.DoesNotContain(h.First.Banners, b => b.Size == BannerSize.MediumRectangle && b.Position == BannerPosition.BottomRight);

        // Drops the calls made at start, so the empty log below speaks only for the show and the
        // hide.
        h.Fakes.ClearCalls();
        ads.ShowBottomRightLargeBanner();
        ads.HideBottomRightLargeBanner();
        Assert.Empty(h.Fakes.Calls);
    }

    [Fact]
    public void With_the_big_banner_on_pausing_shows_it_and_resuming_hides_it()
    {
        using var h = new AdsHarness();
        var ads = h.Start();
        // The cast and the null-forgiving mark rely on the harness's default start requesting this
        // slot; without it the test would stop on a null view.
        var big = (FakeBannerView)ads.BottomRightLargeBanner!;

        ads.ShowBottomRightLargeBanner();
        Assert.True(big.Visible);
        ads.HideBottomRightLargeBanner();
        Assert.False(big.Visible);
    }

    /// <summary>
    /// One row per slot: the name that selects an arm of Operations, then the size and position its
    /// view must have. A new row needs an arm with the same name.
    /// </summary>
    public static TheoryData<string, BannerSize, BannerPosition> Slots => new()
    {
        { "SmartBanner", BannerSize.SmartBanner, BannerPosition.Top },
        { "TopLeftBanner", BannerSize.Banner, BannerPosition.TopLeft },
        { "TopRightBanner", BannerSize.Banner, BannerPosition.TopRight },
        { "TopCenterBanner", BannerSize.Banner, BannerPosition.Top },
        { "BottomLeftBanner", BannerSize.Banner, BannerPosition.BottomLeft },
        { "BottomRightBanner", BannerSize.Banner, BannerPosition.BottomRight },
        { "BottomCenterBanner", BannerSize.Banner, BannerPosition.Bottom },
        { "TopLeftLargeBanner", BannerSize.MediumRectangle, BannerPosition.TopLeft },
        { "TopRightLargeBanner", BannerSize.MediumRectangle, BannerPosition.TopRight },
        { "BottomLeftLargeBanner", BannerSize.MediumRectangle, BannerPosition.BottomLeft },
        { "BottomRightLargeBanner", BannerSize.MediumRectangle, BannerPosition.BottomRight },
    };

    /// <summary>
    /// Maps a slot name to its show, hide and view accessors. View is a delegate, so the property
    /// is read when the test calls it, after the start or after the operations. The doubled letters
    /// in some show methods are the script's own names. An unknown name throws rather than letting
    /// a row pass untested.
    /// </summary>
    private static (Action<AdsScript> Show, Action<AdsScript> Hide, Func<AdsScript, IBannerView?> View) Operations(string slot) => slot switch
    {
        "SmartBanner" => (a => a.ShowSmartBanner(), a => a.HideSmartBanner(), a => a.SmartBanner),
        "TopLeftBanner" => (a => a.ShowTopLeftBanner(), a => a.HideTopLeftBanner(), a => a.TopLeftBanner),
        "TopRightBanner" => (a => a.ShowTopRighttBanner(), a => a.HideTopRightBanner(), a => a.TopRightBanner),
        "TopCenterBanner" => (a => a.ShowTopCentertBanner(), a => a.HideTopCenterBanner(), a => a.TopCenterBanner),
        "BottomLeftBanner" => (a => a.ShowBottomLeftBanner(), a => a.HideBottomLeftBanner(), a => a.BottomLeftBanner),
        "BottomRightBanner" => (a => a.ShowBottomRighttBanner(), a => a.HideBottomRightBanner(), a => a.BottomRightBanner),
        "BottomCenterBanner" => (a => a.ShowBottomCentertBanner(), a => a.HideBottomCenterBanner(), a => a.BottomCenterBanner),
        "TopLeftLargeBanner" => (a => a.ShowTopLeftLargeBanner(), a => a.HideTopLeftLargeBanner(), a => a.TopLeftLargeBanner),
        "TopRightLargeBanner" => (a => a.ShowTopRightLargeBanner(), a => a.HideTopRightLargeBanner(), a => a.TopRightLargeBanner),
        "BottomLeftLargeBanner" => (a => a.ShowBottomLeftLargeBanner(), a => a.HideBottomLeftLargeBanner(), a => a.BottomLeftLargeBanner),
        "BottomRightLargeBanner" => (a => a.ShowBottomRightLargeBanner(), a => a.HideBottomRightLargeBanner(), a => a.BottomRightLargeBanner),
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_slot_shows_and_hides_its_own_view_and_leaves_the_others_alone(string slot, BannerSize size, BannerPosition position)
    {
        using var h = new AdsHarness();
        var ads = h.Start(RequestEverything);
        var (show, hide, view) = Operations(slot);
        // Checking size and position first proves that the property holds the view meant for this
        // slot, so a mix-up between two slots fails here.
        var own = (FakeBannerView)view(ads)!;
        Assert.Equal((size, position), (own.Size, own.Position));

        // Showing twice proves that a second show leaves the view visible instead of toggling it.
        show(ads);
        show(ads);
        Assert.True(own.Visible);
        Assert.All(h.First.Banners.Where(b => b != own), b => Assert.False(b.Visible));

        hide(ads);
        Assert.False(own.Visible);
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_that_was_never_requested_ignores_show_and_hide(string slot, BannerSize size, BannerPosition position)
    {
        // The shared table has three columns and the theory must accept each of them; the discard
        // marks the two that are not needed here.
        _ = (size, position);
        using var h = new AdsHarness();
        // The harness's default start requests the big banner, as the pause test above relies on,
        // so flags must be cleared explicitly for the slots to stay unrequested.
        var ads = h.Start(a => a.Req_TopRightBanner = a.Req_BottomRightLargeBanner = false);
        var (show, hide, view) = Operations(slot);
        h.Fakes.ClearCalls();

        show(ads);
        hide(ads);
        // A null view shows that the operations did not create one on demand, and the empty log
        // that no network was called.
        Assert.Null(view(ads));
        Assert.Empty(h.Fakes.Calls);
    }
}
