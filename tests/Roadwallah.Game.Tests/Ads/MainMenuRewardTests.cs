/*
 * Pays rewards from a fake network into the game's own main menu scene. The ads script is started
 * in a fixture scene and stays in use after the menu loads, so a reward raised on the fake ad
 * travels through the script to whichever menu is current. One test has the menu alive, the other
 * has it gone.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

/// <summary>Rewards paid into the game's real main menu.</summary>
public class MainMenuRewardTests
{
    /// <summary>
    /// The provider must be replaced before the script is added, or the script would not get these
    /// fakes. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, FakeAdServices Fakes) OpenMenuWithAds()
    {
        var host = new HeadlessHost(GameScenes.Create());
        var fakes = new FakeAdServices();
        AdServicesProvider.Create = () => fakes.Services;
        Prefs.SetInt(PrefKeys.First, 1);
        Prefs.SetInt(PrefKeys.TotalCoins, 20);
        host.LoadFixture(scene =>
        {
            var ads = new GameObject("Ads", scene).AddComponent<AdsScript>();
            ads.isTest = ads.Req_TopRightBanner = ads.Req_BottomRightLargeBanner = ads.Req_RewardedVideo = true;
        });
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.StepFrames(2);
        Assert.True(MianMenu.ins is { IsAlive: true });
        return (host, fakes);
    }

    [Fact]
    public void A_watched_video_adds_150_to_the_balance_and_every_coin_label_shows_it()
    {
        var (host, fakes) = OpenMenuWithAds();
        using var _ = host;
        var rewarded = fakes.FirstNetwork.RewardedAds[^1];
        rewarded.RaiseLoaded();
        host.Step();

        AdsScript.instance!.ShowRewardedVideo();
        Assert.Equal(1, rewarded.ShowCount);
        // The amount of 25 differs from the payout on purpose: 20 + 150 gives 170.
        rewarded.RaiseWatchedToEnd("coins", 25);
        host.Step();

        Assert.Equal(170, Prefs.GetInt(PrefKeys.TotalCoins));
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(MianMenu.ins!.TotalCoin);
        Assert.All(MianMenu.ins.TotalCoin, label => Assert.Equal("170", label.Text));
    }

    [Fact]
    public void A_reward_that_arrives_after_the_menu_has_gone_pays_nothing()
    {
        var (host, fakes) = OpenMenuWithAds();
        using var _ = host;
        // Loading another scene ends the menu, but the static reference stays set, so only IsAlive
        // tells that it is gone.
        host.LoadFixture(_ => { }, "gameplay");
        host.Step();
        Assert.False(MianMenu.ins!.IsAlive);

        fakes.FirstNetwork.RewardedAds[^1].RaiseWatchedToEnd();
        host.Step();

        // The balance stays at 20 although the reward event was handled, as the log line shows.
        Assert.Equal(20, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.True(PlatformLog.Contains("HandleRewardedAdRewarded event received for 10 coins"));
    }
}
