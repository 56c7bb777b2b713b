using System.Numerics;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>A junction of the town's grid; level files name it "C{column}R{row}".</summary>
public readonly record struct Junction(int Column, int Row)
{
    public override string ToString() => TownLayout.NodeName(Column, Row);
}

/// <summary>Where on the road a spot lies: on the centre line, or on the shoulder left or right of the direction of travel.</summary>
public enum RoadSide { Centre, Left, Right }

/// <summary>A spot along the road from one junction towards the next: a fraction of the way, on the centre line or a shoulder.</summary>
public sealed record RoadSpot(Junction From, Junction To, float At, RoadSide Side);

public sealed record PassengerData(RoadSpot Stop, int Clothing);

/// <summary>The light a level is played in; each reads at a glance.</summary>
public enum TimeOfDay { Dawn, Noon, Dusk, Night }

/// <summary>How much traffic a level has and the seed that places and routes it.</summary>
public sealed record TrafficData(int Vehicles, int Seed);

public enum ObstacleKind { Stall, Cart, Cone, Barrier, Parked }

/// <summary>Something standing beside a road: a market stall, a cart, a cone or barrier, a parked car.</summary>
public sealed record ObstacleData(ObstacleKind Kind, RoadSpot Spot);

/// <summary>
/// One mission level as its file gives it, checked and parsed once: the countdown, the start junction and the
/// unit direction the vehicle faces there, the junctions the checkpoint chain passes in order, and how it ends: an end point (drive levels, optionally with the last
/// checkpoint ending guidance, or a finish gate instead) or a park zone beside the car to pull (pull levels).
/// </summary>
public sealed record LevelData(
    int Level,
    string File,
    int Time,
    Junction Start,
    Vector3 Heading,
    IReadOnlyList<Junction> Route,
    RoadSpot? End,
    bool GuidanceEndsBeforeEnd,
    bool FinishGate,
    RoadSpot? Park,
    IReadOnlyList<PassengerData> Passengers,
    TimeOfDay Setting,
    TrafficData Traffic,
    IReadOnlyList<ObstacleData> Obstacles)
{
    public bool IsPull => Level % 2 == 1;
}
