using Roadwallah.Content.Ui;
using Roadwallah.Engine;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The about page: reached from the settings by keys alone, showing the build's version and every bundled library.</summary>
public class AboutPageTests
{
    private static string Focused => UiSystem.KeyFocusGroup?.Focused?.Name ?? "(nothing)";

    [Fact]
    public void The_keys_reach_it_from_the_settings_and_it_shows_the_version_credits_and_licences()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        menu.OpenSetting_4m_Main();
        h.Host.StepFrames(2);

        Assert.Equal(GameVersion.Shown, h.Host.FindAny("VersionText").RequireComponent<Label>().Text);
        for (int i = 0; i < 40 && Focused != "AboutButton"; i++)
        {
            h.Host.Input.Tap(Key.Tab);
            h.Host.StepFrames(2);
        }
        Assert.Equal("AboutButton", Focused);
        h.Host.Input.Tap(Key.Enter);
        h.Host.StepFrames(2);

        var page = h.Host.Find("AboutPanel");
        Assert.Equal("AboutPanel", UiSystem.KeyFocusGroup?.Name);
        Assert.False(menu.Setting_Pannel.ActiveSelf);
        var labels = new List<Label>();
        page.GetComponentsInChildren(labels);
        var texts = labels.Select(l => l.Text).ToList();
        Assert.Contains("Version " + GameVersion.Shown, texts);
        foreach (var library in AboutText.Libraries)
        {
            Assert.Contains(library.Name, texts);
            Assert.Contains(library.Licence, texts);
        }
        Assert.Contains(AboutText.Font, texts);

        // Enter on the only control (BACK) goes back to the settings, with the focus where it left.
        h.Host.Input.Tap(Key.Enter);
        h.Host.StepFrames(2);
        Assert.False(page.ActiveSelf);
        Assert.Equal("SettingsPanel", UiSystem.KeyFocusGroup?.Name);
        Assert.Equal("AboutButton", Focused);
    }
}
