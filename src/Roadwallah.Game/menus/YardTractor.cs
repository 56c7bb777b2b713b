using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Keeps a tractor on the yard's platform while the checkpoint-run menu shows the yard: the tractor page shows
/// the one picked there, and on the other pages, where none of those is out, a display tractor stands in.
/// </summary>
public sealed class YardTractor : Component
{
    public GameObject? Display { get; set; }
    public List<GameObject> Tractors { get; } = new();
    public List<GameObject> Pages { get; } = new();

    protected override void OnFrame()
    {
        if (Display == null) return;
        bool yardShown = false;
        foreach (var page in Pages) yardShown |= page.ActiveInHierarchy;
        bool tractorOut = false;
        foreach (var tractor in Tractors) tractorOut |= tractor.ActiveSelf;
        bool show = yardShown && !tractorOut;
        if (Display.ActiveSelf != show) Display.SetActive(show);
    }
}
