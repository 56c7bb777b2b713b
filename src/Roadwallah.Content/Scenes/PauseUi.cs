using System.Numerics;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes;

/// <summary>
/// The gameplay scene's pause layer: the pause button (top right), the keys that pause, the pause panel, and the
/// wiring of the result panels' retry, home and next buttons to <see cref="PauseGame"/>.
/// </summary>
public static class PauseUi
{
    /// <summary>Draws above the level's HUD and result panels.</summary>
    public const int CanvasOrder = 20;

    public static PauseGame Build(Scene scene)
    {
        var host = new GameObject("PauseGame", scene);
        var pause = host.AddComponent<PauseGame>();
        var hotkeys = host.AddComponent<PauseHotkeys>();
        hotkeys.Pause = pause;
        // Remembers a switch to or from full screen made with the window's own key during play.
        host.AddComponent<WindowModeSetting>();

        var canvas = UiKit.Canvas("PauseCanvas", CanvasOrder).Transform;
        var button = UiKit.Button(canvas, "PauseButton", "", UiKit.TopRight, new Vector2(-40, 110), new Vector2(120, 120), ButtonKind.Primary, IconTextures.Get(Icon.Pause));
        button.OnClick.Bind(pause.PauesGame);
        hotkeys.PauseButton = button.GameObject;

        pause.Paused = PausePanel(canvas, pause);
        return pause;
    }

    /// <summary>Binds the result panels' buttons; any of them may be absent from a panel.</summary>
    public static void WireResultButtons(PauseGame pause, IEnumerable<Button> retry, IEnumerable<Button> home, IEnumerable<Button> next)
    {
        foreach (var b in retry) b.OnClick.Bind(pause.RetryGame);
        foreach (var b in home) b.OnClick.Bind(pause.Home);
        foreach (var b in next) b.OnClick.Bind(pause.Next);
    }

    private static GameObject PausePanel(Transform canvas, PauseGame pause)
    {
        var shade = UiKit.Fill(canvas, "PausePanel", UiTheme.Scrim);
        shade.GameObject.SetActive(false);
        var card = UiKit.Panel(shade.Transform, "PauseCard", UiKit.Center, Vector2.Zero, new Vector2(640, 640)).Transform;
        UiKit.Label(card, "Heading", "Paused", UiKit.Top, new Vector2(0, 40), new Vector2(560, 90), UiTheme.HeadingSize, UiTheme.Marigold);
        var size = new Vector2(460, 110);
        var resume = UiKit.Button(card, "ResumeButton", "RESUME", UiKit.Top, new Vector2(0, 170), size, ButtonKind.Go, IconTextures.Get(Icon.Play));
        resume.OnClick.Bind(pause.ResumeGame);
        shade.GameObject.AddComponent(new FocusGroup { Default = resume, Back = resume });
        UiKit.Button(card, "RetryButton", "RETRY", UiKit.Top, new Vector2(0, 310), size, icon: IconTextures.Get(Icon.Retry)).OnClick.Bind(pause.RetryGame);
        UiKit.Button(card, "HomeButton", "HOME", UiKit.Top, new Vector2(0, 450), size, ButtonKind.Danger, IconTextures.Get(Icon.Home)).OnClick.Bind(pause.Home);
        return shade.GameObject;
    }
}
