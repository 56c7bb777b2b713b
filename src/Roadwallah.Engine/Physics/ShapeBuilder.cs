using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roadwallah.Engine;

/// <summary>Turns colliders into Jitter shapes, with the object's scale baked in.</summary>
internal static class ShapeBuilder
{
    private const float MinExtent = 0.001f;

    public static Vector3 CenterOf(Collider c) => c switch
    {
        BoxCollider b => b.Center,
        SphereCollider s => s.Center,
        CapsuleCollider k => k.Center,
        _ => Vector3.Zero,
    };

    /// <summary>Product of the local scales up the hierarchy; rotated non-uniform scale is approximated.</summary>
    public static Vector3 LossyScale(Transform t)
    {
        var s = Vector3.One;
        for (var p = t; p != null; p = p.Parent) s *= p.LocalScale;
        return Vector3.Abs(s);
    }

    /// <summary>
    /// The shapes of a collider centred on its own frame (the collider's Center is not included), or none when
    /// it has no usable geometry. Triangle meshes give one shape per triangle.
    /// </summary>
    public static void Build(Collider c, Vector3 scale, List<RigidBodyShape> into)
    {
        switch (c)
        {
            case BoxCollider b:
                var size = Vector3.Max(b.Size * scale, new Vector3(MinExtent));
                into.Add(new BoxShape(size.X, size.Y, size.Z));
                break;
            case SphereCollider s:
                into.Add(new SphereShape(Math.Max(s.Radius * MaxComponent(scale), MinExtent)));
                break;
            case CapsuleCollider k:
                float radius = Math.Max(k.Radius * Math.Max(scale.X, scale.Z), MinExtent);
                float length = Math.Max(k.Height * scale.Y - 2 * radius, 0f);
                into.Add(new CapsuleShape(radius, length));
                break;
            case ConvexHullCollider h:
                BuildHull(h, scale, Vector3.Zero, Quaternion.Identity, into);
                break;
            case MeshCollider m:
                if (m.Mesh == null || m.Mesh.TriangleCount == 0) break;
                var mesh = prepared.TryGetValue(m, out var early) && early.Mesh == m.Mesh && early.Scale == scale
                    ? early.Triangles.GetAwaiter().GetResult()
                    : Triangles(m.Mesh, scale);
                prepared.Remove(m);
                // The shapes themselves are made here, on the stepping thread, in collider order: their ids, and
                // so the order the solver meets contacts in, stay what they would be without the early start.
                into.AddRange(TriangleShape.CreateAllShapes(mesh));
                break;
        }
    }

    /// <summary>From this many triangles on, a mesh collider's triangle mesh is worked out on the thread pool as soon as it joins the world.</summary>
    public const int EarlyTriangles = 1000;

    private sealed record Early(Mesh Mesh, Vector3 Scale, Task<TriangleMesh> Triangles);

    private static readonly ConditionalWeakTable<MeshCollider, Early> prepared = new();

    /// <summary>
    /// Starts working out a large mesh collider's triangle mesh (its edges and neighbours: most of the cost of
    /// a ground collider) on the thread pool, so the scene's build and first frame go on meanwhile; the step
    /// that adds the collider takes the result if the mesh and scale are still the same.
    /// </summary>
    public static void StartEarly(MeshCollider m, Vector3 scale)
    {
        if (m.Mesh is not { } mesh || mesh.TriangleCount < EarlyTriangles) return;
        if (prepared.TryGetValue(m, out var early) && early.Mesh == mesh && early.Scale == scale) return;
        prepared.AddOrUpdate(m, new Early(mesh, scale, Task.Run(() => Triangles(mesh, scale))));
    }

    private static TriangleMesh Triangles(Mesh mesh, Vector3 scale)
    {
        var vertices = new JVector[mesh.VertexCount];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = mesh.Positions[i] * scale;
        return TriangleMesh.Create(vertices, mesh.Indices.AsSpan(), ignoreDegenerated: true);
    }

    /// <summary>A hull with its points already moved to a pose in the body frame.</summary>
    public static void BuildHull(ConvexHullCollider h, Vector3 scale, Vector3 translation, Quaternion rotation, List<RigidBodyShape> into)
    {
        if (h.Points.Length < 4) { Warn(h, "a convex hull needs at least four points"); return; }
        var pts = new JVector[h.Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = translation + Vector3.Transform(h.Points[i] * scale, rotation);
        try { into.Add(new PointCloudShape(pts)); }
        catch (InvalidOperationException) { Warn(h, "the convex hull points are flat"); }
    }

    /// <summary>Places a shape at a local pose inside a body frame.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        bool turned = Math.Abs(rotation.W) < 0.999999f;
        if (!turned && translation.LengthSquared() < 1e-12f) return shape;
        var matrix = turned ? JMatrix.CreateFromQuaternion(rotation) : JMatrix.Identity;
        return new TransformedShape(shape, translation, matrix);
    }

    public static void Warn(Collider c, string what) =>
        PlatformLog.Error($"{c.GetType().Name} on '{c.GameObject.Name}': {what}; it has no shape");

    private static float MaxComponent(Vector3 v) => Math.Max(v.X, Math.Max(v.Y, v.Z));
}
