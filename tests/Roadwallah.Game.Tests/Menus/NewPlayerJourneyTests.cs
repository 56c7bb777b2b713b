/*
 * Plays one continuous session through the menus and the first mission level: settings, level and
 * rickshaw choice, a win, the next level, pause and home. A single harness lives through the whole
 * test, so each stage depends on what the earlier ones left in Prefs, AudioSystem and GameTime. An
 * autopilot supplies the driving input until a result panel shows, and then the test goes back to
 * pressing buttons.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class NewPlayerJourneyTests
{
    private static int Current => SceneManager.ActiveScene.BuildIndex;

    private static GamePlay LiveLevel(MenuHarness h) =>
        h.Host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live ?? throw new InvalidOperationException("no live level");

    [Fact]
    public void Cold_start_settings_first_level_won_next_level_pause_and_home()
    {
        using var h = new MenuHarness(ads: new FakeAdServices());
        var menu = h.ColdStart();

        h.Press(h.ButtonNamed("SettingsButton"));
        var slider = menu.SoundSlider.Rect;
        // A click halfway along the track sets the volume to 0.5, the value checked again after
        // the level loads and after the return home.
        h.Host.Input.Click(new Vector2(slider.X + slider.Width * 0.5f, slider.Center.Y));
        h.Host.StepFrames(2);
        h.OpenSettingsTab("Controls");
        h.Press(menu.RightDrive);
        h.Press(h.ButtonNamed("BackButton"));

        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        h.Press(menu.Levels[0]);
        // One step forward and one back ends on the first rickshaw, so RichShaw must read 0 below.
        h.Press(h.ButtonNamed("NextRickshawButton"));
        h.Press(h.ButtonNamed("BackRickshawButton"));
        h.Press(menu.PlayButton);
        h.Host.RunUntil(() => Current == GameScenes.Mission, 4, "the first level");
        h.Host.Step();
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.RichShaw));
        Assert.Equal(0.5f, AudioSystem.Volume, 2);

        h.Host.ExtraInput = new MissionAutopilot();
        var level = LiveLevel(h);
        h.Host.RunUntil(() => level.LevelCompletePanel.ActiveSelf || level.GameOverPanel.ActiveSelf, 400, "a result panel");
        Assert.True(level.LevelCompletePanel.ActiveSelf);
        h.Host.RunUntil(() => GameTime.TimeScale < 0.5f, 5, "time nearly stopped");
        Assert.True(Prefs.GetInt(PrefKeys.MissionCheck) >= 1);

        // The autopilot is taken off first, so that its input does not mix with the button presses
        // that follow.
        h.Host.ExtraInput = null;
        var firstScene = SceneManager.ActiveScene;
        h.Press(h.ButtonNamed("NextButton"));
        h.Host.Step();
        // The two levels are told apart by scene instance, and the level number is read from
        // Prefs.
        Assert.NotSame(firstScene, SceneManager.ActiveScene);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(1f, GameTime.TimeScale);

        h.Host.Input.Tap(Key.Escape);
        h.Host.StepFrames(3);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        h.Press(h.ButtonNamed("HomeButton"));
        h.Host.Step();

        Assert.Equal(GameScenes.MainMenu, Current);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.5f, AudioSystem.Volume, 2);
        // Winning level index 0 opens index 1. The drive side picked in the settings shows as the
        // button that can no longer be pressed.
        Assert.True(MianMenu.ins!.Levels[1].RequireComponent<Button>().Enabled);
        Assert.False(MianMenu.ins.RightDrive.RequireComponent<Button>().Interactable);
    }
}
