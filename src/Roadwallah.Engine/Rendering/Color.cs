/*
 * Holds a colour as four bytes and derives new colours from it, doing the arithmetic in float and
 * rounding back to a byte within 0 to 255.
 */
using System.Globalization;

namespace Roadwallah.Engine;

/// <summary>An 8-bit RGBA colour, as vertex colours and textures store it.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        // The # is optional, and this check keeps the two-digit reads at 0, 2, 4 and 6 inside the
        // string.
        if (h.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a #rrggbb colour.");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>
    /// Alpha is kept as it is; a channel of 200 scaled by 1.5 comes to 300, which ToByte holds at
    /// 255.
    /// </summary>
    public Color Scaled(float k) => new(ToByte(R / 255f * k), ToByte(G / 255f * k), ToByte(B / 255f * k), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // With t within 0 to 1 a channel stays between its two ends, so the byte casts cannot
        // wrap.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
