/*
 * Takes one new player through the checkpoint-run menu and a first win twice: headless in this
 * process, then in a separate window process that replays the script. The journey logs clicks,
 * taps and screenshot requests by frame number, the autopilot's recorder adds the driving lines,
 * and both are merged by frame. The headless half checks live game state, while the pictures and
 * saved preferences checked afterwards come from the window. The halves agree only while they
 * share the start scene and the frame step.
 */
using System.Globalization;
using Roadwallah.Content;
using Roadwallah.Autopilot;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// A new player in the checkpoint-run menu and its first run in the real window: the clicks are found and timed,
/// and the autopilot drives, on a headless host on a fixed frame step; all of it is written as a script, and the
/// window replays it frame for frame.
/// </summary>
public sealed class RunMenuWindowTests
{
    // Two physics steps a frame: half the frames to draw in the window, and the replay stays exact.
    private const double Step = 0.04;
    /// <summary>
    /// Read by Keep; while it is unset or empty, nothing is copied out of the temporary folder.
    /// </summary>
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    private static bool Marigold(int r, int g, int b) => r > 220 && g is > 150 and < 210 && b < 80;
    private static bool Dark(int r, int g, int b) => r < 90 && g < 60 && b < 45;
    private static bool Red(int r, int g, int b) => r > 120 && g < 60 && b < 60;
    private static bool Blue(int r, int g, int b) => b > 110 && b > r + 50 && b > g + 20;
    private static bool Orange(int r, int g, int b) => r > 170 && g is > 80 and < 150 && b < 60;
    private static bool Green(int r, int g, int b) => g > 60 && g > r + 30 && g > b + 25;
    /// <summary>
    /// Looser than Blue, for paint seen in the darker driving view: (20, 20, 60) passes here but
    /// fails Blue, which needs b above 110.
    /// </summary>
    private static bool DimBlue(int r, int g, int b) => b > 45 && b > r + 30 && b > g + 15;
    private static bool Chilli(int r, int g, int b) => r > 170 && g is > 40 and < 100 && b is > 20 and < 80;

