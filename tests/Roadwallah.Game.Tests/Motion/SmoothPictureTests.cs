/*
 * Steps headless scenes at a fixed frame time with keys held, notes one figure per frame (camera
 * step, pixels on screen, badge or dot offset, drawn heading) and compares neighbouring figures,
 * mostly through PictureMotion.FirstUneven. The tests that judge a camera's picture share Watch,
 * which records one second of frames, and AssertEven, which judges them. A run-up comes before any
 * measuring, since pulling away from rest changes every step by a large share. The view tests also
 * check the active camera's name first, so that a switch that failed cannot pass as an even
 * picture of another view.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Tests.CheckpointRun;
using Roadwallah.Game.Tests.Mission;
using Xunit.Abstractions;

namespace Roadwallah.Game.Tests.Motion;

/// <summary>
/// Driving straight on with the throttle held, on game time at 60 and 144 frames a second, every camera moves the
/// picture as evenly as the vehicle moves: no frame's movement differs from the one before by more than a fifth.
/// </summary>
public class SmoothPictureTests(ITestOutputHelper output)
{
    /// <summary>
    /// Taken as a share of the larger of two neighbouring steps: 10 px then 8.5 px passes, as 1.5
    /// is under 2, while 10 px then 7.5 px fails.
    /// </summary>
    private const float MostChange = 0.2f;
    /// <summary>
    /// Given in the vehicle's own frame, where negative Z lies to the rear, so the cameras behind
    /// the vehicle have it in view.
    /// </summary>
    private static readonly Vector3 TailLight = new(0, 0.8f, -1.5f);

    /// <summary>What the driver's view sees of the vehicle: the front of the canopy.</summary>
    private static readonly Vector3 Nose = new(0, 1.3f, 1.2f);

    public static TheoryData<string, int> MissionCameras => new()
    {
        { "chase", 60 }, { "chase", 144 },
        { "driver", 60 }, { "driver", 144 },
        { "high", 60 }, { "high", 144 },
        { "tow", 60 }, { "tow", 144 },
    };

    /// <summary>
    /// Each row becomes a frame time of 1/fps seconds, and Watch later turns that back into a frame
    /// count.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissionCameras))]
    public void Every_mission_camera_moves_the_picture_evenly(string view, int fps)
    {
        using var run = new MissionRun(0, frameSeconds: 1f / fps);
        run.Host.StepSeconds(0.5);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        run.Host.Input.Hold(Key.Up);
        // Each tap of C moves one view on: none leaves TorkCamera, one gives Camera1, two give
        // Camera2. The tow view is not reached by tapping; its camera object is switched on
        // directly.
        switch (view)
        {
            case "driver": run.Host.Input.Tap(Key.C); break;
            case "high": run.Host.Input.Tap(Key.C); run.Host.Input.Tap(Key.C); break;
            case "tow": run.Game.CameraView.SetActive(true); break;
        }
        // Lets the pull-away and the camera's settling pass unmeasured. The camera and scenery
        // checks have no floor, so even a step from 0.01 to 0.02 would count as uneven.
        run.Host.StepSeconds(5.5);
        var expected = view switch { "driver" => "Camera1", "high" => "Camera2", "tow" => "CameraView", _ => "TorkCamera" };
        Assert.Equal(expected, Camera.Active!.GameObject.Name);
        AssertEven(Watch(run.Host, run.Game.Transform, view == "driver" ? Nose : TailLight), $"mission {view} at {fps} fps, {run.Body.Velocity.Length():F1} m/s");
    }

    [Theory]
    [InlineData("chase", 60)]
    [InlineData("chase", 144)]
    [InlineData("flying", 60)]
    [InlineData("flying", 144)]
    public void The_run_s_cameras_move_the_picture_evenly(string view, int fps)
    {
        using var run = new RunScene(0, frameSeconds: 1f / fps);
        if (view == "flying")
        {
            // The flying view is held on here, as it stays over a long jump.
            var air = run.Game.GameObject.RequireComponent<Roadwallah.Game.Vehicles.CheckWheel>();
            // Switched off before the camera is switched on, so that this component does not take
            // the flying view away again while the vehicle stays on the ground.
            air.Enabled = false;
            air.Camera!.SetActive(true);
        }
        run.Host.StepSeconds(0.5);
        run.Host.Input.Hold(Key.Up);
        run.Host.StepSeconds(4.5);
        Assert.Equal(view == "flying" ? "AirCamera" : "TorkCamera", Camera.Active!.GameObject.Name);
        AssertEven(Watch(run.Host, run.Game.Transform, TailLight), $"run {view} at {fps} fps, {run.Body.Velocity.Length():F1} m/s");
    }

    [Theory]
    [InlineData("driver", 60)]
    [InlineData("driver", 144)]
    [InlineData("chase again", 60)]
    [InlineData("chase again", 144)]
    public void The_edge_badge_over_a_target_out_of_sight_slides_evenly(string view, int fps)
    {
        using var run = new MissionRun(0, frameSeconds: 1f / fps);
        run.Host.StepSeconds(0.5);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        run.Host.Input.Hold(Key.Up);
        // Round the views and back to the chase: its camera now places itself after the badge's own late handler.
        for (int c = view == "driver" ? 1 : 3; c > 0; c--) run.Host.Input.Tap(Key.C);
        run.Host.StepSeconds(5.5);
        Assert.Equal(view == "driver" ? "Camera1" : "TorkCamera", Camera.Active!.GameObject.Name);
        // Far off to the left ahead: the badge slides along the screen's left edge as the vehicle draws level.
        var v = run.Game.Transform;
        // 50 m to the left and 25 m ahead is about 63 degrees off the heading. The angle widens to
        // 90 degrees once the vehicle has driven 25 m, which is what makes the badge slide.
        var aside = GameObject.Create("Aside", v.Position - v.Right * 50f + v.Forward * 25f).Transform;
        var marker = run.Wiring.GameObject.RequireComponent<TargetEdgeMarker>();
        // Target is a function, so replacing it points the marker at the fixed object in place of
        // whatever it followed before.
        marker.Target = () => aside;
        var badge = run.Wiring.Hud.TargetBadge;
        var seen = new List<Vector2>();
        for (int f = 0; f < fps; f++)
        {
            run.Host.Step();
            // Checked in every frame, because the offset of a hidden badge would say nothing about
            // how it slides.
            Assert.True(marker.Showing);
            seen.Add(badge.Offset);
        }
        // Pairs each offset with the next one, so 60 frames give 59 steps.
        var steps = seen.Zip(seen.Skip(1), Vector2.Distance).ToList();
        var (min, max) = PictureMotion.Ratios(steps);
        output.WriteLine($"badge in the {view} view at {fps} fps: {steps.Min():F2}-{steps.Max():F2} px a frame, ratio {min:F2}-{max:F2}");
        Assert.Null(PictureMotion.FirstUneven(steps, MostChange, PictureMotion.UnseenPixels));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void In_a_steady_turn_the_arrow_points_true_and_the_minimap_dot_glides(int fps)
    {
        using var run = new MissionRun(0, frameSeconds: 1f / fps);
        run.Host.StepSeconds(0.5);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        run.Host.Input.Hold(Key.Up);
        run.Host.StepSeconds(3);
        run.Host.Input.Hold(Key.Left);
        run.Host.StepSeconds(0.5);
        var arrow = run.Game.Arrow.Transform;
        var dot = run.Wiring.Instruments!.Minimap.PlayerDot;
        var dots = new List<Vector2>();
        float worst = 0;
        for (int f = 0; f < fps / 2; f++)
        {
            run.Host.Step();
            // Uses the arrow's drawn position, as its drawn heading is what is compared with this
            // direction.
            var towards = Vector3.Normalize(run.Game.target.Position - arrow.DrawnPosition);
            // The clamp matters: rounding can take the dot product of two unit vectors just past
            // 1, where Acos gives NaN, and MathF.Max would then carry the NaN to the end.
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(arrow.DrawnForward, towards), -1f, 1f)) * MathUtil.Rad2Deg);
            dots.Add(dot.Offset);
        }
        var steps = dots.Zip(dots.Skip(1), Vector2.Distance).ToList();
        var (min, max) = PictureMotion.Ratios(steps);
        output.WriteLine($"turning at {fps} fps, {run.Body.AngularVelocity.Y * MathUtil.Rad2Deg:F0} deg/s: arrow off its target by up to {worst:F3} deg; minimap dot {steps.Min():F3}-{steps.Max():F3} a frame, ratio {min:F2}-{max:F2}");
        // 0.3 rad/s is about 17 degrees a second. Without this check a vehicle going straight on
        // could pass without putting the arrow or the dot to the test.
        Assert.True(run.Body.AngularVelocity.Length() > 0.3f, "the vehicle is turning");
        Assert.InRange(worst, 0f, 0.05f);
        // No floor is given, so only a pair of steps that are both zero is passed over.
        Assert.Null(PictureMotion.FirstUneven(steps, MostChange));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void Traffic_is_drawn_moving_and_turning_every_frame(int fps)
    {
        using var run = new MissionRun(3, frameSeconds: 1f / fps);
        var traffic = run.Wiring.Traffic!.Vehicles;
        // With no vehicles the checking loop below would run zero times and prove nothing.
        Assert.NotEmpty(traffic);
        var moves = traffic.Select(_ => new List<float>()).ToList();
        var turns = traffic.Select(_ => new List<float>()).ToList();
        // Poses from before the first step, so that the first frame already yields a move and a
        // turn. The lists are all indexed by the vehicle's place in the traffic list.
        var last = traffic.Select(v => (v.Spec.Root.Transform.DrawnPosition, v.Spec.Root.Transform.DrawnForward)).ToList();
        for (int f = 0; f < fps * 8; f++)
        {
            run.Host.Step();
            for (int k = 0; k < traffic.Count; k++)
            {
                var t = traffic[k].Spec.Root.Transform;
                moves[k].Add(Vector3.Distance(last[k].Item1, t.DrawnPosition));
                turns[k].Add(MathF.Acos(Math.Clamp(Vector3.Dot(last[k].Item2, t.DrawnForward), -1f, 1f)) * MathUtil.Rad2Deg);
                last[k] = (t.DrawnPosition, t.DrawnForward);
            }
        }
        for (int k = 0; k < traffic.Count; k++)
        {
            // The floor of 0.01 m a frame equals 0.6 m/s at 60 fps and 1.44 m/s at 144 fps; pairs
            // of steps at or below it are not judged, which leaves out vehicles that creep or
            // stand.
            Assert.Null(PictureMotion.FirstUneven(moves[k], MostChange, 0.01f) is { } m ? $"traffic {k} at {fps} fps moved unevenly at {m}" : null);
            // A frame that turns the vehicle while the frames either side of it do not is a heading drawn by the step.
            for (int i = 1; i + 1 < turns[k].Count; i++)
                Assert.False(turns[k][i] > 0.2f && turns[k][i - 1] < 0.02f && turns[k][i + 1] < 0.02f,
                    $"traffic {k} at {fps} fps turned {turns[k][i]:F2} deg in frame {i} alone");
        }
        output.WriteLine($"traffic at {fps} fps: {traffic.Count} vehicles, largest turn in a frame {turns.Max(t => t.Max()):F2} deg, largest move {moves.Max(m => m.Max()):F3} m");
    }

    [Fact]
    public void The_chase_camera_hangs_back_as_far_at_any_frame_rate()
    {
        var lag = new Dictionary<int, float>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            using var run = new MissionRun(0, frameSeconds: 1f / fps);
            run.Host.Input.Tap(Key.Enter);
            run.Host.StepSeconds(0.5);
            run.Host.Input.Hold(Key.Up);
            run.Host.StepSeconds(5);
            var v = run.Game.Transform;
            // Measures along the drawn heading only, so height and sideways offset drop out. With
            // the vehicle at 10 m and the camera at 4 m along that heading, the lag is 6 m; it is
            // positive while the camera is behind.
            lag[fps] = Vector3.Dot(v.DrawnPosition - Camera.Active!.Transform.DrawnPosition, v.DrawnForward);
            output.WriteLine($"{fps} fps: the camera {lag[fps]:F3} m behind at {run.Body.Velocity.Length():F2} m/s");
        }
        // The 144 fps run is the yardstick, and 30 and 60 fps may each differ from it by 2 cm
        // either way.
        Assert.InRange(lag[30] - lag[144], -0.02f, 0.02f);
        Assert.InRange(lag[60] - lag[144], -0.02f, 0.02f);
    }

    private static PictureMotion Watch(HeadlessHost host, Transform vehicle, Vector3 vehiclePoint)
    {
        var motion = new PictureMotion();
        // One second of frames. Rounding is needed because 1 / (1f / fps) may land just under the
        // whole number, and a plain cast would then lose a frame.
        int frames = (int)MathF.Round(1f / host.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            // Step first, then record, so that each entry holds the drawn poses of the frame just
            // finished.
            host.Step();
            motion.Record(Camera.Active!, vehicle, vehiclePoint);
        }
        return motion;
    }

    private void AssertEven(PictureMotion motion, string what)
    {
        var (cMin, cMax) = PictureMotion.Ratios(motion.CameraSteps);
        var (wMin, wMax) = PictureMotion.Ratios(motion.WorldSteps);
        // Written before the assertions, so the figures are in the output of a failing run too.
        output.WriteLine($"{what}: camera step {motion.CameraSteps.Min():F3}-{motion.CameraSteps.Max():F3} m, ratio {cMin:F2}-{cMax:F2}; " +
            $"scenery {motion.WorldSteps.Min():F2}-{motion.WorldSteps.Max():F2} px, ratio {wMin:F2}-{wMax:F2}; " +
            $"tail light {motion.VehicleSteps.Min():F2}-{motion.VehicleSteps.Max():F2} px");
        // FirstUneven gives null for an even run. Otherwise the pattern wraps its text in a
        // message, and Assert.Null fails showing that message.
        Assert.Null(PictureMotion.FirstUneven(motion.CameraSteps, MostChange) is { } c ? $"{what}: the camera moved unevenly at {c}" : null);
        Assert.Null(PictureMotion.FirstUneven(motion.WorldSteps, MostChange) is { } w ? $"{what}: the scenery moved unevenly on screen at {w}" : null);
        // Only the vehicle gets a floor: a camera that follows it keeps it nearly still on screen,
        // where steps of a few hundredths of a pixel have wild ratios that nobody sees.
        Assert.Null(PictureMotion.FirstUneven(motion.VehicleSteps, MostChange, PictureMotion.UnseenPixels) is { } v ? $"{what}: the vehicle moved unevenly on screen at {v}" : null);
    }
}
