/*
 * Checks the real checkpoint-run scene as it is assembled, from the choice of tractor to the
 * result buttons. Most tests open a RunScene, let the autopilot drive or press a button, and then
 * read the wiring, the HUD and the saved settings. Buttons that change scene need a few frames
 * before the new scene can be examined, and objects found earlier belong to the old one. One test
 * uses the mission scene instead, to show that retry returns to the mode being played.
 */
using Roadwallah.Content;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;
using Roadwallah.Game.Tests.Mission;

namespace Roadwallah.Game.Tests.CheckpointRun;

/// <summary>The real checkpoint-run scene: its build, the tractor choice, water, skies and the result buttons.</summary>
public class RunSceneTests
{
    private static int Current => SceneManager.ActiveScene.BuildIndex;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void The_tractor_picked_in_the_menu_alone_runs_the_level(int carNo, int driven)
    {
        using var run = new RunScene(3, carNo);
        var rigs = run.Wiring.Rigs;
        for (int k = 0; k < rigs.Count; k++) Assert.Equal(k == driven, rigs[k].Root.ActiveSelf);
        Assert.Same(rigs[driven].Game, run.Game);
        Assert.Equal("Player", run.Game.GameObject.Tag);
        // Choices 0 to 2 name a real tractor and log nothing. Both 7 and -1 fall outside the list,
        // so tractor 0 is driven and one line reports it.
        Assert.Equal(carNo is >= 0 and < 3 ? 0 : 1, PlatformLog.Lines.Count(l => l.StartsWith("ChosenTractor: no tractor", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, "Bus_Park")]
    [InlineData(4, "Finish")]
    public void A_level_starts_with_its_rings_its_end_and_the_countdown_shown(int level, string endTag)
    {
        using var run = new RunScene(level);
        var g = run.Game;
        Assert.Equal(CheckpointRunScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(1, g.Level.Count(l => l?.ActiveSelf == true));
        Assert.True(g.Level[level]!.ActiveSelf);
        // At the start the target is the level's "Ring" marker and not the checkpoint's own
        // transform, so the two are compared by position, within 2 units.
        Assert.True(System.Numerics.Vector3.Distance(g.CheckPoint[0].Transform.Position, g.target.Position) < 2f);
        Assert.Equal(endTag, g.CheckPoint[^1].Tag);
        // The range leaves out the last entry, which carries the end tag: the park zone in level
        // 0, the finish in level 4.
        Assert.All(g.CheckPoint[..^1], cp => Assert.Equal("Checkpoint", cp.Tag));
        Assert.True(g.CheckPoint[0].ActiveSelf);
        Assert.All(g.CheckPoint.Skip(1), cp => Assert.False(cp.ActiveSelf));
        Assert.True(run.Wiring.Hud.TimerImg.ActiveSelf);
        Assert.Equal($"0 / {g.count}", g.CheckText.Text);
        Assert.Equal(1, PlatformLog.CountOf("chechpointCount " + g.count));
        run.Host.StepSeconds(1.05);
        Assert.Equal((g.SetLevelTime[level] - 1).ToString(), g.TimerText.Text);
    }

    [Fact]
    public void Steered_into_the_pond_the_run_fails_and_pays_nothing()
    {
        using var run = new RunScene(3, tractor: 1, missionCheck: 3, coins: 40);
        // The autopilot is told to make for the water, so the failure comes from real driving and
        // a physical contact, not from a handler called by the test.
        run.Engage(intoWater: true);
        run.DriveToResult(60);
        Assert.True(run.Failed, run.Where());
        Assert.False(run.Completed);
        Assert.Equal(1, PlatformLog.CountOf("water"));
        Assert.Equal(40, Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.True(FarmLayout.IsWater(run.Game.Transform.Position.X, run.Game.Transform.Position.Z, 1), run.Where());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_sky_gets_its_own_sun_and_haze(bool night)
    {
        // Seeds found to give each sky on the first draw.
        int seed = Enumerable.Range(0, 50).First(s => new Random(s).Next(1, 3) == (night ? 1 : 2));
        // Next(1, 3) excludes its upper bound and yields 1 for night or 2 for day. The search
        // works only while the sky is the first random draw after seeding, so an earlier draw
        // added to the scene's loading could flip the result.
        using var run = new RunScene(1, seed: seed);
        var l = run.Host.Scene.Lighting;
        var sky = (RunSky)run.Wiring.Sky;
        Assert.Equal(night, sky.IsNight(l));
        Assert.Equal(night ? sky.NightAmbient : sky.DayAmbient, l.AmbientColor);
        Assert.Equal(night, l.SkyMaterial.Stars);
        Assert.True(night ? l.SunIntensity < 0.5f : l.SunIntensity > 0.8f);
    }

    [Fact]
    public void Retry_and_next_stay_in_the_tractor_mode_and_home_goes_to_the_menu()
    {
        using var run = new RunScene(5, tractor: 2);
        var pause = run.Host.Find("PauseGame").RequireComponent<PauseGame>();
        pause.RetryGame();
        // Gives the requested load time to happen before the active scene is read.
        run.Host.StepFrames(2);
        Assert.Equal(GameScenes.CheckpointRun, Current);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Level));

        // Looked up again because the reload replaced the scene, and the earlier PauseGame went
        // with it.
        run.Host.Find("PauseGame").RequireComponent<PauseGame>().Next();
        run.Host.StepFrames(2);
        Assert.Equal(GameScenes.CheckpointRun, Current);
        Assert.Equal(6, Prefs.GetInt(PrefKeys.Level));
        Assert.True(run.Host.Scene.FindAny("Level6")!.ActiveSelf);

        run.Host.Find("PauseGame").RequireComponent<PauseGame>().Home();
        run.Host.StepFrames(2);
        Assert.Equal(GameScenes.MainMenu, Current);
    }

    [Fact]
    public void Retry_from_the_mission_scene_still_reloads_the_mission()
    {
        // Starts from the mission scene, so retry must follow the scene in play and not a fixed
        // index.
        using var run = new MissionRun(2);
        run.Host.Find("PauseGame").RequireComponent<PauseGame>().RetryGame();
        run.Host.StepFrames(2);
        Assert.Equal(GameScenes.Mission, Current);
    }

    [Fact]
    public void The_complete_panel_next_button_plays_the_next_run()
    {
        using var run = new RunScene(0, missionCheck: 0);
        run.Engage();
        run.DriveToResult(60);
        Assert.True(run.Completed, run.Where());
        // The loading cover appears together with the panel, so the click waits until it has
        // lifted.
        run.Host.RunUntil(() => !run.Wiring.Hud.LoadingAds.ActiveSelf, 3, "the cover lifted");
        // Takes the autopilot's input away, leaving the click as the only input the host receives.
        run.Host.ExtraInput = null;
        var first = run.Host.Scene;
        run.Host.Input.Click(run.Wiring.Hud.NextButton.Rect.Center);
        run.Host.StepFrames(3);
        // The build index is the same before and after, so only a different scene object proves
        // that a reload took place.
        Assert.NotSame(first, run.Host.Scene);
        Assert.Equal(GameScenes.CheckpointRun, Current);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Level));
        // The finished run left time almost stopped and its stop flag set; the new level's start
        // has to undo both, or its countdown would not run.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(GamePlay1.StopCo);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_loader_tractor_shows_the_lever(int tractor)
    {
        using var run = new RunScene(2, tractor);
        Assert.Equal(tractor == 1, run.Wiring.Hud.LeverBox.ActiveSelf);
    }

    [Fact]
    public void The_loader_tractor_parks_at_the_loading_station_and_gets_the_loader_controls()
    {
        using var run = new RunScene(0, tractor: 1);
        var guide = run.Wiring.LiveRig!.Tractor.StationGuide!;
        Assert.True(guide.Enabled);
        Assert.True(run.Wiring.Hud.LeverBox.ActiveSelf);
        run.Engage();
        // The guide's flag turns false when the tractor reaches the station, which is also when
        // the driving controls give way to the lift and tip buttons.
        run.Host.RunUntil(() => !guide.flag, 60, "the station reached");
        Assert.True(run.Wiring.Hud.LiftButton.GameObject.ActiveSelf);
        Assert.True(run.Wiring.Hud.TipButton.GameObject.ActiveSelf);
        Assert.False(run.Host.FindAny("DriveControls")!.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, run.Body.Constraints);

        var arm = run.Wiring.LiveRig.Tractor.Loader!.Arm;
        // Read before the click, so the check is for movement upwards and does not depend on the
        // arm's resting height.
        float before = arm.Lift;
        run.Host.Input.Click(run.Wiring.Hud.LiftButton.Rect.Center);
        run.Host.StepSeconds(1);
        Assert.True(arm.Lift > before, $"the arm should rise from {before}, is at {arm.Lift}");
        // Level 0 ends in a park zone, so the run completes from the station with no more driving;
        // ten seconds cover the rest of the sequence.
        run.DriveToResult(10);
        Assert.True(run.Completed);
    }

    [Fact]
    public void A_level_that_ends_elsewhere_keeps_the_station_shut()
    {
        // The same loader tractor as in level 0, but level 4 ends at a finish, so the station
        // guide and its arrow must stay off.
        using var run = new RunScene(4, tractor: 1);
        var guide = run.Wiring.LiveRig!.Tractor.StationGuide!;
        Assert.False(guide.Enabled);
        Assert.False(guide.arrow.ActiveSelf);
    }
}
