/*
 * Tests the loading of run levels: the shipped folder as a whole, one well-formed document, and
 * small edits of it that must be refused with the right field name. A last theory samples straight
 * legs against the farm's water map, using the loader's own margin.
 */
using Roadwallah.Content.LevelFiles;
using Roadwallah.Content.Scenes.CheckpointRun;

namespace Roadwallah.Content.Tests.Scenes.CheckpointRun;

public class RunLevelLoaderTests
{
    /// <summary>
    /// The refusal theory edits this text by exact match, so changing its wording or spacing can
    /// break those cases.
    /// </summary>
    private const string Good = """
        { "level": 2, "time": 60, "start": { "x": -20, "z": 60, "heading": 180 },
          "route": [[-20, 40], [-20, 20]], "finish": [-20, 0], "bales": [[-14, 30]],
          "ditches": [{ "x": -40, "z": 30, "width": 4, "length": 10, "heading": 0 }] }
        """;

    [Fact]
    public void The_shipped_levels_load_fourteen_with_rising_countdowns_both_endings_and_obstacles()
    {
        var levels = RunLevelLoader.LoadFolder(RunLevelLoader.DefaultFolder).RequireAll();
        Assert.Equal(Enumerable.Range(0, 14), levels.Select(l => l.Level));
        // The countdown must rise strictly, so two neighbouring levels with equal times fail.
        for (int n = 1; n < levels.Count; n++) Assert.True(levels[n].Time > levels[n - 1].Time, $"level {n} should have a longer countdown");
        Assert.Contains(levels, l => l.EndsInPark);
        Assert.Contains(levels, l => !l.EndsInPark);
        Assert.Contains(levels, l => l.Bales.Count > 0);
        Assert.Contains(levels, l => l.Ditches.Count > 0);
        Assert.True(levels[0].EndsInPark);
        // Each level's route is its own.
        Assert.Equal(14, levels.Select(l => (l.Start, l.End)).Distinct().Count());
    }

    [Fact]
    public void A_good_document_parses()
    {
        var level = RunLevelLoader.Parse(Good, "good.json");
        Assert.Equal(2, level.Level);
        Assert.Equal(180, level.StartHeading);
        Assert.Equal(2, level.Route.Count);
        Assert.False(level.EndsInPark);
        Assert.Single(level.Bales);
        Assert.Single(level.Ditches);
    }

    /// <summary>
    /// Each edit is "old text|new text". An obstacle on the path is reported against the route
    /// point that ends the leg: a bale at (-20, 30) lies between (-20, 40) and (-20, 20), hence
    /// route[1].
    /// </summary>
    [Theory]
    [InlineData("\"finish\": [-20, 0]|\"park\": [-20, 0], \"finish\": [-20, 0]", "park")]
    [InlineData("\"finish\": [-20, 0]|\"finsh\": [-20, 0]", "finsh")]
    [InlineData("\"heading\": 180|\"heading\": 90", "start.heading")]
    [InlineData("[-20, 20]]|[-20, 20], [999, 0]]", "route[2]")]
    [InlineData("[-20, 40]|[-20]", "route[0]")]
    [InlineData("\"bales\": [[-14, 30]]|\"bales\": [[-20, 30]]", "route[1]")]
    [InlineData("\"x\": -40, \"z\": 30|\"x\": -20, \"z\": 30", "route[1]")]
    [InlineData("\"time\": 60|\"time\": 5", "time")]
    public void A_level_that_cannot_be_driven_as_shown_is_refused_naming_the_field(string edit, string field)
    {
        var parts = edit.Split('|');
        var json = Good.Replace(parts[0], parts[1]);
        // Replace returns the text unchanged when it finds no match, so this catches an edit that
        // no longer applies.
        Assert.NotEqual(Good, json);
        var e = Assert.Throws<LevelDataException>(() => RunLevelLoader.Parse(json, "bad.json"));
        Assert.Equal(field, e.Field);
        Assert.Equal("bad.json", e.File);
    }

    [Theory]
    [InlineData(-20, 40, 75, -65, true)]
    [InlineData(120, -24, 140, -24, false)]
    [InlineData(120, -60, 140, -60, true)]
    [InlineData(-20, 60, -20, -100, false)]
    public void Legs_across_the_pond_or_the_canal_away_from_a_culvert_are_water(float x0, float z0, float x1, float z1, bool wet)
    {
        bool any = false;
        // Walks the leg in steps of one hundredth of its length. The 160 metre leg is thus sampled
        // about every 1.6 metres, and one wet point is enough.
        for (float t = 0; t <= 1; t += 0.01f)
            any |= FarmLayout.IsWater(x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, RunLevelLoader.WaterMargin);
        Assert.Equal(wet, any);
    }
}
