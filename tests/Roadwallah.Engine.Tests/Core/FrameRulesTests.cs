/*
 * Compares the exact sequence of journal entries from a step with the order the frame loop
 * promises. Three builds actors a, b and c on one shared journal, steps once to get their start
 * handlers out of the way, and clears the journal. A test then plants an action in OnNextFrame,
 * which runs inside that actor's frame handler, so the change lands while the engine is walking
 * its handlers. HoldingOverlay and Starter cover the two remaining cases, a held loop and a task
 * that starts another.
 */
using System.Collections;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Core;

/// <summary>
/// The frame loop's ordering and lifecycle rules, each checked where a game relies on it: what a task does is
/// seen by late handlers in the same frame, lists survive changes made while they run, destroys and scene loads
/// wait for the end of the frame, and a full-screen overlay that holds the loop still lets saves and queued work through.
/// </summary>
public class FrameRulesTests
{
    /// <summary>Notes its frame and late handlers, and runs an action from its frame handler once.</summary>
    private sealed class Actor : Component
    {
        public List<string> Journal { get; init; } = new();
        public string Id { get; init; } = "a";
        public Action? OnNextFrame { get; set; }
        public bool WithTask { get; init; }

        protected internal override void OnSceneStart()
        {
            Journal.Add(Id + ".start");
            if (WithTask) StartTask(Ticking());
        }

        protected internal override void OnFrame()
        {
            Journal.Add(Id + ".frame");
            // Cleared before the call, so the action runs only once even if it throws, and an
            // action it plants for the following frame is kept.
            var act = OnNextFrame;
            OnNextFrame = null;
            act?.Invoke();
        }

        protected internal override void OnLateFrame() => Journal.Add(Id + ".late");
        protected internal override void OnDisabled() => Journal.Add(Id + ".disabled");
        protected internal override void OnDestroyed() => Journal.Add(Id + ".destroyed");

        private IEnumerator Ticking()
        {
            while (true)
            {
                // Waits before the first entry, so each ".task" entry marks a resumption and the
                // start itself leaves none.
                yield return null;
                Journal.Add(Id + ".task");
            }
        }
    }

