using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Underlines the current choice of a group of buttons. The current choice is the one that cannot be pressed;
/// on its own that only greys it out, which reads as "unavailable" rather than "selected".
/// </summary>
public sealed class ChosenMarker : Component
{
    public Button? Choice { get; set; }
    public GameObject? Underline { get; set; }

    protected override void OnLateFrame()
    {
        if (Choice != null) Underline?.SetActive(!Choice.Interactable);
    }
}
