using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roadwallah.Desktop.Audio;
using Roadwallah.Desktop.Input;
using Roadwallah.Desktop.Rendering;
using Roadwallah.Desktop.Ui;
using Roadwallah.Engine;
using Roadwallah.Game.Platform;
using Roadwallah.Game.Replays;

namespace Roadwallah.Desktop;

/// <summary>One run of the game in a window: the engine's frame loop, drawing, sound, and the automation hooks.</summary>
public sealed class GameWindow
{
    private readonly LaunchOptions options;
    private readonly SceneCatalog catalog;
    private readonly Func<int, LaunchSettings>? beforeBoot;
    private readonly List<string> pendingShots = new();
    private string? keyShot;
    private readonly List<string> pendingPrints = new();

    /// <summary>
    /// Internal, for the crash-report tests only: the frame at which the loop throws, as an error no component
    /// catches would. Not a player's setting.
    /// </summary>
    public const string CrashTestVariable = "ROADWALLAH_TEST_CRASH_AT_FRAME";

    /// <summary>The report of the error that stopped the run, taken while the run was still up; null otherwise.</summary>
    public CrashReport? Crash { get; private set; }

    /// <param name="beforeBoot">
    /// The launch settings the run starts with, made on the boot thread before the engine is; given the first scene's build index.
    /// </param>
    public GameWindow(LaunchOptions options, SceneCatalog catalog, Func<int, LaunchSettings>? beforeBoot = null)
    {
        this.options = options;
        this.catalog = catalog;
        this.beforeBoot = beforeBoot;
    }

    public int Run(string startScene, List<ScriptStep>? script)
    {
        var phases = new StartupPhases();
        var fontLookup = TextRenderer.PrepareAsync();
        IClock clock = options.FixedFrame is { } step ? new SteppedClock(step) : new WallClock();
        // With --autopilot the autopilot drives and a script only takes screenshots, prints and quits.
        var scripted = script != null && !options.Autopilot ? new ScriptedInput() : null;
        IInputSource input = scripted != null ? scripted : options.Autopilot ? new Autopilot.GameAutopilot() : new DesktopInput();
        var audio = new RaylibAudio();
        var player = script != null ? new ScriptPlayer(script, scripted) : null;
        var stats = new FrameStats(options.Frames is { } f ? f + 1 : 100_000);
        int firstScene = ResolveScene(startScene);
        long? crashAt = long.TryParse(Environment.GetEnvironmentVariable(CrashTestVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var at) ? at : null;
        phases.Mark("setup");

        RaylibLog.Install(echoInfo: false);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Stats && options.Frames == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Opening the window is a good part of the start-up, spent in the driver on this thread alone: the engine,
        // the sound device and the first scene are made meanwhile. None of them touches the window, and nothing
        // on this thread touches them until the boot is over. Built beside the driver's work the scene takes
        // about twice as long as on its own, but that is still well inside the window's time.
        var booting = Task.Run(() => Boot(clock, input, audio, firstScene));
        // The renderer's first use of its many types costs about ten milliseconds; its drawing state comes later.
        var rendererMaking = Task.Run(() => new SceneRenderer { ShadowsEnabled = !options.NoShadows });
        Raylib.InitWindow(options.Width, options.Height, "Roadwallah");
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("roadwallah: the window could not be opened: " + RaylibLog.TakeRecent());
            ShutDown(booting);
            return 1;
        }
        phases.Mark("window");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);

