using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Keeps a camera where it can see: pulled in along its line of sight to just before the first solid thing
/// between the point it watches and it, and lifted above any "Water" surface it would otherwise sink into.
/// Shared by every camera that follows a vehicle, in either game mode.
/// </summary>
public static class CameraClearance
{
    public const string WaterTag = "Water";

    /// <summary>How far above a water surface a camera stays.</summary>
    public const float AboveWater = 0.6f;

    private const float WaterProbe = 4f;

    public static Vector3 Clear(PhysicsWorld physics, Vector3 pivot, Vector3 position, Rigidbody? ignore, float margin, float minDistance)
    {
        position = PullIn(physics, pivot, position, ignore, margin, minDistance);
        return KeepAboveWater(physics, position, ignore);
    }

    private static Vector3 PullIn(PhysicsWorld physics, Vector3 pivot, Vector3 position, Rigidbody? ignore, float margin, float minDistance)
    {
        var offset = position - pivot;
        float length = offset.Length();
        if (length < 1e-4f) return position;
        var dir = offset / length;
        if (!physics.Raycast(pivot, dir, length + margin, out var hit, ignore)) return position;
        float allowed = Math.Max(hit.Distance - margin, Math.Min(minDistance, hit.Distance * 0.5f));
        return allowed < length ? pivot + dir * allowed : position;
    }

    private static Vector3 KeepAboveWater(PhysicsWorld physics, Vector3 position, Rigidbody? ignore)
    {
        var from = position + Vector3.UnitY * WaterProbe;
        if (!physics.Raycast(from, -Vector3.UnitY, WaterProbe + AboveWater, out var hit, ignore, hitTriggers: true)) return position;
        if (!hit.Collider.GameObject.CompareTag(WaterTag)) return position;
        float lowest = hit.Point.Y + AboveWater;
        return position.Y < lowest ? position with { Y = lowest } : position;
    }
}
