using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Textures;

/// <summary>The illustrated pictures: the loading-screen scene and the game's logo badge (text is left to the UI).</summary>
public static class PictureTextures
{
    public const int LoadingWidth = 960;
    public const int LoadingHeight = 540;
    public const int LogoSize = 256;

    private static readonly Lazy<Texture2D> Loading = new(DrawLoading);
    private static readonly Lazy<Texture2D> Logo = new(DrawLogo);

    /// <summary>Morning over green hills and a road to the horizon, for either mode; the top third is left calm for a title.</summary>
    public static Texture2D LoadingScreen => Loading.Value;

    /// <summary>Round badge with a rickshaw's face on a road; transparent outside the circle.</summary>
    public static Texture2D LogoBadge => Logo.Value;

    private static Texture2D DrawLoading()
    {
        const int w = LoadingWidth, h = LoadingHeight;
        var c = new PixelCanvas(w, h);
        int horizon = (int)(h * 0.58f);
        c.VerticalGradient(0, horizon + 2, (0f, new Color(70, 130, 205)), (0.6f, new Color(150, 196, 232)), (1f, new Color(255, 214, 160)));
        // Sun with a soft halo.
        var sun = new Vector2(w * 0.74f, h * 0.36f);
        for (int i = 5; i >= 1; i--) c.FillCircle(sun, 34f + i * 14f, new Color(255, 236, 170, (byte)(18 + (5 - i) * 6)));
        c.FillCircle(sun, 36f, new Color(255, 246, 200));
        Clouds(c, [new(w * 0.18f, h * 0.16f), new(w * 0.52f, h * 0.1f), new(w * 0.88f, h * 0.2f)], 1f);

        // Three rows of hills, lighter with distance.
        c.FillBelow(x => horizon - 70f - 30f * MathF.Sin(x * 0.006f + 1f) - 16f * MathF.Sin(x * 0.017f), horizon + 4, _ => new Color(128, 170, 150));
        c.FillBelow(x => horizon - 32f - 22f * MathF.Sin(x * 0.009f + 2.3f) - 9f * MathF.Sin(x * 0.03f), horizon + 4, _ => new Color(96, 150, 96));
        c.FillBelow(_ => horizon, h, y => Color.Lerp(new Color(110, 170, 70), new Color(70, 132, 50), (y - horizon) / (float)(h - horizon)));

        // Road from the bottom edge to a vanishing point.
        var vanish = new Vector2(w * 0.45f, horizon);
        c.FillPolygon([new(vanish.X - 6f, horizon), new(vanish.X + 6f, horizon), new(w * 0.86f, h), new(w * 0.04f, h)], new Color(78, 80, 86));
        c.FillPolygon([new(vanish.X - 7f, horizon), new(vanish.X - 5f, horizon), new(w * 0.07f, h), new(w * 0.04f, h)], new Color(236, 234, 224));
        c.FillPolygon([new(vanish.X + 5f, horizon), new(vanish.X + 7f, horizon), new(w * 0.86f, h), new(w * 0.83f, h)], new Color(236, 234, 224));
        // Dashes shrinking towards the horizon.
        for (int i = 0; i < 9; i++)
        {
            float t0 = MathF.Pow(i / 9f, 1.8f), t1 = MathF.Pow((i + 0.5f) / 9f, 1.8f);
            float y0 = horizon + (h - horizon) * t0, y1 = horizon + (h - horizon) * t1;
            float x0 = vanish.X + (w * 0.45f - vanish.X) * t0, x1 = vanish.X + (w * 0.45f - vanish.X) * t1;
            float half0 = 1f + 7f * t0, half1 = 1f + 7f * t1;
            c.FillPolygon([new(x0 - half0, y0), new(x0 + half0, y0), new(x1 + half1, y1), new(x1 - half1, y1)], new Color(244, 200, 60));
        }

        // Trees either side, bigger when nearer.
        foreach (var (x, y, s) in new[] { (90f, 360f, 0.7f), (190f, 340f, 0.45f), (300f, 328f, 0.3f), (640f, 330f, 0.35f), (760f, 350f, 0.55f), (900f, 400f, 1f) })
            Tree(c, new Vector2(x, y), s);

        // No vehicle of its own: the picture serves both modes, and the cover puts the mode's vehicle on its road.
        // Stretched over the window, twice its size at full HD: the smaller copies would go unused.
        var picture = c.ToTexture("picture.loading");
        picture.Mipmaps = false;
        return picture;
    }