    [Fact]
    public void A_new_player_pages_the_levels_paints_the_first_tractor_wins_its_first_run_then_next_pause_and_home()
    {
        using var dir = new TempFolder();
        string Shot(string name) => dir.File(name + ".png");
        var script = new List<string>();

        // The turn is taken before the host is built and, as usings unwind in reverse, given back
        // only after the host is disposed. The block ends before the window process starts.
        using (HeadlessTurn.Take())
        using (var host = new HeadlessHost(GameScenes.Create(), frameSeconds: (float)Step))
        {
            var journey = new ScriptedJourney(host, script);
            host.LoadScene(GameScenes.MainMenu);
            journey.Wait(30);
            var run = host.FindAny("RunMenu").RequireComponent<levelSelection>();

            journey.Click("PlayButton");
            journey.Click("RunModeButton");
            journey.Wait(90);
            journey.Screenshot(Shot("run-main"));
            journey.Click("RunLevelsButton");
            journey.Screenshot(Shot("levels-1"));
            journey.Click(run.Lnext1);
            journey.Screenshot(Shot("levels-2"));
            journey.Click(run.Lnext2);
            journey.Screenshot(Shot("levels-3"));
            // Two pages forward need two different back buttons to return to the first page, where
            // the level is picked.
            journey.Click(run.Lback2);
            journey.Click(run.Lback1);
            journey.Click(run.b[0]);
            journey.Screenshot(Shot("tractor-1"));
            journey.Click(run.Next);
            journey.Screenshot(Shot("tractor-2-locked"));
            journey.Click(run.Next);
            journey.Screenshot(Shot("tractor-3-locked"));
            journey.Click(run.Back);
            journey.Click(run.Back);
            journey.Click("Paint3");
            journey.Wait(10);
            journey.Screenshot(Shot("tractor-1-blue"));
            // Paging to the two locked tractors and back must leave the stored choice at the first
            // one.
            Assert.Equal(0, Prefs.GetInt(PrefKeys.CarNo));

            journey.Click("RunPlayButton");
            // The limit counts stepped frames, not wall-clock time: at 0.04 s a frame, 3.5 s runs
            // out after 88 frames.
            journey.WaitUntil(() => SceneManager.ActiveScene.BuildIndex == GameScenes.CheckpointRun, 3.5, "the run scene");
            journey.Wait(1);
            var wiring = host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>();
            var level = wiring.Live!;
            Assert.Same(wiring.Rigs[0], wiring.LiveRig);
            // Paint3 is the third paint, so index 2 of the tractor textures; this shows the choice
            // made in the menu reached the run scene.
            Assert.Same(PaintTextures.Tractor[2], TractorPaint.First.MainTexture);
            // Starts from the journey's current frame, with no step before it is attached, so both
            // sets of lines share one count and can be merged.
            var recorder = new AutopilotRecorder(new RunAutopilot(), journey.Frame);
            host.ExtraInput = recorder;
            journey.Wait(150);
            journey.Screenshot(Shot("driving"));
            // Waiting for either panel ends the wait at once on a loss, and the next assertion
            // then names the cause instead of a timeout.
            journey.WaitUntil(() => level.LevelCompletePanel.ActiveSelf || level.LevelFailPanel.ActiveSelf, 120, "a result panel");
            Assert.True(level.LevelCompletePanel.ActiveSelf, "the autopilot should win the first run headless");
            journey.WaitUntil(() => !wiring.Hud.LoadingAds.ActiveSelf && GameTime.TimeScale < 0.5f, 5, "the result sequence");
            journey.Screenshot(Shot("complete"));
            // Held so the check after the click can tell a newly loaded scene from the one just
            // won; the load has to happen within the click's own 15 frames.
            var won = host.Scene;
            journey.Click(wiring.Hud.NextButton.GameObject);
            Assert.NotSame(won, host.Scene);
            Assert.Equal(1, Prefs.GetInt(PrefKeys.Level));
            journey.Wait(100);
            journey.Screenshot(Shot("next-level"));
            journey.Tap(Key.Escape);
            journey.Screenshot(Shot("paused"));
            journey.Click("HomeButton");
            journey.Wait(30);
            Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.BuildIndex);
            journey.Screenshot(Shot("home"));
            journey.Quit();
            // Collected after the last step, since the recorder stays attached to the host until
            // the end.
            script.AddRange(recorder.Lines);
        }

