/*
 * Drives an auto at full throttle into a wall and watches the follow camera's shake offset, once
 * with the shake on and once with the preference set. The preference is stored before the camera
 * is built, and the hit must be faster than 5 m/s to count as a fair trial.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>The chase camera's shake when the auto runs into a wall, and the preference that turns it off.</summary>
public class CameraShakeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_shakes_the_chase_camera_for_a_moment_unless_the_shake_is_turned_off(bool turnedOff)
    {
        float wallZ = -DriveRig.GroundHalf + 40;
        using var rig = DriveRig.Create(VehicleTunings.CityAuto, scenery: _ =>
        {
            var wall = GameObject.Create("Wall", new Vector3(0, 1.5f, wallZ + 0.5f));
            wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 1) });
        });
        if (turnedOff) Prefs.SetInt(CameraShake.OffKey, 1);
        var follow = FollowCameraBuilder.Build(rig.Transform, rig.Body);
        follow.Transform.SetParent(rig.Transform);
        rig.Drive(throttle: 1);
        rig.StepUntil(() => rig.Vehicle.Hits > 0, 15);
        Assert.True(rig.Vehicle.LastHitSpeed > 5f, $"hit at only {rig.Vehicle.LastHitSpeed:F1} m/s");
        rig.Drive();
        float largest = 0;
        // The offset varies from step to step, so the largest of ten is compared.
        for (int i = 0; i < 10; i++)
        {
            rig.Host.Step();
            largest = MathF.Max(largest, follow.ShakeOffset.Length());
        }
        if (turnedOff) Assert.Equal(0f, largest);
        else Assert.InRange(largest, 0.03f, 0.3f);
        rig.Host.StepSeconds(0.6);
        // Exactly zero, not merely small: the shake must end and leave no lasting shift.
        Assert.Equal(Vector3.Zero, follow.ShakeOffset);
    }
}
