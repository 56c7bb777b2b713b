using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>Draws on the reference canvas; the desktop renderer implements it with the GPU.</summary>
public interface IOverlayPainter
{
    void FillRect(UiRect rect, Color color, float cornerRadius = 0);
    void OutlineRect(UiRect rect, Color color, float thickness = 2, float cornerRadius = 0);
    void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left);
    void DrawTexture(Texture2D texture, UiRect rect, Color tint);
    Vector2 MeasureText(string text, float size);
}

/// <summary>Something drawn over the game and its UI, such as an ad banner.</summary>
public interface IScreenOverlay
{
    /// <summary>Higher orders draw later (on top).</summary>
    int Order { get; }
    void Draw(IOverlayPainter painter);

    /// <summary>
    /// The part of the canvas it draws over at the moment, or null while it draws nothing: what a layout has to
    /// keep its controls out of. A full-screen ad answers the whole window.
    /// </summary>
    UiRect? DrawnArea => null;
}

/// <summary>
/// A full-screen overlay that, while it blocks, suspends the game's frame loop (as a phone suspends an
/// app under a full-screen ad) and takes the input itself.
/// </summary>
public interface IModalOverlay : IScreenOverlay
{
    bool IsBlocking { get; }
    void UpdateWhileBlocking(float realSeconds, InputFrame input);
}

public static class ScreenOverlays
{
    public static IReadOnlyList<IScreenOverlay> All => EngineContext.Current.Overlays;

    public static void Add(IScreenOverlay overlay)
    {
        var overlays = EngineContext.Current.Overlays;
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void Remove(IScreenOverlay overlay) => EngineContext.Current.Overlays.Remove(overlay);

    /// <summary>The topmost blocking overlay, if any; while there is one the frame loop does not run.</summary>
    public static IModalOverlay? Blocking
    {
        get
        {
            var overlays = EngineContext.Current.Overlays;
            for (int i = overlays.Count - 1; i >= 0; i--)
                if (overlays[i] is IModalOverlay m && m.IsBlocking) return m;
            return null;
        }
    }
}

/// <summary>How much the 3D view draws: shadows, how far, how small a thing is still drawn.</summary>
public enum GraphicsQuality { Low, Medium, High }

/// <summary>Window settings the game may change; the desktop host applies them.</summary>
public static class DisplaySettings
{
    public const GraphicsQuality DefaultQuality = GraphicsQuality.Medium;
    public const float DefaultRenderScale = 0.75f;
    public const float MinRenderScale = 0.5f;
    public const float DefaultFieldOfView = 62f;
    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 90f;
    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 1.5f;
    public const int MinWindowWidth = 480;
    public const int MinWindowHeight = 270;

    /// <summary>The usual window sizes, offered where the host has not listed its monitor's.</summary>
    public static readonly IReadOnlyList<WindowSize> StandardSizes =
    [
        new(1024, 600), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    ];

    private static DisplayState State => EngineContext.Current.Display;

    public static GraphicsQuality Quality
    {
        get => State.Quality;
        set
        {
            var state = State;
            if (state.Quality == value) return;
            state.Quality = value;
            state.Changed?.Invoke();
        }
    }

    /// <summary>The fraction of the window's size the 3D view is drawn at before it is scaled up; the UI stays sharp.</summary>
    public static float RenderScale
    {
        get => State.RenderScale;
        set
        {
            var state = State;
            float v = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : DefaultRenderScale;
            if (state.RenderScale == v) return;
            state.RenderScale = v;
            state.Changed?.Invoke();
        }
    }

    /// <summary>Full screen of the kind last chosen (borderless unless the player picked the exclusive mode), or a window.</summary>
    public static bool Fullscreen
    {
        get => State.Mode != WindowMode.Windowed;
        set => Mode = value ? State.FullMode : WindowMode.Windowed;
    }

    public static WindowMode Mode
    {
        get => State.Mode;
        set
        {
            var state = State;
            if (value != WindowMode.Windowed) state.FullMode = value;
            if (state.Mode == value) return;
            state.Mode = value;
            state.Changed?.Invoke();
        }
    }

    /// <summary>
    /// The window's size, and the screen mode of the exclusive full screen; null keeps the size the window was
    /// opened at. Borderless always covers the whole monitor.
    /// </summary>
    public static WindowSize? Resolution
    {
        get => State.Resolution;
        set
        {
            var state = State;
            if (value is { } v && (v.Width < MinWindowWidth || v.Height < MinWindowHeight)) return;
            if (state.Resolution == value) return;
            state.Resolution = value;
            state.Changed?.Invoke();
        }
    }

    /// <summary>The sizes the settings offer, smallest first; the desktop host lists those its monitor can show.</summary>
    public static IReadOnlyList<WindowSize> Resolutions
    {
        get => State.Resolutions;
        set => State.Resolutions = value.Count > 0 ? value : StandardSizes;
    }

    public static bool VSync
    {
        get => State.VSync;
        set
        {
            var state = State;
            if (state.VSync == value) return;
            state.VSync = value;
            state.Changed?.Invoke();
        }
    }

    /// <summary>The most frames drawn a second; 0 draws as many as the machine can (or vsync allows).</summary>
    public static int FrameCap
    {
        get => State.FrameCap;
        set
        {
            var state = State;
            int v = Math.Max(0, value);
            if (state.FrameCap == v) return;
            state.FrameCap = v;
            state.Changed?.Invoke();
        }
    }

    /// <summary>The driving cameras' vertical field of view in degrees.</summary>
    public static float FieldOfView
    {
        get => State.FieldOfView;
        set => State.FieldOfView = float.IsFinite(value) ? Math.Clamp(value, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
    }

    /// <summary>How large the driving screen's instruments and on-screen controls are drawn, 0.75 to 1.5.</summary>
    public static float UiScale
    {
        get => State.UiScale;
        set => State.UiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    /// <summary>Set by the host when --size fixed this launch's window size: the stored size waits for the next launch.</summary>
    public static bool SizeFromCommandLine
    {
        get => State.SizeFromCommandLine;
        set => State.SizeFromCommandLine = value;
    }

    /// <summary>Set by the host when --frames, --stats or --fixed-frame fixed this launch's timing: vsync and the cap are left alone.</summary>
    public static bool TimingFromCommandLine
    {
        get => State.TimingFromCommandLine;
        set => State.TimingFromCommandLine = value;
    }

    /// <summary>Raised when a setting changes; the desktop host listens.</summary>
    public static event Action? Changed
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }
}

/// <summary>A window (or borderless over the monitor) or the monitor's own full-screen mode.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width} x {Height}";
}

/// <summary>The window settings of one run.</summary>
internal sealed class DisplayState
{
    public WindowMode Mode { get; set; }
    public WindowMode FullMode { get; set; } = WindowMode.Borderless;
    public WindowSize? Resolution { get; set; }
    public IReadOnlyList<WindowSize> Resolutions { get; set; } = DisplaySettings.StandardSizes;
    public bool VSync { get; set; } = true;
    public int FrameCap { get; set; }
    public float FieldOfView { get; set; } = DisplaySettings.DefaultFieldOfView;
    public float UiScale { get; set; } = 1f;
    public bool SizeFromCommandLine { get; set; }
    public bool TimingFromCommandLine { get; set; }
    public GraphicsQuality Quality { get; set; } = DisplaySettings.DefaultQuality;
    public float RenderScale { get; set; } = DisplaySettings.DefaultRenderScale;
    public Action? Changed { get; set; }
}
