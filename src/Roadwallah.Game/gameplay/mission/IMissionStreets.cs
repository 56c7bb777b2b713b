using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Traffic;

namespace Roadwallah.Game.Gameplay.Mission;

/// <summary>
/// What the town brings to a mission level as it starts. The scene builder supplies it, since the light presets,
/// the meshes of the traffic and the town's lamps and people are its own.
/// </summary>
public interface IMissionStreets
{
    /// <summary>The pools of lamplight, shown at night.</summary>
    GameObject? LampLight { get; }

    /// <summary>The people on the pavements, who keep clear of the driven vehicle.</summary>
    IReadOnlyList<Pedestrian> Pedestrians { get; }

    /// <summary>The level's light, traffic and route; a level without a plan gets <see cref="StreetPlan.Empty"/>.</summary>
    StreetPlan Plan(int level);

    /// <summary>The pool of light a vehicle's headlamps throw ahead of it at night.</summary>
    void AddHeadlights(Transform vehicle, Vector3 size);

    /// <summary>The level's vehicles under <paramref name="parent"/>, at the origin until the controller places them.</summary>
    List<TrafficVehicleSpec> SpawnTraffic(Transform parent, int count, int seed, bool night);
}

/// <summary>
/// One level's streets: its light, the lanes its parked cars block, how much traffic runs from which seed, and
/// the route drawn on the minimap.
/// </summary>
public sealed record StreetPlan(
    bool Night,
    Action<SceneLighting> Light,
    IReadOnlyList<TrafficController.LaneBlock> LaneBlocks,
    int Vehicles,
    int Seed,
    IReadOnlyList<Vector3> Route)
{
    public static readonly StreetPlan Empty = new(false, _ => { }, [], 0, 0, []);
}
