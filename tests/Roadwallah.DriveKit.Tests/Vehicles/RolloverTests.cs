/*
 * Drives a vehicle at full throttle past something that touches it on one side only, and watches
 * its height and attitude step by step. A ramp under one side must be able to tip it over, while a
 * wall against a tyre must not lift, tip or push it aside. Both loops keep the extreme value seen,
 * because the pose at the end could hide what happened on the way.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

public class RolloverTests
{
    [Fact]
    public void A_reckless_jump_off_a_ramp_under_one_side_can_still_roll_it()
    {
        float rampZ = -DriveRig.GroundHalf + 120;
        float angle = 30f * MathUtil.Deg2Rad;
        using var rig = DriveRig.Create(VehicleTunings.PremiumAuto, scenery: _ =>
        {
            // A steep kicker under the left wheels only.
            var kicker = GameObject.Create("Kicker", new Vector3(-1.2f, MathF.Sin(angle) * 2 - 0.5f, rampZ));
            kicker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            // Spanning x -2.0 to -0.4, it leaves the right wheels on flat ground. Turned by 30
            // degrees, its near top edge lies about 0.07 m below ground and the far one about 1.9
            // m above.
            kicker.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1, 4) });
        });
        rig.Drive(throttle: 1);
        float lowestUp = 1;
        for (int i = 0; i < 900; i++)
        {
            rig.Host.Step();
            lowestUp = Math.Min(lowestUp, rig.Transform.Up.Y);
        }
        Assert.True(lowestUp < 0.2f, $"it stayed upright (up.y never below {lowestUp:F2})");
    }

    [Fact]
    public void A_wall_brushing_the_side_of_a_tyre_is_not_ground()
    {
        // The rear tyre's sphere reaches into the wall; the body just clears it.
        float wallX = 0.7f;
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, scenery: _ =>
        {
            // Centred 0.5 m past wallX and 1 m wide, so the near face is at x 0.7 along the whole
            // length of the ground.
            var wall = GameObject.Create("Wall", new Vector3(wallX + 0.5f, 1, 0));
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, DriveRig.GroundHalf * 2) });
        });
        rig.Drive(throttle: 1);
        float highest = 0;
        for (int i = 0; i < 400; i++)
        {
            rig.Host.Step();
            highest = Math.Max(highest, rig.Position.Y);
        }
        Assert.True(highest < 0.15f, $"it rose to {highest:F2} m");
        Assert.True(rig.Transform.Up.Y > 0.95f);
        Assert.True(rig.Vehicle.SpeedKmh > 40f, $"{rig.Vehicle.SpeedKmh:F1} km/h at x {rig.Position.X:F2}");
        Assert.InRange(rig.Position.X, -0.1f, 0.1f);
    }
}
