using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>A bend and where the next piece joins it: its end point on the centre line and heading (degrees of yaw from +Z).</summary>
public sealed record RoadBend(Mesh Mesh, Vector3 End, float EndHeadingDegrees);

/// <summary>The sides of a junction a road joins, as seen from above with north (+Z) up.</summary>
[Flags]
public enum JunctionArms
{
    None = 0,
    North = 1,
    East = 2,
    South = 4,
    West = 8,
    All = North | East | South | West,
}

/// <summary>
/// Road pieces, all running along +Z and centred on the origin, the driving surface at y = <see cref="SurfaceHeight"/>
/// so it stays clear of flat ground at y = 0.
/// </summary>
public static class RoadModels
{
    public const float SurfaceHeight = 0.05f;
    /// <summary>
    /// Puts the underside of straights, crossroads and bends at y = 0.05 - 0.25 = -0.2, below flat
    /// ground, so no gap shows beneath the edges. BridgeDeck uses its own thickness.
    /// </summary>
    private const float SlabDepth = 0.25f;
    /// <summary>
    /// Raises paint to y = 0.062; in the same plane as the asphalt the two surfaces would flicker
    /// against each other.
    /// </summary>
    private const float MarkingLift = 0.012f;
    private const float DashLength = 3f;
    private const float DashGap = 3f;

