/*
 * Checks that choices made in the settings menu reach the stored preferences, the live engine
 * settings and the look of the buttons. Each test builds a MenuHarness, opens the menu through it,
 * presses real buttons and then reads Prefs, DriveSettings, DisplaySettings or AudioSystem. The
 * display tests run two harnesses one after the other over the same folder, so the second sees
 * what the first stored. Prefs and the settings classes are static, so a value must be read while
 * the harness it belongs to is still open.
 */
using System.Numerics;
using Roadwallah.Content;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>
    /// Goes through the main menu's own button and asserts that the panels swapped, so a broken way
    /// in fails here and not in a later assertion about a setting.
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
        // Counted after the panel is open, so presses made on the way in do not enter the
        // comparison.
        int clicks = h.Clicks;

        // The point lies 60% along the slider's width at mid height, so the stored value should be
        // 0.6.
        h.Host.Input.Click(new Vector2(r.X + r.Width * 0.6f, r.Center.Y));
        h.Host.StepFrames(2);

        Assert.Equal(0.6f, Prefs.GetFloat(PrefKeys.Sound), 3);
        // The stored value and the live volume must agree exactly; the three-place rounding above
        // allows for the pixel arithmetic of the click.
        Assert.Equal(Prefs.GetFloat(PrefKeys.Sound), AudioSystem.Volume);
        Assert.Equal(clicks, h.Clicks);
    }

    [Fact]
    public void Control_and_side_buttons_store_the_choice_and_mark_it()
    {
        using var h = new MenuHarness();
        var menu = OpenSettings(h);
        int clicks = h.Clicks;

        // These presses leave the click count unchanged, unlike the link and quit buttons, which
        // add one each.
        h.Press(menu.tillt);
        h.Press(menu.RightDrive);

        // Drive stores 1 for tilt and 2 for both, while DriveSettings.Mode shows the same choice
        // as an enum value.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(ControlMode.Tilt, DriveSettings.Mode);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.DriveSide));
        // The picked button is marked by being made non-interactable, and its alternatives stay
        // pressable.
        Assert.False(menu.tillt.RequireComponent<Button>().Interactable);
        Assert.True(menu.ster.RequireComponent<Button>().Interactable);
        Assert.False(menu.RightDrive.RequireComponent<Button>().Interactable);
        Assert.Equal(clicks, h.Clicks);

        h.Press(menu.Both);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(ControlMode.TouchButtons, DriveSettings.Mode);
        Assert.False(menu.Both.RequireComponent<Button>().Interactable);
        // Picking another mode must also release the earlier one, or the player could not go back
        // to tilt.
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

        Assert.Equal(2, h.Host.Urls.Opened.Count);
        // The scheme is checked and not the address, so a changed link passes as long as it stays
        // on https.
        Assert.All(h.Host.Urls.Opened, u => Assert.Equal(Uri.UriSchemeHttps, u.Scheme));
        Assert.Equal(2, h.Clicks - clicks);
    }

    [Fact]
    public void Full_screen_is_remembered_and_applied_at_the_next_start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "roadwallah-menus-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first harness is disposed before the second opens the folder, which stands for
            // closing the game and starting it again.
            using (var first = new MenuHarness(folder))
            {
                OpenSettings(first);
                first.Press(first.ButtonNamed("FullscreenButton"));
                Assert.True(DisplaySettings.Fullscreen);
                Assert.Equal(1, Prefs.GetInt(PrefKeys.DesktopFullscreen));
                Assert.False(first.ButtonNamed("FullscreenButton").Interactable);
                Assert.True(first.ButtonNamed("WindowButton").Interactable);
            }
            using (var second = new MenuHarness(folder))
            {
                // Fullscreen is still off although 1 is stored: building the host does not apply
                // the preference, running the StartUp scene does.
                Assert.False(DisplaySettings.Fullscreen);
                second.Host.LoadScene(GameScenes.StartUp);
                second.Host.Step();
                Assert.True(DisplaySettings.Fullscreen);

                // A switch made outside the menu (the window's own key) is remembered too.
                DisplaySettings.Fullscreen = false;
                // Setting the property directly is enough to store 0, with no menu open in this
                // harness.
                Assert.Equal(0, Prefs.GetInt(PrefKeys.DesktopFullscreen));
            }
        }
        finally
        {
            // Runs after both harnesses are disposed, and also when an assertion fails, so no
            // temporary folder is left behind.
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
                Assert.Equal(DisplaySettings.DefaultQuality, DisplaySettings.Quality);
                // Medium is the default preset, so its button starts out as the picked one.
                Assert.False(first.ButtonNamed("QualityMediumButton").Interactable);
                first.Press(first.ButtonNamed("QualityLowButton"));
                Assert.Equal(GraphicsQuality.Low, DisplaySettings.Quality);
                Assert.Equal(1, Prefs.GetInt(PrefKeys.DesktopQuality));
                Assert.False(first.ButtonNamed("QualityLowButton").Interactable);
                Assert.True(first.ButtonNamed("QualityMediumButton").Interactable);

                var scale = first.ButtonNamed("RenderScaleButton");
                // Each press moves to the next scale and wraps round: 75%, then 100%, then 50%.
                // The preference holds whole percent, so 0.5 is stored as 50.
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
                // Before StartUp runs, the quality is back at its default, which proves that the
                // later Low comes from the stored value and not from static state left by the
                // first harness.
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
    public void Quit_clicks_and_asks_the_application_to_end()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        int clicks = h.Clicks;
        h.Press(h.ButtonNamed("QuitButton"));
        Assert.True(Application.QuitRequested);
        // A difference is compared because the count at this point need not be zero.
        Assert.Equal(1, h.Clicks - clicks);
    }
}
