using System.Numerics;
using Roadwallah.Content.Editor;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Game.Editor;
using Roadwallah.Content.Sounds;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>
/// Build index 1: a showroom with the garage's vehicles on a turntable behind the menu's pages, and the
/// <see cref="MianMenu"/> that runs them; beside it the checkpoint-run menu with its tractors (<see cref="SecondModePages"/>).
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        // A test drive comes back to the editor, not to the menu; any other player's level is over.
        PlayerLevelInPlay.Current = null;
        if (EditorSession.Current.TestDriving)
        {
            EditorSession.Current.TestDriving = false;
            SceneManager.LoadScene(GameScenes.LevelEditor);
        }
        var showroom = Showroom.Build(scene);

        var host = new GameObject("MainMenu");
        var menu = host.AddComponent<MianMenu>();
        menu.Sound_Source = host.AddComponent<AudioSource>();
        menu.Click_Sound = GameSounds.Click;
        var windowMode = host.AddComponent<WindowModeSetting>();
        var graphics = host.AddComponent<GraphicsSetting>();
        var controls = host.AddComponent<ControlsSetting>();
        var display = host.AddComponent<DisplayOptionsSetting>();
        var tabs = host.AddComponent<SettingsTabs>();
        var ghost = host.AddComponent<GhostSetting>();
        var shake = host.AddComponent<CameraShakeSetting>();
        var about = host.AddComponent<AboutPage>();
        about.Menu = menu;
        var mix = SceneSound.Add(Ambience.None, GameSounds.MenuTheme);

        menu.Vehicle1 = showroom.Vehicles[0];
        menu.Vehicle2 = showroom.Vehicles[1];
        menu.Vehicle3 = showroom.Vehicles[2];
        // The garage shows the second vehicle's price from Vehicle2_Price and the third's from Vehicle3_Price,
        // while buying with argument a charges the field numbered a: each field holds the price of the vehicle
        // it charges for, and one price for all of them keeps what a player is shown and pays the same.
        menu.Vehicle1_Price = VehicleCatalogue.Rickshaws[1].Price;
        menu.Vehicle2_Price = VehicleCatalogue.Rickshaws[2].Price;
        menu.Vehicle3_Price = VehicleCatalogue.Rickshaws[3].Price;

        var canvas = UiKit.Canvas("MenuCanvas").Transform;
        var pages = new MenuPages(menu, canvas);
        menu.Main_Pannel = pages.BuildMain();
        menu.ModeSelection_Pannel = pages.BuildMode();
        menu.LevelSelection_Pannel_Driving = LevelPage.Build(menu, canvas);
        LockRefusedLevels(menu);
        menu.Garage_Pannel = GaragePage.Build(menu, canvas);
        showroom.Camera.Garage = menu.Garage_Pannel;
        menu.Setting_Pannel = pages.BuildSettings(new SettingsParts(windowMode, mix, graphics, controls, new KeyBindingsSetting(), display, tabs, ghost, shake, about));
        about.Page = AboutPageUi.Build(canvas, about);
        menu.TotalCoin.Insert(0, UiKit.CoinBadge(canvas, "CoinBalance", UiKit.TopLeft, new Vector2(40, 30)));
        menu.Loading_Pannel = pages.BuildLoadingCover();
        SecondModePages.Build(menu);
        PromoWindowUi.Build(menu.Main_Pannel);
        Replays.ReplayNoticeUi.Build();
    }

    /// <summary>
    /// Loads the mission files, logs their problems and adds the index of each unplayable level to
    /// LockedLevels. The indices are zero-based, like those the level tiles pass to Select_Level.
    /// </summary>
    private static void LockRefusedLevels(MianMenu menu)
    {
        var levels = LevelLoader.LoadFolder(LevelLoader.Folder);
        levels.LogProblems("missions");
        for (int n = 0; n < levels.Count; n++)
            if (!levels.IsPlayable(n)) menu.LockedLevels.Add(n);
    }
}
