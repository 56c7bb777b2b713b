/*
 * Covers the stars and best times kept for each level, from the rule that awards them to where
 * they are shown. The first tests call LevelRecords directly, one drives a real level and compares
 * the card with what was stored, and the last saves records before opening the menu and reads the
 * badges back. Records live in the preferences, so they must be saved before the page that shows
 * them opens.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Menus;

namespace Roadwallah.Game.Tests.Mission;

public class RecordTests
{
    /// <summary>
    /// The limits belong to the better rating: with 100 s, taking 60 leaves 40% and still earns
    /// three stars, 60.5 drops to two, 80 leaves 20% and keeps two, and 80.5 drops to one.
    /// </summary>
    [Theory]
    [InlineData(10f, 100, 3)]
    [InlineData(60f, 100, 3)]
    [InlineData(60.5f, 100, 2)]
    [InlineData(80f, 100, 2)]
    [InlineData(80.5f, 100, 1)]
    [InlineData(100f, 100, 1)]
    public void Stars_follow_the_share_of_the_countdown_left(float taken, int countdown, int stars) =>
        Assert.Equal(stars, LevelRecords.StarsFor(taken, countdown));

    [Fact]
    public void A_record_keeps_the_most_stars_and_the_fastest_time_under_keys_of_our_own()
    {
        using var host = new HeadlessHost();
        // Save returns whether the time is a new best, and stars are kept apart from it. The 50 s
        // run is slower and returns false, yet its three stars stay; the 39.5 s run returns true,
        // and its single star does not lower them.
        Assert.True(LevelRecords.Save(LevelRecords.Mission, 3, 41.234f, 2));
        Assert.False(LevelRecords.Save(LevelRecords.Mission, 3, 50f, 3));
        Assert.True(LevelRecords.Save(LevelRecords.Mission, 3, 39.5f, 1));

        Assert.Equal(new LevelRecord(3, 39.5f), LevelRecords.Get(LevelRecords.Mission, 3));
        // A level without a record reads as no stars and a null time. The next line shows that the
        // same level number in the other mode has a record of its own.
        Assert.Equal(new LevelRecord(0, null), LevelRecords.Get(LevelRecords.Mission, 4));
        Assert.Equal(new LevelRecord(0, null), LevelRecords.Get(LevelRecords.CheckpointRun, 3));
        // The time is stored as whole hundredths of a second, so 39.5 s becomes 3950.
        Assert.Equal(3950, Prefs.GetInt("rw.record.mission.3.best-centis"));
        Assert.Equal("0:39.5", LevelRecords.FormatTime(39.5f));
        Assert.Equal("1:05.3", LevelRecords.FormatTime(65.26f));
        foreach (var key in new[] { LevelRecords.StarsKey("mission", 3), LevelRecords.BestTimeKey("run", 13) })
            Assert.StartsWith("rw.record.", key);
    }

    [Fact]
    public void A_completed_level_shows_its_stars_and_time_on_the_card_and_stores_them()
    {
        using var run = new MissionRun(0, missionCheck: 0);
        run.Engage();
        run.DriveToResult(run.Game.SetLevelTime[0] + 10);
        Assert.True(run.Completed, run.Where());
        run.Host.Step();
        var recorder = run.Wiring.Recorder!;

        int countdown = run.Game.SetLevelTime[0];
        // Each one-second wait of the countdown ends on a frame boundary, so its ticks fall up to a frame behind
        // the clock: over a whole level that adds up to about half a second.
        Assert.InRange(recorder.Elapsed, countdown - run.Game.LevelTime - 1.5f, countdown - run.Game.LevelTime + 1.5f + countdown * GameTime.FixedStep);
        Assert.Equal(LevelRecords.StarsFor(recorder.Elapsed, countdown), recorder.EarnedStars);
        // Lit stars are told apart by their tint, so counting that colour gives the number the
        // player sees.
        Assert.Equal(recorder.EarnedStars, recorder.Stars.Count(s => s.Tint == recorder.LitStar));
        Assert.Equal("TIME " + LevelRecords.FormatTime(recorder.Elapsed), recorder.TimeText!.Text);
        // With no earlier record, the first completion is a new best.
        Assert.Equal("NEW BEST!", recorder.BestText!.Text);
        var stored = LevelRecords.Get(LevelRecords.Mission, 0);
        Assert.Equal(recorder.EarnedStars, stored.Stars);
        // The tolerance covers the rounding to hundredths in storage.
        Assert.Equal(recorder.Elapsed, stored.BestSeconds!.Value, 0.01f);
    }

    [Fact]
    public void The_level_page_shows_stars_best_times_and_a_mark_on_completed_levels()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.First, 1);
        // Progress of 3 reaches past level 2, which has no record here, so that level shows what a
        // badge looks like without one: no stars, no time and no mark.
        Prefs.SetInt(PrefKeys.MissionCheck, 3);
        LevelRecords.Save(LevelRecords.Mission, 0, 25.04f, 3);
        LevelRecords.Save(LevelRecords.Mission, 1, 47.96f, 1);
        h.OpenMainMenu();
        var badges = h.Host.FindAny("LevelRecords").RequireComponent<LevelRecordBadges>();

        string Shown(int level)
        {
            // Joins lit stars, time and mark into one string, so each level is checked by one
            // comparison. The times are rounded to tenths: 25.04 reads 0:25.0 and 47.96 reads
            // 0:48.0.
            var b = badges.Badges[level];
            return $"{b.Stars.Count(s => s.Tint == badges.LitStar)} '{b.BestTime.Text}' {b.CompletedMark.ActiveSelf}";
        }
        Assert.Equal("3 '0:25.0' True", Shown(0));
        Assert.Equal("1 '0:48.0' True", Shown(1));
        Assert.Equal("0 '' False", Shown(2));
        Assert.Equal(14, badges.Badges.Count);
    }
}
