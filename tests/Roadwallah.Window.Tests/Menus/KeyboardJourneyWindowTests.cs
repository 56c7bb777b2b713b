/*
 * Walks a new player through the menus, a level and back home on a headless host, and has a game
 * process replay the walk. Player turns each step into a key or a gamepad button, and the journey
 * both performs it and adds it to the shared script. A recorder takes over for the level, and its
 * lines join the script only after the menu lines were checked for pointer use. While walking, the
 * test also notes where the focused widget and another one sit, and RingRows later looks for the
 * focus ring at those places in the process's screenshots.
 */
using System.Globalization;
using Roadwallah.Autopilot;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// New players without a mouse in the real window: every menu step by the keyboard alone (or by the gamepad's
/// buttons alone) from a fresh data folder to a won level of each mode and back to the main menu. The steps are
/// found and timed on a headless host on a fixed frame step, the autopilot drives the level there, all of it is
/// written as a script with not one pointer line in the menus, and the window replays it frame for frame.
/// </summary>
public sealed class KeyboardJourneyWindowTests
{
    /// <summary>
    /// Used by the headless host and passed to the process; the script is timed in frames, so both
    /// must run at the same step.
    /// </summary>
    private const double Step = 0.04;
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    private static bool Marigold(int r, int g, int b) => r > 220 && g is > 150 and < 210 && b < 80;
    /// <summary>
    /// Lower limits than a bright green would need: (20, 80, 40) passes, as 80 is above 60, 20 + 30
    /// and 40 + 25.
    /// </summary>
    private static bool Green(int r, int g, int b) => g > 60 && g > r + 30 && g > b + 25;
    /// <summary>
    /// Blue may be lower than red and green, so a warm white such as (250, 240, 210) counts as well
    /// as pure white.
    /// </summary>
    private static bool RingWhite(int r, int g, int b) => r > 235 && g > 230 && b > 200;

    /// <summary>A screenshot with the widget the focus was on when it was taken and one it was not on.</summary>
    private sealed record RingShot(string Name, UiRect Focused, UiRect Other);

    /// <summary>How the player presses: by keys, or by the gamepad's buttons.</summary>
    private sealed class Player(ScriptedJourney journey, bool pad)
    {
        public void Press() => Do(Key.Enter, GamepadButton.South);
        public void Back() => Do(Key.Escape, GamepadButton.East);
        public void Left() => Do(Key.Left, GamepadButton.DpadLeft);
        public void Right() => Do(Key.Right, GamepadButton.DpadRight);
        public void Up() => Do(Key.Up, GamepadButton.DpadUp);
        public void Down() => Do(Key.Down, GamepadButton.DpadDown);
        /// <summary>
        /// The same key as Back on the keyboard, but a button of its own on the gamepad, so the
        /// steps must say which of the two they mean.
        /// </summary>
        public void Pause() => Do(Key.Escape, GamepadButton.Start);

        /// <summary>
        /// One device for the whole run: a gamepad journey writes no plain key taps, which is
        /// checked on the script later.
        /// </summary>
        private void Do(Key key, GamepadButton button)
        {
            if (pad) journey.Tap(button);
            else journey.Tap(key);
        }
    }

    /// <summary>
    /// Looked up on each use, because the group changes as pages open and close; a kept one could
    /// belong to a page already left.
    /// </summary>
    private static FocusGroup KeyGroup => UiSystem.KeyFocusGroup ?? throw new InvalidOperationException("no page has the keys");

    /// <summary>
    /// The placeholder lets a name check fail with readable text when a page has the keys but no
    /// widget is focused.
    /// </summary>
    private static string Focused => KeyGroup.Focused?.Name ?? "(nothing)";

