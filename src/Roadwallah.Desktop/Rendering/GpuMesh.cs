using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Roadwallah.Desktop.Rendering.Lists;
using EMesh = Roadwallah.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Roadwallah.Desktop.Rendering;

/// <summary>An engine mesh on the GPU: one raylib mesh per sub-mesh, since raylib draws whole meshes only.</summary>
public sealed class GpuMesh : IMeshParts
{
    public GpuMesh(RMesh[] parts, Vector3[] centers, float[] radii, bool[] flat)
    {
        Parts = parts;
        PartCenters = centers;
        PartRadii = radii;
        PartFlat = flat;
    }

    public RMesh[] Parts { get; }

    /// <summary>The frame it was last drawn in; meshes left unused for a while are freed.</summary>
    public long LastUsed { get; set; }

    /// <summary>Freed when unused for a while, because whoever drew it can upload it again (merged chunks cannot).</summary>
    public bool Evictable { get; init; }

    public Vector3[] PartCenters { get; }
    public float[] PartRadii { get; }
    public bool[] PartFlat { get; }
}

/// <summary>Vertex data being assembled for upload; 16-bit indices, so at most 65,535 vertices.</summary>
public sealed class MeshData
{
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<Engine.Color> Colors = new();
    public readonly List<ushort> Indices = new();

    public MeshData()
    {
    }

    /// <summary>Room for <paramref name="vertices"/> vertices from the start, so the lists do not grow by copying.</summary>
    public MeshData(int vertices)
    {
        Positions.Capacity = vertices;
        Normals.Capacity = vertices;
        Uvs.Capacity = vertices;
        Colors.Capacity = vertices;
    }

    public int VertexCount => Positions.Count;

    /// <summary>Appends one sub-mesh's triangles, transformed; vertices are shared within the range.</summary>
    /// <remarks>
    /// Compiled fully optimised on first use: the precompiled code cannot inline the list calls from the
    /// framework, and this loop runs over every static vertex of a scene in its first frame (twice as slow).
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(EMesh mesh, int start, int count, Matrix4x4 transform, Matrix4x4 normalTransform, Dictionary<int, int> remap)
    {
        remap.Clear();
        for (int k = start; k < start + count; k++)
        {
            int src = mesh.Indices[k];
            if (!remap.TryGetValue(src, out int dst))
            {
                dst = Positions.Count;
                remap[src] = dst;
                var p = Vector3.Transform(mesh.Positions[src], transform);
                Positions.Add(p);
                var n = Vector3.TransformNormal(mesh.Normals[src], normalTransform);
                Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                Uvs.Add(mesh.Uvs != null ? mesh.Uvs[src] : new Vector2(p.X, p.Z) * 0.25f);
                Colors.Add(mesh.Colors[src]);
            }
            Indices.Add((ushort)dst);
        }
    }

    public static int CountVertices(EMesh mesh, int start, int count, HashSet<int> scratch)
    {
        scratch.Clear();
        for (int k = start; k < start + count; k++) scratch.Add(mesh.Indices[k]);
        return scratch.Count;
    }

    public (Vector3 Center, float Radius, bool Flat) Sphere()
    {
        if (Positions.Count == 0) return (Vector3.Zero, 0, true);
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var c = (min + max) * 0.5f;
        var size = max - min;
        bool flat = size.Y < 0.6f && size.Y < 0.05f * MathF.Max(size.X, size.Z);
        return (c, size.Length() * 0.5f, flat);
    }

    /// <summary>Copies the vertices out for raylib and uploads them; fully optimised for the same reason as <see cref="Append"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public unsafe RMesh Upload()
    {
        if (Positions.Count > MaxVertices) throw new InvalidOperationException($"{Positions.Count} vertices do not fit 16-bit indices.");
        var m = new RMesh(Positions.Count, Indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        float* v = m.Vertices, nrm = m.Normals, uv = m.TexCoords;
        byte* col = m.Colors;
        for (int i = 0; i < Positions.Count; i++)
        {
            v[i * 3] = Positions[i].X; v[i * 3 + 1] = Positions[i].Y; v[i * 3 + 2] = Positions[i].Z;
            nrm[i * 3] = Normals[i].X; nrm[i * 3 + 1] = Normals[i].Y; nrm[i * 3 + 2] = Normals[i].Z;
            uv[i * 2] = Uvs[i].X; uv[i * 2 + 1] = Uvs[i].Y;
            var c = Colors[i];
            col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
        }
        ushort* ix = m.Indices;
        for (int i = 0; i < Indices.Count; i++) ix[i] = Indices[i];
        Raylib.UploadMesh(ref m, false);
        // The driver keeps its own copy, and nothing reads the vertices back: raylib's would double what a
        // scene's merged chunks hold. The indices stay, because raylib and the submitter tell indexed meshes by them.
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Colors = null;
        return m;
    }

    /// <summary>Regroups the triangles by the way they face; see <see cref="FacingGroups"/>.</summary>
    public FacingGroups SortByFacing() => FacingGroups.Sort(Positions, Normals, Indices);

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
