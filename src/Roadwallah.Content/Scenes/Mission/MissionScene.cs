using System.Numerics;
using Roadwallah.Content.Editor;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Replays;
using Roadwallah.Content.Ui;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// The mission gameplay scene: the town, the fourteen levels from their files (checked before anything is
/// built; a refused file leaves only its own level out), one rig per garage vehicle with its level controller, the HUD with the on-screen driving controls, and
/// the pause layer whose actions the result panels' buttons use.
/// </summary>
public static class MissionScene
{
    public const string Name = "MissionGameplay";

    public static void Build(Scene scene)
    {
        var levels = PlayerLevelInPlay.Apply(LevelLoader.LoadFolder(LevelLoader.Folder), Game.Editor.EditorWorldKind.Town, LevelLoader.Parse, l => l.Level);
        levels.LogProblems("missions");
        var props = new PropPlacer();
        var dressing = TownBuilder.Build(scene, props);
        SceneSound.Driving(Ambience.Town);
        var built = LevelBuilder.Build(levels.Levels, props);

        var hud = MissionHudBuilder.Build();
        // Under the HUD, so the instruction and result cards cover the pedals.
        DriveControlsBuilder.Build(UiKit.HudCanvas("DriveControlsCanvas", MissionHudBuilder.CanvasOrder - 1).Transform);
        var instruments = DriverHud.Build(UiKit.HudCanvas("DriverHudCanvas", MissionHudBuilder.CanvasOrder - 1).Transform,
            TownLayout.Origin - TownBuilder.Margin, -TownLayout.Origin + TownBuilder.Margin, TownRoads(), TownLayout.RoadWidth);
        foreach (var panel in new[] { hud.LevelCompletePanel, hud.GameOverPanel })
            NativeAdCardBuilder.Build(panel.Transform, UiKit.Left, new Vector2(40, 0));
        var pause = PauseUi.Build(scene);
        // A player's level has no next level of its own.
        bool mine = PlayerLevelInPlay.Playing(Game.Editor.EditorWorldKind.Town);
        PauseUi.WireResultButtons(pause, hud.RetryButtons, hud.HomeButtons, mine ? [] : [hud.NextButton]);
        if (mine) hud.NextButton.GameObject.SetActive(false);

        var rigs = new List<VehicleRig>();
        foreach (var rickshaw in VehicleCatalogue.Rickshaws) rigs.Add(VehicleRigBuilder.Build(rickshaw, hud, built, props));

        var activator = new GameObject("CarActive");
        activator.AddComponent(new CarActive
        {
            Car = rigs.Select(r => (GameObject?)r.Root).ToArray(),
            CarLookAt = rigs.Select(r => (GameObject?)r.LookAt).ToArray(),
        });
        var wiringObject = new GameObject("MissionWiring");
        wiringObject.AddComponent<ProgressFlash>();
        wiringObject.AddComponent<TargetEdgeMarker>();
        wiringObject.AddComponent<MissedCheckpointWatch>();
        var wiring = wiringObject.AddComponent(new MissionWiring
        {
            Hud = hud,
            Streets = new TownStreets(built, dressing, props),
            Traffic = TrafficBuilder.Controller(),
            Instruments = instruments,
        });
        wiring.Rigs.AddRange(rigs);
        wiring.Recorder = RecordWidgets.AddToCard(wiring.GameObject, hud.LevelCompletePanel.Transform.GetChild(0), PlayerLevelInPlay.Current?.RecordsMode ?? LevelRecords.Mission, hud.LevelCompletePanel);
        wiring.Runs = wiring.GameObject.AddComponent<RunRecorder>();
        if (PlayerLevelInPlay.Current?.Finished is { } finished) wiring.Runs.Ended += finished;
        wiring.LevelChecksums = levels.Checksums;
        wiring.Viewer = ReplayViewerUi.Build(wiring.GameObject, scene, pause);
        // A player's level borrows a shipped level's number: it races and keeps its bests under its own records name.
        var playing = PlayerLevelInPlay.Playing(Game.Editor.EditorWorldKind.Town) ? PlayerLevelInPlay.Current : null;
        if (playing is not { KeepsBest: false })
        {
            wiring.Race = RaceWidgets.Add(wiring.GameObject, hud.TimerText.Transform.Parent!.Parent!, hud.LevelCompletePanel.Transform.GetChild(0), hud.GameOverPanel.Transform.GetChild(0));
            wiring.Race.BestsUnder = playing?.RecordsMode;
        }
    }

    /// <summary>
    /// The build's heavy immutable data made ahead of it on the thread pool while the menu's loading cover is up:
    /// the ground textures and the vehicle, people, building and tree models (the model cache hands the build the
    /// same instances).
    /// </summary>
    public static void Prepare()
    {
        _ = TerrainTextures.All();
        foreach (var rickshaw in VehicleCatalogue.Rickshaws) RickshawModels.Create(rickshaw.Index);
        for (int k = 0; k < 4; k++) StreetModels.Motorbike(k);
        for (int c = 0; c < CarModels.ColorCount; c++) CarModels.Create(c);
        for (int p = 0; p < PersonModels.ClothingCount; p++) PersonModels.Create(p);
        TownBuilder.BuildingSet();
        foreach (var kind in new[] { TreeKind.Round, TreeKind.Palm, TreeKind.Conifer })
            for (int v = 0; v < NatureModels.VariantCount; v++) NatureModels.Tree(kind, v);
        PropModels.StreetLamp();
        MarkerModels.GuidanceArrow();
        MarkerModels.CheckpointRing(LevelBuilder.RingDiameter);
    }

    private static IEnumerable<(System.Numerics.Vector3, System.Numerics.Vector3)> TownRoads()
    {
        for (int c = 0; c < TownLayout.Columns; c++)
        for (int r = 0; r < TownLayout.Rows; r++)
        {
            if (c + 1 < TownLayout.Columns) yield return (TownLayout.NodePosition(new(c, r)), TownLayout.NodePosition(new(c + 1, r)));
            if (r + 1 < TownLayout.Rows && TownLayout.RoadJoins(new(c, r), new(c, r + 1)))
                yield return (TownLayout.NodePosition(new(c, r)), TownLayout.NodePosition(new(c, r + 1)));
        }
    }
}
