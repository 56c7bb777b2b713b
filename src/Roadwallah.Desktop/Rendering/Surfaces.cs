using System.Numerics;
using Raylib_cs;
using Roadwallah.Desktop.Rendering.Lists;
using Roadwallah.Engine;
using EColor = Roadwallah.Engine.Color;
using EMaterial = Roadwallah.Engine.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Roadwallah.Desktop.Rendering;

public enum SurfaceKind
{
    Lit,
    Unlit,
    Water,
    Terrain,
}

/// <summary>
/// One variant of the surface shader: a kind, a main texture or not, instanced or not, with the shadow lookup
/// or without, lit by this many lamps, and for terrain its number of layers.
/// </summary>
public readonly record struct SurfaceVariant(SurfaceKind Kind, bool Textured, bool Instanced, bool Shadowed, int Lamps, int Layers = 0)
{
    public string Name => $"{Kind.ToString().ToLowerInvariant()}{(Textured ? "-textured" : "")}{(Instanced ? "-instanced" : "")}" +
                          $"{(Shadowed ? "-shadowed" : "")}{(Lamps > 0 ? $"-lamps{Lamps}" : "")}{(Layers > 0 ? $"-layers{Layers}" : "")}";

    /// <summary>
    /// The variants a scene can ask for: its materials (<paramref name="kinds"/>: each kind with or without a main
    /// texture), shadowed or not when it has shadows, lit by up to <paramref name="lamps"/> lamps, and the terrain
    /// in any number of layers if it has one.
    /// </summary>
    public static HashSet<SurfaceVariant> For(IEnumerable<(MaterialKind Kind, bool Textured)> kinds, bool terrain, bool shadows, int lamps)
    {
        var set = new HashSet<SurfaceVariant>();
        lamps = Math.Clamp(lamps, 0, LampSet.Max);
        foreach (bool shadowed in shadows ? [false, true] : new[] { false })
        {
            foreach (var (kind, textured) in kinds)
            for (int n = 0; n <= lamps; n++)
            {
                set.Add(Of(kind, textured, false, shadowed, n));
                set.Add(Of(kind, textured, true, shadowed, n));
            }
            if (terrain)
                for (int n = 0; n <= lamps; n++)
                for (int layers = 1; layers <= 4; layers++)
                    set.Add(new SurfaceVariant(SurfaceKind.Terrain, false, false, shadowed, n, layers));
        }
        return set;
    }

    /// <summary>
    /// The variant a material of <paramref name="kind"/> is drawn with. Only the lit kind has instancing and lamps;
    /// unlit surfaces are always textured (white by default).
    /// </summary>
    public static SurfaceVariant Of(MaterialKind kind, bool textured, bool instanced, bool shadowed, int lamps) => kind switch
    {
        MaterialKind.Lit => new SurfaceVariant(SurfaceKind.Lit, textured, instanced, shadowed, lamps),
        MaterialKind.Water => new SurfaceVariant(SurfaceKind.Water, false, false, shadowed, 0),
        _ => new SurfaceVariant(SurfaceKind.Unlit, true, false, false, 0),
    };

    /// <summary>Every variant the renderer can ask for.</summary>
    public static IEnumerable<SurfaceVariant> All()
    {
        for (int lamps = 0; lamps <= LampSet.Max; lamps++)
        foreach (bool shadowed in new[] { false, true })
        {
            foreach (bool textured in new[] { false, true })
            foreach (bool instanced in new[] { false, true })
                yield return new SurfaceVariant(SurfaceKind.Lit, textured, instanced, shadowed, lamps);
            for (int layers = 1; layers <= 4; layers++) yield return new SurfaceVariant(SurfaceKind.Terrain, false, false, shadowed, lamps, layers);
            if (lamps == 0) yield return new SurfaceVariant(SurfaceKind.Water, false, false, shadowed, 0);
        }
        yield return new SurfaceVariant(SurfaceKind.Unlit, true, false, false, 0);
    }

    public string Defines =>
        $"#define KIND_{Kind.ToString().ToUpperInvariant()}\n" + (Textured ? "#define TEXTURED\n" : "") + (Instanced ? ShaderSources.InstancedDefine : "") +
        (Shadowed ? "#define SHADOWED\n" : "") + $"#define LAMPS {Lamps}\n" + (Layers > 0 ? $"#define TERRAIN_LAYERS {Layers}\n" : "");
}

