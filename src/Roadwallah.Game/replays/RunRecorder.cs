using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>What a level tells its recorder when it starts: who drives what where, and how to read its clock.</summary>
public sealed record RunPlan
{
    public required string Mode { get; init; }
    public required int Level { get; init; }
    public required int Vehicle { get; init; }
    public int Paint { get; init; }
    public int Traffic { get; init; }
    public required string LevelChecksum { get; init; }

    /// <summary>The countdown's length: the recorder keeps room for this many seconds of steps and a little more.</summary>
    public required int CountdownSeconds { get; init; }

    /// <summary>True from the moment the level's clock starts.</summary>
    public required Func<bool> ClockRuns { get; init; }

    /// <summary>Checkpoints reached so far.</summary>
    public required Func<int> Reached { get; init; }

    /// <summary>How the level has ended, <see cref="RunOutcome.Unfinished"/> while it runs.</summary>
    public required Func<RunOutcome> Outcome { get; init; }
}

/// <summary>
/// Records a run at the vehicle's input seam: each physics step, the command the vehicle is about to drive and
/// its pose, from the moment the level's clock starts until its outcome. Room for the whole countdown is taken
/// when the level starts, so recording allocates nothing while the player drives; the replay is put together
/// once, when the run ends. With <see cref="Playback"/> set, the steps come from a replay instead of the player.
/// </summary>
public sealed class RunRecorder : Component, IDriveCommandRelay
{
    /// <summary>Seconds of room past the countdown: time a bump or a park zone can add.</summary>
    private const int SpareSeconds = 60;

    private RunPlan? plan;
    private Transform? vehicle;
    private ReplayStep[] steps = [];
    private RunPose[] poses = [];
    private readonly List<int> splits = new(ReplayLimits.MaxSplits);
    private int reached;
    private int leadIn;
    private int count;
    private bool started;

    /// <summary>Where steps come from in a replay; the player's input otherwise.</summary>
    public IDriveCommandRelay? Playback { get; set; }

    /// <summary>The run once it has ended; null before.</summary>
    public Replay? Result { get; private set; }

    /// <summary>Told the finished run once, as it ends.</summary>
    public event Action<Replay>? Ended;

    public bool Recording => plan != null && Result == null;

    /// <summary>Steps of the clock so far (0 before it starts).</summary>
    public int RunSteps => count;

    /// <summary>Steps the scene has run before the clock started.</summary>
    public int LeadInSteps => leadIn;

    public bool Started => started;

    /// <summary>Steps from the start to each checkpoint reached so far.</summary>
    public IReadOnlyList<int> Splits => splits;

    /// <summary>Starts recording the level <paramref name="run"/> describes, driven by <paramref name="controller"/>.</summary>
    public void Begin(RunPlan run, VehicleController controller)
    {
        plan = run;
        vehicle = controller.Transform;
        controller.Relay = this;
        int capacity = Math.Clamp((run.CountdownSeconds + SpareSeconds) * (int)MathF.Round(1f / GameTime.FixedStep), 1, ReplayLimits.MaxSteps);
        steps = new ReplayStep[capacity];
        poses = new RunPose[capacity + 1];
        splits.Clear();
        reached = 0;
        leadIn = count = 0;
        started = false;
        Result = null;
    }

    public DriveCommand Relay(DriveCommand fromInput)
    {
        bool recording = Recording;
        if (recording && !started) started = plan!.ClockRuns();
        var command = Playback?.Relay(fromInput) ?? fromInput;
        var step = ReplayStep.From(command);
        command = step.ToCommand();
        if (!recording) return command;
        if (!started)
        {
            if (leadIn < ReplayLimits.MaxLeadIn) leadIn++;
            return command;
        }
        var outcome = plan!.Outcome();
        int nowReached = plan.Reached();
        if (nowReached > reached)
        {
            reached = nowReached;
            if (splits.Count < ReplayLimits.MaxSplits) splits.Add(count);
        }
        if (outcome != RunOutcome.Unfinished || count == steps.Length)
        {
            Finish(outcome);
            return command;
        }
        poses[count] = Pose();
        steps[count] = step;
        count++;
        return command;
    }

    /// <summary>Ends the recording here, as an unfinished run, if it is still going (a re-drive that ran past its end).</summary>
    public void EndNow()
    {
        if (Recording) Finish(RunOutcome.Unfinished);
    }

    /// <summary>A run left before its outcome (a restart, the menu) still ends as a replay, marked unfinished.</summary>
    protected override void OnDestroyed()
    {
        if (Recording && started) Finish(RunOutcome.Unfinished);
    }

    private RunPose Pose() => vehicle == null ? default : new RunPose(vehicle.Position, vehicle.Rotation);

    private void Finish(RunOutcome outcome)
    {
        var run = plan!;
        var end = Pose();
        poses[count] = end;
        var header = new ReplayHeader
        {
            GameVersion = BuildStamp.GameVersion,
            BuildId = BuildStamp.BuildId,
            Mode = run.Mode,
            Level = run.Level,
            Vehicle = run.Vehicle,
            Paint = run.Paint,
            Seed = GameRandom.SeedGiven ?? 0,
            Traffic = run.Traffic,
            LevelChecksum = run.LevelChecksum,
            Outcome = outcome,
            Steps = count,
            LeadIn = leadIn,
            Splits = splits.ToArray(),
            Finish = end,
        };
        Result = new Replay(header, steps[..count], poses[..(count + 1)]);
        Ended?.Invoke(Result);
    }
}
