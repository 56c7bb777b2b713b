using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>
/// The town's street life: a motorbike with its rider, market stalls and hand carts, the pools of light under
/// street lamps and in front of headlamps at night, and the hills and fields beyond the town wall.
/// </summary>
public static class StreetModels
{
    public const float MotorbikeLength = 2.0f;

    private static readonly Color[] BikePaints = [new(180, 28, 32), new(30, 60, 150), new(30, 30, 34), new(230, 150, 20)];
    private static readonly Color[] Awnings = [new(206, 66, 43), new(40, 140, 84), new(247, 184, 32), new(60, 110, 190)];

    /// <summary>A motorbike with a rider, one mesh: wheels at the ends, +Z forward.</summary>
    public static Mesh Motorbike(int variant) => ModelCache.Get($"street.motorbike.{variant}", () =>
    {
        var paint = BikePaints[variant % BikePaints.Length];
        var b = new MeshBuilder();
        foreach (float z in new[] { -0.7f, 0.7f })
            b.Cylinder(new Vector3(-0.06f, 0.32f, z), new Vector3(0.06f, 0.32f, z), 0.32f, 10, Palette.Tyre);
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(0.22f, 0.3f, 1.1f), Palette.DarkMetal);
        b.Box(new Vector3(0, 0.78f, 0.25f), new Vector3(0.32f, 0.22f, 0.5f), paint);
        b.Box(new Vector3(0, 0.8f, -0.3f), new Vector3(0.3f, 0.1f, 0.6f), Palette.Seat);
        b.Cylinder(new Vector3(0, 0.5f, 0.7f), new Vector3(0, 1.05f, 0.55f), 0.04f, 6, Palette.Chrome);
        b.Box(new Vector3(0, 1.05f, 0.55f), new Vector3(0.7f, 0.05f, 0.05f), Palette.DarkMetal);
        // The rider: legs, body, arms to the bars and a helmet.
        var shirt = new Color(220, 214, 200);
        b.Box(new Vector3(0, 1.25f, -0.25f), new Vector3(0.4f, 0.6f, 0.26f), shirt);
        b.Box(new Vector3(0, 0.85f, -0.05f), new Vector3(0.42f, 0.16f, 0.5f), new Color(50, 60, 90));
        foreach (float x in new[] { -0.24f, 0.24f })
            b.Box(new Vector3(x, 1.25f, 0.18f), new Vector3(0.1f, 0.1f, 0.6f), shirt);
        b.Icosphere(new Vector3(0, 1.72f, -0.22f), 0.17f, 1, paint);
        b.Slot(ModelSlots.Glow);
        b.Box(new Vector3(0, 0.9f, 0.98f), new Vector3(0.14f, 0.12f, 0.06f), Palette.HeadLamp);
        b.Box(new Vector3(0, 0.85f, -0.78f), new Vector3(0.12f, 0.06f, 0.04f), Palette.TailLamp);
        return b.Build("street.motorbike." + variant);
    });

    /// <summary>A market stall: a counter of goods under a striped awning on four posts, facing +Z.</summary>
    public static Mesh Stall(int variant) => ModelCache.Get($"street.stall.{variant}", () =>
    {
        var awning = Awnings[variant % Awnings.Length];
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-1.3f, -0.8f), (1.3f, -0.8f), (-1.3f, 0.8f), (1.3f, 0.8f) })
            b.Box(new Vector3(x, 1.15f, z), new Vector3(0.08f, 2.3f, 0.08f), Palette.Wood);
        b.Box(new Vector3(0, 0.45f, 0.2f), new Vector3(2.6f, 0.9f, 1.2f), Palette.Wood);
        // Heaps of fruit and vegetables on the counter.
        var goods = new[] { new Color(230, 120, 20), new Color(200, 40, 40), new Color(110, 170, 40), new Color(240, 200, 40) };
        for (int k = 0; k < 4; k++)
            b.Icosphere(new Vector3(-0.95f + k * 0.63f, 1.0f, 0.3f), 0.26f, 1, goods[(k + variant) % goods.Length], new Vector3(1, 0.55f, 1));
        for (int k = 0; k < 6; k++)
        {
            var c = k % 2 == 0 ? awning : new Color(250, 240, 220);
            float x0 = -1.5f + k * 0.5f;
            b.Quad(new Vector3(x0, 2.3f, -1.0f), new Vector3(x0, 2.05f, 1.3f), new Vector3(x0 + 0.5f, 2.05f, 1.3f), new Vector3(x0 + 0.5f, 2.3f, -1.0f), c);
        }
        return b.Build("street.stall." + variant);
    });

    /// <summary>A two-wheeled hand cart heaped with sacks, shafts forward along +Z.</summary>
    public static Mesh Cart() => ModelCache.Get("street.cart", () =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.3f, 0.12f, 1.9f), Palette.Wood);
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            b.Cylinder(new Vector3(x - 0.05f, 0.5f, -0.1f), new Vector3(x + 0.05f, 0.5f, -0.1f), 0.5f, 12, new Color(110, 76, 44));
            b.Box(new Vector3(x * 0.6f, 0.8f, 1.5f), new Vector3(0.07f, 0.07f, 1.4f), Palette.Wood);
        }
        b.Box(new Vector3(0, 0.45f, -0.9f), new Vector3(0.08f, 0.7f, 0.08f), Palette.Wood);
        var sack = new Color(196, 170, 120);
        for (int k = 0; k < 3; k++) b.Icosphere(new Vector3(-0.35f + k * 0.35f, 1.05f, -0.3f + (k % 2) * 0.5f), 0.3f, 1, sack, new Vector3(1, 0.7f, 1.3f));
        return b.Build("street.cart");
    });

    /// <summary>A warm disc of light on the ground, bright in the middle and fading out: see-through and unlit.</summary>
    public static Mesh LightPool(float radius) => ModelCache.Get($"street.pool.{radius}", () =>
    {
        var d = new Decal();
        const int sides = 20;
        var centre = new Color(255, 214, 140, 120);
        var edge = new Color(255, 200, 120, 0);
        for (int k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            d.Triangle(Vector3.Zero, centre, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius, edge, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, edge);
        }
        return d.Build("street.pool." + radius);
    });

    /// <summary>The beam a pair of headlamps throws on the road ahead (+Z), fading with distance.</summary>
    public static Mesh HeadlightBeam(float width, float reach) => ModelCache.Get($"street.beam.{width}.{reach}", () =>
    {
        var d = new Decal();
        var near = new Color(255, 240, 190, 100);
        var far = new Color(255, 240, 190, 0);
        var a = new Vector3(-width / 2, 0, 0.3f);
        var c = new Vector3(width / 2, 0, 0.3f);
        var e = new Vector3(width * 1.6f, 0, reach);
        var f = new Vector3(-width * 1.6f, 0, reach);
        d.Triangle(a, near, c, near, e, far);
        d.Triangle(a, near, e, far, f, far);
        return d.Build($"street.beam.{width}.{reach}");
    });

    /// <summary>Flat triangles just above the ground whose colour and see-through fade per corner.</summary>
    private sealed class Decal
    {
        private const float Lift = 0.06f;
        private readonly List<Vector3> positions = new();
        private readonly List<Color> colors = new();

        public void Triangle(Vector3 a, Color ca, Vector3 b, Color cb, Vector3 c, Color cc)
        {
            // Wound to face up, seen from above.
            foreach (var (p, col) in new[] { (a, ca), (c, cc), (b, cb) })
            {
                positions.Add(p + new Vector3(0, Lift, 0));
                colors.Add(col);
            }
        }

        public Mesh Build(string name)
        {
            var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
            return new Mesh(name, positions.ToArray(), normals, colors.ToArray(), Enumerable.Range(0, positions.Count).ToArray());
        }
    }

    /// <summary>
    /// The land beyond the town: a ring of fields from <paramref name="inner"/> to <paramref name="outer"/> metres
    /// out, rows of crops, and low hills on the horizon.
    /// </summary>
    public static Mesh Countryside(float inner, float outer, int seed) => ModelCache.Get($"street.country.{inner}.{outer}.{seed}", () =>
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        var fields = new[] { new Color(118, 150, 60), new Color(170, 160, 80), new Color(96, 132, 58), new Color(150, 118, 70) };
        // Square bands of fields around the town, in patches.
        const float patch = 60f;
        for (float x = -outer; x < outer; x += patch)
        for (float z = -outer; z < outer; z += patch)
        {
            if (MathF.Max(MathF.Abs(x + patch / 2), MathF.Abs(z + patch / 2)) < inner) continue;
            var c = fields[rng.Next(fields.Length)];
            // Wound to face up: RectXz's own order faces down.
            b.Face([new(x, -0.05f, z + patch), new(x + patch, -0.05f, z + patch), new(x + patch, -0.05f, z), new(x, -0.05f, z)], c);
        }
        // Hills on the horizon: flattened domes in a ring.
        for (int k = 0; k < 28; k++)
        {
            float a = MathF.Tau * k / 28 + (float)rng.NextDouble() * 0.15f;
            float r = outer - 30 + (float)rng.NextDouble() * 40;
            float size = 50 + (float)rng.NextDouble() * 60;
            var c = new Color((byte)(80 + rng.Next(30)), (byte)(120 + rng.Next(30)), (byte)(70 + rng.Next(20)));
            b.Icosphere(new Vector3(MathF.Sin(a) * r, -size * 0.35f, MathF.Cos(a) * r), size, 1, c, new Vector3(1.6f, 0.55f, 1.2f));
        }
        return b.Build("street.country");
    });

    /// <summary>A stretch of brick town wall along +X, with a walkway cap and merlons.</summary>
    public static Mesh Wall(float length) => ModelCache.Get($"street.wall.{length}", () =>
    {
        var b = new MeshBuilder();
        var brick = new Color(170, 96, 70);
        var cap = new Color(196, 160, 120);
        b.Box(new Vector3(0, 1.8f, 0), new Vector3(length, 3.6f, 1.2f), brick);
        b.Box(new Vector3(0, 3.7f, 0), new Vector3(length + 0.2f, 0.25f, 1.5f), cap);
        for (float x = -length / 2 + 1; x < length / 2; x += 3f)
            b.Box(new Vector3(x, 4.2f, 0), new Vector3(1.2f, 0.8f, 1.2f), brick);
        return b.Build("street.wall." + length);
    });
}
