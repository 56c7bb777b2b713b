/*
 * Paints three fixed advert pictures in code and hands each one out with its game's name and
 * tagline. Get looks one up by format and All returns the three together; a picture is drawn the
 * first time it is asked for, and the same HouseAd is returned from then on. Each draw method
 * works back to front on a PixelCanvas, so later shapes cover earlier ones, then adds lettering
 * and a button and turns the canvas into a texture. Coordinates are pixels with y growing
 * downwards.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Textures;

public enum HouseAdFormat
{
    /// <summary>320 x 50.</summary>
    Banner,
    /// <summary>300 x 250.</summary>
    Rectangle,
    /// <summary>960 x 540, shown full screen.</summary>
    FullScreen,
}

/// <summary>A creative for one of our own made-up games, for the local ad stand-ins to show.</summary>
public sealed record HouseAd(HouseAdFormat Format, string Game, string Tagline, Texture2D Image);

public static class HouseAdTextures
{
    /// <summary>
    /// Lazy matters here for order as well as cost: static fields are set from top to bottom, so
    /// drawing at this point would use Ink, Cream and ButtonGreen before they have their values.
    /// </summary>
    private static readonly Lazy<HouseAd> BannerAd = new(DrawBanner);
    private static readonly Lazy<HouseAd> RectangleAd = new(DrawRectangle);
    private static readonly Lazy<HouseAd> FullScreenAd = new(DrawFullScreen);

    /// <summary>
    /// A format without an arm here throws, so a new enum value needs its own Lazy field and arm,
    /// and a place in All.
    /// </summary>
    public static HouseAd Get(HouseAdFormat format) => format switch
    {
        HouseAdFormat.Banner => BannerAd.Value,
        HouseAdFormat.Rectangle => RectangleAd.Value,
        HouseAdFormat.FullScreen => FullScreenAd.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };

    public static IReadOnlyList<HouseAd> All() => [BannerAd.Value, RectangleAd.Value, FullScreenAd.Value];

    private static readonly Color Ink = new(30, 24, 40);
    private static readonly Color Cream = new(255, 248, 230);
    private static readonly Color ButtonGreen = new(46, 170, 80);

    /// <summary>Chai Cart Rush: push a tea cart through the bazaar.</summary>
    private static HouseAd DrawBanner()
    {
        var c = new PixelCanvas(320, 50);
        c.VerticalGradient(0, 50, (0f, new Color(255, 150, 60)), (1f, new Color(220, 70, 50)));
        // The cart: a box on a wheel with a steaming kettle.
        c.FillRect(10f, 16f, 44f, 36f, new Color(120, 70, 40), 3f);
        c.FillRect(8f, 12f, 46f, 17f, new Color(250, 220, 120), 2f);
        c.FillCircle(new Vector2(20f, 40f), 7f, Ink);
        c.FillCircle(new Vector2(20f, 40f), 3f, new Color(200, 200, 200));
        c.FillCircle(new Vector2(34f, 9f), 5f, new Color(200, 200, 210));
        c.FillCircle(new Vector2(39f, 3f), 2.5f, new Color(255, 255, 255, 160));
        BlockFont.Draw(c, "CHAI CART RUSH", 58f, 8f, 2f, Cream, Ink.WithAlpha(140));
        BlockFont.Draw(c, "SERVE THE WHOLE BAZAAR", 58f, 28f, 1.4f, new Color(255, 236, 200));
        Button(c, 262f, 13f, 312f, 37f, "PLAY", 1.6f);
        return new HouseAd(HouseAdFormat.Banner, "Chai Cart Rush", "Serve the whole bazaar", c.ToTexture("ad.banner"));
    }

    /// <summary>Monsoon Ferry: carry villagers across a swelling river.</summary>
    private static HouseAd DrawRectangle()
    {
        var c = new PixelCanvas(300, 250);
        c.VerticalGradient(0, 150, (0f, new Color(80, 100, 130)), (1f, new Color(160, 180, 196)));
        // The hilltops swing between y 102 and 138, and the fill runs to 150 so that the water,
        // starting at 145, overlaps it without a gap.
        c.FillBelow(x => 120f - 18f * MathF.Sin(x * 0.02f + 0.5f), 150, _ => new Color(70, 120, 80));
        c.FillBelow(_ => 145f, 250, y => Color.Lerp(new Color(60, 130, 170), new Color(30, 80, 130), (y - 145f) / 105f));
        // Seven ripples, 40 apart, cycle through rows at y 160, 178 and 196. The hull is painted
        // later and hides the fourth, at x 140.
        for (int i = 0; i < 7; i++)
            c.FillRect(20f + i * 40f, 160f + (i % 3) * 18f, 44f + i * 40f, 163f + (i % 3) * 18f, new Color(190, 220, 240, 160), 1.5f);
        // The ferry with a little roof.
        c.FillPolygon([new(80f, 150f), new(220f, 150f), new(200f, 176f), new(98f, 176f)], new Color(150, 80, 40));
        c.FillRect(110f, 118f, 190f, 150f, new Color(240, 210, 120), 3f);
        c.FillPolygon([new(100f, 120f), new(150f, 98f), new(200f, 120f)], new Color(190, 50, 40));
        c.FillRect(124f, 126f, 140f, 142f, new Color(80, 120, 160));
        c.FillRect(160f, 126f, 176f, 142f, new Color(80, 120, 160));
        // Rain.
        for (int i = 0; i < 40; i++)
        {
            // Multiplying and wrapping scatters the drops the same way on every run without a
            // random generator: drop 6 lands at x 318 % 300 = 18, y 222 % 140 = 82.
            float x = (i * 53) % 300, y = (i * 37) % 140;
            var a = new Vector2(x, y);
            var b2 = a + new Vector2(-4f, 12f);
            // The last four numbers box in the streak, which runs from (x, y) to (x - 4, y + 12);
            // a longer or thicker streak needs a larger box.
            c.Fill(p => Sdf.Segment(p, a, b2, 0.8f), new Color(220, 235, 255, 150), x - 6f, y - 1f, x + 2f, y + 14f);
        }
        BlockFont.DrawCentered(c, "MONSOON FERRY", 150f, 14f, 3.2f, Cream, Ink.WithAlpha(160));
        BlockFont.DrawCentered(c, "BEAT THE RISING RIVER", 150f, 44f, 1.6f, Cream);
        Button(c, 90f, 200f, 210f, 236f, "PLAY FREE", 2.2f);
        return new HouseAd(HouseAdFormat.Rectangle, "Monsoon Ferry", "Beat the rising river", c.ToTexture("ad.rectangle"));
    }

    /// <summary>Kite Sky Duel: cut your rivals' strings over the rooftops.</summary>
    private static HouseAd DrawFullScreen()
    {
        var c = new PixelCanvas(960, 540);
        c.VerticalGradient(0, 540, (0f, new Color(40, 120, 210)), (0.7f, new Color(130, 200, 240)), (1f, new Color(255, 220, 170)));
        PictureTextures.Clouds(c, [new(160f, 120f), new(700f, 90f), new(860f, 260f)], 1.5f);
        // Rooftops along the bottom.
        var rng = new Random(5);
        float x0 = 0f;
        while (x0 < 960f)
        {
            // Houses are 70 to 149 wide and 70 to 159 high. The fixed seed repeats the same
            // skyline, and an extra random draw in this loop would change the houses after it.
            float bw = 70f + rng.Next(80), bh = 70f + rng.Next(90);
            var wall = Color.Lerp(new Color(220, 170, 120), new Color(200, 120, 110), (float)rng.NextDouble());
            c.FillRect(x0, 540f - bh, x0 + bw - 4f, 540f, wall);
            // The limits keep windows inside the wall. A house 70 wide and 70 high gets columns at
            // 12 and 38 and a single row at y 486, as the next would start at 520.
            for (float wy = 540f - bh + 16f; wy < 520f; wy += 34f)
            for (float wx = x0 + 12f; wx < x0 + bw - 24f; wx += 26f)
                c.FillRect(wx, wy, wx + 12f, wy + 16f, new Color(90, 110, 140));
            // Steps by the full width although the wall is 4 narrower, which leaves a strip of sky
            // between neighbours.
            x0 += bw;
        }
        // Kites with strings down to the roofs.
        Kite(c, new Vector2(330f, 230f), 70f, new Color(230, 40, 80), new Color(255, 210, 40), new Vector2(250f, 470f));
        Kite(c, new Vector2(560f, 170f), 58f, new Color(40, 180, 90), new Color(255, 255, 255), new Vector2(640f, 460f));
        Kite(c, new Vector2(760f, 330f), 44f, new Color(120, 60, 200), new Color(255, 160, 40), new Vector2(720f, 480f));
        BlockFont.DrawCentered(c, "KITE SKY DUEL", 480f, 40f, 9f, Cream, Ink.WithAlpha(150));
        BlockFont.DrawCentered(c, "CUT THE STRINGS. RULE THE ROOFTOPS.", 480f, 118f, 3.5f, Cream, Ink.WithAlpha(120));
        Button(c, 360f, 380f, 600f, 450f, "PLAY NOW", 5f);
        return new HouseAd(HouseAdFormat.FullScreen, "Kite Sky Duel", "Cut the strings. Rule the rooftops.", c.ToTexture("ad.fullscreen"));
    }

    /// <summary>
    /// The anchor must lie below the kite's bottom corner, because the string's box takes its top
    /// from one and its bottom from the other. Sideways it may lean either way, hence the Min and
    /// Max.
    /// </summary>
    private static void Kite(PixelCanvas c, Vector2 centre, float size, Color main, Color stripe, Vector2 anchor)
    {
        var top = centre - new Vector2(0f, size);
        var bottom = centre + new Vector2(0f, size * 1.2f);
        c.Fill(p => Sdf.Segment(p, bottom, anchor, 1f), new Color(60, 60, 60, 180),
            MathF.Min(bottom.X, anchor.X), bottom.Y, MathF.Max(bottom.X, anchor.X), anchor.Y);
        c.FillPolygon([top, centre + new Vector2(size * 0.8f, 0f), bottom, centre - new Vector2(size * 0.8f, 0f)], main);
        // Shares the top and bottom corners with the main diamond but is a quarter as wide, so it
        // tapers to a point at both ends.
        c.FillPolygon([top, centre + new Vector2(size * 0.2f, 0f), bottom, centre - new Vector2(size * 0.2f, 0f)], stripe);
        c.FillPolygon([bottom, bottom + new Vector2(-size * 0.25f, size * 0.35f), bottom + new Vector2(size * 0.25f, size * 0.35f)], stripe);
    }

    /// <summary>
    /// The dot size also sets the shadow's drop, so bigger lettering gets a deeper button.
    /// </summary>
    private static void Button(PixelCanvas c, float x0, float y0, float x1, float y1, string label, float dot)
    {
        c.FillRect(x0, y0 + dot, x1, y1 + dot, Ink.WithAlpha(120), (y1 - y0) * 0.3f);
        c.FillRect(x0, y0, x1, y1, ButtonGreen, (y1 - y0) * 0.3f);
        // The text is placed by its top edge, so half its height is taken off the button's middle.
        BlockFont.DrawCentered(c, label, (x0 + x1) * 0.5f, (y0 + y1) * 0.5f - BlockFont.Height(dot) * 0.5f, dot, Color.White);
    }
}
