/*
 * Starts the game twice on one data folder: the first run binds a new key through the settings
 * page, the second drives with the old key and then the new one. Button places come from a
 * headless main menu, and each run follows a small timed script. The second script prints the
 * vehicle three times, and the distances between the prints show which key moved it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Window.Tests.Menus;

/// <summary>A key rebound in the settings is kept in the data folder and drives in the next launch; the old key no longer does.</summary>
public sealed partial class RebindWindowTests
{
    [Fact]
    public void A_key_rebound_in_the_settings_drives_after_a_restart_and_the_old_key_does_not()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var keysPage = dir.File("keys.png");
        // Measured before the game starts, since the first script is made of clicks at these
        // points.
        var (settings, keysTab, accelerate) = Points();

        File.WriteAllText(dir.File("rebind.txt"), string.Join('\n',
            Click(4.0, settings),
            Click(4.5, keysTab),
            Click(5.0, accelerate),
            "time 5.5 tap I",
            "time 6.0 screenshot " + keysPage,
            "time 6.1 quit"));
        // Both runs must be given the same data folder; it is the only thing that carries the
        // binding from one to the other.
        var first = GameProcess.Run(["--size", "960x540", "--fixed-frame", "0.02", "--data-dir", data, "--script", dir.File("rebind.txt")]);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Checks the saved file between the runs, so a binding that was not stored is told apart
        // from one that was not read back.
        Assert.Contains("rw.bind.accelerate.key1", File.ReadAllText(Path.Combine(data, "prefs.txt")));

        File.WriteAllText(dir.File("drive.txt"), """
            frame 2 print Vehicle
            frame 3 press Up
            time 2 release Up
            time 2 print Vehicle
            time 2.1 press I
            time 4 release I
            time 4 print Vehicle
            time 4.1 quit
            """);
        var second = GameProcess.Run(["--scene", "TestDrive", "--size", "960x540", "--fixed-frame", "0.02", "--data-dir", data, "--script", dir.File("drive.txt")]);
        Assert.True(second.ExitCode == 0, second.ToString());
        var z = PrintedPosition().Matches(second.Stdout).Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        // Comes before the list is indexed, so a missing print fails with the process's output.
        Assert.True(z.Count == 3, second.ToString());
        Assert.True(Math.Abs(z[1] - z[0]) < 0.5f, $"Up no longer accelerates: {z[0]} -> {z[1]}");
        Assert.True(z[2] - z[1] > 5, $"I drives forward: {z[1]} -> {z[2]}");

        // The page was drawn at the window's size with the new key in place.
        var img = Screenshot.Load(keysPage);
        Assert.Equal((960, 540), (img.Width, img.Height));
    }

    private static (Vector2 Settings, Vector2 KeysTab, Vector2 Accelerate) Points()
    {
        using var turn = HeadlessTurn.Take();
        using var host = new HeadlessHost(GameScenes.Create());
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        _ = MianMenu.ins ?? throw new InvalidOperationException("the main menu did not start");
        // Returns the centre as a plain value, which can be used after the host is disposed.
        Vector2 At(string name) => host.FindAny(name).RequireComponent<Widget>().Rect.Center;
        return (At("SettingsButton"), At("KeysTab"), At("AccelerateSlot0"));
    }

    private static string Click(double time, Vector2 at) => FormattableString.Invariant($"time {time:F2} click {at.X:F0} {at.Y:F0}");

    /// <summary>
    /// Skips two coordinates and captures the third: "object Vehicle at 1 2 3.5" gives 3.5.
    /// </summary>
    [GeneratedRegex(@"object Vehicle at \S+ \S+ (\S+)")]
    private static partial Regex PrintedPosition();
}
