using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>
/// The checkpoint-run tractors on a turning platform in a farmyard of their own, away from the rickshaw
/// showroom, with a camera that takes over while the checkpoint-run menu is open: the tractor to the right of
/// the menu's buttons, and to the left of the caption card on the tractor page.
/// </summary>
internal sealed class TractorShow
{
    /// <summary>Far enough from the showroom that neither shows up in the other's view.</summary>
    private static readonly Vector3 Yard = new(120f, 0f, 0f);

    private TractorShow(IReadOnlyList<GameObject> tractors, GameObject display, PageCamera camera, ShowroomCameraRig framing)
    {
        Tractors = tractors;
        Display = display;
        Camera = camera;
        Framing = framing;
    }

    /// <summary>The three tractors in menu order, all hidden as built.</summary>
    public IReadOnlyList<GameObject> Tractors { get; }

    /// <summary>A copy of the first tractor for the menu's other pages, hidden as built.</summary>
    public GameObject Display { get; }

    public PageCamera Camera { get; }

    /// <summary>Its "garage" is the tractor page.</summary>
    public ShowroomCameraRig Framing { get; }

    public static TractorShow Build()
    {
        var ground = GameObject.Create("TractorYardGround", Yard + new Vector3(0, -0.04f, 0));
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = ShowroomMeshes.Cylinder("TractorYardGround", 40f, 0.04f, 40, new Color(112, 150, 70), new Color(90, 120, 60), striped: false);
        groundRenderer.Static = true;

        Scenery(new PropPlacer());

        var platform = GameObject.Create("TractorPlatform", Yard);
        platform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * 210f);
        // A frame-counted spin, brisker than the showroom's: the page is a quick look at each tractor from all sides.
        platform.AddComponent<RotateCar>();
        platform.AddComponent<MeshRenderer>().Mesh =
            ShowroomMeshes.Cylinder("TractorPlatformDisc", 3.1f, 0.3f, 40, new Color(178, 176, 168), new Color(96, 92, 88));

        var tractors = new List<GameObject>();
        foreach (var entry in VehicleCatalogue.Tractors)
        {
            var tractor = ShowTractor(entry.Index);
            tractor.Transform.SetParent(platform.Transform, false);
            tractor.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            tractor.SetActive(false);
            tractors.Add(tractor);
        }
        var display = ShowTractor(0);
        display.Name = "DisplayTractor";
        display.Transform.SetParent(platform.Transform, false);
        display.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        display.SetActive(false);

        var cameraObject = GameObject.Create("TractorCamera", Yard + new Vector3(-1.0f, 2.7f, -7.4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Enabled = false;
        var switcher = cameraObject.AddComponent<PageCamera>();
        switcher.View = camera;
        // The renderer's screen right is the world's -X from here: aiming at +X moves the tractor to the left of
        // the screen, clear of the caption card and the play button on the right; aiming at -X moves it right of
        // the menu's buttons.
        var framing = cameraObject.AddComponent(new ShowroomCameraRig
        {
            MenuPosition = Yard + new Vector3(0.3f, 3.0f, -9.2f),
            MenuLookAt = Yard + new Vector3(-3.2f, 1.1f, 0),
            GaragePosition = Yard + new Vector3(-1.0f, 2.7f, -7.4f),
            GarageLookAt = Yard + new Vector3(1.3f, 1.2f, 0),
        });
        return new TractorShow(tractors, display, switcher, framing);
    }

    private static GameObject ShowTractor(int variant)
    {
        var model = TractorModels.Create(variant);
        var paint = new PropPlacer(mesh => TractorPaint.MaterialsFor(variant, mesh));
        var root = new GameObject("Tractor" + (variant + 1)).Transform;
        paint.Place(root, "Body", model.Body, Vector3.Zero, isStatic: false);
        paint.Place(root, "Steering", model.Steering, model.SteeringPivot, isStatic: false);
        if (model.LoaderArm is { } arm) paint.Place(root, "LoaderArm", arm, model.LoaderPivot, isStatic: false);
        for (int i = 0; i < model.Wheels.Length; i++)
        {
            var mount = model.Wheels[i];
            paint.Place(root, "Wheel" + i, mount.Steered ? model.FrontWheel : model.RearWheel, mount.Position, isStatic: false);
        }
        return root.GameObject;
    }

    /// <summary>Hay bales, a fence and a few trees behind the platform, facing the camera.</summary>
    private static void Scenery(PropPlacer props)
    {
        for (int i = 0; i < 5; i++)
        {
            var tree = NatureModels.Tree(i % 2 == 0 ? TreeKind.Round : TreeKind.Palm, 10 + i);
            props.Place(null, "YardTree" + i, tree.Mesh, Yard + new Vector3(-14f + i * 7f, 0, 14f + (i % 2) * 3f));
        }
        var bale = PropModels.HayBale();
        for (int i = 0; i < 3; i++) props.Place(null, "HayBale" + i, bale, Yard + new Vector3(5.5f + i * 1.3f, 0, 5f - i * 0.4f));
        // The fence runs along its Z: a quarter turn lays it across the view.
        props.Place(null, "YardFence", PropModels.Fence(24f), Yard + new Vector3(0, 0, 9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
    }
}
