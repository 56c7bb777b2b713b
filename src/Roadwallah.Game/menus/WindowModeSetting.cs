using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Window, borderless or full screen, kept in the preference store. Applies the stored choice when its scene
/// starts, marks the current choice on its buttons, and remembers a switch made elsewhere (the F11 key).
/// </summary>
public sealed class WindowModeSetting : Component
{
    public GameObject? WindowButton;
    public GameObject? BorderlessButton;
    public GameObject? FullscreenButton;

    private bool applying;

    protected override void OnEnabled() => DisplaySettings.Changed += Remember;
    protected override void OnDisabled() => DisplaySettings.Changed -= Remember;

    protected override void OnSceneStart()
    {
        // 1 was the borderless full screen before the exclusive one was offered, and still is.
        Apply(Prefs.GetInt(PrefKeys.DesktopFullscreen) switch
        {
            1 => WindowMode.Borderless,
            2 => WindowMode.Fullscreen,
            _ => WindowMode.Windowed,
        });
    }

    public void Windowed() => Apply(WindowMode.Windowed);
    public void Borderless() => Apply(WindowMode.Borderless);
    public void Fullscreen() => Apply(WindowMode.Fullscreen);

    private void Apply(WindowMode mode)
    {
        applying = true;
        try { DisplaySettings.Mode = mode; }
        finally { applying = false; }
        Store(mode);
        MarkChoice(mode);
    }

    private void Remember()
    {
        if (applying) return;
        Store(DisplaySettings.Mode);
        MarkChoice(DisplaySettings.Mode);
    }

    private static void Store(WindowMode mode)
    {
        int value = mode switch { WindowMode.Borderless => 1, WindowMode.Fullscreen => 2, _ => 0 };
        if (Prefs.GetInt(PrefKeys.DesktopFullscreen) != value) Prefs.SetInt(PrefKeys.DesktopFullscreen, value);
    }

    private void MarkChoice(WindowMode mode)
    {
        if (WindowButton?.GetComponent<Button>() is { } w) w.Interactable = mode != WindowMode.Windowed;
        if (BorderlessButton?.GetComponent<Button>() is { } b) b.Interactable = mode != WindowMode.Borderless;
        if (FullscreenButton?.GetComponent<Button>() is { } f) f.Interactable = mode != WindowMode.Fullscreen;
    }
}
