using System.Numerics;
using System.Runtime.InteropServices;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering.Lists;

/// <summary>The passes of a frame that draw lists of meshes, in the order they are drawn; the sky follows the terrain.</summary>
public enum RenderPass
{
    /// <summary>Depth only, into the shadow map: the casters inside the shadow volume.</summary>
    Shadow,
    /// <summary>Moving or unmerged surfaces too few to be worth instancing, one draw each.</summary>
    OpaqueSingle,
    /// <summary>The merged static chunks, near to far so the depth test discards what they hide.</summary>
    OpaqueStatic,
    /// <summary>Repeats of one mesh and material, one instanced draw each.</summary>
    OpaqueInstanced,
    /// <summary>See-through surfaces and water, far to near, one draw each.</summary>
    Transparent,
}

/// <summary>
/// What the camera sees this frame: culling drops what is outside the frustum (whose far plane is the draw
/// distance) or too small at its distance. The shadow volume (when shadows are on) and the lamps say what
/// each draw needs its shader to do. Static chunks from <see cref="FarFrom"/> metres away on are drawn from
/// their far stand-ins.
/// </summary>
public readonly record struct RenderView(Vector3 Position, Frustum Frustum, float MinAngularSize, ShadowVolume? Shadow, LampSet? Lamps = null,
    float FarFrom = float.PositiveInfinity);

/// <summary>
/// One mesh part with one material at <see cref="Count"/> model matrices: an instanced draw, or that many single
/// draws. The matrices are stored transposed, as the GPU reads them. <see cref="Light"/> says what can reach them.
/// </summary>
public readonly record struct DrawCommand<TMesh>(TMesh Mesh, int Part, Material Material, int First, int Count, bool Instanced, Reach Light = default,
    FacingGroups? Facing = null, int Faces = FacingGroups.All);

/// <summary>A tile of a terrain in view (one part of its mesh), with the terrain whose layers it binds.</summary>
public readonly record struct TerrainDraw<TMesh>(TMesh Mesh, int Part, TerrainData Data, Matrix4x4 Model, Reach Light);

/// <summary>
/// What can light a draw beyond the sun and the ambient: whether it lies in the shadow volume (else no shadow
/// lookup is needed), and which of the frame's lamps (bit i for lamp i) reach it.
/// </summary>
public readonly record struct Reach(bool Shadowed, int Lamps)
{
    public int LampCount => System.Numerics.BitOperations.PopCount((uint)Lamps);
}

/// <summary>
/// What one frame draws and in which pass, built on the CPU from the scene: culled to the view, repeats of the
/// same mesh and material grouped into one instanced draw, static chunks near to far, see-through surfaces far
/// to near. Reused from frame to frame without allocating once warm.
/// </summary>
public sealed class RenderList<TMesh> where TMesh : class, IMeshParts
{
    /// <summary>From this many renderers of one mesh part and material on, they are drawn instanced.</summary>
    public const int InstancingThreshold = 4;

    private readonly List<DrawCommand<TMesh>>[] passes = Enum.GetValues<RenderPass>().Select(_ => new List<DrawCommand<TMesh>>()).ToArray();
    private readonly List<TerrainDraw<TMesh>> terrains = new();
    private readonly List<float> terrainGaps = new();
    private readonly List<Entry> items = new();
    private readonly List<int> transparent = new();
    private readonly Dictionary<BatchKey, List<int>> batches = new();
    private readonly List<(BatchKey Key, List<int> Members)> activeBatches = new();
    private readonly List<int> chunkOrder = new();
    private readonly List<(int Index, Reach Reach)> visible = new();
    private readonly List<MeshRenderer> rendererScratch = new();
    private Matrix4x4[] models = new Matrix4x4[256];
    private int modelCount;
    private RenderView view;
    private Scene? lastScene;

    // Spans, so the passes walk them without an enumerator to allocate.
    public ReadOnlySpan<DrawCommand<TMesh>> this[RenderPass pass] => CollectionsMarshal.AsSpan(passes[(int)pass]);
    public ReadOnlySpan<TerrainDraw<TMesh>> Terrains => CollectionsMarshal.AsSpan(terrains);

    /// <summary>The sky drawn behind everything, from the scene's lighting.</summary>
    public Material? Sky { get; private set; }

    public ReadOnlySpan<Matrix4x4> Models(in DrawCommand<TMesh> command) => models.AsSpan(command.First, command.Count);

    /// <summary>Lists the scene's renderers (and those of <paramref name="persistent"/>, kept across scene loads) and terrains.</summary>
    public void Build(Scene scene, Scene? persistent, IRenderSource<TMesh> source, in RenderView view)
    {
        ListShadowPass(scene, persistent, source, view);
        ListViewPasses(scene, source);
    }

