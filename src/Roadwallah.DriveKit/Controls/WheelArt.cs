/*
 * Paints both pictures through one routine that fills every pixel with the same dark colour and
 * lets a shape function decide only the alpha. Shape functions work in coordinates from -1 to 1
 * with the centre at 0, so they don't depend on the texture size.
 */
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>The steering wheel's pictures, drawn once: a rim with three spokes and a round knob.</summary>
internal static class WheelArt
{
    private const int RimSize = 128;
    private const int KnobSize = 32;

    public static readonly Texture2D Rim = Draw("drive-wheel-rim", RimSize, static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return 0;
        if (r > 0.78f) return 255;
        if (r < 0.2f) return 230;
        float angle = MathF.Atan2(y, x) * MathUtil.Rad2Deg;
        foreach (float spoke in (ReadOnlySpan<float>)[90f, -30f, 210f])
        {
            // Shortest angle to the spoke. Adding 540 keeps the second remainder positive, since %
            // keeps the sign: angle -150 against spoke 210 gives 0, not 360.
            float d = Math.Abs(((angle - spoke) % 360f + 540f) % 360f - 180f);
            if (d < 9f) return 230;
        }
        return 0;
    });

    public static readonly Texture2D Knob = Draw("drive-wheel-knob", KnobSize, static (x, y) => x * x + y * y <= 1f ? 255 : 0);

    private static Texture2D Draw(string name, int size, Func<float, float, int> alphaAt)
    {
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Half a pixel is added to sample pixel centres, which keeps the shape symmetric.
                float x = (px + 0.5f) / size * 2f - 1f;
                float y = (py + 0.5f) / size * 2f - 1f;
                int i = (py * size + px) * 4;
                pixels[i] = 40; pixels[i + 1] = 40; pixels[i + 2] = 48;
                pixels[i + 3] = (byte)alphaAt(x, y);
            }
        return new Texture2D(name, size, size, pixels);
    }
}
