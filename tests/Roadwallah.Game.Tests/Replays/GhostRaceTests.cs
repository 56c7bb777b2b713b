/*
 * Runs the same level again and again with the autopilot, in hosts that share one temporary data
 * folder, to check what a race does with the run kept before it. Drive does the work: it loads the
 * mission, finds its GhostRace, drives to the result and returns the recorded replay. A test
 * shapes the next race by changing the kept file between two drives, either moving it, damaging it
 * or writing a version made by Shift. The comparisons rest on the autopilot driving alike each
 * time. A separate class checks the settings button that chooses the ghost.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Mission;

namespace Roadwallah.Game.Tests.Replays;

/// <summary>Races against a kept run: the ghost, the splits, the gain, and which run is kept as the best.</summary>
public class GhostRaceTests
{
    private const int Level = 0;

    [Fact]
    public void A_first_run_is_kept_and_the_next_races_its_ghost_which_touches_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("rw-ghost-").FullName;
        try
        {
            // The callback runs after the load and before driving starts, and shows that an empty
            // folder gives no reference.
            var first = Drive(folder, out _, race => Assert.Null(race.Reference));
            Assert.True(File.Exists(Path.Combine(folder, BestRuns.FolderName, BestRuns.FileName(LevelRecords.Mission, Level, 0))));

            var second = Drive(folder, out var race, during: (run, r) =>
            {
                // The same driving as the kept run: the ghost is drawn where the player is drawn, at any moment
                // until the finish holds the vehicle still.
                var ghost = r.Ghost!;
                if (run.Body.IsKinematic) return;
                Assert.True(Vector3.Distance(ghost.Transform.Position, run.Game.Transform.DrawnPosition) < 0.01f,
                    $"ghost at {ghost.Transform.Position}, player drawn at {run.Game.Transform.DrawnPosition}");
            });
            var ghostObject = race.Ghost!.GameObject;
            // With no collider and no rigidbody in its whole tree, the ghost has nothing the
            // physics could push or hit.
            var colliders = new List<Collider>();
            ghostObject.GetComponentsInChildren(colliders);
            Assert.Empty(colliders);
            Assert.Null(ghostObject.GetComponentInChildren<Rigidbody>());
            Assert.NotNull(ghostObject.GetComponentInChildren<MeshRenderer>());

            // Driving through its ghost changed nothing: the run ends as the first did, to the bit.
            Assert.Equal(first.Header.Steps, second.Header.Steps);
            Assert.Equal(first.Header.Finish, second.Header.Finish);
            // Exactly zero, because both runs took the same number of steps. A tie leaves the
            // older best in place.
            Assert.Equal(0f, race.Gain);
            Assert.Equal("+0.00\nVS YOUR BEST", race.GainText!.Text);
            Assert.False(race.SavedAsBest, "a run no faster than the best does not replace it");
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The simulation takes 50 steps a second, so a shift of 50 is one second. At -50 the best
    /// ended a second sooner: the player is behind, reads "+1.00" and replaces nothing. At 50 the
    /// best ended a second later, so the player reads "-1.00" and becomes the best.
    /// </summary>
    [Theory]
    [InlineData(-50, "+1.00", false)]
    [InlineData(50, "-1.00", true)]
    public void Splits_and_the_gain_are_against_the_best_and_only_a_faster_run_replaces_it(int bestShift, string split, bool replaces)
    {
        var folder = Directory.CreateTempSubdirectory("rw-ghost-").FullName;
        try
        {
            var honest = Drive(folder, out _);
            var path = Path.Combine(folder, BestRuns.FolderName, BestRuns.FileName(LevelRecords.Mission, Level, 0));
            // The kept best, as if it had reached every checkpoint and the end a second sooner (or later).
            var shifted = Shift(honest, bestShift);
            // Overwrites the kept best before the next drive loads it as the reference.
            File.WriteAllBytes(path, ReplayFile.Write(shifted));

            var seen = new List<string>();
            Drive(folder, out var race, during: (_, r) =>
            {
                // Called over and over during the run, so a text is noted when it is showing and
                // differs from the last one noted.
                if (r.SplitText!.GameObject.ActiveSelf && (seen.Count == 0 || seen[^1] != r.SplitText.Text)) seen.Add(r.SplitText.Text);
            });
            // Shift moves every split by the same amount, so each checkpoint must show the same
            // text.
            Assert.Equal([split], seen.Distinct());
            Assert.Equal(split.StartsWith('-') ? GhostRace.Ahead : GhostRace.Behind, race.SplitText!.Color);
            Assert.Equal(split + "\nVS YOUR BEST", race.GainText!.Text);
            Assert.Equal(replaces, race.SavedAsBest);
            // The file is read after the race. A replaced best has the honest run's length, as the
            // autopilot drove the same again; otherwise the shifted one is still there.
            Assert.Equal(replaces ? honest.Header.Steps : shifted.Header.Steps, ReplayFile.ReadFile(path).Header.Steps);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Without_a_best_the_autopilot_run_is_raced_and_ghosts_can_be_turned_off()
    {
        var folder = Directory.CreateTempSubdirectory("rw-ghost-").FullName;
        try
        {
            var run = Drive(folder, out _);
            var replays = Path.Combine(folder, BestRuns.FolderName);
            // Renames the player's best to the autopilot's file name, which leaves the folder with
            // an autopilot run and no best.
            File.Move(Path.Combine(replays, BestRuns.FileName(LevelRecords.Mission, Level, 0)), Path.Combine(replays, BestRuns.AutopilotFileName(LevelRecords.Mission, Level)));

            Drive(folder, out var race, before: () => { });
            Assert.True(race.AgainstAutopilot);
            Assert.NotNull(race.Ghost);
            Assert.EndsWith("VS AUTOPILOT", race.GainText!.Text);

            // Clears any best the last race kept, so the autopilot's run is the reference again.
            // File.Delete does not mind a missing file.
            File.Delete(Path.Combine(replays, BestRuns.FileName(LevelRecords.Mission, Level, 0)));
            Drive(folder, out var off, before: () => GhostSettings.On = false);
            // Turning ghosts off removes the drawn vehicle, while the reference run is still
            // loaded.
            Assert.Null(off.Ghost);
            Assert.NotNull(off.Reference);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_best_that_cannot_be_read_is_set_aside_not_lost_when_a_new_one_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("rw-ghost-").FullName;
        try
        {
            var replays = Directory.CreateDirectory(Path.Combine(folder, BestRuns.FolderName)).FullName;
            var path = Path.Combine(replays, BestRuns.FileName(LevelRecords.Mission, Level, 0));
            // Stands where the best belongs, but cannot be read as a replay.
            File.WriteAllText(path, "not a replay");
            Drive(folder, out var race);
            Assert.True(race.SavedAsBest);
            Assert.Equal(RunOutcome.Completed, ReplayFile.ReadFile(path).Header.Outcome);
            // The refused file must still exist beside the new best, under a changed name and with
            // its content untouched.
            var aside = Assert.Single(Directory.GetFiles(replays, "*.refused-*"));
            Assert.Equal("not a replay", File.ReadAllText(aside));
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Makes a copy of a run that ends `steps` later, or sooner when negative. A run of 1000 steps
    /// shifted by -50 gets 950 inputs and 951 poses, as there is one pose more than there are
    /// steps. A longer copy repeats the last input and pose, which is what Math.Min does; a shorter
    /// one loses its tail. The splits move by the same amount and Finish stays as recorded.
    /// </summary>
    internal static Replay Shift(Replay run, int steps)
    {
        var h = run.Header;
        int length = h.Steps + steps;
        var poses = new RunPose[length + 1];
        for (int i = 0; i <= length; i++) poses[i] = run.Poses[Math.Min(i, run.Poses.Length - 1)];
        var inputs = new ReplayStep[length];
        for (int i = 0; i < length; i++) inputs[i] = run.Steps[Math.Min(i, run.Steps.Length - 1)];
        return new Replay(h with { Steps = length, Splits = h.Splits.Select(s => s + steps).ToArray() }, inputs, poses);
    }

    /// <summary>The autopilot drives level 0 in a host keeping its data in <paramref name="folder"/>.</summary>
    private static Replay Drive(string folder, out GhostRace race, Action<GhostRace>? started = null, Action<MissionRun, GhostRace>? during = null, Action? before = null)
    {
        // `before` runs ahead of the scene load, `started` after it but before driving, and
        // `during` repeatedly until the result. The host is disposed on return, so callers read
        // the race's fields afterwards and must not step it.
        using var run = new MissionRun(Level, dataFolder: folder, frameSeconds: 1f / 60f, beforeLoad: before);
        race = run.Wiring.GameObject.RequireComponent<GhostRace>();
        started?.Invoke(race);
        run.Engage();
        // A lambda cannot capture an out parameter, so it uses this local copy.
        var r = race;
        run.DriveToResult(run.Game.SetLevelTime[Level] + 10, during: () => during?.Invoke(run, r));
        // A run that failed would make later comparisons meaningless, so it stops the test here
        // and says where the vehicle was.
        Assert.True(run.Completed, run.Where());
        return run.Wiring.GameObject.RequireComponent<RunRecorder>().Result!;
    }
}

/// <summary>
/// Checks the button's text together with the two settings behind it, as a click has to change them
/// in step.
/// </summary>
public class GhostSettingTests
{
    [Fact]
    public void The_settings_ghost_button_steps_through_your_best_the_autopilot_and_off()
    {
        using var host = new HeadlessHost(Content.GameScenes.Create());
        host.LoadScene(1);
        host.Step();
        // The menu's static instance is there once its scene has loaded and stepped.
        Game.Menus.MianMenu.ins!.OpenSetting_4m_Main();
        host.Step();
        var button = host.FindAny("GhostButton").RequireComponent<Button>();
        Assert.Equal("Your best", button.Text);
        var seen = new List<(string, bool, GhostKind)>();
        for (int k = 0; k < 3; k++)
        {
            button.Click();
            seen.Add((button.Text, GhostSettings.On, GhostSettings.Kind));
        }
        // Three clicks close the circle. "Off" clears On and leaves Kind at Autopilot; the next
        // click sets both back for "Your best".
        Assert.Equal([("Autopilot", true, GhostKind.Autopilot), ("Off", false, GhostKind.Autopilot), ("Your best", true, GhostKind.Best)], seen);
    }
}
