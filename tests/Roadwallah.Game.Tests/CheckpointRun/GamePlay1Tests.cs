/*
 * Exercises the checkpoint-run controller GamePlay1 on a RunFixture, where contacts are delivered
 * by hand and no tractor has to be driven. A test picks a level, sends tagged contacts with Enter
 * or Stay, advances the host's frames, then checks panels, coins, prefs, logs and sounds. Stored
 * choices and static flags have to be set in beforeStart, because the controller acts on them as
 * it starts. The start-up tests come first, then the ways a level can end (finish, park zone,
 * water, time), then the rule that the first ending decides the result. In these tests a win on
 * level n pays (n + 1) * 100 coins.
 */
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.CheckpointRun;

public class GamePlay1SetUpTests
{
    /// <summary>
    /// Start-up must undo whatever an earlier run left behind, so the callback plants a raised stop
    /// flag, a nearly stopped clock and zero volume, and the first assertions expect them reset. It
    /// runs once the scene's objects exist, which is why Level6 can already be found and switched
    /// on there.
    /// </summary>
    [Fact]
    public void Scene_start_builds_the_chosen_level_and_starts_the_countdown_at_once()
    {
        GameObject? above = null;
        using var f = new RunFixture(5, levelTime: 30, rings: 3, beforeStart: () =>
        {
            GamePlay1.StopCo = true;
            GameTime.TimeScale = GameTime.NearStop;
            AudioSystem.Volume = 0;
            above = SceneManager.ActiveScene.FindAny("Level6")!;
            above.SetActive(true);
        });
        var g = f.Game;
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.7f, AudioSystem.Volume);
        Assert.False(GamePlay1.StopCo);
        Assert.True(g.ArrowOn);
        Assert.Equal(5, g.LevelCheck);
        // Levels 0 to 4 are hidden and 5 is shown; the start touches nothing above the chosen
        // index, so the level switched on beforehand stays on.
        for (int n = 0; n < 5; n++) Assert.False(g.Level[n]!.ActiveSelf);
        Assert.True(g.Level[5]!.ActiveSelf);
        // Levels above the chosen one are left as the scene has them.
        Assert.True(above!.ActiveSelf);
        Assert.Equal(g.PlayerStartingPoint[5].Position, g.Transform.Position);
        Assert.Equal(g.PlayerStartingPoint[5].Rotation, g.Transform.Rotation);
        // With levelTime 30, level 5 starts at 35, while the tests on level 0 start at exactly the
        // number they pass. Reading another level's entry would therefore fail here.
        Assert.Equal(35, g.LevelTime);
        // "Ring" is looked up after the level is shown: the shown level's own.
        Assert.Same(g.Level[5]!.Transform.GetChild(0), g.target);
        Assert.Same(g.Level[5]!.Transform.GetChild(1), g.CPs);
        // Three rings and the finish make 4: the finish is the last link of the chain and counts
        // as a checkpoint. With rings: 0 the finish is the whole chain, so Chain(0) is then the
        // finish itself.
        Assert.Equal(4, g.TotalCheckPoints);
        Assert.Equal(4, g.count);
        Assert.Equal(1, PlatformLog.CountOf("chechpointCount 4"));
        Assert.True(g.TimerImg.ActiveSelf);
        Assert.Equal("0 / 4", g.CheckText.Text);

