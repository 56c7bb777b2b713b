/*
 * Builds complete car models: body, wheel and steering wheel meshes together with the wheel
 * mounts, collider, seat and tow points that go with them. A variant number picks a paint and a
 * style, then goes through the range check and ModelCache to Build, which takes its body from
 * BuildBody. The ambulance has its own cached builder but shares the steering wheel and the wheel
 * dimensions. Models face +Z with the ground at y = 0, and lengths named l or halfLength, and
 * widths named w, are half sizes measured from the centre. Meshes and mount points are worked out
 * from the same numbers, so they have to change together.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>
/// The style sets body length, axle position and cabin shape. Its name also goes into cache keys
/// and mesh names.
/// </summary>
public enum CarStyle
{
    /// <summary>
    /// 4.2 m long, with the cabin ending well short of the tail to leave a boot.
    /// </summary>
    Sedan,
    /// <summary>
    /// 3.8 m long, with the cabin running almost to the tail.
    /// </summary>
    Hatchback,
}

/// <summary>The cars the player tows: a sedan and a hatchback shape in seven paints.</summary>
public static class CarModels
{
    /// <summary>
    /// Must equal the number of entries in Paints: Create checks an index against this constant and
    /// then uses it on the array.
    /// </summary>
    public const int ColorCount = 7;
    /// <summary>
    /// Also the height of each wheel mount, which puts the bottom of the tyre at y = 0.
    /// </summary>
    public const float WheelRadius = 0.31f;
    public const float WheelWidth = 0.2f;

    // Tyres stand a little proud of the body sides, inside dark wheel arches.
    private const float TrackHalf = 0.8f;

    /// <summary>
    /// The position is the public colour index, and its parity picks the style in the one-argument
    /// Create: 0 is a white sedan, 1 a red hatchback. Reordering changes both for existing
    /// variants.
    /// </summary>
    private static readonly (string Name, Color Paint)[] Paints =
    [
        ("white", new Color(232, 232, 228)),
        ("red", new Color(186, 32, 36)),
        ("blue", new Color(36, 76, 160)),
        ("silver", new Color(160, 166, 172)),
        ("black", new Color(34, 36, 40)),
        ("green", new Color(44, 120, 84)),
        ("orange", new Color(226, 118, 30)),
    ];

    /// <summary>Even variants are sedans, odd ones hatchbacks; the paint is <paramref name="variant"/> itself.</summary>
    public static VehicleModel Create(int variant) =>
        Create(variant, variant % 2 == 0 ? CarStyle.Sedan : CarStyle.Hatchback);

    public static VehicleModel Create(int colorIndex, CarStyle style)
    {
        // As uint, a negative index becomes a very large number, so one comparison rejects both
        // ends: -1 turns into 4294967295. The check runs before the cache is asked, so a bad index
        // never reaches Paints.
        if ((uint)colorIndex >= ColorCount) throw new ArgumentOutOfRangeException(nameof(colorIndex), colorIndex, $"car colours are 0 to {ColorCount - 1}.");
        return ModelCache.Get($"car.{style}.{colorIndex}", () => Build(style, Paints[colorIndex]));
    }

    /// <summary>A white ambulance van with a light bar, for scenery and the menus.</summary>
    public static VehicleModel Ambulance() => ModelCache.Get("car.ambulance", BuildAmbulance);

    private static VehicleModel BuildAmbulance()
    {
        const string name = "car.ambulance";
        // Half length, half width, distance of each axle from the centre, and distance of each
        // wheel from the centre line.
        const float l = 2.4f, w = 0.95f, axle = 1.55f, track = 0.84f;
        var b = new MeshBuilder();
        var white = new Color(240, 240, 236);
        var red = new Color(206, 30, 36);
        // Box body behind a sloping cab.
        b.BevelledBox(new Vector3(0f, 1.35f, -0.55f), new Vector3(w * 2f, 1.9f, 3.7f), 0.08f, white);
        // Points are (z, y) pairs, extruded across X. The box body ends at z = 1.3 and the cab
        // starts at 1.28, so they overlap slightly and leave no gap.
        b.ExtrudeAcross([new(1.28f, 0.4f), new(l, 0.4f), new(l + 0.02f, 0.95f), new(1.9f, 1.2f), new(1.28f, 1.2f)], -w + 0.03f, w - 0.03f, white);
        b.ExtrudeAcross([new(1.28f, 1.15f), new(1.94f, 1.15f), new(1.3f, 1.95f), new(1.28f, 1.92f)], -w + 0.03f, w - 0.03f, white);
        b.BoxBetween(new Vector3(-w - 0.01f, 0.4f, -l + 0.05f), new Vector3(w + 0.01f, 0.55f, l - 0.05f), new Color(60, 62, 66));
        foreach (var side in new[] { -1f, 1f })
        {
            // Just outside both the body side at 0.95 and the skirt at 0.96, so the band is not
            // hidden by either. The band's corners are listed in opposite order on the two sides
            // to make both face outwards.
            float x = side * (w + 0.012f);
            // Red band and a cross on each side.
            b.Face(side < 0
                ? [new(x, 1.05f, -2.3f), new(x, 1.05f, 1.25f), new(x, 1.2f, 1.25f), new(x, 1.2f, -2.3f)]
                : [new(x, 1.05f, -2.3f), new(x, 1.2f, -2.3f), new(x, 1.2f, 1.25f), new(x, 1.05f, 1.25f)], red);
            // This upright and the bar after it share the centre y = 1.7, z = -1.025; move both to
            // move the cross.
            b.BoxBetween(new Vector3(x - 0.005f, 1.45f, -1.1f), new Vector3(x + 0.005f, 1.95f, -0.95f), red);
            b.BoxBetween(new Vector3(x - 0.005f, 1.62f, -1.28f), new Vector3(x + 0.005f, 1.78f, -0.77f), red);
            foreach (var z in new[] { -axle, axle })
            {
                var arch = new Vector3[6];
                for (int i = 0; i < 5; i++)
                {
                    // Five points from 0 to 180 degrees: the ends lie 0.43 m fore and aft of the
                    // axle at hub height, and the top at 0.31 + 0.41 = 0.72.
                    float a = MathF.PI * i / 4f;
                    arch[i] = new Vector3(side * (w + 0.015f), WheelRadius + MathF.Sin(a) * (WheelRadius + 0.1f), z + MathF.Cos(a) * (WheelRadius + 0.12f));
                }
                arch[5] = new Vector3(side * (w + 0.015f), 0.3f, z);
                // The ring as built faces -X, so the +X side needs it reversed to face outwards.
                if (side > 0) Array.Reverse(arch);
                b.Face(arch, new Color(24, 24, 26));
            }
        }
        b.Slot(ModelSlots.Glass);
        // Double faced so the windscreen is also visible from the driver's seat.
        b.DoubleFace([new(-w + 0.08f, 1.24f, 1.9f), new(w - 0.08f, 1.24f, 1.9f), new(w - 0.1f, 1.9f, 1.35f), new(-w + 0.1f, 1.9f, 1.35f)], Palette.Glass);
        foreach (var side in new[] { -1f, 1f })
            b.BoxBetween(new Vector3(side * (w - 0.05f), 1.25f, 1.4f), new Vector3(side * (w - 0.02f), 1.7f, 1.75f), Palette.Glass);
        // The light bar and all four lamps go in the glow slot; the bumpers and door seam after
        // them need the slot set back to solid.
        b.Slot(ModelSlots.Glow);
        b.BoxBetween(new Vector3(-0.6f, 2.3f, 1.0f), new Vector3(-0.05f, 2.42f, 1.2f), new Color(40, 90, 255));
        b.BoxBetween(new Vector3(0.05f, 2.3f, 1.0f), new Vector3(0.6f, 2.42f, 1.2f), red);
        foreach (var side in new[] { -1f, 1f })
        {
            b.BoxBetween(new Vector3(side * 0.55f, 0.7f, l - 0.02f), new Vector3(side * 0.85f, 0.82f, l + 0.03f), Palette.HeadLamp);
            b.BoxBetween(new Vector3(side * 0.7f, 0.8f, -l - 0.03f), new Vector3(side * 0.9f, 1.1f, -l + 0.02f), Palette.TailLamp);
        }
        b.Slot(ModelSlots.Solid);
        b.BoxBetween(new Vector3(-w, 0.38f, l - 0.05f), new Vector3(w, 0.55f, l + 0.1f), Palette.Rubber);
        b.BoxBetween(new Vector3(-w, 0.38f, -l - 0.1f), new Vector3(w, 0.55f, -l + 0.05f), Palette.Rubber);
        // A thin strip down the middle of the tail that reads as the gap between two rear doors.
        b.BoxBetween(new Vector3(-0.02f, 0.62f, -l - 0.04f), new Vector3(0.02f, 2.15f, -l + 0.01f), new Color(150, 150, 150));
        var body = b.Build(name + ".body");

        // The collider runs from y = 0.35 to 2.35, clear of the ground, and leaves out the top of
        // the light bar. Tow points lie 0.02 m beyond the bumpers, which end 0.1 m past the body.
        return new VehicleModel(
            name,
            body,
            RickshawModels.BuildWheel(name + ".wheel", Palette.Steel, WheelRadius, WheelWidth, 14),
            BuildSteeringWheel(name + ".steering"),
            [
                new WheelMount(new Vector3(-track, WheelRadius, axle), true, true),
                new WheelMount(new Vector3(track, WheelRadius, axle), true, true),
                new WheelMount(new Vector3(-track, WheelRadius, -axle), false, false),
                new WheelMount(new Vector3(track, WheelRadius, -axle), false, false),
            ],
            WheelRadius,
            WheelWidth,
            SteeringPivot: new Vector3(-0.45f, 1.35f, 1.25f),
            SteeringAxis: Vector3.Normalize(new Vector3(0f, 0.5f, -1f)),
            ColliderCenter: new Vector3(0f, 1.35f, 0f),
            ColliderSize: new Vector3(w * 2f, 2.0f, l * 2f),
            SeatPoint: new Vector3(-0.45f, 1.6f, 0.9f),
            LookAtPoint: new Vector3(0f, 1.3f, 0f),
            FrontTowPoint: new Vector3(0f, 0.45f, l + 0.12f),
            RearTowPoint: new Vector3(0f, 0.45f, -l - 0.12f));
    }

    private static VehicleModel Build(CarStyle style, (string Name, Color Paint) paint)
    {
        string name = $"car.{style.ToString().ToLowerInvariant()}.{paint.Name}";
        // Half length and axle position are chosen here once and passed to BuildBody, so arches,
        // wheels, collider and tow points agree.
        float halfLength = style == CarStyle.Sedan ? 2.1f : 1.9f;
        float axle = style == CarStyle.Sedan ? 1.3f : 1.22f;
        var wheels = new[]
        {
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, axle), true, true),
            new WheelMount(new Vector3(TrackHalf, WheelRadius, axle), true, true),
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, -axle), false, false),
            new WheelMount(new Vector3(TrackHalf, WheelRadius, -axle), false, false),
        };
        // The collider is 1.76 wide, twice the half width fixed in BuildBody, and spans y = 0.27
        // to 1.37, just under the roof. Widening the body means changing this number too.
        return new VehicleModel(
            name,
            BuildBody(name + ".body", style, paint.Paint, halfLength, axle),
            RickshawModels.BuildWheel(name + ".wheel", Palette.Steel, WheelRadius, WheelWidth, 14),
            BuildSteeringWheel(name + ".steering"),
            wheels,
            WheelRadius,
            WheelWidth,
            SteeringPivot: new Vector3(-0.38f, 0.95f, 0.22f),
            SteeringAxis: Vector3.Normalize(new Vector3(0f, 0.5f, -1f)),
            ColliderCenter: new Vector3(0f, 0.82f, 0f),
            ColliderSize: new Vector3(1.76f, 1.1f, halfLength * 2f),
            SeatPoint: new Vector3(-0.38f, 1.15f, -0.05f),
            LookAtPoint: new Vector3(0f, 0.9f, 0f),
            FrontTowPoint: new Vector3(0f, 0.42f, halfLength + 0.05f),
            RearTowPoint: new Vector3(0f, 0.42f, -halfLength - 0.05f));
    }

    private static Mesh BuildBody(string name, CarStyle style, Color paint, float l, float axle)
    {
        var b = new MeshBuilder();
        const float w = 0.88f;
        var lower = paint.Scaled(0.8f);
        // Lower body: wedge nose, raised tail; wheel arches are darker boxes set into the sides.
        b.ExtrudeAcross(
            [new(-l, 0.38f), new(-l + 0.1f, 0.3f), new(l - 0.15f, 0.3f), new(l, 0.42f), new(l - 0.05f, 0.7f), new(-l + 0.1f, 0.88f), new(-l, 0.8f)],
            -w, w, paint);
        // A darker sill, 0.01 m proud of the sides so that it does not share their plane.
        b.BoxBetween(new Vector3(-w - 0.01f, 0.3f, -l + 0.4f), new Vector3(w + 0.01f, 0.42f, l - 0.5f), lower);

        // Wheel arches: dark half-octagons on each side around every wheel.
        var well = new Color(24, 24, 26);
        foreach (var side in new[] { -1f, 1f })
        foreach (var z in new[] { -axle, axle })
        {
            // One array per arch, made inside the loop because it may be reversed in place below.
            var arch = new Vector3[6];
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI * i / 4f;
                arch[i] = new Vector3(side * (w + 0.005f), WheelRadius + MathF.Sin(a) * (WheelRadius + 0.1f), z + MathF.Cos(a) * (WheelRadius + 0.12f));
            }
            // Closes the ring 0.01 m below the two ends of the arc, which lie at 0.31, so the
            // outline stays convex.
            arch[5] = new Vector3(side * (w + 0.005f), 0.3f, z);
            // Order the ring so it faces outwards on this side.
            if (side > 0) Array.Reverse(arch);
            b.Face(arch, well);
        }

        // Cabin: glass sides and a roof in the body colour.
        float baseRear = style == CarStyle.Sedan ? -1.15f : -l + 0.12f;
        // The roof is shorter than the base at both ends, which gives the sloping screens.
        // Measured at the base, the sedan keeps 0.95 m of boot behind the cabin and the hatchback
        // only 0.12 m.
        float roofRear = style == CarStyle.Sedan ? -0.75f : -l + 0.2f;
        float baseFront = style == CarStyle.Sedan ? 0.75f : 0.65f;
        float roofFront = style == CarStyle.Sedan ? 0.05f : 0.0f;
        // Slightly below the top of the body, which is about 0.76 high at the front of the cabin,
        // so the glass starts inside it and no gap shows.
        const float beltY = 0.74f;
        b.Slot(ModelSlots.Glass);
        // Needs no caps: the body hides the open bottom, and the roof, which starts 0.01 m below
        // the glass top, covers the other end.
        b.Loft(MeshBuilder.RectXz(-w + 0.04f, w - 0.04f, beltY, baseRear, baseFront), MeshBuilder.RectXz(-w + 0.16f, w - 0.16f, 1.36f, roofRear, roofFront), Palette.Glass, caps: false);
        b.Slot(ModelSlots.Solid);
        b.Loft(MeshBuilder.RectXz(-w + 0.15f, w - 0.15f, 1.35f, roofRear - 0.02f, roofFront + 0.02f), MeshBuilder.RectXz(-w + 0.2f, w - 0.2f, 1.42f, roofRear + 0.06f, roofFront - 0.06f), paint);
        // Door pillar either side.
        foreach (var side in new[] { -1f, 1f })
        {
            // A little behind the middle of the cabin base: z = -0.25 on the sedan and -0.615 on
            // the hatchback. Pillar and door handles are both placed from it.
            var mid = (baseRear + baseFront) * 0.5f - 0.05f;
            float x0 = side * (w - 0.02f), x1 = side * (w - 0.16f);
            b.Quad(new Vector3(x0, beltY, mid - 0.05f), new Vector3(x0, beltY, mid + 0.05f), new Vector3(x1, 1.37f, mid + 0.05f), new Vector3(x1, 1.37f, mid - 0.05f), paint.Scaled(0.7f));
            // The same pillar with its corners in reverse order, so it can be seen from inside as
            // well as outside, whichever side it is on.
            b.Quad(new Vector3(x0, beltY, mid + 0.05f), new Vector3(x0, beltY, mid - 0.05f), new Vector3(x1, 1.37f, mid - 0.05f), new Vector3(x1, 1.37f, mid + 0.05f), paint.Scaled(0.7f));
            // Mirrors and door handles.
            b.BoxBetween(new Vector3(side * (w - 0.1f), 0.86f, baseFront - 0.12f), new Vector3(side * (w + 0.12f), 0.96f, baseFront - 0.04f), paint);
            // One handle ahead of the pillar and one behind it, suggesting two doors on each side.
            b.BoxBetween(new Vector3(side * w, 0.7f, mid + 0.2f), new Vector3(side * (w + 0.015f), 0.73f, mid + 0.34f), Palette.Chrome);
            b.BoxBetween(new Vector3(side * w, 0.7f, mid - 0.55f), new Vector3(side * (w + 0.015f), 0.73f, mid - 0.41f), Palette.Chrome);
        }

        // Bumpers, grille, plates.
        b.BoxBetween(new Vector3(-w, 0.3f, l - 0.1f), new Vector3(w, 0.46f, l + 0.06f), Palette.Rubber);
        b.BoxBetween(new Vector3(-w, 0.3f, -l - 0.06f), new Vector3(w, 0.46f, -l + 0.1f), Palette.Rubber);
        b.BoxBetween(new Vector3(-0.45f, 0.5f, l - 0.06f), new Vector3(0.45f, 0.62f, l + 0.005f), Palette.DarkMetal);
        // Starts exactly where the front bumper ends; the rear plate sits on the body above its
        // bumper instead.
        b.BoxBetween(new Vector3(-0.22f, 0.34f, l + 0.06f), new Vector3(0.22f, 0.44f, l + 0.08f), Palette.Plate);
        b.BoxBetween(new Vector3(-0.22f, 0.52f, -l - 0.01f), new Vector3(0.22f, 0.62f, -l + 0.02f), Palette.Plate);

        // Lamps.
        b.Slot(ModelSlots.Glow);
        foreach (var side in new[] { -1f, 1f })
        {
            b.BoxBetween(new Vector3(side * 0.55f, 0.55f, l - 0.08f), new Vector3(side * 0.8f, 0.64f, l - 0.02f), Palette.HeadLamp);
            b.BoxBetween(new Vector3(side * 0.55f, 0.7f, -l + 0.06f), new Vector3(side * 0.82f, 0.8f, -l + 0.01f), Palette.TailLamp);
        }
        // Tow eye under the front bumper.
        b.Slot(ModelSlots.Solid);
        // At the same height as FrontTowPoint and 0.04 m ahead of it; move the two together so a
        // tow line still meets the eye.
        b.Torus(new Vector3(0f, 0.42f, l + 0.09f), 0.04f, 0.012f, 6, 3, Palette.Steel);
        return b.Build(name);
    }

    /// <summary>
    /// Built around the origin, to be placed by SteeringPivot. The 0.46 radian tilt, about 26
    /// degrees, lines the rim's axis up with the SteeringAxis of (0, 0.5, -1) in both car builders,
    /// as atan(0.5) is about 0.464. With a different tilt the wheel would wobble when turned about
    /// that axis.
    /// </summary>
    private static Mesh BuildSteeringWheel(string name)
    {
        var b = new MeshBuilder();
        // The rim lies in the XY plane of its own frame, tilted back to face the driver.
        using (b.Push(Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, 0.46f)))
        {
            b.Torus(Vector3.Zero, 0.18f, 0.018f, 12, 4, Palette.Rubber);
            b.Cylinder(new Vector3(0f, 0f, -0.02f), new Vector3(0f, 0f, 0.02f), 0.05f, 8, Palette.DarkMetal);
            b.BoxBetween(new Vector3(-0.17f, -0.012f, -0.01f), new Vector3(0.17f, 0.012f, 0.01f), Palette.DarkMetal);
            // Runs only from the hub downwards, so with the full crossbar the spokes form a T and
            // the wheel's rotation can be seen.
            b.BoxBetween(new Vector3(-0.012f, -0.17f, -0.01f), new Vector3(0.012f, 0f, 0.01f), Palette.DarkMetal);
        }
        return b.Build(name);
    }
}
