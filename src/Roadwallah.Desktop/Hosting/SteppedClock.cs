using Roadwallah.Engine;

namespace Roadwallah.Desktop;

/// <summary>Moves a fixed amount per frame, so scripted runs play the same on any machine.</summary>
public sealed class SteppedClock(double secondsPerFrame) : IClock
{
    public double Now { get; private set; }
    public void Advance() => Now += secondsPerFrame;
}