    /// <summary>A straight slab with edge lines and dashed lane lines between <paramref name="lanes"/> lanes.</summary>
    public static Mesh Straight(float length, float width = 8f, int lanes = 2)
    {
        Check(length, width);
        // Clamped before the key is formed, so 9 lanes and 6 lanes share one entry. Zero becomes
        // 1, which draws no lane lines because the loop below starts at 1.
        lanes = Math.Clamp(lanes, 1, 6);
        return ModelCache.Get($"road.straight.{length}.{width}.{lanes}", () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f, hw = width * 0.5f;
            b.BoxBetween(new Vector3(-hw, SurfaceHeight - SlabDepth, -hl), new Vector3(hw, SurfaceHeight, hl), Palette.Asphalt);
            float y = SurfaceHeight + MarkingLift;
            // Edge lines are 0.15 wide and inset 0.3 from the slab's side. Curve uses the same
            // inset, so the lines meet where pieces join.
            Stripe(b, -hw + 0.3f, -hw + 0.45f, -hl, hl, y, Palette.Marking);
            Stripe(b, hw - 0.45f, hw - 0.3f, -hl, hl, y, Palette.Marking);
            for (int lane = 1; lane < lanes; lane++)
            {
                // Evaluated left to right in float, so there is no integer division. Width 8 with
                // 4 lanes gives x = -2, 0 and 2.
                float x = -hw + width * lane / lanes;
                // Only an even lane count has a line down the middle: with 4 lanes, lane 2 is
                // yellow, while with 3 lanes both lines stay white.
                bool centre = lanes % 2 == 0 && lane == lanes / 2;
                Dashes(b, x, -hl, hl, y, centre ? Palette.MarkingYellow : Palette.Marking);
            }
            // The mesh name is only a label: it rounds the length and omits width and lanes, so
            // different meshes can carry the same name. The cache key keeps the full values.
            return b.Build($"road.straight.{length:0.#}");
        });
    }

    /// <summary>
    /// A square junction of side <paramref name="width"/> joined by roads on the sides <paramref name="arms"/> names.
    /// Each road that joins gets a zebra crossing at the junction's edge and a stop line across its incoming lane,
    /// short of the crossings beside it; each side without a road gets the edge line the roads along it carry, joined
    /// to theirs, so the markings run on unbroken and never lie over each other.
    /// </summary>
    public static Mesh Crossroads(float width = 8f, JunctionArms arms = JunctionArms.All)
    {
        Check(width, width);
        return ModelCache.Get($"road.cross.{width}.{(int)arms}", () =>
        {
            var b = new MeshBuilder();
            float h = width * 0.5f;
            b.BoxBetween(new Vector3(-h, SurfaceHeight - SlabDepth, -h), new Vector3(h, SurfaceHeight, h), Palette.Asphalt);
            float y = SurfaceHeight + MarkingLift;
            for (int side = 0; side < 4; side++)
            {
                var rot = Matrix4x4.CreateRotationY(side * MathF.PI / 2f);
                using var _ = b.Push(rot);
                if (Joined(arms, side))
                {
                    // The zebra spans the road between the crossings of the sides next to it; the stop line, just
                    // inside it, spans the incoming lane and stops where the next side's zebra begins.
                    for (float x = -h + 1.8f; x < h - 1.8f; x += 1.0f)
                        Stripe(b, x, x + 0.5f, h - 1.6f, h - 0.4f, y, Palette.Marking);
                    Stripe(b, 0.1f, h - 1.8f, h - 2.1f, h - 1.8f, y, Palette.Marking);
                }
                else
                {
                    // The edge line of the roads along this side, carried across it; where the next side is closed
                    // too, one of the two lines turns the corner.
                    bool nextClosed = !Joined(arms, (side + 1) % 4), previousClosed = !Joined(arms, (side + 3) % 4);
                    float from = previousClosed ? -h + 0.45f : -h, to = nextClosed ? h - 0.3f : h;
                    Stripe(b, from, to, h - 0.45f, h - 0.3f, y, Palette.Marking);
                }
                // Corner kerb posts.
                b.BoxBetween(new Vector3(h - 0.3f, SurfaceHeight, h - 0.3f), new Vector3(h, SurfaceHeight + 0.18f, h), Palette.Concrete);
            }
            return b.Build($"road.crossroads.{width:0.#}.{(int)arms}");
        });
    }

    private static bool Joined(JunctionArms arms, int side) => ((int)arms & (1 << side)) != 0;

    /// <summary>A ramp rising from 0 at -Z to <paramref name="height"/> at +Z, with side walls and warning chevrons.</summary>
    public static Mesh Ramp(float length, float height, float width = 5f)
    {
        Check(length, width);
        // NaN fails the first comparison, so the IsFinite test is what rejects it.
        if (height <= 0f || !float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "a ramp needs a positive height.");
        return ModelCache.Get($"road.ramp.{length}.{height}.{width}", () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f, hw = width * 0.5f;
            // The wedge stands on y = 0 and ignores SurfaceHeight. The curbs sit wholly outside
            // the given width, each 0.3 wide, making the piece width + 0.6 across.
            b.Wedge(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, length), Palette.Concrete);
            // Low side curbs following the slope.
            foreach (var x in new[] { -hw - 0.15f, hw + 0.15f })
                b.ExtrudeAcross([new(-hl, 0f), new(hl, 0f), new(hl, height + 0.25f), new(-hl, 0.25f)], x - 0.15f, x + 0.15f, new Color(210, 60, 40));
            // Yellow and black bands on the high end.
            for (int i = 0; i < 6; i++)
            {
                float x0 = -hw + width * i / 6f, x1 = -hw + width * (i + 1) / 6f;
                // Set 0.01 beyond the end face so the bands do not flicker against the concrete.
                // The corner order makes them face +Z.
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
            // The approaches' edge lines carry on over the bridge.
            Stripe(b, -hw + 0.3f, -hw + 0.45f, -hl, hl, y, Palette.Marking);
            Stripe(b, hw - 0.45f, hw - 0.3f, -hl, hl, y, Palette.Marking);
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

    /// <summary>
    /// A bend that starts at the origin heading +Z and turns right (towards +X) through <paramref name="angleDegrees"/>,
    /// left for a negative angle, about a centre line of <paramref name="radius"/>.
    /// </summary>
    public static RoadBend Curve(float radius, float angleDegrees, float width = 8f, int lanes = 2)
    {
        // The radius goes in as the length, so the 2000 limit applies to it too.
        Check(radius, width);
        // Leaves the inner edge a radius of at least 0.5, so the inside of the bend cannot
        // collapse to a point or fold over itself.
        if (radius < width * 0.5f + 0.5f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "a bend's radius must exceed half its width.");
        if (!float.IsFinite(angleDegrees) || MathF.Abs(angleDegrees) < 1f || MathF.Abs(angleDegrees) > 180f)
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "a bend turns by 1 to 180 degrees either way.");
        lanes = Math.Clamp(lanes, 1, 6);
        return ModelCache.Get($"road.curve.{radius}.{angleDegrees}.{width}.{lanes}", () =>
        {
            // Either 1 or -1, as the check above rules out angles near zero. The rest works with
            // the positive angle, and this sign mirrors the result for left bends.
            float side = MathF.Sign(angleDegrees);
            float total = MathF.Abs(angleDegrees) * MathUtil.Deg2Rad;
            // Steps of at most 6 degrees, and never fewer than four: 90 degrees gives 15 segments,
            // 10 degrees gives 4.
            int segments = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(angleDegrees) / 6f));
            // The turning centre lies beside the start, so At(0, 0, 0) is the origin. For a radius
            // of 20 and 90 degrees, the centre is (20, 0, 0) and the end comes out at (20, 0, 20).
            var centre = new Vector3(side * radius, 0f, 0f);
            // Point at angle t along the bend, offset across it (positive towards the outside).
            Vector3 At(float t, float across, float y) =>
                centre + new Vector3(-side * MathF.Cos(t), 0f, MathF.Sin(t)) * (radius + across) + Vector3.UnitY * y;

            var b = new MeshBuilder();
            float hw = width * 0.5f, top = SurfaceHeight, bottom = SurfaceHeight - SlabDepth;
            var inner = new Vector3[segments + 1];
            var outer = new Vector3[segments + 1];
            for (int i = 0; i <= segments; i++)
            {
                float t = total * i / segments;
                inner[i] = At(t, -hw, top);
                outer[i] = At(t, hw, top);
            }
            b.QuadStrip(inner, outer, Palette.Asphalt);
            for (int i = 0; i < segments; i++)
            {
                float t0 = total * i / segments, t1 = total * (i + 1) / segments;
                // Outer and inner walls, each facing away from the road.
                OutwardQuad(b, At(t0, hw, bottom), At(t1, hw, bottom), At(t1, hw, top), At(t0, hw, top), At((t0 + t1) * 0.5f, 0f, top * 0.5f + bottom * 0.5f));
                OutwardQuad(b, At(t0, -hw, bottom), At(t1, -hw, bottom), At(t1, -hw, top), At(t0, -hw, top), At((t0 + t1) * 0.5f, 0f, top * 0.5f + bottom * 0.5f));
            }
            // The two end faces take the middle of the whole bend as their inside point, which
            // makes them face back and forward out of the piece.
            OutwardQuad(b, At(0f, -hw, bottom), At(0f, hw, bottom), At(0f, hw, top), At(0f, -hw, top), At(total * 0.5f, 0f, 0f));
            OutwardQuad(b, At(total, -hw, bottom), At(total, hw, bottom), At(total, hw, top), At(total, -hw, top), At(total * 0.5f, 0f, 0f));

            // Edge lines all along, lane lines dashed on alternate segments.
            float y = SurfaceHeight + MarkingLift;
            // Both from and to are included, so n segments need n + 1 point pairs; a single dash
            // passes i and i + 1.
            void Line(float across, float halfWidth, int from, int to, Color color)
            {
                var l = new Vector3[to - from + 1];
                var r = new Vector3[to - from + 1];
                for (int i = from; i <= to; i++)
                {
                    float t = total * i / segments;
                    l[i - from] = At(t, across - halfWidth, y);
                    r[i - from] = At(t, across + halfWidth, y);
                }
                b.QuadStrip(l, r, color);
            }
            Line(-hw + 0.375f, 0.075f, 0, segments, Palette.Marking);
            Line(hw - 0.375f, 0.075f, 0, segments, Palette.Marking);
            for (int lane = 1; lane < lanes; lane++)
            {
                float across = -hw + width * lane / lanes;
                bool centreLine = lanes % 2 == 0 && lane == lanes / 2;
                // A dash is one segment long, so its length grows with the radius. Stepping by 2
                // keeps i + 1 within segments; 15 segments give 8 dashes, the last touching the
                // end.
                for (int i = 0; i < segments; i += 2) Line(across, 0.075f, i, i + 1, centreLine ? Palette.MarkingYellow : Palette.Marking);
            }
            // Taken at y = 0, not on the asphalt, because the next piece adds SurfaceHeight
            // itself.
            var end = At(total, 0f, 0f);
            return new RoadBend(b.Build($"road.curve.{radius:0.#}.{angleDegrees:0.#}"), end, angleDegrees);
        });
    }

    /// <summary>
    /// Takes corners in order around the quad and reverses them if their normal points towards the
    /// inside point. Callers can then use one corner order for inner and outer walls and for left
    /// and right bends.
    /// </summary>
    private static void OutwardQuad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 inside)
    {
        var normal = Vector3.Cross(c - a, e - a);
        if (Vector3.Dot(normal, (a + d) * 0.5f - inside) >= 0f) b.Quad(a, c, d, e, Palette.AsphaltEdge);
        else b.Quad(e, d, c, a, Palette.AsphaltEdge);
    }

    /// <summary>
    /// The corner order gives a normal of +Z cross +X = +Y, so the paint faces up provided x0 &lt;
    /// x1 and z0 &lt; z1.
    /// </summary>
    private static void Stripe(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    private static void Dashes(MeshBuilder b, float x, float z0, float z1, float y, Color color)
    {
        // Starting half a gap in keeps the rhythm across joined pieces when the length is a
        // multiple of 6: length 12 has dashes from -4.5 to -1.5 and 1.5 to 4.5. Otherwise the last
        // dash is cut at z1, and a piece of 1.5 or shorter gets none.
        for (float z = z0 + DashGap * 0.5f; z < z1; z += DashLength + DashGap)
            Stripe(b, x - 0.075f, x + 0.075f, z, MathF.Min(z1, z + DashLength), y, color);
    }

    private static void Check(float length, float width)
    {
        // Written as !(x > 0) so that NaN is refused along with zero and negatives. The exception
        // names length in either case, so the message gives both values.
        if (!(length > 0f) || !(width > 0f) || !float.IsFinite(length) || !float.IsFinite(width))
            throw new ArgumentOutOfRangeException(nameof(length), $"road pieces need a positive size, got {length} by {width}.");
        if (length > 2000f) throw new ArgumentOutOfRangeException(nameof(length), length, "road pieces are at most 2 km long; chain several.");
    }
}
