using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Hud;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Gameplay.CheckpointRun;

/// <summary>
/// Settles the scene once the tractor chooser and the level controller have started: finds the live controller,
/// sets the sun and haze for the sky it drew, shows the loader lever for a tractor with a loader, and puts the
/// follow camera behind the tractor at its start pose.
/// </summary>
public sealed class RunWiring : Component
{
    public List<RunRig> Rigs { get; } = new();
    public RunHud Hud { get; set; } = null!;
    public IRunSky Sky { get; set; } = null!;

    /// <summary>Where the loading station stands: a level that ends elsewhere keeps it shut.</summary>
    public Vector3 StationAt { get; set; }

    public AudioClip? Horn { get; set; }

    /// <summary>The speedometer and minimap, pointed at the live tractor.</summary>
    public DriverInstruments? Instruments { get; set; }

    /// <summary>Stars and best time on the complete card.</summary>
    public LevelRecorder? Recorder { get; set; }

    /// <summary>Records the run for its replay and ghost.</summary>
    public RunRecorder? Runs { get; set; }

    /// <summary>The ghost, the splits and the gain against the best run.</summary>
    public GhostRace? Race { get; set; }

    /// <summary>The paint the first tractor wears now (the menu's choice), for the replay's header.</summary>
    public Func<int>? Paint { get; set; }

    /// <summary>Shows a replay instead of playing, when the scene was loaded for one.</summary>
    public ReplayViewer? Viewer { get; set; }

    /// <summary>Per level number, the SHA-256 of its file (a replay names the level version it was made on).</summary>
    public IReadOnlyList<string?> LevelChecksums { get; set; } = [];

    /// <summary>The village and farmyard lamps: lit at night.</summary>
    public List<SpotLight> Lamps { get; } = new();

    /// <summary>The controller that runs this level.</summary>
    public GamePlay1? Live { get; private set; }

    public RunRig? LiveRig { get; private set; }

    protected override void OnSceneStart()
    {
        foreach (var rig in Rigs)
            if (rig.Game.IsActiveAndEnabled) LiveRig = rig;
        Live = LiveRig?.Game;
        Sky.ApplyMood(Scene.Lighting);
        bool night = Sky.IsNight(Scene.Lighting);
        foreach (var lamp in Lamps) lamp.GameObject.SetActive(night);
        if (LiveRig == null)
        {
            PlatformLog.Error("checkpoint-run scene: no tractor was shown, so no level controller runs");
            return;
        }
        var tractor = LiveRig.Tractor;
        tractor.SetHeadlights(night);
        // The rig's air camera cuts in only for a real jump from the ground it starts on.
        tractor.AirCheck.pos = tractor.Root.Transform.Position.Y + 1.5f;
        if (tractor.Loader is { } loader)
        {
            loader.ConnectLever(Hud.Lever);
            Hud.LeverBox.SetActive(true);
            Hud.LiftButton.OnClick.Bind(() => Nudge(loader, TractorLoader.LeverRange));
            Hud.LowerButton.OnClick.Bind(() => Nudge(loader, -TractorLoader.LeverRange));
            Hud.TipButton.OnClick.Bind(loader.Bucket.LiftUp);
        }
        if (tractor.StationGuide is { } guide && !EndsAtStation(Live!))
        {
            // This level ends elsewhere: the station stays shut, so its zone cannot hold the tractor mid-run.
            guide.Enabled = false;
            guide.arrow.SetActive(false);
        }
        tractor.FollowCamera.Snap();
        var game = Live!;
        var flash = GameObject.RequireComponent<ProgressFlash>();
        flash.Progress = () => game.counter;
        flash.Flash = Hud.ProgressFlash;
        var marker = GameObject.RequireComponent<TargetEdgeMarker>();
        marker.Target = () => game.ArrowOn && game.Arrow.ActiveSelf ? game.target : null;
        marker.Badge = Hud.TargetBadge;
        marker.Distance = Hud.TargetDistance;
        var watch = GameObject.RequireComponent<MissedCheckpointWatch>();
        watch.Vehicle = tractor.Root.Transform;
        watch.Warning = Instruments?.MissedText;
        watch.Map = Instruments?.Minimap;
        watch.Ring = () => game.i < game.CheckPoint.Length && game.CheckPoint[game.i] is { IsAlive: true } ring && ring.CompareTag("Checkpoint") ? ring.Transform : null;
        watch.After = () => game.i + 1 < game.CheckPoint.Length && game.CheckPoint[game.i + 1] is { IsAlive: true } after ? after.Transform.Position : null;
        if (Instruments != null)
        {
            var route = new List<Vector3> { tractor.Root.Transform.Position };
            route.AddRange(game.CheckPoint.Select(c => c.Transform.Position));
            Instruments.Follow(tractor.Root.RequireComponent<Rigidbody>(), () => game.target?.Position, null, route);
        }
        if (ReplayViewing.TakePending() is { } replay && Viewer != null)
        {
            Show(replay, tractor.Root, game.LevelCheck);
            return;
        }
        // The record's clock is the countdown's: from the first moment until parking or a result stops it.
        if (game.LevelCheck >= 0 && game.LevelCheck < game.SetLevelTime.Count)
        {
            Recorder?.Begin(game.LevelCheck, game.SetLevelTime[game.LevelCheck], () => game.CountdownRunning);
            var plan = new RunPlan
            {
                Mode = LevelRecords.CheckpointRun,
                Level = game.LevelCheck,
                Vehicle = tractor.Index,
                Paint = tractor.Index == 0 ? Paint?.Invoke() ?? 0 : 0,
                LevelChecksum = game.LevelCheck < LevelChecksums.Count ? LevelChecksums[game.LevelCheck] ?? LevelChecksumOf.Unknown : LevelChecksumOf.Unknown,
                CountdownSeconds = game.SetLevelTime[game.LevelCheck],
                ClockRuns = () => game.CountdownRunning,
                Reached = () => game.counter,
                Outcome = () => game.Result,
            };
            if (Runs != null)
            {
                Runs.Begin(plan, tractor.Controller);
                Race?.Begin(Runs, tractor.Root, plan, GhostLeavesOut);
            }
        }
    }

    private void Show(Replay replay, GameObject vehicle, int level)
    {
        if (ReplayViewing.WhyNotShown(replay, level, LevelChecksums) is { } why) ReplayViewing.Refuse(why);
        else Viewer!.Begin(replay, vehicle, GhostLeavesOut);
    }

    /// <summary>The guidance pointers riding on the tractor are the player's, not the ghost's.</summary>
    private static readonly string[] GhostLeavesOut = ["Arrow", "StationArrow"];

    /// <summary>Pushes the lever all the way and lets go, so it springs back: the arm moves a stretch and holds.</summary>
    private void Nudge(TractorLoader loader, float value)
    {
        Hud.Lever.Value = value;
        loader.UpDown.DecIncSlider();
    }

    private bool EndsAtStation(GamePlay1 game)
    {
        var end = game.CheckPoint[^1].Transform.Position;
        return game.CheckPoint[^1].CompareTag("Bus_Park")
            && Vector2.Distance(new(end.X, end.Z), new(StationAt.X, StationAt.Z)) < 3f;
    }

    /// <summary>The horn binding (H and the gamepad's west button unless rebound) sounds the horn.</summary>
    protected override void OnFrame()
    {
        if (Live == null || Horn == null || GameTime.TimeScale < 1f) return;
        if (PlayerInput.WasPressed(PlayerAction.Horn)) Live.Source?.PlayOneShot(Horn);
    }
}
