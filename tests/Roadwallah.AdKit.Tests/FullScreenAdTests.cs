/*
 * Takes rewarded and interstitial ads through loading, showing and closing on a HeadlessHost. Show
 * puts the ad's overlay into the static ScreenOverlays.Blocking; the tests fetch it there, step
 * time, click its buttons and expect the slot to be null again after closing. Event handlers write
 * short texts to a concurrent queue, and the tests wait for the expected number before comparing
 * the order. The host must be created first and kept until the end, as ads, input and frames all
 * run on it.
 */
using System.Collections.Concurrent;
using Roadwallah.Engine;

namespace Roadwallah.AdKit.Tests;

public class FullScreenAdTests
{
    /// <summary>
    /// Subscribes before loading and returns once the ad is ready. Loading itself is not recorded,
    /// so the queue is still empty when the caller calls Show and every entry belongs to the
    /// showing.
    /// </summary>
    private static TestRewarded LoadedRewarded(HeadlessHost host, ConcurrentQueue<string> events, AdKitSettings? settings = null)
    {
        var ad = new TestRewarded(new AdNetwork(settings ?? Fast.Settings()), Fast.GoodUnit);
        ad.OnAdOpening += (_, _) => events.Enqueue("opening");
        ad.OnUserEarnedReward += (_, r) => events.Enqueue($"reward {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => events.Enqueue("closed");
        ad.OnAdFailedToShow += (_, e) => events.Enqueue("failed to show");
        ad.Load();
        host.RunUntil(ad.IsLoaded, 1, "the rewarded load");
        return ad;
    }

    private static void ClickClose(HeadlessHost host, UiRect close)
    {
        host.Input.Click(close.Center);
        // The overlay reacts to the click only as frames run, so callers may check the result
        // right after this returns.
        host.StepFrames(2);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end()
    {
        using var host = new HeadlessHost();
        var events = new ConcurrentQueue<string>();
        var ad = LoadedRewarded(host, events);

        ad.Show();
        var overlay = Assert.IsType<RewardedOverlay>(ScreenOverlays.Blocking);
        // Showing uses up the load: the ad is no longer ready even while its video is still on
        // screen.
        Assert.False(ad.IsLoaded());
        // The reward falls due between 14.5 and 15.5 seconds of watching; a change to the video's
        // length has to move both steps.
        host.StepSeconds(14.5);
        Assert.False(overlay.Earned);
        host.StepSeconds(1);
        Assert.True(overlay.Earned);
        ClickClose(host, overlay.CloseButton);

        Assert.Null(ScreenOverlays.Blocking);
        host.RunUntil(() => events.Count == 3, 1, "three events");
        Assert.Equal(["opening", "reward 10 coins", "closed"], events);
    }

    [Theory]
    [InlineData(1440, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(3840, 1080)]
    public void The_close_button_sits_in_the_window_s_corner_at_any_shape_and_closes(int width, int height)
    {
        using var host = new HeadlessHost();
        UiSystem.SetWindowSize(width, height);
        var ad = LoadedRewarded(host, new ConcurrentQueue<string>());
        ad.Show();
        var overlay = Assert.IsType<RewardedOverlay>(ScreenOverlays.Blocking);
        var window = UiSystem.ScreenRect;
        var close = overlay.CloseButton;
        // Measured from the window's own corner, 34 units in from the right and 30 down, to one
        // decimal place. At 2520 by 1080 the window ends at x 2220, so the button's right edge is
        // at 2186.
        Assert.Equal(window.X + window.Width - 34, close.X + close.Width, 1);
        Assert.Equal(window.Y + 30, close.Y, 1);
        // No time is stepped first: a rewarded video can be closed at once, whereas an
        // interstitial makes the player wait.
        ClickClose(host, close);
        Assert.Null(ScreenOverlays.Blocking);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_the_game_is_silent_only_meanwhile()
    {
        using var host = new HeadlessHost();
        var events = new ConcurrentQueue<string>();
        var ad = LoadedRewarded(host, events);

        // A level other than 0 or 1 shows that closing restores the volume set before, not merely
        // full volume.
        AudioSystem.Volume = 0.7f;
        ad.Show();
        var overlay = Assert.IsType<RewardedOverlay>(ScreenOverlays.Blocking);
        Assert.Equal(0f, AudioSystem.Volume);
        host.StepSeconds(5);
        ClickClose(host, overlay.CloseButton);
        Assert.Equal(0.7f, AudioSystem.Volume);
        // Together with the 5 seconds watched this passes the point where the reward falls due, so
        // a countdown that outlived the overlay would show up as a third event.
        host.StepSeconds(20);

        // Twenty seconds on, still no reward.
        Assert.Equal(["opening", "closed"], events);
    }

    [Fact]
    public void Showing_a_rewarded_ad_that_has_not_loaded_reports_a_failed_show()
    {
        using var host = new HeadlessHost();
        var events = new ConcurrentQueue<string>();
        var ad = new TestRewarded(new AdNetwork(Fast.Settings()), Fast.GoodUnit);
        // Records the error text itself, unlike LoadedRewarded, so that it can be compared with
        // NotReadyMessage.
        ad.OnAdFailedToShow += (_, e) => events.Enqueue(e);
        ad.Show();
        host.RunUntil(() => events.Count == 1, 1, "the failed show");
        Assert.Equal(RewardedAd.NotReadyMessage, events.Single());
        Assert.Null(ScreenOverlays.Blocking);
    }

    [Fact]
    public void An_interstitial_suspends_the_game_and_closes_only_after_its_delay()
    {
        using var host = new HeadlessHost();
        var events = new ConcurrentQueue<string>();
        var ad = new TestInterstitial(new AdNetwork(Fast.Settings()), Fast.GoodUnit);
        ad.OnAdOpening += (_, _) => events.Enqueue("opening");
        ad.OnAdClosed += (_, _) => events.Enqueue("closed");
        ad.Load();
        host.RunUntil(ad.IsLoaded, 1, "the interstitial load");

        ad.Show();
        var overlay = Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        // Read after Show, so it must stay the same while the overlay blocks: the host keeps
        // stepping, but the game's frame count stands still.
        long frameBefore = GameTime.FrameCount;
        host.StepSeconds(1);
        // Too early: after about 1 second the button ignores the click and the same overlay stays.
        // The 2.1 seconds below bring the total past 3, when CanClose is true.
        ClickClose(host, overlay.CloseButton);
        Assert.Same(overlay, ScreenOverlays.Blocking);
        Assert.Equal(frameBefore, GameTime.FrameCount);

        host.StepSeconds(2.1);
        Assert.True(overlay.CanClose);
        ClickClose(host, overlay.CloseButton);
        Assert.Null(ScreenOverlays.Blocking);
        Assert.False(ad.IsLoaded());

        host.RunUntil(() => events.Count == 2, 1, "two events");
        Assert.Equal(["opening", "closed"], events);
    }

    [Fact]
    public void The_call_to_action_reports_leaving_the_application_and_the_ad_stays()
    {
        using var host = new HeadlessHost();
        var events = new ConcurrentQueue<string>();
        var ad = new TestInterstitial(new AdNetwork(Fast.Settings()), Fast.GoodUnit);
        ad.OnAdLeavingApplication += (_, _) => events.Enqueue("leaving");
        ad.Load();
        host.RunUntil(ad.IsLoaded, 1, "the interstitial load");
        ad.Show();
        var overlay = Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        // The recorded drawing is not used; what counts is that the overlay has been painted once
        // before its CallToAction rectangle is read for the click.
        new RecordingPainter().DrawAll();

        host.Input.Click(overlay.CallToAction.Center);
        host.StepFrames(2);

        host.RunUntil(() => events.Count == 1, 1, "the leaving event");
        Assert.Same(overlay, ScreenOverlays.Blocking);
    }

    [Fact]
    public void An_interstitial_that_is_not_loaded_or_destroyed_does_not_show()
    {
        using var host = new HeadlessHost();
        var ad = new TestInterstitial(new AdNetwork(Fast.Settings(latencySeconds: 0.05)), Fast.GoodUnit);
        ad.Show();
        Assert.Null(ScreenOverlays.Blocking);

        ad.Load();
        host.RunUntil(ad.IsLoaded, 1, "the interstitial load");
        // Destroy also drops an ad that is ready, and Show afterwards does nothing rather than
        // throw.
        ad.Destroy();
        Assert.False(ad.IsLoaded());
        ad.Show();
        Assert.Null(ScreenOverlays.Blocking);
    }
}
