/*
 * Renders a sample app's icon in memory and returns it as PNG bytes. Png paints the background
 * from the app's two colours, then Emblem adds the figure on top in white, with details in the
 * bottom colour. All coordinates are on a 256 by 256 grid that the canvas scales to the requested
 * size.
 */
using SkiaSharp;

namespace Roadwallah.Publisher;

/// <summary>Draws an app icon: a rounded square with a vertical gradient and a white emblem.</summary>
public static class IconArt
{
    public static byte[] Png(SampleApp app, int size = 256)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // Set before any drawing, so that gradient, corners and line widths shrink together: at
        // size 128 the factor is 0.5 and the corner radius 48 becomes 24.
        c.Scale(size / 256f);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), [app.Top, app.Bottom], SKShaderTileMode.Clamp))
        using (var fill = new SKPaint { Shader = shader, IsAntialias = true })
            c.DrawRoundRect(new SKRect(0, 0, 256, 256), 48, 48, fill);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var dark = new SKPaint { Color = app.Bottom, IsAntialias = true };
        using var line = new SKPaint { Color = SKColors.White, StrokeWidth = 8, Style = SKPaintStyle.Stroke, IsAntialias = true };
        Emblem(c, app.Emblem, white, dark, line);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Emblem(SKCanvas c, Emblem emblem, SKPaint white, SKPaint dark, SKPaint line)
    {
        switch (emblem)
        {
            // Qualified because inside this class the bare name Emblem finds the method, not the
            // enum. A value without a case leaves just the background.
            case Publisher.Emblem.Bus:
                c.DrawRoundRect(new SKRect(44, 70, 212, 180), 18, 18, white);
                // Windows are 30 wide with gaps of 8: left edges at 58, 96, 134 and 172, the last
                // ending at 202, inside the body's 212.
                for (int i = 0; i < 4; i++) c.DrawRect(new SKRect(58 + i * 38, 86, 88 + i * 38, 120), dark);
                c.DrawCircle(84, 186, 20, white);
                c.DrawCircle(172, 186, 20, white);
                c.DrawCircle(84, 186, 9, dark);
                c.DrawCircle(172, 186, 9, dark);
                break;
            case Publisher.Emblem.Boat:
                DrawShape(c, Path((40, 150), (216, 150), (180, 196), (76, 196)), white);
                c.DrawRect(new SKRect(118, 60, 130, 150), white);
                DrawShape(c, Path((136, 66), (196, 140), (136, 140)), white);
                break;
            case Publisher.Emblem.Kite:
                DrawShape(c, Path((128, 40), (196, 118), (128, 196), (60, 118)), white);
                c.DrawLine(128, 196, 150, 230, line);
                break;
            case Publisher.Emblem.Cup:
                DrawShape(c, Path((64, 90), (176, 90), (160, 196), (80, 196)), white);
                c.DrawCircle(186, 130, 26, white);
                // The smaller dark circle leaves a ring 26 - 12 = 14 wide as the handle, so it has
                // to come after the white one.
                c.DrawCircle(186, 130, 12, dark);
                break;
            case Publisher.Emblem.Bridge:
                c.DrawRect(new SKRect(30, 150, 226, 168), white);
                c.DrawRect(new SKRect(60, 70, 76, 200), white);
                c.DrawRect(new SKRect(180, 70, 196, 200), white);
                // Starts at the left (180 degrees) and sweeps 180 over the top. It ends at x 68
                // and 188, the centre lines of the two towers.
                c.DrawArc(new SKRect(68, 40, 188, 220), 180, 180, false, line);
                break;
        }
    }

    private static void DrawShape(SKCanvas c, SKPath path, SKPaint paint)
    {
        // Takes ownership of the path, so callers can pass a new one inline.
        using (path) c.DrawPath(path, paint);
    }

    /// <summary>
    /// Joins the points in order and closes the outline. At least one point is required, since the
    /// first is read by index.
    /// </summary>
    private static SKPath Path(params (float X, float Y)[] points)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        foreach (var (x, y) in points.Skip(1)) builder.LineTo(x, y);
        builder.Close();
        return builder.Detach();
    }
}
