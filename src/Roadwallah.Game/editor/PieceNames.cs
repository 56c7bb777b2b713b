/*
 * Words a piece kind for the editor's messages, in lower case for mid-sentence use or capitalised
 * to open one.
 */
namespace Roadwallah.Game.Editor;

/// <summary>What the editor calls each piece in its messages and on its palette.</summary>
public static class PieceNames
{
    /// <summary>
    /// A kind without its own arm gets its enum name, lower-cased with no spaces added.
    /// </summary>
    public static string Of(PieceKind kind) => kind switch
    {
        PieceKind.Start => "start",
        PieceKind.Checkpoint => "checkpoint",
        PieceKind.Finish => "finish gate",
        PieceKind.ParkBay => "park bay",
        PieceKind.Cone => "cone",
        PieceKind.Barrier => "barrier",
        PieceKind.Stall => "market stall",
        PieceKind.Cart => "cart",
        PieceKind.Parked => "parked car",
        PieceKind.Bale => "hay bale",
        _ => kind.ToString().ToLowerInvariant(),
    };

    public static string Capitalised(PieceKind kind)
    {
        var name = Of(kind);
        // Only the first letter changes, so ParkBay gives "Park bay"; name[0] relies on Of
        // returning no empty name.
        return char.ToUpperInvariant(name[0]) + name[1..];
    }
}
