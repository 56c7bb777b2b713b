/*
 * Walks from the start-up scene through the main menu to the garage, watches one rewarded video
 * and follows its payout into the stored balance and the coin labels. Clicks go through the
 * pointer at a button's centre, so a covered or misplaced button fails the run. Settings and coins
 * must be written before the first scene loads, since that load starts the game.
 */
using Roadwallah.AdKit;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Ads;

/// <summary>The real scenes from a cold start with the ad stand-ins, driven by the pointer as a player would.</summary>
public class GarageVideoRunTests
{
    private static void Press(HeadlessHost host, string name) => Press(host, host.Find(name).RequireComponent<Button>());

    private static void Press(HeadlessHost host, Button button)
    {
        // The two frames let the click be handled before the caller looks at its result.
        host.Input.Click(button.Rect.Center);
        host.StepFrames(2);
    }

    [Fact]
    public void Watching_a_video_in_the_garage_adds_150_to_every_coin_label()
    {
        using var host = new HeadlessHost(GameScenes.Create());
        // Load times of 20 to 80 milliseconds keep the ad well within the one-second wait below.
        AdKitServices.Settings = AdKitSettings.Default with { MinLoadLatency = TimeSpan.FromMilliseconds(20), MaxLoadLatency = TimeSpan.FromMilliseconds(80) };
        Prefs.SetInt(PrefKeys.TotalCoins, 75);
        host.LoadScene(GameScenes.StartUp);
        host.RunUntil(() => MianMenu.ins is { IsAlive: true }, 3, "the main menu");
        host.Step();
        var menu = MianMenu.ins!;
        Press(host, "PlayButton");
        Press(host, "MissionButton");
        Press(host, menu.Levels[0].RequireComponent<Button>());
        Assert.True(menu.Garage_Pannel.ActiveSelf);
        Assert.All(menu.TotalCoin, l => Assert.Equal("75", l.Text));

        host.RunUntil(() => AdsScript.instance!.rewardedAd!.IsLoaded(), 1, "the rewarded video to load");
        Press(host, "WatchVideoButton");
        var video = Assert.IsType<RewardedOverlay>(ScreenOverlays.Blocking);
        // Half a second before the end nothing may be paid. The next 0.6 seconds pass the end by
        // 0.1, and 75 + 150 gives 225.
        host.StepSeconds(video.Duration - 0.5);
        Assert.Equal("75", menu.TotalCoin[0].Text);
        host.StepSeconds(0.6);
        host.RunUntil(() => menu.TotalCoin[0].Text == "225", 0.1, "the reward");
        host.Input.Click(video.CloseButton.Center);
        host.RunUntil(() => PlatformLog.Contains("HandleRewardedAdClosed event received"), 0.1, "the close");

        Assert.Null(ScreenOverlays.Blocking);
        Assert.Equal(225, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.All(menu.TotalCoin, l => Assert.Equal("225", l.Text));
        // The network reports 10 coins, yet 150 were paid: the reported amount only reaches the
        // log. The count also rules out a second reward.
        Assert.Equal(1, PlatformLog.CountOf("HandleRewardedAdRewarded event received for 10 coins"));
    }
}
