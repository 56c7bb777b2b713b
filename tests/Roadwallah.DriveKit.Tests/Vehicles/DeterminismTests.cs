/*
 * Plays one scripted drive twice, each time in a newly created DriveRig, and compares the
 * vehicle's and the crate's final poses with no tolerance, so even a tiny drift between runs
 * fails.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

public class DeterminismTests
{
    [Fact]
    public void Two_runs_of_the_same_input_end_in_identical_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Rotation, second.Rotation);
        Assert.Equal(first.Crate, second.Crate);
    }

    private static (Vector3 Position, Quaternion Rotation, Vector3 Crate) Run()
    {
        GameObject crate = null!;
        using var rig = DriveRig.Create(VehicleTunings.CargoAuto, scenery: _ =>
        {
            crate = GameObject.Create("Crate", new Vector3(1.5f, 0.5f, -DriveRig.GroundHalf + 60));
            crate.AddComponent(new BoxCollider { Size = Vector3.One });
            crate.AddComponent(new Rigidbody { Mass = 30 });
        });
        // Throttle, a slalom, a hit on the crate, brake and handbrake: every part of the model gets exercised.
        for (int i = 0; i < 600; i++)
        {
            // Input depends on the step index alone, not on a clock, so both runs get identical
            // commands.
            float time = i * GameTime.FixedStep;
            rig.Drive(throttle: time < 8 ? 1f : 0.3f, brake: time > 10 ? 0.8f : 0f, steer: MathF.Sin(time * 1.3f) * 0.7f);
            if (time > 9) rig.Pad.Hold(GamepadButton.South);
            rig.Host.Step();
        }
        // The tuple holds plain value types and is filled before the using declaration disposes
        // the rig, so the poses outlive it.
        return (rig.Position, rig.Transform.Rotation, crate.Transform.Position);
    }
}
