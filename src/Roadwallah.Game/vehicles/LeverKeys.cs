using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// Works a lever slider from the loader up and down bindings (E and Q, the d-pad, unless rebound) as a hand on it
/// would: holding one takes hold of the lever (its press) and pushes it to that end; letting go lets go of it
/// (its release), so a spring-back lever returns just as it does after the pointer.
/// </summary>
public sealed class LeverKeys : Component
{
    private bool holding;

    public Slider? Lever { get; set; }

    protected override void OnFrame()
    {
        if (Lever == null) return;
        int push = (PlayerInput.IsDown(PlayerAction.LoaderUp) ? 1 : 0) - (PlayerInput.IsDown(PlayerAction.LoaderDown) ? 1 : 0);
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
