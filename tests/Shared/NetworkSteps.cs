using System.Diagnostics;
using Roadwallah.Engine;

namespace Roadwallah.Testing;

/// <summary>Steps a headless host while a real network does its part, which takes wall-clock time.</summary>
internal static class NetworkSteps
{
    public static void StepUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 10, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what ?? "condition"} did not hold within {seconds} s of real time");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
