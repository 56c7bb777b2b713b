/*
 * Pins down the order in which the engine calls component handlers and the moment at which changes
 * to objects and scenes take effect. Most tests boot a HeadlessHost, build a small scene and
 * advance it with Step; Probe components write each callback into a journal list that the test
 * then compares. Destroying an object or loading a scene is only a request until the current frame
 * ends, so those tests look both before and after the next Step. The last tests cover the
 * process-wide state that hosts share: time, audio, log and random numbers.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void Handlers_run_in_frame_loop_order()
    {
        // The frame length is given because the expected list holds exactly one physics pass; a
        // shorter or longer frame could bring none or several.
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        host.LoadFixture(_ =>
        {
            new GameObject("a").AddComponent(new Probe { Journal = journal, Id = "a" });
            new GameObject("b").AddComponent(new Probe { Journal = journal, Id = "b" });
        });
        // Loading creates and enables one object completely before the next, while start waits for
        // the first step. Within a step each phase runs for all probes before the next phase
        // begins.
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "a.start", "b.start",
            "a.physics", "b.physics",
            "a.frame", "b.frame",
            "a.late", "b.late",
            "a.draw", "b.draw",
        }, journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_when_first_shown()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject? go = null;
        host.LoadFixture(_ =>
        {
            go = new GameObject("late");
            go.AddComponent(new Probe { Journal = journal });
            // Hidden while the fixture is still being built, the probe gets no callback at all,
            // not even created; the first showing brings the whole sequence.
            go.SetActive(false);
        });
        host.Step();
        Assert.Empty(journal);

        go!.SetActive(true);
        host.Step();
        // Physics calls are filtered out because their number depends on the frame length, which
        // this test leaves at its default.
        Assert.Equal(new[] { "p.created", "p.enabled", "p.start", "p.frame", "p.late", "p.draw" }, journal.Where(j => j != "p.physics"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadFixture(_ => new GameObject("doomed").AddComponent(new Probe { Journal = journal }));
        host.Step();
        var doomed = host.Find("doomed");
        GameObject.Destroy(doomed);
        // Until the next step ends the object is still alive and can still be found by name.
        Assert.False(doomed.IsDestroyed);
        Assert.Same(doomed, GameObject.Find("doomed"));

        host.Step();
        Assert.True(doomed.IsDestroyed);
        Assert.Null(GameObject.Find("doomed"));
        Assert.Contains("p.destroyed", journal);
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ =>
        {
            var parent = new GameObject("parent");
            GameObject.Create("child", default, parent.Transform);
            new GameObject("hidden").SetActive(false);
        });
        Assert.NotNull(GameObject.Find("child"));
        Assert.Null(GameObject.Find("hidden"));

        // Hiding the parent hides the child from Find although the child's own flag is untouched;
        // FindAny looks at inactive objects too.
        host.Find("parent").SetActive(false);
        Assert.Null(GameObject.Find("child"));
        Assert.NotNull(host.Scene.FindAny("child"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.LoadFixture(_ =>
        {
            // The failing object is made first, so its exception comes before the good probe's
            // turn in the same phase.
            new GameObject("bad").AddComponent<Throwing>();
            new GameObject("good").AddComponent(new Probe { Journal = journal });
        });
        host.Step();
        Assert.Contains("p.frame", journal);
        Assert.Contains(PlatformLog.Lines, l => l.Contains("Throwing") && l.Contains("failed"));
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Scene_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(Fixtures.TwoScenes(
            first: _ =>
            {
                new GameObject("local").AddComponent(new Probe { Journal = journal, Id = "local" });
                var keeper = new GameObject("keeper");
                keeper.AddComponent(new Probe { Journal = journal, Id = "keeper" });
                GameObject.DontDestroyOnLoad(keeper);
            },
            second: _ => new GameObject("fresh")));
        host.LoadScene(0);
        host.Step();

        // The load is only requested here, so the old scene's objects can still be found until the
        // step below.
        SceneManager.LoadScene("Second");
        Assert.NotNull(GameObject.Find("local"));
        host.Step();

        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.Null(GameObject.Find("local"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.NotNull(GameObject.Find("fresh"));
        Assert.Contains("local.destroyed", journal);
        // Emptied so that the keeper's frame entry can only come from the new scene, which shows
        // that it still runs and not merely exists.
        journal.Clear();
        host.Step();
        Assert.Contains("keeper.frame", journal);
    }

    [Fact]
    public void Booting_a_host_resets_process_wide_state()
    {
        using (var first = new HeadlessHost())
        {
            first.LoadFixture(_ => { });
            // Time scale, volume and frame count are all moved off their starting values, so a
            // reset that is left out fails one of the checks on the second host.
            GameTime.TimeScale = GameTime.NearStop;
            AudioSystem.Volume = 0.2f;
            first.StepFrames(3);
        }
        using var second = new HeadlessHost();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1f, AudioSystem.Volume);
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Equal(0, PlatformLog.Count);
        // The log file names the build at the top of each run's part.
        Assert.StartsWith("roadwallah " + GameVersion.Full + " on ", File.ReadLines(Path.Combine(second.DataFolder, "roadwallah.log")).First());
    }

    [Fact]
    public void A_seeded_random_repeats_its_draws()
    {
        using var host = new HeadlessHost();
        int[] Draws()
        {
            GameRandom.Seed(7);
            return Enumerable.Range(0, 20).Select(_ => GameRandom.Range(1, 3)).ToArray();
        }
        var first = Draws();
        Assert.Equal(first, Draws());
        // The upper bound is exclusive: Range(1, 3) gives 1 or 2. Twenty draws from a fixed seed
        // must contain both, and the result is the same on each run.
        Assert.All(first, v => Assert.InRange(v, 1, 2));
        Assert.Contains(1, first);
        Assert.Contains(2, first);
    }
}
