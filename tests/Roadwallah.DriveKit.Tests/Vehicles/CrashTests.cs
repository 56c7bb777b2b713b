/*
 * Runs each auto-rickshaw tuning through a DriveRig, once into a box wall and once through a
 * full-lock turn on open ground. Both tests bring the auto up to speed, note that speed as a
 * reference, then sample 100 steps one by one, because a rebound or a slide can be over before the
 * last step. Limits are set relative to the noted speed, so they suit slow and fast tunings alike.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>How an auto meets a wall, and how the slide of a hard turn takes its speed.</summary>
public class CrashTests
{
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
            var wall = GameObject.Create("Wall", new Vector3(0, 1.5f, wallZ + 0.5f));
            wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 1) });
        });
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Position.Z > wallZ - 6, 20);
        float before = rig.Vehicle.ForwardSpeed;
        if (!throttleHeld) rig.Drive();
        float backwards = 0;
        for (int i = 0; i < 100; i++)
        {
            rig.Host.Step();
            // Keeps the fastest reverse speed seen. It starts at 0, so an auto that never rolls
            // back fails the -0.3 check.
            backwards = Math.Min(backwards, rig.Vehicle.ForwardSpeed);
        }
        Assert.True(before > 6f, $"only {before:F1} m/s at the wall");
        Assert.True(backwards < -0.3f, $"{t.Name} came back at only {-backwards:F2} m/s");
        // With 8 m/s noted before the wall, the rebound must lie between 0.3 and 4.8 m/s.
        Assert.True(backwards > -before * 0.6f, $"{t.Name} came back at {-backwards:F2} m/s, livelier than a vehicle should");
        Assert.True(rig.Transform.Up.Y > 0.95f);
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
            // Wheels without ground contact don't count, and one sliding wheel in one step is
            // enough, since |= never clears the flag.
            foreach (var w in rig.Vehicle.AllWheels) slid |= w.GetGroundHit(out var hit) && hit.IsSliding;
        }
        Assert.True(slid, $"{t.Name} never slid");
        // From a top speed of 10 m/s, between 7 and 9.5 must remain.
        Assert.InRange(rig.Speed / top, 0.7f, 0.95f);
    }
}
