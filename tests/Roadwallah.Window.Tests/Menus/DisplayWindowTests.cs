using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Engine;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>The window follows the Display page at once, and a plain launch opens at the size chosen last.</summary>
[Collection(WholeDisplay.Name)]
public sealed class DisplayWindowTests
{
    [Fact]
    public void The_window_size_and_mode_apply_at_once_and_the_size_again_at_the_next_launch()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var at = Points("SettingsButton", "DisplayTab", "ResolutionMore", "BorderlessButton", "WindowButton", "FullscreenButton");
        string Shot(string name) => dir.File(name + ".png");
        File.WriteAllText(dir.File("display.txt"), string.Join('\n',
            Click(4.0, at[0]),
            Click(4.5, at[1]),
            // 960x540 is nearest the smallest listed size, 1024x600; two steps up is 1366x768.
            Click(5.0, at[2]),
            Click(5.3, at[2]),
            "time 5.8 screenshot " + Shot("sized"),
            Click(6.0, at[3]),
            "time 6.5 screenshot " + Shot("borderless"),
            Click(7.0, at[4]),
            "time 7.5 screenshot " + Shot("window"),
            Click(8.0, at[5]),
            "time 8.5 screenshot " + Shot("full"),
            Click(9.0, at[4]),
            "time 9.5 screenshot " + Shot("back"),
            "time 9.6 quit"));
        var first = GameProcess.Run(["--size", "960x540", "--fixed-frame", "0.02", "--data-dir", data, "--script", dir.File("display.txt")]);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Equal((1366, 768), Size(Shot("sized")));
        // Under Xvfb the screen is 1920x1080; borderless covers it and reports it truly.
        Assert.Equal((1920, 1080), Size(Shot("borderless")));
        Assert.Equal((1366, 768), Size(Shot("window")));
        // The exclusive full screen runs at the chosen size as its screen mode, and the window comes back at it.
        Assert.Equal((1366, 768), Size(Shot("full")));
        Assert.Equal((1366, 768), Size(Shot("back")));

        var second = GameProcess.Run(["--frames", "5", "--fixed-frame", "0.02", "--data-dir", data, "--screenshot", Shot("next")]);
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal((1366, 768), Size(Shot("next")));
    }

    private static (int, int) Size(string path)
    {
        var img = Screenshot.Load(path);
        return (img.Width, img.Height);
    }

    private static Vector2[] Points(params string[] names)
    {
        using var turn = HeadlessTurn.Take();
        using var host = new HeadlessHost(GameScenes.Create());
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        return names.Select(n => host.FindAny(n).RequireComponent<Widget>().Rect.Center).ToArray();
    }

    private static string Click(double time, Vector2 at) => FormattableString.Invariant($"time {time:F2} click {at.X:F0} {at.Y:F0}");
}
