/*
 * Build sets the day sky, lays the ground and props, then makes the three tractors with
 * TractorRigBuilder and adds a fixed showcase camera. The UI comes last because its lever is wired
 * to the middle tractor's loader and its button handlers capture the finished rigs and camera.
 * After that the scene is driven by those handlers, which switch the showcase camera, the sky and
 * the headlights of all three rigs together.
 */
using System.Numerics;
using Roadwallah.Content.Models;
using Roadwallah.Content.Sounds;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Content.Scenes.CheckpointRun;

/// <summary>
/// A farmyard to look at the tractors and the farm props in: the three tractors side by side (the loader drivable,
/// its lever on screen), a windmill, a barn, a weather vane, bales, crops, a scarecrow with crows and a flock of
/// birds. "View" steps between a view of the line-up and the follow camera; "Night" switches the sky.
/// </summary>
public static class TractorYardScene
{
    public const string Name = "TractorYard";
    public const string LeverName = "LoaderLever";
    public const string ViewButtonName = "ViewButton";
    public const string NightButtonName = "NightButton";

    public static void Build(Scene scene)
    {
        TestDriveScene.SetDay(scene.Lighting);
        BuildGround();
        SceneSound.Driving(Ambience.Countryside);
        var farm = new FarmProps(new GameObject("Farm").Transform);
        farm.PlaceWindmill(new Vector3(-22, 0, 30), 160);
        farm.PlaceBarn(new Vector3(20, 0, 26), 200);
        farm.PlaceWeatherVane(new Vector3(9, 0, 14), 30);
        farm.PlaceCirclingBirds(new Vector3(-22, 15, 30), 9, 5);
        farm.PlaceScarecrow(new Vector3(-14, 0, -2), 20);
        farm.PlaceCrops(new Vector3(-20, 0, -4), 18, 22, 0, CropKind.Maize);
        farm.PlaceCrops(new Vector3(24, 0, -6), 16, 20, 0, CropKind.Wheat);
        farm.PlaceHayBale(new Vector3(8, 0, 20), 30);
        farm.PlaceHayBale(new Vector3(10, 0, 21.5f), 70);
        farm.PlaceBaleStack(new Vector3(-6, 0, 14), 90);
        farm.PlaceFence(new Vector3(-30, 0, 8), new Vector3(-8, 0, 8));
        farm.PlaceFence(new Vector3(8, 0, 8), new Vector3(32, 0, 8));

        var rigs = new TractorRig[3];
        for (int i = 0; i < 3; i++)
        {
            // The row runs along x at -4.5, 0 and 4.5, so index 1, the loader, stands at the
            // origin. No station controls are passed, so these rigs get no station guide.
            rigs[i] = TractorRigBuilder.Build(i, new Vector3((i - 1) * 4.5f, 0.05f, 0), Quaternion.Identity);
            // Only the loader keeps its input and follow camera; otherwise one key press would
            // drive all three, and three follow cameras would be active at once.
            if (i != 1)
            {
                rigs[i].Controller.AcceptInput = false;
                rigs[i].FollowCamera.GameObject.SetActive(false);
            }
            rigs[i].Arrow.SetActive(false);
        }
        var showcase = GameObject.Create("ShowcaseCamera", new Vector3(-7.5f, 3.6f, 10.5f));
        showcase.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, 1.1f, 0) - showcase.Transform.Position, Vector3.UnitY);
        // Priority 10 is above the 2 of each rig's air camera.
        showcase.AddComponent(new Camera { Priority = 10, FieldOfView = 55 });
        BuildUi(scene, rigs, showcase);
    }

    private static void BuildGround()
    {
        const int res = 33;
        var size = new Vector3(200, 6, 200);
        var data = new TerrainData(res, size);
        // Samples are stored row by row along x: with 33 per side, k = 34 gives x = 1, z = 1. The
        // 32 gaps across 200 m are 6.25 m each, so that sample lies at (-93.75, -93.75).
        for (int k = 0; k < res * res; k++)
        {
            int x = k % res, z = k / res;
            float wx = x / (res - 1f) * size.X - size.X / 2, wz = z / (res - 1f) * size.Z - size.Z / 2;
            bool yard = MathF.Abs(wx) < 14 && wz > -8 && wz < 30;
            // Each sample owns four weights, one per layer in the order the layers are added
            // below: meadow first, yard second. The pair sums to 255 either way, so a yard sample
            // keeps a little meadow (40) under its 215.
            data.LayerWeights[k * 4] = (byte)(yard ? 40 : 255);
            data.LayerWeights[k * 4 + 1] = (byte)(yard ? 215 : 0);
        }
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("meadow", new Color(104, 156, 66), new Color(82, 132, 52), 21), TileSize = new Vector2(6, 6) });
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("yard", new Color(160, 132, 96), new Color(134, 110, 80), 23), TileSize = new Vector2(5, 5) });
        var ground = new GameObject("Ground");
        // Moves the terrain's corner by half its size so it matches the centred wx and wz used
        // above.
        ground.Transform.Position = new Vector3(-size.X / 2, -0.02f, -size.Z / 2);
        ground.AddComponent<Terrain>().Data = data;
        var floor = new GameObject("GroundCollider");
        // Centre -0.5 and height 1 put the top face at y = 0, 2 cm above the terrain's origin.
        floor.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(size.X, 1, size.Z) });
    }

    private static void BuildUi(Scene scene, TractorRig[] rigs, GameObject showcase)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var lever = GameObject.Create(LeverName, Vector3.Zero, canvas.Transform).AddComponent<Slider>();
        lever.Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(520, 70));
        // Loader is set only for a model with a loader arm, so this index must stay that of the
        // loader tractor.
        rigs[1].Loader!.ConnectLever(lever);

        var view = Button(canvas, ViewButtonName, "View", new Vector2(-36, 36));
        view.OnClick.AddListener(() => showcase.SetActive(!showcase.ActiveSelf));
        // The offsets differ by 260 and the buttons are 240 wide, which leaves a gap of 20.
        var night = Button(canvas, NightButtonName, "Night", new Vector2(-296, 36));
        night.OnClick.AddListener(() =>
        {
            // The sky material itself holds the state, so SetNight must leave a sky with Stars and
            // SetDay one without for the button to alternate. The label names the sky the next
            // press brings.
            bool dark = !scene.Lighting.SkyMaterial.Stars;
            if (dark) TestDriveScene.SetNight(scene.Lighting); else TestDriveScene.SetDay(scene.Lighting);
            night.Text = dark ? "Day" : "Night";
            foreach (var rig in rigs) rig.SetHeadlights(dark);
        });
        // Matches the headlights to the day sky that Build starts with.
        foreach (var rig in rigs) rig.SetHeadlights(false);
    }

    private static Button Button(GameObject canvas, string name, string text, Vector2 offset)
    {
        var b = GameObject.Create(name, Vector3.Zero, canvas.Transform).AddComponent<Button>();
        b.Place(new Vector2(1, 0), offset, new Vector2(240, 96));
        b.Text = text;
        b.FontSize = 42;
        return b;
    }
}
