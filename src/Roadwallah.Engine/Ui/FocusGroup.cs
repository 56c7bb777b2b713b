namespace Roadwallah.Engine;

/// <summary>
/// Lets the keyboard and a gamepad work a card: the arrows, Tab or the d-pad move the focus among the card's
/// buttons, and Enter, Space or the south button press the focused one. Only the topmost group on screen
/// listens, so a card shown over another takes the keys. Each showing starts on <see cref="Default"/>.
/// </summary>
public sealed class FocusGroup : Component
{
    private readonly List<Button> buttons = new();

    /// <summary>The button focused when the card shows; the first usable one when unset or unusable.</summary>
    public Button? Default { get; set; }

    public Button? Focused { get; private set; }

    protected internal override void OnEnabled() => SetFocus(null);

    protected internal override void OnDisabled() => SetFocus(null);

    internal void HandleKeys(InputFrame input)
    {
        buttons.Clear();
        Collect(GameObject, buttons);
        if (buttons.Count == 0)
        {
            SetFocus(null);
            return;
        }
        int at = Focused == null ? -1 : buttons.IndexOf(Focused);
        if (at < 0)
        {
            at = Default != null ? buttons.IndexOf(Default) : -1;
            if (at < 0) at = 0;
        }
        int move = Step(input);
        if (move != 0) at = (at + move + buttons.Count) % buttons.Count;
        SetFocus(buttons[at]);
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.South))
            buttons[at].Click();
    }

    private static int Step(InputFrame input)
    {
        bool back = input.WasPressed(Key.Left) || input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.DpadLeft)
                    || input.WasPressed(GamepadButton.DpadUp) || (input.WasPressed(Key.Tab) && input.IsDown(Key.LeftShift));
        bool forward = input.WasPressed(Key.Right) || input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.DpadRight)
                       || input.WasPressed(GamepadButton.DpadDown) || (input.WasPressed(Key.Tab) && !input.IsDown(Key.LeftShift));
        return back == forward ? 0 : back ? -1 : 1;
    }

    private void SetFocus(Button? button)
    {
        if (Focused == button) return;
        if (Focused != null) Focused.HasFocus = false;
        Focused = button;
        if (button != null) button.HasFocus = true;
    }

    private static void Collect(GameObject go, List<Button> into)
    {
        if (!go.ActiveSelf) return;
        var b = go.GetComponent<Button>();
        if (b is { Enabled: true, Interactable: true }) into.Add(b);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }
}
