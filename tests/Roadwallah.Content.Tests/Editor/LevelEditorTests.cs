/*
 * Tests the level editor and its files in both worlds, the town and the farm. TownLevel and
 * FarmLevel build a small valid level through LevelEditor.Place, and most tests start from one of
 * them, then place, move, turn or delete pieces and look at the result's Done and Message and at
 * editor.Document. Each successful edit puts a new document in place and a refused one keeps the
 * old instance, which is why the tests can compare documents by reference. The later tests pass
 * documents to EditorLevelFile, which reports problems, writes and reads the JSON and cuts out the
 * rest of a level for a test drive.
 */
using System.Numerics;
using Roadwallah.Content.Editor;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Tests.Editor;

public class LevelEditorTests
{
    /// <summary>A short pull level in the town: from C0R2 east, over the bridge at column 1, into a bay on the way east.</summary>
    public static LevelEditor TownLevel()
    {
        // The points are deliberately a little off, so that building the level exercises snapping
        // too. Junctions lie 60 apart, column 0 at x = -150 and row 2 at z = -30, so (-148, -31)
        // becomes C0R2 and a heading of 80 becomes 90.
        var editor = new LevelEditor(TownEditorWorld.Instance);
        Assert.True(editor.Place(PieceKind.Start, new(-148, -31), 80).Done);
        Assert.True(editor.Place(PieceKind.Checkpoint, new(-92, -27)).Done);
        Assert.True(editor.Place(PieceKind.Checkpoint, new(-88, 93)).Done);
        Assert.True(editor.Place(PieceKind.ParkBay, new(-61, 84)).Done);
        Assert.True(editor.Place(PieceKind.Cone, new(-121, -24)).Done);
        // Placed last, so a single Undo on a fresh level takes away the stall; the bale has the
        // same part in FarmLevel.
        Assert.True(editor.Place(PieceKind.Stall, new(-30, 97)).Done);
        return editor;
    }

    /// <summary>A short level on the farm down the track at x = -20, past a bale, to a finish.</summary>
    public static LevelEditor FarmLevel()
    {
        var editor = new LevelEditor(FarmEditorWorld.Instance);
        Assert.True(editor.Place(PieceKind.Start, new(-20.2f, -165.1f), 2.4f).Done);
        // Goes 0.7 sideways onto the track at x = -20, and along it from -135.2 to -135.
        Assert.True(editor.Place(PieceKind.Checkpoint, new(-19.3f, -135.2f)).Done);
        Assert.True(editor.Place(PieceKind.Checkpoint, new(-20, -104)).Done);
        Assert.True(editor.Place(PieceKind.Finish, new(-20, -76)).Done);
        Assert.True(editor.Place(PieceKind.Bale, new(-36, -70)).Done);
        return editor;
    }

    [Fact]
    public void Pieces_snap_to_the_town_junctions_and_shoulders_and_to_the_farm_tracks_and_grid()
    {
        var town = TownLevel().Document;
        Assert.Equal(new Vector2(-150, -30), town.Start!.At);
        Assert.Equal(90, town.Start.Heading);
        Assert.Equal([new Vector2(-90, -30), new Vector2(-90, 90)], town.Checkpoints.Select(p => p.At));
        // Halfway along the road east of C1R4, on its south (right-hand) shoulder.
        Assert.Equal(new Vector2(-60, 90 - TownLayout.ShoulderOffset), town.End!.At);
        // North is towards larger z, so this is the north shoulder: the cone asked for at z = -24
        // is drawn to the road's edge, not to its centre line at -30.
        Assert.Equal(new Vector2(-120, -30 + TownLayout.ShoulderOffset), town.Pieces.Single(p => p.Kind == PieceKind.Cone).At);

        var farm = FarmLevel().Document;
        Assert.Equal(new Vector2(-20, -165), farm.Start!.At);
        Assert.Equal(2, farm.Start.Heading);
        Assert.Equal(new Vector2(-20, -135), farm.Checkpoints.First().At);
        Assert.Equal(new Vector2(-36, -70), farm.Pieces.Single(p => p.Kind == PieceKind.Bale).At);
        // Snap only works out a place and leaves the level alone. The height belongs to the
        // snapped point, not to the one asked for.
        var placed = FarmEditorWorld.Instance.Snap(PieceKind.Checkpoint, new(40.3f, 150.2f), 0);
        Assert.Equal(new Vector2(40.5f, 150), placed.At);
        Assert.Equal(FarmLayout.Height(40.5f, 150), placed.Height);
    }

