/*
 * Builds the scene in code with fixed coordinates and fixed random seeds, so its layout comes out
 * alike on each run. Build sets the daylight, then the ground, roads and props, and only then the
 * vehicle, because the follow camera and the speed label both need it. One PropPlacer goes through
 * the building steps, so a mesh placed twice keeps one material set. The steps share no layout
 * data: the main road along x = 0, the cross road along z = 30 and the pond at (-26, 14) are
 * written as numbers in several methods, which must be changed together.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Hud;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes;

/// <summary>
/// A yard to try the vehicle, the renderer and the UI in: a road with a kerb, a ramp, a pond, trees,
/// buildings, a trigger gate, a vehicle with the follow camera, a title and speed label and a day/night button.
/// </summary>
public static class TestDriveScene
{
    /// <summary>
    /// Build gives these names to the objects it creates, so a lookup by name should go through the
    /// constants.
    /// </summary>
    public const string VehicleName = "Vehicle";
    public const string NightButtonName = "NightButton";
    public const string SpeedLabelName = "SpeedLabel";

    public static void Build(Scene scene)
    {
        // Comes first because the night button later reads the sky material to tell day from
        // night, and its first caption assumes day.
        SetDay(scene.Lighting);
        var look = new PropPlacer();
        BuildGround(look);
        BuildRoads(look);
        BuildRampAndKerb(look);
        BuildPond(look);
        BuildProps(look);
        BuildGate(look);
        var vehicle = BuildVehicle(look);
        var follow = FollowCameraBuilder.Build(vehicle.Transform, vehicle.Body);
        follow.Distance = 7f;
        follow.Height = 2.9f;
        BuildUi(scene, vehicle);
    }

    /// <summary>
    /// Sets the lighting values in place on the given object, so it serves both for the first setup
    /// and for switching back from night.
    /// </summary>
    public static void SetDay(SceneLighting l)
    {
        l.SkyMaterial = SceneLighting.DaySky();
        l.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));
        l.SunColor = new Color(255, 240, 215);
        l.SunIntensity = 0.95f;
        l.AmbientColor = new Color(112, 124, 142);
        l.FogColor = new Color(196, 218, 240);
        l.FogStart = 90f;
        l.FogEnd = 330f;
        l.ShadowRange = 60f;
    }

    /// <summary>
    /// Leaves ShadowRange alone, so the 60 set by SetDay carries over into the night.
    /// </summary>
    public static void SetNight(SceneLighting l)
    {
        l.SkyMaterial = SceneLighting.NightSky();
        l.SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.5f));
        l.SunColor = new Color(150, 170, 230);
        l.SunIntensity = 0.35f;
        l.AmbientColor = new Color(38, 44, 70);
        l.FogColor = new Color(34, 42, 78);
        l.FogStart = 60f;
        l.FogEnd = 260f;
    }

    /// <summary>
    /// Fills a 65 by 65 grid with heights and layer weights, then lays a flat box collider under it
    /// whose surface type is read back from those weights.
    /// </summary>
    private static void BuildGround(PropPlacer look)
    {
        const int res = 65;
        var size = new Vector3(260, 14, 260);
        var data = new TerrainData(res, size);
        for (int z = 0; z < res; z++)
        {
            for (int x = 0; x < res; x++)
            {
                // Maps grid indices to metres centred on the world origin: x = 0 gives -130, 32
                // gives 0 and 64 gives 130, about 4.06 m apart.
                float wx = x / (res - 1f) * size.X - size.X / 2, wz = z / (res - 1f) * size.Z - size.Z / 2;
                // The larger of the two distances makes the flat middle a square, not a circle.
                float r = MathF.Max(MathF.Abs(wx), MathF.Abs(wz));
                // Flat up to 70 m from the centre and at full strength from 125 m. The wave factor
                // runs from 0.1 to 1, so the rim rises and dips but does not drop back to zero.
                float hills = Smooth(70, 125, r) * (0.55f + 0.45f * MathF.Sin(wx * 0.05f) * MathF.Cos(wz * 0.04f));
                data.Heights[z * res + x] = Math.Clamp(hills, 0, 1);
                // Adds a strip along each road and scattered patches. The main strip is full to 5
                // m from x = 0 and gone at 10 m, so wx = 7.5 gives 0.5; the cross strip fades out
                // at 9 m from z = 30. The sum can pass 1 where they overlap, hence the clamp after
                // it.
                float dirt = Math.Clamp(1f - (MathF.Abs(wx) - 5f) / 5f, 0, 1) + Math.Clamp(1f - (MathF.Abs(wz - 30) - 5f) / 4f, 0, 1)
                    + Smooth(0.55f, 0.9f, Noise(wx * 0.08f, wz * 0.08f)) * 0.7f;
                dirt = Math.Clamp(dirt, 0, 1);
                // Mud is full within 9 m of the pond's centre and gone at 13 m.
                float mud = Math.Clamp(1f - (Vector2.Distance(new Vector2(wx, wz), new Vector2(-26, 14)) - 9f) / 4f, 0, 1);
                int k = (z * res + x) * 4;
                float grass = Math.Max(0, 1 - dirt - mud);
                // Each sample takes four bytes, and the offset within them is the layer's index.
                // Mud takes its share out of dirt, and grass gets what both leave, held at zero
                // where they overlap.
                data.LayerWeights[k] = (byte)(grass * 255);
                data.LayerWeights[k + 1] = (byte)(dirt * (1 - mud) * 255);
                data.LayerWeights[k + 2] = (byte)(mud * 255);
            }
        }
        // The order of these three calls must match the weight offsets above: grass 0, dirt 1, mud
        // 2. The surface map below also relies on grass being layer 0, and reports mud as dirt.
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("grass", new Color(92, 150, 62), new Color(70, 122, 48), 7), TileSize = new Vector2(6, 6) });
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("dirt", new Color(168, 134, 92), new Color(140, 108, 74), 11), TileSize = new Vector2(5, 5) });
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("mud", new Color(96, 82, 60), new Color(78, 66, 50), 13), TileSize = new Vector2(4, 4) });
        var ground = new GameObject("Ground");
        // Shifts the terrain by half its size so its centre falls on the origin, and sinks it 2 cm
        // below the collider's top at y = 0, where the road meshes are placed.
        ground.Transform.Position = new Vector3(-size.X / 2, -0.02f, -size.Z / 2);
        ground.AddComponent<Terrain>().Data = data;
        var floor = new GameObject("GroundCollider");
        var origin = ground.Transform.Position;
        floor.AddComponent(new BoxCollider
        {
            Center = new Vector3(0, -0.5f, 0),
            Size = new Vector3(size.X, 1, size.Z),
            // The cross road lies on the ground's own collider; elsewhere it is what the terrain shows.
            SurfaceMap = p => MathF.Abs(p.Z - 30) <= 4 && MathF.Abs(p.X) <= 62 ? GroundSurface.Paved
                : data.DominantLayer(p.X - origin.X, p.Z - origin.Z) == 0 ? GroundSurface.Grass : GroundSurface.Dirt,
        });
    }

    /// <summary>
    /// The pieces meet end to end: 118 m centred on z = -33 ends at 26, and 56 m centred on 62
    /// starts at 34, leaving 8 m for the crossroads at 30. The turned side pieces run from 4 to 62
    /// m on either side, the same reach the ground's surface map uses for paving.
    /// </summary>
    private static void BuildRoads(PropPlacer look)
    {
        var roads = new GameObject("Roads");
        look.Place(roads.Transform, "MainRoadSouth", RoadModels.Straight(118), new Vector3(0, 0, -33));
        look.Place(roads.Transform, "MainRoadNorth", RoadModels.Straight(56), new Vector3(0, 0, 62));
        look.Place(roads.Transform, "Crossroads", RoadModels.Crossroads(), new Vector3(0, 0, 30));
        foreach (float x in new[] { -33f, 33f })
            look.Place(roads.Transform, "CrossRoad", RoadModels.Straight(58), new Vector3(x, 0, 30), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var collider = new GameObject("RoadCollider");
        // One box covers the main road, 8 m wide from z = -90 to 90. Its centre lies half its
        // height below SurfaceHeight, which puts its top exactly there.
        collider.AddComponent(new BoxCollider { Center = new Vector3(0, RoadModels.SurfaceHeight - 0.5f, 0), Size = new Vector3(8, 1, 180) });
    }

    private static void BuildRampAndKerb(PropPlacer look)
    {
        var ramp = look.Place(null, "Ramp", RoadModels.Ramp(9, 1.4f), new Vector3(10, 0, 12));
        // Takes the mesh back from the renderer that Place has just added, so the collider has the
        // shape that is drawn.
        ramp.AddComponent(new MeshCollider { Mesh = ramp.GetComponent<MeshRenderer>()!.Mesh });
        var kerb = new GameObject("Kerb");
        foreach (float side in new[] { -4.2f, 4.2f })
            look.Place(kerb.Transform, "KerbSide", PropModels.Kerb(36), new Vector3(side, 0, 0));
        kerb.AddComponent(new BoxCollider { Center = new Vector3(4.2f, 0.09f, 0), Size = new Vector3(0.3f, 0.18f, 36) });
    }

    private static void BuildPond(PropPlacer look)
    {
        var pond = new GameObject("Pond") { Tag = "Water" };
        // The same centre is written into the mud patch in BuildGround and the tree clearing in
        // BuildProps. It must be set before WaterBody reads its height from it.
        pond.Transform.Position = new Vector3(-26, 0.06f, 14);
        var r = pond.AddComponent<MeshRenderer>();
        r.Mesh = MarkerModels.WaterSurface(20, 16, 10);
        r.Material = new Material("Water", new Color(120, 170, 190), MaterialKind.Water);
        r.CastShadows = false;
        pond.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Size = new Vector3(20, 1, 16) });
        pond.AddComponent(new WaterBody { SurfaceHeight = pond.Transform.Position.Y });
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            // Puts the reeds on an ellipse 1.5 m beyond the trigger's half-size of 10 by 8. The
            // -0.06 cancels the pond's own height, so they stand at y = 0.
            var at = new Vector3(MathF.Cos(a) * 11.5f, -0.06f, MathF.Sin(a) * 9.5f);
            look.Place(pond.Transform, "Reeds", NatureModels.Bush(i).Mesh, at);
        }
    }

    private static void BuildProps(PropPlacer look)
    {
        var rng = new Random(42);
        var trees = new GameObject("Trees");
        int placed = 0;
        // Draws spots until 160 are accepted; a rejected one does not count. The clearings must
        // leave room in the 220 m square, or the loop would not end. A rejected spot uses two
        // random numbers and an accepted one four, so changing a clearing moves the trees that
        // follow.
        while (placed < 160)
        {
            var p = new Vector3((float)(rng.NextDouble() * 220 - 110), 0, (float)(rng.NextDouble() * 220 - 110));
            // Keeps trees off both roads and away from the pond.
            if (MathF.Abs(p.X) < 9 || MathF.Abs(p.Z - 30) < 8 || Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(-26, 14)) < 15) continue;
            // Keeps clear the block that holds the ramp and the three buildings.
            if (p.X > 4 && p.X < 40 && p.Z > -36 && p.Z < 22) continue;
            // Every fifth tree is a palm and the others go by even or odd: 0 to 4 give round,
            // conifer, round, conifer, palm. Each ten trees hold two palms and four of each other
            // kind.
            var kind = placed % 5 == 4 ? TreeKind.Palm : placed % 2 == 0 ? TreeKind.Round : TreeKind.Conifer;
            var model = NatureModels.Tree(kind, placed % NatureModels.VariantCount);
            var t = look.Place(trees.Transform, "Tree", model.Mesh, p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau), isStatic: false);
            t.Transform.LocalScale = new Vector3(0.85f + (float)rng.NextDouble() * 0.4f);
            // Raised by half its height so that the capsule starts at the tree's foot.
            t.AddComponent(new CapsuleCollider { Radius = model.TrunkRadius, Height = model.Height, Center = new Vector3(0, model.Height / 2, 0) });
            placed++;
        }

        var town = new GameObject("Buildings");
        // Each entry is a position and a turn about the vertical in radians.
        var spots = new[] { (new Vector3(24, 0, -14), -1.2f), (new Vector3(22, 0, -30), -1.6f), (new Vector3(30, 0, 4), -1.9f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var building = BuildingModels.Random(3 + i * 7);
            var b = look.Place(town.Transform, "Building", building.Mesh, spots[i].Item1, Quaternion.CreateFromAxisAngle(Vector3.UnitY, spots[i].Item2));
            b.AddComponent(new BoxCollider { Center = new Vector3(0, building.Size.Y / 2, 0), Size = building.Size });
        }

        // The 78 m run ends at z = 24 and the 26 m run starts at 36, leaving a gap for the cross
        // road.
        var fence = new GameObject("Fence");
        foreach (float x in new[] { -12f, 12f })
        {
            look.Place(fence.Transform, "FenceSouth", PropModels.Fence(78), new Vector3(x, 0, -15));
            look.Place(fence.Transform, "FenceNorth", PropModels.Fence(26), new Vector3(x, 0, 49));
        }

        var lamps = new GameObject("Lamps");
        // Turns a lamp's local +Z towards -X, which from x = 5.4 points over the road.
        var overRoad = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        for (float z = -80; z <= 80; z += 20)
            look.Place(lamps.Transform, "Lamp", PropModels.StreetLamp(), new Vector3(5.4f, 0, z), overRoad);
    }

    /// <summary>
    /// Sets up the ring's renderer by hand instead of through Place, since it must cast no shadow,
    /// but still takes its materials from the shared placer. The trigger is as wide as the ring's 7
    /// m and reaches from the ground to 4 m.
    /// </summary>
    private static void BuildGate(PropPlacer look)
    {
        var gate = new GameObject("GateTrigger");
        gate.Transform.Position = new Vector3(0, 0, 48);
        var ring = gate.AddComponent<MeshRenderer>();
        ring.Mesh = MarkerModels.CheckpointRing(7f);
        ring.Materials = look.MaterialsFor(ring.Mesh);
        ring.CastShadows = false;
        gate.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2, 0), Size = new Vector3(7f, 4f, 1f) });
    }

    /// <summary>
    /// Body and wheel materials come from the placer like any prop's. The handlebar is a separate,
    /// non-static child because HandlebarSteering turns it on its own.
    /// </summary>
    private static VehicleController BuildVehicle(PropPlacer look)
    {
        var model = RickshawModels.Create(0);
        var meshes = new VehicleMeshes
        {
            Body = model.Body,
            BodyMaterials = look.MaterialsFor(model.Body),
            Wheel = model.Wheel,
            WheelMaterials = look.MaterialsFor(model.Wheel),
            WheelCenters = model.Wheels.Select(w => w.Position).ToArray(),
        };
        // On the right half of the 8 m road, at the height of the road collider's top, so the
        // vehicle starts neither inside it nor above it.
        var start = new Vector3(1.8f, RoadModels.SurfaceHeight, -6);
        var vehicle = VehicleBuilder.Build(VehicleTunings.ForIndex(0), VehicleName, start, Quaternion.Identity, meshes);
        var handlebar = look.Place(vehicle.Transform, "Handlebar", model.Steering, model.SteeringPivot, isStatic: false);
        vehicle.GameObject.AddComponent(new HandlebarSteering { Vehicle = vehicle, Handlebar = handlebar.Transform, SteeringAxis = model.SteeringAxis });
        SceneSound.ForVehicle(vehicle);
        VehicleEffectsBuilder.Fit(vehicle, VehicleEffectsBuilder.RearExhaust(vehicle.Tuning));
        return vehicle;
    }

    /// <summary>
    /// Offsets count from the anchor, given as a fraction of the parent: (1, 0) with -36 insets the
    /// button from the right edge. The labels are children of the panel, so they move with it.
    /// </summary>
    private static void BuildUi(Scene scene, VehicleController vehicle)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.Create("InfoPanel", Vector3.Zero, canvas.Transform);
        var info = panel.AddComponent<Panel>();
        info.Place(new Vector2(0, 0), new Vector2(36, 36), new Vector2(420, 150));
        info.Color = new Color(16, 22, 34, 190);
        var title = GameObject.Create("TitleLabel", Vector3.Zero, panel.Transform);
        var tl = title.AddComponent<Label>();
        tl.Place(new Vector2(0, 0), new Vector2(28, 18), new Vector2(380, 60));
        tl.Text = "Test Drive";
        tl.FontSize = 50;
        tl.Align = TextAlign.Left;
        tl.Color = new Color(255, 214, 90);
        var speed = GameObject.Create(SpeedLabelName, Vector3.Zero, panel.Transform);
        var sl = speed.AddComponent<Label>();
        sl.Place(new Vector2(0, 0), new Vector2(28, 82), new Vector2(380, 50));
        sl.Text = "0 km/h";
        sl.FontSize = 40;
        sl.Align = TextAlign.Left;
        speed.AddComponent(new SpeedReadout { Vehicle = vehicle, Label = sl });

        var buttonGo = GameObject.Create(NightButtonName, Vector3.Zero, canvas.Transform);
        var b = buttonGo.AddComponent<Button>();
        b.Place(new Vector2(1, 0), new Vector2(-36, 36), new Vector2(240, 96));
        b.Text = "Night";
        b.FontSize = 42;
        // Reads the current state from the sky's Stars flag instead of keeping its own, so it
        // depends on the night sky having stars and the day sky none. The caption names what the
        // next press will bring.
        b.OnClick.AddListener(() =>
        {
            bool night = !scene.Lighting.SkyMaterial.Stars;
            if (night) SetNight(scene.Lighting); else SetDay(scene.Lighting);
            b.Text = night ? "Day" : "Night";
        });

        var hint = GameObject.Create("HintLabel", Vector3.Zero, canvas.Transform);
        var hl = hint.AddComponent<Label>();
        hl.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1200, 50));
        hl.Text = "Arrows or WASD to drive · Space to brake · F11 full screen";
        hl.FontSize = 30;
        hl.Color = new Color(255, 255, 255, 220);
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b, level at both ends so the hills start without a crease. For a =
    /// 70 and b = 125, x = 83.75 gives t = 0.25 and a result of about 0.16. The two bounds must
    /// differ, as their difference is the divisor.
    /// </summary>
    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// A repeatable pattern from 0 to 1 without a random source; the inner sines bend the waves so
    /// the patches do not line up in a grid. At (0, 0) it gives 0.5, below the 0.55 where dirt
    /// patches begin.
    /// </summary>
    private static float Noise(float x, float y)
    {
        float v = MathF.Sin(x * 1.7f + MathF.Sin(y * 0.9f)) * MathF.Cos(y * 1.3f - MathF.Sin(x * 0.7f));
        return v * 0.5f + 0.5f;
    }
}
