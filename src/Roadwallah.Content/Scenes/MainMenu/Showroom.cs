using System.Numerics;
using Roadwallah.Engine;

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
        floor.AddComponent<MeshRenderer>().Mesh = ShowroomMeshes.Cylinder("Floor", 40f, 0.05f, 48, new Color(196, 150, 104), new Color(150, 110, 80));

        var platform = new GameObject("Turntable");
        platform.AddComponent<Turntable>();
        platform.AddComponent<MeshRenderer>().Mesh =
            ShowroomMeshes.Cylinder("TurntableDisc", 3.2f, 0.25f, 40, new Color(240, 190, 60), new Color(120, 60, 30));

        var vehicles = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var v = ShowroomVehicles.Create(i);
            v.Transform.SetParent(platform.Transform, false);
            v.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
            v.SetActive(i == 0);
            vehicles.Add(v);
        }

        var camera = new GameObject("ShowroomCamera");
        camera.AddComponent<Camera>().FieldOfView = 45f;
        var rig = camera.AddComponent<ShowroomCameraRig>();
        rig.MenuPosition = new Vector3(1.2f, 2.4f, -7.2f);
        rig.MenuLookAt = new Vector3(-1.6f, 0.9f, 0);
        rig.GaragePosition = new Vector3(-1.0f, 2.2f, -6.4f);
        rig.GarageLookAt = new Vector3(1.2f, 0.9f, 0);

        return new Showroom(vehicles, rig);
    }
}