    /// <summary>
    /// The first half of <see cref="Build"/>: collects the renderers and lists the shadow pass only, so the shadow
    /// map can be drawn and rasterised while <see cref="ListViewPasses"/> lists the rest.
    /// </summary>
    public void ListShadowPass(Scene scene, Scene? persistent, IRenderSource<TMesh> source, in RenderView view)
    {
        Clear();
        // Batches are kept from frame to frame; a new scene's meshes and materials start afresh.
        if (scene != lastScene) batches.Clear();
        lastScene = scene;
        this.view = view;
        Sky = scene.Lighting.SkyMaterial;
        rendererScratch.AddRange(scene.Registry<MeshRenderer>());
        if (persistent != null) rendererScratch.AddRange(persistent.Registry<MeshRenderer>());
        foreach (var r in rendererScratch)
        {
            if (r.Mesh == null || source.IsMerged(r) || !r.GameObject.ActiveInHierarchy) continue;
            Add(r, source.Mesh(r.Mesh));
        }
        rendererScratch.Clear();
        ListShadowCasters(source.Chunks);
    }

    /// <summary>The second half of <see cref="Build"/>, after <see cref="ListShadowPass"/> in the same frame.</summary>
    public void ListViewPasses(Scene scene, IRenderSource<TMesh> source)
    {
        ListBatches(instanced: false);
        ListChunks(source.Chunks);
        ListBatches(instanced: true);
        ListTerrains(scene, source);
        ListTransparent();
    }

    private void Clear()
    {
        foreach (var p in passes) p.Clear();
        terrains.Clear();
        terrainGaps.Clear();
        items.Clear();
        transparent.Clear();
        foreach (var (_, members) in activeBatches) members.Clear();
        activeBatches.Clear();
        modelCount = 0;
    }

    private void Add(MeshRenderer r, TMesh mesh)
    {
        // Moving bodies sit between their last two physics steps, so motion is even at any frame rate.
        var world = r.Transform.DrawnLocalToWorld;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var model = Matrix4x4.Transpose(world);
        for (int i = 0; i < mesh.PartCenters.Length; i++)
        {
            var material = SlotMaterial.For(r, i);
            int index = items.Count;
            items.Add(new Entry(mesh, i, material, model, Vector3.Transform(mesh.PartCenters[i], world), mesh.PartRadii[i] * scale,
                r.CastShadows && material.Kind == MaterialKind.Lit && !material.Transparent && !mesh.PartFlat[i]));
            if (material.Transparent || material.Kind == MaterialKind.Water)
            {
                transparent.Add(index);
                continue;
            }
            var key = new BatchKey(mesh, i, material);
            if (!batches.TryGetValue(key, out var members))
            {
                members = new List<int>();
                batches[key] = members;
            }
            if (members.Count == 0) activeBatches.Add((key, members));
            members.Add(index);
        }
    }

    private void ListShadowCasters(IReadOnlyList<StaticChunk<TMesh>> chunks)
    {
        if (view.Shadow is not { } volume) return;
        var pass = passes[(int)RenderPass.Shadow];
        foreach (var chunk in chunks)
        {
            if (!chunk.CastShadows || chunk.Material.Kind != MaterialKind.Lit || !volume.Covers(chunk.Center, chunk.Radius)) continue;
            // The detail the far stand-ins leave out is finer than the map's texels.
            var caster = chunk.Far ?? chunk;
            // Faces turned away from the sun are culled in the shadow pass too: leave them out before the driver
            // shades their corners.
            int faces = caster.Facing?.VisibleAlong(volume.Target - volume.Eye) ?? FacingGroups.All;
            pass.Add(new DrawCommand<TMesh>(caster.Mesh, 0, caster.Material, Push(Matrix4x4.Identity), 1, false, default, caster.Facing, faces));
        }
        foreach (var (key, members) in activeBatches)
        {
            int first = modelCount;
            foreach (var idx in members)
            {
                var it = items[idx];
                if (it.CastShadows && volume.Covers(it.Center, it.Radius)) Push(it.Model);
            }
            if (modelCount > first)
                pass.Add(new DrawCommand<TMesh>(key.Mesh, key.Part, key.Material, first, modelCount - first, members.Count >= InstancingThreshold));
        }
    }

    private void ListBatches(bool instanced)
    {
        var pass = passes[(int)(instanced ? RenderPass.OpaqueInstanced : RenderPass.OpaqueSingle)];
        foreach (var (key, members) in activeBatches)
        {
            // Only the lit surface has an instanced variant.
            if ((members.Count >= InstancingThreshold && key.Material.Kind == MaterialKind.Lit) != instanced) continue;
            visible.Clear();
            foreach (var idx in members)
                if (Sees(items[idx])) visible.Add((idx, LightAt(items[idx].Center, items[idx].Radius)));
            // Members that need the same shader go together: mostly all of them.
            SortByReach();
            for (int start = 0; start < visible.Count;)
            {
                var reach = visible[start].Reach;
                int first = modelCount, end = start;
                for (; end < visible.Count && visible[end].Reach == reach; end++) Push(items[visible[end].Index].Model);
                pass.Add(new DrawCommand<TMesh>(key.Mesh, key.Part, key.Material, first, end - start, instanced, reach));
                start = end;
            }
        }
    }

