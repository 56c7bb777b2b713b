namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The checkpoint-run menu's scene settings: its level buttons and its link.</summary>
public static class SecondModeSettings
{
    /// <summary>Level buttons per sub-page of the level page, in order; together they cover levels 0 to 13.</summary>
    public static readonly int[] LevelsPerSubPage = [5, 5, 4];

    public const string MoreGamesUrl = MainMenuSettings.MoreGamesUrl;
}
