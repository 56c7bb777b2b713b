using System.Numerics;

namespace Roadwallah.Game.Gameplay.Traffic;

/// <summary>
/// The streets traffic may use: junctions on the ground and the straight roads between them. Vehicles keep to
/// the left-hand lane, <see cref="LaneOffset"/> from the centre line, and wait for a junction
/// <see cref="JunctionHalf"/> before its centre.
/// </summary>
public sealed class RoadGraph(Vector3[] junctions, int[][] links, float laneOffset, float junctionHalf)
{
    public Vector3[] Junctions { get; } = junctions;

    /// <summary>For each junction, the junctions one road away.</summary>
    public int[][] Links { get; } = links;

    public float LaneOffset { get; } = laneOffset;
    public float JunctionHalf { get; } = junctionHalf;

    /// <summary>Left of a direction of travel, with +Y up and +Z forward.</summary>
    public static Vector3 LeftOf(Vector3 direction) => Vector3.Normalize(Vector3.Cross(direction, Vector3.UnitY));
}
