/*
 * Checks how SceneManager.Prepare and a scene's load work together, on catalogs that pair an index
 * and a name with a build delegate and sometimes a prepare delegate. A HeadlessHost is booted on
 * the catalog before the static SceneManager is used. The tests then look at the task Prepare
 * returns, at what the build did, or at the Upcoming name. None of them awaits the task: waiting
 * for it is the load's job.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Core;

/// <summary>The optional prepare step a loading screen starts ahead of a scene's build.</summary>
public class ScenePrepareTests
{
    [Fact]
    public void A_failing_prepare_is_logged_and_the_build_still_runs()
    {
        var catalog = new SceneCatalog().Add(4, "Level", _ => new GameObject("Built"), () => throw new InvalidOperationException("no models"));
        using var host = new HeadlessHost(catalog);
        SceneManager.Prepare("Level");
        host.LoadScene(4);
        Assert.NotNull(host.Scene.FindActive("Built"));
        Assert.True(PlatformLog.Contains("error: preparing scene 'Level' failed: InvalidOperationException: no models"));
    }

    [Fact]
    public void A_scene_prepares_once_at_a_time_and_its_load_waits_for_it()
    {
        // Holds the prepare step open, so the second Prepare call and the IsCompleted check happen
        // while the first run is unfinished.
        using var release = new ManualResetEventSlim();
        int runs = 0;
        bool preparedBeforeBuild = false;
        var catalog = new SceneCatalog().Add(4, "Level", _ => preparedBeforeBuild = Volatile.Read(ref runs) == 1 && release.IsSet, () =>
        {
            Interlocked.Increment(ref runs);
            release.Wait(TimeSpan.FromSeconds(30));
        });
        using var host = new HeadlessHost(catalog);
        var first = SceneManager.Prepare(4);
        Assert.Same(first, SceneManager.Prepare("Level"));
        Assert.False(first.IsCompleted);
        // The gate must open before LoadScene, which blocks this thread until prepare ends;
        // otherwise the load would sit out the 30 second wait.
        release.Set();
        host.LoadScene(4);
        Assert.True(first.IsCompleted);
        Assert.True(preparedBeforeBuild);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_scene_without_a_prepare_step_has_nothing_to_wait_for()
    {
        using var host = new HeadlessHost(new SceneCatalog().Add(4, "Level", _ => { }));
        Assert.Same(Task.CompletedTask, SceneManager.Prepare(4));
    }

    [Fact]
    public void The_scene_asked_to_prepare_is_upcoming_until_a_scene_loads()
    {
        var catalog = new SceneCatalog().Add(3, "Menu", _ => { }).Add(4, "Level", _ => { }, () => { });
        using var host = new HeadlessHost(catalog);
        host.LoadScene(3);
        Assert.Null(SceneManager.Upcoming);
        SceneManager.Prepare(4);
        // Prepared by index 4, yet reported by its catalog name.
        Assert.Equal("Level", SceneManager.Upcoming);
        // Whatever loads next ends the cover, even another scene than the one prepared.
        host.LoadScene(3);
        Assert.Null(SceneManager.Upcoming);
        SceneManager.Prepare("Level");
        host.LoadScene(4);
        Assert.Null(SceneManager.Upcoming);
    }
}