/// <summary>One compiled surface variant with the raylib material that carries its textures.</summary>
public sealed class Surface(ShaderProgram program, RMaterial material)
{
    public RMaterial Material = material;
    public SurfaceUniforms Uniforms { get; } = new(program);

    /// <summary>The frame whose shared uniforms it holds, and the lamps it was last given.</summary>
    public long Frame = -1;
    public int LampMask = -1;

    // A program keeps its uniforms, so the per-draw ones are set only when they change.
    private float? emission;
    private (Vector4 A, Vector4 B)? layerScales;

    public void SetEmission(float value)
    {
        if (emission == value) return;
        emission = value;
        Uniforms.Program.Set(Uniforms.Emission, value);
    }

    /// <summary>The terrain layers' texture scales, two layers to a vector.</summary>
    public void SetLayerScales(Vector4 a, Vector4 b)
    {
        if (layerScales == (a, b)) return;
        layerScales = (a, b);
        Uniforms.Program.Set(Uniforms.LayerScaleA, a);
        Uniforms.Program.Set(Uniforms.LayerScaleB, b);
    }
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
    public int ShadowTexel { get; } = p.Loc("shadowTexel");
    public int Time { get; } = p.Loc("time");
    public int LightViewProj { get; } = p.Loc("lightViewProj");
    public int LayerScaleA { get; } = p.Loc("layerScaleA");
    public int LayerScaleB { get; } = p.Loc("layerScaleB");
    public int SkyZenith { get; } = p.Loc("skyZenith");
    public int SkyHorizon { get; } = p.Loc("skyHorizon");
    public int LampPositionRange { get; } = p.Loc("lampPositionRange");
    public int LampDirectionCone { get; } = p.Loc("lampDirectionCone");
    public int LampColorInner { get; } = p.Loc("lampColorInner");
}

/// <summary>What the frame's surfaces share: the sun, the fog, the shadow map's placement and the lamps.</summary>
public readonly record struct FrameLighting(SceneLighting Lighting, Vector3 SunDirection, float FogScale, Vector3 ViewPosition, float Time);

/// <summary>
/// The surface shader variants, compiled on first use; the uniforms they share, given to each variant once a
/// frame when it is first drawn with; and which variant draws a material with what reaches it.
/// </summary>
public sealed unsafe class Surfaces : IDisposable
{
    private readonly Dictionary<SurfaceVariant, Surface> variants = new();
    private readonly Vector4[] positionRange = new Vector4[LampSet.Max], directionCone = new Vector4[LampSet.Max], colorInner = new Vector4[LampSet.Max];
    private GpuResources gpu = null!;
    private RTexture shadowDepth;
    private ShadowMap shadowMap = null!;
    private LampSet lamps = null!;
    private FrameLighting frame;
    private long frameNumber;

    public void Init(GpuResources resources, ShadowMap shadows)
    {
        gpu = resources;
        shadowMap = shadows;
        shadowDepth = shadows.Depth;
    }

    /// <summary>Starts a frame: surfaces drawn from now on get these shared uniforms.</summary>
    public void BeginFrame(in FrameLighting lighting, LampSet frameLamps)
    {
        frame = lighting;
        lamps = frameLamps;
        frameNumber++;
    }

    /// <summary>The variant for a material with what reaches it, its texture, colour and glow applied.</summary>
    public Surface For(EMaterial material, bool instanced, Reach reach)
    {
        var variant = SurfaceVariant.Of(material.Kind, material.MainTexture != null, instanced, reach.Shadowed, reach.LampCount);
        var surface = Prepare(variant, variant.Kind == SurfaceKind.Lit ? reach.Lamps : 0);
        surface.Material.Maps[0].Texture = gpu.Get(material.MainTexture);
        surface.Material.Maps[0].Color = ToRaylib(material.Color);
        surface.SetEmission(material.Emission);
        return surface;
    }

    /// <summary>The terrain variant for this many layers (one to four) with what reaches it.</summary>
    public Surface Terrain(int layers, Reach reach) =>
        Prepare(new SurfaceVariant(SurfaceKind.Terrain, false, false, reach.Shadowed, reach.LampCount, Math.Clamp(layers, 1, 4)), reach.Lamps);

