using System.Text.Json;
using Roadwallah.Content.LevelFiles;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// Reads and checks the mission level files before the scene is built: every missing or malformed entry is
/// reported with its file, level and field. A file is one level:
/// <code>
/// { "level": 4, "time": 64,                                  countdown in seconds
///   "start": { "at": "C0R5", "heading": "east" },            junction and compass heading along its road
///   "route": ["C2R5", "C2R3", "C4R3"],                       checkpoint junctions, each straight on from the last
///   "end":  { "from": "C4R3", "to": "C5R3", "at": 0.5 },     drive levels (even): the end point along a road
///   "park": { "from": ..., "to": ..., "at": 0.5, "side": "right" },   pull levels (odd): the bay on a shoulder
///   "guidanceEndsBeforeEnd": true,                           optional: the last checkpoint ends guidance
///   "finishGate": true,                                      optional: a finish gate instead of the end point
///   "passengers": [ { "from": ..., "to": ..., "at": 0.5, "side": "left", "clothing": 2 } ],   on route legs
///   "setting": "night",                                      optional: dawn, noon (the default), dusk or night
///   "traffic": { "vehicles": 10, "seed": 4 },                optional: how many vehicles, placed and routed from the seed
///   "obstacles": [ { "kind": "stall", "from": ..., "to": ..., "at": 0.3, "side": "left" } ] }
///                                                            optional: stall, cart, cone or barrier on that shoulder,
///                                                            or a car parked at that kerb, in the lane
/// </code>
/// </summary>
public static class LevelLoader
{
    public const int LevelCount = 14;

    /// <summary>Most checkpoint junctions in a route.</summary>
    public const int MaxRoute = 32;

    /// <summary>Most passengers in a level.</summary>
    public const int MaxPassengers = 16;

    /// <summary>Most traffic vehicles and obstacles in a level.</summary>
    public const int MaxVehicles = 24;
    public const int MaxObstacles = 48;

    /// <summary>Traffic when a level does not say: a few vehicles, seeded by the level number.</summary>
    public const int DefaultVehicles = 8;

    private static readonly string[] Fields = ["level", "time", "start", "route", "end", "park", "guidanceEndsBeforeEnd", "finishGate", "passengers", "setting", "traffic", "obstacles"];

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels", "mission");

    /// <summary>Where the scenes of this run read their levels: the launch's folder, or the shipped one.</summary>
    public static string Folder => Game.Platform.LaunchSettings.Current.MissionLevelFolder ?? DefaultFolder;

    /// <summary>The fourteen levels, each loaded or refused with its reason.</summary>
    public static LevelSet<LevelData> LoadFolder(string folder) => LevelFolder.Load(folder, LevelCount, Parse, l => l.Level);

    public static LevelData Parse(string json, string file) =>
        LevelJson.Read(json, file, LevelCount, Fields, (root, fields, level) => new Reader(fields).Level(root, level));

