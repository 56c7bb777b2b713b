using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// A farm level between the editor and the checkpoint-run level file: written in exactly the shipped format,
/// as level 0, and made back into a document from what the checkpoint-run reader gives.
/// </summary>
public static class FarmLevelFile
{
    public const int LevelNumber = 0;

    public static LevelText Write(LevelDocument doc)
    {
        if (LevelFileText.Missing(doc) is { } missing) return LevelText.Missing(missing);
        var start = doc.Start!;
        var end = doc.End!;
        return new LevelText(LevelFileText.Write(w =>
        {
            w.WriteNumber("level", LevelNumber);
            w.WriteNumber("time", doc.Settings.Countdown);
            w.WriteStartObject("start");
            LevelFileText.Number(w, "x", start.At.X);
            LevelFileText.Number(w, "z", start.At.Y);
            LevelFileText.Number(w, "heading", start.Heading);
            w.WriteEndObject();
            w.WriteStartArray("route");
            foreach (var p in doc.Checkpoints) Point(w, p.At);
            w.WriteEndArray();
            w.WritePropertyName(end.Kind == PieceKind.ParkBay ? "park" : "finish");
            Point(w, end.At);
            var bales = doc.Pieces.Where(p => p.Kind == PieceKind.Bale).ToList();
            if (bales.Count == 0) return;
            w.WriteStartArray("bales");
            foreach (var b in bales) Point(w, b.At);
            w.WriteEndArray();
        }), null);
    }

    /// <summary>The document of a level the checkpoint-run reader has read; ditches, which the editor does not place, stay behind.</summary>
    public static LevelDocument Read(RunLevelData level)
    {
        var pieces = ImmutableList.CreateBuilder<Piece>();
        void Add(PieceKind kind, Vector2 at, float heading) => pieces.Add(new Piece(pieces.Count + 1, kind, at, heading));
        Add(PieceKind.Start, level.Start, Compass.Wrap(level.StartHeading));
        foreach (var p in level.Route) Add(PieceKind.Checkpoint, p, 0);
        Add(level.EndsInPark ? PieceKind.ParkBay : PieceKind.Finish, level.End, 0);
        foreach (var b in level.Bales) Add(PieceKind.Bale, b, 0);
        return new LevelDocument(EditorWorldKind.Farm, pieces.ToImmutable(), LevelSettings.For(EditorWorldKind.Farm) with { Countdown = level.Time });
    }

    private static void Point(Utf8JsonWriter w, Vector2 p)
    {
        w.WriteStartArray();
        LevelFileText.Number(w, p.X);
        LevelFileText.Number(w, p.Y);
        w.WriteEndArray();
    }
}
