using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// Builds the three tractors of the second mode by the menu's index: 0 the utility tractor, 1 the loader, 2 the cab
/// tractor. Each handles by its tuning in <see cref="VehicleCatalogue"/>; its front wheels are steered through a steering slider by
/// <see cref="CarMovenment"/>, which also turns the front mudguards; the steering wheel turns by
/// <see cref="SteeringWheelRotation"/>; the roof beacon spins by <see cref="WheelRotation"/>; and
/// <see cref="CheckWheel"/> cuts to a wide camera while both front wheels are off the ground above
/// <see cref="CheckWheel.pos"/> (the rig sets it 1 m below the start, so only a real jump counts).
/// </summary>
public static class TractorRigBuilder
{
    public const string StationMarkerName = "Cylinder";
    public const string StationTag = "ThirdCheck";

    public static TractorRig Build(int index, Vector3 position, Quaternion rotation, LoaderStationControls? station = null)
    {
        var model = TractorModels.Create(index);
        var tuning = VehicleCatalogue.Tractors[index].Tuning;
        // The run-wide paint, so a colour picked in the menu drives out with the tractor.
        var look = new PropPlacer(mesh => TractorPaint.MaterialsFor(index, mesh));
        var meshes = new VehicleMeshes
        {
            Body = model.Body,
            BodyMaterials = look.MaterialsFor(model.Body),
            Wheel = model.RearWheel,
            WheelMaterials = look.MaterialsFor(model.RearWheel),
            FrontWheel = model.FrontWheel,
            FrontWheelMaterials = look.MaterialsFor(model.FrontWheel),
            WheelCenters = model.Wheels.Select(w => w.Position).ToArray(),
        };
        var controller = VehicleBuilder.Build(tuning, "Tractor" + index, position, rotation, meshes);
        var root = controller.GameObject;
        var t = root.Transform;
        var body = root.RequireComponent<Rigidbody>();

        FitSteering(root, controller, model, look);
        var airCamera = ChildCamera(t, "AirCamera", new Vector3(7.5f, 4.5f, -6f), new Vector3(0, 1.2f, 1.5f), 2, 62);
        airCamera.SetActive(false);
        var air = root.AddComponent(new CheckWheel
        {
            WheelLF = controller.AllWheels[0],
            WheelRf = controller.AllWheels[1],
            Camera = airCamera,
            pos = position.Y - 1f,
        });
        FitBeacon(t, model, look, index);
        var headlights = FitHeadlights(t, model);
        SceneSound.ForVehicle(controller, hornOnInput: false, pitchScale: 0.7f);
        VehicleEffectsBuilder.Fit(controller, VehicleEffectsBuilder.TractorStack);

        var arrow = look.Place(t, "Arrow", MarkerModels.GuidanceArrow(), new Vector3(0, model.ColliderSize.Y + 1.6f, 0.3f), isStatic: false);
        var follow = FollowCameraBuilder.Build(t, body);
        follow.Transform.SetParent(t);
        // Up and back far enough to see over the bonnet and the loader's bucket to the next ring.
        follow.Height = 4.2f;
        follow.Distance = 9f;
        follow.LookHeight = 1.6f;

        var loader = model.LoaderArm is { } arm ? FitLoader(root, model, arm, look) : null;
        var guide = station == null ? null : FitStationGuide(root, model, look, station);
        return new TractorRig(index, root, controller, body, follow, arrow, air, headlights, loader, guide);
    }

    /// <summary>
    /// The kit works out the steer angle; a hidden steering slider carries it to <see cref="CarMovenment"/>, which
    /// steers the physical front wheels and turns the mudguards over them, and to the steering wheel.
    /// </summary>
    private static void FitSteering(GameObject root, VehicleController controller, TractorModel model, PropPlacer look)
    {
        var t = root.Transform;
        var front = controller.SteeredWheels.ToArray();
        controller.SteeredWheels.Clear();
        var slider = GameObject.Create("SteeringSlider", Vector3.Zero, t)
            .AddComponent(new Slider { Min = -controller.Tuning.MaxSteerDegrees, Max = controller.Tuning.MaxSteerDegrees });
        var feed = root.AddComponent(new SteeringFeed { Vehicle = controller, SteeringSlider = slider });
        root.AddComponent(new CarMovenment
        {
            mainSlider = slider,
            WheelFL = look.Place(t, "WheelFL", TractorParts.FrontMudguard(), model.Wheels[0].Position, isStatic: false),
            WheelFR = look.Place(t, "WheelFR", TractorParts.FrontMudguard(), model.Wheels[1].Position, isStatic: false),
            FL = front[0],
            FR = front[1],
        });

        // The column's own Z runs down the steering axis, so the wheel's roll is its turn.
        var column = GameObject.Create("SteeringWheel", model.SteeringPivot, t);
        column.Transform.LocalRotation = MathUtil.LookRotation(-model.SteeringAxis, Vector3.UnitZ);
        var wheel = look.Place(column.Transform, "SteeringWheelMesh", model.Steering, Vector3.Zero, isStatic: false);
        wheel.Transform.LocalRotation = Quaternion.Inverse(column.Transform.LocalRotation);
        feed.SteeringWheel = column.AddComponent(new SteeringWheelRotation { wheelRotationDampening = 0f });
    }

