using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>A shape on an object. With a rigidbody on the object or an ancestor it moves with it; without, it is static.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public float Friction { get; set; } = 0.8f;
    public float Restitution { get; set; }
    public Rigidbody? AttachedRigidbody { get; internal set; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the object's Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

/// <summary>Triangles of a mesh, for static terrain and roads.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}

/// <summary>The convex hull of a point cloud, for vehicle bodies.</summary>
public sealed class ConvexHullCollider : Collider
{
    public Vector3[] Points { get; set; } = [];
}

public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 CenterOfMass { get; set; }
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public bool UseGravity { get; set; } = true;
    public float LinearDamping { get; set; } = 0.02f;
    public float AngularDamping { get; set; } = 0.05f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
}

/// <summary>A raycast suspension wheel: spring, damper, tyre grip, motor and brake torque, steering.</summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.3f;
    public float SuspensionDistance { get; set; } = 0.2f;
    public float Spring { get; set; } = 20000f;
    public float Damper { get; set; } = 2000f;
    public float Mass { get; set; } = 15f;
    public WheelFriction ForwardFriction { get; set; } = WheelFriction.Default;
    public WheelFriction SidewaysFriction { get; set; } = WheelFriction.Default;
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }

    /// <summary>Steer angle in degrees about the body's up axis.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; internal set; }
    public float Rpm { get; internal set; }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return IsGrounded;
    }
}

/// <summary>The physics of one scene; stepped by the frame loop at the fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Step(float dt) { }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }

    public void Dispose() { }
}
