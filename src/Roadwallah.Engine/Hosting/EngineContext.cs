using System.Collections.Concurrent;

namespace Roadwallah.Engine;

/// <summary>
/// Everything one boot of the engine keeps for the whole run: time, input, UI routing, scenes, preferences, sound,
/// the log, the frame queue, overlays and display settings, the platform's odds and ends. The static facades the
/// components call (<see cref="GameTime"/>, <see cref="Input"/>, <see cref="UiSystem"/>, <see cref="SceneManager"/>,
/// <see cref="Prefs"/>, <see cref="AudioSystem"/>, <see cref="PlatformLog"/>, ...) read the current context, and
/// every boot makes a new one, so nothing one host did is left over for the next. Kits and the game keep their
/// own per-run state here too, through <see cref="Get{T}"/>.
/// </summary>
public sealed class EngineContext
{
    private readonly ConcurrentDictionary<Type, object> extras = new();

    internal EngineContext(SceneCatalog scenes, IAudioBackend audio, IUrlOpener urlOpener, object? launch = null)
    {
        if (launch != null) extras[launch.GetType()] = launch;
        Scenes = new SceneState(scenes);
        Audio = new AudioState(audio);
        App = new ApplicationState(urlOpener);
    }

    /// <summary>
    /// The context of the engine booted last. Before the first boot it is a detached one, so tools and static
    /// initialisers may log and read the defaults.
    /// </summary>
    public static EngineContext Current { get; internal set; } = new(new SceneCatalog(), new RecordingAudioBackend(), new DesktopUrlOpener());

    /// <summary>The engine this context belongs to while it runs; null before boot and after it is disposed.</summary>
    public GameEngine? Engine { get; internal set; }

    internal TimeState Time { get; } = new();
    internal InputFrame Input { get; } = new();
    internal UiState Ui { get; } = new();
    internal SceneState Scenes { get; }
    internal PreferenceStore? Prefs { get; set; }
    internal AudioState Audio { get; }
    internal LogBook Log { get; } = new();
    internal WorkQueue Queue { get; } = new();
    internal List<IScreenOverlay> Overlays { get; } = new();
    internal DisplayState Display { get; } = new();
    internal ApplicationState App { get; }
    internal Random Random { get; set; } = new();
    internal int? RandomSeed { get; set; }
    internal Func<DateOnly> Today { get; set; } = Calendar.LocalToday;
    internal string? DataFolder { get; set; }

    /// <summary>
    /// State a kit or the game keeps for one run (settings a test may change, what a component remembers across
    /// scenes): made fresh, from its default constructor, on first use in each context; the launch settings the
    /// boot was handed are returned as they were given.
    /// </summary>
    public T Get<T>() where T : class, new() => (T)extras.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Ends the run of this context as a new boot takes over: its scenes are unloaded and its log file closed.</summary>
    internal void Retire()
    {
        Scenes.UnloadAll();
        Log.Close();
    }
}
