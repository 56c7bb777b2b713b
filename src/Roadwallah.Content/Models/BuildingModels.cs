using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Models;

public enum BuildingKind
{
    House,
    Shop,
}

public enum RoofStyle
{
    Flat,
    Pitched,
}

/// <summary>What a building looks like; <see cref="BuildingModels.Random"/> makes a plausible one from a seed.</summary>
public sealed record BuildingSpec(BuildingKind Kind, float Width, float Depth, int Floors, RoofStyle Roof, Color Wall, Color Trim, Color RoofColor, int Seed = 0);

/// <summary>A building mesh, standing on the origin with its front (door) facing +Z, and its outer size for a box collider.</summary>
public sealed record BuildingModel(Mesh Mesh, Vector3 Size, BuildingSpec Spec);

public static class BuildingModels
{
    /// <summary>
    /// Sets wall height, floor bands and window rows. Door, canopy, shop front and sign use fixed
    /// heights instead, so they do not follow a change here.
    /// </summary>
    public const float FloorHeight = 3f;

    /// <summary>
    /// Picked by index from the seeded generator, so adding or reordering entries recolours
    /// buildings from existing seeds.
    /// </summary>
    private static readonly Color[] Walls =
    [
        new(236, 214, 170), new(226, 160, 120), new(178, 208, 196), new(240, 230, 210),
        new(206, 120, 92), new(190, 196, 220), new(244, 200, 110), new(214, 180, 200),
    ];

    private static readonly Color[] Trims =
    [
        new(120, 60, 40), new(40, 90, 110), new(90, 40, 70), new(60, 100, 50), new(200, 200, 196),
    ];

    private static readonly Color[] Roofs = [new(150, 60, 44), new(96, 70, 60), new(70, 80, 96), new(176, 92, 52)];

    /// <summary>
    /// Chosen in Build from the seed rather than held in the spec, so a caller can vary the awning
    /// only through Seed.
    /// </summary>
    private static readonly Color[] Awnings = [new(204, 48, 48), new(40, 130, 180), new(236, 170, 30), new(60, 150, 80)];

    /// <summary>A varied building from a seed: houses of 1 to 3 floors and shops of 1 to 2, pitched or flat roofs.</summary>
    public static BuildingModel Random(int seed)
    {
        var rng = new Random(seed);
        var kind = rng.Next(3) == 0 ? BuildingKind.Shop : BuildingKind.House;
        int floors = kind == BuildingKind.Shop ? 1 + rng.Next(2) : 1 + rng.Next(3);
        // Width runs from 6 to 12 and depth from 6 to 10.5, in steps of 1.5. With three floors the
        // roof test stops before its draw, so the colours then come from one draw earlier in the
        // sequence.
        var spec = new BuildingSpec(
            kind,
            Width: 6f + rng.Next(5) * 1.5f,
            Depth: 6f + rng.Next(4) * 1.5f,
            floors,
            floors <= 2 && rng.Next(2) == 0 ? RoofStyle.Pitched : RoofStyle.Flat,
            Walls[rng.Next(Walls.Length)],
            Trims[rng.Next(Trims.Length)],
            Roofs[rng.Next(Roofs.Length)],
            seed);
        return Create(spec);
    }

    public static BuildingModel Create(BuildingSpec spec)
    {
        if (spec.Width < 2f || spec.Depth < 2f || spec.Floors is < 1 or > 12)
            throw new ArgumentOutOfRangeException(nameof(spec), spec, "a building needs at least 2 m by 2 m and 1 to 12 floors.");
        return ModelCache.Get("building." + spec, () =>
        {
            var near = Build(spec, far: false);
            return near with { Mesh = near.Mesh.WithFar(Build(spec, far: true).Mesh) };
        });
    }

