/*
 * Runs the ad manager against the AdKit services, with no scripted fakes. StartOnAdKit sets short
 * load times and builds a scene with the manager; the tests then step frames until a log line, a
 * loaded ad or a drawn rectangle appears. One test follows a rewarded video from load to payment
 * and on to the next load. The other reads banner positions through a painter that records filled
 * rectangles.
 */
using System.Numerics;
using Roadwallah.AdKit;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

/// <summary>The ad manager on the real stand-ins: loads on their thread, overlays in the frame loop.</summary>
public class AdKitRoundTripTests
{
    private static AdsScript StartOnAdKit(HeadlessHost host)
    {
        // Put in place before the manager is created, so its first requests already use it. Loads
        // take 20 to 60 ms, a full fill rate leaves no request without an ad, and the seed fixes
        // the random choices.
        AdKitServices.Settings = new AdKitSettings
        {
            MinLoadLatency = TimeSpan.FromMilliseconds(20),
            MaxLoadLatency = TimeSpan.FromMilliseconds(60),
            InitializeLatency = TimeSpan.Zero,
            FillRate = 1,
            Seed = 11,
        };
        AdsScript ads = null!;
        host.LoadFixture(scene =>
        {
            ads = new GameObject("Ads", scene).AddComponent<AdsScript>();
            ads.isTest = true;
            ads.Req_TopRightBanner = ads.Req_BottomRightLargeBanner = ads.Req_RewardedVideo = true;
        });
        host.Step();
        return ads;
    }

    /// <summary>
    /// Loads finish on another thread after a real delay, so the tests poll frame by frame with a
    /// limit and do not count on a fixed number of frames.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> condition, string what) => host.RunUntil(condition, 1, what);

    [Fact]
    public void A_video_watched_to_the_end_pays_150_coins_and_the_next_video_loads()
    {
        using var host = new HeadlessHost();
        var ads = StartOnAdKit(host);
        var wallet = new TestWallet();
        // The reward is paid through whatever Find returns, so this must be set before the video
        // ends.
        LiveMainMenu.Find = () => wallet;
        Prefs.SetInt(PrefKeys.TotalCoins, 40);
        StepUntil(host, () => PlatformLog.Contains("HandleRewardedAdLoaded event received"), "the first video to load");

        ads.ShowRewardedVideo();
        var overlay = Assert.IsType<RewardedOverlay>(ScreenOverlays.Blocking);
        // Steps 0.2 s past the full length, so the video counts as watched to the end when the
        // close button is clicked.
        host.StepSeconds(AdKitSettings.Default.RewardedDuration + 0.2);
        host.Input.Click(overlay.CloseButton.Center);
        StepUntil(host, () => PlatformLog.Contains("HandleRewardedAdClosed event received"), "the close");

        // 40 + 150 = 190. The payment is the game's own 150 coins, not the 10 that the ad's reward
        // event reports.
        Assert.Equal(190, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.True(PlatformLog.Contains("HandleRewardedAdOpening event received"));
        Assert.True(PlatformLog.Contains("HandleRewardedAdRewarded event received for 10 coins"));
        Assert.Null(ScreenOverlays.Blocking);
        // Reads the field anew on each try, so it follows the manager when a new ad object takes
        // the old one's place.
        StepUntil(host, () => ads.rewardedAd!.IsLoaded(), "the next video");
    }

    [Fact]
    public void The_top_right_banner_appears_in_its_corner_once_shown_and_loaded()
    {
        using var host = new HeadlessHost();
        var ads = StartOnAdKit(host);
        var painter = new BoundsPainter();
        // Asks for the banner again on each try and paints at once, so the wait ends whether the
        // load finishes before or after the first request to show it.
        StepUntil(host, () => { ads.ShowTopRighttBanner(); painter.Paint(); return painter.Fills.Count > 0; }, "the banner to draw");

        // Flush with the top right corner of a canvas 1920 wide: 1920 - 640 = 1280.
        var topRight = new UiRect(1280, 0, 640, 100);
        Assert.Contains(topRight, painter.Fills);

        // Flush with the bottom right corner: 1920 - 600 = 1320 and 1080 - 500 = 580.
        var big = new UiRect(1320, 580, 600, 500);
        ads.ShowBottomRightLargeBanner();
        StepUntil(host, () => { painter.Paint(); return painter.Fills.Contains(big); }, "the big banner to draw");
        ads.HideBottomRightLargeBanner();
        // Painted without stepping a frame, so hiding must take effect at once, and the other
        // banner must stay.
        painter.Paint();
        Assert.DoesNotContain(big, painter.Fills);
        Assert.Contains(topRight, painter.Fills);
    }

    private sealed class BoundsPainter : IOverlayPainter
    {
        public List<UiRect> Fills { get; } = new();

        public void Paint()
        {
            // Starts each pass empty, so Fills describes the latest paint and a hidden overlay
            // leaves no old rectangle behind.
            Fills.Clear();
            foreach (var overlay in ScreenOverlays.All) overlay.Draw(this);
        }

        public void FillRect(UiRect rect, Color color, float cornerRadius = 0) => Fills.Add(rect);
        public void OutlineRect(UiRect rect, Color color, float thickness = 2, float cornerRadius = 0) { }
        public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
        public void DrawTexture(Texture2D texture, UiRect rect, Color tint) => Fills.Add(rect);
        /// <summary>
        /// A plain estimate of half the text size per character: 10 characters at size 20 measure
        /// 100 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);
    }
}
