using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>
/// A raycast suspension wheel on a rigidbody: spring and damper along the body's down axis, tyre grip along and
/// across the wheel, motor and brake torque, steering. The object's position is the top of the suspension travel;
/// the wheel centre hangs <see cref="SuspensionDistance"/> below it at full extension.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.3f;
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 20000f;

    /// <summary>Damper rate in newtons per metre per second.</summary>
    public float Damper { get; set; } = 2000f;

    public float Mass { get; set; } = 15f;
    public WheelFriction ForwardFriction { get; set; } = WheelFriction.Default;
    public WheelFriction SidewaysFriction { get; set; } = WheelFriction.Default;

    /// <summary>Lateral grip acts this far above the contact point, towards the body: less roll in corners.</summary>
    public float GripHeight { get; set; }

    /// <summary>Share of the side grip the tyre has now, 0 to 1: a knock that shakes the tyre loose lowers it for a moment.</summary>
    public float SideGripScale { get; set; } = 1f;

    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Drive torque in newton metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the body's up axis.</summary>
    public float SteerAngle { get; set; }

    private bool grounded;

    /// <summary>Whether the wheel touched the ground at the last physics step (or now, before the first one).</summary>
    public bool IsGrounded
    {
        get
        {
            if (!Cast && InWorld) Scene.Physics.CastNow(this);
            return grounded;
        }
        internal set
        {
            grounded = value;
            Cast = true;
        }
    }

    /// <summary>Revolutions per minute, positive rolling forwards.</summary>
    public float Rpm { get; internal set; }

    /// <summary>How far the spring is compressed, 0 (fully extended) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; internal set; }

    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal WheelHit LastHit;
    internal float SpinAngle;
    internal float PreviousCompression;

    /// <summary>Top of the suspension in world space, taken once per step.</summary>
    internal Vector3 Top;
    internal bool Cast;
    internal bool InWorld { get; set; }

    public bool GetGroundHit(out WheelHit hit)
    {
        bool onGround = IsGrounded;
        hit = LastHit;
        return onGround;
    }

    /// <summary>Where the visual wheel goes: the wheel centre, turned by the steer angle and rolled by the spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation) => Pose(Compression, SteerAngle, SpinAngle, out position, out rotation);

    // Travel, steering and spin at the end of the last two physics steps, for drawing between them.
    private (float Compression, float Steer, float Spin) stepBefore, stepAfter;
    private bool stepped;

    /// <summary>Notes the wheel's travel, steering and spin at the end of a physics step.</summary>
    internal void MarkStepEnd()
    {
        var now = (Compression, SteerAngle, SpinAngle);
        stepBefore = stepped ? stepAfter : now;
        stepAfter = now;
        stepped = true;
    }

    /// <summary>
    /// As <see cref="GetWorldPose"/>, with the travel, steering and spin between their values at the last two
    /// physics steps (by <see cref="GameTime.StepFraction"/>), so a drawn wheel rolls every frame rather than once a
    /// step. On the body as it stands: a wheel drawn as the body's child moves with the body's drawn pose.
    /// </summary>
    public void GetDrawnWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (!stepped)
        {
            GetWorldPose(out position, out rotation);
            return;
        }
        float k = GameTime.StepFraction;
        var (from, to) = (stepBefore, stepAfter);
        float turn = MathF.IEEERemainder(to.Spin - from.Spin, 2 * MathF.PI);
        Pose(MathUtil.Lerp(from.Compression, to.Compression, k), MathUtil.Lerp(from.Steer, to.Steer, k), from.Spin + turn * k, out position, out rotation);
    }

    private void Pose(float compression, float steerDegrees, float spinAngle, out Vector3 position, out Quaternion rotation)
    {
        var bodyRotation = AttachedRigidbody?.Transform.Rotation ?? Transform.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, bodyRotation);
        float travel = SuspensionDistance - Math.Clamp(compression, 0, SuspensionDistance);
        position = Transform.Position + down * travel;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerDegrees * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(bodyRotation * steer * spin);
    }

    protected internal override void OnEnabled() => Scene.Physics.Register(this);

    protected internal override void OnDisabled()
    {
        Cast = false;
        if (InWorld) Scene.Physics.Unregister(this);
    }
}
