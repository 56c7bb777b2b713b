using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// Works a lever slider from the keyboard or the gamepad as a hand on it would: holding a key takes hold of the
/// lever (its press) and pushes it to that end; letting go lets go of it (its release), so a spring-back lever
/// returns just as it does after the pointer.
/// </summary>
public sealed class LeverKeys : Component
{
    private bool holding;

    public Slider? Lever { get; set; }
    public Key RaiseKey { get; set; } = Key.E;
    public Key LowerKey { get; set; } = Key.Q;
    public GamepadButton RaiseButton { get; set; } = GamepadButton.DpadUp;
    public GamepadButton LowerButton { get; set; } = GamepadButton.DpadDown;

    protected override void OnFrame()
    {
        if (Lever == null) return;
        var input = Input.Current;
        int push = (input.IsDown(RaiseKey) || input.IsDown(RaiseButton) ? 1 : 0) - (input.IsDown(LowerKey) || input.IsDown(LowerButton) ? 1 : 0);
        if (push != 0)
        {
            if (!holding) Lever.OnPress.Invoke();
            holding = true;
            Lever.Value = push > 0 ? Lever.Max : Lever.Min;
        }
        else if (holding)
        {
            holding = false;
            Lever.OnRelease.Invoke();
        }
    }
}
