/*
 * Checks how the main menu's start turns stored preferences into running settings and widgets, and
 * which defaults it writes on a first run. A test creates a MenuHarness, writes its keys through
 * Prefs, and only then calls OpenMainMenu, which loads the scene and steps one frame so that the
 * start sees those keys. The assertions compare Prefs, static settings such as AudioSystem.Volume
 * and DriveSettings.Mode, and the menu's own controls. That state is static, so values must be set
 * after the harness they are meant for has been built.
 */
using Roadwallah.Content;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class MainMenuStartTests
{
    /// <summary>
    /// A choice group marks its current choice by making that button not interactable, so false
    /// here means selected.
    /// </summary>
    private static bool Interactable(GameObject holder) => holder.RequireComponent<Button>().Interactable;

    [Fact]
    public void Fresh_install_writes_the_defaults_and_drives_by_keyboard_and_gamepad()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();

        Assert.Equal(1, Prefs.GetInt(PrefKeys.First));
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.DriveSide));
        // "Drive" is written as on a phone, and the desktop's own choice goes over it.
        Assert.Equal(ControlMode.KeyboardAndGamepad, DriveSettings.Mode);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.DesktopControls));
        Assert.False(h.Host.FindAny("KeyboardButton").RequireComponent<Button>().Interactable);
        Assert.Equal(1f, menu.SoundSlider.Value);
        Assert.Equal(1f, AudioSystem.Volume);
        // Drive holds 0, yet no touch-mode button is marked, because the keyboard choice lies over
        // it and its button is the marked one.
        Assert.True(Interactable(menu.ster));
        Assert.True(Interactable(menu.tillt));
        Assert.True(Interactable(menu.Both));
        Assert.False(Interactable(menu.LeftDrive));
        Assert.True(Interactable(menu.RightDrive));
        Assert.All(menu.TotalCoin, l => Assert.Equal("0", l.Text));
        // Level buttons are locked through Enabled, not through Interactable as the choice buttons
        // are.
        Assert.Equal(1, menu.Levels.Count(l => l.RequireComponent<Button>().Enabled));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Restoring_the_slider_does_not_correct_the_stored_volume_and_a_fresh_install_starts_with_the_sound_on()
    {
        // The inner block disposes the first host before the second is built, so the two starts do
        // not overlap.
        using (var first = new MenuHarness())
        {
            AudioSystem.Volume = 0.3f;
            first.OpenMainMenu();
            // The main menu only stores its default; the checkpoint-run menu beside it turns the sound on at its own first start.
            Assert.Equal(1f, AudioSystem.Volume);
            Assert.Equal(1f, Prefs.GetFloat(PrefKeys.Sound));
        }

        using var later = new MenuHarness();
        // With First already 1 this is a later start, and the defaults are not written over the
        // volume stored below.
        Prefs.SetInt(PrefKeys.First, 1);
        Prefs.SetInt(PrefKeys.S1, 1);
        Prefs.SetFloat(PrefKeys.Sound, 1.5f);
        var menu = later.OpenMainMenu();
        // The slider can only show 1 for a stored 1.5. If setting it also ran its change handler,
        // the stored value would drop to 1.
        Assert.Equal(1.5f, Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(1f, menu.SoundSlider.Value);
    }

    /// <summary>
    /// In the first three rows the mode before differs from the mode after, so the start must have
    /// changed it. Drive values 7 and -1 are unknown and must leave the mode as it was; side 2 is
    /// unknown too.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "ster", "LeftDrive", ControlMode.Tilt, ControlMode.SteeringWheel)]
    [InlineData(1, 1, "tillt", "RightDrive", ControlMode.SteeringWheel, ControlMode.Tilt)]
    [InlineData(2, 1, "Both", "RightDrive", ControlMode.Tilt, ControlMode.TouchButtons)]
    [InlineData(7, 0, null, "LeftDrive", ControlMode.Tilt, ControlMode.Tilt)]
    [InlineData(-1, 2, null, null, ControlMode.TouchButtons, ControlMode.TouchButtons)]
    public void Later_start_restores_the_stored_choices(int drive, int side, string? modeMarked, string? sideMarked, ControlMode kitBefore, ControlMode kitAfter)
    {
        using var h = new MenuHarness();
        DriveSettings.Mode = kitBefore;
        Prefs.SetInt(PrefKeys.First, 1);
        Prefs.SetInt(PrefKeys.S1, 1);
        Prefs.SetFloat(PrefKeys.Sound, 0.25f);
        Prefs.SetInt(PrefKeys.Drive, drive);
        Prefs.SetInt(PrefKeys.DriveSide, side);
        var menu = h.OpenMainMenu();

        var modeButtons = new Dictionary<string, GameObject> { ["ster"] = menu.ster, ["tillt"] = menu.tillt, ["Both"] = menu.Both };
        var sideButtons = new Dictionary<string, GameObject> { ["LeftDrive"] = menu.LeftDrive, ["RightDrive"] = menu.RightDrive };
        // An unknown value selects nothing: every button of its group keeps the scene's state (interactable).
        foreach (var (name, button) in modeButtons) Assert.Equal(name != modeMarked, Interactable(button));
        foreach (var (name, button) in sideButtons) Assert.Equal(name != sideMarked, Interactable(button));
        Assert.Equal(kitAfter, DriveSettings.Mode);
        // Unknown values stay stored as they are: the start ignores 7 or -1 but does not correct
        // them.
        Assert.Equal(drive, Prefs.GetInt(PrefKeys.Drive));
        Assert.Equal(side, Prefs.GetInt(PrefKeys.DriveSide));
        Assert.Equal(0.25f, AudioSystem.Volume);
        Assert.Equal(0.25f, menu.SoundSlider.Value);
    }

    /// <summary>
    /// The count is the saved progress plus one, held between 1 and 14: 5 opens 6 levels, -4 still
    /// opens 1 and 40 opens 14.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(-4, 1)]
    [InlineData(5, 6)]
    [InlineData(13, 14)]
    [InlineData(40, 14)]
    public void Level_buttons_unlock_up_to_the_saved_progress(int? missionCheck, int unlockedCount)
    {
        using var h = new MenuHarness();
        // Null leaves the key unwritten, which covers a player with no saved progress.
        if (missionCheck is { } mc) Prefs.SetInt(PrefKeys.MissionCheck, mc);
        var menu = h.OpenMainMenu();

        Assert.Equal(14, menu.Levels.Count);
        for (int j = 0; j < menu.Levels.Count; j++)
        {
            bool unlocked = j < unlockedCount;
            Assert.Equal(unlocked, menu.Levels[j].RequireComponent<Button>().Enabled);
            // The lock is found by position as the second child of the button, so reordering the
            // children breaks this check.
            Assert.Equal(!unlocked, menu.Levels[j].Transform.GetChild(1).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Rewarded_coins_reach_every_label_and_stop_once_the_menu_is_gone()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.TotalCoins, 20);
        var menu = h.OpenMainMenu();
        Assert.All(menu.TotalCoin, l => Assert.Equal("20", l.Text));
        // Counted after the menu has opened, so a click sound made by the coin update itself would
        // show as a difference.
        int clicks = h.Clicks;

        menu.UpdtaeCoinsTex(150);

        Assert.Equal(170, Prefs.GetInt(PrefKeys.TotalCoins));
        // With fewer than two labels the check on all of them would not show that the update
        // reaches more than one.
        Assert.True(menu.TotalCoin.Count >= 2);
        Assert.All(menu.TotalCoin, l => Assert.Equal("170", l.Text));
        Assert.Equal(clicks, h.Clicks);
        Assert.True(MianMenu.ins!.IsAlive);

        SceneManager.LoadScene(GameScenes.Mission);
        h.Host.Step();
        // The static reference outlives the menu's scene, so code using it has to test IsAlive and
        // not only null.
        Assert.NotNull(MianMenu.ins);
        Assert.False(MianMenu.ins!.IsAlive);
    }

    [Fact]
    public void A_new_host_starts_without_a_menu()
    {
        // The first harness is disposed at the end of this statement after starting a menu, so the
        // second has a stale reference to clear.
        using (var first = new MenuHarness()) first.OpenMainMenu();
        using var second = new MenuHarness();
        Assert.Null(MianMenu.ins);
    }
}