    private static (HeadlessHost Host, List<string> Journal, Actor[] Actors) Three(bool withTask = false)
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var journal = new List<string>();
        var actors = new Actor[3];
        host.LoadFixture(_ =>
        {
            // Creation order is the order in which handlers run, which the expected journals rely
            // on.
            for (int i = 0; i < 3; i++)
                actors[i] = new GameObject("abc"[i].ToString()).AddComponent(new Actor { Journal = journal, Id = "abc"[i].ToString(), WithTask = withTask });
        });
        // Uses up the start handlers, and with tasks also the run to the first wait, so that later
        // steps show ordinary frames.
        host.Step();
        journal.Clear();
        return (host, journal, actors);
    }

    [Fact]
    public void Stepped_tasks_resume_after_every_frame_handler_and_before_any_late_handler()
    {
        var (host, journal, _) = Three(withTask: true);
        using var hosted = host;
        host.Step();
        Assert.Equal(["a.frame", "b.frame", "c.frame", "a.task", "b.task", "c.task", "a.late", "b.late", "c.late"], journal);
    }

    /// <summary>Actor <c>by</c> disables or destroys actor <c>target</c> from its frame handler.</summary>
    public static TheoryData<int, int, bool, string[]> ChangesWhileRunning => new()
    {
        { 0, 0, false, ["a.frame", "a.disabled", "b.frame", "c.frame", "b.late", "c.late"] },
        { 0, 1, false, ["a.frame", "b.disabled", "c.frame", "a.late", "c.late"] },
        { 2, 0, false, ["a.frame", "b.frame", "c.frame", "a.disabled", "b.late", "c.late"] },
        { 0, 1, true, ["a.frame", "b.frame", "c.frame", "a.late", "b.late", "c.late", "b.disabled", "b.destroyed"] },
    };

    /// <summary>
    /// In the first row a leaves the list during its own turn and b must still run. In the second b
    /// is disabled before its turn, so it has no frame entry, and c is not skipped. In the third a
    /// has already had its frame and loses only its late handler. In the last, destroying b lets it
    /// finish the whole frame before it is disabled and destroyed.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesWhileRunning))]
    public void A_handler_list_changed_while_it_runs_skips_no_one_and_runs_no_one_disabled(int by, int target, bool destroy, string[] expected)
    {
        var (host, journal, actors) = Three();
        using var hosted = host;
        actors[by].OnNextFrame = () =>
        {
            // Destroy waits for the end of the frame, while clearing Enabled calls the disabled
            // handler at once, in the middle of the walk.
            if (destroy) GameObject.Destroy(actors[target].GameObject);
            else actors[target].Enabled = false;
        };
        host.Step();
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_component_added_while_the_frame_list_runs_starts_before_its_first_frame()
    {
        var (host, journal, actors) = Three();
        using var hosted = host;
        actors[0].OnNextFrame = () => new GameObject("d").AddComponent(new Actor { Journal = journal, Id = "d" });
        host.Step();
        Assert.DoesNotContain("d.frame", journal);
        // Clearing here means that d.start must come from the second step, not from the one that
        // added the object.
        journal.Clear();
        host.Step();
        // IndexOf gives -1 for a missing entry. The pattern rejects a missing start, and a missing
        // frame entry fails the comparison.
        Assert.True(journal.IndexOf("d.start") is >= 0 and var start && start < journal.IndexOf("d.frame"), string.Join(' ', journal));
    }

    [Fact]
    public void An_object_destroyed_in_a_frame_handler_still_sees_that_frames_late_handlers_and_is_gone_before_the_next()
    {
        var (host, journal, actors) = Three();
        using var hosted = host;
        actors[0].OnNextFrame = () =>
        {
            GameObject.Destroy(actors[2].GameObject);
            Assert.Same(actors[2].GameObject, GameObject.Find("c"));
        };
        host.Step();
        // The destruction is asked for before c has its turn, yet c gets both its frame and its
        // late handler, and only then is disabled and destroyed.
        Assert.Equal(["a.frame", "b.frame", "c.frame", "a.late", "b.late", "c.late", "c.disabled", "c.destroyed"], journal);
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void A_scene_load_asked_for_in_a_frame_handler_lets_the_old_scene_finish_that_frame()
    {
        var journal = new List<string>();
        Actor? first = null;
        using var host = new HeadlessHost(Fixtures.TwoScenes(
            first: _ => first = new GameObject("old").AddComponent(new Actor { Journal = journal, Id = "old" }),
            second: _ => new GameObject("new").AddComponent(new Actor { Journal = journal, Id = "new" })));
        host.LoadScene(0);
        // Gets the old actor's start entry out of the way, so the next step shows one ordinary
        // frame.
        host.Step();
        journal.Clear();

        first!.OnNextFrame = () => SceneManager.LoadScene("Second");
        host.Step();
        // The new scene is already current when this step returns, but its actor has noted
        // nothing: its start handler waits for the next step.
        Assert.Equal(["old.frame", "old.late", "old.disabled", "old.destroyed"], journal);
        Assert.Equal(1, host.Scene.BuildIndex);
        journal.Clear();
        host.Step();
        Assert.Equal(["new.start", "new.frame", "new.late"], journal);
    }

    /// <summary>A full-screen overlay that blocks until told, counting the time and clicks it is given.</summary>
    private sealed class HoldingOverlay : IModalOverlay
    {
        public bool IsBlocking { get; set; } = true;
        public int Order => 100;
        public float Seconds;
        public int Clicks;

        /// <summary>
        /// Adds up the time passed in, so the test can show that the overlay's clock runs while
        /// GameTime.Time stands still.
        /// </summary>
        public void UpdateWhileBlocking(float realSeconds, InputFrame input)
        {
            Seconds += realSeconds;
            if (input.PointerPressed) Clicks++;
        }

        public void Draw(IOverlayPainter painter) { }
    }

    [Fact]
    public void While_a_full_screen_overlay_holds_the_loop_the_game_stands_still_but_queued_work_runs_and_saves_reach_disk()
    {
        var (host, journal, _) = Three(withTask: true);
        using var hosted = host;
        int buttonClicks = 0;
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.Create("under", default, canvas.Transform).AddComponent<Button>();
        button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        button.OnClick.AddListener(() => buttonClicks++);
        // Gives the canvas and button a frame before the overlay goes up; the actors' entries from
        // it are then cleared.
        host.Step();
        journal.Clear();
        var overlay = new HoldingOverlay();
        ScreenOverlays.Add(overlay);
        double gameTime = GameTime.Time;
        // What an ad network reports while its video is up, such as a reward, is queued from its own thread.
        var network = new Thread(() => FrameQueue.Post(() => Prefs.SetInt("TotalCoins", 250)));
        network.Start();
        // Waiting for the thread ensures the work is queued before the first held frame, so the
        // result does not depend on thread timing.
        network.Join();

        // The pointer is over the button, but the press must count for the overlay alone: one
        // overlay click and no button click.
        host.Input.Click(button.Rect.Center);
        host.StepFrames(5);

        Assert.Empty(journal);
        Assert.Equal(0, buttonClicks);
        Assert.Equal(gameTime, GameTime.Time);
        Assert.Equal((5 * 0.02f, 1), (overlay.Seconds, overlay.Clicks), new ApproxPair());
        Assert.False(Prefs.Store.HasUncommittedChanges);
        // Opens a second store from the data folder, so the value is read from disk and not from
        // the memory of the running one.
        Assert.Equal(250, PreferenceStore.Open(host.DataFolder).GetInt("TotalCoins"));

        overlay.IsBlocking = false;
        host.Step();
        Assert.Equal(["a.frame", "b.frame", "c.frame", "a.task", "b.task", "c.task", "a.late", "b.late", "c.late"], journal);
        host.Input.Click(button.Rect.Center);
        host.StepFrames(2);
        // Only the second click counts; the one taken under the overlay is not replayed once the
        // loop resumes.
        Assert.Equal(1, buttonClicks);
    }

    private sealed class ApproxPair : IEqualityComparer<(float, int)>
    {
        /// <summary>
        /// Five additions of 0.02f need not equal 5 * 0.02f exactly, so the time has a tolerance,
        /// while the click count must match.
        /// </summary>
        public bool Equals((float, int) x, (float, int) y) => Math.Abs(x.Item1 - y.Item1) < 1e-4f && x.Item2 == y.Item2;
        /// <summary>
        /// Leaves the time out, because two times that count as equal could otherwise hash
        /// differently.
        /// </summary>
        public int GetHashCode((float, int) obj) => obj.Item2;
    }

    /// <summary>Starts a task from inside a running task, as a level's sequence starts its countdown.</summary>
    private sealed class Starter : Component
    {
        public List<string> Journal { get; } = new();

        protected internal override void OnSceneStart() => StartTask(Outer());

        private IEnumerator Outer()
        {
            // Puts the StartTask call inside the pass that resumes tasks, which is the case under
            // test.
            yield return null;
            StartTask(Inner());
        }

        private IEnumerator Inner()
        {
            Journal.Add($"inner begins {GameTime.FrameCount}");
            // A wait of zero seconds is over at once, so only the rule about the next frame can
            // hold the task back.
            yield return new WaitSeconds(0);
            Journal.Add($"inner resumes {GameTime.FrameCount}");
        }
    }

    [Fact]
    public void A_task_started_while_tasks_resume_runs_to_its_first_wait_and_resumes_no_sooner_than_the_next_frame()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        Starter? starter = null;
        host.LoadFixture(_ => starter = new GameObject("starter").AddComponent(new Starter()));
        host.StepFrames(4);
        // Reads the frame number from the last word of the first entry, so the test does not fix
        // the frame in which the inner task begins. If that were 2, the second entry would have to
        // say 3.
        var begins = long.Parse(starter!.Journal[0].Split(' ')[^1]);
        Assert.Equal([$"inner begins {begins}", $"inner resumes {begins + 1}"], starter.Journal);
    }
}
