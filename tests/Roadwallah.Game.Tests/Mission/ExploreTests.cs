/*
 * Drives a level through MissionRun and writes its progress and platform log to the test output.
 * It asserts nothing itself; the finally block reports the last state even when the drive throws.
 */
using Roadwallah.Engine;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Mission;

public class ExploreTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    public void Explore(int level)
    {
        using var run = new MissionRun(level);
        foreach (var line in PlatformLog.Lines) output.WriteLine("log: " + line);
        run.Engage();
        try
        {
            run.DriveToResult(200, t => output.WriteLine($"{t:F0}s {run.Where()}"));
        }
        finally
        {
            output.WriteLine(run.Where());
            foreach (var line in PlatformLog.Lines.TakeLast(20)) output.WriteLine("log: " + line);
        }
    }
}
