using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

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

    protected override void OnLateFrame()
    {
        if (Menu == null) return;
        int shown = Math.Clamp(Menu.num, 0, SecondModeSettings.Tractors.Length - 1);
        var blurb = SecondModeSettings.Tractors[shown];
        if (Title != null) Title.Text = blurb.Name;
        if (Line != null) Line.Text = blurb.Line;
        PaintRow?.SetActive(shown == 0);
    }
}
