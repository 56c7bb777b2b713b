using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Window or full screen, kept in the preference store. Applies the stored choice when its scene starts,
/// marks the current choice on its two buttons, and remembers a switch made elsewhere (the F11 key).
/// </summary>
public sealed class WindowModeSetting : Component
{
    public GameObject? WindowButton;
    public GameObject? FullscreenButton;

    private bool applying;

    protected override void OnEnabled() => DisplaySettings.Changed += Remember;
    protected override void OnDisabled() => DisplaySettings.Changed -= Remember;

    protected override void OnSceneStart()
    {
        Apply(Prefs.GetInt(PrefKeys.DesktopFullscreen) == 1);
    }

    public void Windowed() => Apply(false);
    public void Fullscreen() => Apply(true);

    private void Apply(bool fullscreen)
    {
        applying = true;
        try { DisplaySettings.Fullscreen = fullscreen; }
        finally { applying = false; }
        Store(fullscreen);
        MarkChoice(fullscreen);
    }

    private void Remember()
    {
        if (applying) return;
        Store(DisplaySettings.Fullscreen);
        MarkChoice(DisplaySettings.Fullscreen);
    }

    private static void Store(bool fullscreen)
    {
        int value = fullscreen ? 1 : 0;
        if (Prefs.GetInt(PrefKeys.DesktopFullscreen) != value) Prefs.SetInt(PrefKeys.DesktopFullscreen, value);
    }

    private void MarkChoice(bool fullscreen)
    {
        if (WindowButton?.GetComponent<Button>() is { } w) w.Interactable = fullscreen;
        if (FullscreenButton?.GetComponent<Button>() is { } f) f.Interactable = !fullscreen;
    }
}
