using System.Diagnostics;

namespace Roadwallah.Engine;

/// <summary>Source of real time in seconds. Game code never reads the system clock directly.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class WallClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when a test moves it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
