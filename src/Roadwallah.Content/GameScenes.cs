using Roadwallah.Content.Scenes;
using Roadwallah.Engine;

namespace Roadwallah.Content;

/// <summary>The build list of the game: which builder assembles each scene.</summary>
public static class GameScenes
{
    public const int StartUp = 0;
    public const int MainMenu = 1;
    public const int Mission = 2;
    public const int TestDrive = 9;
    public const string TestDriveName = "TestDrive";

    public static SceneCatalog Create() => new SceneCatalog()
        .Add(TestDrive, TestDriveName, TestDriveScene.Build);
}
