using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>The settings' camera shake row: on or off, kept in the preference store, the chosen one marked.</summary>
public sealed class CameraShakeSetting : Component
{
    public GameObject? OnButton;
    public GameObject? OffButton;

    public static bool On => Prefs.GetInt(PrefKeys.CameraShakeOff) != 1;

    protected override void OnSceneStart() => Mark();

    public void ShakeOn() => Set(true);
    public void ShakeOff() => Set(false);

    private void Set(bool on)
    {
        if (On != on) Prefs.SetInt(PrefKeys.CameraShakeOff, on ? 0 : 1);
        Mark();
    }

    private void Mark()
    {
        bool on = On;
        if (OnButton?.GetComponent<Button>() is { } yes) yes.Interactable = !on;
        if (OffButton?.GetComponent<Button>() is { } no) no.Interactable = on;
    }
}
