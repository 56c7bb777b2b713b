using Roadwallah.Engine;

namespace Roadwallah.Game.Gameplay.Hud;

/// <summary>Draws the canvas it sits on at the player's UI scale: the driving instruments and on-screen controls.</summary>
public sealed class HudScale : Component
{
    protected override void OnSceneStart()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas) canvas.Scale = DisplaySettings.UiScale;
    }
}
