/*
 * Loads a PNG into a managed RGBA byte array, so that tests can measure regions of a frame. The
 * constructor does the native work once, and afterwards everything reads pixels through Pixel.
 * Regions are given as fractions of width and height, which lets one set of numbers serve any
 * resolution. Mean and Share walk a region through Pixels, while Difference runs the same loop
 * itself because it reads two images at each position.
 */
using Raylib_cs;

namespace Roadwallah.Window.Tests;

/// <summary>A PNG read back through raylib's image loader (no window needed), with simple region statistics.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgba;

    private unsafe Screenshot(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidOperationException($"could not read '{path}'");
        try
        {
            // Forces four bytes per pixel whatever the file held; the copy size below and the
            // indexing in Pixel depend on it.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Width = image.Width;
            Height = image.Height;
            // Copied because the native buffer is released in the finally block.
            rgba = new Span<byte>(image.Data, Width * Height * 4).ToArray();
        }
        finally { Raylib.UnloadImage(image); }
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path) => new(path);

    public (int R, int G, int B) Pixel(int x, int y)
    {
        // Rows are stored top to bottom without padding: at width 960, pixel (2, 1) starts at byte
        // (960 + 2) * 4 = 3848.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>Mean colour over a rectangle given in fractions of the image.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var (pr, pg, pb) in Pixels(x0, y0, x1, y1))
        {
            r += pr; g += pg; b += pb; n++;
        }
        // A rectangle that covers no pixel gives 0.0 / 0, which is NaN, and NaN fails every < or >
        // check.
        return (r / n, g / n, b / n);
    }

    /// <summary>Share of the rectangle's pixels that satisfy a test.</summary>
    public double Share(double x0, double y0, double x1, double y1, Func<int, int, int, bool> test)
    {
        int hit = 0, n = 0;
        foreach (var (r, g, b) in Pixels(x0, y0, x1, y1))
        {
            if (test(r, g, b)) hit++;
            n++;
        }
        return hit / (double)n;
    }

    /// <summary>Mean absolute channel difference against another screenshot of the same size.</summary>
    public double Difference(Screenshot other, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var a = Pixel(x, y);
                var b = other.Pixel(x, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                n += 3;
            }
        return sum / n;
    }

    private IEnumerable<(int, int, int)> Pixels(double x0, double y0, double x1, double y1)
    {
        // Edges are truncated and the far one is excluded: 0.25 to 0.5 of 960 covers columns 240
        // to 479.
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                yield return Pixel(x, y);
    }
}
