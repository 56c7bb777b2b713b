/*
 * Measures the tractor tunings much as HandlingTests does the rickshaws: speed and braking,
 * turning, climbing and holding a slope, standing still, and how the tunings compare. Each theory
 * row builds its own DriveRig, which has settled before the first input. The driving tests write
 * their figures to output before asserting on them, so a failed run still shows what was measured.
 * The last test needs no world and only compares tuning values.
 */
using System.Numerics;
using Roadwallah.Engine;
using Xunit.Abstractions;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>
/// The three tractors measured on flat ground and on a steep slope at the fixed step, driven through the gamepad.
/// Each row of a table is one tractor; the figures print so a retune shows what it changed.
/// </summary>
public class TractorHandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Used for the slope box as well as the printed line; at 22 degrees the ground rises about 0.4
    /// m for each metre forward.
    /// </summary>
    private const float SlopeDegrees = 22f;

    public static TheoryData<int> Tractors => new() { 0, 1, 2 };

    private static VehicleTuning Tuning(int index) => TractorTunings.All[index];

    [Theory]
    [MemberData(nameof(Tractors))]
    public void It_pulls_to_a_tractors_top_speed_in_its_promised_time_and_stops_short(int index)
    {
        var t = Tuning(index);
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        // This is NaN if it takes longer than ZeroToTopSeconds. The test goes on so that the other
        // figures still print, and fails at the check below.
        float toTop = rig.StepUntil(() => rig.Speed >= t.TopSpeed * 0.95f, t.ZeroToTopSeconds);
        rig.Host.StepSeconds(5);
        float top = rig.Vehicle.SpeedKmh;
        var start = rig.Position;
        rig.Drive(brake: 1);
        float stopping = rig.StepUntil(() => rig.Vehicle.ForwardSpeed < 0.05f, 10);
        float distance = Vector3.Distance(start, rig.Position);
        output.WriteLine($"{t.Name}: 0-95% {toTop:F1} s, top {top:F1} km/h, stops in {distance:F1} m / {stopping:F1} s");

        Assert.False(float.IsNaN(toTop), $"{t.Name} did not reach 95% of {t.TopSpeedKmh} km/h in {t.ZeroToTopSeconds} s");
        Assert.InRange(top, t.TopSpeedKmh * 0.95f, t.TopSpeedKmh * 1.01f);
        Assert.InRange(t.TopSpeedKmh, 25f, 40f);
        // Heavy, but no slower off the line than a loaded farm tractor: over 4 s to 95%.
        Assert.True(toTop > 4f, $"{t.Name} is as quick as a car: {toTop:F1} s");
        // The limit is the distance a steady 5 m/s^2 needs: from 36 km/h, or 10 m/s, that is 100 /
        // 10 = 10 m.
        Assert.InRange(distance, 1f, t.TopSpeed * t.TopSpeed / (2 * 5f));
        Assert.InRange(Math.Abs(rig.Position.X - start.X), 0f, 0.3f);
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void It_turns_in_a_tight_circle_at_walking_pace_and_stays_flat_at_full_lock_and_speed(int index)
    {
        var t = Tuning(index);
        float circle;
        // The slow run has its own rig, disposed before the fast one is built, and starts
        // mid-ground to leave room on all sides for the circle.
        using (var slow = DriveRig.Create(t, start: new Vector3(0, 0.05f, 0)))
            circle = TurningCircle(slow);

        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(t.ZeroToTopSeconds + 2);
        float maxTilt = 0;
        var heading = rig.Transform.Forward;
        rig.Drive(throttle: 1, steer: -1);
        for (int i = 0; i < 200; i++)
        {
            rig.Host.Step();
            maxTilt = Math.Max(maxTilt, rig.TiltDegrees);
        }
        output.WriteLine($"{t.Name}: turning circle {circle:F1} m, lean at full lock and speed {maxTilt:F1} degrees");

        // Its middle turns on a circle a farm gateway allows, and the circle closed within the twelve seconds.
        Assert.InRange(circle, 4f, 13f);
        // Below 0.5 the heading has changed by more than 60 degrees.
        Assert.True(Vector3.Dot(heading, rig.Transform.Forward) < 0.5f, "it should have turned hard at speed");
        Assert.True(maxTilt < 10f, $"{t.Name} leaned {maxTilt:F1} degrees");
        Assert.All(rig.Vehicle.AllWheels, w => Assert.True(w.IsGrounded));
    }

    /// <summary>The widest span of the path the middle of the vehicle draws in twelve seconds at full lock and a crawl.</summary>
    private static float TurningCircle(DriveRig rig)
    {
        rig.Drive(throttle: 0.25f, steer: 1);
        // These first four seconds are not measured: they let the steering reach full lock and the
        // speed even out, so the run-in does not widen the span.
        rig.Host.StepSeconds(4);
        // Starting min and max at the opposite extremes lets the first point replace both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < (int)(12 / GameTime.FixedStep); i++)
        {
            rig.Host.Step();
            var p = new Vector2(rig.Position.X, rig.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // For a closed circle both sides of the box around the path come close to the diameter;
        // the longer one counts, so a path 9 m by 8.8 m gives 9 m.
        return Math.Max(max.X - min.X, max.Y - min.Y);
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void It_climbs_a_steep_field_from_a_standing_start_and_the_brakes_hold_it_there(int index)
    {
        var t = Tuning(index);
        float foot = -DriveRig.GroundHalf + 28;
        const float length = 40f;
        float angle = SlopeDegrees * MathUtil.Deg2Rad;
        using var rig = DriveRig.Create(t, scenery: _ =>
        {
            // Half the length up the slope, then half the 1 m thickness in from the surface, puts
            // the upper face's lower edge at ground level at foot. The far end is sin(22) * 40,
            // about 15 m high.
            var ramp = GameObject.Create("Slope", new Vector3(0, MathF.Sin(angle) * length / 2 - 0.5f * MathF.Cos(angle), foot + MathF.Cos(angle) * length / 2 + 0.5f * MathF.Sin(angle)));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(20, 1, length) });
        }, start: new Vector3(0, 0.05f, foot - 5));
        rig.Drive(throttle: 1);
        // Eight metres up is about 21 m along the slope, so the tractor is still on the ramp when
        // the wait ends.
        float seconds = rig.StepUntil(() => rig.Position.Y > 8f, 25);
        float climbing = rig.Vehicle.SpeedKmh;
        output.WriteLine($"{t.Name}: up {SlopeDegrees} degrees to 8 m in {seconds:F1} s, still at {climbing:F1} km/h");
        Assert.False(float.IsNaN(seconds), $"{t.Name} got up to {rig.Position.Y:F2} m");
        Assert.True(climbing > 5f);
        // Standing flat on the slope gives cos(22), about 0.93, so 0.9 leaves some 4 degrees for
        // the nose to lift.
        Assert.True(rig.Transform.Up.Y > 0.9f, "it should not rear up");

        rig.Drive();
        // Four seconds are given to roll out and stop; after that, three more may move it by less
        // than 5 cm.
        rig.Host.StepSeconds(4);
        var held = rig.Position;
        rig.Host.StepSeconds(3);
        Assert.True(Vector3.Distance(held, rig.Position) < 0.05f, $"{t.Name} slid {Vector3.Distance(held, rig.Position):F3} m");
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void At_rest_it_stands_level_on_all_four_wheels_without_creeping(int index)
    {
        var t = Tuning(index);
        using var rig = DriveRig.Create(t);
        rig.Host.StepSeconds(2);
        var before = rig.Position;
        rig.Host.StepSeconds(4);
        Assert.True((rig.Position - before).Length() / 4f < 0.001f);
        Assert.InRange(rig.Position.Y, -0.02f, 0.02f);
        Assert.True(rig.TiltDegrees < 1f);
        Assert.All(rig.Vehicle.AllWheels, w => Assert.True(w.IsGrounded));
        var radii = rig.Vehicle.AllWheels.Select(w => w.Radius).ToArray();
        // The comparison goes by position, so AllWheels must list the two front wheels before the
        // two rear ones.
        Assert.Equal([t.FrontRadius, t.FrontRadius, t.WheelRadius, t.WheelRadius], radii);
    }

    [Fact]
    public void The_three_differ_the_way_their_names_promise()
    {
        var (utility, loader, heavy) = (TractorTunings.Utility, TractorTunings.Loader, TractorTunings.Heavy);
        Assert.True(utility.MassKg < loader.MassKg && loader.MassKg < heavy.MassKg);
        Assert.True(loader.TopSpeedKmh < heavy.TopSpeedKmh && heavy.TopSpeedKmh < utility.TopSpeedKmh);
        Assert.True(utility.MaxSteerDegrees > loader.MaxSteerDegrees);
        // Force over mass is the launch acceleration, so the heavy tractor may be at most 5%
        // weaker off the line than the utility one.
        Assert.True(heavy.LaunchForce / heavy.MassKg >= utility.LaunchForce / utility.MassKg * 0.95f);
        // An index past the end of the list falls back to Utility.
        Assert.Same(TractorTunings.Utility, TractorTunings.ForIndex(7));
        // Calmer at the wheel than every auto-rickshaw.
        Assert.All(TractorTunings.All, t => Assert.True(t.SteerRateDegrees < VehicleTunings.AutoRickshaws.Min(a => a.SteerRateDegrees)));
    }
}
