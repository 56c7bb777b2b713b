/*
 * Measures what the engine's physics layer adds on top of a plain Jitter2 world. BenchLevel.Create
 * first describes the level as plain data; BuildOurs then turns that data into game objects inside
 * a headless scene, and BuildBare turns it into Jitter2 bodies. Run warms both worlds up, times
 * them in alternating blocks through TimeBlock, and prints medians, allocation and the ratio. The
 * scene must be loaded before its physics world is read, because the load callback is what sets
 * the scene and builds the objects.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Bench;

/// <summary>
/// One physics step of a level-sized world (about 500 static boxes, a terrain mesh, 30 triggers, a driven
/// auto-rickshaw, 10 loose props) through our layer, against a bare Jitter2 world holding the same bodies.
/// Both run interleaved in one process; the ratio of medians is the layer's overhead.
/// Options: --props N (default 10), --triggers N (default 30), to see that the layer stays flat as levels grow.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const float Dt = GameTime.FixedStep;
    /// <summary>
    /// Warm-up goes on until both limits are passed: at least 600 step pairs and at least 3
    /// seconds.
    /// </summary>
    private const int Warmup = 600;
    private const double WarmupSeconds = 3;
    /// <summary>
    /// 16 blocks of 250 give 4000 timed steps for each world. Alternating in blocks lets a slow
    /// spell of the machine fall on both sides.
    /// </summary>
    private const int Block = 250;
    private const int Blocks = 16;

    public string Name => "physics";
    public string Description => "physics step of a level-sized world: our layer vs bare Jitter2";

    public void Run(string[] args)
    {
        int props = Option(args, "--props", 10);
        int triggerCount = Option(args, "--triggers", 30);
        var level = BenchLevel.Create(props, triggerCount);
        using var host = new HeadlessHost(frameSeconds: Dt);
        Scene scene = null!;
        host.LoadFixture(s =>
        {
            scene = s;
            level.BuildOurs();
        });
        // The inputs are set once and Run does not touch them again, so the vehicle gets the same
        // command in warm-up and in each timed step.
        var input = Roadwallah.Engine.Input.Current;
        input.GamepadConnected = true;
        input.RightTrigger = 0.4f;
        input.LeftStickX = 0.6f;
        var world = scene.Physics;
        var bare = level.BuildBare(out var bareCar);
        // Both delegates are created once, before timing, so that calling them adds no allocation
        // to the byte counts.
        Action bareStep = () => BareStep(bare, bareCar);
        Action ourStep = () => OurStep(scene, world);

        // Long enough for tiered compilation to finish with both paths: its first tier is several times slower.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < Warmup || warm.Elapsed.TotalSeconds < WarmupSeconds; i++)
        {
            ourStep();
            bareStep();
        }

        long steps = (long)Block * Blocks;
        // Room for all 4000 samples is reserved here, because a list that grew inside TimeBlock
        // would count as bytes allocated by the step.
        var ours = new List<double>(Block * Blocks);
        var plain = new List<double>(Block * Blocks);
        long ourBytes = 0, bareBytes = 0;
        for (int b = 0; b < Blocks; b++)
        {
            ourBytes += TimeBlock(ours, ourStep);
            bareBytes += TimeBlock(plain, bareStep);
        }

        // Samples are in seconds; the factor 1e6 turns them into microseconds.
        double ourMedian = Stats.Median(ours) * 1e6, bareMedian = Stats.Median(plain) * 1e6;
        double ratio = ourMedian / bareMedian;
        Console.WriteLine($"world: {level.Boxes.Count} static boxes, terrain {level.TerrainCells}x{level.TerrainCells} cells, " +
                          $"{level.Triggers.Count} triggers, 1 vehicle, {level.Props.Count} props; {steps} steps each, interleaved in blocks of {Block}");
        Console.WriteLine($"our layer : median {ourMedian:F1} us, p99 {Stats.Percentile(ours, 99) * 1e6:F1} us, {ourBytes / (double)steps:F1} bytes allocated per step");
        Console.WriteLine($"bare Jitter2: median {bareMedian:F1} us, p99 {Stats.Percentile(plain, 99) * 1e6:F1} us, {bareBytes / (double)steps:F1} bytes allocated per step");
        // Raising either option above its default relaxes the printed ratio target from 1.2 to
        // 1.3. The targets only affect the text; missing one does not fail the run.
        double target = props > 10 || triggerCount > 30 ? 1.3 : 1.2;
        Console.WriteLine($"ratio of medians: {ratio:F2} (target under {target:F1}); median target under 100 us: {(ourMedian < 100 ? "met" : "missed")}; " +
                          $"zero allocation: {(ourBytes == 0 ? "met" : "missed")}");
        // Sleeping bodies cost little, so the ratio compares like with like only while both worlds
        // keep a similar number awake.
        Console.WriteLine($"awake bodies at the end: ours {world.Jitter.RigidBodies.Active.Length} of {world.Jitter.RigidBodies.Count}, " +
                          $"bare {bare.RigidBodies.Active.Length} of {bare.RigidBodies.Count}");
        // BuildOurs filled this in during the fixture load. Speed and position show whether the
        // vehicle really drove during the measurement.
        var vehicle = level.Vehicle!;
        Console.WriteLine($"vehicle after the run: {vehicle.SpeedKmh:F1} km/h, grounded {vehicle.IsGrounded}, at {vehicle.Transform.Position}");
        bare.Dispose();
    }

    /// <summary>What the frame loop does per fixed step: physics-step handlers, then the world with its contacts.</summary>
    private static void OurStep(Scene scene, PhysicsWorld world)
    {
        // The flag covers the handlers as well as the world step, so code called from either one
        // sees it set. Handler time is part of our layer's sample.
        GameTime.InPhysicsStep = true;
        scene.Lifecycle.RunPhysicsStep();
        world.Step(Dt);
        GameTime.InPhysicsStep = false;
    }

    /// <summary>The bare world's car circles clear of the ground, as ours does on its wheels.</summary>
    private static void BareStep(World world, RigidBody car)
    {
        // Both velocities are set again before each step, so contacts cannot slow or turn the car
        // for long. At 8 units/s forward and 0.9 rad/s of yaw it follows a circle of radius 8 /
        // 0.9, about 8.9, well inside the open square.
        car.Velocity = car.Orientation.GetBasisZ() * 8f;
        car.AngularVelocity = new JVector(0, 0.9f, 0);
        // The second argument turns multithreading off, so the step's work and its allocations
        // stay on the thread that TimeBlock measures.
        world.Step(Dt, false);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing flag, or a flag that is the last argument, gives the fallback; a value that is
        // not an integer throws.
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    }

    private static long TimeBlock(List<double> samples, Action step)
    {
        // Counts only this thread's allocations, over the whole block.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Block; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            // The end time is read before Add runs, so storing the sample is not part of it.
            samples.Add((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The level, described once and built twice.</summary>
    private sealed class BenchLevel
    {
        public readonly List<(Vector3 Center, Vector3 Size)> Boxes = new();
        public readonly List<(Vector3 Center, Vector3 Size)> Triggers = new();
        public readonly List<(Vector3 Center, Vector3 Size)> Props = new();
        public Roadwallah.Engine.Mesh Terrain = null!;
        public int TerrainCells;
        /// <summary>
        /// Null until BuildOurs has run; the bare world has only a hull and never sets it.
        /// </summary>
        public VehicleController? Vehicle;

        public static BenchLevel Create(int props, int triggers)
        {
            var level = new BenchLevel();
            // Blocks of buildings around an open square where the vehicle drives its circles.
            var rng = new Random(7);
            // The grid has 625 places, less 49 in the open square, so the cap of 500 is what ends
            // it: the last building stands at gx 9, gz 11, and columns 10 to 12 stay empty.
            for (int gx = -12; gx <= 12 && level.Boxes.Count < 500; gx++)
                for (int gz = -12; gz <= 12 && level.Boxes.Count < 500; gz++)
                {
                    // The nearest centres left are 40 away and a building is at most 8 wide, so
                    // the square is clear to at least 36 from the middle.
                    if (Math.Abs(gx) <= 3 && Math.Abs(gz) <= 3) continue;
                    // The fixed seed repeats the same sizes on each run only while the draws keep
                    // their order: X, then Y, then Z.
                    var size = new Vector3(4 + (float)rng.NextDouble() * 4, 3 + (float)rng.NextDouble() * 12, 4 + (float)rng.NextDouble() * 4);
                    level.Boxes.Add((new Vector3(gx * 10, size.Y / 2, gz * 10), size));
                }
            // Rings of 30 checkpoints, each ring further out (the outer ones stand among the buildings).
            for (int i = 0; i < triggers; i++)
            {
                // The integer division i / 30 picks the ring and the remainder picks the place on
                // it. Trigger 35 is place 5 of ring 1: 5/30 of a turn is 60 degrees, at radius 14
                // + 3 = 17.
                float a = i % 30 / 30f * MathF.Tau, radius = 14 + i / 30 * 3f;
                level.Triggers.Add((new Vector3(MathF.Cos(a) * radius, 1.5f, MathF.Sin(a) * radius), new Vector3(4, 3, 1)));
            }
            // Rows of ten crates, the first where the vehicle passes, further rows towards the square's middle.
            for (int i = 0; i < props; i++)
                level.Props.Add((new Vector3(-25 + i % 10 * 1.5f, 0.4f, 26 - i / 10 * 1.5f), new Vector3(0.8f, 0.8f, 0.8f)));
            level.TerrainCells = 64;
            level.Terrain = TerrainMesh(level.TerrainCells, 4f);
            return level;
        }

        /// <summary>Flat in the middle, rolling towards the edges.</summary>
        private static Roadwallah.Engine.Mesh TerrainMesh(int cells, float cell)
        {
            // A row of 64 cells needs 65 vertices, so the mesh has 4225 vertices and 8192
            // triangles.
            int n = cells + 1;
            var positions = new Vector3[n * n];
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    float px = (x - cells / 2f) * cell, pz = (z - cells / 2f) * cell;
                    float r = MathF.Sqrt(px * px + pz * pz);
                    // The bracket stays between 0 and 2, so the ground never dips below the flat
                    // part. At r = 140 the height lies between 0 and 4.
                    float h = r < 40 ? 0 : (r - 40) * 0.02f * (1 + MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.04f));
                    // Vertices are stored row by row as z * n + x; the index loop below relies on
                    // that layout. The surface lies 0.001 under the box bases at y = 0.
                    positions[z * n + x] = new Vector3(px, h - 0.001f, pz);
                }
            var indices = new int[cells * cells * 6];
            int k = 0;
            for (int z = 0; z < cells; z++)
                for (int x = 0; x < cells; x++)
                {
                    int i = z * n + x;
                    // Both triangles are wound so that their normals point up. With 64 cells, the
                    // first cell gives 0, 65, 1 and 1, 65, 66.
                    indices[k++] = i; indices[k++] = i + n; indices[k++] = i + 1;
                    indices[k++] = i + 1; indices[k++] = i + n; indices[k++] = i + n + 1;
                }
            return new Roadwallah.Engine.Mesh("bench-terrain", positions, new Vector3[n * n], new Roadwallah.Engine.Color[n * n], indices);
        }

        public void BuildOurs()
        {
            var terrain = GameObject.Create("Terrain", Vector3.Zero);
            terrain.AddComponent(new MeshCollider { Mesh = Terrain });
            for (int i = 0; i < Boxes.Count; i++)
                GameObject.Create("Building" + i, Boxes[i].Center).AddComponent(new BoxCollider { Size = Boxes[i].Size });
            for (int i = 0; i < Triggers.Count; i++)
                GameObject.Create("Checkpoint" + i, Triggers[i].Center).AddComponent(new BoxCollider { Size = Triggers[i].Size, IsTrigger = true });
            for (int i = 0; i < Props.Count; i++)
            {
                var prop = GameObject.Create("Crate" + i, Props[i].Center);
                prop.AddComponent(new BoxCollider { Size = Props[i].Size });
                prop.AddComponent(new Roadwallah.Engine.Rigidbody { Mass = 20 });
            }
            // Tuning, start point and heading match the car in BuildBare; change them in both
            // places or the worlds differ.
            Vehicle = VehicleBuilder.Build(VehicleTunings.CityAuto, "Auto", new Vector3(0, 0.05f, -14), Quaternion.Identity);
        }

        /// <summary>
        /// Triggers are left out here, so raising --triggers adds load to our layer only. The
        /// caller owns the returned world and must dispose of it.
        /// </summary>
        public World BuildBare(out RigidBody car)
        {
            var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
            world.Gravity = new JVector(0, -9.81f, 0);
            var positions = new JVector[Terrain.VertexCount];
            // Copying in order keeps the terrain's indices valid for the new array.
            for (int i = 0; i < positions.Length; i++) positions[i] = Terrain.Positions[i];
            var mesh = TriangleMesh.Create(positions, Terrain.Indices.AsSpan(), ignoreDegenerated: true);
            var ground = world.CreateRigidBody();
            ground.MotionType = MotionType.Static;
            ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
            foreach (var (center, size) in Boxes)
            {
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Position = center;
                body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            }
            foreach (var (center, size) in Props)
            {
                var body = world.CreateRigidBody();
                body.Position = center;
                body.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
                // Inertia is worked out from the attached shapes, which were added with Preserve,
                // so this must come after AddShape. The mass equals that of the crates in
                // BuildOurs.
                body.SetMassInertia(20);
            }
            // The vehicle's hull on its own, held clear of the ground; what wheels and triggers cost is our layer's share.
            var tuning = VehicleTunings.CityAuto;
            var com = VehicleBuilder.CenterOfMass(tuning);
            var hull = VehicleBuilder.HullPoints(tuning);
            var points = new JVector[hull.Length];
            // Jitter2 treats the body's position as its centre of mass, so the points are shifted
            // by -com and the position below by +com. The two cancel and the hull stands at the
            // start point.
            for (int i = 0; i < hull.Length; i++) points[i] = hull[i] - com;
            car = world.CreateRigidBody();
            car.Position = new Vector3(0, 0.05f, -14) + com;
            car.AddShape(new PointCloudShape(points), MassInertiaUpdateMode.Preserve);
            car.SetMassInertia(tuning.MassKg);
            car.EnableCcd = true;
            // BareStep sets a level velocity, but gravity would still pull the hull down within
            // each step.
            car.AffectedByGravity = false;
            return world;
        }
    }
}
