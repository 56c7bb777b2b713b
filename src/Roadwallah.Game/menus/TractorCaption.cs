using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Names the tractor the menu has on show and says what it is good at; the paint buttons only show for the
/// first tractor, the one they repaint.
/// </summary>
public sealed class TractorCaption : Component
{
    public levelSelection? Menu { get; set; }
    public Label? Title { get; set; }
    public Label? Line { get; set; }
    public GameObject? PaintRow { get; set; }

    /// <summary>What to say about each tractor, in menu order.</summary>
    public IReadOnlyList<TractorBlurb> Tractors { get; set; } = [];

    protected override void OnLateFrame()
    {
        if (Menu == null || Tractors.Count == 0) return;
        int shown = Math.Clamp(Menu.num, 0, Tractors.Count - 1);
        var blurb = Tractors[shown];
        if (Title != null) Title.Text = blurb.Name;
        if (Line != null) Line.Text = blurb.Line;
        PaintRow?.SetActive(shown == 0);
    }
}

/// <summary>A tractor's name and what it is good at.</summary>
public sealed record TractorBlurb(string Name, string Line);
