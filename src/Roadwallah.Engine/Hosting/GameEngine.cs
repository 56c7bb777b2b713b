namespace Roadwallah.Engine;

public sealed class EngineOptions
{
    public required IClock Clock { get; init; }
    public required SceneCatalog Scenes { get; init; }
    public required string DataFolder { get; init; }
    public IInputSource? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>
    /// The program's launch settings, one record of its own type; the context holds it, and
    /// <see cref="EngineContext.Get{T}"/> of that type returns it instead of a fresh default.
    /// </summary>
    public object? Launch { get; init; }

    /// <summary>Write log lines to stderr as well (real runs).</summary>
    public bool EchoLog { get; init; }
}

/// <summary>
/// The engine of one run. Booting one ends the run before it and starts from a fresh <see cref="EngineContext"/>, with
/// the statics the game names as process-wide reset, so each engine behaves like a fresh process.
/// Frame order: input, queued work, UI, scene starts, fixed steps (handlers, world, contacts), frame handlers,
/// stepped tasks, late handlers, before-draw handlers, end of frame (destroys, preference commit, pending scene load).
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
        EngineContext.Current.Retire();
        Context = new EngineContext(options.Scenes, options.Audio ?? new RecordingAudioBackend(), options.UrlOpener ?? new RecordingUrlOpener(), options.Launch)
        {
            DataFolder = folder,
        };
        // Current before anything below logs, so even the opening of the store reports into this run.
        EngineContext.Current = Context;
        // Each run's part of the log file starts by naming the build, so a log sent in says which one wrote it.
        Context.Log.Open(Path.Combine(folder, "roadwallah.log"), options.EchoLog,
            $"roadwallah {GameVersion.Full} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        Context.Prefs = PreferenceStore.Open(folder);
        lock (StaticResets)
            foreach (var reset in StaticResets) reset();
        Context.Engine = this;
        lastClock = clock.Now;
    }

    public static GameEngine? Current => EngineContext.Current.Engine;
    public EngineOptions Options { get; }

    /// <summary>Everything this run keeps; the static facades read it while this is the engine booted last.</summary>
    public EngineContext Context { get; }

    /// <summary>
    /// Registers a reset for one of the few statics the game itself names as process-wide (single instances,
    /// flags). Any other state of a run belongs in the <see cref="EngineContext"/>.
    /// </summary>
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
        foreach (var scene in LoadedScenes()) scene.Lifecycle.RunBeforeDraw();

        foreach (var scene in LoadedScenes()) scene.Lifecycle.FlushDestroys();
        Prefs.Store.CommitWhenDue(now);
        PlatformLog.Flush();
        AudioSystem.Loops.Publish();
        SceneManager.ApplyPendingLoad();
        SceneManager.BuildAheadWhenReady();
    }

    private static void RunStarts()
    {
        foreach (var scene in LoadedScenes()) scene.Lifecycle.RunPendingStarts();
    }

    // Persistent objects first, so the manager that outlives scenes is ready before the scene's own handlers.
    private static List<Scene> LoadedScenes() => SceneManager.LoadedScenes();

    public void Dispose()
    {
        Context.Prefs?.CommitOnQuit();
        Context.Log.Close();
        Context.Engine = null;
    }
}
