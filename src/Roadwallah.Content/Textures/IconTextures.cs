/*
 * Draws the UI's icons in code and keeps the finished textures. Get looks an icon up in Made; on a
 * miss, Draw takes a signed distance function from ShapeOf, fills a transparent canvas with it in
 * white and turns the canvas into a texture. ShapeOf combines Sdf primitives on a 64 by 64 grid
 * with y pointing down, helped by Arrow, Gear, Star and Ridges. Since the fill is pure white, the
 * shape and its soft edge live in the alpha channel alone.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Textures;

/// <summary>
/// A new member also needs an arm in ShapeOf, or Get throws for it. The lower-cased name becomes
/// part of the texture name, so SteeringWheel gives icon.steeringwheel.
/// </summary>
public enum Icon
{
    Coin,
    Lock,
    Gear,
    Play,
    Pause,
    Camera,
    Home,
    Retry,
    Next,
    SteeringWheel,
    ArrowLeft,
    ArrowRight,
    PedalGas,
    PedalBrake,
    Star,
    Tick,
}

/// <summary>White-on-transparent UI icons the UI tints; <see cref="Size"/> pixels square, made once each.</summary>
public static class IconTextures
{
    /// <summary>
    /// Shape coordinates are written for a 64-pixel grid (centre at 32, mirroring by 64 - x), so
    /// changing this alone would not scale the drawings.
    /// </summary>
    public const int Size = 64;

    private static readonly ConcurrentDictionary<Icon, Texture2D> Made = new();

    /// <summary>
    /// If two threads ask for the same missing icon at once, both may run Draw, but one result is
    /// stored and both callers get it. If Draw throws, nothing is stored.
    /// </summary>
    public static Texture2D Get(Icon icon) => Made.GetOrAdd(icon, Draw);

    private static Texture2D Draw(Icon icon)
    {
        var canvas = new PixelCanvas(Size, Size);
        // The gear's outline is not a true distance, so every pixel is measured.
        canvas.Fill(ShapeOf(icon), Color.White, 0, 0, Size, Size, exactDistance: icon != Icon.Gear);
        return canvas.ToTexture("icon." + icon.ToString().ToLowerInvariant());
    }

    private static readonly Vector2 C = new(32f, 32f);

    private static PixelCanvas.Shape ShapeOf(Icon icon) => icon switch
    {
        Icon.Coin => p => Sdf.Union(Sdf.Ring(p, C, 25f, 3f), Sdf.Subtract(Sdf.Circle(p, C, 18f), Star(p, C, 11f, 5f))),
        Icon.Lock => p => Sdf.Union(
            Sdf.Subtract(Sdf.Box(p, new(14f, 28f), new(50f, 56f), 5f), Sdf.Union(Sdf.Circle(p, new(32f, 39f), 4.5f), Sdf.Box(p, new(30f, 39f), new(34f, 49f), 1.5f))),
            Sdf.Intersect(Sdf.Ring(p, new(32f, 24f), 11f, 3.5f), Sdf.Box(p, new(0f, 0f), new(64f, 29f)))),
        Icon.Gear => Gear,
        Icon.Play => p => Sdf.Polygon(p, [new(20f, 12f), new(52f, 32f), new(20f, 52f)]) - 1.5f,
        Icon.Pause => p => Sdf.Union(Sdf.Box(p, new(16f, 12f), new(27f, 52f), 2f), Sdf.Box(p, new(37f, 12f), new(48f, 52f), 2f)),
        Icon.Camera => p => Sdf.Union(
            Sdf.Subtract(Sdf.Box(p, new(6f, 20f), new(58f, 52f), 5f), Sdf.Ring(p, new(32f, 36f), 9.5f, 2.5f)),
            Sdf.Box(p, new(22f, 13f), new(42f, 22f), 2.5f)),
        Icon.Home => p => Sdf.Subtract(
            Sdf.Union(Sdf.Polygon(p, [new(32f, 8f), new(58f, 32f), new(6f, 32f)]) - 1f, Sdf.Box(p, new(14f, 30f), new(50f, 56f), 1.5f)),
            Sdf.Box(p, new(27f, 40f), new(37f, 57f), 1.5f)),
        Icon.Retry => p => Sdf.Union(
            Sdf.Subtract(Sdf.Ring(p, C, 18f, 4f), Sdf.Polygon(p, [C, new(64f, 0f), new(64f, 26f)])),
            Sdf.Polygon(p, [new(38f, 4f), new(56f, 16f), new(37f, 24f)]) - 0.5f),
        Icon.Next => p => Sdf.Union(
            Sdf.Polygon(p, [new(12f, 14f), new(36f, 32f), new(12f, 50f)]) - 1f,
            Sdf.Union(Sdf.Polygon(p, [new(30f, 14f), new(50f, 32f), new(30f, 50f)]) - 1f, Sdf.Box(p, new(50f, 14f), new(56f, 50f), 1.5f))),
        Icon.SteeringWheel => p => Sdf.Union(Sdf.Ring(p, C, 24f, 4f), Sdf.Union(Sdf.Circle(p, C, 7f),
            Sdf.Union(Sdf.Segment(p, C, new(10f, 30f), 3.5f), Sdf.Union(Sdf.Segment(p, C, new(54f, 30f), 3.5f), Sdf.Segment(p, C, new(32f, 55f), 3.5f))))),
        Icon.ArrowLeft => p => Arrow(new Vector2(64f - p.X, p.Y)),
        Icon.ArrowRight => Arrow,
        Icon.PedalGas => p => Sdf.Subtract(Sdf.Box(p, new(20f, 4f), new(44f, 60f), 6f), Ridges(p, 24f, 40f, 12f, 52f, 5)),
        Icon.PedalBrake => p => Sdf.Subtract(Sdf.Box(p, new(8f, 16f), new(56f, 50f), 6f), Ridges(p, 14f, 50f, 22f, 44f, 3)),
        Icon.Star => p => Star(p, new Vector2(32f, 34f), 29f, 12f) - 1f,
        Icon.Tick => p => Sdf.Union(Sdf.Segment(p, new(12f, 34f), new(26f, 48f), 5f), Sdf.Segment(p, new(26f, 48f), new(53f, 17f), 5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(icon), icon, null),
    };

    /// <summary>
    /// The shaft ends at x = 36 and the head starts at x = 32, so they overlap and no seam shows.
    /// Taking 1 from the polygon's distance grows it by a pixel and rounds its corners.
    /// </summary>
    private static float Arrow(Vector2 p) =>
        Sdf.Union(Sdf.Box(p, new(8f, 26f), new(36f, 38f), 2f), Sdf.Polygon(p, [new(32f, 10f), new(58f, 32f), new(32f, 54f)]) - 1f);

    private static float Gear(Vector2 p)
    {
        var d = p - C;
        float angle = MathF.Atan2(d.Y, d.X);
        // Eight teeth: the outline swings between two radii with flat-topped steps.
        float tooth = MathF.Cos(angle * 8f);
        // The slope between the steps meets both radii exactly: 23.5 + 0.2 * 17.5 = 27 and 23.5 -
        // 0.2 * 17.5 = 20. Change the three radii, the threshold and the factor together, or the
        // tooth flanks will jump.
        float radius = tooth > 0.2f ? 27f : tooth < -0.2f ? 20f : 23.5f + tooth * 17.5f;
        float outline = d.Length() - radius;
        return Sdf.Subtract(outline, Sdf.Circle(p, C, 9f));
    }

    private static float Star(Vector2 p, Vector2 c, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y points down, and turns 36
            // degrees per point; even points are tips and odd ones notches.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Sdf.Polygon(p, points);
    }

    /// <summary>Horizontal grip slots across a pedal face.</summary>
    private static float Ridges(Vector2 p, float x0, float x1, float y0, float y1, int count)
    {
        float d = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            // Centres each slot in its share of the height: 5 slots from 12 to 52 sit at 16, 24,
            // 32, 40 and 48, each 3.6 pixels tall.
            float y = y0 + (y1 - y0) * (i + 0.5f) / count;
            d = MathF.Min(d, Sdf.Box(p, new(x0, y - 1.8f), new(x1, y + 1.8f), 1.5f));
        }
        return d;
    }
}
