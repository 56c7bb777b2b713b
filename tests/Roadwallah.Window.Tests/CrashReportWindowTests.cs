using System.Globalization;
using Roadwallah.Desktop;

namespace Roadwallah.Window.Tests;

/// <summary>
/// An error nothing catches, forced in the frame loop through the internal test variable: the game writes a crash
/// report into the data folder, says where in one line, exits 1, and keeps the setting the player changed just
/// before.
/// </summary>
public sealed class CrashReportWindowTests
{
    [Fact]
    public void An_unhandled_error_writes_a_report_says_where_and_keeps_the_players_settings()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        // SETTINGS, then the Sound slider (focused first) two steps down.
        File.WriteAllText(dir.File("script.txt"), "frame 20 click 400 630\nframe 40 tap Left\nframe 42 tap Left\n");
        var result = GameProcess.Run(
            ["--scene", "MainMenu", "--size", "960x540", "--fixed-frame", "0.02", "--data-dir", data, "--script", dir.File("script.txt")],
            env => env[GameWindow.CrashTestVariable] = "60");

        Assert.True(result.ExitCode == 1, result.ToString());
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        var told = result.Stderr.Split('\n').Where(l => l.StartsWith("roadwallah: the game stopped on an error", StringComparison.Ordinal)).ToList();
        Assert.Single(told);
        Assert.EndsWith("a crash report is in " + report, told[0].TrimEnd());

        var text = File.ReadAllText(report);
        Assert.Contains("version: " + Engine.GameVersion.Full, text);
        Assert.Contains("system: ", text);
        Assert.Matches(@"graphics: .*Renderer: \S+.*Version: \S+", text);
        Assert.Contains("scene: MainMenu", text);
        Assert.Contains("a crash forced by " + GameWindow.CrashTestVariable + " at frame 60", text);
        Assert.Contains("at Roadwallah.Desktop.GameWindow.Run", text);
        Assert.StartsWith("roadwallah " + Engine.GameVersion.Full + " on ", File.ReadLines(Path.Combine(data, "roadwallah.log")).First());

        var sound = File.ReadLines(Path.Combine(data, "prefs.txt")).Single(l => l.StartsWith("f Sound ", StringComparison.Ordinal));
        Assert.True(float.Parse(sound["f Sound ".Length..], CultureInfo.InvariantCulture) < 1f, $"the slider's change was lost: {sound}");
    }

    [Fact]
    public void The_version_flag_prints_the_builds_version()
    {
        var result = GameProcess.Run(["--version"], env => env.Remove("DISPLAY"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal("roadwallah " + Engine.GameVersion.Full, result.Stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", Engine.GameVersion.Full);
    }
}
