/*
 * Makes a 64 by 64 texture by blending two colors with smooth, wrapping noise plus per-pixel
 * grain, repeatable for a given seed.
 */
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes;

/// <summary>Small procedural textures for the yard's ground and road.</summary>
public static class YardTextures
{
    public static Texture2D Speckled(string name, Color a, Color b, int seed)
    {
        const int size = 64;
        var t = new Texture2D(name, size, size, new byte[size * size * 4]);
        var rng = new Random(seed);
        var coarse = new float[9 * 9];
        for (int i = 0; i < coarse.Length; i++) coarse[i] = (float)rng.NextDouble();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = x / 8f, fy = y / 8f;
                int ix = (int)fx, iy = (int)fy;
                float tx = fx - ix, ty = fy - iy;
                // Lattice points are 8 pixels apart and index 8 reads index 0 again, so the coarse
                // pattern tiles without a seam.
                float C(int cx, int cy) => coarse[(cy % 8) * 9 + cx % 8];
                float low = MathUtil.Lerp(MathUtil.Lerp(C(ix, iy), C(ix + 1, iy), tx), MathUtil.Lerp(C(ix, iy + 1), C(ix + 1, iy + 1), tx), ty);
                // The weights add up to 1, which keeps v between 0 and 1.
                float v = low * 0.6f + (float)rng.NextDouble() * 0.4f;
                t.SetPixel(x, y, Color.Lerp(a, b, v));
            }
        }
        return t;
    }
}
