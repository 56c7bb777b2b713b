using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>A shape on an object. With a rigidbody on the object or an ancestor it moves with it; without, it is static.</summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.8f;
    private float restitution;

    /// <summary>Reports overlaps (enter, stay, exit) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; ShapeChanged(); }
    }

    public float Restitution
    {
        get => restitution;
        set { restitution = value; ShapeChanged(); }
    }

    /// <summary>What the collider's top is made of where nothing finer is known (see <see cref="SurfaceMap"/>).</summary>
    public GroundSurface Surface { get; set; }

    /// <summary>For ground that varies across one collider (a terrain's tracks and grass): the surface at a world point.</summary>
    public Func<Vector3, GroundSurface>? SurfaceMap { get; set; }

    public GroundSurface SurfaceAt(Vector3 worldPoint) => SurfaceMap?.Invoke(worldPoint) ?? Surface;

    /// <summary>The rigidbody this collider moves with; null for static colliders.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal bool InWorld { get; set; }

    /// <summary>Set by the physics world: the trigger volume or body this collider is part of.</summary>
    internal object? Link { get; set; }

    protected internal override void OnEnabled() => Scene.Physics.Register(this);
    protected internal override void OnDisabled()
    {
        if (InWorld) Scene.Physics.Unregister(this);
    }

    /// <summary>Counts changes to the shape or its material, so a body made ahead of time can tell it is out of date.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Geometry or material changed: the world rebuilds the shape before its next query or step.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (InWorld) Scene.Physics.Invalidate(this);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }
}

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
}

/// <summary>A capsule along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
}

/// <summary>Triangles of a mesh, for static terrain and roads. On a rigidbody it is ignored (with a log line).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh { get => mesh; set { mesh = value; ShapeChanged(); } }
}

/// <summary>The convex hull of a point cloud, for vehicle bodies and props.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];

    public Vector3[] Points { get => points; set { points = value; ShapeChanged(); } }
}

/// <summary>
/// Makes an object and the colliders under it one moving body. The pose follows the physics; a pose written
/// by game code through the transform teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private bool useGravity = true;
    private float linearDamping = 0.02f;
    private float angularDamping = 0.05f;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal BodyLink? Link { get; set; }
    internal bool InWorld { get; set; }
    internal readonly List<WheelCollider> Wheels = new();
    internal GroundCache? Ground;
    internal bool ForcesQueued;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            Link?.ApplyMass();
        }
    }

    /// <summary>Centre of mass in the object's local frame (unscaled), relative to its origin.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set { centerOfMass = value; Rebuild(); }
    }

    /// <summary>Moved only by game code; forces and contacts do not move it. Switchable at run time.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Link?.ApplyMotion();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            velocity = MaskLinear(velocity);
            angularVelocity = MaskAngular(angularVelocity);
            Link?.ApplyMotion();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Link?.ApplyMotion(); }
    }

    /// <summary>Fraction of linear speed lost per second.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Max(0, value); Link?.ApplyMotion(); }
    }

    /// <summary>Fraction of angular speed lost per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Max(0, value); Link?.ApplyMotion(); }
    }

    /// <summary>Sweeps fast motion so the body does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; Link?.ApplyMotion(); }
    }

    public Vector3 Velocity
    {
        get => Link?.Velocity ?? velocity;
        set
        {
            velocity = MaskLinear(value);
            Link?.SetVelocity(velocity, AngularVelocity);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Link?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = MaskAngular(value);
            Link?.SetVelocity(Velocity, angularVelocity);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(centerOfMass, Transform.Rotation);

    public bool IsSleeping => Link != null && !Link.Body.IsActive;

    private Vector3 stepStartPosition;
    private Quaternion stepStartRotation = Quaternion.Identity;
    private int steppedVersion = -1;
    private long startedStep = -1;
    private Quaternion? turnedFrom;

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> from a physics-step handler as motion within that step, not a
    /// jump: drawing turns it there from where it was, as it does with what the solver moves (code steering a body
    /// along a path). Outside a physics step it is a plain placement, shown at once.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (GameTime.InPhysicsStep) turnedFrom ??= Transform.Rotation;
        Transform.Rotation = rotation;
    }

    /// <summary>Notes the pose a step starts from, for <see cref="TryGetDrawnPose"/>; once a step.</summary>
    internal void MarkStepStart(long step)
    {
        startedStep = step;
        stepStartPosition = Transform.Position;
        stepStartRotation = turnedFrom ?? Transform.Rotation;
        turnedFrom = null;
    }

    internal bool StartedStep(long step) => startedStep == step;

    internal void MarkStepEnd() => steppedVersion = Transform.Version;

    /// <summary>Fell asleep in the last step: drawn where it stopped until it wakes, with no step to draw between.</summary>
    internal void Settle()
    {
        stepStartPosition = Transform.Position;
        stepStartRotation = Transform.Rotation;
        steppedVersion = Transform.Version;
        turnedFrom = null;
    }

    /// <summary>
    /// Where drawing shows the body: between its poses before and after the last physics step, by
    /// <see cref="GameTime.StepFraction"/>. False when game code has placed it since (a teleport is shown as is).
    /// The simulation never reads it.
    /// </summary>
    public bool TryGetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        if (Link == null || Transform.Version != steppedVersion)
        {
            position = default;
            rotation = default;
            return false;
        }
        float k = GameTime.StepFraction;
        position = Vector3.Lerp(stepStartPosition, Transform.Position, k);
        rotation = Quaternion.Normalize(Quaternion.Slerp(stepStartRotation, Transform.Rotation, k));
        return true;
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force for the next physics step; it acts within that step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Queue();
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * mass; break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        if (mode is ForceMode.Force or ForceMode.Acceleration) PendingTorque += mode == ForceMode.Force ? torque : torque * mass;
        else PendingAngularImpulse += mode == ForceMode.Impulse ? torque : torque * mass;
    }

    public void AddTorque(Vector3 torque)
    {
        Queue();
        PendingTorque += torque;
    }

    private void Queue()
    {
        if (ForcesQueued || !InWorld) return;
        ForcesQueued = true;
        Scene.Physics.QueueForces(this);
    }

    public void WakeUp() => Link?.Body.SetActivationState(true);

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal bool HasPendingForces =>
        PendingForce != Vector3.Zero || PendingTorque != Vector3.Zero || PendingImpulse != Vector3.Zero || PendingAngularImpulse != Vector3.Zero;

    internal void ClearPending()
    {
        ForcesQueued = false;
        PendingForce = PendingTorque = PendingImpulse = PendingAngularImpulse = Vector3.Zero;
    }

    private void Rebuild()
    {
        if (InWorld) Scene.Physics.Invalidate(this);
    }

    protected internal override void OnEnabled() => Scene.Physics.Register(this);

    protected internal override void OnDisabled()
    {
        if (InWorld) Scene.Physics.Unregister(this);
    }
}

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
