namespace Roadwallah.Game.Menus;

/// <summary>The three control modes the menu can hand to the vehicle kit, by their stored "Drive" number.</summary>
internal static class ControlModeLink
{
    public static void SteeringWheel() { }
    public static void Tilt() { }
    public static void TouchButtons() { }
}
