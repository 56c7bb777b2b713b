using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>Axes a body may not move or turn along.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>A solid contact that began, seen from one side: the other object and where they touched.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public GameObject GameObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
}

/// <summary>
/// Grip along one wheel direction. The tyre holds the wheel's point still along that direction up to
/// Stiffness x PeakForceFactor x load; beyond that it slides. PeakSlip is the slip speed (m/s) from which a
/// wheel counts as sliding, for skid effects (see <see cref="WheelHit.IsSliding"/>).
/// </summary>
public struct WheelFriction
{
    public float Stiffness;
    public float PeakSlip;
    public float PeakForceFactor;

    /// <summary>
    /// Share of the grip lost once the tyre slides past <see cref="PeakSlip"/> (0 keeps it all): a slide, once
    /// started, carries on until the driver eases off, as a real tyre past its peak does.
    /// </summary>
    public float SlideGripLoss;

    /// <summary>While the tyre slides sideways, the share of its side force that also drags it back along its heading.</summary>
    public float Scrub;

    /// <summary>
    /// Cornering stiffness: side force per unit of load per radian of slip angle. A real tyre only grips by
    /// being twisted a little, so the vehicle yaws into and out of a turn over a moment instead of at once. 0 holds
    /// the patch rigidly still (up to the grip).
    /// </summary>
    public float CorneringStiffness;

    public static WheelFriction Default => new() { Stiffness = 1f, PeakSlip = 0.2f, PeakForceFactor = 1f };
}

/// <summary>What the ground under a wheel is made of: what dust, marks and spray a tyre throws up there.</summary>
public enum GroundSurface { Paved, Grass, Dirt, Sand }

public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;

    /// <summary>What the ground is made of where the tyre touches it.</summary>
    public readonly GroundSurface Surface => Collider?.SurfaceAt(Point) ?? GroundSurface.Paved;
    /// <summary>Wheel surface speed minus road speed along the wheel, m/s: spin (+) or lock-up (-).</summary>
    public float ForwardSlip;

    /// <summary>Sideways speed of the contact patch before grip acts, m/s.</summary>
    public float SidewaysSlip;

    /// <summary>Suspension load in newtons.</summary>
    public float Force;

    /// <summary>Whether either slip passed its friction's peak slip: tyre noise and marks.</summary>
    public bool IsSliding;
}
