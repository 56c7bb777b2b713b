using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Steers the front wheels, physical and visible, from an on-screen slider whose value is the angle in degrees.</summary>
public sealed class CarMovenment : Component
{
    public Slider? mainSlider;
    public GameObject? WheelFL;
    public GameObject? WheelFR;
    public WheelCollider? FL;
    public WheelCollider? FR;

    protected override void OnFrame()
    {
        if (mainSlider == null) return;
        if (FL != null) FL.SteerAngle = mainSlider.Value;
        if (FR != null) FR.SteerAngle = mainSlider.Value;
        Turn(WheelFL);
        Turn(WheelFR);
    }

    // The quaternion's components stand in for Euler angles, so the yaw is set afresh each frame, not added up.
    private void Turn(GameObject? wheel)
    {
        if (wheel == null) return;
        var q = wheel.Transform.Rotation;
        wheel.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(q.X, q.Y + mainSlider!.Value, q.Z));
    }
}
