using SkiaSharp;

namespace Roadwallah.IconMaker;

/// <summary>
/// The game's icon: a three-wheeler in the menu's marigold and green, side on, on a strip of road with its lane
/// dashes, inside a rounded tile. Drawn on a 1024-unit square and scaled to each size.
/// </summary>
public static class IconArt
{
    private static readonly SKColor TileTop = new(0xFF, 0xC2, 0x3D);
    private static readonly SKColor TileBottom = new(0xE8, 0x6A, 0x12);
    private static readonly SKColor Road = new(0x3A, 0x36, 0x3C);
    private static readonly SKColor Dash = new(0xFF, 0xF1, 0xD0);
    private static readonly SKColor Body = new(0x1E, 0x8C, 0x4E);
    private static readonly SKColor Canopy = new(0xFF, 0xD4, 0x3B);
    private static readonly SKColor Tyre = new(0x1A, 0x1A, 0x1E);
    private static readonly SKColor Hub = new(0xC8, 0xC8, 0xCC);
    private static readonly SKColor Glass = new(0xA8, 0xD8, 0xF0);

    public static byte[] Png(int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 1024f);
        Draw(canvas, size);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Draw(SKCanvas c, int size)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var tile = new SKRoundRect(new SKRect(40, 40, 984, 984), 200);
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 984), [TileTop, TileBottom], SKShaderTileMode.Clamp);
        c.DrawRoundRect(tile, fill);
        fill.Shader = null;

        c.Save();
        c.ClipRoundRect(tile, antialias: true);
        fill.Color = Road;
        c.DrawRect(new SKRect(0, 760, 1024, 1024), fill);
        // The dashes vanish below about 32 pixels, where they would only blur the road.
        if (size >= 32)
        {
            fill.Color = Dash;
            for (float x = 60; x < 1024; x += 260) c.DrawRoundRect(new SKRect(x, 880, x + 150, 910), 15, 15, fill);
        }
        c.Restore();

        // Body: a rounded wedge, high at the back, sloping down to the nose on the right.
        using var body = new SKPathBuilder();
        body.MoveTo(180, 700);
        body.LineTo(180, 470);
        body.QuadTo(180, 420, 230, 420);
        body.LineTo(640, 420);
        body.QuadTo(700, 420, 740, 470);
        body.LineTo(860, 620);
        body.QuadTo(880, 650, 880, 690);
        body.LineTo(880, 700);
        body.Close();
        fill.Color = Body;
        using (var path = body.Detach()) c.DrawPath(path, fill);

        // Canopy: a soft roof over the cabin, overhanging at the front.
        using var canopy = new SKPathBuilder();
        canopy.MoveTo(160, 440);
        canopy.LineTo(160, 330);
        canopy.QuadTo(170, 230, 300, 220);
        canopy.LineTo(620, 220);
        canopy.QuadTo(740, 225, 770, 330);
        canopy.LineTo(790, 430);
        canopy.LineTo(160, 430);
        canopy.Close();
        fill.Color = Canopy;
        using (var path = canopy.Detach()) c.DrawPath(path, fill);

        // The open side of the cabin and the windscreen.
        fill.Color = Glass;
        c.DrawRoundRect(new SKRect(420, 400, 600, 560), 30, 30, fill);
        using var screen = new SKPathBuilder();
        screen.MoveTo(640, 400);
        screen.LineTo(720, 400);
        screen.LineTo(790, 520);
        screen.LineTo(640, 520);
        screen.Close();
        using (var path = screen.Detach()) c.DrawPath(path, fill);

        foreach (float x in new[] { 300f, 760f })
        {
            fill.Color = Tyre;
            c.DrawCircle(x, 720, 95, fill);
            fill.Color = Hub;
            c.DrawCircle(x, 720, 40, fill);
        }
    }
}
