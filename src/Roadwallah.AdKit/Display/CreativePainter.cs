/*
 * Draws an ad from filled rectangles, text and textures, and keeps no state between calls. Paint
 * stretches a picture over the whole slot, or lays out a house ad as a strip or a card by the
 * slot's shape. Both layouts paint the motif, fit the tagline, draw the button and return its
 * rectangle, which the caller uses for clicks. Sizes are fractions of the slot, so one layout
 * serves any scale, and motion depends only on the seconds passed in.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.AdKit;

/// <summary>Paints a house ad into a rectangle with the overlay painter's primitives.</summary>
public static class CreativePainter
{
    public const string CallToAction = "PLAY FREE";

    private static readonly Color BadgeFill = Color.Hex("#f2c200");
    private static readonly Color BadgeInk = Color.Hex("#202020");

    /// <summary>Where a full-screen ad's card goes: the painted card, or a picture at its own shape with the same height.</summary>
    public static UiRect FullScreenCard(AdCreative ad, UiRect paintedCard)
    {
        // The card's height sets the width, and the height is then worked back from the width, so
        // the shape survives when the canvas limit bites. A 900 high card and an aspect of 1.5
        // give 1350 by 900 if the canvas has room; otherwise the picture shrinks and is centred on
        // the card's height.
        if (ad is not PictureCreative picture) return paintedCard;
        float width = Math.Min(UiSystem.CanvasWidth - 80, paintedCard.Height * picture.Aspect);
        float height = width / picture.Aspect;
        return new UiRect((UiSystem.CanvasWidth - width) / 2, paintedCard.Y + (paintedCard.Height - height) / 2, width, height);
    }

    /// <summary>
    /// Paints the creative and returns where its call-to-action button went. Full-screen ads pass their running
    /// time so the picture moves like a video.
    /// </summary>
    public static UiRect Paint(IOverlayPainter painter, AdCreative ad, UiRect rect, float seconds = 0)
    {
        if (ad is PictureCreative picture)
        {
            painter.DrawTexture(picture.Image, rect, Color.White);
            PaintBadge(painter, rect);
            // A picture has no painted button, so the whole of it counts as the call-to-action.
            return rect;
        }
        var creative = (HouseCreative)ad;
        painter.FillRect(rect, creative.Background);
        // A 320x50 slot has a ratio of 6.4 and becomes a strip; 300x250 has 1.2 and becomes a
        // card. Strips get no running time, so their motif stands still.
        UiRect cta = rect.Width > rect.Height * 2.2f ? PaintStrip(painter, creative, rect) : PaintCard(painter, creative, rect, seconds);
        PaintBadge(painter, rect);
        return cta;
    }

    // Banner strips: picture on the left, words in the middle, button on the right.
    private static UiRect PaintStrip(IOverlayPainter painter, HouseCreative creative, UiRect rect)
    {
        float pad = rect.Height * 0.1f;
        // A 640 by 100 strip has a pad of 10, an 80 square picture and a 190 by 50 button from x
        // 440. Text starts at 100, which leaves the tagline 330.
        var picture = new UiRect(rect.X + pad, rect.Y + pad, rect.Height - 2 * pad, rect.Height - 2 * pad);
        PaintMotif(painter, creative, picture, 0);
        var cta = new UiRect(rect.X + rect.Width - pad - rect.Height * 1.9f, rect.Y + rect.Height * 0.25f, rect.Height * 1.9f, rect.Height * 0.5f);
        float textX = picture.X + picture.Width + pad;
        float titleSize = rect.Height * 0.34f;
        painter.DrawText(creative.Title, new Vector2(textX, rect.Y + rect.Height * 0.12f), titleSize, creative.Ink);
        painter.DrawText(Fit(painter, creative.Tagline, rect.Height * 0.2f, cta.X - textX - pad), new Vector2(textX, rect.Y + rect.Height * 0.56f), rect.Height * 0.2f, creative.Ink.WithAlpha(220));
        PaintButton(painter, creative, cta);
        return cta;
    }

    // Rectangles and full-screen cards: picture on top, words, button at the bottom.
    private static UiRect PaintCard(IOverlayPainter painter, HouseCreative creative, UiRect rect, float seconds)
    {
        float pad = rect.Width * 0.06f;
        // A 1000 by 900 card has a pad of 60, a picture 880 by 450 and a button 500 by 99 that
        // ends 60 above the card's bottom edge.
        var picture = new UiRect(rect.X + pad, rect.Y + pad, rect.Width - 2 * pad, rect.Height * 0.5f);
        PaintMotif(painter, creative, picture, seconds);
        float titleSize = rect.Height * 0.09f;
        float centreX = rect.X + rect.Width / 2;
        painter.DrawText(creative.Title, new Vector2(centreX, picture.Y + picture.Height + pad * 0.6f), titleSize, creative.Ink, TextAlign.Center);
        float tagSize = rect.Height * 0.045f;
        painter.DrawText(Fit(painter, creative.Tagline, tagSize, rect.Width - 2 * pad), new Vector2(centreX, picture.Y + picture.Height + pad * 0.6f + titleSize * 1.25f), tagSize, creative.Ink.WithAlpha(220), TextAlign.Center);
        float ctaW = rect.Width * 0.5f, ctaH = rect.Height * 0.11f;
        var cta = new UiRect(centreX - ctaW / 2, rect.Y + rect.Height - pad - ctaH, ctaW, ctaH);
        PaintButton(painter, creative, cta);
        return cta;
    }

    private static void PaintButton(IOverlayPainter painter, HouseCreative creative, UiRect cta)
    {
        painter.FillRect(cta, creative.Accent, cta.Height * 0.3f);
        float size = cta.Height * 0.48f;
        painter.DrawText(CallToAction, new Vector2(cta.X + cta.Width / 2, cta.Y + (cta.Height - size) / 2), size, creative.Background, TextAlign.Center);
    }

    private static void PaintBadge(IOverlayPainter painter, UiRect rect)
    {
        // The clamp keeps the badge between 18 and 34 high: a 100 high banner would give 16 and
        // gets 18, a 900 high card gets 34.
        float h = Math.Clamp(rect.Height * 0.16f, 18f, 34f);
        var badge = new UiRect(rect.X, rect.Y, h * 1.6f, h);
        painter.FillRect(badge, BadgeFill, 4);
        painter.DrawText("Ad", new Vector2(badge.X + badge.Width / 2, badge.Y + h * 0.12f), h * 0.75f, BadgeInk, TextAlign.Center);
    }

    /// <summary>
    /// Shortens from the end, one character at a time, until the text and its dots fit; "Ride the "
    /// is trimmed first and becomes "Ride the...". When not even one character fits, or there is no
    /// width, the result is empty.
    /// </summary>
    private static string Fit(IOverlayPainter painter, string text, float size, float width)
    {
        if (width <= 0) return "";
        if (painter.MeasureText(text, size).X <= width) return text;
        for (int n = text.Length - 1; n > 0; n--)
        {
            var cut = text[..n].TrimEnd() + "...";
            if (painter.MeasureText(cut, size).X <= width) return cut;
        }
        return "";
    }

    /// <summary>
    /// Shapes take their size from the shorter side, so they keep their proportions in a wide or
    /// tall picture, while positions mostly follow the full rectangle. Later fills cover earlier
    /// ones, so the order within each case matters.
    /// </summary>
    private static void PaintMotif(IOverlayPainter painter, HouseCreative c, UiRect r, float t)
    {
        float wave = MathF.Sin(t * 2.2f);
        var sky = Color.Lerp(c.Background, Color.White, 0.45f);
        painter.FillRect(r, sky, r.Height * 0.08f);
        float u = Math.Min(r.Width, r.Height);
        Vector2 centre = r.Center;
        switch (c.Motif)
        {
            case CreativeMotif.Tea:
                var cup = new UiRect(centre.X - u * 0.25f, centre.Y - u * 0.1f, u * 0.5f, u * 0.4f);
                painter.FillRect(cup, c.Accent, u * 0.06f);
                painter.OutlineRect(new UiRect(cup.X + cup.Width - u * 0.02f, cup.Y + u * 0.08f, u * 0.14f, u * 0.18f), c.Accent, Math.Max(2, u * 0.04f), u * 0.06f);
                for (int i = 0; i < 3; i++)
                    {
                        // Each wisp is one radian out of step with the last, so they do not rise
                        // together.
                        float rise = u * 0.04f * MathF.Sin(t * 3f + i);
                        painter.FillRect(new UiRect(cup.X + u * (0.1f + i * 0.13f), cup.Y - u * 0.3f - rise, u * 0.04f, u * 0.22f), Color.White.WithAlpha(200), u * 0.02f);
                    }
                break;
            case CreativeMotif.Kite:
                // A corner radius of half the side turns the square into a disc.
                painter.FillRect(new UiRect(r.X + r.Width * 0.7f, r.Y + r.Height * 0.12f, u * 0.22f, u * 0.22f), Color.Hex("#ffe066"), u * 0.11f);
                for (int i = 0; i < 3; i++)
                {
                    float k = u * (0.26f - i * 0.05f);
                    var kite = new UiRect(r.X + r.Width * (0.18f + i * 0.22f), r.Y + r.Height * (0.22f + i * 0.12f) + u * 0.05f * MathF.Sin(t * 2f + i * 1.7f), k, k);
                    painter.FillRect(kite, i % 2 == 0 ? c.Accent : c.Ink, k * 0.2f);
                    painter.FillRect(new UiRect(kite.X + k * 0.45f, kite.Y + k, Math.Max(2, k * 0.08f), k * 0.9f), c.Ink.WithAlpha(180));
                }
                break;
            case CreativeMotif.River:
                for (int i = 0; i < 4; i++)
                    painter.FillRect(new UiRect(r.X, r.Y + r.Height * (0.55f + i * 0.11f), r.Width, r.Height * 0.08f), Color.Lerp(c.Background, Color.Hex("#4fc3f7"), 0.5f + i * 0.12f));
                // Hull and mast share this offset, so they move as one.
                float bob = wave * u * 0.03f;
                painter.FillRect(new UiRect(centre.X - u * 0.3f, r.Y + r.Height * 0.48f + bob, u * 0.6f, u * 0.12f), c.Accent, u * 0.05f);
                painter.FillRect(new UiRect(centre.X - u * 0.02f, r.Y + r.Height * 0.18f + bob, u * 0.04f, u * 0.32f), c.Ink);
                break;
            case CreativeMotif.Road:
                painter.FillRect(new UiRect(r.X, r.Y + r.Height * 0.55f, r.Width, r.Height * 0.45f), Color.Hex("#5d8a3a"), r.Height * 0.08f);
                painter.FillRect(new UiRect(r.X, r.Y + r.Height * 0.66f, r.Width, r.Height * 0.22f), Color.Hex("#444444"));
                // The dashes move left and wrap after exactly one spacing, so the jump does not
                // show. With u at 100 the spacing is 30; at 0.75 s, 45 wraps to 15.
                float scroll = t * u * 0.6f % (u * 0.3f);
                // Dashes that would cross either edge are left out whole, which keeps them inside
                // the picture.
                for (float x = r.X + u * 0.05f - scroll; x < r.X + r.Width - u * 0.15f; x += u * 0.3f)
                    if (x >= r.X) painter.FillRect(new UiRect(x, r.Y + r.Height * 0.76f, u * 0.15f, Math.Max(2, r.Height * 0.03f)), Color.White);
                var body = new UiRect(centre.X - u * 0.2f, r.Y + r.Height * 0.42f, u * 0.4f, u * 0.26f);
                painter.FillRect(body, c.Accent, u * 0.08f);
                painter.FillRect(new UiRect(body.X + u * 0.05f, body.Y + u * 0.04f, u * 0.14f, u * 0.1f), sky, u * 0.02f);
                painter.FillRect(new UiRect(body.X + u * 0.02f, body.Y + body.Height - u * 0.05f, u * 0.1f, u * 0.1f), Color.Black, u * 0.05f);
                painter.FillRect(new UiRect(body.X + body.Width - u * 0.12f, body.Y + body.Height - u * 0.05f, u * 0.1f, u * 0.1f), Color.Black, u * 0.05f);
                break;
            case CreativeMotif.Hills:
                painter.FillRect(new UiRect(r.X + r.Width * 0.78f, r.Y + r.Height * 0.1f, u * 0.16f, u * 0.16f), c.Accent, u * 0.08f);
                for (int i = 0; i < 3; i++)
                {
                    // The peaks get lower from left to right but share a base at 0.95 of the
                    // height, which the ground painted next covers from 0.78 down.
                    float w = r.Width * 0.42f, h = r.Height * (0.75f - i * 0.15f);
                    var peak = new UiRect(r.X + r.Width * (0.02f + i * 0.27f), r.Y + r.Height * 0.95f - h, w, h);
                    painter.FillRect(peak, Color.Lerp(c.Background, sky, 0.15f + i * 0.2f), w * 0.45f);
                }
                var ground = new UiRect(r.X, r.Y + r.Height * 0.78f, r.Width, r.Height * 0.22f);
                painter.FillRect(ground, Color.Lerp(c.Background, Color.Black, 0.3f), r.Height * 0.08f);
                painter.FillRect(new UiRect(r.X, ground.Y - 3, r.Width, 4), c.Ink.WithAlpha(160));
                float car = u * 0.16f;
                // The train starts three car lengths left of the picture and wraps once it has
                // passed the right edge. At time zero even the leading car is still outside, so a
                // still picture shows no train.
                float trainX = r.X + (t * u * 0.25f % (r.Width + 3 * car)) - 3 * car;
                for (int i = 0; i < 3; i++)
                {
                    float x = trainX + i * car * 1.1f;
                    // A car is drawn only when it lies wholly inside the picture, so cars appear
                    // and vanish one by one at the edges.
                    if (x < r.X || x + car > r.X + r.Width) continue;
                    painter.FillRect(new UiRect(x, ground.Y - car * 0.75f, car, car * 0.7f), i == 2 ? c.Accent : c.Ink, car * 0.15f);
                }
                break;
        }
    }
}
