/*
 * Shows that the instruction card holds both vehicle and countdown, that each start key releases
 * them, and that a result card can be worked by keyboard. Input goes in through the headless host,
 * and frames are stepped after each press so the game sees it before the state is read.
 */
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>The instruction card holds the level until START, which the keyboard and the gamepad can press.</summary>
public class MissionCardTests
{
    [Fact]
    public void Under_the_card_the_vehicle_does_not_move_whatever_is_held_and_the_countdown_waits()
    {
        using var run = new MissionRun(0);
        run.Host.StepSeconds(1);
        // Taken after a full second, so any settling after loading is over and the 2 cm allowance
        // covers the held controls alone.
        var before = run.Game.Transform.Position;
        run.Host.Input.GamepadConnected = true;
        run.Host.Input.RightTrigger = 1;
        run.Host.Input.LeftStickX = 1;
        run.Host.Input.Hold(Key.W);
        run.Host.StepSeconds(4);
        Assert.True(Vector3.Distance(before, run.Game.Transform.Position) < 0.02f, $"moved to {run.Game.Transform.Position}");
        Assert.True(run.Body.Velocity.Length() < 0.05f);
        Assert.Equal(run.Game.SetLevelTime[0], run.Game.LevelTime);
        Assert.True(run.Game.InstructionPanel.ActiveSelf);
    }

    public static TheoryData<string> StartKeys => new() { "Enter", "Space", "South" };

    [Theory]
    [MemberData(nameof(StartKeys))]
    public void Enter_space_and_the_south_button_press_start_and_then_the_vehicle_drives(string key)
    {
        using var run = new MissionRun(0);
        run.Host.StepSeconds(0.5);
        if (key == "South")
        {
            run.Host.Input.GamepadConnected = true;
            // The button is held over two frames and then released, where the keys use a single
            // tap.
            run.Host.Input.Hold(GamepadButton.South);
            run.Host.StepFrames(2);
            run.Host.Input.Release(GamepadButton.South);
        }
        else run.Host.Input.Tap(key == "Enter" ? Key.Enter : Key.Space);
        run.Host.StepFrames(3);
        Assert.False(run.Game.InstructionPanel.ActiveSelf);
        var start = run.Game.Transform.Position;
        run.Host.Input.Hold(Key.Up);
        run.Host.StepSeconds(2);
        Assert.True(Vector3.Distance(start, run.Game.Transform.Position) > 2f);
        // The three frames after the press and the two seconds of driving come to just over 2 s,
        // so exactly two ticks have gone.
        Assert.Equal(run.Game.SetLevelTime[0] - 2, run.Game.LevelTime);
    }

    [Fact]
    public void The_arrow_keys_move_the_focus_on_a_result_card_and_enter_presses_it()
    {
        using var run = new MissionRun(0);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(3);
        run.Game.OnLevelComplete();
        // The slowed time scale is the sign that the result sequence has run and the card is up.
        run.Host.RunUntil(() => GameTime.TimeScale < 0.5f, 8, "the result sequence");
        var buttons = new List<Button>();
        run.Game.LevelCompletePanel.GetComponentsInChildren(buttons);
        run.Host.StepFrames(1);
        // Single throws if no button, or more than one, has the focus, so this also checks that
        // the focus is unique.
        Assert.Equal("NextButton", buttons.Single(b => b.HasFocus).Name);
        run.Host.Input.Tap(Key.Left);
        run.Host.StepFrames(2);
        Assert.Equal("HomeButton", buttons.Single(b => b.HasFocus).Name);
        run.Host.Input.Tap(Key.Enter);
        run.Host.StepFrames(30);
        Assert.Equal(Roadwallah.Content.GameScenes.MainMenu, SceneManager.ActiveScene.BuildIndex);
    }
}
