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

    public static bool Fullscreen
    {
        get => State.Fullscreen;
        set
        {
            var state = State;
            if (state.Fullscreen == value) return;
            state.Fullscreen = value;
            state.Changed?.Invoke();
        }
    }

    /// <summary>Raised when a setting changes; the desktop host listens.</summary>
    public static event Action? Changed
    {
        add => State.Changed += value;
        remove => State.Changed -= value;
    }
}

/// <summary>The window settings of one run.</summary>
internal sealed class DisplayState
{
    public bool Fullscreen { get; set; }
    public GraphicsQuality Quality { get; set; } = DisplaySettings.DefaultQuality;
    public float RenderScale { get; set; } = DisplaySettings.DefaultRenderScale;
    public Action? Changed { get; set; }
}
