/*
 * Carries out what the editor screen asks for beyond editing: saving, test driving, starting a
 * proof, opening shipped copies and leaving. The EditorSession holds what must outlive a scene
 * load: TestDrive stores the document, view and pick there, and its Finished callback later adds
 * the notice and perhaps the run. SavePlayable builds on SaveDraft and uses that run only if the
 * level's bytes still match. PlayerLevelInPlay.Current hands the level to the scene loaded next.
 */
using Roadwallah.Content.LevelFiles;
using Roadwallah.Content.Scenes;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;

namespace Roadwallah.Content.Editor;

/// <summary>The editor screen's ways out to files, drives and the menu, for the editor scene.</summary>
internal sealed class EditorServices(PropPlacer props, EditorSession session) : IEditorServices
{
    /// <summary>The screen these serve, whose camera and pick a test drive comes back to.</summary>
    public EditorScreen? Screen { get; set; }

    public GameObject Show(Piece piece, Transform parent) => EditorScene.Show(props, piece, parent, EditorLevelFile.WorldOf(session.World));

    public string? Problem(LevelDocument doc) => EditorLevelFile.Problem(doc);

    /// <summary>
    /// SavePlayable tells success by the opening word "Saved", so the wording of these messages is
    /// part of the contract.
    /// </summary>
    public string SaveDraft(LevelDocument doc)
    {
        if (EditorLevelFile.Write(doc).Problem is { } missing) return "Not saved: " + missing;
        try
        {
            // The session takes over the name the store returns, so the next save passes that name
            // back.
            session.DraftName = PlayerLevelStore.InDataFolder().SaveDraft(doc, session.DraftName);
            session.Document = doc;
            return $"Saved as draft {session.DraftName}";
        }
        catch (Exception e) when (e is LevelDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return "Not saved: " + (e is LevelDataException l ? $"{l.Field}: {l.Problem}" : e.Message);
        }
    }

    /// <summary>
    /// A negative fromCheckpoint drives the whole level. Returns null once the level scene is asked
    /// for, else the reason; refusals come before the session is touched.
    /// </summary>
    public string? TestDrive(LevelDocument doc, int fromCheckpoint)
    {
        // With three checkpoints, 0 and 1 can be driven from; 2 has none after it and gives null.
        var driven = fromCheckpoint < 0 ? doc : EditorLevelFile.FromCheckpoint(doc, fromCheckpoint);
        if (driven == null) return "Test from a checkpoint with another checkpoint after it, or from the start";
        if (EditorLevelFile.Problem(driven) is { } problem) return "Cannot drive it yet: " + problem;
        var bytes = LevelProof.Bytes(driven);
        // The whole document is kept, not the driven copy, which has lost its earlier checkpoints.
        session.Document = doc;
        session.View = Screen?.View;
        session.Selected = Screen?.Selected;
        session.TestDriving = true;
        session.FinishedRun = null;
        bool fromStart = fromCheckpoint < 0;
        PlayerLevelInPlay.Current = new PlayerLevelSource(doc.World, "test", bytes)
        {
            Finished = run =>
            {
                // A run from a checkpoint skips part of the level, so only a completed drive from
                // the start is kept for SavePlayable.
                if (fromStart && run.Header.Outcome == RunOutcome.Completed) session.FinishedRun = (bytes, run);
                session.Notice = run.Header.Outcome == RunOutcome.Completed
                    ? $"Test drive finished in {LevelRecords.FormatTime(run.Header.Seconds)}" + (fromStart ? ": P saves the level with this run" : "")
                    : "Test drive " + ReplayFile.OutcomeName(run.Header.Outcome);
            },
        };
        bool town = doc.World == EditorWorldKind.Town;
        Prefs.SetInt(PrefKeys.Level, EditorLevelFile.LevelNumber(driven));
        // Raises a negative stored value to 0 and leaves others alone: -1 becomes 0, 2 stays 2.
        Prefs.SetInt(PrefKeys.MissionCheck, Math.Max(Prefs.GetInt(PrefKeys.MissionCheck), 0));
        SceneManager.LoadScene(town ? GameScenes.Mission : GameScenes.CheckpointRun);
        return null;
    }

    public string SavePlayable(LevelDocument doc)
    {
        var saved = SaveDraft(doc);
        // DraftName may remain from an earlier save, so it alone does not show that this one
        // worked.
        if (session.DraftName == null || !saved.StartsWith("Saved", StringComparison.Ordinal)) return saved;
        var store = PlayerLevelStore.InDataFolder();
        bool withRun = false;
        // Moving a piece after the drive changes the bytes and rules the run out; undoing back to
        // the same bytes lets it count again.
        if (session.FinishedRun is { } finished && finished.Bytes.AsSpan().SequenceEqual(LevelProof.Bytes(doc)))
        {
            // Written before proving starts, because the prover looks for a run beside the draft.
            AtomicFile.WriteAllBytes(Path.Combine(store.FolderOf(doc.World, draft: true), session.DraftName + ReplayFile.Extension), ReplayFile.Write(finished.Run));
            withRun = true;
        }
        if (EditorHooks.StartProving is not { } start) return saved + "; proving needs the game's own window";
        if (start(doc.World, session.DraftName) is { } why) return "Not proven: " + why;
        return withRun
            ? $"Saved as draft {session.DraftName}; your finishing run is being checked: the level joins My levels when it holds"
            : $"Saved as draft {session.DraftName}; the autopilot is driving it: the level joins My levels once it finishes";
    }

    /// <summary>
    /// Goes round the shipped levels, skipping unreadable ones: with four levels and CopiedLevel 1
    /// it tries 2, 3, 0, then 1. With none, the loop never runs, so there is no division by zero.
    /// </summary>
    public string? OpenNextShippedCopy()
    {
        int count = ShippedLevelCopy.Count(session.World);
        for (int step = 1; step <= count; step++)
        {
            int n = (session.CopiedLevel + step) % count;
            if (ShippedLevelCopy.Read(session.World, n) != null) return ShippedLevelCopy.Open(session.World, n);
        }
        return "No shipped level of this world can be read";
    }

    public void SwitchWorld()
    {
        session.Begin(session.World == EditorWorldKind.Town ? EditorWorldKind.Farm : EditorWorldKind.Town, null, null);
        SceneManager.LoadScene(GameScenes.LevelEditor);
    }

    public void Leave()
    {
        session.TestDriving = false;
        // With this left set, the next level scene of that world would play the test level in
        // place of a shipped one.
        PlayerLevelInPlay.Current = null;
        SceneManager.LoadScene(GameScenes.MainMenu);
    }
}