        var renderer = rendererMaking.GetAwaiter().GetResult();
        var view = new ScaledView();
        var text = new TextRenderer();
        var gpuForUi = new GpuResources();
        GameEngine? engine = null;
        UiRenderer? ui = null;
        try
        {
            gpuForUi.Init();
            phases.Mark("shaders");
            text.Load(fontLookup);
            phases.Mark("font");
            var painter = new CanvasPainter(text, gpuForUi);
            ui = new UiRenderer(painter);
            var boot = booting.GetAwaiter().GetResult();
            engine = boot.Engine;
            phases.Mark("boot_wait");
            phases.Add("engine", boot.EngineMs);
            phases.Add("scene", boot.SceneMs);
            DisplaySettings.Resolutions = MonitorSizes();
            // Read once here, so a setting the scene changed while it was built applies as the window shows it.
            DisplaySettings.Changed += ApplyDisplaySettings;
            ApplyDisplaySettings();
            long frame = 0;
            var switches = new SceneSwitchTimer();
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                stats.FrameStarted();
                switches.FrameStarted();
                (clock as SteppedClock)?.Advance();
                player?.Apply(frame, clock.Now, pendingShots, pendingPrints);
                UiSystem.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                engine.RunFrame();
                if (frame == crashAt) throw new InvalidOperationException($"a crash forced by {CrashTestVariable} at frame {frame}");
                switches.AfterRun(renderer.VariantsFirstDrawn, renderer.StaticMerges);
                if (frame == 0) phases.Mark("run_frame");
                // Read from the input frame, so scripted runs can switch too.
                if (Engine.Input.Current.WasPressed(Key.F11)) DisplaySettings.Fullscreen = !DisplaySettings.Fullscreen;
                if (Engine.Input.Current.WasPressed(Key.F12)) keyShot = ShotPath();
                if (Raylib.IsFileDropped()) OpenDropped();
                audio.Update();

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                view.Draw(renderer, w, h, (float)GameTime.RealTime);
                if (frame == 0) phases.Mark("draw3d");
                ui.Draw(w, h);
                if (frame == 0) phases.Mark("ui");
                gpuForUi.EndFrame();
                // A quit asked for this frame still draws it, so --screenshot sees the final picture.
                bool last = (options.Frames is { } limit && frame + 1 >= limit) || Application.QuitRequested;
                foreach (var name in pendingPrints) PrintObject(name);
                pendingPrints.Clear();
                foreach (var path in pendingShots) Capture(path);
                pendingShots.Clear();
                if (keyShot != null) CaptureQuietly(keyShot);
                keyShot = null;
                if (last && options.ScreenshotPath != null) Capture(options.ScreenshotPath);
                stats.SubmitDone();
                Raylib.EndDrawing();

                if (frame == 0)
                {
                    stats.FirstFrameDrawn();
                    phases.Mark("first_frame");
                    phases.LoadToFirstFrame = System.Diagnostics.Stopwatch.GetElapsedTime(boot.SceneStarted).TotalMilliseconds;
                    // Begun here unless the boot began it: beside the driver's start it slowed the window's opening.
                    Content.Sounds.GameSounds.PrepareInBackground();
                }
                // A first scene without 3D (the loading picture) is shown before the 3D shaders are compiled.
                if (frame == 1) renderer.Init();
                stats.FrameEnded();
                switches.FrameEnded(renderer.VariantsFirstDrawn, renderer.StaticMerges);
                frame++;
                if (last) break;
            }
            if (options.Stats) Console.WriteLine(stats.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.ShadowsEnabled,
                    $"quality={DisplaySettings.Quality.ToString().ToLowerInvariant()} render_scale={DisplaySettings.RenderScale.ToString("0.##", CultureInfo.InvariantCulture)} draws={renderer.Stats.DrawCalls} instances={renderer.Stats.Instances} effects={renderer.Stats.Effects} static_chunks={renderer.Stats.StaticChunks} static_rebuilds={renderer.StaticMerges} vertices={renderer.Stats.Vertices} switch_ms={switches} switch_new_shaders={switches.NewShaders} switch_merges={switches.Merges} load_to_first_ms={phases.LoadToFirstFrame.ToString("F0", CultureInfo.InvariantCulture)} startup_ms:{phases}"));
            return 0;
        }
        catch (Exception e) when (e is not LaunchException and not ScreenshotException)
        {
            // Before the engine is put away below (which saves the store): the scene and the log are still there.
            Crash = CrashReport.Capture(e, RaylibLog.GraphicsDevice);
            PlatformLog.Error($"the game stopped on an error: {e}");
            throw;
        }
        finally
        {
            view.Dispose();
            ui?.Dispose();
            renderer.Dispose();
            gpuForUi.Dispose();
            text.Dispose();
            // A failure before the engine was taken over leaves it to be put away here.
            (engine ?? TakeQuietly(booting))?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The booted engine with its first scene loaded; when that load began, and how long each took.</summary>
    private sealed record BootResult(GameEngine Engine, double EngineMs, long SceneStarted, double SceneMs);

    private BootResult Boot(IClock clock, IInputSource input, RaylibAudio audio, int firstScene)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var launch = beforeBoot?.Invoke(firstScene);
        var engine = new GameEngine(new EngineOptions
        {
            Launch = launch,
            Clock = clock,
            Scenes = catalog,
            DataFolder = options.DataDir ?? DataFolder.Resolve(),
            Input = input,
            Audio = audio,
            UrlOpener = new DesktopUrlOpener(),
            EchoLog = true,
        });
        try
        {
            if (options.Seed is { } seed) GameRandom.Seed(seed);
            // The first scene's heavy data (models, ground textures) is made on the thread pool meanwhile.
            SceneManager.Prepare(firstScene);
            // The autopilot drives by the default keys and steering, whatever the player chose.
            if (options.Autopilot) PlayerInput.IgnorePlayerChoices();
            DisplaySettings.SizeFromCommandLine = options.SizeGiven;
            DisplaySettings.TimingFromCommandLine = options.Stats || options.Frames != null || options.FixedFrame != null;
            if (options.Quality is { } quality) DisplaySettings.Quality = quality;
            if (options.RenderScale is { } renderScale) DisplaySettings.RenderScale = renderScale;
            // After the engine, so that its log has what the device says, and before the scene, which may start
            // its sounds as it is made.
            audio.Start();
            double engineMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            long sceneStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.LoadFirstScene(firstScene);
            return new BootResult(engine, engineMs, sceneStarted, System.Diagnostics.Stopwatch.GetElapsedTime(sceneStarted).TotalMilliseconds);
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    private static GameEngine? TakeQuietly(Task<BootResult> booting)
    {
        try { return booting.GetAwaiter().GetResult().Engine; }
        catch (Exception) { return null; }
    }

    /// <summary>A window that did not open ends the run once the engine made meanwhile is done and put away.</summary>
    private static void ShutDown(Task<BootResult> booting)
    {
        try { booting.GetAwaiter().GetResult().Engine.Dispose(); }
        catch (Exception e) { Console.Error.WriteLine("roadwallah: " + e.Message); }
    }

    private int ResolveScene(string scene)
    {
        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            try { return catalog.Get(index).BuildIndex; }
            catch (ArgumentOutOfRangeException) { throw new LaunchException($"there is no scene with build index {index} ({SceneList()})"); }
        }
        try { return catalog.Get(scene).BuildIndex; }
        catch (ArgumentException) { throw new LaunchException($"there is no scene named '{scene}' ({SceneList()})"); }
    }

    private string SceneList() => "scenes: " + string.Join(", ", catalog.Scenes.Select(s => $"{s.BuildIndex} {s.Name}"));

    /// <summary>
    /// Brings the window to the settings: its mode, its size (a window's, or the exclusive full screen's mode),
    /// vsync and the frame cap. Safe to call again: it changes only what differs.
    /// </summary>
    private void ApplyDisplaySettings()
    {
        var want = DisplaySettings.Mode;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool exclusive = Raylib.IsWindowFullscreen();
        var now = borderless ? WindowMode.Borderless : exclusive ? WindowMode.Fullscreen : WindowMode.Windowed;
        var size = DisplaySettings.Resolution;
        if (want != now)
        {
            if (now == WindowMode.Windowed) windowedSize = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (borderless) Raylib.ToggleBorderlessWindowed();
            if (exclusive) Raylib.ToggleFullscreen();
            switch (want)
            {
                case WindowMode.Borderless:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case WindowMode.Fullscreen:
                    // The monitor takes the window's size as its mode; under Xvfb the size reported afterwards is
                    // the one set here, so it is set first.
                    int monitor = Raylib.GetCurrentMonitor();
                    var mode = size ?? new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                    Raylib.SetWindowSize(mode.Width, mode.Height);
                    Raylib.ToggleFullscreen();
                    break;
                default:
                    // Leaving the exclusive full screen leaves the size it reported behind (Xvfb): set the window's own.
                    if ((size ?? windowedSize) is { } back) Raylib.SetWindowSize(back.Width, back.Height);
                    break;
            }
        }
        else if (want == WindowMode.Windowed && size is { } s && (s.Width != Raylib.GetScreenWidth() || s.Height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(s.Width, s.Height);
        }
        if (DisplaySettings.TimingFromCommandLine) return;
        if (DisplaySettings.VSync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (DisplaySettings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (DisplaySettings.FrameCap != appliedFrameCap)
        {
            appliedFrameCap = DisplaySettings.FrameCap;
            Raylib.SetTargetFPS(appliedFrameCap);
        }
    }

    private int appliedFrameCap;
    private WindowSize? windowedSize;

    /// <summary>The usual sizes that fit the monitor, and the monitor's own size.</summary>
    private static List<WindowSize> MonitorSizes()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        var sizes = DisplaySettings.StandardSizes.Where(s => s.Width <= w && s.Height <= h).ToList();
        if (w > 0 && h > 0 && !sizes.Contains(new WindowSize(w, h))) sizes.Add(new WindowSize(w, h));
        return sizes;
    }

    /// <summary>F12's picture: in the data folder's "screenshots", named for the moment it was taken.</summary>
    private string ShotPath() => Path.Combine(options.DataDir ?? DataFolder.Resolve(), "screenshots",
        "roadwallah-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    /// <summary>A picture the player asked for: one that cannot be saved is logged, and the game goes on.</summary>
    private static void CaptureQuietly(string path)
    {
        try { Capture(path); }
        catch (ScreenshotException e) { PlatformLog.Error(e.Message); }
    }

    /// <summary>A level file dropped onto the window is imported as a draft, a replay opens in the viewer; a refusal is shown with the reason.</summary>
    private static unsafe void OpenDropped()
    {
        var files = Raylib.LoadDroppedFiles();
        string? first = null;
        try
        {
            if (files.Count > 0) first = Marshal.PtrToStringUTF8((IntPtr)files.Paths[0]);
        }
        finally { Raylib.UnloadDroppedFiles(files); }
        if (first == null) return;
        // A level file becomes a draft of the player's; anything else is taken for a replay.
        if (first.EndsWith(Content.Editor.PlayerLevelStore.Extension, StringComparison.OrdinalIgnoreCase)) Content.Editor.PlayerLevelShelf.ImportDropped(first);
        else ReplayViewing.OpenFile(first);
    }

    private static unsafe void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] encoded;
        try
        {
            string type = Path.GetExtension(path) is { Length: > 1 } ext ? ext : ".png";
            int size = 0;
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type + "\0");
            fixed (byte* t = typeBytes)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
                if (data == null || size <= 0) throw new ScreenshotException($"could not save the screenshot '{path}': '{type}' is not an image type this build can write");
                try { encoded = new ReadOnlySpan<byte>(data, size).ToArray(); }
                finally { Raylib.MemFree(data); }
            }
        }
        finally { Raylib.UnloadImage(image); }
        ScreenshotFile.Write(path, encoded);
        Console.WriteLine($"screenshot {path}");
    }

