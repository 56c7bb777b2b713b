using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>
/// What gives every shipped vehicle its weight: the drawn body leans on its springs, the tyres take a moment to
/// turn it and to let go of a turn, steering self-centres at a rate, and a coasting vehicle slows as a real one does.
/// </summary>
public class WeightTests
{
    public static TheoryData<string> Vehicles()
    {
        var data = new TheoryData<string>();
        foreach (var t in VehicleTunings.AutoRickshaws.Concat(TractorTunings.All)) data.Add(t.Name);
        return data;
    }

    private static VehicleTuning Tuning(string name) => VehicleTunings.AutoRickshaws.Concat(TractorTunings.All).Single(t => t.Name == name);

    private static Transform DrawnBody(DriveRig rig) => rig.Transform.Find("AutoBody")!;

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Coasting_from_30_kmh_it_slows_like_a_vehicle_in_gear_and_rolls_to_a_stop_within_a_road_block(string name)
    {
        var t = Tuning(name);
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Speed >= 30f / 3.6f, 20);
        rig.Drive();
        var from = rig.Position;
        rig.Host.StepSeconds(5);
        Assert.InRange(rig.Vehicle.SpeedKmh, 16f, 23f);
        rig.StepUntil(() => rig.Speed < 5f / 3.6f, 60);
        Assert.InRange(Vector3.Distance(from, rig.Position), 40f, 90f);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_drawn_body_rolls_out_of_a_turn_dips_under_braking_and_squats_under_throttle(string name)
    {
        var t = Tuning(name);
        using var rig = DriveRig.Create(t);
        var body = DrawnBody(rig);
        float squat = 0, roll = 0, dive = 0;
        rig.Drive(throttle: 1);
        for (int i = 0; i < 60; i++) { rig.Host.Step(); squat = MathF.Max(squat, body.Forward.Y); }
        rig.StepUntil(() => rig.Speed >= MathF.Min(50f / 3.6f, t.TopSpeed * 0.9f), 30);
        rig.Drive(throttle: 1, steer: 1);
        // A right-hand turn throws the body out to the left: its right side rises.
        for (int i = 0; i < 100; i++) { rig.Host.Step(); roll = MathF.Max(roll, body.Right.Y); }
        rig.Drive(brake: 1);
        for (int i = 0; i < 100 && rig.Vehicle.ForwardSpeed > 0.2f; i++) { rig.Host.Step(); dive = MathF.Max(dive, -body.Forward.Y); }

        static float Degrees(float sine) => MathF.Asin(sine) * MathUtil.Rad2Deg;
        Assert.InRange(Degrees(squat), 1f, 6f);
        Assert.InRange(Degrees(roll), 2.5f, 12f);
        Assert.InRange(Degrees(dive), 2.5f, 9f);
        Assert.True(rig.Transform.Up.Y > 0.99f, "the chassis itself comes to rest level");
    }

    /// <summary>Peak roll of the drawn body through two seconds of full lock, entered at 50 km/h or 90% of top.</summary>
    private static float PeakRoll(VehicleTuning t)
    {
        using var rig = DriveRig.Create(t);
        var body = DrawnBody(rig);
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Speed >= MathF.Min(50f / 3.6f, t.TopSpeed * 0.9f), 30);
        rig.Drive(throttle: 1, steer: 1);
        float roll = 0;
        for (int i = 0; i < 100; i++) { rig.Host.Step(); roll = MathF.Max(roll, body.Right.Y); }
        return MathF.Asin(roll) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void The_vehicles_keep_their_characters_in_a_hard_turn()
    {
        var roll = VehicleTunings.AutoRickshaws.Concat(TractorTunings.All).ToDictionary(t => t.Name, PeakRoll);
        // The laden cargo auto leans most and the premium auto least; a tractor's wide, stiff frame leans less than any auto.
        Assert.True(roll["Cargo auto"] > roll["City auto"] + 1f, string.Join(", ", roll));
        Assert.True(roll["City auto"] > roll["Premium auto"] + 0.5f, string.Join(", ", roll));
        Assert.True(roll["Express auto"] > roll["Premium auto"] + 0.5f, string.Join(", ", roll));
        foreach (var tractor in TractorTunings.All)
            Assert.True(roll[tractor.Name] < VehicleTunings.AutoRickshaws.Min(a => roll[a.Name]) - 1f, string.Join(", ", roll));
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Let_go_in_a_turn_the_wheels_centre_and_the_yaw_dies_away_over_a_moment_not_at_once(string name)
    {
        var t = Tuning(name);
        using var rig = DriveRig.Create(t);
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Speed >= MathF.Min(30f / 3.6f, t.TopSpeed * 0.8f), 30);
        rig.Drive(throttle: 1, steer: 1);
        rig.Host.StepSeconds(1.5);
        float yaw = MathF.Abs(rig.Body.AngularVelocity.Y);
        rig.Drive(throttle: 1);
        rig.Host.StepSeconds(0.1);
        Assert.True(MathF.Abs(rig.Vehicle.SteerAngle) > 2f, "the wheels should still be on their way back");
        Assert.True(MathF.Abs(rig.Body.AngularVelocity.Y) > yaw * 0.3f, "the turn should not stop dead");
        rig.Host.StepSeconds(1.4);
        Assert.True(MathF.Abs(rig.Vehicle.SteerAngle) < 0.5f);
        Assert.True(MathF.Abs(rig.Body.AngularVelocity.Y) < yaw * 0.1f, "by then it runs straight");
    }
}
