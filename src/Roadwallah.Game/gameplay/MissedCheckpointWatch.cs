using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Hud;

namespace Roadwallah.Game.Gameplay;

/// <summary>
/// Tells the player a ring was driven past without going through it, as happens when a corner is cut: a line on
/// the HUD and the ring's dot on the minimap turn to warning colours until the vehicle is back at the ring or
/// has gone through it. Past means well beyond the ring along the way it faces, or along the way on to the
/// point after it once level with it.
/// </summary>
public sealed class MissedCheckpointWatch : Component
{
    public const string Message = "Missed checkpoint - turn back";

    /// <summary>The ring to go through next, or null when the next target is no ring.</summary>
    public Func<Transform?> Ring { get; set; } = () => null;

    /// <summary>Where the route goes after that ring, when it goes on.</summary>
    public Func<Vector3?> After { get; set; } = () => null;

    public Transform? Vehicle { get; set; }
    public Label? Warning { get; set; }
    public Minimap? Map { get; set; }

    /// <summary>How far beyond a ring counts as past it: a little more than half a ring's trigger.</summary>
    public float PastBy { get; set; } = 8f;

    /// <summary>Beyond this distance the vehicle has gone some other way, and nothing is said.</summary>
    public float Reach { get; set; } = 30f;

    public bool Missed { get; private set; }

    protected override void OnFrame()
    {
        var ring = Ring();
        bool missed = ring != null && Vehicle != null && ring.GameObject.ActiveInHierarchy && IsPast(ring, Vehicle.Position);
        if (missed == Missed) return;
        Missed = missed;
        if (Warning != null)
        {
            Warning.Text = Message;
            Warning.GameObject.SetActive(missed);
        }
        if (Map != null) Map.TargetMissed = missed;
        if (missed) PlatformLog.Write("missed checkpoint " + ring!.GameObject.Name);
    }

    private bool IsPast(Transform ring, Vector3 vehicle)
    {
        var d = Flat(vehicle - ring.Position);
        if (d.LengthSquared() > Reach * Reach) return false;
        var facing = Flat(Vector3.Transform(Vector3.UnitZ, ring.Rotation));
        if (facing.LengthSquared() < 1e-6f) return false;
        float along = Vector2.Dot(d, Vector2.Normalize(facing));
        if (along > PastBy) return true;
        // A corner cut leaves the vehicle level with the ring and on its way to the next point.
        if (along < -PastBy / 2 || After() is not { } next) return false;
        var onward = Flat(next - ring.Position);
        return onward.LengthSquared() > 1e-6f && Vector2.Dot(d, Vector2.Normalize(onward)) > PastBy;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