    /// <summary>
    /// World, piece, x, z and a part of the expected message. The barrier at (-89, 4) is only 1 off
    /// the line x = -90 on which TownLevel's route crosses the bridge, and still counts as in the
    /// water.
    /// </summary>
    public static TheoryData<EditorWorldKind, PieceKind, float, float, string> BadPlaces => new()
    {
        { EditorWorldKind.Town, PieceKind.Cone, -60, 0, "in the water" },
        { EditorWorldKind.Town, PieceKind.Barrier, -89, 4, "in the water" },
        { EditorWorldKind.Town, PieceKind.Checkpoint, -120, -60, "in a wall" },
        { EditorWorldKind.Town, PieceKind.Checkpoint, 300, 0, "off the map" },
        { EditorWorldKind.Farm, PieceKind.Checkpoint, 75, -65, "in the water" },
        { EditorWorldKind.Farm, PieceKind.Bale, 130, -80, "in the water" },
        { EditorWorldKind.Farm, PieceKind.Checkpoint, -108, 38, "in a wall" },
        { EditorWorldKind.Farm, PieceKind.Bale, 190, 0, "off the map" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_piece_is_refused_where_it_cannot_stand_and_the_level_is_left_as_it_was(EditorWorldKind world, PieceKind kind, float x, float z, string reason)
    {
        var editor = world == EditorWorldKind.Town ? TownLevel() : FarmLevel();
        var before = editor.Document;
        var result = editor.Place(kind, new(x, z));
        Assert.False(result.Done);
        Assert.Contains(reason, result.Message);
        Assert.Same(before, editor.Document);

        // A prop already in the level must be refused at the same point, so Move has to apply the
        // placing rules as well as Place.
        var prop = editor.Document.Props.First();
        var moved = editor.Move(prop.Id, new(x, z));
        Assert.False(moved.Done);
        Assert.Same(before, editor.Document);
        // Had either refusal been entered in the history, this would only undo that and leave the
        // piece count unchanged. Instead it removes the last piece placed, the stall or the bale.
        editor.Undo();
        Assert.NotSame(before, editor.Document);
        Assert.Equal(before.Pieces.Count - 1, editor.Document.Pieces.Count);
    }

    [Fact]
    public void Move_turn_delete_undo_and_redo_walk_the_history_and_a_new_edit_drops_the_redo()
    {
        var editor = FarmLevel();
        var built = editor.Document;
        var bale = built.Pieces.Single(p => p.Kind == PieceKind.Bale);

        Assert.True(editor.Move(bale.Id, new(-38.2f, -34.1f)).Done);
        Assert.Equal(new Vector2(-38, -34), editor.Document.Find(bale.Id)!.At);
        // Two steps take the heading from 2 to 32, so a step on the farm is 15 degrees, counted
        // from the present heading and not rounded to a multiple of 15.
        Assert.True(editor.Turn(built.Start!.Id, 2).Done);
        Assert.Equal(32, editor.Document.Start!.Heading);
        Assert.True(editor.Delete(bale.Id).Done);
        Assert.Null(editor.Document.Find(bale.Id));
        var afterDelete = editor.Document;

        // Undoes the delete only, so the bale returns to where it was moved, not to where it was
        // first placed.
        Assert.True(editor.Undo());
        Assert.Equal(new Vector2(-38, -34), editor.Document.Find(bale.Id)!.At);
        Assert.True(editor.Undo());
        Assert.True(editor.Undo());
        // Three edits take three undos, and the history hands back the very same document, not an
        // equal copy.
        Assert.Same(built, editor.Document);
        Assert.True(editor.Redo());
        Assert.True(editor.Redo());
        Assert.True(editor.Redo());
        Assert.Same(afterDelete, editor.Document);
        Assert.False(editor.Redo());

        // Makes a redo available again; without it the last check would hold even if a new edit
        // left the redo list alone.
        editor.Undo();
        Assert.True(editor.Place(PieceKind.Checkpoint, new(-20, -50)).Done);
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void A_second_start_or_end_and_a_piece_on_top_of_another_are_refused()
    {
        var editor = TownLevel();
        Assert.Contains("start already", editor.Place(PieceKind.Start, new(0, 0)).Message);
        // A level has one end, and the park bay and the finish compete for it, so either one shuts
        // out the other.
        Assert.Contains("park bay already", editor.Place(PieceKind.Finish, new(30, 30)).Message);
        // (-91, 91) snaps to (-90, 90), the second checkpoint's junction; the clash is found at
        // the snapped place.
        Assert.Contains("the checkpoint stands there", editor.Place(PieceKind.Checkpoint, new(-91, 91)).Message);
        // The town's start turns a quarter at a time, whatever the step.
        Assert.True(editor.Turn(editor.Document.Start!.Id, 1).Done);
        // One step turns the start from 90 by a quarter to a half turn, which is given as -180 and
        // not 180.
        Assert.Equal(-180, editor.Document.Start!.Heading);
        var cone = editor.Document.Pieces.Single(p => p.Kind == PieceKind.Cone);
        // Moving a piece to where it already stands is refused, yet a shift of 3 along the
        // shoulder goes through.
        Assert.False(editor.Move(cone.Id, cone.At).Done);
        Assert.True(editor.Move(cone.Id, cone.At + new Vector2(3, 0)).Done);
    }

    [Fact]
    public void Settings_are_kept_within_what_the_world_s_files_hold()
    {
        var town = TownLevel();
        // All three values are valid for the town. The refusals below start from these settings
        // and change one value each, so each refusal can only be due to that value.
        Assert.True(town.ChangeSettings(town.Document.Settings with { Sky = "night", TrafficVehicles = 3, Countdown = 90 }).Done);
        Assert.False(town.ChangeSettings(town.Document.Settings with { Sky = "noonish" }).Done);
        Assert.False(town.ChangeSettings(town.Document.Settings with { TrafficVehicles = LevelLoader.MaxVehicles + 1 }).Done);
        Assert.False(town.ChangeSettings(town.Document.Settings with { Countdown = 5 }).Done);
        var farm = FarmLevel();
        // The same sky was accepted for the town: which settings are allowed depends on the world,
        // and the farm takes no traffic of 2 either.
        Assert.False(farm.ChangeSettings(farm.Document.Settings with { Sky = "night" }).Done);
        Assert.False(farm.ChangeSettings(farm.Document.Settings with { TrafficVehicles = 2 }).Done);
    }

    [Theory]
    [InlineData(EditorWorldKind.Town)]
    [InlineData(EditorWorldKind.Farm)]
    public void A_level_written_in_the_shipped_format_reads_back_identical_through_the_strict_reader(EditorWorldKind world)
    {
        var editor = world == EditorWorldKind.Town ? TownLevel() : FarmLevel();
        // Gives the town settings of its own, so that the sky, the traffic and its seed are seen
        // to survive the file as well as the pieces.
        if (world == EditorWorldKind.Town) editor.ChangeSettings(editor.Document.Settings with { Sky = "dusk", TrafficVehicles = 5, TrafficSeed = 77 });
        var text = EditorLevelFile.Write(editor.Document);
        Assert.NotNull(text.Json);
        Assert.Null(EditorLevelFile.Problem(editor.Document));

        var back = EditorLevelFile.Read(text.Json!, "mine.json", world);
        Assert.True(back.SameLevelAs(editor.Document));
        // Writing the level that was read must give the same text to the letter, which would also
        // reveal a difference that SameLevelAs does not look at.
        Assert.Equal(text.Json, EditorLevelFile.Write(back).Json);
    }

    [Fact]
    public void Every_shipped_level_opens_in_the_editor_and_its_copy_is_still_a_level_the_reader_takes()
    {
        var missions = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).RequireAll();
        var runs = RunLevelLoader.LoadFolder(RunLevelLoader.DefaultFolder).RequireAll();
        // Both kinds of shipped level become editor documents, so one loop can check them. The
        // conversion is lazy: a level that cannot be converted fails inside the loop below.
        var copies = missions.Select(TownLevelFile.Read).Concat(runs.Select(FarmLevelFile.Read));
        foreach (var copy in copies)
        {
            Assert.Null(EditorLevelFile.Problem(copy));
            var again = EditorLevelFile.Read(EditorLevelFile.Write(copy).Json!, "copy.json", copy.World);
            Assert.True(again.SameLevelAs(copy));
        }
    }

    [Fact]
    public void An_unfinished_or_undrivable_level_says_what_is_wrong()
    {
        var editor = new LevelEditor(TownEditorWorld.Instance);
        // Problem names one thing at a time, in the order start, checkpoint, route, so each piece
        // placed here uncovers the next message.
        Assert.Equal("place the start first", EditorLevelFile.Problem(editor.Document));
        editor.Place(PieceKind.Start, new(-150, -30), 90);
        Assert.Equal("place at least one checkpoint", EditorLevelFile.Problem(editor.Document));
        // (-30, 30) is C2R3, which differs from the start's C0R2 in both column and row, so no
        // single straight road can link them.
        editor.Place(PieceKind.Checkpoint, new(-30, 30));
        editor.Place(PieceKind.Finish, new(0, 30));
        Assert.Contains("no straight road joins 'C0R2' and 'C2R3'", EditorLevelFile.Problem(editor.Document));

        var farm = FarmLevel();
        // Stands on the track between the checkpoints at z = -135 and z = -104. Placing it is
        // allowed; only the check of the drive finds that the route is blocked.
        farm.Place(PieceKind.Bale, new(-20, -120));
        Assert.Contains("runs into the hay bale", EditorLevelFile.Problem(farm.Document));
    }

    [Theory]
    [InlineData(EditorWorldKind.Town)]
    [InlineData(EditorWorldKind.Farm)]
    public void A_test_drive_from_a_checkpoint_starts_there_facing_the_next_and_drives_the_rest(EditorWorldKind world)
    {
        var doc = (world == EditorWorldKind.Town ? TownLevel() : FarmLevel()).Document;
        var first = doc.Checkpoints.First();
        // The checkpoint at this index becomes the new start and leaves the list, so only those
        // after it remain. Its heading is worked out towards the next one, as the levels' own
        // starts face 90 and 2.
        var rest = EditorLevelFile.FromCheckpoint(doc, 0)!;
        Assert.Equal(first.At, rest.Start!.At);
        // Both levels go north from their first checkpoint.
        Assert.Equal(0, rest.Start.Heading);
        Assert.Equal(doc.Checkpoints.Skip(1).Select(p => p.At), rest.Checkpoints.Select(p => p.At));
        Assert.Null(EditorLevelFile.Problem(rest));
        // Both levels have two checkpoints, so this asks for index 1. With none left after it
        // there is nothing to drive to, and the result is null.
        Assert.Null(EditorLevelFile.FromCheckpoint(doc, doc.Checkpoints.Count() - 1));
    }
}
