using Roadwallah.AdKit;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class MenuAdTests
{
    private static int Current => SceneManager.ActiveScene.BuildIndex;

    /// <summary>
    /// Single fails on no match and on several, so each lookup also checks that the banner exists
    /// exactly once.
    /// </summary>
    private static FakeBannerView Banner(FakeAdServices ads, BannerPosition position, BannerSize size) =>
        ads.FirstNetwork.Banners.Single(b => b.Position == position && b.Size == size);

    private static FakeBannerView BigBanner(FakeAdServices ads) => Banner(ads, BannerPosition.BottomRight, BannerSize.MediumRectangle);

    private static void OpenGarage(MenuHarness h, MianMenu menu)
    {
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        h.Press(menu.Levels[0]);
    }

    [Fact]
    public void Cold_start_requests_the_scene_set_slots_and_shows_the_top_right_banner()
    {
        var ads = new FakeAdServices();
        using var h = new MenuHarness(ads: ads);
        h.ColdStart();

        Assert.Equal(2, ads.FirstNetwork.Banners.Count);
        var topRight = Banner(ads, BannerPosition.TopRight, BannerSize.Banner);
        Assert.True(topRight.Visible);
        Assert.False(BigBanner(ads).Visible);
        Assert.Single(ads.FirstNetwork.RewardedAds);
        Assert.True(AdsScript.instance!.isTest);
    }

    [Fact]
    public void The_settings_page_shows_the_big_banner_and_hides_it_on_the_way_back()
    {
        var ads = new FakeAdServices();
        using var h = new MenuHarness(ads: ads);
        h.ColdStart();

        h.Press(h.ButtonNamed("SettingsButton"));
        Assert.True(BigBanner(ads).Visible);
        h.Press(h.ButtonNamed("BackButton"));
        Assert.False(BigBanner(ads).Visible);
        Assert.True(h.Host.Find("MainPanel").ActiveSelf);
    }

    [Fact]
    public void A_watched_video_pays_into_the_live_menu_only()
    {
        var ads = new FakeAdServices();
        using var h = new MenuHarness(ads: ads);
        Prefs.SetInt(PrefKeys.TotalCoins, 20);
        var menu = h.ColdStart();
        OpenGarage(h, menu);
        var video = ads.FirstNetwork.RewardedAds.Last();
        // Raising the event only signals it; the step that follows gives the game a frame to act
        // on it before the button is pressed.
        video.RaiseLoaded();
        h.Host.Step();

        int clicks = h.Clicks;
        h.Press(h.ButtonNamed("WatchVideoButton"));
        Assert.Equal(1, video.ShowCount);
        // Unlike the other menu buttons pressed here, this one is expected to add no click.
        Assert.Equal(clicks, h.Clicks);
        // Watching to the end pays 150, which takes 20 to 170. Showing the video alone is not what
        // earns the coins.
        video.RaiseWatchedToEnd();
        h.Host.Step();
        Assert.Equal(170, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.All(menu.TotalCoin, l => Assert.Equal("170", l.Text));

        // A reward that arrives after the menu has gone pays nothing.
        SceneManager.LoadScene(GameScenes.Mission);
        h.Host.StepFrames(2);
        // The same video object is raised again, now with the mission scene loaded, so a handler
        // that still paid would give 320.
        video.RaiseWatchedToEnd();
        h.Host.StepFrames(2);
        Assert.Equal(170, Prefs.GetInt(PrefKeys.TotalCoins));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_launch_shows_its_ads_and_loads_the_level_after_three_seconds_either_way(bool interstitialReady)
    {
        var ads = new FakeAdServices();
        using var h = new MenuHarness(ads: ads);
        var menu = h.ColdStart();
        OpenGarage(h, menu);
        if (interstitialReady) ads.FirstNetwork.Interstitials.Last().RaiseLoaded();
        var interstitial = ads.FirstNetwork.Interstitials.Last();

        h.Press(menu.PlayButton);
        Assert.True(BigBanner(ads).Visible);
        // The steps close in on the three-second mark. At 1.05 s a loaded interstitial has been
        // shown once; at 2.90 s the menu must still be active; the level then has to appear within
        // another 0.3 s, by 3.20 s.
        h.Host.StepSeconds(1.05);
        Assert.Equal(interstitialReady ? 1 : 0, interstitial.ShowCount);
        h.Host.StepSeconds(1.85);
        Assert.Equal(GameScenes.MainMenu, Current);
        h.Host.RunUntil(() => Current == GameScenes.Mission, 0.3, "gameplay scene");
        Assert.False(BigBanner(ads).Visible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_desktop_stand_in_networks_the_launch_still_reaches_the_level(bool capped)
    {
        using var h = new MenuHarness();
        // Set before ColdStart, so the networks start with them. No latency and a fill rate of 1
        // make ads available at once, and the fixed seed keeps runs alike. The capped case keeps
        // the default interval between full-screen ads; the other sets it to zero.
        AdKitServices.Settings = AdKitSettings.Default with
        {
            MinLoadLatency = TimeSpan.Zero, MaxLoadLatency = TimeSpan.Zero, FillRate = 1, Seed = 7,
            FullScreenInterval = capped ? AdKitSettings.Default.FullScreenInterval : TimeSpan.Zero,
        };
        var menu = h.ColdStart();
        // Give the stand-ins a moment to fill. Asking a capped network would count as the run's first
        // opportunity, so that one is only given the time.
        h.Host.RunUntil(() => capped ? GameTime.RealTime > 0.5 : AdsScript.instance!.Interstitial!.IsLoaded(), 1, "interstitial loaded");
        OpenGarage(h, menu);
        h.Press(menu.PlayButton);

        // A full-screen ad holds the game until the player closes it; keep pressing Escape as a player would.
        bool adShown = false;
        // This condition runs repeatedly and does work as well as testing. The |= remembers an
        // overlay seen on any pass, since it is gone by the time the mission loads, and Escape is
        // tapped only when no pointer input is waiting.
        h.Host.RunUntil(() =>
        {
            adShown |= ScreenOverlays.Blocking != null;
            if (!h.Host.Input.HasPendingPointer) h.Host.Input.Tap(Key.Escape);
            return Current == GameScenes.Mission;
        }, 30, "gameplay scene");
        // Under the cap the first launch of a run goes without a full-screen ad.
        Assert.Equal(!capped, adShown);
    }

    [Fact]
    public void Home_several_times_keeps_one_ad_manager_and_pause_banners_follow_the_panel()
    {
        var ads = new FakeAdServices();
        using var h = new MenuHarness(ads: ads);
        h.ColdStart();
        var manager = AdsScript.instance;
        // Several rounds are needed because a manager created again by the menu scene would only
        // show up after returning to it.
        for (int round = 0; round < 3; round++)
        {
            SceneManager.LoadScene(GameScenes.Mission);
            h.Host.StepFrames(2);
            h.Press(h.ButtonNamed("PauseButton"));
            Assert.True(BigBanner(ads).Visible);
            h.Press(h.ButtonNamed("HomeButton"));
            h.Host.Step();
            Assert.False(BigBanner(ads).Visible);
            Assert.Equal(GameScenes.MainMenu, Current);
        }
        Assert.Same(manager, AdsScript.instance);
        Assert.True(manager!.IsAlive);
        Assert.Equal(1, ads.FirstNetwork.InitializeCount);
        // Looks for a duplicate among the roots that survive scene changes, which comparing the
        // static instance alone could miss.
        Assert.Single(SceneManager.PersistentScene.Roots, r => r.GetComponent<AdsScript>() != null);
    }
}
