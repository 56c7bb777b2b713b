using System.Globalization;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Layout;

/// <summary>
/// Finds the controls a player cannot fully see or reach on the screen as it is drawn now: a control that pokes out
/// of the window, one that something drawn after it overlaps (a widget, a banner), or one that is half under a
/// pane that takes the pointer. A control wholly under such a pane (a modal shade, a display-only glass) is out of
/// play by design and is not counted.
/// </summary>
internal static class CoveredControls
{
    /// <summary>Overlaps thinner than this are rounding, not a cover.</summary>
    private const float Slack = 1f;

    public static List<string> Find()
    {
        var drawn = new List<Widget>();
        UiSystem.CollectDrawList(drawn);
        var window = UiSystem.ScreenRect;
        var overlays = ScreenOverlays.All
            .Where(o => o is not IModalOverlay { IsBlocking: true })
            .Select(o => o.DrawnArea)
            .OfType<UiRect>()
            .ToList();
        var problems = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var control = drawn[i];
            if (!control.AcceptsPointer || !control.IsActiveAndEnabled) continue;
            var r = control.Rect;
            var covers = new List<string>();
            bool outOfPlay = false;
            for (int j = i + 1; j < drawn.Count && !outOfPlay; j++)
            {
                var w = drawn[j];
                if (IsPartOf(w, control) || !Draws(w) && !w.BlocksPointer) continue;
                var other = w.Rect;
                if (!Overlaps(r, other)) continue;
                if (w.BlocksPointer && Holds(other, r)) outOfPlay = true;
                else covers.Add(PathOf(w));
            }
            if (outOfPlay) continue;
            if (!Holds(window, r)) problems.Add($"{PathOf(control)} {Show(r)} reaches past the window {Show(window)}");
            foreach (var c in covers) problems.Add($"{PathOf(control)} {Show(r)} is covered by {c}");
            foreach (var area in overlays)
                if (Overlaps(r, area)) problems.Add($"{PathOf(control)} {Show(r)} is covered by a banner at {Show(area)}");
        }
        return problems;
    }

    /// <summary>The control itself, the pictures on its own object and what it holds belong to it.</summary>
    private static bool IsPartOf(Widget w, Widget control)
    {
        for (var t = w.Transform; t != null; t = t.Parent)
            if (t == control.Transform) return true;
        return false;
    }

    private static bool Draws(Widget w) => w switch
    {
        Panel p => p.Color.A > 0 || p.Texture != null || p.BorderColor.A > 0,
        Label l => !string.IsNullOrEmpty(l.Text) && l.Color.A > 0,
        ImageWidget img => img.Texture != null && img.Tint.A > 0,
        _ => true,
    };

    private static bool Overlaps(UiRect a, UiRect b) =>
        MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X) > Slack &&
        MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Holds(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack &&
        inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    private static string PathOf(Widget w)
    {
        var names = new List<string>();
        for (var t = w.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static string Show(UiRect r) =>
        string.Create(CultureInfo.InvariantCulture, $"[{r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0}]");
}
