using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;
using ECamera = Roadwallah.Engine.Camera;
using EColor = Roadwallah.Engine.Color;
using EMaterial = Roadwallah.Engine.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>Counts of the last drawn frame.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Instances;
    public int StaticChunks;
    public long Vertices;
    public int StaticRebuilds;
}

/// <summary>
/// Draws the loaded scenes from the active camera: shadow map, sky, opaque surfaces (merged static chunks,
/// instanced repeats, single meshes, terrain), then water and other see-through surfaces.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int InstancingThreshold = 4;
    private const int ShadowMapSize = 1024;

    private readonly GpuResources gpu = new();
    private readonly StaticBatches statics = new();
    private readonly ShadowMap shadowMap = new(ShadowMapSize);
    private readonly LampSet lampSet = new();
    private readonly List<DrawItem> items = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> activeBatches = new();
    private readonly List<int> transparent = new();
    private readonly List<int> chunkOrder = new();
    private readonly List<MeshRenderer> renderScratch = new();
    private readonly List<Terrain> terrainScratch = new();

    private Surface lit = null!, litTextured = null!, litInstanced = null!, litInstancedTextured = null!, unlit = null!, water = null!;
    private readonly Surface[] terrains = new Surface[4];
    private Surface[] surfaces = [];
    private ShaderProgram depth = null!, depthInstanced = null!, sky = null!;
    private RMaterial depthMat, depthInstancedMat;
    private readonly Engine.Texture2D neutral = Engine.Texture2D.Solid("neutral", new EColor(128, 128, 128));
    private int skyInvViewProj, skyResolution, skyZenith, skyHorizon, skySunDir, skySunColor, skyStars;
    private bool initialised;
    private Vector3 viewPosition;
    private Frustum frustum;
    private GraphicsTier tier = GraphicsTier.For(GraphicsQuality.High);

    public RenderStats Stats;

    /// <summary>Off by --no-shadows; the scene's own switch applies as well.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    public void Init()
    {
        gpu.Init();
        shadowMap.Init();
        lit = MakeSurface("lit", "KIND_LIT", "UNTEXTURED", instanced: false);
        litTextured = MakeSurface("lit-textured", "KIND_LIT", "TEXTURED", instanced: false);
        litInstanced = MakeSurface("lit-instanced", "KIND_LIT", "UNTEXTURED", instanced: true);
        litInstancedTextured = MakeSurface("lit-instanced-textured", "KIND_LIT", "TEXTURED", instanced: true);
        unlit = MakeSurface("unlit", "KIND_UNLIT", "TEXTURED", instanced: false);
        water = MakeSurface("water", "KIND_WATER", "UNTEXTURED", instanced: false);
        for (int i = 0; i < terrains.Length; i++)
            terrains[i] = MakeSurface($"terrain-{i + 1}", "KIND_TERRAIN", $"TERRAIN_LAYERS {i + 1}", instanced: false);
        surfaces = [lit, litTextured, litInstanced, litInstancedTextured, unlit, water, .. terrains];
        depth = ShaderProgram.Load("depth", ShaderSources.Version + ShaderSources.DepthVertex, ShaderSources.Version + ShaderSources.DepthFragment);
        depthInstanced = ShaderProgram.Load("depth-instanced",
            ShaderSources.Version + ShaderSources.InstancedDefine + ShaderSources.DepthVertex, ShaderSources.Version + ShaderSources.DepthFragment);
        depthInstanced.SetLocation(ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(depthInstanced.Shader, "instanceTransform"));
        sky = ShaderProgram.Load("sky", ShaderSources.Version + ShaderSources.SkyVertex, ShaderSources.Version + ShaderSources.SkyFragment);

        skyInvViewProj = sky.Loc("invViewProj");
        skyResolution = sky.Loc("resolution");
        skyZenith = sky.Loc("zenith");
        skyHorizon = sky.Loc("horizon");
        skySunDir = sky.Loc("sunDirection");
        skySunColor = sky.Loc("sunColor");
        skyStars = sky.Loc("stars");

        depthMat = MakeMaterial(depth);
        depthInstancedMat = MakeMaterial(depthInstanced);
        initialised = true;
    }

    private Surface MakeSurface(string name, string kind, string variant, bool instanced)
    {
        var defines = "#define " + kind + "\n#define " + variant + "\n" + (instanced ? ShaderSources.InstancedDefine : "");
        var p = ShaderProgram.Load(name, ShaderSources.Version + defines + ShaderSources.SurfaceVertex,
            ShaderSources.Version + defines + ShaderSources.SurfaceFragment);
        p.SetLocation(ShaderLocationIndex.MapRoughness, p.Loc("texture3"));
        p.SetLocation(ShaderLocationIndex.MapEmission, p.Loc("shadowMap"));
        if (instanced) p.SetLocation(ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform"));
        var m = MakeMaterial(p);
        m.Maps[(int)MaterialMapIndex.Emission].Texture = shadowMap.Depth;
        return new Surface(p, m);
    }

    private RMaterial MakeMaterial(ShaderProgram program)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = program.Shader;
        m.Maps[0].Texture = gpu.White;
        return m;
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
        var skyMat = lighting.SkyMaterial;

        Raylib.ClearBackground(ToRaylib(skyMat.SecondaryColor));
        if (camera == null) return;

        renderScratch.Clear();
        renderScratch.AddRange(scene.Registry<MeshRenderer>());
        renderScratch.AddRange(SceneManager.PersistentScene.Registry<MeshRenderer>());
        statics.Update(scene, scene.Registry<MeshRenderer>(), gpu);
        Stats.StaticChunks = statics.Chunks.Count;
        Stats.StaticRebuilds = statics.Rebuilds;
        Gather();

        var ct = camera.Transform;
        viewPosition = ct.DrawnPosition;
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
        float cullFar = lighting.FogEnd > lighting.FogStart ? Math.Clamp(lighting.FogEnd * tier.Distance, near + 1f, far) : far * tier.Distance;
        frustum = Frustum.From(Matrix4x4.CreateLookAt(viewPosition, viewPosition + forward, up)
            * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, cullFar));

        bool shadows = ShadowsEnabled && tier.Shadows && lighting.Shadows && lighting.SunIntensity > 0.01f;
        var sunDir = lighting.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(lighting.SunDirection) : -Vector3.UnitY;
        if (shadows)
        {
            float range = Math.Max(lighting.ShadowRange, 5f) * 0.5f;
            var flat = new Vector3(forward.X, 0, forward.Z);
            var focus = viewPosition + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * range * 0.6f;
            shadowMap.Place(focus, sunDir, range);
            DrawShadowPass(width, height, framebuffer);
        }

        lampSet.Choose(scene.Registry<SpotLight>(), viewPosition);
        foreach (var sf in surfaces) SetFrameUniforms(sf.Uniforms, lighting, sunDir, shadows, time);
        Raylib.BeginMode3D(new Camera3D(viewPosition, viewPosition + forward, up, fovDegrees, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(CullFront);

        // Near to far where it is cheap to, so llvmpipe's early depth test discards hidden pixels; the
        // terrain and the sky cover the most and go last.
        // Blending reads back every pixel it writes, which the software rasteriser pays for: opaque work goes without.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawDynamicOpaque(singles: true);
        DrawStaticChunks();
        DrawDynamicOpaque(singles: false);
        DrawTerrains(scene);
        DrawSky(skyMat, lighting, sunDir, view, proj, width, height);
        Rlgl.EnableColorBlend();
        DrawTransparent();
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;

    private void Gather()
    {
        items.Clear();
        transparent.Clear();
        foreach (var b in activeBatches) b.Members.Clear();
        activeBatches.Clear();
        foreach (var r in renderScratch)
        {
            var mesh = r.Mesh;
            if (mesh == null || statics.IsMerged(r)) continue;
            if (!r.GameObject.ActiveInHierarchy) continue;
            var gm = gpu.Get(mesh);
            // Moving bodies sit between their last two physics steps, so motion is even at any frame rate.
            var world = r.Transform.DrawnLocalToWorld;
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            var model = Matrix4x4.Transpose(world);
            for (int i = 0; i < gm.Parts.Length; i++)
            {
                var material = StaticBatches.MaterialFor(r, i);
                var item = new DrawItem
                {
                    Mesh = gm,
                    Part = i,
                    Material = material,
                    Model = model,
                    Center = Vector3.Transform(gm.PartCenters[i], world),
                    Radius = gm.PartRadii[i] * scale,
                    CastShadows = r.CastShadows && material.Kind == MaterialKind.Lit && !material.Transparent && !gm.PartFlat[i],
                };
                int index = items.Count;
                items.Add(item);
                if (material.Transparent || material.Kind == MaterialKind.Water)
                {
                    transparent.Add(index);
                    continue;
                }
                var key = new BatchKey(gm, i, material);
                if (!batches.TryGetValue(key, out var batch))
                {
                    batch = new Batch(key);
                    batches[key] = batch;
                }
                if (batch.Members.Count == 0) activeBatches.Add(batch);
                batch.Members.Add(index);
            }
        }
    }

    private void DrawShadowPass(int width, int height, uint framebuffer)
    {
        shadowMap.Begin();
        foreach (var chunk in statics.Chunks)
        {
            if (!chunk.CastShadows || chunk.Material.Kind != MaterialKind.Lit) continue;
            if (!shadowMap.Covers(chunk.Center, chunk.Radius)) continue;
            Raylib.DrawMesh(chunk.Mesh.Parts[0], depthMat, Matrix4x4.Identity);
            Stats.DrawCalls++;
        }
        foreach (var batch in activeBatches)
        {
            var members = batch.Members;
            if (members.Count >= InstancingThreshold)
            {
                int n = 0;
                var buffer = batch.Reserve(members.Count);
                foreach (var idx in members)
                {
                    var it = items[idx];
                    if (it.CastShadows && shadowMap.Covers(it.Center, it.Radius)) buffer[n++] = it.Model;
                }
                if (n == 0) continue;
                fixed (Matrix4x4* p = buffer)
                    Raylib.DrawMeshInstanced(batch.Key.Mesh.Parts[batch.Key.Part], depthInstancedMat, p, n);
                Stats.DrawCalls++;
            }
            else
            {
                foreach (var idx in members)
                {
                    var it = items[idx];
                    if (!it.CastShadows || !shadowMap.Covers(it.Center, it.Radius)) continue;
                    Raylib.DrawMesh(it.Mesh.Parts[it.Part], depthMat, it.Model);
                    Stats.DrawCalls++;
                }
            }
        }
        shadowMap.End(width, height, framebuffer);
    }

    private void DrawSky(EMaterial skyMat, SceneLighting lighting, Vector3 sunDir, Matrix4x4 view, Matrix4x4 proj, int width, int height)
    {
        // Drawn after the opaque surfaces at the far plane, so the depth test skips every covered pixel.
        var invViewProj = Raymath.MatrixInvert(Raymath.MatrixMultiply(view, proj));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky.Shader);
        sky.Set(skyInvViewProj, invViewProj);
        sky.Set(skyResolution, new Vector2(width, height));
        sky.Set(skyZenith, ToVector(skyMat.Color));
        sky.Set(skyHorizon, ToVector(skyMat.SecondaryColor));
        sky.Set(skySunDir, sunDir);
        sky.Set(skySunColor, ToVector(lighting.SunColor) * lighting.SunIntensity);
        sky.Set(skyStars, skyMat.Stars ? 1 : 0);
        Raylib.DrawRectangle(0, 0, width, height, new RColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
    }

    private void SetFrameUniforms(SurfaceUniforms u, SceneLighting l, Vector3 sunDir, bool shadows, float time)
    {
        var p = u.Program;
        p.Set(u.SunDirection, sunDir);
        p.Set(u.SunColor, ToVector(l.SunColor) * l.SunIntensity);
        p.Set(u.Ambient, ToVector(l.AmbientColor));
        p.Set(u.FogColor, ToVector(l.FogColor));
        p.Set(u.FogRange, new Vector2(l.FogStart, l.FogEnd) * (l.FogEnd > l.FogStart ? tier.Distance : 1f));
        p.Set(u.ViewPosition, viewPosition);
        p.Set(u.ShadowStrength, shadows ? 1f : 0f);
        p.Set(u.ShadowTexel, 1f / ShadowMapSize);
        p.Set(u.Time, time);
        p.Set(u.LightViewProj, shadowMap.ViewProjection);
        p.Set(u.SkyZenith, ToVector(l.SkyMaterial.Color));
        p.Set(u.SkyHorizon, ToVector(l.SkyMaterial.SecondaryColor));
        p.Set(u.LampCount, lampSet.Count);
        if (lampSet.Count == 0) return;
        p.Set(u.LampPositionRange, lampSet.PositionRange, lampSet.Count);
        p.Set(u.LampDirectionCone, lampSet.DirectionCone, lampSet.Count);
        p.Set(u.LampColorInner, lampSet.ColorInner, lampSet.Count);
    }

    private void DrawStaticChunks()
    {
        chunkOrder.Clear();
        var chunks = statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
            if (frustum.Sees(chunks[i].Center, chunks[i].Radius)) chunkOrder.Add(i);
        for (int i = 1; i < chunkOrder.Count; i++)
        {
            int v = chunkOrder[i];
            float dv = ChunkDistance(chunks[v]);
            int j = i - 1;
            while (j >= 0 && ChunkDistance(chunks[chunkOrder[j]]) > dv)
            {
                chunkOrder[j + 1] = chunkOrder[j];
                j--;
            }
            chunkOrder[j + 1] = v;
        }
        foreach (var i in chunkOrder) DrawOne(chunks[i].Mesh.Parts[0], chunks[i].Material, Matrix4x4.Identity);
    }

    private float ChunkDistance(StaticChunk c) => MathF.Max(0, Vector3.Distance(c.Center, viewPosition) - c.Radius);

    /// <summary>Draws either the batches small enough to draw one by one, or the instanced ones.</summary>
    private void DrawDynamicOpaque(bool singles)
    {
        foreach (var batch in activeBatches)
        {
            var members = batch.Members;
            var key = batch.Key;
            bool instanced = members.Count >= InstancingThreshold && key.Material.Kind == MaterialKind.Lit;
            if (instanced == singles) continue;
            if (instanced)
            {
                var buffer = batch.Reserve(members.Count);
                int n = 0;
                foreach (var idx in members)
                {
                    var it = items[idx];
                    if (Sees(it)) buffer[n++] = it.Model;
                }
                if (n == 0) continue;
                var surface = key.Material.MainTexture == null ? litInstanced : litInstancedTextured;
                ApplyMaterial(surface, key.Material);
                fixed (Matrix4x4* p = buffer)
                    Raylib.DrawMeshInstanced(key.Mesh.Parts[key.Part], surface.Material, p, n);
                Stats.DrawCalls++;
                Stats.Vertices += (long)key.Mesh.Parts[key.Part].VertexCount * n;
                Stats.Instances += n;
            }
            else
            {
                foreach (var idx in members)
                {
                    var it = items[idx];
                    if (!Sees(it)) continue;
                    DrawOne(it.Mesh.Parts[it.Part], it.Material, it.Model);
                }
            }
        }
    }

    /// <summary>In view, and not so small at its distance that the preset leaves it out.</summary>
    private bool Sees(in DrawItem it) =>
        frustum.Sees(it.Center, it.Radius)
        && (tier.MinAngularSize <= 0 || it.Radius >= Vector3.Distance(it.Center, viewPosition) * tier.MinAngularSize);

    private void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        // Far to near; insertion sort keeps it allocation-free for the few see-through surfaces.
        for (int i = 1; i < transparent.Count; i++)
        {
            int v = transparent[i];
            float dv = Vector3.DistanceSquared(items[v].Center, viewPosition);
            int j = i - 1;
            while (j >= 0 && Vector3.DistanceSquared(items[transparent[j]].Center, viewPosition) < dv)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }
            transparent[j + 1] = v;
        }
        Rlgl.DisableDepthMask();
        foreach (var idx in transparent)
        {
            var it = items[idx];
            if (!Sees(it)) continue;
            DrawOne(it.Mesh.Parts[it.Part], it.Material, it.Model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawTerrains(Scene scene)
    {
        terrainScratch.Clear();
        terrainScratch.AddRange(scene.Registry<Terrain>());
        Span<Vector2> scale = stackalloc Vector2[4];
        foreach (var t in terrainScratch)
        {
            var data = t.Data;
            if (data == null || !t.GameObject.ActiveInHierarchy) continue;
            var mesh = TerrainMeshes.Get(data, gpu);
            var world = t.Transform.LocalToWorld;
            if (!frustum.Sees(Vector3.Transform(mesh.PartCenters[0], world), mesh.PartRadii[0] * 1.01f)) continue;
            var layers = data.Layers;
            var terrain = terrains[Math.Clamp(layers.Count, 1, 4) - 1];
            for (int i = 0; i < 4; i++)
            {
                var layer = i < layers.Count ? layers[i] : null;
                terrain.Material.Maps[i].Texture = layer?.DiffuseTexture != null ? gpu.Get(layer.DiffuseTexture) : gpu.Get(neutral);
                var tile = layer?.TileSize ?? new Vector2(8, 8);
                scale[i] = new Vector2(1f / Math.Max(tile.X, 0.01f), 1f / Math.Max(tile.Y, 0.01f));
            }
            terrain.Material.Maps[0].Color = new RColor(255, 255, 255, 255);
            var u = terrain.Uniforms;
            u.Program.Set(u.LayerScaleA, new Vector4(scale[0], scale[1].X, scale[1].Y));
            u.Program.Set(u.LayerScaleB, new Vector4(scale[2], scale[3].X, scale[3].Y));
            Raylib.DrawMesh(mesh.Parts[0], terrain.Material, Matrix4x4.Transpose(world));
            Stats.DrawCalls++;
            Stats.Vertices += mesh.Parts[0].VertexCount;
        }
    }

    private void DrawOne(Raylib_cs.Mesh mesh, EMaterial material, Matrix4x4 model)
    {
        var surface = material.Kind switch
        {
            MaterialKind.Lit => material.MainTexture == null ? lit : litTextured,
            MaterialKind.Water => water,
            _ => unlit,
        };
        ApplyMaterial(surface, material);
        Raylib.DrawMesh(mesh, surface.Material, model);
        Stats.DrawCalls++;
        Stats.Vertices += mesh.VertexCount;
    }

    private void ApplyMaterial(Surface surface, EMaterial m)
    {
        surface.Material.Maps[0].Texture = gpu.Get(m.MainTexture);
        surface.Material.Maps[0].Color = ToRaylib(m.Color);
        surface.Uniforms.Program.Set(surface.Uniforms.Emission, m.Emission);
    }

    public static RColor ToRaylib(EColor c) => new(c.R, c.G, c.B, c.A);
    private static Vector3 ToVector(EColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        if (!initialised) return;
        initialised = false;
        statics.Clear(gpu);
        foreach (var sf in surfaces)
        {
            Raylib.MemFree(sf.Material.Maps);
            sf.Uniforms.Program.Dispose();
        }
        Raylib.MemFree(depthMat.Maps);
        Raylib.MemFree(depthInstancedMat.Maps);
        foreach (var p in new[] { depth, depthInstanced, sky }) p.Dispose();
        shadowMap.Dispose();
        gpu.Dispose();
    }

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public int Part;
        public EMaterial Material;
        public Matrix4x4 Model;
        public Vector3 Center;
        public float Radius;
        public bool CastShadows;
    }

    private readonly record struct BatchKey(GpuMesh Mesh, int Part, EMaterial Material);

    private sealed class Batch(BatchKey key)
    {
        private Matrix4x4[] buffer = new Matrix4x4[16];
        public BatchKey Key { get; } = key;
        public List<int> Members { get; } = new();

        public Matrix4x4[] Reserve(int count)
        {
            if (buffer.Length < count) buffer = new Matrix4x4[Math.Max(count, buffer.Length * 2)];
            return buffer;
        }
    }

    /// <summary>One surface shader variant with the raylib material that carries its textures.</summary>
    private sealed class Surface(ShaderProgram program, RMaterial material)
    {
        public RMaterial Material = material;
        public SurfaceUniforms Uniforms { get; } = new(program);
    }

    private sealed class SurfaceUniforms(ShaderProgram p)
    {
        public ShaderProgram Program { get; } = p;
        public int Emission { get; } = p.Loc("emission");
        public int SunDirection { get; } = p.Loc("sunDirection");
        public int SunColor { get; } = p.Loc("sunColor");
        public int Ambient { get; } = p.Loc("ambientColor");
        public int FogColor { get; } = p.Loc("fogColor");
        public int FogRange { get; } = p.Loc("fogRange");
        public int ViewPosition { get; } = p.Loc("viewPosition");
        public int ShadowStrength { get; } = p.Loc("shadowStrength");
        public int ShadowTexel { get; } = p.Loc("shadowTexel");
        public int Time { get; } = p.Loc("time");
        public int LightViewProj { get; } = p.Loc("lightViewProj");
        public int LayerScaleA { get; } = p.Loc("layerScaleA");
        public int LayerScaleB { get; } = p.Loc("layerScaleB");
        public int SkyZenith { get; } = p.Loc("skyZenith");
        public int SkyHorizon { get; } = p.Loc("skyHorizon");
        public int LampCount { get; } = p.Loc("lampCount");
        public int LampPositionRange { get; } = p.Loc("lampPositionRange");
        public int LampDirectionCone { get; } = p.Loc("lampDirectionCone");
        public int LampColorInner { get; } = p.Loc("lampColorInner");
    }
}
