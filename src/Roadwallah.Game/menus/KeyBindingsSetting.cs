using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>One action's row on the rebinding page: its two key buttons and its gamepad button.</summary>
public sealed class BindingRow
{
    public required PlayerAction Action { get; init; }
    public required Button[] Keys { get; init; }
    public required Button Pad { get; init; }
}

/// <summary>
/// The rebinding page: every driving action with two keys and a gamepad control. Pressing a slot waits for the
/// next key (or gamepad button, trigger or stick direction); Escape (or, for a key slot, the gamepad's east button)
/// gives up, Delete leaves the slot empty. A key
/// or control that works two actions is shown in the conflict colour and named on the status line, and stays
/// until the player changes it. Changes are stored at once; the reset button goes back to the defaults.
/// </summary>
public sealed class KeyBindingsSetting : Component
{
    public const string IdleHint = "Select a slot, then press the key or gamepad control for it.";

    public List<BindingRow> Rows = new();
    public Label? Status;

    /// <summary>Offered only while some binding differs from the defaults.</summary>
    public Button? ResetButton;
    public Color NormalColor = new(240, 170, 40);
    public Color ConflictColor = new(206, 66, 43);

    private BindingRow? capturing;
    private int capturingSlot;
    private bool armed;
    private readonly List<FocusGroup> suspended = new();

    /// <summary>Which slot waits for its key: the action and 0, 1 (keys) or 2 (gamepad); null when none does.</summary>
    public (PlayerAction Action, int Slot)? Waiting => capturing == null ? null : (capturing.Action, capturingSlot);

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled() => StopCapture();

    /// <summary>Bound to each slot's button by the page builder.</summary>
    public void Capture(PlayerAction action, int slot)
    {
        StopCapture();
        capturing = Rows.Find(r => r.Action == action);
        if (capturing == null) return;
        capturingSlot = slot;
        armed = false;
        // The keys the player presses now are for the binding, not for moving about the page.
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<FocusGroup>() is { Enabled: true } group)
            {
                group.Enabled = false;
                suspended.Add(group);
            }
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopCapture();
        PlayerInput.ResetToDefaults();
        Refresh();
    }

    protected override void OnFrame()
    {
        if (capturing == null) return;
        // The press that chose the slot (Enter, or the pointer) is not the key for it.
        if (!armed)
        {
            armed = true;
            return;
        }
        var input = Input.Current;
        // A key slot also gives up on the gamepad's east button, so a gamepad in hand is never stuck waiting.
        if (input.WasPressed(Key.Escape) || (capturingSlot < 2 && input.WasPressed(GamepadButton.East)))
        {
            StopCapture();
            Refresh();
            return;
        }
        var action = capturing.Action;
        if (input.WasPressed(Key.Delete))
        {
            if (capturingSlot < 2) PlayerInput.BindKey(action, capturingSlot, Key.None);
            else PlayerInput.BindPad(action, PadInput.None);
            Finish();
            return;
        }
        if (capturingSlot < 2)
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                if (!input.WasPressed(k)) continue;
                PlayerInput.BindKey(action, capturingSlot, k);
                Finish();
                return;
            }
        }
        else
        {
            for (var p = PadInput.None + 1; p < PadInput.Count; p++)
            {
                if (!PadInputs.WasPressed(input, p)) continue;
                PlayerInput.BindPad(action, p);
                Finish();
                return;
            }
        }
    }

    private void Finish()
    {
        StopCapture();
        Refresh();
    }

    private void StopCapture()
    {
        capturing = null;
        foreach (var group in suspended)
            if (group.IsAlive) group.Enabled = true;
        suspended.Clear();
    }

    private void Refresh()
    {
        var bindings = PlayerInput.Bindings;
        string? conflict = null;
        foreach (var row in Rows)
        {
            var b = bindings[row.Action];
            for (int slot = 0; slot < row.Keys.Length; slot++)
            {
                var clash = bindings.KeyConflicts(row.Action, slot);
                Show(row.Keys[slot], IsWaiting(row, slot) ? "Press a key" : KeyLabels.Label(b.KeyAt(slot)), clash.Count > 0);
                if (clash.Count > 0) conflict ??= Describe(KeyLabels.Label(b.KeyAt(slot)), row.Action, clash);
            }
            var padClash = bindings.PadConflicts(row.Action);
            Show(row.Pad, IsWaiting(row, 2) ? "Press a button" : PadInputs.Label(b.Pad), padClash.Count > 0);
            if (padClash.Count > 0) conflict ??= Describe(PadInputs.Label(b.Pad), row.Action, padClash);
        }
        if (ResetButton != null)
        {
            bool changed = false;
            for (var a = (PlayerAction)0; a < PlayerAction.Count; a++) changed |= !bindings.IsDefault(a);
            ResetButton.Interactable = changed;
        }
        if (Status == null) return;
        if (capturing != null)
            Status.Text = $"Press the {(capturingSlot < 2 ? "key" : "gamepad control")} for {PlayerActionNames.Label(capturing.Action)}. Escape: cancel, Delete: none.";
        else Status.Text = conflict ?? IdleHint;
    }

    private bool IsWaiting(BindingRow row, int slot) => capturing == row && capturingSlot == slot;

    private static string Describe(string what, PlayerAction action, List<PlayerAction> others) =>
        $"Conflict: {what} works {PlayerActionNames.Label(action)} and {string.Join(", ", others.Select(PlayerActionNames.Label))}";

    private void Show(Button button, string text, bool conflict)
    {
        button.Text = text;
        button.Color = conflict ? ConflictColor : NormalColor;
    }
}
