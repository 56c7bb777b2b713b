using Roadwallah.Content.LevelFiles;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// A level of either world as a file: written in its mode's shipped format and read only through that mode's
/// strict reader, so what the editor saves is what the game plays.
/// </summary>
public static class EditorLevelFile
{
    public static IEditorWorld WorldOf(EditorWorldKind kind) => kind == EditorWorldKind.Town ? TownEditorWorld.Instance : FarmEditorWorld.Instance;

    public static LevelText Write(LevelDocument doc) => doc.World == EditorWorldKind.Town ? TownLevelFile.Write(doc) : FarmLevelFile.Write(doc);

    /// <summary>The level number the file of <paramref name="doc"/> gives: a town level ending in a park bay is a pull level.</summary>
    public static int LevelNumber(LevelDocument doc) =>
        doc.World == EditorWorldKind.Town && doc.End?.Kind == PieceKind.ParkBay ? TownLevelFile.PullLevel : TownLevelFile.DriveLevel;

    /// <summary>Reads a level file of <paramref name="world"/>; refused with a <see cref="LevelDataException"/> as the shipped ones are.</summary>
    public static LevelDocument Read(string json, string file, EditorWorldKind world) =>
        world == EditorWorldKind.Town ? TownLevelFile.Read(LevelLoader.Parse(json, file)) : FarmLevelFile.Read(RunLevelLoader.Parse(json, file));

    /// <summary>Why the strict reader would refuse the level as it stands, in words for the editor's status line; null when it plays.</summary>
    public static string? Problem(LevelDocument doc)
    {
        var text = Write(doc);
        if (text.Json == null) return text.Problem;
        try
        {
            Read(text.Json, "level", doc.World);
            return null;
        }
        catch (LevelDataException e)
        {
            return $"{e.Field}: {e.Problem}";
        }
    }

    /// <summary>
    /// The level as a test drive from checkpoint <paramref name="index"/> drives it: the start stands there facing
    /// the next checkpoint, which leads the rest of the way; null for the last checkpoint or one the level lacks.
    /// </summary>
    public static LevelDocument? FromCheckpoint(LevelDocument doc, int index)
    {
        var checkpoints = doc.Checkpoints.ToList();
        if (index < 0 || index + 1 >= checkpoints.Count || doc.Start == null) return null;
        var here = checkpoints[index];
        var toNext = checkpoints[index + 1].At - here.At;
        float heading = MathF.Atan2(toNext.X, toNext.Y) * 180 / MathF.PI;
        var start = doc.Start with { At = here.At, Heading = WorldOf(doc.World).Snap(PieceKind.Start, here.At, heading).Heading };
        var pieces = doc.Pieces.Where(p => p.Kind != PieceKind.Checkpoint || checkpoints.IndexOf(p) > index).Select(p => p.Kind == PieceKind.Start ? start : p);
        return doc with { Pieces = [.. pieces] };
    }
}
