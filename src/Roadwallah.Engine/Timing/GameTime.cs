namespace Roadwallah.Engine;

/// <summary>
/// Game time: a time scale (1 running, 0.0001 near-stopped), scaled frame time, the fixed 0.02 s physics
/// step of scaled time, and a capped real frame time. Only the engine advances it.
/// </summary>
public static class GameTime
{
    public const float FixedStep = 0.02f;
    public const float NearStop = 0.0001f;

    /// <summary>Longest real frame the loop accepts, so a stall does not run the simulation away.</summary>
    public const float MaxRealFrame = 0.1f;

    private static TimeState State => EngineContext.Current.Time;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Scaled duration of the current frame; inside a physics step it is the fixed step.</summary>
    public static float DeltaTime
    {
        get
        {
            var state = State;
            return state.InPhysicsStep ? FixedStep : state.FrameDelta;
        }
    }

    public static float FrameDelta => State.FrameDelta;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since boot.</summary>
    public static double Time => State.Time;

    /// <summary>Real seconds since boot.</summary>
    public static double RealTime => State.RealTime;

    public static long FrameCount => State.FrameCount;

    public static bool InPhysicsStep
    {
        get => State.InPhysicsStep;
        internal set => State.InPhysicsStep = value;
    }

    internal static double FixedAccumulator
    {
        get => State.FixedAccumulator;
        set => State.FixedAccumulator = value;
    }

    /// <summary>
    /// How far the frame has got from the last physics step towards the next one, 0 to 1: drawing places moving
    /// bodies that far between their last two steps, so motion looks even at any frame rate.
    /// </summary>
    public static float StepFraction => State.StepFraction;

    internal static void EndFixedSteps()
    {
        var state = State;
        state.StepFraction = (float)Math.Clamp(state.FixedAccumulator / FixedStep, 0, 1);
    }

    internal static void BeginFrame(double realElapsed)
    {
        var state = State;
        float real = (float)Math.Clamp(realElapsed, 0, MaxRealFrame);
        state.UnscaledDeltaTime = real;
        state.FrameDelta = real * state.TimeScale;
        state.Time += state.FrameDelta;
        state.RealTime += real;
        state.FrameCount++;
        state.FixedAccumulator += state.FrameDelta;
    }
}

/// <summary>The clock readings of one run, from boot.</summary>
internal sealed class TimeState
{
    public float TimeScale = 1f;
    public float FrameDelta;
    public float UnscaledDeltaTime;
    public double Time;
    public double RealTime;
    public long FrameCount;
    public bool InPhysicsStep;
    public double FixedAccumulator;
    public float StepFraction;
}