    /// <summary>
    /// The gamepad case runs on the mission only; its branch after the win goes on to the next
    /// level and pauses there.
    /// </summary>
    [Theory]
    [InlineData("mission", false)]
    [InlineData("checkpoint run", false)]
    [InlineData("mission", true)]
    public void A_new_player_without_a_mouse_wins_a_level_and_comes_back_to_the_main_menu(string mode, bool pad)
    {
        using var dir = new TempFolder();
        string Shot(string name) => dir.File(name + ".png");
        var script = new List<string>();
        var rings = new List<RingShot>();
        // Declared out here because its lines are added to the script after the host is disposed.
        AutopilotRecorder? recorder;

        using (HeadlessTurn.Take())
        using (var host = new HeadlessHost(GameScenes.Create(), frameSeconds: (float)Step))
        {
            var journey = new ScriptedJourney(host, script);
            var player = new Player(journey, pad);
            void RingShot(string name, string other)
            {
                // First throws if the page has no widget of that name. The other widget must be
                // unfocused, or the later check that it has no ring would contradict the check on
                // the focused one.
                var otherWidget = KeyGroup.Order.First(w => w.Name == other);
                Assert.NotSame(KeyGroup.Focused, otherWidget);
                // The places are stored now, since the focus and the page will have moved on when
                // the pictures are read.
                rings.Add(new RingShot(name, KeyGroup.Focused!.Rect, otherWidget.Rect));
                journey.Screenshot(Shot(name));
                // A tap acts in the frame it falls in: the next one waits, so the picture shows the focus as it was.
                journey.Wait(2);
            }
            void WaitForOverlays()
            {
                // A full-screen ad closes with Escape or B once it allows; the headless run shows what the window will.
                while (ScreenOverlays.Blocking != null)
                {
                    journey.Wait(25);
                    // Looked at again after the wait: if the ad went away meanwhile, Back would
                    // act on the page beneath it.
                    if (ScreenOverlays.Blocking != null) player.Back();
                }
            }

            host.LoadScene(GameScenes.MainMenu);
            journey.Wait(30);
            Assert.Equal("PlayButton", Focused);
            RingShot("main", "QuitButton");

            player.Down();
            Assert.Equal("SettingsButton", Focused);
            player.Press();
            Assert.Equal("SettingsPanel", KeyGroup.Name);
            player.Left();
            // One press to the left leaves the sound at 0.95. The same value is looked for in the
            // process's own data folder at the end, which shows that the replayed press reached
            // the setting.
            Assert.Equal(0.95f, Prefs.GetFloat(PrefKeys.Sound), 3);
            player.Down();
            RingShot("settings", "PrivacyButton");
            player.Back();
            // Closing the settings gives the focus back to the button that opened them, so a
            // single Up then leads to PlayButton.
            Assert.Equal("SettingsButton", Focused);
            player.Up();
            player.Press();
            Assert.Equal("ModePanel", KeyGroup.Name);

            int scene;
            if (mode == "mission")
            {
                scene = GameScenes.Mission;
                RingShot("mode", "RunModeButton");
                player.Press();
                Assert.Equal("Level1", Focused);
                RingShot("levels", "BackButton");
                player.Press();
                Assert.Equal("GaragePanel", KeyGroup.Name);
                RingShot("garage", "NextRickshawButton");
            }
            else
            {
                scene = GameScenes.CheckpointRun;
                player.Right();
                Assert.Equal("RunModeButton", Focused);
                player.Press();
                // This menu is waited for, while the other pages are expected to have the keys
                // straight after the press.
                journey.WaitUntil(() => KeyGroup.Name == "RunMainPanel", 3, "the run menu");
                RingShot("run-main", "RunQuitButton");
                player.Press();
                Assert.Equal("RunLevelPanel", KeyGroup.Name);
                RingShot("run-levels", "RunLevelBack");
                player.Press();
                Assert.Equal("TractorPanel", KeyGroup.Name);
                RingShot("tractor", "TractorBack");
            }
            // Matches part of the name, so one check serves the garage and the tractor page.
            Assert.Contains("PlayButton", Focused);
            player.Press();
            // An ad may come before the level, so either ends this wait. With the overlays closed,
            // the second wait accepts only the level, and passes at once if it is already there.
            journey.WaitUntil(() => SceneManager.ActiveScene.BuildIndex == scene || ScreenOverlays.Blocking != null, 8, "the level or an ad");
            WaitForOverlays();
            journey.WaitUntil(() => SceneManager.ActiveScene.BuildIndex == scene, 8, "the level");
            journey.Wait(10);

            GameObject complete;
            Func<bool> over;
            Func<bool> settled;
            if (mode == "mission")
            {
                var level = host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live!;
                Assert.Equal("InstructionPanel", KeyGroup.Name);
                Assert.Equal("InstructionClose", Focused);
                journey.Screenshot(Shot("instructions"));
                // The instructions are closed by the player's own button before the autopilot is
                // attached.
                player.Press();
                Assert.False(level.InstructionPanel.ActiveSelf);
                complete = level.LevelCompletePanel;
                // True on a loss as well, so a lost level ends the wait and fails on the assertion
                // after it.
                over = () => level.LevelCompletePanel.ActiveSelf || level.GameOverPanel.ActiveSelf;
                settled = () => GameTime.TimeScale < 0.5f;
                // Starting at the journey's frame keeps one numbering for both: if the menus took
                // 800 frames, the driving lines follow from there and do not sort in among the
                // menu steps.
                recorder = new AutopilotRecorder(new MissionAutopilot(), journey.Frame);
            }
            else
            {
                var wiring = host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>();
                var level = wiring.Live!;
                complete = level.LevelCompletePanel;
                over = () => level.LevelCompletePanel.ActiveSelf || level.LevelFailPanel.ActiveSelf;
                // The time scale alone is not enough in this mode: the loading notice must be gone
                // and no overlay may be blocking before the result card is used.
                settled = () => !wiring.Hud.LoadingAds.ActiveSelf && GameTime.TimeScale < 0.5f && ScreenOverlays.Blocking == null;
                recorder = new AutopilotRecorder(new RunAutopilot(), journey.Frame);
            }
            // Attached only now, so the menu steps before this come from the player alone.
            host.ExtraInput = recorder;
            journey.WaitUntil(over, 300, "a result panel");
            Assert.True(complete.ActiveSelf, "the autopilot should win the first level headless");
            // From here on the player's own buttons again: the autopilot would click the next level's card.
            host.ExtraInput = null;
            // In the checkpoint run settled cannot hold while an ad blocks, so the ad must end
            // this wait too; it is then closed and settled awaited by itself.
            journey.WaitUntil(() => settled() || ScreenOverlays.Blocking != null, 10, "the result sequence");
            WaitForOverlays();
            journey.WaitUntil(settled, 10, "the result sequence");
            journey.Wait(10);
            Assert.Equal("NextButton", Focused);
            RingShot("complete", "HomeButton");

            if (pad)
            {
                // On to the next level, pause it with Start, and home from the pause card.
                var won = host.Scene;
                player.Press();
                // A new scene object shows that the press really left the won level; the saved
                // level number then says which one follows.
                Assert.NotSame(won, host.Scene);
                Assert.Equal(1, Prefs.GetInt(PrefKeys.Level));
                journey.Wait(60);
                player.Pause();
                Assert.Equal("PausePanel", KeyGroup.Name);
                RingShot("paused", "HomeButton");
                // Two steps down lead from the pause card's starting focus to its home button.
                player.Down();
                player.Down();
                Assert.Equal("HomeButton", Focused);
            }
            else
            {
                player.Left();
                Assert.Equal("HomeButton", Focused);
            }
            player.Press();
            journey.WaitUntil(() => SceneManager.ActiveScene.BuildIndex == GameScenes.MainMenu, 5, "the main menu");
            journey.Wait(30);
            Assert.Equal("PlayButton", Focused);
            journey.Screenshot(Shot("home"));
            journey.Quit();
        }

        // Has to come before the recorder's lines are added, as the rule is for the menus and the
        // driving may use other inputs. The spaces around the words keep file names and longer
        // words from matching.
        Assert.DoesNotContain(script, l => l.Contains(" click ", StringComparison.Ordinal) || l.Contains(" down ", StringComparison.Ordinal));
        if (pad) Assert.DoesNotContain(script, l => l.Contains(" tap ", StringComparison.Ordinal) && !l.Contains(" tap gamepad ", StringComparison.Ordinal));
        script.AddRange(recorder.Lines);
        // Menu and driving lines were collected apart, so they are merged by the frame number in
        // the second word; lines of the same frame stay in the order they were added.
        File.WriteAllLines(dir.File("script.txt"), script.OrderBy(l => long.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)));
        // Left empty, so the process starts without saved preferences, as a new player would.
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var result = GameProcess.Run(["--scene", GameScenes.MainMenu.ToString(CultureInfo.InvariantCulture), "--size", "1280x720",
            "--fixed-frame", Step.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--script", dir.File("script.txt")], timeoutSeconds: 300);
        // The three cases share one folder, so each gets its own prefix: mission-keys, run-keys
        // and mission-pad.
        Keep(dir, (mode == "mission" ? "mission" : "run") + (pad ? "-pad" : "-keys"));
        Assert.True(result.ExitCode == 0, result.ToString());

        var after = PreferenceStore.Open(data);
        Assert.True(after.GetInt(PrefKeys.MissionCheck) >= 1, "the window run should have won the first level");
        Assert.Equal(0.95f, after.GetFloat(PrefKeys.Sound), 3);
        foreach (var ring in rings)
        {
            var shot = Screenshot.Load(Shot(ring.Name));
            // Both counts come from the same picture: a ring missing from the focused widget fails
            // the first, a ring drawn on the wrong one fails the second.
            int on = RingRows(shot, ring.Focused), off = RingRows(shot, ring.Other);
            Assert.True(on >= 2 && off == 0, $"{ring.Name}: the focus ring should hug the focused widget ({on} ring rows over it, {off} over another)");
        }
        Assert.True(Screenshot.Load(Shot("complete")).Share(0.3, 0.3, 0.7, 0.45, Green) > 0.03, "the complete card's green heading should show");
        Assert.True(Screenshot.Load(Shot("home")).Share(0.05, 0.18, 0.3, 0.24, Marigold) > 0.2, "home should be the main menu");
    }

    /// <summary>Rows of the band just above a widget that are ring-white along the widget's straight middle part.</summary>
    private static int RingRows(Screenshot shot, UiRect r)
    {
        // Canvas units become fractions of the picture, so the widget is found whatever size the
        // window has. Only the middle 60 percent of its width is used, which keeps clear of the
        // ends.
        double x0 = (r.X + r.Width * 0.2) / UiSystem.CanvasWidth, x1 = (r.X + r.Width * 0.8) / UiSystem.CanvasWidth;
        // A band from 16 to 2 units above the top edge. On a canvas 1080 high and a picture 720
        // high, a widget at Y 316 gives 200 to 209.3, so rows 200 to 208 are looked at.
        double y0 = (r.Y - 16) / UiSystem.CanvasHeight, y1 = (r.Y - 2) / UiSystem.CanvasHeight;
        int ringRows = 0;
        // Each pass measures a strip one pixel high. More than nine tenths of it must be
        // ring-white, so a few light pixels from text or background do not count as a ring.
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            if (shot.Share(x0, y / (double)shot.Height, x1, (y + 1) / (double)shot.Height, RingWhite) > 0.9) ringRows++;
        return ringRows;
    }

    private static void Keep(TempFolder dir, string prefix)
    {
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is not { Length: > 0 } keep) return;
        // A folder per test class, as the classes run side by side and name some shots alike.
        keep = Path.Combine(keep, nameof(KeyboardJourneyWindowTests));
        Directory.CreateDirectory(keep);
        // Existing copies are overwritten, so the folder holds the latest run of each case.
        foreach (var f in Directory.GetFiles(dir.Path, "*.png").Append(dir.File("script.txt")))
            File.Copy(f, Path.Combine(keep, prefix + "-" + Path.GetFileName(f)), true);
    }
}
