/*
 * Exercises levelSelection, the component behind the checkpoint-run menu: its pages, level and
 * tractor locks, sound toggle, paint, loading cover, links and camera. Tests that need stored
 * progress or sound write Prefs before loading the main menu, because the component takes them up
 * as it starts. They then call its methods directly or press the real buttons, and read the result
 * from which objects are active, from Prefs, from AudioSystem and from PlatformLog. The main menu
 * lives in the same scene and shares the sound setting, so several tests check the two together.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Textures;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The checkpoint-run menu on the real main menu scene.</summary>
public class SecondModeMenuTests
{
    private static levelSelection Run(MenuHarness h) => h.Host.FindAny("RunMenu").RequireComponent<levelSelection>();

    /// <summary>Opens the main menu with the keys already stored, and lets both menus start.</summary>
    private static levelSelection OpenRunMenu(MenuHarness h)
    {
        h.OpenMainMenu();
        return Run(h);
    }

    /// <summary>
    /// A level counts as open only if its button is enabled and its first child object is hidden.
    /// The test therefore relies on the cover of a locked level staying at child index 0.
    /// </summary>
    private static bool Usable(GameObject levelButton) =>
        levelButton.RequireComponent<Button>().Enabled && !levelButton.Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>
    /// With nothing stored, the start must raise the volume to 1 and save it. It sets S1 but leaves
    /// First at 0, and with no progress only level index 0 is enabled.
    /// </summary>
    [Fact]
    public void First_start_with_sound_absent_turns_the_sound_on_and_stores_its_own_marker_only()
    {
        using var h = new MenuHarness();
        // A starting volume of 0.3 makes sure that the 1 read below was set by the menu.
        AudioSystem.Volume = 0.3f;
        h.Host.LoadScene(GameScenes.MainMenu);
        var run = Run(h);

        Assert.Equal(1f, AudioSystem.Volume);
        Assert.True(run.SoundOn.ActiveSelf);
        Assert.False(run.SoundOff.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.S1));
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.First));
        Assert.All(run.b.Skip(1), level => Assert.False(level.RequireComponent<Button>().Enabled));
        Assert.True(run.b[0].RequireComponent<Button>().Enabled);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 1f, true)]
    // A slider value in between leaves the volume and the toggle as they were: the scene's "on" face.
    [InlineData(0.5f, 0.3f, true)]
    public void Later_starts_restore_the_toggle_only_on_exactly_on_or_off(float sound, float volumeAfter, bool onFace)
    {
        using var h = new MenuHarness();
        // A stored S1 of 1 makes this a later start, so the saved sound is used instead of being
        // set to 1. For a saved 0.5 the volume stays at the 0.3 given below, and the saved value
        // itself is not rewritten.
        Prefs.SetInt(PrefKeys.S1, 1);
        Prefs.SetFloat(PrefKeys.Sound, sound);
        AudioSystem.Volume = 0.3f;
        h.Host.LoadScene(GameScenes.MainMenu);
        var run = Run(h);

        Assert.Equal(volumeAfter, AudioSystem.Volume);
        Assert.Equal(onFace, run.SoundOn.ActiveSelf);
        Assert.Equal(!onFace, run.SoundOff.ActiveSelf);
        Assert.Equal(sound, Prefs.GetFloat(PrefKeys.Sound));
    }

    /// <summary>
    /// Levels 0 up to the progress value are open, limited to the last index: progress 2 opens
    /// three levels, while 13 and 40 both open all fourteen.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(13, 13)]
    [InlineData(40, 13)]
    public void Level_buttons_open_up_to_the_progress(int missionCheck, int lastOpen)
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        var run = OpenRunMenu(h);

        Assert.Equal(14, run.b.Count);
        for (int j = 0; j < run.b.Count; j++) Assert.Equal(j <= lastOpen, Usable(run.b[j]));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// The flags are matched by position with the array built in the test, so both must keep the
    /// same order. In the Back2 row, for instance, the second page is shown with the arrow back to
    /// page one and the arrow on to page three.
    /// </summary>
    public static TheoryData<string, Action<levelSelection>, bool[]> SubPages => new()
    {
        // one, two, three, Lnext1, Lback1, Lback2, Lnext2
        { "Back1", r => r.Back1(), [true, false, false, true, false, false, false] },
        { "Back2", r => r.Back2(), [false, true, false, false, true, false, true] },
        { "next2", r => r.next2(), [false, false, true, false, false, true, false] },
    };

    [Theory]
    [MemberData(nameof(SubPages))]
    public void Each_sub_page_operation_shows_its_page_and_arrows(string operation, Action<levelSelection> go, bool[] shown)
    {
        using var h = new MenuHarness();
        var run = OpenRunMenu(h);
        foreach (var other in new Action<levelSelection>[] { r => r.next2(), r => r.Back1(), r => r.Back2() })
        {
            // Another page is opened first, so the operation has to hide what that page showed as
            // well as show its own. The loop also covers running an operation twice in a row.
            other(run);
            go(run);
            var actual = new[] { run.one, run.two, run.three, run.Lnext1, run.Lback1, run.Lback2, run.Lnext2 }.Select(o => o.ActiveSelf);
            Assert.True(shown.SequenceEqual(actual), operation);
        }
    }

    [Fact]
    public void The_arrows_page_through_all_fourteen_levels_and_each_level_opens_the_tractor_page()
    {
        using var h = new MenuHarness();
        // Progress 13 opens all fourteen levels, so the button of level 7 can be pressed further
        // down.
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        var run = OpenRunMenu(h);
        run.ActiveLevelFromMain();
        var seen = new List<GameObject>();
        // ActiveInHierarchy also takes the parents into account, so only the levels on the page
        // now showing are collected.
        void Collect() => seen.AddRange(run.b.Where(l => l.ActiveInHierarchy));

        Collect();
        h.Press(run.Lnext1);
        Collect();
        h.Press(run.Lnext2);
        Collect();
        // Equality in order proves that each level appears on exactly one page and that the pages
        // follow the level numbers.
        Assert.Equal(run.b, seen);
        h.Press(run.Lback2);
        Assert.True(run.two.ActiveSelf);
        h.Press(run.Lback1);
        Assert.True(run.one.ActiveSelf);

        // Paging ended on page one, so one step forward is needed before level 7, which sits on
        // page two, can be pressed.
        h.Press(run.Lnext1);
        h.Press(run.b[7]);
        Assert.Equal(7, Prefs.GetInt(PrefKeys.Level));
        Assert.False(run.levelsel.ActiveSelf);
        Assert.True(run.VechilePannel.ActiveSelf);
        Assert.True(run.Tractor1.ActiveSelf);
    }

    /// <summary>
    /// Walks to the last tractor and back, checking at each stop that num, the stored CarNo, the
    /// visible model, the lock marks and the arrows agree. CarNo is written on every step, even for
    /// a locked tractor, and not only when play is pressed.
    /// </summary>
    [Fact]
    public void Stepping_through_the_tractors_marks_the_locked_ones_and_writes_the_one_on_show()
    {
        using var h = new MenuHarness();
        // Progress 4 unlocks the second tractor but not the third, so both outcomes show up in one
        // walk.
        Prefs.SetInt(PrefKeys.MissionCheck, 4);
        var run = OpenRunMenu(h);
        run.setlevel(0);

        run.NextCar();
        Assert.Equal((1, 1), (run.num, Prefs.GetInt(PrefKeys.CarNo)));
        Assert.True(run.Tractor2.ActiveSelf && !run.Tractor1.ActiveSelf && run.Back.ActiveSelf);
        Assert.False(run.LockedButton.ActiveSelf);

        run.NextCar();
        Assert.Equal((2, 2), (run.num, Prefs.GetInt(PrefKeys.CarNo)));
        Assert.True(run.Tractor3.ActiveSelf && !run.Tractor2.ActiveSelf && run.LockedButton2.ActiveSelf);
        Assert.False(run.Next.ActiveSelf);

        // Forward at the third tractor applies its view again.
        run.Tractor2.SetActive(true);
        // The second tractor was switched on by hand just above, so this call has something to put
        // right. num stays at 2 because there is no fourth tractor.
        run.NextCar();
        Assert.Equal(2, run.num);
        Assert.True(run.Tractor3.ActiveSelf && !run.Tractor2.ActiveSelf && run.LockedButton2.ActiveSelf);

        run.BackCar();
        Assert.Equal((1, 1), (run.num, Prefs.GetInt(PrefKeys.CarNo)));
        Assert.True(run.Tractor2.ActiveSelf && !run.Tractor3.ActiveSelf && run.Next.ActiveSelf);
        Assert.False(run.LockedButton.ActiveSelf || run.LockedButton2.ActiveSelf);

        run.BackCar();
        // The first call goes from tractor 1 to 0, and this one must stay at 0 instead of going
        // negative.
        run.BackCar();
        Assert.Equal((0, 0), (run.num, Prefs.GetInt(PrefKeys.CarNo)));
        Assert.True(run.Tractor1.ActiveSelf && !run.Tractor2.ActiveSelf && run.Next.ActiveSelf && !run.Back.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: tractor 1 is locked at progress 3 and playable at
    /// 4, tractor 2 is locked at 8 and playable at 9. Tractor 0 is playable with no progress at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(3, 1, false)]
    [InlineData(4, 1, true)]
    [InlineData(8, 2, false)]
    [InlineData(9, 2, true)]
    [InlineData(0, 0, true)]
    public void A_lock_mark_covers_the_play_button(int missionCheck, int tractor, bool playable)
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        var run = OpenRunMenu(h);
        run.ActiveLevelFromMain();
        h.Press(run.b[0]);
        // The tractor page opens on tractor 0, so this many presses bring up the wanted one.
        for (int i = 0; i < tractor; i++) h.Press(run.Next);

        h.Press(h.ButtonNamed("RunPlayButton"));

        // A press that gets through swaps the tractor page for the loading cover, while a locked
        // tractor leaves the page as it was.
        Assert.Equal(playable, run.loding.ActiveSelf);
        Assert.Equal(!playable, run.VechilePannel.ActiveSelf);
    }

    [Fact]
    public void A_tractor_left_on_show_at_an_earlier_visit_is_not_the_one_handed_over()
    {
        using var h = new MenuHarness();
        // Stands for an earlier visit that ended on the locked third tractor. If this value
        // survived, the run would start with a tractor the player has not unlocked.
        Prefs.SetInt(PrefKeys.CarNo, 2);
        var run = OpenRunMenu(h);
        run.ActiveLevelFromMain();
        h.Press(run.b[0]);
        Assert.False(run.LockedButton2.ActiveSelf);

        h.Press(h.ButtonNamed("RunPlayButton"));

        // CarNo must match the tractor on show when play is pressed, which is the first one, and
        // the run scene then brings that rig to life.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CarNo));
        h.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == GameScenes.CheckpointRun, 3.2, "the run scene");
        h.Host.Step();
        var wiring = h.Host.Scene.FindAny("RunWiring")!.RequireComponent<RunWiring>();
        Assert.Same(wiring.Rigs[0], wiring.LiveRig);
    }

    [Fact]
    public void Play_covers_the_menu_and_loads_the_gameplay_scene_by_name_three_seconds_later()
    {
        using var h = new MenuHarness();
        var run = OpenRunMenu(h);
        run.setlevel(0);

        run.PlayGame();
        Assert.True(run.loding.ActiveSelf);
        Assert.False(run.VechilePannel.ActiveSelf || run.Tractor1.ActiveSelf);
        Assert.Equal(1, PlatformLog.CountOf("Loading"));

        // The two steps lie on either side of the three-second delay: at 2.95 seconds the menu is
        // still the active scene, and at 3.05 the gameplay scene has replaced it.
        h.Host.StepSeconds(2.95);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.BuildIndex);
        Assert.False(PlatformLog.Contains("loading main scene"));
        h.Host.StepSeconds(0.1);
        Assert.Equal(levelSelection.GameplaySceneName, SceneManager.ActiveScene.Name);
        Assert.True(PlatformLog.Contains("loading main scene"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void The_short_cover_shows_for_a_second_and_a_half_and_asks_for_no_ad()
    {
        using var h = new MenuHarness(ads: new Platform.FakeAdServices());
        var menu = h.ColdStart();
        var run = Run(h);
        // The cold start may already have logged ad events, so the count is taken here and must be
        // the same at the end.
        var adEvents = PlatformLog.Lines.Count(l => l.Contains("event received", StringComparison.Ordinal));

        run.AdShow();
        Assert.True(run.loding.ActiveSelf);
        Assert.Equal(1, PlatformLog.CountOf("Loading"));
        // The cover is still up at 1.45 seconds and gone at 1.55, which brackets its length of one
        // and a half seconds.
        h.Host.StepSeconds(1.45);
        Assert.True(run.loding.ActiveSelf);
        h.Host.StepSeconds(0.1);
        Assert.False(run.loding.ActiveSelf);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.BuildIndex);
        // A reload of the main menu would keep the build index, so the old component being alive
        // shows that the scene was never replaced.
        Assert.True(menu.IsAlive);
        Assert.Equal(adEvents, PlatformLog.Lines.Count(l => l.Contains("event received", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Full sound turns off and silence turns to full. A value such as 0.6 is neither, so volume,
    /// stored sound and the toggle's face all stay as they were.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0.6f, 0.6f, true)]
    public void The_toggle_flips_only_exact_on_and_off(float volume, float after, bool onFace)
    {
        using var h = new MenuHarness();
        var run = OpenRunMenu(h);
        // The volume is set after the menu has started, because the start itself may change it.
        AudioSystem.Volume = volume;
        Prefs.SetFloat(PrefKeys.Sound, volume);

        run.SetSound();

        Assert.Equal(after, AudioSystem.Volume);
        Assert.Equal(after, Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(onFace, run.SoundOn.ActiveSelf);
        Assert.Equal(!onFace, run.SoundOff.ActiveSelf);
    }

    /// <summary>
    /// Three harnesses in turn open the same data folder, which acts as three starts of the game
    /// with one set of saved preferences. Each is disposed before the next one opens. Between them
    /// they cover a sound of 0.6 and of 0 being carried over.
    /// </summary>
    [Fact]
    public void Toggle_and_the_main_menus_slider_share_the_sound_and_each_start_shows_the_truth()
    {
        // A new GUID gives each run its own folder, so no preferences from another run leak in,
        // and the finally block removes it.
        string folder = Path.Combine(Path.GetTempPath(), "roadwallah-run-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new MenuHarness(folder))
            {
                var run = OpenRunMenu(h);
                run.Sound(1f);
                // The run menu's main page has to be showing before the toggle on it can be
                // pressed.
                run.main.SetActive(true);
                h.Press(h.ButtonNamed("RunSoundToggle"));
                Assert.Equal((0f, 0f), (AudioSystem.Volume, Prefs.GetFloat(PrefKeys.Sound)));
                Assert.True(run.SoundOff.ActiveSelf);
                var runSlider = h.Host.Find("RunVolumeSlider").RequireComponent<Slider>();
                // Switching the sound off must move the sliders of both menus, not only the stored
                // value.
                Assert.Equal((0f, 0f), (runSlider.Value, h.Menu.SoundSlider.Value));

                // A slider sets a value in between: the toggle keeps its face and then does nothing.
                var r = runSlider.Rect;
                h.Host.Input.Click(new System.Numerics.Vector2(r.X + r.Width * 0.3f, r.Center.Y));
                h.Host.StepFrames(2);
                // The click at 30 percent of the track is compared to two decimals, while the
                // stored value and the volume must match each other exactly.
                Assert.Equal(0.3f, Prefs.GetFloat(PrefKeys.Sound), 2);
                Assert.Equal(Prefs.GetFloat(PrefKeys.Sound), AudioSystem.Volume);
                h.Menu.SoundSet(0.6f);
                // The sound is now 0.6, so this press changes nothing. The toggle keeps the off
                // face it got when the sound was switched off earlier.
                h.Press(h.ButtonNamed("RunSoundToggle"));
                Assert.Equal((0.6f, 0.6f), (AudioSystem.Volume, Prefs.GetFloat(PrefKeys.Sound)));
                Assert.True(run.SoundOff.ActiveSelf);
                Assert.Equal((0.6f, 0.6f), (runSlider.Value, h.Menu.SoundSlider.Value));
            }
            using (var h = new MenuHarness(folder))
            {
                var run = OpenRunMenu(h);
                Assert.Equal(0.6f, AudioSystem.Volume);
                Assert.Equal(0.6f, h.Menu.SoundSlider.Value);
                // The last session ended with the off face at a sound of 0.6. A new start shows
                // the on face, because the game can be heard.
                Assert.True(run.SoundOn.ActiveSelf && !run.SoundOff.ActiveSelf);

                // Silence is saved here for the third start to pick up.
                h.Menu.SoundSet(0f);
            }
            using (var h = new MenuHarness(folder))
            {
                var run = OpenRunMenu(h);
                Assert.Equal(0f, AudioSystem.Volume);
                Assert.Equal(0f, h.Menu.SoundSlider.Value);
                Assert.True(run.SoundOff.ActiveSelf && !run.SoundOn.ActiveSelf);
                // From silence the toggle goes to full volume and does not bring back the 0.6 used
                // before.
                run.SetSound();
                Assert.Equal((1f, 1f), (AudioSystem.Volume, Prefs.GetFloat(PrefKeys.Sound)));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Paint_buttons_repaint_the_shared_material_of_the_first_tractor_without_storing_it()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.MissionCheck, 0);
        var run = OpenRunMenu(h);
        run.setlevel(0);
        // The component must hold the very same material object as TractorPaint.First, since
        // painting works by changing that shared object.
        Assert.Same(TractorPaint.First, run.Tractor1_M);
        // A frame is stepped before each of the two reads of prefs.txt, so that a preference
        // changed by the menu has a chance to reach the file.
        h.Host.Step();
        var prefsBefore = File.ReadAllText(Path.Combine(h.Host.DataFolder, "prefs.txt"));
        var painted = new List<MeshRenderer>();
        run.Tractor1.GetComponentsInChildren(painted);
        // Keeps only the renderers that use the paint material. The check that follows matters
        // because Assert.All would pass on an empty list.
        painted.RemoveAll(r => !r.Materials.Contains(run.Tractor1_M));
        Assert.NotEmpty(painted);

        for (int i = 0; i < PaintTextures.Tractor.Count; i++)
        {
            // The buttons are numbered from 1 and the textures from 0, so Paint1 applies the
            // texture at index 0.
            h.Press(h.ButtonNamed("Paint" + (i + 1)));
            Assert.Same(PaintTextures.Tractor[i], TractorPaint.First.MainTexture);
        }
        // After the loop the last texture must show on each painted part, with no renderer left
        // holding a copy of the material.
        Assert.All(painted, r => Assert.Same(PaintTextures.Tractor[^1], r.Materials.First(m => m == run.Tractor1_M).MainTexture));
        h.Host.Step();
        Assert.Equal(prefsBefore, File.ReadAllText(Path.Combine(h.Host.DataFolder, "prefs.txt")));

        // Only the first tractor takes paint, so its buttons go with it.
        run.NextCar();
        h.Host.Step();
        Assert.False(h.Host.FindAny("PaintRow").ActiveSelf);
    }

    /// <summary>
    /// Calling the menu's operations directly must stay silent, because the click belongs to the
    /// buttons. If an operation played it too, a press would sound twice.
    /// </summary>
    [Fact]
    public void Only_the_buttons_sound_the_click_and_every_button_does_something()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        var run = OpenRunMenu(h);
        // The count so far is the baseline, and after the whole series of direct calls it must not
        // have moved.
        int clicks = h.Clicks;
        run.ActiveMissionFromMain();
        run.BackMainFromMission();
        run.ActiveLevelFromMain();
        run.Back2();
        run.next2();
        run.Back1();
        run.setlevel(3);
        run.NextCar();
        run.BackCar();
        run.SetTractorTexture(2);
        run.BackVechile();
        run.BackToMissionFromLevel();
        run.SetSound();
        run.Sound(1f);
        Assert.Equal(clicks, h.Clicks);

        var buttons = new List<Button>();
        h.Host.FindAny("RunMenuCanvas").GetComponentsInChildren(buttons);
        h.Host.FindAny("RunCard").GetComponentsInChildren(buttons);
        Assert.True(buttons.Count > 30);
        // Two bound handlers are the least a button needs: one for its action and one for the
        // click. A button with only the click would look alive but do nothing.
        Assert.All(buttons, b => Assert.True(b.OnClick.BoundCount >= 2, b.Name + " should do something and click"));

        run.PlayAudio();
        Assert.Equal(clicks + 1, h.Clicks);
    }

    [Fact]
    public void Links_go_through_the_safe_opener_and_quit_ends_the_game()
    {
        using var h = new MenuHarness();
        var run = OpenRunMenu(h);
        run.main.SetActive(true);

        h.Press(h.ButtonNamed("RunMoreGamesButton"));
        run.OpenUrl("file:///etc/passwd");
        // A single opened address after both attempts means that the button's link went through
        // and the file address did not.
        Assert.Single(h.Host.Urls.Opened);
        Assert.Equal(Uri.UriSchemeHttps, h.Host.Urls.Opened[0].Scheme);

        h.Press(h.ButtonNamed("RunQuitButton"));
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// Uses button presses throughout and checks after nearly every one that the new page is
    /// showing, and in most steps that the page just left is hidden. A page left active would lie
    /// over or under the next one.
    /// </summary>
    [Fact]
    public void A_player_walks_from_the_mode_page_through_every_run_page_and_back_to_the_main_menu()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        var run = Run(h);
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("RunModeButton"));
        Assert.False(menu.ModeSelection_Pannel.ActiveSelf);
        Assert.True(run.main.ActiveSelf && run.loding.ActiveSelf);
        // Entering run mode raises the short cover over the main page, and 1.6 seconds is just
        // long enough for it to go.
        h.Host.StepSeconds(1.6);
        Assert.False(run.loding.ActiveSelf);

        h.Press(h.ButtonNamed("RunMissionButton"));
        Assert.True(run.mission.ActiveSelf && !run.main.ActiveSelf);
        h.Press(h.ButtonNamed("RunChooseLevelButton"));
        Assert.True(run.levelsel.ActiveSelf && !run.mission.ActiveSelf);
        h.Press(h.ButtonNamed("RunLevelBack"));
        Assert.True(run.mission.ActiveSelf && !run.levelsel.ActiveSelf);
        h.Press(h.ButtonNamed("RunMissionBack"));
        Assert.True(run.main.ActiveSelf);
        h.Press(h.ButtonNamed("RunLevelsButton"));
        h.Press(run.b[0]);
        Assert.True(run.VechilePannel.ActiveSelf);
        h.Press(h.ButtonNamed("TractorBack"));
        // The tractor model is checked apart from the panel, because it has to be hidden as well
        // when the page is left.
        Assert.True(run.levelsel.ActiveSelf && !run.VechilePannel.ActiveSelf && !run.Tractor1.ActiveSelf);
        h.Press(h.ButtonNamed("RunLevelHome"));
        Assert.True(run.main.ActiveSelf && !run.levelsel.ActiveSelf);

        // Leaving the run menu hands control back to the main menu's mode page, whose own back
        // button then leads to its main page.
        h.Press(h.ButtonNamed("RunBackToModes"));
        Assert.True(menu.ModeSelection_Pannel.ActiveSelf && !run.main.ActiveSelf);
        h.Press(h.ButtonNamed("BackButton"));
        Assert.True(menu.Main_Pannel.ActiveSelf);
    }

    [Fact]
    public void The_tractor_camera_faces_the_tractor_on_the_tractor_page_and_draws_until_the_run_menu_is_left()
    {
        using var h = new MenuHarness();
        var run = OpenRunMenu(h);
        // The camera active before any run page opens is remembered, so the test can check that
        // this same one takes over again at the end.
        var showroom = Camera.Active;
        Assert.NotNull(showroom);

        run.ActiveLevelFromMain();
        run.setlevel(0);
        // The camera glides from the menu's framing to the tractor page's.
        h.Host.StepSeconds(2);
        var tractorCamera = Camera.Active!;
        Assert.NotSame(showroom, tractorCamera);
        // The aim point lies one unit above the tractor's position. A dot product above 0.95
        // between the two unit directions means the camera looks within about 18 degrees of it.
        var toTractor = run.Tractor1.Transform.Position + new Vector3(0, 1, 0) - tractorCamera.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toTractor), tractorCamera.Transform.Forward) > 0.95f, "the camera should face the tractor");
        Assert.InRange(toTractor.Length(), 5f, 10f);

        run.BackVechile();
        h.Host.Step();
        // Going back to the level page keeps the tractor camera. The first camera returns only
        // once the main page is hidden too and no page of the run menu is left showing.
        Assert.Same(tractorCamera, Camera.Active);
        run.BackMainFromLevel();
        run.main.SetActive(false);
        h.Host.Step();
        Assert.Same(showroom, Camera.Active);
    }
}
