using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>One square of the terrain's grid: its mesh, and the layers its weights use, in the order its vertex colours carry them.</summary>
public sealed record TerrainTile(MeshData Mesh, int[] Layers);

/// <summary>
/// Builds indexed grid meshes from terrain heights, at most 129 samples a side (llvmpipe is vertex bound), cut
/// into tiles: each is culled on its own, takes the shadow lookup only where the shadow volume reaches, and
/// samples only the layers painted on it (most tiles carry one).
/// </summary>
public static class TerrainMeshes
{
    public const int MaxSide = 129;

    /// <summary>Cells along a tile's side.</summary>
    public const int TileCells = 16;

    /// <summary>The uploaded tiles (one mesh part each) and the layers of each part.</summary>
    public sealed class Handle(GpuMesh mesh, int[][] layers, int version)
    {
        public GpuMesh Mesh { get; } = mesh;
        public int[][] Layers { get; } = layers;
        public int Version { get; } = version;
    }

    public static Handle Get(TerrainData data, GpuResources gpu)
    {
        if (data.BackendHandle is Handle h && gpu.Touch(h.Mesh))
        {
            if (h.Version == data.Version) return h;
            gpu.Free(h.Mesh);
        }
        var tiles = Build(data);
        var mesh = gpu.Own(tiles.Select(t => t.Mesh).ToList(), evictable: true);
        var handle = new Handle(mesh, tiles.Select(t => t.Layers).ToArray(), data.Version);
        data.BackendHandle = handle;
        return handle;
    }

    public static List<TerrainTile> Build(TerrainData data)
    {
        int res = data.Resolution;
        int side = Math.Min(res, MaxSide);
        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var weights = new Color[side * side];
        float sx = data.Size.X, sz = data.Size.Z;
        float e = MathF.Max(sx, sz) / (side - 1);
        for (int j = 0; j < side; j++)
        {
            for (int i = 0; i < side; i++)
            {
                float u = i / (float)(side - 1), v = j / (float)(side - 1);
                float x = u * sx, z = v * sz;
                float hx = data.SampleHeight(x + e, z) - data.SampleHeight(x - e, z);
                float hz = data.SampleHeight(x, z + e) - data.SampleHeight(x, z - e);
                int at = j * side + i;
                positions[at] = new Vector3(x, data.SampleHeight(x, z), z);
                normals[at] = Vector3.Normalize(new Vector3(-hx, 2 * e, -hz));
                int si = Math.Clamp((int)MathF.Round(u * (res - 1)), 0, res - 1);
                int sj = Math.Clamp((int)MathF.Round(v * (res - 1)), 0, res - 1);
                int k = (sj * res + si) * 4;
                var w = data.LayerWeights;
                bool none = w[k] == 0 && w[k + 1] == 0 && w[k + 2] == 0 && w[k + 3] == 0;
                // No weights painted: the first layer shows rather than nothing.
                weights[at] = none ? new Color(255, 0, 0, 0) : new Color(w[k], w[k + 1], w[k + 2], w[k + 3]);
            }
        }
        var tiles = new List<TerrainTile>();
        int cells = side - 1;
        for (int j0 = 0; j0 < cells; j0 += TileCells)
        for (int i0 = 0; i0 < cells; i0 += TileCells)
            tiles.Add(Tile(i0, j0, Math.Min(i0 + TileCells, cells), Math.Min(j0 + TileCells, cells), side, positions, normals, weights));
        return tiles;
    }

    private static TerrainTile Tile(int i0, int j0, int i1, int j1, int side, Vector3[] positions, Vector3[] normals, Color[] weights)
    {
        var used = new bool[4];
        for (int j = j0; j <= j1; j++)
        for (int i = i0; i <= i1; i++)
        {
            var w = weights[j * side + i];
            used[0] |= w.R > 0; used[1] |= w.G > 0; used[2] |= w.B > 0; used[3] |= w.A > 0;
        }
        var layers = Enumerable.Range(0, 4).Where(l => used[l]).ToArray();
        var md = new MeshData();
        Span<byte> packed = stackalloc byte[4];
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                int at = j * side + i;
                md.Positions.Add(positions[at]);
                md.Normals.Add(normals[at]);
                md.Uvs.Add(new Vector2(positions[at].X, positions[at].Z));
                var w = weights[at];
                ReadOnlySpan<byte> all = [w.R, w.G, w.B, w.A];
                packed.Clear();
                for (int l = 0; l < layers.Length; l++) packed[l] = all[layers[l]];
                md.Colors.Add(new Color(packed[0], packed[1], packed[2], packed[3]));
            }
        }
        int across = i1 - i0 + 1;
        for (int j = 0; j < j1 - j0; j++)
        {
            for (int i = 0; i < i1 - i0; i++)
            {
                ushort a = (ushort)(j * across + i), b = (ushort)(a + 1), c = (ushort)(a + across), d = (ushort)(c + 1);
                // Counter-clockwise seen from above.
                md.Indices.Add(a); md.Indices.Add(c); md.Indices.Add(b);
                md.Indices.Add(b); md.Indices.Add(c); md.Indices.Add(d);
            }
        }
        return new TerrainTile(md, layers);
    }
}
