/*
 * Checks one replay file in stages, and each stage can end the check: a strict read, a look at the
 * header for a reason not to re-drive it, then the re-drive, whose result is compared with that
 * header. Refusals go to the error writer and the comparison goes to the output writer. The return
 * value is 0 only when the re-drive matches, and NotProven otherwise.
 */
using System.Globalization;
using Roadwallah.Content.Replays;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Desktop.Replays;

/// <summary>The command line's proof of a replay: read it strictly, re-drive it headless, and say whether it holds.</summary>
public static class ReplayCommands
{
    /// <summary>The exit code of a replay that was refused or did not reach what it claims.</summary>
    public const int NotProven = 4;

    public static int Verify(string path, TextWriter output, TextWriter errors)
    {
        string name = Path.GetFileName(path);
        Replay replay;
        try { replay = ReplayFile.ReadFile(path); }
        catch (ReplayRefusedException e)
        {
            errors.WriteLine("roadwallah: " + e.Message);
            return NotProven;
        }
        // Only a claim until the re-drive below has reached the same result.
        var claimed = replay.Header;
        output.WriteLine($"replay '{name}': {Describe(claimed)}, vehicle {claimed.Vehicle}, build {claimed.BuildId}");
        if (ReplayRedrive.WhyNot(claimed) is { } why)
        {
            errors.WriteLine($"roadwallah: replay '{name}' refused: {why}");
            return NotProven;
        }
        var result = ReplayRedrive.Run(replay);
        var reached = result.Reached.Header;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"re-driven: {Outcome(reached)}, end pose {(result.FinishMatches ? "identical" : "different")}, {result.TimesRealTime:F0}x real time"));
        if (result.Matches)
        {
            output.WriteLine("verified: the outcome and the time match the replay's header");
            return 0;
        }
        // Names each part that failed, so a run ending in the right way but later and elsewhere
        // prints "the time, the end pose".
        var differs = new List<string>();
        if (!result.OutcomeMatches) differs.Add("the outcome");
        if (!result.TimeMatches) differs.Add("the time");
        if (!result.FinishMatches) differs.Add("the end pose");
        output.WriteLine($"NOT verified: {string.Join(", ", differs)} differ from the replay's header");
        return NotProven;
    }

    private static string Describe(ReplayHeader h) =>
        $"{(h.Mode == LevelRecords.Mission ? "mission" : "checkpoint-run")} level {h.Level}, {Outcome(h)}";

    /// <summary>
    /// Formats the claimed and the reached header alike, so the two printed lines can be compared
    /// directly; the invariant culture keeps 61.5 seconds as "61.50" on every machine.
    /// </summary>
    private static string Outcome(ReplayHeader h) =>
        string.Create(CultureInfo.InvariantCulture, $"{ReplayFile.OutcomeName(h.Outcome)} in {h.Seconds:F2} s ({h.Steps} steps)");
}
