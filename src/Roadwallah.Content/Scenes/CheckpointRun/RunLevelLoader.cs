using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// Reads and checks the checkpoint-run level files before the scene is built. A file is one level:
/// <code>
/// { "level": 3, "time": 70,                                 countdown in seconds
///   "start": { "x": -20, "z": 60, "heading": 180 },         degrees clockwise from north
///   "route": [[-20, 20], [-60, -10]],                       the rings, in order
///   "finish": [-60, -80],                                   a finish gate ... or "park": [x, z], a park zone
///   "bales": [[-40, 0]],                                    optional: hay bales in the way
///   "ditches": [{ "x": 0, "z": 0, "width": 4, "length": 20, "heading": 90 }] }   optional: water to avoid
/// </code>
/// Every leg from the start through the rings to the end must stay on dry, open ground inside the farm, so each
/// level can be driven as the arrow shows it.
/// </summary>
public static class RunLevelLoader
{
    /// <summary>How far a leg keeps from water and from buildings, bales and trees.</summary>
    public const float WaterMargin = 4f;
    public const float ObstacleMargin = 3f;
    public const float BaleRadius = 0.9f;
    public const float MaxStartTurn = 60f;

    public const int LevelCount = 14;

    /// <summary>Most rings, bales and ditches in a level.</summary>
    public const int MaxRoute = 32;
    public const int MaxBales = 32;
    public const int MaxDitches = 8;

