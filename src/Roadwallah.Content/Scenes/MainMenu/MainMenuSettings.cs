namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The main menu's scene settings: garage prices, link addresses and the number of level buttons.</summary>
public static class MainMenuSettings
{
    /// <summary>
    /// The garage shows the second vehicle's price from Vehicle2_Price and the third's from Vehicle3_Price, while
    /// buying them charges Vehicle1_Price and Vehicle2_Price. One price in all three fields keeps what a player is
    /// shown and what a player pays the same.
    /// </summary>
    public const int RickshawPrice = 1200;

    public const int LevelCount = 14;

    public const string PrivacyUrl = "https://roadwallah.example.com/privacy";
    public const string MoreGamesUrl = "https://roadwallah.example.com/games";
}
