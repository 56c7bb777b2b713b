using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// Builds one rig per tractor of the second-mode menu, hidden; the tractor chooser shows the picked one, so exactly one
/// level controller runs, on the tractor it poses and freezes, with the rig's own guidance arrow.
/// </summary>
internal static class RunRigBuilder
{
    public static RunRig Build(int index, RunHud hud, BuiltRunLevels levels, RunSky sky, LoaderStationControls? station)
    {
        var start = levels.Starts[0];
        var tractor = TractorRigBuilder.Build(index, start.Position, start.Rotation, StationFor(index, station));
        var root = tractor.Root;
        var source = root.AddComponent<AudioSource>();
        var game = root.AddComponent(new GamePlay1
        {
            Level = levels.Roots,
            SetLevelTime = levels.Times,
            PlayerStartingPoint = levels.Starts,
            TimerText = hud.TimerText,
            TimerImg = hud.TimerImg,
            Arrow = tractor.Arrow,
            CheckText = hud.CheckText,
            Source = source,
            CpSound = GameSounds.CheckpointChime,
            LevelCompletePanel = hud.LevelCompletePanel,
            LevelFailPanel = hud.LevelFailPanel,
            CompleteText = hud.CompleteDetail,
            FailText = hud.FailDetail,
            NextBtn = hud.NextButton.GameObject,
            LoadingAds = hud.LoadingAds,
            Night1 = sky.Night,
            Day = sky.Day,
            NightColor = sky.NightAmbient,
            DayColor = sky.DayAmbient,
        });
        root.SetActive(false);
        return new RunRig(tractor, game);
    }

    /// <summary>Only the loader tractor works the loading station.</summary>
    private static LoaderStationControls? StationFor(int index, LoaderStationControls? station) => index == 1 ? station : null;
}
