using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// Hands the vehicle kit's steer angle to the parts that show and apply it: the steering slider that
/// <see cref="CarMovenment"/> steers the front wheels from, and the steering wheel's turn. Runs before them each frame.
/// </summary>
public sealed class SteeringFeed : Component
{
    public VehicleController? Vehicle { get; set; }
    public Slider? SteeringSlider { get; set; }
    public SteeringWheelRotation? SteeringWheel { get; set; }

    /// <summary>Steering-wheel degrees per degree at the road wheels.</summary>
    public float SteeringRatio { get; set; } = 3f;

    protected override void OnFrame()
    {
        if (Vehicle == null) return;
        float angle = Vehicle.SteerAngle;
        if (SteeringSlider != null) SteeringSlider.Value = angle;
        if (SteeringWheel != null) SteeringWheel.steeringWheelRotationAmount = angle * SteeringRatio;
    }
}
