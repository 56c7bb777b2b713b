using System.Numerics;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// The town as the editor sees it: the start and the checkpoints stand on junctions, everything else on a road
/// between two of them (the finish gate across it, the rest on a shoulder), a twentieth of the way at a time;
/// nothing stands in the river, among the buildings or beyond the town.
/// </summary>
public sealed class TownEditorWorld : IEditorWorld
{
    public static TownEditorWorld Instance { get; } = new();

    /// <summary>Steps along a road a spot snaps to.</summary>
    public const int StepsPerRoad = 20;

    /// <summary>How far past the outer roads the map goes.</summary>
    public const float MapMargin = 20f;

    /// <summary>Farthest from a road's centre line a piece may be dropped before it is among the buildings.</summary>
    public const float Reach = TownLayout.RoadWidth / 2 + TownLayout.ShoulderOffset + 2;

    public EditorWorldKind Kind => EditorWorldKind.Town;

    public IReadOnlyList<PieceKind> Kinds { get; } =
        [PieceKind.Start, PieceKind.Checkpoint, PieceKind.Finish, PieceKind.ParkBay, PieceKind.Cone, PieceKind.Barrier, PieceKind.Stall, PieceKind.Cart, PieceKind.Parked];

    public IReadOnlyList<string> Skies { get; } = ["dawn", "noon", "dusk", "night"];

    public int MaxTraffic => LevelLoader.MaxVehicles;

    public float HeightAt(Vector2 at) => 0;

    public Vector2 Centre => Vector2.Zero;

    float IEditorWorld.Reach => -TownLayout.Origin + MapMargin;

    public string? WhyNot(PieceKind kind, Vector2 at)
    {
        float edge = -TownLayout.Origin + MapMargin;
        if (MathF.Abs(at.X) > edge || MathF.Abs(at.Y) > edge) return "off the map";
        if (InRiver(at)) return "in the water";
        if (NearestRoad(at).Distance > Reach) return "in a wall: the town's pieces stand on a road or beside it";
        return null;
    }

    public Placement Snap(PieceKind kind, Vector2 at, float heading)
    {
        if (kind is PieceKind.Start or PieceKind.Checkpoint)
        {
            var node = NearestJunction(at);
            var p = TownLayout.NodePosition(node);
            return new Placement(new Vector2(p.X, p.Z), kind == PieceKind.Start ? Compass.Snap(heading) : 0, 0);
        }
        var spot = SpotNear(at, kind == PieceKind.Finish ? RoadSide.Centre : null);
        var (position, direction) = LevelBuilder.SpotPose(spot);
        return new Placement(new Vector2(position.X, position.Z), Compass.HeadingOf(direction), 0);
    }

    /// <summary>The junction a start or checkpoint stands on.</summary>
    public static Junction JunctionAt(Vector2 at) => NearestJunction(at);

    /// <summary>
    /// The road spot of a piece standing at <paramref name="at"/>, running from the lower junction to the higher
    /// (<paramref name="side"/> fixed, or the shoulder it stands on).
    /// </summary>
    public static RoadSpot SpotNear(Vector2 at, RoadSide? side)
    {
        var (from, to, _) = NearestRoad(at);
        var a = TownLayout.NodePosition(from);
        var b = TownLayout.NodePosition(to);
        var direction = Vector3.Normalize(b - a);
        var offset = new Vector3(at.X, 0, at.Y) - a;
        float along = Vector3.Dot(offset, direction) / TownLayout.Spacing;
        float across = Vector3.Dot(offset, TownLayout.RightOf(direction));
        return new RoadSpot(from, to, Along(along), side ?? (across >= 0 ? RoadSide.Right : RoadSide.Left));
    }

    /// <summary>The same spot named from the other end of its road.</summary>
    public static RoadSpot Reversed(RoadSpot spot) => new(spot.To, spot.From, Along(1 - spot.At),
        spot.Side switch { RoadSide.Left => RoadSide.Right, RoadSide.Right => RoadSide.Left, _ => RoadSide.Centre });

    /// <summary>A fraction of the way, on the twentieths and clear of both junctions.</summary>
    public static float Along(float t) => Math.Clamp(MathF.Round(t * StepsPerRoad) / StepsPerRoad, 0.15f, 0.85f);

    private static bool InRiver(Vector2 at)
    {
        if (MathF.Abs(at.Y - TownLayout.RiverCentreZ) >= TownLayout.RiverWidth / 2) return false;
        foreach (int column in TownLayout.BridgedColumns)
            if (MathF.Abs(at.X - (TownLayout.Origin + column * TownLayout.Spacing)) <= TownLayout.RoadWidth / 2) return false;
        return true;
    }

    private static Junction NearestJunction(Vector2 at) => new(
        Math.Clamp((int)MathF.Round((at.X - TownLayout.Origin) / TownLayout.Spacing), 0, TownLayout.Columns - 1),
        Math.Clamp((int)MathF.Round((at.Y - TownLayout.Origin) / TownLayout.Spacing), 0, TownLayout.Rows - 1));

    /// <summary>The road nearest a point, lower junction first, and how far its centre line is.</summary>
    private static (Junction From, Junction To, float Distance) NearestRoad(Vector2 at)
    {
        (Junction, Junction, float) best = (default, default, float.MaxValue);
        for (int c = 0; c < TownLayout.Columns; c++)
        for (int r = 0; r < TownLayout.Rows; r++)
        {
            var here = new Junction(c, r);
            foreach (var there in new[] { new Junction(c + 1, r), new Junction(c, r + 1) })
            {
                if (there.Column >= TownLayout.Columns || there.Row >= TownLayout.Rows || !TownLayout.RoadJoins(here, there)) continue;
                float d = DistanceToSegment(at, Flat(TownLayout.NodePosition(here)), Flat(TownLayout.NodePosition(there)));
                if (d < best.Item3) best = (here, there, d);
            }
        }
        return best;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>The town's four headings as degrees clockwise from north, one number each (south is -180).</summary>
public static class Compass
{
    public static float Snap(float degrees) => Wrap(MathF.Round(degrees / 90) * 90);

    public static float HeadingOf(Vector3 direction) => Wrap(MathF.Round(MathF.Atan2(direction.X, direction.Z) * 180 / MathF.PI));

    public static string NameOf(float degrees) => Snap(degrees) switch
    {
        0 => "north",
        90 => "east",
        -90 => "west",
        _ => "south",
    };

    public static float Wrap(float degrees) => ((degrees % 360) + 540) % 360 - 180;
}
