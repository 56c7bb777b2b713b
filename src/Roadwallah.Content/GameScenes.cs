/*
 * Ties each scene's number to its name and build method in one catalogue, so that other code can
 * load a scene by number, as ShippedLevelCopy does when it passes LevelEditor to
 * SceneManager.LoadScene.
 */
using Roadwallah.Content.Scenes;
using Roadwallah.Content.Scenes.MainMenu;
using Roadwallah.Content.Scenes.StartUp;
using Roadwallah.Engine;

namespace Roadwallah.Content;

/// <summary>The build list of the game: which builder assembles each scene.</summary>
public static class GameScenes
{
    public const int StartUp = 0;
    public const int MainMenu = 1;
    public const int Mission = 2;
    public const int CheckpointRun = 3;
    /// <summary>
    /// Numbers are keys, not positions: this scene is added fifth in Create yet is number 9.
    /// </summary>
    public const int TestDrive = 9;
    public const string TestDriveName = "TestDrive";
    public const int TractorYard = 10;
    public const int LevelEditor = 11;

    /// <summary>
    /// Builds a new catalogue on each call; Mission and CheckpointRun also hand over a Prepare
    /// method, the others only a name and a builder.
    /// </summary>
    public static SceneCatalog Create() => new SceneCatalog()
        .Add(StartUp, StartUpScene.Name, StartUpScene.Build)
        .Add(MainMenu, MainMenuScene.Name, MainMenuScene.Build)
        .Add(Mission, Scenes.Mission.MissionScene.Name, Scenes.Mission.MissionScene.Build, Scenes.Mission.MissionScene.Prepare)
        .Add(CheckpointRun, Scenes.CheckpointRun.CheckpointRunScene.Name, Scenes.CheckpointRun.CheckpointRunScene.Build, Scenes.CheckpointRun.CheckpointRunScene.Prepare)
        .Add(TestDrive, TestDriveName, TestDriveScene.Build)
        .Add(TractorYard, Scenes.CheckpointRun.TractorYardScene.Name, Scenes.CheckpointRun.TractorYardScene.Build)
        .Add(LevelEditor, Editor.EditorScene.Name, Editor.EditorScene.Build);
}
