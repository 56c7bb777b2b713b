using System.Numerics;
using System.Runtime.CompilerServices;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>
/// Part of one square tile of the terrain's grid: the tile's triangles whose corners carry the same layers, and
/// those layers, in the order its vertex colours carry their weights.
/// </summary>
public sealed record TerrainPiece(MeshData Mesh, int[] Layers);

/// <summary>
/// Builds indexed grid meshes from terrain heights, at most 129 samples a side (llvmpipe is vertex bound), cut
/// into tiles and each tile into pieces by the layers painted on their triangles: a piece is culled on its own,
/// takes the shadow lookup only where the shadow volume reaches, and samples only its own layers (most carry one).
/// </summary>
public static class TerrainMeshes
{
    public const int MaxSide = 129;

    /// <summary>Cells along a tile's side.</summary>
    public const int TileCells = 16;

    /// <summary>The uploaded pieces (one mesh part each) and the layers of each part.</summary>
    public sealed class Handle(GpuMesh mesh, int[][] layers, int version)
    {
        public GpuMesh Mesh { get; } = mesh;
        public int[][] Layers { get; } = layers;
        public int Version { get; } = version;
    }

    private sealed record Pending(int Version, Task<List<TerrainPiece>> Pieces);

    private static readonly ConditionalWeakTable<TerrainData, Pending> pending = new();

    /// <summary>
    /// Starts building the mesh on the thread pool when it is missing or out of date, so that the rest of a
    /// scene's first frame (merging the static chunks) goes on beside it; <see cref="Get"/> takes the result.
    /// The terrain must not change in between: both are called from the frame thread within one draw.
    /// </summary>
    public static void Prefetch(TerrainData data, GpuResources gpu)
    {
        if (data.BackendHandle is Handle h && h.Version == data.Version && gpu.Touch(h.Mesh)) return;
        if (pending.TryGetValue(data, out var p) && p.Version == data.Version) return;
        pending.AddOrUpdate(data, new Pending(data.Version, Task.Run(() => Build(data))));
    }

    public static Handle Get(TerrainData data, GpuResources gpu)
    {
        if (data.BackendHandle is Handle h && gpu.Touch(h.Mesh))
        {
            if (h.Version == data.Version) return h;
            gpu.Free(h.Mesh);
        }
        var pieces = pending.TryGetValue(data, out var p) && p.Version == data.Version ? p.Pieces.GetAwaiter().GetResult() : Build(data);
        pending.Remove(data);
        var mesh = gpu.Own(pieces.Select(t => t.Mesh).ToList(), evictable: true);
        var handle = new Handle(mesh, pieces.Select(t => t.Layers).ToArray(), data.Version);
        data.BackendHandle = handle;
        return handle;
    }

