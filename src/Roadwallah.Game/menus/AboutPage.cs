using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>The about page (version, credits, licences), opened from the settings page and leading back to it.</summary>
public sealed class AboutPage : Component
{
    public MianMenu Menu = null!;
    public GameObject Page = null!;

    public void Open()
    {
        Menu.Setting_Pannel.SetActive(false);
        Page.SetActive(true);
        Menu.Play_Sound();
    }

    public void Back()
    {
        Page.SetActive(false);
        Menu.Setting_Pannel.SetActive(true);
        Menu.Play_Sound();
    }
}