        // Just over one second, so exactly one tick has passed: 35 becomes 34 in both the field
        // and the label.
        f.Host.StepSeconds(1.05);
        // The label shows the seconds left after each tick.
        Assert.Equal("34", g.TimerText.Text);
        Assert.Equal(34, g.LevelTime);
    }

    /// <summary>
    /// With no desktop choice stored, Drive values 0, 1 and 2 select a mode. The rows 5 and -1
    /// match none of them, so the mode set before the start has to survive.
    /// </summary>
    [Theory]
    [InlineData(0, ControlMode.SteeringWheel)]
    [InlineData(1, ControlMode.Tilt)]
    [InlineData(2, ControlMode.TouchButtons)]
    [InlineData(5, ControlMode.Tilt)]
    [InlineData(-1, ControlMode.Tilt)]
    public void The_control_mode_comes_from_Drive_and_other_values_leave_it(int drive, ControlMode expected)
    {
        using var f = new RunFixture(0, beforeStart: () =>
        {
            // An install whose menu has run, from before the desktop's own choice: its touch mode stays.
            Prefs.SetInt(PrefKeys.First, 1);
            Prefs.SetInt(PrefKeys.Drive, drive);
            // Rows 0 and 2 begin in a mode other than the one they expect, so they pass only if
            // the start really writes the mode.
            DriveSettings.Mode = drive == 0 ? ControlMode.TouchButtons : ControlMode.Tilt;
        });
        Assert.Equal(expected, DriveSettings.Mode);
    }

    /// <summary>
    /// The columns are First, the desktop choice, Drive and the expected mode, where 0 in the first
    /// two means the key is not stored at all. Row one has neither key and still ends on keyboard
    /// although Drive is 1; row three shows desktop choice 2 letting Drive 2 through as touch
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, ControlMode.KeyboardAndGamepad)]
    [InlineData(1, 1, 2, ControlMode.KeyboardAndGamepad)]
    [InlineData(1, 2, 2, ControlMode.TouchButtons)]
    [InlineData(1, 1, 7, ControlMode.KeyboardAndGamepad)]
    public void The_desktop_choice_goes_over_Drive_and_a_fresh_install_drives_by_keyboard(int first, int desktop, int drive, ControlMode expected)
    {
        using var f = new RunFixture(0, beforeStart: () =>
        {
            if (first != 0) Prefs.SetInt(PrefKeys.First, first);
            if (desktop != 0) Prefs.SetInt(PrefKeys.DesktopControls, desktop);
            Prefs.SetInt(PrefKeys.Drive, drive);
            DriveSettings.Mode = ControlMode.Tilt;
        });
        Assert.Equal(expected, DriveSettings.Mode);
        // The desktop choice overrides the mode only for the session; the stored Drive value must
        // come through the start unchanged.
        Assert.Equal(drive, Prefs.GetInt(PrefKeys.Drive));
    }

    [Fact]
    public void The_sky_is_night_or_day_about_half_the_time_each_with_its_ambient_colour()
    {
        int nights = 0;
        const int runs = 120;
        // A fresh fixture per seed makes the 120 draws repeatable, so the count of nights is the
        // same on every run of the test.
        for (int seed = 0; seed < runs; seed++)
        {
            using var f = new RunFixture(0, seed: seed);
            var l = f.Host.Scene.Lighting;
            // The sky is compared by reference, and the next check allows only the two known
            // materials, so a run that set no sky fails instead of counting as day.
            bool night = ReferenceEquals(l.SkyMaterial, f.Night);
            Assert.True(night || ReferenceEquals(l.SkyMaterial, f.Day));
            Assert.Equal(night ? RunFixture.NightAmbient : RunFixture.DayAmbient, l.AmbientColor);
            if (night) nights++;
        }
        // Between 42 and 78 nights out of 120 pass, which is wide enough for chance but not for a
        // sky stuck on one side.
        Assert.InRange(nights, runs * 0.35, runs * 0.65);
    }

    [Fact]
    public void The_arrow_turns_to_its_target_every_frame_until_the_finish()
    {
        using var f = new RunFixture(0);
        f.Host.Step();
        var to = System.Numerics.Vector3.Normalize(f.Game.target.Position - f.Game.Arrow.Transform.Position);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; above 0.999 means within about 2.6 degrees.
        Assert.True(System.Numerics.Vector3.Dot(f.Game.Arrow.Transform.Forward, to) > 0.999f);
        f.Game.ArrowOn = false;
        var held = f.Game.Arrow.Transform.Rotation;
        // The target is moved well aside after the arrow is switched off. Were the arrow still
        // following, its rotation would change within the three frames.
        f.Game.target.Position += new System.Numerics.Vector3(30, 0, 0);
        f.Host.StepFrames(3);
        Assert.Equal(held, f.Game.Arrow.Transform.Rotation);
    }
}