    private readonly struct Reader(LevelFieldReader f)
    {
        private LevelDataException Error(string field, string problem) => f.Error(field, problem);

        public LevelData Level(JsonElement root, int number)
        {
            int time = f.Int(root, "time", 1, 600);
            var start = f.Object(root, "start", null, "at", "heading");
            var at = Node(start, "start.at");
            string heading = f.Text(start, "heading", "start.heading");
            if (!TownLayout.TryHeading(heading, out var facing))
                throw Error("start.heading", $"'{heading}' is not north, south, east or west");

            var routeElement = f.Array(root, "route", MaxRoute);
            var route = new List<Junction>();
            var previous = at;
            int k = 0;
            foreach (var item in routeElement.EnumerateArray())
            {
                string field = $"route[{k}]";
                if (item.ValueKind != JsonValueKind.String) throw Error(field, "expected a junction name");
                var node = Parse(f.TextOf(item, field), field);
                RequireRoad(previous, node, field);
                route.Add(node);
                previous = node;
                k++;
            }
            if (route.Count == 0) throw Error("route", "the route needs at least one junction");
            var toFirst = System.Numerics.Vector3.Normalize(TownLayout.NodePosition(route[0]) - TownLayout.NodePosition(at));
            if (System.Numerics.Vector3.Dot(toFirst, facing) < 0.99f)
                throw Error("start.heading", $"the vehicle must face along the road towards '{route[0]}'");

            bool pull = number % 2 == 1;
            RoadSpot? end = null, park = null;
            if (pull)
            {
                if (root.TryGetProperty("end", out _)) throw Error("end", "pull levels end by parking, not at an end point");
                park = Spot(f.Object(root, "park", null, "from", "to", "at", "side"), "park", route[^1], requireFrom: true, shoulder: true);
            }
            else
            {
                if (root.TryGetProperty("park", out _)) throw Error("park", "drive-to-location levels have no park zone");
                end = Spot(f.Object(root, "end", null, "from", "to", "at"), "end", route[^1], requireFrom: true, shoulder: false);
            }
            bool guidanceEnds = f.OptionalBool(root, "guidanceEndsBeforeEnd");
            bool finishGate = f.OptionalBool(root, "finishGate");
            if ((guidanceEnds || finishGate) && pull) throw Error(guidanceEnds ? "guidanceEndsBeforeEnd" : "finishGate", "only drive-to-location levels have this");

            var passengers = new List<PassengerData>();
            if (f.Has(root, "passengers"))
            {
                var list = f.Array(root, "passengers", MaxPassengers);
                int p = 0;
                var legs = new List<Junction> { at };
                legs.AddRange(route);
                foreach (var item in list.EnumerateArray())
                {
                    string field = $"passengers[{p}]";
                    if (item.ValueKind != JsonValueKind.Object) throw Error(field, "expected an object");
                    f.OnlyFields(item, field, "from", "to", "at", "side", "clothing");
                    var spot = Spot(item, field, null, requireFrom: false, shoulder: true);
                    bool onRoute = false;
                    for (int leg = 0; leg + 1 < legs.Count; leg++)
                        onRoute |= legs[leg] == spot.From && legs[leg + 1] == spot.To;
                    if (!onRoute) throw Error($"{field}.from", $"'{spot.From}' to '{spot.To}' is not a leg of the route");
                    int clothing = item.TryGetProperty("clothing", out _) ? f.Int(item, "clothing", 0, 99, $"{field}.clothing") : p;
                    passengers.Add(new PassengerData(spot, clothing));
                    p++;
                }
            }
            var setting = TimeOfDay.Noon;
            if (f.Has(root, "setting"))
            {
                string name = f.Text(root, "setting");
                setting = name switch
                {
                    "dawn" => TimeOfDay.Dawn,
                    "noon" => TimeOfDay.Noon,
                    "dusk" => TimeOfDay.Dusk,
                    "night" => TimeOfDay.Night,
                    _ => throw Error("setting", $"'{name}' is not dawn, noon, dusk or night"),
                };
            }
            var traffic = new TrafficData(DefaultVehicles, number * 7919 + 1);
            if (f.Has(root, "traffic"))
            {
                var t = f.Object(root, "traffic", null, "vehicles", "seed");
                traffic = new TrafficData(f.Int(t, "vehicles", 0, MaxVehicles, "traffic.vehicles"), f.Int(t, "seed", 0, int.MaxValue, "traffic.seed"));
            }
            var obstacles = new List<ObstacleData>();
            if (f.Has(root, "obstacles"))
            {
                int o = 0;
                foreach (var item in f.Array(root, "obstacles", MaxObstacles).EnumerateArray())
                {
                    string field = $"obstacles[{o}]";
                    if (item.ValueKind != JsonValueKind.Object) throw Error(field, "expected an object");
                    f.OnlyFields(item, field, "kind", "from", "to", "at", "side");
                    string kind = f.Text(item, "kind", $"{field}.kind");
                    var what = kind switch
                    {
                        "stall" => ObstacleKind.Stall,
                        "cart" => ObstacleKind.Cart,
                        "cone" => ObstacleKind.Cone,
                        "barrier" => ObstacleKind.Barrier,
                        "parked" => ObstacleKind.Parked,
                        _ => throw Error($"{field}.kind", $"'{kind}' is not stall, cart, cone, barrier or parked"),
                    };
                    obstacles.Add(new ObstacleData(what, Spot(item, field, null, requireFrom: false, shoulder: true)));
                    o++;
                }
            }
            return new LevelData(number, f.File, time, at, facing, route, end, guidanceEnds, finishGate, park, passengers, setting, traffic, obstacles);
        }

        private RoadSpot Spot(JsonElement e, string field, Junction? mustStartAt, bool requireFrom, bool shoulder)
        {
            var from = Node(e, $"{field}.from");
            var to = Node(e, $"{field}.to");
            if (requireFrom && from != mustStartAt) throw Error($"{field}.from", $"must be the last route junction '{mustStartAt}'");
            RequireRoad(from, to, $"{field}.to");
            float at = (float)f.Number(e, "at", $"{field}.at");
            if (at < 0.15f || at > 0.85f) throw Error($"{field}.at", "must lie between 0.15 and 0.85 of the way, clear of both junctions");
            var side = RoadSide.Centre;
            if (shoulder)
            {
                string name = f.Text(e, "side", $"{field}.side");
                side = name switch
                {
                    "left" => RoadSide.Left,
                    "right" => RoadSide.Right,
                    _ => throw Error($"{field}.side", $"'{name}' is not left or right"),
                };
            }
            return new RoadSpot(from, to, at, side);
        }

        private Junction Parse(string name, string field) =>
            TownLayout.TryParseNode(name, out var node)
                ? node
                : throw Error(field, $"'{name}' is not a junction (C0R0 to C{TownLayout.Columns - 1}R{TownLayout.Rows - 1})");

        private void RequireRoad(Junction from, Junction to, string field)
        {
            if (!TownLayout.RoadJoins(from, to)) throw Error(field, $"no straight road joins '{from}' and '{to}'");
        }

        private Junction Node(JsonElement e, string field)
        {
            string name = field[(field.LastIndexOf('.') + 1)..];
            return Parse(f.Text(e, name, field), field);
        }
    }
}
