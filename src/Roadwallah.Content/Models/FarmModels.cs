using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>What grows in a field of crop rows.</summary>
public enum CropKind { Maize, Wheat, Cabbage }

/// <summary>
/// The farm's buildings and props. Each stands on the origin and faces +Z; parts that turn in play (the windmill's
/// sails, the anemometer's cups, a bird) are meshes of their own, centred on what they turn about.
/// </summary>
public static class FarmModels
{
    /// <summary>Where the windmill's sails turn, in the windmill's frame: the hub on the front of the cap.</summary>
    public static readonly Vector3 WindmillHub = new(0f, 9.4f, 2.05f);

    /// <summary>Top of the weather vane's mast, where the cups spin.</summary>
    public static readonly Vector3 VaneCupsAt = new(0f, 4.35f, 0f);

    public static readonly Vector3 BarnSize = new(10f, 7.6f, 14f);

    private static readonly Color Straw = new(226, 192, 98);
    private static readonly Color BarnRed = new(168, 42, 34);
    private static readonly Color Trim = new(238, 234, 222);
    private static readonly Color Whitewash = new(232, 226, 210);
    private static readonly Color Thatch = new(150, 104, 58);
    private static readonly Color RoofTile = new(120, 54, 40);

    /// <summary>A small square bale, 1.1 m along X, 0.5 m high, 0.6 m deep, tied by two strings.</summary>
    public static Mesh SquareBale() => ModelCache.Get("farm.square-bale", () =>
    {
        var b = new MeshBuilder();
        b.BevelledBox(new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.5f, 0.6f), 0.05f, Straw);
        foreach (var x in new[] { -0.3f, 0.3f })
            b.Box(new Vector3(x, 0.25f, 0f), new Vector3(0.04f, 0.52f, 0.62f), new Color(196, 70, 40));
        return b.Build("farm.square-bale");
    });

    /// <summary>A tower mill about 11 m tall: whitewashed octagonal body, a door and windows, a thatched cap.</summary>
    public static Mesh WindmillTower() => ModelCache.Get("farm.windmill", () =>
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, new Vector3(0f, 0.5f, 0f), 3.2f, 3.15f, 8, Palette.ConcreteDark, angleOffset: MathF.PI / 8);
        b.Frustum(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 8.6f, 0f), 3.0f, 1.9f, 8, Whitewash, angleOffset: MathF.PI / 8);
        b.Frustum(new Vector3(0f, 8.6f, 0f), new Vector3(0f, 8.9f, 0f), 2.15f, 2.15f, 8, Palette.Wood, angleOffset: MathF.PI / 8);
        // The cap: a thatched dome of three tapering rings, and the wind shaft's housing forward to the hub.
        b.Frustum(new Vector3(0f, 8.9f, 0f), new Vector3(0f, 10.2f, 0f), 2.1f, 1.5f, 8, Thatch, angleOffset: MathF.PI / 8);
        b.Frustum(new Vector3(0f, 10.2f, 0f), new Vector3(0f, 11.1f, 0f), 1.5f, 0.55f, 8, Thatch.Scaled(0.9f), angleOffset: MathF.PI / 8);
        b.Cone(new Vector3(0f, 11.1f, 0f), new Vector3(0f, 11.5f, 0f), 0.55f, 8, Thatch.Scaled(0.8f));
        b.Cylinder(new Vector3(0f, WindmillHub.Y, 1.2f), WindmillHub - new Vector3(0, 0, 0.25f), 0.32f, 8, Palette.Wood.Scaled(0.8f));
        // Door with a step, and windows up the front, all set into the walls.
        b.BoxBetween(new Vector3(-0.55f, 0.5f, 2.72f), new Vector3(0.55f, 2.5f, 2.98f), Palette.Wood.Scaled(0.7f));
        b.BoxBetween(new Vector3(-0.75f, 0f, 2.9f), new Vector3(0.75f, 0.5f, 3.45f), Palette.ConcreteDark);
        foreach (var (y, z) in new[] { (4.2f, 2.52f), (6.6f, 2.2f) })
            b.BoxBetween(new Vector3(-0.32f, y, z), new Vector3(0.32f, y + 0.8f, z + 0.16f), Palette.Glass);
        b.BoxBetween(new Vector3(2.0f, 5.0f, -0.35f), new Vector3(2.72f, 5.8f, 0.35f), Palette.Glass);
        // A stage round the waist, as mills have for reaching the sails.
        b.Frustum(new Vector3(0f, 3.3f, 0f), new Vector3(0f, 3.45f, 0f), 3.25f, 3.25f, 8, Palette.Wood, angleOffset: MathF.PI / 8);
        return b.Build("farm.windmill");
    });

    /// <summary>Four lattice sails in the XY plane, centred on the hub; they turn about Z.</summary>
    public static Mesh WindmillSails() => ModelCache.Get("farm.windmill-sails", () =>
    {
        var b = new MeshBuilder();
        var spar = Palette.Wood.Scaled(0.75f);
        var cloth = new Color(236, 228, 206);
        b.Cylinder(new Vector3(0f, 0f, -0.2f), new Vector3(0f, 0f, 0.35f), 0.38f, 8, Palette.DarkMetal);
        for (int i = 0; i < 4; i++)
        {
            using var _ = b.Push(Matrix4x4.CreateRotationZ(i * MathF.PI / 2));
            b.BoxBetween(new Vector3(-0.11f, 0.3f, 0.05f), new Vector3(0.11f, 5.4f, 0.25f), spar);
            // The sail: a frame of bars with cloth on the trailing side.
            b.BoxBetween(new Vector3(0.11f, 1.0f, 0.1f), new Vector3(1.35f, 5.2f, 0.16f), cloth);
            foreach (var y in new[] { 1.0f, 2.4f, 3.8f, 5.2f })
                b.BoxBetween(new Vector3(0.1f, y - 0.05f, 0.16f), new Vector3(1.4f, y + 0.05f, 0.22f), spar);
            b.BoxBetween(new Vector3(1.32f, 1.0f, 0.16f), new Vector3(1.42f, 5.2f, 0.22f), spar);
        }
        return b.Build("farm.windmill-sails");
    });

    /// <summary>A weather vane on a pole: the arrow points +Z, the cockerel sits on it, the compass letters below.</summary>
    public static Mesh WeatherVane() => ModelCache.Get("farm.weather-vane", () =>
    {
        var b = new MeshBuilder();
        var iron = new Color(44, 46, 50);
        b.Cylinder(Vector3.Zero, new Vector3(0f, 0.3f, 0f), 0.25f, 8, Palette.ConcreteDark);
        b.Cylinder(new Vector3(0f, 0.3f, 0f), VaneCupsAt, 0.06f, 6, iron);
        // Compass arms.
        b.BoxBetween(new Vector3(-0.7f, 3.2f, -0.02f), new Vector3(0.7f, 3.24f, 0.02f), iron);
        b.BoxBetween(new Vector3(-0.02f, 3.2f, -0.7f), new Vector3(0.02f, 3.24f, 0.7f), iron);
        b.Box(new Vector3(0f, 3.22f, 0.76f), new Vector3(0.14f, 0.18f, 0.03f), iron);
        // Arrow and tail.
        b.BoxBetween(new Vector3(-0.02f, 3.62f, -0.8f), new Vector3(0.02f, 3.66f, 0.8f), iron);
        b.Loft([new(-0.14f, 3.6f, 0.72f), new(0.14f, 3.6f, 0.72f), new(0f, 3.6f, 1.05f)],
               [new(-0.14f, 3.68f, 0.72f), new(0.14f, 3.68f, 0.72f), new(0f, 3.68f, 1.05f)], iron);
        b.Box(new Vector3(0f, 3.75f, -0.72f), new Vector3(0.03f, 0.36f, 0.28f), iron);
        // A cockerel: body, tail and head in profile.
        b.Box(new Vector3(0f, 3.88f, 0f), new Vector3(0.04f, 0.22f, 0.36f), iron);
        b.Box(new Vector3(0f, 4.05f, -0.2f), new Vector3(0.04f, 0.3f, 0.12f), iron);
        b.Box(new Vector3(0f, 4.06f, 0.16f), new Vector3(0.04f, 0.14f, 0.1f), iron);
        return b.Build("farm.weather-vane");
    });

    /// <summary>Three cups on arms round a hub, turning about Y on the vane's mast.</summary>
    public static Mesh AnemometerCups() => ModelCache.Get("farm.anemometer", () =>
    {
        var b = new MeshBuilder();
        var metal = Palette.Steel;
        b.Cylinder(Vector3.Zero, new Vector3(0f, 0.12f, 0f), 0.05f, 6, metal);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            b.Cylinder(new Vector3(0f, 0.08f, 0f), new Vector3(0f, 0.08f, 0f) + dir * 0.42f, 0.015f, 4, metal, caps: false);
            var cup = new Vector3(0f, 0.08f, 0f) + dir * 0.46f;
            b.Frustum(cup - side * 0.06f, cup + side * 0.04f, 0.025f, 0.075f, 6, new Color(226, 60, 40));
        }
        return b.Build("farm.anemometer");
    });

    /// <summary>A gull-like bird, wings up in a shallow V, beak along +Z, about 0.8 m across.</summary>
    public static Mesh Bird(bool dark = false) => ModelCache.Get(dark ? "farm.bird.crow" : "farm.bird", () =>
    {
        var b = new MeshBuilder();
        var body = dark ? new Color(36, 36, 42) : new Color(236, 236, 232);
        var wing = dark ? new Color(26, 26, 30) : new Color(170, 176, 184);
        b.Frustum(new Vector3(0f, 0f, -0.22f), new Vector3(0f, 0f, 0.2f), 0.04f, 0.07f, 5, body);
        b.Cone(new Vector3(0f, 0f, 0.2f), new Vector3(0f, -0.01f, 0.3f), 0.05f, 5, dark ? body : new Color(240, 180, 40));
        foreach (var side in new[] { -1f, 1f })
        {
            b.DoubleFace([new(side * 0.04f, 0.02f, 0.1f), new(side * 0.42f, 0.14f, 0.02f), new(side * 0.4f, 0.14f, -0.08f), new(side * 0.04f, 0.02f, -0.1f)], wing);
        }
        b.DoubleFace([new(0f, 0f, -0.2f), new(0.09f, 0.01f, -0.34f), new(-0.09f, 0.01f, -0.34f)], wing);
        return b.Build(dark ? "farm.bird.crow" : "farm.bird");
    });

    /// <summary>A red barn with a gambrel roof, big doors on +Z, <see cref="BarnSize"/> overall.</summary>
    public static Mesh Barn() => ModelCache.Get("farm.barn", () =>
    {
        var b = new MeshBuilder();
        float hw = BarnSize.X / 2, hd = BarnSize.Z / 2, wall = 4.2f;
        b.BoxBetween(new Vector3(-hw, 0f, -hd), new Vector3(hw, wall, hd), BarnRed);
        // The gambrel: steep lower slopes, then a shallow top, as one convex profile across the width.
        var profile = new Vector2[]
        {
            new(-hw - 0.3f, wall - 0.1f), new(-hw + 1.1f, wall + 2.1f), new(0f, BarnSize.Y),
            new(hw - 1.1f, wall + 2.1f), new(hw + 0.3f, wall - 0.1f),
        };
        // Extruded the barn's length; its end caps are the red gables.
        b.Extrude(profile, -hd - 0.3f, hd + 0.3f, RoofTile, BarnRed);
        // Doors with their white cross braces, a hay loft hatch, and the corner trim.
        b.BoxBetween(new Vector3(-2.4f, 0f, hd), new Vector3(2.4f, 3.8f, hd + 0.08f), BarnRed.Scaled(0.8f));
        b.BoxBetween(new Vector3(-2.5f, 3.8f, hd), new Vector3(2.5f, 3.98f, hd + 0.12f), Trim);
        foreach (var x in new[] { -2.5f, -0.04f, 2.34f })
            b.BoxBetween(new Vector3(x, 0f, hd), new Vector3(x + 0.16f, 3.8f, hd + 0.12f), Trim);
        foreach (var side in new[] { -1f, 1f })
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.Atan2(3.8f, 2.4f));
            b.Box(new Vector3(side * 1.2f, 1.9f, hd + 0.1f), new Vector3(4.4f, 0.16f, 0.06f), Trim, q);
            b.BoxBetween(new Vector3(side * hw - 0.1f, 0f, hd - 0.1f), new Vector3(side * hw + 0.1f, wall, hd + 0.1f), Trim);
            b.BoxBetween(new Vector3(side * hw - 0.1f, 0f, -hd - 0.1f), new Vector3(side * hw + 0.1f, wall, -hd + 0.1f), Trim);
        }
        b.BoxBetween(new Vector3(-0.8f, 4.6f, hd), new Vector3(0.8f, 6.0f, hd + 0.1f), Palette.Wood.Scaled(0.6f));
        b.BoxBetween(new Vector3(-0.9f, 6.0f, hd), new Vector3(0.9f, 6.12f, hd + 0.14f), Trim);
        b.BoxBetween(new Vector3(-0.15f, 6.12f, hd), new Vector3(0.15f, 6.9f, hd + 0.5f), Trim);
        b.Slot(ModelSlots.Glow);
        b.BoxBetween(new Vector3(-0.25f, 4.25f, hd + 0.12f), new Vector3(0.25f, 4.45f, hd + 0.22f), Palette.HeadLamp);
        return b.Build("farm.barn");
    });

    /// <summary>
    /// Crop rows <paramref name="width"/> across X and <paramref name="length"/> along Z, 0.9 m apart: one low ridge
    /// per row, so a whole field is a few hundred vertices.
    /// </summary>
    public static Mesh CropRows(float width, float length, CropKind kind)
    {
        if (!(width >= 1f && width <= 200f) || !(length >= 1f && length <= 200f))
            throw new ArgumentOutOfRangeException(nameof(width), $"a field of crop rows is 1 to 200 m each way, not {width} x {length}.");
        return ModelCache.Get($"farm.crops.{kind}.{width}.{length}", () =>
        {
            var b = new MeshBuilder();
            var (leaf, tip, height) = kind switch
            {
                CropKind.Maize => (new Color(70, 140, 52), new Color(200, 190, 90), 1.6f),
                CropKind.Wheat => (new Color(204, 170, 72), new Color(232, 204, 110), 0.75f),
                _ => (new Color(90, 150, 90), new Color(140, 190, 120), 0.35f),
            };
            int rows = Math.Max(1, (int)(width / 0.9f));
            float hl = length / 2;
            for (int i = 0; i < rows; i++)
            {
                float x = -width / 2 + 0.45f + i * 0.9f;
                float h = height * (0.9f + 0.2f * (float)Hash(i));
                var shade = i % 2 == 0 ? leaf : leaf.Scaled(0.9f);
                b.ExtrudeAcross([new(-hl, 0f), new(hl, 0f), new(hl - 0.2f, h), new(-hl + 0.2f, h)], x - 0.32f, x + 0.32f, shade);
                if (kind != CropKind.Cabbage)
                    b.BoxBetween(new Vector3(x - 0.12f, h - 0.02f, -hl + 0.3f), new Vector3(x + 0.12f, h + 0.1f, hl - 0.3f), tip);
            }
            return b.Build($"farm.crops.{kind}.{width:0.#}x{length:0.#}");
        });
    }

    /// <summary>A grain silo of <paramref name="radius"/>, about 12 m tall with a cone cap.</summary>
    public static Mesh Silo(float radius)
    {
        return ModelCache.Get($"farm.silo.{radius:0.#}", () =>
        {
            var b = new MeshBuilder();
            var steel = new Color(196, 200, 204);
            b.Cylinder(Vector3.Zero, new Vector3(0, 10, 0), radius, 14, steel);
            for (int k = 1; k < 5; k++)
                b.Cylinder(new Vector3(0, k * 2f, 0), new Vector3(0, k * 2f + 0.15f, 0), radius + 0.05f, 14, steel.Scaled(0.8f), caps: false);
            b.Cone(new Vector3(0, 10, 0), new Vector3(0, 12.2f, 0), radius + 0.2f, 14, new Color(150, 156, 162));
            b.BoxBetween(new Vector3(-0.3f, 0, radius), new Vector3(0.3f, 10.5f, radius + 0.25f), Palette.DarkMetal);
            return b.Build($"farm.silo.{radius:0.#}");
        });
    }

    /// <summary>A scarecrow on a post: straw head and hat, a checked shirt on the cross bar, arms out along X.</summary>
    public static Mesh Scarecrow() => ModelCache.Get("farm.scarecrow", () =>
    {
        var b = new MeshBuilder();
        var post = Palette.Wood.Scaled(0.8f);
        b.BoxBetween(new Vector3(-0.06f, 0f, -0.06f), new Vector3(0.06f, 2.2f, 0.06f), post);
        b.BoxBetween(new Vector3(-0.9f, 1.55f, -0.05f), new Vector3(0.9f, 1.65f, 0.05f), post);
        b.Frustum(new Vector3(0f, 0.9f, 0f), new Vector3(0f, 1.7f, 0f), 0.3f, 0.22f, 6, new Color(52, 96, 160));
        foreach (var side in new[] { -1f, 1f })
        {
            b.Frustum(new Vector3(side * 0.2f, 1.6f, 0f), new Vector3(side * 0.85f, 1.6f, 0f), 0.12f, 0.09f, 5, new Color(180, 44, 40));
            b.Cone(new Vector3(side * 0.85f, 1.6f, 0f), new Vector3(side * 1.05f, 1.57f, 0f), 0.07f, 5, Straw);
        }
        b.Icosphere(new Vector3(0f, 1.98f, 0f), 0.2f, 1, new Color(214, 184, 120));
        b.Cylinder(new Vector3(0f, 2.12f, 0f), new Vector3(0f, 2.15f, 0f), 0.36f, 8, Straw.Scaled(0.85f));
        b.Frustum(new Vector3(0f, 2.15f, 0f), new Vector3(0f, 2.38f, 0f), 0.2f, 0.14f, 8, Straw.Scaled(0.85f));
        b.Cone(new Vector3(0f, 0.85f, 0f), new Vector3(0f, 0.6f, 0f), 0.25f, 6, Straw);
        return b.Build("farm.scarecrow");
    });

    /// <summary>The loading station's marker: a low glowing ring round a stack of bales, 3 m across.</summary>
    public static Mesh StationMarker() => ModelCache.Get("farm.station-marker", () =>
    {
        var b = new MeshBuilder();
        b.Slot(ModelSlots.Glow);
        b.Torus(new Vector3(0f, 0.1f, 0f), 1.6f, 0.08f, 16, 4, new Color(255, 170, 30));
        b.Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.02f, 0f), 1.5f, 16, new Color(255, 200, 90, 255));
        return b.Build("farm.station-marker");
    });

    private static double Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535.0;
    }
}
