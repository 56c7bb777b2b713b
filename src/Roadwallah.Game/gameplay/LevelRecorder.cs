using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Gameplay;

/// <summary>
/// Times a level while its countdown runs and, when the level's complete panel appears, scores it in stars,
/// keeps the record and shows both on the panel. Either level controller drives it: <see cref="Begin"/> says
/// which level, how long its countdown is and when the clock runs.
/// </summary>
public sealed class LevelRecorder : Component
{
    public string Mode = LevelRecords.Mission;

    /// <summary>Shown when the level is completed; its first appearance records the run.</summary>
    public GameObject? CompletePanel;

    /// <summary>The result card's stars, earned ones lit.</summary>
    public ImageWidget[] Stars = [];
    public Label? TimeText;
    public Label? BestText;

    public Color LitStar = new(255, 206, 64);
    public Color DimStar = new(255, 244, 222, 60);

    private Func<bool>? counting;
    private bool recorded;
    private int steps;

    public int LevelNumber { get; private set; } = -1;
    public int Countdown { get; private set; }

    /// <summary>Seconds of the countdown used so far.</summary>
    public float Elapsed { get; private set; }

    public int EarnedStars { get; private set; }
    public bool NewBest { get; private set; }

    public void Begin(int level, int countdownSeconds, Func<bool> clockRuns)
    {
        LevelNumber = level;
        Countdown = countdownSeconds;
        counting = clockRuns;
        Elapsed = 0;
        steps = 0;
        recorded = false;
    }

    // Counted in physics steps, as the run's replay counts them, so the time is the same at any frame rate.
    protected override void OnPhysicsStep()
    {
        if (counting == null || recorded) return;
        if (counting()) Elapsed = ++steps * GameTime.FixedStep;
    }

    protected override void OnFrame()
    {
        if (counting == null || recorded) return;
        if (CompletePanel is { ActiveInHierarchy: true }) Record();
    }

    private void Record()
    {
        recorded = true;
        EarnedStars = LevelRecords.StarsFor(Elapsed, Countdown);
        NewBest = LevelRecords.Save(Mode, LevelNumber, Elapsed, EarnedStars);
        for (int k = 0; k < Stars.Length; k++) Stars[k].Tint = k < EarnedStars ? LitStar : DimStar;
        if (TimeText != null) TimeText.Text = "TIME " + LevelRecords.FormatTime(Elapsed);
        if (BestText != null)
        {
            var best = LevelRecords.Get(Mode, LevelNumber).BestSeconds ?? Elapsed;
            BestText.Text = NewBest ? "NEW BEST!" : "BEST " + LevelRecords.FormatTime(best);
        }
    }
}
