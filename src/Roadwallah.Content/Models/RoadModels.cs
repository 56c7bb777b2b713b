using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>
/// Road pieces, all running along +Z and centred on the origin, the driving surface at y = <see cref="SurfaceHeight"/>
/// so it stays clear of flat ground at y = 0.
/// </summary>
public static class RoadModels
{
    public const float SurfaceHeight = 0.05f;
    private const float SlabDepth = 0.25f;
    private const float MarkingLift = 0.012f;
    private const float DashLength = 3f;
    private const float DashGap = 3f;

    /// <summary>A straight slab with edge lines and dashed lane lines between <paramref name="lanes"/> lanes.</summary>
    public static Mesh Straight(float length, float width = 8f, int lanes = 2)
    {
        Check(length, width);
        lanes = Math.Clamp(lanes, 1, 6);
        return ModelCache.Get($"road.straight.{length}.{width}.{lanes}", () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f, hw = width * 0.5f;
            b.BoxBetween(new Vector3(-hw, SurfaceHeight - SlabDepth, -hl), new Vector3(hw, SurfaceHeight, hl), Palette.Asphalt);
            float y = SurfaceHeight + MarkingLift;
            Stripe(b, -hw + 0.3f, -hw + 0.45f, -hl, hl, y, Palette.Marking);
            Stripe(b, hw - 0.45f, hw - 0.3f, -hl, hl, y, Palette.Marking);
            for (int lane = 1; lane < lanes; lane++)
            {
                float x = -hw + width * lane / lanes;
                bool centre = lanes % 2 == 0 && lane == lanes / 2;
                Dashes(b, x, -hl, hl, y, centre ? Palette.MarkingYellow : Palette.Marking);
            }
            return b.Build($"road.straight.{length:0.#}");
        });
    }

    /// <summary>A square crossroads of side <paramref name="width"/>, with stop lines and a zebra crossing on each arm's edge.</summary>
    public static Mesh Crossroads(float width = 8f)
    {
        Check(width, width);
        return ModelCache.Get($"road.cross.{width}", () =>
        {
            var b = new MeshBuilder();
            float h = width * 0.5f;
            b.BoxBetween(new Vector3(-h, SurfaceHeight - SlabDepth, -h), new Vector3(h, SurfaceHeight, h), Palette.Asphalt);
            float y = SurfaceHeight + MarkingLift;
            for (int side = 0; side < 4; side++)
            {
                var rot = Matrix4x4.CreateRotationY(side * MathF.PI / 2f);
                using var _ = b.Push(rot);
                // Zebra stripes across the right half of the approach, then the stop line.
                for (float x = -h + 1.8f; x < h - 1.8f; x += 1.0f)
                    Stripe(b, x, x + 0.5f, h - 1.6f, h - 0.4f, y, Palette.Marking);
                Stripe(b, 0.1f, h - 0.3f, h - 2.1f, h - 1.8f, y, Palette.Marking);
                // Corner kerb posts.
                b.BoxBetween(new Vector3(h - 0.3f, SurfaceHeight, h - 0.3f), new Vector3(h, SurfaceHeight + 0.18f, h), Palette.Concrete);
            }
            return b.Build($"road.crossroads.{width:0.#}");
        });
    }

    /// <summary>A ramp rising from 0 at -Z to <paramref name="height"/> at +Z, with side walls and warning chevrons.</summary>
    public static Mesh Ramp(float length, float height, float width = 5f)
    {
        Check(length, width);
        if (height <= 0f || !float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "a ramp needs a positive height.");
        return ModelCache.Get($"road.ramp.{length}.{height}.{width}", () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f, hw = width * 0.5f;
            b.Wedge(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, length), Palette.Concrete);
            // Low side curbs following the slope.
            foreach (var x in new[] { -hw - 0.15f, hw + 0.15f })
                b.ExtrudeAcross([new(-hl, 0f), new(hl, 0f), new(hl, height + 0.25f), new(-hl, 0.25f)], x - 0.15f, x + 0.15f, new Color(210, 60, 40));
            // Yellow and black bands on the high end.
            for (int i = 0; i < 6; i++)
            {
                float x0 = -hw + width * i / 6f, x1 = -hw + width * (i + 1) / 6f;
                b.Quad(new Vector3(x0, 0f, hl + 0.01f), new Vector3(x1, 0f, hl + 0.01f), new Vector3(x1, height, hl + 0.01f), new Vector3(x0, height, hl + 0.01f),
                    i % 2 == 0 ? Palette.MarkingYellow : Palette.Tyre);
            }
            return b.Build($"road.ramp.{length:0.#}x{height:0.#}");
        });
    }

    /// <summary>A bridge deck: the road slab on girders, with posts and railings on both sides.</summary>
    public static Mesh BridgeDeck(float length, float width = 8f)
    {
        Check(length, width);
        return ModelCache.Get($"road.bridge.{length}.{width}", () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f, hw = width * 0.5f;
            b.BoxBetween(new Vector3(-hw, SurfaceHeight - 0.4f, -hl), new Vector3(hw, SurfaceHeight, hl), Palette.Asphalt);
            b.BoxBetween(new Vector3(-hw - 0.5f, SurfaceHeight - 0.5f, -hl), new Vector3(-hw, SurfaceHeight + 0.25f, hl), Palette.Concrete);
            b.BoxBetween(new Vector3(hw, SurfaceHeight - 0.5f, -hl), new Vector3(hw + 0.5f, SurfaceHeight + 0.25f, hl), Palette.Concrete);
            foreach (var x in new[] { -hw * 0.6f, hw * 0.6f })
                b.BoxBetween(new Vector3(x - 0.3f, SurfaceHeight - 1.2f, -hl), new Vector3(x + 0.3f, SurfaceHeight - 0.4f, hl), Palette.ConcreteDark);
            float y = SurfaceHeight + MarkingLift;
            Dashes(b, 0f, -hl, hl, y, Palette.MarkingYellow);
            var rail = new Color(200, 204, 210);
            foreach (var x in new[] { -hw - 0.25f, hw + 0.25f })
            {
                int posts = Math.Max(2, (int)(length / 2.5f) + 1);
                for (int i = 0; i < posts; i++)
                {
                    float z = -hl + 0.1f + (length - 0.2f) * i / (posts - 1);
                    b.BoxBetween(new Vector3(x - 0.06f, SurfaceHeight + 0.25f, z - 0.06f), new Vector3(x + 0.06f, SurfaceHeight + 1.15f, z + 0.06f), rail);
                }
                b.BoxBetween(new Vector3(x - 0.08f, SurfaceHeight + 1.1f, -hl), new Vector3(x + 0.08f, SurfaceHeight + 1.2f, hl), rail);
                b.BoxBetween(new Vector3(x - 0.04f, SurfaceHeight + 0.65f, -hl), new Vector3(x + 0.04f, SurfaceHeight + 0.72f, hl), rail);
            }
            return b.Build($"road.bridge.{length:0.#}");
        });
    }

    private static void Stripe(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    private static void Dashes(MeshBuilder b, float x, float z0, float z1, float y, Color color)
    {
        for (float z = z0 + DashGap * 0.5f; z < z1; z += DashLength + DashGap)
            Stripe(b, x - 0.075f, x + 0.075f, z, MathF.Min(z1, z + DashLength), y, color);
    }

    private static void Check(float length, float width)
    {
        if (!(length > 0f) || !(width > 0f) || !float.IsFinite(length) || !float.IsFinite(width))
            throw new ArgumentOutOfRangeException(nameof(length), $"road pieces need a positive size, got {length} by {width}.");
        if (length > 2000f) throw new ArgumentOutOfRangeException(nameof(length), length, "road pieces are at most 2 km long; chain several.");
    }
}
