using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Roadwallah.Window.Tests;

/// <summary>The real executable in a window (under the DISPLAY that ./run-tests provides), checked by its screenshots.</summary>
public sealed partial class TestDriveWindowTests
{
    private const string Size = "960x540";

    private static List<string> Args(TempFolder dir, params string[] more) =>
        ["--scene", "TestDrive", "--size", Size, "--fixed-frame", "0.02", "--data-dir", dir.File("data"), .. more];

    private static GameProcess.Result RunScript(TempFolder dir, string script, params string[] more)
    {
        File.WriteAllText(dir.File("script.txt"), script);
        var result = GameProcess.Run(Args(dir, ["--script", dir.File("script.txt"), .. more]));
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    private static bool Sky(int r, int g, int b) => b > 150 && b > r + 40;
    // The rickshaw's green lower body; the road and kerbs around it are grey, black and white.
    private static bool VehicleGreen(int r, int g, int b) => g > 70 && g > r + 35 && g > b + 20;
    private static bool Bright(int r, int g, int b) => r > 200 && g > 160;
    private static bool Water(int r, int g, int b) => b > 120 && b > r + 30 && b > g;

    [Fact]
    public void Yard_shows_sky_above_ground_the_vehicle_in_front_of_the_camera_and_the_title_label()
    {
        using var dir = new TempFolder();
        var shot = dir.File("yard.png");
        var result = GameProcess.Run(Args(dir, "--frames", "20", "--screenshot", shot));
        Assert.True(result.ExitCode == 0, result.ToString());

        var img = Screenshot.Load(shot);
        Assert.Equal((960, 540), (img.Width, img.Height));
        Assert.True(img.Share(0.3, 0.02, 0.7, 0.2, Sky) > 0.9, "the top middle should be day sky");
        Assert.True(img.Share(0.0, 0.8, 1.0, 1.0, Sky) < 0.02, "the bottom should be ground, not sky");
        // The chase camera keeps the vehicle in the middle of the lower half.
        Assert.True(img.Share(0.44, 0.55, 0.56, 0.72, VehicleGreen) > 0.05, "the vehicle should be in the middle");
        // The world's left is the screen's left: the pond lies at -x of the road, the ramp at +x.
        Assert.True(img.Share(0.0, 0.33, 0.15, 0.43, Water) > 0.2, "the pond should be on the left of the road");
        Assert.True(img.Share(0.85, 0.33, 1.0, 0.43, Water) < 0.05, "nothing but land on the right");
        // The title sits on a dark panel in the top-left corner, in light yellow letters.
        var panel = img.Mean(0.025, 0.04, 0.23, 0.16);
        Assert.True(panel.B < 110 && panel.R < 110, $"the info panel should be dark, was {panel}");
        Assert.True(img.Share(0.03, 0.05, 0.2, 0.1, Bright) > 0.05, "the title label should be drawn on the panel");

        // Without a sound card the game runs silently and says so once.
        var log = File.ReadAllLines(Path.Combine(dir.File("data"), "roadwallah.log"));
        bool noDevice = log.Any(l => l.Contains("AUDIO: Failed to initialize playback device"));
        Assert.Equal(noDevice ? 1 : 0, log.Count(l => l == "audio: no sound device; the game runs silently"));
    }

    [Fact]
    public void Clicking_the_night_button_turns_the_sky_to_a_starry_night()
    {
        using var dir = new TempFolder();
        var day = dir.File("day.png");
        var night = dir.File("night.png");
        // The button's centre on the 1920x1080 canvas: right edge - 36 - 120, top + 36 + 48.
        RunScript(dir, $"""
            frame 3 screenshot {day}
            frame 5 click 1764 84
            frame 12 screenshot {night}
            frame 13 quit
            """);

        Assert.True(Screenshot.Load(day).Share(0.3, 0.02, 0.7, 0.2, Sky) > 0.9);
        var sky = Screenshot.Load(night).Mean(0.3, 0.02, 0.7, 0.2);
        Assert.True(sky.R + sky.G + sky.B < 150 && sky.B > sky.R, $"the sky should be dark blue after the click, was {sky}");
    }

    [Fact]
    public void Scripted_throttle_drives_the_vehicle_forward()
    {
        using var dir = new TempFolder();
        var before = dir.File("before.png");
        var after = dir.File("after.png");
        var result = RunScript(dir, $"""
            frame 2 print Vehicle
            frame 2 screenshot {before}
            frame 3 press Up
            time 3 release Up
            time 3 print Vehicle
            time 3 screenshot {after}
            time 3.1 quit
            """);

        var positions = PrintedPosition().Matches(result.Stdout).Select(m => new Vector3(
            float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(positions.Count == 2, result.ToString());
        Assert.True(positions[1].Z - positions[0].Z > 5, $"the vehicle should have driven forward: {positions[0]} -> {positions[1]}");
        // The camera follows, so the ground beside the vehicle changes while the vehicle stays in the middle.
        var a = Screenshot.Load(before);
        var b = Screenshot.Load(after);
        Assert.True(a.Difference(b, 0, 0.55, 1, 1) > 6, "the ground should have moved past");
        Assert.True(b.Share(0.44, 0.55, 0.56, 0.72, VehicleGreen) > 0.05, "the vehicle should still be in view");
    }

    [Fact]
    public void F11_switches_to_borderless_full_screen_and_back()
    {
        using var dir = new TempFolder();
        var full = dir.File("full.png");
        var windowed = dir.File("windowed.png");
        RunScript(dir, $"""
            frame 3 tap F11
            frame 10 screenshot {full}
            frame 12 tap F11
            frame 20 screenshot {windowed}
            frame 21 quit
            """);

        var a = Screenshot.Load(full);
        var b = Screenshot.Load(windowed);
        // Under Xvfb the screen is 1920x1080; the window starts at 960x540.
        Assert.True(a.Width > 960 && a.Height > 540, $"full screen should fill the screen, was {a.Width}x{a.Height}");
        Assert.Equal((960, 540), (b.Width, b.Height));
        Assert.True(a.Share(0.3, 0.02, 0.7, 0.2, Sky) > 0.9, "the full-screen frame should still show the scene");
    }

    [GeneratedRegex(@"object Vehicle at (\S+) (\S+) (\S+)")]
    private static partial Regex PrintedPosition();
}
