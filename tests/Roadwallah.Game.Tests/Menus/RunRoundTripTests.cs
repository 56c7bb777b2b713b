/*
 * Seeds progress and coins, changes settings in the mission menu, then crosses to the
 * checkpoint-run menu, where level index 4 is started with the second tractor. An autopilot wins
 * the run and the home button leads back to a newly loaded main menu. Prefs carries the state
 * across the scene changes, so the closing checks read the stored keys and then compare both menus
 * with them.
 */
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>From the mission menu into the checkpoint-run menu, a tractor run won, and home again: both menus keep one progress.</summary>
public class RunRoundTripTests
{
    private static int Current => SceneManager.ActiveScene.BuildIndex;

    [Fact]
    public void Mission_menu_then_a_tractor_run_then_home_keeps_every_key_and_opens_the_next_level_in_both_menus()
    {
        using var h = new MenuHarness();
        // Progress 4 opens level indexes 0 to 4, hence five enabled buttons. Index 4 is the last
        // open one, so winning it raises progress to 5 and opens a sixth.
        Prefs.SetInt(PrefKeys.MissionCheck, 4);
        Prefs.SetInt(PrefKeys.TotalCoins, 50);
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("SettingsButton"));
        h.OpenSettingsTab("Controls");
        h.Press(menu.tillt);
        h.Press(menu.RightDrive);
        menu.SoundSet(0.6f);
        h.Press(h.ButtonNamed("BackButton"));
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        Assert.Equal(5, menu.Levels.Count(l => l.RequireComponent<Button>().Enabled));
        h.Press(h.ButtonNamed("BackButton"));

        var run = h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();
        h.Press(h.ButtonNamed("RunModeButton"));
        // The cover raised on entering run mode lasts about one and a half seconds, so the test
        // waits it out before pressing anything beneath it.
        h.Host.StepSeconds(1.6);
        h.Press(h.ButtonNamed("RunLevelsButton"));
        h.Press(run.b[4]);
        // One step forward shows tractor index 1, which progress 4 is just enough to unlock.
        h.Press(run.Next);
        Assert.False(run.LockedButton.ActiveSelf);
        h.Press(h.ButtonNamed("RunPlayButton"));
        h.Host.RunUntil(() => Current == GameScenes.CheckpointRun, 3.2, "the run scene");
        h.Host.Step();

        var wiring = h.Host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>();
        // The live game must belong to the rig with the chosen tractor's index.
        Assert.Same(wiring.Rigs[1].Game, wiring.Live);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(0.6f, AudioSystem.Volume, 3);
        var game = wiring.Live!;
        h.Host.ExtraInput = new RunAutopilot();
        h.Host.RunUntil(() => game.LevelCompletePanel.ActiveSelf || game.LevelFailPanel.ActiveSelf, 150, "a result panel");
        Assert.True(game.LevelCompletePanel.ActiveSelf);
        // The home button is pressed only once this cover is gone.
        h.Host.RunUntil(() => !wiring.Hud.LoadingAds.ActiveSelf, 3, "the cover lifted");
        h.Host.ExtraInput = null;
        h.Press(wiring.Hud.HomeButtons[0]);
        h.Host.Step();

        Assert.Equal(GameScenes.MainMenu, Current);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.MissionCheck));
        // The win on level index 4 pays 4 * 100 + 100 = 500, which with the 50 seeded coins gives
        // the 550 shown on the labels below.
        Assert.Equal(50 + 4 * 100 + 100, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal((1, 1, 1, 1), (Prefs.GetInt(PrefKeys.Drive), Prefs.GetInt(PrefKeys.DriveSide), Prefs.GetInt(PrefKeys.First), Prefs.GetInt(PrefKeys.S1)));
        Assert.Equal(0.6f, Prefs.GetFloat(PrefKeys.Sound));
        // The tractor choice is kept in CarNo and leaves the rickshaw choice in RichShaw at 0.
        Assert.Equal((4, 1, 0), (Prefs.GetInt(PrefKeys.Level), Prefs.GetInt(PrefKeys.CarNo), Prefs.GetInt(PrefKeys.RichShaw)));

        // Going home loaded the main menu again, so both menu components are looked up anew
        // instead of using those of the earlier scene.
        menu = h.Menu;
        Assert.Equal(6, menu.Levels.Count(l => l.RequireComponent<Button>().Enabled));
        Assert.False(menu.tillt.RequireComponent<Button>().Interactable);
        Assert.False(menu.RightDrive.RequireComponent<Button>().Interactable);
        Assert.Equal(ControlMode.Tilt, DriveSettings.Mode);
        Assert.All(menu.TotalCoin, l => Assert.Equal("550", l.Text));
        Assert.Equal(0.6f, AudioSystem.Volume, 3);
        run = h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();
        Assert.Equal(6, run.b.Count(l => l.RequireComponent<Button>().Enabled));
        Assert.True(run.SoundOn.ActiveSelf);
    }
}
