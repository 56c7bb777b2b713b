using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>Lets its camera draw exactly while one of its pages is open; otherwise the scene's other camera draws.</summary>
public sealed class PageCamera : Component
{
    public Camera? View { get; set; }
    public List<GameObject> Pages { get; } = new();

    protected override void OnLateFrame()
    {
        if (View == null) return;
        bool open = false;
        foreach (var page in Pages) open |= page.ActiveInHierarchy;
        View.Enabled = open;
    }
}
