/*
 * Checks the level JSON loader on single documents passed as strings and on folders of files. The
 * parsing tests share one small valid document, change fragments of it by text replacement, and
 * look at the parsed level or at the file, level and field carried by the exception. The folder
 * tests read the shipped levels from the default folder, so they also guard that data; one of them
 * copies it to a temporary folder with a level left out.
 */
using Roadwallah.Content.LevelFiles;
using Roadwallah.Content.Scenes.Mission;

namespace Roadwallah.Content.Tests.Scenes.Mission;

public class LevelLoaderTests
{
    /// <summary>
    /// The edits below match this text exactly: respacing a field would make a Replace find nothing
    /// and hand the loader an unchanged, valid document. The end leaves from C2R1, the last
    /// junction of the route, so the two have to be edited together.
    /// </summary>
    private const string Drive = """
        { "level": 4, "time": 60, "start": { "at": "C0R0", "heading": "east" },
          "route": ["C2R0", "C2R1"], "end": { "from": "C2R1", "to": "C3R1", "at": 0.5 } }
        """;

    [Fact]
    public void The_shipped_levels_load_fourteen_in_order_with_rising_countdowns()
    {
        var levels = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).RequireAll();
        // Comparing sequences pins the order too, and a duplicate or missing number fails as well;
        // levels run from 0 to 13.
        Assert.Equal(Enumerable.Range(0, 14), levels.Select(l => l.Level));
        // Holds in both directions: a pull level has a Park, and a level that is not one has null
        // there.
        Assert.All(levels, l => Assert.Equal(l.IsPull, l.Park != null));
        Assert.Contains(levels, l => l.Passengers.Count > 0);
        Assert.Contains(levels, l => l.GuidanceEndsBeforeEnd);
        Assert.Contains(levels, l => l.FinishGate);
        Assert.True(levels[13].Time > levels[0].Time);
    }

    [Fact]
    public void Setting_traffic_and_obstacles_are_optional_and_read_when_given()
    {
        var plain = LevelLoader.Parse(Drive, "plain.json");
        // With the optional fields left out, the setting falls back to noon, traffic to the
        // default count and obstacles to an empty list, not null.
        Assert.Equal((TimeOfDay.Noon, LevelLoader.DefaultVehicles, 0), (plain.Setting, plain.Traffic.Vehicles, plain.Obstacles.Count));
        // The replacement repeats the time field because the fragment it hooks on is consumed.
        var dressed = LevelLoader.Parse(Drive.Replace("\"time\": 60,", """
            "time": 60, "setting": "dusk", "traffic": { "vehicles": 12, "seed": 99 },
            "obstacles": [ { "kind": "stall", "from": "C2R0", "to": "C2R1", "at": 0.3, "side": "right" } ],
            """), "dressed.json");
        Assert.Equal(TimeOfDay.Dusk, dressed.Setting);
        Assert.Equal(new TrafficData(12, 99), dressed.Traffic);
        Assert.Equal(new ObstacleData(ObstacleKind.Stall, new RoadSpot(new(2, 0), new(2, 1), 0.3f, RoadSide.Right)), dressed.Obstacles.Single());
    }

    [Fact]
    public void The_shipped_levels_span_four_times_of_day_and_place_market_stalls()
    {
        var levels = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).RequireAll();
        Assert.Equal(4, levels.Select(l => l.Setting).Distinct().Count());
        Assert.Contains(levels, l => l.Obstacles.Count(o => o.Kind == ObstacleKind.Stall) >= 4);
        Assert.All(levels, l => Assert.InRange(l.Traffic.Vehicles, 1, LevelLoader.MaxVehicles));
    }

    [Fact]
    public void A_good_document_parses()
    {
        var level = LevelLoader.Parse(Drive, "good.json");
        Assert.Equal(4, level.Level);
        // Junction names hold a column and then a row, both counted from zero, so C2R1 is (2, 1);
        // east is +X.
        Assert.Equal((new Junction(0, 0), System.Numerics.Vector3.UnitX), (level.Start, level.Heading));
        Assert.Equal([new Junction(2, 0), new Junction(2, 1)], level.Route);
        // The document gives its end no side, which is read as Centre.
        Assert.Equal(new RoadSpot(new(2, 1), new(3, 1), 0.5f, RoadSide.Centre), level.End);
    }

    /// <summary>
    /// The last two columns are the expected level, "(unknown)" when it is missing, out of range or
    /// unreadable, and the path of the field, with list indexes from zero. Renumbering the document
    /// to 5 is enough to have its end refused, so that rule depends on the level number.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 4, ", "(unknown)", "(document)")]
    [InlineData("{ \"time\": 60 }", "(unknown)", "level")]
    [InlineData("{ \"level\": 14 }", "(unknown)", "level")]
    [InlineData("\"time\": 60,", "4", "time")]
    [InlineData("\"time\": 60,|\"time\": \"sixty\",", "4", "time")]
    [InlineData("\"heading\": \"east\"|\"heading\": \"up\"", "4", "start.heading")]
    [InlineData("\"heading\": \"east\"|\"heading\": \"west\"", "4", "start.heading")]
    [InlineData("\"C2R0\", \"C2R1\"|\"C2R0\", \"C3R1\"", "4", "route[1]")]
    [InlineData("\"C2R0\", \"C2R1\"|\"C2R0\", \"C9R1\"", "4", "route[1]")]
    [InlineData("\"at\": 0.5|\"at\": 1.0", "4", "end.at")]
    [InlineData("\"from\": \"C2R1\"|\"from\": \"C2R0\"", "4", "end.from")]
    [InlineData("\"level\": 4|\"level\": 5", "5", "end")]
    [InlineData("\"time\": 60,|\"time\": 60, \"setting\": \"midnight\",", "4", "setting")]
    [InlineData("\"time\": 60,|\"time\": 60, \"setting\": \"Night\",", "4", "setting")]
    [InlineData("\"time\": 60,|\"time\": 60, \"traffic\": { \"vehicles\": 25, \"seed\": 1 },", "4", "traffic.vehicles")]
    [InlineData("\"time\": 60,|\"time\": 60, \"traffic\": { \"vehicles\": 3 },", "4", "traffic.seed")]
    [InlineData("\"time\": 60,|\"time\": 60, \"traffic\": { \"vehicles\": 3, \"seed\": 1, \"speed\": 2 },", "4", "traffic.speed")]
    [InlineData("\"time\": 60,|\"time\": 60, \"obstacles\": [ { \"kind\": \"tank\", \"from\": \"C2R0\", \"to\": \"C2R1\", \"at\": 0.5, \"side\": \"left\" } ],", "4", "obstacles[0].kind")]
    [InlineData("\"time\": 60,|\"time\": 60, \"obstacles\": [ { \"kind\": \"cone\", \"from\": \"C2R0\", \"to\": \"C2R1\", \"at\": 0.5, \"side\": \"middle\" } ],", "4", "obstacles[0].side")]
    [InlineData("\"time\": 60,|\"time\": 60, \"obstacles\": [ { \"kind\": \"cone\", \"from\": \"C2R0\", \"to\": \"C3R1\", \"at\": 0.5, \"side\": \"left\" } ],", "4", "obstacles[0].to")]
    public void A_broken_document_names_its_file_level_and_field(string edit, string level, string field)
    {
        string json = Drive;
        var parts = edit.Split('|');
        // An edit with a bar swaps its left text for its right; one without a bar deletes the
        // fragment, so the bare time edit drops that field.
        json = parts.Length == 2 ? json.Replace(parts[0], parts[1]) : json.Replace(parts[0], "");
        // An edit that opens with a brace is a whole document and overrides the replacement above.
        if (edit.StartsWith('{')) json = edit;

        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, "broken.json"));
        Assert.Equal(("broken.json", level, field), (e.File, e.Level, e.Field));
        Assert.Contains("broken.json", e.Message);
        Assert.Contains($"level {level}", e.Message);
        Assert.Contains($"'{field}'", e.Message);
    }

    [Fact]
    public void A_passenger_off_the_route_and_a_crossing_without_a_bridge_are_rejected()
    {
        // The drive goes through C2R0 and C2R1, so a passenger between C3R0 and C4R0 is never
        // passed.
        var off = Drive.Replace("\"end\"", "\"passengers\": [ { \"from\": \"C3R0\", \"to\": \"C4R0\", \"at\": 0.5, \"side\": \"left\" } ], \"end\"");
        Assert.Equal("passengers[0].from", Assert.Throws<LevelDataException>(() => LevelLoader.Parse(off, "p.json")).Field);

        // The end moves to C2R4 along with the route; otherwise its "from" would no longer match
        // the last junction and the document would have a second fault.
        var river = Drive.Replace("\"C2R0\", \"C2R1\"", "\"C2R0\", \"C2R4\"").Replace("\"C2R1\", \"to\": \"C3R1\"", "\"C2R4\", \"to\": \"C3R4\"");
        Assert.Equal("route[1]", Assert.Throws<LevelDataException>(() => LevelLoader.Parse(river, "r.json")).Field);
    }

    [Fact]
    public void A_folder_missing_a_level_says_which()
    {
        var folder = Directory.CreateTempSubdirectory("rw-levels").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(LevelLoader.DefaultFolder).Where(f => !f.EndsWith("level07.json")))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var set = LevelLoader.LoadFolder(folder);
            // Failures is indexed by level number, and one missing level leaves the other thirteen
            // playable.
            Assert.Equal("7", set.Failures[7]!.Level);
            Assert.Contains("no file defines this level", set.Failures[7]!.Message);
            Assert.Equal(13, Enumerable.Range(0, 14).Count(set.IsPlayable));
        }
        finally { Directory.Delete(folder, true); }
    }
}