    private static void PrintObject(string name)
    {
        var go = GameObject.Find(name);
        if (go == null)
        {
            Console.WriteLine($"object {name} not found");
            return;
        }
        // Where this frame drew it: a moving body between its last two physics steps, as the picture shows it.
        var p = go.Transform.DrawnPosition;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"object {name} at {p.X:F3} {p.Y:F3} {p.Z:F3}"));
    }
}

/// <summary>
/// How long each scene switch kept the player waiting beyond the game's own loading waits: the frame that built
/// the new scene and the frame that started it, from the start of the first to the end of the second. Also how
/// many shader variants those frames drew with for the first time (each was machine code for the driver to make),
/// and how many static merges they did (a cover that built the scene ahead leaves none).
/// </summary>
internal sealed class SceneSwitchTimer
{
    private readonly List<double> switches = new();
    private readonly List<int> newShaders = new();
    private readonly List<int> merges = new();
    private int shadersBefore, mergesBefore;
    private Scene? shown;
    private long frameStart;
    private long switchStart;
    private int framesLeft;

    public void FrameStarted() => frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

    public void AfterRun(int shadersSoFar, int mergesSoFar)
    {
        var now = SceneManager.HasActiveScene ? SceneManager.ActiveScene : null;
        if (now == shown) return;
        bool first = shown == null;
        shown = now;
        if (first) return;
        switchStart = frameStart;
        shadersBefore = shadersSoFar;
        mergesBefore = mergesSoFar;
        framesLeft = 2;
    }

