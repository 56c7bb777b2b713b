using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// Binds the HUD's buttons to the level controller of the vehicle that was shown, once the vehicle activator has
/// chosen it; the hidden rigs' controllers never run and get no bindings.
/// </summary>
public sealed class MissionWiring : Component
{
    public List<GamePlay> Controllers { get; } = new();
    public MissionHud Hud { get; set; } = null!;

    /// <summary>The controller that runs this level.</summary>
    public GamePlay? Live { get; private set; }

    protected override void OnSceneStart()
    {
        foreach (var game in Controllers)
            if (game.IsActiveAndEnabled) Live = game;
        if (Live == null)
        {
            PlatformLog.Error("mission scene: no vehicle was shown, so no level controller runs");
            return;
        }
        Hud.CloseInstructions.OnClick.Bind(Live.InstExit);
        Hud.CameraButton.OnClick.Bind(Live.CameraChange);
        Hud.SteerButton.OnClick.Bind(Live.Steer);
        Hud.TiltButton.OnClick.Bind(Live.Tilt);
    }
}
