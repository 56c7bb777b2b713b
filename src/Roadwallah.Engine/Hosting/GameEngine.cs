namespace Roadwallah.Engine;

public sealed class EngineOptions
{
    public required IClock Clock { get; init; }
    public required SceneCatalog Scenes { get; init; }
    public required string DataFolder { get; init; }
    public IInputSource? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Write log lines to stderr as well (real runs).</summary>
    public bool EchoLog { get; init; }
}

/// <summary>
/// The engine of one run. Booting one resets every process-wide static, so each engine behaves like a fresh process.
/// Frame order: input, queued work, UI, scene starts, fixed steps (handlers, world, contacts), frame handlers,
/// stepped tasks, late handlers, end of frame (destroys, preference commit, pending scene load).
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static readonly List<Action> StaticResets = new();
    private readonly IClock clock;
    private readonly IInputSource? input;
    private double lastClock;

    public GameEngine(EngineOptions options)
    {
        clock = options.Clock;
        input = options.Input;
        Options = options;
        var folder = Engine.DataFolder.Prepare(options.DataFolder);
        PlatformLog.Reset(Path.Combine(folder, "roadwallah.log"), options.EchoLog);
        GameTime.Reset();
        FrameQueue.Reset();
        Engine.Input.Reset();
        UiSystem.Reset();
        ScreenOverlays.Reset();
        DisplaySettings.Reset();
        AudioSystem.Reset(options.Audio ?? new RecordingAudioBackend());
        Application.Reset(options.UrlOpener ?? new RecordingUrlOpener());
        Prefs.Reset(PreferenceStore.Open(folder));
        SceneManager.Reset(options.Scenes);
        lock (StaticResets)
            foreach (var reset in StaticResets) reset();
        Current = this;
        lastClock = clock.Now;
    }

    public static GameEngine? Current { get; private set; }
    public EngineOptions Options { get; }

    /// <summary>Registers a reset for a static that lives for the whole process (single instances, flags).</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets) StaticResets.Add(reset);
    }

    public void LoadFirstScene(int buildIndex = 0)
    {
        SceneManager.LoadNow(SceneManager.Catalog.Get(buildIndex));
    }

    public void RunFrame()
    {
        double now = clock.Now;
        double elapsed = now - lastClock;
        lastClock = now;

        var frame = Engine.Input.Current;
        frame.BeginNext();
        input?.Fill(frame);

        var modal = ScreenOverlays.Blocking;
        if (modal != null)
        {
            // The game stands still under a full-screen overlay; only the overlay sees time and input.
            modal.UpdateWhileBlocking((float)Math.Clamp(elapsed, 0, GameTime.MaxRealFrame), frame);
            FrameQueue.Drain();
            Prefs.Store.CommitWhenDue(now);
            AudioSystem.Loops.Publish();
            return;
        }
        GameTime.BeginFrame(elapsed);

        FrameQueue.Drain();
        UiSystem.Process(frame);
        RunStarts();

        while (GameTime.FixedAccumulator >= GameTime.FixedStep - 1e-9)
        {
            GameTime.FixedAccumulator -= GameTime.FixedStep;
            GameTime.InPhysicsStep = true;
            try
            {
                foreach (var scene in LoadedScenes()) scene.Lifecycle.RunPhysicsStep();
                foreach (var scene in LoadedScenes())
                    if (scene.HasPhysics) scene.Physics.Step(GameTime.FixedStep);
            }
            finally { GameTime.InPhysicsStep = false; }
            RunStarts();
        }
        GameTime.EndFixedSteps();

        foreach (var scene in LoadedScenes()) scene.Lifecycle.RunFrame();
        foreach (var scene in LoadedScenes()) scene.Tasks.Resume();
        foreach (var scene in LoadedScenes()) scene.Lifecycle.RunLateFrame();

        foreach (var scene in LoadedScenes()) scene.Lifecycle.FlushDestroys();
        Prefs.Store.CommitWhenDue(now);
        PlatformLog.Flush();
        AudioSystem.Loops.Publish();
        SceneManager.ApplyPendingLoad();
    }

    private static void RunStarts()
    {
        foreach (var scene in LoadedScenes()) scene.Lifecycle.RunPendingStarts();
    }

    // Persistent objects first, so the manager that outlives scenes is ready before the scene's own handlers.
    private static List<Scene> LoadedScenes() => SceneManager.LoadedScenes();

    public void Dispose()
    {
        Prefs.Store.CommitOnQuit();
        PlatformLog.Close();
        if (Current == this) Current = null;
    }
}
