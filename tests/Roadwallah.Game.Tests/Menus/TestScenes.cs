using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.Tests.Menus;

/// <summary>The game's build list with a bare "Gameplay" scene wherever the real one is not in it yet.</summary>
internal static class TestScenes
{
    public static SceneCatalog WithGameplay()
    {
        var catalog = GameScenes.Create();
        if (catalog.Scenes.All(s => s.Name != levelSelection.GameplaySceneName))
            catalog.Add(3, levelSelection.GameplaySceneName, _ => new GameObject("GameplayStandIn"));
        return catalog;
    }
}