    private static readonly string[] Fields = ["level", "time", "start", "route", "finish", "park", "bales", "ditches"];

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "levels", "checkpoint_run");

    /// <summary>Where the scene of this run reads its levels: the launch's folder, or the shipped one.</summary>
    public static string Folder => Game.Platform.LaunchSettings.Current.RunLevelFolder ?? DefaultFolder;

    /// <summary>The fourteen levels, each loaded or refused with its reason.</summary>
    public static LevelSet<RunLevelData> LoadFolder(string folder) => LevelFolder.Load(folder, LevelCount, Parse, l => l.Level);

    public static RunLevelData Parse(string json, string file) =>
        LevelJson.Read(json, file, LevelCount, Fields, (root, fields, level) => new Reader(fields).Level(root, level, file));

    /// <summary>Whether a point is water, counting the level's own ditches.</summary>
    public static bool IsWater(Vector2 p, IReadOnlyList<Ditch> ditches, float margin)
    {
        if (FarmLayout.IsWater(p.X, p.Y, margin)) return true;
        foreach (var d in ditches)
        {
            var local = Local(p - d.Centre, d.HeadingDegrees);
            if (MathF.Abs(local.X) < d.Width / 2 + margin && MathF.Abs(local.Y) < d.Length / 2 + margin) return true;
        }
        return false;
    }

    /// <summary>A point in the frame of something facing <paramref name="headingDegrees"/>: x to its right, y ahead.</summary>
    public static Vector2 Local(Vector2 offset, float headingDegrees)
    {
        float a = headingDegrees * MathUtil.Deg2Rad;
        var ahead = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var right = new Vector2(ahead.Y, -ahead.X);
        return new Vector2(Vector2.Dot(offset, right), Vector2.Dot(offset, ahead));
    }

    /// <summary>Degrees clockwise from north of a direction on the ground.</summary>
    public static float HeadingOf(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * MathUtil.Rad2Deg;

    private readonly struct Reader(LevelFieldReader f)
    {
        public RunLevelData Level(JsonElement root, int number, string file)
        {
            int time = f.Int(root, "time", 10, 600);
            var start = f.Object(root, "start", null, "x", "z", "heading");
            var at = new Vector2(Coordinate(start, "x", "start.x"), Coordinate(start, "z", "start.z"));
            float heading = Ranged(start, "heading", "start.heading", -360, 360);

            var route = Points(root, "route", MaxRoute, required: true);
            if (route.Count == 0) throw f.Error("route", "the route needs at least one ring");
            bool hasFinish = root.TryGetProperty("finish", out _), hasPark = root.TryGetProperty("park", out _);
            if (hasFinish == hasPark) throw f.Error(hasFinish ? "park" : "finish", "a level ends at a finish or in a park zone: give exactly one");
            string endField = hasPark ? "park" : "finish";
            var end = Point(f.Member(root, endField, JsonValueKind.Array), endField);

            var bales = Points(root, "bales", MaxBales, required: false);
            var ditches = new List<Ditch>();
            if (f.Has(root, "ditches"))
            {
                int k = 0;
                foreach (var item in f.Array(root, "ditches", MaxDitches).EnumerateArray())
                {
                    string field = $"ditches[{k++}]";
                    if (item.ValueKind != JsonValueKind.Object) throw f.Error(field, "expected an object");
                    f.OnlyFields(item, field, "x", "z", "width", "length", "heading");
                    ditches.Add(new Ditch(
                        new Vector2(Coordinate(item, "x", $"{field}.x"), Coordinate(item, "z", $"{field}.z")),
                        Ranged(item, "width", $"{field}.width", 1, 20),
                        Ranged(item, "length", $"{field}.length", 1, 120),
                        Ranged(item, "heading", $"{field}.heading", -360, 360)));
                }
            }
            var level = new RunLevelData(number, file, time, at, heading, route, end, hasPark, bales, ditches);
            CheckDrivable(level, endField);
            return level;
        }

        /// <summary>Each leg stays clear of water, buildings and bales, and the tractor starts facing about the first ring.</summary>
        private void CheckDrivable(RunLevelData level, string endField)
        {
            var path = level.Path().ToList();
            var toFirst = path[1] - path[0];
            if (toFirst.Length() < 1) throw f.Error("route[0]", "the first ring is on top of the start");
            float turn = MathF.Abs(Wrap(HeadingOf(toFirst) - level.StartHeading));
            if (turn > MaxStartTurn) throw f.Error("start.heading", $"the tractor would start {turn:F0} degrees away from the first ring");
            for (int leg = 0; leg + 1 < path.Count; leg++)
            {
                string field = leg + 1 == path.Count - 1 ? endField : $"route[{leg}]";
                var a = path[leg];
                var b = path[leg + 1];
                float length = Vector2.Distance(a, b);
                if (length < 6) throw f.Error(field, "less than 6 m from the point before it");
                for (float s = 0; s <= length; s += 1f)
                {
                    var p = Vector2.Lerp(a, b, s / length);
                    if (IsWater(p, level.Ditches, WaterMargin)) throw f.Error(field, $"the way here runs through water near ({p.X:F0}, {p.Y:F0})");
                    if (FarmLayout.IsBlocked(p.X, p.Y, ObstacleMargin)) throw f.Error(field, $"the way here runs into a building or tree near ({p.X:F0}, {p.Y:F0})");
                    foreach (var bale in level.Bales)
                        if (Vector2.Distance(p, bale) < BaleRadius + ObstacleMargin) throw f.Error(field, $"the way here runs into the hay bale at ({bale.X:F0}, {bale.Y:F0})");
                }
            }
        }

        private List<Vector2> Points(JsonElement root, string name, int max, bool required)
        {
            var points = new List<Vector2>();
            if (!required && !f.Has(root, name)) return points;
            int k = 0;
            foreach (var item in f.Array(root, name, max).EnumerateArray())
                points.Add(Point(item, $"{name}[{k++}]"));
            return points;
        }

        private Vector2 Point(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw f.Error(field, "expected [x, z]");
            var xy = new float[2];
            for (int k = 0; k < 2; k++)
            {
                var v = e[k];
                if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())) throw f.Error(field, "expected [x, z] in metres");
                xy[k] = (float)v.GetDouble();
                if (MathF.Abs(xy[k]) > FarmLayout.PlayableHalf) throw f.Error(field, $"{xy[k]} lies outside the farm (±{FarmLayout.PlayableHalf} m)");
            }
            return new Vector2(xy[0], xy[1]);
        }

        private float Coordinate(JsonElement e, string name, string field) =>
            Ranged(e, name, field, -FarmLayout.PlayableHalf, FarmLayout.PlayableHalf);

        private float Ranged(JsonElement e, string name, string field, float min, float max)
        {
            double v = f.Number(e, name, field);
            if (v < min || v > max)
                throw f.Error(field, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return (float)v;
        }

        private static float Wrap(float degrees) => ((degrees % 360) + 540) % 360 - 180;
    }
}
