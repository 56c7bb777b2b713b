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
