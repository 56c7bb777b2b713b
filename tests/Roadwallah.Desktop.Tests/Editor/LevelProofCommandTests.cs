/*
 * Runs the level-proof command against a temporary data folder and checks both its exit code and
 * what the level store lists afterwards. A farm level is built in the editor and saved as a draft,
 * the autopilot drives a level's bytes to make a run, and the run is written beside the draft for
 * the command to find. A run of the same bytes turns the draft into a playable level; a run of
 * different bytes leaves it a draft.
 */
using Roadwallah.Autopilot;
using Roadwallah.Content.Editor;
using Roadwallah.Desktop.Editor;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;

namespace Roadwallah.Desktop.Tests.Editor;

public sealed class LevelProofCommandTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("rw-proof-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// The pieces lie on one straight line at x = -20, 30 apart from z = -60 to z = 30, so the
    /// autopilot can reach the finish without steering.
    /// </summary>
    private static LevelDocument FarmLevel()
    {
        var editor = new LevelEditor(FarmEditorWorld.Instance);
        editor.Place(PieceKind.Start, new(-20, -60), 0);
        editor.Place(PieceKind.Checkpoint, new(-20, -30));
        editor.Place(PieceKind.Checkpoint, new(-20, 0));
        editor.Place(PieceKind.Finish, new(-20, 30));
        return editor.Document;
    }

    /// <summary>
    /// Both writers are joined into one string, so the assertions hold whichever of them the
    /// command writes its message to.
    /// </summary>
    private int Prove(string target, out string said)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = LevelProofCommand.Run(data, target, output, errors);
        said = output.ToString() + errors;
        return code;
    }

    [Fact]
    public void A_finishing_run_kept_beside_a_draft_proves_it_and_the_draft_becomes_playable()
    {
        var store = new PlayerLevelStore(data);
        var doc = FarmLevel();
        var name = store.SaveDraft(doc);
        // The player's test drive, here driven by the autopilot on the draft's own bytes.
        var run = LevelAutopilot.Drive(EditorWorldKind.Farm, LevelProof.Bytes(doc), 0)!;
        // The run takes the draft's own name and sits in the draft folder; that is how the command
        // pairs the two.
        var runPath = Path.Combine(store.FolderOf(EditorWorldKind.Farm, draft: true), name + ReplayFile.Extension);
        File.WriteAllBytes(runPath, ReplayFile.Write(run));

        Assert.Equal(0, Prove("farm/" + name, out var said));
        Assert.Contains("saved as playable", said);
        var entry = Assert.Single(store.List(EditorWorldKind.Farm));
        Assert.True(entry.Playable, entry.Problem);
        Assert.Equal(run.Header.Steps, entry.Proof!.Header.Steps);
        Assert.False(File.Exists(runPath));
    }

    [Fact]
    public void A_kept_run_of_another_version_leaves_the_draft_a_draft_and_a_bad_target_is_refused()
    {
        var store = new PlayerLevelStore(data);
        var doc = FarmLevel();
        var name = store.SaveDraft(doc);
        var other = new LevelEditor(FarmEditorWorld.Instance, doc);
        // Changing the countdown alone gives the level other bytes, so a run that finishes this
        // copy proves nothing about the saved draft.
        other.ChangeSettings(doc.Settings with { Countdown = 300 });
        var run = LevelAutopilot.Drive(EditorWorldKind.Farm, LevelProof.Bytes(other.Document), 0)!;
        File.WriteAllBytes(Path.Combine(store.FolderOf(EditorWorldKind.Farm, draft: true), name + ReplayFile.Extension), ReplayFile.Write(run));

        Assert.Equal(LevelProofCommand.NotProven, Prove("farm/" + name, out var said));
        Assert.Contains("another version of the level", said);
        Assert.True(Assert.Single(store.List(EditorWorldKind.Farm)).Draft);

        // A target that climbs out of the folder or names an unknown world gives 2, while a
        // well-formed target with no draft behind it gives NotProven.
        Assert.Equal(2, Prove("farm/../../etc", out said));
        Assert.Equal(2, Prove("sea/level-001", out _));
        Assert.Equal(LevelProofCommand.NotProven, Prove("town/level-009", out said));
        Assert.Contains("no draft town/level-009", said);
    }
}
