/*
 * Checks where the chase camera ends up behind a vehicle and which camera is the active one. The
 * tests create a DriveRig, which is settled when it returns, attach a camera with
 * FollowCameraBuilder, step the host and then read the camera's transform or Camera.Active. Frames
 * must pass in between, because the camera moves as the host steps.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

public class FollowCameraTests
{
    [Fact]
    public void It_settles_behind_and_above_the_vehicle_looking_at_it()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, start: new Vector3(0, 0.05f, 0));
        var cam = FollowCameraBuilder.Build(rig.Transform, rig.Body);
        rig.Host.StepSeconds(1);
        var p = cam.Transform.Position;
        Assert.Equal("TorkCamera", cam.GameObject.Name);
        // The vehicle stands at the origin facing +Z, so the camera's own z and y can be compared
        // directly with its distance and height.
        Assert.InRange(p.Z, -cam.Distance - 0.1f, -cam.Distance + 0.1f);
        Assert.InRange(p.Y, cam.Height - 0.1f, cam.Height + 0.1f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(rig.Position - p)) > 0.95f);
        Assert.Same(cam.GameObject.GetComponent<Camera>(), Camera.Active);
    }

    [Fact]
    public void It_pulls_in_before_a_building_instead_of_looking_through_it()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, start: new Vector3(0, 0.05f, 0), scenery: _ =>
        {
            // Centred at -4.5 and 1 m deep, the box has its near face at z = -4, between the
            // vehicle and the camera's usual place.
            var building = GameObject.Create("Building", new Vector3(0, 5, -4.5f));
            building.AddComponent(new BoxCollider { Size = new Vector3(20, 10, 1) });
        });
        var cam = FollowCameraBuilder.Build(rig.Transform, rig.Body);
        rig.Host.StepSeconds(1);
        var p = cam.Transform.Position;
        Assert.True(p.Z > -4f + 0.1f, $"camera at z {p.Z:F2}, the wall's face is at -4");
        var world = rig.Host.Scene.Physics;
        var pivot = rig.Position + Vector3.UnitY * cam.LookHeight;
        // Being in front of the face is not enough: the line from the look point to the camera
        // must also be free of obstacles.
        Assert.False(world.Raycast(pivot, p - pivot, Vector3.Distance(p, pivot), out _, rig.Body));
    }

    [Fact]
    public void A_shake_moves_the_picture_for_its_frame_only_and_the_chase_goes_on_as_without_it()
    {
        // Runs one whole chase of 50 frames from a new rig, with the offset set for frame 30
        // alone. Calm and shaken runs get the same start and throttle, so a difference between
        // them can only come from the shake.
        Vector3 Chase(Vector3? shakeAtFrame30, out Vector3 atFrame30)
        {
            using var rig = DriveRig.Create(VehicleTunings.CityAuto, start: new Vector3(0, 0.05f, 0));
            var cam = FollowCameraBuilder.Build(rig.Transform, rig.Body);
            cam.Transform.SetParent(rig.Transform);
            rig.Drive(throttle: 1);
            rig.Host.StepFrames(29);
            cam.ShakeOffset = shakeAtFrame30 ?? Vector3.Zero;
            rig.Host.Step();
            // Read before the offset is cleared, so it shows the shaken picture; the 20 frames
            // after it would reveal an offset that leaked into the chase.
            atFrame30 = cam.Transform.Position;
            cam.ShakeOffset = Vector3.Zero;
            rig.Host.StepFrames(20);
            return cam.Transform.Position;
        }
        var shake = new Vector3(0.1f, -0.05f, 0.02f);
        var calm = Chase(null, out var calmAt30);
        var shaken = Chase(shake, out var shakenAt30);
        Assert.True(Vector3.Distance(calmAt30 + shake, shakenAt30) < 1e-4f, $"{calmAt30} + {shake} vs {shakenAt30}");
        Assert.True(Vector3.Distance(calm, shaken) < 1e-4f, $"{calm} vs {shaken}");
    }

    [Fact]
    public void A_hidden_follow_camera_does_not_draw()
    {
        using var rig = DriveRig.Create(VehicleTunings.CityAuto);
        var cam = FollowCameraBuilder.Build(rig.Transform, rig.Body);
        var other = GameObject.Create("Camera1", new Vector3(10, 10, 10));
        var otherCamera = other.AddComponent(new Camera());
        // Hidden before the first step, so the follow camera has no rival. The test then swaps the
        // two and finally hides both, stepping a frame after each change before it looks at
        // Camera.Active.
        other.SetActive(false);
        rig.Host.Step();
        Assert.Same(cam.GameObject.GetComponent<Camera>(), Camera.Active);
        cam.GameObject.SetActive(false);
        other.SetActive(true);
        rig.Host.Step();
        Assert.Same(otherCamera, Camera.Active);
        other.SetActive(false);
        rig.Host.Step();
        Assert.Null(Camera.Active);
    }
}
