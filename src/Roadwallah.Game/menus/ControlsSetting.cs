using System.Globalization;
using Roadwallah.Engine;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The desktop's control rows beside the touch modes of <see cref="MianMenu"/>: the "Keyboard and gamepad" choice
/// (no on-screen controls), the steering sensitivity and the steering assist. The main menu asks it to restore the
/// choice once its own "Drive" restore is done; any scene it sits in gets the stored steering settings at start.
/// </summary>
public sealed class ControlsSetting : Component
{
    public const int SensitivityStep = 10;

    public MianMenu? Menu;
    public GameObject? KeyboardButton;
    public Label? SensitivityText;
    public GameObject? AssistOnButton;
    public GameObject? AssistOffButton;

    protected override void OnSceneStart()
    {
        ControlChoice.ApplySteering();
        MarkSteering();
    }

    /// <summary>The main menu's very first start: a desktop begins with the keyboard and gamepad.</summary>
    public void FirstStart()
    {
        ControlChoice.ChooseKeyboard();
        MarkMode();
    }

    /// <summary>A later start: the stored choice goes over the touch mode "Drive" set.</summary>
    public void Restore()
    {
        ControlChoice.ApplyOverDrive();
        MarkMode();
    }

    public void KeyboardAndGamepad()
    {
        ControlChoice.ChooseKeyboard();
        MarkMode();
    }

    /// <summary>Bound after each touch-mode button's own operation, which wrote "Drive" and set the kit.</summary>
    public void TouchChosen()
    {
        ControlChoice.ChooseTouch();
        MarkMode();
    }

    public void SteeringLess() => ChangeSensitivity(-SensitivityStep);
    public void SteeringMore() => ChangeSensitivity(SensitivityStep);

    public void AssistOn() => SetAssist(true);
    public void AssistOff() => SetAssist(false);

    private void ChangeSensitivity(int by)
    {
        ControlChoice.SetSensitivity(ControlChoice.SensitivityPercent + by);
        MarkSteering();
    }

    private void SetAssist(bool on)
    {
        ControlChoice.SetAssist(on);
        MarkSteering();
    }

    private void MarkMode()
    {
        bool keyboard = ControlChoice.KeyboardChosen;
        SetInteractable(KeyboardButton, !keyboard);
        if (!keyboard || Menu == null) return;
        // The touch buttons mark the touch mode "Drive" names, which is not the one in use now.
        SetInteractable(Menu.ster, true);
        SetInteractable(Menu.tillt, true);
        SetInteractable(Menu.Both, true);
    }

    private void MarkSteering()
    {
        if (SensitivityText != null) SensitivityText.Text = ControlChoice.SensitivityPercent.ToString(CultureInfo.InvariantCulture) + "%";
        bool assist = ControlChoice.AssistOn;
        SetInteractable(AssistOnButton, !assist);
        SetInteractable(AssistOffButton, assist);
    }

    private static void SetInteractable(GameObject? holder, bool on)
    {
        if (holder?.GetComponent<Button>() is { } b) b.Interactable = on;
    }
}
