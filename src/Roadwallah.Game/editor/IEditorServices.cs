using Roadwallah.Engine;

namespace Roadwallah.Game.Editor;

/// <summary>What the editor screen asks of the content that hosts it: pieces to look at, files, drives and the way out.</summary>
public interface IEditorServices
{
    /// <summary>A drawn-only stand-in for <paramref name="piece"/> under <paramref name="parent"/>.</summary>
    GameObject Show(Piece piece, Transform parent);

    /// <summary>Why the level cannot be played as it stands, or null.</summary>
    string? Problem(LevelDocument doc);

    /// <summary>Saves the level as a draft; says what happened.</summary>
    string SaveDraft(LevelDocument doc);

    /// <summary>Drives the level from its start (checkpoint -1) or from a checkpoint; says why not when it cannot.</summary>
    string? TestDrive(LevelDocument doc, int fromCheckpoint);

    /// <summary>Saves the level as playable once a finishing run proves it; says what happened.</summary>
    string SavePlayable(LevelDocument doc);

    /// <summary>Opens a copy of the shipped level after the one copied last (the first at first); says why not, or null.</summary>
    string? OpenNextShippedCopy();

    /// <summary>Opens an empty level of the other world.</summary>
    void SwitchWorld();

    void Leave();
}
