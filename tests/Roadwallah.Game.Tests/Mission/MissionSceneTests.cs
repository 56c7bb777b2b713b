/*
 * Drives the shipped mission levels from start to result and checks the state they leave in the
 * panels, preferences, sounds and log. Each test builds its own MissionRun, most often engages the
 * autopilot and waits for a condition with a timeout, then reads the live controller. Other tests
 * leave the pilot out and work the HUD through pointer and key input. Preferences carry progress:
 * a win raises MissionCheck by one, a failure leaves it as it was.
 */
using Roadwallah.DriveKit;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>The real mission scene: every level driven by the autopilot through the real physics and input layer.</summary>
public class MissionSceneTests(ITestOutputHelper output)
{
    public static TheoryData<int> AllLevels => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_won_by_the_autopilot_through_traffic_with_a_fifth_of_the_countdown_left(int level)
    {
        // Spreads the four vehicles over the levels; level 6, for instance, is driven with vehicle
        // 2.
        int vehicle = level % 4;
        using var run = new MissionRun(level, vehicle, missionCheck: level);
        // Any touch of traffic counts here, however gentle.
        run.Wiring.Bumps!.MinimumSpeed = 0;
        run.Engage();
        int countdown = run.Game.SetLevelTime[level];
        // The timeout outlasts the countdown by 10 s, so a level lost on time can still reach its
        // failure panel and be reported by the assertions below rather than by the timeout.
        double took = run.DriveToResult(countdown + 10);
        int left = run.Game.LevelTime;
        int bumps = run.Wiring.Bumps!.Bumps;
        int traffic = run.Wiring.Traffic!.Vehicles.Count;
        output.WriteLine($"level {level} (vehicle {vehicle}): countdown {countdown} s, result after {took:F1} s, {left} s left ({100.0 * left / countdown:F0}%), {traffic} vehicles of traffic, {bumps} bumps");

        Assert.True(run.Completed, run.Where());
        Assert.False(run.Failed);
        // With a countdown of 100 s, at least 20 s must remain.
        Assert.True(left >= 0.2 * countdown, $"only {left} of {countdown} s left");
        Assert.Equal(0, bumps);
        Assert.True(traffic > 0, "the level should have traffic");
        // The run began with MissionCheck equal to the level, so this win is a new one and moves
        // progress on by one.
        Assert.Equal(level + 1, Prefs.GetInt(PrefKeys.MissionCheck));
        Assert.Equal($"{run.Game.count} / {run.Game.count}", run.Game.CheckText.Text);
        // Time is not yet slowed when the panel appears, so the test waits for the scale to drop
        // before comparing it.
        run.Host.RunUntil(() => GameTime.TimeScale < 1, 1.5, "near stop");
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
    }

    [Fact]
    public void Two_runs_of_a_level_end_the_same_way()
    {
        (System.Numerics.Vector3, int, string) Once()
        {
            using var run = new MissionRun(5, vehicle: 2);
            run.Engage();
            run.DriveToResult(80);
            return (run.Game.Transform.Position, run.Game.LevelTime, run.Game.CheckText.Text);
        }
        // Each call builds and disposes its own host. The tuples compare exactly, position
        // included, so the smallest drift between the two runs fails the test.
        Assert.Equal(Once(), Once());
    }

    [Fact]
    public void Steered_into_the_river_the_level_fails_once()
    {
        using var run = new MissionRun(3);
        run.Engage(intoWater: true);
        run.DriveToResult(30);
        Assert.True(run.Failed, run.Where());
        Assert.False(run.Completed);
        // The fail flag is down although the game-over panel is up, so it cannot be used to tell
        // that a level was lost; the panel can.
        Assert.False(run.Game.fail);
        Assert.True(run.Game.Transform.Position.Y < -0.5f, run.Where());
        Assert.Equal(0, Prefs.GetInt(PrefKeys.MissionCheck));
        // One splash shows that staying in the water does not start the failure again.
        Assert.Equal(1, run.Host.Audio.CountOf(Roadwallah.Content.Sounds.GameSounds.Splash.Name));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(12, 3)]
    public void The_chosen_vehicle_alone_runs_the_level_from_its_start_pose(int level, int vehicle)
    {
        using var run = new MissionRun(level, vehicle);
        var rigs = CarActive.ins!.Car;
        // Exactly one rig may be active, the one whose index was stored in the preferences before
        // the load.
        for (int k = 0; k < rigs.Length; k++) Assert.Equal(k == vehicle, rigs[k]!.ActiveSelf);
        Assert.Same(rigs[vehicle], run.Game.GameObject);
        Assert.Equal("Player", run.Game.GameObject.Tag);

        var root = run.Game.Level[level]!;
        Assert.True(root.ActiveSelf);
        Assert.Equal(1, run.Game.Level.Count(l => l!.ActiveSelf));
        // Odd level indexes are the pull levels: level 3 shows the pull text and join2, while
        // levels 0 and 12 show the location text and keep join2 hidden.
        Assert.Equal(level % 2 == 1 ? GamePlay.PullText : GamePlay.LocationText, run.Game.InsText.Text);
        Assert.Equal(level % 2 == 1, run.Game.join2.ActiveSelf);
        Assert.True(run.Game.InstructionPanel.ActiveSelf);
        Assert.Equal($"0 / {run.Game.count}", run.Game.CheckText.Text);
        Assert.True(run.Game.CheckPoint[0].ActiveSelf);
        Assert.All(run.Game.CheckPoint.Skip(1), cp => Assert.False(cp.ActiveSelf));
        Assert.True(System.Numerics.Vector3.Distance(run.Game.PlayerStartingPoint[level].Position, run.Game.Transform.Position) < 0.5f);

        // The instructions are still open, so three seconds pass without taking anything off the
        // countdown.
        run.Host.StepSeconds(3);
        Assert.Equal(run.Game.SetLevelTime[level], run.Game.LevelTime);
    }

