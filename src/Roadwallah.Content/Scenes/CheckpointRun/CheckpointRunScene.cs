using System.Numerics;
using Roadwallah.Content.Editor;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.Content.Textures;
using Roadwallah.Content.Replays;
using Roadwallah.Content.Ui;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Replays;
using Roadwallah.Game.State;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// The checkpoint-run scene "Gameplay": the countryside, the fourteen levels from their files (checked before
/// anything is built), one rig per tractor with its level controller, the HUD with the on-screen driving controls,
/// and the pause layer whose actions the result panels' buttons use.
/// </summary>
public static class CheckpointRunScene
{
    public const string Name = "Gameplay";
    public static int TractorCount => VehicleCatalogue.Tractors.Count;

    public static void Build(Scene scene)
    {
        var levels = PlayerLevelInPlay.Apply(RunLevelLoader.LoadFolder(RunLevelLoader.Folder), Game.Editor.EditorWorldKind.Farm, RunLevelLoader.Parse, l => l.Level);
        levels.LogProblems("checkpoint runs");
        var props = new PropPlacer();
        var sky = new RunSky();
        scene.Lighting.SkyMaterial = sky.Day;
        scene.Lighting.AmbientColor = sky.DayAmbient;
        sky.ApplyMood(scene.Lighting);
        var lamps = FarmBuilder.Build(props);
        SceneSound.Driving(Ambience.Countryside);
        var built = RunLevelBuilder.Build(levels.Levels, props);

        var hud = RunHudBuilder.Build();
        // Under the HUD, so the result cards and the loading cover hide the pedals.
        var drive = DriveControlsBuilder.Build(UiKit.HudCanvas("DriveControlsCanvas", RunHudBuilder.CanvasOrder - 1).Transform);
        new FarmProps(new GameObject("Station").Transform).PlaceLoaderStation(FarmBuilder.Ground(FarmLayout.StationAt.X, FarmLayout.StationAt.Z), 270);
        var station = new LoaderStationControls(hud.LiftButton.GameObject, hud.LowerButton.GameObject, hud.TipButton.GameObject, drive.GameObject);
        var instruments = DriverHud.Build(UiKit.HudCanvas("DriverHudCanvas", RunHudBuilder.CanvasOrder - 1).Transform,
            -FarmLayout.Half, FarmLayout.Half, FarmRoads(), FarmLayout.RoadWidth);
        foreach (var panel in new[] { hud.LevelCompletePanel, hud.LevelFailPanel })
            NativeAdCardBuilder.Build(panel.Transform, UiKit.Left, new Vector2(40, 0));
        var pause = PauseUi.Build(scene);
        // A player's level has no next level of its own.
        bool mine = PlayerLevelInPlay.Playing(Game.Editor.EditorWorldKind.Farm);
        PauseUi.WireResultButtons(pause, hud.RetryButtons, hud.HomeButtons, mine ? [] : [hud.NextButton]);
        if (mine) hud.NextButton.GameObject.SetActive(false);

        var rigs = new List<RunRig>();
        for (int k = 0; k < TractorCount; k++) rigs.Add(RunRigBuilder.Build(k, hud, built, sky, station));
        new GameObject("ChosenTractor").AddComponent(new ChosenTractor { Tractors = rigs.Select(r => (GameObject?)r.Root).ToArray() });
        var wiringObject = new GameObject("RunWiring");
        wiringObject.AddComponent<ProgressFlash>();
        wiringObject.AddComponent<TargetEdgeMarker>();
        wiringObject.AddComponent<MissedCheckpointWatch>();
        var wiring = wiringObject.AddComponent(new RunWiring { Hud = hud, Sky = sky, Instruments = instruments, StationAt = FarmLayout.StationAt, Horn = GameSounds.Horn });
        wiring.Rigs.AddRange(rigs);
        wiring.Lamps.AddRange(lamps);
        wiring.Recorder = RecordWidgets.AddToCard(wiring.GameObject, hud.LevelCompletePanel.Transform.GetChild(0), PlayerLevelInPlay.Current?.RecordsMode ?? LevelRecords.CheckpointRun, hud.LevelCompletePanel);
        wiring.Runs = wiring.GameObject.AddComponent<RunRecorder>();
        if (PlayerLevelInPlay.Current?.Finished is { } finished) wiring.Runs.Ended += finished;
        wiring.LevelChecksums = levels.Checksums;
        wiring.Paint = static () => Math.Max(0, Array.IndexOf(PaintTextures.Tractor.ToArray(), TractorPaint.First.MainTexture));
        wiring.Viewer = ReplayViewerUi.Build(wiring.GameObject, scene, pause);
        // A player's level borrows a shipped level's number: it races and keeps its bests under its own records name.
        var playing = PlayerLevelInPlay.Playing(Game.Editor.EditorWorldKind.Farm) ? PlayerLevelInPlay.Current : null;
        if (playing is not { KeepsBest: false })
        {
            wiring.Race = RaceWidgets.Add(wiring.GameObject, hud.TimerText.Transform.Parent!.Parent!, hud.LevelCompletePanel.Transform.GetChild(0), hud.LevelFailPanel.Transform.GetChild(0));
            wiring.Race.BestsUnder = playing?.RecordsMode;
        }
    }

    /// <summary>
    /// The build's heavy immutable data made ahead of it on the thread pool while the menu's loading cover is up:
    /// the ground and paint textures and the tractor, farm, house and tree models (the model cache hands the build
    /// the same instances).
    /// </summary>
    public static void Prepare()
    {
        _ = TerrainTextures.Soil;
        _ = TerrainTextures.All();
        _ = PaintTextures.Tractor;
        for (int k = 0; k < TractorCount; k++) TractorModels.Create(k);
        foreach (var (_, seed) in FarmLayout.Houses) FarmBuilder.VillageHouse(seed);
        for (int v = 0; v < NatureModels.VariantCount; v++)
        {
            NatureModels.Tree(TreeKind.Round, v);
            NatureModels.Bush(v);
        }
        FarmModels.Barn();
        FarmModels.WindmillTower();
        FarmModels.WindmillSails();
        FarmModels.WeatherVane();
        FarmModels.AnemometerCups();
        FarmModels.Bird();
        FarmModels.Bird(dark: true);
        FarmModels.Scarecrow();
        FarmModels.SquareBale();
        FarmModels.StationMarker();
        FarmModels.Silo(FarmLayout.SiloRadius);
        PropModels.HayBale();
        PropModels.StreetLamp();
        MarkerModels.GuidanceArrow();
        MarkerModels.CheckpointRing(RunLevelBuilder.RingDiameter);
    }

    /// <summary>The village road and the farm tracks, for the minimap.</summary>
    private static IEnumerable<(Vector3, Vector3)> FarmRoads()
    {
        yield return (new Vector3(-FarmLayout.Half, 0, FarmLayout.RoadZ), new Vector3(FarmLayout.Half, 0, FarmLayout.RoadZ));
        foreach (var (from, to) in FarmLayout.Tracks)
            yield return (new Vector3(from.X, 0, from.Y), new Vector3(to.X, 0, to.Y));
    }
}
