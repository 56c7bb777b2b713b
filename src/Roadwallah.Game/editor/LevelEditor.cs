using System.Numerics;

namespace Roadwallah.Game.Editor;

/// <summary>What an edit did: whether the level changed, a message for the player, and the piece it touched.</summary>
public sealed record EditResult(bool Done, string Message, Piece? Piece = null)
{
    public static EditResult Refused(string message) => new(false, message);
}

/// <summary>
/// The editor's operations on a level document: place, move, turn and delete pieces, change the settings, undo
/// and redo. Every piece is snapped to the world's grid and ground first and refused, with the reason, where it
/// cannot stand; a refused edit leaves the level and its history as they were.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Edits kept for undo.</summary>
    public const int HistoryDepth = 200;

    /// <summary>Most pieces of one level; the level files hold fewer of any one kind.</summary>
    public const int MaxPieces = 120;

    /// <summary>Degrees one turn step turns a piece.</summary>
    public const float TurnStep = 15f;

    private readonly LinkedList<LevelDocument> undo = new();
    private readonly Stack<LevelDocument> redo = new();

    public LevelEditor(IEditorWorld world, LevelDocument? document = null)
    {
        if (document != null && document.World != world.Kind) throw new ArgumentException("the level is of another world", nameof(document));
        World = world;
        Document = document ?? LevelDocument.Empty(world.Kind);
    }

    public IEditorWorld World { get; }
    public LevelDocument Document { get; private set; }
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>True once anything changed since the last <see cref="MarkSaved"/>.</summary>
    public bool Unsaved { get; private set; }

    public void MarkSaved() => Unsaved = false;

    public EditResult Place(PieceKind kind, Vector2 at, float heading = 0)
    {
        if (!World.Kinds.Contains(kind)) return EditResult.Refused($"the {World.Kind.ToString().ToLowerInvariant()} has no {PieceNames.Of(kind)}");
        if (Document.Pieces.Count >= MaxPieces) return EditResult.Refused($"a level holds at most {MaxPieces} pieces");
        if (kind == PieceKind.Start && Document.Start != null) return EditResult.Refused("the level has its start already: move it instead");
        if (kind is PieceKind.Finish or PieceKind.ParkBay && Document.End is { } end)
            return EditResult.Refused($"the level ends at its {PieceNames.Of(end.Kind)} already: move or delete that first");
        if (Fit(kind, at, heading, out var placed) is { } why) return EditResult.Refused(why);
        var piece = new Piece(Document.NextId, kind, placed.At, placed.Heading);
        Apply(Document with { Pieces = Document.Pieces.Add(piece) });
        return new EditResult(true, $"{PieceNames.Capitalised(kind)} placed", piece);
    }

    public EditResult Move(int id, Vector2 at)
    {
        if (Document.Find(id) is not { } piece) return EditResult.Refused("nothing to move there");
        if (Fit(piece.Kind, at, piece.Heading, out var placed, piece) is { } why) return EditResult.Refused(why);
        return Replace(piece, piece with { At = placed.At, Heading = placed.Heading }, "moved");
    }

    /// <summary>
    /// Turns a piece by <paramref name="steps"/> of <see cref="TurnStep"/>, clockwise; where the world's grid rounds
    /// that back (the town's four headings), on by further steps to the next heading it takes.
    /// </summary>
    public EditResult Turn(int id, int steps)
    {
        if (Document.Find(id) is not { } piece) return EditResult.Refused("nothing to turn there");
        int direction = Math.Sign(steps);
        if (direction == 0) return EditResult.Refused($"{PieceNames.Capitalised(piece.Kind)} is there already");
        for (int k = Math.Abs(steps); k <= 360 / TurnStep; k++)
        {
            float heading = Wrap(piece.Heading + direction * k * TurnStep);
            if (Fit(piece.Kind, piece.At, heading, out var placed, piece) is { } why) return EditResult.Refused(why);
            if (placed.Heading != piece.Heading || placed.At != piece.At) return Replace(piece, piece with { At = placed.At, Heading = placed.Heading }, "turned");
        }
        return EditResult.Refused($"{PieceNames.Capitalised(piece.Kind)} faces along its road");
    }

    public EditResult Delete(int id)
    {
        if (Document.Find(id) is not { } piece) return EditResult.Refused("nothing to delete there");
        Apply(Document with { Pieces = Document.Pieces.Remove(piece) });
        return new EditResult(true, $"{PieceNames.Capitalised(piece.Kind)} deleted", piece);
    }

    public EditResult ChangeSettings(LevelSettings settings)
    {
        if (settings.Countdown is < 10 or > 600) return EditResult.Refused("the countdown is 10 to 600 seconds");
        if (World.Skies.Count == 0 && settings.Sky.Length > 0) return EditResult.Refused("this world's levels have no choice of sky");
        if (World.Skies.Count > 0 && !World.Skies.Contains(settings.Sky)) return EditResult.Refused($"'{settings.Sky}' is not one of {string.Join(", ", World.Skies)}");
        if (settings.TrafficVehicles < 0 || settings.TrafficVehicles > World.MaxTraffic) return EditResult.Refused($"traffic is 0 to {World.MaxTraffic} vehicles");
        if (settings.TrafficSeed < 0) return EditResult.Refused("the traffic seed is a number from 0 up");
        if (settings == Document.Settings) return EditResult.Refused("the settings are as they were");
        Apply(Document with { Settings = settings });
        return new EditResult(true, "Settings changed");
    }

    public bool Undo()
    {
        if (undo.Last is not { } last) return false;
        redo.Push(Document);
        Document = last.Value;
        undo.RemoveLast();
        Unsaved = true;
        return true;
    }

    public bool Redo()
    {
        if (!redo.TryPop(out var next)) return false;
        undo.AddLast(Document);
        Document = next;
        Unsaved = true;
        return true;
    }

    /// <summary>The piece nearest <paramref name="at"/> within <paramref name="reach"/> metres, or null.</summary>
    public Piece? PieceAt(Vector2 at, float reach) =>
        Document.Pieces.Where(p => Vector2.Distance(p.At, at) <= reach).MinBy(p => Vector2.Distance(p.At, at));

    private string? Fit(PieceKind kind, Vector2 at, float heading, out Placement placed, Piece? self = null)
    {
        placed = default;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(heading)) return $"{PieceNames.Capitalised(kind)} cannot go here: off the map";
        if (World.WhyNot(kind, at) is { } raw) return $"{PieceNames.Capitalised(kind)} cannot go here: {raw}";
        placed = World.Snap(kind, at, heading);
        if (World.WhyNot(kind, placed.At) is { } snapped) return $"{PieceNames.Capitalised(kind)} cannot go here: {snapped}";
        var spot = placed.At;
        // A piece moved or turned onto its own spot is not in its own way.
        if (Document.Pieces.FirstOrDefault(p => p.At == spot && p.Id != self?.Id) is { } other)
            return $"{PieceNames.Capitalised(kind)} cannot go here: the {PieceNames.Of(other.Kind)} stands there";
        return null;
    }

    private EditResult Replace(Piece old, Piece updated, string what)
    {
        if (updated == old) return EditResult.Refused($"{PieceNames.Capitalised(old.Kind)} is there already");
        Apply(Document with { Pieces = Document.Pieces.Replace(old, updated) });
        return new EditResult(true, $"{PieceNames.Capitalised(old.Kind)} {what}", updated);
    }

    private void Apply(LevelDocument next)
    {
        undo.AddLast(Document);
        if (undo.Count > HistoryDepth) undo.RemoveFirst();
        redo.Clear();
        Document = next;
        Unsaved = true;
    }

    private static float Wrap(float degrees) => ((degrees % 360) + 540) % 360 - 180;
}
