using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Engine;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.MainMenu;

/// <summary>The 3D part of the main menu: a camera on a slowly turning platform that carries the garage's vehicles.</summary>
internal sealed class Showroom
{
    private Showroom(IReadOnlyList<GameObject> vehicles, ShowroomCameraRig camera)
    {
        Vehicles = vehicles;
        Camera = camera;
    }

    /// <summary>Reframes the turntable while the garage page is open.</summary>
    public ShowroomCameraRig Camera { get; }

    /// <summary>The garage's vehicles in garage order; only the first is shown when the scene starts.</summary>
    public IReadOnlyList<GameObject> Vehicles { get; }

    public static Showroom Build(Scene scene)
    {
        var light = scene.Lighting;
        light.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));
        light.SunColor = new Color(255, 226, 190);
        light.AmbientColor = new Color(150, 120, 110);
        light.SkyMaterial = new Material("ShowroomSky", new Color(120, 60, 70), MaterialKind.Sky) { SecondaryColor = new Color(250, 190, 120) };
        light.FogColor = new Color(240, 180, 130);
        light.FogStart = 30f;
        light.FogEnd = 90f;
        light.ShadowRange = 20f;

        var floor = new GameObject("ShowroomFloor");
        floor.Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        floor.AddComponent<MeshRenderer>().Mesh = ShowroomMeshes.Cylinder("Floor", 40f, 0.05f, 48, new Color(196, 150, 104), new Color(150, 110, 80), striped: false);

        var props = new PropPlacer();
        Street(props);

        var platform = new GameObject("Turntable");
        // Start three-quarters on, front towards the camera.
        platform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * 150f);
        platform.AddComponent<Turntable>();
        platform.AddComponent<MeshRenderer>().Mesh =
            ShowroomMeshes.Cylinder("TurntableDisc", 2.6f, 0.25f, 40, new Color(240, 190, 60), new Color(120, 60, 30));

        var vehicles = new List<GameObject>();
        foreach (var entry in VehicleCatalogue.Garage)
        {
            var v = ShowroomVehicles.Create(entry, props);
            v.Transform.SetParent(platform.Transform, false);
            v.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
            v.SetActive(vehicles.Count == 0);
            vehicles.Add(v);
        }

        var camera = new GameObject("ShowroomCamera");
        camera.AddComponent<Camera>().FieldOfView = 45f;
        var rig = camera.AddComponent<ShowroomCameraRig>();
        // Looking past the turntable to one side puts it on the other: right of the menu's buttons, and in the
        // garage between the arrows, left of the stats card. Close enough that the vehicle fills its gap.
        rig.MenuPosition = new Vector3(0.4f, 2.3f, -6.2f);
        rig.MenuLookAt = new Vector3(-1.75f, 0.85f, 0);
        rig.GaragePosition = new Vector3(-0.3f, 2.2f, -5.6f);
        rig.GarageLookAt = new Vector3(1.5f, 0.8f, 0);

        return new Showroom(vehicles, rig);
    }

    /// <summary>A row of shop fronts and palms behind the turntable, facing the camera.</summary>
    private static void Street(PropPlacer props)
    {
        var facingCamera = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        float x = -26f;
        for (int i = 0; x < 26f; i++)
        {
            var building = BuildingModels.Random(40 + i);
            props.Place(null, "Building" + i, building.Mesh, new Vector3(x + building.Size.X / 2, 0, 24f + (i % 3) * 0.8f), facingCamera);
            x += building.Size.X + 0.6f;
        }
        for (int i = 0; i < 7; i++)
        {
            // The middle ones would hang their crowns over the top of the picture.
            if (i is > 1 and < 5) continue;
            var tree = NatureModels.Tree(TreeKind.Palm, i);
            props.Place(null, "Palm" + i, tree.Mesh, new Vector3(-24f + i * 8f, 0, 19f));
        }
    }
}
