using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// The body on its springs above the chassis: it rolls out of a turn, dips its nose under braking and squats
/// under throttle, then settles, each as a damped spring at the tuning's ride frequency. The accelerations come
/// from the rigid body on the physics step; drawing eases between the last two steps. Only the drawn body moves:
/// the physics body, its contacts and the cameras mounted on it do not.
/// </summary>
public sealed class BodySway : Component
{
    private const float MaxDegrees = 9f;

    private Vector3 lastVelocity;
    private bool primed;
    private Vector2 angle, rate, previousAngle;

    public VehicleTuning Tuning { get; set; } = VehicleTunings.CityAuto;
    public Rigidbody? Body { get; set; }

    /// <summary>The point the body leans about, in the vehicle's frame: on the centre line at axle height.</summary>
    public Vector3 Pivot { get; set; }

    /// <summary>Roll with the right side up (the lean out of a right-hand turn) and pitch nose up, in degrees, as of the last step.</summary>
    public float RollDegrees => angle.X;
    public float PitchDegrees => angle.Y;

    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body == null || !body.IsAlive) return;
        float dt = GameTime.FixedStep;
        var velocity = body.Velocity;
        if (!primed || body.IsKinematic)
        {
            lastVelocity = velocity;
            primed = true;
            return;
        }
        var accel = Vector3.Transform((velocity - lastVelocity) / dt, Quaternion.Inverse(body.Transform.Rotation));
        lastVelocity = velocity;
        float g = VehicleBuilder.Gravity;
        // A turn to the right pushes the body out to the left; braking pitches the nose down.
        var target = new Vector2(
            Math.Clamp(accel.X / g * Tuning.BodyRollPerG, -MaxDegrees, MaxDegrees),
            Math.Clamp(accel.Z / g * Tuning.BodyPitchPerG, -MaxDegrees, MaxDegrees));
        float omega = 2 * MathF.PI * Tuning.SpringHz;
        previousAngle = angle;
        var spring = (target - angle) * (omega * omega) - rate * (2 * Tuning.DampingRatio * omega);
        rate += spring * dt;
        angle += rate * dt;
    }

    protected override void OnLateFrame()
    {
        var drawn = Vector2.Lerp(previousAngle, angle, GameTime.StepFraction);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, drawn.X * MathUtil.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -drawn.Y * MathUtil.Deg2Rad);
        Transform.LocalRotation = lean;
        Transform.LocalPosition = Pivot - Vector3.Transform(Pivot, lean);
    }
}
