using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Roadwallah.Window.Tests;

/// <summary>
/// The real game in a window on game time, driving the first mission with the throttle held: printed every frame,
/// the chase camera, the vehicle and the driver's view, where the frame drew them, each move as far as the frame
/// before, give or take a fifth.
/// </summary>
public sealed partial class SmoothPictureWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void Printed_every_frame_the_chase_camera_the_vehicle_and_the_driver_s_view_move_evenly(int fps)
    {
        using var dir = new TempFolder();
        // The chase camera first, then the driver's view, a few frames after C has switched to it.
        int from = 35 + 3 * fps, frames = fps / 3, driverFrom = from + frames + 10;
        var script = new StringBuilder("frame 30 tap Enter\nframe 35 press Up\n");
        for (int f = from; f < from + frames; f++) script.Append($"frame {f} print TorkCamera\nframe {f} print Rickshaw0\n");
        script.Append($"frame {from + frames - 1} screenshot {dir.File("driving.png")}\nframe {from + frames} tap C\n");
        for (int f = driverFrom; f < driverFrom + frames; f++) script.Append($"frame {f} print Camera1\n");
        script.Append($"frame {driverFrom + frames} quit\n");
        File.WriteAllText(dir.File("script.txt"), script.ToString());
        var result = GameProcess.Run(["--scene", "2", "--size", "960x540", "--fixed-frame", (1.0 / fps).ToString("R", CultureInfo.InvariantCulture),
            "--data-dir", dir.File("data"), "--script", dir.File("script.txt")], timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, result.ToString());

        foreach (var name in new[] { "TorkCamera", "Rickshaw0", "Camera1" })
        {
            var at = Printed().Matches(result.Stdout).Where(m => m.Groups[1].Value == name).Select(m => new Vector3(
                float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture))).ToList();
            Assert.True(at.Count == frames, result.ToString());
            var steps = at.Zip(at.Skip(1), Vector3.Distance).ToList();
            output.WriteLine($"{name} at {fps} fps: {string.Join(" ", steps.Select(s => s.ToString("F3", CultureInfo.InvariantCulture)))}");
            Assert.True(steps.Min() > 0.05f, $"{name} should be moving: {steps.Min():F3} m a frame");
            for (int i = 1; i < steps.Count; i++)
                Assert.True(MathF.Abs(steps[i] - steps[i - 1]) <= 0.2f * MathF.Max(steps[i], steps[i - 1]),
                    $"{name} at {fps} fps moved {steps[i - 1]:F3} m, then {steps[i]:F3} m");
        }
        var shot = Screenshot.Load(dir.File("driving.png"));
        Assert.True(shot.Share(0.3, 0.02, 0.7, 0.15, (r, g, b) => b > 150 && b > r + 40) > 0.5, "the frame should show the sky over the town");
    }

    [GeneratedRegex(@"object (\S+) at (-?[\d.]+) (-?[\d.]+) (-?[\d.]+)")]
    private static partial Regex Printed();
}