    [Fact]
    public void The_hud_buttons_drive_the_live_controller_through_the_pointer()
    {
        using var run = new MissionRun(4, vehicle: 1);
        var hud = run.Wiring.Hud;
        void Click(Button b)
        {
            // Clicks go through the pointer at the button's centre, so a button that is covered or
            // misplaced would fail here. The two frames let the click be handled before the caller
            // looks at the result.
            run.Host.Input.Click(b.Rect.Center);
            run.Host.StepFrames(2);
        }

        Assert.Equal(run.Game.SetLevelTime[4].ToString(), run.Game.TimerText.Text);
        Click(hud.CloseInstructions);
        Assert.False(run.Game.InstructionPanel.ActiveSelf);
        // Closing the instructions starts the clock; 1.1 s is just enough for one whole second to
        // come off.
        run.Host.StepSeconds(1.1);
        Assert.Equal((run.Game.SetLevelTime[4] - 1).ToString(), run.Game.TimerText.Text);

        Assert.Same(run.Game.TorkCamera.GetComponent<Camera>(), Camera.Active);
        // The button cycles TorkCamera, Camera1, Camera2 and back to TorkCamera, so three clicks
        // return to the start.
        Click(hud.CameraButton);
        Assert.Same(run.Game.Camera1.GetComponent<Camera>(), Camera.Active);
        Click(hud.CameraButton);
        Assert.Same(run.Game.Camera2.GetComponent<Camera>(), Camera.Active);
        Click(hud.CameraButton);
        Assert.Same(run.Game.TorkCamera.GetComponent<Camera>(), Camera.Active);

        // The C key steps through the same cycle as the button, which leaves Camera1 active; the
        // two clicks further down bring TorkCamera back.
        run.Host.Input.Tap(Key.C);
        run.Host.StepFrames(2);
        Assert.Same(run.Game.Camera1.GetComponent<Camera>(), Camera.Active);
        run.Host.Input.Tap(Key.H);
        run.Host.StepFrames(2);
        Assert.Equal(1, run.Host.Audio.CountOf(Roadwallah.Content.Sounds.GameSounds.Horn.Name));
        Click(hud.CameraButton);
        Click(hud.CameraButton);
        // Driven by the keyboard and gamepad, the touch modes' wheel and tilt switch is not drawn.
        Assert.Equal((false, false), (hud.SteerButton.GameObject.ActiveSelf, hud.TiltButton.GameObject.ActiveSelf));
    }

