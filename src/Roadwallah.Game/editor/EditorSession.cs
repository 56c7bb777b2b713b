using Roadwallah.Engine;
using Roadwallah.Game.Replays;

namespace Roadwallah.Game.Editor;

/// <summary>Where the editor's free camera stood, so a test drive comes back to the same view.</summary>
public sealed record EditorView(System.Numerics.Vector2 Focus, float Distance, float Yaw, float Pitch, bool TopDown);

/// <summary>
/// What the editor scene opens with and what it comes back to after a test drive: the world, the level, the
/// draft it was saved as, the camera and the piece selected, and the test drive's run. Kept in the engine's
/// context, so it lasts across the scene loads of one run and no longer.
/// </summary>
public sealed class EditorSession
{
    public static EditorSession Current => EngineContext.Current.Get<EditorSession>();

    public EditorWorldKind World { get; set; }
    public LevelDocument? Document { get; set; }
    public string? DraftName { get; set; }
    public EditorView? View { get; set; }
    public int? Selected { get; set; }

    /// <summary>The shipped level copied last into the editor, or -1.</summary>
    public int CopiedLevel { get; set; } = -1;

    /// <summary>True while a test drive is out: the menu sends the player back to the editor instead.</summary>
    public bool TestDriving { get; set; }

    /// <summary>The last test drive's finished run from the start, with the bytes it was driven on, which may prove the level.</summary>
    public (byte[] Bytes, Replay Run)? FinishedRun { get; set; }

    /// <summary>Said on the editor's status line when it opens (a test drive's result, say).</summary>
    public string? Notice { get; set; }

    public void Begin(EditorWorldKind world, LevelDocument? doc, string? draftName)
    {
        World = world;
        Document = doc;
        DraftName = draftName;
        View = null;
        Selected = null;
        FinishedRun = null;
        TestDriving = false;
        Notice = null;
    }
}
