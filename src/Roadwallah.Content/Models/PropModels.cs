/*
 * Builds the roadside props: lamp, fence, kerb, cone, barrier, bale and crate. Each public method
 * returns a mesh from ModelCache and only assembles it when the key is new. Methods that take a
 * size check it before touching the cache, and the size is part of the key. Shapes go into the
 * slot last chosen on the MeshBuilder, so glowing parts are added last, after the switch to the
 * Glow slot.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>Street furniture; each runs along +Z where it has a length, and stands on the origin.</summary>
public static class PropModels
{
    /// <summary>A street lamp about 5.5 m tall whose arm reaches over +Z; the lamp head glows.</summary>
    public static Mesh StreetLamp()
    {
        // The cache can run this function more than once if threads race for the same key, though
        // all get the one stored mesh, so the function must do nothing but build.
        return ModelCache.Get("prop.lamp", () =>
        {
            var b = new MeshBuilder();
            var pole = new Color(70, 76, 84);
            b.Cylinder(Vector3.Zero, new Vector3(0f, 0.5f, 0f), 0.16f, 8, Palette.ConcreteDark);
            b.Frustum(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 5.4f, 0f), 0.08f, 0.055f, 8, pole);
            b.Cylinder(new Vector3(0f, 5.3f, 0f), new Vector3(0f, 5.5f, 1.2f), 0.04f, 6, pole);
            b.BoxBetween(new Vector3(-0.2f, 5.35f, 1.05f), new Vector3(0.2f, 5.55f, 1.65f), pole);
            b.Slot(ModelSlots.Glow);
            // The glowing panel reaches 0.04 below the housing, so it can be seen from the street.
            b.BoxBetween(new Vector3(-0.16f, 5.31f, 1.1f), new Vector3(0.16f, 5.36f, 1.6f), Palette.HeadLamp);
            return b.Build("prop.street-lamp");
        });
    }

    /// <summary>A wooden fence of posts and two rails, <paramref name="length"/> along Z.</summary>
    public static Mesh Fence(float length)
    {
        CheckLength(length);
        // The key holds the full length while the mesh name rounds it to one decimal: 2.01 and
        // 2.04 are separate meshes that are both named prop.fence.2.
        return ModelCache.Get("prop.fence." + length, () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f;
            // Rounding up keeps posts at most 2 m apart: 5 m gives four posts with gaps of 1.67 m.
            // There must be at least two, because the spacing below divides by posts - 1.
            int posts = Math.Max(2, (int)MathF.Ceiling(length / 2f) + 1);
            for (int i = 0; i < posts; i++)
            {
                // The first post lands on -hl and the last on +hl, so the rails end at a post on
                // both sides.
                float z = -hl + length * i / (posts - 1);
                b.BoxBetween(new Vector3(-0.06f, 0f, z - 0.06f), new Vector3(0.06f, 1.1f, z + 0.06f), Palette.Wood.Scaled(0.85f));
                b.Wedge(new Vector3(0f, 1.15f, z), new Vector3(0.12f, 0.1f, 0.12f), Palette.Wood.Scaled(0.85f));
            }
            b.BoxBetween(new Vector3(-0.03f, 0.45f, -hl), new Vector3(0.03f, 0.57f, hl), Palette.Wood);
            b.BoxBetween(new Vector3(-0.03f, 0.85f, -hl), new Vector3(0.03f, 0.97f, hl), Palette.Wood);
            return b.Build($"prop.fence.{length:0.#}");
        });
    }

    /// <summary>A kerb of painted blocks, <paramref name="length"/> along Z, 0.3 m wide and 0.18 m high.</summary>
    public static Mesh Kerb(float length)
    {
        CheckLength(length);
        return ModelCache.Get("prop.kerb." + length, () =>
        {
            var b = new MeshBuilder();
            float hl = length * 0.5f;
            // Blocks are about 2 m long, and a short kerb still gets one. A half rounds to the
            // even number, so 5 m gives two blocks.
            int blocks = Math.Max(1, (int)MathF.Round(length / 2f));
            // The blocks stretch to fill the length exactly: 5 m makes two of 2.5 m.
            float step = length / blocks;
            for (int i = 0; i < blocks; i++)
            {
                float z0 = -hl + step * i;
                var c = i % 2 == 0 ? new Color(235, 235, 230) : new Color(40, 40, 44);
                b.Box(new Vector3(0f, 0.09f, z0 + step * 0.5f), new Vector3(0.3f, 0.18f, step), c);
            }
            return b.Build($"prop.kerb.{length:0.#}");
        });
    }

    /// <summary>A traffic cone, 0.7 m tall, orange with a white band.</summary>
    public static Mesh TrafficCone()
    {
        return ModelCache.Get("prop.cone", () =>
        {
            var b = new MeshBuilder();
            var orange = new Color(240, 110, 20);
            b.BoxBetween(new Vector3(-0.22f, 0f, -0.22f), new Vector3(0.22f, 0.04f, 0.22f), orange.Scaled(0.8f));
            b.Frustum(new Vector3(0f, 0.04f, 0f), new Vector3(0f, 0.3f, 0f), 0.16f, 0.11f, 8, orange);
            // This band needs no caps, because the orange sections above and below meet it with
            // the same radii and hide its ends.
            b.Frustum(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0.42f, 0f), 0.11f, 0.085f, 8, Color.White, caps: false);
            b.Frustum(new Vector3(0f, 0.42f, 0f), new Vector3(0f, 0.7f, 0f), 0.085f, 0.02f, 8, orange);
            return b.Build("prop.traffic-cone");
        });
    }

    /// <summary>A striped road barrier on two feet, <paramref name="width"/> across X, 1.1 m tall.</summary>
    public static Mesh Barrier(float width = 2.5f)
    {
        CheckLength(width);
        return ModelCache.Get("prop.barrier." + width, () =>
        {
            var b = new MeshBuilder();
            float hw = width * 0.5f;
            foreach (var x in new[] { -hw + 0.15f, hw - 0.15f })
            {
                b.BoxBetween(new Vector3(x - 0.05f, 0f, -0.05f), new Vector3(x + 0.05f, 1.1f, 0.05f), Palette.DarkMetal);
                b.BoxBetween(new Vector3(x - 0.08f, 0f, -0.35f), new Vector3(x + 0.08f, 0.08f, 0.35f), Palette.DarkMetal);
            }
            // At least two stripes, so both colours appear. The default width of 2.5 m gives six,
            // each about 0.42 m wide.
            int stripes = Math.Max(2, (int)MathF.Round(width / 0.4f));
            for (int i = 0; i < stripes; i++)
            {
                // Both edges are computed from the index rather than summed up, so the end of one
                // stripe is the start of the next, without drift.
                float x0 = -hw + width * i / stripes, x1 = -hw + width * (i + 1) / stripes;
                var c = i % 2 == 0 ? new Color(220, 30, 30) : Color.White;
                b.BoxBetween(new Vector3(x0, 0.72f, -0.04f), new Vector3(x1, 1.0f, 0.04f), c);
            }
            b.Slot(ModelSlots.Glow);
            // The lamps stand over the two posts and dip 0.01 into their tops.
            b.Icosphere(new Vector3(-hw + 0.15f, 1.16f, 0f), 0.07f, 0, Palette.Indicator);
            b.Icosphere(new Vector3(hw - 0.15f, 1.16f, 0f), 0.07f, 0, Palette.Indicator);
            return b.Build($"prop.barrier.{width:0.#}");
        });
    }

    /// <summary>A round hay bale lying on its side (axis along X), 1.2 m across.</summary>
    public static Mesh HayBale()
    {
        return ModelCache.Get("prop.hay-bale", () =>
        {
            var b = new MeshBuilder();
            var straw = new Color(222, 186, 90);
            // The axis is one radius above the ground, so the bale rests on y = 0.
            b.Cylinder(new Vector3(-0.6f, 0.6f, 0f), new Vector3(0.6f, 0.6f, 0f), 0.6f, 10, straw);
            // The darker core sticks out 0.02 at both ends; flush with the straw, the two faces
            // would flicker.
            b.Cylinder(new Vector3(-0.62f, 0.6f, 0f), new Vector3(0.62f, 0.6f, 0f), 0.4f, 10, straw.Scaled(0.85f));
            // The bands are 0.01 wider in radius than the straw, for the same reason.
            b.Cylinder(new Vector3(-0.2f, 0.6f, 0f), new Vector3(-0.15f, 0.6f, 0f), 0.61f, 10, new Color(200, 80, 50), caps: false);
            b.Cylinder(new Vector3(0.15f, 0.6f, 0f), new Vector3(0.2f, 0.6f, 0f), 0.61f, 10, new Color(200, 80, 50), caps: false);
            return b.Build("prop.hay-bale");
        });
    }

    /// <summary>A wooden crate of side <paramref name="size"/>, standing on the origin.</summary>
    public static Mesh Crate(float size = 0.8f)
    {
        // The negated test also catches NaN, for which every comparison is false.
        if (!(size > 0.05f) || size > 20f) throw new ArgumentOutOfRangeException(nameof(size), size, "a crate is 0.05 to 20 m.");
        return ModelCache.Get("prop.crate." + size, () =>
        {
            var b = new MeshBuilder();
            float h = size * 0.5f, t = size * 0.08f;
            // The panel is 4% smaller than the crate, which leaves it set back behind the battens
            // on all faces. For a size of 0.8 the inset is 0.016 and a batten is 0.064 thick.
            b.Box(new Vector3(0f, h, 0f), new Vector3(size * 0.96f), Palette.Wood);
            // Edge battens.
            foreach (var x in new[] { -h + t * 0.5f, h - t * 0.5f })
            foreach (var z in new[] { -h + t * 0.5f, h - t * 0.5f })
                b.Box(new Vector3(x, h, z), new Vector3(t, size, t), Palette.Wood.Scaled(0.75f));
            // One ring of four battens at the bottom and one at the top, both within the height of
            // the crate.
            foreach (var y in new[] { t * 0.5f, size - t * 0.5f })
            {
                b.Box(new Vector3(0f, y, -h + t * 0.5f), new Vector3(size, t, t), Palette.Wood.Scaled(0.75f));
                b.Box(new Vector3(0f, y, h - t * 0.5f), new Vector3(size, t, t), Palette.Wood.Scaled(0.75f));
                b.Box(new Vector3(-h + t * 0.5f, y, 0f), new Vector3(t, t, size), Palette.Wood.Scaled(0.75f));
                b.Box(new Vector3(h - t * 0.5f, y, 0f), new Vector3(t, t, size), Palette.Wood.Scaled(0.75f));
            }
            return b.Build($"prop.crate.{size:0.##}");
        });
    }

    private static void CheckLength(float length)
    {
        // Written as a negation so that NaN fails too; values above 0.1 up to and including 500
        // pass.
        if (!(length > 0.1f) || length > 500f || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "props with a length take 0.1 to 500 m.");
    }
}
