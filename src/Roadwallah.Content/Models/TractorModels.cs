using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

/// <summary>
/// A tractor's parts, in the same frame as <see cref="VehicleModel"/>. Big rear and small front wheels have their own
/// meshes (centred at the axle, axis along X). Painted panels are in <see cref="ModelSlots.Paint"/> with texture
/// coordinates, so a paint texture recolours them. The loader arm, when there is one, is centred at
/// <see cref="LoaderPivot"/> and lifts by turning about X; its bucket is in slot 2 so a scene can swap its material.
/// </summary>
public sealed record TractorModel(
    string Name,
    Mesh Body,
    Mesh FrontWheel,
    Mesh RearWheel,
    Mesh Steering,
    Mesh? LoaderArm,
    WheelMount[] Wheels,
    float FrontWheelRadius,
    float RearWheelRadius,
    Vector3 SteeringPivot,
    Vector3 SteeringAxis,
    Vector3 LoaderPivot,
    Vector3 ColliderCenter,
    Vector3 ColliderSize,
    Vector3 SeatPoint,
    Vector3 RearTowPoint);

public static class TractorModels
{
    public const int VariantCount = 3;
    public const float FrontRadius = 0.38f;
    public const float RearRadius = 0.65f;
    public const int LoaderBucketSlot = 2;

    private static readonly Vector3 LoaderPivot = new(0f, 1.45f, 0.15f);

    /// <summary>The middle of the bucket's floor in the loader arm's frame (from the hinge).</summary>
    public static readonly Vector3 LoaderBucketCenter = new(0f, -0.95f, 2.35f);

    /// <summary>Variant 0 an open utility tractor, 1 the same with a front loader, 2 a bigger one with a glazed cab.</summary>
    public static TractorModel Create(int variant)
    {
        if ((uint)variant >= VariantCount) throw new ArgumentOutOfRangeException(nameof(variant), variant, $"tractor variants are 0 to {VariantCount - 1}.");
        return ModelCache.Get("tractor." + variant, () => Build(variant));
    }

    private static TractorModel Build(int variant)
    {
        string name = "tractor." + variant switch { 0 => "utility", 1 => "loader", _ => "cab" };
        var wheels = new[]
        {
            new WheelMount(new Vector3(-0.72f, FrontRadius, 1.2f), true, false),
            new WheelMount(new Vector3(0.72f, FrontRadius, 1.2f), true, false),
            new WheelMount(new Vector3(-0.8f, RearRadius, -0.6f), false, true),
            new WheelMount(new Vector3(0.8f, RearRadius, -0.6f), false, true),
        };
        var steeringPivot = new Vector3(0f, 1.72f, -0.05f);
        return new TractorModel(
            name,
            BuildBody(name + ".body", variant),
            Wheel(name + ".front-wheel", FrontRadius, 0.24f, 10),
            Wheel(name + ".rear-wheel", RearRadius, 0.42f, 14),
            BuildSteering(name + ".steering"),
            variant == 1 ? BuildLoader(name + ".loader") : null,
            wheels,
            FrontRadius,
            RearRadius,
            steeringPivot,
            Vector3.Normalize(new Vector3(0f, 1f, -0.48f)),
            LoaderPivot,
            ColliderCenter: new Vector3(0f, 1.2f, 0.25f),
            ColliderSize: new Vector3(1.9f, 1.8f, 3.5f),
            SeatPoint: new Vector3(0f, 2.0f, -0.55f),
            RearTowPoint: new Vector3(0f, 0.55f, -1.45f));
    }

