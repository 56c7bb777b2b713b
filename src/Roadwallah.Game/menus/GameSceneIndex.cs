namespace Roadwallah.Game.Menus;

/// <summary>Build indices the menus and the loading screens load.</summary>
public static class GameSceneIndex
{
    public const int StartUp = 0;
    public const int MainMenu = 1;
    public const int Gameplay = 2;
}
