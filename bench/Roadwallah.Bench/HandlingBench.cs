/*
 * Prints one Markdown table row per vehicle tuning, from four separate drives in Row. Each drive
 * builds its own Rig, a headless host with flat ground and one vehicle, so speed, heading and held
 * keys do not carry over to the next. Row sets the controls through Pad, steps the host and reads
 * the vehicle's state back. The rig's frame equals the fixed step, which is why step counts can
 * stand for seconds.
 */
using System.Globalization;
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Bench;

/// <summary>
/// The handling table of every shipped tuning on flat ground at the fixed step: time to 95% of top speed, top
/// speed, stopping distance from it, the full-lock turning circle at walking pace, the speed kept and the heading
/// gained through two seconds of full lock at top speed, and the greatest lean on the way.
/// </summary>
public sealed class HandlingBench : IBenchmark
{
    private const float GroundHalf = 600f;

    public string Name => "handling";
    public string Description => "the handling table of the shipped vehicle tunings";

    public void Run(string[] args)
    {
        Console.WriteLine("| vehicle | 0-95% (s) | top (km/h) | stop from top (m) | turning circle (m) | speed kept, 2 s full lock at top | turned (deg) | lean (deg) | handbrake turn from 12 m/s, 1 s (deg) | rear slide (m/s) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var t in VehicleTunings.AutoRickshaws) Row(t);
    }

    private static void Row(VehicleTuning t)
    {
        float zeroTo95 = float.NaN, top, stop, circle;
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 1);
            // Stays NaN in the table if the vehicle does not reach 95% within 40 seconds.
            zeroTo95 = rig.StepUntil(() => rig.Speed >= t.TopSpeed * 0.95f, 40);
            // Six more seconds at full throttle let the speed level off before it is taken as the
            // top, in km/h.
            rig.Host.StepSeconds(6);
            top = rig.Speed * 3.6f;
            var from = rig.Position;
            // Leaving out the throttle sets it to 0, so the vehicle brakes from the point just
            // recorded. The distance is a straight line to where it stands when forward speed
            // drops below 0.05 m/s or 15 seconds pass.
            rig.Pad(brake: 1);
            rig.StepUntil(() => rig.Vehicle.ForwardSpeed < 0.05f, 15);
            stop = Vector3.Distance(from, rig.Position);
        }
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 0.35f, steer: 1);
            // Eight seconds bring the vehicle into a steady circle before its path is sampled.
            rig.Host.StepSeconds(8);
            var points = new List<Vector3>();
            for (int i = 0; i < 300; i++) { rig.Host.Step(); points.Add(rig.Position); }
            float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minZ = points.Min(p => p.Z), maxZ = points.Max(p => p.Z);
            // The mean of the path's extents along X and Z: 8.2 m by 7.8 m gives 8.0 m. It is a
            // diameter once the 300 samples cover a full circle.
            circle = (maxX - minX + maxZ - minZ) / 2;
        }
        float kept, turned, lean = 0;
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 1);
            rig.Host.StepSeconds(t.ZeroToTopSeconds + 4);
            float v0 = rig.Speed;
            var heading = rig.Transform.Forward;
            rig.Pad(throttle: 1, steer: 1);
            for (int i = 0; i < 100; i++)
            {
                rig.Host.Step();
                // Lean is the angle between the vehicle's up axis and the vertical. The clamp
                // matters because rounding can push the value just past 1, where Acos returns NaN.
                lean = Math.Max(lean, MathF.Acos(Math.Clamp(rig.Transform.Up.Y, -1f, 1f)) * MathUtil.Rad2Deg);
            }
            kept = rig.Speed / v0;
            // An unsigned angle between the two headings, from 0 to 180 degrees, whichever way the
            // vehicle turned.
            turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, rig.Transform.Forward), -1, 1)) * MathUtil.Rad2Deg;
        }
        float handbrakeTurn, rearSlide = 0;
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 1);
            rig.StepUntil(() => rig.Speed >= 12f, 30);
            var heading = rig.Transform.Forward;
            // Drops the throttle as well as steering; Space then stays held through all 50 steps.
            rig.Pad(steer: 0.6f);
            rig.Host.Input.Hold(Key.Space);
            for (int i = 0; i < 50; i++)
            {
                rig.Host.Step();
                // Keeps the largest slip of any handbrake wheel in any step, with the sign dropped
                // so that a slide to either side counts.
                foreach (var w in rig.Vehicle.HandbrakeWheels) rearSlide = Math.Max(rearSlide, Math.Abs(w.LastHit.SidewaysSlip));
            }
            handbrakeTurn = MathF.Acos(Math.Clamp(Vector3.Dot(heading, rig.Transform.Forward), -1, 1)) * MathUtil.Rad2Deg;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {t.Name} | {zeroTo95:F1} | {top:F1} | {stop:F1} | {circle:F1} | {kept * 100:F0}% | {turned:F0} | {lean:F1} | {handbrakeTurn:F0} | {rearSlide:F1} |"));
    }

    private sealed class Rig : IDisposable
    {
        public Rig(VehicleTuning tuning)
        {
            Host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
            Host.LoadFixture(_ =>
            {
                // The box is 1 m thick and centred at -0.5, which puts its top face at y = 0.
                var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
                ground.AddComponent(new BoxCollider { Size = new Vector3(GroundHalf * 2, 1, GroundHalf * 2) });
                // Starts at z = -580, 20 m in from the edge, leaving 1,180 m of ground towards +Z.
                Vehicle = VehicleBuilder.Build(tuning, "Auto", new Vector3(0, 0.05f, -GroundHalf + 20), Quaternion.Identity);
            });
            Host.Input.GamepadConnected = true;
            // Lets the vehicle drop the last 5 cm and settle before a drive begins.
            Host.StepSeconds(1.5);
        }

        public HeadlessHost Host { get; }
        public VehicleController Vehicle { get; private set; } = null!;
        public Transform Transform => Vehicle.Transform;
        public Vector3 Position => Transform.Position;
        public float Speed => Vehicle.Body!.Velocity.Length();

        /// <summary>
        /// Sets all three controls on each call, so an argument left out releases that control.
        /// </summary>
        public void Pad(float throttle = 0, float brake = 0, float steer = 0)
        {
            Host.Input.RightTrigger = throttle;
            Host.Input.LeftTrigger = brake;
            Host.Input.LeftStickX = steer;
        }

        /// <summary>
        /// Tests the condition before stepping, so one that already holds returns 0; a timeout
        /// returns NaN, not the time spent.
        /// </summary>
        public float StepUntil(Func<bool> condition, float timeout)
        {
            int steps = 0;
            while (!condition())
            {
                if (steps * GameTime.FixedStep >= timeout) return float.NaN;
                Host.Step();
                steps++;
            }
            return steps * GameTime.FixedStep;
        }

        public void Dispose() => Host.Dispose();
    }
}
