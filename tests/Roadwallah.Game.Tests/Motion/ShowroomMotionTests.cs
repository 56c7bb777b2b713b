using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Motion;

/// <summary>The menus' turntables and the showroom camera's glide into the garage move evenly at 60 and 144 fps.</summary>
public class ShowroomMotionTests(ITestOutputHelper output)
{
    private const float MostChange = 0.2f;

    /// <summary>A corner of the vehicle on show, well off its turning axis.</summary>
    private static readonly Vector3 Corner = new(0.7f, 1.0f, 1.2f);

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void The_showroom_turntable_and_the_glide_into_the_garage_move_evenly(int fps)
    {
        using var h = new MenuHarness(frameSeconds: 1f / fps);
        var menu = h.OpenMainMenu();
        h.Host.StepSeconds(1);
        var shown = h.Host.FindAny("Turntable").Transform.GetChild(0);
        Assert.Equal("ShowroomCamera", Camera.Active!.GameObject.Name);
        AssertEven(Watch(h.Host, shown, fps / 2), $"turntable at {fps} fps");

        // Into the garage: the camera glides over to the other framing while the turntable keeps turning.
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        h.Press(menu.Levels[0]);
        AssertEven(Watch(h.Host, shown, fps / 2), $"gliding into the garage at {fps} fps");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void The_tractor_platform_turns_evenly(int fps)
    {
        using var h = new MenuHarness(frameSeconds: 1f / fps);
        h.OpenMainMenu();
        var run = h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();
        run.VechilePannel.SetActive(true);
        run.Tractor1.SetActive(true);
        // Once the camera has glided over to the tractor page's framing (the glide is the showroom's own, above).
        h.Host.StepSeconds(3);
        Assert.Equal("TractorCamera", Camera.Active!.GameObject.Name);
        AssertEven(Watch(h.Host, run.Tractor1.Transform, fps / 2), $"tractor platform at {fps} fps");
    }

    private static PictureMotion Watch(HeadlessHost host, Transform shown, int frames)
    {
        var motion = new PictureMotion();
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            motion.Record(Camera.Active!, shown, Corner);
        }
        return motion;
    }

    private void AssertEven(PictureMotion motion, string what)
    {
        var (min, max) = PictureMotion.Ratios(motion.VehicleSteps);
        output.WriteLine($"{what}: the vehicle's corner {motion.VehicleSteps.Min():F2}-{motion.VehicleSteps.Max():F2} px a frame, ratio {min:F2}-{max:F2}; camera {motion.CameraSteps.Max():F4} m a frame at most");
        Assert.Null(PictureMotion.FirstUneven(motion.VehicleSteps, MostChange, PictureMotion.UnseenPixels) is { } v ? $"{what}: uneven at {v}" : null);
        Assert.Null(PictureMotion.FirstUneven(motion.CameraSteps, MostChange, 1e-4f) is { } c ? $"{what}: the camera moved unevenly at {c}" : null);
    }
}
