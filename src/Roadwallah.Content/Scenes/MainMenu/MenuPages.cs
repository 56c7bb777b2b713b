using System.Numerics;
using Roadwallah.Content.Scenes.StartUp;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The main page, the mode page, the settings page and the loading cover of the main menu.</summary>
internal sealed class MenuPages(MianMenu menu, Transform canvas)
{
    private static readonly Vector2 WideButton = new(560, 120);

    public GameObject BuildMain()
    {
        var page = UiKit.Page(canvas, "MainPanel").Transform;
        UiKit.Label(page, "Title", "ROADWALLAH", UiKit.TopLeft, new Vector2(120, 170), new Vector2(1000, 130), UiTheme.TitleSize, UiTheme.Marigold, TextAlign.Left);
        UiKit.Label(page, "Tagline", "Drive the city's favourite three-wheeler", UiKit.TopLeft, new Vector2(124, 300), new Vector2(1000, 50), UiTheme.BodySize, UiTheme.Cream, TextAlign.Left);

        UiKit.Button(page, "PlayButton", "PLAY", UiKit.TopLeft, new Vector2(120, 420), WideButton, ButtonKind.Primary, IconTextures.Get(Icon.Play), fontSize: 56)
            .OnClick.Bind(menu.OpenMode_4m_Main);
        UiKit.Button(page, "SettingsButton", "SETTINGS", UiKit.TopLeft, new Vector2(120, 570), WideButton, icon: IconTextures.Get(Icon.Gear))
            .OnClick.Bind(menu.OpenSetting_4m_Main);
        UiKit.Button(page, "QuitButton", "QUIT", UiKit.TopLeft, new Vector2(120, 720), WideButton, ButtonKind.Danger)
            .OnClick.Bind(menu.Exit);
        var replays = ReplaysMenuPage.Build(canvas, page.GameObject);
        UiKit.Button(page, "ReplaysButton", "REPLAYS", UiKit.TopLeft, new Vector2(120, 870), WideButton)
            .OnClick.Bind(() =>
            {
                page.GameObject.SetActive(false);
                replays.SetActive(true);
            });
        // The editor opens from here on the town's levels; the farm's have their own page in the second mode.
        UiKit.Button(page, "EditorButton", "LEVEL EDITOR", UiKit.TopLeft, new Vector2(720, 870), new Vector2(420, 120)).OnClick.Bind(() => OpenTownLevels(page.GameObject));
        UiKit.FocusPage(page.GameObject);
        return page.GameObject;
    }

    public GameObject BuildMode()
    {
        var page = UiKit.Page(canvas, "ModePanel");
        page.GameObject.SetActive(false);
        var t = page.Transform;
        UiKit.Label(t, "Heading", "Choose a mode", UiKit.Top, new Vector2(0, 140), new Vector2(1200, 90), UiTheme.HeadingSize, UiTheme.Marigold);

        var card = UiKit.Panel(t, "MissionCard", UiKit.Center, new Vector2(-420, 20), new Vector2(760, 520), UiTheme.CardFill).Transform;
        UiKit.Label(card, "Name", "MISSION MODE", UiKit.Top, new Vector2(0, 50), new Vector2(700, 80), UiTheme.HeadingSize, UiTheme.Cream);
        UiKit.Label(card, "About1", "14 levels across the city:", UiKit.Top, new Vector2(0, 170), new Vector2(700, 50), UiTheme.BodySize);
        UiKit.Label(card, "About2", "passengers, towing, parking,", UiKit.Top, new Vector2(0, 220), new Vector2(700, 50), UiTheme.BodySize);
        UiKit.Label(card, "About3", "all against the clock.", UiKit.Top, new Vector2(0, 270), new Vector2(700, 50), UiTheme.BodySize);
        var go = UiKit.Button(card, "MissionButton", "CHOOSE LEVEL", UiKit.Bottom, new Vector2(0, -50), new Vector2(520, 120), ButtonKind.Primary, IconTextures.Get(Icon.Play));
        // The level page opens over the mode page, so the mode page steps aside first.
        go.OnClick.Bind(() => page.GameObject.SetActive(false));
        go.OnClick.Bind(menu.OpenLevel_4m_Main);

        UiKit.Button(t, "MyLevelsButton", "MY LEVELS", UiKit.Center, new Vector2(-420, 350), new Vector2(520, 100)).OnClick.Bind(() => OpenTownLevels(page.GameObject));

        BackButton(t).OnClick.Bind(menu.BackMain_4m_Mode);
        return page.GameObject;
    }

    public GameObject BuildSettings(SettingsParts parts)
    {
        var page = UiKit.Page(canvas, "SettingsPanel");
        page.GameObject.SetActive(false);
        // Sits between the coin badge above and the BACK button below, left of the ad column.
        var card = UiKit.Panel(page.Transform, "SettingsCard", UiKit.Center, new Vector2(-240, -10), new Vector2(1100, 800)).Transform;
        UiKit.Label(card, "Heading", "Settings", UiKit.Top, new Vector2(0, 14), new Vector2(800, 70), UiTheme.HeadingSize, UiTheme.Marigold);
        SettingsPages.Build(menu, card, parts);
        BackButton(page.Transform).OnClick.Bind(menu.BackMain_4m_Setting);
        // The keys start on the page's first row; the tabs are one step up.
        UiKit.FocusPage(page.GameObject).Default = menu.SoundSlider;
        return page.GameObject;
    }

    public GameObject BuildLoadingCover()
    {
        var cover = LoadingArt.Build(canvas, LoadingRide.Rickshaw, "LoadingPanel");
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private GameObject? townLevels;
    private GameObject? townLevelsFrom;

    /// <summary>The town's "My levels" page, over <paramref name="from"/>, which its BACK returns to.</summary>
    private void OpenTownLevels(GameObject from)
    {
        townLevels ??= PlayerLevelsMenuPage.Build(canvas, Game.Editor.EditorWorldKind.Town, () => townLevelsFrom?.SetActive(true), menu.Play_Sound);
        townLevelsFrom = from;
        menu.Play_Sound();
        from.SetActive(false);
        townLevels.SetActive(true);
    }

    /// <summary>The page's BACK button, which Escape and the gamepad's east button press too.</summary>
    public static Button BackButton(Transform page)
    {
        var back = UiKit.Button(page, "BackButton", "BACK", UiKit.BottomLeft, new Vector2(40, -40), new Vector2(320, 100), icon: IconTextures.Get(Icon.ArrowLeft));
        UiKit.FocusPage(page.GameObject).Back = back;
        return back;
    }
}
