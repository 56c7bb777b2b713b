/*
 * Builds the small scene on which GamePlay1 is tested without the real level content. The
 * constructor writes the saved settings, loads the scene through Build, runs the caller's hook and
 * then takes the first step, so a test receives a level that has already started. Tests then
 * deliver contacts with Enter and Stay, move time through Host or SecondsUntil, and read the
 * results from Game, Body, Coins and the ad fakes. Prefs, the ad factory and the random seed are
 * shared static state, so each test makes its own fixture and disposes it.
 */
using System.Numerics;
using Roadwallah.AdKit;
using Roadwallah.Engine;
using Roadwallah.Game.Ads;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.CheckpointRun;

/// <summary>
/// A bare checkpoint-run scene: fourteen level roots (each with "Ring" and "Checkpoints": <c>rings</c> checkpoints and
/// then a finish), the tractor carrying <see cref="GamePlay1"/>, plain objects for the panels and the cover, the two
/// skies, and the ad manager on scripted networks. Contacts are delivered by calling the handlers with real colliders.
/// </summary>
public sealed class RunFixture : IDisposable
{
    public const int Levels = 14;
    public static readonly Color NightAmbient = new(40, 50, 90);
    public static readonly Color DayAmbient = new(120, 130, 140);

    public RunFixture(int level, int levelTime = 60, int rings = 3, int missionCheck = 0, int coins = 0, int? seed = null, Action? beforeStart = null)
    {
        Host = new HeadlessHost();
        // Seeded before the scene is loaded and started, so that random choices made there, such
        // as the sky, follow from the seed. With null the generator is left as it is.
        if (seed is { } s) GameRandom.Seed(s);
        // Has to be set before Build adds the AdsScript, so that the ad manager picks up the
        // scripted networks.
        AdServicesProvider.Create = () => Ads.Services;
        Prefs.SetInt(PrefKeys.Level, level);
        Prefs.SetInt(PrefKeys.MissionCheck, missionCheck);
        Prefs.SetInt(PrefKeys.TotalCoins, coins);
        Prefs.SetFloat(PrefKeys.Sound, 0.7f);
        Host.LoadFixture(_ => Build(levelTime, rings));
        // At this point the scene exists and can be searched, but its first step is still to come.
        // Values set here are therefore what the level's start finds, and may also replace the
        // settings written above.
        beforeStart?.Invoke();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public FakeAdServices Ads { get; } = new();
    public GamePlay1 Game { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public Material Night { get; } = new("night", Color.Black, MaterialKind.Sky);
    public Material Day { get; } = new("day", Color.White, MaterialKind.Sky);
    public AudioClip Chime { get; } = new("chime", new short[10]);

    /// <summary>
    /// Single throws unless exactly one banner matches, so this depends on Build requesting the
    /// large bottom-right banner.
    /// </summary>
    public FakeBannerView BigBanner => Ads.FirstNetwork.Banners.Single(b => b.Position == BannerPosition.BottomRight && b.Size == BannerSize.MediumRectangle);

    private void Build(int levelTime, int rings)
    {
        var ads = new GameObject("Ads").AddComponent<AdsScript>();
        ads.isTest = true;
        ads.Req_BottomRightLargeBanner = true;

        var tractor = new GameObject("Tractor") { Tag = "Player" };
        Body = tractor.AddComponent<Rigidbody>();
        tractor.AddComponent<BoxCollider>();
        // Filled in completely, lists included, before it is attached to the tractor on the last
        // line of Build, so the component has its references from the moment it joins the scene.
        var game = new GamePlay1
        {
            TimerText = Plain("TimerText").AddComponent<Label>(),
            TimerImg = Hidden("TimerImg"),
            Arrow = Plain("Arrow"),
            CheckText = Plain("CheckText").AddComponent<Label>(),
            Source = tractor.AddComponent<AudioSource>(),
            CpSound = Chime,
            LevelCompletePanel = Hidden("LevelCompletePanel"),
            LevelFailPanel = Hidden("LevelFailPanel"),
            NextBtn = Plain("NextBtn"),
            LoadingAds = Hidden("LoadingAds"),
            Night1 = Night,
            Day = Day,
            NightColor = NightAmbient,
            DayColor = DayAmbient,
        };
        game.TimerText.Text = "scene";
        for (int n = 0; n < Levels; n++)
        {
            var root = Hidden("Level" + n);
            // The same name is used under each level root, so a lookup by name gives the right
            // ring only if the chosen level alone is shown.
            Plain("Ring", root.Transform).Transform.Position = new Vector3(n, 1.5f, 10);
            var chain = Plain("Checkpoints", root.Transform);
            // The bound is inclusive, giving rings + 1 entries with the finish last. With rings =
            // 2 the chain is two checkpoints and a finish, at z = 10, 30 and 50; with rings = 0
            // the finish is entry 0.
            for (int k = 0; k <= rings; k++)
            {
                bool finish = k == rings;
                var cp = Plain(finish ? $"Finish{n}" : $"Ring{n}.{k}", chain.Transform);
                cp.Tag = finish ? "Finish" : "Checkpoint";
                cp.AddComponent<BoxCollider>().IsTrigger = true;
                cp.Transform.Position = new Vector3(n, 0, 10 + 20 * k);
                // Only the first entry starts visible; the controller has to reveal each later one
                // as its turn comes.
                cp.SetActive(k == 0);
            }
            game.Level.Add(root);
            // Adding n gives each level a different countdown, so reading the wrong entry shows up
            // in a test. The start positions and rotations below vary for the same purpose.
            game.SetLevelTime.Add(levelTime + n);
            var start = Plain($"Start{n}").Transform;
            start.Position = new Vector3(n * 100, 1, 0);
            start.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 10 * n, 0));
            game.PlayerStartingPoint.Add(start);
        }
        Game = tractor.AddComponent(game);
    }

    private static GameObject Plain(string name, Transform? parent = null) => GameObject.Create(name, Vector3.Zero, parent);

    private static GameObject Hidden(string name, Transform? parent = null)
    {
        var go = Plain(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>A trigger with this tag, standing where the contact happens.</summary>
    public static Collider Tagged(string tag)
    {
        var go = new GameObject(tag + "Volume") { Tag = tag };
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// Hands the collider directly to the handler, so a contact needs no movement or overlap and
    /// takes effect before the next step.
    /// </summary>
    public void Enter(Collider other) => ((Component)Game).OnTriggerEnter(other);
    public void Stay(Collider other) => ((Component)Game).OnTriggerStay(other);

    /// <summary>The chain's entry as a contact: the tractor drives into it.</summary>
    public Collider Chain(int k) => Game.CheckPoint[k].GetComponent<Collider>()!;

    public int Coins => Prefs.GetInt(PrefKeys.TotalCoins);

    /// <summary>Steps until the condition holds and returns the scaled seconds it took.</summary>
    public double SecondsUntil(Func<bool> condition, double timeout)
    {
        // Uses the scaled clock, so the result follows the game's own delays and hardly grows
        // while the time scale is near a stop.
        double start = GameTime.Time;
        Host.RunUntil(condition, timeout);
        return GameTime.Time - start;
    }

    public void Dispose() => Host.Dispose();
}
