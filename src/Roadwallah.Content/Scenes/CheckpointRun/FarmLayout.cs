using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>An axis-aligned patch of ground, from (X0, Z0) to (X1, Z1).</summary>
public readonly record struct Patch(float X0, float Z0, float X1, float Z1)
{
    public bool Contains(float x, float z, float margin = 0) =>
        x >= X0 - margin && x <= X1 + margin && z >= Z0 - margin && z <= Z1 + margin;

    public Vector3 Centre => new((X0 + X1) / 2, 0, (Z0 + Z1) / 2);
    public float Width => X1 - X0;
    public float Depth => Z1 - Z0;
}

public enum Crop { Wheat, Maize, Cabbage, Ploughed, Sunflower }

public sealed record Field(Patch Area, Crop Crop);

/// <summary>
/// The countryside every checkpoint run is driven in, 400 m square, north +Z and east +X: rolling hills rising to
/// the edges, a village road along the north with its houses, the farmyard in the west, fields between farm tracks,
/// a pond and a canal crossed by two culverts. The ground's height, the water and the solid obstacles are defined
/// here once, so the terrain, its collider and the level checks agree.
/// </summary>
public static class FarmLayout
{
    public const float Half = 200f;

    /// <summary>How far from the centre a route may go: the edge hills and the boundary trees lie beyond.</summary>
    public const float PlayableHalf = 180f;

    public const float RoadZ = 70f;
    public const float RoadWidth = 7f;

    /// <summary>Lowest ground (the pond's bed) below the flat ground at height 0.</summary>
    public const float Depth = 4f;
    public const float MaxHeight = 30f;
    public const float WaterLevel = 0.5f;

    public static readonly Vector3 PondCentre = new(75, 0, -65);
    public static readonly Vector2 PondRadii = new(22, 14);

    public const float CanalX = 130f;
    public const float CanalWidth = 9f;
    public const float CanalSouth = -190f;
    public const float CanalNorth = 45f;

    /// <summary>Where farm tracks cross the canal on dry culverts: centre z of each, 12 m wide.</summary>
    public static readonly float[] Culverts = [-119f, -24f];
    public const float CulvertWidth = 12f;

    public static readonly Vector3 FarmyardCentre = new(-90, 0, 20);
    public const float FarmyardRadius = 38f;

    /// <summary>Farm tracks: straight dirt lines from one point to the next.</summary>
    public static readonly (Vector2 From, Vector2 To)[] Tracks =
    [
        (new(-20, RoadZ), new(-20, -172)),
        (new(-90, 20), new(-20, 20)),
        (new(-90, 20), new(-90, -172)),
        (new(-90, -172), new(110, -172)),
        (new(-20, -24), new(195, -24)),
        (new(-20, -119), new(195, -119)),
        (new(-140, RoadZ), new(-140, 172)),
        (new(120, RoadZ), new(120, 180)),
        (new(-140, 20), new(-90, 20)),
    ];
    public const float TrackWidth = 5f;

    public static readonly Field[] Fields =
    [
        new(new Patch(-180, -160, -100, -34), Crop.Wheat),
        new(new Patch(-80, -160, -32, -40), Crop.Maize),
        new(new Patch(-8, -162, 110, -130), Crop.Ploughed),
        new(new Patch(-8, -106, 40, -36), Crop.Cabbage),
        new(new Patch(140, -108, 190, -36), Crop.Wheat),
        new(new Patch(140, -10, 190, 50), Crop.Sunflower),
        new(new Patch(-188, 90, -152, 178), Crop.Ploughed),
        new(new Patch(132, 92, 190, 180), Crop.Wheat),
        new(new Patch(-8, -12, 110, 8), Crop.Maize),
    ];

    /// <summary>The farmyard's barns: centre and yaw; each is <see cref="FarmModels.BarnSize"/>.</summary>
    public static readonly (Vector3 Centre, float Yaw)[] Barns =
    [
        (new(-108, 0, 38), 180),
        (new(-72, 0, 40), 180),
        (new(-112, 0, -2), 90),
    ];

    /// <summary>The windmill on the rise south of the village, and the weather vane in the farmyard.</summary>
    public static readonly Vector3 WindmillAt = new(60, 0, 38);
    public const float WindmillRadius = 3f;
    public static readonly Vector3 VaneAt = new(-90, 0, 38);
    public static readonly Vector3 ScarecrowAt = new(-165, 0, -60);

    /// <summary>
    /// The loading station in the farmyard, just past the park bay where some levels end, so a tractor parks first
    /// and then rolls onto the station.
    /// </summary>
    public static readonly Vector3 StationAt = new(-88.5f, 0, 13.5f);

    /// <summary>Footprint of a barn turned by <paramref name="yaw"/> (a quarter turn swaps its sides).</summary>
    public static Vector2 BarnFootprint(float yaw)
    {
        var size = new Vector2(FarmModels.BarnSize.X, FarmModels.BarnSize.Z);
        return MathF.Abs(MathF.Sin(yaw * MathUtil.Deg2Rad)) > 0.5f ? new Vector2(size.Y, size.X) : size;
    }

    public static readonly Vector3 SiloAt = new(-62, 0, 2);
    public const float SiloRadius = 3.2f;

