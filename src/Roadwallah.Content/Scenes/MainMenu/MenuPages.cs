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

        BackButton(t).OnClick.Bind(menu.BackMain_4m_Mode);
        return page.GameObject;
    }

    public GameObject BuildSettings(WindowModeSetting windowMode, AudioMixSetting mix, GraphicsSetting graphics)
    {
        var page = UiKit.Page(canvas, "SettingsPanel");
        page.GameObject.SetActive(false);
        // Sits between the coin badge above and the BACK button below, left of the ad column.
        var card = UiKit.Panel(page.Transform, "SettingsCard", UiKit.Center, new Vector2(-240, -10), new Vector2(1100, 800)).Transform;
        UiKit.Label(card, "Heading", "Settings", UiKit.Top, new Vector2(0, 18), new Vector2(800, 80), UiTheme.HeadingSize, UiTheme.Marigold);

        float y = 100;
        RowTitle(card, "VolumeTitle", "Sound", y);
        menu.SoundSlider = VolumeBar(card, "SoundSlider", y);
        menu.SoundSlider.OnValueChanged.Bind(menu.SoundSet);

        // The player's own balance under the master volume above.
        y += 62;
        RowTitle(card, "MusicTitle", "Music", y);
        mix.MusicSlider = VolumeBar(card, "MusicSlider", y, AudioMixSetting.DefaultMusic);
        mix.MusicSlider.OnValueChanged.Bind(mix.SetMusic);

        y += 62;
        RowTitle(card, "EffectsTitle", "Effects", y);
        mix.EffectsSlider = VolumeBar(card, "EffectsSlider", y, AudioMixSetting.DefaultEffects);
        mix.EffectsSlider.OnValueChanged.Bind(mix.SetEffects);

        y += 84;
        RowTitle(card, "ControlTitle", "Controls", y);
        menu.ster = Choice(card, "SteerButton", "Wheel", 400, y, menu.Steer);
        menu.tillt = Choice(card, "TiltButton", "Tilt", 620, y, menu.Tilt);
        menu.Both = Choice(card, "ButtonsButton", "Buttons", 840, y, menu.BothWay);

        y += RowStep;
        RowTitle(card, "SideTitle", "Steer on", y);
        menu.LeftDrive = Choice(card, "LeftDriveButton", "Left", 400, y, menu.Left_Drive);
        menu.RightDrive = Choice(card, "RightDriveButton", "Right", 620, y, menu.Right_Drive);

        y += RowStep;
        RowTitle(card, "DisplayTitle", "Display", y);
        windowMode.WindowButton = Choice(card, "WindowButton", "Window", 400, y, windowMode.Windowed);
        windowMode.FullscreenButton = Choice(card, "FullscreenButton", "Full screen", 620, y, windowMode.Fullscreen, 300);

        y += RowStep;
        RowTitle(card, "GraphicsTitle", "Graphics", y);
        graphics.LowButton = Choice(card, "QualityLowButton", "Low", 400, y, graphics.Low, 160);
        graphics.MediumButton = Choice(card, "QualityMediumButton", "Medium", 570, y, graphics.Medium, 160);
        graphics.HighButton = Choice(card, "QualityHighButton", "High", 740, y, graphics.High, 160);
        graphics.ScaleButton = UiKit.Button(card, "RenderScaleButton", "3D 100%", UiKit.TopLeft, new Vector2(910, y), new Vector2(160, RowHeight), fontSize: UiTheme.BodySize).GameObject;
        graphics.ScaleButton.GetComponent<Button>()!.OnClick.Bind(graphics.NextScale);

        y += RowStep;
        UiKit.Button(card, "PrivacyButton", "Privacy", UiKit.TopLeft, new Vector2(400, y), new Vector2(300, RowHeight), fontSize: UiTheme.BodySize)
            .OnClick.Bind(() => menu.OpenUrl(MainMenuSettings.PrivacyUrl));
        UiKit.Button(card, "MoreGamesButton", "More games", UiKit.TopLeft, new Vector2(740, y), new Vector2(300, RowHeight), fontSize: UiTheme.BodySize)
            .OnClick.Bind(() => menu.OpenUrl(MainMenuSettings.MoreGamesUrl));

        BackButton(page.Transform).OnClick.Bind(menu.BackMain_4m_Setting);
        return page.GameObject;
    }

    public GameObject BuildLoadingCover()
    {
        var cover = LoadingArt.Build(canvas, "LoadingPanel");
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>The page's BACK button, which Escape and the gamepad's east button press too.</summary>
    public static Button BackButton(Transform page)
    {
        var back = UiKit.Button(page, "BackButton", "BACK", UiKit.BottomLeft, new Vector2(40, -40), new Vector2(320, 100), icon: IconTextures.Get(Icon.ArrowLeft));
        UiKit.FocusPage(page.GameObject).Back = back;
        return back;
    }

    private const float RowHeight = 80;

    /// <summary>Row to row: room under each button for the mark that shows the chosen one.</summary>
    private const float RowStep = 100;

    private static Slider VolumeBar(Transform card, string name, float y, float value = 1f) =>
        UiKit.Bar(card, name, UiKit.TopLeft, new Vector2(400, y + 24), new Vector2(640, 44), 0f, 1f, value, interactive: true);

    private static void RowTitle(Transform card, string name, string text, float y) =>
        UiKit.Label(card, name, text, UiKit.TopLeft, new Vector2(70, y + 5), new Vector2(340, 70), UiTheme.ButtonTextSize, UiTheme.Cream, TextAlign.Left);

    private static GameObject Choice(Transform card, string name, string text, float x, float y, Action operation, float width = 210)
    {
        var b = UiKit.ChoiceButton(card, name, text, UiKit.TopLeft, new Vector2(x, y), new Vector2(width, RowHeight));
        b.OnClick.Bind(operation);
        return b.GameObject;
    }
}
