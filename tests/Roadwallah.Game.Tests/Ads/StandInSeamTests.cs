/*
 * Uses the ad kit directly through the game's service interfaces, without the ads script. Boot
 * fixes the timing and the fill rate and returns the services; a test then creates ads, records
 * their events in a Heard and drives game time with the host. Events arrive on the network's own
 * thread, so they are collected in concurrent containers and their thread is checked at the end.
 * The last test fetches remote flags from a local server and therefore waits in real time.
 */
using System.Collections.Concurrent;
using Roadwallah.AdKit;
using Roadwallah.Engine;
using Roadwallah.Game.Platform;
using Roadwallah.Testing;

namespace Roadwallah.Game.Tests.Ads;

/// <summary>
/// The stand-ins are the game's ad services themselves: each seam event comes from the stand-in's own ad object,
/// on the network's thread, with what the stand-in reported.
/// </summary>
public class StandInSeamTests
{
    private const string GoodUnit = AdUnitId.Prefix + "1234567890123456/0123456789";
    private static readonly AdRequest Request = new AdRequest.Builder().Build();

    /// <summary>
    /// Handlers write here from the network thread while the test thread reads, which ordinary
    /// collections do not allow.
    /// </summary>
    private sealed class Heard
    {
        public ConcurrentQueue<string> Events { get; } = new();
        public ConcurrentBag<int> Threads { get; } = new();

        public void Add(object? sender, object expectedSender, string what)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            // A wrong sender changes the recorded text, so the comparison of events at the end of
            // a test also checks the sender.
            Events.Enqueue(ReferenceEquals(sender, expectedSender) ? what : what + " from elsewhere");
        }
    }

    /// <summary>
    /// Equal minimum and maximum latency make each load take 0.1 seconds, and the zero interval
    /// removes the cap between full-screen ads. The settings are assigned before Create so that the
    /// services start with them.
    /// </summary>
    private static AdServices Boot(HeadlessHost host, double fillRate = 1)
    {
        AdKitServices.Settings = new AdKitSettings
        {
            MinLoadLatency = TimeSpan.FromSeconds(0.1),
            MaxLoadLatency = TimeSpan.FromSeconds(0.1),
            InitializeLatency = TimeSpan.Zero,
            FillRate = fillRate,
            Seed = 3,
            FullScreenInterval = TimeSpan.Zero,
        };
        host.Step();
        return AdKitServices.Create();
    }

    [Fact]
    public void An_interstitial_raises_the_seams_events_from_the_network_thread()
    {
        using var host = new HeadlessHost();
        var first = Boot(host).FirstNetwork;
        var heard = new Heard();
        var ad = first.CreateInterstitial(GoodUnit);
        ad.OnAdLoaded += (s, _) => heard.Add(s, ad, "loaded");
        ad.OnAdOpening += (s, _) => heard.Add(s, ad, "opening");
        ad.OnAdClosed += (s, _) => heard.Add(s, ad, "closed");
        ad.LoadAd(Request);
        // The limit of 0.2 seconds is twice the load latency set in Boot.
        host.RunUntil(ad.IsLoaded, 0.2, "the load");
        ad.Show();
        var overlay = Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        // Escape closes the ad only after its close delay, so the extra 0.1 seconds put the tap
        // safely past it.
        host.StepSeconds(overlay.CloseDelay + 0.1);
        host.Input.Tap(Key.Escape);
        host.StepSeconds(0.1);

        // The queue keeps arrival order, so this checks the sequence as well as the events.
        Assert.Equal(["loaded", "opening", "closed"], heard.Events);
        Assert.All(heard.Threads, t => Assert.Equal(AdEventThread.ManagedThreadId, t));
    }

    [Fact]
    public void Failures_carry_the_stand_ins_message_and_a_watched_video_its_reward()
    {
        using var host = new HeadlessHost();
        var first = Boot(host).FirstNetwork;
        var heard = new Heard();
        var bad = first.CreateInterstitial("not-a-unit");
        bad.OnAdFailedToLoad += (s, e) => heard.Add(s, bad, e.Message);
        bad.LoadAd(Request);
        var video = first.CreateRewarded(GoodUnit);
        video.OnAdFailedToShow += (s, e) => heard.Add(s, video, e.Message);
        video.OnUserEarnedReward += (s, r) => heard.Add(s, video, $"reward {r.Amount} {r.Type}");
        // Shown before any load, so it must fail with the not-ready message, which comes first in
        // the expected list.
        video.Show();
        // Longer than the 0.1-second latency, so the bad unit's failure is recorded before the
        // video starts to load.
        host.StepSeconds(0.2);
        video.LoadAd(Request);
        host.RunUntil(video.IsLoaded, 0.2, "the video");
        video.Show();
        // Boot sets no video length, so the default one is used to run just past the end, where
        // the reward is earned.
        host.StepSeconds(AdKitSettings.Default.RewardedDuration + 0.1);

        Assert.Equal([RewardedAd.NotReadyMessage, AdUnitId.Describe("not-a-unit"), "reward 10 coins"], heard.Events);
        Assert.All(heard.Threads, t => Assert.Equal(AdEventThread.ManagedThreadId, t));
    }

    [Fact]
    public void The_game_request_reaches_the_stand_in_itself()
    {
        using var host = new HeadlessHost();
        var first = Boot(host).FirstNetwork;
        // The null request must throw straight from the call, for each of the three kinds of ad,
        // and not come back later as a failure event.
        Assert.Throws<ArgumentNullException>(() => first.CreateInterstitial(GoodUnit).LoadAd(null!));
        Assert.Throws<ArgumentNullException>(() => first.CreateRewarded(GoodUnit).LoadAd(null!));
        Assert.Throws<ArgumentNullException>(() => first.CreateBanner(GoodUnit, BannerSize.Banner, BannerPosition.Top).LoadAd(null!));
    }

    [Fact]
    public void A_good_remote_fetch_is_reported_through_the_seam_with_its_booleans()
    {
        using var server = new LocalHttpServer();
        server.Json("/flags", """{"settings": {"KorvaFirst": true}}""");
        using var host = new HeadlessHost();
        AdKitServices.RemoteSettings = new RemoteConfigSettings { Address = server.Address("/flags") };
        var remote = AdKitServices.Create().RemoteConfig;
        var reports = new ConcurrentQueue<RemoteConfigResponse>();
        remote.FetchCompleted += reports.Enqueue;
        remote.FetchConfigs(0, 0);
        // The fetch is a true HTTP exchange, so waiting in game time alone would not be enough.
        host.StepUntilReal(() => !reports.IsEmpty, what: "the fetch");
        // Single also fails if the fetch is reported twice.
        Assert.Equal(new RemoteConfigResponse("Remote", "Success"), reports.Single());
        // The fallback is false, so true can only have come from the fetched flags.
        Assert.True(remote.GetBool("KorvaFirst", false));
    }
}
