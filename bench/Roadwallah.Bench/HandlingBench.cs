using System.Globalization;
using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Bench;

/// <summary>
/// The handling table of every shipped tuning (the four autos, then the three tractors) on flat ground at the
/// fixed step, measured on the body as drawn: time to 95% of top speed and the top speed; two seconds of full lock
/// with the throttle held, entered at 50 km/h (or 90% of a slower vehicle's top), with the speed kept (and kept off
/// the throttle), the heading
/// gained, how long the yaw takes to die away once the stick is let go, the peak roll, and how far the roof's outer
/// edge rose and fell; the peak pitch under full throttle from rest and
/// under full braking from that speed; a coast from 30 km/h (the speed after 5 s and the distance to 5 km/h); the
/// full-lock turning circle at walking pace; and how long the front wheels take back to straight after the stick
/// is let go at full lock.
/// </summary>
public sealed class HandlingBench : IBenchmark
{
    private const float GroundHalf = 600f;

    public string Name => "handling";
    public string Description => "the handling table of the shipped vehicle tunings";

    public void Run(string[] args)
    {
        Console.WriteLine("| vehicle | 0-95% (s) | top (km/h) | turn entry (km/h) | speed kept, 2 s full lock | kept, same off the throttle | turned (deg) | yaw settles after letting go (s) | peak roll (deg) | roof edge travel (mm) | pitch, throttle (deg) | pitch, braking (deg) | coast 30 km/h, after 5 s (km/h) | coast to 5 km/h (m) | turning circle (m) | steer back to centre (s) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var t in VehicleTunings.AutoRickshaws.Concat(TractorTunings.All)) Row(t);
    }

    private static void Row(VehicleTuning t)
    {
        float zeroTo95, top;
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 1);
            zeroTo95 = rig.StepUntil(() => rig.Speed >= t.TopSpeed * 0.95f, 40);
            rig.Host.StepSeconds(6);
            top = rig.Speed * 3.6f;
        }
        float entry = MathF.Min(50f / 3.6f, t.TopSpeed * 0.9f);
        float kept, turned, settle, roll = 0, lowest = float.MaxValue, highest = float.MinValue;
        using (var rig = new Rig(t))
        {
            rig.ReachSpeed(entry);
            float v0 = rig.Speed;
            var heading = rig.Root.Forward;
            rig.Pad(throttle: 1, steer: 1);
            for (int i = 0; i < 100; i++)
            {
                rig.Host.Step();
                roll = MathF.Max(roll, MathF.Abs(rig.Roll));
                float roof = rig.Look.TransformPoint(new Vector3(-t.Width / 2, t.Height, 0)).Y;
                lowest = MathF.Min(lowest, roof);
                highest = MathF.Max(highest, roof);
            }
            kept = rig.Speed / v0;
            turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, rig.Root.Forward), -1, 1)) * MathUtil.Rad2Deg;
            float yaw = MathF.Abs(rig.Vehicle.Body!.AngularVelocity.Y);
            rig.Pad(throttle: 1);
            settle = rig.StepUntil(() => MathF.Abs(rig.Vehicle.Body!.AngularVelocity.Y) < yaw * 0.1f, 5);
        }
        float keptLifted;
        using (var rig = new Rig(t))
        {
            rig.ReachSpeed(entry);
            float v0 = rig.Speed;
            rig.Pad(steer: 1);
            rig.Host.StepSeconds(2);
            keptLifted = rig.Speed / v0;
        }
        float pitchThrottle = 0, pitchBrake = 0;
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 1);
            for (int i = 0; i < 100; i++) { rig.Host.Step(); pitchThrottle = MathF.Max(pitchThrottle, MathF.Abs(rig.Pitch)); }
            rig.ReachSpeed(entry);
            rig.Pad(brake: 1);
            for (int i = 0; i < 150 && rig.Vehicle.ForwardSpeed > 0.05f; i++) { rig.Host.Step(); pitchBrake = MathF.Max(pitchBrake, MathF.Abs(rig.Pitch)); }
        }
        float coastAfter5, coastDistance;
        using (var rig = new Rig(t))
        {
            rig.ReachSpeed(30f / 3.6f);
            rig.Pad();
            var from = rig.Position;
            rig.Host.StepSeconds(5);
            coastAfter5 = rig.Speed * 3.6f;
            rig.StepUntil(() => rig.Speed < 5f / 3.6f, 120);
            coastDistance = Vector3.Distance(from, rig.Position);
        }
        float circle, steerBack;
        using (var rig = new Rig(t))
        {
            rig.Pad(throttle: 0.35f, steer: 1);
            rig.Host.StepSeconds(8);
            // Steady on the circle: its diameter is twice the speed over the rate of turn.
            float speed = 0, yaw = 0;
            for (int i = 0; i < 300; i++) { rig.Host.Step(); speed += rig.Speed; yaw += MathF.Abs(rig.Vehicle.Body!.AngularVelocity.Y); }
            circle = 2 * speed / yaw;
            rig.Pad(throttle: 0.35f);
            steerBack = rig.StepUntil(() => MathF.Abs(rig.Vehicle.SteerAngle) < 0.5f, 5);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {t.Name} | {zeroTo95:F1} | {top:F1} | {entry * 3.6f:F0} | {kept * 100:F0}% | {keptLifted * 100:F0}% | {turned:F0} | {settle:F2} | {roll:F1} | {(highest - lowest) * 1000:F0} | {pitchThrottle:F1} | {pitchBrake:F1} | {coastAfter5:F1} | {coastDistance:F0} | {circle:F1} | {steerBack:F2} |"));
    }

    private sealed class Rig : IDisposable
    {
        public Rig(VehicleTuning tuning)
        {
            Host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
            Host.LoadFixture(scene =>
            {
                var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
                ground.AddComponent(new BoxCollider { Size = new Vector3(GroundHalf * 2, 1, GroundHalf * 2) });
                Vehicle = VehicleBuilder.Build(tuning, "Auto", new Vector3(0, 0.05f, -GroundHalf + 20), Quaternion.Identity);
            });
            Host.Input.GamepadConnected = true;
            Host.StepSeconds(1.5);
            // The drawn body when the vehicle has one of its own above the wheels, else the rigid body itself.
            Look = Vehicle.Transform.Find("AutoBody") ?? Vehicle.Transform;
        }

        public HeadlessHost Host { get; }
        public VehicleController Vehicle { get; private set; } = null!;
        public Transform Root => Vehicle.Transform;
        public Transform Look { get; }
        public Vector3 Position => Root.Position;
        public float Speed => Vehicle.Body!.Velocity.Length();

        /// <summary>Lean to the side and nose up or down of the drawn body, in degrees.</summary>
        public float Roll => MathF.Asin(Math.Clamp(Look.Right.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        public float Pitch => MathF.Asin(Math.Clamp(Look.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;

        /// <summary>
        /// Sets all three controls on each call, so an argument left out releases that control.
        /// </summary>
        public void Pad(float throttle = 0, float brake = 0, float steer = 0)
        {
            Host.Input.RightTrigger = throttle;
            Host.Input.LeftTrigger = brake;
            Host.Input.LeftStickX = steer;
        }

        /// <summary>Full throttle up to the speed, then steady there with the brake off.</summary>
        public void ReachSpeed(float speed)
        {
            Pad(throttle: 1);
            StepUntil(() => Speed >= speed, 40);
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
