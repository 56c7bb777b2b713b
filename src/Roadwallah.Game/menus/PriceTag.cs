using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// The garage's price row reads only while the vehicle on show is for sale, that is while one of the buy buttons
/// is on show; an owned vehicle shows no price. The labels fade rather than hide, so nothing is switched on or off
/// while the frame runs.
/// </summary>
public sealed class PriceTag : Component
{
    public List<Label> Labels = new();
    public List<GameObject> BuyButtons = new();

    private readonly List<Color> shown = new();

    protected override void OnCreated()
    {
        foreach (var l in Labels) shown.Add(l.Color);
    }

    protected override void OnLateFrame()
    {
        bool forSale = false;
        foreach (var b in BuyButtons) forSale |= b.ActiveInHierarchy;
        for (int i = 0; i < Labels.Count && i < shown.Count; i++)
            Labels[i].Color = forSale ? shown[i] : shown[i].WithAlpha(0);
    }
}
