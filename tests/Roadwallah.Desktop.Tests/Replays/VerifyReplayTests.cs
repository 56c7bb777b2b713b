using Roadwallah.Desktop.Replays;
using Roadwallah.Game.Replays;

namespace Roadwallah.Desktop.Tests.Replays;

/// <summary>--verify-replay: an honest file is proven by re-driving it; anything else is refused or found out, with the reason.</summary>
public class VerifyReplayTests : IDisposable
{
    private static readonly Lazy<Replay> Honest = new(() => AutopilotGhosts.Record("run", 0) ?? throw new InvalidOperationException("the autopilot did not finish"));
    private readonly string folder = Directory.CreateTempSubdirectory("rw-verify-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    public static TheoryData<string, int, string> Cases() => new()
    {
        { "honest", 0, "verified: the outcome and the time match" },
        { "claims a faster time", ReplayCommands.NotProven, "NOT verified: the time, the end pose differ" },
        { "claims a failure", ReplayCommands.NotProven, "NOT verified: the outcome differ" },
        { "one step changed", ReplayCommands.NotProven, "NOT verified" },
        { "another build", ReplayCommands.NotProven, "refused: it was made by another build of the game (build 0123456789abcdef" },
        { "another level version", ReplayCommands.NotProven, "refused: it was made on another version of checkpoint-run level 0" },
        { "cut short", ReplayCommands.NotProven, "replay 'suspect.rwreplay' refused: is cut short" },
        { "missing", ReplayCommands.NotProven, "replay 'suspect.rwreplay' refused: does not exist" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_replay_is_proven_only_when_its_re_drive_reaches_what_it_claims(string kind, int exit, string said)
    {
        var run = Honest.Value;
        var h = run.Header;
        var path = Path.Combine(folder, "suspect" + ReplayFile.Extension);
        switch (kind)
        {
            case "honest": Write(path, run); break;
            case "claims a faster time":
                Write(path, new Replay(h with { Steps = h.Steps - 1 }, run.Steps[..^1], run.Poses[..^1]));
                break;
            case "claims a failure": Write(path, new Replay(h with { Outcome = RunOutcome.Failed }, run.Steps, run.Poses)); break;
            case "one step changed":
                var steps = run.Steps.ToArray();
                steps[steps.Length / 3] = ReplayStep.From(new DriveKit.DriveCommand(0, 1, -1, true));
                Write(path, new Replay(h, steps, run.Poses));
                break;
            case "another build": Write(path, new Replay(h with { BuildId = "0123456789abcdef" }, run.Steps, run.Poses)); break;
            case "another level version": Write(path, new Replay(h with { LevelChecksum = new string('b', 64) }, run.Steps, run.Poses)); break;
            case "cut short": File.WriteAllBytes(path, ReplayFile.Write(run)[..200]); break;
            case "missing": break;
        }
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(exit, ReplayCommands.Verify(path, output, errors));
        Assert.Contains(said, output.ToString() + errors.ToString());
    }

    private static void Write(string path, Replay run) => File.WriteAllBytes(path, ReplayFile.Write(run));
}

public class AutopilotGhostsTests
{
    [Fact]
    public void The_autopilot_runs_every_level_once_per_build_for_the_first_ghosts()
    {
        var folder = Directory.CreateTempSubdirectory("rw-autoghosts-").FullName;
        try
        {
            var said = new StringWriter();
            Assert.Equal(0, AutopilotGhosts.RecordAll(folder, said));
            var replays = Path.Combine(folder, BestRuns.FolderName);
            var kept = Directory.GetFiles(replays, BestRuns.AutopilotPrefix + "*" + ReplayFile.Extension);
            Assert.Equal(28, kept.Length);
            Assert.All(kept, f => Assert.Equal(RunOutcome.Completed, ReplayFile.ReadFile(f).Header.Outcome));
            Assert.Equal(AutopilotGhosts.Stamp(), File.ReadAllText(Path.Combine(replays, AutopilotGhosts.StampFile)).Trim());

            // This build's runs are there: a second pass drives nothing.
            var again = new StringWriter();
            AutopilotGhosts.RecordAll(folder, again);
            Assert.Equal("", again.ToString());
        }
        finally { Directory.Delete(folder, true); }
    }
}
