using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// A town level between the editor and the mission level file: written in exactly the shipped format (a level
/// that ends in a park bay is a pull level, number 1; one that ends at a finish gate a drive level, number 0) and
/// made back into a document from what the mission reader gives.
/// </summary>
public static class TownLevelFile
{
    public const int DriveLevel = 0;
    public const int PullLevel = 1;

    public static LevelText Write(LevelDocument doc)
    {
        if (LevelFileText.Missing(doc) is { } missing) return LevelText.Missing(missing);
        var start = doc.Start!;
        var route = doc.Checkpoints.Select(p => TownEditorWorld.JunctionAt(p.At)).ToList();
        var end = doc.End!;
        bool pull = end.Kind == PieceKind.ParkBay;
        var endSpot = TownEditorWorld.SpotNear(end.At, pull ? null : RoadSide.Centre);
        // The reader names the end's road from the last checkpoint.
        if (endSpot.To == route[^1]) endSpot = TownEditorWorld.Reversed(endSpot);
        return new LevelText(LevelFileText.Write(w =>
        {
            w.WriteNumber("level", pull ? PullLevel : DriveLevel);
            w.WriteNumber("time", doc.Settings.Countdown);
            w.WriteStartObject("start");
            w.WriteString("at", TownEditorWorld.JunctionAt(start.At).ToString());
            w.WriteString("heading", Compass.NameOf(start.Heading));
            w.WriteEndObject();
            w.WriteStartArray("route");
            foreach (var node in route) w.WriteStringValue(node.ToString());
            w.WriteEndArray();
            w.WriteStartObject(pull ? "park" : "end");
            Spot(w, endSpot);
            w.WriteEndObject();
            if (!pull) w.WriteBoolean("finishGate", true);
            w.WriteString("setting", doc.Settings.Sky);
            w.WriteStartObject("traffic");
            w.WriteNumber("vehicles", doc.Settings.TrafficVehicles);
            w.WriteNumber("seed", doc.Settings.TrafficSeed);
            w.WriteEndObject();
            var props = doc.Props.ToList();
            if (props.Count == 0) return;
            w.WriteStartArray("obstacles");
            foreach (var prop in props)
            {
                w.WriteStartObject();
                w.WriteString("kind", KindName(prop.Kind));
                Spot(w, TownEditorWorld.SpotNear(prop.At, null));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }), null);
    }

    /// <summary>The document of a level the mission reader has read; what the editor does not place (passengers) stays behind.</summary>
    public static LevelDocument Read(LevelData level)
    {
        var pieces = ImmutableList.CreateBuilder<Piece>();
        void Add(PieceKind kind, Vector2 at, float heading) => pieces.Add(new Piece(pieces.Count + 1, kind, at, heading));
        Add(PieceKind.Start, Node(level.Start), Compass.HeadingOf(level.Heading));
        foreach (var node in level.Route) Add(PieceKind.Checkpoint, Node(node), 0);
        if (level.Park is { } park) AddSpot(PieceKind.ParkBay, park);
        else if (level.End is { } end) AddSpot(PieceKind.Finish, end with { Side = RoadSide.Centre });
        foreach (var o in level.Obstacles) AddSpot(KindOf(o.Kind), o.Spot);
        var sky = level.Setting.ToString().ToLowerInvariant();
        return new LevelDocument(EditorWorldKind.Town, pieces.ToImmutable(), new LevelSettings(level.Time, sky, level.Traffic.Vehicles, level.Traffic.Seed));

        // A file may name a spot along a road of several blocks; the editor holds it on the block it lies in.
        void AddSpot(PieceKind kind, RoadSpot spot)
        {
            var (position, _) = LevelBuilder.SpotPose(spot);
            var placed = TownEditorWorld.Instance.Snap(kind, new Vector2(position.X, position.Z), 0);
            Add(kind, placed.At, placed.Heading);
        }
    }

    private static Vector2 Node(Junction node)
    {
        var p = TownLayout.NodePosition(node);
        return new Vector2(p.X, p.Z);
    }

    private static void Spot(Utf8JsonWriter w, RoadSpot spot)
    {
        w.WriteString("from", spot.From.ToString());
        w.WriteString("to", spot.To.ToString());
        LevelFileText.Number(w, "at", spot.At);
        if (spot.Side != RoadSide.Centre) w.WriteString("side", spot.Side == RoadSide.Left ? "left" : "right");
    }

    private static string KindName(PieceKind kind) => kind switch
    {
        PieceKind.Stall => "stall",
        PieceKind.Cart => "cart",
        PieceKind.Cone => "cone",
        PieceKind.Barrier => "barrier",
        PieceKind.Parked => "parked",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a town obstacle"),
    };

    private static PieceKind KindOf(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Stall => PieceKind.Stall,
        ObstacleKind.Cart => PieceKind.Cart,
        ObstacleKind.Cone => PieceKind.Cone,
        ObstacleKind.Barrier => PieceKind.Barrier,
        _ => PieceKind.Parked,
    };
}