    /// <summary>Village houses north of the road: centre and the seed of their looks.</summary>
    public static readonly (Vector3 Centre, int Seed)[] Houses =
    [
        (new(-4, 0, 92), 3), (new(18, 0, 94), 8), (new(40, 0, 91), 13), (new(62, 0, 93), 21), (new(84, 0, 92), 34),
        (new(-30, 0, 93), 55),
    ];
    public const float HouseFootprint = 12f;

    /// <summary>The orchard: a grid of fruit trees.</summary>
    public static readonly Patch Orchard = new(-118, 108, -46, 168);
    public const float OrchardSpacing = 12f;

    /// <summary>The village lamp posts, along the road's south side.</summary>
    public static IEnumerable<Vector3> RoadLamps()
    {
        // Spaced along the village, clear of where the farm tracks join the road.
        foreach (float x in new[] { -72f, -44f, 4f, 32f, 60f, 88f, 108f }) yield return new Vector3(x, 0, RoadZ - RoadWidth / 2 - 1.4f);
    }

    /// <summary>Height of the road, the village and the farmyard.</summary>
    public const float FlatHeight = 3f;

    /// <summary>Height of the meadows around the pond and along the canal.</summary>
    public const float MeadowHeight = 1.6f;

    /// <summary>Height of the ground in metres at a world point.</summary>
    public static float Height(float x, float z)
    {
        float hills = 2.4f * MathF.Sin(x * 0.019f + 0.7f) * MathF.Cos(z * 0.016f - 0.4f)
                    + 1.2f * MathF.Sin(x * 0.043f - z * 0.031f + 1.3f)
                    + 0.8f * MathF.Cos(z * 0.052f + x * 0.011f)
                    + 3.4f;
        hills = MathF.Max(hills, 0.8f);
        // The road, the village and the farmyard sit on level ground.
        float fromVillage = z < RoadZ ? RoadZ - z : MathF.Max(0, z - RoadZ - 32);
        float flat = 1f - Smooth(8, 30, fromVillage);
        flat = MathF.Max(flat, 1f - Smooth(FarmyardRadius, FarmyardRadius + 22, Vector2.Distance(new(x, z), new(FarmyardCentre.X, FarmyardCentre.Z))));
        float ground = MathUtil.Lerp(hills, FlatHeight, flat);
        // Level meadows around the water, then the hollows: the pond, and the canal's channel between its culverts.
        float pond = PondDistance(x, z);
        ground = MathUtil.Lerp(ground, MeadowHeight, 1f - Smooth(1.3f, 2.3f, pond));
        float fromCanal = MathF.Abs(x - CanalX);
        float beyondEnds = MathF.Max(0, MathF.Max(CanalSouth - z, z - CanalNorth));
        ground = MathUtil.Lerp(ground, MeadowHeight, 1f - Smooth(16, 34, fromCanal + beyondEnds));
        if (pond < 1.3f) ground = MathUtil.Lerp(-2.2f, ground, Smooth(0.6f, 1.25f, pond));
        if (!OnCulvert(z, 0)) ground = MathUtil.Lerp(ground, -2f, 1f - Smooth(CanalWidth / 2 - 1.5f, CanalWidth / 2 + 1.5f, fromCanal + beyondEnds * 3));
        return ground + Smooth(150, 200, MathF.Max(MathF.Abs(x), MathF.Abs(z))) * 16f;
    }

    /// <summary>The pond's shore is at 1: less is inside.</summary>
    public static float PondDistance(float x, float z)
    {
        float dx = (x - PondCentre.X) / PondRadii.X, dz = (z - PondCentre.Z) / PondRadii.Y;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static bool OnCulvert(float z, float margin)
    {
        foreach (float c in Culverts)
            if (MathF.Abs(z - c) < CulvertWidth / 2 - margin) return true;
        return false;
    }

    /// <summary>Whether a point lies in water or within <paramref name="margin"/> of it.</summary>
    public static bool IsWater(float x, float z, float margin)
    {
        float dx = (x - PondCentre.X) / (PondRadii.X + margin), dz = (z - PondCentre.Z) / (PondRadii.Y + margin);
        if (dx * dx + dz * dz < 1) return true;
        bool inChannel = MathF.Abs(x - CanalX) < CanalWidth / 2 + margin && z > CanalSouth - margin && z < CanalNorth + margin;
        return inChannel && !OnCulvert(z, margin);
    }

    /// <summary>Whether a point lies on or within <paramref name="margin"/> of a building, the silo or an orchard tree.</summary>
    public static bool IsBlocked(float x, float z, float margin)
    {
        foreach (var (c, yaw) in Barns)
        {
            var half = BarnFootprint(yaw) / 2;
            if (MathF.Abs(x - c.X) < half.X + margin && MathF.Abs(z - c.Z) < half.Y + margin) return true;
        }
        if (Vector2.Distance(new(x, z), new(SiloAt.X, SiloAt.Z)) < SiloRadius + margin) return true;
        if (Vector2.Distance(new(x, z), new(WindmillAt.X, WindmillAt.Z)) < WindmillRadius + margin) return true;
        if (Vector2.Distance(new(x, z), new(VaneAt.X, VaneAt.Z)) < 0.6f + margin) return true;
        if (Vector2.Distance(new(x, z), new(ScarecrowAt.X, ScarecrowAt.Z)) < 0.5f + margin) return true;
        foreach (var (c, _) in Houses)
            if (MathF.Abs(x - c.X) < HouseFootprint / 2 + margin && MathF.Abs(z - c.Z) < HouseFootprint / 2 + margin) return true;
        return Orchard.Contains(x, z, margin);
    }

    public static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
