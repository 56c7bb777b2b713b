/*
 * Draws one frame of the interface: Draw sets the painter's transform, walks the collected list in
 * order and sends each widget to the method for its type, then lets the overlays paint on top. A
 * panel with CacheContents draws itself first and offers the widgets after it to CachedPanels,
 * which lays down a stored picture or remakes it through DrawWidget. When no picture can be made,
 * the main loop draws those widgets one by one. Draw also ages the stored pictures, so it is meant
 * to run once a frame, and Dispose frees them.
 */
using System.Numerics;
using Roadwallah.Engine;
using EColor = Roadwallah.Engine.Color;

namespace Roadwallah.Desktop.Ui;

/// <summary>Draws every visible widget of the loaded canvases, then the screen overlays (ads) on top.</summary>
public sealed class UiRenderer(CanvasPainter painter) : IDisposable
{
    private readonly List<Widget> drawList = new();
    private readonly List<Widget> inside = new();
    private readonly CachedPanels cached = new();
    /// <summary>
    /// Made on first use and kept, because converting the method to a delegate on each call would
    /// allocate.
    /// </summary>
    private Action<Widget>? drawWidget;

    public void Draw(int windowWidth, int windowHeight)
    {
        painter.BeginFrame(windowWidth, windowHeight);
        if (SceneManager.HasActiveScene)
        {
            UiSystem.CollectDrawList(drawList);
            for (int i = 0; i < drawList.Count; i++)
            {
                var w = drawList[i];
                DrawWidget(w);
                // The index comes back as the last widget already drawn. A panel at 4 with three
                // widgets inside returns 7, and the loop goes on at 8.
                if (w is Panel { CacheContents: true } panel) i = DrawInside(panel, i);
            }
        }
        // Runs without an active scene too, so unused pictures still age and are freed.
        cached.EndFrame();
        var overlays = ScreenOverlays.All;
        for (int i = 0; i < overlays.Count; i++)
        {
            // An overlay that throws is logged and the ones after it still draw.
            try { overlays[i].Draw(painter); }
            catch (Exception e) { PlatformLog.Error($"overlay failed to draw: {e.Message}"); }
        }
    }

    /// <summary>
    /// The widgets listed after <paramref name="panel"/> (at <paramref name="at"/>) that lie inside it, from its
    /// picture where they can be; returns the index of the last of them.
    /// </summary>
    private int DrawInside(Panel panel, int at)
    {
        inside.Clear();
        // Takes the unbroken run right after the panel and stops at the first outsider, so nothing
        // is drawn ahead of its turn.
        int end = at + 1;
        while (end < drawList.Count && IsInside(drawList[end], panel)) inside.Add(drawList[end++]);
        // Nothing has been drawn yet here, so returning the panel's own index leaves its contents
        // to the main loop.
        if (CachedPanels.KeyOf(inside, painter) is not { } key) return at;
        cached.Draw(panel, key, inside, drawWidget ??= DrawWidget);
        return end - 1;
    }

    private static bool IsInside(Widget w, Panel panel)
    {
        // Starts at the parent, so a panel does not count as inside itself, and climbs through any
        // depth of nesting.
        for (var t = w.Transform.Parent; t != null; t = t.Parent)
            if (t == panel.Transform) return true;
        return false;
    }

    public void Dispose() => cached.Dispose();

    private void DrawWidget(Widget w)
    {
        switch (w)
        {
            case Panel p: DrawPanel(p); break;
            case Label l: DrawLabel(l); break;
            case ImageWidget i: DrawImage(i); break;
            case Button b: DrawButton(b); break;
            case Slider s: DrawSlider(s); break;
        }
    }

    private void DrawPanel(Panel p)
    {
        var r = p.Rect;
        // A texture is tinted with the panel's colour; the corner radius shapes only the plain
        // fill.
        if (p.Texture != null) painter.DrawTexture(p.Texture, r, p.Color);
        else painter.FillRect(r, p.Color, p.CornerRadius);
        if (p.BorderColor.A > 0) painter.OutlineRect(r, p.BorderColor, 3, p.CornerRadius);
    }

    private void DrawLabel(Label l)
    {
        if (string.IsNullOrEmpty(l.Text)) return;
        painter.TextInBox(l.Text, l.Rect, l.FontSize * l.Scale, l.Color, l.Align, l.Shadow);
    }

