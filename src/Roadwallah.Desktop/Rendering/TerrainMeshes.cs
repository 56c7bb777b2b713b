using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>Builds an indexed grid mesh from terrain heights, at most 129 samples a side (llvmpipe is vertex bound).</summary>
public static class TerrainMeshes
{
    public const int MaxSide = 129;

    public sealed class Handle(GpuMesh mesh, int version)
    {
        public GpuMesh Mesh { get; } = mesh;
        public int Version { get; } = version;
    }

    public static GpuMesh Get(TerrainData data, GpuResources gpu)
    {
        if (data.BackendHandle is Handle h && gpu.Touch(h.Mesh))
        {
            if (h.Version == data.Version) return h.Mesh;
            gpu.Free(h.Mesh);
        }
        var mesh = gpu.Own(Build(data), evictable: true);
        data.BackendHandle = new Handle(mesh, data.Version);
        return mesh;
    }

    public static MeshData Build(TerrainData data)
    {
        int res = data.Resolution;
        int side = Math.Min(res, MaxSide);
        var md = new MeshData();
        float sx = data.Size.X, sz = data.Size.Z;
        for (int j = 0; j < side; j++)
        {
            for (int i = 0; i < side; i++)
            {
                float u = i / (float)(side - 1), v = j / (float)(side - 1);
                float x = u * sx, z = v * sz;
                float y = data.SampleHeight(x, z);
                float e = MathF.Max(sx, sz) / (side - 1);
                float hx = data.SampleHeight(x + e, z) - data.SampleHeight(x - e, z);
                float hz = data.SampleHeight(x, z + e) - data.SampleHeight(x, z - e);
                md.Positions.Add(new Vector3(x, y, z));
                md.Normals.Add(Vector3.Normalize(new Vector3(-hx, 2 * e, -hz)));
                md.Uvs.Add(new Vector2(x, z));
                int si = Math.Clamp((int)MathF.Round(u * (res - 1)), 0, res - 1);
                int sj = Math.Clamp((int)MathF.Round(v * (res - 1)), 0, res - 1);
                int k = (sj * res + si) * 4;
                var w = data.LayerWeights;
                bool none = w[k] == 0 && w[k + 1] == 0 && w[k + 2] == 0 && w[k + 3] == 0;
                md.Colors.Add(none ? new Color(255, 0, 0, 0) : new Color(w[k], w[k + 1], w[k + 2], w[k + 3]));
            }
        }
        for (int j = 0; j < side - 1; j++)
        {
            for (int i = 0; i < side - 1; i++)
            {
                ushort a = (ushort)(j * side + i), b = (ushort)(a + 1), c = (ushort)(a + side), d = (ushort)(c + 1);
                // Counter-clockwise seen from above.
                md.Indices.Add(a); md.Indices.Add(c); md.Indices.Add(b);
                md.Indices.Add(b); md.Indices.Add(c); md.Indices.Add(d);
            }
        }
        return md;
    }
}
