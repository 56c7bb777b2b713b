/*
 * Drives a vehicle at two frame rates and measures how far its drawn wheel turns between frames,
 * so a roll that moves only with physics steps shows up as uneven turns.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

public class WheelVisualTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_drawn_wheel_rolls_as_far_every_frame_not_once_a_physics_step(int fps)
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, start: new Vector3(0, 0.05f, 0));
        rig.Host.FrameSeconds = 1f / fps;
        var visuals = new List<WheelVisual>();
        rig.Vehicle.GameObject.GetComponentsInChildren(visuals);
        var wheel = visuals[^1].Transform;
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(2);
        rig.Drive(throttle: 0.4f);
        // Taking out the body's rotation leaves the wheel's own turn, so pitch or yaw of the
        // vehicle does not count.
        Quaternion Rolled() => Quaternion.Inverse(rig.Transform.DrawnRotation) * wheel.DrawnRotation;
        var last = Rolled();
        var turns = new List<float>();
        for (int f = 0; f < fps / 4; f++)
        {
            rig.Host.Step();
            var now = Rolled();
            // The absolute value treats q and -q as one rotation, and the clamp keeps rounding
            // above 1 from making Acos return NaN.
            turns.Add(2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(last, now)), 0f, 1f)));
            last = now;
        }
        Assert.True(turns.Min() > 0.05f, $"the wheel should roll every frame: {string.Join(" ", turns.Select(t => t.ToString("F3")))}");
        Assert.True(turns.Max() < 1.25f * turns.Min(), $"each frame should roll it as far: {string.Join(" ", turns.Select(t => t.ToString("F3")))}");
    }
}
