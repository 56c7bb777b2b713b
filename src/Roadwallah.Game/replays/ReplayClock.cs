namespace Roadwallah.Game.Replays;

/// <summary>
/// The viewer's place in a replay, in (fractional) steps: plays at 0.25x to 4x, pauses, steps one step at a time,
/// and jumps anywhere along the timeline. Plain state, driven by the viewer and its controls.
/// </summary>
public sealed class ReplayClock(int steps)
{
    public const float SlowestSpeed = 0.25f;
    public const float FastestSpeed = 4f;

    private const float StepsPerSecond = 50f;

    public int Steps { get; } = Math.Max(0, steps);
    public float At { get; private set; }
    public float Speed { get; private set; } = 1f;
    public bool Playing { get; private set; } = true;

    /// <summary>Set by a jump (a seek, a step): followers should settle at once rather than glide there.</summary>
    public bool Jumped { get; set; }

    public float Seconds => At / StepsPerSecond;
    public float Fraction => Steps == 0 ? 0 : At / Steps;
    public bool AtEnd => At >= Steps;

    /// <summary>Moves on by <paramref name="realSeconds"/> at the chosen speed while playing; stops at the end.</summary>
    public void Advance(float realSeconds)
    {
        if (!Playing || !(realSeconds > 0)) return;
        At = Math.Min(Steps, At + realSeconds * Speed * StepsPerSecond);
        if (AtEnd) Playing = false;
    }

    /// <summary>Play from the start again when at the end.</summary>
    public void PlayPause()
    {
        if (!Playing && AtEnd) Seek(0);
        Playing = !Playing;
    }

    public void Faster() => Speed = Math.Min(FastestSpeed, Speed * 2);
    public void Slower() => Speed = Math.Max(SlowestSpeed, Speed / 2);

    /// <summary>One step on or back, paused, landing on a whole step.</summary>
    public void StepBy(int steps)
    {
        Playing = false;
        float whole = steps > 0 ? MathF.Floor(At) : MathF.Ceiling(At);
        SeekSteps(whole + steps);
    }

    /// <summary>Jumps to a share of the run, 0 (start) to 1 (end).</summary>
    public void Seek(float fraction) => SeekSteps((float.IsNaN(fraction) ? 0 : Math.Clamp(fraction, 0, 1)) * Steps);

    public void SeekSeconds(float seconds) => SeekSteps(seconds * StepsPerSecond);

    private void SeekSteps(float at)
    {
        At = Math.Clamp(at, 0, Steps);
        Jumped = true;
    }
}
