using Roadwallah.Engine;

namespace Roadwallah.Game.Menus;

/// <summary>
/// Keeps a volume slider on the volume that plays: the checkpoint-run menu's sound toggle and its slider, and the
/// main menu's slider, all change the one volume, and a slider left behind would show a stale level.
/// </summary>
public sealed class VolumeSliderSync : Component
{
    public Slider? Volume { get; set; }

    protected override void OnLateFrame()
    {
        if (Volume is { Dragging: false } slider) slider.SetValueWithoutNotify(AudioSystem.Volume);
    }
}
