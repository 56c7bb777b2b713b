/*
 * Drives the real menu scene with simulated keys, gamepad buttons and pointer clicks, and checks
 * where the focus lands and what each press does. A typical test builds a MenuHarness, stores
 * progress if it matters, opens the main menu, jumps to a page with Open and sends input through
 * Tap. Results are read from UiSystem.KeyFocusGroup, the group of controls that holds the keys at
 * that moment, and from Prefs and the panels' active state. Input only takes effect when the host
 * steps, so the helpers step frames after each press. The last test skips Open and walks from the
 * start-up scene by input alone.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The real menu pages worked by the keyboard and the gamepad: where the focus starts, how it moves, what presses and what goes back.</summary>
public class MenuKeyboardTests
{
    private static levelSelection Run(MenuHarness h) => h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();

    /// <summary>
    /// Read afresh on each use, because the group changes whenever a page opens or closes. Throwing
    /// here gives a clearer failure than a null reference would.
    /// </summary>
    private static FocusGroup KeyGroup => UiSystem.KeyFocusGroup ?? throw new InvalidOperationException("no page has the keys");

    private static string Focused => KeyGroup.Focused?.Name ?? "(nothing)";

    /// <summary>
    /// Two frames follow each key, so the next key acts on the page and focus that the previous one
    /// left behind.
    /// </summary>
    private static void Tap(MenuHarness h, params Key[] keys)
    {
        foreach (var key in keys)
        {
            h.Host.Input.Tap(key);
            h.Host.StepFrames(2);
        }
    }

    private static void Tap(MenuHarness h, params GamepadButton[] buttons)
    {
        foreach (var button in buttons)
        {
            h.Host.Input.Tap(button);
            h.Host.StepFrames(2);
        }
    }

    /// <summary>
    /// Shift stays held through both frames of the tap and must be released afterwards, or later
    /// Tab presses would walk backwards too.
    /// </summary>
    private static void ShiftTab(MenuHarness h)
    {
        h.Host.Input.Hold(Key.LeftShift);
        Tap(h, Key.Tab);
        h.Host.Input.Release(Key.LeftShift);
    }

    /// <summary>Opens one page of the main menu scene straight from the menus' own operations.</summary>
    private static void Open(MenuHarness h, string page)
    {
        var menu = h.Menu;
        var run = Run(h);
        // These are shortcuts to a page, not the player's route. The run menu's pages share the
        // scene with the main panel, so their cases hide that panel first; otherwise two pages
        // would be open at once.
        switch (page)
        {
            case "MainPanel": break;
            case "ModePanel": menu.OpenMode_4m_Main(); break;
            case "SettingsPanel": menu.OpenSetting_4m_Main(); break;
            // The settings are opened first because the about page returns to them.
            case "AboutPanel": menu.OpenSetting_4m_Main(); h.Host.FindAny("MainMenu").RequireComponent<AboutPage>().Open(); break;
            case "LevelPanel": menu.OpenLevel_4m_Main(); break;
            case "GaragePanel": menu.OpenLevel_4m_Main(); menu.Select_Level(0); break;
            case "RunMainPanel": menu.Main_Pannel.SetActive(false); run.main.SetActive(true); break;
            case "RunMissionPanel": menu.Main_Pannel.SetActive(false); run.ActiveMissionFromMain(); break;
            case "RunLevelPanel": menu.Main_Pannel.SetActive(false); run.main.SetActive(true); run.BackToMissionFromLevel(); run.mission.SetActive(false); run.levelsel.SetActive(true); break;
            case "TractorPanel": menu.Main_Pannel.SetActive(false); run.levelsel.SetActive(true); run.setlevel(0); break;
            // The main panel is left open underneath, since this window lies over a page and does
            // not replace it.
            case "PromoWindow": h.Host.FindAny("PromoWindow").SetActive(true); break;
            default: throw new ArgumentException(page);
        }
        // Gives the newly shown page time to take the keys and choose its first focus before a
        // test reads them.
        h.Host.StepFrames(2);
    }

    /// <summary>
    /// MainPanel names itself as its back page: there is nothing behind it, so Escape must leave it
    /// open.
    /// </summary>
    public static TheoryData<string, string, string> Pages => new()
    {
        // page, first focus, the page Escape leads to (the one its back button opens)
        { "MainPanel", "PlayButton", "MainPanel" },
        { "ModePanel", "MissionButton", "MainPanel" },
        { "SettingsPanel", "SoundSlider", "MainPanel" },
        { "AboutPanel", "BackButton", "SettingsPanel" },
        { "LevelPanel", "Level1", "ModePanel" },
        { "GaragePanel", "PlayButton", "LevelPanel" },
        { "RunMainPanel", "RunLevelsButton", "ModePanel" },
        { "RunMissionPanel", "RunChooseLevelButton", "RunMainPanel" },
        { "RunLevelPanel", "RunLevel1", "RunMissionPanel" },
        { "TractorPanel", "RunPlayButton", "RunLevelPanel" },
        { "PromoWindow", "PlayBtn", "MainPanel" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_takes_the_keys_with_its_first_focus_and_escape_or_b_goes_where_its_back_button_goes(string page, string first, string back)
    {
        // Going back changes the page, so the keyboard and the gamepad each get a fresh host.
        foreach (bool pad in new[] { false, true })
        {
            using var h = new MenuHarness();
            h.OpenMainMenu();
            Open(h, page);
            Assert.Equal(page, KeyGroup.Name);
            Assert.Equal(first, Focused);
            Assert.True(KeyGroup.Focused!.HasFocus);
            // Checks the flag on the widgets as well as the group's own record: one control in the
            // order may claim the focus, and no more.
            Assert.Single(KeyGroup.Order, w => w.HasFocus);

            if (pad) Tap(h, GamepadButton.East);
            else Tap(h, Key.Escape);
            Assert.Equal(back, KeyGroup.Name);
            // The page must be inactive after going back, except where it is its own back page, as
            // MainPanel is.
            Assert.False(h.Host.FindAny(page).ActiveSelf && page != back, $"{page} should have closed");
        }
    }

    /// <summary>
    /// The grid is two rows of seven, so Level8 lies under Level1. Down, Right, Right goes 1, 8, 9,
    /// 10, and eight presses of Right stop at Level7 because arrows do not wrap. With progress 3
    /// only levels 1 to 4 are open, so Down finds no open level below and reaches BackButton.
    /// </summary>
    public static TheoryData<int, Key[], string> GridMoves => new()
    {
        // progress, keys from level 1, where the focus lands
        { 13, [Key.Right], "Level2" },
        { 13, [Key.Down], "Level8" },
        { 13, [Key.Down, Key.Right, Key.Right], "Level10" },
        { 13, [Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right], "Level7" },
        { 13, [Key.Right, Key.Right, Key.Down, Key.Up], "Level3" },
        { 13, [Key.Down, Key.Down], "BackButton" },
        { 13, [Key.Up], "Level1" },
        // Locked levels are passed over: nothing lies to the right of the only open one.
        { 0, [Key.Right], "Level1" },
        { 0, [Key.Down], "BackButton" },
        { 3, [Key.Down], "BackButton" },
        { 3, [Key.Right, Key.Right, Key.Right, Key.Right], "Level4" },
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void The_arrows_move_the_focus_over_the_level_grid_in_two_directions_past_locked_levels(int progress, Key[] keys, string landsOn)
    {
        using var h = new MenuHarness();
        // Progress counts from zero: 13 opens all fourteen levels and 0 opens only the first. It
        // is stored before the menu starts, which is when the buttons are unlocked.
        Prefs.SetInt(PrefKeys.MissionCheck, progress);
        h.OpenMainMenu();
        Open(h, "LevelPanel");
        Tap(h, keys);
        Assert.Equal(landsOn, Focused);
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_level_page_in_order_and_wrap()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        h.OpenMainMenu();
        Open(h, "LevelPanel");
        var seen = new List<string>();
        // Fifteen rounds cover fourteen levels and BackButton. Each name is noted before its Tab,
        // so the last Tab is the one that wraps to Level1.
        for (int i = 0; i < 15; i++)
        {
            seen.Add(Focused);
            Tap(h, Key.Tab);
        }
        Assert.Equal(Enumerable.Range(1, 14).Select(n => "Level" + n).Append("BackButton"), seen);
        Assert.Equal("Level1", Focused);
        ShiftTab(h);
        Assert.Equal("BackButton", Focused);
        ShiftTab(h);
        Assert.Equal("Level14", Focused);
    }

    [Fact]
    public void The_second_modes_level_page_steps_to_its_arrows_and_enter_keeps_paging()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        h.OpenMainMenu();
        var run = Run(h);
        Open(h, "RunLevelPanel");
        // Seven steps from the first level carry the focus past the levels of this sub-page to its
        // forward arrow.
        Tap(h, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right);
        Assert.Equal("Lnext1", Focused);
        Tap(h, Key.Enter);
        Assert.True(run.two.ActiveSelf);
        // The arrow forward from the second sub-page sits where the first one was.
        Assert.Equal("Lnext2", Focused);
        Tap(h, Key.Enter);
        Assert.True(run.three.ActiveSelf);
        Tap(h, Key.Left);
        // Only the kind of control is checked, since the level that Left reaches depends on the
        // layout of the third sub-page.
        Assert.StartsWith("RunLevel", Focused);
        Tap(h, Key.Enter);
        Assert.True(run.VechilePannel.ActiveSelf);
        // The stored level counts from zero, so 10 to 13 are levels 11 to 14.
        Assert.InRange(Prefs.GetInt(PrefKeys.Level), 10, 13);
    }

    [Fact]
    public void On_the_settings_page_left_and_right_move_a_focused_slider_and_enter_picks_a_choice()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Open(h, "SettingsPanel");
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.Sound));
        // Each press moves the slider by 0.05: 1 to 0.95 to 0.90, and the Right below brings it
        // back to 0.95. The stored value and the live volume must both follow.
        Tap(h, Key.Left, Key.Left);
        Assert.Equal(0.9f, Prefs.GetFloat(PrefKeys.Sound), 3);
        Assert.Equal(0.9f, AudioSystem.Volume, 3);
        Tap(h, Key.Right);
        Assert.Equal(0.95f, h.Menu.SoundSlider.Value, 3);

        // Held, the key repeats on real time.
        h.Host.Input.Hold(Key.Left);
        h.Host.StepSeconds(1.0);
        h.Host.Input.Release(Key.Left);
        h.Host.Step();
        // Starting from 0.95, this range allows three to nine steps of 0.05 in the held second, so
        // the exact repeat timing may vary.
        Assert.InRange(h.Menu.SoundSlider.Value, 0.5f, 0.8f);

        Tap(h, Key.Down);
        Assert.Equal("MusicSlider", Focused);
        // Up from the first row reaches the tabs; the Controls page opens from its tab.
        Tap(h, Key.Up, Key.Up);
        // The tab that Up reaches is not fixed, so the loop below walks to ControlsTab: left from
        // Keys or Display, right from any other.
        Assert.EndsWith("Tab", Focused);
        while (Focused != "ControlsTab") Tap(h, Focused is "KeysTab" or "DisplayTab" ? Key.Left : Key.Right);
        Tap(h, Key.Enter);
        Assert.True(h.Host.FindAny("ControlsPage").ActiveSelf);
        // The focus steps off the tab just chosen to its neighbour; down from there is the touch-mode row.
        Tap(h, Key.Down);
        Assert.True(Focused is "SteerButton" or "TiltButton" or "ButtonsButton" or "KeyboardButton", Focused);
        // Down may land on any of four buttons. From the keyboard button another Down leads to the
        // touch modes, where tilt lies right of steering and left of the buttons mode, so the two
        // loops close in on it from either side.
        if (Focused == "KeyboardButton") Tap(h, Key.Down);
        while (Focused == "SteerButton") Tap(h, Key.Right);
        while (Focused == "ButtonsButton") Tap(h, Key.Left);
        Assert.Equal("TiltButton", Focused);
        Tap(h, Key.Enter);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Drive));
        // The choice just made is no longer a button to press: the focus steps to its neighbour.
        Assert.False(h.Menu.tillt.RequireComponent<Button>().Interactable);
        Assert.True(Focused is "SteerButton" or "ButtonsButton" or "KeyboardButton", Focused);
        Tap(h, Key.Enter);
        // Another choice was made: a touch mode other than tilt, or the keyboard and gamepad over it.
        Assert.True(Prefs.GetInt(PrefKeys.Drive) != 1 || ControlChoice.KeyboardChosen);
    }

    [Fact]
    public void A_modal_window_keeps_the_keys_until_it_closes_and_the_page_under_it_keeps_its_focus()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        // Moves the focus off the page's first control, so finding it here again at the end proves
        // it was remembered and not simply reset.
        Tap(h, Key.Down);
        Assert.Equal("SettingsButton", Focused);
        Open(h, "PromoWindow");
        var seen = new HashSet<string>();
        // Six presses go round the three controls twice. A Tab that escaped to the page underneath
        // would add another name to the set.
        for (int i = 0; i < 6; i++)
        {
            seen.Add(Focused);
            Tap(h, Key.Tab);
        }
        Assert.Equal(new HashSet<string> { "PlayBtn", "OkBtn", "PromoClose" }, seen);
        // The page underneath remembers its focus, but its button must not act as focused while
        // the window has the keys.
        Assert.False(h.Host.FindAny("SettingsButton").RequireComponent<Button>().HasFocus);
        Tap(h, Key.Escape);
        Assert.False(h.Host.FindAny("PromoWindow").ActiveSelf);
        Assert.Equal("MainPanel", KeyGroup.Name);
        Assert.Equal("SettingsButton", Focused);
    }

    [Fact]
    public void What_the_pointer_could_not_click_never_takes_the_focus()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Open(h, "GaragePanel");
        // The group's order lists the controls the keys can reach, so a control that cannot be
        // clicked must be missing from it.
        var garage = KeyGroup.Order.Select(w => w.Name).ToList();
        Assert.DoesNotContain(garage, n => n.EndsWith("Slider", StringComparison.Ordinal));
        Assert.Contains("NextRickshawButton", garage);

        // The second tractor is locked at the start: its lock covers the play button, for the keys as for the pointer.
        Open(h, "TractorPanel");
        Assert.Contains("RunPlayButton", KeyGroup.Order.Select(w => w.Name));
        Run(h).NextCar();
        h.Host.StepFrames(2);
        var locked = KeyGroup.Order.Select(w => w.Name).ToList();
        Assert.DoesNotContain("RunPlayButton", locked);
        // One round more than there are stops, pressing Enter at each, so a way to play the locked
        // tractor through any of them would show as a scene change.
        for (int i = 0; i < locked.Count + 1; i++)
        {
            Tap(h, Key.Tab);
            Tap(h, Key.Enter);
            Assert.True(SceneManager.ActiveScene.BuildIndex == GameScenes.MainMenu, $"the keys played a locked tractor from {Focused}");
            // Enter on a control that leaves the page ends the test, because further keys would
            // act on a different page.
            if (!Run(h).VechilePannel.ActiveSelf) break;
        }
    }

    [Fact]
    public void The_pointer_and_the_keys_share_one_focus_without_fighting()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Open(h, "SettingsPanel");
        Assert.True(UiSystem.FocusRingShown);
        h.OpenSettingsTab("Display");
        // The tab was pressed with the pointer, which hides the ring, so this key brings it back
        // before the click below takes it away again.
        Tap(h, Key.Down);
        var scale = h.Host.FindAny("RenderScaleButton").RequireComponent<Button>();
        h.Host.Input.Click(scale.Rect.Center);
        h.Host.StepFrames(2);
        // The click moved the focus to what it pressed, and the ring gave way to the pointer.
        Assert.Equal("RenderScaleButton", Focused);
        Assert.False(UiSystem.FocusRingShown);
        // The first arrow after the pointer shows the ring where the focus is; the next one moves it.
        Tap(h, Key.Left);
        Assert.True(UiSystem.FocusRingShown);
        Assert.Equal("RenderScaleButton", Focused);
        Tap(h, Key.Left);
        Assert.NotEqual("RenderScaleButton", Focused);
        // A still pointer does not take the ring away.
        h.Host.StepFrames(5);
        Assert.True(UiSystem.FocusRingShown);
        h.Host.Input.PointerTo(new Vector2(300, 300), false);
        h.Host.StepFrames(2);
        // Moving the pointer is enough to hide the ring; no click is needed.
        Assert.False(UiSystem.FocusRingShown);
    }

    [Fact]
    public void The_loading_cover_holds_the_keys_so_nothing_under_it_is_pressed()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Open(h, "GaragePanel");
        // Enter presses the garage's play button, which has the first focus, and starts loading
        // the level.
        Tap(h, Key.Enter);
        Assert.True(h.Menu.Loading_Pannel.ActiveSelf);
        Assert.Equal("LoadingPanel", KeyGroup.Name);
        // These keys would go back, move the focus or press again if they reached the garage. The
        // six frames they take must also pass before the load finishes, or the scene check below
        // would fail.
        Tap(h, Key.Escape, Key.Tab, Key.Enter);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.BuildIndex);
        h.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == GameScenes.Mission, 5, "the level");
    }
    /// <summary>
    /// Each button appears twice, once for the pointer and once for the keys, and both rows must
    /// pass the same checks.
    /// </summary>
    public static TheoryData<string, string, bool> SameClicks => new()
    {
        // page, button, pressed by the keys (else the pointer)
        { "MainPanel", "SettingsButton", false }, { "MainPanel", "SettingsButton", true },
        { "RunMainPanel", "RunSoundToggle", false }, { "RunMainPanel", "RunSoundToggle", true },
        { "TractorPanel", "Paint3", false }, { "TractorPanel", "Paint3", true },
    };

    [Theory]
    [MemberData(nameof(SameClicks))]
    public void A_button_pressed_by_the_keys_does_what_the_pointer_does_with_the_same_click(string page, string name, bool keys)
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        Open(h, page);
        // Taken from the key order even for the pointer rows, so the button must be reachable by
        // keys; Single also fails if the name is missing or repeated.
        var button = KeyGroup.Order.OfType<Button>().Single(b => b.Name == name);
        int clicksBefore = h.Clicks;
        if (keys)
        {
            // The limit is one full round of the page, so an unreachable button ends in the failed
            // comparison below and not in an endless loop.
            for (int i = 0; i < KeyGroup.Order.Count && Focused != name; i++) Tap(h, Key.Tab);
            Assert.Equal(name, Focused);
            Tap(h, Key.Enter);
        }
        else h.Press(button);

        Assert.Equal(1, h.Clicks - clicksBefore);
        switch (name)
        {
            case "SettingsButton": Assert.True(h.Menu.Setting_Pannel.ActiveSelf); break;
            // A fresh run starts with the sound at 1, so one toggle must store 0; a press handled
            // twice would bring it back.
            case "RunSoundToggle": Assert.Equal(0f, Prefs.GetFloat(PrefKeys.Sound)); break;
            // Paint names count from one and the texture list from zero, so Paint3 is index 2.
            case "Paint3": Assert.Same(Run(h).Tractor1_T[2], Run(h).Tractor1_M.MainTexture); break;
        }
    }

    public static TheoryData<string, bool> Routes => new()
    {
        { "mission", false }, { "mission", true }, { "checkpoint run", false }, { "checkpoint run", true },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_keys_or_the_gamepad_alone_reach_a_level_of_each_mode_from_a_cold_start(string mode, bool pad)
    {
        using var h = new MenuHarness();
        h.ColdStart();
        // Sends one command as a key or as its gamepad counterpart, so both devices follow the
        // same script. Only the two commands the routes need are mapped; others throw.
        void Press(MenuCommand command)
        {
            var (key, button) = command switch
            {
                MenuCommand.Press => (Key.Enter, GamepadButton.South),
                MenuCommand.Right => (Key.Right, GamepadButton.DpadRight),
                _ => throw new ArgumentException(command.ToString()),
            };
            if (pad) h.Host.Input.Tap(button);
            else h.Host.Input.Tap(key);
            h.Host.StepFrames(3);
        }

        Assert.Equal("PlayButton", Focused);
        Press(MenuCommand.Press);
        Assert.Equal("ModePanel", KeyGroup.Name);
        int scene = GameScenes.Mission;
        if (mode == "mission")
        {
            Press(MenuCommand.Press);
            Assert.Equal("Level1", Focused);
            Press(MenuCommand.Press);
            Assert.Equal("GaragePanel", KeyGroup.Name);
        }
        else
        {
            scene = GameScenes.CheckpointRun;
            Press(MenuCommand.Right);
            Assert.Equal("RunModeButton", Focused);
            Press(MenuCommand.Press);
            // The run menu may take longer to appear than the three frames of a press, so it is
            // waited for before the next command is sent.
            h.Host.RunUntil(() => KeyGroup.Name == "RunMainPanel", 3, "the run menu");
            Press(MenuCommand.Press);
            Assert.Equal("RunLevel1", Focused);
            Press(MenuCommand.Press);
            Assert.Equal("TractorPanel", KeyGroup.Name);
        }
        // Contains is used because the garage names its button PlayButton and the tractor page
        // RunPlayButton.
        Assert.Contains("PlayButton", Focused);
        Press(MenuCommand.Press);
        h.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == scene, 8, "the level");
        // Both routes chose the first level, which is stored as 0.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Level));
    }
}