    private void DrawImage(ImageWidget i)
    {
        if (i.Texture == null) return;
        var r = i.Rect;
        if (i.PreserveAspect)
        {
            // The smaller ratio makes the whole picture fit: 200 by 100 in a 100 by 100 box gives
            // 0.5, drawn 100 by 50 and centred with 25 free above and below.
            float k = MathF.Min(r.Width / i.Texture.Width, r.Height / i.Texture.Height);
            float w = i.Texture.Width * k, h = i.Texture.Height * k;
            r = new UiRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        painter.DrawTexture(i.Texture, r, i.Tint);
    }

    private void DrawButton(Button b)
    {
        var r = b.Rect;
        var visual = b.Visual;
        var face = visual switch
        {
            ButtonVisual.Hovered => Brighten(b.Color, 1.15f),
            ButtonVisual.Pressed => b.Color.Scaled(0.78f),
            ButtonVisual.Disabled => Grey(b.Color),
            ButtonVisual.Chosen => Brighten(b.Color, 1.1f),
            _ => b.Color,
        };
        // At rest the shadow shows 6 units below the face. Pressed, the face moves down 4 and the
        // shadow only 2, so none shows beneath and the button looks pushed in.
        float drop = visual == ButtonVisual.Pressed ? 2f : 6f;
        var lift = visual == ButtonVisual.Pressed ? new UiRect(r.X, r.Y + 4, r.Width, r.Height) : r;
        painter.FillRect(new UiRect(r.X, r.Y + drop, r.Width, r.Height), new EColor(0, 0, 0, (byte)(face.A * 0.35f)), b.CornerRadius);
        painter.FillRect(lift, face, b.CornerRadius);
        if (visual == ButtonVisual.Hovered) painter.OutlineRect(lift, new EColor(255, 255, 255, 200), 3, b.CornerRadius);
        if (visual == ButtonVisual.Chosen) painter.OutlineRect(lift, new EColor(255, 248, 225, 255), 5, b.CornerRadius);
        if (b.HasFocus && UiSystem.FocusRingShown) FocusRing(lift, b.CornerRadius);
        if (b.Icon != null)
        {
            // On a 300 by 100 button the icon is 70 wide, and with text it starts 15 from the
            // left. The text is still centred on the whole button.
            float side = MathF.Min(lift.Width, lift.Height) * 0.7f;
            var iconRect = string.IsNullOrEmpty(b.Text)
                ? new UiRect(lift.Center.X - side / 2, lift.Center.Y - side / 2, side, side)
                : new UiRect(lift.X + lift.Height * 0.15f, lift.Center.Y - side / 2, side, side);
            painter.DrawTexture(b.Icon, iconRect, visual == ButtonVisual.Disabled ? new EColor(160, 160, 160, 160) : EColor.White);
        }
        if (!string.IsNullOrEmpty(b.Text))
        {
            var textColor = visual == ButtonVisual.Disabled ? b.TextColor.WithAlpha((byte)(b.TextColor.A / 2)) : b.TextColor;
            painter.TextInBox(b.Text, lift, b.FontSize * b.Scale, textColor, TextAlign.Center, false);
        }
    }

    private void DrawSlider(Slider s)
    {
        var r = s.Rect;
        float barH = MathF.Max(8, r.Height * 0.35f);
        var bar = new UiRect(r.X, r.Center.Y - barH / 2, r.Width, barH);
        painter.FillRect(bar, s.BackColor, barH / 2);
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        var fill = s.Interactable ? s.FillColor : Grey(s.FillColor);
        // At least as wide as the bar is high, so the rounded ends keep their shape: 2% of a 200
        // by 10 bar is drawn 10 wide, not 4. Zero draws no fill.
        if (t > 0) painter.FillRect(new UiRect(bar.X, bar.Y, MathF.Max(barH, bar.Width * t), barH), fill, barH / 2);
        if (!s.ShowHandle) return;
        float radius = MathF.Max(barH, r.Height * 0.45f);
        var at = new Vector2(bar.X + bar.Width * t, r.Center.Y);
        // Back to front: a shadow 3 units lower, the knob, then a dot in the fill colour.
        painter.Circle(at + new Vector2(0, 3), radius, new EColor(0, 0, 0, 90));
        painter.Circle(at, radius, s.Dragging ? Brighten(fill, 1.2f) : EColor.White);
        painter.Circle(at, radius * 0.55f, fill);
        // Widened by the knob's radius on both sides, since the knob's centre can reach either end
        // of the bar.
        if (s.HasFocus && UiSystem.FocusRingShown) FocusRing(new UiRect(r.X - radius, r.Y, r.Width + 2 * radius, r.Height), r.Height / 2);
    }

    /// <summary>
    /// A ring just outside what the keys would work: bright, with a dark edge outside it, so it reads on the pale
    /// and on the dark parts of the menus alike.
    /// </summary>
    private void FocusRing(UiRect r, float cornerRadius)
    {
        // Each corner radius grows by the same amount as its rectangle, so both rings keep an even
        // gap around the control's corners.
        painter.OutlineRect(new UiRect(r.X - 14, r.Y - 14, r.Width + 28, r.Height + 28), new EColor(20, 14, 8, 200), 4, cornerRadius + 14);
        painter.OutlineRect(new UiRect(r.X - 10, r.Y - 10, r.Width + 20, r.Height + 20), new EColor(255, 252, 240, 255), 6, cornerRadius + 10);
    }

    /// <summary>
    /// The added 12 lightens even black, which scaling alone would leave unchanged. With 1.2, a
    /// channel of 100 becomes 132, and 240 would reach 300 and is held at 255 before the byte cast.
    /// </summary>
    private static EColor Brighten(EColor c, float k) =>
        new((byte)Math.Min(255, c.R * k + 12), (byte)Math.Min(255, c.G * k + 12), (byte)Math.Min(255, c.B * k + 12), c.A);

    private static EColor Grey(EColor c)
    {
        // The weights add up to 100, so the weighted sum stays within 0 to 255; black becomes 40
        // and white 218, which keeps disabled colours in a middle range.
        byte g = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100 * 0.7f + 40);
        return new EColor(g, g, g, (byte)(c.A * 0.7f));
    }
}
