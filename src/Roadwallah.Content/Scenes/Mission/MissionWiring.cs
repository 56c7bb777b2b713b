using System.Numerics;
using Roadwallah.Content.Ui;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Gameplay.Traffic;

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
    internal BuiltLevels? Levels { get; set; }
    internal TownDressing? Dressing { get; set; }
    internal SceneProps? Props { get; set; }
    public TrafficController? Traffic { get; set; }
    public DriverInstruments? Instruments { get; set; }

    /// <summary>The live vehicle's bump counter.</summary>
    public TrafficBump? Bumps { get; private set; }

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
        // The whole countdown shows from the start; the controller counts it down once START is pressed.
        Hud.TimerText.Text = Live.LevelTime.ToString("0");
        live!.FollowCamera.Snap();
        var game = Live;
        var flash = GameObject.RequireComponent<ProgressFlash>();
        flash.Progress = () => game.counter;
        flash.Flash = Hud.ProgressFlash;
        var marker = GameObject.RequireComponent<TargetEdgeMarker>();
        marker.Target = () => game.ArrowOn && game.Arrow.ActiveSelf && !game.InstructionPanel.ActiveSelf ? game.target : null;
        marker.Badge = Hud.TargetBadge;
        marker.Distance = Hud.TargetDistance;
        if (game.LevelCheck >= 0 && game.LevelCheck < game.SetLevelTime.Count)
            Recorder?.Begin(game.LevelCheck, game.SetLevelTime[game.LevelCheck], () => !game.InstructionPanel.ActiveSelf && !GamePlay.StopCo);
        StartStreets(live, game);
    }

    /// <summary>The level's light, its traffic from its seed, and people who keep clear of the vehicle.</summary>
    private void StartStreets(VehicleRig live, GamePlay game)
    {
        var data = Levels != null && game.LevelCheck >= 0 && game.LevelCheck < Levels.Data.Count ? Levels.Data[game.LevelCheck] : null;
        var time = data?.Setting ?? TimeOfDay.Noon;
        TownSettings.Apply(Scene.Lighting, time);
        bool night = time == TimeOfDay.Night;
        Dressing?.LampLight.SetActive(night);
        var body = live.Root.RequireComponent<Rigidbody>();
        if (night && Props != null) TrafficBuilder.Beam(live.Root.Transform, new Vector3(1.2f, 1.6f, 2.6f), Props);
        foreach (var person in Dressing?.Pedestrians ?? []) person.Vehicle = live.Root.Transform;

        Bumps = live.Root.AddComponent(new TrafficBump
        {
            Charge = seconds => game.LevelTime = Math.Max(Math.Min(game.LevelTime, 1), game.LevelTime - seconds),
            Flash = Instruments?.BumpText,
        });
        if (Instruments != null) DriverHud.Follow(Instruments, body, () => NextCheckpoint(game), Traffic, RouteOf(data));
        if (Traffic != null && Levels != null && game.LevelCheck >= 0 && game.LevelCheck < Levels.LaneBlocks.Count)
            foreach (var block in Levels.LaneBlocks[game.LevelCheck]) Traffic.AddBlock(block);
        int vehicles = TrafficBuilder.VehiclesOverride ?? data?.Traffic.Vehicles ?? 0;
        if (Traffic == null || data == null || Props == null || vehicles == 0) return;
        Traffic.Player = body;
        var specs = TrafficBuilder.Spawn(Traffic.Transform, vehicles, data.Traffic.Seed, night, Props);
        Traffic.Populate(specs, data.Traffic.Seed, live.Root.Transform.Position, 40f);
    }

    private static Vector3? NextCheckpoint(GamePlay game)
    {
        if (game.i < game.CheckPoint.Length && game.CheckPoint[game.i] is { IsAlive: true } next) return next.Transform.Position;
        return null;
    }

    private static List<Vector3> RouteOf(LevelData? level)
    {
        var points = new List<Vector3>();
        if (level == null) return points;
        foreach (var node in level.Route.Prepend(level.Start))
        {
            TownLayout.TryParseNode(node, out var n);
            points.Add(TownLayout.NodePosition(n));
        }
        points.Add(LevelBuilder.SpotPose(level.IsPull ? level.Park! : level.End!).Position);
        return points;
    }

    /// <summary>Keyboard and gamepad short-cut: C / north button cycles the cameras (the vehicle's sounds own the horn).</summary>
    protected override void OnFrame()
    {
        if (Live == null || GameTime.TimeScale < 1f) return;
        var input = Input.Current;
        if (input.WasPressed(Key.C) || input.WasPressed(GamepadButton.North)) Hud.CameraButton.Click();
    }
}
