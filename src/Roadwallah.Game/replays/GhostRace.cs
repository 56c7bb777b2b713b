using System.Globalization;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>
/// Races a level against a recorded run: the player's best on this level with this vehicle, or the autopilot's
/// run when there is no best yet (or the settings ask for it). A ghost drives that run beside the player when
/// ghosts are on; each checkpoint shows the split against it ("-1.24" green when ahead, "+0.37" red when behind)
/// and the complete card the gain or loss. A completed run faster than the best takes its place in the folder.
/// </summary>
public sealed class GhostRace : Component
{
    public static readonly Color Ahead = new(90, 230, 120);
    public static readonly Color Behind = new(250, 90, 80);

    /// <summary>The split readout on the HUD; hidden between checkpoints.</summary>
    public Label? SplitText;

    /// <summary>The gain or loss on the complete card.</summary>
    public Label? GainText;

    public float SplitSeconds = 3f;

    public Material GhostMaterial = new("ghost", new Color(150, 215, 255, 120)) { Transparent = true };

    /// <summary>
    /// The name the bests are kept under where it is not the run's mode: a player's level borrows a shipped
    /// level's number, so it keeps its own, and races no autopilot run of the shipped level.
    /// </summary>
    public string? BestsUnder;

    private RunRecorder? runs;
    private string? bestsMode;
    private int stepsAfterEnd;
    private int splitsShown;
    private float splitLeft;

    /// <summary>The run raced against, if any.</summary>
    public Replay? Reference { get; private set; }

    public bool AgainstAutopilot { get; private set; }
    public GhostCar? Ghost { get; private set; }

    /// <summary>Seconds the finished run took more (positive) or less (negative) than the reference.</summary>
    public float? Gain { get; private set; }

    /// <summary>The finished run became the kept best.</summary>
    public bool SavedAsBest { get; private set; }

    /// <summary>The latest split, in seconds against the reference.</summary>
    public float? LastSplit { get; private set; }

    /// <summary>
    /// Starts the race for the run <paramref name="recorder"/> records on <paramref name="vehicle"/>; its parts
    /// named in <paramref name="leaveOut"/> (guidance pointers) stay off the ghost.
    /// </summary>
    public void Begin(RunRecorder recorder, GameObject vehicle, RunPlan plan, IReadOnlyCollection<string> leaveOut)
    {
        runs = recorder;
        recorder.Ended += OnRunEnded;
        bestsMode = BestsUnder ?? plan.Mode;
        var best = Usable(BestRuns.Best(bestsMode, plan.Level, plan.Vehicle), plan);
        var autopilot = BestsUnder == null ? Usable(BestRuns.Autopilot(plan.Mode, plan.Level), plan) : null;
        Reference = GhostSettings.Kind == GhostKind.Autopilot ? autopilot ?? best : best ?? autopilot;
        AgainstAutopilot = Reference != null && Reference == autopilot;
        if (SplitText != null) SplitText.GameObject.SetActive(false);
        if (GainText != null) GainText.Text = "";
        if (GhostSettings.On && Reference != null) Ghost = GhostCar.Follow(vehicle, Reference, GhostStep, GhostMaterial, leaveOut);
    }

    /// <summary>
    /// The live vehicle is drawn the step fraction past its pose before its latest step, so the ghost is too; once
    /// the live run has ended the ghost carries on at the step rate, so a slower player still sees it finish.
    /// </summary>
    private float GhostStep() => runs is { Started: true } r ? r.RunSteps + stepsAfterEnd - 1 + GameTime.StepFraction : 0;

    protected override void OnPhysicsStep()
    {
        if (runs?.Result != null) stepsAfterEnd++;
    }

    /// <summary>A run of the same version of the level that reached its end; anything else is no yardstick.</summary>
    private static Replay? Usable(Replay? run, RunPlan plan) =>
        run is { Header.Outcome: RunOutcome.Completed } && run.Header.LevelChecksum == plan.LevelChecksum && run.Header.Mode == plan.Mode ? run : null;

    protected override void OnFrame()
    {
        if (runs == null) return;
        if (splitLeft > 0)
        {
            splitLeft -= GameTime.DeltaTime;
            if (splitLeft <= 0) SplitText?.GameObject.SetActive(false);
        }
        var mine = runs.Splits;
        if (splitsShown >= mine.Count) return;
        int k = splitsShown;
        splitsShown = mine.Count;
        if (Reference == null || k >= Reference.Header.Splits.Count) return;
        float split = (mine[k] - Reference.Header.Splits[k]) * GameTime.FixedStep;
        LastSplit = split;
        if (SplitText == null) return;
        SplitText.Text = Signed(split);
        SplitText.Color = split <= 0 ? Ahead : Behind;
        SplitText.GameObject.SetActive(true);
        splitLeft = SplitSeconds;
    }

    private void OnRunEnded(Replay run)
    {
        if (run.Header.Outcome != RunOutcome.Completed) return;
        if (Reference != null)
        {
            Gain = (run.Header.Steps - Reference.Header.Steps) * GameTime.FixedStep;
            if (GainText != null)
            {
                GainText.Text = Signed(Gain.Value) + (AgainstAutopilot ? "\nVS AUTOPILOT" : "\nVS YOUR BEST");
                GainText.Color = Gain <= 0 ? Ahead : Behind;
            }
        }
        SavedAsBest = BestRuns.OfferAs(run, bestsMode ?? run.Header.Mode);
    }

    /// <summary>The result cards' replay button: the run that has just ended, in the viewer.</summary>
    public void WatchReplay()
    {
        if (runs?.Result is { } run) ReplayViewing.Open(run);
    }

    /// <summary>"-1.24" or "+0.37": seconds with a sign and two decimals.</summary>
    public static string Signed(float seconds) =>
        (seconds < 0 ? "-" : "+") + MathF.Abs(seconds).ToString("0.00", CultureInfo.InvariantCulture);
}