    private void SortByReach()
    {
        for (int i = 1; i < visible.Count; i++)
        {
            var v = visible[i];
            int j = i - 1;
            while (j >= 0 && Order(visible[j].Reach) > Order(v.Reach))
            {
                visible[j + 1] = visible[j];
                j--;
            }
            visible[j + 1] = v;
        }
    }

    private static int Order(Reach r) => (r.Lamps << 1) | (r.Shadowed ? 1 : 0);

    private Reach LightAt(Vector3 center, float radius) =>
        new(view.Shadow is { } volume && volume.Covers(center, radius), view.Lamps?.Reaching(center, radius) ?? 0);

    private void ListChunks(IReadOnlyList<StaticChunk<TMesh>> chunks)
    {
        chunkOrder.Clear();
        for (int i = 0; i < chunks.Count; i++)
            if (view.Frustum.Sees(chunks[i].Center, chunks[i].Radius)) chunkOrder.Add(i);
        // Insertion sort: a stable order, and no allocation for the few dozen chunks in view.
        for (int i = 1; i < chunkOrder.Count; i++)
        {
            int v = chunkOrder[i];
            float dv = Gap(chunks[v]);
            int j = i - 1;
            while (j >= 0 && Gap(chunks[chunkOrder[j]]) > dv)
            {
                chunkOrder[j + 1] = chunkOrder[j];
                j--;
            }
            chunkOrder[j + 1] = v;
        }
        var pass = passes[(int)RenderPass.OpaqueStatic];
        foreach (var i in chunkOrder)
        {
            var c = chunks[i];
            if (c.Far != null && Gap(c) >= view.FarFrom) c = c.Far;
            int faces = c.Facing?.VisibleFrom(view.Position, c.Center, c.Radius) ?? FacingGroups.All;
            if (faces == 0) continue;
            pass.Add(new DrawCommand<TMesh>(c.Mesh, 0, c.Material, Push(Matrix4x4.Identity), 1, false, LightAt(c.Center, c.Radius), c.Facing, faces));
        }
    }

    private float Gap(StaticChunk<TMesh> c) => MathF.Max(0, Vector3.Distance(c.Center, view.Position) - c.Radius);

    private void ListTerrains(Scene scene, IRenderSource<TMesh> source)
    {
        foreach (var t in scene.Registry<Terrain>())
        {
            var data = t.Data;
            if (data == null || !t.GameObject.ActiveInHierarchy) continue;
            var mesh = source.Terrain(data);
            var world = t.Transform.LocalToWorld;
            var model = Matrix4x4.Transpose(world);
            for (int part = 0; part < mesh.PartCenters.Length; part++)
            {
                var center = Vector3.Transform(mesh.PartCenters[part], world);
                float radius = mesh.PartRadii[part] * 1.01f;
                if (!view.Frustum.Sees(center, radius)) continue;
                // Near to far, so nearer hills hide what lies behind them from the depth test.
                float gap = MathF.Max(0, Vector3.Distance(center, view.Position) - radius);
                int at = terrainGaps.Count;
                while (at > 0 && terrainGaps[at - 1] > gap) at--;
                terrainGaps.Insert(at, gap);
                terrains.Insert(at, new TerrainDraw<TMesh>(mesh, part, data, model, LightAt(center, radius)));
            }
        }
    }

    private void ListTransparent()
    {
        // Far to near, so nearer see-through surfaces blend over further ones.
        for (int i = 1; i < transparent.Count; i++)
        {
            int v = transparent[i];
            float dv = Vector3.DistanceSquared(items[v].Center, view.Position);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(items[transparent[j]].Center, view.Position) < dv)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }
            transparent[j + 1] = v;
        }
        var pass = passes[(int)RenderPass.Transparent];
        foreach (var idx in transparent)
        {
            var it = items[idx];
            if (Sees(it)) pass.Add(new DrawCommand<TMesh>(it.Mesh, it.Part, it.Material, Push(it.Model), 1, false, LightAt(it.Center, it.Radius)));
        }
    }

    /// <summary>In view, and not so small at its distance that the preset leaves it out.</summary>
    private bool Sees(in Entry it) =>
        view.Frustum.Sees(it.Center, it.Radius)
        && (view.MinAngularSize <= 0 || it.Radius >= Vector3.Distance(it.Center, view.Position) * view.MinAngularSize);

    private int Push(in Matrix4x4 model)
    {
        if (modelCount == models.Length) Array.Resize(ref models, models.Length * 2);
        models[modelCount] = model;
        return modelCount++;
    }

    private readonly record struct Entry(TMesh Mesh, int Part, Material Material, Matrix4x4 Model, Vector3 Center, float Radius, bool CastShadows);

    private readonly record struct BatchKey(TMesh Mesh, int Part, Material Material);
}
