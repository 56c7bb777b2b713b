/*
 * Puts cameras where they would end up inside a wall or under water and checks where they are
 * moved to. Two tests set a DriveRig against the box built by Wall, one with a MountedCamera and
 * one with the camera from FollowCameraBuilder. The last needs no vehicle and calls
 * CameraClearance.Clear directly on a HeadlessHost scene.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>Cameras on and behind a vehicle stay in front of walls and above water.</summary>
public class CameraClearanceTests
{
    private const float WallZ = -DriveRig.GroundHalf + 26f;

    private static void Wall(Scene _)
    {
        // The centre is offset by half the 1 m depth, so the near face lies at WallZ and the back
        // face at WallZ + 1, the planes the tests compare against.
        var wall = GameObject.Create("Wall", new Vector3(0, 2, WallZ + 0.5f));
        wall.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 1) });
    }

    [Fact]
    public void A_camera_mounted_ahead_of_the_nose_stays_in_front_of_the_wall_the_vehicle_has_hit()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, scenery: Wall);
        var eye = GameObject.Create("Eye", new Vector3(0, 1.2f, 2.2f), rig.Transform);
        eye.AddComponent<Camera>();
        eye.AddComponent(new MountedCamera { VehicleBody = rig.Body, WatchPoint = new Vector3(0, 1.2f, 0) });
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Position.Z > WallZ - 2.5f, 20);
        rig.Host.StepSeconds(2);
        Assert.True(rig.Position.Z + 2.2f > WallZ, "the rest place should lie inside the wall for the test to mean anything");
        Assert.True(eye.Transform.Position.Z < WallZ - 0.2f, $"camera at z {eye.Transform.Position.Z:F2}, wall face at {WallZ}");
    }

    [Fact]
    public void The_chase_camera_of_a_vehicle_reversed_against_a_wall_stays_in_front_of_it()
    {
        // The wall is behind the vehicle here: its back face is 2 m from the start position, so a
        // camera trailing further than that has to be pulled in.
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, scenery: Wall, start: new Vector3(0, 0.05f, WallZ + 3f));
        var follow = FollowCameraBuilder.Build(rig.Transform, rig.Body);
        rig.Host.StepSeconds(1);
        Assert.True(follow.Transform.Position.Z > WallZ + 1f, $"camera at z {follow.Transform.Position.Z:F2}, wall back face at {WallZ + 1}");
    }

    [Fact]
    public void Over_water_a_camera_is_kept_above_the_surface()
    {
        using var host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
        host.LoadFixture(_ =>
        {
            var water = GameObject.Create("River", new Vector3(0, -1, 0));
            water.Tag = CameraClearance.WaterTag;
            water.AddComponent(new BoxCollider { Size = new Vector3(40, 2, 40), IsTrigger = true });
        });
        host.Step();
        // The box spans y -2 to 0, so the surface is at 0 and the expected height is AboveWater
        // itself. The second query, at x 30, is outside the 20 m half width and keeps its y of 2.
        var placed = CameraClearance.Clear(host.Scene.Physics, new Vector3(0, 3, 0), new Vector3(0, -1.5f, -4), null, 0.3f, 1f);
        Assert.Equal(CameraClearance.AboveWater, placed.Y, 2);
        var dry = CameraClearance.Clear(host.Scene.Physics, new Vector3(30, 3, 0), new Vector3(30, 2, -4), null, 0.3f, 1f);
        Assert.Equal(2f, dry.Y, 3);
    }
}
