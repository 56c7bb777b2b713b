using Roadwallah.Game.Menus;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The checkpoint-run menu's scene settings: its level buttons, its tractors and its link.</summary>
public static class SecondModeSettings
{
    /// <summary>Level buttons per sub-page of the level page, in order; together they cover levels 0 to 13.</summary>
    public static readonly int[] LevelsPerSubPage = [5, 5, 4];

    public const string MoreGamesUrl = MainMenuSettings.MoreGamesUrl;

    /// <summary>What the tractor page says about each tractor, in menu order.</summary>
    public static readonly TractorBlurb[] Tractors =
    [
        new("RUNABOUT", "Light and nimble: quick off the line, easy through tight turns"),
        new("LOADER", "Heavy front loader: sure-footed, strong pull on rough ground"),
        new("BIG CAB", "The most power and top speed, with a glazed cab"),
    ];
}
