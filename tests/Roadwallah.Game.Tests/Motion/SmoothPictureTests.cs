using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Tests.CheckpointRun;
using Roadwallah.Game.Tests.Mission;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Motion;

/// <summary>
/// Driving straight on with the throttle held, on game time at 60 and 144 frames a second, every camera moves the
/// picture as evenly as the vehicle moves: no frame's movement differs from the one before by more than a fifth.
/// </summary>
public class SmoothPictureTests(ITestOutputHelper output)
{
    private const float MostChange = 0.2f;
    private static readonly Vector3 TailLight = new(0, 0.8f, -1.5f);

    /// <summary>What the driver's view sees of the vehicle: the front of the canopy.</summary>
    private static readonly Vector3 Nose = new(0, 1.3f, 1.2f);

    public static TheoryData<string, int> MissionCameras => new()
    {
        { "chase", 60 }, { "chase", 144 },
        { "driver", 60 }, { "driver", 144 },
        { "high", 60 }, { "high", 144 },
        { "tow", 60 }, { "tow", 144 },
    };

    [Theory]
    [MemberData(nameof(MissionCameras))]
    public void Every_mission_camera_moves_the_picture_evenly(string view, int fps)
    {
        using var run = new MissionRun(0, frameSeconds: 1f / fps);
        run.Host.StepSeconds(0.5);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        run.Host.Input.Hold(Key.Up);
        switch (view)
        {
            case "driver": run.Host.Input.Tap(Key.C); break;
            case "high": run.Host.Input.Tap(Key.C); run.Host.Input.Tap(Key.C); break;
            case "tow": run.Game.CameraView.SetActive(true); break;
        }
        run.Host.StepSeconds(5.5);
        var expected = view switch { "driver" => "Camera1", "high" => "Camera2", "tow" => "CameraView", _ => "TorkCamera" };
        Assert.Equal(expected, Camera.Active!.GameObject.Name);
        AssertEven(Watch(run.Host, run.Game.Transform, view == "driver" ? Nose : TailLight), $"mission {view} at {fps} fps, {run.Body.Velocity.Length():F1} m/s");
    }

    [Theory]
    [InlineData("chase", 60)]
    [InlineData("chase", 144)]
    [InlineData("flying", 60)]
    [InlineData("flying", 144)]
    public void The_run_s_cameras_move_the_picture_evenly(string view, int fps)
    {
        using var run = new RunScene(0, frameSeconds: 1f / fps);
        if (view == "flying")
        {
            // The flying view is held on here, as it stays over a long jump.
            var air = run.Game.GameObject.RequireComponent<Roadwallah.Game.Vehicles.CheckWheel>();
            air.Enabled = false;
            air.Camera!.SetActive(true);
        }
        run.Host.StepSeconds(0.5);
        run.Host.Input.Hold(Key.Up);
        run.Host.StepSeconds(4.5);
        Assert.Equal(view == "flying" ? "AirCamera" : "TorkCamera", Camera.Active!.GameObject.Name);
        AssertEven(Watch(run.Host, run.Game.Transform, TailLight), $"run {view} at {fps} fps, {run.Body.Velocity.Length():F1} m/s");
    }

    private static PictureMotion Watch(HeadlessHost host, Transform vehicle, Vector3 vehiclePoint)
    {
        var motion = new PictureMotion();
        int frames = (int)MathF.Round(1f / host.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            motion.Record(Camera.Active!, vehicle, vehiclePoint);
        }
        return motion;
    }

    private void AssertEven(PictureMotion motion, string what)
    {
        var (cMin, cMax) = PictureMotion.Ratios(motion.CameraSteps);
        var (wMin, wMax) = PictureMotion.Ratios(motion.WorldSteps);
        output.WriteLine($"{what}: camera step {motion.CameraSteps.Min():F3}-{motion.CameraSteps.Max():F3} m, ratio {cMin:F2}-{cMax:F2}; " +
            $"scenery {motion.WorldSteps.Min():F2}-{motion.WorldSteps.Max():F2} px, ratio {wMin:F2}-{wMax:F2}; " +
            $"tail light {motion.VehicleSteps.Min():F2}-{motion.VehicleSteps.Max():F2} px");
        Assert.Null(PictureMotion.FirstUneven(motion.CameraSteps, MostChange) is { } c ? $"{what}: the camera moved unevenly at {c}" : null);
        Assert.Null(PictureMotion.FirstUneven(motion.WorldSteps, MostChange) is { } w ? $"{what}: the scenery moved unevenly on screen at {w}" : null);
        Assert.Null(PictureMotion.FirstUneven(motion.VehicleSteps, MostChange, PictureMotion.UnseenPixels) is { } v ? $"{what}: the vehicle moved unevenly on screen at {v}" : null);
    }
}
