using System.Globalization;
using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.Content.Scenes;

/// <summary>
/// A yard to try the vehicle, the renderer and the UI in: a road with a kerb, a ramp, a pond, trees, a
/// building, a trigger gate, a vehicle with a chase camera, a title and speed label and a day/night button.
/// </summary>
public static class TestDriveScene
{
    public const string VehicleName = "Vehicle";
    public const string NightButtonName = "NightButton";
    public const string SpeedLabelName = "SpeedLabel";

    public static void Build(Scene scene)
    {
        SetDay(scene.Lighting);
        var look = new YardLook();
        BuildGround(look);
        BuildRoads(look);
        BuildRampAndKerb(look);
        BuildPond(look);
        BuildProps(look);
        BuildGate(look);
        var vehicle = BuildVehicle(look);
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = vehicle.Transform.Position + new Vector3(0, 3.2f, -7.5f);
        cam.AddComponent<Camera>().FieldOfView = 58f;
        cam.AddComponent(new YardChaseCamera { Target = vehicle.Transform });
        BuildUi(scene, vehicle.GetComponent<YardDriver>()!, look);
    }

    public static void SetDay(SceneLighting l)
    {
        l.SkyMaterial = SceneLighting.DaySky();
        l.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));
        l.SunColor = new Color(255, 240, 215);
        l.SunIntensity = 0.95f;
        l.AmbientColor = new Color(112, 124, 142);
        l.FogColor = new Color(196, 218, 240);
        l.FogStart = 90f;
        l.FogEnd = 330f;
        l.ShadowRange = 70f;
    }

    public static void SetNight(SceneLighting l)
    {
        l.SkyMaterial = SceneLighting.NightSky();
        l.SunDirection = Vector3.Normalize(new Vector3(0.3f, -0.6f, 0.5f));
        l.SunColor = new Color(150, 170, 230);
        l.SunIntensity = 0.35f;
        l.AmbientColor = new Color(38, 44, 70);
        l.FogColor = new Color(34, 42, 78);
        l.FogStart = 60f;
        l.FogEnd = 260f;
    }

    private static void BuildGround(YardLook look)
    {
        const int res = 65;
        var size = new Vector3(260, 14, 260);
        var data = new TerrainData(res, size);
        for (int z = 0; z < res; z++)
        {
            for (int x = 0; x < res; x++)
            {
                float wx = x / (res - 1f) * size.X - size.X / 2, wz = z / (res - 1f) * size.Z - size.Z / 2;
                float r = MathF.Max(MathF.Abs(wx), MathF.Abs(wz));
                float hills = Smooth(70, 125, r) * (0.55f + 0.45f * MathF.Sin(wx * 0.05f) * MathF.Cos(wz * 0.04f));
                data.Heights[z * res + x] = Math.Clamp(hills, 0, 1);
                float dirt = Math.Clamp(1f - (MathF.Abs(wx) - 5f) / 5f, 0, 1) + Math.Clamp(1f - (MathF.Abs(wz - 30) - 5f) / 4f, 0, 1)
                    + Smooth(0.55f, 0.9f, Noise(wx * 0.08f, wz * 0.08f)) * 0.7f;
                dirt = Math.Clamp(dirt, 0, 1);
                float mud = Math.Clamp(1f - (Vector2.Distance(new Vector2(wx, wz), new Vector2(-26, 14)) - 9f) / 4f, 0, 1);
                int k = (z * res + x) * 4;
                float grass = Math.Max(0, 1 - dirt - mud);
                data.LayerWeights[k] = (byte)(grass * 255);
                data.LayerWeights[k + 1] = (byte)(dirt * (1 - mud) * 255);
                data.LayerWeights[k + 2] = (byte)(mud * 255);
            }
        }
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("grass", new Color(92, 150, 62), new Color(70, 122, 48), 7), TileSize = new Vector2(6, 6) });
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("dirt", new Color(168, 134, 92), new Color(140, 108, 74), 11), TileSize = new Vector2(5, 5) });
        data.Layers.Add(new TerrainLayer { DiffuseTexture = YardTextures.Speckled("mud", new Color(96, 82, 60), new Color(78, 66, 50), 13), TileSize = new Vector2(4, 4) });
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(-size.X / 2, -0.02f, -size.Z / 2);
        ground.AddComponent<Terrain>().Data = data;
        var floor = new GameObject("GroundCollider");
        floor.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(size.X, 1, size.Z) });
    }

    private static void BuildRoads(YardLook look)
    {
        var roads = new GameObject("Roads");
        AddStatic("MainRoad", roads.Transform, new Vector3(0, 0, 0), YardMeshes.Box(new Vector3(8, 0.04f, 190), look.Asphalt.Color), look.Asphalt);
        AddStatic("CrossRoad", roads.Transform, new Vector3(0, 0.004f, 30), YardMeshes.Box(new Vector3(120, 0.04f, 8), look.Asphalt.Color), look.Asphalt);
        for (float z = -92; z < 92; z += 6)
        {
            if (MathF.Abs(z - 30) < 6) continue;
            AddStatic("Dash", roads.Transform, new Vector3(0, 0.03f, z), YardMeshes.Box(new Vector3(0.18f, 0.02f, 2.6f), Color.White), look.Paint);
        }
        for (float x = -58; x < 58; x += 6)
        {
            if (MathF.Abs(x) < 6) continue;
            AddStatic("Dash", roads.Transform, new Vector3(x, 0.034f, 30), YardMeshes.Box(new Vector3(2.6f, 0.02f, 0.18f), Color.White), look.Paint);
        }
        var collider = new GameObject("RoadCollider");
        collider.AddComponent(new BoxCollider { Center = new Vector3(0, -0.48f, 0), Size = new Vector3(8, 1, 190) });
    }

    private static void BuildRampAndKerb(YardLook look)
    {
        var ramp = AddStatic("Ramp", null, new Vector3(10, 0, 12), YardMeshes.Wedge(new Vector3(5, 1.4f, 9), new Color(200, 196, 188), new Color(226, 120, 40)), look.Concrete);
        ramp.AddComponent(new MeshCollider { Mesh = ramp.GetComponent<MeshRenderer>()!.Mesh });
        var kerb = new GameObject("Kerb");
        for (int i = 0; i < 24; i++)
        {
            var c = i % 2 == 0 ? new Color(210, 40, 36) : new Color(240, 240, 236);
            foreach (float side in new[] { -4.25f, 4.25f })
                AddStatic("KerbBlock", kerb.Transform, new Vector3(side, 0.09f, -18 + i * 1.5f), YardMeshes.Box(new Vector3(0.5f, 0.18f, 1.5f), c), look.Concrete);
        }
        kerb.AddComponent(new BoxCollider { Center = new Vector3(4.25f, 0.09f, 0), Size = new Vector3(0.5f, 0.18f, 36) });
    }

    private static void BuildPond(YardLook look)
    {
        var pond = new GameObject("Pond") { Tag = "Water" };
        pond.Transform.Position = new Vector3(-26, 0.06f, 14);
        var r = pond.AddComponent<MeshRenderer>();
        r.Mesh = YardMeshes.Disc(10f, 28, new Color(255, 255, 255));
        r.Material = new Material("Water", new Color(38, 96, 120), MaterialKind.Water);
        r.CastShadows = false;
        pond.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Size = new Vector3(18, 1, 18) });
        var reeds = YardMeshes.Box(new Vector3(0.12f, 1.1f, 0.12f), new Color(110, 140, 60));
        var rng = new Random(5);
        for (int i = 0; i < 28; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float d = 9.6f + (float)rng.NextDouble() * 1.4f;
            AddStatic("Reed", pond.Transform, new Vector3(MathF.Cos(a) * d, 0.5f, MathF.Sin(a) * d), reeds, look.Plant);
        }
    }

    private static void BuildProps(YardLook look)
    {
        var tree = YardMeshes.Tree();
        var treeMats = new[] { look.Bark, look.Leaves };
        var rng = new Random(42);
        var trees = new GameObject("Trees");
        int placed = 0;
        while (placed < 160)
        {
            var p = new Vector3((float)(rng.NextDouble() * 220 - 110), 0, (float)(rng.NextDouble() * 220 - 110));
            if (MathF.Abs(p.X) < 9 || MathF.Abs(p.Z - 30) < 8 || Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(-26, 14)) < 14) continue;
            if (p.X > 4 && p.X < 34 && p.Z > -30 && p.Z < 22) continue;
            var t = GameObject.Create("Tree", p, trees.Transform);
            t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * MathF.Tau);
            t.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
            var mr = t.AddComponent<MeshRenderer>();
            mr.Mesh = tree;
            mr.Materials = treeMats;
            t.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 3f, Center = new Vector3(0, 1.5f, 0) });
            placed++;
        }

        var house = new GameObject("Building");
        house.Transform.Position = new Vector3(22, 0, -14);
        house.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
        AddStatic("Walls", house.Transform, new Vector3(0, 2.2f, 0), YardMeshes.Box(new Vector3(10, 4.4f, 7), new Color(236, 214, 170)), look.Plaster);
        AddStatic("Roof", house.Transform, new Vector3(0, 4.4f, -2), YardMeshes.Wedge(new Vector3(10.8f, 2.2f, 4), new Color(176, 70, 48), new Color(150, 60, 40)), look.Tiles);
        AddStatic("RoofBack", house.Transform, new Vector3(0, 4.4f, 2), YardMeshes.Wedge(new Vector3(10.8f, 2.2f, 4), new Color(176, 70, 48), new Color(150, 60, 40)), look.Tiles)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        AddStatic("Door", house.Transform, new Vector3(0, 1.1f, -3.52f), YardMeshes.Box(new Vector3(1.4f, 2.2f, 0.08f), new Color(90, 60, 40)), look.Wood);
        foreach (float wx in new[] { -3.2f, 3.2f })
            AddStatic("Window", house.Transform, new Vector3(wx, 2.4f, -3.52f), YardMeshes.Box(new Vector3(1.6f, 1.2f, 0.08f), new Color(120, 170, 200)), look.Glass);
        house.AddComponent(new BoxCollider { Center = new Vector3(0, 2.2f, 0), Size = new Vector3(10, 4.4f, 7) });

        var post = YardMeshes.Box(new Vector3(0.16f, 1.1f, 0.16f), new Color(150, 112, 74));
        var rail = YardMeshes.Box(new Vector3(0.08f, 0.1f, 3f), new Color(160, 120, 80));
        var fence = new GameObject("Fence");
        for (float z = -60; z <= 60; z += 3)
        {
            if (MathF.Abs(z - 30) < 6) continue;
            foreach (float x in new[] { -12f, 12f })
            {
                AddStatic("Post", fence.Transform, new Vector3(x, 0.55f, z), post, look.Wood);
                AddStatic("Rail", fence.Transform, new Vector3(x, 0.8f, z + 1.5f), rail, look.Wood);
            }
        }

        var lamp = YardMeshes.Lamp();
        for (float z = -80; z <= 80; z += 20)
        {
            var l = AddStatic("Lamp", null, new Vector3(5.4f, 0, z), lamp, look.Metal);
            l.GetComponent<MeshRenderer>()!.Materials = [look.Metal, look.LampGlow];
        }
    }

    private static void BuildGate(YardLook look)
    {
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, 48);
        AddStatic("GateLeft", gate.Transform, new Vector3(-4.6f, 2, 0), YardMeshes.Box(new Vector3(0.4f, 4, 0.4f), new Color(240, 170, 40)), look.Paint);
        AddStatic("GateRight", gate.Transform, new Vector3(4.6f, 2, 0), YardMeshes.Box(new Vector3(0.4f, 4, 0.4f), new Color(240, 170, 40)), look.Paint);
        AddStatic("GateTop", gate.Transform, new Vector3(0, 4.1f, 0), YardMeshes.Box(new Vector3(9.6f, 0.4f, 0.4f), new Color(240, 170, 40)), look.Paint);
        var field = new GameObject("GateTrigger");
        field.Transform.SetParent(gate.Transform, false);
        field.Transform.LocalPosition = new Vector3(0, 2, 0);
        var fr = field.AddComponent<MeshRenderer>();
        fr.Mesh = YardMeshes.Box(new Vector3(8.8f, 3.8f, 0.1f), Color.White);
        fr.Material = new Material("GateGlow", new Color(90, 220, 255, 70), MaterialKind.Unlit) { Transparent = true };
        fr.CastShadows = false;
        field.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(8.8f, 3.8f, 1f) });
    }

    private static GameObject BuildVehicle(YardLook look)
    {
        var v = new GameObject(VehicleName) { Tag = "Player" };
        v.Transform.Position = new Vector3(1.8f, 0, -6);
        var driver = v.AddComponent<YardDriver>();
        var rb = v.AddComponent<Rigidbody>();
        rb.Mass = 420f;
        rb.IsKinematic = true;
        v.AddComponent(new BoxCollider { Center = new Vector3(0, 0.9f, 0), Size = new Vector3(1.4f, 1.6f, 2.7f) });
        var body = GameObject.Create("Body", Vector3.Zero, v.Transform);
        var mr = body.AddComponent<MeshRenderer>();
        mr.Mesh = YardMeshes.Rickshaw();
        mr.Materials = [look.VehiclePaint, look.Canopy, look.Rubber];
        var wheel = YardMeshes.Wheel();
        foreach (var (name, at) in new[] { ("WheelFront", new Vector3(0, 0.3f, 1.05f)), ("WheelRearLeft", new Vector3(-0.62f, 0.3f, -0.8f)), ("WheelRearRight", new Vector3(0.62f, 0.3f, -0.8f)) })
        {
            var w = GameObject.Create(name, at, v.Transform);
            var wr = w.AddComponent<MeshRenderer>();
            wr.Mesh = wheel;
            wr.Materials = [look.Rubber, look.Metal];
            driver.Wheels.Add(w.Transform);
        }
        return v;
    }

    private static void BuildUi(Scene scene, YardDriver driver, YardLook look)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = GameObject.Create("InfoPanel", Vector3.Zero, canvas.Transform);
        var info = panel.AddComponent<Panel>();
        info.Place(new Vector2(0, 0), new Vector2(36, 36), new Vector2(420, 150));
        info.Color = new Color(16, 22, 34, 190);
        var title = GameObject.Create("TitleLabel", Vector3.Zero, panel.Transform);
        var tl = title.AddComponent<Label>();
        tl.Place(new Vector2(0, 0), new Vector2(28, 18), new Vector2(380, 60));
        tl.Text = "Test Drive";
        tl.FontSize = 50;
        tl.Align = TextAlign.Left;
        tl.Color = new Color(255, 214, 90);
        var speed = GameObject.Create(SpeedLabelName, Vector3.Zero, panel.Transform);
        var sl = speed.AddComponent<Label>();
        sl.Place(new Vector2(0, 0), new Vector2(28, 82), new Vector2(380, 50));
        sl.Text = "0 km/h";
        sl.FontSize = 40;
        sl.Align = TextAlign.Left;
        driver.SpeedLabel = sl;

        var buttonGo = GameObject.Create(NightButtonName, Vector3.Zero, canvas.Transform);
        var b = buttonGo.AddComponent<Button>();
        b.Place(new Vector2(1, 0), new Vector2(-36, 36), new Vector2(240, 96));
        b.Text = "Night";
        b.FontSize = 42;
        b.OnClick.AddListener(() =>
        {
            bool night = !scene.Lighting.SkyMaterial.Stars;
            if (night) SetNight(scene.Lighting); else SetDay(scene.Lighting);
            b.Text = night ? "Day" : "Night";
            look.LampGlow.Emission = night ? 1f : 0.15f;
        });

        var hint = GameObject.Create("HintLabel", Vector3.Zero, canvas.Transform);
        var hl = hint.AddComponent<Label>();
        hl.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1200, 50));
        hl.Text = "Arrows or WASD to drive · Space to brake · F11 full screen";
        hl.FontSize = 30;
        hl.Color = new Color(255, 255, 255, 220);
    }

    private static GameObject AddStatic(string name, Transform? parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = parent == null ? new GameObject(name) : GameObject.Create(name, localPosition, parent);
        if (parent == null) go.Transform.Position = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
        return go;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Noise(float x, float y)
    {
        float v = MathF.Sin(x * 1.7f + MathF.Sin(y * 0.9f)) * MathF.Cos(y * 1.3f - MathF.Sin(x * 0.7f));
        return v * 0.5f + 0.5f;
    }

    /// <summary>The yard's materials, shared so repeated props batch together.</summary>
    private sealed class YardLook
    {
        public readonly Material Asphalt = new("Asphalt", new Color(104, 106, 112)) { MainTexture = YardTextures.Speckled("asphalt", new Color(255, 255, 255), new Color(205, 205, 210), 3) };
        public readonly Material Paint = new("Paint", Color.White);
        public readonly Material Concrete = new("Concrete", Color.White);
        public readonly Material Plaster = new("Plaster", Color.White);
        public readonly Material Tiles = new("Tiles", Color.White);
        public readonly Material Wood = new("Wood", Color.White);
        public readonly Material Glass = new("Glass", Color.White) { Emission = 0.1f };
        public readonly Material Metal = new("Metal", new Color(200, 200, 205));
        public readonly Material LampGlow = new("LampGlow", new Color(255, 236, 170)) { Emission = 0.15f };
        public readonly Material Plant = new("Plant", Color.White);
        public readonly Material Bark = new("Bark", new Color(120, 84, 56));
        public readonly Material Leaves = new("Leaves", new Color(70, 140, 56));
        public readonly Material VehiclePaint = new("VehiclePaint", Color.White);
        public readonly Material Canopy = new("Canopy", new Color(34, 36, 40));
        public readonly Material Rubber = new("Rubber", new Color(28, 28, 30));
    }
}

