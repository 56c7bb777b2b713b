using Roadwallah.Engine;
using Roadwallah.Game.Replays;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The settings' ghost button: each press steps through racing your best, racing the autopilot, and no ghost,
/// and the button says which is chosen.
/// </summary>
public sealed class GhostSetting : Component
{
    public Button? GhostButton;

    protected override void OnSceneStart() => Show();

    public void NextGhost()
    {
        if (!GhostSettings.On)
        {
            GhostSettings.On = true;
            GhostSettings.Kind = GhostKind.Best;
        }
        else if (GhostSettings.Kind == GhostKind.Best) GhostSettings.Kind = GhostKind.Autopilot;
        else GhostSettings.On = false;
        Show();
    }

    /// <summary>"Your best", "Autopilot" or "Off", beside the row's title "Ghost".</summary>
    public static string Caption() => !GhostSettings.On ? "Off" : GhostSettings.Kind == GhostKind.Autopilot ? "Autopilot" : "Your best";

    private void Show()
    {
        if (GhostButton != null) GhostButton.Text = Caption();
    }
}
