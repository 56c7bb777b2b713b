using System.Numerics;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>
/// The farm as the editor sees it: pieces stand anywhere on dry, open ground inside the fence, on a half-metre
/// grid, drawn onto the centre line of a track or the village road when dropped beside one, and set on the
/// ground's height there; headings in whole degrees.
/// </summary>
public sealed class FarmEditorWorld : IEditorWorld
{
    public static FarmEditorWorld Instance { get; } = new();

    /// <summary>Grid of the farm's pieces, metres.</summary>
    public const float Grid = 0.5f;

    /// <summary>How near a track's centre line a dropped piece is drawn onto it.</summary>
    public const float TrackPull = 3f;

    public EditorWorldKind Kind => EditorWorldKind.Farm;

    public IReadOnlyList<PieceKind> Kinds { get; } = [PieceKind.Start, PieceKind.Checkpoint, PieceKind.Finish, PieceKind.ParkBay, PieceKind.Bale];

    public IReadOnlyList<string> Skies { get; } = [];

    public int MaxTraffic => 0;

    public float HeightAt(Vector2 at) => FarmLayout.Height(at.X, at.Y);

    public Vector2 Centre => Vector2.Zero;

    public float Reach => FarmLayout.PlayableHalf;

    public string? WhyNot(PieceKind kind, Vector2 at)
    {
        if (MathF.Abs(at.X) > FarmLayout.PlayableHalf || MathF.Abs(at.Y) > FarmLayout.PlayableHalf) return "off the map";
        if (RunLevelLoader.IsWater(at, [], 0)) return "in the water";
        if (FarmLayout.IsBlocked(at.X, at.Y, kind == PieceKind.Bale ? RunLevelLoader.BaleRadius : 0))
            return "in a wall: a building, the silo, the windmill or the orchard stands there";
        return null;
    }

    public Placement Snap(PieceKind kind, Vector2 at, float heading)
    {
        var onTrack = ToTrack(at);
        var snapped = new Vector2(OnGrid(onTrack.X), OnGrid(onTrack.Y));
        return new Placement(snapped, kind == PieceKind.Start ? Compass.Wrap(MathF.Round(heading)) : 0, FarmLayout.Height(snapped.X, snapped.Y));
    }

    private static float OnGrid(float v) => Math.Clamp(MathF.Round(v / Grid) * Grid, -FarmLayout.PlayableHalf, FarmLayout.PlayableHalf);

    private static Vector2 ToTrack(Vector2 at)
    {
        var best = at;
        float nearest = TrackPull;
        var lines = FarmLayout.Tracks.Append((new Vector2(-FarmLayout.Half, FarmLayout.RoadZ), new Vector2(FarmLayout.Half, FarmLayout.RoadZ)));
        foreach (var (a, b) in lines)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0, 1);
            var on = a + ab * t;
            float d = Vector2.Distance(at, on);
            if (d < nearest)
            {
                nearest = d;
                best = on;
            }
        }
        return best;
    }
}
