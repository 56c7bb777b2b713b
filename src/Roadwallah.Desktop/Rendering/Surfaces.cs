using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;
using EColor = Roadwallah.Engine.Color;
using EMaterial = Roadwallah.Engine.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

/// <summary>One surface shader variant with the raylib material that carries its textures.</summary>
public sealed class Surface(ShaderProgram program, RMaterial material)
{
    public RMaterial Material = material;
    public SurfaceUniforms Uniforms { get; } = new(program);
}

public sealed class SurfaceUniforms(ShaderProgram p)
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

/// <summary>What the frame's surfaces share: the sun, the fog, the shadow map's placement and the lamps.</summary>
public readonly record struct FrameLighting(SceneLighting Lighting, Vector3 SunDirection, bool Shadows, float FogScale, Vector3 ViewPosition, float Time);

/// <summary>
/// The surface shader variants (lit, lit textured, each also instanced; unlit; water; terrain by layer count),
/// the uniforms they share per frame, and which variant draws a material.
/// </summary>
public sealed unsafe class Surfaces : IDisposable
{
    private Surface lit = null!, litTextured = null!, litInstanced = null!, litInstancedTextured = null!, unlit = null!, water = null!;
    private readonly Surface[] terrains = new Surface[4];
    private Surface[] all = [];
    private GpuResources gpu = null!;

    public void Init(GpuResources resources, RTexture shadowDepth)
    {
        gpu = resources;
        lit = Make("lit", "KIND_LIT", "UNTEXTURED", instanced: false, shadowDepth);
        litTextured = Make("lit-textured", "KIND_LIT", "TEXTURED", instanced: false, shadowDepth);
        litInstanced = Make("lit-instanced", "KIND_LIT", "UNTEXTURED", instanced: true, shadowDepth);
        litInstancedTextured = Make("lit-instanced-textured", "KIND_LIT", "TEXTURED", instanced: true, shadowDepth);
        unlit = Make("unlit", "KIND_UNLIT", "TEXTURED", instanced: false, shadowDepth);
        water = Make("water", "KIND_WATER", "UNTEXTURED", instanced: false, shadowDepth);
        for (int i = 0; i < terrains.Length; i++)
            terrains[i] = Make($"terrain-{i + 1}", "KIND_TERRAIN", $"TERRAIN_LAYERS {i + 1}", instanced: false, shadowDepth);
        all = [lit, litTextured, litInstanced, litInstancedTextured, unlit, water, .. terrains];
    }

    private Surface Make(string name, string kind, string variant, bool instanced, RTexture shadowDepth)
    {
        var defines = "#define " + kind + "\n#define " + variant + "\n" + (instanced ? ShaderSources.InstancedDefine : "");
        var p = ShaderProgram.Load(name, ShaderSources.Version + defines + ShaderSources.SurfaceVertex,
            ShaderSources.Version + defines + ShaderSources.SurfaceFragment);
        p.SetLocation(ShaderLocationIndex.MapRoughness, p.Loc("texture3"));
        p.SetLocation(ShaderLocationIndex.MapEmission, p.Loc("shadowMap"));
        if (instanced) p.SetLocation(ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform"));
        var m = ShaderProgram.MaterialFor(p, gpu.White);
        m.Maps[(int)MaterialMapIndex.Emission].Texture = shadowDepth;
        return new Surface(p, m);
    }

    /// <summary>The variant for a material, with the material's texture, colour and glow applied.</summary>
    public Surface For(EMaterial material, bool instanced)
    {
        var surface = material.Kind switch
        {
            MaterialKind.Lit when instanced => material.MainTexture == null ? litInstanced : litInstancedTextured,
            MaterialKind.Lit => material.MainTexture == null ? lit : litTextured,
            MaterialKind.Water => water,
            _ => unlit,
        };
        surface.Material.Maps[0].Texture = gpu.Get(material.MainTexture);
        surface.Material.Maps[0].Color = ToRaylib(material.Color);
        surface.Uniforms.Program.Set(surface.Uniforms.Emission, material.Emission);
        return surface;
    }

    /// <summary>The terrain variant for this many layers (one to four).</summary>
    public Surface Terrain(int layers) => terrains[Math.Clamp(layers, 1, terrains.Length) - 1];

    public void SetFrame(in FrameLighting f, ShadowMap shadowMap, LampSet lamps)
    {
        var l = f.Lighting;
        foreach (var s in all)
        {
            var u = s.Uniforms;
            var p = u.Program;
            p.Set(u.SunDirection, f.SunDirection);
            p.Set(u.SunColor, ToVector(l.SunColor) * l.SunIntensity);
            p.Set(u.Ambient, ToVector(l.AmbientColor));
            p.Set(u.FogColor, ToVector(l.FogColor));
            p.Set(u.FogRange, new Vector2(l.FogStart, l.FogEnd) * f.FogScale);
            p.Set(u.ViewPosition, f.ViewPosition);
            p.Set(u.ShadowStrength, f.Shadows ? 1f : 0f);
            p.Set(u.ShadowTexel, 1f / shadowMap.Size);
            p.Set(u.Time, f.Time);
            p.Set(u.LightViewProj, shadowMap.ViewProjection);
            p.Set(u.SkyZenith, ToVector(l.SkyMaterial.Color));
            p.Set(u.SkyHorizon, ToVector(l.SkyMaterial.SecondaryColor));
            p.Set(u.LampCount, lamps.Count);
            if (lamps.Count == 0) continue;
            p.Set(u.LampPositionRange, lamps.PositionRange, lamps.Count);
            p.Set(u.LampDirectionCone, lamps.DirectionCone, lamps.Count);
            p.Set(u.LampColorInner, lamps.ColorInner, lamps.Count);
        }
    }

    public static RColor ToRaylib(EColor c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector(EColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        foreach (var s in all)
        {
            Raylib.MemFree(s.Material.Maps);
            s.Uniforms.Program.Dispose();
        }
        all = [];
    }
}
