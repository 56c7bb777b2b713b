/*
 * Plays contacts and clock times against a small MissionFixture to pin which outcome a level ends
 * with. The tests close the instructions with InstExit, which starts the clock, then feed in
 * tagged volumes or let time run and read the panels, progress and card texts. The rule behind the
 * races is that the first outcome to start blocks the later one, and that a win alone moves
 * MissionCheck on.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>Which outcome a level ends with when contacts and the clock race, and what the result cards say.</summary>
public class OutcomeTests
{
    [Fact]
    public void Once_parked_at_a_pull_level_the_countdown_stops_so_the_tow_cannot_fail_on_time()
    {
        using var f = new MissionFixture(1, levelTime: 2, missionCheck: 1);
        f.Game.InstExit();
        var zone = MissionFixture.Tagged("Bus_Park");
        // Parks 2.1 s into a three-second countdown, with under a second left.
        for (int k = 0; k < 105; k++) f.StayInStep(zone);
        Assert.True(f.Body.IsKinematic);
        // This takes the run to 3.4 s, beyond the countdown's end, so a clock still running would
        // have failed the level by now.
        f.Host.StepSeconds(1.3);
        int left = f.Game.LevelTime;
        f.Host.StepSeconds(6);
        Assert.Equal(left, f.Game.LevelTime);
        Assert.True(left > 0);
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    public static TheoryData<string, string, bool> Races => new()
    {
        // first contact, second contact, whether the level completes
        { "Water", "EndPoint", false },
        { "EndPoint", "Water", true },
        { "WaterTouch", "EndPoint", false },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public void The_first_outcome_to_start_wins_and_only_a_win_saves_progress(string first, string second, bool completes)
    {
        using var f = new MissionFixture(4, missionCheck: 4);
        f.Game.InstExit();
        f.Host.StepSeconds(1);
        // "WaterTouch" is a collision with solid water, the other names are entries into trigger
        // volumes; both kinds of water contact must fail the level.
        void Contact(string what)
        {
            if (what == "WaterTouch") f.Touch(MissionFixture.Tagged("Water", trigger: false));
            else f.Enter(MissionFixture.Tagged(what));
        }
        Contact(first);
        // Long enough for the first outcome to start and short enough that its panel is still to
        // come, so the second contact lands in the middle of the sequence.
        f.Host.StepSeconds(0.2);
        Contact(second);
        f.Host.StepSeconds(8);
        Assert.Equal(completes, f.Game.LevelCompletePanel.ActiveSelf);
        Assert.Equal(!completes, f.Game.GameOverPanel.ActiveSelf);
        Assert.Equal(completes ? 5 : 4, Prefs.GetInt(PrefKeys.MissionCheck));
        // The end point counts as a collected point only when it wins; after a failure the label
        // stays at 0.
        Assert.Equal(completes ? "1 / 3" : "0 / 3", f.Game.CheckText.Text);
    }

    [Theory]
    [InlineData("Water", "CubeFinish", false)]
    [InlineData("WaterTouch", "CubeFinish", false)]
    [InlineData("CubeFinish", "Water", true)]
    public void The_finish_gate_and_the_water_race_like_the_end_point(string first, string second, bool completes)
    {
        using var f = new MissionFixture(12, missionCheck: 12);
        // The finish gate's own component sits beside the level controller, as on the shipped vehicle.
        var gate = f.Game.GameObject.AddComponent(new LevelComplete { CompletePanel = f.Game.LevelCompletePanel, NextBtn = f.Game.NextBtn });
        f.Game.InstExit();
        f.Host.StepSeconds(1);
        void Contact(string what)
        {
            if (what == "WaterTouch") f.Touch(MissionFixture.Tagged("Water", trigger: false));
            else
            {
                var volume = MissionFixture.Tagged(what);
                // The contact goes to the controller and to the gate in turn, so both components
                // react to the same volume.
                f.Enter(volume);
                ((Component)gate).OnTriggerEnter(volume);
            }
        }
        Contact(first);
        f.Host.StepSeconds(0.2);
        Contact(second);
        f.Host.StepSeconds(8);
        Assert.Equal(completes, f.Game.LevelCompletePanel.ActiveSelf);
        Assert.Equal(!completes, f.Game.GameOverPanel.ActiveSelf);
        Assert.Equal(completes ? 13 : 12, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void Time_running_out_just_before_the_end_point_stays_a_failure()
    {
        using var f = new MissionFixture(0, levelTime: 0);
        f.Game.InstExit();
        f.Host.StepSeconds(0.1);
        // With no time on the clock the failure has started within 0.1 s, before the end point is
        // entered and before its panel is due.
        Assert.True(f.Game.OutcomeStarted);
        f.Enter(MissionFixture.Tagged("EndPoint"));
        f.Host.StepSeconds(6);
        Assert.True(f.Game.GameOverPanel.ActiveSelf);
        Assert.False(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void The_complete_card_shows_the_time_taken_and_the_time_left()
    {
        using var f = new MissionFixture(0, levelTime: 30);
        f.Game.CompleteText = new GameObject("CompleteText").AddComponent<Label>();
        // These 3 s pass with the instructions open and must not count: 12.5 s taken and 30 - 12.5
        // = 17.5 s left.
        f.Host.StepSeconds(3);
        f.Game.InstExit();
        f.Host.StepSeconds(12.5);
        f.Enter(MissionFixture.Tagged("EndPoint"));
        Assert.Equal("Time taken 12.5 s\nTime left 17.5 s", f.Game.CompleteText.Text);
    }

    public static TheoryData<string, string> FailReasons => new()
    {
        { "clock", "Time up" },
        { "Water", "In the water" },
        { "WaterTouch", "In the water" },
    };

    [Theory]
    [MemberData(nameof(FailReasons))]
    public void The_failure_card_names_the_reason(string cause, string reason)
    {
        // The water cases get 60 s so that the clock cannot be what ends them.
        using var f = new MissionFixture(0, levelTime: cause == "clock" ? 2 : 60);
        f.Game.FailText = new GameObject("FailText").AddComponent<Label>();
        f.Game.InstExit();
        f.Host.StepSeconds(0.5);
        if (cause == "Water") f.Enter(MissionFixture.Tagged("Water"));
        if (cause == "WaterTouch") f.Touch(MissionFixture.Tagged("Water", trigger: false));
        f.Host.RunUntil(() => f.Game.GameOverPanel.ActiveSelf, 6);
        Assert.Equal(reason, f.Game.FailText.Text);
        if (cause == "clock") Assert.Equal("0", f.Game.TimerText.Text);
    }

    [Fact]
    public void Result_times_read_to_a_tenth_and_never_below_zero() =>
        Assert.Equal("Time taken 61.3 s\nTime left 0.0 s", ResultTexts.Completed(61.26, -1.26));
}
