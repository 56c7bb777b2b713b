/*
 * Turns shapes, text and textures given in reference-canvas units into Raylib calls in window
 * pixels. BeginFrame sets the scale and offset that the later conversions read, so it has to run
 * before a frame's drawing. Positions go through ToWindow, while radii, thicknesses and font sizes
 * are only multiplied by the scale.
 */
using System.Numerics;
using Raylib_cs;
using Roadwallah.Desktop.Rendering;
using Roadwallah.Engine;
using EColor = Roadwallah.Engine.Color;
using ETexture = Roadwallah.Engine.Texture2D;
using RColor = Raylib_cs.Color;

namespace Roadwallah.Desktop.Ui;

/// <summary>Drawing primitives in reference-canvas coordinates, scaled to the window; overlays use it too.</summary>
public sealed class CanvasPainter(TextRenderer text, GpuResources gpu) : IOverlayPainter
{
    private float scale = 1f;
    private Vector2 offset;

    public TextRenderer Text { get; } = text;

    /// <summary>Window pixels per reference-canvas pixel, as of the frame begun last.</summary>
    public float Scale => scale;

    public void BeginFrame(int windowWidth, int windowHeight) => (scale, offset) = UiSystem.CanvasTransform(windowWidth, windowHeight);

    public Rectangle ToWindow(UiRect r) => new(r.X * scale + offset.X, r.Y * scale + offset.Y, r.Width * scale, r.Height * scale);

    public Vector2 ToWindow(Vector2 p) => p * scale + offset;

    public void FillRect(UiRect rect, EColor color, float cornerRadius = 0)
    {
        if (color.A == 0) return;
        var r = ToWindow(rect);
        if (cornerRadius <= 0.5f) Raylib.DrawRectangleRec(r, SceneRenderer.ToRaylib(color));
        else Raylib.DrawRectangleRounded(r, Roundness(r, cornerRadius * scale), 8, SceneRenderer.ToRaylib(color));
    }

    public void OutlineRect(UiRect rect, EColor color, float thickness = 2, float cornerRadius = 0)
    {
        if (color.A == 0) return;
        var r = ToWindow(rect);
        // At least one window pixel, so a thickness of 2 at scale 0.25 gives 1 and not 0.5.
        float t = MathF.Max(1f, thickness * scale);
        if (cornerRadius <= 0.5f) Raylib.DrawRectangleLinesEx(r, t, SceneRenderer.ToRaylib(color));
        else Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, cornerRadius * scale), 8, t, SceneRenderer.ToRaylib(color));
    }

    public void DrawText(string text, Vector2 position, float size, EColor color, TextAlign align = TextAlign.Left)
    {
        float px = size * scale;
        var at = ToWindow(position);
        if (align != TextAlign.Left)
        {
            float w = Text.Measure(text, px).X;
            // The position is the text's left edge, middle or right edge: a text 100 pixels wide
            // moves left by 0, 50 or 100.
            at.X -= align == TextAlign.Center ? w / 2 : w;
        }
        Text.Draw(text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, SceneRenderer.ToRaylib(color));
    }

    public void DrawTexture(ETexture texture, UiRect rect, EColor tint)
    {
        var t = gpu.Get(texture);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToWindow(rect), Vector2.Zero, 0, SceneRenderer.ToRaylib(tint));
    }

    /// <summary>
    /// Measured at the pixel size it is drawn with, then divided back into canvas units.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => Text.Measure(text, size * scale) / scale;

    public void TextInBox(string text, UiRect rect, float size, EColor color, TextAlign align, bool shadow)
    {
        var r = ToWindow(rect);
        // The shadow fades with the text: alpha 255 gives 140, and alpha 0 gives 0.
        RColor? s = shadow ? new RColor(0, 0, 0, (int)(color.A * 0.55f)) : null;
        Text.DrawInBox(text, r.X, r.Y, r.Width, r.Height, size * scale, SceneRenderer.ToRaylib(color), align, s);
    }

    public void Circle(Vector2 center, float radius, EColor color) =>
        Raylib.DrawCircleV(ToWindow(center), radius * scale, SceneRenderer.ToRaylib(color));

    private static float Roundness(Rectangle r, float radius)
    {
        // Raylib wants the radius as a share of half the shorter side. Radius 10 on a 100 by 40
        // rectangle gives 0.5; radius 30 would give 1.5 and is held at 1, fully round ends. An
        // empty rectangle returns 0 before the division.
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }
}
