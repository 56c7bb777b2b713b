/*
 * Builds the farm landscape under one "Farm" object, turning the positions and height function of
 * FarmLayout into terrain, props, colliders, water triggers and lamp lights. Build runs the
 * private builders in turn and hands them the same PropPlacer and root; the lights collected by
 * Lamps are its result. Props stand on Ground, which reads the same height function that Terrain
 * samples, so moving a hill in FarmLayout moves both. Pond and Canal pair a visible sheet from
 * Water with a trigger from FailVolume, because the sheet itself has no collider. VillageHouse is
 * also called by the scene's Prepare, ahead of the build.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// The countryside of the checkpoint runs, from <see cref="FarmLayout"/>: the hilly terrain (layers installed at start,
/// collision from the same samples), the village road and houses, crop fields, the farmyard with its barns, silo and
/// bales, the orchard, the pond and the canal (their water tagged "Fail"), lamps, and trees along the boundary.
/// </summary>
internal static class FarmBuilder
{
    /// <summary>
    /// Samples along one side, so 96 cells cover 400 m at about 4.17 m apiece. Narrower shapes,
    /// such as the 1.5 m core of a track, can fall between samples.
    /// </summary>
    public const int TerrainResolution = 97;
    public const string WaterTag = "Fail";

    /// <summary>Builds the farm; returns its lamps' lights, which the scene switches on at night.</summary>
    public static List<SpotLight> Build(PropPlacer props)
    {
        // The root and the groups under it sit at the origin, so world positions from FarmLayout
        // also serve as positions under them.
        var farm = new GameObject("Farm").Transform;
        Terrain(farm);
        Road(farm, props);
        Fields(farm, props);
        Pond(farm, props);
        Canal(farm, props);
        Farmyard(farm, props);
        Village(farm, props);
        Trees(farm, props);
        var lamps = Lamps(farm, props);
        Boundary(farm);
        return lamps;
    }

    /// <summary>
    /// Takes the exact layout height at the point, not the sampled grid, so it needs no terrain to
    /// exist yet.
    /// </summary>
    public static Vector3 Ground(float x, float z) => new(x, FarmLayout.Height(x, z), z);

    private static void Terrain(Transform farm)
    {
        float size = FarmLayout.Half * 2;
        int res = TerrainResolution;
        var data = new TerrainData(res, new Vector3(size, FarmLayout.MaxHeight, size));
        for (int j = 0; j < res; j++)
        for (int i = 0; i < res; i++)
        {
            // Dividing by res - 1 puts samples on both edges: i = 0 gives -200, i = 48 gives 0 and
            // i = 96 gives 200.
            float x = -FarmLayout.Half + size * i / (res - 1), z = -FarmLayout.Half + size * j / (res - 1);
            int k = j * res + i;
            // Stored as a fraction of MaxHeight above -Depth, which the object's y of -4 undoes.
            // Flat ground at 3 becomes 7 / 30, about 0.23. FarmLayout.Height stays between about
            // -2.2 and 23.8, so the fraction stays within 0 to 1; higher hills or a deeper pond
            // need both constants checked.
            data.Heights[k] = (FarmLayout.Height(x, z) + FarmLayout.Depth) / FarmLayout.MaxHeight;
            // Full within 1.5 m of a track's centre line, 0.5 at 3.25 m and gone at 5 m. Taking
            // the maximum keeps crossings from adding up past 1.
            float track = 0;
            foreach (var (a, b) in FarmLayout.Tracks)
                track = MathF.Max(track, 1f - FarmLayout.Smooth(FarmLayout.TrackWidth / 2 - 1, FarmLayout.TrackWidth / 2 + 2.5f, DistanceToSegment(new(x, z), a, b)));
            // Soil is all or nothing and reaches 2 m past the field's edge.
            float soil = 0;
            foreach (var field in FarmLayout.Fields)
                if (field.Area.Contains(x, z, 2)) soil = 1;
            float pond = FarmLayout.PondDistance(x, z);
            float sand = MathF.Max(1f - FarmLayout.Smooth(1.05f, 1.35f, pond),
                1f - FarmLayout.Smooth(FarmLayout.CanalWidth / 2 + 1, FarmLayout.CanalWidth / 2 + 4, MathF.Abs(x - FarmLayout.CanalX)) * (z < FarmLayout.CanalNorth + 4 ? 1 : 0));
            // From z = 49 north the factor above cancels only the Smooth value, which leaves the
            // canal term at 1 for any x. This line sets sand back to 0 there; without it the whole
            // north would be painted as sand.
            sand = z < FarmLayout.CanalNorth + 4 || pond < 1.4f ? sand : 0;
            float dirt = track;
            // Grass takes what the others leave, floored at 0 because a track through a field
            // gives dirt and soil together more than 1.
            float grass = MathF.Max(0, 1 - dirt - soil - sand);
            data.LayerWeights[k * 4] = (byte)(grass * 255);
            data.LayerWeights[k * 4 + 1] = (byte)(Math.Clamp(dirt, 0, 1) * 255);
            // Tracks win over soil and sand: in a field where track is 0.5, dirt and soil both
            // store 127 and grass 0.
            data.LayerWeights[k * 4 + 2] = (byte)(Math.Clamp(soil * (1 - track), 0, 1) * 255);
            data.LayerWeights[k * 4 + 3] = (byte)(Math.Clamp(sand * (1 - track), 0, 1) * 255);
        }
        var go = GameObject.Create("Terrain", new Vector3(-FarmLayout.Half, -FarmLayout.Depth, -FarmLayout.Half), farm);
        var terrain = go.AddComponent<Terrain>();
        terrain.Data = data;
        var layers = go.AddComponent<check>();
        layers.Terrainn = terrain;
        // The order must match the weight offsets 0 to 3 written above and the layer numbers
        // tested in SurfaceMap below.
        layers.tex2 = [TerrainTextures.Grass, TerrainTextures.Dirt, TerrainTextures.Soil, TerrainTextures.Sand];
        // The terrain's corner, subtracted from a world point to get the 0 to 400 range of the
        // data: world x = 0 becomes 200. It is read once, so the map would not follow a terrain
        // moved later.
        var origin = go.Transform.Position;
        go.AddComponent(new MeshCollider
        {
            Mesh = FarmMeshes.TerrainSurface(data),
            Friction = 1f,
            SurfaceMap = p => data.DominantLayer(p.X - origin.X, p.Z - origin.Z) switch
            {
                0 => GroundSurface.Grass,
                3 => GroundSurface.Sand,
                _ => GroundSurface.Dirt,
            },
        });
    }

    /// <summary>
    /// Clamping t measures to the nearer end for points past the segment: for the track from (-20,
    /// 70) south, the point (-20, 80) gives t = 0 and distance 10. The two ends must differ, or the
    /// division is 0 / 0.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static void Road(Transform farm, PropPlacer props)
    {
        float length = FarmLayout.Half * 2;
        var at = new Vector3(0, FarmLayout.FlatHeight, FarmLayout.RoadZ);
        props.Place(farm, "VillageRoad", RoadModels.Straight(length, FarmLayout.RoadWidth), at, 90);
        // The road has its own collision slab, 1 m thick, with its top at the road model's surface
        // rather than at the terrain beneath.
        var top = FarmLayout.FlatHeight + RoadModels.SurfaceHeight;
        PropPlacer.Solid(farm, "VillageRoadSurface",
            new Vector3(-FarmLayout.Half, top - 1, FarmLayout.RoadZ - FarmLayout.RoadWidth / 2),
            new Vector3(FarmLayout.Half, top, FarmLayout.RoadZ + FarmLayout.RoadWidth / 2));
    }

    private static void Fields(Transform farm, PropPlacer props)
    {
        var root = GameObject.Create("Fields", Vector3.Zero, farm).Transform;
        for (int k = 0; k < FarmLayout.Fields.Length; k++)
        {
            var field = FarmLayout.Fields[k];
            // Placed at the origin, so the mesh from CropRows has to carry the field's world
            // position itself.
            var go = props.Place(root, "Field" + k, FarmMeshes.CropRows(field, 11 + k), Vector3.Zero);
            go.RequireComponent<MeshRenderer>().CastShadows = field.Crop is Crop.Maize or Crop.Sunflower;
        }
    }

    private static void Pond(Transform farm, PropPlacer props)
    {
        var c = FarmLayout.PondCentre;
        var r = FarmLayout.PondRadii;
        var pond = GameObject.Create("Pond", new Vector3(c.X, FarmLayout.WaterLevel, c.Z), farm);
        // The sheet is 1.4 times the pond's radii. The bed rises through water level at a
        // PondDistance of about 1.02, so the ground hides the surplus and draws the shoreline.
        Water(pond, MarkerModels.WaterSurface(r.X * 2.8f, r.Y * 2.8f, 24));
        // Three boxes together fill the oval without reaching past its shore.
        foreach (var (sx, sz) in new[] { (0.9f, 0.42f), (0.42f, 0.9f), (0.7f, 0.7f) })
            FailVolume(farm, "PondWater", new Vector3(c.X, 0, c.Z), new Vector2(r.X * 2 * sx, r.Y * 2 * sz), 0);
        // Steps of 22.5 degrees round an oval 1.22 times the pond's, just above the shoreline.
        // Skipping k = 1, 5, 9 and 13 leaves twelve plants with gaps between them.
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16 + 0.2f;
            var at = Ground(c.X + MathF.Cos(a) * r.X * 1.22f, c.Z + MathF.Sin(a) * r.Y * 1.22f);
            if (k % 4 != 1) props.Place(farm, "Reeds", NatureModels.Bush(k).Mesh, at, k * 47);
        }
    }

    private static void Canal(Transform farm, PropPlacer props)
    {
        var root = GameObject.Create("Canal", Vector3.Zero, farm).Transform;
        // Alternates the start and end of open water from south to north: -190, -125, -113, -30,
        // -18, 45. The loop takes them in pairs, giving three stretches with a dry culvert between
        // neighbours. Culverts must therefore be listed south to north and not overlap.
        var edges = new List<float> { FarmLayout.CanalSouth };
        foreach (float culvert in FarmLayout.Culverts)
        {
            edges.Add(culvert - FarmLayout.CulvertWidth / 2);
            edges.Add(culvert + FarmLayout.CulvertWidth / 2);
        }
        edges.Add(FarmLayout.CanalNorth);
        for (int k = 0; k + 1 < edges.Count; k += 2)
        {
            float z0 = edges[k], z1 = edges[k + 1], length = z1 - z0;
            var mid = new Vector3(FarmLayout.CanalX, FarmLayout.WaterLevel, (z0 + z1) / 2);
            var water = GameObject.Create("CanalWater", mid, root);
            // The sheet is larger than the channel so its edges end inside the banks, while the
            // trigger below is smaller: for the 65 m southern stretch, 67 m of water and 64 m of
            // trigger. Driving along the bank or the culvert's edge thus does not touch the
            // trigger.
            Water(water, MarkerModels.WaterSurface(FarmLayout.CanalWidth + 3, length + 2, 4));
            FailVolume(root, "CanalWater", mid with { Y = 0 }, new Vector2(FarmLayout.CanalWidth - 2, length - 1), 0);
        }
        // A concrete headwall each side of every culvert, where the water runs under the track.
        var wall = PropModels.Barrier(FarmLayout.CanalWidth + 2);
        foreach (float culvert in FarmLayout.Culverts)
        foreach (float side in new[] { -1f, 1f })
        {
            // The walls stand 6.3 m from the culvert's centre, 0.3 m on the water's side of the 12
            // m dry strip.
            var at = new Vector3(FarmLayout.CanalX, FarmLayout.MeadowHeight - 0.2f, culvert + side * (FarmLayout.CulvertWidth / 2 + 0.3f));
            props.Place(root, "Culvert", wall, at);
        }
    }

    private static void Water(GameObject go, Mesh surface)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = surface;
        renderer.Material = WaterMaterial;
        renderer.Static = true;
        renderer.CastShadows = false;
    }

    /// <summary>
    /// One instance shared by the pond and the canal, so a change to it shows on both.
    /// </summary>
    private static readonly Material WaterMaterial = new("farm.water", new Color(70, 120, 120, 220), MaterialKind.Water) { Transparent = true };

    /// <summary>A trigger from below the water's bed to just over its surface, tagged so the level controller fails.</summary>
    public static GameObject FailVolume(Transform parent, string name, Vector3 centre, Vector2 size, float yawDegrees)
    {
        // The centre's Y is ignored: the base is fixed at -3, below the beds at about -2.2 and -2.
        // The size's Y is the extent along z.
        var go = GameObject.Create(name, new Vector3(centre.X, -3f, centre.Z), parent);
        go.Tag = WaterTag;
        go.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, yawDegrees, 0));
        // The top comes to 0.9, so the box is 3.9 high and centred 1.95 above its base. That stays
        // under the 1.6 m meadows, so wheels on the bank are clear of it.
        float top = FarmLayout.WaterLevel + 0.4f;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(size.X, top + 3f, size.Y);
        box.Center = new Vector3(0, (top + 3f) / 2, 0);
        go.AddComponent(new WaterBody { SurfaceHeight = FarmLayout.WaterLevel });
        return go;
    }

    private static void Farmyard(Transform farm, PropPlacer props)
    {
        var root = GameObject.Create("Farmyard", Vector3.Zero, farm).Transform;
        var yard = new FarmProps(root);
        foreach (var (centre, yaw) in FarmLayout.Barns) yard.PlaceBarn(Ground(centre.X, centre.Z), yaw);
        var silo = Ground(FarmLayout.SiloAt.X, FarmLayout.SiloAt.Z);
        props.Place(root, "Silo", FarmModels.Silo(FarmLayout.SiloRadius), silo);
        // The same radius feeds the model, this collider and FarmLayout.IsBlocked, so change the
        // constant and not one use of it.
        var siloBody = GameObject.Create("SiloWall", silo, root);
        siloBody.AddComponent(new CapsuleCollider { Radius = FarmLayout.SiloRadius, Height = 12, Center = new Vector3(0, 6, 0) });
        yard.PlaceWeatherVane(Ground(FarmLayout.VaneAt.X, FarmLayout.VaneAt.Z), 30);

        // Bales against the big barn's side and behind the second, inside their clearance.
        for (int k = 0; k < 3; k++) yard.PlaceHayBale(Ground(-114.6f, 32f + k * 1.4f), 90);
        // The bales and the fence have their coordinates here, not in FarmLayout: they do not
        // follow a moved barn, and IsBlocked does not test them.
        yard.PlaceBaleStack(Ground(-78.5f, 46f), 90);
        yard.PlaceBaleStack(Ground(-65.5f, 44f), 0);
        // Fences along the farmyard's back, behind the barns.
        yard.PlaceFence(Ground(-130, 50), Ground(-60, 50));

        var mill = Ground(FarmLayout.WindmillAt.X, FarmLayout.WindmillAt.Z);
        yard.PlaceWindmill(mill, 200);
        yard.PlaceCirclingBirds(mill + new Vector3(0, 17, 0), 10, 5);
        // Uses the meadow's height because Ground at the pond's centre would give the bed, about
        // 3.8 m lower.
        yard.PlaceCirclingBirds(FarmLayout.PondCentre with { Y = FarmLayout.MeadowHeight + 9 }, 14, 4);
        yard.PlaceScarecrow(Ground(FarmLayout.ScarecrowAt.X, FarmLayout.ScarecrowAt.Z), 40);
    }

    /// <summary>The village house a seed in the layout stands for.</summary>
    internal static BuildingModel VillageHouse(int seed)
    {
        // The seed fixes the house, so Prepare and Village ask for the same one. Draws happen in
        // argument order; adding or moving one changes the values drawn after it.
        var rng = new Random(seed);
        return BuildingModels.Create(new BuildingSpec(BuildingKind.House, 7f + rng.Next(3), 7f + rng.Next(2), 1 + rng.Next(2), RoofStyle.Pitched,
            new Color((byte)(220 + rng.Next(30)), (byte)(200 + rng.Next(40)), (byte)(150 + rng.Next(60))), new Color(110, 70, 44), new Color(150, 64, 44), seed));
    }

    private static void Village(Transform farm, PropPlacer props)
    {
        var root = GameObject.Create("Village", Vector3.Zero, farm).Transform;
        var fence = PropModels.Fence(10);
        foreach (var (centre, seed) in FarmLayout.Houses)
        {
            var model = VillageHouse(seed);
            var at = Ground(centre.X, centre.Z);
            // Front doors face the road to the south.
            props.Place(root, "House", model.Mesh, at, 180);
            // The box is not turned with the model: a half turn leaves the footprint as it is, but
            // a quarter turn would need X and Z swapped.
            PropPlacer.Solid(root, "HouseWall", at - new Vector3(model.Size.X / 2, 0, model.Size.Z / 2), at + new Vector3(model.Size.X / 2, model.Size.Y, model.Size.Z / 2));
            props.Place(root, "GardenFence", fence, Ground(centre.X, centre.Z - 6.5f), 90);
        }
    }

    private static void Trees(Transform farm, PropPlacer props)
    {
        var root = GameObject.Create("Trees", Vector3.Zero, farm).Transform;
        // Runs on through the orchard, the woods and the garden trees, and picks variant and yaw,
        // so adding a tree early changes the look of those after it.
        int n = 0;
        var o = FarmLayout.Orchard;
        // Starts 4 m inside the patch and steps 12 m, which gives 6 by 5 trees.
        for (float x = o.X0 + 4; x < o.X1; x += FarmLayout.OrchardSpacing)
        for (float z = o.Z0 + 4; z < o.Z1; z += FarmLayout.OrchardSpacing)
            Tree(root, props, TreeKind.Round, n++, Ground(x, z), collide: true);
        // Woods on the hills round the edge, where no route goes.
        var rng = new Random(17);
        for (int k = 0; k < 150; k++)
        {
            float along = (float)rng.NextDouble() * 2 - 1;
            // At least 188 from the centre, beyond the wall that Boundary puts at 186. Vehicles
            // cannot reach these trees, so they go without colliders.
            float depth = FarmLayout.PlayableHalf + 8 + (float)rng.NextDouble() * 14;
            var (x, z) = (k % 4) switch
            {
                0 => (along * 195, depth),
                1 => (along * 195, -depth),
                2 => (depth, along * 195),
                _ => (-depth, along * 195),
            };
            Tree(root, props, k % 3 == 0 ? TreeKind.Round : TreeKind.Conifer, n++, Ground(x, z), collide: false);
        }
        // A few shade trees in the village gardens and along the farmyard.
        foreach (var (centre, _) in FarmLayout.Houses)
            Tree(root, props, TreeKind.Round, n++, Ground(centre.X + 7, centre.Z + 8), collide: true);
    }

    private static void Tree(Transform root, PropPlacer props, TreeKind kind, int n, Vector3 at, bool collide)
    {
        var model = NatureModels.Tree(kind, n % NatureModels.VariantCount);
        var go = props.Place(root, "Tree", model.Mesh, at, n * 53 % 360);
        // Covers the trunk's radius at full height, so the crown does not block a vehicle.
        if (collide) go.AddComponent(new CapsuleCollider { Radius = model.TrunkRadius, Height = model.Height, Center = new Vector3(0, model.Height / 2, 0) });
    }

    private static List<SpotLight> Lamps(Transform farm, PropPlacer props)
    {
        var root = GameObject.Create("Lamps", Vector3.Zero, farm).Transform;
        var lights = new List<SpotLight>();
        void Lamp(string name, Vector3 at, float yaw)
        {
            var post = props.Place(root, name, PropModels.StreetLamp(), Ground(at.X, at.Z), yaw);
            // Under the lamp head at the end of the arm, shining straight down.
            var bulb = GameObject.Create("LampLight", new Vector3(0, 5.2f, 1.35f), post.Transform);
            // The light points straight down, so Z is given as the up direction; Y would be
            // parallel to it and leave the rotation undefined.
            bulb.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            lights.Add(bulb.AddComponent(new SpotLight { Color = new Color(255, 214, 150), Intensity = 2.4f, Range = 22f, ConeDegrees = 60f }));
        }
        foreach (var at in FarmLayout.RoadLamps()) Lamp("Lamp", at, 0);
        // Turned half round, so the arm and its light reach towards -Z; the road's lamps reach
        // towards +Z, over the road. The zero heights are replaced by Ground in Lamp.
        foreach (var at in new[] { new Vector3(-84, 0, 32), new Vector3(-100, 0, 8), new Vector3(-64, 0, 12) }) Lamp("YardLamp", at, 180);
        return lights;
    }

    private static void Boundary(Transform farm)
    {
        // The inner faces stand 6 m beyond the furthest a route may go. The walls run from -5 to
        // 40, past the lowest and highest ground, so there is no way under or over.
        float h = FarmLayout.PlayableHalf + 6, t = 1;
        foreach (var (a, b) in new[]
        {
            (new Vector3(-h - t, -5, -h), new Vector3(-h, 40, h)), (new Vector3(h, -5, -h), new Vector3(h + t, 40, h)),
            (new Vector3(-h, -5, -h - t), new Vector3(h, 40, -h)), (new Vector3(-h, -5, h), new Vector3(h, 40, h + t)),
        })
            PropPlacer.Solid(farm, "FarmLimit", a, b);
    }
}
