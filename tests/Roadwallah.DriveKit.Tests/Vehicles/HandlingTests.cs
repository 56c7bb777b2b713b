/*
 * Measures acceleration, braking, rest, cornering, climbing and wall contact for the vehicle
 * tunings. Each test builds its own DriveRig, sets the pedals once per phase and steps until a
 * condition or a fixed time, then compares with limits taken from the tuning or fixed in metres
 * and degrees. StepUntil reports a time-out as NaN, which the tests turn into a failure naming the
 * vehicle.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>Every shipped auto-rickshaw on flat ground at the fixed step, driven at full throttle through the gamepad.</summary>
public class HandlingTests
{
    public static TheoryData<int> Autos => new() { 0, 1, 2, 3 };

    private static VehicleTuning Tuning(int index) => VehicleTunings.AutoRickshaws[index];

    [Theory]
    [MemberData(nameof(Autos))]
    public void From_rest_it_reaches_its_top_speed_band_in_time_and_stays_below_top(int index)
    {
        var t = Tuning(index);
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        float seconds = rig.StepUntil(() => rig.Speed >= t.TopSpeed * 0.95f, t.ZeroToTopSeconds);
        Assert.False(float.IsNaN(seconds), $"{t.Name} did not reach 95% of {t.TopSpeedKmh} km/h in {t.ZeroToTopSeconds} s");
        // Reaching 95% only starts this part: after six more seconds the speed must have levelled
        // off, at most 1% above the top.
        rig.Host.StepSeconds(6);
        Assert.InRange(rig.Vehicle.SpeedKmh, t.TopSpeedKmh * 0.95f, t.TopSpeedKmh * 1.01f);
        // Gears count from 0, so the last entry of GearTops is the top gear.
        Assert.Equal(t.GearTops.Length - 1, rig.Vehicle.Gear);
        Assert.InRange(rig.Vehicle.EngineRpm01, 0.8f, 1f);
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void From_top_speed_it_stops_within_a_bounded_distance(int index)
    {
        var t = Tuning(index);
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(t.ZeroToTopSeconds + 3);
        var start = rig.Position;
        rig.Drive(brake: 1);
        float seconds = rig.StepUntil(() => rig.Vehicle.ForwardSpeed < 0.05f, 10);
        // The limit is v^2 / (2a): from 15 m/s at 5 m/s^2 that is 22.5 m. The lower bound of 1 m
        // rejects a vehicle that stops dead or never got going.
        float distance = Vector3.Distance(start, rig.Position);
        // No worse than a steady 5 m/s^2 from top speed; and it stays straight.
        Assert.InRange(distance, 1f, t.TopSpeed * t.TopSpeed / (2 * 5f));
        Assert.False(float.IsNaN(seconds));
        Assert.InRange(Math.Abs(rig.Position.X - start.X), 0f, 0.5f);
    }

    /// <summary>
    /// The extra row -1 stands for TowedCar, which is picked by name and not through the list of
    /// autos.
    /// </summary>
    [Theory]
    [MemberData(nameof(Autos))]
    [InlineData(-1)]
    public void At_rest_it_neither_creeps_nor_sinks(int index)
    {
        var t = index < 0 ? VehicleTunings.TowedCar : Tuning(index);
        using var rig = DriveRig.Create(t);
        rig.Host.StepSeconds(2);
        var before = rig.Position;
        rig.Host.StepSeconds(5);
        var moved = rig.Position - before;
        // Below 1 mm/s over 5 s means less than 5 mm between the two readings.
        Assert.True(moved.Length() / 5f < 0.001f, $"{t.Name} crept {moved.Length() * 1000 / 5:F3} mm/s");
        Assert.InRange(rig.Position.Y, -0.02f, 0.02f);
        Assert.True(rig.TiltDegrees < 1f);
        Assert.All(rig.Vehicle.AllWheels, w => Assert.True(w.IsGrounded));
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void A_full_lock_turn_at_top_speed_does_not_roll_it(int index)
    {
        var t = Tuning(index);
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(t.ZeroToTopSeconds + 2);
        float maxTilt = 0;
        // Full lock right, then straight over to full lock left without slowing first, so the
        // second turn starts from the lean of the first.
        for (int dir = 1; dir >= -1; dir -= 2)
        {
            var heading = rig.Transform.Forward;
            rig.Drive(throttle: 1, steer: dir);
            for (int i = 0; i < 150; i++)
            {
                rig.Host.Step();
                maxTilt = Math.Max(maxTilt, rig.TiltDegrees);
            }
            // A dot product of 0.7 is about 45 degrees. Without this check a vehicle that barely
            // steered would pass as one that does not roll.
            Assert.True(Vector3.Dot(heading, rig.Transform.Forward) < 0.7f, "it should have turned hard");
        }
        Assert.True(maxTilt < 12f, $"{t.Name} leaned {maxTilt:F1} degrees");
        Assert.True(rig.Transform.Up.Y > 0.98f);
        Assert.All(rig.Vehicle.AllWheels, w => Assert.True(w.IsGrounded));
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void It_climbs_a_20cm_kerb(int index)
    {
        var t = Tuning(index);
        var kerbStart = -DriveRig.GroundHalf + 30;
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            var kerb = GameObject.Create("Kerb", new Vector3(0, 0.1f, kerbStart + 10));
            kerb.AddComponent(new BoxCollider { Size = new Vector3(30, 0.2f, 20) });
        });
        rig.Drive(throttle: 0.6f);
        float seconds = rig.StepUntil(() => rig.Position.Z > kerbStart + 8, 15);
        Assert.False(float.IsNaN(seconds), $"{t.Name} stuck at z {rig.Position.Z:F2}");
        // It brakes with 12 m of kerb still ahead, so it comes to rest on top, where its height
        // must be close to the kerb's 0.2 m.
        rig.Drive(brake: 1);
        rig.Host.StepSeconds(3);
        Assert.InRange(rig.Position.Y, 0.17f, 0.22f);
        Assert.True(rig.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void It_climbs_a_15_degree_ramp_from_a_standing_start_at_its_foot(int index)
    {
        var t = Tuning(index);
        float foot = -DriveRig.GroundHalf + 28;
        const float length = 40f;
        float angle = 15f * MathUtil.Deg2Rad;
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            // Places the centre of the tilted box so that the lower edge of its top face lies at y
            // = 0, z = foot, with no step to climb. From there it goes half the length up the
            // slope and half the thickness down along the face's normal: y = 5.18 - 0.48 = 4.69,
            // and z = foot + 19.32 + 0.13.
            var ramp = GameObject.Create("Ramp", new Vector3(0, MathF.Sin(angle) * length / 2 - 0.5f * MathF.Cos(angle), foot + MathF.Cos(angle) * length / 2 + 0.5f * MathF.Sin(angle)));
            // The angle is negative because a positive turn about X would tip the +Z end
            // downwards.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(20, 1, length) });
        }, start: new Vector3(0, 0.05f, foot - 4));
        rig.Drive(throttle: 1);
        float seconds = rig.StepUntil(() => rig.Position.Y > 6f, 20);
        Assert.False(float.IsNaN(seconds), $"{t.Name} got up to {rig.Position.Y:F2} m");
        Assert.True(rig.Vehicle.ForwardSpeed > 2f);
        // Off the pedals it rolls to a stop and the parking brake holds it on the slope.
        rig.Drive();
        rig.Host.StepSeconds(4);
        // Taken after 4 s, when it should have stopped rolling; in the next 3 s it may shift by
        // less than 5 cm.
        var held = rig.Position;
        rig.Host.StepSeconds(3);
        Assert.True(Vector3.Distance(held, rig.Position) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Autos))]
    public void At_top_speed_it_does_not_tunnel_through_a_wall(int index)
    {
        var t = Tuning(index);
        float wallZ = -DriveRig.GroundHalf + 20 + 180;
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            var wall = GameObject.Create("Wall", new Vector3(0, 1.5f, wallZ));
            // Thin on purpose for this test: at 15 m/s, a step of 0.02 s would carry a vehicle 0.3
            // m, further than the wall's 0.2 m.
            wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 0.2f) });
        });
        var heard = rig.Vehicle.GameObject.AddComponent<CrashRecorder>();
        rig.Drive(throttle: 1);
        float maxZ = float.MinValue;
        float speedAtHit = 0;
        for (int i = 0; i < (int)((t.ZeroToTopSeconds + 12) / GameTime.FixedStep); i++)
        {
            rig.Host.Step();
            // The speed it comes in at, not the speed it bounces back with.
            if (maxZ < wallZ - 4) speedAtHit = rig.Speed;
            // Keeps the furthest point reached, so bouncing back cannot lower it. That also
            // freezes speedAtHit for good once the vehicle has come within 4 m of the wall.
            maxZ = Math.Max(maxZ, rig.Position.Z);
        }
        Assert.True(speedAtHit > t.TopSpeed * 0.9f, $"only {speedAtHit * 3.6f:F0} km/h at the wall");
        Assert.True(maxZ < wallZ, $"{t.Name} went through the wall (z {maxZ:F2})");
        // Up to three contacts are accepted, as the throttle stays down and can push it into the
        // wall again after a bounce.
        Assert.InRange(heard.Collisions, 1, 3);
        Assert.Equal("Wall", heard.LastCollision!.GameObject.Name);
    }

    /// <summary>
    /// Sits on the vehicle's own object, where the engine reports its collisions. LastCollision
    /// stays null until the first one, so the count is checked before it is read.
    /// </summary>
    private sealed class CrashRecorder : Component
    {
        public int Collisions;
        public Collision? LastCollision;

        protected override void OnCollisionEnter(Collision collision) { Collisions++; LastCollision = collision; }
    }
}
