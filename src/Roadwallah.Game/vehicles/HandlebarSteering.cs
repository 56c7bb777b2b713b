/*
 * Copies the vehicle's steer angle to the handlebar each frame.
 */
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>The handlebar turned with the front wheel.</summary>
public sealed class HandlebarSteering : Component
{
    public VehicleController? Vehicle { get; set; }
    public Transform? Handlebar { get; set; }
    /// <summary>
    /// Must have unit length, as CreateFromAxisAngle does not normalise it.
    /// </summary>
    public Vector3 SteeringAxis { get; set; } = Vector3.UnitY;

    protected override void OnFrame()
    {
        if (Vehicle == null || Handlebar == null) return;
        // Replaces the local rotation, so turns never add up; 30 degrees gives about -0.52
        // radians.
        Handlebar.LocalRotation = Quaternion.CreateFromAxisAngle(SteeringAxis, -Vehicle.SteerAngle * MathUtil.Deg2Rad);
    }
}
