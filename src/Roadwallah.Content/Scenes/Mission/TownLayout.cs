using System.Numerics;
using Roadwallah.Content.Models;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// The town's road grid: junctions "C{column}R{row}" on a square grid, roads along every row and column, and a
/// river across the town between two rows that only the bridged columns cross. North is +Z, east is +X.
/// </summary>
public static class TownLayout
{
    public const int Columns = 6;
    public const int Rows = 6;
    public const float Spacing = 60f;
    public const float RoadWidth = 8f;
    public const float Origin = -(Columns - 1) * Spacing / 2f;

    /// <summary>The river runs east-west between these rows.</summary>
    public const int RowBelowRiver = 2;
    public const float RiverCentreZ = Origin + (RowBelowRiver + 0.5f) * Spacing;
    public const float RiverWidth = 24f;
    public static readonly int[] BridgedColumns = [1, 4];

    /// <summary>How far beside the road's centre line a shoulder spot lies.</summary>
    public const float ShoulderOffset = 7f;

    /// <summary>How far behind the park zone's centre the car to pull stands.</summary>
    public const float CarBehindZone = 8f;

    public static float Extent => (Columns - 1) * Spacing;

    public static bool TryParseNode(string name, out Junction node)
    {
        node = default;
        if (name.Length != 4 || name[0] != 'C' || name[2] != 'R') return false;
        int c = name[1] - '0', r = name[3] - '0';
        if (c < 0 || c >= Columns || r < 0 || r >= Rows) return false;
        node = new Junction(c, r);
        return true;
    }

    public static string NodeName(int column, int row) => $"C{column}R{row}";

    public static Vector3 NodePosition(Junction node) =>
        new(Origin + node.Column * Spacing, 0, Origin + node.Row * Spacing);

    /// <summary>Whether a straight road joins the two junctions (same row or column, not across the river unbridged).</summary>
    public static bool RoadJoins(Junction a, Junction b)
    {
        if (a == b) return false;
        if (a.Row == b.Row) return true;
        if (a.Column != b.Column) return false;
        bool crossesRiver = Math.Min(a.Row, b.Row) <= RowBelowRiver && Math.Max(a.Row, b.Row) > RowBelowRiver;
        return !crossesRiver || BridgedColumns.Contains(a.Column);
    }

    /// <summary>The sides of a junction a road leaves from.</summary>
    public static JunctionArms ArmsOf(Junction node)
    {
        var arms = JunctionArms.None;
        if (RoadJoins(node, node with { Row = node.Row + 1 }) && node.Row + 1 < Rows) arms |= JunctionArms.North;
        if (node.Column + 1 < Columns) arms |= JunctionArms.East;
        if (RoadJoins(node, node with { Row = node.Row - 1 }) && node.Row > 0) arms |= JunctionArms.South;
        if (node.Column > 0) arms |= JunctionArms.West;
        return arms;
    }

    /// <summary>Whether a point of the ground (X and Z) lies on a road or a junction: the roads are drawn over the grass.</summary>
    public static bool OnRoad(Vector3 p)
    {
        const float half = RoadWidth / 2;
        float column = (p.X - Origin) / Spacing, row = (p.Z - Origin) / Spacing;
        int c = (int)MathF.Round(column), r = (int)MathF.Round(row);
        bool alongRow = r >= 0 && r < Rows && MathF.Abs(p.Z - (Origin + r * Spacing)) <= half;
        if (alongRow) return p.X >= Origin - half && p.X <= -Origin + half;
        bool alongColumn = c >= 0 && c < Columns && MathF.Abs(p.X - (Origin + c * Spacing)) <= half;
        int below = (int)MathF.Floor(row);
        return alongColumn && below >= 0 && below + 1 < Rows && RoadJoins(new(c, below), new(c, below + 1));
    }

    /// <summary>Unit direction of travel for a compass heading.</summary>
    public static bool TryHeading(string heading, out Vector3 direction)
    {
        direction = heading switch
        {
            "north" => Vector3.UnitZ,
            "south" => -Vector3.UnitZ,
            "east" => Vector3.UnitX,
            "west" => -Vector3.UnitX,
            _ => Vector3.Zero,
        };
        return direction != Vector3.Zero;
    }

    /// <summary>Right of a direction of travel, with +Y up and +Z forward.</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));

    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
}
