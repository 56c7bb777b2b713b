/*
 * Follows player-made levels from the editor to play: building a document, proving it with an
 * autopilot run, saving, listing, importing and exporting it, and racing its best run.
 * LevelAutopilot.Prove gives the finished level bytes and the replay that proves them, and the
 * store takes the two together. A checksum of the bytes ties a replay to its level. To play one,
 * PlayerLevelInPlay.Current has to be set before the scene is loaded. Tests write beneath a
 * temporary folder of their own.
 */
using System.Numerics;
using System.Text;
using Roadwallah.Autopilot;
using Roadwallah.Content;
using Roadwallah.Content.Editor;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Replays;

namespace Roadwallah.Game.Tests.Editor;

public sealed class PlayerLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case an empty
    /// folder and cases running side by side do not see each other's levels.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "rw-levels-" + Guid.NewGuid().ToString("N"));

    public PlayerLevelTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        // The level in play is static and would outlive the test; left set, a later test loading
        // the same scene could get this level in place of the shipped one.
        PlayerLevelInPlay.Current = null;
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Makes a new store over the same folder at each use, so a listing after a save does not lean
    /// on the instance that saved.
    /// </summary>
    private PlayerLevelStore Store => new(data);

    /// <summary>A short pull level in the town: from C0R2 east, over the bridge at column 1, into a bay on the way east.</summary>
    public static LevelDocument TownLevel()
    {
        // Pieces go through the editor, as a player would place them. The final check for a null
        // problem stops an invalid layout here, before it shows up as a puzzling failure in the
        // tests that use it.
        var editor = new LevelEditor(TownEditorWorld.Instance);
        editor.Place(PieceKind.Start, new(-150, -30), 90);
        editor.Place(PieceKind.Checkpoint, new(-90, -30));
        editor.Place(PieceKind.Checkpoint, new(-90, 90));
        editor.Place(PieceKind.ParkBay, new(-60, 84));
        editor.Place(PieceKind.Cone, new(-120, -24));
        editor.ChangeSettings(editor.Document.Settings with { TrafficVehicles = 2 });
        Assert.Null(EditorLevelFile.Problem(editor.Document));
        return editor.Document;
    }

    /// <summary>A short farm level down the track at x = -20, past a bale, to a finish.</summary>
    public static LevelDocument FarmLevel()
    {
        var editor = new LevelEditor(FarmEditorWorld.Instance);
        editor.Place(PieceKind.Start, new(-20, -165), 0);
        editor.Place(PieceKind.Checkpoint, new(-20, -135));
        editor.Place(PieceKind.Checkpoint, new(-20, -104));
        editor.Place(PieceKind.Finish, new(-20, -76));
        // The bale stands 16 units to the side of the straight line at x = -20, so it is scenery
        // to pass, not a block on the route.
        editor.Place(PieceKind.Bale, new(-36, -70));
        Assert.Null(EditorLevelFile.Problem(editor.Document));
        return editor.Document;
    }

    [Theory]
    [InlineData(EditorWorldKind.Town)]
    [InlineData(EditorWorldKind.Farm)]
    public void A_level_the_autopilot_finishes_is_saved_playable_with_its_run_setting_the_countdown_and_stars(EditorWorldKind world)
    {
        var doc = world == EditorWorldKind.Town ? TownLevel() : FarmLevel();
        // Prove returns either a proven level or the reason it has none, and the reason becomes
        // the assertion's message.
        var (proven, why) = LevelAutopilot.Prove(doc);
        Assert.True(proven != null, why);
        float seconds = proven.Proof.Header.Seconds;
        // The autopilot's time sets the countdown, replacing the one in the document, and that
        // same time must be worth three stars against it.
        Assert.Equal(LevelProof.CountdownFor(seconds), proven.Document.Settings.Countdown);
        Assert.Equal(3, LevelRecords.StarsFor(seconds, proven.Document.Settings.Countdown));
        Assert.Equal(LevelChecksumOf.Bytes(proven.Bytes), proven.Proof.Header.LevelChecksum);

        var name = Store.SavePlayable(world, proven.Bytes, proven.Proof);
        var entry = Assert.Single(Store.List(world));
        Assert.Equal(name, entry.Name);
        Assert.True(entry.Playable, entry.Problem);
        // The listing takes its target time from the saved proof, so the entry must give back the
        // seconds just driven.
        Assert.Equal(seconds, entry.TargetSeconds);
        Assert.True(entry.Document!.SameLevelAs(proven.Document));
    }

    [Fact]
    public void A_run_that_does_not_finish_or_proves_other_bytes_is_not_saved_as_playable()
    {
        var doc = FarmLevel();
        var driven = LevelProof.Bytes(doc);
        var run = LevelAutopilot.Drive(EditorWorldKind.Farm, driven, 0)!;
        Assert.Equal(RunOutcome.Completed, run.Header.Outcome);

        // Only the outcome in the header is changed; the steps and poses are still those of a
        // finishing run. The declared outcome alone must be enough to refuse it, both when
        // finishing the proof and when saving.
        var cut = new Replay(run.Header with { Outcome = RunOutcome.Unfinished }, run.Steps, run.Poses);
        Assert.Equal("the run did not finish the level", LevelProof.Finish(doc, driven, cut).Why);
        Assert.Throws<InvalidOperationException>(() => Store.SavePlayable(EditorWorldKind.Farm, driven, cut));

        // The same inputs on a level whose route was moved do not finish it the same way.
        var moved = new LevelEditor(FarmEditorWorld.Instance, doc);
        // Shifts the last checkpoint 10 units sideways, from x = -20 to -10, which changes both
        // the level's bytes and the way through it.
        moved.Move(doc.Checkpoints.Last().Id, new(-10, -104));
        var movedBytes = LevelProof.Bytes(moved.Document);
        // The header is given the moved level's checksum, so the comparison of checksums passes
        // and only driving the inputs again can expose the replay.
        var stolen = new Replay(run.Header with { LevelChecksum = LevelChecksumOf.Bytes(movedBytes) }, run.Steps, run.Poses);
        Assert.Equal("the run did not drive the same way again on the finished level", LevelProof.Finish(moved.Document, movedBytes, stolen).Why);
        // Here the run keeps its true checksum, which belongs to the level before the move, so it
        // does not match these bytes.
        Assert.Throws<InvalidOperationException>(() => Store.SavePlayable(EditorWorldKind.Farm, movedBytes, run));
        // None of the refused saves may leave a file behind, not even an unplayable entry.
        Assert.Empty(Store.List(EditorWorldKind.Farm));
    }

    [Fact]
    public void A_level_the_autopilot_cannot_finish_in_its_countdown_is_not_proven_and_nothing_is_saved()
    {
        // The route runs 240 units east, 300 north and 30 east, 570 in all. Ten seconds would call
        // for 57 units a second, far beyond the tractor, so the proof has to fail on time.
        var editor = new LevelEditor(TownEditorWorld.Instance);
        editor.Place(PieceKind.Start, new(-150, -150), 90);
        editor.Place(PieceKind.Checkpoint, new(90, -150));
        editor.Place(PieceKind.Checkpoint, new(90, 150));
        editor.Place(PieceKind.Finish, new(120, 150));
        editor.ChangeSettings(editor.Document.Settings with { Countdown = 10 });

        var (proven, why) = LevelAutopilot.Prove(editor.Document);
        Assert.Null(proven);
        Assert.Contains("the autopilot did not finish the level", why);
        Assert.Empty(Store.List(EditorWorldKind.Town));
    }

    /// <summary>
    /// Each row is a file name, its content and part of the reason expected in the listing. The
    /// fifth is a valid level that only lacks its run. The last is all spaces and so is not JSON
    /// either, but it must be refused for its size, which means size is judged before content.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "level-001.json", "{ not json", "not valid JSON" },
        { "level-002.json", """{ "level": 0, "time": 60, "start": { "x": -20, "z": -165, "heading": 0 }, "route": [[-20, -135]], "finish": [-20, -100], "colour": 1 }""", "field 'colour': unknown field" },
        { "level-003.json", """{ "level": 0, "time": 60, "start": { "x": 500, "z": -165, "heading": 0 }, "route": [[-20, -135]], "finish": [-20, -100] }""", "field 'start.x': 500 is outside" },
        { "level-004.json", """{ "level": 0, "time": 60, "time": 61, "start": { "x": -20, "z": -165, "heading": 0 }, "route": [[-20, -135]], "finish": [-20, -100] }""", "given more than once" },
        { "level-005.json", """{ "level": 0, "time": 60, "start": { "x": -20, "z": -165, "heading": 0 }, "route": [[-20, -135]], "finish": [-20, -100] }""", "it has no finishing run" },
        { "mine.json", "{}", "'mine.json' is not a name this game gives its levels" },
        { "level-006.json", new string(' ', LevelLimits.MaxFileBytes + 1), "larger than" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_listed_with_its_reason(string file, string text, string reason)
    {
        // The file is written straight into the folder for finished levels, past the store's own
        // checks, as if someone had copied it there.
        var folder = Directory.CreateDirectory(Store.FolderOf(EditorWorldKind.Farm, draft: false)).FullName;
        File.WriteAllText(Path.Combine(folder, file), text);
        // A broken file still gets an entry, so the player sees why it cannot be played instead of
        // finding it gone.
        var entry = Assert.Single(Store.List(EditorWorldKind.Farm));
        Assert.False(entry.Playable);
        Assert.Contains(reason, entry.Problem);
    }

    [Fact]
    public void A_proof_of_another_version_of_the_level_is_listed_as_not_proving_it()
    {
        var doc = FarmLevel();
        var (proven, why) = LevelAutopilot.Prove(doc);
        Assert.True(proven != null, why);
        var name = Store.SavePlayable(EditorWorldKind.Farm, proven.Bytes, proven.Proof);
        var path = Path.Combine(Store.FolderOf(EditorWorldKind.Farm, false), name + PlayerLevelStore.Extension);
        // Changes just the countdown in the saved text, which leaves a valid level whose bytes no
        // longer match the checksum in its proof. The replacement relies on the file writing the
        // field exactly as "time": followed by one space; otherwise nothing would change and the
        // entry would stay playable.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"time\": " + proven.Document.Settings.Countdown, "\"time\": 600"));
        var entry = Assert.Single(Store.List(EditorWorldKind.Farm));
        Assert.False(entry.Playable);
        Assert.Contains("another version of the level", entry.Problem);
    }

    [Fact]
    public void Import_keeps_a_checked_file_as_a_draft_under_a_name_of_ours_and_refuses_a_bad_one_writing_nothing()
    {
        var outside = Path.Combine(data, "outside");
        Directory.CreateDirectory(outside);
        var good = Path.Combine(outside, "evil name.json");
        File.WriteAllBytes(good, LevelProof.Bytes(TownLevel()));
        // The world is read from the content, since the name says nothing of it, and the name is
        // replaced by the store's next free one.
        var (world, name) = Store.Import(good);
        Assert.Equal(EditorWorldKind.Town, world);
        Assert.Equal("level-001", name);
        var entry = Assert.Single(Store.List(EditorWorldKind.Town));
        // An imported file comes without a proof, so it is kept as a draft until it has a
        // finishing run.
        Assert.True(entry.Draft);
        Assert.True(entry.Document!.SameLevelAs(TownLevel()));

        var bad = Path.Combine(outside, "level-009.json");
        File.WriteAllText(bad, """{ "level": 0, "time": 60, "start": { "at": "C9R9", "heading": "east" }, "route": ["C1R2"], "end": { "from": "C1R2", "to": "C2R2", "at": 0.5 } }""");
        // The start names a junction that does not exist. The refusal must come before any
        // writing: the town still lists only the first import and the farm lists nothing.
        var refused = Assert.Throws<LevelDataException>(() => Store.Import(bad));
        Assert.Contains("is not a junction", refused.Message);
        Assert.Single(Store.List(EditorWorldKind.Town));
        Assert.Empty(Store.List(EditorWorldKind.Farm));

        var exported = Store.Export(entry, outside);
        Assert.Equal(Path.Combine(outside, "town-level-001.json"), exported);
        // Import and export together must give back the same bytes, not just an equal level.
        Assert.Equal(File.ReadAllBytes(good), File.ReadAllBytes(exported));
    }

    [Fact]
    public void A_player_level_plays_through_the_mission_scene_and_keeps_its_records_apart_from_the_shipped_level()
    {
        var (proven, why) = LevelAutopilot.Prove(TownLevel());
        Assert.True(proven != null, why);
        var name = Store.SavePlayable(EditorWorldKind.Town, proven.Bytes, proven.Proof);
        var source = new PlayerLevelSource(EditorWorldKind.Town, name, proven.Bytes);
        // Set before MissionRun is built, because the scene decides which level to play while it
        // loads.
        PlayerLevelInPlay.Current = source;
        // One frame per fixed physics step, with saves kept in a subfolder away from the level
        // store.
        using var run = new Mission.MissionRun(TownLevelFile.PullLevel, missionCheck: 13, frameSeconds: GameTime.FixedStep, dataFolder: Path.Combine(data, "play"));
        Assert.Equal(proven.Document.Settings.Countdown, run.Game.SetLevelTime[TownLevelFile.PullLevel]);
        // KeepsBest is not set on this source, so no ghost race is set up; the ghost test below
        // sets it and gets one.
        Assert.Null(run.Wiring.Race);
        run.Engage();
        run.DriveToResult(200);
        Assert.True(run.Completed, run.Where());
        run.Host.Step();
        var record = LevelRecords.Get(source.RecordsMode, TownLevelFile.PullLevel);
        Assert.True(record.Completed);
        Assert.NotNull(record.BestSeconds);
        // The player level borrows a shipped level's number, so only the mode part of the key
        // keeps the two records apart.
        Assert.False(LevelRecords.Get(LevelRecords.Mission, TownLevelFile.PullLevel).Completed);
        Assert.False(File.Exists(BestRuns.PathOf(LevelRecords.Mission, TownLevelFile.PullLevel, 0)));
        // The finished run carries the checksum of the player's own bytes, which shows that it was
        // this level that was driven.
        Assert.Equal(source.Checksum, run.Wiring.Runs!.Result!.Header.LevelChecksum);
    }

    [Theory]
    [InlineData(EditorWorldKind.Town)]
    [InlineData(EditorWorldKind.Farm)]
    public void A_faster_run_on_a_player_level_becomes_its_ghost_and_the_shipped_levels_best_is_untouched(EditorWorldKind world)
    {
        bool town = world == EditorWorldKind.Town;
        var (proven, why) = LevelAutopilot.Prove(town ? TownLevel() : FarmLevel());
        Assert.True(proven != null, why);
        var source = new PlayerLevelSource(world, Store.SavePlayable(world, proven.Bytes, proven.Proof), proven.Bytes) { KeepsBest = true };
        int level = town ? TownLevelFile.PullLevel : FarmLevelFile.LevelNumber;
        string shippedMode = town ? LevelRecords.Mission : LevelRecords.CheckpointRun;
        string play = Path.Combine(data, "play");
        string replays = Path.Combine(play, BestRuns.FolderName);
        string own = Path.Combine(replays, BestRuns.FileName(source.RecordsMode, level, 0));
        string shipped = Path.Combine(replays, BestRuns.FileName(shippedMode, level, 0));
        // A best of the shipped level under the same number, which a player level's run must never replace.
        Directory.CreateDirectory(replays);
        // Built 500 steps slower than the proof, so any run compared with it by mistake would win
        // and overwrite it. The bytes are compared again at the end.
        byte[] shippedBest = ReplayFile.Write(GhostRaceTests.Shift(proven.Proof, 500));
        File.WriteAllBytes(shipped, shippedBest);

        // Plays the level once in a new scene and returns its race for inspection. Both calls use
        // the same play folder, so the best saved by the first is there for the second to find.
        // Town levels run in the mission scene and farm levels in the checkpoint run.
        GhostRace Drive()
        {
            PlayerLevelInPlay.Current = source;
            if (town)
            {
                using var mission = new Mission.MissionRun(level, missionCheck: 13, frameSeconds: GameTime.FixedStep, dataFolder: play);
                var race = mission.Wiring.Race ?? throw new InvalidOperationException("a player level played from My levels races");
                mission.Engage();
                mission.DriveToResult(200);
                Assert.True(mission.Completed, mission.Where());
                mission.Host.Step();
                return race;
            }
            using var run = new CheckpointRun.RunScene(level, frameSeconds: GameTime.FixedStep, dataFolder: play);
            var farmRace = run.Wiring.Race ?? throw new InvalidOperationException("a player level played from My levels races");
            run.Engage();
            run.DriveToResult(200);
            Assert.True(run.Completed, run.Where());
            run.Host.Step();
            return farmRace;
        }

        var first = Drive();
        // With no best kept for this level yet there is nothing to race against, and the first
        // finished run becomes the best.
        Assert.Null(first.Reference);
        Assert.True(first.SavedAsBest);
        var honest = ReplayFile.ReadFile(own);
        Assert.Equal(source.Checksum, honest.Header.LevelChecksum);

        // The kept best, as if it had been a second slower everywhere: the next run races it and takes its place.
        File.WriteAllBytes(own, ReplayFile.Write(GhostRaceTests.Shift(honest, 50)));
        var second = Drive();
        Assert.NotNull(second.Reference);
        Assert.False(second.AgainstAutopilot);
        Assert.NotNull(second.Ghost);
        // Negative means ahead: the kept best was shifted by 50 steps, one second, and the run
        // drives as before, so the last split and the gain are both -1 to two decimals.
        Assert.Equal(-1f, second.LastSplit!.Value, 2);
        Assert.Equal(-1f, second.Gain!.Value, 2);
        Assert.True(second.SavedAsBest);
        // The slowed file has been replaced by a run with exactly as many steps as the first, so
        // the same level driven again gives the same length.
        Assert.Equal(honest.Header.Steps, ReplayFile.ReadFile(own).Header.Steps);

        Assert.Equal(shippedBest, File.ReadAllBytes(shipped));
        Assert.False(LevelRecords.Get(shippedMode, level).Completed);
    }
}
