using System.Numerics;
using Raylib_cs;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Ui;

/// <summary>
/// Keeps what the plain panels inside a <see cref="Panel.CacheContents"/> panel draw as one picture, drawn again
/// only when one of them changes (place, size, colour, corners) or the window's scale does. Raylib draws each
/// rounded corner as eight slivers of triangles, and the software rasteriser pays for every corner on this thread:
/// the minimap's roads cost half a millisecond a frame drawn one by one. The picture is made with the alpha kept
/// apart and laid on premultiplied, so overlapping see-through shapes come out as they do drawn straight.
/// </summary>
public sealed class CachedPanels : IDisposable
{
    // Pictures not shown for this many frames are let go: their canvas is gone or hidden.
    private const int KeepFrames = 120;
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    private readonly Dictionary<Panel, Picture> pictures = new();
    private readonly List<Panel> stale = new();
    private long frame;

    /// <summary>Frees pictures that were not drawn for a while; call once a frame.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (panel, picture) in pictures)
            if (frame - picture.LastUsed > KeepFrames) stale.Add(panel);
        foreach (var panel in stale)
        {
            Raylib.UnloadRenderTexture(pictures[panel].Target);
            pictures.Remove(panel);
        }
        stale.Clear();
    }

    /// <summary>
    /// The key of what <paramref name="inside"/> would draw, in window pixels: where, and a hash of every shape's
    /// look; null when something there is not a plain panel (text, pictures, controls), which is drawn directly.
    /// </summary>
    public static ContentKey? KeyOf(IReadOnlyList<Widget> inside, CanvasPainter painter)
    {
        if (inside.Count == 0) return null;
        var hash = new HashCode();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Indexed: a foreach over the interface would allocate its enumerator every frame.
        for (int i = 0; i < inside.Count; i++)
        {
            if (inside[i] is not Panel { Texture: null } p) return null;
            var r = painter.ToWindow(p.Rect);
            // Outlines reach a little outside the rectangle.
            float grow = p.BorderColor.A > 0 ? 2 : 0;
            x0 = MathF.Min(x0, r.X - grow);
            y0 = MathF.Min(y0, r.Y - grow);
            x1 = MathF.Max(x1, r.X + r.Width + grow);
            y1 = MathF.Max(y1, r.Y + r.Height + grow);
            hash.Add(r.X);
            hash.Add(r.Y);
            hash.Add(r.Width);
            hash.Add(r.Height);
            hash.Add(p.Color);
            hash.Add(p.CornerRadius);
            hash.Add(p.BorderColor);
        }
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        int width = (int)MathF.Ceiling(x1) - left, height = (int)MathF.Ceiling(y1) - top;
        if (width <= 0 || height <= 0) return null;
        hash.Add(painter.Scale);
        return new ContentKey(left, top, width, height, inside.Count, hash.ToHashCode());
    }

    /// <summary>Draws the shapes inside <paramref name="panel"/> from its picture, making it first if they changed.</summary>
    public void Draw(Panel panel, in ContentKey key, IReadOnlyList<Widget> inside, Action<Widget> drawDirectly)
    {
        if (!pictures.TryGetValue(panel, out var picture) || picture.Key != key)
        {
            if (picture != null && (picture.Key.Width != key.Width || picture.Key.Height != key.Height))
            {
                Raylib.UnloadRenderTexture(picture.Target);
                picture = null;
            }
            picture ??= new Picture(Raylib.LoadRenderTexture(key.Width, key.Height));
            picture.Key = key;
            pictures[panel] = picture;
            Raylib.BeginTextureMode(picture.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blended as on the window; alpha accumulated as coverage, so the picture is premultiplied.
            Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Rlgl.PushMatrix();
            Rlgl.Translatef(-key.Left, -key.Top, 0);
            for (int i = 0; i < inside.Count; i++) drawDirectly(inside[i]);
            Rlgl.PopMatrix();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        picture.LastUsed = frame;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored bottom up.
        Raylib.DrawTextureRec(picture.Target.Texture, new Rectangle(0, 0, key.Width, -key.Height), new Vector2(key.Left, key.Top), new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        foreach (var picture in pictures.Values) Raylib.UnloadRenderTexture(picture.Target);
        pictures.Clear();
    }

    private sealed class Picture(RenderTexture2D target)
    {
        public RenderTexture2D Target { get; } = target;
        public ContentKey Key { get; set; }
        public long LastUsed { get; set; }
    }
}

/// <summary>Where a cached picture goes on the window, its size, and what it shows.</summary>
public readonly record struct ContentKey(int Left, int Top, int Width, int Height, int Shapes, int Look);
