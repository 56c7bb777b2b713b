/*
 * Plays one level twice, first headless and then in a game process, and checks that the second run
 * reaches the same places. The headless pass lets the autopilot drive while a recorder counts
 * frames and collects its inputs; the test adds its own clicks and taps at the recorder's current
 * frame. All lines are then sorted by frame and written to a script, which the process replays
 * against its own data folder. The checks at the end read the exit code, the saved preferences and
 * the colours in the screenshots. Both passes must share the same frame step and sound setting.
 */
using System.Globalization;
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// The first level won in the real window: the autopilot drives it headless on a fixed frame step, its inputs
/// are written as a script, and the window replays them frame for frame; then next level, pause and home.
/// </summary>
public sealed class AutopilotReplayWindowTests
{
    /// <summary>
    /// Goes to the headless host and, as text, to the process. If the two differed, a frame number
    /// would mean another moment of game time in the replay and the recorded driving would drift.
    /// </summary>
    private const double Step = 0.02;
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    /// <summary>
    /// Compares channels as well as brightness, so grey and white fail: (40, 150, 60) passes, (150,
    /// 150, 150) does not.
    /// </summary>
    private static bool Green(int r, int g, int b) => g > 110 && g > r + 40 && g > b + 30;
    private static bool Marigold(int r, int g, int b) => r > 220 && g is > 150 and < 210 && b < 80;

    [Fact]
    public void The_autopilot_wins_level_one_in_the_window_then_next_level_pause_and_home()
    {
        using var dir = new TempFolder();
        string Shot(string name) => dir.File(name + ".png");
        var script = new List<string>();
        long completeAt, nextAt, pauseAt, homeAt;

        using (HeadlessTurn.Take())
        using (var host = new HeadlessHost(GameScenes.Create(), frameSeconds: (float)Step))
        {
            Prefs.SetFloat(PrefKeys.Sound, 1f);
            host.LoadScene(GameScenes.Mission);
            var recorder = new AutopilotRecorder(new MissionAutopilot());
            host.ExtraInput = recorder;
            host.Step();
            var level = host.Scene.FindAny("MissionWiring")!.RequireComponent<MissionWiring>().Live!;
            // Ends on a loss too, so a failed drive is reported by the next assertion and not by a
            // long timeout.
            host.RunUntil(() => level.LevelCompletePanel.ActiveSelf || level.GameOverPanel.ActiveSelf, 300, "a result panel");
            Assert.True(level.LevelCompletePanel.ActiveSelf, "the autopilot should win level 1 headless");
            host.RunUntil(() => GameTime.TimeScale < 0.5f, 5, "the result sequence");
            completeAt = recorder.Frame;

            var next = host.FindAny("NextButton").RequireComponent<Roadwallah.Engine.Button>().Rect.Center;
            // No frame has run since completeAt was read, so the host steps exactly 30: a result
            // at frame 2000 puts the click at 2030.
            nextAt = completeAt + 30;
            host.StepFrames((int)(nextAt - recorder.Frame));
            host.Input.Click(next);
            // The line carries the frame at which the headless click was just queued, before any
            // further step.
            script.Add(Line(nextAt, $"click {next.X:F0} {next.Y:F0}"));
            host.StepFrames(150);
            Assert.Equal(1, Prefs.GetInt(PrefKeys.Level));

            pauseAt = recorder.Frame;
            host.Input.Tap(Key.Escape);
            script.Add(Line(pauseAt, "tap Escape"));
            // These 20 frames leave room for the paused screenshot at pauseAt + 15, before the
            // click on home.
            host.StepFrames(20);
            var homeButton = host.Find("HomeButton").RequireComponent<Roadwallah.Engine.Button>().Rect.Center;
            homeAt = recorder.Frame;
            host.Input.Click(homeButton);
            script.Add(Line(homeAt, $"click {homeButton.X:F0} {homeButton.Y:F0}"));
            host.StepFrames(30);
            Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.BuildIndex);
            script.AddRange(recorder.Lines);
        }

        // Each picture falls between two actions: this one 20 frames before the click on next, the
        // next-level one 30 frames before the pause.
        script.Add(Line(completeAt + 10, "screenshot " + Shot("complete")));
        script.Add(Line(nextAt + 120, "screenshot " + Shot("next-level")));
        script.Add(Line(pauseAt + 15, "screenshot " + Shot("paused")));
        script.Add(Line(homeAt + 25, "screenshot " + Shot("home")));
        script.Add(Line(homeAt + 26, "quit"));
        // The second word is the frame number, parsed because text order would put 1000 before
        // 200. The sort is stable, so lines of one frame keep the order they were added in.
        var ordered = script.OrderBy(l => long.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)).ToList();
        File.WriteAllLines(dir.File("script.txt"), ordered);

        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var store = PreferenceStore.Open(data);
        store.SetFloat(PrefKeys.Sound, 1f);
        // The setting must be on disk before the process starts, as it opens the folder for
        // itself.
        Assert.True(store.Commit());
        var result = GameProcess.Run(["--scene", GameScenes.Mission.ToString(CultureInfo.InvariantCulture), "--size", "1280x720",
            "--fixed-frame", Step.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--script", dir.File("script.txt")], timeoutSeconds: 300);
        // Copied before the exit code is checked, so a failed run leaves its pictures too.
        Keep(dir);
        Assert.True(result.ExitCode == 0, result.ToString());

        var after = PreferenceStore.Open(data);
        Assert.True(after.GetInt(PrefKeys.MissionCheck) >= 1, "the window run should have won level 1");
        Assert.Equal(1, after.GetInt(PrefKeys.Level));
        var complete = Screenshot.Load(Shot("complete"));
        // The bounds are fractions of the picture, left, top, right, bottom: at 1280x720 this is x
        // 384 to 896 and y 216 to 324.
        Assert.True(complete.Share(0.3, 0.3, 0.7, 0.45, Green) > 0.03, "the complete card's green heading should show");
        var paused = Screenshot.Load(Shot("paused"));
        Assert.True(paused.Share(0.4, 0.2, 0.6, 0.3, Marigold) > 0.02, "the pause card's heading should show");
        var home = Screenshot.Load(Shot("home"));
        Assert.True(home.Share(0.05, 0.18, 0.3, 0.24, Marigold) > 0.2, "home should be the main menu");
    }

    private static string Line(long frame, string action) => $"frame {frame.ToString(CultureInfo.InvariantCulture)} {action}";

    private static void Keep(TempFolder dir)
    {
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is not { Length: > 0 } keep) return;
        // A folder per test class, as the classes run side by side and name some shots alike.
        keep = Path.Combine(keep, nameof(AutopilotReplayWindowTests));
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(dir.Path, "*.png").Append(dir.File("script.txt"))) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }
}
