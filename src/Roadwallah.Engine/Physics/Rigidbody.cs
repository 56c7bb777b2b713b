using System.Numerics;

namespace Roadwallah.Engine;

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

    private void Queue()
    {
        if (ForcesQueued || !InWorld) return;
        ForcesQueued = true;
        Scene.Physics.QueueForces(this);
    }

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