/// <summary>A simple stand-in driver until the vehicle kit drives this yard: throttle, brake, steering, no physics.</summary>
public sealed class YardDriver : Component
{
    private const float MaxSpeed = 16f;
    private int shownKmh = -1;
    private float wheelSpin;

    public float Speed { get; private set; }
    public float Heading { get; private set; }
    public List<Transform> Wheels { get; } = new();
    public Label? SpeedLabel { get; set; }

    protected override void OnSceneStart() => Heading = MathUtil.ToEulerDegrees(Transform.Rotation).Y * MathUtil.Deg2Rad;

    protected override void OnFrame()
    {
        var input = Engine.Input.Current;
        float dt = GameTime.DeltaTime;
        float throttle = Math.Max(Axis(input.IsDown(Key.Up) || input.IsDown(Key.W)), input.RightTrigger);
        float reverse = Math.Max(Axis(input.IsDown(Key.Down) || input.IsDown(Key.S)), input.LeftTrigger);
        float steer = Axis(input.IsDown(Key.Right) || input.IsDown(Key.D)) - Axis(input.IsDown(Key.Left) || input.IsDown(Key.A));
        if (MathF.Abs(input.LeftStickX) > MathF.Abs(steer)) steer = input.LeftStickX;
        bool brake = input.IsDown(Key.Space) || input.IsDown(GamepadButton.South);

        float accel = throttle * 6f - reverse * (Speed > 0.2f ? 10f : 4f);
        Speed += accel * dt;
        float drag = (brake ? 14f : 1.2f) * dt;
        Speed = Speed > 0 ? Math.Max(0, Speed - drag) : Math.Min(0, Speed + drag);
        Speed = Math.Clamp(Speed, -5f, MaxSpeed);
        Heading += steer * 1.4f * dt * Math.Clamp(Speed / 5f, -1f, 1f);

        var forward = new Vector3(MathF.Sin(Heading), 0, MathF.Cos(Heading));
        Transform.Position += forward * Speed * dt;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading);
        wheelSpin += Speed * dt / 0.3f;
        for (int i = 0; i < Wheels.Count; i++)
        {
            float steerAngle = i == 0 ? steer * 0.45f : 0;
            Wheels[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle) * Quaternion.Identity
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelSpin);
        }
        int kmh = (int)MathF.Round(MathF.Abs(Speed) * 3.6f);
        if (SpeedLabel != null && kmh != shownKmh)
        {
            shownKmh = kmh;
            SpeedLabel.Text = kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
        }
    }

    private static float Axis(bool down) => down ? 1f : 0f;
}

/// <summary>Follows a target from behind and above, easing so turns read smoothly.</summary>
public sealed class YardChaseCamera : Component
{
    public Transform? Target { get; set; }
    public float Distance { get; set; } = 7.2f;
    public float Height { get; set; } = 3.0f;

    protected override void OnLateFrame()
    {
        if (Target == null) return;
        var fwd = Target.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var want = Target.Position - fwd * Distance + Vector3.UnitY * Height;
        float k = MathUtil.SmoothFactor(6f, GameTime.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, want, GameTime.FrameCount <= 1 ? 1f : k);
        Transform.LookAt(Target.Position + Vector3.UnitY * 1.3f, Vector3.UnitY);
    }
}
