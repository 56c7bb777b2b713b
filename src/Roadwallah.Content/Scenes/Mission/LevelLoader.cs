using System.Globalization;
using System.Text.Json;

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
///   "passengers": [ { "from": ..., "to": ..., "at": 0.5, "side": "left", "clothing": 2 } ] }   on route legs
/// </code>
/// </summary>
public static class LevelLoader
{
    public const int LevelCount = 14;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels", "mission");

    /// <summary>All fourteen levels, in level order.</summary>
    public static IReadOnlyList<LevelData> LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
            throw new LevelDataException(folder, "(all)", "(folder)", "the level folder does not exist");
        var levels = new LevelData?[LevelCount];
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var level = Parse(File.ReadAllText(path), Path.GetFileName(path));
            if (levels[level.Level] is { } other)
                throw new LevelDataException(level.File, Show(level.Level), "level", $"the level is also defined in '{other.File}'");
            levels[level.Level] = level;
        }
        for (int n = 0; n < LevelCount; n++)
            if (levels[n] == null) throw new LevelDataException(folder, Show(n), "(file)", "no file defines this level");
        return levels!;
    }

    public static LevelData Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelDataException(file, "(unknown)", "(document)", "not valid JSON: " + e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelDataException(file, "(unknown)", "(document)", "the document is not an object");
            var r = new Reader(file, "(unknown)");
            int level = r.Int(root, "level", 0, LevelCount - 1);
            r = new Reader(file, Show(level));
            return r.Level(root, level);
        }
    }

    private static string Show(int level) => level.ToString(CultureInfo.InvariantCulture);

    private readonly struct Reader(string file, string level)
    {
        private LevelDataException Error(string field, string problem) => new(file, level, field, problem);

        public LevelData Level(JsonElement root, int number)
        {
            int time = Int(root, "time", 1, 600);
            var start = Object(root, "start");
            string at = Node(start, "start.at");
            string heading = Text(start, "heading", "start.heading");
            if (!TownLayout.TryHeading(heading, out var facing))
                throw Error("start.heading", $"'{heading}' is not north, south, east or west");

            var routeElement = Member(root, "route", JsonValueKind.Array);
            var route = new List<string>();
            string previous = at;
            int k = 0;
            foreach (var item in routeElement.EnumerateArray())
            {
                string field = $"route[{k}]";
                if (item.ValueKind != JsonValueKind.String) throw Error(field, "expected a junction name");
                string node = item.GetString()!;
                RequireNode(node, field);
                RequireRoad(previous, node, field);
                route.Add(node);
                previous = node;
                k++;
            }
            if (route.Count == 0) throw Error("route", "the route needs at least one junction");
            TownLayout.TryParseNode(at, out var startNode);
            TownLayout.TryParseNode(route[0], out var firstNode);
            var toFirst = System.Numerics.Vector3.Normalize(TownLayout.NodePosition(firstNode) - TownLayout.NodePosition(startNode));
            if (System.Numerics.Vector3.Dot(toFirst, facing) < 0.99f)
                throw Error("start.heading", $"the vehicle must face along the road towards '{route[0]}'");

            bool pull = number % 2 == 1;
            RoadSpot? end = null, park = null;
            if (pull)
            {
                if (root.TryGetProperty("end", out _)) throw Error("end", "pull levels end by parking, not at an end point");
                park = Spot(Object(root, "park"), "park", route[^1], requireFrom: true, shoulder: true);
            }
            else
            {
                if (root.TryGetProperty("park", out _)) throw Error("park", "drive-to-location levels have no park zone");
                end = Spot(Object(root, "end"), "end", route[^1], requireFrom: true, shoulder: false);
            }
            bool guidanceEnds = OptionalBool(root, "guidanceEndsBeforeEnd");
            bool finishGate = OptionalBool(root, "finishGate");
            if ((guidanceEnds || finishGate) && pull) throw Error(guidanceEnds ? "guidanceEndsBeforeEnd" : "finishGate", "only drive-to-location levels have this");

            var passengers = new List<PassengerData>();
            if (root.TryGetProperty("passengers", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw Error("passengers", "expected an array");
                int p = 0;
                var legs = new List<string> { at };
                legs.AddRange(route);
                foreach (var item in list.EnumerateArray())
                {
                    string field = $"passengers[{p}]";
                    if (item.ValueKind != JsonValueKind.Object) throw Error(field, "expected an object");
                    var spot = Spot(item, field, null, requireFrom: false, shoulder: true);
                    bool onRoute = false;
                    for (int leg = 0; leg + 1 < legs.Count; leg++)
                        onRoute |= legs[leg] == spot.From && legs[leg + 1] == spot.To;
                    if (!onRoute) throw Error($"{field}.from", $"'{spot.From}' to '{spot.To}' is not a leg of the route");
                    int clothing = item.TryGetProperty("clothing", out _) ? Int(item, "clothing", 0, 99, $"{field}.clothing") : p;
                    passengers.Add(new PassengerData(spot, clothing));
                    p++;
                }
            }
            return new LevelData(number, file, time, at, heading, route, end, guidanceEnds, finishGate, park, passengers);
        }

        private RoadSpot Spot(JsonElement e, string field, string? mustStartAt, bool requireFrom, bool shoulder)
        {
            string from = Node(e, $"{field}.from");
            string to = Node(e, $"{field}.to");
            if (requireFrom && from != mustStartAt) throw Error($"{field}.from", $"must be the last route junction '{mustStartAt}'");
            RequireRoad(from, to, $"{field}.to");
            float at = (float)Number(e, "at", $"{field}.at");
            if (at < 0.15f || at > 0.85f) throw Error($"{field}.at", "must lie between 0.15 and 0.85 of the way, clear of both junctions");
            string side = "centre";
            if (shoulder)
            {
                side = Text(e, "side", $"{field}.side");
                if (side is not ("left" or "right")) throw Error($"{field}.side", $"'{side}' is not left or right");
            }
            return new RoadSpot(from, to, at, side);
        }

        private void RequireNode(string node, string field)
        {
            if (!TownLayout.TryParseNode(node, out _))
                throw Error(field, $"'{node}' is not a junction (C0R0 to C{TownLayout.Columns - 1}R{TownLayout.Rows - 1})");
        }

        private void RequireRoad(string from, string to, string field)
        {
            TownLayout.TryParseNode(from, out var a);
            TownLayout.TryParseNode(to, out var b);
            if (!TownLayout.RoadJoins(a, b)) throw Error(field, $"no straight road joins '{from}' and '{to}'");
        }

        private string Node(JsonElement e, string field)
        {
            string name = field[(field.LastIndexOf('.') + 1)..];
            string node = Text(e, name, field);
            RequireNode(node, field);
            return node;
        }

        private JsonElement Member(JsonElement e, string name, JsonValueKind kind, string? field = null)
        {
            field ??= name;
            if (!e.TryGetProperty(name, out var v)) throw Error(field, "missing");
            if (v.ValueKind != kind) throw Error(field, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
            return v;
        }

        private JsonElement Object(JsonElement e, string name) => Member(e, name, JsonValueKind.Object);

        private string Text(JsonElement e, string name, string field) => Member(e, name, JsonValueKind.String, field).GetString()!;

        private double Number(JsonElement e, string name, string field)
        {
            var v = Member(e, name, JsonValueKind.Number, field).GetDouble();
            if (!double.IsFinite(v)) throw Error(field, "not a finite number");
            return v;
        }

        public int Int(JsonElement e, string name, int min, int max, string? field = null)
        {
            field ??= name;
            var v = Member(e, name, JsonValueKind.Number, field);
            if (!v.TryGetInt32(out int n)) throw Error(field, "expected a whole number");
            if (n < min || n > max) throw Error(field, $"{n} is outside {min} to {max}");
            return n;
        }

        private bool OptionalBool(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out var v)) return false;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(name, "expected true or false"),
            };
        }

        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            _ => "nothing",
        };
    }
}
