using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>
/// Makes a page or a card work by keyboard and gamepad. Put it on the page's root: its buttons and sliders take
/// the focus in tree order (Tab, Shift+Tab), the arrows, d-pad and stick move it to the widget that lies that way,
/// Enter, Space or the south button press the focused button (the same click the pointer makes), left and right
/// move a focused slider, and Escape or the east button press <see cref="Back"/>.
/// Only the group drawn on top has the keys, so a card shown over a page takes them; only what the pointer could
/// click there takes the focus: shown, enabled, interactable, not covered by something drawn over it.
/// </summary>
public sealed class FocusGroup : Component
{
    private readonly List<Widget> order = new();
    private Vector2 lastCentre;
    private bool hasKeys;

    /// <summary>The widget focused when the group shows; the first usable one when unset or unusable.</summary>
    public Widget? Default { get; set; }

    /// <summary>The button that Escape and the east button press: the page's way back.</summary>
    public Button? Back { get; set; }

    /// <summary>
    /// Keep the focus where it was when the group hides and shows again (pages: back on the level page, the tile
    /// just played is focused); otherwise each showing starts on <see cref="Default"/> (cards).
    /// </summary>
    public bool RemembersFocus { get; set; }

    public Widget? Focused { get; private set; }

    /// <summary>The widgets that can take the focus, in Tab order, as of the last frame this group had the keys.</summary>
    public IReadOnlyList<Widget> Order => order;

    protected internal override void OnEnabled()
    {
        if (!RemembersFocus) SetFocus(null);
    }

    protected internal override void OnDisabled()
    {
        if (Focused != null) Focused.HasFocus = false;
        if (!RemembersFocus) Focused = null;
    }

    /// <summary>Gives this group the keys (or takes them away); only the group with the keys shows a focus.</summary>
    internal void SetHasKeys(bool value)
    {
        hasKeys = value;
        if (Focused != null) Focused.HasFocus = value;
    }

    /// <summary>Collects what can take the focus now and keeps the focus on one of them.</summary>
    internal void Refresh(List<Widget> drawList)
    {
        order.Clear();
        Collect(GameObject, drawList, isRoot: true);
        if (order.Count == 0)
        {
            if (Focused != null) Focused.HasFocus = false;
            return;
        }
        if (Focused != null && order.Contains(Focused)) return;
        // A widget that went away (hidden, or made the current choice) hands the focus to its nearest neighbour;
        // a fresh showing starts on the default.
        var next = Focused != null ? FocusSearch.Nearest(order, lastCentre)
            : Default != null && order.Contains(Default) ? Default : order[0];
        SetFocus(next);
    }

    /// <summary>Carries out a menu command; false when it means nothing here, so the key stays for others.</summary>
    internal bool Handle(MenuCommand command)
    {
        switch (command)
        {
            case MenuCommand.Back:
                if (Back is not { Interactable: true, IsActiveAndEnabled: true } back) return false;
                back.Click();
                return true;
            case MenuCommand.Press:
                if (Focused is not Button button) return Focused != null;
                button.Click();
                return true;
            case MenuCommand.Next or MenuCommand.Previous:
                if (order.Count == 0) return false;
                int at = Focused == null ? -1 : order.IndexOf(Focused);
                int step = command == MenuCommand.Next ? 1 : -1;
                SetFocus(order[at < 0 ? 0 : (at + step + order.Count) % order.Count]);
                return true;
            case MenuCommand.Up or MenuCommand.Down or MenuCommand.Left or MenuCommand.Right:
                if (Focused == null) return false;
                if (Focused is Slider slider && command is MenuCommand.Left or MenuCommand.Right)
                {
                    slider.Nudge(command == MenuCommand.Right ? 1 : -1);
                    return true;
                }
                var from = Focused;
                int index = order.IndexOf(from);
                order.RemoveAt(index);
                var target = FocusSearch.Step(order, from.Rect, command);
                order.Insert(index, from);
                if (target != null) SetFocus(target);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The pointer pressed one of the group's widgets: the keys carry on from there.</summary>
    internal void PointerPressed(Widget widget)
    {
        if (order.Contains(widget)) SetFocus(widget);
    }

    private void SetFocus(Widget? widget)
    {
        if (widget != null) lastCentre = widget.Rect.Center;
        if (Focused == widget)
        {
            if (widget != null) widget.HasFocus = hasKeys;
            return;
        }
        if (Focused != null) Focused.HasFocus = false;
        Focused = widget;
        if (widget != null) widget.HasFocus = hasKeys;
    }

    private void Collect(GameObject go, List<Widget> drawList, bool isRoot)
    {
        if (!go.ActiveSelf) return;
        // A group inside this one keeps its own widgets.
        if (!isRoot && go.GetComponent<FocusGroup>() is { Enabled: true }) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget { TakesFocus: true } w && UiSystem.Reachable(w, drawList)) order.Add(w);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, drawList, isRoot: false);
    }
}
