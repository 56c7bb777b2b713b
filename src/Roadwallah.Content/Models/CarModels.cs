using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

public enum CarStyle
{
    Sedan,
    Hatchback,
}

/// <summary>The cars the player tows: a sedan and a hatchback shape in seven paints.</summary>
public static class CarModels
{
    public const int ColorCount = 7;
    public const float WheelRadius = 0.31f;
    public const float WheelWidth = 0.2f;

    // Tyres stand a little proud of the body sides, inside dark wheel arches.
    private const float TrackHalf = 0.8f;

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
        if ((uint)colorIndex >= ColorCount) throw new ArgumentOutOfRangeException(nameof(colorIndex), colorIndex, $"car colours are 0 to {ColorCount - 1}.");
        return ModelCache.Get($"car.{style}.{colorIndex}", () => Build(style, Paints[colorIndex]));
    }

    private static VehicleModel Build(CarStyle style, (string Name, Color Paint) paint)
    {
        string name = $"car.{style.ToString().ToLowerInvariant()}.{paint.Name}";
        float halfLength = style == CarStyle.Sedan ? 2.1f : 1.9f;
        float axle = style == CarStyle.Sedan ? 1.3f : 1.22f;
        var wheels = new[]
        {
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, axle), true, true),
            new WheelMount(new Vector3(TrackHalf, WheelRadius, axle), true, true),
            new WheelMount(new Vector3(-TrackHalf, WheelRadius, -axle), false, false),
            new WheelMount(new Vector3(TrackHalf, WheelRadius, -axle), false, false),
        };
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
        b.BoxBetween(new Vector3(-w - 0.01f, 0.3f, -l + 0.4f), new Vector3(w + 0.01f, 0.42f, l - 0.5f), lower);

        // Wheel arches: dark half-octagons on each side around every wheel.
        var well = new Color(24, 24, 26);
        foreach (var side in new[] { -1f, 1f })
        foreach (var z in new[] { -axle, axle })
        {
            var arch = new Vector3[6];
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI * i / 4f;
                arch[i] = new Vector3(side * (w + 0.005f), WheelRadius + MathF.Sin(a) * (WheelRadius + 0.1f), z + MathF.Cos(a) * (WheelRadius + 0.12f));
            }
            arch[5] = new Vector3(side * (w + 0.005f), 0.3f, z);
            // Order the ring so it faces outwards on this side.
            if (side > 0) Array.Reverse(arch);
            b.Face(arch, well);
        }

        // Cabin: glass sides and a roof in the body colour.
        float baseRear = style == CarStyle.Sedan ? -1.15f : -l + 0.12f;
        float roofRear = style == CarStyle.Sedan ? -0.75f : -l + 0.2f;
        float baseFront = style == CarStyle.Sedan ? 0.75f : 0.65f;
        float roofFront = style == CarStyle.Sedan ? 0.05f : 0.0f;
        const float beltY = 0.74f;
        b.Slot(ModelSlots.Glass);
        b.Loft(MeshBuilder.RectXz(-w + 0.04f, w - 0.04f, beltY, baseRear, baseFront), MeshBuilder.RectXz(-w + 0.16f, w - 0.16f, 1.36f, roofRear, roofFront), Palette.Glass, caps: false);
        b.Slot(ModelSlots.Solid);
        b.Loft(MeshBuilder.RectXz(-w + 0.15f, w - 0.15f, 1.35f, roofRear - 0.02f, roofFront + 0.02f), MeshBuilder.RectXz(-w + 0.2f, w - 0.2f, 1.42f, roofRear + 0.06f, roofFront - 0.06f), paint);
        // Door pillar either side.
        foreach (var side in new[] { -1f, 1f })
        {
            var mid = (baseRear + baseFront) * 0.5f - 0.05f;
            float x0 = side * (w - 0.02f), x1 = side * (w - 0.16f);
            b.Quad(new Vector3(x0, beltY, mid - 0.05f), new Vector3(x0, beltY, mid + 0.05f), new Vector3(x1, 1.37f, mid + 0.05f), new Vector3(x1, 1.37f, mid - 0.05f), paint.Scaled(0.7f));
            b.Quad(new Vector3(x0, beltY, mid + 0.05f), new Vector3(x0, beltY, mid - 0.05f), new Vector3(x1, 1.37f, mid - 0.05f), new Vector3(x1, 1.37f, mid + 0.05f), paint.Scaled(0.7f));
            // Mirrors and door handles.
            b.BoxBetween(new Vector3(side * (w - 0.1f), 0.86f, baseFront - 0.12f), new Vector3(side * (w + 0.12f), 0.96f, baseFront - 0.04f), paint);
            b.BoxBetween(new Vector3(side * w, 0.7f, mid + 0.2f), new Vector3(side * (w + 0.015f), 0.73f, mid + 0.34f), Palette.Chrome);
            b.BoxBetween(new Vector3(side * w, 0.7f, mid - 0.55f), new Vector3(side * (w + 0.015f), 0.73f, mid - 0.41f), Palette.Chrome);
        }

        // Bumpers, grille, plates.
        b.BoxBetween(new Vector3(-w, 0.3f, l - 0.1f), new Vector3(w, 0.46f, l + 0.06f), Palette.Rubber);
        b.BoxBetween(new Vector3(-w, 0.3f, -l - 0.06f), new Vector3(w, 0.46f, -l + 0.1f), Palette.Rubber);
        b.BoxBetween(new Vector3(-0.45f, 0.5f, l - 0.06f), new Vector3(0.45f, 0.62f, l + 0.005f), Palette.DarkMetal);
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
        b.Torus(new Vector3(0f, 0.42f, l + 0.09f), 0.04f, 0.012f, 6, 3, Palette.Steel);
        return b.Build(name);
    }

    private static Mesh BuildSteeringWheel(string name)
    {
        var b = new MeshBuilder();
        // The rim lies in the XY plane of its own frame, tilted back to face the driver.
        using (b.Push(Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, -0.46f)))
        {
            b.Torus(Vector3.Zero, 0.18f, 0.018f, 12, 4, Palette.Rubber);
            b.Cylinder(new Vector3(0f, 0f, -0.02f), new Vector3(0f, 0f, 0.02f), 0.05f, 8, Palette.DarkMetal);
            b.BoxBetween(new Vector3(-0.17f, -0.012f, -0.01f), new Vector3(0.17f, 0.012f, 0.01f), Palette.DarkMetal);
            b.BoxBetween(new Vector3(-0.012f, -0.17f, -0.01f), new Vector3(0.012f, 0f, 0.01f), Palette.DarkMetal);
        }
        return b.Build(name);
    }
}