    /// <summary>
    /// Whether the variant has been asked for since start. The driver generates a variant's machine code when it is
    /// first drawn with, which costs 5-10 ms from Mesa's disk cache and 100-300 ms without it (see <see cref="ShaderWarmup"/>).
    /// </summary>
    public bool Drawn(SurfaceVariant variant) => variants.ContainsKey(variant);

    /// <summary>Variants asked for since start: each was new to the driver then.</summary>
    public int FirstDraws => variants.Count;

    /// <summary>A variant with nothing reaching it but what the variant says, its textures all <paramref name="texture"/>: for warming up.</summary>
    public Surface ForWarmup(SurfaceVariant variant, RTexture texture)
    {
        var surface = Prepare(variant, (1 << variant.Lamps) - 1);
        // The frame may have fewer lamps than the variant: a real draw sets them afresh.
        surface.LampMask = -1;
        int textures = variant.Kind == SurfaceKind.Terrain ? variant.Layers : variant.Textured || variant.Kind == SurfaceKind.Unlit ? 1 : 0;
        for (int i = 0; i < textures; i++) surface.Material.Maps[i].Texture = texture;
        return surface;
    }

    private Surface Prepare(SurfaceVariant variant, int lampMask)
    {
        if (!variants.TryGetValue(variant, out var surface))
        {
            surface = Make(variant);
            variants[variant] = surface;
        }
        if (surface.Frame != frameNumber)
        {
            SetShared(surface.Uniforms);
            surface.Frame = frameNumber;
            surface.LampMask = -1;
        }
        if (variant.Lamps > 0 && surface.LampMask != lampMask)
        {
            SetLamps(surface.Uniforms, lampMask);
            surface.LampMask = lampMask;
        }
        return surface;
    }

    private Surface Make(SurfaceVariant variant)
    {
        var p = ShaderProgram.Load(variant.Name, ShaderSources.Version + variant.Defines + ShaderSources.SurfaceVertex,
            ShaderSources.Version + variant.Defines + ShaderSources.SurfaceFragment);
        p.SetLocation(ShaderLocationIndex.MapRoughness, p.Loc("texture3"));
        p.SetLocation(ShaderLocationIndex.MapEmission, p.Loc("shadowMap"));
        if (variant.Instanced) p.SetLocation(ShaderLocationIndex.MatrixModel, Raylib.GetShaderLocationAttrib(p.Shader, "instanceTransform"));
        var m = ShaderProgram.MaterialFor(p, gpu.White);
        if (variant.Shadowed) m.Maps[(int)MaterialMapIndex.Emission].Texture = shadowDepth;
        return new Surface(p, m);
    }

    private void SetShared(SurfaceUniforms u)
    {
        var l = frame.Lighting;
        var p = u.Program;
        p.Set(u.SunDirection, frame.SunDirection);
        p.Set(u.SunColor, ToVector(l.SunColor) * l.SunIntensity);
        p.Set(u.Ambient, ToVector(l.AmbientColor));
        p.Set(u.FogColor, ToVector(l.FogColor));
        p.Set(u.FogRange, new Vector2(l.FogStart, l.FogEnd) * frame.FogScale);
        p.Set(u.ViewPosition, frame.ViewPosition);
        p.Set(u.ShadowTexel, 1f / shadowMap.Size);
        p.Set(u.Time, frame.Time);
        p.Set(u.LightViewProj, shadowMap.ViewProjection);
        p.Set(u.SkyZenith, ToVector(l.SkyMaterial.Color));
        p.Set(u.SkyHorizon, ToVector(l.SkyMaterial.SecondaryColor));
    }

    /// <summary>The lamps of the mask, packed from the first slot on: the variant lights by as many as it has.</summary>
    private void SetLamps(SurfaceUniforms u, int mask)
    {
        int n = 0;
        for (int i = 0; i < lamps.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            positionRange[n] = lamps.PositionRange[i];
            directionCone[n] = lamps.DirectionCone[i];
            colorInner[n] = lamps.ColorInner[i];
            n++;
        }
        u.Program.Set(u.LampPositionRange, positionRange, n);
        u.Program.Set(u.LampDirectionCone, directionCone, n);
        u.Program.Set(u.LampColorInner, colorInner, n);
    }

    public static RColor ToRaylib(EColor c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector(EColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        foreach (var s in variants.Values)
        {
            Raylib.MemFree(s.Material.Maps);
            s.Uniforms.Program.Dispose();
        }
        variants.Clear();
    }
}
