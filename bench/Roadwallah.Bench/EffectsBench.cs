using System.Diagnostics;
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;
using Roadwallah.Game.Vehicles;

namespace Roadwallah.Bench;

/// <summary>
/// What the vehicle effects cost the processor per frame, headless at 60 frames a second of game time: a rickshaw
/// on grass with a road down the middle, driven the same way with its effects and without them (dust on the grass,
/// tyre marks in a handbrake turn on the road, exhaust while it idles), and the particle and mark buffers moved
/// when full. The difference is the emitting and the moving; drawing them is the renderer's (see --stats).
/// </summary>
public sealed class EffectsBench : IBenchmark
{
    public string Name => "effects";
    public string Description => "per-frame processor cost of dust, tyre marks and exhaust, and of full particle and mark buffers";

    private enum Drive { Idle, Grass, Handbrake }

    public void Run(string[] args)
    {
        const int frames = 1200, rounds = 15;
        foreach (var drive in Enum.GetValues<Drive>())
        {
            using var plain = new Yard(drive, effects: false);
            using var dressed = new Yard(drive, effects: true);
            // Rounds taken in turn, so both share whatever else the machine is doing.
            var without = new List<double>();
            var with = new List<double>();
            long plainBytes = 0, bytes = 0;
            for (int r = 0; r < rounds; r++)
            {
                without.Add(plain.Frames(frames, ref plainBytes));
                with.Add(dressed.Frames(frames, ref bytes));
            }
            Console.WriteLine($"{drive,-10} with effects {Stats.Median(with) * 1e6,7:F1} us/frame, without {Stats.Median(without) * 1e6,7:F1} us/frame: " +
                              $"{(Stats.Median(with) - Stats.Median(without)) * 1e6,6:F1} us for the effects; {bytes / ((long)frames * rounds)} bytes allocated " +
                              $"per frame ({plainBytes / ((long)frames * rounds)} without); at most {dressed.PeakParticles} particles and {dressed.PeakMarks} mark pieces");
        }

        var field = new ParticleField();
        var marks = new SkidMarks();
        var samples = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                while (field.Count < field.Capacity)
                    field.Emit(new Particle { Position = new Vector3(f, 1, 0), Velocity = Vector3.UnitY, Size = 0.4f, Growth = 1, Life = 100, Drag = 1, Color = Color.White });
                while (marks.Count < marks.Capacity) marks.Add(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 0.15f, 0.5f, Color.Black);
                field.Advance(1f / 60f);
                marks.Advance(1f / 60f);
            }
            sw.Stop();
            samples.Add(sw.Elapsed.TotalSeconds / frames);
        }
        Console.WriteLine($"full buffers ({field.Capacity} particles, {marks.Capacity} mark pieces) moved one frame: median {Stats.Median(samples) * 1e6:F1} us");
    }

    /// <summary>The rickshaw on its ground, driven as the case says for 5 s before the timing starts.</summary>
    private sealed class Yard : IDisposable
    {
        private readonly HeadlessHost host = new();
        private ParticleField particles = null!;
        private SkidMarks marks = null!;

        public Yard(Drive drive, bool effects)
        {
            host.LoadFixture(_ =>
            {
                GameObject.Create("Ground", new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider
                {
                    Size = new Vector3(2000, 1, 2000),
                    SurfaceMap = p => MathF.Abs(p.X) <= 30 ? GroundSurface.Paved : GroundSurface.Grass,
                });
                var start = drive == Drive.Grass ? new Vector3(200, 0.05f, -900) : new Vector3(0, 0.05f, -900);
                var vehicle = VehicleBuilder.Build(VehicleTunings.ForIndex(0), "Vehicle", start, Quaternion.Identity);
                var fx = new GameObject("Effects");
                particles = fx.AddComponent<ParticleField>();
                marks = fx.AddComponent<SkidMarks>();
                if (effects) vehicle.GameObject.AddComponent(new VehicleEffects { Vehicle = vehicle, Particles = particles, Marks = marks });
            });
            if (drive != Drive.Idle) host.Input.Hold(Key.Up);
            host.StepSeconds(4);
            if (drive == Drive.Handbrake)
            {
                host.Input.Hold(Key.Left);
                host.Input.Hold(Key.Space);
            }
            host.StepSeconds(1);
        }

        public int PeakParticles { get; private set; }
        public int PeakMarks { get; private set; }

        /// <summary>Seconds per frame over <paramref name="frames"/> frames; what they allocated is added to <paramref name="allocated"/>.</summary>
        public double Frames(int frames, ref long allocated)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                PeakParticles = Math.Max(PeakParticles, particles.Count);
                PeakMarks = Math.Max(PeakMarks, marks.Count);
            }
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            return sw.Elapsed.TotalSeconds / frames;
        }

        public void Dispose() => host.Dispose();
    }
}
