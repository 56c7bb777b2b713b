using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.Mission;

/// <summary>
/// Builds one complete rig per garage vehicle, hidden; the vehicle activator shows the chosen one, so exactly one
/// level controller runs, on the body it poses and freezes. Each rig carries its own guidance arrow, cameras and
/// tow gear (the joining object and the hitch) so they follow the vehicle that is driven.
/// </summary>
internal static class VehicleRigBuilder
{
    public const string TowEvent = "Hitched";
    private const float RopeDrop = 0.15f;

    public static VehicleRig Build(VehicleEntry rickshaw, MissionHud hud, BuiltLevels levels, PropPlacer props)
    {
        int garageIndex = rickshaw.Index;
        var model = RickshawModels.Create(garageIndex);
        var tuning = rickshaw.Tuning;
        var meshes = new VehicleMeshes
        {
            Body = model.Body,
            BodyMaterials = props.MaterialsFor(model.Body),
            Wheel = model.Wheel,
            WheelMaterials = props.MaterialsFor(model.Wheel),
            WheelCenters = model.Wheels.Select(w => w.Position).ToArray(),
        };
        var start = levels.Starts[0];
        var controller = VehicleBuilder.Build(tuning, "Rickshaw" + garageIndex, start.Position, start.Rotation, meshes);
        var root = controller.GameObject;
        var t = root.Transform;
        var body = root.RequireComponent<Rigidbody>();
        var handlebar = props.Place(t, "Handlebar", model.Steering, model.SteeringPivot, 0, isStatic: false);
        root.AddComponent(new HandlebarSteering { Vehicle = controller, Handlebar = handlebar.Transform, SteeringAxis = model.SteeringAxis });
        SceneSound.ForVehicle(controller);
        VehicleEffectsBuilder.Fit(controller, VehicleEffectsBuilder.RearExhaust(tuning));
        var lookAt = GameObject.Create("LookAt", model.LookAtPoint, t);

        var arrow = GameObject.Create("Arrow", new Vector3(0, model.ColliderSize.Y + 1.0f, 0.2f), t);
        // Tipped up towards the cameras behind and above, so it reads as an arrow and not edge-on; low over the
        // roof, so from the chase camera it stands in front of the canopy rather than the road ahead.
        var arrowMesh = props.Place(arrow.Transform, "ArrowMesh", MarkerModels.GuidanceArrow(), Vector3.Zero, 0, isStatic: false);
        arrowMesh.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35, 0, 0));
        arrowMesh.Transform.LocalScale = new Vector3(1.2f);
        var (join1, join2) = TowGear(t, model, props);

        var follow = FollowCameraBuilder.Build(t, body);
        follow.Transform.SetParent(t);
        // High enough to see over the canopy to passengers and rings just ahead.
        follow.Height = 3.4f;
        follow.Distance = 7.5f;
        // The driver's eyes under the canopy, so the handlebar and the roof's front edge frame the road.
        var eye = new Vector3(0, model.SeatPoint.Y + 0.27f, model.SeatPoint.Z - 0.5f);
        var camera1 = ChildCamera(t, "Camera1", eye, new Vector3(0, model.SeatPoint.Y - 0.15f, 3.5f), 1, 72);
        Mount(camera1, body, watch: new Vector3(0, model.SeatPoint.Y, model.SeatPoint.Z - 0.6f));
        var camera2 = ChildCamera(t, "Camera2", new Vector3(0, 9, -9), new Vector3(0, 0, 6), 1, 60);
        Mount(camera2, body, watch: new Vector3(0, model.ColliderSize.Y, 0), lookAt: new Vector3(0, 0, 6));
        // From the road side, high and behind: the vehicle, the rope and the car it pulls in one picture.
        var towMiddle = new Vector3(0, 0.8f, -TownLayout.CarBehindZone * 0.5f);
        var cameraView = ChildCamera(t, "CameraView", new Vector3(-7, 4.5f, -1.5f), towMiddle, 3, 55);
        Mount(cameraView, body, watch: towMiddle with { Y = 1.4f }, lookAt: towMiddle);
        // From under the roof the arrow over it is out of sight: in the driver's view it stands ahead of the nose.
        arrow.AddComponent(new ArrowPerch { DriverView = camera1, DriverPlace = new Vector3(0, eye.Y - 0.2f, eye.Z + 3.1f) });
        camera1.SetActive(false);
        camera2.SetActive(false);
        cameraView.SetActive(false);

        var source = root.AddComponent<AudioSource>();
        var game = root.AddComponent(new GamePlay
        {
            Level = levels.Roots,
            SetLevelTime = levels.Times,
            PlayerStartingPoint = levels.Starts,
            TruckSetPos = levels.ParkPoses,
            JoinCars = levels.CarsToPull,
            Arrow = arrow,
            InstructionPanel = hud.InstructionPanel,
            InsText = hud.InstructionText,
            CheckText = hud.CheckText,
            TimerText = hud.TimerText,
            join1 = join1,
            join2 = join2,
            TorkCamera = follow.GameObject,
            Camera1 = camera1,
            Camera2 = camera2,
            ster = hud.SteerButton.GameObject,
            tillt = hud.TiltButton.GameObject,
            CameraView = cameraView,
            Source = source,
            CpSound = GameSounds.CheckpointChime,
            LevelCompletePanel = hud.LevelCompletePanel,
            GameOverPanel = hud.GameOverPanel,
            CompleteText = hud.CompleteDetail,
            FailText = hud.FailDetail,
            NextBtn = hud.NextButton.GameObject,
        });
        root.AddComponent(new PassengerSeats
        {
            Seats = SeatedPassengers(t, props),
            CountBox = hud.PassengerBox,
            CountText = hud.PassengerCount,
            Source = source,
            Chime = GameSounds.Coin,
        });
        root.AddComponent(new LevelComplete { CompletePanel = hud.LevelCompletePanel, NextBtn = hud.NextButton.GameObject });
        join1.Transform.GetChild(0).GameObject.RequireComponent<Animation>().BindEvent(TowEvent, game.OnLevelComplete);
        root.SetActive(false);
        return new VehicleRig(root, game, lookAt, follow);
    }

    /// <summary>
    /// The joining object pays a rope out backwards to the car behind; its first child, the hook at the rope's end,
    /// then clamps onto the car and the clamp's last moment ends the level. The hitch bar shows in pull levels.
    /// </summary>
    private static (GameObject Join1, GameObject Join2) TowGear(Transform rig, VehicleModel model, PropPlacer props)
    {
        var car = CarModels.Create(0);
        float ropeLength = TownLayout.CarBehindZone + model.RearTowPoint.Z - car.FrontTowPoint.Z;
        var hitchAt = model.RearTowPoint;

        var join2 = props.Place(rig, "join2", TowMeshes.HitchBar(), hitchAt, 0, isStatic: false);
        join2.SetActive(false);

        var join1 = GameObject.Create("join1", hitchAt, rig);
        var hook = props.Place(join1.Transform, "TowHook", TowMeshes.Hook(), Vector3.Zero, 0, isStatic: false);
        props.Place(hook.Transform, "Jaw", TowMeshes.Jaw(), new Vector3(0, 0, -0.12f), 0, isStatic: false);
        var rope = props.Place(join1.Transform, "Rope", TowMeshes.Rope(), Vector3.Zero, 0, isStatic: false);
        rope.Transform.LocalScale = new Vector3(1, 1, 0.01f);

        var payOut = new AnimationClip("tow.payout");
        payOut.Track("Rope").Scale(0, new Vector3(1, 1, 0.01f)).Scale(1.4f, new Vector3(1, 1, ropeLength));
        payOut.Track("TowHook").Position(0, Vector3.Zero).Position(1.4f, new Vector3(0, -RopeDrop, -ropeLength));
        join1.AddComponent(new Animation { Clip = payOut, Enabled = false });

        var clamp = new AnimationClip("tow.clamp");
        clamp.Track("Jaw").EulerDegrees(0, new Vector3(-50, 0, 0)).EulerDegrees(0.6f, Vector3.Zero);
        clamp.Track("").EulerDegrees(0.6f, Vector3.Zero).EulerDegrees(0.75f, new Vector3(8, 0, 0)).EulerDegrees(0.9f, Vector3.Zero);
        clamp.Event(0.9f, TowEvent);
        hook.AddComponent(new Animation { Clip = clamp, Enabled = false });

        join1.SetActive(false);
        return (join1, join2);
    }

    /// <summary>Figures sitting on the rear bench, hidden until a passenger boards.</summary>
    private static List<GameObject> SeatedPassengers(Transform rig, PropPlacer props)
    {
        var seats = new List<GameObject>();
        float[] across = [0.3f, -0.3f, 0f];
        for (int k = 0; k < across.Length; k++)
        {
            var person = PersonModels.Create((k * 2 + 1) % PersonModels.ClothingCount);
            var seated = GameObject.Create("SeatedPassenger" + k, new Vector3(across[k], SeatHeight - person.LeftHipPivot.Y, BenchZ), rig);
            PassengerBuilder.Parts(seated.Transform, person, props);
            // Sitting: thighs forward, hands in the lap.
            foreach (var (part, pitch) in new[] { ("ArmL", -35f), ("ArmR", -35f), ("LegL", -85f), ("LegR", -85f) })
                seated.Transform.Find(part)!.LocalEulerAngles = new Vector3(pitch, 0, 0);
            seated.SetActive(false);
            seats.Add(seated);
        }
        return seats;
    }

    private const float SeatHeight = 0.85f;
    private const float BenchZ = -0.75f;

    private static void Mount(GameObject camera, Rigidbody body, Vector3 watch, Vector3? lookAt = null) =>
        camera.AddComponent(new MountedCamera { VehicleBody = body, WatchPoint = watch, LookAtPoint = lookAt });

    private static GameObject ChildCamera(Transform rig, string name, Vector3 at, Vector3 lookAt, int priority, float fov)
    {
        var go = GameObject.Create(name, at, rig);
        go.Transform.LocalRotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
        // The player's field of view widens or narrows every driving view alike.
        go.AddComponent(new Camera { Priority = priority, FieldOfView = fov * DisplaySettings.FieldOfView / DisplaySettings.DefaultFieldOfView });
        return go;
    }
}