    /// <summary>An amber beacon on the roll bar or the cab roof; the spinner's X axis points up, which it turns about.</summary>
    private static void FitBeacon(Transform rig, TractorModel model, PropPlacer look, int index)
    {
        var top = index == 2 ? new Vector3(0, 2.59f, -0.1f) : new Vector3(-0.45f, 2.44f, -1.05f);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var spinner = GameObject.Create("Beacon", top, rig);
        spinner.Transform.LocalRotation = upright;
        spinner.AddComponent(new WheelRotation { rotspeed = 320f });
        var lamp = look.Place(spinner.Transform, "BeaconLamp", TractorParts.Beacon(), Vector3.Zero, isStatic: false);
        lamp.Transform.LocalRotation = Quaternion.Inverse(upright);
    }

    private static SpotLight[] FitHeadlights(Transform rig, TractorModel model)
    {
        var lamps = new SpotLight[2];
        var dipped = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 7f * MathUtil.Deg2Rad);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            var go = GameObject.Create(i == 0 ? "HeadlightL" : "HeadlightR", new Vector3(side * 0.26f, 1.12f, 1.76f), rig);
            go.Transform.LocalRotation = dipped;
            lamps[i] = go.AddComponent(new SpotLight { Color = new Color(255, 238, 200), Intensity = 1.3f, Range = 32f, ConeDegrees = 30f });
        }
        return lamps;
    }

    private static TractorLoader FitLoader(GameObject root, TractorModel model, Mesh armMesh, PropPlacer look)
    {
        var plain = new Material("loader.bucket", Color.White);
        var straw = new Material("loader.bucket.straw", new Color(240, 212, 130));
        var arm = GameObject.Create("LoaderArm", model.LoaderPivot, root.Transform);
        var materials = look.MaterialsFor(armMesh);
        materials[TractorModels.LoaderBucketSlot] = plain;
        arm.AddComponent(new MeshRenderer { Mesh = armMesh, Materials = materials });
        var bale = look.Place(arm.Transform, "Bale", FarmModels.SquareBale(), TractorModels.LoaderBucketCenter + new Vector3(0, 0.03f, 0.08f), isStatic: false);

        var lift = root.AddComponent(new LoaderArm { Arm = arm.Transform });
        var upDown = root.AddComponent(new TractorUpDown());
        var control = root.AddComponent(new AnimControl { Lift = arm, Block = bale, OMaterial = plain, NMaterial = straw });
        lift.Raised.Bind(control.LiftUp);
        lift.Lowered.Bind(control.ChangeNewMaterial);
        return new TractorLoader(lift, upDown, control, bale);
    }

    /// <summary>A second, amber pointer to the loading station; reaching it holds the tractor and brings the work camera.</summary>
    private static ThirdScript FitStationGuide(GameObject root, TractorModel model, PropPlacer look, LoaderStationControls station)
    {
        var t = root.Transform;
        var pointer = look.Place(t, "StationArrow", TractorParts.StationPointer(), new Vector3(0, model.ColliderSize.Y + 0.9f, 0.3f), isStatic: false);
        var workCamera = ChildCamera(t, "CameraOn", new Vector3(-4.5f, 3.2f, 3.5f), new Vector3(0, 1.2f, 2.2f), 3, 58);
        workCamera.SetActive(false);
        return root.AddComponent(new ThirdScript
        {
            arrow = pointer,
            Buton1 = station.Buton1,
            Buton2 = station.Buton2,
            ButonHand = station.ButonHand,
            CameraOn = workCamera,
            JoyStick = station.JoyStick,
        });
    }

    private static GameObject ChildCamera(Transform rig, string name, Vector3 at, Vector3 lookAt, int priority, float fov)
    {
        var go = GameObject.Create(name, at, rig);
        go.Transform.LocalRotation = MathUtil.LookRotation(lookAt - at, Vector3.UnitY);
        go.AddComponent(new Camera { Priority = priority, FieldOfView = fov });
        return go;
    }
}