    /// <summary>
    /// Far away (<paramref name="far"/>) each window is one pane the size between its frame and its glass, and the
    /// door has no handle: a town's windows are most of its corners, and the frames are a pixel or two wide there.
    /// </summary>
    private static BuildingModel Build(BuildingSpec spec, bool far)
    {
        var b = new MeshBuilder();
        var rng = new Random(spec.Seed);
        float w = spec.Width, d = spec.Depth, hw = w * 0.5f, hd = d * 0.5f;
        float wallTop = spec.Floors * FloorHeight;

        // Plinth, walls and a band between floors.
        b.BoxBetween(new Vector3(-hw - 0.1f, 0f, -hd - 0.1f), new Vector3(hw + 0.1f, 0.3f, hd + 0.1f), Palette.ConcreteDark);
        b.BoxBetween(new Vector3(-hw, 0.3f, -hd), new Vector3(hw, wallTop, hd), spec.Wall);
        for (int f = 1; f < spec.Floors; f++)
            b.BoxBetween(new Vector3(-hw - 0.06f, f * FloorHeight - 0.12f, -hd - 0.06f), new Vector3(hw + 0.06f, f * FloorHeight + 0.06f, hd + 0.06f), spec.Trim);

        // Windows on every wall and floor; the ground floor front leaves room for the door or shop front.
        var glass = Palette.Glass;
        var frame = spec.Trim;
        for (int f = 0; f < spec.Floors; f++)
        {
            float y0 = f * FloorHeight + 1.0f, y1 = y0 + 1.3f;
            if (f == 0) { y0 += 0.1f; y1 += 0.1f; }
            foreach (var (wallLength, face) in new[] { (w, 0), (w, 1), (d, 2), (d, 3) })
            {
                int count = Math.Max(1, (int)(wallLength / 2.6f));
                float spacing = wallLength / count;
                for (int i = 0; i < count; i++)
                {
                    float u = -wallLength * 0.5f + spacing * (i + 0.5f);
                    if (face == 0 && f == 0 && (spec.Kind == BuildingKind.Shop || MathF.Abs(u) < 1.2f)) continue;
                    bool lit = rng.Next(5) == 0;
                    if (!far) WallRect(b, face, hw, hd, u, 0.55f, y0, y1, 0.03f, frame);
                    b.Slot(lit ? ModelSlots.Glow : ModelSlots.Solid);
                    float inset = far ? 0.05f : 0.1f;
                    WallRect(b, face, hw, hd, u, 0.55f - inset, y0 + inset, y1 - inset, 0.05f, lit ? new Color(255, 226, 150) : glass);
                    b.Slot(ModelSlots.Solid);
                }
            }
        }

        if (spec.Kind == BuildingKind.Shop)
        {
            // Shop front: shutter, counter window, awning and a sign board.
            var awning = Awnings[rng.Next(Awnings.Length)];
            WallRect(b, 0, hw, hd, 0f, hw - 0.4f, 0.3f, 2.5f, 0.04f, Palette.ConcreteDark);
            WallRect(b, 0, hw, hd, -hw * 0.35f, hw * 0.3f, 0.5f, 2.3f, 0.07f, glass);
            WallRect(b, 0, hw, hd, hw * 0.4f, hw * 0.32f, 0.3f, 2.3f, 0.07f, new Color(150, 156, 160));
            b.Wedge(new Vector3(0f, 2.75f, hd + 0.55f), new Vector3(w - 0.4f, 0.5f, 1.1f), awning, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            b.BoxBetween(new Vector3(-hw + 0.5f, 3.05f, hd), new Vector3(hw - 0.5f, 3.7f, hd + 0.12f), awning.Scaled(0.7f));
            b.BoxBetween(new Vector3(-hw + 0.7f, 3.2f, hd + 0.12f), new Vector3(hw - 0.7f, 3.55f, hd + 0.14f), new Color(250, 244, 226));
        }
        else
        {
            // Door with a step and a small canopy.
            WallRect(b, 0, hw, hd, 0f, 0.55f, 0.3f, 2.4f, 0.05f, spec.Trim.Scaled(0.8f));
            b.BoxBetween(new Vector3(-0.8f, 0f, hd), new Vector3(0.8f, 0.32f, hd + 0.6f), Palette.Concrete);
            b.BoxBetween(new Vector3(-0.9f, 2.6f, hd), new Vector3(0.9f, 2.72f, hd + 0.7f), spec.Trim);
            if (!far) b.BoxBetween(new Vector3(0.32f, 1.2f, hd + 0.05f), new Vector3(0.38f, 1.3f, hd + 0.1f), Palette.Chrome);
        }

        float top = wallTop;
        if (spec.Roof == RoofStyle.Pitched)
        {
            // Gable along X, a little overhang all round.
            float ridge = MathF.Min(w, d) * 0.35f;
            b.ExtrudeAcross([new(-hd - 0.4f, wallTop - 0.1f), new(hd + 0.4f, wallTop - 0.1f), new(0f, wallTop + ridge)], -hw - 0.3f, hw + 0.3f, spec.RoofColor);
            b.ExtrudeAcross([new(-hd, wallTop), new(hd, wallTop), new(0f, wallTop + ridge - 0.3f)], -hw, hw, spec.Wall);
            top += ridge;
        }
        else
        {
            // Flat roof behind a parapet, with a water tank on some.
            b.BoxBetween(new Vector3(-hw - 0.1f, wallTop, -hd - 0.1f), new Vector3(hw + 0.1f, wallTop + 0.1f, hd + 0.1f), Palette.ConcreteDark);
            foreach (var (min, max) in new[]
            {
                (new Vector3(-hw - 0.1f, wallTop, hd - 0.1f), new Vector3(hw + 0.1f, wallTop + 0.6f, hd + 0.1f)),
                (new Vector3(-hw - 0.1f, wallTop, -hd - 0.1f), new Vector3(hw + 0.1f, wallTop + 0.6f, -hd + 0.1f)),
                (new Vector3(-hw - 0.1f, wallTop, -hd + 0.1f), new Vector3(-hw + 0.1f, wallTop + 0.6f, hd - 0.1f)),
                (new Vector3(hw - 0.1f, wallTop, -hd + 0.1f), new Vector3(hw + 0.1f, wallTop + 0.6f, hd - 0.1f)),
            })
                b.BoxBetween(min, max, spec.Trim);
            top += 0.6f;
            if (rng.Next(2) == 0)
            {
                b.Cylinder(new Vector3(hw * 0.4f, wallTop + 0.1f, -hd * 0.4f), new Vector3(hw * 0.4f, wallTop + 1.3f, -hd * 0.4f), 0.55f, 8, new Color(40, 40, 44));
                top = wallTop + 1.3f;
            }
        }
        return new BuildingModel(b.Build($"building.{spec.Kind.ToString().ToLowerInvariant()}.{spec.Seed}{(far ? ".far" : "")}"), new Vector3(w + 0.2f, top, d + 0.2f), spec);
    }

    /// <summary>
    /// A rectangle standing proud of a wall: face 0 front (+Z), 1 back, 2 right (+X), 3 left.
    /// <paramref name="u"/> runs along the wall, <paramref name="halfWidth"/> is half its width.
    /// </summary>
    private static void WallRect(MeshBuilder b, int face, float hw, float hd, float u, float halfWidth, float y0, float y1, float proud, Color color)
    {
        Vector3 origin, along, outward;
        switch (face)
        {
            case 0: origin = new(0f, 0f, hd); along = Vector3.UnitX; outward = Vector3.UnitZ; break;
            case 1: origin = new(0f, 0f, -hd); along = -Vector3.UnitX; outward = -Vector3.UnitZ; break;
            case 2: origin = new(hw, 0f, 0f); along = -Vector3.UnitZ; outward = Vector3.UnitX; break;
            default: origin = new(-hw, 0f, 0f); along = Vector3.UnitZ; outward = -Vector3.UnitX; break;
        }
        // In each case along × up equals outward, so the corner order below winds
        // counter-clockwise seen from outside, and positive u runs to the viewer's right. Changing
        // one axis alone would turn that face inwards.
        var c = origin + outward * proud + along * u;
        var a0 = c - along * halfWidth;
        var a1 = c + along * halfWidth;
        b.Quad(a0 + Vector3.UnitY * y0, a1 + Vector3.UnitY * y0, a1 + Vector3.UnitY * y1, a0 + Vector3.UnitY * y1, color);
    }
}
