using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>
/// A new player's run in the real window on game time (a fixed frame step, the ad stand-ins on the same clock):
/// cold start, settings, the level and garage pages, the first level with a drive, a pause, the countdown running
/// out, and home from the result panel.
/// </summary>
public sealed class NewPlayerWindowTests
{
    private const int Width = 1280, Height = 720;

    // Two physics steps a frame: the journey is long in game time, and each frame costs the same however short.
    private const string Step = "0.04";

    /// <summary>Set to a folder to keep the screenshots for a look.</summary>
    private const string KeepShotsVariable = "ROADWALLAH_KEEP_SHOTS";

    private static bool Marigold(int r, int g, int b) => r > 220 && g is > 150 and < 210 && b < 80;
    private static bool Dark(int r, int g, int b) => r < 110 && g < 70 && b < 50;

    [Fact]
    public void A_new_player_goes_from_cold_start_through_a_level_and_back_home()
    {
        var at = JourneyPoints.Measure();
        using var dir = new TempFolder();
        string Shot(string name) => dir.File(name + ".png");

        // The launch waits 3 s, more while an interstitial is up; its close button is pressed either way,
        // and the level's own card is closed once the level has certainly opened.
        const double launch = 14.0, level = launch + 8.0;
        // The countdown starts at the level's time once the card closes, and stands still about 8 s while paused;
        // the failure card follows 2.5 s later.
        double failed = level + LevelLoader.LoadFolder(LevelLoader.DefaultFolder).RequireAll()[0].Time + 8 + 2.5 + 4;
        var script = string.Join('\n',
            "time 4.5 screenshot " + Shot("main"),
            at.Click(5.0, "SettingsButton"),
            at.Click(5.5, "ControlsTab"),
            at.Click(6.0, "RightDrive"),
            "time 6.6 screenshot " + Shot("settings"),
            at.Click(7.0, "SettingsBack"),
            at.Click(8.0, "PlayButton"),
            at.Click(9.0, "Mission"),
            "time 9.8 screenshot " + Shot("levels"),
            at.Click(10.2, "FirstLevel"),
            at.Click(11.0, "NextRickshaw"),
            at.Click(12.0, "BackRickshaw"),
            "time 13.2 screenshot " + Shot("garage"),
            at.Click(launch, "GaragePlay"),
            FormattableString.Invariant($"time {launch + 4.6:F1} click 1838 78"),
            FormattableString.Invariant($"time {launch + 5.6:F1} click 1838 78"),
            at.Click(level, "Start"),
            FormattableString.Invariant($"time {level + 1:F1} press Up"),
            FormattableString.Invariant($"time {level + 4:F1} release Up"),
            FormattableString.Invariant($"time {level + 4.5:F1} screenshot {Shot("driving")}"),
            // Pausing may bring up the second network's video, skippable after 5 s by the same corner button.
            FormattableString.Invariant($"time {level + 5:F1} tap Escape"),
            FormattableString.Invariant($"time {level + 11.0:F1} click 1838 78"),
            FormattableString.Invariant($"time {level + 11.8:F1} click 1838 78"),
            FormattableString.Invariant($"time {level + 12.6:F1} screenshot {Shot("paused")}"),
            FormattableString.Invariant($"time {level + 13.2:F1} tap Escape"),
            FormattableString.Invariant($"time {failed:F1} screenshot {Shot("failed")}"),
            at.Click(failed + 1, "FailedHome"),
            FormattableString.Invariant($"time {failed + 4:F1} screenshot {Shot("home")}"),
            FormattableString.Invariant($"time {failed + 4.2:F1} quit"));
        File.WriteAllText(dir.File("script.txt"), script);

        var result = GameProcess.Run(["--size", $"{Width}x{Height}", "--fixed-frame", Step, "--data-dir", dir.File("data"), "--script", dir.File("script.txt"), "--stats"],
            timeoutSeconds: 300);
        Keep(dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        // The loading cover's frames got the level's shaders ready: its first frames made none of their own. The
        // switches are start-up to menu (nothing warmed: no cover asks for the menu), menu to level, level to menu.
        var newShaders = System.Text.RegularExpressions.Regex.Match(result.Stdout, @"switch_new_shaders=([0-9,]+)");
        Assert.True(newShaders.Success, result.ToString());
        var perSwitch = newShaders.Groups[1].Value.Split(',');
        Assert.True(perSwitch.Length == 3 && perSwitch[1] == "0", $"new shader variants per switch: {newShaders.Groups[1].Value}");
        // The level was built ahead behind the cover and its static chunks merged there: its first frames merge
        // nothing. Start-up to menu and level to menu have no cover built ahead, so each merges once.
        var merges = System.Text.RegularExpressions.Regex.Match(result.Stdout, @"switch_merges=([0-9,]+)");
        Assert.True(merges.Success && merges.Groups[1].Value == "1,0,1", $"static merges per switch: {result.Stdout}");

        var main = Screenshot.Load(Shot("main"));
        Assert.True(main.Share(0.05, 0.18, 0.3, 0.24, Marigold) > 0.2, "the title should be drawn in marigold");
        var levels = Screenshot.Load(Shot("levels"));
        Assert.True(levels.Share(0.145, 0.38, 0.215, 0.5, Marigold) > 0.5, "level 1 should be open");
        Assert.True(levels.Share(0.25, 0.38, 0.32, 0.5, Dark) > 0.5, "level 2 should be locked");
        var garage = Screenshot.Load(Shot("garage"));
        Assert.True(garage.Share(0.64, 0.2, 0.96, 0.7, Dark) > 0.5, "the stats card should be up");
        var paused = Screenshot.Load(Shot("paused"));
        Assert.True(paused.Share(0.4, 0.2, 0.6, 0.3, Marigold) > 0.02, "the pause card's heading should show");
        var failedCard = Screenshot.Load(Shot("failed"));
        static bool Chilli(int r, int g, int b) => r > 170 && g < 110 && b < 90;
        Assert.True(failedCard.Share(0.3, 0.3, 0.7, 0.45, Chilli) > 0.03, "the failed card's red heading should show");
        var home = Screenshot.Load(Shot("home"));
        Assert.True(home.Share(0.05, 0.18, 0.3, 0.24, Marigold) > 0.2, "home should be the main menu again");

        var prefs = File.ReadAllText(Path.Combine(dir.File("data"), "prefs.txt"));
        Assert.Contains(PrefKeys.DriveSide, prefs);
    }

    private static void Keep(TempFolder dir)
    {
        if (Environment.GetEnvironmentVariable(KeepShotsVariable) is not { Length: > 0 } keep) return;
        // A folder per test class, as the classes run side by side and name some shots alike.
        keep = Path.Combine(keep, nameof(NewPlayerWindowTests));
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(dir.Path, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
    }
}
