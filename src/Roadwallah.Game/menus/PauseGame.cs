using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>The pause button and pause panel, and the retry, home and next buttons of the result panels.</summary>
public sealed class PauseGame : Component
{
    public GameObject Paused = null!;

    protected override void OnSceneStart() => GameTime.TimeScale = 1f;

    public void PauesGame()
    {
        GameTime.TimeScale = GameTime.NearStop;
        Paused.SetActive(true);
        MenuAds.ShowBottomRightLargeBanner();
        MenuAds.LevelPause();
        AudioSystem.Volume = 0f;
    }

    public void ResumeGame()
    {
        Paused.SetActive(false);
        MenuAds.HideBottomRightLargeBanner();
        AudioSystem.Volume = Prefs.GetFloat(PrefKeys.Sound);
        GameTime.TimeScale = 1f;
    }

    public void RetryGame()
    {
        MenuAds.HideBottomRightLargeBanner();
        ReloadLevelScene();
    }

    public void Home()
    {
        MenuAds.HideBottomRightLargeBanner();
        SceneManager.LoadScene(GameSceneIndex.MainMenu);
    }

    public void Next()
    {
        MenuAds.HideBottomRightLargeBanner();
        Prefs.SetInt(PrefKeys.Level, Prefs.GetInt(PrefKeys.Level) + 1);
        ReloadLevelScene();
    }

    /// <summary>
    /// Retry and next stay in the mode being played: this component's own gameplay scene is reloaded, so a tractor
    /// run goes on as a tractor run instead of landing in the mission scene.
    /// </summary>
    private void ReloadLevelScene() => SceneManager.LoadScene(Scene.BuildIndex);

    public void OpenUrl(string url) => Application.OpenUrl(url);
}
