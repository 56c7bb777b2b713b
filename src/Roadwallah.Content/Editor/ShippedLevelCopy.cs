using Roadwallah.Content.LevelFiles;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>Opens the editor on a copy of a shipped level of one world; the copy is the player's to save under a name of their own.</summary>
public static class ShippedLevelCopy
{
    public static int Count(EditorWorldKind world) => world == EditorWorldKind.Town ? LevelLoader.LevelCount : RunLevelLoader.LevelCount;

    /// <summary>The shipped level <paramref name="index"/> (from 0) as an editor document, or null where its file cannot be read.</summary>
    public static LevelDocument? Read(EditorWorldKind world, int index) => world == EditorWorldKind.Town
        ? LevelLoader.LoadFolder(LevelLoader.Folder).Levels[index] is { } m ? TownLevelFile.Read(m) : null
        : RunLevelLoader.LoadFolder(RunLevelLoader.Folder).Levels[index] is { } r ? FarmLevelFile.Read(r) : null;

    /// <summary>Opens the editor on the copy; says why not, or null.</summary>
    public static string? Open(EditorWorldKind world, int index)
    {
        if (index < 0 || index >= Count(world)) return null;
        if (Read(world, index) is not { } copy) return $"Level {index + 1} cannot be read";
        var session = EditorSession.Current;
        session.Begin(world, copy, null);
        session.CopiedLevel = index;
        session.Notice = $"A copy of {(world == EditorWorldKind.Town ? "mission" : "checkpoint-run")} level {index + 1}: F5 saves it as a draft of your own";
        SceneManager.LoadScene(GameScenes.LevelEditor);
        return null;
    }
}
