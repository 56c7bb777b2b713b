using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Gameplay.Mission;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// Binds the HUD's buttons to the level controller of the vehicle that was shown, once the vehicle activator has
/// chosen it; the hidden rigs' controllers never run and get no bindings. Starts after the controllers, so its
/// follow camera can jump to the start pose the controller has just set.
/// </summary>
public sealed class MissionWiring : Component
{
    public List<VehicleRig> Rigs { get; } = new();
    public MissionHud Hud { get; set; } = null!;
    public LevelRecorder? Recorder { get; set; }

    /// <summary>The controller that runs this level.</summary>
    public GamePlay? Live { get; private set; }

    protected override void OnSceneStart()
    {
        VehicleRig? live = null;
        foreach (var rig in Rigs)
            if (rig.Game.IsActiveAndEnabled) live = rig;
        Live = live?.Game;
        if (Live == null)
        {
            PlatformLog.Error("mission scene: no vehicle was shown, so no level controller runs");
            return;
        }
        Hud.CloseInstructions.OnClick.Bind(Live.InstExit);
        Hud.CameraButton.OnClick.Bind(Live.CameraChange);
        Hud.SteerButton.OnClick.Bind(Live.Steer);
        Hud.TiltButton.OnClick.Bind(Live.Tilt);
        live!.FollowCamera.Snap();
        var game = Live;
        if (game.LevelCheck >= 0 && game.LevelCheck < game.SetLevelTime.Count)
            Recorder?.Begin(game.LevelCheck, game.SetLevelTime[game.LevelCheck], () => !game.InstructionPanel.ActiveSelf && !GamePlay.StopCo);
    }

    /// <summary>Keyboard and gamepad short-cut: C / north button cycles the cameras (the vehicle's sounds own the horn).</summary>
    protected override void OnFrame()
    {
        if (Live == null || GameTime.TimeScale < 1f) return;
        var input = Input.Current;
        if (input.WasPressed(Key.C) || input.WasPressed(GamepadButton.North)) Hud.CameraButton.Click();
    }
}
