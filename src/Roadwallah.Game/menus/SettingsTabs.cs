using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>The settings panel's pages (General, Controls, Keys, Display): one shows at a time, its tab marked.</summary>
public sealed class SettingsTabs : Component
{
    public List<Button> Tabs = new();
    public List<GameObject> Pages = new();

    public int Current { get; private set; }

    protected override void OnSceneStart() => Show(Current);

    public void Show(int index)
    {
        if (index < 0 || index >= Pages.Count) return;
        Current = index;
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == index);
            if (i < Tabs.Count) Tabs[i].Interactable = i != index;
        }
    }
}