    private static Mesh BuildBody(string name, int variant)
    {
        var b = new MeshBuilder();
        var dark = Palette.DarkMetal;
        var white = Color.White;

        // Chassis, engine block, front axle beam and the rear axle housing.
        b.BoxBetween(new Vector3(-0.3f, 0.45f, -0.9f), new Vector3(0.3f, 0.8f, 1.65f), dark);
        b.BoxBetween(new Vector3(-0.66f, 0.3f, 1.12f), new Vector3(0.66f, 0.44f, 1.28f), dark);
        b.Cylinder(new Vector3(-0.62f, RearRadius, -0.6f), new Vector3(0.62f, RearRadius, -0.6f), 0.14f, 8, dark);
        b.BoxBetween(new Vector3(-0.45f, 0.5f, -1.0f), new Vector3(0.45f, 1.25f, -0.2f), dark);

        // Painted bonnet, grille and fenders.
        b.Slot(ModelSlots.Paint);
        b.BevelledBox(new Vector3(0f, 1.02f, 0.92f), new Vector3(0.76f, 0.56f, 1.5f), 0.08f, white);
        foreach (var side in new[] { -1f, 1f })
        {
            b.ExtrudeAcross(
                [new(-1.38f, 0.95f), new(-1.22f, 1.24f), new(-0.88f, 1.4f), new(-0.32f, 1.4f), new(0.02f, 1.24f), new(0.14f, 0.95f)],
                side * 0.56f, side * 1.04f, white);
        }
        b.BoxBetween(new Vector3(-0.56f, 1.15f, -1.15f), new Vector3(0.56f, 1.3f, -0.2f), white);
        b.Slot(ModelSlots.Solid);
        b.BoxBetween(new Vector3(-0.32f, 0.78f, 1.66f), new Vector3(0.32f, 1.2f, 1.7f), dark);
        for (int i = 0; i < 4; i++)
            b.BoxBetween(new Vector3(-0.3f, 0.82f + i * 0.1f, 1.7f), new Vector3(0.3f, 0.86f + i * 0.1f, 1.72f), Palette.Steel);

        // Lamps: headlamps in the grille corners, tail lamps on the fenders.
        b.Slot(ModelSlots.Glow);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Cylinder(new Vector3(side * 0.26f, 1.12f, 1.66f), new Vector3(side * 0.26f, 1.12f, 1.73f), 0.06f, 8, Palette.HeadLamp);
            b.BoxBetween(new Vector3(side * 0.9f, 1.2f, -1.4f), new Vector3(side * 1.0f, 1.28f, -1.36f), Palette.TailLamp);
        }
        b.Slot(ModelSlots.Solid);

        // Exhaust stack, dashboard column, seat, step and hitch.
        b.Cylinder(new Vector3(0.22f, 1.28f, 1.3f), new Vector3(0.22f, 2.05f, 1.3f), 0.045f, 6, Palette.Tyre);
        b.Cylinder(new Vector3(0.22f, 2.05f, 1.3f), new Vector3(0.22f, 2.12f, 1.36f), 0.05f, 6, Palette.Tyre, caps: true);
        b.Frustum(new Vector3(0f, 1.2f, 0.18f), new Vector3(0f, 1.62f, -0.02f), 0.16f, 0.06f, 6, dark);
        b.BevelledBox(new Vector3(0f, 1.42f, -0.6f), new Vector3(0.56f, 0.14f, 0.5f), 0.04f, Palette.Tyre);
        b.BevelledBox(new Vector3(0f, 1.72f, -0.86f), new Vector3(0.56f, 0.5f, 0.1f), 0.04f, Palette.Tyre);
        b.BoxBetween(new Vector3(-0.15f, 1.25f, -0.75f), new Vector3(0.15f, 1.35f, -0.45f), dark);
        b.BoxBetween(new Vector3(-0.2f, 0.45f, -1.5f), new Vector3(0.2f, 0.62f, -1.0f), dark);

