/*
 * Builds a small mission scene in code so that GamePlay can be tested without real roads, traffic
 * or physics contacts. The constructor writes the preferences, loads the scene through Build and
 * steps once, after which Game and Body are ready. Tests then hand tagged colliders to Enter, Stay
 * or Touch and step Host to let the timed sequences run. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Mission;

/// <summary>
/// A bare mission scene: fourteen level roots (each with "P1" and a chain of <c>chainLength</c> checkpoints), the
/// vehicle carrying <see cref="GamePlay"/>, and plain objects for the panels, cameras and controls. Contacts are
/// delivered by calling the handlers with real colliders.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    public const int Levels = 14;

    /// <summary>
    /// The level is an index from 0 to 13. The countdown it gets is levelTime plus that index, so
    /// level 1 with a levelTime of 2 runs for three seconds.
    /// </summary>
    public MissionFixture(int level, int levelTime = 60, int chainLength = 3, int missionCheck = 0, Action? beforeStart = null)
    {
        Host = new HeadlessHost();
        // The preferences come before the load so that the controller finds the chosen level and
        // progress when it starts.
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        Prefs.SetFloat(PrefKeys.Sound, 0.7f);
        Host.LoadFixture(_ => Build(levelTime, chainLength));
        // Called between the load and the first step, the last chance to change state before the
        // game has run a frame.
        beforeStart?.Invoke();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GamePlay Game { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public AudioClip Chime { get; } = new("chime", new short[10]);

    private void Build(int levelTime, int chainLength)
    {
        var vehicle = new GameObject("Vehicle") { Tag = "Player" };
        Body = vehicle.AddComponent<Rigidbody>();
        vehicle.AddComponent<BoxCollider>();
        var source = vehicle.AddComponent<AudioSource>();
        var join1 = Hidden("join1", vehicle.Transform);
        join1.AddComponent<Animation>().Enabled = false;
        var hook = Plain("hook", join1.Transform);
        hook.AddComponent<Animation>().Enabled = false;

        // The references are filled in on a detached instance, which joins the vehicle at the end
        // of Build, so the component never sits on the object with its fields half set.
        var game = new GamePlay
        {
            Arrow = Plain("Arrow"),
            InstructionPanel = Hidden("InstructionPanel"),
            InsText = Plain("InsText").AddComponent<Label>(),
            CheckText = Plain("CheckText").AddComponent<Label>(),
            TimerText = Plain("TimerText").AddComponent<Label>(),
            join1 = join1,
            join2 = Hidden("join2"),
            TorkCamera = Plain("TorkCamera"),
            Camera1 = Hidden("Camera1"),
            Camera2 = Hidden("Camera2"),
            ster = Plain("ster"),
            tillt = Hidden("tillt"),
            CameraView = Hidden("CameraView"),
            Source = source,
            CpSound = Chime,
            LevelCompletePanel = Hidden("LevelCompletePanel"),
            GameOverPanel = Hidden("GameOverPanel"),
            NextBtn = Plain("NextBtn"),
        };
        game.InsText.Text = "scene text";
        for (int n = 0; n < Levels; n++)
        {
            // Each root starts hidden, so a level that shows up active was switched on by the
            // controller.
            var root = Hidden("Level" + n);
            var p1 = Plain("P1", root.Transform);
            p1.Transform.Position = new Vector3(n, 0, 10);
            var chain = Plain("CheckPoints", root.Transform);
            for (int k = 0; k < chainLength; k++)
            {
                var cp = Plain($"CP{n}.{k}", chain.Transform);
                cp.Tag = "CheckPoints";
                cp.AddComponent<BoxCollider>().IsTrigger = true;
                // Checkpoints stand 20 apart along Z: a chain of three has them at 10, 30 and 50,
                // the first at the same place as P1.
                cp.Transform.Position = new Vector3(n, 0, 10 + 20 * k);
                // Just the first checkpoint of a chain starts active.
                cp.SetActive(k == 0);
            }
            game.Level.Add(root);
            // Each level has its own countdown and poses, so using the wrong index shows. Level 4
            // with the default 60 gets 64 s, starts at (400, 1, 0) turned by 40 degrees and parks
            // at (400, 1, 50) turned by 90.
            game.SetLevelTime.Add(levelTime + n);
            game.PlayerStartingPoint.Add(Pose($"Start{n}", new Vector3(n * 100, 1, 0), 10 * n));
            game.TruckSetPos.Add(Pose($"Park{n}", new Vector3(n * 100, 1, 50), 90));
        }
        // Seven cars, as many as there are odd-numbered levels among the fourteen.
        for (int k = 0; k < 7; k++) game.JoinCars.Add(Hidden("JoinCar" + k));
        Game = vehicle.AddComponent(game);
    }

    private static GameObject Plain(string name, Transform? parent = null) => GameObject.Create(name, Vector3.Zero, parent);

    private static GameObject Hidden(string name, Transform? parent = null)
    {
        var go = Plain(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis.
    /// </summary>
    private static Transform Pose(string name, Vector3 at, float yaw)
    {
        var t = Plain(name).Transform;
        t.Position = at;
        t.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        return t;
    }

    /// <summary>A trigger or solid collider with this tag, standing where the contact happens.</summary>
    public static Collider Tagged(string tag, bool trigger = true)
    {
        var go = new GameObject(tag + "Volume") { Tag = tag };
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The collider is handed straight to the handler, so no overlap is needed and the test decides
    /// the moment and order of contacts.
    /// </summary>
    public void Enter(Collider other) => ((Component)Game).OnTriggerEnter(other);
    public void Stay(Collider other) => ((Component)Game).OnTriggerStay(other);
    public void Touch(Collider other) => ((Component)Game).OnCollisionEnter(new Collision(other, Vector3.Zero, Vector3.UnitY, Vector3.Zero));

    /// <summary>Delivers a stay report inside a physics step, where the step time is the fixed step.</summary>
    public void StayInStep(Collider other)
    {
        // The flag is static, so it is reset in the finally block; a handler that throws would
        // otherwise leave later code believing it is inside a physics step.
        GameTime.InPhysicsStep = true;
        try { Stay(other); }
        finally { GameTime.InPhysicsStep = false; }
    }

    /// <summary>The chain's checkpoint object as a contact: the vehicle drives into it.</summary>
    public Collider Checkpoint(int k) => Game.CheckPoint[k].GetComponent<Collider>()!;

    /// <summary>Steps until the condition holds and returns the scaled seconds it took.</summary>
    public double SecondsUntil(Func<bool> condition, double timeout)
    {
        // Read from the game clock, so time spent in slow motion counts for less than the frames
        // it took.
        double start = GameTime.Time;
        Host.RunUntil(condition, timeout);
        return GameTime.Time - start;
    }

    public void Dispose() => Host.Dispose();
}
