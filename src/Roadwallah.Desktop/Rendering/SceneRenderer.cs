using System.Numerics;
using Raylib_cs;
using Roadwallah.Desktop.Rendering.Lists;
using Roadwallah.Engine;
using ECamera = Roadwallah.Engine.Camera;
using EColor = Roadwallah.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Roadwallah.Desktop.Rendering;

/// <summary>Counts of the last drawn frame.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public int StaticChunks;
    public long Vertices;
    /// <summary>Particles and tyre-mark pieces drawn.</summary>
    public int Effects;
}

/// <summary>
/// Draws the loaded scenes from the active camera: lists what the frame draws (<see cref="RenderList{TMesh}"/>),
/// then runs the passes over it: shadow map, opaque surfaces (single draws, merged static chunks, instanced
/// repeats), terrain, sky, then water and other see-through surfaces.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 1024;

    /// <summary>
    /// Geometry since the last hand-over past which the frame so far goes to the rasteriser threads
    /// (<see cref="DriverFlush"/>): after the static chunks, and again before the terrain, whose pixels are the
    /// most work. Handed over less often, the threads sat idle while this thread shaded corners.
    /// </summary>
    private const long HandOverAfterVertices = 10_000;

    private readonly GpuResources gpu = new();
    private readonly StaticBatches statics = new();
    // What the scene built ahead behind a loading cover will merge, made during the cover's frames.
    private readonly StaticBatches aheadStatics = new();
    private Scene? aheadScene;
    private readonly ShadowMap shadowMap = new(ShadowMapSize);
    private readonly LampSet lampSet = new();
    private readonly Surfaces surfaces = new();
    private readonly Sky sky = new();
    private readonly EffectsPass effects = new();
    private readonly MeshSubmitter submitter = new();
    private readonly ShaderWarmup warmup = new();
    private readonly RenderList<GpuMesh> list = new();
    private readonly GpuSource source;
    // Stands in for a terrain layer without a texture; made like the warm-up's, so it needs no code of its own.
    private readonly Engine.Texture2D neutral = Engine.Texture2D.Solid("neutral", new EColor(128, 128, 128), ShaderWarmup.SampleSize);
    private bool initialised;
    private GraphicsTier tier = GraphicsTier.For(GraphicsQuality.High);

    public SceneRenderer() => source = new GpuSource(statics, gpu);

    public RenderStats Stats;

    /// <summary>Static merges done since start, those for a scene built ahead included.</summary>
    public int StaticMerges => statics.Rebuilds + aheadStatics.Rebuilds;

    /// <summary>Shader variants drawn with for the first time since start, warm-up included.</summary>
    public int VariantsFirstDrawn => surfaces.FirstDraws;

    /// <summary>Off by --no-shadows; the scene's own switch applies as well.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Compiles the shaders and makes the shadow map; a first draw with a camera does it if no one has.</summary>
    public void Init()
    {
        if (initialised) return;
        gpu.Init();
        shadowMap.Init(gpu.White);
        surfaces.Init(gpu, shadowMap);
        sky.Init();
        effects.Init(gpu.White);
        initialised = true;
    }

    /// <summary>Draws into the bound target of <paramref name="width"/> by <paramref name="height"/>; a framebuffer other than the window's is given so the shadow pass can return to it.</summary>
    public void Draw(int width, int height, float time, uint framebuffer = 0)
    {
        Stats = default;
        tier = GraphicsTier.For(DisplaySettings.Quality);
        gpu.EndFrame();
        if (!SceneManager.HasActiveScene)
        {
            Raylib.ClearBackground(new RColor(0, 0, 0, 255));
            return;
        }
        var scene = SceneManager.ActiveScene;
        var lighting = scene.Lighting;
        var camera = ECamera.Active;

        Raylib.ClearBackground(Surfaces.ToRaylib(lighting.SkyMaterial.SecondaryColor));
        if (camera == null) return;
        Init();

        PrepareAhead(scene);
        // A new scene's terrain mesh and its static chunks are both built on its first frame: side by side.
        foreach (var t in scene.Registry<Terrain>())
            if (t.Data != null && t.GameObject.ActiveInHierarchy) TerrainMeshes.Prefetch(t.Data, gpu);
        statics.Update(scene, scene.Registry<MeshRenderer>(), gpu);
        Stats.StaticChunks = statics.Chunks.Count;

        var ct = camera.Transform;
        var viewPosition = ct.DrawnPosition;
        var viewRotation = ct.DrawnRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, viewRotation);
        var up = Vector3.Transform(Vector3.UnitY, viewRotation);
        float aspect = width / (float)Math.Max(height, 1);
        float fovDegrees = camera.FieldOfViewFor(aspect);
        float fov = fovDegrees * MathUtil.Deg2Rad;
        float near = Math.Max(camera.Near, 0.01f), far = Math.Max(camera.Far, near + 1f);
        var view = Raymath.MatrixLookAt(viewPosition, viewPosition + forward, up);
        // The engine's axes are left-handed (+X right when facing +Z); OpenGL's are right-handed. Mirroring
        // clip-space X puts the world's right on the screen's right, and turns the faces' winding around.
        var proj = Raymath.MatrixMultiply(Raymath.MatrixPerspective(fov, aspect, near, far), Raymath.MatrixScale(-1f, 1f, 1f));
        // Past the end of the fog everything is fog colour: nothing there needs drawing.
        bool fogged = lighting.FogEnd > lighting.FogStart;
        float cullFar = fogged ? Math.Clamp(lighting.FogEnd * tier.Distance, near + 1f, far) : far * tier.Distance;
        var frustum = Frustum.From(Matrix4x4.CreateLookAt(viewPosition, viewPosition + forward, up)
            * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, cullFar));

        bool shadows = ShadowsEnabled && tier.Shadows && lighting.Shadows && lighting.SunIntensity > 0.01f;
        var sunDir = lighting.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(lighting.SunDirection) : -Vector3.UnitY;
        ShadowVolume? volume = null;
        if (shadows)
        {
            float range = Math.Max(lighting.ShadowRange, 5f) * 0.5f;
            var flat = new Vector3(forward.X, 0, forward.Z);
            var focus = viewPosition + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * range * 0.6f;
            volume = new ShadowVolume(focus, sunDir, range, ShadowMapSize);
        }

        lampSet.Choose(scene.Registry<SpotLight>(), viewPosition);
        list.ListShadowPass(scene, SceneManager.PersistentScene, source, new RenderView(viewPosition, frustum, tier.MinAngularSize, volume, lampSet, tier.FarDetailFrom));

        if (volume is { } v)
        {
            shadowMap.Place(v);
            shadowMap.Begin();
            submitter.Begin();
            foreach (var c in list[RenderPass.Shadow])
                Submit(c, c.Instanced ? shadowMap.DepthInstancedMaterial : shadowMap.DepthMaterial, countGeometry: false);
            submitter.End();
            // The view's first shadowed draw waits for the map: it is rasterised meanwhile, while the view is listed.
            DriverFlush.Now();
            shadowMap.End(width, height, framebuffer);
        }
        list.ListViewPasses(scene, source);

        var frameLighting = new FrameLighting(lighting, sunDir, fogged ? tier.Distance : 1f, viewPosition, time);
        surfaces.BeginFrame(frameLighting, lampSet);
        Raylib.BeginMode3D(new Camera3D(viewPosition, viewPosition + forward, up, fovDegrees, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(CullFront);

        // Near to far where it is cheap to, so llvmpipe's early depth test discards hidden pixels; the
        // terrain and the sky cover the most and go last.
        // Blending reads back every pixel it writes, which the software rasteriser pays for: opaque work goes without.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Behind a loading cover, the next scene's shader variants get ready in the passes they belong to.
        bool warming = SceneManager.Upcoming is { } next && next != scene.Name;
        if (warming) warmup.BeginFrame();
        submitter.Begin();
        long handedOver = 0;
        DrawSurfaces(RenderPass.OpaqueSingle);
        DrawSurfaces(RenderPass.OpaqueStatic);
        HandOver(ref handedOver);
        DrawSurfaces(RenderPass.OpaqueInstanced);
        HandOver(ref handedOver);
        DrawTerrains();
        if (warming) warmup.Step(surfaces, submitter, gpu, seeThrough: false);
        submitter.End();
        if (list.Sky is { } skyMaterial)
        {
            sky.Draw(skyMaterial, lighting, sunDir, view, proj, width, height);
            Stats.DrawCalls++;
        }
        Rlgl.EnableColorBlend();
        if (!list[RenderPass.Transparent].IsEmpty || warming)
        {
            Rlgl.DisableDepthMask();
            submitter.Begin();
            DrawSurfaces(RenderPass.Transparent);
            if (warming) warmup.Step(surfaces, submitter, gpu, seeThrough: true);
            submitter.End();
            Rlgl.EnableDepthMask();
        }
        if (EffectsPass.Wanted(scene))
        {
            Rlgl.DisableDepthMask();
            effects.Draw(scene, viewPosition, viewRotation, frameLighting);
            Rlgl.EnableDepthMask();
            Stats.DrawCalls += effects.DrawCalls;
            Stats.Effects = effects.Instances;
        }
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    private void HandOver(ref long handedOver)
    {
        if (Stats.Vertices - handedOver <= HandOverAfterVertices) return;
        DriverFlush.Now();
        handedOver = Stats.Vertices;
    }

    /// <summary>
    /// Merges the static chunks and starts the terrain mesh of a scene built ahead (<see cref="SceneManager.Ahead"/>)
    /// on a frame of the cover in front of it, and hands them over when that scene is the one drawn.
    /// </summary>
    private void PrepareAhead(Scene drawn)
    {
        if (aheadScene == drawn)
        {
            statics.TakeFrom(aheadStatics, gpu);
            aheadScene = null;
            warmup.Only = null;
        }
        var ahead = SceneManager.Ahead;
        if (ahead == aheadScene) return;
        aheadStatics.Clear(gpu);
        aheadScene = ahead;
        warmup.Only = null;
        if (ahead == null) return;
        foreach (var t in ahead.PendingRegistry<Terrain>())
            if (t.Data != null) TerrainMeshes.Prefetch(t.Data, gpu);
        aheadStatics.Update(ahead, ahead.PendingRegistry<MeshRenderer>(), gpu);
        warmup.Only = VariantsFor(ahead, ShadowsEnabled && tier.Shadows);
    }

    /// <summary>
    /// What a scene built ahead can draw with, so the cover warms only that: every variant the driver makes
    /// stays in memory, and all of them together cost tens of megabytes. Renderers and lamps that start hidden
    /// count as well, and so do the objects that outlive loads; shadowed variants only where shadows are drawn.
    /// </summary>
    private static HashSet<SurfaceVariant> VariantsFor(Scene ahead, bool shadowsDrawn)
    {
        var kinds = new HashSet<(MaterialKind, bool)>();
        var persistent = SceneManager.PersistentScene;
        foreach (var r in ahead.PendingComponents<MeshRenderer>().Concat(persistent.Registry<MeshRenderer>()))
            foreach (var m in r.Materials)
                if (m != null) kinds.Add((m.Kind, m.MainTexture != null));
        int lamps = ahead.PendingComponents<SpotLight>().Count + persistent.Registry<SpotLight>().Count;
        return SurfaceVariant.For(kinds, ahead.PendingComponents<Terrain>().Count > 0, shadowsDrawn && ahead.Lighting.Shadows, lamps);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;

    private void DrawSurfaces(RenderPass pass)
    {
        foreach (var c in list[pass]) Submit(c, surfaces.For(c.Material, c.Instanced, c.Light).Material, countGeometry: true);
    }

    /// <summary>One command: a single instanced draw, or one draw per model matrix.</summary>
    private void Submit(in DrawCommand<GpuMesh> c, RMaterial material, bool countGeometry)
    {
        var mesh = c.Mesh.Parts[c.Part];
        var models = list.Models(c);
        if (c.Instanced)
        {
            fixed (Matrix4x4* p = models) Raylib.DrawMeshInstanced(mesh, material, p, c.Count);
            submitter.Forget();
            Stats.DrawCalls++;
            if (countGeometry) Stats.Instances += c.Count;
        }
        else if (c.Facing is { } facing && c.Faces != FacingGroups.All)
        {
            // Only the groups of faces that can face the eye; what they leave out is counted as not drawn.
            Span<(int Start, int Length)> runs = stackalloc (int, int)[FacingGroups.Count];
            int drawn = 0, n = facing.Runs(c.Faces, runs);
            for (int i = 0; i < n; i++)
            {
                submitter.Draw(mesh, material, models[0], runs[i].Start, runs[i].Length);
                drawn += runs[i].Length;
            }
            Stats.DrawCalls += n;
            if (countGeometry) Stats.Vertices += (long)mesh.VertexCount * drawn / Math.Max(1, mesh.TriangleCount * 3);
            return;
        }
        else
        {
            foreach (var model in models) submitter.Draw(mesh, material, model);
            Stats.DrawCalls += c.Count;
        }
        if (countGeometry) Stats.Vertices += (long)mesh.VertexCount * c.Count;
    }

    private void DrawTerrains()
    {
        Span<Vector2> scale = stackalloc Vector2[4];
        foreach (var t in list.Terrains)
        {
            var layers = t.Data.Layers;
            var used = TerrainMeshes.Get(t.Data, gpu).Layers[t.Part];
            var terrain = surfaces.Terrain(used.Length, t.Light);
            scale.Clear();
            for (int i = 0; i < used.Length; i++)
            {
                var layer = used[i] < layers.Count ? layers[used[i]] : null;
                terrain.Material.Maps[i].Texture = layer?.DiffuseTexture != null ? gpu.Get(layer.DiffuseTexture) : gpu.Get(neutral);
                var tile = layer?.TileSize ?? new Vector2(8, 8);
                scale[i] = new Vector2(1f / Math.Max(tile.X, 0.01f), 1f / Math.Max(tile.Y, 0.01f));
            }
            terrain.Material.Maps[0].Color = new RColor(255, 255, 255, 255);
            terrain.SetLayerScales(new Vector4(scale[0], scale[1].X, scale[1].Y), new Vector4(scale[2], scale[3].X, scale[3].Y));
            var mesh = t.Mesh.Parts[t.Part];
            submitter.Draw(mesh, terrain.Material, t.Model);
            Stats.DrawCalls++;
            Stats.Vertices += mesh.VertexCount;
        }
    }

    public static RColor ToRaylib(EColor c) => Surfaces.ToRaylib(c);

    public void Dispose()
    {
        if (!initialised) return;
        initialised = false;
        statics.Clear(gpu);
        aheadStatics.Clear(gpu);
        warmup.Dispose();
        surfaces.Dispose();
        sky.Dispose();
        effects.Dispose();
        shadowMap.Dispose();
        gpu.Dispose();
    }

    /// <summary>The render list's view of the GPU side: meshes uploaded on first use, and the merged chunks.</summary>
    private sealed class GpuSource(StaticBatches statics, GpuResources gpu) : IRenderSource<GpuMesh>
    {
        public IReadOnlyList<StaticChunk<GpuMesh>> Chunks => statics.Chunks;
        public bool IsMerged(MeshRenderer renderer) => statics.IsMerged(renderer);
        public GpuMesh Mesh(Engine.Mesh mesh) => gpu.Get(mesh);
        public GpuMesh Terrain(TerrainData data) => TerrainMeshes.Get(data, gpu).Mesh;
    }
}
