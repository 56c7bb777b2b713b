using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Rendering.Lists;

/// <summary>
/// The few scene lamps the lit shader adds this frame: the active ones nearest the camera whose light can reach
/// near it, packed as the shader's uniform arrays. Chosen again every frame without allocating.
/// </summary>
public sealed class LampSet
{
    public const int Max = 4;

    /// <summary>Lamps whose lit sphere ends further than this from the camera are left out.</summary>
    public const float ReachBeyondCamera = 70f;

    private readonly float[] distances = new float[Max];

    public int Count { get; private set; }

    /// <summary>Position (xyz) and range (w).</summary>
    public Vector4[] PositionRange { get; } = new Vector4[Max];

    /// <summary>Direction the cone points (xyz) and the cosine of its outer edge (w).</summary>
    public Vector4[] DirectionCone { get; } = new Vector4[Max];

    /// <summary>Colour times intensity (rgb) and the cosine where the edge's softening starts (w).</summary>
    public Vector4[] ColorInner { get; } = new Vector4[Max];

    public void Choose(IReadOnlyList<SpotLight> lamps, Vector3 camera)
    {
        Count = 0;
        for (int i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (lamp.Intensity <= 0 || lamp.Range <= 0) continue;
            var at = lamp.Transform.DrawnPosition;
            float away = Vector3.Distance(at, camera) - lamp.Range;
            if (away > ReachBeyondCamera) continue;
            int slot;
            if (Count < Max) slot = Count++;
            else if (away < distances[Max - 1]) slot = Max - 1;
            else continue;
            distances[slot] = away;
            Pack(slot, lamp, at);
            // Keep the list nearest first, so a nearer lamp replaces the furthest when all slots are taken.
            for (int k = slot; k > 0 && distances[k] < distances[k - 1]; k--) Swap(k, k - 1);
        }
    }

    /// <summary>Which of the chosen lamps (bit i for lamp i) can light something within this sphere.</summary>
    public int Reaching(Vector3 center, float radius)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = PositionRange[i];
            float reach = p.W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    private void Pack(int slot, SpotLight lamp, Vector3 at)
    {
        float cone = Math.Clamp(lamp.ConeDegrees, 1f, 180f);
        // A cone of 90 degrees or more lights every way.
        float outer = cone >= 90f ? -2f : MathF.Cos(cone * MathUtil.Deg2Rad);
        float inner = cone >= 90f ? -1.9f : MathF.Cos(cone * 0.8f * MathUtil.Deg2Rad);
        var c = lamp.Color;
        PositionRange[slot] = new Vector4(at, lamp.Range);
        DirectionCone[slot] = new Vector4(lamp.Transform.DrawnForward, outer);
        ColorInner[slot] = new Vector4(new Vector3(c.R, c.G, c.B) / 255f * lamp.Intensity, inner);
    }

    private void Swap(int a, int b)
    {
        (distances[a], distances[b]) = (distances[b], distances[a]);
        (PositionRange[a], PositionRange[b]) = (PositionRange[b], PositionRange[a]);
        (DirectionCone[a], DirectionCone[b]) = (DirectionCone[b], DirectionCone[a]);
        (ColorInner[a], ColorInner[b]) = (ColorInner[b], ColorInner[a]);
    }
}
