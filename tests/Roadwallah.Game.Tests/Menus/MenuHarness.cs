using Roadwallah.Content;
using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The real scenes on a headless host, with the helpers a menu test needs.</summary>
internal sealed class MenuHarness : IDisposable
{
    /// <summary>Boots a fresh run; with <paramref name="ads"/> the ad manager talks to scripted networks.</summary>
    public MenuHarness(string? dataFolder = null, FakeAdServices? ads = null, float frameSeconds = HeadlessHost.DefaultFrame)
    {
        Host = new HeadlessHost(GameScenes.Create(), dataFolder, frameSeconds);
        if (ads != null) AdServicesProvider.Create = () => ads.Services;
    }

    public HeadlessHost Host { get; }

    public MianMenu Menu => MianMenu.ins ?? throw new InvalidOperationException("no main menu has started");

    /// <summary>Opens the main menu directly and lets its start run; keys written before this count as stored.</summary>
    public MianMenu OpenMainMenu()
    {
        Host.LoadScene(GameScenes.MainMenu);
        Host.Step();
        return Menu;
    }

    /// <summary>Starts the game as the desktop does, from the start-up scene, and waits for the main menu.</summary>
    public MianMenu ColdStart()
    {
        Host.LoadScene(GameScenes.StartUp);
        Host.RunUntil(() => MianMenu.ins is { IsAlive: true }, 3, "main menu");
        return Menu;
    }

    /// <summary>Presses a button with the pointer, as a player does.</summary>
    public void Press(GameObject holder) => Press(holder.RequireComponent<Button>());

    public void Press(Button button)
    {
        Host.Input.Click(button.Rect.Center);
        Host.StepFrames(2);
    }

    /// <summary>Shows one page of the open settings panel (General, Controls, Keys or Display) by its tab.</summary>
    public void OpenSettingsTab(string tab)
    {
        var button = Host.FindAny(tab + "Tab").RequireComponent<Button>();
        if (button.Interactable) Press(button);
    }

    public Button ButtonNamed(string name) => Host.Find(name).RequireComponent<Button>();

    public int Clicks => Host.Audio.CountOf(GameSounds.Click.Name);

    public void Dispose() => Host.Dispose();
}
