/*
 * Tests the checkpoint run by playing it in the game's own process and inspecting what that
 * process leaves behind. Each test calls Run with a fresh temporary folder; Run saves the chosen
 * level and tractor there, launches the game and requires exit code 0. The test then reads
 * screenshots, printed positions or saved preferences from the finished run. Only the lever test
 * needs the scene built in this process as well, to learn where to press before its script is
 * written.
 */
using System.Globalization;
using Roadwallah.Content;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests;

/// <summary>The checkpoint-run scene in the real window: a day run, a night run, the loader lifting and a won level.</summary>
public sealed class CheckpointRunWindowTests
{
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    // Seeds whose first draw gives each sky.
    private const int DaySeed = 0;
    private const int NightSeed = 1;

    /// <summary>
    /// The colour tests compare channels with each other as well as with a floor, so brightness
    /// alone does not pass: (100, 150, 200) counts as day sky, while light grey (220, 220, 220)
    /// fails because blue does not exceed red by 40.
    /// </summary>
    private static bool DaySky(int r, int g, int b) => b > 170 && b > r + 40;
    private static bool NightSky(int r, int g, int b) => b < 110 && r < 60 && g < 70;
    private static bool Grass(int r, int g, int b) => g > 90 && g > r + 25 && g > b + 30;
    private static bool Dim(int r, int g, int b) => r + g + b < 180;
    private static bool Green(int r, int g, int b) => g > 120 && g > r + 40 && g > b + 40;

