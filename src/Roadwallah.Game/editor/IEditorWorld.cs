using System.Numerics;

namespace Roadwallah.Game.Editor;

/// <summary>Where a piece goes once snapped: its spot on the ground, the way it faces, and the ground's height there.</summary>
public readonly record struct Placement(Vector2 At, float Heading, float Height);

/// <summary>
/// What the editor needs of a world: which pieces it knows, where a piece may stand, and how a point snaps to
/// its roads and ground. The town and the farm each give one, from the same layout their scenes are built from.
/// </summary>
public interface IEditorWorld
{
    EditorWorldKind Kind { get; }

    /// <summary>The pieces a level of this world can hold.</summary>
    IReadOnlyList<PieceKind> Kinds { get; }

    /// <summary>The skies a level of this world may be played under; empty where its files have no choice.</summary>
    IReadOnlyList<string> Skies { get; }

    /// <summary>Most traffic vehicles; 0 where the world has none.</summary>
    int MaxTraffic { get; }

    /// <summary>Height of the ground at a point, metres.</summary>
    float HeightAt(Vector2 at);

    /// <summary>The middle of the map and how far it reaches from there, for the editor's cameras.</summary>
    Vector2 Centre { get; }
    float Reach { get; }

    /// <summary>Why <paramref name="kind"/> cannot stand at <paramref name="at"/> ("in the water", "off the map", ...), or null.</summary>
    string? WhyNot(PieceKind kind, Vector2 at);

    /// <summary>The nearest spot to <paramref name="at"/> on the world's grid where <paramref name="kind"/> stands, facing about <paramref name="heading"/>.</summary>
    Placement Snap(PieceKind kind, Vector2 at, float heading);
}
