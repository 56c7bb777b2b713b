/*
 * Makes the tractor paint textures, all together, the first time Tractor is read, and hands out
 * the same array afterwards. Make multiplies a wear pattern into each entry of Paints, using two
 * layers of wrapping TileNoise so that the result can repeat without seams.
 */
using Roadwallah.Engine;

namespace Roadwallah.Content.Textures;

/// <summary>Paint textures for the tractors' painted slot: a colour with a little wear, tileable, 64 px.</summary>
public static class PaintTextures
{
    public const int Size = 64;

    /// <summary>
    /// The order here is the button order and also sets the noise seed (40 plus the index), so
    /// inserting a colour in the middle changes the wear pattern of those after it.
    /// </summary>
    private static readonly (string Name, Color Color)[] Paints =
    [
        ("red", new Color(196, 36, 30)),
        ("green", new Color(46, 130, 56)),
        ("blue", new Color(36, 86, 170)),
        ("orange", new Color(232, 124, 24)),
        ("yellow", new Color(236, 196, 40)),
    ];

    private static readonly Lazy<Texture2D[]> Made = new(() => Paints.Select((p, i) => Make(p.Name, p.Color, 40 + i)).ToArray());

    /// <summary>The textures offered for a tractor, in button order.</summary>
    public static IReadOnlyList<Texture2D> Tractor => Made.Value;

    private static Texture2D Make(string name, Color color, int seed)
    {
        var noise = new TileNoise(8, seed);
        var grain = new TileNoise(32, seed + 100);
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = x / (float)Size, v = y / (float)Size;
            // Both noises lie in 0..1, so the shade runs from 0.9 to 1.07: broad patches 8 pixels
            // wide, plus weaker grain on a 2-pixel lattice.
            float shade = 0.9f + 0.12f * noise.At(u, v) + 0.05f * grain.At(u, v);
            var c = color.Scaled(shade);
            int i = (y * Size + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
        }
        return new Texture2D("paint." + name, Size, Size, px) { Repeat = true };
    }
}
