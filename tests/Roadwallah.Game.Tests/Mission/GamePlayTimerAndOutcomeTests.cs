/*
 * Checks the countdown, the two ways a level ends and the progress they store. InstExit closes the
 * instruction panel and starts the countdown; running out leads to the game-over panel, while an
 * EndPoint contact or OnLevelComplete leads to the completion panel. In both cases time slows
 * about a second after the panel. GamePlay.StopCo is static and outlives a scene, so the last
 * tests check that it is cleared.
 */
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Mission;

public class GamePlayTimerAndOutcomeTests
{
    /// <summary>
    /// Tolerance in seconds for events that can be noticed no sooner than the next frame.
    /// </summary>
    private const double Frame = 0.04;

    [Fact]
    public void The_countdown_waits_for_the_instruction_panel()
    {
        using var f = new MissionFixture(0, levelTime: 3);
        // Longer than the level's three seconds, so a countdown running behind the panel would
        // show.
        f.Host.StepSeconds(5);
        Assert.Equal(3, f.Game.LevelTime);
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void A_three_second_countdown_shows_each_second_then_fails_on_schedule()
    {
        using var f = new MissionFixture(0, levelTime: 3);
        // A known text that the countdown does not produce, so its first label is seen as a
        // change.
        f.Game.TimerText.Text = "scene";
        f.Game.InstExit();
        Assert.False(f.Game.InstructionPanel.ActiveSelf);

        var shown = new List<(string Text, double At)>();
        double start = GameTime.Time;
        string last = "scene";
        // The condition doubles as a recorder: it notes each new label with its time before it
        // tests for the panel.
        f.Host.RunUntil(() =>
        {
            if (f.Game.TimerText.Text != last)
            {
                last = f.Game.TimerText.Text;
                shown.Add((last, GameTime.Time - start));
            }
            return f.Game.GameOverPanel.ActiveSelf;
        }, 8);
        double panelAt = GameTime.Time - start;

        // The label counts what is left, so it reads 0 as the level fails rather than staying at 1.
        Assert.Equal(["2", "1", "0"], shown.Select(s => s.Text));
        for (int k = 0; k < 3; k++) Assert.InRange(shown[k].At, k + 1, k + 1 + Frame);
        // Three seconds of countdown and 2.5 of failure delay give 5.5.
        Assert.InRange(panelAt, 5.5, 5.5 + 2 * Frame);
        // SecondsUntil measures from its own call, so the time of the panel is added to get back
        // to the common start.
        double stopAt = f.SecondsUntil(() => GameTime.TimeScale < 1, 2) + panelAt;
        Assert.InRange(stopAt, 6.5, 6.5 + 3 * Frame);
    }

    [Fact]
    public void A_countdown_that_starts_at_zero_fails_at_once()
    {
        using var f = new MissionFixture(0, levelTime: 0);
        f.Game.InstExit();
        // No frame is stepped in between, so with zero seconds the failure must begin inside
        // InstExit itself.
        Assert.True(GamePlay.StopCo);
        Assert.Equal(0f, AudioSystem.Volume);
        f.Host.RunUntil(() => f.Game.GameOverPanel.ActiveSelf, 2.6);
    }

    [Fact]
    public void Reaching_the_end_point_while_two_seconds_remain_stops_the_countdown_and_completes()
    {
        using var f = new MissionFixture(0, levelTime: 3);
        f.Game.InstExit();
        // The label changes to 2 after one second, which leaves two on the clock.
        f.Host.RunUntil(() => f.Game.TimerText.Text == "2", 3);
        f.Enter(MissionFixture.Tagged("EndPoint"));
        // Well beyond the 5.5 seconds at which an unstopped countdown would have shown the
        // game-over panel.
        f.Host.StepSeconds(8);
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.False(f.Game.GameOverPanel.ActiveSelf);
        Assert.Equal("2", f.Game.TimerText.Text);
        Assert.True(f.Body.IsKinematic);
        Assert.True(f.Game.CameraView.ActiveSelf);
        Assert.False(f.Game.Arrow.ActiveSelf);
    }

    /// <summary>
    /// Progress equal to the level goes up by one with the long delay (5 to 6), progress one ahead
    /// goes up with the short delay (6 to 7), and progress further ahead stays (9).
    /// </summary>
    public static TheoryData<int, int, int, double> EndPointProgress => new()
    {
        // level, MissionCheck before, MissionCheck after, seconds from the end point to the panel
        { 5, 5, 6, 4.5 },
        { 5, 6, 7, 1.5 },
        { 5, 9, 9, 1.5 },
        { 3, 4, 5, 1.5 },
        { 0, 0, 1, 4.5 },
    };

    [Theory]
    [MemberData(nameof(EndPointProgress))]
    public void The_end_point_applies_both_progress_rules_and_times_the_panel(int level, int before, int after, double panelAfter)
    {
        using var f = new MissionFixture(level, missionCheck: before);
        f.Enter(MissionFixture.Tagged("EndPoint"));
        double shown = f.SecondsUntil(() => f.Game.LevelCompletePanel.ActiveSelf, 6);
        Assert.InRange(shown, panelAfter, panelAfter + Frame);
        Assert.Equal(after, Prefs.GetInt(PrefKeys.MissionCheck));
        // The log line belongs to the first of these cases, told apart here by its longer delay.
        Assert.Equal(after != before && panelAfter > 2, PlatformLog.Contains(after + " is the next mission "));
        // The end point also counts as a checkpoint on the label.
        Assert.Equal("1 / 3", f.Game.CheckText.Text);
        double stopped = f.SecondsUntil(() => GameTime.TimeScale < 1, 2);
        Assert.InRange(stopped, 1, 1 + Frame);
    }

    /// <summary>
    /// Progress 5 on level 4 stays at 5 here, while an EndPoint contact would raise it to 6, so
    /// this path must not apply the contact's rule.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(4, 5, 5)]
    public void Completing_through_the_bound_operation_applies_only_the_completion_rule(int level, int before, int after)
    {
        using var f = new MissionFixture(level, missionCheck: before);
        f.Game.InstExit();
        f.Game.OnLevelComplete();
        f.Host.RunUntil(() => GameTime.TimeScale < 1, 7);
        Assert.Equal(after, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
    }

    /// <summary>
    /// Level 13 is the last, so there is no next level to offer; 12 is the nearest case that still
    /// has one.
    /// </summary>
    [Theory]
    [InlineData(13, false)]
    [InlineData(12, true)]
    public void The_next_button_is_hidden_after_the_last_level(int level, bool nextShown)
    {
        using var f = new MissionFixture(level, missionCheck: level);
        f.Enter(MissionFixture.Tagged("EndPoint"));
        f.Host.RunUntil(() => f.Game.LevelCompletePanel.ActiveSelf, 6);
        Assert.Equal(nextShown, f.Game.NextBtn.ActiveSelf);
    }

    [Fact]
    public void Scene_start_clears_the_stop_flag_left_by_the_last_level()
    {
        // The flag is set before the scene starts, as an earlier level that ended would leave it.
        using var f = new MissionFixture(0, beforeStart: () => GamePlay.StopCo = true);
        Assert.False(GamePlay.StopCo);
    }

    [Fact]
    public void Booting_a_host_clears_the_stop_flag_like_a_fresh_process()
    {
        // No mission scene is loaded here, so the clearing must come from creating the host.
        GamePlay.StopCo = true;
        using var host = new HeadlessHost();
        Assert.False(GamePlay.StopCo);
    }
}
