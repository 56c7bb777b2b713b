/*
 * Presses the settings pages' own buttons and keys, then compares three places: the stored Prefs
 * value, the live setting the game reads, and what the page displays. Tests of persistence open
 * two or more harnesses one after another on the same temporary folder. A new harness starts with
 * default live settings, and loading the StartUp scene is what brings the stored choices into
 * force. The folder is deleted in a finally block, after the harnesses using it are disposed.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>
/// Covers sound, controls, links, window mode, graphics, camera shake and quitting. A current
/// choice shows as a button that is not interactable, so many checks read Interactable as "this one
/// is not picked".
/// </summary>
public class SettingsTests
{
    /// <summary>
    /// Reaches the settings through the real button and checks that the panels swapped, so a broken
    /// way in fails here and not in a later, less clear assertion.
    /// </summary>
    private static MianMenu OpenSettings(MenuHarness h)
    {
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("SettingsButton"));
        Assert.True(menu.Setting_Pannel.ActiveSelf);
        Assert.False(menu.Main_Pannel.ActiveSelf);
        return menu;
    }

    [Fact]
    public void Dragging_the_volume_slider_sets_sound_and_volume_without_a_click()
    {
        using var h = new MenuHarness();
        var menu = OpenSettings(h);
        var r = menu.SoundSlider.Rect;
        // Counted after the settings are open, so the presses that led here do not matter.
        int clicks = h.Clicks;

        // A point 60% along the slider's width must give the value 0.6. The stored number is
        // compared to three decimals, as it comes from a position; the audio volume must then
        // equal the stored number exactly.
        h.Host.Input.Click(new Vector2(r.X + r.Width * 0.6f, r.Center.Y));
        h.Host.StepFrames(2);

        Assert.Equal(0.6f, Prefs.GetFloat(PrefKeys.Sound), 3);
        Assert.Equal(Prefs.GetFloat(PrefKeys.Sound), AudioSystem.Volume);
        Assert.Equal(clicks, h.Clicks);
    }

    [Fact]
    public void Control_and_side_buttons_store_the_choice_and_mark_it()
    {
        using var h = new MenuHarness();
        var menu = OpenSettings(h);
        h.OpenSettingsTab("Controls");
        int clicks = h.Clicks;

        h.Press(menu.tillt);
        h.Press(menu.RightDrive);

        // Tilt is stored as 1 under Drive, and Both further down as 2. The right-hand side is
        // stored as 1 under its own key, so the two choices do not overwrite each other.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(ControlMode.Tilt, DriveSettings.Mode);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.DriveSide));
        Assert.False(menu.tillt.RequireComponent<Button>().Interactable);
        Assert.True(menu.ster.RequireComponent<Button>().Interactable);
        Assert.False(menu.RightDrive.RequireComponent<Button>().Interactable);
        Assert.Equal(clicks, h.Clicks);

        // Picking another mode must release the earlier button as well as mark the new one;
        // otherwise tilt could not be chosen again.
        h.Press(menu.Both);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(ControlMode.TouchButtons, DriveSettings.Mode);
        Assert.False(menu.Both.RequireComponent<Button>().Interactable);
        Assert.True(menu.tillt.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void Link_buttons_open_their_addresses_and_click()
    {
        using var h = new MenuHarness();
        OpenSettings(h);
        int clicks = h.Clicks;

        h.Press(h.ButtonNamed("PrivacyButton"));
        h.Press(h.ButtonNamed("MoreGamesButton"));

        // The host records the addresses in Urls.Opened, so the test can check the count and the
        // https scheme.
        Assert.Equal(2, h.Host.Urls.Opened.Count);
        Assert.All(h.Host.Urls.Opened, u => Assert.Equal(Uri.UriSchemeHttps, u.Scheme));
        Assert.Equal(2, h.Clicks - clicks);
    }

    [Theory]
    [InlineData("BorderlessButton", WindowMode.Borderless, 1)]
    [InlineData("FullscreenButton", WindowMode.Fullscreen, 2)]
    public void The_window_mode_is_remembered_and_applied_at_the_next_start(string button, WindowMode mode, int stored)
    {
        // Both harnesses get this folder, which is how the second start sees what the first
        // stored. The Guid keeps runs and theory cases apart.
        string folder = Path.Combine(Path.GetTempPath(), "roadwallah-menus-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuHarness(folder))
            {
                OpenSettings(first);
                first.OpenSettingsTab("Display");
                first.Press(first.ButtonNamed(button));
                Assert.Equal(mode, DisplaySettings.Mode);
                // Fullscreen is true for the borderless kind too; only Mode tells the two apart.
                Assert.True(DisplaySettings.Fullscreen);
                Assert.Equal(stored, Prefs.GetInt(PrefKeys.DesktopFullscreen));
                Assert.False(first.ButtonNamed(button).Interactable);
                Assert.True(first.ButtonNamed("WindowButton").Interactable);
            }
            using (var second = new MenuHarness(folder))
            {
                // Opening a harness on the folder does not apply the stored mode. That happens
                // when the StartUp scene runs.
                Assert.False(DisplaySettings.Fullscreen);
                second.Host.LoadScene(GameScenes.StartUp);
                second.Host.Step();
                Assert.Equal(mode, DisplaySettings.Mode);

                // A switch made outside the menu (the window's own key) is remembered too, and comes back to the same kind.
                DisplaySettings.Fullscreen = false;
                Assert.Equal(0, Prefs.GetInt(PrefKeys.DesktopFullscreen));
                // The flag alone does not say which kind of full screen to use, and the stored
                // number has just become 0. The kind must therefore be remembered elsewhere:
                // borderless goes 1, 0, 1 and fullscreen 2, 0, 2.
                DisplaySettings.Fullscreen = true;
                Assert.Equal(stored, Prefs.GetInt(PrefKeys.DesktopFullscreen));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_graphics_preset_and_render_scale_are_chosen_stored_and_applied_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("roadwallah-graphics-").FullName;
        try
        {
            using (var first = new MenuHarness(folder))
            {
                OpenSettings(first);
                first.OpenSettingsTab("Display");
                Assert.Equal(DisplaySettings.DefaultQuality, DisplaySettings.Quality);
                // Medium is the preset marked at first, which ties the default quality to its
                // button.
                Assert.False(first.ButtonNamed("QualityMediumButton").Interactable);
                first.Press(first.ButtonNamed("QualityLowButton"));
                Assert.Equal(GraphicsQuality.Low, DisplaySettings.Quality);
                Assert.Equal(1, Prefs.GetInt(PrefKeys.DesktopQuality));
                Assert.False(first.ButtonNamed("QualityLowButton").Interactable);
                Assert.True(first.ButtonNamed("QualityMediumButton").Interactable);

                var scale = first.ButtonNamed("RenderScaleButton");
                // One button steps through the scales and wraps round: 75%, then 100%, then 50%.
                // The store holds whole percent, so 50 there is 0.5 in DisplaySettings.
                Assert.Equal("3D 75%", scale.Text);
                first.Press(scale);
                Assert.Equal(1f, DisplaySettings.RenderScale);
                first.Press(scale);
                Assert.Equal(0.5f, DisplaySettings.RenderScale);
                Assert.Equal("3D 50%", scale.Text);
                Assert.Equal(50, Prefs.GetInt(PrefKeys.DesktopRenderScale));
            }
            using (var second = new MenuHarness(folder))
            {
                // The default must still be in force here, or the check after StartUp could pass
                // on a value left over from the first harness.
                Assert.Equal(DisplaySettings.DefaultQuality, DisplaySettings.Quality);
                second.Host.LoadScene(GameScenes.StartUp);
                second.Host.Step();
                Assert.Equal(GraphicsQuality.Low, DisplaySettings.Quality);
                Assert.Equal(0.5f, DisplaySettings.RenderScale);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_camera_shake_row_turns_the_shake_off_and_on_under_its_own_key()
    {
        using var h = new MenuHarness();
        OpenSettings(h);
        h.OpenSettingsTab("Display");
        // The key stores the shake being off, so 0 means the shake is on and 1 means it is off.
        // Reading it the other way round would invert the player's choice.
        Assert.True(CameraShake.TurnedOn);
        Assert.False(h.ButtonNamed("ShakeOnButton").Interactable);
        h.Press(h.ButtonNamed("ShakeOffButton"));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CameraShakeOff));
        // The key is pinned as text because a renamed key would no longer find choices already
        // stored under this one.
        Assert.Equal("rw.camera.shake_off", PrefKeys.CameraShakeOff);
        Assert.False(CameraShake.TurnedOn);
        Assert.False(h.ButtonNamed("ShakeOffButton").Interactable);
        h.Press(h.ButtonNamed("ShakeOnButton"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CameraShakeOff));
        Assert.True(CameraShake.TurnedOn);
    }

    [Fact]
    public void Quit_clicks_and_asks_the_application_to_end()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        int clicks = h.Clicks;
        h.Press(h.ButtonNamed("QuitButton"));
        // Quitting only raises a request flag here, so the test process goes on and can read it.
        Assert.True(Application.QuitRequested);
        Assert.Equal(1, h.Clicks - clicks);
    }
}

/// <summary>
/// Two keys decide the control mode. DesktopControls says whether the keyboard (1) or a touch mode
/// (2) was picked, and Drive holds which touch mode it is. Keeping them apart lets Drive survive a
/// spell on the keyboard.
/// </summary>
public class DesktopControlsTests
{
    /// <summary>
    /// A desktop value of 0 stands for a key never written. In the second case the keyboard wins
    /// although Drive holds 2, and Drive must still read 2 afterwards; in the third, tilt comes
    /// from Drive 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, ControlMode.TouchButtons)]
    [InlineData(1, 2, ControlMode.KeyboardAndGamepad)]
    [InlineData(2, 1, ControlMode.Tilt)]
    public void A_later_start_keeps_a_stored_Drive_unless_the_keyboard_was_chosen(int desktop, int drive, ControlMode expected)
    {
        using var h = new MenuHarness();
        // The preferences go in before the main menu opens, since the mode is checked as soon as
        // it has. First set to 1 makes this a later start.
        Prefs.SetInt(PrefKeys.First, 1);
        Prefs.SetInt(PrefKeys.Drive, drive);
        if (desktop != 0) Prefs.SetInt(PrefKeys.DesktopControls, desktop);
        var menu = h.OpenMainMenu();
        Assert.Equal(expected, DriveSettings.Mode);
        Assert.Equal(drive, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(expected != ControlMode.KeyboardAndGamepad, h.Host.FindAny("KeyboardButton").RequireComponent<Button>().Interactable);
        // The three touch buttons are all free only when the keyboard is the mode; in a touch mode
        // one of them is the marked choice.
        Assert.Equal(expected == ControlMode.KeyboardAndGamepad, menu.ster.RequireComponent<Button>().Interactable && menu.tillt.RequireComponent<Button>().Interactable && menu.Both.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void Choosing_a_touch_mode_then_the_keyboard_stores_each_and_Drive_keeps_the_touch_mode()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("SettingsButton"));
        h.OpenSettingsTab("Controls");

        h.Press(menu.tillt);
        // The tuple reads mode, Drive, DesktopControls. Tilt gives 1 and 2; the keyboard press
        // below changes only the last to 1, so Drive still remembers tilt.
        Assert.Equal((ControlMode.Tilt, 1, 2), (DriveSettings.Mode, Prefs.GetInt(PrefKeys.Drive), Prefs.GetInt(PrefKeys.DesktopControls)));
        Assert.True(h.ButtonNamed("KeyboardButton").Interactable);

        h.Press(h.ButtonNamed("KeyboardButton"));
        Assert.Equal((ControlMode.KeyboardAndGamepad, 1, 1), (DriveSettings.Mode, Prefs.GetInt(PrefKeys.Drive), Prefs.GetInt(PrefKeys.DesktopControls)));
        Assert.False(h.ButtonNamed("KeyboardButton").Interactable);
        Assert.True(menu.tillt.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void A_run_the_autopilot_drives_keeps_the_kit_s_own_steering()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.SteeringSensitivity, 60);
        Prefs.SetInt(PrefKeys.SteeringAssist, 1);
        // Must come before StartUp, the scene that would hand the stored 60% and the assist to the
        // kit. With it, the kit stays at a sensitivity of 1 and no assist.
        PlayerInput.IgnorePlayerChoices();
        h.Host.LoadScene(GameScenes.StartUp);
        h.Host.Step();
        Assert.Equal((1f, false), (DriveSettings.SteeringSensitivity, DriveSettings.SteeringAssist));
    }

    [Fact]
    public void Steering_sensitivity_and_assist_are_stored_and_reach_the_kit_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("roadwallah-steer-").FullName;
        try
        {
            using (var first = new MenuHarness(folder))
            {
                first.OpenMainMenu();
                first.Press(first.ButtonNamed("SettingsButton"));
                first.OpenSettingsTab("Controls");
                Assert.Equal("100%", first.Host.FindAny("SensitivityValue").RequireComponent<Label>().Text);
                // Two steps down from 100% show 80%, so one press is worth 10 points.
                first.Press(first.ButtonNamed("SensitivityLess"));
                first.Press(first.ButtonNamed("SensitivityLess"));
                first.Press(first.ButtonNamed("AssistOnButton"));
                Assert.Equal("80%", first.Host.FindAny("SensitivityValue").RequireComponent<Label>().Text);
                Assert.Equal((0.8f, true), (DriveSettings.SteeringSensitivity, DriveSettings.SteeringAssist));
                // Ten presses from 80% would pass the top: seven reach 150%, and the other three
                // must leave it there. The single step down afterwards gives 140%, which the
                // second start reads as 1.4.
                for (int i = 0; i < 10; i++) first.Press(first.ButtonNamed("SensitivityMore"));
                Assert.Equal(150, Prefs.GetInt(PrefKeys.SteeringSensitivity));
                first.Press(first.ButtonNamed("SensitivityLess"));
            }
            using (var second = new MenuHarness(folder))
            {
                Assert.Equal((1f, false), (DriveSettings.SteeringSensitivity, DriveSettings.SteeringAssist));
                second.Host.LoadScene(GameScenes.StartUp);
                second.Host.Step();
                Assert.Equal((1.4f, true), (DriveSettings.SteeringSensitivity, DriveSettings.SteeringAssist));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>
/// Exercises the key page, where a pressed slot waits for the next input. Slots 0 and 1 are an
/// action's two keyboard keys, Key1 and Key2, and slot 2 is its gamepad input. Waiting holds the
/// action and slot index meanwhile, and is null otherwise.
/// </summary>
public class RebindingPageTests
{
    /// <summary>
    /// The harness is handed over still open, so the caller must dispose it; the tests do so with a
    /// using on the returned value.
    /// </summary>
    private static (MenuHarness H, KeyBindingsSetting Page) OpenKeys()
    {
        var h = new MenuHarness();
        h.OpenMainMenu();
        h.Press(h.ButtonNamed("SettingsButton"));
        h.OpenSettingsTab("Keys");
        return (h, h.Host.FindAny("KeysPage").RequireComponent<KeyBindingsSetting>());
    }

    [Fact]
    public void A_slot_takes_the_next_key_and_a_shared_key_is_shown_as_a_conflict_until_reset()
    {
        var (h, page) = OpenKeys();
        using var _ = h;
        var horn = h.ButtonNamed("HornSlot1");
        Assert.Equal("-", horn.Text);
        // Reset is disabled while nothing differs from the default bindings, and must be so again
        // after the reset below.
        Assert.False(h.Host.FindAny("ResetBindingsButton").RequireComponent<Button>().Interactable);
        h.Press(horn);
        Assert.Equal((PlayerAction.Horn, 1), page.Waiting);
        Assert.Equal("Press a key", horn.Text);
        // C already works the camera. The new binding is accepted all the same, and both slots
        // take the conflict colour, since either one could be changed to settle it.
        h.Host.Input.Tap(Key.C);
        h.Host.StepFrames(3);

        Assert.Null(page.Waiting);
        Assert.Equal(Key.C, PlayerInput.Bindings[PlayerAction.Horn].Key2);
        Assert.Equal((int)Key.C, Prefs.GetInt("rw.bind.horn.key2"));
        Assert.Equal("C", horn.Text);
        Assert.Equal(page.ConflictColor, horn.Color);
        Assert.Equal(page.ConflictColor, h.ButtonNamed("CameraSlot0").Color);
        Assert.Equal("Conflict: C works Change camera and Horn", h.Host.FindAny("BindingStatus").RequireComponent<Label>().Text);

        // Resetting the horn also clears the mark on the camera slot, though the camera's own
        // binding never changed. The stored horn key then reads 0.
        h.Press(h.ButtonNamed("ResetBindingsButton"));
        Assert.Equal("-", horn.Text);
        Assert.False(h.Host.FindAny("ResetBindingsButton").RequireComponent<Button>().Interactable);
        Assert.Equal(page.NormalColor, h.ButtonNamed("CameraSlot0").Color);
        Assert.Equal(KeyBindingsSetting.IdleHint, h.Host.FindAny("BindingStatus").RequireComponent<Label>().Text);
        Assert.Equal(0, Prefs.GetInt("rw.bind.horn.key2"));
    }

    [Fact]
    public void Escape_gives_up_Delete_empties_and_the_gamepad_slot_takes_a_trigger()
    {
        var (h, page) = OpenKeys();
        using var _ = h;
        h.Press(h.ButtonNamed("PauseSlot1"));
        h.Host.Input.Tap(Key.Escape);
        h.Host.StepFrames(3);
        // Escape ends the wait without becoming the binding, so P stays in the slot.
        Assert.Null(page.Waiting);
        Assert.Equal(Key.P, PlayerInput.Bindings[PlayerAction.Pause].Key2);

        // This is a keyboard slot, so a gamepad button ends the wait but binds nothing, and H
        // stays.
        h.Press(h.ButtonNamed("HornSlot0"));
        h.Host.Input.Tap(GamepadButton.East);
        h.Host.StepFrames(3);
        Assert.Null(page.Waiting);
        Assert.Equal(Key.H, PlayerInput.Bindings[PlayerAction.Horn].Key1);

        h.Press(h.ButtonNamed("PauseSlot1"));
        h.Host.Input.Tap(Key.Delete);
        h.Host.StepFrames(3);
        // An emptied slot is Key.None in the live bindings, while the store gets the Unbound
        // marker.
        Assert.Equal(Key.None, PlayerInput.Bindings[PlayerAction.Pause].Key2);
        Assert.Equal(BindingPrefs.Unbound, Prefs.GetInt("rw.bind.pause.key2"));

        h.Press(h.ButtonNamed("HandbrakeSlot2"));
        h.Host.Input.GamepadConnected = true;
        // A trigger is an analogue value, not a tap: it is held at 0.9 while frames run until the
        // page takes it. The brake slot then shows a conflict, as it uses the same trigger.
        h.Host.Input.LeftTrigger = 0.9f;
        h.Host.StepFrames(3);
        Assert.Equal(PadInput.LeftTrigger, PlayerInput.Bindings[PlayerAction.Handbrake].Pad);
        Assert.Equal("Left trigger", h.ButtonNamed("HandbrakeSlot2").Text);
        Assert.Equal(page.ConflictColor, h.ButtonNamed("BrakeSlot2").Color);
    }

    [Fact]
    public void By_the_keys_alone_a_slot_is_reached_rebound_and_the_page_takes_its_keys_back()
    {
        var (h, page) = OpenKeys();
        using var _ = h;
        void Tap(Key key)
        {
            h.Host.Input.Tap(key);
            h.Host.StepFrames(2);
        }
        string Focused() => UiSystem.KeyFocusGroup?.Focused?.Name ?? "(nothing)";
        // The limit of 60 presses keeps a broken focus order from looping for ever; the assertion
        // after it then names where the focus stopped.
        for (int i = 0; i < 60 && Focused() != "HornSlot0"; i++) Tap(Key.Tab);
        Assert.Equal("HornSlot0", Focused());
        Tap(Key.Enter);
        Assert.Equal((PlayerAction.Horn, 0), page.Waiting);
        // The arrow pressed while the slot waits is the new key, not a move of the focus.
        Tap(Key.Down);
        Assert.Null(page.Waiting);
        Assert.Equal(Key.Down, PlayerInput.Bindings[PlayerAction.Horn].Key1);
        Assert.Equal("HornSlot0", Focused());
        // With the wait over, the same arrow moves the focus again, even though it is now the
        // horn's key.
        Tap(Key.Down);
        Assert.Equal("LoaderUpSlot0", Focused());
    }

    [Fact]
    public void A_rebound_key_pauses_the_level_and_the_old_one_no_longer_does()
    {
        using var h = new MenuHarness();
        // Both pause slots are replaced, so no earlier key is left that could pause the level.
        // This is done before the mission loads.
        PlayerInput.BindKey(PlayerAction.Pause, 0, Key.K);
        PlayerInput.BindKey(PlayerAction.Pause, 1, Key.None);
        Prefs.SetInt(PrefKeys.Level, 0);
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.StepFrames(2);
        var pause = h.Host.Find("PauseGame").RequireComponent<PauseGame>();
        h.Host.Input.Tap(Key.Escape);
        h.Host.StepFrames(3);
        // The old key is tried first. Were it to pause the level, the check on K could pass
        // without K doing anything.
        Assert.False(pause.Paused.ActiveSelf);
        h.Host.Input.Tap(Key.K);
        h.Host.StepFrames(3);
        Assert.True(pause.Paused.ActiveSelf);
    }
}

/// <summary>
/// Covers the display choices and the speed unit, first from the settings page to the next start,
/// then from the live settings to the driving screen.
/// </summary>
public class DisplayOptionsTests
{
    [Fact]
    public void Window_size_vsync_frame_cap_view_ui_scale_and_speed_unit_are_stored_and_applied_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("roadwallah-display-").FullName;
        try
        {
            using (var first = new MenuHarness(folder))
            {
                // A fixed list makes the steps below independent of the monitor the test runs on.
                DisplaySettings.Resolutions = [new(1280, 720), new(1600, 900), new(1920, 1080)];
                first.OpenMainMenu();
                first.Press(first.ButtonNamed("SettingsButton"));
                first.OpenSettingsTab("Display");
                string Text(string name) => first.Host.FindAny(name + "Value").RequireComponent<Label>().Text;
                Assert.Equal(("1920 x 1080", "No cap", "62°", "100%"), (Text("Resolution"), Text("FrameCap"), Text("FieldOfView"), Text("UiScale")));

                // Two presses go from 1920 by 1080 down to 1280 by 720. The third must stay at the
                // smallest size and not wrap round to the largest.
                first.Press(first.ButtonNamed("ResolutionLess"));
                first.Press(first.ButtonNamed("ResolutionLess"));
                first.Press(first.ButtonNamed("ResolutionLess"));
                first.Press(first.ButtonNamed("VSyncOffButton"));
                first.Press(first.ButtonNamed("FrameCapMore"));
                first.Press(first.ButtonNamed("FrameCapMore"));
                // From the default 62 the steps keep to whole fives.
                first.Press(first.ButtonNamed("FieldOfViewMore"));
                for (int i = 0; i < 9; i++) first.Press(first.ButtonNamed("UiScaleMore"));
                Assert.Equal(("1280 x 720", "60 fps", "65°", "150%"), (Text("Resolution"), Text("FrameCap"), Text("FieldOfView"), Text("UiScale")));
                Assert.Equal((new WindowSize(1280, 720), false, 60, 65f, 1.5f),
                    (DisplaySettings.Resolution!.Value, DisplaySettings.VSync, DisplaySettings.FrameCap, DisplaySettings.FieldOfView, DisplaySettings.UiScale));

                first.OpenSettingsTab("General");
                first.Press(first.ButtonNamed("MphButton"));
                Assert.True(SpeedUnits.Mph);
                Assert.False(first.ButtonNamed("MphButton").Interactable);
            }
            using (var second = new MenuHarness(folder))
            {
                // Null means no size has been applied yet; the stored one arrives with StartUp.
                Assert.Null(DisplaySettings.Resolution);
                second.Host.LoadScene(GameScenes.StartUp);
                second.Host.Step();
                Assert.Equal((new WindowSize(1280, 720), false, 60, 65f, 1.5f),
                    (DisplaySettings.Resolution!.Value, DisplaySettings.VSync, DisplaySettings.FrameCap, DisplaySettings.FieldOfView, DisplaySettings.UiScale));
            }
            using (var sized = new MenuHarness(folder))
            {
                // A size given on the command line wins for that launch; the stored one waits.
                DisplaySettings.SizeFromCommandLine = true;
                sized.Host.LoadScene(GameScenes.StartUp);
                sized.Host.Step();
                Assert.Null(DisplaySettings.Resolution);
                // The stored width must survive such a launch, or one start with a given size
                // would lose the player's choice.
                Assert.Equal(1280, Prefs.GetInt(PrefKeys.DisplayWidth));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_driving_screen_takes_the_unit_the_ui_scale_and_the_field_of_view()
    {
        using var h = new MenuHarness();
        // The unit, scale and view are set before the mission loads, so the checks show that the
        // scene picks them up as it starts.
        Prefs.SetInt(PrefKeys.SpeedUnit, 1);
        DisplaySettings.UiScale = 1.25f;
        DisplaySettings.FieldOfView = 80f;
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.StepFrames(2);
        Assert.Equal("mph", h.Host.FindAny("SpeedUnit").RequireComponent<Label>().Text);
        Assert.Equal(1.25f, h.Host.FindAny("DriverHudCanvas").RequireComponent<Canvas>().Scale);
        Assert.Equal(1.25f, h.Host.FindAny("DriveControlsCanvas").RequireComponent<Canvas>().Scale);
        // The cards keep their fitted size; only the instruments and controls grow.
        Assert.Equal(1f, h.Host.FindAny("MissionHud").RequireComponent<Canvas>().Scale);
        Assert.Equal(80f, h.Host.FindAny("TorkCamera").RequireComponent<Camera>().FieldOfView);
        // 103 km/h is about 64.0 mph, shown as a whole number.
        Assert.Equal(64, SpeedUnits.Shown(103f, mph: true));
    }
}
