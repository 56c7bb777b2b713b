using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>
/// Finds where an arrow moves the focus: the widget in that direction that lines up best with the focused one.
/// A row of buttons steps along the row, a grid moves in both directions, and a widget off to the side is
/// reached when nothing lies straight ahead.
/// </summary>
public static class FocusSearch
{
    /// <summary>What a sideways step costs against a step straight ahead: lined-up widgets win.</summary>
    private const float SidewaysGapWeight = 3f;
    private const float SidewaysCentreWeight = 0.5f;

    /// <summary>The best candidate from <paramref name="from"/> in the direction, or null when nothing lies that way.</summary>
    public static Widget? Step(IReadOnlyList<Widget> candidates, UiRect from, MenuCommand direction)
    {
        var ahead = direction switch
        {
            MenuCommand.Up => new Vector2(0, -1),
            MenuCommand.Down => new Vector2(0, 1),
            MenuCommand.Left => new Vector2(-1, 0),
            MenuCommand.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        if (ahead == Vector2.Zero) return null;
        bool across = ahead.X != 0;
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in candidates)
        {
            var to = w.Rect;
            float along = Vector2.Dot(to.Center - from.Center, ahead);
            if (along < 1f) continue;
            float sidewaysGap = across ? Gap(from.Y, from.Height, to.Y, to.Height) : Gap(from.X, from.Width, to.X, to.Width);
            float sidewaysCentre = across ? MathF.Abs(to.Center.Y - from.Center.Y) : MathF.Abs(to.Center.X - from.Center.X);
            float score = along + SidewaysGapWeight * sidewaysGap + SidewaysCentreWeight * sidewaysCentre;
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    /// <summary>A row counts for more than a column: the focus of a choice just made stays in its row.</summary>
    private const float RowWeight = 3f;

    /// <summary>
    /// The candidate whose centre is nearest to a point, its own row first: where the focus goes when its widget
    /// went away.
    /// </summary>
    public static Widget? Nearest(IReadOnlyList<Widget> candidates, Vector2 point)
    {
        Widget? best = null;
        float bestDistance = float.MaxValue;
        foreach (var w in candidates)
        {
            var d2 = w.Rect.Center - point;
            float d = d2.X * d2.X + RowWeight * RowWeight * d2.Y * d2.Y;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = w;
            }
        }
        return best;
    }

    /// <summary>The space between two intervals on one axis; 0 where they overlap.</summary>
    private static float Gap(float a, float aLength, float b, float bLength) =>
        MathF.Max(0, MathF.Max(b - (a + aLength), a - (b + bLength)));
}
