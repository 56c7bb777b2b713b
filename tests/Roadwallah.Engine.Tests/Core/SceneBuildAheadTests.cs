/*
 * Checks that a scene built behind a loading cover runs nothing until it is loaded, and then
 * behaves like one loaded directly. SceneManager.Prepare asks for the build, later steps carry it
 * out and leave the result in SceneManager.Ahead, and LoadScene followed by a step takes that
 * scene over or drops it. The first class counts builds and journal entries of a small level. The
 * second plays a physics field with and without the cover, compares the outcomes, and checks which
 * colliders PhysicsWorld.LeadingStatics picks.
 */
using System.Numerics;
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
            // Counted before the possible failure, so FailOnBuild gets 1 for the first attempt and
            // a failed build still shows in the count.
            Builds++;
            if (FailOnBuild(Builds)) throw new InvalidOperationException("no road");
            var thing = new GameObject("LevelThing");
            thing.AddComponent(new Probe { Journal = Journal, Id = "level" });
            thing.AddComponent<MeshRenderer>();
            var hidden = new GameObject("Hidden");
            // A second renderer on an object that ends up inactive: two exist, but only one will
            // register.
            hidden.AddComponent<MeshRenderer>();
            hidden.SetActive(false);
        }
    }

    private static (HeadlessHost Host, Level Level) Start(Action? prepare = null)
    {
        var level = new Level();
        // The prepare action belongs to the level's entry alone. The host then starts in the menu,
        // which plays the part of the cover.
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
        // The first step goes to the cover, so nothing is built yet; the second step does the
        // build.
        host.Step();
        Assert.Null(SceneManager.Ahead);

        host.Step();
        var ahead = SceneManager.Ahead;
        Assert.NotNull(ahead);
        Assert.Equal(1, level.Builds);
        host.StepFrames(5);
        Assert.Empty(level.Journal);
        Assert.Equal("Menu", host.Scene.Name);
        // Find looks only in the running scene, so the built level stays out of reach while the
        // menu object is still found.
        Assert.Null(GameObject.Find("LevelThing"));
        Assert.NotNull(GameObject.Find("MenuThing"));
        // What will register once it runs, as the renderer sees it: the inactive one is left out, though it exists.
        Assert.Single(ahead!.PendingRegistry<MeshRenderer>());
        // Counts the hidden renderer too, whereas the registry stays empty because nothing in the
        // scene has been enabled.
        Assert.Equal(2, ahead.PendingComponents<MeshRenderer>().Count);
        Assert.Empty(ahead.Registry<MeshRenderer>());

        SceneManager.LoadScene(4);
        host.Step();
        // The load takes over the very scene built ahead, so the build count stays at 1. Created
        // and enabled handlers run in this step and the start handler in the next.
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
        // Holds the prepare step until the test sets the event. Run on the frame thread, it would
        // stall the steps below; the time limit keeps a failure from hanging the run.
        var (host, level) = Start(() => release.Wait(TimeSpan.FromSeconds(30)));
        using var _ = host;
        var preparing = SceneManager.Prepare(4);
        // Four steps are more than the two an unhindered build takes, so it is the prepare step
        // that holds it back.
        host.StepFrames(4);
        Assert.Null(SceneManager.Ahead);
        Assert.Equal(0, level.Builds);

        release.Set();
        // Makes sure the preparation has ended, so that a single further step is enough for the
        // build.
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
        // One more step shows that the dropped scene does not run later and that the request for
        // it is not taken up again.
        host.Step();
        Assert.Empty(level.Journal);
        Assert.Null(SceneManager.Ahead);
    }

    [Fact]
    public void A_build_ahead_that_fails_is_logged_once_and_the_load_builds_the_scene_itself()
    {
        var (host, level) = Start();
        using var _ = host;
        // Fails the first attempt only, so the load's own build, number 2, succeeds.
        level.FailOnBuild = n => n == 1;
        SceneManager.Prepare(4);
        // Leaves several frames in which a retry could happen; the count of 1 shows that there is
        // none.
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

/// <summary>The static colliders a scene built ahead starts with get their bodies behind the cover; the scene plays out the same.</summary>
public class GroundBuiltAheadTests
{
    private const int FieldIndex = 5;

    /// <summary>A bumpy ground first, as the scene builders make it, then things that fall and roll on it.</summary>
    private static void Field(Scene _, float groundY, bool raiseOnCreate)
    {
        var grid = Physics.BodyTests.Grid(32, 1f);
        // With groundY at 1 the surface lies between 0.7 and 1.3, so a resting ball of radius 0.5
        // has its centre at roughly 1.2 to 1.8.
        var bumpy = new Mesh("bumpy", grid.Positions.Select(p => p with { Y = groundY + 0.3f * MathF.Sin(p.X * 0.7f) * MathF.Cos(p.Z * 0.5f) }).ToArray(),
            grid.Normals, grid.Colors, grid.Indices);
        var ground = GameObject.Create("Ground", Vector3.Zero);
        ground.AddComponent(new MeshCollider { Mesh = bumpy, Friction = 0.8f });
        if (raiseOnCreate) ground.AddComponent(new GroundRaiser { By = 2f });
        // Water the balls roll through: a static trigger between the static colliders.
        var pond = GameObject.Create("Pond", new Vector3(0, groundY, 0));
        // Reaches half a metre above and below groundY, so whatever comes to rest on the ground
        // has entered it.
        pond.AddComponent(new BoxCollider { Size = new Vector3(30, 1, 30), IsTrigger = true });
        pond.AddComponent<Physics.ContactRecorder>();
        // A block under the first ball, tilted so it rolls off.
        var block = GameObject.Create("Block", new Vector3(-4, groundY + 0.3f, -2));
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        block.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.4f, 1.5f) });
        for (int k = 0; k < 4; k++)
        {
            // The first ball starts straight above the tilted block. Each next one starts 2.5 m
            // along and 1 m higher, so they land apart and at different times; the last begins at
            // (3.5, 6, 2.5) when groundY is 1.
            var ball = GameObject.Create("Ball" + k, new Vector3(-4 + 2.5f * k, groundY + 2 + k, 1.5f * k - 2));
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            ball.AddComponent(new Rigidbody { Mass = 5 + k });
        }
        var crate = GameObject.Create("Crate", new Vector3(1, groundY + 4, 1));
        // A turned box with unequal sides tumbles on landing, which makes its final rotation
        // sensitive to small differences in the contacts.
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(1, 0.6f, 1.4f) });
        crate.AddComponent(new Rigidbody { Mass = 12 });
    }

    /// <summary>Swaps its object's ground mesh for one raised higher when the scene starts.</summary>
    private sealed class GroundRaiser : Component
    {
        public float By;

        /// <summary>
        /// Runs when the scene is loaded, after a body may already have been made from the old mesh
        /// behind the cover. It assigns a new Mesh and leaves the old one as it was.
        /// </summary>
        protected internal override void OnCreated()
        {
            var c = GameObject.RequireComponent<MeshCollider>();
            c.Mesh = new Mesh("raised", c.Mesh!.Positions.Select(p => p with { Y = p.Y + By }).ToArray(), c.Mesh.Normals, c.Mesh.Colors, c.Mesh.Indices);
        }
    }

    private static Vector3[] Play(bool throughCover, bool raiseOnCreate = false)
    {
        var catalog = new SceneCatalog().Add(3, "Menu", _ => { }).Add(FieldIndex, "Field", s => Field(s, 1f, raiseOnCreate));
        // One frame is one fixed step, so both ways of loading get the same physics steps with no
        // time left over.
        using var host = new HeadlessHost(catalog, frameSeconds: GameTime.FixedStep);
        host.LoadScene(3);
        if (throughCover)
        {
            SceneManager.Prepare(FieldIndex);
            host.StepFrames(2);
            Assert.NotNull(SceneManager.Ahead);
            // The build and the bodies come in separate frames: after two steps the collider
            // exists but has no link, and the third step makes the physics.
            Assert.Null(SceneManager.Ahead!.FindAny("Ground")!.RequireComponent<MeshCollider>().Link);
            host.Step();
            // Made, though nothing of the scene has run or joined its world.
            Assert.True(SceneManager.Ahead.HasPhysics);
        }
        SceneManager.LoadScene(FieldIndex);
        host.StepFrames(240);
        // Returns seven vectors: four ball positions, the crate's position, the direction of its X
        // axis, and the pond's enter count carried in X of the last.
        return Enumerable.Range(0, 4).Select(k => host.Find("Ball" + k).Transform.Position)
            .Append(host.Find("Crate").Transform.Position).Append(Vector3.Transform(Vector3.UnitX, host.Find("Crate").Transform.Rotation))
            .Append(new Vector3(host.Find("Pond").RequireComponent<Physics.ContactRecorder>().Enters, 0, 0)).ToArray();
    }

    [Fact]
    public void A_scene_whose_ground_was_made_ahead_plays_out_exactly_as_one_loaded_directly()
    {
        var direct = Play(throughCover: false);
        var covered = Play(throughCover: true);
        // Compared without any tolerance, so even a small drift between the two runs fails.
        Assert.Equal(direct, covered);
        Assert.All(direct.Take(4), p => Assert.InRange(p.Y, 0.5f, 2.5f));
        // Four balls and the crate enter the pond once each; the static ground and block add
        // nothing.
        Assert.Equal(5, direct[^1].X);
    }

    [Fact]
    public void A_ground_changed_as_the_scene_starts_is_made_again_from_its_new_mesh()
    {
        var covered = Play(throughCover: true, raiseOnCreate: true);
        Assert.Equal(Play(throughCover: false, raiseOnCreate: true), covered);
        // Raised by 2 m: the balls rest on the new ground, not on a leftover of the old one below it.
        Assert.All(covered.Take(4), p => Assert.InRange(p.Y, 2.5f, 4.5f));
    }

    /// <summary>
    /// A component that is no collider is passed over, so "other ground ground" gives 2. A body
    /// ends the run: the last box in the first layout is not counted, and "body ground" gives 0. In
    /// "ground trigger box" the count is 2, but with a carried trigger in the same place it is 1,
    /// so sitting on a rigidbody is what ends the run there.
    /// </summary>
    [Theory]
    [InlineData("ground box other body box", 2)]
    [InlineData("other ground ground", 2)]
    [InlineData("trigger ground", 1)]
    [InlineData("carried ground", 0)]
    [InlineData("body ground", 0)]
    [InlineData("ground trigger box", 2)]
    [InlineData("ground carried-trigger box", 1)]
    public void Only_the_static_colliders_that_lead_the_scene_are_made_ahead(string layout, int expected)
    {
        using var host = new HeadlessHost();
        // Holds the components in build order, since the count depends on what comes first.
        var pending = new List<Component>();
        host.LoadFixture(_ =>
        {
            var grid = Physics.BodyTests.Grid(32, 1f);
            int n = 0;
            foreach (var word in layout.Split(' '))
            {
                // The name takes n before it goes up and the position takes it after: the first
                // object is "ground0" at (1, 1, 1), the next "box1" at (2, 2, 2).
                var go = GameObject.Create(word + n++, Vector3.One * n);
                switch (word)
                {
                    case "ground": pending.Add(go.AddComponent(new MeshCollider { Mesh = grid })); break;
                    case "box": pending.Add(go.AddComponent(new BoxCollider { Size = Vector3.One })); break;
                    case "trigger": pending.Add(go.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true })); break;
                    case "carried-trigger":
                        pending.Add(go.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true }));
                        // Not put in the pending list, so the rigidbody has to be found through
                        // the collider's object.
                        go.AddComponent<Rigidbody>();
                        break;
                    case "other": pending.Add(go.AddComponent<Probe>()); break;
                    case "body":
                        // The rigidbody is listed ahead of its own box, as it was added first.
                        pending.Add(go.AddComponent<Rigidbody>());
                        pending.Add(go.AddComponent(new BoxCollider { Size = Vector3.One }));
                        break;
                    case "carried":
                        // Its rigidbody comes later in the build, but it is above the collider all the same.
                        var child = GameObject.Create("child", Vector3.Zero, go.Transform);
                        pending.Add(child.AddComponent(new MeshCollider { Mesh = grid }));
                        go.AddComponent<Rigidbody>();
                        break;
                }
            }
        });
        Assert.Equal(expected, PhysicsWorld.LeadingStatics(pending).Count);
    }
}
