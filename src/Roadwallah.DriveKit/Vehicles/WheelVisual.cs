using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Puts a visible wheel where its wheel collider says the wheel is: suspension travel, steering and spin, eased
/// between physics steps as the body is.
/// </summary>
public sealed class WheelVisual : Component
{
    public WheelCollider? Wheel { get; set; }

    protected override void OnLateFrame()
    {
        if (Wheel == null || !Wheel.IsAlive) return;
        Wheel.GetDrawnWorldPose(out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
