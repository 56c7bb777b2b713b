/*
 * Checks the ad network, its test ads and the banner geometry against a HeadlessHost that stands
 * in for the running game. A load test builds the host first, then the network and the ad,
 * subscribes before calling Load, and steps the host until a handler has changed a local variable
 * or a queue. Those handlers run on the network's event thread, not the test's, so results are
 * polled with RunUntil and, for many ads, gathered in a concurrent queue. The banner tests compare
 * rectangles in canvas units, where the base canvas is 1920 by 1080.
 */
using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

public class FirstNetworkTests
{
    [Fact]
    public void A_load_reports_after_its_latency_on_the_engine_clock_from_the_network_thread()
    {
        using var host = new HeadlessHost();
        var network = new AdNetwork(Fast.Settings(latencySeconds: 0.2));
        var ad = new TestInterstitial(network, Fast.GoodUnit);
        int eventThread = 0;
        // Starts at -1 so that the check before the latency is up can tell "not reported" from a
        // report at clock time 0.
        double reportedAt = -1;
        ad.OnAdLoaded += (_, _) => { reportedAt = host.Clock.Now; eventThread = Environment.CurrentManagedThreadId; };

        ad.Load();
        // 0.18 s stops just short of the 0.2 s latency, so an ad that reported early would be
        // caught; the 0.1 s allowed below covers the missing 0.02 s.
        host.StepSeconds(0.18);
        Assert.False(ad.IsLoaded());
        Assert.Equal(-1, reportedAt);
        host.RunUntil(ad.IsLoaded, 0.1, "the load");

        // Reported on the first frame at or after its latency, however long the frames took in real time.
        Assert.InRange(reportedAt, 0.2, 0.2 + host.FrameSeconds);
        Assert.NotEqual(Environment.CurrentManagedThreadId, eventThread);
        Assert.Equal(AdEventThread.ManagedThreadId, eventThread);
    }

    /// <summary>
    /// Loads this many ads on a host and network of its own, so two calls with equal settings start
    /// from the same state. Filled is whatever did not fail: 200 loads with 80 messages give 120
    /// filled and 80 empty.
    /// </summary>
    private static (int Filled, int Empty, List<string> Messages) LoadMany(AdKitSettings settings, int count, string unit = Fast.GoodUnit)
    {
        using var host = new HeadlessHost();
        var network = new AdNetwork(settings);
        // Holds one entry per finished load: null for a fill, the error text for a failure. Both
        // handlers feed the same queue, so its count tells when every ad has answered.
        var outcomes = new ConcurrentQueue<string?>();
        for (int i = 0; i < count; i++)
        {
            var ad = new TestRewarded(network, unit);
            ad.OnAdLoaded += (_, _) => outcomes.Enqueue(null);
            ad.OnAdFailedToLoad += (_, e) => outcomes.Enqueue(e);
            ad.Load();
        }
        host.RunUntil(() => outcomes.Count == count, 1, "every load");
        var messages = outcomes.Where(m => m != null).Select(m => m!).ToList();
        return (count - messages.Count, messages.Count, messages);
    }

    [Fact]
    public void Fill_rate_decides_how_many_loads_come_back_empty_repeatably_for_a_seed()
    {
        var a = LoadMany(Fast.Settings(fillRate: 0.6, seed: 42), 200);
        var b = LoadMany(Fast.Settings(fillRate: 0.6, seed: 42), 200);
        Assert.Equal(a.Filled, b.Filled);
        // At a rate of 0.6, 200 loads should fill about 120. The margin of 20 each way is nearly
        // three standard deviations for independent draws, so the test does not depend on what one
        // seed happens to give.
        Assert.InRange(a.Filled, 100, 140);
        Assert.All(a.Messages, m => Assert.Equal(AdNetwork.NoFillMessage, m));

        // The ends of the range leave nothing to chance, so exact counts are expected here.
        Assert.Equal(0, LoadMany(Fast.Settings(fillRate: 0), 20).Filled);
        Assert.Equal(20, LoadMany(Fast.Settings(fillRate: 1), 20).Filled);
    }

    [Fact]
    public void Test_ad_units_always_fill()
    {
        // A fill rate of 0 leaves an ordinary unit empty each time, as the test above shows, so 20
        // fills here can only come from the unit's test publisher.
        const string testUnit = AdUnitId.Prefix + AdUnitId.TestPublisher + "/0000000001";
        Assert.Equal(20, LoadMany(Fast.Settings(fillRate: 0), 20, testUnit).Filled);
    }

