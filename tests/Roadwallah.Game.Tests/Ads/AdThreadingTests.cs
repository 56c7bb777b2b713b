/*
 * Puts the ad callbacks under load from 40 threads at once. Each thread raises the events of its
 * own rewarded video and one event on a shared interstitial, while the test thread keeps stepping
 * frames. The stored coin total, the wallet's thread list and the log counts then show that no
 * event was lost, doubled or handled off the frame thread.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

public class AdThreadingTests
{
    [Fact]
    public void Events_from_many_threads_reach_the_handlers_on_the_frame_thread_and_every_video_pays_once()
    {
        const int videos = 40;
        using var h = new AdsHarness();
        h.Start();
        var wallet = new TestWallet();
        LiveMainMenu.Find = () => wallet;
        Prefs.SetInt(PrefKeys.TotalCoins, 5);

        // Each video is its own ad object, as after every completed video a new one is requested.
        for (int i = 0; i < videos; i++) h.Ads.RequestRewardedVideo();
        // Start-up has already requested one video, so taking the last 40 leaves that one out.
        var ads = h.First.RewardedAds.TakeLast(videos).ToArray();
        var interstitial = h.CurrentInterstitial;
        // Holds every thread until all 40 have arrived, so that their events really overlap.
        using var go = new Barrier(videos);
        var threads = ads.Select(ad => new Thread(() =>
        {
            go.SignalAndWait();
            ad.RaiseLoaded();
            ad.RaiseOpening();
            ad.RaiseWatchedToEnd("coins", 10);
            interstitial.RaiseOpening();
        })).ToList();
        threads.ForEach(t => t.Start());
        // Frames run while events are still being raised, so posting and draining happen at the
        // same time. Joining first would test a queue that is merely full.
        while (threads.Any(t => t.IsAlive))
        {
            h.Host.Step();
            Thread.Yield();
        }
        threads.ForEach(t => t.Join());
        // Drains what was posted after the loop's last step.
        h.Host.StepFrames(2);

        // 5 + 150 * 40 = 6005; a lost or repeated payment would be off by 150.
        Assert.Equal(5 + 150 * videos, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(videos, wallet.Threads.Count);
        Assert.All(wallet.Threads, id => Assert.Equal(FrameQueue.FrameThreadId, id));
        Assert.Equal(videos, PlatformLog.CountOf("HandleRewardedAdRewarded event received for 10 coins"));
        Assert.Equal(videos, PlatformLog.CountOf("HandleAdOpened event received"));
        Assert.Equal(videos, PlatformLog.CountOf("HandleRewardedAdClosed event received"));
    }
}