    public void FrameEnded(int shadersSoFar, int mergesSoFar)
    {
        if (framesLeft == 0 || --framesLeft > 0) return;
        switches.Add(System.Diagnostics.Stopwatch.GetElapsedTime(switchStart).TotalMilliseconds);
        newShaders.Add(shadersSoFar - shadersBefore);
        merges.Add(mergesSoFar - mergesBefore);
    }

    public string NewShaders => newShaders.Count == 0 ? "none" : string.Join(",", newShaders);
    public string Merges => merges.Count == 0 ? "none" : string.Join(",", merges);

    public override string ToString() =>
        switches.Count == 0 ? "none" : string.Join(",", switches.Select(ms => ms.ToString("F0", CultureInfo.InvariantCulture)));
}

/// <summary>Milliseconds spent in each start-up phase, for the --stats line.</summary>
internal sealed class StartupPhases
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<(string Name, double Ms)> marks = new();
    private double last;

    public void Mark(string name)
    {
        double now = watch.Elapsed.TotalMilliseconds;
        marks.Add((name, now - last));
        last = now;
    }

    /// <summary>From the first scene's load, begun on the boot thread while the window opens, to its first frame shown.</summary>
    public double LoadToFirstFrame { get; set; } = double.NaN;

    /// <summary>A phase timed on another thread, beside this thread's: it takes nothing from the next mark.</summary>
    public void Add(string name, double ms) => marks.Add((name, ms));

    public override string ToString() => string.Join(",", marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Name}={m.Ms:F0}")));
}
