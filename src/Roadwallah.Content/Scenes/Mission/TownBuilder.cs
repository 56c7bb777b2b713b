/*
 * Builds the static town from the grid and river measures in TownLayout, and returns the two parts
 * that a level's start changes later. Build calls one helper per layer: light, ground, roads,
 * river, houses, trees, lamps and ramps, then lets StreetLife add the edge, the walkers and the
 * lamplight. The helpers mostly pair a visible mesh with separately built colliders, so a change
 * to one side needs the same change to the other. No state is kept between calls; the helpers
 * agree only through TownLayout and the Min, Max, RiverNear and RiverFar properties.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Gameplay.Traffic;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// The town every mission level is played in: terrain with a river channel, the road grid with its junctions and
/// two bridges, houses and shops along every block, trees, street lamps and a stunt ground with ramps.
/// Ground and buildings are solid; the river's water is a "Water" trigger over a "Water" river bed.
/// </summary>
/// <summary>The parts of the town a level's start changes: the people on its pavements, the lamplight shown at night.</summary>
internal sealed record TownDressing(List<Pedestrian> Pedestrians, GameObject LampLight);

internal static class TownBuilder
{
    /// <summary>
    /// Open land between the outermost junctions and the town limits, in metres. MissionScene adds
    /// the same margin to get the bounds it gives the driver HUD, so both follow a change here.
    /// </summary>
    public const float Margin = 50f;
    /// <summary>
    /// Sets the terrain's height scale, how far its origin sits below road level, and the height of
    /// the river bed collider.
    /// </summary>
    private const float RiverDepth = 3f;
    /// <summary>
    /// Distance from a road's centre line to a house front. It must stay above
    /// StreetLife.PavementOffset (6.3), or pedestrians would walk through the walls.
    /// </summary>
    private const float BuildingSetback = 10f;

    public static TownDressing Build(Scene scene, PropPlacer props)
    {
        var town = new GameObject("Town").Transform;
        Lighting(scene);
        Ground(town);
        Roads(town, props);
        River(town, props);
        Buildings(town, props);
        Trees(town, props);
        // The pole positions are kept because LampPools lays one pool of light for each of them;
        // the other helpers return nothing.
        var lamps = Lamps(town, props);
        StuntGround(town, props);
        StreetLife.Edge(town, Min, Max, props);
        return new TownDressing(StreetLife.Pedestrians(town, props), StreetLife.LampPools(town, lamps, props));
    }

    /// <summary>
    /// The town is a square centred on the world origin, so Max mirrors Min. This relies on
    /// TownLayout.Origin being negative.
    /// </summary>
    private static float Min => TownLayout.Origin - Margin;
    private static float Max => -TownLayout.Origin + Margin;
    /// <summary>
    /// The bank with the lower Z; RiverFar is the one with the higher Z. Terrain, colliders,
    /// bridges and bank trees all take the water's edge from this pair.
    /// </summary>
    private static float RiverNear => TownLayout.RiverCentreZ - TownLayout.RiverWidth / 2;
    private static float RiverFar => TownLayout.RiverCentreZ + TownLayout.RiverWidth / 2;

    /// <summary>
    /// Daytime values for the scene as built. MissionWiring calls TownSettings.Apply on the same
    /// lighting object once the level's time of day is known.
    /// </summary>
    private static void Lighting(Scene scene)
    {
        var light = scene.Lighting;
        light.SkyMaterial = SceneLighting.DaySky();
        light.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));
        light.FogStart = 160f;
        light.FogEnd = 520f;
    }

    private static void Ground(Transform town)
    {
        // The visible ground: a terrain whose channel dips under the river; its layers are installed at start.
        int resolution = 129;
        float size = Max - Min;
        var data = new TerrainData(resolution, new Vector3(size, RiverDepth, size));
        for (int z = 0; z < resolution; z++)
        {
            // Dividing by resolution - 1 puts the first row of samples on Min and the last exactly
            // on Max, with 128 steps between 129 samples.
            float worldZ = Min + size * z / (resolution - 1);
            // Signed distance from the nearer bank: positive on land, negative over the channel.
            float fromBank = MathF.Abs(worldZ - TownLayout.RiverCentreZ) - TownLayout.RiverWidth / 2;
            // Full height on land, then a straight fall to the bottom over the first 3 m of
            // channel. At 1.5 m inside the bank, fromBank is -1.5 and the height 0.5, halfway
            // down.
            float height = fromBank >= 0 ? 1f : MathF.Max(0f, 1f + fromBank / 3f);
            for (int x = 0; x < resolution; x++)
            {
                int k = z * resolution + x;
                data.Heights[k] = height;
                // Grass, with dirt and then sand towards the water.
                byte sand = (byte)Math.Clamp(255 - fromBank * 40, 0, 255);
                // Dirt peaks at 160 six metres from the bank and fades out about 5.3 m either side
                // of that. There sand is 15 and grass takes the remaining 80, so the three weights
                // add up to 255.
                byte dirt = (byte)Math.Clamp(160 - MathF.Abs(fromBank - 6) * 30, 0, 160);
                // Four weights are stored per sample, and the first three are written here. Their
                // order (grass, dirt, sand) must match both tex2 and the surface switch below.
                data.LayerWeights[k * 4] = (byte)Math.Max(0, 255 - sand - dirt);
                data.LayerWeights[k * 4 + 1] = dirt;
                data.LayerWeights[k * 4 + 2] = sand;
            }
        }
        // Sunk by RiverDepth so that a height of 1 comes out at y = 0, level with the roads and
        // the ground colliders.
        var terrainObject = GameObject.Create("Terrain", new Vector3(Min, -RiverDepth, Min), town);
        var terrain = terrainObject.AddComponent<Terrain>();
        terrain.Data = data;
        var layers = terrainObject.AddComponent<check>();
        layers.Terrainn = terrain;
        layers.tex2 = [TerrainTextures.Grass, TerrainTextures.Dirt, TerrainTextures.Sand];

        // The solid ground either side of the river, and the river bed under the water.
        var origin = terrainObject.Transform.Position;
        // Roads are tested first because the terrain weights know nothing of them. Elsewhere the
        // heaviest layer decides, looked up in terrain coordinates, hence the subtraction of the
        // terrain's corner.
        Func<Vector3, GroundSurface> underfoot = p => TownLayout.OnRoad(p) ? GroundSurface.Paved : data.DominantLayer(p.X - origin.X, p.Z - origin.Z) switch
        {
            0 => GroundSurface.Grass,
            1 => GroundSurface.Dirt,
            _ => GroundSurface.Sand,
        };
        PropPlacer.Solid(town, "GroundSouth", new Vector3(Min, -2, Min), new Vector3(Max, 0, RiverNear)).SurfaceMap = underfoot;
        PropPlacer.Solid(town, "GroundNorth", new Vector3(Min, -2, RiverFar), new Vector3(Max, 0, Max)).SurfaceMap = underfoot;
        // Its top is at y = -2.6, which is also where the water trigger begins. The "Water" tag is
        // on the bed as well as on the trigger.
        PropPlacer.Solid(town, "RiverBed", new Vector3(Min, -RiverDepth - 2, RiverNear), new Vector3(Max, -RiverDepth + 0.4f, RiverFar), "Water").Surface = GroundSurface.Sand;
        // Town limits: low walls so nobody drives off the edge of the world.
        foreach (var (a, b) in new[]
        {
            (new Vector3(Min - 1, -1, Min), new Vector3(Min, 2, Max)), (new Vector3(Max, -1, Min), new Vector3(Max + 1, 2, Max)),
            (new Vector3(Min, -1, Min - 1), new Vector3(Max, 2, Min)), (new Vector3(Min, -1, Max), new Vector3(Max, 2, Max + 1)),
        })
            PropPlacer.Solid(town, "TownLimit", a, b);
    }

    private static void Roads(Transform town, PropPlacer props)
    {
        var roads = GameObject.Create("Roads", Vector3.Zero, town).Transform;
        // The gap between two junction pieces: each junction covers half a road width at either
        // end of the spacing.
        float segment = TownLayout.Spacing - TownLayout.RoadWidth;
        var straight = RoadModels.Straight(segment, TownLayout.RoadWidth);
        for (int c = 0; c < TownLayout.Columns; c++)
        for (int r = 0; r < TownLayout.Rows; r++)
        {
            var at = TownLayout.NodePosition(new(c, r));
            // ArmsOf tells the junction mesh which sides have a road, so it has to agree with the
            // RoadJoins test that places the northward roads.
            props.Place(roads, TownLayout.NodeName(c, r), RoadModels.Crossroads(TownLayout.RoadWidth, TownLayout.ArmsOf(new(c, r))), at);
            if (c + 1 < TownLayout.Columns)
                props.Place(roads, "RoadEast", straight, at + new Vector3(TownLayout.Spacing / 2, 0, 0), 90);
            // Eastward roads always exist, but northward ones only where RoadJoins allows.
            // MissionScene.TownRoads repeats these conditions for the HUD, so change both
            // together.
            if (r + 1 < TownLayout.Rows && TownLayout.RoadJoins(new(c, r), new(c, r + 1)))
            {
                var mid = at + new Vector3(0, 0, TownLayout.Spacing / 2);
                if (r == TownLayout.RowBelowRiver) Bridge(town, roads, props, mid);
                else props.Place(roads, "RoadNorth", straight, mid);
            }
        }
    }

    private static void Bridge(Transform town, Transform roads, PropPlacer props, Vector3 mid)
    {
        // The two approaches and the deck together fill the same length as one straight piece. The
        // 4 m is the deck's extra length beyond the river's width.
        float approach = (TownLayout.Spacing - TownLayout.RoadWidth - TownLayout.RiverWidth - 4) / 2;
        var ramp = RoadModels.Straight(approach, TownLayout.RoadWidth);
        float deckLength = TownLayout.RiverWidth + 4;
        props.Place(roads, "BridgeApproach", ramp, mid - new Vector3(0, 0, (deckLength + approach) / 2));
        props.Place(roads, "BridgeApproach", ramp, mid + new Vector3(0, 0, (deckLength + approach) / 2));
        props.Place(roads, "Bridge", RoadModels.BridgeDeck(deckLength, TownLayout.RoadWidth), mid);
        float hw = TownLayout.RoadWidth / 2;
        // Bridges the gap between the two ground colliders. Its top is flush with them at y = 0
        // and it overlaps each bank by 1 m, leaving no seam for a wheel to drop into.
        PropPlacer.Solid(town, "BridgeDeck", new Vector3(mid.X - hw - 0.5f, -0.5f, RiverNear - 1), new Vector3(mid.X + hw + 0.5f, 0, RiverFar + 1));
        // The rails stand just outside the road's width, on the half metre the deck collider adds
        // at each side, so the full carriageway stays free.
        PropPlacer.Solid(town, "BridgeRail", new Vector3(mid.X - hw - 0.5f, 0, RiverNear - 1), new Vector3(mid.X - hw, 1.1f, RiverFar + 1));
        PropPlacer.Solid(town, "BridgeRail", new Vector3(mid.X + hw, 0, RiverNear - 1), new Vector3(mid.X + hw + 0.5f, 1.1f, RiverFar + 1));
    }

    private static void River(Transform town, PropPlacer props)
    {
        var water = GameObject.Create("River", new Vector3(0, -0.7f, TownLayout.RiverCentreZ), town);
        var surface = MarkerModels.WaterSurface(Max - Min, TownLayout.RiverWidth, 48);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = surface;
        renderer.Material = new Material("river", new Color(60, 130, 170, 210), MaterialKind.Water) { Transparent = true };
        renderer.Static = true;
        renderer.CastShadows = false;
        // Runs from the bed's top to 0.1 m above the visible surface, and stops half a metre short
        // of each bank.
        var volume = PropPlacer.Solid(town, "RiverWater", new Vector3(Min, -RiverDepth + 0.4f, RiverNear + 0.5f), new Vector3(Max, -0.6f, RiverFar - 0.5f), "Water");
        volume.IsTrigger = true;
        // Read from the visible water, so moving that object's height above also moves the surface
        // this component uses.
        volume.GameObject.AddComponent(new WaterBody { SurfaceHeight = water.Transform.Position.Y });
    }

    /// <summary>The twelve building models the blocks take turns with.</summary>
    internal static BuildingModel[] BuildingSet()
    {
        var models = new BuildingModel[12];
        // Fixed seeds, 101 to 178 in steps of 7, make every call ask for the same models.
        // MissionScene.Prepare relies on this to have them ready before the build.
        for (int k = 0; k < models.Length; k++) models[k] = BuildingModels.Random(101 + k * 7);
        return models;
    }

    private static void Buildings(Transform town, PropPlacer props)
    {
        var root = GameObject.Create("Buildings", Vector3.Zero, town).Transform;
        var models = BuildingSet();
        int n = 0;
        for (int c = 0; c + 1 < TownLayout.Columns; c++)
        for (int r = 0; r + 1 < TownLayout.Rows; r++)
        {
            // The river runs through this row of blocks, so it gets no houses; Trees skips its
            // gardens for the same reason.
            if (r == TownLayout.RowBelowRiver) continue;
            var corner = TownLayout.NodePosition(new(c, r));
            // Each block faces its four roads: south, north, west and east sides.
            var sides = new (Vector3 Along, Vector3 Road, Vector3 Facing)[]
            {
                (Vector3.UnitX, corner, -Vector3.UnitZ),
                (Vector3.UnitX, corner + new Vector3(0, 0, TownLayout.Spacing), Vector3.UnitZ),
                (Vector3.UnitZ, corner, -Vector3.UnitX),
                (Vector3.UnitZ, corner + new Vector3(TownLayout.Spacing, 0, 0), Vector3.UnitX),
            };
            foreach (var (along, road, facing) in sides)
            {
                for (int slot = 0; slot < 3; slot++)
                {
                    // A block has twelve houses, and steps of 5 through twelve models repeat none:
                    // the first block takes 0, 5, 10, 3, 8 and so on. A model count divisible by 5
                    // would lose this variety.
                    var model = models[(n * 5 + c * 3 + r) % models.Length];
                    n++;
                    float depth = model.Size.Z;
                    // Slots stand at a quarter, half and three quarters of the block side. Going
                    // against the facing leads into the block, and adding half the depth keeps
                    // each front on the same line however deep the house is.
                    var centre = road + along * (TownLayout.Spacing * (0.25f + 0.25f * slot)) - facing * (BuildingSetback + depth / 2);
                    float yaw = TownLayout.YawOf(facing);
                    props.Place(root, "Building", model.Mesh, centre, yaw);
                    // The collider is not rotated, so the turned half size gives its extents. At
                    // yaw 90, halves of 6 by 4 become 4 by 6; Abs removes the minus signs a turn
                    // brings. This is exact only for quarter turns.
                    var half = Vector3.Abs(Vector3.Transform(model.Size / 2, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0))));
                    PropPlacer.Solid(root, "BuildingWall", centre - new Vector3(half.X, 0, half.Z), centre + new Vector3(half.X, model.Size.Y, half.Z));
                }
            }
        }
    }

    private static void Trees(Transform town, PropPlacer props)
    {
        var root = GameObject.Create("Trees", Vector3.Zero, town).Transform;
        var kinds = new[] { TreeKind.Round, TreeKind.Palm, TreeKind.Conifer };
        int n = 0;
        // Block gardens.
        for (int c = 0; c + 1 < TownLayout.Columns; c++)
        for (int r = 0; r + 1 < TownLayout.Rows; r++)
        {
            if (r == TownLayout.RowBelowRiver) continue;
            var centre = TownLayout.NodePosition(new(c, r)) + new Vector3(TownLayout.Spacing / 2, 0, TownLayout.Spacing / 2);
            for (int k = 0; k < 4; k++)
            {
                // The four values of k give the four corners of a 12 m square round the block's
                // centre.
                var offset = new Vector3(k % 2 == 0 ? -6 : 6, 0, k < 2 ? -6 : 6);
                Trunk(props.Place(root, "Tree", NatureModels.Tree(kinds[n % 3], n % NatureModels.VariantCount).Mesh, centre + offset, n * 37 % 360));
                n++;
            }
        }
        // River banks, clear of the bridges.
        for (float x = Min + 10; x < Max - 10; x += 14)
        {
            bool nearBridge = false;
            // Only X matters here, so any row's node would do. Trees shift by up to 2 m below,
            // which still leaves at least 12 m to a bridge's centre line.
            foreach (int col in TownLayout.BridgedColumns)
                nearBridge |= MathF.Abs(x - TownLayout.NodePosition(new(col, 0)).X) < 14;
            if (nearBridge) continue;
            foreach (float z in new[] { RiverNear - 6, RiverFar + 6 })
            {
                Trunk(props.Place(root, "BankTree", NatureModels.Tree(TreeKind.Palm, n % NatureModels.VariantCount).Mesh, new Vector3(x + n % 3, 0, z), n * 53 % 360));
                n++;
            }
        }
    }

    private static List<Vector3> Lamps(Transform town, PropPlacer props)
    {
        var root = GameObject.Create("Lamps", Vector3.Zero, town).Transform;
        var lamp = PropModels.StreetLamp();
        var placed = new List<Vector3>();
        for (int r = 0; r < TownLayout.Rows; r++)
        for (int c = 0; c + 1 < TownLayout.Columns; c++)
        {
            var at = TownLayout.NodePosition(new(c, r));
            foreach (float t in new[] { 0.33f, 0.66f })
            {
                // Poles stand 1.2 m beyond the road's southern edge. LampPools shifts its light
                // 2.5 m north of these points, towards the road.
                var p = at + new Vector3(TownLayout.Spacing * t, 0, -TownLayout.RoadWidth / 2 - 1.2f);
                var pole = props.Place(root, "Lamp", lamp, p, 0);
                // Round, so a vehicle that clips it glances off instead of catching on a corner.
                pole.AddComponent(new CapsuleCollider { Radius = 0.15f, Height = 5.5f, Center = new Vector3(0, 2.75f, 0) });
                placed.Add(p);
            }
        }
        return placed;
    }

    /// <summary>A tree stands firm: its round trunk is solid, the crown is left to the eye.</summary>
    private static void Trunk(GameObject tree) =>
        tree.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 4f, Center = new Vector3(0, 2f, 0) });

    /// <summary>An open ground south of the town with two ramps, for the fun of it.</summary>
    private static void StuntGround(Transform town, PropPlacer props)
    {
        var root = GameObject.Create("StuntGround", Vector3.Zero, town).Transform;
        // Within the margin south of the first row of roads, 22 m inside the town limit.
        float z = TownLayout.Origin - 28;
        foreach (var (x, length, height) in new[] { (-40f, 10f, 1.5f), (40f, 14f, 2.5f) })
        {
            var at = new Vector3(x, 0, z);
            props.Place(root, "Ramp", RoadModels.Ramp(length, height, 5f), at, 90);
            // The slope as a tilted box whose top face is the ramp surface.
            float slope = MathF.Atan2(height, length);
            // The slope's own length, longer than its footprint: a 10 m ramp rising 1.5 m needs a
            // box of about 10.1 m.
            float run = MathF.Sqrt(length * length + height * height);
            // The box is 0.5 m thick, so its centre is lowered by about half of that to bring the
            // top face, not the middle, onto the slope.
            var go = GameObject.Create("RampSlope", at + new Vector3(0, height / 2 - 0.25f * MathF.Cos(slope), 0), root);
            // The 90 degree yaw matches the one given to the ramp mesh; collider and mesh must
            // turn together.
            go.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-slope * MathUtil.Rad2Deg, 90, 0));
            go.AddComponent<BoxCollider>().Size = new Vector3(5f, 0.5f, run);
        }
    }
}