    /// <summary>
    /// Level is written both as the current level and as the mission check, so a win can be seen as
    /// a rise in the latter. With a null script, the run's length has to come from the extra
    /// arguments.
    /// </summary>
    private static GameProcess.Result Run(TempFolder dir, int level, int tractor, int seed, string? script, params string[] more)
    {
        var store = PreferenceStore.Open(Directory.CreateDirectory(dir.File("data")).FullName);
        store.SetInt(PrefKeys.Level, level);
        store.SetInt(PrefKeys.CarNo, tractor);
        store.SetInt(PrefKeys.MissionCheck, level);
        store.SetInt(PrefKeys.Drive, 2);
        // The preferences must be on disk before the launch, since the game is a separate process
        // that gets them only through the data folder.
        Assert.True(store.Commit());
        List<string> args = ["--scene", GameScenes.CheckpointRun.ToString(CultureInfo.InvariantCulture), "--size", "960x540",
            "--data-dir", dir.File("data"), "--seed", seed.ToString(CultureInfo.InvariantCulture), .. more];
        if (script != null)
        {
            File.WriteAllText(dir.File("script.txt"), script);
            args.AddRange(["--script", dir.File("script.txt")]);
        }
        var result = GameProcess.Run(args);
        // Copied before the exit code is checked, so a failed run still leaves its pictures to
        // look at.
        Keep(dir, $"run-{level}-{tractor}-");
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>The loader lever's ends on the 1920x1080 canvas, as the HUD lays it out.</summary>
    private static (float Y, float Middle, float Top) LeverPoints()
    {
        // Declared before the host, so the host is disposed first and the turn is given up last.
        using var turn = HeadlessTurn.Take();
        using var host = new HeadlessHost(GameScenes.Create());
        // Set before the scene loads, and to the same tractor the lever test drives, so the HUD
        // measured matches the one played.
        Prefs.SetInt(PrefKeys.CarNo, 1);
        host.LoadScene(GameScenes.CheckpointRun);
        host.Step();
        var rect = host.FindAny("RunWiring").RequireComponent<RunWiring>().Hud.Lever.Rect;
        // Middle and Top are both x positions, because the lever runs sideways here; Top stays 4
        // units inside the right edge, so a lever at x 1000 and 200 wide gives 1196.
        return (rect.Center.Y, rect.Center.X, rect.X + rect.Width - 4);
    }

    /// <summary>
    /// The first shot is taken before the lever is touched and serves as the baseline. The pointer
    /// goes down at the middle, moves to the end 0.1 s later and is released only after the second
    /// shot.
    /// </summary>
    [Fact]
    public void A_day_run_shows_sky_over_farmland_and_the_loader_lifts_while_the_lever_is_held()
    {
        var lever = LeverPoints();
        using var dir = new TempFolder();
        string y = lever.Y.ToString(CultureInfo.InvariantCulture);
        Run(dir, level: 4, tractor: 1, seed: DaySeed, $"""
            time 1 screenshot {dir.File("day.png")}
            time 1.2 down {lever.Middle.ToString(CultureInfo.InvariantCulture)} {y}
            time 1.3 down {lever.Top.ToString(CultureInfo.InvariantCulture)} {y}
            time 3.5 screenshot {dir.File("lifting.png")}
            time 3.6 up {lever.Top.ToString(CultureInfo.InvariantCulture)} {y}
            time 3.7 quit
            """, "--fixed-frame", "0.02");

        var day = Screenshot.Load(dir.File("day.png"));
        Assert.True(day.Share(0.3, 0.02, 0.7, 0.12, DaySky) > 0.8, "the top should be day sky");
        Assert.True(day.Share(0.0, 0.5, 0.3, 0.75, Grass) > 0.3, "the fields and meadows should be green");
        // The tractor with its raised loader stands out against the field in the middle.
        var lifting = Screenshot.Load(dir.File("lifting.png"));
        Assert.True(lifting.Difference(day, 0.4, 0.3, 0.6, 0.62) > 6, "the loader should have moved above the tractor");
    }

    [Fact]
    public void A_night_run_draws_the_night_sky_and_the_countdown()
    {
        using var dir = new TempFolder();
        Run(dir, level: 8, tractor: 2, seed: NightSeed, $"""
            time 1.5 screenshot {dir.File("night.png")}
            time 1.6 quit
            """, "--fixed-frame", "0.02");
        var night = Screenshot.Load(dir.File("night.png"));
        Assert.True(night.Share(0.3, 0.02, 0.7, 0.12, NightSky) > 0.8, "the top should be night sky");
        Assert.True(night.Share(0.2, 0.5, 0.8, 0.8, Dim) > 0.3, "the farm should lie in the dark");
        Assert.True(night.Share(0.02, 0.03, 0.15, 0.1, (r, g, b) => r > 220 && g > 150 && b < 80) > 0.02, "the countdown's title should be drawn");
    }

    /// <summary>
    /// At 0.05 s a frame, 620 frames are 31 s of game time, so the win and its card must both
    /// arrive within that.
    /// </summary>
    [Fact]
    public void The_autopilot_wins_the_first_run_and_the_complete_card_shows()
    {
        using var dir = new TempFolder();
        // The autopilot drives in place of a script: the level's 38 s countdown, run out at most, is 760 frames.
        Run(dir, level: 0, tractor: 0, seed: DaySeed, null, "--fixed-frame", "0.05", "--autopilot", "--frames", "620", "--screenshot", dir.File("complete.png"));
        var done = Screenshot.Load(dir.File("complete.png"));
        Assert.True(done.Share(0.3, 0.25, 0.6, 0.34, Green) > 0.05, "the card's heading should say the level is complete in green");
        // Opened only after the game has exited, so these are the values it saved: 100 coins from
        // an empty store, and the mission check moved from 0 to 1.
        var prefs = PreferenceStore.Open(dir.File("data"));
        Assert.Equal(100, prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(1, prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void With_the_autopilot_a_script_prints_and_quits_while_the_autopilot_drives()
    {
        using var dir = new TempFolder();
        var result = Run(dir, level: 0, tractor: 0, seed: DaySeed, "frame 20 print Tractor0\nframe 200 print Tractor0\nframe 201 quit\n",
            "--fixed-frame", "0.05", "--autopilot", "--frames", "400");
        // A line such as "object Tractor0 at 6 0 8" becomes [6, 0, 8]; anything after the prefix
        // that is not a number makes the parse throw.
        var at = result.Stdout.Split('\n').Where(l => l.StartsWith("object Tractor0 at ")).Select(l => l["object Tractor0 at ".Length..].Split(' ')
            .Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.True(at.Count == 2, result.ToString());
        // Distance over the ground, leaving out height: from (0, 0) to (6, 8) is exactly 10 and
        // would not pass. The prints are 180 frames apart, 9 s of game time.
        float moved = MathF.Sqrt(MathF.Pow(at[1][0] - at[0][0], 2) + MathF.Pow(at[1][2] - at[0][2], 2));
        Assert.True(moved > 10, $"the autopilot should have driven the tractor; it moved {moved} m\n{result}");
    }

    /// <summary>
    /// Does nothing unless the variable names a folder. Level and tractor go into the file name, as
    /// in run-4-1-day.png, and a later run overwrites the same name.
    /// </summary>
    private static void Keep(TempFolder dir, string prefix)
    {
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is not { Length: > 0 } keep) return;
        // A folder per test class, as the classes run side by side and name some shots alike.
        keep = Path.Combine(keep, nameof(CheckpointRunWindowTests));
        Directory.CreateDirectory(keep);
        foreach (var f in Directory.GetFiles(dir.Path, "*.png")) File.Copy(f, Path.Combine(keep, prefix + Path.GetFileName(f)), true);
    }
}
