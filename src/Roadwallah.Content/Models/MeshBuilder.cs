using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>
/// Accumulates flat-shaded, vertex-coloured primitives into an indexed mesh. Every face gets its own
/// vertices so its normal is the face normal. Primitives are placed through a stack of local transforms;
/// closed primitives fix their own winding so faces always point away from their centre.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> slots = new() { new List<int>() };
    private readonly Stack<Matrix4x4> transforms = new();
    private Matrix4x4 current = Matrix4x4.Identity;
    private int slot;

    public int VertexCount => positions.Count;

    /// <summary>Material slot that following primitives go to; each slot becomes one sub-mesh.</summary>
    public MeshBuilder Slot(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (slots.Count <= index) slots.Add(new List<int>());
        slot = index;
        return this;
    }

    /// <summary>Places following primitives by <paramref name="local"/> inside the current transform; dispose to return.</summary>
    public IDisposable Push(Matrix4x4 local)
    {
        transforms.Push(current);
        current = local * current;
        return new PopScope(this);
    }

    public IDisposable Push(Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) *
             Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
             Matrix4x4.CreateTranslation(position));

    private void Pop() => current = transforms.Pop();

    private sealed class PopScope(MeshBuilder owner) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.Pop();
        }
    }

    /// <summary>One flat convex face; points counter-clockwise seen from the side the face shows.</summary>
    public MeshBuilder Face(ReadOnlySpan<Vector3> points, Color color) => AddFace(points, color, null);

    /// <summary>A face seen from both sides (flags, signs, thin panels).</summary>
    public MeshBuilder DoubleFace(ReadOnlySpan<Vector3> points, Color color)
    {
        AddFace(points, color, null);
        Span<Vector3> reversed = stackalloc Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) reversed[i] = points[points.Length - 1 - i];
        return AddFace(reversed, color, null);
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) => Face([a, b, c], color);

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Face([a, b, c, d], color);

    /// <summary>Axis-aligned box (in the current transform) around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        using var _ = Push(center, rotation);
        var h = size * 0.5f;
        Span<Vector3> c =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        var o = Vector3.Zero;
        AddFace([c[0], c[3], c[2], c[1]], color, o);
        AddFace([c[4], c[5], c[6], c[7]], color, o);
        AddFace([c[0], c[4], c[7], c[3]], color, o);
        AddFace([c[1], c[2], c[6], c[5]], color, o);
        AddFace([c[3], c[7], c[6], c[2]], color, o);
        AddFace([c[0], c[1], c[5], c[4]], color, o);
        return this;
    }

    /// <summary>Box from two opposite corners.</summary>
    public MeshBuilder BoxBetween(Vector3 min, Vector3 max, Color color) =>
        Box((min + max) * 0.5f, Vector3.Abs(max - min), color);

    /// <summary>Box with its edges cut at 45 degrees by <paramref name="bevel"/>: 26 faces.</summary>
    public MeshBuilder BevelledBox(Vector3 center, Vector3 size, float bevel, Color color, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        if (bevel <= 0f) return Box(center, size, color, rotation);
        using var _ = Push(center, rotation);
        var inner = h - new Vector3(bevel);
        // The corner points of a bevelled box: each axis sign combination, pushed out along one axis.
        Vector3 P(int sx, int sy, int sz, int axis)
        {
            var p = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
            return axis switch
            {
                0 => p with { X = sx * h.X },
                1 => p with { Y = sy * h.Y },
                _ => p with { Z = sz * h.Z },
            };
        }
        var o = Vector3.Zero;
        int[] s = [-1, 1];
        // Main faces.
        foreach (var sx in s) AddFace([P(sx, -1, -1, 0), P(sx, 1, -1, 0), P(sx, 1, 1, 0), P(sx, -1, 1, 0)], color, o);
        foreach (var sy in s) AddFace([P(-1, sy, -1, 1), P(1, sy, -1, 1), P(1, sy, 1, 1), P(-1, sy, 1, 1)], color, o);
        foreach (var sz in s) AddFace([P(-1, -1, sz, 2), P(1, -1, sz, 2), P(1, 1, sz, 2), P(-1, 1, sz, 2)], color, o);
        // Edge bevels (12) and corner triangles (8).
        foreach (var a in s)
        foreach (var b in s)
        {
            AddFace([P(-1, a, b, 1), P(1, a, b, 1), P(1, a, b, 2), P(-1, a, b, 2)], color, o);
            AddFace([P(a, -1, b, 0), P(a, 1, b, 0), P(a, 1, b, 2), P(a, -1, b, 2)], color, o);
            AddFace([P(a, b, -1, 0), P(a, b, 1, 0), P(a, b, 1, 1), P(a, b, -1, 1)], color, o);
            foreach (var c in s) AddFace([P(a, b, c, 0), P(a, b, c, 1), P(a, b, c, 2)], color, o);
        }
        return this;
    }

    /// <summary>Truncated cone between two points; a radius of 0 makes a cone.</summary>
    public MeshBuilder Frustum(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int sides, Color color, bool caps = true, float angleOffset = 0f)
    {
        sides = Math.Max(3, sides);
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f) return this;
        var dir = axis / length;
        Basis(dir, out var u, out var v);
        var centre = (from + to) * 0.5f;
        Span<Vector3> ringA = stackalloc Vector3[sides];
        Span<Vector3> ringB = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = angleOffset + i * MathF.Tau / sides;
            var r = u * MathF.Cos(t) + v * MathF.Sin(t);
            ringA[i] = from + r * radiusFrom;
            ringB[i] = to + r * radiusTo;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (radiusFrom <= 0f) AddFace([ringA[i], ringB[i], ringB[j]], color, centre);
            else if (radiusTo <= 0f) AddFace([ringA[i], ringB[i], ringA[j]], color, centre);
            else AddFace([ringA[i], ringB[i], ringB[j], ringA[j]], color, centre);
        }
        if (caps)
        {
            if (radiusFrom > 0f) AddFace(ringA, color, centre);
            if (radiusTo > 0f) AddFace(ringB, color, centre);
        }
        return this;
    }

    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, int sides, Color color, bool caps = true, float angleOffset = 0f) =>
        Frustum(from, to, radius, radius, sides, color, caps, angleOffset);

    public MeshBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, int sides, Color color, bool cap = true) =>
        Frustum(baseCenter, tip, radius, 0f, sides, color, cap);

    /// <summary>
    /// Convex polygon in the local XY plane (any winding) extruded along Z from <paramref name="z0"/> to <paramref name="z1"/>.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> polygon, float z0, float z1, Color color, Color? capColor = null)
    {
        int n = polygon.Length;
        if (n < 3) throw new ArgumentException("an extruded polygon needs at least three points.", nameof(polygon));
        if (!IsConvex(polygon)) throw new ArgumentException("an extruded polygon must be convex; split it into convex parts.", nameof(polygon));
        var centroid = Vector2.Zero;
        foreach (var p in polygon) centroid += p;
        centroid /= n;
        var o = new Vector3(centroid, (z0 + z1) * 0.5f);
        Span<Vector3> front = stackalloc Vector3[n];
        Span<Vector3> back = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            front[i] = new Vector3(polygon[i], z0);
            back[i] = new Vector3(polygon[i], z1);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            AddFace([front[i], front[j], back[j], back[i]], color, o);
        }
        AddFace(front, capColor ?? color, o);
        AddFace(back, capColor ?? color, o);
        return this;
    }

    /// <summary>
    /// Side profile given as (z, y) points of a convex polygon, extruded across X from <paramref name="x0"/> to <paramref name="x1"/>:
    /// the natural way to draw vehicle bodies, ramps and gables.
    /// </summary>
    public MeshBuilder ExtrudeAcross(ReadOnlySpan<Vector2> profileZy, float x0, float x1, Color color, Color? capColor = null)
    {
        // Local X goes to world Z and local Z to world X (a mirror; windings are repaired from the centre).
        var swap = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);
        using var _ = Push(swap);
        return Extrude(profileZy, x0, x1, color, capColor);
    }

    /// <summary>Closed solid between two convex rings with the same number of points (tapered bodies, roofs).</summary>
    public MeshBuilder Loft(ReadOnlySpan<Vector3> ringA, ReadOnlySpan<Vector3> ringB, Color color, bool caps = true, Color? capColor = null)
    {
        if (ringA.Length != ringB.Length || ringA.Length < 3) throw new ArgumentException("lofted rings need the same count of at least three points.");
        var centre = Vector3.Zero;
        foreach (var p in ringA) centre += p;
        foreach (var p in ringB) centre += p;
        centre /= ringA.Length * 2;
        int n = ringA.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            AddFace([ringA[i], ringA[j], ringB[j], ringB[i]], color, centre);
        }
        if (caps)
        {
            AddFace(ringA, capColor ?? color, centre);
            AddFace(ringB, capColor ?? color, centre);
        }
        return this;
    }

    /// <summary>Horizontal rectangle at height <paramref name="y"/>, as a ring for <see cref="Loft"/>.</summary>
    public static Vector3[] RectXz(float x0, float x1, float y, float z0, float z1) =>
        [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];

    /// <summary>Rectangle across X and Y at depth <paramref name="z"/>, as a ring for <see cref="Loft"/>.</summary>
    public static Vector3[] RectXy(float x0, float x1, float y0, float y1, float z) =>
        [new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z)];

    /// <summary>Rectangle across X and Y at depth <paramref name="z"/> with its top corners cut by <paramref name="chamfer"/>, as a ring for <see cref="Loft"/>.</summary>
    public static Vector3[] ChamferedRectXy(float x0, float x1, float y0, float y1, float z, float chamfer) =>
        [new(x0, y0, z), new(x1, y0, z), new(x1, y1 - chamfer, z), new(x1 - chamfer, y1, z), new(x0 + chamfer, y1, z), new(x0, y1 - chamfer, z)];

    /// <summary>Triangular prism: a ramp shape rising along +Z, full height at the far end.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        using var _ = Push(center, rotation);
        var h = size * 0.5f;
        Vector3 b0 = new(-h.X, -h.Y, -h.Z), b1 = new(h.X, -h.Y, -h.Z), b2 = new(h.X, -h.Y, h.Z), b3 = new(-h.X, -h.Y, h.Z);
        Vector3 t2 = new(h.X, h.Y, h.Z), t3 = new(-h.X, h.Y, h.Z);
        var inside = new Vector3(0f, -h.Y / 3f, h.Z / 3f);
        AddFace([b0, b1, b2, b3], color, inside);
        AddFace([b3, b2, t2, t3], color, inside);
        AddFace([b0, t3, t2, b1], color, inside);
        AddFace([b0, b3, t3], color, inside);
        AddFace([b1, t2, b2], color, inside);
        return this;
    }

    /// <summary>Low-poly sphere: an icosahedron subdivided 0 to 2 times (20, 80 or 320 faces).</summary>
    public MeshBuilder Icosphere(Vector3 center, float radius, int subdivisions, Color color, Vector3? scale = null)
    {
        subdivisions = Math.Clamp(subdivisions, 0, 2);
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var midCache = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (midCache.TryGetValue(key, out var m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                midCache[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var k = (scale ?? Vector3.One) * radius;
        foreach (var (a, b, c) in faces)
            AddFace([center + verts[a] * k, center + verts[b] * k, center + verts[c] * k], color, center);
        return this;
    }

    /// <summary>Ring of <paramref name="segments"/> tube sections around the local Z axis (a hoop in the XY plane).</summary>
    public MeshBuilder Torus(Vector3 center, float majorRadius, float minorRadius, int segments, int sides, Color color)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        Vector3 Point(int i, int j)
        {
            float a = i * MathF.Tau / segments;
            float b = j * MathF.Tau / sides;
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            return center + radial * (majorRadius + minorRadius * MathF.Cos(b)) + Vector3.UnitZ * (minorRadius * MathF.Sin(b));
        }
        for (int i = 0; i < segments; i++)
        {
            float mid = (i + 0.5f) * MathF.Tau / segments;
            var tubeCentre = center + new Vector3(MathF.Cos(mid), MathF.Sin(mid), 0f) * majorRadius;
            for (int j = 0; j < sides; j++)
                AddFace([Point(i, j), Point(i + 1, j), Point(i + 1, j + 1), Point(i, j + 1)], color, tubeCentre);
        }
        return this;
    }

    /// <summary>Quads between two polylines of equal length; faces show on the side their winding gives, or upward when <paramref name="faceUp"/>.</summary>
    public MeshBuilder QuadStrip(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, Color color, bool faceUp = true)
    {
        if (left.Length != right.Length) throw new ArgumentException("quad strip sides differ in length.");
        for (int i = 0; i + 1 < left.Length; i++)
        {
            Span<Vector3> q = [left[i], right[i], right[i + 1], left[i + 1]];
            if (faceUp && Vector3.Cross(q[1] - q[0], q[3] - q[0]).Y < 0f) q.Reverse();
            AddFace(q, color, null);
        }
        return this;
    }

    /// <summary>Appends another mesh (all its slots into the current slot) in the current transform.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4? transform = null)
    {
        var m = (transform ?? Matrix4x4.Identity) * current;
        var normalMatrix = NormalMatrix(m);
        bool flip = m.GetDeterminant() < 0f;
        int baseIndex = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], m));
            normals.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(mesh.Colors[i]);
        }
        var target = slots[slot];
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            target.Add(baseIndex + mesh.Indices[i]);
            target.Add(baseIndex + mesh.Indices[flip ? i + 2 : i + 1]);
            target.Add(baseIndex + mesh.Indices[flip ? i + 1 : i + 2]);
        }
        return this;
    }

    /// <summary>
    /// Builds the mesh. With <paramref name="uvTile"/> above 0 every vertex also gets texture coordinates, projected
    /// along its face's main axis, one texture repeat per <paramref name="uvTile"/> metres.
    /// </summary>
    public Mesh Build(string name, float uvTile = 0f)
    {
        if (positions.Count > ushort.MaxValue)
            throw new InvalidOperationException($"mesh '{name}' has {positions.Count} vertices; the renderer takes at most {ushort.MaxValue}.");
        var indices = new List<int>();
        var subs = new List<SubMesh>();
        foreach (var s in slots)
        {
            subs.Add(new SubMesh(indices.Count, s.Count));
            indices.AddRange(s);
        }
        Vector2[]? uvs = null;
        if (uvTile > 0f)
        {
            uvs = new Vector2[positions.Count];
            for (int i = 0; i < uvs.Length; i++)
            {
                var p = positions[i] / uvTile;
                var n = Vector3.Abs(normals[i]);
                uvs[i] = n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Z, p.Y) : n.Y >= n.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray(), subs.ToArray(), uvs);
    }

    /// <summary>Joins meshes placed by their transforms; sub-mesh i of each part lands in sub-mesh i of the result.</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts)
        {
            for (int s = 0; s < mesh.SubMeshes.Length; s++)
            {
                var sub = mesh.SubMeshes[s];
                b.Slot(s);
                b.AppendRange(mesh, transform, sub.Start, sub.Count);
            }
        }
        return b.Build(name);
    }

    private void AppendRange(Mesh mesh, Matrix4x4 transform, int start, int count)
    {
        var m = transform * current;
        var normalMatrix = NormalMatrix(m);
        bool flip = m.GetDeterminant() < 0f;
        var remap = new Dictionary<int, int>();
        var target = slots[slot];
        for (int i = start; i < start + count; i += 3)
        {
            int a = Map(mesh.Indices[i]), b = Map(mesh.Indices[i + 1]), c = Map(mesh.Indices[i + 2]);
            target.Add(a);
            target.Add(flip ? c : b);
            target.Add(flip ? b : c);
        }
        int Map(int index)
        {
            if (remap.TryGetValue(index, out var r)) return r;
            positions.Add(Vector3.Transform(mesh.Positions[index], m));
            normals.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[index], normalMatrix)));
            colors.Add(mesh.Colors[index]);
            remap[index] = positions.Count - 1;
            return positions.Count - 1;
        }
    }

    private MeshBuilder AddFace(ReadOnlySpan<Vector3> points, Color color, Vector3? outsideFrom)
    {
        int n = points.Length;
        if (n < 3) return this;
        // Newell's method: robust for slightly non-planar quads.
        var normal = Vector3.Zero;
        var centroid = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
            centroid += a;
        }
        centroid /= n;
        if (normal.LengthSquared() < 1e-14f) return this; // degenerate face: nothing to see
        bool reverse = outsideFrom is { } o && Vector3.Dot(normal, centroid - o) < 0f;

        bool flip = current.GetDeterminant() < 0f;
        var worldNormal = SafeNormalize(Vector3.TransformNormal(reverse ? -normal : normal, NormalMatrix(current)));
        int baseIndex = positions.Count;
        for (int i = 0; i < n; i++)
        {
            positions.Add(Vector3.Transform(points[reverse ? n - 1 - i : i], current));
            normals.Add(worldNormal);
            colors.Add(color);
        }
        var target = slots[slot];
        for (int i = 1; i + 1 < n; i++)
        {
            target.Add(baseIndex);
            target.Add(baseIndex + (flip ? i + 1 : i));
            target.Add(baseIndex + (flip ? i : i + 1));
        }
        return this;
    }

    private static bool IsConvex(ReadOnlySpan<Vector2> polygon)
    {
        int sign = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var c = polygon[(i + 2) % polygon.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = MathF.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }

    /// <summary>Two unit vectors perpendicular to <paramref name="dir"/> and to each other.</summary>
    public static void Basis(Vector3 dir, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, dir));
        v = Vector3.Cross(dir, u);
    }
}
