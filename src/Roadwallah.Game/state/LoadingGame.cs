/*
 * Resets the time scale, then runs one named task that waits, asks for the banner and loads the
 * main menu, in that order.
 */
using System.Collections;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.State;

/// <summary>Loading screen that also raises the top-right banner before it opens the main menu.</summary>
public sealed class LoadingGame : Component
{
    protected override void OnSceneStart()
    {
        GameTime.TimeScale = 1f;
        StartTask(nameof(LoadGame));
    }

    protected override IEnumerator? CreateNamedTask(string taskName) => taskName switch
    {
        nameof(LoadGame) => LoadGame(),
        _ => null,
    };

    private static IEnumerator LoadGame()
    {
        // The two waits run one after the other, so the banner comes after about 2 s.
        yield return new WaitSeconds(1f);
        yield return new WaitSeconds(1f);
        MenuAds.ShowTopRighttBanner();
        SceneManager.LoadScene(GameSceneIndex.MainMenu);
    }
}
