using Roadwallah.Content;
using Roadwallah.Content.Scenes;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The real scenes on a headless host, with the helpers a menu test needs.</summary>
internal sealed class MenuHarness : IDisposable
{
    public MenuHarness(string? dataFolder = null) => Host = new HeadlessHost(Catalog(), dataFolder);

    public HeadlessHost Host { get; }

    public MianMenu Menu => MianMenu.ins ?? throw new InvalidOperationException("no main menu has started");

    /// <summary>Opens the main menu directly and lets its start run; keys written before this count as stored.</summary>
    public MianMenu OpenMainMenu()
    {
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();
        return Menu;
    }

    /// <summary>Presses a button with the pointer, as a player does.</summary>
    public void Press(GameObject holder) => Press(holder.RequireComponent<Button>());

    public void Press(Button button)
    {
        Host.Input.Click(button.Rect.Center);
        Host.StepFrames(2);
    }

    public Button ButtonNamed(string name) => Host.Find(name).RequireComponent<Button>();

    public int Clicks => Host.Audio.CountOf("Click");

    public void Dispose() => Host.Dispose();

    /// <summary>The game's build list; a bare gameplay stand-in fills index 2 until that scene is registered.</summary>
    private static SceneCatalog Catalog()
    {
        var catalog = GameScenes.Create();
        if (catalog.Scenes.All(s => s.BuildIndex != GameScenes.Mission))
            catalog.Add(GameScenes.Mission, "GameplayStandIn", scene => PauseUi.Build(scene));
        return catalog;
    }
}
