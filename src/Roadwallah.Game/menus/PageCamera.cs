using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>Lets its camera draw exactly while a page is open; otherwise the scene's other camera draws.</summary>
public sealed class PageCamera : Component
{
    public Camera? View { get; set; }
    public GameObject? Page { get; set; }

    protected override void OnLateFrame()
    {
        if (View != null) View.Enabled = Page != null && Page.ActiveInHierarchy;
    }
}
