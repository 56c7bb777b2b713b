using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// What makes the town look lived in: the obstacles a level places beside its roads (solid), people walking
/// the pavements (not solid), the pools of lamplight shown at night, and the town wall with fields and hills
/// beyond it at the world's edge.
/// </summary>
internal static class StreetLife
{
    /// <summary>People walk this far from a road's centre line, between the kerb and the houses.</summary>
    public const float PavementOffset = 6.3f;

    /// <summary>Parked cars stand at the kerb, in the lane, where traffic and the autopilot steer round them.</summary>
    public const float KerbParking = 3.1f;

    /// <summary>Builds the level's obstacles; returns where its parked cars block a lane.</summary>
    public static List<TrafficController.LaneBlock> Obstacles(Transform level, IReadOnlyList<ObstacleData> obstacles, PropPlacer props)
    {
        var blocks = new List<TrafficController.LaneBlock>();
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            var (at, dir) = LevelBuilder.SpotPose(o.Spot);
            float side = o.Spot.Side == RoadSide.Right ? 1 : -1;
            var towardRoad = -TownLayout.RightOf(dir) * side;
            if (o.Kind == ObstacleKind.Parked)
            {
                at += towardRoad * (TownLayout.ShoulderOffset - KerbParking);
                blocks.Add(new TrafficController.LaneBlock(at, 0.95f, 2.1f));
            }
            var (mesh, size, facing) = o.Kind switch
            {
                ObstacleKind.Stall => (StreetModels.Stall(k), new Vector3(2.8f, 2.3f, 2.2f), towardRoad),
                ObstacleKind.Cart => (StreetModels.Cart(), new Vector3(1.5f, 1.3f, 3.0f), dir),
                ObstacleKind.Cone => (PropModels.TrafficCone(), new Vector3(0.5f, 0.8f, 0.5f), dir),
                ObstacleKind.Barrier => (PropModels.Barrier(), new Vector3(2.5f, 1.1f, 0.5f), towardRoad),
                _ => (CarModels.Create(k % CarModels.ColorCount).Body, new Vector3(1.9f, 1.5f, 4.2f), dir),
            };
            var go = props.Place(level, o.Kind + "Obstacle" + k, mesh, at, TownLayout.YawOf(facing), isStatic: false);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0, size.Y / 2, 0);
        }
        return blocks;
    }

    /// <summary>A few people on the pavement of every other block side, each walking their own stretch.</summary>
    public static List<Pedestrian> Pedestrians(Transform town, PropPlacer props)
    {
        var root = GameObject.Create("Pedestrians", Vector3.Zero, town).Transform;
        var people = new List<Pedestrian>();
        int n = 0;
        for (int c = 0; c < TownLayout.Columns; c++)
        for (int r = 0; r < TownLayout.Rows; r++)
        {
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                int nc = c + dc, nr = r + dr;
                if (nc >= TownLayout.Columns || nr >= TownLayout.Rows || !TownLayout.RoadJoins(new(c, r), new(nc, nr))) continue;
                // Not on bridges: the river lies under them.
                if (dr == 1 && r == TownLayout.RowBelowRiver) continue;
                if ((c + r + dc) % 2 == 1) continue;
                var a = TownLayout.NodePosition(new(c, r));
                var b = TownLayout.NodePosition(new(nc, nr));
                var dir = Vector3.Normalize(b - a);
                float side = n % 2 == 0 ? 1 : -1;
                var away = TownLayout.RightOf(dir) * side;
                var from = a + dir * 12 + away * PavementOffset;
                var to = b - dir * 12 + away * PavementOffset;
                people.Add(Person(root, n, from, to, away, props));
                n++;
            }
        }
        return people;
    }

    private static Pedestrian Person(Transform root, int n, Vector3 from, Vector3 to, Vector3 away, PropPlacer props)
    {
        var model = PersonModels.Create(n % PersonModels.ClothingCount);
        var start = Vector3.Lerp(from, to, (n * 37 % 100) / 100f);
        var figure = GameObject.Create("Pedestrian" + n, start, root);
        PassengerBuilder.Parts(figure.Transform, model, props);
        figure.AddComponent<Animator>();
        figure.AddComponent(new Animation { Clip = PassengerBuilder.Walk, SpeedParameter = Pedestrian.WalkParameter });
        return figure.AddComponent(new Pedestrian { From = from, To = to, Away = away, Speed = 0.9f + n % 5 * 0.1f });
    }

    /// <summary>A pool of light under every street lamp, hidden until a night level shows them.</summary>
    public static GameObject LampPools(Transform town, IEnumerable<Vector3> lamps, PropPlacer props)
    {
        var root = GameObject.Create("LampLight", Vector3.Zero, town);
        var pool = StreetModels.LightPool(7f);
        var material = new Material("lamp-pool", Color.White, MaterialKind.Unlit) { Transparent = true };
        foreach (var at in lamps)
        {
            var go = props.Place(root.Transform, "Pool", pool, new Vector3(at.X, 0, at.Z + 2.5f), 0, isStatic: false);
            var renderer = go.RequireComponent<MeshRenderer>();
            renderer.Material = material;
            renderer.CastShadows = false;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>A brick wall round the town just inside its limits, and the country beyond.</summary>
    public static void Edge(Transform town, float min, float max, PropPlacer props)
    {
        var root = GameObject.Create("TownEdge", Vector3.Zero, town).Transform;
        float length = max - min;
        const int pieces = 8;
        var wall = StreetModels.Wall(length / pieces);
        for (int k = 0; k < pieces; k++)
        {
            float along = min + (k + 0.5f) * length / pieces;
            props.Place(root, "Wall", wall, new Vector3(along, 0, min - 0.6f), 0);
            props.Place(root, "Wall", wall, new Vector3(along, 0, max + 0.6f), 0);
            props.Place(root, "Wall", wall, new Vector3(min - 0.6f, 0, along), 90);
            props.Place(root, "Wall", wall, new Vector3(max + 0.6f, 0, along), 90);
        }
        var country = props.Place(root, "Countryside", StreetModels.Countryside(MathF.Max(-min, max) + 2, 560, 3), Vector3.Zero, 0);
        country.RequireComponent<MeshRenderer>().CastShadows = false;
    }
}
