/*
 * Supplies the figures that MianMenu.ShowStats writes to the garage's labels and sliders; texts
 * and bars are separate values, so changing one leaves the other as it was.
 */
namespace Roadwallah.Game.Menus;

/// <summary>The fixed stat texts and bar values the garage shows for each of its vehicles.</summary>
internal static class GarageViews
{
    public readonly record struct StatTexts(string Speed, string Acceleration, string Power);
    /// <summary>
    /// Bars start with power while StatTexts starts with speed, so the entries below name their
    /// arguments.
    /// </summary>
    public readonly record struct StatBars(float Power, float Speed, float Acceleration);

    public static readonly StatTexts First = new("28", "35", "20");
    public static readonly StatTexts Second = new("45", "32", "40");
    public static readonly StatTexts Third = new("40", "50", "55");

    public static readonly StatBars FirstBars = new(Power: 20, Speed: 28, Acceleration: 35);
    public static readonly StatBars SecondForwardBars = new(Power: 45, Speed: 32, Acceleration: 35);
    public static readonly StatBars SecondBackBars = new(Power: 45, Speed: 32, Acceleration: 40);
    public static readonly StatBars ThirdForwardBars = new(Power: 55, Speed: 40, Acceleration: 35);
}
