using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// Settles the scene once the tractor chooser and the level controller have started: finds the live controller,
/// sets the sun and haze for the sky it drew, shows the loader lever for a tractor with a loader, and puts the
/// follow camera behind the tractor at its start pose.
/// </summary>
public sealed class RunWiring : Component
{
    public List<RunRig> Rigs { get; } = new();
    public RunHud Hud { get; set; } = null!;
    public RunSky Sky { get; set; } = null!;

    /// <summary>The controller that runs this level.</summary>
    public GamePlay1? Live { get; private set; }

    public RunRig? LiveRig { get; private set; }

    protected override void OnSceneStart()
    {
        foreach (var rig in Rigs)
            if (rig.Game.IsActiveAndEnabled) LiveRig = rig;
        Live = LiveRig?.Game;
        Sky.ApplyMood(Scene.Lighting);
        if (LiveRig == null)
        {
            PlatformLog.Error("checkpoint-run scene: no tractor was shown, so no level controller runs");
            return;
        }
        LiveRig.FollowCamera.Snap();
    }

    /// <summary>H and the gamepad's west button sound the horn.</summary>
    protected override void OnFrame()
    {
        if (Live == null || GameTime.TimeScale < 1f) return;
        var input = Input.Current;
        if (input.WasPressed(Key.H) || input.WasPressed(GamepadButton.West)) Live.Source?.PlayOneShot(GameSounds.Horn);
    }
}
