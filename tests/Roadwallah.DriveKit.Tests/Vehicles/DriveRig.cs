using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit.Tests.Vehicles;

/// <summary>A vehicle on a big flat test ground, stepped one physics step per frame, driven through the gamepad.</summary>
public sealed class DriveRig : IDisposable
{
    public const float GroundHalf = 600f;

    private DriveRig(HeadlessHost host, VehicleController vehicle)
    {
        Host = host;
        Vehicle = vehicle;
    }

    public HeadlessHost Host { get; }
    public VehicleController Vehicle { get; }
    public Rigidbody Body => Vehicle.Body!;
    public Transform Transform => Vehicle.Transform;
    public ScriptedInput Pad => Host.Input;

    public static DriveRig Create(VehicleTuning tuning, Vector3? start = null, Action<Scene>? scenery = null)
    {
        var host = new HeadlessHost(frameSeconds: GameTime.FixedStep);
        VehicleController vehicle = null!;
        host.LoadFixture(scene =>
        {
            var ground = GameObject.Create("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent(new BoxCollider { Size = new Vector3(GroundHalf * 2, 1, GroundHalf * 2) });
            scenery?.Invoke(scene);
            vehicle = VehicleBuilder.Build(tuning, "Auto", start ?? new Vector3(0, 0.05f, -GroundHalf + 20), Quaternion.Identity);
        });
        host.Input.GamepadConnected = true;
        var rig = new DriveRig(host, vehicle);
        rig.Settle();
        return rig;
    }

    public void Settle() => Host.StepSeconds(1.5);

    public float Speed => Body.Velocity.Length();
    public Vector3 Position => Transform.Position;

    /// <summary>Roll or pitch: how far the vehicle's up axis leans from the world's, in degrees.</summary>
    public float TiltDegrees => MathF.Acos(Math.Clamp(Transform.Up.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    public void Drive(float throttle = 0, float brake = 0, float steer = 0)
    {
        Pad.RightTrigger = throttle;
        Pad.LeftTrigger = brake;
        Pad.LeftStickX = steer;
    }

    /// <summary>Steps until the condition holds; returns the seconds it took, or NaN at the time-out.</summary>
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