    private static Texture2D DrawLogo()
    {
        const int s = LogoSize;
        var c = new PixelCanvas(s, s);
        var centre = new Vector2(s / 2f);
        c.FillCircle(centre, s * 0.49f, new Color(30, 90, 50));
        c.FillCircle(centre, s * 0.45f, new Color(250, 200, 30));
        // The road is the part of the yellow disc below 0.68 of the height. The fill box starts a
        // little higher, at 0.6, so that it does not cut off the road's soft top edge.
        c.Fill(p => Sdf.Intersect(Sdf.Circle(p, centre, s * 0.45f), p.Y - s * 0.68f), new Color(70, 72, 78), 0, s * 0.6f, s, s);
        c.Fill(p => Sdf.Intersect(Sdf.Circle(p, centre, s * 0.45f), Sdf.Box(p, new(s * 0.47f, s * 0.68f), new(s * 0.53f, s), 2f)), new Color(250, 240, 220), 0, s * 0.6f, s, s);
        // Front view of a rickshaw: canopy, windscreen, headlamp, wheel.
        var green = new Color(34, 120, 60);
        c.FillRect(s * 0.26f, s * 0.2f, s * 0.74f, s * 0.3f, Color.Black.WithAlpha(230), 10f);
        c.FillRect(s * 0.3f, s * 0.28f, s * 0.7f, s * 0.46f, new Color(150, 200, 230), 4f);
        c.FillPolygon([new(s * 0.28f, s * 0.46f), new(s * 0.72f, s * 0.46f), new(s * 0.62f, s * 0.72f), new(s * 0.38f, s * 0.72f)], green);
        c.FillCircle(new Vector2(s * 0.5f, s * 0.56f), s * 0.055f, new Color(255, 250, 210));
        c.FillRect(s * 0.44f, s * 0.7f, s * 0.56f, s * 0.86f, new Color(30, 30, 34), 6f);
        // Drawn after the windscreen and the body to cover the seam where they meet at 0.46 of the
        // height.
        c.FillRect(s * 0.3f, s * 0.46f, s * 0.7f, s * 0.49f, new Color(230, 230, 230), 1f);
        return c.ToTexture("picture.logo");
    }

    internal static void Clouds(PixelCanvas c, Vector2[] at, float scale)
    {
        var white = new Color(255, 255, 255, 220);
        foreach (var p in at)
        {
            // Offsets and radii are all multiplied by the scale, so a cloud keeps its form at any
            // size. The white is translucent, so the overlapping parts come out denser.
            c.FillCircle(p, 26f * scale, white);
            c.FillCircle(p + new Vector2(30f, 8f) * scale, 20f * scale, white);
            c.FillCircle(p + new Vector2(-30f, 10f) * scale, 18f * scale, white);
            c.FillRect(p.X - 46f * scale, p.Y + 6f * scale, p.X + 48f * scale, p.Y + 26f * scale, white, 10f * scale);
        }
    }

    internal static void Tree(PixelCanvas c, Vector2 foot, float s)
    {
        // The foot is the bottom middle of the trunk. The crown is painted afterwards and hides
        // the trunk's top; at scale 1 the tree reaches 120 pixels above the foot.
        c.FillRect(foot.X - 6f * s, foot.Y - 60f * s, foot.X + 6f * s, foot.Y, new Color(100, 70, 44));
        c.FillCircle(foot - new Vector2(0f, 80f * s), 40f * s, new Color(54, 124, 56));
        c.FillCircle(foot - new Vector2(22f * s, 62f * s), 26f * s, new Color(64, 140, 60));
        c.FillCircle(foot - new Vector2(-24f * s, 66f * s), 24f * s, new Color(46, 110, 50));
    }
}
