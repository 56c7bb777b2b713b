/*
 * Reads the ground hit of single wheels and checks the surface and slip it reports. One test
 * drives over strips laid along the auto's path and compares the left and right rear wheels while
 * the auto is halfway along each strip; the other forces a sideways slide by setting the body's
 * velocity.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>What each wheel tells the effects about its contact: the ground's surface under it and how it slips.</summary>
public class GroundContactTests
{
    [Fact]
    public void Each_wheel_reports_the_surface_under_it_from_the_collider_or_its_map()
    {
        float start = -DriveRig.GroundHalf + 20;
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, scenery: _ =>
        {
            // A grass verge to the left of the line the auto drives, then a dirt track whose right half is sand.
            var verge = GameObject.Create("Verge", new Vector3(-1.5f, 0.01f, start + 15));
            // Covers x from -3 to 0, so its edge runs under the middle of the auto: left wheels on
            // grass, right wheels still on the paved ground.
            verge.AddComponent(new BoxCollider { Size = new Vector3(3, 0.02f, 10), Surface = GroundSurface.Grass });
            var track = GameObject.Create("Track", new Vector3(0, 0.01f, start + 40));
            track.AddComponent(new BoxCollider
            {
                Size = new Vector3(6, 0.02f, 20),
                Surface = GroundSurface.Dirt,
                SurfaceMap = p => p.X > 0 ? GroundSurface.Sand : GroundSurface.Dirt,
            });
        });
        // A wheel in the air yields -1, which equals none of the expected surfaces, so lost
        // contact fails the check instead of passing for some surface.
        GroundSurface Under(WheelCollider w) => w.GetGroundHit(out var hit) ? hit.Surface : (GroundSurface)(-1);
        var wheels = rig.Vehicle.AllWheels;
        var rearLeft = wheels.Single(w => w.GameObject.Name == "WheelRearLeft");
        var rearRight = wheels.Single(w => w.GameObject.Name == "WheelRearRight");
        Assert.All(wheels, w => Assert.Equal(GroundSurface.Paved, Under(w)));

        rig.Drive(throttle: 0.4f);
        rig.StepUntil(() => rig.Position.Z > start + 15, 20);
        Assert.Equal(GroundSurface.Grass, Under(rearLeft));
        Assert.Equal(GroundSurface.Paved, Under(rearRight));

        rig.StepUntil(() => rig.Position.Z > start + 40, 20);
        Assert.Equal(GroundSurface.Dirt, Under(rearLeft));
        Assert.Equal(GroundSurface.Sand, Under(rearRight));
    }

    [Fact]
    public void A_wheel_spun_up_or_dragged_sideways_reports_its_slip()
    {
        using var rig = DriveRig.Create(VehicleTunings.CargoAuto);
        rig.Drive(throttle: 1);
        rig.Host.Step();
        var rear = rig.Vehicle.DrivenWheels[0];
        Assert.True(rear.GetGroundHit(out var launch));
        Assert.True(launch.Force > 0, "a wheel on the ground carries load");

        // The auto faces +Z, so 6 m/s along X is pure side slip. One step of tyre grip may already
        // slow it, which is why the check asks for more than 3.
        rig.Body.Velocity = new Vector3(6, 0, 0);
        rig.Drive();
        rig.Host.Step();
        Assert.True(rear.GetGroundHit(out var pushed));
        Assert.True(MathF.Abs(pushed.SidewaysSlip) > 3f, $"side slip {pushed.SidewaysSlip:F2} m/s");
        Assert.True(pushed.IsSliding);
    }
}
