namespace Roadwallah.Window.Tests;

/// <summary>
/// Launches that must stop with a clear reason and a non-zero code, before any window is opened. Each flag's own
/// checks are in the desktop tests; these show the reason reaching the user from the executable.
/// </summary>
public sealed class LaunchFailureTests
{
    [Fact]
    public void Without_a_display_it_exits_non_zero_and_says_why()
    {
        using var dir = new TempFolder();
        var result = GameProcess.Run(["--frames", "2", "--data-dir", dir.File("data")], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.Stderr);
        Assert.DoesNotContain("Segmentation", result.Stderr);
    }

    [Theory]
    [InlineData("--bogus", "", "unknown option '--bogus'")]
    [InlineData("--scene", "NoSuchScene", "there is no scene named 'NoSuchScene'")]
    public void Bad_flags_stop_the_launch_with_the_reason(string flag, string value, string reason)
    {
        using var dir = new TempFolder();
        List<string> args = ["--data-dir", dir.File("data"), "--frames", "1", flag];
        if (value.Length > 0) args.Add(value);
        var result = GameProcess.Run(args);
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(reason, result.Stderr);
    }
}
