using System.Numerics;
using Roadwallah.Desktop.Rendering.Lists;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering;

/// <summary>What a material looks like; materials that look alike can share one merged mesh.</summary>
public readonly record struct MaterialLook(MaterialKind Kind, Color Color, float Emission, Texture2D? MainTexture)
{
    public static MaterialLook Of(Material m) => new(m.Kind, m.Color, m.Emission, m.MainTexture);
}

/// <summary>
/// Merges the scene's static renderers per chunk and look when the scene loads, and again whenever the set of
/// static renderers or their materials change (a hidden or swapped prop). A renderer whose material changes
/// after merging is drawn on its own from then on, so a blinking sign does not cost a merge every frame.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 48f;

    private readonly Dictionary<MeshRenderer, Merged> merged = new();
    private readonly HashSet<MeshRenderer> changing = new();
    private readonly List<StaticChunk<GpuMesh>> chunks = new();
    private readonly HashSet<int> vertexScratch = new();
    private Scene? scene;
    // Set when chunks merged before the scene's handlers ran are taken over: they may have moved or swapped something.
    private bool checkPlacement;

    public IReadOnlyList<StaticChunk<GpuMesh>> Chunks => chunks;
    /// <summary>Merges done since start: a count that keeps climbing means something static keeps changing.</summary>
    public int Rebuilds { get; private set; }

    private bool Mergeable(MeshRenderer r) => r.Static && r.Mesh != null && !IsTransparent(r.Materials) && !changing.Contains(r);

    private static bool IsTransparent(Material[] ms)
    {
        foreach (var m in ms)
            if (m.Transparent || m.Kind is MaterialKind.Water or MaterialKind.Sky) return true;
        return false;
    }

    public bool IsMerged(MeshRenderer r) => merged.ContainsKey(r);

    private void FreeChunks(GpuResources gpu)
    {
        foreach (var c in chunks)
        {
            gpu.Free(c.Mesh);
            if (c.Far != null) gpu.Free(c.Far.Mesh);
        }
    }

    /// <summary>Rebuilds when the scene or its static set changed; cheap to call every frame.</summary>
    public void Update(Scene current, List<MeshRenderer> renderers, GpuResources gpu)
    {
        bool placement = checkPlacement;
        checkPlacement = false;
        if (current != scene) changing.Clear();
        else if (!Changed(renderers, placement)) return;
        scene = current;
        Rebuild(renderers, gpu);
    }

    private bool Changed(List<MeshRenderer> renderers, bool placement)
    {
        int seen = 0;
        bool changed = false;
        foreach (var r in renderers)
        {
            if (!Mergeable(r)) continue;
            if (!merged.TryGetValue(r, out var was))
            {
                changed = true;
                continue;
            }
            if (!Same(was.Materials, was.Looks, r.Materials) || (placement && (was.Mesh != r.Mesh || was.World != r.Transform.LocalToWorld)))
            {
                changing.Add(r);
                changed = true;
                continue;
            }
            seen++;
        }
        return changed || seen != merged.Count;
    }

    private static bool Same(Material[] materials, MaterialLook[] looks, Material[] now)
    {
        if (materials.Length != now.Length) return false;
        for (int i = 0; i < now.Length; i++)
            if (!ReferenceEquals(materials[i], now[i]) || looks[i] != MaterialLook.Of(now[i])) return false;
        return true;
    }

    /// <summary>
    /// Takes over what <paramref name="ahead"/> merged for a scene before it loaded, dropping this one's chunks;
    /// <paramref name="ahead"/> is left empty. The next <see cref="Update"/> merges again only if the scene's
    /// static set came out different once its handlers had run.
    /// </summary>
    public void TakeFrom(StaticBatches ahead, GpuResources gpu)
    {
        FreeChunks(gpu);
        chunks.Clear();
        chunks.AddRange(ahead.chunks);
        merged.Clear();
        foreach (var (r, m) in ahead.merged) merged[r] = m;
        changing.Clear();
        scene = ahead.scene;
        checkPlacement = true;
        Rebuilds += ahead.Rebuilds;
        ahead.chunks.Clear();
        ahead.merged.Clear();
        ahead.scene = null;
        ahead.Rebuilds = 0;
    }

    public void Clear(GpuResources gpu)
    {
        FreeChunks(gpu);
        chunks.Clear();
        merged.Clear();
        scene = null;
    }

    private void Rebuild(List<MeshRenderer> renderers, GpuResources gpu)
    {
        Rebuilds++;
        FreeChunks(gpu);
        chunks.Clear();
        merged.Clear();
        // Which pieces go to which chunk is settled here, in scene order. The vertex work of each chunk stands
        // alone and runs on the thread pool (a scene's first frame waited tens of milliseconds for it on one
        // core); the uploads stay on this thread, the one with the GL context, in the same order.
        var specs = new List<ChunkSpec>();
        var open = new Dictionary<(MaterialLook, int, int, bool), ChunkSpec>();
        foreach (var r in renderers)
        {
            if (!Mergeable(r)) continue;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            merged[r] = new Merged((Material[])r.Materials.Clone(), r.Materials.Select(MaterialLook.Of).ToArray(), mesh, world);
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var pos = r.Transform.Position;
            int cx = (int)MathF.Floor(pos.X / CellSize), cz = (int)MathF.Floor(pos.Z / CellSize);
            for (int i = 0; i < mesh.SubMeshes.Length; i++)
            {
                var sm = mesh.SubMeshes[i];
                if (sm.Count == 0) continue;
                var material = SlotMaterial.For(r, i);
                var key = (MaterialLook.Of(material), cx, cz, r.CastShadows);
                int needed = MeshData.CountVertices(mesh, sm.Start, sm.Count, vertexScratch);
                if (mesh.Far is { } far)
                    needed = Math.Max(needed, MeshData.CountVertices(far, far.SubMeshes[i].Start, far.SubMeshes[i].Count, vertexScratch));
                if (open.TryGetValue(key, out var spec) && spec.Vertices + needed > MeshData.MaxVertices)
                {
                    specs.Add(spec);
                    open.Remove(key);
                }
                if (!open.TryGetValue(key, out spec))
                {
                    spec = new ChunkSpec(material, r.CastShadows);
                    open[key] = spec;
                }
                spec.Add(mesh, i, world, normalMatrix, needed);
            }
        }
        foreach (var spec in open.Values)
            if (spec.Vertices > 0) specs.Add(spec);
        var built = new (MeshData Data, FacingGroups Facing)[specs.Count];
        var builtFar = new (MeshData Data, FacingGroups Facing)?[specs.Count];
        Parallel.For(0, specs.Count * 2, () => new Dictionary<int, int>(), (job, _, scratch) =>
        {
            int i = job >> 1;
            if ((job & 1) == 0) built[i] = specs[i].Build(scratch, far: false);
            else if (specs[i].HasFar) builtFar[i] = specs[i].Build(scratch, far: true);
            return scratch;
        }, _ => { });
        for (int i = 0; i < specs.Count; i++)
        {
            var spec = specs[i];
            chunks.Add(new StaticChunk<GpuMesh>(gpu.Own(built[i].Data), spec.Material, spec.Shadows, built[i].Facing)
            {
                Far = builtFar[i] is { } far ? new StaticChunk<GpuMesh>(gpu.Own(far.Data), spec.Material, spec.Shadows, far.Facing) : null,
            });
        }
    }

    private readonly record struct Merged(Material[] Materials, MaterialLook[] Looks, Mesh Mesh, Matrix4x4 World);

    /// <summary>The pieces one chunk merges, collected on the frame thread and built on any.</summary>
    private sealed class ChunkSpec(Material material, bool shadows)
    {
        private readonly List<(Mesh Mesh, int Part, Matrix4x4 World, Matrix4x4 Normals)> pieces = new();

        public Material Material { get; } = material;
        public bool Shadows { get; } = shadows;
        /// <summary>The larger of the near and far merges' vertex counts, so both fit one chunk.</summary>
        public int Vertices { get; private set; }
        public bool HasFar { get; private set; }

        public void Add(Mesh mesh, int part, Matrix4x4 world, Matrix4x4 normals, int vertices)
        {
            pieces.Add((mesh, part, world, normals));
            Vertices += vertices;
            HasFar |= mesh.Far != null;
        }

        /// <summary>Merges the pieces, or with <paramref name="far"/> their far stand-ins (the pieces themselves where they have none).</summary>
        public (MeshData, FacingGroups) Build(Dictionary<int, int> remap, bool far)
        {
            var data = new MeshData(Vertices);
            foreach (var (mesh, part, world, normals) in pieces)
            {
                var source = far && mesh.Far != null ? mesh.Far : mesh;
                var range = source.SubMeshes[part];
                data.Append(source, range.Start, range.Count, world, normals, remap);
            }
            return (data, data.SortByFacing());
        }
    }
}
