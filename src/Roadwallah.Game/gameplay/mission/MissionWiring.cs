using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Hud;
using Roadwallah.Game.Gameplay.Traffic;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay.Mission;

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

    /// <summary>Records the run for its replay and ghost.</summary>
    public RunRecorder? Runs { get; set; }

    /// <summary>The ghost, the splits and the gain against the best run.</summary>
    public GhostRace? Race { get; set; }

    /// <summary>Shows a replay instead of playing, when the scene was loaded for one.</summary>
    public ReplayViewer? Viewer { get; set; }

    /// <summary>Per level number, the SHA-256 of its file (a replay names the level version it was made on).</summary>
    public IReadOnlyList<string?> LevelChecksums { get; set; } = [];
    public IMissionStreets? Streets { get; set; }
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
        // The wheel and tilt switch belongs to the touch modes: driven by the keyboard and gamepad, nothing of them shows.
        if (DriveKit.DriveSettings.Mode == DriveKit.ControlMode.KeyboardAndGamepad)
        {
            Hud.SteerButton.GameObject.SetActive(false);
            Hud.TiltButton.GameObject.SetActive(false);
        }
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
        WatchRings(GameObject.RequireComponent<MissedCheckpointWatch>(), game, live.Root.Transform);
        if (game.LevelCheck >= 0 && game.LevelCheck < game.SetLevelTime.Count)
            Recorder?.Begin(game.LevelCheck, game.SetLevelTime[game.LevelCheck], () => !game.InstructionPanel.ActiveSelf && !GamePlay.StopCo && !game.ParkedForTow);
        int traffic = StartStreets(live, game);
        if (ReplayViewing.TakePending() is { } replay && Viewer != null) Show(replay, live.Root, game.LevelCheck);
        else BeginRecording(live, game, traffic);
    }

    private void Show(Replay replay, GameObject vehicle, int level)
    {
        if (ReplayViewing.WhyNotShown(replay, level, LevelChecksums) is { } why) ReplayViewing.Refuse(why);
        else Viewer!.Begin(replay, vehicle, GhostLeavesOut);
    }

    /// <summary>The guidance pointer riding on the vehicle is the player's, not the ghost's.</summary>
    private static readonly string[] GhostLeavesOut = ["Arrow"];

    private void BeginRecording(VehicleRig live, GamePlay game, int traffic)
    {
        if (Runs == null || game.LevelCheck < 0 || game.LevelCheck >= game.SetLevelTime.Count) return;
        var finish = live.Root.GetComponent<LevelComplete>();
        var plan = new RunPlan
        {
            Mode = LevelRecords.Mission,
            Level = game.LevelCheck,
            Vehicle = Math.Max(0, Rigs.IndexOf(live)),
            Traffic = traffic,
            LevelChecksum = game.LevelCheck < LevelChecksums.Count ? LevelChecksums[game.LevelCheck] ?? LevelChecksumOf.Unknown : LevelChecksumOf.Unknown,
            CountdownSeconds = game.SetLevelTime[game.LevelCheck],
            ClockRuns = () => !game.InstructionPanel.ActiveSelf && !GamePlay.StopCo,
            Reached = () => game.counter,
            // Parked for the tow counts as the end: the clock stops there and nothing after it can fail the level.
            Outcome = () => game.Succeeded || game.ParkedForTow || finish is { Finished: true } ? RunOutcome.Completed
                : game.OutcomeStarted ? RunOutcome.Failed : RunOutcome.Unfinished,
        };
        Runs.Begin(plan, live.Root.RequireComponent<DriveKit.VehicleController>());
        Race?.Begin(Runs, live.Root, plan, GhostLeavesOut);
    }

    /// <summary>The level's light, its traffic from its seed, and people who keep clear of the vehicle.</summary>
    /// <returns>How many traffic vehicles the level has.</returns>
    private int StartStreets(VehicleRig live, GamePlay game)
    {
        var plan = Streets?.Plan(game.LevelCheck) ?? StreetPlan.Empty;
        plan.Light(Scene.Lighting);
        Streets?.LampLight?.SetActive(plan.Night);
        var body = live.Root.RequireComponent<Rigidbody>();
        if (plan.Night) Streets?.AddHeadlights(live.Root.Transform, new Vector3(1.2f, 1.6f, 2.6f));
        foreach (var person in Streets?.Pedestrians ?? []) person.Vehicle = live.Root.Transform;

        Bumps = live.Root.AddComponent(new TrafficBump
        {
            Charge = seconds => game.LevelTime = Math.Max(Math.Min(game.LevelTime, 1), game.LevelTime - seconds),
            Flash = Instruments?.BumpText,
        });
        Instruments?.Follow(body, () => NextCheckpoint(game), Traffic, plan.Route);
        if (Traffic == null) return 0;
        foreach (var block in plan.LaneBlocks) Traffic.AddBlock(block);
        if (Streets == null || plan.Vehicles == 0) return 0;
        Traffic.Player = body;
        var specs = Streets.SpawnTraffic(Traffic.Transform, plan.Vehicles, plan.Seed, plan.Night);
        Traffic.Populate(specs, plan.Seed, live.Root.Transform.Position, 40f);
        return plan.Vehicles;
    }

    /// <summary>The chain's checkpoints are its rings; the end point and park zone after them are not.</summary>
    private void WatchRings(MissedCheckpointWatch watch, GamePlay game, Transform vehicle)
    {
        watch.Vehicle = vehicle;
        watch.Warning = Instruments?.MissedText;
        watch.Map = Instruments?.Minimap;
        watch.Ring = () => game.ArrowOn && game.i < game.CheckPoint.Length && game.CheckPoint[game.i] is { IsAlive: true } ring
            && (ring.CompareTag("CheckPoints") || ring.CompareTag("CheckPoint2")) ? ring.Transform : null;
        watch.After = () => game.i + 1 < game.CheckPoint.Length && game.CheckPoint[game.i + 1] is { IsAlive: true } after ? after.Transform.Position : null;
    }

    private static Vector3? NextCheckpoint(GamePlay game)
    {
        if (game.i < game.CheckPoint.Length && game.CheckPoint[game.i] is { IsAlive: true } next) return next.Transform.Position;
        return null;
    }

    /// <summary>The camera binding (C / north button unless rebound) cycles the cameras; the vehicle's sounds own the horn.</summary>
    protected override void OnFrame()
    {
        if (Live == null || GameTime.TimeScale < 1f) return;
        if (PlayerInput.WasPressed(PlayerAction.Camera)) Hud.CameraButton.Click();
    }
}
