/*
 * Checks replay verification, ghost recording and the proving of kept best runs by really driving
 * them, with replay files in temporary folders that are deleted afterwards. The verify cases share
 * one autopilot run; each writes an altered copy of it and compares the exit code and message. The
 * ghost test records into an empty folder, then runs again to see that nothing is repeated. The
 * proof test plants an honest and a shortened best, has both tried, and then asks which times
 * count as proven.
 */
using Roadwallah.Desktop.Replays;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Desktop.Tests.Replays;

/// <summary>--verify-replay: an honest file is proven by re-driving it; anything else is refused or found out, with the reason.</summary>
public class VerifyReplayTests : IDisposable
{
    /// <summary>
    /// Driving the run is the costly part, so it happens once, on first use, though xUnit builds a
    /// new instance of the class for each case. The cases share this object and must copy it rather
    /// than change it.
    /// </summary>
    private static readonly Lazy<Replay> Honest = new(() => AutopilotGhosts.Record("run", 0) ?? throw new InvalidOperationException("the autopilot did not finish"));
    private readonly string folder = Directory.CreateTempSubdirectory("rw-verify-").FullName;

    /// <summary>
    /// Runs after each case. The delete is recursive because most cases leave a replay in the
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Each row holds the kind of file, the exit code and a fragment of the message. "refused" rows
    /// stop before any comparison of results; "NOT verified" rows name what differed.
    /// </summary>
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
                // The header's count and both lists shrink together, so the file agrees with
                // itself and is judged on its outcome instead of being refused. Losing the last
                // step alters the time and the end pose, hence both in the message.
                Write(path, new Replay(h with { Steps = h.Steps - 1 }, run.Steps[..^1], run.Poses[..^1]));
                break;
            case "claims a failure": Write(path, new Replay(h with { Outcome = RunOutcome.Failed }, run.Steps, run.Poses)); break;
            case "one step changed":
                // ToArray makes a copy, which keeps the shared run intact. The change falls a
                // third of the way in (step 300 of 900), leaving the rest of the drive to carry
                // its effect, while header and poses still claim the honest result.
                var steps = run.Steps.ToArray();
                steps[steps.Length / 3] = ReplayStep.From(new DriveKit.DriveCommand(0, 1, -1, true));
                Write(path, new Replay(h, steps, run.Poses));
                break;
            case "another build": Write(path, new Replay(h with { BuildId = "0123456789abcdef" }, run.Steps, run.Poses)); break;
            case "another level version": Write(path, new Replay(h with { LevelChecksum = new string('b', 64) }, run.Steps, run.Poses)); break;
            // Keeps the first 200 bytes; the slice itself would throw if the whole file were
            // shorter than that.
            case "cut short": File.WriteAllBytes(path, ReplayFile.Write(run)[..200]); break;
            // Nothing is written, and the folder is new for this case, so the path does not exist.
            case "missing": break;
        }
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(exit, ReplayCommands.Verify(path, output, errors));
        // The two writers are joined, so a case need not say which of them carries its message.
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
            // The second pass has its own writer, so the first pass's messages cannot be mistaken
            // for its own.
            Assert.Equal("", again.ToString());
        }
        finally { Directory.Delete(folder, true); }
    }
}

public class BestRunProofsTests
{
    [Fact]
    public void Kept_bests_are_proven_once_and_only_an_honest_one_marks_its_record()
    {
        var folder = Directory.CreateTempSubdirectory("rw-proofs-").FullName;
        try
        {
            var honest = AutopilotGhosts.Record(LevelRecords.CheckpointRun, 0)!;
            var replays = Directory.CreateDirectory(Path.Combine(folder, BestRuns.FolderName)).FullName;
            File.WriteAllBytes(Path.Combine(replays, BestRuns.FileName(LevelRecords.CheckpointRun, 0, 0)), ReplayFile.Write(honest));
            var h = honest.Header;
            // Fifty steps go from the header and from both lists, which makes the claimed time
            // shorter. Vehicle 1 matches the v1 in the file name it is stored under.
            var boasting = new Replay(h with { Steps = h.Steps - 50, Vehicle = 1 }, honest.Steps[..^50], honest.Poses[..^50]);
            File.WriteAllBytes(Path.Combine(replays, BestRuns.FileName(LevelRecords.CheckpointRun, 1, 1)), ReplayFile.Write(boasting));

            var said = new StringWriter();
            BestRunProofs.ProveAll(folder, said);
            Assert.Contains("run-00-v0.rwreplay: proven", said.ToString());
            Assert.Contains("run-01-v1.rwreplay: not proven", said.ToString());
            // A best that failed its proof counts as tried too, so it is not driven again on every
            // pass.
            Assert.Empty(BestRunProofs.Untried(replays));

            // ProvenRuns is passed no folder; the host is opened on this one, after the proofs
            // have been made there.
            using var host = new Engine.HeadlessHost(dataFolder: folder);
            Assert.True(ProvenRuns.IsProven(LevelRecords.CheckpointRun, 0, h.Seconds));
            Assert.False(ProvenRuns.IsProven(LevelRecords.CheckpointRun, 0, h.Seconds - 0.1f), "a record that is not the proven run's time");
            Assert.False(ProvenRuns.IsProven(LevelRecords.CheckpointRun, 1, boasting.Header.Seconds));

            // A best replaced since is tried again.
            File.WriteAllBytes(Path.Combine(replays, BestRuns.FileName(LevelRecords.CheckpointRun, 0, 0)), ReplayFile.Write(boasting));
            // The name is unchanged but the contents are not, which puts this best back on the
            // list. The other one stays tried, hence exactly one.
            Assert.Single(BestRunProofs.Untried(replays));
        }
        finally { Directory.Delete(folder, true); }
    }
}
