namespace Roadwallah.Engine;

/// <summary>
/// Boots the engine on a manual clock with a throw-away data folder, scripted input and silent audio,
/// and steps frames for tests and tools. Each host starts a fresh engine context, as a new process would.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    private readonly bool ownsFolder;

    /// <param name="launch">The launch settings the boot is handed, as the desktop hands its own (see <see cref="EngineOptions.Launch"/>).</param>
    public HeadlessHost(SceneCatalog? scenes = null, string? dataFolder = null, float frameSeconds = DefaultFrame, object? launch = null)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "roadwallah-test-" + Guid.NewGuid().ToString("N"));
        FrameSeconds = frameSeconds;
        Engine = new GameEngine(new EngineOptions
        {
            Clock = Clock,
            Scenes = scenes ?? new SceneCatalog(),
            DataFolder = DataFolder,
            Input = new LayeredInput(this),
            Audio = Audio,
            UrlOpener = Urls,
            Launch = launch,
        });
    }

    public GameEngine Engine { get; }
    public ManualClock Clock { get; } = new();
    public ScriptedInput Input { get; } = new();

    /// <summary>A second input source filled after the script each frame (an autopilot, a recorded run).</summary>
    public IInputSource? ExtraInput { get; set; }
    public RecordingAudioBackend Audio { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public string DataFolder { get; }

    /// <summary>Real seconds per stepped frame.</summary>
    public float FrameSeconds { get; set; }

    public Scene Scene => SceneManager.ActiveScene;

    public void LoadScene(int buildIndex)
    {
        Engine.LoadFirstScene(buildIndex);
    }

    public Scene LoadFixture(Action<Scene> build, string name = "fixture") => SceneManager.LoadFixture(name, build);

    public void Step()
    {
        Clock.Advance(FrameSeconds);
        Engine.RunFrame();
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until this many real seconds have passed.</summary>
    public void StepSeconds(double realSeconds)
    {
        int frames = (int)Math.Round(realSeconds / FrameSeconds);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="timeoutSeconds"/> of real frames.</summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds, string? what = null)
    {
        double waited = 0;
        while (!condition())
        {
            if (waited >= timeoutSeconds)
                throw new TimeoutException($"{what ?? "condition"} did not hold within {timeoutSeconds} s");
            Step();
            waited += FrameSeconds;
        }
    }

    /// <summary>Like <see cref="RunUntil"/> but returns false instead of failing.</summary>
    public bool TryRunUntil(Func<bool> condition, double timeoutSeconds)
    {
        double waited = 0;
        while (!condition())
        {
            if (waited >= timeoutSeconds) return false;
            Step();
            waited += FrameSeconds;
        }
        return true;
    }

    public GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    public GameObject FindAny(string name) =>
        Scene.FindAny(name) ?? SceneManager.PersistentScene.FindAny(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    public void Dispose()
    {
        Engine.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); }
            catch (IOException) { }
        }
    }

    private sealed class LayeredInput(HeadlessHost host) : IInputSource
    {
        public void Fill(InputFrame frame)
        {
            host.Input.Fill(frame);
            host.ExtraInput?.Fill(frame);
        }
    }
}
