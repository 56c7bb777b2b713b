/*
 * Covers the input script from text to the input a frame sees. InputScript.Parse turns lines into
 * steps, ScriptPlayer.Apply carries out the steps that are due for a given frame number and time,
 * and ScriptedInput holds the resulting state until Fill copies it into an InputFrame. Screenshot
 * and print steps go into the lists handed to Apply instead. Bad lines stop the parse with a
 * LaunchException that gives their line number.
 */
using System.Numerics;
using Roadwallah.Desktop;
using Roadwallah.Desktop.Input;
using Roadwallah.Engine;

namespace Roadwallah.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Steps_are_applied_when_their_frame_or_time_comes()
    {
        var steps = InputScript.Parse("""
            # drive off, then steer
            frame 2 press Up
            time 0.5 stick -0.5 0
            time 0.5 trigger right 0.75   # with a comment
            time 1 release Up
            time 1 click 100 200
            time 1 screenshot out.png
            """);
        var input = new ScriptedInput();
        var player = new ScriptPlayer(steps, input);
        var shots = new List<string>();
        var prints = new List<string>();

        // Frame 1 comes before the first step's frame 2, so nothing is held yet.
        player.Apply(1, 0.1, shots, prints);
        Assert.False(input.IsHeld(Key.Up));
        player.Apply(2, 0.2, shots, prints);
        Assert.True(input.IsHeld(Key.Up));
        // Both steps at 0.5 seconds are due in this one call; the frame number 30 plays no part
        // for them.
        player.Apply(30, 0.5, shots, prints);
        Assert.Equal((-0.5f, 0.75f), (input.LeftStickX, input.RightTrigger));
        Assert.Empty(shots);
        player.Apply(60, 1.0, shots, prints);
        Assert.False(input.IsHeld(Key.Up));
        Assert.Equal(Path.GetFullPath("out.png"), Assert.Single(shots));
        Assert.True(player.Finished);

        var frame = new InputFrame();
        // A click spans two fills: the pointer is down in the first and released in the next,
        // after BeginNext has closed the frame.
        input.Fill(frame);
        Assert.Equal((new Vector2(100, 200), true), (frame.Pointer, frame.PointerDown));
        frame.BeginNext();
        input.Fill(frame);
        Assert.True(frame.PointerReleased);
    }

    [Fact]
    public void Gamepad_buttons_are_held_released_and_tapped_and_connect_the_gamepad()
    {
        var steps = InputScript.Parse("""
            frame 1 press gamepad dpaddown
            frame 3 release gamepad DpadDown
            frame 3 tap gamepad South
            """);
        var input = new ScriptedInput();
        var player = new ScriptPlayer(steps, input);
        var frame = new InputFrame();
        var none = new List<string>();
        // The order matters: the steps change the scripted input, BeginNext turns the current
        // state into the previous one, and Fill then brings in the new state. WasPressed depends
        // on the difference between the two.
        void Frame(long n)
        {
            player.Apply(n, n * 0.02, none, none);
            frame.BeginNext();
            input.Fill(frame);
        }

        Frame(1);
        Assert.True(frame.GamepadConnected);
        Assert.True(frame.WasPressed(GamepadButton.DpadDown));
        // No step is due in frame 2, so the button stays down from frame 1 but no longer counts as
        // newly pressed.
        Frame(2);
        Assert.True(frame.IsDown(GamepadButton.DpadDown) && !frame.WasPressed(GamepadButton.DpadDown));
        // Two steps fall on this frame and both must run. The release also matches a press that
        // was spelled in lower case.
        Frame(3);
        Assert.False(frame.IsDown(GamepadButton.DpadDown));
        Assert.True(frame.WasPressed(GamepadButton.South));
        // A tap lets go by itself on the following frame, without a release step.
        Frame(4);
        Assert.False(frame.IsDown(GamepadButton.South));
    }

    [Theory]
    [InlineData("frame 1 press Banana", "line 1: unknown key 'Banana'")]
    [InlineData("\nsoon 1 press Up", "line 2: 'soon' is neither")]
    [InlineData("frame 1 click 10", "line 1: 'click' wants canvas x and y")]
    [InlineData("time -1 press Up", "line 1: '-1' is not a number")]
    [InlineData("frame 1 trigger middle 1", "line 1: trigger side must be")]
    [InlineData("frame 1 stick 2 0", "line 1: '2' is not a number from -1 to 1")]
    [InlineData("frame 1 jump", "line 1: unknown action 'jump'")]
    [InlineData("frame 1 tap gamepad Triangle", "line 1: unknown gamepad button 'Triangle'")]
    [InlineData("frame 1 press gamepad", "line 1: 'press gamepad' wants a button name")]
    [InlineData("frame 1 tap gamepad 0", "line 1: unknown gamepad button '0'")]
    public void Bad_lines_are_reported_with_their_number(string script, string reason)
    {
        var e = Assert.Throws<LaunchException>(() => InputScript.Parse(script));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_byte_order_mark_at_the_start_is_not_part_of_the_first_line()
    {
        var steps = InputScript.Parse("\uFEFFframe 3 quit\nframe 1 press Up\n");
        // The steps keep the order of the script, frame 3 before frame 1; parsing does not sort
        // them.
        Assert.Equal([(ScriptAction.Quit, 3), (ScriptAction.Press, 1)], steps.Select(s => (s.Action, s.Frame!.Value)));
    }

    [Theory]
    [InlineData("press Up")]
    [InlineData("tap Space")]
    [InlineData("click 100 200")]
    [InlineData("down 1 2")]
    [InlineData("stick 0.5 0")]
    [InlineData("trigger right 1")]
    [InlineData("tilt 0.1")]
    [InlineData("press gamepad South")]
    public void With_the_autopilot_driving_an_input_step_is_a_bad_line(string step)
    {
        var e = Assert.Throws<LaunchException>(() => InputScript.Parse($"time 1 print Tractor0\n\ntime 2 {step}\n", autopilotDrives: true));
        Assert.StartsWith("script line 3: ", e.Message);
        Assert.Contains("--autopilot", e.Message);
    }

    [Fact]
    public void With_the_autopilot_driving_the_screenshot_print_and_quit_steps_run()
    {
        var steps = InputScript.Parse("frame 5 screenshot a.png\nframe 5 print Tractor0\nframe 9 quit\n", autopilotDrives: true);
        // No input is handed over, which works because these steps do not touch it.
        var player = new ScriptPlayer(steps, null);
        var shots = new List<string>();
        var prints = new List<string>();
        player.Apply(5, 0.25, shots, prints);
        Assert.Equal([Path.GetFullPath("a.png")], shots);
        Assert.Equal(["Tractor0"], prints);
        // The quit step waits for frame 9, so the player still has work left after frame 5.
        Assert.False(player.Finished);
    }
}
