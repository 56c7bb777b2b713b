namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The main menu's scene settings: link addresses and the number of level buttons.</summary>
public static class MainMenuSettings
{
    public const int LevelCount = 14;

    public const string PrivacyUrl = "https://roadwallah.example.com/privacy";
    public const string MoreGamesUrl = "https://roadwallah.example.com/games";
}
