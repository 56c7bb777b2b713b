using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>Rolls a steering wheel by an amount and yaws the two front wheels by a damped share of it.</summary>
public sealed class SteeringWheelRotation : Component
{
    public float steeringWheelRotationAmount;
    public float wheelRotationDampening = 0.5f;
    public Transform? frontLeftWheel;
    public Transform? frontRightWheel;

    protected override void OnFrame()
    {
        float a = steeringWheelRotationAmount;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, own.Y, -a);
        Yaw(frontLeftWheel, a * wheelRotationDampening);
        Yaw(frontRightWheel, a * wheelRotationDampening);
    }

    private static void Yaw(Transform? wheel, float yaw)
    {
        if (wheel == null) return;
        var e = wheel.EulerAngles;
        wheel.EulerAngles = new Vector3(e.X, yaw, e.Z);
    }
}
