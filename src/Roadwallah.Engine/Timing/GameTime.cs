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

    private static float timeScale = 1f;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Scaled duration of the current frame; inside a physics step it is the fixed step.</summary>
    public static float DeltaTime => InPhysicsStep ? FixedStep : FrameDelta;

    public static float FrameDelta { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since boot.</summary>
    public static double Time { get; private set; }

    /// <summary>Real seconds since boot.</summary>
    public static double RealTime { get; private set; }

    public static long FrameCount { get; private set; }
    public static bool InPhysicsStep { get; internal set; }

    internal static double FixedAccumulator { get; set; }

    /// <summary>
    /// How far the frame has got from the last physics step towards the next one, 0 to 1: drawing places moving
    /// bodies that far between their last two steps, so motion looks even at any frame rate.
    /// </summary>
    public static float StepFraction { get; private set; }

    internal static void EndFixedSteps() => StepFraction = (float)Math.Clamp(FixedAccumulator / FixedStep, 0, 1);

    internal static void Reset()
    {
        timeScale = 1f;
        FrameDelta = 0;
        UnscaledDeltaTime = 0;
        Time = 0;
        RealTime = 0;
        FrameCount = 0;
        InPhysicsStep = false;
        FixedAccumulator = 0;
        StepFraction = 0;
    }

    internal static void BeginFrame(double realElapsed)
    {
        float real = (float)Math.Clamp(realElapsed, 0, MaxRealFrame);
        UnscaledDeltaTime = real;
        FrameDelta = real * timeScale;
        Time += FrameDelta;
        RealTime += real;
        FrameCount++;
        FixedAccumulator += FrameDelta;
    }
}