        // The second word of a line is its frame, as 120 in "frame 120 tap Escape". The sort is
        // stable, so lines of one frame keep their order: the last screenshot stays ahead of the
        // quit logged on the same frame.
        File.WriteAllLines(dir.File("script.txt"), script.OrderBy(l => long.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)));
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        // The scene must be the one the headless host loaded first, because frames are counted
        // from there. The empty data folder makes the window's player a new one too.
        var result = GameProcess.Run(["--scene", GameScenes.MainMenu.ToString(CultureInfo.InvariantCulture), "--size", "1280x720",
            "--fixed-frame", Step.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--seed", "0", "--script", dir.File("script.txt")], timeoutSeconds: 300);
        // Runs before the exit code is checked, so the pictures of a failed replay can still be
        // kept.
        Keep(dir);
        Assert.True(result.ExitCode == 0, result.ToString());

        // Areas are fractions of the picture, left, top, right, bottom: at 1280x720 this one spans
        // about x 77 to 640 and y 108 to 173.
        var main = Screenshot.Load(Shot("run-main"));
        Assert.True(main.Share(0.06, 0.15, 0.5, 0.24, Marigold) > 0.15, "the run menu's title should be drawn in marigold");
        var first = Screenshot.Load(Shot("levels-1"));
        Assert.True(first.Share(0.2, 0.37, 0.3, 0.55, Marigold) > 0.5, "level 1 should be open");
        Assert.True(first.Share(0.33, 0.37, 0.42, 0.55, Dark) > 0.5, "level 2 should be locked");
        foreach (var page in new[] { "levels-2", "levels-3" })
            Assert.True(Screenshot.Load(Shot(page)).Share(0.33, 0.37, 0.42, 0.55, Dark) > 0.5, page + " should show locked levels");
        // Both pages pass the locked-tile check above, so only a difference between them proves
        // that the page turned.
        Assert.True(Screenshot.Load(Shot("levels-2")).Difference(Screenshot.Load(Shot("levels-3")), 0.1, 0.3, 0.9, 0.8) > 5, "the sub-pages should differ");

        var red = Screenshot.Load(Shot("tractor-1"));
        Assert.True(red.Share(0.15, 0.3, 0.6, 0.75, Red) > 0.04, "the first tractor should stand large in its red paint");
        var blue = Screenshot.Load(Shot("tractor-1-blue"));
        Assert.True(blue.Share(0.15, 0.3, 0.6, 0.75, Blue) > 0.04, "the first tractor should be repainted blue");
        Assert.True(blue.Share(0.15, 0.3, 0.6, 0.75, Red) < 0.01, "no red paint should be left");
        var second = Screenshot.Load(Shot("tractor-2-locked"));
        Assert.True(second.Share(0.15, 0.3, 0.6, 0.75, Orange) > 0.04, "the second tractor should show");
        Assert.True(second.Share(0.76, 0.85, 0.96, 0.94, Chilli) > 0.5, "the lock should cover the play button");
        var third = Screenshot.Load(Shot("tractor-3-locked"));
        // The scenery is green as well, so the first tractor's picture gives the baseline: with
        // 0.10 green there, the third tractor needs more than 0.12.
        double green = third.Share(0.15, 0.3, 0.6, 0.75, Green), grass = red.Share(0.15, 0.3, 0.6, 0.75, Green);
        Assert.True(green > grass + 0.02, $"the third tractor should show in green ({green:F3} against {grass:F3} without it)");
        Assert.True(third.Share(0.76, 0.85, 0.96, 0.94, Chilli) > 0.5, "the lock should cover the play button");
        // The counter-check to the two lock assertions: the same area must be nearly free of the
        // lock's colour when the tractor is open.
        Assert.True(red.Share(0.76, 0.85, 0.96, 0.94, Chilli) < 0.05, "the first tractor's play button should be free");

        // Read from the window's own data folder after it has exited, so these values show that
        // the replay itself won the run and saved it.
        var after = PreferenceStore.Open(data);
        Assert.Equal(1, after.GetInt(PrefKeys.MissionCheck));
        Assert.Equal(1, after.GetInt(PrefKeys.Level));
        Assert.Equal(100, after.GetInt(PrefKeys.TotalCoins));
        Assert.True(Screenshot.Load(Shot("driving")).Share(0.3, 0.3, 0.7, 0.9, DimBlue) > 0.01, "the repainted tractor should drive the run");
        Assert.True(Screenshot.Load(Shot("complete")).Share(0.3, 0.3, 0.7, 0.45, Green) > 0.03, "the complete card's green heading should show");
        Assert.True(Screenshot.Load(Shot("paused")).Share(0.4, 0.2, 0.6, 0.3, Marigold) > 0.02, "the pause card's heading should show");
        Assert.True(Screenshot.Load(Shot("home")).Share(0.05, 0.18, 0.3, 0.24, Marigold) > 0.2, "home should be the main menu");
    }

    private static void Keep(TempFolder dir)
    {
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is not { Length: > 0 } keep) return;
        // A folder per test class, as the classes run side by side and name some shots alike.
        keep = Path.Combine(keep, nameof(RunMenuWindowTests));
        Directory.CreateDirectory(keep);
        // The script is copied along with the pictures, so it must already be written when this is
        // called; existing copies are overwritten.
        foreach (var f in Directory.GetFiles(dir.Path, "*.png").Append(dir.File("script.txt"))) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }
}
