/*
 * Resets the time scale, then starts by name a task that waits and loads the main menu.
 */
using System.Collections;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;

namespace Roadwallah.Game.State;

/// <summary>Loading screen: after 2 s of real time it opens the main menu.</summary>
public sealed class Loading : Component
{
    protected override void OnSceneStart()
    {
        GameTime.TimeScale = 1f;
        StartTask(nameof(Loadding1));
    }

    /// <summary>
    /// Resolves the name given to StartTask; an unlisted name gives null, so a new task needs its
    /// own arm.
    /// </summary>
    protected override IEnumerator? CreateNamedTask(string taskName) => taskName switch
    {
        nameof(Loadding1) => Loadding1(),
        _ => null,
    };

    private static IEnumerator Loadding1()
    {
        yield return new WaitSeconds(2f);
        SceneManager.LoadScene(GameSceneIndex.MainMenu);
    }
}
