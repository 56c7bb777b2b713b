/*
 * Generates the ground textures from seeded noise, each when its property is first read. Make
 * blends two colours by two layers of TileNoise, scatters specks of a third and marks the texture
 * as repeating. TileNoise, also used by the paint textures, wraps its grid of random values, so
 * opposite edges of a tile match.
 */
using Roadwallah.Engine;

namespace Roadwallah.Content.Textures;

/// <summary>Tileable ground textures for the terrain layers and road surfaces, 128 px, made once.</summary>
public static class TerrainTextures
{
    public const int Size = 128;

    private static readonly Lazy<Texture2D> GrassTexture = new(() => Make("grass", new Color(70, 128, 52), new Color(112, 164, 70), new Color(150, 186, 90), 3, 0.05f));
    private static readonly Lazy<Texture2D> DirtTexture = new(() => Make("dirt", new Color(112, 82, 54), new Color(150, 116, 80), new Color(90, 70, 50), 5, 0.08f));
    private static readonly Lazy<Texture2D> SandTexture = new(() => Make("sand", new Color(206, 184, 136), new Color(230, 212, 166), new Color(190, 168, 124), 7, 0.03f));
    private static readonly Lazy<Texture2D> SoilTexture = new(() => Make("soil", new Color(84, 58, 38), new Color(116, 84, 56), new Color(64, 46, 32), 11, 0.1f));
    private static readonly Lazy<Texture2D> AsphaltTexture = new(() => Make("asphalt", new Color(56, 58, 62), new Color(76, 78, 82), new Color(110, 110, 112), 9, 0.06f));

    public static Texture2D Grass => GrassTexture.Value;
    public static Texture2D Dirt => DirtTexture.Value;
    public static Texture2D Sand => SandTexture.Value;
    public static Texture2D Asphalt => AsphaltTexture.Value;

    /// <summary>Tilled field soil, under the crop rows.</summary>
    public static Texture2D Soil => SoilTexture.Value;

    /// <summary>
    /// Returns four textures in this fixed order, making any not yet made; Soil is not among them
    /// and has to be asked for by its own property.
    /// </summary>
    public static IReadOnlyList<Texture2D> All() => [Grass, Dirt, Sand, Asphalt];

    private static Texture2D Make(string name, Color dark, Color light, Color speck, int seed, float speckChance)
    {
        var px = new byte[Size * Size * 4];
        var coarse = new TileNoise(8, seed);
        var fine = new TileNoise(32, seed + 1);
        // A separate sequence for the specks, with one draw per pixel in row order, so changing
        // the loop order would move them.
        var rng = new Random(seed + 2);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = x / (float)Size, v = y / (float)Size;
            // The weights add up to 1, so n stays within 0..1: coarse 0.8 and fine 0.4 give 0.66.
            // Coarse patches are 16 pixels wide, fine ones 4.
            float n = 0.65f * coarse.At(u, v) + 0.35f * fine.At(u, v);
            var c = Color.Lerp(dark, light, n);
            // A chance of 0.05 marks about 819 of the 16384 pixels. The speck is mixed in at 60
            // percent, so the ground's shade still shows through.
            if (rng.NextDouble() < speckChance) c = Color.Lerp(c, speck, 0.6f);
            int i = (y * Size + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
        }
        return new Texture2D("terrain." + name, Size, Size, px) { Repeat = true };
    }
}

/// <summary>Value noise on a lattice that wraps, so the texture tiles without seams.</summary>
internal sealed class TileNoise
{
    private readonly int cells;
    private readonly float[] lattice;

    public TileNoise(int cells, int seed)
    {
        this.cells = cells;
        var rng = new Random(seed);
        lattice = new float[cells * cells];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
    }

    /// <summary>0..1 at texture coordinates in 0..1 (wrapping).</summary>
    public float At(float u, float v)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        // Eases the position within the cell so that the slope is zero at lattice lines, which
        // hides the grid.
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = L(x0, y0), b = L(x0 + 1, y0), c = L(x0, y0 + 1), d = L(x0 + 1, y0 + 1);
        // Bilinear mix of the four corners, multiplied out: fx = fy = 0 gives a, and fx = fy = 1
        // gives d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// In C# the remainder keeps the sign, hence the second step: with 8 cells, -1 becomes 7.
    /// Column 8 becomes 0, which is what joins the right edge to the left.
    /// </summary>
    private float L(int x, int y) => lattice[(((y % cells) + cells) % cells) * cells + (((x % cells) + cells) % cells)];

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
