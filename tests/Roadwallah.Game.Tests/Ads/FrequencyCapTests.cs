using Roadwallah.AdKit;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

/// <summary>
/// The ad manager on the real stand-ins under their frequency cap: inside it the networks are simply not
/// ready, so every decision of the manager runs as written and finds nothing to show.
/// </summary>
public class FrequencyCapTests
{
    private const double Cap = 120;

    private static AdsScript Start(HeadlessHost host, bool korvaFirst)
    {
        if (korvaFirst) Prefs.SetInt(PrefKeys.KorvaFirst, 1);
        AdKitServices.Settings = new AdKitSettings
        {
            MinLoadLatency = TimeSpan.Zero,
            MaxLoadLatency = TimeSpan.Zero,
            InitializeLatency = TimeSpan.Zero,
            FillRate = 1,
            Seed = 5,
            FullScreenInterval = TimeSpan.FromSeconds(Cap),
        };
        AdsScript ads = null!;
        host.LoadFixture(scene =>
        {
            ads = new GameObject("Ads", scene).AddComponent<AdsScript>();
            ads.isTest = true;
            ads.Req_RewardedVideo = true;
        });
        // Give the stand-ins a moment of game time to fill without asking them anything.
        host.StepSeconds(0.3);
        return ads;
    }

    private static void CloseAd(HeadlessHost host)
    {
        var ad = ScreenOverlays.Blocking!;
        for (int k = 0; k < 600 && ScreenOverlays.Blocking == ad; k++)
        {
            host.Input.Tap(Key.Escape);
            host.StepFrames(2);
        }
        Assert.Null(ScreenOverlays.Blocking);
    }

    [Fact]
    public void A_pause_inside_the_cap_shows_nothing_and_after_it_the_second_network_shows_as_before()
    {
        using var host = new HeadlessHost();
        var ads = Start(host, korvaFirst: false);

        ads.LevelPause();
        Assert.Null(ScreenOverlays.Blocking);
        host.StepSeconds(60);
        ads.LevelPause();
        Assert.Null(ScreenOverlays.Blocking);
        // Paused play does not count towards the cap.
        GameTime.TimeScale = GameTime.NearStop;
        host.StepSeconds(100);
        GameTime.TimeScale = 1;
        ads.LevelPause();
        Assert.Null(ScreenOverlays.Blocking);

        host.StepSeconds(Cap - 60 + 1);
        ads.LevelPause();
        Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        CloseAd(host);
        // One full-screen ad starts the cap again, for both networks.
        host.StepSeconds(10);
        ads.LevelPause();
        ads.ShowInterstitial();
        Assert.Null(ScreenOverlays.Blocking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_launch_shows_no_ad_and_after_the_cap_the_launch_follows_the_decision_table(bool korvaFirst)
    {
        using var host = new HeadlessHost();
        var ads = Start(host, korvaFirst);
        var first = ads.Interstitial;

        ads.ShowInterstitial();
        Assert.Null(ScreenOverlays.Blocking);
        // Nothing was ready, so the manager asked for a new interstitial, as it does whenever nothing shows.
        Assert.NotSame(first, ads.Interstitial);

        host.StepSeconds(Cap + 1);
        Assert.True(ads.Interstitial!.IsLoaded());
        var before = ads.Interstitial;
        ads.ShowInterstitial();
        Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        // The second network, tried first, shows its video and no new interstitial is requested; the first network's
        // interstitial is shown and replaced at once.
        if (korvaFirst) Assert.Same(before, ads.Interstitial);
        else Assert.NotSame(before, ads.Interstitial);
        CloseAd(host);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cap_starts_again_after_either_networks_ad_and_holds_back_both(bool korvaFirst)
    {
        using var host = new HeadlessHost();
        var ads = Start(host, korvaFirst);
        ads.ShowInterstitial();
        host.StepSeconds(Cap + 1);
        var firstNetworksAd = ads.Interstitial;
        ads.ShowInterstitial();
        Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        // The network tried first showed: the second network's video keeps the first network's interstitial.
        Assert.Equal(korvaFirst, ReferenceEquals(firstNetworksAd, ads.Interstitial));
        CloseAd(host);

        // Inside the cap neither network shows, the other one included; past it the order holds again.
        host.StepSeconds(Cap - 10);
        ads.ShowInterstitial();
        ads.LevelPause();
        Assert.Null(ScreenOverlays.Blocking);
        host.StepSeconds(11);
        firstNetworksAd = ads.Interstitial;
        ads.ShowInterstitial();
        Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        Assert.Equal(korvaFirst, ReferenceEquals(firstNetworksAd, ads.Interstitial));
        CloseAd(host);
    }

    [Fact]
    public void The_first_ask_of_a_run_is_declined_however_long_the_run_has_waited_and_the_next_is_not()
    {
        using var host = new HeadlessHost();
        var ads = Start(host, korvaFirst: false);
        host.StepSeconds(3 * Cap);

        ads.LevelPause();
        Assert.Null(ScreenOverlays.Blocking);
        host.Step();
        ads.LevelPause();
        Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);
        CloseAd(host);
    }

    [Fact]
    public void A_rewarded_video_inside_the_cap_still_plays()
    {
        using var host = new HeadlessHost();
        var ads = Start(host, korvaFirst: false);
        ads.LevelPause();
        Assert.Null(ScreenOverlays.Blocking);

        ads.ShowRewardedVideo();
        Assert.IsType<RewardedOverlay>(ScreenOverlays.Blocking);
        CloseAd(host);
    }

    [Fact]
    public void Escape_closes_a_full_screen_ad_only_once_its_close_button_shows()
    {
        using var host = new HeadlessHost();
        var ads = Start(host, korvaFirst: true);
        ads.LevelPause();
        host.StepSeconds(Cap + 1);
        ads.LevelPause();
        var video = Assert.IsType<InterstitialOverlay>(ScreenOverlays.Blocking);

        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.Same(video, ScreenOverlays.Blocking);
        host.StepSeconds(video.CloseDelay);
        Assert.True(video.CanClose);
        host.Input.Tap(Key.Escape);
        host.StepFrames(2);
        Assert.Null(ScreenOverlays.Blocking);
    }
}
