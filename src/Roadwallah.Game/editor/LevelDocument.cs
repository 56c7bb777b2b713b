using System.Collections.Immutable;
using System.Numerics;

namespace Roadwallah.Game.Editor;

/// <summary>The two worlds a level can be made in: the town of the missions and the farm of the checkpoint runs.</summary>
public enum EditorWorldKind { Town, Farm }

/// <summary>What the editor places. Which of them a world knows is the world's to say.</summary>
public enum PieceKind { Start, Checkpoint, Finish, ParkBay, Cone, Barrier, Stall, Cart, Parked, Bale }

/// <summary>One placed thing: where it stands on the ground (X east, Y north) and the way it faces, degrees clockwise from north.</summary>
public sealed record Piece(int Id, PieceKind Kind, Vector2 At, float Heading);

/// <summary>
/// The level's own settings: the countdown in seconds, and in the town the light it is played in and its traffic
/// (the farm's level files carry neither).
/// </summary>
public sealed record LevelSettings(int Countdown, string Sky, int TrafficVehicles, int TrafficSeed)
{
    public static LevelSettings Default { get; } = new(120, "noon", 8, 1);

    /// <summary>What a new level of <paramref name="world"/> starts with.</summary>
    public static LevelSettings For(EditorWorldKind world) => world == EditorWorldKind.Town ? Default : Default with { Sky = "", TrafficVehicles = 0 };
}

/// <summary>
/// A level as the editor holds it: its world, its pieces and its settings. Immutable, so every edit is a new
/// document and undo keeps the old ones. The checkpoints are driven in the order they appear.
/// </summary>
public sealed record LevelDocument(EditorWorldKind World, ImmutableList<Piece> Pieces, LevelSettings Settings)
{
    public static LevelDocument Empty(EditorWorldKind world) => new(world, [], LevelSettings.For(world));

    public int NextId => Pieces.Count == 0 ? 1 : Pieces.Max(p => p.Id) + 1;

    public Piece? Find(int id) => Pieces.Find(p => p.Id == id);

    public Piece? Start => Pieces.Find(p => p.Kind == PieceKind.Start);

    /// <summary>The finish gate or the park bay, whichever the level ends in.</summary>
    public Piece? End => Pieces.Find(p => p.Kind is PieceKind.Finish or PieceKind.ParkBay);

    public IEnumerable<Piece> Checkpoints => Pieces.Where(p => p.Kind == PieceKind.Checkpoint);

    public IEnumerable<Piece> Props => Pieces.Where(p => p.Kind is not (PieceKind.Start or PieceKind.Checkpoint or PieceKind.Finish or PieceKind.ParkBay));

    /// <summary>
    /// The same level: the same world and settings, and per kind the same pieces in the same order, ids aside
    /// (a file read back numbers its pieces afresh).
    /// </summary>
    public bool SameLevelAs(LevelDocument other)
    {
        if (World != other.World || Settings != other.Settings) return false;
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            var mine = Pieces.Where(p => p.Kind == kind).Select(p => (p.At, p.Heading));
            var theirs = other.Pieces.Where(p => p.Kind == kind).Select(p => (p.At, p.Heading));
            if (!mine.SequenceEqual(theirs)) return false;
        }
        return true;
    }
}
