using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>Draws a mesh with the object's transform, one material per sub-mesh slot.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = [];
    public bool CastShadows { get; set; } = true;

    /// <summary>Never moves: the renderer may merge it with its neighbours.</summary>
    public bool Static { get; set; }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? [] : [value];
    }

    protected internal override void OnEnabled() => Scene.Registry<MeshRenderer>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<MeshRenderer>().Remove(this);
}

/// <summary>A perspective camera; the active one with the highest priority draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, for a 16:9 picture.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The vertical field of view to draw a picture of this shape with: a window narrower than 16:9 opens it up
    /// so the picture keeps its 16:9 width, as the interface does; a wider one just sees more at the sides.
    /// </summary>
    public float FieldOfViewFor(float aspect)
    {
        const float Reference = 16f / 9f;
        float fov = Math.Clamp(FieldOfView, 5f, 170f);
        if (!(aspect > 0) || aspect >= Reference) return fov;
        float tanHalf = MathF.Tan(fov * MathUtil.Deg2Rad / 2) * Reference / aspect;
        return Math.Min(170f, 2 * MathF.Atan(tanHalf) * MathUtil.Rad2Deg);
    }
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public int Priority { get; set; }

    protected internal override void OnEnabled() => Scene.Registry<Camera>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<Camera>().Remove(this);

    /// <summary>The camera that draws: highest priority, and among equals the one enabled last.</summary>
    public static Camera? Active
    {
        get
        {
            Camera? best = null;
            foreach (var scene in SceneManager.LoadedScenes())
                foreach (var cam in scene.Registry<Camera>())
                    if (best == null || cam.Priority >= best.Priority) best = cam;
            return best;
        }
    }
}

/// <summary>A scene's sun, ambient light, fog and sky; changeable at run time.</summary>
public sealed class SceneLighting
{
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor { get; set; } = new(255, 244, 220);
    public float SunIntensity { get; set; } = 1f;
    public Color AmbientColor { get; set; } = new(120, 130, 150);
    public Material SkyMaterial { get; set; } = DaySky();
    public Color FogColor { get; set; } = new(190, 210, 230);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;
    public bool Shadows { get; set; } = true;

    /// <summary>Extent of the shadow map around the camera's focus, in metres.</summary>
    public float ShadowRange { get; set; } = 60f;

    public static Material DaySky() => new("DaySky", new Color(70, 130, 210), MaterialKind.Sky) { SecondaryColor = new Color(200, 225, 245) };

    public static Material NightSky() =>
        new("NightSky", new Color(8, 12, 32), MaterialKind.Sky) { SecondaryColor = new Color(40, 50, 90), Stars = true };
}

/// <summary>A texture layer of a terrain, tiled every <see cref="TileSize"/> metres.</summary>
public sealed class TerrainLayer
{
    public Texture2D? DiffuseTexture { get; set; }
    public Vector2 TileSize { get; set; } = new(8, 8);
}

/// <summary>Height samples on a square grid, and the texture layers blended over it by weights per vertex.</summary>
public sealed class TerrainData
{
    public TerrainData(int resolution, Vector3 size)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution));
        Resolution = resolution;
        Size = size;
        Heights = new float[resolution * resolution];
        LayerWeights = new byte[resolution * resolution * 4];
    }

    public int Resolution { get; }

    /// <summary>Width (x), maximum height (y) and depth (z) in metres.</summary>
    public Vector3 Size { get; }

    /// <summary>Heights 0 to 1 of <see cref="Size"/>.Y, row by row along z.</summary>
    public float[] Heights { get; }

    /// <summary>Up to four layer weights per sample (RGBA order = layer 0..3).</summary>
    public byte[] LayerWeights { get; }

    public List<TerrainLayer> Layers { get; set; } = new();

    /// <summary>Counts <see cref="MarkChanged"/> calls; whoever built geometry from the samples rebuilds it when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Says the heights or the weights changed. <see cref="Layers"/> is read as the terrain is drawn and needs no mark.</summary>
    public void MarkChanged() => Version++;

    public float HeightAt(int x, int z) => Heights[z * Resolution + x] * Size.Y;

    /// <summary>The layer (0 to 3) weighed heaviest at the sample nearest a point relative to the terrain's origin.</summary>
    public int DominantLayer(float localX, float localZ)
    {
        int x = (int)MathF.Round(Math.Clamp(localX / Size.X * (Resolution - 1), 0, Resolution - 1));
        int z = (int)MathF.Round(Math.Clamp(localZ / Size.Z * (Resolution - 1), 0, Resolution - 1));
        int k = (z * Resolution + x) * 4;
        int best = 0;
        for (int layer = 1; layer < 4; layer++)
            if (LayerWeights[k + layer] > LayerWeights[k + best]) best = layer;
        return best;
    }

    /// <summary>Bilinear height in metres at a point relative to the terrain's origin.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / Size.X * (Resolution - 1), 0, Resolution - 1);
        float fz = Math.Clamp(localZ / Size.Z * (Resolution - 1), 0, Resolution - 1);
        int x0 = (int)fx, z0 = (int)fz;
        int x1 = Math.Min(x0 + 1, Resolution - 1), z1 = Math.Min(z0 + 1, Resolution - 1);
        float tx = fx - x0, tz = fz - z0;
        float a = MathUtil.Lerp(HeightAt(x0, z0), HeightAt(x1, z0), tx);
        float b = MathUtil.Lerp(HeightAt(x0, z1), HeightAt(x1, z1), tx);
        return MathUtil.Lerp(a, b, tz);
    }

    public object? BackendHandle { get; set; }
}

public sealed class Terrain : Component
{
    public TerrainData? Data { get; set; }

    protected internal override void OnEnabled() => Scene.Registry<Terrain>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<Terrain>().Remove(this);
}