        if (variant == 2)
        {
            // Glazed cab with a painted roof.
            b.Slot(ModelSlots.Glass);
            b.Loft(MeshBuilder.RectXz(-0.62f, 0.62f, 1.3f, -1.15f, 0.25f), MeshBuilder.RectXz(-0.6f, 0.6f, 2.45f, -1.1f, 0.15f), Palette.Glass, caps: false);
            b.Slot(ModelSlots.Paint);
            b.BevelledBox(new Vector3(0f, 2.52f, -0.45f), new Vector3(1.4f, 0.14f, 1.6f), 0.05f, white);
            b.Slot(ModelSlots.Solid);
            foreach (var x in new[] { -0.62f, 0.62f })
            foreach (var z in new[] { -1.13f, 0.22f })
                b.BoxBetween(new Vector3(x - 0.04f, 1.3f, z - 0.04f), new Vector3(x + 0.04f, 2.46f, z + 0.04f), dark);
            b.Slot(ModelSlots.Glow);
            b.BoxBetween(new Vector3(-0.08f, 2.59f, -0.5f), new Vector3(0.08f, 2.69f, -0.4f), Palette.Indicator);
            b.Slot(ModelSlots.Solid);
        }
        else
        {
            // Roll bar behind the seat.
            foreach (var x in new[] { -0.62f, 0.62f })
                b.Cylinder(new Vector3(x, 1.3f, -1.05f), new Vector3(x, 2.4f, -1.05f), 0.045f, 6, dark);
            b.Cylinder(new Vector3(-0.62f, 2.4f, -1.05f), new Vector3(0.62f, 2.4f, -1.05f), 0.045f, 6, dark);
            if (variant == 1)
            {
                // Loader towers either side of the bonnet, carrying the arm's hinge.
                foreach (var side in new[] { -1f, 1f })
                    b.BoxBetween(new Vector3(side * 0.42f, 0.8f, 0.05f), new Vector3(side * 0.52f, LoaderPivot.Y + 0.08f, 0.25f), dark);
            }
        }
        return b.Build(name, uvTile: 1f);
    }

    /// <summary>Twin arms from the hinge to a bucket ahead of the front wheels; centred at the hinge.</summary>
    private static Mesh BuildLoader(string name)
    {
        var b = new MeshBuilder();
        var arm = new Color(230, 180, 30);
        var bucketAt = LoaderBucketCenter;
        foreach (var side in new[] { -1f, 1f })
        {
            var hinge = new Vector3(side * 0.58f, 0f, 0f);
            var knee = new Vector3(side * 0.58f, -0.15f, 1.55f);
            var wrist = new Vector3(side * 0.58f, bucketAt.Y + 0.25f, bucketAt.Z - 0.15f);
            b.Cylinder(hinge, knee, 0.07f, 6, arm);
            b.Cylinder(knee, wrist, 0.07f, 6, arm);
        }
        b.Cylinder(new Vector3(-0.58f, -0.15f, 1.55f), new Vector3(0.58f, -0.15f, 1.55f), 0.05f, 6, arm);
        // Bucket: a floor, a back and two cheeks, in the swappable slot.
        b.Slot(LoaderBucketSlot);
        var metal = new Color(200, 200, 204);
        b.BoxBetween(bucketAt + new Vector3(-0.9f, -0.05f, -0.25f), bucketAt + new Vector3(0.9f, 0.03f, 0.45f), metal);
        b.BoxBetween(bucketAt + new Vector3(-0.9f, 0.03f, -0.3f), bucketAt + new Vector3(0.9f, 0.55f, -0.22f), metal);
        foreach (var side in new[] { -1f, 1f })
            b.BoxBetween(bucketAt + new Vector3(side * 0.86f, 0.03f, -0.22f), bucketAt + new Vector3(side * 0.9f, 0.45f, 0.45f), metal);
        return b.Build(name);
    }

    private static Mesh Wheel(string name, float radius, float width, int sides)
    {
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        b.Cylinder(new Vector3(-hw, 0f, 0f), new Vector3(hw, 0f, 0f), radius, sides, Palette.Tyre);
        b.Cylinder(new Vector3(-hw - 0.01f, 0f, 0f), new Vector3(hw + 0.01f, 0f, 0f), radius * 0.62f, sides, new Color(236, 190, 40));
        b.Cylinder(new Vector3(-hw - 0.03f, 0f, 0f), new Vector3(hw + 0.03f, 0f, 0f), radius * 0.2f, 6, Palette.DarkMetal);
        // Tread lugs in a chevron-like alternation so the roll reads from a distance.
        int lugs = sides;
        for (int i = 0; i < lugs; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / lugs;
            var dir = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            var tangent = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));
            float x0 = i % 2 == 0 ? -hw : 0f, x1 = i % 2 == 0 ? 0f : hw;
            var basePoint = dir * (radius - 0.01f);
            var rotation = MathUtil.LookRotation(tangent, dir);
            b.Box(basePoint + new Vector3((x0 + x1) * 0.5f, 0f, 0f), new Vector3(x1 - x0, 0.07f, radius * 0.12f), Palette.Tyre.Scaled(1.2f), rotation);
        }
        return b.Build(name);
    }

    private static Mesh BuildSteering(string name)
    {
        var b = new MeshBuilder();
        using (b.Push(Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - 0.46f)))
        {
            b.Torus(Vector3.Zero, 0.2f, 0.02f, 12, 4, Palette.Tyre);
            b.BoxBetween(new Vector3(-0.19f, -0.012f, -0.01f), new Vector3(0.19f, 0.012f, 0.01f), Palette.DarkMetal);
            b.Cylinder(new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, 0.03f), 0.04f, 6, Palette.DarkMetal);
        }
        return b.Build(name);
    }
}
