/*
 * Tests the loader's controls frame by frame: the slider that springs back when let go, the keys
 * that hold it, the material switch and the arm that follows the slider. Lever wires the slider's
 * press to TractorUpDown.Down, which stops a running return, and its release to DecIncSlider,
 * which starts one. Tests either call DecIncSlider directly or go through the scripted pointer and
 * keys, then read the slider's value over time. A return takes its first step of 5 inside the call
 * and another every 0.1 s of game time, which is five frames here.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Game.Tests.Vehicles;

/// <summary>The spring-back lever, the material switch and the arm it moves, on a small fixture at 50 frames a second.</summary>
public class LoaderLeverTests
{
    private sealed class Lever : IDisposable
    {
        /// <summary>
        /// The bounds can be changed so that a test can see the walk stopped by the slider's own
        /// minimum.
        /// </summary>
        public Lever(float min = -25, float max = 25)
        {
            Host = new HeadlessHost(frameSeconds: 0.02f);
            Host.LoadFixture(_ =>
            {
                var canvas = GameObject.Create("Canvas", Vector3.Zero);
                canvas.AddComponent<Canvas>();
                Slider = GameObject.Create("Lever", Vector3.Zero, canvas.Transform).AddComponent(new Slider { Min = min, Max = max });
                // The pointer test below works out its position from this placing, so the two have
                // to change together.
                Slider.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(500, 60), Vector2.Zero);
                UpDown = GameObject.Create("Loader", Vector3.Zero).AddComponent(new TractorUpDown { SliderGame = Slider });
                Slider.OnPress.Bind(UpDown.Down);
                Slider.OnRelease.Bind(UpDown.DecIncSlider);
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Slider Slider { get; private set; } = null!;
        public TractorUpDown UpDown { get; private set; } = null!;

        /// <summary>The value after each frame for the given seconds, with repeats folded.</summary>
        public List<float> Watch(double seconds)
        {
            // The value before the first frame opens the list, so a step already taken by
            // DecIncSlider shows up as the first entry.
            var seen = new List<float> { Slider.Value };
            // Rounding keeps the frame count right when the float frame time is not exactly 0.02:
            // one second gives 50 frames.
            for (int i = 0; i < (int)Math.Round(seconds / Host.FrameSeconds); i++)
            {
                Host.Step();
                if (Slider.Value != seen[^1]) seen.Add(Slider.Value);
            }
            return seen;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The walk goes by 5 towards zero and ends once it reaches or crosses it: 12, 7, 2, -3. From
    /// 25 it lands on 0 exactly. With a minimum of -1 the last step from 2 would give -3 and is
    /// clamped to -1. From 0 nothing starts.
    /// </summary>
    [Theory]
    [InlineData(12f, -25f, new[] { 12f, 7f, 2f, -3f })]
    [InlineData(-3f, -25f, new[] { -3f, 2f })]
    [InlineData(25f, -25f, new[] { 25f, 20f, 15f, 10f, 5f, 0f })]
    [InlineData(12f, -1f, new[] { 12f, 7f, 2f, -1f })]
    [InlineData(0f, -25f, new[] { 0f })]
    public void Let_go_the_lever_walks_back_past_zero_one_step_every_tenth_of_a_second(float from, float min, float[] walk)
    {
        using var lever = new Lever(min: min);
        lever.Slider.Value = from;
        lever.UpDown.DecIncSlider();
        var times = new List<double>();
        var seen = new List<float> { from };
        // A step made by the call itself is recorded at time 0, before a frame has run.
        if (lever.Slider.Value != from) { seen.Add(lever.Slider.Value); times.Add(0); }
        // 100 frames are two seconds, while the longest walk takes about 0.4, so a lever that went
        // on moving would be seen.
        for (int i = 1; i <= 100; i++)
        {
            lever.Host.Step();
            if (lever.Slider.Value == seen[^1]) continue;
            seen.Add(lever.Slider.Value);
            times.Add(i * 0.02);
        }
        Assert.Equal(walk, seen);
        // The first step comes with the release, the others 0.1 s apart, to the frame.
        Assert.Equal(walk.Length > 1 ? new[] { 0.0 } : Array.Empty<double>(), times.Take(1));
        // A gap is five frames of 0.02 s. The range also admits a sixth, for float rounding in the
        // timer.
        for (int k = 1; k < times.Count; k++) Assert.InRange(times[k] - times[k - 1], 0.099, 0.121);
        if (from == 0)
        {
            // Nothing was started: a later value stays put.
            lever.Slider.Value = 12;
            Assert.Equal([12f], lever.Watch(1));
        }
    }

    [Fact]
    public void Taking_hold_of_the_lever_stops_the_return_where_it_is_and_letting_go_resumes_it()
    {
        using var lever = new Lever();
        lever.Slider.Value = 25;
        lever.UpDown.DecIncSlider();
        // One step came with the call (20) and one at 0.1 s (15); the next would be due at 0.2 s.
        lever.Host.StepSeconds(0.15);
        Assert.Equal(15f, lever.Slider.Value);
        // Through the widget: the press is bound to Down and comes before the value follows the pointer.
        var onLever = new Vector2(100 + 500 * 0.8f, 130);
        lever.Host.Input.PointerTo(onLever, true);
        lever.Host.Step();
        Assert.Equal(15f, lever.Slider.Value);
        Assert.Equal([15f], lever.Watch(1));
        lever.Host.Input.PointerTo(onLever, false);
        // Watch notes 15 before the release is handled in its first frame; the walk then carries
        // on from there.
        Assert.Equal([15f, 10f, 5f, 0f], lever.Watch(1));
    }

    /// <summary>
    /// Raise controls take the lever to its maximum and lower controls to its minimum, on the
    /// keyboard and on the pad alike.
    /// </summary>
    [Theory]
    [InlineData("E", 25f)]
    [InlineData("Q", -25f)]
    [InlineData("DpadUp", 25f)]
    [InlineData("DpadDown", -25f)]
    public void Holding_a_lever_key_or_pad_button_takes_hold_of_the_lever_at_its_end_and_letting_go_springs_it_back(string control, float end)
    {
        using var lever = new Lever();
        lever.UpDown.GameObject.AddComponent(new LeverKeys { Lever = lever.Slider });
        lever.Slider.Value = -20;
        // Starts a return before the key goes down. If the key did not stop it, it would work
        // against the held lever or step beside the second walk.
        lever.UpDown.DecIncSlider();
        Press(lever.Host.Input, control, true);
        lever.Host.StepSeconds(0.5);
        Assert.Equal(end, lever.Slider.Value);
        Press(lever.Host.Input, control, false);
        var walk = lever.Watch(1);
        // The return that ran before the key was pressed was stopped by it: one walk, one step at a time.
        Assert.Equal(end > 0 ? [25f, 20f, 15f, 10f, 5f, 0f] : [-25f, -20f, -15f, -10f, -5f, 0f], walk);
    }

    [Fact]
    public void Raise_and_lower_held_together_leave_the_lever_to_spring_back_alone()
    {
        using var lever = new Lever();
        lever.UpDown.GameObject.AddComponent(new LeverKeys { Lever = lever.Slider });
        lever.Slider.Value = -20;
        lever.UpDown.DecIncSlider();
        Press(lever.Host.Input, "E", true);
        Press(lever.Host.Input, "DpadDown", true);
        // The opposite controls cancel out, even from two devices, so the return keeps running. It
        // starts at -15 because the call has already taken the step from -20.
        Assert.Equal([-15f, -10f, -5f, 0f], lever.Watch(1));
    }

    /// <summary>
    /// Holds or releases a control by name. The name is tried as a key first and then as a pad
    /// button; one that is neither makes Enum.Parse throw.
    /// </summary>
    private static void Press(ScriptedInput input, string control, bool down)
    {
        if (Enum.TryParse<Key>(control, out var key))
        {
            if (down) input.Hold(key); else input.Release(key);
            return;
        }
        var button = Enum.Parse<GamepadButton>(control);
        if (down) input.Hold(button); else input.Release(button);
    }

    [Fact]
    public void A_second_release_does_not_stop_the_first_return_and_both_walk_the_lever()
    {
        using var lever = new Lever();
        lever.Slider.Value = 25;
        lever.UpDown.DecIncSlider();
        lever.UpDown.DecIncSlider();
        // Each call takes its own first step at once: 25, 20, 15.
        Assert.Equal(15f, lever.Slider.Value);
        lever.Host.StepSeconds(0.11);
        // Both returns step again at 0.1 s, so the lever drops by 10 in one interval, from 15 to
        // 5.
        Assert.Equal(5f, lever.Slider.Value);
    }

    [Fact]
    public void The_return_stalls_while_the_game_is_paused_through_the_time_scale()
    {
        using var lever = new Lever();
        lever.Slider.Value = 12;
        GameTime.TimeScale = GameTime.NearStop;
        lever.UpDown.DecIncSlider();
        // The step inside the call does not wait for time, so 12 still becomes 7. The next one
        // waits on scaled time and does not arrive within 20 seconds of frames.
        Assert.Equal([7f], lever.Watch(20));
        GameTime.TimeScale = 1;
        Assert.Equal([7f, 2f, -3f], lever.Watch(1));
    }

    [Fact]
    public void LiftUp_after_ChangeNewMaterial_puts_the_old_material_back_in_slot_2_and_hides_the_block()
    {
        using var host = new HeadlessHost();
        AnimControl control = null!;
        MeshRenderer bucket = null!, twin = null!;
        // Both renderers are given this same array, so writing into it in place would change the
        // twin's look too.
        var shared = new[] { new Material("a", Color.White), new Material("b", Color.White), new Material("old", Color.White), new Material("d", Color.White) };
        // oldLook has the same name as the material in slot 2 but is another object. Comparing by
        // reference therefore shows whether LiftUp really assigned it.
        var (oldLook, newLook) = (new Material("old", Color.White), new Material("new", Color.White));
        host.LoadFixture(_ =>
        {
            var lift = GameObject.Create("Lift", Vector3.Zero);
            bucket = lift.AddComponent(new MeshRenderer { Materials = shared });
            twin = GameObject.Create("OtherLift", Vector3.Zero).AddComponent(new MeshRenderer { Materials = shared });
            control = lift.AddComponent(new AnimControl
            {
                Lift = lift,
                Block = GameObject.Create("Bale", Vector3.Zero, lift.Transform),
                OMaterial = oldLook,
                NMaterial = newLook,
            });
        });
        control.ChangeNewMaterial();
        Assert.Same(newLook, bucket.Materials[2]);
        // Changing the material leaves the block visible; LiftUp is what hides it.
        Assert.True(control.Block!.ActiveSelf);
        control.LiftUp();
        Assert.Same(oldLook, bucket.Materials[2]);
        Assert.False(control.Block.ActiveSelf);
        // The slots other than 2 have to come through both calls unchanged.
        Assert.Equal(shared.Where((_, k) => k != 2), bucket.Materials.Where((_, k) => k != 2));
        // Another object showing the same material list keeps its own look.
        Assert.Equal("old", twin.Materials[2].Name);
        Assert.NotSame(oldLook, twin.Materials[2]);
    }

    [Fact]
    public void The_arm_moves_while_the_lever_is_pushed_holds_when_it_springs_back_and_fires_each_end_once()
    {
        using var lever = new Lever();
        // The bucket hangs 2.35 in front of the arm, so turning the arm shows up as a change in
        // the bucket's height.
        var arm = GameObject.Create("Arm", new Vector3(0, 1.45f, 0.15f), lever.UpDown.Transform);
        var bucket = GameObject.Create("Bucket", new Vector3(0, -0.95f, 2.35f), arm.Transform);
        var loader = lever.UpDown.GameObject.AddComponent(new LoaderArm { Lever = lever.Slider, Arm = arm.Transform });
        int raised = 0, lowered = 0;
        loader.Raised.Bind(() => raised++);
        loader.Lowered.Bind(() => lowered++);
        float restHeight = bucket.Transform.Position.Y;

        lever.Slider.Value = 25;
        lever.Host.StepSeconds(0.5);
        // Half a second at full push gives a lift of about 18, or roughly 36 a second.
        Assert.InRange(loader.Lift, 17f, 19f);
        Assert.True(bucket.Transform.Position.Y > restHeight + 0.5f, "a positive lift raises the bucket");
        lever.UpDown.DecIncSlider();
        // The lever needs about 0.4 s to walk back, and the arm may still move meanwhile. The held
        // lift is therefore read after a full second, when the lever stands at 0.
        lever.Host.StepSeconds(1);
        float held = loader.Lift;
        lever.Host.StepSeconds(2);
        Assert.Equal(held, loader.Lift);
        // The arm stopped short of its highest lift, so the event must not have fired.
        Assert.Equal(0, raised);

        lever.Slider.Value = 25;
        lever.Host.StepSeconds(3);
        Assert.Equal(loader.HighestLift, loader.Lift);
        // The lever stays pushed after the arm has reached its end, yet the event fires once and
        // not on each frame.
        Assert.Equal(1, raised);
        lever.Slider.Value = -25;
        lever.Host.StepSeconds(4);
        Assert.Equal(loader.LowestLift, loader.Lift);
        // Coming down fires Lowered once and does not fire Raised again on leaving the top.
        Assert.Equal((1, 1), (raised, lowered));
        Assert.True(bucket.Transform.Position.Y < restHeight - 0.3f);
    }
}