    public static List<TerrainPiece> Build(TerrainData data)
    {
        int res = data.Resolution;
        int side = Math.Min(res, MaxSide);
        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var weights = new Color[side * side];
        float sx = data.Size.X, sz = data.Size.Z;
        float e = MathF.Max(sx, sz) / (side - 1);
        // Rows, and then tiles, stand alone: both run on the thread pool, since a scene's first frame waits
        // for them. The tiles' pieces are put together in tile order, so the result does not depend on timing.
        Parallel.For(0, side, j =>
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
        });
        int cells = side - 1, across = (cells + TileCells - 1) / TileCells;
        var tiles = new List<TerrainPiece>[across * across];
        var plain = new bool[across * across];
        Parallel.For(0, tiles.Length, t =>
        {
            int i0 = t % across * TileCells, j0 = t / across * TileCells;
            plain[t] = Plain(i0, j0, Math.Min(i0 + TileCells, cells), Math.Min(j0 + TileCells, cells), side, positions, normals, weights);
        });
        Parallel.For(0, tiles.Length, t =>
        {
            int ti = t % across, tj = t / across, i0 = ti * TileCells, j0 = tj * TileCells;
            int i1 = Math.Min(i0 + TileCells, cells), j1 = Math.Min(j0 + TileCells, cells);
            if (plain[t])
            {
                // An edge shared with another plain tile needs only its corners: both sides then end in the same
                // vertices and no crack opens. Elsewhere it keeps every grid vertex its neighbour has.
                bool PlainAt(int x, int y) => x < 0 || y < 0 || x >= across || y >= across || plain[y * across + x];
                tiles[t] = [Collapsed(i0, j0, i1, j1, side, positions, normals, weights,
                    PlainAt(ti, tj - 1), PlainAt(ti + 1, tj), PlainAt(ti, tj + 1), PlainAt(ti - 1, tj))];
            }
            else tiles[t] = Pieces(i0, j0, i1, j1, side, positions, normals, weights).ToList();
        });
        return tiles.SelectMany(t => t).ToList();
    }

    /// <summary>
    /// Whether the tile is one plane under one layer, lit the same everywhere: drawn with only its outline's
    /// vertices, it looks the same, since its colour, texture coordinates, shadow and lamp positions all vary
    /// linearly across it. Only the fog, worked out from distances at the corners, shifts a little.
    /// </summary>
    private static bool Plain(int i0, int j0, int i1, int j1, int side, Vector3[] positions, Vector3[] normals, Color[] weights)
    {
        var a = positions[j0 * side + i0];
        var b = positions[j0 * side + i1];
        var c = positions[j1 * side + i0];
        var n = normals[j0 * side + i0];
        int mask = Mask(weights[j0 * side + i0]);
        if (BitOperations.PopCount((uint)mask) != 1) return false;
        float dx = (b.Y - a.Y) / Math.Max(b.X - a.X, 1e-6f), dz = (c.Y - a.Y) / Math.Max(c.Z - a.Z, 1e-6f);
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                int at = j * side + i;
                var p = positions[at];
                if (Mask(weights[at]) != mask || Vector3.DistanceSquared(normals[at], n) > 1e-10f) return false;
                if (MathF.Abs(a.Y + (p.X - a.X) * dx + (p.Z - a.Z) * dz - p.Y) > 1e-4f) return false;
            }
        }
        return true;
    }

    /// <summary>A plain tile as a fan from its centre to its outline: the corners, and the grid vertices of the edges given as not plain on the other side.</summary>
    private static TerrainPiece Collapsed(int i0, int j0, int i1, int j1, int side, Vector3[] positions, Vector3[] normals, Color[] weights,
        bool southPlain, bool eastPlain, bool northPlain, bool westPlain)
    {
        var outline = new List<int>();
        void Edge(int fromI, int fromJ, int toI, int toJ, bool cornersOnly)
        {
            int steps = Math.Max(Math.Abs(toI - fromI), Math.Abs(toJ - fromJ));
            int si = Math.Sign(toI - fromI), sj = Math.Sign(toJ - fromJ);
            for (int k = 0; k < steps; k += cornersOnly ? steps : 1) outline.Add((fromJ + sj * k) * side + fromI + si * k);
        }
        Edge(i0, j0, i1, j0, southPlain);
        Edge(i1, j0, i1, j1, eastPlain);
        Edge(i1, j1, i0, j1, northPlain);
        Edge(i0, j1, i0, j0, westPlain);

        int corner = j0 * side + i0;
        int[] layers = [BitOperations.TrailingZeroCount(Mask(weights[corner]))];
        var weight = Packed(weights[corner], layers);
        var md = new MeshData(outline.Count + 1);
        void Vertex(Vector3 p)
        {
            md.Positions.Add(p);
            md.Normals.Add(normals[corner]);
            md.Uvs.Add(new Vector2(p.X, p.Z));
            md.Colors.Add(weight);
        }
        var far = positions[j1 * side + i1];
        Vertex((positions[corner] + far) * 0.5f);
        foreach (var at in outline) Vertex(positions[at]);
        // Wound as the full grid's triangles are, counter-clockwise seen from above.
        var a = positions[corner];
        float grid = Vector3.Cross(positions[(j0 + 1) * side + i0] - a, positions[j0 * side + i0 + 1] - a).Y;
        for (int k = 0; k < outline.Count; k++)
        {
            ushort p = (ushort)(1 + k), q = (ushort)(1 + (k + 1) % outline.Count);
            bool same = Math.Sign(Vector3.Cross(md.Positions[p] - md.Positions[0], md.Positions[q] - md.Positions[0]).Y) == Math.Sign(grid);
            md.Indices.Add(0);
            md.Indices.Add(same ? p : q);
            md.Indices.Add(same ? q : p);
        }
        return new TerrainPiece(md, layers);
    }

    /// <summary>The tile's triangles grouped by the layers their corners carry, one piece per group.</summary>
    private static IEnumerable<TerrainPiece> Pieces(int i0, int j0, int i1, int j1, int side, Vector3[] positions, Vector3[] normals, Color[] weights)
    {
        var groups = new SortedDictionary<int, List<int>>();
        for (int j = j0; j < j1; j++)
        {
            for (int i = i0; i < i1; i++)
            {
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                // Counter-clockwise seen from above.
                Add(a, c, b);
                Add(b, c, d);
            }
        }
        foreach (var (mask, corners) in groups)
        {
            var layers = Enumerable.Range(0, 4).Where(l => (mask & (1 << l)) != 0).ToArray();
            var md = new MeshData();
            var remap = new Dictionary<int, int>();
            foreach (var at in corners)
            {
                if (!remap.TryGetValue(at, out int index))
                {
                    index = md.Positions.Count;
                    remap[at] = index;
                    md.Positions.Add(positions[at]);
                    md.Normals.Add(normals[at]);
                    md.Uvs.Add(new Vector2(positions[at].X, positions[at].Z));
                    md.Colors.Add(Packed(weights[at], layers));
                }
                md.Indices.Add((ushort)index);
            }
            yield return new TerrainPiece(md, layers);
        }

        void Add(int a, int b, int c)
        {
            int mask = Mask(weights[a]) | Mask(weights[b]) | Mask(weights[c]);
            if (!groups.TryGetValue(mask, out var list)) groups[mask] = list = new List<int>();
            list.Add(a);
            list.Add(b);
            list.Add(c);
        }
    }

    private static int Mask(Color w) => (w.R > 0 ? 1 : 0) | (w.G > 0 ? 2 : 0) | (w.B > 0 ? 4 : 0) | (w.A > 0 ? 8 : 0);

    /// <summary>The weights of the piece's layers, in the piece's order.</summary>
    private static Color Packed(Color w, int[] layers)
    {
        Span<byte> all = [w.R, w.G, w.B, w.A];
        Span<byte> packed = stackalloc byte[4];
        for (int l = 0; l < layers.Length; l++) packed[l] = all[layers[l]];
        return new Color(packed[0], packed[1], packed[2], packed[3]);
    }
}
