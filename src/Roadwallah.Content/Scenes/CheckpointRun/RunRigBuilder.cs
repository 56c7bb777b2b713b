using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Content.Sounds;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.CheckpointRun;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>One tractor ready to run a level: its controller, its own level controller and its follow camera.</summary>
public sealed record RunRig(GameObject Root, GamePlay1 Game, VehicleController Vehicle, FollowCamera FollowCamera);

/// <summary>
/// Builds one rig per tractor of the second-mode menu, hidden; the tractor chooser shows the picked one, so exactly one
/// level controller runs. Each rig carries its own guidance arrow and follow camera.
/// </summary>
internal static class RunRigBuilder
{
    public static RunRig Build(int index, RunHud hud, BuiltRunLevels levels, RunSky sky, SceneProps props)
    {
        var start = levels.Starts[0];
        var (controller, model) = Tractor(index, start, props);
        var root = controller.GameObject;
        var t = root.Transform;
        var body = root.RequireComponent<Rigidbody>();
        var steering = props.Place(t, "SteeringWheel", model.Steering, model.SteeringPivot, 0, isStatic: false);
        root.AddComponent(new YardEngineSound { Vehicle = controller, Handlebar = steering.Transform, SteeringAxis = model.SteeringAxis });
        var arrow = props.Place(t, "Arrow", MarkerModels.GuidanceArrow(), new Vector3(0, model.ColliderSize.Y + 1.6f, 0.4f), 0, isStatic: false);

        var follow = FollowCameraBuilder.Build(t, body);
        follow.Transform.SetParent(t);
        follow.Height = 4.2f;
        follow.Distance = 9f;

        var source = root.AddComponent<AudioSource>();
        var game = root.AddComponent(new GamePlay1
        {
            Level = levels.Roots,
            SetLevelTime = levels.Times,
            PlayerStartingPoint = levels.Starts,
            TimerText = hud.TimerText,
            TimerImg = hud.TimerImg,
            Arrow = arrow,
            CheckText = hud.CheckText,
            Source = source,
            CpSound = GameSounds.CheckpointChime,
            LevelCompletePanel = hud.LevelCompletePanel,
            LevelFailPanel = hud.LevelFailPanel,
            NextBtn = hud.NextButton.GameObject,
            LoadingAds = hud.LoadingAds,
            Night1 = sky.Night,
            Day = sky.Day,
            NightColor = sky.NightAmbient,
            DayColor = sky.DayAmbient,
        });
        root.SetActive(false);
        return new RunRig(root, game, controller, follow);
    }

    /// <summary>The drivable tractor of this index.</summary>
    private static (VehicleController Controller, TractorModel Model) Tractor(int index, Transform start, SceneProps props)
    {
        var model = TractorModels.Create(index);
        var tuning = VehicleTunings.CargoAuto with
        {
            Name = "Tractor " + index,
            Layout = WheelLayout.FourWheels,
            MassKg = 1400,
            Length = 3.4f, Width = 1.8f, Height = 2.2f,
            WheelBase = 1.8f, AxleMidpointZ = 0.3f, FrontTrack = 1.44f, RearTrack = 1.6f, WheelRadius = 0.65f,
            TopSpeedKmh = 32, LaunchForce = 9000, TopGearForce = 6000, BrakeForce = 11000,
            CenterOfMassHeight = 0.8f, CenterOfMassBehindMiddle = 0.3f,
        };
        var meshes = new VehicleMeshes
        {
            Body = model.Body,
            BodyMaterials = props.MaterialsFor(model.Body),
            Wheel = model.RearWheel,
            WheelMaterials = props.MaterialsFor(model.RearWheel),
            WheelCenters = model.Wheels.Select(w => w.Position).ToArray(),
        };
        return (VehicleBuilder.Build(tuning, "Tractor" + index, start.Position, start.Rotation, meshes), model);
    }
}
