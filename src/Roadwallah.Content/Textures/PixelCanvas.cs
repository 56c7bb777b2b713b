/*
 * Rasterises shapes into an RGBA byte buffer and supplies the distance functions that describe
 * them. A caller makes a canvas, draws back to front and ends with ToTexture. FillCircle, FillRect
 * and FillPolygon wrap an Sdf function and its bounds and pass them to Fill, which turns distance
 * into coverage; Fill, FillBelow and VerticalGradient all write through Put, which clips and
 * blends. Coordinates are pixels with y down, and the centre of pixel (x, y) lies at (x + 0.5, y +
 * 0.5).
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Roadwallah.Engine;

namespace Roadwallah.Content.Textures;

/// <summary>
/// A small RGBA painter: shapes are signed distance functions (negative inside, in pixels) filled with
/// one pixel of anti-aliasing, blended over what is there.
/// </summary>
internal sealed class PixelCanvas
{
    public delegate float Shape(Vector2 p);

    /// <summary>
    /// Four bytes per pixel, rows from the top, colour not multiplied by alpha. A new canvas is all
    /// zero, thus transparent.
    /// </summary>
    private readonly byte[] px;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Passes on the canvas's own buffer, not a copy, so finish drawing before calling it.
    /// </summary>
    public Texture2D ToTexture(string name, bool repeat = false) => new(name, Width, Height, px) { Repeat = repeat };

    /// <summary>
    /// Overwrites alpha as well instead of blending, so it can make pixels transparent again, which
    /// Put cannot.
    /// </summary>
    public void Clear(Color c)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
        }
    }

    /// <summary>Top-to-bottom blend through colour stops at fractions of the height.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void VerticalGradient(int y0, int y1, params (float At, Color Color)[] stops)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            // Runs from 0 on row y0 to 1 on row y1 - 1, measured before clipping, so a band partly
            // off the canvas keeps its colours in place. A band of one row takes the first stop.
            float t = (y - y0) / (float)Math.Max(1, y1 - y0 - 1);
            var c = Sample(stops, t);
            for (int x = 0; x < Width; x++) Put(x, y, c, 1f);
        }
    }

    /// <summary>
    /// Needs at least one stop, in ascending order; t outside their range takes the nearest end's
    /// colour. With stops at 0, 0.6 and 1, t = 0.8 gives an even mix of the last two.
    /// </summary>
    public static Color Sample((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
                return Color.Lerp(stops[i - 1].Color, stops[i].Color, (t - stops[i - 1].At) / MathF.Max(1e-6f, stops[i].At - stops[i - 1].At));
        }
        return stops[^1].Color;
    }

    /// <summary>
    /// Fills <paramref name="shape"/> inside the pixel box given, so the cost follows the shape's size. Blocks of
    /// pixels well inside or outside are settled by one distance at their centre (the shapes are true distances).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Shape shape, Color color, float minX, float minY, float maxX, float maxY, bool exactDistance = true)
    {
        const int block = 8;
        // About 6.16: half the diagonal of an 8-pixel block plus the half pixel of soft edge. A
        // distance changes by at most 1 per pixel moved, so beyond this value the whole block is
        // fully in or fully out.
        const float reach = block * 0.7072f + 0.5f;
        // Adds a pixel on each side for the soft edge and clips to the canvas; a box that lies
        // wholly outside leaves the loops empty. Anything the shape has beyond the given box is
        // cut off.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 1);
        for (int by = y0; by <= y1; by += block)
        for (int bx = x0; bx <= x1; bx += block)
        {
            int ex = Math.Min(x1, bx + block - 1), ey = Math.Min(y1, by + block - 1);
            if (exactDistance)
            {
                float centre = shape(new Vector2((bx + ex + 1) * 0.5f, (by + ey + 1) * 0.5f));
                if (centre > reach) continue;
                if (centre < -reach)
                {
                    for (int y = by; y <= ey; y++)
                    for (int x = bx; x <= ex; x++) Put(x, y, color, 1f);
                    continue;
                }
            }
            for (int y = by; y <= ey; y++)
            for (int x = bx; x <= ex; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                // An edge through the pixel's centre (d = 0) covers half of it; d = -0.5 or less
                // covers it all, and 0.5 or more leaves it untouched.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Put(x, y, color, cover);
            }
        }
    }

    public void FillCircle(Vector2 c, float r, Color color) =>
        Fill(p => Sdf.Circle(p, c, r), color, c.X - r, c.Y - r, c.X + r, c.Y + r);

    public void FillRect(float x0, float y0, float x1, float y1, Color color, float radius = 0f) =>
        Fill(p => Sdf.Box(p, new Vector2(x0, y0), new Vector2(x1, y1), radius), color, x0, y0, x1, y1);

    /// <summary>
    /// Needs at least one point, since the bounds start from the first. The points may run in
    /// either direction.
    /// </summary>
    public void FillPolygon(Vector2[] points, Color color)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Fill(p => Sdf.Polygon(p, points), color, min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Fills every column from a height profile down to <paramref name="bottom"/> (hills, water lines), coloured by row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillBelow(Func<float, float> topAtX, int bottom, Func<int, Color> colorOfRow)
    {
        bottom = Math.Min(Height, bottom);
        // Row colours are worked out once, not per column, and also for rows above the profile, so
        // colorOfRow must cope with every row from 0. A negative bottom gives no rows.
        var rows = new Color[Math.Max(0, bottom)];
        for (int y = 0; y < rows.Length; y++) rows[y] = colorOfRow(y);
        for (int x = 0; x < Width; x++)
        {
            float top = topAtX(x + 0.5f);
            int start = Math.Max(0, (int)MathF.Floor(top));
            // The row holding the edge is covered in part: for top = 10.3, row 10 gets 0.7 and row
            // 11 onwards gets 1.
            for (int y = start; y < bottom; y++)
                Put(x, y, rows[y], Math.Clamp(y + 1f - top, 0f, 1f));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Put(int x, int y, Color c, float coverage)
    {
        // A negative number cast to uint becomes huge, so one comparison per axis rejects both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        if (c.A == 255 && coverage >= 1f)
        {
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
            return;
        }
        float a = c.A / 255f * coverage;
        if (a <= 0f) return;
        if (px[i + 3] == 255)
        {
            // Over an opaque pixel the result stays opaque: a plain mix.
            float keep = 1f - a;
            px[i] = (byte)(c.R * a + px[i] * keep + 0.5f);
            px[i + 1] = (byte)(c.G * a + px[i + 1] * keep + 0.5f);
            px[i + 2] = (byte)(c.B * a + px[i + 2] * keep + 0.5f);
            return;
        }
        float dstA = px[i + 3] / 255f;
        // Source-over blending for colour that is not premultiplied, hence the division by the new
        // alpha below. White at half coverage over an empty pixel stays pure white with alpha 128,
        // so edges do not darken.
        float outA = a + dstA * (1f - a);
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            px[i + k] = (byte)MathF.Round((src * a + px[i + k] * dstA * (1f - a)) / MathF.Max(outA, 1e-6f));
        }
        px[i + 3] = (byte)MathF.Round(outA * 255f);
    }

    /// <summary>
    /// Unlike Put this does not clip: the caller must keep x and y on the canvas, as x = Width
    /// would read from the next row.
    /// </summary>
    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }
}

/// <summary>Signed distances in pixels, negative inside.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The radius is that of the band's middle line: radius 25 with half thickness 3 covers 22 to
    /// 28.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    public static float Box(Vector2 p, Vector2 min, Vector2 max, float radius = 0f)
    {
        var c = (min + max) * 0.5f;
        // Shrinks the box by the corner radius, which is taken off the distance again at the end;
        // this rounds the corners without growing the box. The radius should not exceed half the
        // shorter side.
        var h = (max - min) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A capsule around the segment a-b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the segment, 0 at a and 1 at b; the clamp makes the
        // round ends. If a equals b, the minimum divisor avoids 0/0 and the result is a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * h).Length() - halfThickness;
    }

    /// <summary>Any simple polygon (winding number sign).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // Starting j at the last vertex includes the closing edge, so the first point need not be
        // repeated.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge that crosses p's row on one side of p, so an odd count
            // means inside. Pairing >= with < counts a vertex shared by two edges only once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// These three keep the sign right but may understate the distance, which is harmless to Fill's
    /// block test: a block is then merely measured pixel by pixel.
    /// </summary>
    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
