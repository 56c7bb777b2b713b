using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>Indexed triangles with per-vertex normals and colours; one index range per material slot.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, SubMesh[]? subMeshes = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"mesh '{name}': positions, normals and colours differ in length.");
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException($"mesh '{name}': uvs differ in length.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': index count is not a multiple of 3.");
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range.
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"mesh '{name}': index {i} out of range.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Uvs = uvs;
        SubMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public Vector2[]? Uvs { get; }
    public int[] Indices { get; }
    public SubMesh[] SubMeshes { get; }
    public BoundingBox Bounds { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// A plainer stand-in with the same material slots, for drawing where the detail it leaves out is a pixel or
    /// two (and for the shadow map, which cannot show it); null when there is none.
    /// </summary>
    public Mesh? Far { get; private set; }

    /// <summary>Gives the mesh its <see cref="Far"/> stand-in, once; returns this mesh.</summary>
    public Mesh WithFar(Mesh far)
    {
        if (Far != null) throw new InvalidOperationException($"mesh '{Name}' has a far stand-in already.");
        if (far == this || far.Far != null) throw new ArgumentException($"mesh '{Name}': a far stand-in is a plain mesh of its own.", nameof(far));
        if (far.SubMeshes.Length != SubMeshes.Length)
            throw new ArgumentException($"mesh '{Name}' has {SubMeshes.Length} material slots, its far stand-in '{far.Name}' {far.SubMeshes.Length}.", nameof(far));
        Far = far;
        return this;
    }

    /// <summary>The renderer's GPU handle for this mesh; the renderer owns it.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>
/// Both values count indices, not triangles: a mesh of 12 indices without explicit ranges gets (0,
/// 12), which is four triangles.
/// </summary>
public readonly record struct SubMesh(int Start, int Count);

public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingBox(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
