using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// The per-level lists the mission controller indexes by level number. A level whose file was refused has no
/// root (and no car to pull); its other entries point at an empty stand-in so the lists stay aligned.
/// </summary>
public sealed class BuiltLevels
{
    public List<GameObject?> Roots { get; } = new();
    public List<int> Times { get; } = new();
    public List<Transform> Starts { get; } = new();
    public List<Transform> ParkPoses { get; } = new();
    public List<GameObject?> CarsToPull { get; } = new();

    /// <summary>Each level as its file gives it (null when refused): its light and traffic are set at start.</summary>
    public List<LevelData?> Data { get; } = new();

    /// <summary>Per level, where its parked cars stand in a lane (empty for a refused level).</summary>
    public List<List<Game.Gameplay.Traffic.TrafficController.LaneBlock>> LaneBlocks { get; } = new();
}

/// <summary>
/// Builds each level's root (hidden): "P1" at the first checkpoint, "CheckPoints" with the chain that ends at
/// the end point or park zone, the finish gate, passengers with their call zones, and the car to pull.
/// </summary>
internal static class LevelBuilder
{
    public const float RingDiameter = 6f;

    public static BuiltLevels Build(IReadOnlyList<LevelData?> levels, PropPlacer props)
    {
        var built = new BuiltLevels();
        var parent = new GameObject("Levels").Transform;
        Transform? locked = null;
        for (int n = 0; n < levels.Count; n++)
        {
            built.Data.Add(levels[n]);
            if (levels[n] is not { } level)
            {
                locked ??= LockedStandIn(parent);
                built.LaneBlocks.Add([]);
                built.Roots.Add(null);
                built.Times.Add(0);
                built.Starts.Add(locked);
                built.ParkPoses.Add(locked);
                if (n % 2 == 1) built.CarsToPull.Add(null);
                continue;
            }
            var root = GameObject.Create("Level" + level.Level, Vector3.Zero, parent);
            Chain(root.Transform, level, props);
            if (level.FinishGate) Gate(root.Transform, level.End!, props);
            for (int k = 0; k < level.Passengers.Count; k++)
                PassengerBuilder.Build(root.Transform, level.Passengers[k], k, props);
            built.LaneBlocks.Add(StreetLife.Obstacles(root.Transform, level.Obstacles, props));

            built.Roots.Add(root);
            built.Times.Add(level.Time);
            built.Starts.Add(StartPose(root.Transform, level));
            var (endAt, endDir) = SpotPose(level.IsPull ? level.Park! : level.End!);
            built.ParkPoses.Add(Pose(root.Transform, "ParkPose", endAt, endDir));
            if (level.IsPull) built.CarsToPull.Add(CarToPull(root.Transform, (level.Level - 1) / 2, endAt, endDir, props));
            root.SetActive(false);
        }
        return built;
    }

    private static Transform LockedStandIn(Transform parent)
    {
        var standIn = GameObject.Create("LockedLevel", Vector3.Zero, parent);
        standIn.SetActive(false);
        return standIn.Transform;
    }

    /// <summary>World position and direction of travel of a road spot; shoulders lie beside the road.</summary>
    public static (Vector3 Position, Vector3 Direction) SpotPose(RoadSpot spot)
    {
        var pa = TownLayout.NodePosition(spot.From);
        var pb = TownLayout.NodePosition(spot.To);
        var dir = Vector3.Normalize(pb - pa);
        var at = pa + (pb - pa) * spot.At;
        float side = spot.Side switch { RoadSide.Right => 1, RoadSide.Left => -1, _ => 0 };
        return (at + TownLayout.RightOf(dir) * (side * TownLayout.ShoulderOffset), dir);
    }

    private static Transform StartPose(Transform root, LevelData level)
    {
        return Pose(root, "StartPose", TownLayout.NodePosition(level.Start) + new Vector3(0, 0.15f, 0), level.Heading);
    }

    private static Transform Pose(Transform root, string name, Vector3 at, Vector3 dir)
    {
        var t = GameObject.Create(name, at, root).Transform;
        t.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, TownLayout.YawOf(dir), 0));
        return t;
    }

    private static void Chain(Transform root, LevelData level, PropPlacer props)
    {
        var chain = GameObject.Create("CheckPoints", Vector3.Zero, root).Transform;
        var previous = level.Start;
        bool guidanceEnds = level.GuidanceEndsBeforeEnd || level.FinishGate;
        var ring = MarkerModels.CheckpointRing(RingDiameter);
        for (int k = 0; k < level.Route.Count; k++)
        {
            var node = level.Route[k];
            var at = TownLayout.NodePosition(node);
            var dir = Vector3.Normalize(at - TownLayout.NodePosition(previous));
            bool last = k == level.Route.Count - 1;
            var cp = Marker(chain, $"Checkpoint{k}", last && guidanceEnds ? "CheckPoint2" : "CheckPoints", at, dir,
                new Vector3(TownLayout.RoadWidth + 1, 5, TownLayout.RoadWidth + 1), ring, props);
            if (k == 0) GameObject.Create("P1", at + new Vector3(0, 1.5f, 0), root);
            cp.SetActive(k == 0);
            previous = node;
        }
        if (level.IsPull)
        {
            var (at, dir) = SpotPose(level.Park!);
            var zone = Marker(chain, "ParkZone", "Bus_Park", at, dir, new Vector3(2.2f, 3, 3.2f), MarkerModels.ParkZone(3.6f, 5.6f), props);
            zone.SetActive(false);
        }
        else if (!level.FinishGate)
        {
            var (at, dir) = SpotPose(level.End!);
            var end = Marker(chain, "EndPoint", "EndPoint", at, dir, new Vector3(TownLayout.RoadWidth, 5, 3), MarkerModels.EndPoint(TownLayout.RoadWidth + 1), props);
            end.SetActive(false);
        }
    }

    private static void Gate(Transform root, RoadSpot end, PropPlacer props)
    {
        var (at, dir) = SpotPose(end);
        Marker(root, "FinishGate", "CubeFinish", at, dir, new Vector3(TownLayout.RoadWidth, 5, 3), MarkerModels.EndPoint(TownLayout.RoadWidth + 1), props);
    }

    /// <summary>A trigger volume with a tag, standing on the ground at <paramref name="at"/> and facing along <paramref name="dir"/>, with its model.</summary>
    private static GameObject Marker(Transform parent, string name, string tag, Vector3 at, Vector3 dir, Vector3 size, Mesh model, PropPlacer props)
    {
        var go = GameObject.Create(name, at, parent);
        go.Tag = tag;
        go.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, TownLayout.YawOf(dir), 0));
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        props.Place(go.Transform, name + "Model", model, Vector3.Zero, 0, isStatic: false);
        return go;
    }

    private static GameObject CarToPull(Transform root, int index, Vector3 zone, Vector3 dir, PropPlacer props)
    {
        var model = CarModels.Create(index);
        var car = GameObject.Create("JoinCar" + index, zone - dir * TownLayout.CarBehindZone, root);
        car.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, TownLayout.YawOf(dir), 0));
        props.Place(car.Transform, "Body", model.Body, Vector3.Zero, 0, isStatic: false);
        foreach (var wheel in model.Wheels)
        {
            var w = props.Place(car.Transform, "Wheel", model.Wheel, wheel.Position, 0, isStatic: false);
            if (wheel.Position.X < 0) w.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0));
        }
        var box = car.AddComponent<BoxCollider>();
        box.Center = model.ColliderCenter;
        box.Size = model.ColliderSize;
        car.SetActive(false);
        return car;
    }
}