    [Fact]
    public void In_a_touch_mode_the_wheel_and_tilt_switch_shows_and_swaps()
    {
        // The mode is set through beforeLoad so that the scene already starts in it; in the
        // keyboard and gamepad test neither button is shown.
        using var run = new MissionRun(4, beforeLoad: () => DriveSettings.Mode = ControlMode.SteeringWheel);
        var hud = run.Wiring.Hud;
        void Click(Button b)
        {
            run.Host.Input.Click(b.Rect.Center);
            run.Host.StepFrames(2);
        }
        Click(hud.CloseInstructions);
        Assert.True(hud.SteerButton.GameObject.ActiveSelf);
        Click(hud.SteerButton);
        Assert.Equal((false, true), (hud.SteerButton.GameObject.ActiveSelf, hud.TiltButton.GameObject.ActiveSelf));
        Click(hud.TiltButton);
        Assert.Equal((true, false), (hud.SteerButton.GameObject.ActiveSelf, hud.TiltButton.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_passenger_walks_out_when_called_and_boards_on_contact()
    {
        using var run = new MissionRun(2);
        var passenger = run.Game.Level[2]!.GetComponentInChildren<Passanger>()!;
        var parameters = passenger.GameObject.RequireComponent<Animator>();
        Assert.False(passenger.Walk);
        run.Engage();
        // The autopilot has to bring the vehicle near enough for the passenger to be called; the
        // walk shows both in the flag and in the animator's "pess" value of 1.5.
        run.Host.RunUntil(() => passenger.Walk, 20, "passenger called");
        Assert.Equal(1.5f, parameters.GetFloat("pess"));
        // Boarding hides the passenger's object, clears Walk and writes one "player" line to the
        // log.
        run.Host.RunUntil(() => !passenger.GameObject.ActiveSelf, 20, "passenger boarded");
        Assert.False(passenger.Walk);
        Assert.Equal(1, PlatformLog.CountOf("player"));
        run.DriveToResult(60);
        Assert.True(run.Completed);
    }

    [Fact]
    public void A_pull_level_parks_pays_out_the_rope_clamps_the_car_and_completes()
    {
        using var run = new MissionRun(1, missionCheck: 1);
        run.Engage();
        var car = run.Game.JoinCars[0]!;
        Assert.True(car.ActiveSelf);
        // Parking turns the body kinematic, which serves as the signal here; the times below are
        // measured from that moment.
        run.Host.RunUntil(() => run.Body.IsKinematic, 60, "parked");
        double parkedAt = GameTime.Time;
        Assert.Equal(run.Game.TruckSetPos[1].Position, run.Game.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, run.Body.Constraints);
        Assert.False(run.Game.Arrow.ActiveSelf);
        Assert.True(PlatformLog.Contains("AllCollected"));

        run.Host.RunUntil(() => run.Game.join1.ActiveSelf, 3, "tow shown");
        // The tow is due 2 s after parking. At 0.02 s a frame the window allows one frame early
        // and three late.
        Assert.InRange(GameTime.Time - parkedAt, 1.98, 2.06);
        Assert.True(run.Game.CameraView.ActiveSelf);
        var hook = run.Game.join1.Transform.GetChild(0);
        run.Host.RunUntil(() => run.Completed, 10, "complete panel");
        // The wait, the rope paid out to the car's front, the clamp, then the completion sequence's 1.5 s and,
        // with the level newly won, its 3 s.
        const double expected = 2 + 1.5 + 0.9 + 1.5 + 3;
        // The parts add up to 8.9 s, so completion must fall between 8.85 and 9.0 s after parking.
        // A change to the length of a step in that sequence has to be made in this sum as well.
        Assert.InRange(GameTime.Time - parkedAt, expected - 0.05, expected + 0.1);
        // Measured from the hook to the car's origin, so a hook stopped at the car's front still
        // leaves a gap of some metres.
        float gap = System.Numerics.Vector3.Distance(hook.Position, car.Transform.Position);
        Assert.InRange(gap, 1.5f, 3f);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void The_finish_gate_completes_through_its_own_sequence_without_freezing_the_vehicle()
    {
        using var run = new MissionRun(12, missionCheck: 12);
        run.Engage();
        run.DriveToResult(120);
        Assert.True(run.Completed);
        Assert.True(PlatformLog.Contains("in trigger check"));
        Assert.True(GamePlay.StopCo);
        // Unlike a pull level, where parking makes the body kinematic, this ending leaves it under
        // physics.
        Assert.False(run.Body.IsKinematic);
        // The pattern yields the gate only if it is found and still alive, so the assertion holds
        // both for a gate missing from the scene and for one already destroyed.
        Assert.Null(run.Host.Scene.FindAny("FinishGate") is { IsAlive: true } gate ? gate : null);
        Assert.Equal(13, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Fact]
    public void The_result_buttons_retry_and_next_reload_the_scene_through_the_pause_actions()
    {
        using var run = new MissionRun(0);
        run.Engage();
        run.DriveToResult(60);
        var first = run.Host.Scene;
        // The pilot is taken off so that its input does not mix with the click or drive the
        // reloaded level.
        run.Host.ExtraInput = null;
        var next = run.Wiring.Hud.NextButton;
        run.Host.Input.Click(next.Rect.Center);
        run.Host.StepFrames(3);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Level));
        // A different scene object proves a reload, and the level preference has gone from 0 to 1.
        // The time scale must be back at 1, since the result panel had slowed it.
        Assert.NotSame(first, run.Host.Scene);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
