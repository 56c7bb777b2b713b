using Roadwallah.Desktop.Replays;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Window.Tests;

/// <summary>The ghost and the split while driving, and the replay viewer, in the real window.</summary>
public sealed class ReplayWindowTests
{
    private const string Size = "1280x720";

    /// <summary>The autopilot's run of mission level 0, recorded once for these tests.</summary>
    private static readonly Lazy<Replay> AutopilotRun = new(RecordAutopilotRun);

    private static Replay RecordAutopilotRun()
    {
        // The recording drives a headless host in this process.
        using var turn = HeadlessTurn.Take();
        return AutopilotGhosts.Record(LevelRecords.Mission, 0) ?? throw new InvalidOperationException("the autopilot did not finish level 0");
    }

    private static GameProcess.Result Run(TempFolder dir, string data, string script, params string[] more)
    {
        var path = dir.File(Path.GetFileName(data) + "-script.txt");
        File.WriteAllText(path, script);
        var result = GameProcess.Run(["--size", Size, "--fixed-frame", "0.0166667", "--data-dir", data, "--script", path, .. more], timeoutSeconds: 240);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    private static bool SplitRed(int r, int g, int b) => r > 200 && g < 140 && b < 140;
    private static bool Marigold(int r, int g, int b) => r > 200 && g > 140 && b < 90;

    [Fact]
    public void The_ghost_drives_ahead_of_a_slower_player_and_the_checkpoint_shows_the_split_in_red()
    {
        using var dir = new TempFolder();
        var withGhost = Directory.CreateDirectory(dir.File("ghost")).FullName;
        var without = Directory.CreateDirectory(dir.File("plain")).FullName;
        Assert.True(BestRuns.OfferAutopilot(AutopilotRun.Value, Path.Combine(withGhost, BestRuns.FolderName)));
        // Held back by the handbrake at the start, the player reaches the first checkpoint behind the autopilot.
        string Script(string shot) => $"""
            frame 40 tap Enter
            time 1 press Up
            time 1 press Space
            time 3.5 release Space
            time 19 screenshot {shot}
            time 19.1 quit
            """;
        Run(dir, withGhost, Script(dir.File("ghost.png")), "--scene", "2", "--traffic", "0");
        Run(dir, without, Script(dir.File("plain.png")), "--scene", "2", "--traffic", "0");

        var ghost = Screenshot.Load(dir.File("ghost.png"));
        var plain = Screenshot.Load(dir.File("plain.png"));
        // The split under the checkpoint readout, on the 1920x1080 canvas at (320, 160) to (620, 236).
        Assert.True(ghost.Share(0.17, 0.15, 0.32, 0.22, SplitRed) > 0.02, "the split should show in red");
        Assert.True(plain.Share(0.17, 0.15, 0.32, 0.22, SplitRed) < 0.002, "without a run to race there is no split");
        // The same drive frame for frame: what differs is the ghost, turning at the junction ahead on the left.
        Assert.True(ghost.Difference(plain, 0.2, 0.4, 0.4, 0.7) > 8, "the ghost should be drawn ahead of the player");
        Assert.True(ghost.Difference(plain, 0.6, 0.4, 0.95, 0.75) < 2, "nothing else should differ");
    }

    [Fact]
    public void The_replays_page_opens_a_kept_run_in_the_viewer_which_plays_it_with_its_cameras()
    {
        using var dir = new TempFolder();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var replays = Directory.CreateDirectory(Path.Combine(data, BestRuns.FolderName)).FullName;
        File.WriteAllBytes(Path.Combine(replays, BestRuns.FileName(LevelRecords.Mission, 0, 0)), ReplayFile.Write(AutopilotRun.Value));
        // The REPLAYS button on the main page, then the page's first row.
        Run(dir, data, $"""
            frame 30 click 400 930
            frame 60 click 420 308
            time 8 screenshot {dir.File("chase.png")}
            time 8.2 tap C
            time 8.4 tap C
            time 9 screenshot {dir.File("orbit.png")}
            time 9.2 tap Space
            time 9.5 tap H
            time 10 screenshot {dir.File("nohud.png")}
            time 10.1 quit
            """, "--scene", "1");

        var chase = Screenshot.Load(dir.File("chase.png"));
        // The timeline is filled about a quarter of the way (7 s of 28) and no further.
        Assert.True(chase.Share(0.05, 0.815, 0.2, 0.83, Marigold) > 0.5, "the timeline should be filled up to the time played");
        Assert.True(chase.Share(0.4, 0.815, 0.95, 0.83, Marigold) < 0.05, "the timeline should not be filled past it");
        Assert.True(chase.Share(0.35, 0.04, 0.65, 0.08, Marigold) > 0.05, "the title names the run");
        var orbit = Screenshot.Load(dir.File("orbit.png"));
        Assert.True(orbit.Difference(chase, 0.1, 0.15, 0.9, 0.7) > 20, "the orbit camera looks from elsewhere");
        var bare = Screenshot.Load(dir.File("nohud.png"));
        Assert.True(bare.Share(0.05, 0.815, 0.95, 0.83, Marigold) < 0.01, "with the HUD off the timeline is gone");
    }
}
