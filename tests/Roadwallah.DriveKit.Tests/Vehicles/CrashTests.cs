/*
 * Drives auto-rickshaws into walls and poles and through a full-lock turn, and checks how much
 * speed and what heading they keep. A test picks a tuning by index, places its obstacle through
 * the scenery callback of DriveRig.Create, works the rig's gamepad and steps the simulation by
 * hand; RunUpTo makes the approach where a set speed matters. The rig starts at z = -580 facing
 * +Z, so an obstacle at -GroundHalf + 60 stands 40 m ahead.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>How an auto meets a wall, and how the slide of a hard turn takes its speed.</summary>
public class CrashTests
{
    /// <summary>
    /// Indices into VehicleTunings.AutoRickshaws, so that list must hold at least four entries.
    /// </summary>
    public static TheoryData<int> Autos => new() { 0, 1, 2, 3 };

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Driven_into_a_wall_it_bounces_back_a_little_even_with_the_throttle_held_and_stays_upright(int index, bool throttleHeld)
    {
        var t = VehicleTunings.AutoRickshaws[index];
        float wallZ = -DriveRig.GroundHalf + 60;
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            // The box is 1 m deep and centred half a metre beyond wallZ, which puts its near face
            // exactly at wallZ.
            var wall = GameObject.Create("Wall", new Vector3(0, 1.5f, wallZ + 0.5f));
            wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 1) });
        });
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Position.Z > wallZ - 6, 20);
        float before = rig.Vehicle.ForwardSpeed;
        if (!throttleHeld) rig.Drive();
        // Rolling backwards makes ForwardSpeed negative, so the minimum keeps the peak of the
        // rebound: readings of 3, -0.8 and -0.5 m/s leave -0.8.
        float backwards = 0;
        for (int i = 0; i < 100; i++)
        {
            rig.Host.Step();
            backwards = Math.Min(backwards, rig.Vehicle.ForwardSpeed);
        }
        Assert.True(before > 6f, $"only {before:F1} m/s at the wall");
        Assert.True(backwards < -0.3f, $"{t.Name} came back at only {-backwards:F2} m/s");
        Assert.True(backwards > -before * 0.6f, $"{t.Name} came back at {-backwards:F2} m/s, livelier than a vehicle should");
        Assert.True(rig.Transform.Up.Y > 0.95f);
    }

    /// <summary>
    /// Runs up to <paramref name="kmh"/> on full throttle and holds it with a lighter foot until
    /// <paramref name="until"/>; gives the speed a few steps before that, as it came in.
    /// </summary>
    private static float RunUpTo(DriveRig rig, float kmh, Func<bool> until)
    {
        // Holds the last four speeds, read before their steps. If the condition comes true after
        // step 10, Peek gives the speed from before step 7, which a hit in the last step has not
        // slowed. The condition must come true at some point, as the loop has no time-out; if it
        // holds at once, the result is 0.
        var recent = new Queue<float>();
        rig.Drive(throttle: 1);
        while (!until())
        {
            recent.Enqueue(rig.Speed);
            if (recent.Count > 4) recent.Dequeue();
            rig.Drive(throttle: rig.Vehicle.SpeedKmh < kmh ? 1f : 0.2f);
            rig.Host.Step();
        }
        return recent.Count > 0 ? recent.Peek() : 0f;
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void A_glancing_hit_on_a_wall_deflects_and_slides_along_it_keeping_most_of_its_speed(int index)
    {
        var t = VehicleTunings.AutoRickshaws[index];
        const float angle = 25f;
        float wallZ = -DriveRig.GroundHalf + 70;
        // A long wall across the road, turned so that it runs 25 degrees off the auto's line.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(90 - angle) * MathUtil.Deg2Rad);
        // Turning +X by -65 degrees about Y gives (0.42, 0, 0.91), a unit vector 25 degrees off
        // +Z, so a dot product with it measures the part along the wall.
        var along = Vector3.Transform(Vector3.UnitX, turn);
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            var wall = GameObject.Create("Wall", new Vector3(0, 1.5f, wallZ));
            wall.Transform.Rotation = turn;
            wall.AddComponent(new BoxCollider { Size = new Vector3(200, 3, 1) });
        });
        float before = RunUpTo(rig, 40, () => rig.Vehicle.Hits > 0);
        rig.Drive(throttle: 0.4f);
        rig.Host.StepSeconds(1);
        // At 40 km/h, or 11.1 m/s, about 10.1 m/s of the arrival speed runs along the wall, and
        // more than 6.7 m/s must be left.
        float alongWall = MathF.Abs(Vector3.Dot(rig.Body.Velocity, along));
        // Abs folds the angle between nose and wall into 0 to 90 degrees, whichever way the wall
        // vector points. Clamp keeps a dot product rounded just above 1 from making Acos return
        // NaN.
        float heading = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(rig.Transform.Forward, along)), 0, 1)) * MathUtil.Rad2Deg;
        Assert.True(alongWall > before * 0.6f, $"{t.Name}: {alongWall:F1} m/s along the wall a second after hitting it at {before:F1} m/s");
        Assert.True(heading < 15f, $"{t.Name} still points {heading:F0} degrees into the wall");
        Assert.True(rig.Transform.Up.Y > 0.95f);
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void A_head_on_hit_bounces_back_the_more_the_faster_it_came(int index)
    {
        var t = VehicleTunings.AutoRickshaws[index];
        float last = 0;
        foreach (float kmh in new[] { 15f, 30f, 45f })
        {
            float wallZ = -DriveRig.GroundHalf + 80;
            using var rig = DriveRig.Create(t, scenery: _ =>
            {
                var wall = GameObject.Create("Wall", new Vector3(0, 1.5f, wallZ + 0.5f));
                wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 1) });
            });
            RunUpTo(rig, kmh, () => rig.Position.Z > wallZ - 4);
            // The pedals are released 4 m before the wall, so the engine does not press against
            // the rebound.
            rig.Drive();
            float backwards = 0;
            for (int i = 0; i < 75; i++)
            {
                rig.Host.Step();
                backwards = MathF.Min(backwards, rig.Vehicle.ForwardSpeed);
            }
            Assert.Equal("Wall", rig.Vehicle.LastHitObstacle?.GameObject.Name);
            Assert.True(rig.Vehicle.LastHitPush.Z < -0.99f, $"pushed {rig.Vehicle.LastHitPush}");
            Assert.InRange(rig.Vehicle.LastHitPoint.Z, wallZ - 0.1f, wallZ + 0.1f);
            Assert.True(-backwards > 0.25f, $"{t.Name} came back at only {-backwards:F2} m/s from {kmh} km/h");
            // Compares with the previous, slower run: a rebound of 0.5 m/s there asks for more
            // than 0.65 here. At the first speed last is 0, so the fixed minimum above decides.
            Assert.True(-backwards > last * 1.3f, $"{t.Name} came back at {-backwards:F2} m/s from {kmh} km/h, no livelier than from less");
            Assert.True(rig.Transform.Up.Y > 0.95f);
            last = -backwards;
        }
    }

    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(3, 0.6f)]
    public void A_pole_or_tree_about_to_be_clipped_with_a_corner_turns_the_vehicle_round_it(int index, float poleWidth)
    {
        var t = VehicleTunings.AutoRickshaws[index];
        float poleZ = -DriveRig.GroundHalf + 60;
        // Standing where the narrow nose just meets it: a few centimetres in from the side.
        float poleX = t.Width / 2 * 0.55f + poleWidth / 2 - 0.08f;
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            // The pole's inner edge lies 8 cm inside 55% of the half width. For a 1.3 m wide auto
            // and a 0.3 m pole, the centre is at x = 0.43 and the edge at 0.28.
            var pole = GameObject.Create("Pole", new Vector3(poleX, 0, poleZ));
            pole.AddComponent(new CapsuleCollider { Radius = poleWidth / 2, Height = 5.5f, Center = new Vector3(0, 2.75f, 0) });
        });
        float before = RunUpTo(rig, 35, () => rig.Position.Z > poleZ - 5);
        rig.Drive(throttle: 0.3f);
        // NaN means it did not get 3 m past the pole within 3 s, which is how a stuck vehicle
        // shows.
        float passed = rig.StepUntil(() => rig.Position.Z > poleZ + 3, 3);
        Assert.False(float.IsNaN(passed), $"{t.Name} stuck at the pole, z {rig.Position.Z - poleZ:F2} from it");
        Assert.True(rig.Speed > before * 0.5f, $"{t.Name} went past at {rig.Speed:F1} of {before:F1} m/s");
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void A_full_lock_turn_at_top_speed_slides_and_scrubs_off_speed(int index)
    {
        var t = VehicleTunings.AutoRickshaws[index];
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(t.ZeroToTopSeconds + 4);
        float top = rig.Speed;
        rig.Drive(throttle: 1, steer: 1);
        bool slid = false;
        for (int i = 0; i < 100; i++)
        {
            rig.Host.Step();
            foreach (var w in rig.Vehicle.AllWheels) slid |= w.GetGroundHit(out var hit) && hit.IsSliding;
        }
        Assert.True(slid, $"{t.Name} never slid");
        // The throttle stays down, so the loss comes from the turn: at least 5% of the speed, at
        // most 30%.
        Assert.InRange(rig.Speed / top, 0.7f, 0.95f);
    }
}
