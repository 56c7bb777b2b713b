using System.Numerics;
using Roadwallah.Engine;
using Xunit.Abstractions;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>A slide started with the handbrake in a turn, and caught by steering into it.</summary>
public class SlideTests(ITestOutputHelper output)
{
    public static TheoryData<int> Autos => new() { 0, 1, 2, 3 };

    /// <summary>Degrees between where the vehicle points and where it goes.</summary>
    private static float SlipDegrees(DriveRig rig)
    {
        var v = rig.Body.Velocity with { Y = 0 };
        var f = rig.Transform.Forward with { Y = 0 };
        if (v.LengthSquared() < 0.25f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(f)), -1, 1)) * MathUtil.Rad2Deg;
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void A_slide_the_tyres_let_go_into_can_be_caught_by_steering_into_it(int index)
    {
        var t = VehicleTunings.AutoRickshaws[index];
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Speed >= 40f / 3.6f, 20);
        // Turn in, then snatch the handbrake: the rear lets go.
        rig.Drive(throttle: 0.3f, steer: 0.7f);
        rig.Host.StepSeconds(0.4);
        rig.Host.Input.Hold(Key.Space);
        float slid = 0;
        bool rearSliding = false;
        for (int i = 0; i < 25; i++)
        {
            rig.Host.Step();
            slid = MathF.Max(slid, SlipDegrees(rig));
            foreach (var w in rig.Vehicle.HandbrakeWheels) rearSliding |= w.GetGroundHit(out var hit) && hit.IsSliding;
        }
        rig.Host.Input.Release(Key.Space);
        // Catch it: steer the other way, into the slide, and feed a little throttle.
        rig.Drive(throttle: 0.4f, steer: -0.6f);
        float caught = rig.StepUntil(() => SlipDegrees(rig) < 4f, 2);
        // Caught, the wheel goes back to straight and so does the vehicle.
        rig.Drive(throttle: 0.4f);
        rig.Host.StepSeconds(1);
        output.WriteLine($"{t.Name}: slid to {slid:F0} degrees, caught in {caught:F2} s, then {SlipDegrees(rig):F0} degrees and yaw {rig.Body.AngularVelocity.Y:F2} at {rig.Vehicle.SpeedKmh:F0} km/h");

        Assert.True(rearSliding, $"{t.Name}'s rear tyres never let go");
        Assert.InRange(slid, 8f, 70f);
        Assert.InRange(caught, 0.05f, 1.5f);
        Assert.True(SlipDegrees(rig) < 4f && MathF.Abs(rig.Body.AngularVelocity.Y) < 0.3f, $"{t.Name} did not settle: {SlipDegrees(rig):F0} degrees, yaw {rig.Body.AngularVelocity.Y:F2}");
        Assert.True(rig.Vehicle.ForwardSpeed > 3f, "it carries on forwards");
        Assert.True(rig.Transform.Up.Y > 0.95f);
    }
}
