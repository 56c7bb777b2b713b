using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// A camera fixed to a vehicle (a driver's view, a high view, a view of the tow) that stays out of walls and
/// water: every frame it starts from its resting place on the vehicle, where the vehicle is drawn, and is pulled
/// in towards <see cref="WatchPoint"/> when something solid stands in between. Its object must hang directly
/// under the vehicle; the resting place is the pose it has there when it is created.
/// </summary>
public sealed class MountedCamera : Component
{
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;

    public Rigidbody? VehicleBody { get; set; }

    /// <summary>The point on the vehicle (its own frame) whose line of sight to the camera is kept clear.</summary>
    public Vector3 WatchPoint { get; set; }

    /// <summary>When set, the camera turns to look at this point of the vehicle's frame; otherwise it keeps its resting direction.</summary>
    public Vector3? LookAtPoint { get; set; }

    /// <summary>Moves the picture by this much, in world space, on top of the wall-checked place (a shake); set every frame.</summary>
    public Vector3 ShakeOffset { get; set; }

    public float WallMargin { get; set; } = 0.3f;
    public float MinDistance { get; set; } = 0.2f;

    protected override void OnCreated()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        Transform.PlacedEachFrame = true;
    }

    protected override void OnLateFrame()
    {
        var vehicle = Transform.Parent;
        if (vehicle == null) return;
        var at = vehicle.DrawnPosition;
        var turn = vehicle.DrawnRotation;
        var rest = at + Vector3.Transform(restPosition, turn);
        var pivot = at + Vector3.Transform(WatchPoint, turn);
        var shake = ShakeOffset;
        Transform.Position = CameraClearance.Clear(Scene.Physics, pivot, rest, VehicleBody, WallMargin, MinDistance) + shake;
        if (LookAtPoint is { } look) Transform.LookAt(at + Vector3.Transform(look, turn) + shake, Vector3.UnitY);
        else Transform.Rotation = Quaternion.Normalize(turn * restRotation);
    }
}
