/*
 * Checks which scene is active after start-up, Play, Next, Retry and Home, and how long the
 * delayed changes take. The host moves only when a test steps it, so a delay is pinned by looking
 * shortly before and shortly after it ends. Next and Retry load the scene that is already open,
 * where the build index can't show a change, so those tests compare the ActiveScene objects
 * instead.
 */
using Roadwallah.Content;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Menus;

public class SceneFlowTests
{
    private static int Current => SceneManager.ActiveScene.BuildIndex;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cold_start_opens_the_main_menu_two_seconds_after_start_up(bool menuSeenBefore)
    {
        using var h = new MenuHarness();
        if (menuSeenBefore) Prefs.SetInt(PrefKeys.First, 1);
        h.Host.LoadScene(GameScenes.StartUp);
        h.Host.Step();
        var screen = h.Host.Find("LoadingScreen");
        // The First key decides which component the loading screen carries: Loading when it is
        // absent, LoadingGame when it is 1. The delay that follows is the same for both.
        Assert.Equal(!menuSeenBefore, screen.GetComponent<Loading>() != null);
        Assert.Equal(menuSeenBefore, screen.GetComponent<LoadingGame>() != null);
        // After 1.95 seconds the start-up scene must still be there, and 0.1 more must cross the
        // two-second mark.
        h.Host.StepSeconds(1.95);
        Assert.Equal(GameScenes.StartUp, Current);
        h.Host.StepSeconds(0.1);
        Assert.Equal(GameScenes.MainMenu, Current);
        h.Host.Step();
        Assert.True(MianMenu.ins is { IsAlive: true });
        Assert.True(h.Host.Find("MainPanel").ActiveSelf);
    }

    [Fact]
    public void Play_covers_the_menu_and_opens_the_level_after_three_seconds()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMainMenu();
        h.Press(h.ButtonNamed("PlayButton"));
        h.Press(h.ButtonNamed("MissionButton"));
        h.Press(menu.Levels[0]);
        h.Press(menu.PlayButton);
        Assert.True(menu.Loading_Pannel.ActiveSelf);
        // The level page stays active underneath, as the loading panel only covers it.
        Assert.True(menu.LevelSelection_Pannel_Driving.ActiveSelf);

        h.Host.StepSeconds(2.9);
        Assert.Equal(GameScenes.MainMenu, Current);
        // The three seconds began during the last press, which steps frames itself, so the change
        // is awaited within a short window instead of at an exact moment.
        h.Host.RunUntil(() => Current == GameScenes.Mission, 0.3, "gameplay scene");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void Next_from_level_six_reloads_the_gameplay_scene_at_level_seven()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.Level, 6);
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.Step();
        var first = SceneManager.ActiveScene;

        // Next is called directly, with no level won, so the test covers only the step from 6 to 7
        // and the reload.
        PauseOf(h).Next();
        h.Host.Step();

        Assert.Equal(7, Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(GameScenes.Mission, Current);
        Assert.NotSame(first, SceneManager.ActiveScene);
    }

    [Fact]
    public void Retry_reloads_the_same_level()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.Level, 3);
        h.Host.LoadScene(GameScenes.Mission);
        h.Host.Step();
        var first = SceneManager.ActiveScene;
        // Pausing brings the retry button on screen and slows time, which makes the final check
        // prove that a retry sets the time scale back to 1.
        PauseOf(h).PauesGame();

        h.Press(h.ButtonNamed("RetryButton"));
        h.Host.Step();

        Assert.Equal(3, Prefs.GetInt(PrefKeys.Level));
        Assert.NotSame(first, SceneManager.ActiveScene);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Pause_then_home_returns_to_a_running_menu_with_the_stored_volume()
    {
        using var h = new MenuHarness();
        h.OpenMainMenu();
        // The key is written after the menu has started and without its slider, so the 0.4
        // expected after each return has to come from the stored value.
        Prefs.SetFloat(PrefKeys.Sound, 0.4f);
        // Repeating the trip shows whether a round leaves something behind in global state, such
        // as the muted volume, the slowed time or an old MianMenu.ins.
        for (int round = 0; round < 3; round++)
        {
            SceneManager.LoadScene(GameScenes.Mission);
            h.Host.StepFrames(2);
            h.Press(h.ButtonNamed("PauseButton"));
            Assert.Equal(GameTime.NearStop, GameTime.TimeScale);
            Assert.Equal(0f, AudioSystem.Volume);

            h.Press(h.ButtonNamed("HomeButton"));
            h.Host.Step();

            Assert.Equal(GameScenes.MainMenu, Current);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.Equal(0.4f, AudioSystem.Volume);
            // The static field could still point to a menu from an earlier round, so being
            // non-null is not enough and IsAlive is checked as well.
            Assert.True(MianMenu.ins is { IsAlive: true });
        }
    }

    private static PauseGame PauseOf(MenuHarness h) => h.Host.Find("PauseGame").RequireComponent<PauseGame>();
}
