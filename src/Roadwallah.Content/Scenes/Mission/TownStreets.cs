/*
 * Turns a level index into a plan of light, lane blocks, vehicle count, seed and route, and passes
 * spawning and headlight beams on to TrafficBuilder with the shared prop placer.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>The town's side of a level's start: the light of its time of day, its traffic and route, the lamps and people.</summary>
internal sealed class TownStreets(BuiltLevels levels, TownDressing dressing, PropPlacer props) : IMissionStreets
{
    public GameObject? LampLight => dressing.LampLight;

    public IReadOnlyList<Pedestrian> Pedestrians => dressing.Pedestrians;

    public StreetPlan Plan(int level)
    {
        // An index outside the level list is accepted: it gives noon light, no vehicles, seed 0
        // and an empty route.
        var data = level >= 0 && level < levels.Data.Count ? levels.Data[level] : null;
        var time = data?.Setting ?? TimeOfDay.Noon;
        IReadOnlyList<TrafficController.LaneBlock> blocks = level >= 0 && level < levels.LaneBlocks.Count ? levels.LaneBlocks[level] : [];
        // A vehicle count in the launch settings overrides the level's own, but without level data
        // the count stays 0.
        int vehicles = data == null ? 0 : Game.Platform.LaunchSettings.Current.TrafficVehicles ?? data.Traffic.Vehicles;
        return new StreetPlan(time == TimeOfDay.Night, light => TownSettings.Apply(light, time), blocks, vehicles, data?.Traffic.Seed ?? 0, RouteOf(data));
    }

    public void AddHeadlights(Transform vehicle, Vector3 size) => TrafficBuilder.Beam(vehicle, size, props);

    public List<TrafficVehicleSpec> SpawnTraffic(Transform parent, int count, int seed, bool night) =>
        TrafficBuilder.Spawn(parent, count, seed, night, props);

    /// <summary>
    /// Start junction, then the route's junctions, then the final spot, so three route junctions
    /// give five points. A pull level must have Park set, any other level End.
    /// </summary>
    private static List<Vector3> RouteOf(LevelData? level)
    {
        var points = new List<Vector3>();
        if (level == null) return points;
        foreach (var node in level.Route.Prepend(level.Start)) points.Add(TownLayout.NodePosition(node));
        points.Add(LevelBuilder.SpotPose(level.IsPull ? level.Park! : level.End!).Position);
        return points;
    }
}