    /// <summary>
    /// The longer ids each break the form in one place: 15 publisher digits for 16, 9 unit digits
    /// for 10, a hyphen for the slash, another prefix, a trailing space, and a letter among the
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("rwk-app-pub-123456789012345/0123456789")]
    [InlineData("rwk-app-pub-1234567890123456/012345678")]
    [InlineData("rwk-app-pub-1234567890123456-0123456789")]
    [InlineData("xx-app-pub-1234567890123456/0123456789")]
    [InlineData("rwk-app-pub-1234567890123456/0123456789 ")]
    [InlineData("rwk-app-pub-12345678901234x6/0123456789")]
    public void A_malformed_ad_unit_id_fails_to_load_with_a_message(string id)
    {
        using var host = new HeadlessHost();
        var ad = new TestInterstitial(new AdNetwork(Fast.Settings()), id);
        string? message = null;
        ad.OnAdFailedToLoad += (_, e) => message = e;
        // Load does not throw for a bad id; the refusal comes through OnAdFailedToLoad, so the
        // host has to run before there is a message to read.
        ad.Load();
        host.RunUntil(() => message != null, 1, "the failure");
        Assert.Contains("Invalid ad unit id", message);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Initialise_calls_back_from_the_network_thread()
    {
        using var host = new HeadlessHost();
        var network = new AdNetwork(Fast.Settings());
        // Zero means "not called back yet", which works because managed thread ids are positive.
        int thread = 0;
        network.Initialize(() => thread = Environment.CurrentManagedThreadId);
        host.RunUntil(() => thread != 0, 1, "initialisation");
        Assert.Equal(AdEventThread.ManagedThreadId, thread);
        Assert.True(network.IsInitialized);
    }

    /// <summary>
    /// Sizes are doubled by the scale of 2 passed below. A 640 wide banner is centred at (1920 -
    /// 640) / 2 = 640, sits right at 1920 - 640 = 1280 and at the bottom at 1080 - 100 = 980.
    /// </summary>
    [Theory]
    [InlineData(AdSizeKind.Banner, AdPosition.TopRight, 1280, 0, 640, 100)]
    [InlineData(AdSizeKind.Banner, AdPosition.Top, 640, 0, 640, 100)]
    [InlineData(AdSizeKind.Banner, AdPosition.BottomLeft, 0, 980, 640, 100)]
    [InlineData(AdSizeKind.Banner, AdPosition.Bottom, 640, 980, 640, 100)]
    [InlineData(AdSizeKind.MediumRectangle, AdPosition.BottomRight, 1320, 580, 600, 500)]
    [InlineData(AdSizeKind.MediumRectangle, AdPosition.TopLeft, 0, 0, 600, 500)]
    [InlineData(AdSizeKind.SmartBanner, AdPosition.Top, 0, 0, 1920, 100)]
    public void Banners_sit_flush_with_their_screen_edge_at_twice_their_size(AdSizeKind kind, AdPosition position, float x, float y, float w, float h)
    {
        var size = kind switch { AdSizeKind.Banner => AdSize.Banner, AdSizeKind.MediumRectangle => AdSize.MediumRectangle, _ => AdSize.SmartBanner };
        Assert.Equal(new UiRect(x, y, w, h), BannerLayout.Place(size, position, 2));
    }

    /// <summary>On the canvas a 4:3 window reaches from y -180 to 1260 and a 21:9 one from x -300 to 2220.</summary>
    [Theory]
    [InlineData(1440, 1080, AdSizeKind.Banner, AdPosition.TopRight, 1280, -180, 640, 100)]
    [InlineData(1440, 1080, AdSizeKind.MediumRectangle, AdPosition.BottomRight, 1320, 760, 600, 500)]
    [InlineData(1440, 1080, AdSizeKind.SmartBanner, AdPosition.Top, 0, -180, 1920, 100)]
    [InlineData(2520, 1080, AdSizeKind.Banner, AdPosition.TopRight, 1580, 0, 640, 100)]
    [InlineData(2520, 1080, AdSizeKind.MediumRectangle, AdPosition.BottomRight, 1620, 580, 600, 500)]
    [InlineData(2520, 1080, AdSizeKind.Banner, AdPosition.BottomLeft, -300, 980, 640, 100)]
    [InlineData(2520, 1080, AdSizeKind.SmartBanner, AdPosition.Top, -300, 0, 2520, 100)]
    public void Banners_keep_to_the_window_s_edges_at_other_shapes(int width, int height, AdSizeKind kind, AdPosition position, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        UiSystem.SetWindowSize(width, height);
        var size = kind switch { AdSizeKind.Banner => AdSize.Banner, AdSizeKind.MediumRectangle => AdSize.MediumRectangle, _ => AdSize.SmartBanner };
        var banner = new BannerView(new AdNetwork(Fast.Settings()), Fast.GoodUnit, size, position);
        // Edges are the window's, not the base canvas's: at 1440 by 1080 the bottom rectangle lies
        // at 1260 - 500 = 760, and at 2520 by 1080 the right-hand banner starts at 2220 - 640 =
        // 1580.
        Assert.Equal(new UiRect(x, y, w, h), banner.Bounds);
    }

    [Fact]
    public void A_banner_draws_only_once_loaded_and_while_shown()
    {
        using var host = new HeadlessHost();
        var banner = new BannerView(new AdNetwork(Fast.Settings(latencySeconds: 0.05)), Fast.GoodUnit, AdSize.Banner, AdPosition.TopRight);
        var painter = new RecordingPainter();

        banner.Load();
        // Hidden while the load is still under way, so the second check below also proves that a
        // finished load does not bring a hidden banner back.
        banner.Hide();
        painter.DrawAll();
        Assert.Empty(painter.Fills);

        host.RunUntil(() => banner.IsLoaded, 1, "the banner load");
        painter.DrawAll();
        Assert.Empty(painter.Fills);

        banner.Show();
        painter.DrawAll();
        Assert.Contains(banner.Bounds, painter.Fills);
        // Nothing may be painted outside the banner; the right and bottom edges get half a unit of
        // slack, the left and top none.
        Assert.All(painter.Fills, r => Assert.True(r.X >= banner.Bounds.X && r.Y >= banner.Bounds.Y && r.X + r.Width <= banner.Bounds.X + banner.Bounds.Width + 0.5f && r.Y + r.Height <= banner.Bounds.Y + banner.Bounds.Height + 0.5f, $"{r} outside {banner.Bounds}"));
        Assert.Contains(CreativePainter.CallToAction, painter.Texts);
    }
}