public class GamePlay1ContactTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Each_checkpoint_counts_moves_the_arrow_on_and_the_last_logs_all_collected()
    {
        using var f = new RunFixture(2, rings: 2);
        var g = f.Game;
        // Kept in a local because the contact removes this object, and the test still has to ask
        // whether it is alive.
        var first = g.CheckPoint[0];
        f.Enter(f.Chain(0));
        // The removal is checked only after a frame has run, not straight after the contact.
        f.Host.Step();
        Assert.False(first.IsAlive);
        Assert.Equal(1, f.Host.Audio.CountOf(f.Chime.Name));
        Assert.Equal("1 / 3", g.CheckText.Text);
        // The index i counts contacts taken and also names the next link: after one contact it is
        // 1 and the arrow points at CheckPoint[1].
        Assert.Equal(1, g.i);
        Assert.Same(g.CheckPoint[1].Transform, g.target);
        Assert.True(g.CheckPoint[1].ActiveSelf);

        // The second contact brings in the last link, yet AllCollected is not logged. That waits
        // for the contact that has no link after it.
        f.Enter(f.Chain(1));
        Assert.Same(g.CheckPoint[2].Transform, g.target);
        Assert.True(g.CheckPoint[2].ActiveSelf);
        Assert.False(PlatformLog.Contains("AllCollected"));

        // A checkpoint past the end of the chain still counts and sounds, then only logs.
        f.Enter(RunFixture.Tagged("Checkpoint"));
        Assert.Equal("3 / 3", g.CheckText.Text);
        Assert.Equal(3, g.i);
        Assert.Equal(1, PlatformLog.CountOf("AllCollected"));
        Assert.Equal(3, f.Host.Audio.CountOf(f.Chime.Name));
    }

    [Fact]
    public void Water_logs_and_fails_once_with_the_ads_behind_the_cover_on_schedule()
    {
        using var f = new RunFixture(3, missionCheck: 3, coins: 50);
        // The newest interstitial is marked as loaded, so there is one ready to show when the
        // sequence reaches it.
        f.Ads.FirstNetwork.Interstitials[^1].Loaded = true;
        // Banners shown during start-up are counted too, so the sequence is measured as one more
        // than this baseline.
        int bannersBefore = f.BigBanner.ShowCount;
        f.Enter(RunFixture.Tagged("Fail"));
        // A second water contact straight after the first must start nothing: the log still holds
        // one line and the timed sequence below runs once.
        f.Enter(RunFixture.Tagged("Fail"));
        Assert.Equal(1, PlatformLog.CountOf("water"));
        // The flag starts true and the first water contact clears it, so false here means the
        // failure has been taken, not that none happened.
        Assert.False(f.Game.fail);
        Assert.True(GamePlay1.StopCo);
        Assert.Equal(0f, AudioSystem.Volume);

        // Each wait is measured from the end of the one before, so the steps of 0.5, 2, 1 and 1
        // seconds put the lifted cover 4.5 seconds after the contact. One frame of slack covers a
        // wait that ends between two frames.
        Assert.InRange(f.SecondsUntil(() => f.Body.IsKinematic, 3), 0.5, 0.5 + Frame);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Body.Constraints);
        Assert.InRange(f.SecondsUntil(() => f.Game.LevelFailPanel.ActiveSelf, 3), 2, 2 + Frame);
        Assert.True(f.Game.LoadingAds.ActiveSelf);
        Assert.Equal(bannersBefore + 1, f.BigBanner.ShowCount);
        var interstitial = f.Ads.FirstNetwork.Interstitials.First(i => i.Loaded);
        Assert.InRange(f.SecondsUntil(() => interstitial.ShowCount == 1, 2), 1, 1 + Frame);
        Assert.InRange(f.SecondsUntil(() => !f.Game.LoadingAds.ActiveSelf, 2), 1, 1 + Frame);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        Assert.False(f.Game.LevelCompletePanel.ActiveSelf);
        // A failure changes neither the coins nor the stored progress.
        Assert.Equal(50, f.Coins);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.Single(PlatformLog.Lines, l => l == "water");
    }

    [Fact]
    public void The_finish_in_level_four_pays_five_hundred_and_shows_panel_cover_banner_and_interstitial_at_their_times()
    {
        using var f = new RunFixture(4, rings: 0, missionCheck: 4, coins: 20);
        f.Ads.FirstNetwork.Interstitials[^1].Loaded = true;
        int bannersBefore = f.BigBanner.ShowCount;
        var finish = f.Game.CheckPoint[0];
        // Times here are all measured from the contact, unlike the step-by-step waits of the water
        // test: panel at 1.5 s, interstitial at 2.5 s, cover lifted at 3.5 s. The extra frame of
        // slack allows for the rounding of successive waits adding up.
        double contact = GameTime.Time;
        double Since() => GameTime.Time - contact;
        f.Enter(f.Chain(0));
        Assert.False(f.Game.x);
        Assert.False(f.Game.fail);
        Assert.False(f.Game.ArrowOn);
        Assert.False(f.Game.Arrow.ActiveSelf);
        Assert.Equal("1 / 1", f.Game.CheckText.Text);
        // Coins and progress are written in the contact itself, before any panel: 20 + (4 + 1) *
        // 100 = 520. The same total is checked again at the end, so the sequence may not pay a
        // second time.
        Assert.Equal(520, f.Coins);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.True(f.Body.IsKinematic);
        f.Host.Step();
        Assert.False(finish.IsAlive);

        f.Host.RunUntil(() => f.Game.LevelCompletePanel.ActiveSelf, 3);
        Assert.InRange(Since(), 1.5, 1.5 + 2 * Frame);
        Assert.True(f.Game.LoadingAds.ActiveSelf);
        Assert.Equal(bannersBefore + 1, f.BigBanner.ShowCount);
        var interstitial = f.Ads.FirstNetwork.Interstitials.First(i => i.Loaded);
        f.Host.RunUntil(() => interstitial.ShowCount == 1, 2);
        Assert.InRange(Since(), 2.5, 2.5 + 2 * Frame);
        f.Host.RunUntil(() => !f.Game.LoadingAds.ActiveSelf, 2);
        Assert.InRange(Since(), 3.5, 3.5 + 2 * Frame);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        Assert.True(f.Game.NextBtn.ActiveSelf);
        Assert.Equal(520, f.Coins);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void A_stored_level_out_of_range_plays_level_zero_and_pays_for_level_zero(int stored)
    {
        // Both 99 and -3 fall back to level 0, whose prize of 100 makes 1000 into 1100. The stored
        // number itself is not corrected.
        using var f = new RunFixture(stored, rings: 0, coins: 1000);
        Assert.Equal(0, f.Game.LevelCheck);
        f.Enter(f.Chain(0));
        f.Host.StepSeconds(5);
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.Equal(1100, f.Coins);
        Assert.Equal(stored, Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void A_second_finish_contact_and_water_after_the_finish_do_nothing()
    {
        using var f = new RunFixture(1, rings: 0);
        var finish = RunFixture.Tagged("Finish");
        f.Enter(finish);
        // A different object with the same tag, so it is the run's own state that turns the second
        // contact away, not the removal of the first object.
        f.Enter(RunFixture.Tagged("Finish"));
        f.Enter(RunFixture.Tagged("Fail"));
        f.Host.StepSeconds(5);
        Assert.Equal("1 / 1", f.Game.CheckText.Text);
        Assert.Equal(200, f.Coins);
        Assert.False(PlatformLog.Contains("water"));
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.False(f.Game.LevelFailPanel.ActiveSelf);
        Assert.Equal(1, f.Host.Audio.CountOf(f.Chime.Name));
    }

    [Fact]
    public void The_finish_with_two_seconds_left_stops_the_countdown_and_keeps_its_label()
    {
        using var f = new RunFixture(0, levelTime: 3, rings: 0);
        // From 3 seconds the first tick writes 2, and the finish is touched at that moment. Six
        // further seconds would be plenty for the countdown to end, so an unchanged label proves
        // it stopped.
        f.Host.RunUntil(() => f.Game.TimerText.Text == "2", 3);
        f.Enter(f.Chain(0));
        f.Host.StepSeconds(6);
        Assert.Equal("2", f.Game.TimerText.Text);
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.False(f.Game.LevelFailPanel.ActiveSelf);
    }

    [Fact]
    public void Running_out_of_time_fails_through_the_named_sequence()
    {
        using var f = new RunFixture(0, levelTime: 2);
        var shown = new List<string>();
        // The condition is evaluated again and again while the host runs, so it doubles as a
        // recorder: it adds the label whenever it differs from the last one noted. The list opens
        // with the scene's own text, which stands until the first tick.
        f.Host.RunUntil(() =>
        {
            if (shown.Count == 0 || shown[^1] != f.Game.TimerText.Text) shown.Add(f.Game.TimerText.Text);
            return GamePlay1.StopCo;
        }, 3);
        // Counting what is left, the label reaches 0 as the time runs out.
        Assert.Equal(["scene", "1", "0"], shown);
        f.Host.RunUntil(() => f.Game.LevelFailPanel.ActiveSelf, 3);
        Assert.Equal(0, f.Coins);
    }

    [Fact]
    public void The_park_zone_in_level_zero_records_progress_at_once_freezes_at_two_seconds_and_pays_at_three()
    {
        using var f = new RunFixture(0, levelTime: 40, missionCheck: 0);
        var zone = RunFixture.Tagged("Bus_Park");
        // Parking arrives as a Stay contact, not Enter. Progress moves from 0 to 1 in that very
        // call, while the freeze and the coins come later.
        f.Stay(zone);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MissionCheck));
        f.Host.Step();
        Assert.False(zone.IsAlive);
        string label = f.Game.TimerText.Text;

        // The step above has already used one frame of the two seconds, so the wait may measure
        // slightly under 2. The coins follow one second after the freeze.
        Assert.InRange(f.SecondsUntil(() => f.Body.IsKinematic, 3), 2 - Frame, 2 + Frame);
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Body.Constraints);
        Assert.Equal(0, f.Coins);
        Assert.InRange(f.SecondsUntil(() => f.Coins == 100, 2), 1 - Frame, 1 + Frame);
        // Progress was raised at the contact, and paying the coins must not raise it again.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MissionCheck));
        f.Host.RunUntil(() => f.Game.LevelCompletePanel.ActiveSelf, 2);
        // The park path leaves the finish and water flags, and the countdown stopped at the zone.
        Assert.True(f.Game.x);
        Assert.True(f.Game.fail);
        Assert.Equal(label, f.Game.TimerText.Text);
        // Parked before the first tick, the run keeps all 40 seconds.
        Assert.Equal(40, f.Game.LevelTime);
    }

    [Fact]
    public void Level_thirteen_pays_fourteen_hundred_and_hides_next()
    {
        // Level 13 is the last of the fourteen, so the win pays (13 + 1) * 100 and moves progress
        // to 14, but there is no next level to offer.
        using var f = new RunFixture(13, rings: 0, missionCheck: 13);
        f.Enter(f.Chain(0));
        f.Host.RunUntil(() => f.Game.LevelCompletePanel.ActiveSelf, 3);
        Assert.Equal(1400, f.Coins);
        Assert.False(f.Game.NextBtn.ActiveSelf);
        Assert.Equal(14, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void Its_stop_flag_is_its_own()
    {
        // GamePlay and GamePlay1 each hold a static flag named StopCo. With only the other one
        // raised, this countdown still ticks from 5 to 3 in 2.1 seconds; raising its own then
        // holds it at 3.
        using var f = new RunFixture(0, levelTime: 5, beforeStart: () => GamePlay.StopCo = true);
        Assert.True(GamePlay.StopCo);
        f.Host.StepSeconds(2.1);
        Assert.Equal(3, f.Game.LevelTime);
        GamePlay1.StopCo = true;
        f.Host.StepSeconds(2);
        Assert.Equal(3, f.Game.LevelTime);
        Assert.False(f.Game.LevelFailPanel.ActiveSelf);
    }
}

/// <summary>One result per level: whichever sequence starts first decides it.</summary>
public class GamePlay1OneOutcomeTests
{
    [Fact]
    public void Water_then_the_finish_within_half_a_second_fails_and_pays_nothing()
    {
        using var f = new RunFixture(6, rings: 0, missionCheck: 6, coins: 10);
        f.Enter(RunFixture.Tagged("Fail"));
        // At 0.3 seconds the failure is decided but the body is not frozen until 0.5, so the
        // tractor could still roll into the finish.
        f.Host.StepSeconds(0.3);
        f.Enter(f.Chain(0));
        f.Host.StepSeconds(6);
        Assert.True(f.Game.LevelFailPanel.ActiveSelf);
        Assert.False(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.Equal(10, f.Coins);
        Assert.Equal(6, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void Parking_then_water_before_the_freeze_still_completes()
    {
        using var f = new RunFixture(2, missionCheck: 2);
        f.Stay(RunFixture.Tagged("Bus_Park"));
        // One second into the two before the park freeze, when a tractor can still move and touch
        // water.
        f.Host.StepSeconds(1);
        f.Enter(RunFixture.Tagged("Fail"));
        f.Host.StepSeconds(7);
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.False(f.Game.LevelFailPanel.ActiveSelf);
        Assert.Equal(300, f.Coins);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void A_finish_and_a_park_zone_in_one_level_pay_once()
    {
        using var f = new RunFixture(3, rings: 0, missionCheck: 3);
        f.Enter(f.Chain(0));
        f.Stay(RunFixture.Tagged("Bus_Park"));
        // Calls the completion directly as a third way to win, after the finish and the park zone.
        // Only the finish may pay: (3 + 1) * 100 = 400.
        f.Game.OnLevelComplete();
        f.Host.StepSeconds(7);
        Assert.Equal(400, f.Coins);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void Time_running_out_after_the_finish_changes_nothing()
    {
        using var f = new RunFixture(0, levelTime: 1, rings: 0);
        f.Enter(f.Chain(0));
        // The finish has stopped the countdown, so the time-out is called by hand to reach the
        // case where both fall together.
        f.Game.OnGameOver();
        f.Host.StepSeconds(6);
        Assert.True(f.Game.LevelCompletePanel.ActiveSelf);
        Assert.False(f.Game.LevelFailPanel.ActiveSelf);
    }
}
