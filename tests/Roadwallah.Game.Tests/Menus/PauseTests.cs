/*
 * Covers pausing, resuming and restarting in the mission scene by button, keyboard and gamepad,
 * and the links opened from PauseGame. The tests start from StartLevel, which loads the scene at a
 * known volume and returns its PauseGame component. They then feed input, step some frames and
 * read the outcome from the pause card, the time scale, the volume or the active scene. A time
 * scale of NearStop has two meanings here: with the card up the game is paused, and without it the
 * level has ended and Escape must change nothing.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class PauseTests
{
    /// <summary>
    /// Stores the sound before the load, so the scene starts with that preference, and sets the
    /// volume again after two frames, so a test begins at exactly this level whatever the start-up
    /// did to it.
    /// </summary>
    private static PauseGame StartLevel(MenuHarness h, float sound)
    {
        Prefs.SetFloat(PrefKeys.Sound, sound);
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.StepFrames(2);
        AudioSystem.Volume = sound;
        return h.Host.Find("PauseGame").RequireComponent<PauseGame>();
    }

    [Fact]
    public void Pause_button_and_resume_restore_sound_and_time()
    {
        using var h = new MenuHarness();
        // A volume of 0.4 is neither silent nor full, so the check after resuming can tell a
        // restored volume from a default one.
        var pause = StartLevel(h, 0.4f);

        h.Press(h.ButtonNamed("PauseButton"));
        Assert.True(pause.Paused.ActiveSelf);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        Assert.Equal(0f, AudioSystem.Volume);
        Assert.False(h.Host.FindAny("PauseButton").ActiveSelf);

        h.Press(h.ButtonNamed("ResumeButton"));
        Assert.False(pause.Paused.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.4f, AudioSystem.Volume);
        Assert.True(h.Host.FindAny("PauseButton").ActiveSelf);
    }

    /// <summary>The press that pauses, what follows it, and for the gamepad the second press of Start that resumes.</summary>
    public static TheoryData<Action<ScriptedInput>, Action<ScriptedInput>, Action<ScriptedInput>?> PauseKeys => new()
    {
        { i => i.Tap(Key.Escape), i => i.Tap(Key.Escape), null },
        { i => i.Tap(Key.P), i => i.Tap(Key.Escape), null },
        { i => i.Hold(GamepadButton.Start), i => i.Release(GamepadButton.Start), i => i.Hold(GamepadButton.Start) },
    };

    /// <summary>
    /// Each row gives the press that pauses and the input after it. The keyboard rows resume on
    /// that second input and pass null for the third. In the gamepad row the second input only
    /// releases Start, which must keep the pause, and the third holds Start again to resume.
    /// </summary>
    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void Keys_and_the_gamepad_pause_and_escape_resumes(Action<ScriptedInput> press, Action<ScriptedInput> then, Action<ScriptedInput>? again)
    {
        using var h = new MenuHarness();
        var pause = StartLevel(h, 0.7f);

        press(h.Host.Input);
        h.Host.StepFrames(3);
        Assert.True(pause.Paused.ActiveSelf);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        Assert.False(h.Host.FindAny("PauseButton").ActiveSelf, "the pause button hides while the game is paused");

        then(h.Host.Input);
        h.Host.StepFrames(3);
        if (again != null)
        {
            Assert.True(pause.Paused.ActiveSelf, "letting go of Start keeps the pause; the next press resumes");
            again(h.Host.Input);
            h.Host.StepFrames(2);
        }
        Assert.False(pause.Paused.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.7f, AudioSystem.Volume);
        Assert.True(h.Host.FindAny("PauseButton").ActiveSelf);
    }

    /// <summary>
    /// Runs one script for both devices: the local Tap sends either the key or the matching gamepad
    /// button, then steps two frames so the menu can react before the next check.
    /// </summary>
    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void On_the_pause_card_the_keys_move_between_its_buttons_and_back_resumes_once(string by)
    {
        using var h = new MenuHarness();
        var pause = StartLevel(h, 1f);
        bool pad = by == "gamepad";
        void Tap(Key key, GamepadButton button)
        {
            if (pad) h.Host.Input.Tap(button);
            else h.Host.Input.Tap(key);
            h.Host.StepFrames(2);
        }
        // The fallback text makes a lost focus fail as a readable string mismatch instead of a
        // null reference.
        string Focused() => UiSystem.KeyFocusGroup?.Focused?.Name ?? "(nothing)";

        // The instruction card is the level's first card: its START takes the press.
        Tap(Key.Enter, GamepadButton.South);
        Assert.False(h.Host.FindAny("InstructionPanel").ActiveSelf);
        if (pad) h.Host.Input.Tap(GamepadButton.Start);
        else h.Host.Input.Tap(Key.Escape);
        h.Host.StepFrames(2);
        Assert.True(pause.Paused.ActiveSelf);
        Assert.Equal("ResumeButton", Focused());
        // The card's order is RESUME, RETRY, HOME, so two steps down from RESUME reach HOME and
        // one step up lands on RETRY.
        Tap(Key.Down, GamepadButton.DpadDown);
        Tap(Key.Down, GamepadButton.DpadDown);
        Assert.Equal("HomeButton", Focused());
        Tap(Key.Up, GamepadButton.DpadUp);
        Assert.Equal("RetryButton", Focused());

        // Back resumes, and the same press does not pause again.
        Tap(Key.Escape, GamepadButton.East);
        // The extra frames give a second reaction to the same press time to show before the state
        // is checked.
        h.Host.StepFrames(3);
        Assert.False(pause.Paused.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);

        // Each pause starts on RESUME again, and a stick already leaning as the card comes up does not move it;
        // pressing RETRY there retries.
        h.Host.Input.LeftStickY = 1;
        if (pad) h.Host.Input.Tap(GamepadButton.Start);
        else h.Host.Input.Tap(Key.P);
        // The stick stays tilted for this whole second, so a focus that followed a held stick
        // would have left RESUME by now.
        h.Host.StepSeconds(1);
        Assert.Equal("ResumeButton", Focused());
        // The stick has to return to the centre before a new tilt counts as a move.
        h.Host.Input.LeftStickY = 0;
        h.Host.StepFrames(2);
        if (pad)
        {
            // A fresh tilt moves the focus one step, to RETRY. The D-pad then takes it back to
            // RESUME, so that both devices enter the last steps from the same button.
            h.Host.Input.LeftStickY = 1;
            h.Host.StepFrames(2);
            h.Host.Input.LeftStickY = 0;
            h.Host.StepFrames(2);
            Assert.Equal("RetryButton", Focused());
            Tap(Key.Up, GamepadButton.DpadUp);
        }
        // A retry loads the same build index again, so only a different scene instance proves that
        // the level restarted.
        var before = h.Host.Scene;
        Tap(Key.Down, GamepadButton.DpadDown);
        Tap(Key.Enter, GamepadButton.South);
        h.Host.StepFrames(2);
        Assert.NotSame(before, h.Host.Scene);
        Assert.Equal(GameScenes.Mission, h.Host.Scene.BuildIndex);
    }

    /// <summary>
    /// Imitates a finished level with a stopped clock and no sound, without a pause card. Escape
    /// must neither raise the card nor set time running, and the pause button stays hidden.
    /// </summary>
    [Fact]
    public void A_result_panel_cannot_be_paused_or_resumed_away()
    {
        using var h = new MenuHarness();
        var pause = StartLevel(h, 1f);
        // A level controller ends the level this way when it shows a result panel.
        GameTime.TimeScale = GameTime.NearStop;
        AudioSystem.Volume = 0;

        h.Host.Input.Tap(Key.Escape);
        h.Host.StepFrames(3);

        Assert.False(pause.Paused.ActiveSelf);
        Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
        Assert.False(h.Host.FindAny("PauseButton").ActiveSelf);
    }

    /// <summary>
    /// Restarting has to work while time runs, with the pause card up, and with the clock at
    /// NearStop as after a result. In each case the new scene must run at full speed.
    /// </summary>
    [Theory]
    [InlineData("running")]
    [InlineData("paused")]
    [InlineData("result")]
    public void R_restarts_the_same_level_from_any_state(string state)
    {
        using var h = new MenuHarness();
        // A level other than 0 is stored, so a restart that fell back to the first level would be
        // noticed.
        Prefs.SetInt(PrefKeys.Level, 4);
        var pause = StartLevel(h, 1f);
        var before = h.Host.Scene;
        if (state == "paused") h.Press(h.ButtonNamed("PauseButton"));
        if (state == "result") GameTime.TimeScale = GameTime.NearStop;

        h.Host.Input.Tap(Key.R);
        h.Host.StepFrames(3);

        Assert.NotSame(before, h.Host.Scene);
        Assert.Equal(GameScenes.Mission, h.Host.Scene.BuildIndex);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Links_open_only_web_addresses()
    {
        using var h = new MenuHarness();
        var pause = StartLevel(h, 1f);
        pause.OpenUrl("https://roadwallah.example.com/help");
        pause.OpenUrl("file:///etc/passwd");
        // The opener's list holds just the https address, which shows that the file address was
        // dropped.
        Assert.Equal(["https://roadwallah.example.com/help"], h.Host.Urls.Opened.Select(u => u.AbsoluteUri));
    }
}
