using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Core;

/// <summary>The scene a loading cover stands in front of is built during the cover and only started by the load.</summary>
public class SceneBuildAheadTests
{
    private sealed class Level
    {
        public readonly List<string> Journal = new();
        public int Builds;
        public Func<int, bool> FailOnBuild = _ => false;

        public void Build(Scene _)
        {
            Builds++;
            if (FailOnBuild(Builds)) throw new InvalidOperationException("no road");
            var thing = new GameObject("LevelThing");
            thing.AddComponent(new Probe { Journal = Journal, Id = "level" });
            thing.AddComponent<MeshRenderer>();
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<MeshRenderer>();
            hidden.SetActive(false);
        }
    }

    private static (HeadlessHost Host, Level Level) Start(Action? prepare = null)
    {
        var level = new Level();
        var catalog = new SceneCatalog().Add(3, "Menu", _ => new GameObject("MenuThing")).Add(4, "Level", level.Build, prepare);
        var host = new HeadlessHost(catalog);
        host.LoadScene(3);
        return (host, level);
    }

    [Fact]
    public void The_upcoming_scene_is_built_after_the_covers_first_frame_and_runs_nothing_until_it_loads()
    {
        var (host, level) = Start();
        using var _ = host;
        SceneManager.Prepare(4);
        host.Step();
        Assert.Null(SceneManager.Ahead);

        host.Step();
        var ahead = SceneManager.Ahead;
        Assert.NotNull(ahead);
        Assert.Equal(1, level.Builds);
        host.StepFrames(5);
        Assert.Empty(level.Journal);
        Assert.Equal("Menu", host.Scene.Name);
        Assert.Null(GameObject.Find("LevelThing"));
        Assert.NotNull(GameObject.Find("MenuThing"));
        // What will register once it runs, as the renderer sees it: the inactive one is left out.
        Assert.Single(ahead!.PendingRegistry<MeshRenderer>());
        Assert.Empty(ahead.Registry<MeshRenderer>());

        SceneManager.LoadScene(4);
        host.Step();
        Assert.Same(ahead, host.Scene);
        Assert.Null(SceneManager.Ahead);
        Assert.Equal(1, level.Builds);
        Assert.Equal(["level.created", "level.enabled"], level.Journal);
        Assert.Single(host.Scene.Registry<MeshRenderer>());
        Assert.Null(GameObject.Find("MenuThing"));
        host.Step();
        Assert.Equal("level.start", level.Journal[2]);
    }

    [Fact]
    public async Task The_build_waits_for_the_prepare_step_without_holding_up_the_covers_frames()
    {
        using var release = new ManualResetEventSlim();
        var (host, level) = Start(() => release.Wait(TimeSpan.FromSeconds(30)));
        using var _ = host;
        var preparing = SceneManager.Prepare(4);
        host.StepFrames(4);
        Assert.Null(SceneManager.Ahead);
        Assert.Equal(0, level.Builds);

        release.Set();
        await preparing.WaitAsync(TimeSpan.FromSeconds(30));
        host.Step();
        Assert.NotNull(SceneManager.Ahead);
        Assert.Equal(1, level.Builds);
    }

    [Fact]
    public void A_cover_that_ends_in_another_scene_drops_the_build_without_running_any_of_it()
    {
        var (host, level) = Start();
        using var _ = host;
        SceneManager.Prepare(4);
        host.StepFrames(2);
        var ahead = SceneManager.Ahead!;

        SceneManager.LoadScene(3);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        Assert.Null(SceneManager.Ahead);
        Assert.False(ahead.IsLoaded);
        host.Step();
        Assert.Empty(level.Journal);
        Assert.Null(SceneManager.Ahead);
    }

    [Fact]
    public void A_build_ahead_that_fails_is_logged_once_and_the_load_builds_the_scene_itself()
    {
        var (host, level) = Start();
        using var _ = host;
        level.FailOnBuild = n => n == 1;
        SceneManager.Prepare(4);
        host.StepFrames(6);
        Assert.Null(SceneManager.Ahead);
        Assert.Equal(1, level.Builds);
        Assert.True(PlatformLog.Contains("error: building scene 'Level' ahead failed: InvalidOperationException: no road"));
        Assert.Equal("Menu", host.Scene.Name);

        SceneManager.LoadScene(4);
        host.Step();
        Assert.Equal(2, level.Builds);
        Assert.Equal("Level", host.Scene.Name);
        Assert.Equal(["level.created", "level.enabled"], level.Journal);
    }
}
