using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>One Jitter body and what it stands for: a rigidbody with its colliders, or one static collider.</summary>
internal sealed class BodyLink : IPoseFollower
{
    public BodyLink(int id, RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        Id = id;
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        body.Tag = this;
        transform = rigidbody?.Transform ?? staticCollider!.Transform;
    }

    private readonly Transform transform;

    public int Id { get; }
    public RigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public Collider? StaticCollider { get; }

    /// <summary>Transform version last written to or read from the body; a different one means game code moved it.</summary>
    public int SyncedVersion { get; set; }

    public Transform Transform => transform;

    /// <summary>The transforms whose moves this body follows, its own first.</summary>
    public List<Transform> WatchedChain { get; } = new();

    /// <summary>The static triggers this body was last found in (rigidbodies only).</summary>
    public readonly StaticTriggerHits TriggerHits = new();

    /// <summary>Moved by game code since the last step.</summary>
    public bool Moved { get; set; }
    public GameObject Owner => Rigidbody?.GameObject ?? StaticCollider!.GameObject;

    /// <summary>This step's velocity after queued forces, not yet written to the body (bodies on wheels only).</summary>
    public bool HasStepVelocity;
    public Vector3 StepVelocity;
    public Vector3 StepAngularVelocity;

    public Vector3 Velocity => Body.Velocity;
    public Vector3 AngularVelocity => Body.AngularVelocity;

    /// <summary>Moves the body to the transform's pose (with the centre of mass offset for rigidbodies).</summary>
    public void PullPose()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        if (Rigidbody != null) position += Vector3.Transform(Rigidbody.CenterOfMass, rotation);
        else position += Vector3.Transform(ShapeBuilder.CenterOf(StaticCollider!) * ShapeBuilder.LossyScale(t), rotation);
        Body.Position = position;
        Body.Orientation = rotation;
        SyncedVersion = t.Version;
    }

    /// <summary>Writes the body's pose to the transform without looking like a game write.</summary>
    public void PushPose()
    {
        var t = Transform;
        Quaternion rotation = Body.Orientation;
        Vector3 position = Body.Position;
        if (Rigidbody != null) position -= Vector3.Transform(Rigidbody.CenterOfMass, rotation);
        t.SetWorldPoseFromPhysics(position, rotation);
        SyncedVersion = t.Version;
    }

    public void SetVelocity(Vector3 linear, Vector3 angular)
    {
        if (Body.MotionType == MotionType.Static) return;
        // Each write refreshes the body in the broad phase: skip the half that does not change.
        if ((Vector3)Body.Velocity != linear) Body.Velocity = linear;
        if ((Vector3)Body.AngularVelocity != angular) Body.AngularVelocity = angular;
        if (linear != Vector3.Zero || angular != Vector3.Zero) Body.SetActivationState(true);
    }

    public void ApplyMass()
    {
        if (Rigidbody == null) return;
        Body.SetMassInertia(Rigidbody.Mass);
    }

    /// <summary>Kinematic flag, frozen axes, gravity, damping and sweeping, from the rigidbody's settings.</summary>
    public void ApplyMotion()
    {
        var rb = Rigidbody;
        if (rb == null) return;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            // A kinematic body would otherwise coast on at the speed it had.
            if (wanted == MotionType.Kinematic)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            Body.SetActivationState(true);
        }
        var allowed = MotionAxes.All;
        var c = rb.Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        if (Body.AllowedMotion != allowed) Body.AllowedMotion = allowed;
        Body.AffectedByGravity = rb.UseGravity;
        float dt = GameTime.FixedStep;
        Body.Damping = (Math.Clamp(rb.LinearDamping * dt, 0f, 1f), Math.Clamp(rb.AngularDamping * dt, 0f, 1f));
        Body.EnableCcd = rb.ContinuousCollision;
    }
}
