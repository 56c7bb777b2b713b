using System.Numerics;
using Roadwallah.Engine;

namespace Roadwallah.DriveKit;

/// <summary>
/// Drives a vehicle on wheel colliders from the player's input: engine and gears, reverse, brake and handbrake,
/// rate-limited steering that eases off with speed, and the stability aids (anti-roll, downforce). Runs every
/// physics step, before the world steps.
/// </summary>
public sealed class VehicleController : Component
{
    private const float ParkingSpeed = 0.3f;
    private const float ReverseEngageSpeed = 0.8f;

    /// <summary>After a hit the engine and the parking brake let go this long, so the bounce is not pinned by the throttle.</summary>
    private const float ImpactRecovery = 0.45f;

    private readonly VehicleHits hits = new();
    private float recovering;

    private Powertrain? powertrain;
    private float load;

    public VehicleTuning Tuning { get; set; } = VehicleTunings.CityAuto;
    public Rigidbody? Body { get; set; }
    public List<WheelCollider> SteeredWheels { get; } = new();
    public List<WheelCollider> DrivenWheels { get; } = new();
    public List<WheelCollider> HandbrakeWheels { get; } = new();
    public List<WheelCollider> AllWheels { get; } = new();

    /// <summary>The left and right wheels of one axle, joined by the anti-roll bar; absent on a single wheel.</summary>
    public (WheelCollider Left, WheelCollider Right)? AntiRollPair { get; set; }

    /// <summary>Whether the player drives it; a towed or parked vehicle only rolls.</summary>
    public bool AcceptInput { get; set; } = true;

    /// <summary>The on-screen controls to read; when unset, the scene's first.</summary>
    public DriveControls? Controls { get; set; }

    public DriveCommand Command { get; private set; }

    /// <summary>Raised on the physics step a hit is answered, with the speed into the obstacle in m/s.</summary>
    public event Action<float>? Hit;

    /// <summary>How many hits so far, and the speed into the obstacle at the last one.</summary>
    public int Hits => hits.Count;
    public float LastHitSpeed => hits.LastSpeed;

    /// <summary>What the last hit was against, when it could be told.</summary>
    public Collider? LastHitObstacle => hits.LastObstacle;

    /// <summary>
    /// Where the last hit struck and the flat way the obstacle pushed back (for sparks and marks): a swept body is
    /// stopped just short of what it runs into, so its contacts often never report such a hit.
    /// </summary>
    public Vector3 LastHitPoint => hits.LastPoint;
    public Vector3 LastHitPush => hits.LastPush;

    /// <summary>Stands between the input and the vehicle each step: a recorder notes the command, a replay hands back its own.</summary>
    public IDriveCommandRelay? Relay { get; set; }

    /// <summary>Current front-wheel steer angle in degrees.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>Speed along the vehicle's heading in m/s; negative reversing.</summary>
    public float ForwardSpeed { get; private set; }

    public float SpeedKmh => Math.Abs(ForwardSpeed) * 3.6f;
    public bool Reversing { get; private set; }
    public int Gear => powertrain?.Gear ?? 0;

    /// <summary>Engine speed for the sound, 0 (idle) to 1 (red line).</summary>
    public float EngineRpm01 => powertrain == null ? 0f : (powertrain.Rpm01 - Powertrain.IdleRpm01) / (1f - Powertrain.IdleRpm01);

    /// <summary>How hard the engine works for the sound, 0 to 1.</summary>
    public float EngineLoad01 => load;

    public bool IsGrounded
    {
        get
        {
            foreach (var w in AllWheels) if (w.IsGrounded) return true;
            return false;
        }
    }

    protected override void OnCreated()
    {
        Body ??= GameObject.GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body == null || !body.IsAlive) return;
        powertrain ??= new Powertrain(Tuning);
        float dt = GameTime.FixedStep;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        recovering = Math.Max(0f, recovering - dt);
        if (hits.Step(this, body, dt))
        {
            recovering = ImpactRecovery;
            velocity = body.Velocity;
            ForwardSpeed = Vector3.Dot(velocity, forward);
            Hit?.Invoke(hits.LastSpeed);
        }

        var command = AcceptInput ? DriveInput.Read(Input.Current, ResolveControls(), DriveSettings.Mode) : DriveCommand.None;
        // The player's steering settings shape the command before a recording sees it, so a replay re-drives what was driven.
        if (AcceptInput)
            command = command with { Steer = SteeringFeel.Shape(command.Steer, ForwardSpeed / Math.Max(Tuning.TopSpeed, 0.1f), DriveSettings.SteeringSensitivity, DriveSettings.SteeringAssist) };
        if (Relay != null) command = Relay.Relay(command);
        Command = command;

        float drive = 0f, brake = 0f;
        if (Tuning.Powered && AcceptInput && recovering <= 0)
        {
            if (command.Brake > 0 && ForwardSpeed < ReverseEngageSpeed && command.Throttle <= 0)
            {
                Reversing = true;
                drive = -command.Brake * powertrain.ReverseForce(ForwardSpeed);
            }
            else if (command.Throttle > 0 && ForwardSpeed < -ReverseEngageSpeed)
            {
                Reversing = true;
                brake = command.Throttle;
                powertrain.Idle(ForwardSpeed);
            }
            else
            {
                Reversing = false;
                drive = command.Throttle * powertrain.FullThrottleForce(ForwardSpeed);
                brake = command.Brake;
                if (command.Throttle <= 0) powertrain.Idle(ForwardSpeed);
            }
        }
        bool parked = Tuning.Powered && recovering <= 0 && command.Throttle <= 0 && command.Brake <= 0 && Math.Abs(ForwardSpeed) < ParkingSpeed;
        float targetLoad = Math.Abs(drive) > 0 ? Math.Max(Math.Abs(command.Throttle), Math.Abs(command.Brake)) : 0f;
        load += (targetLoad - load) * Math.Min(1f, dt * 8f);

        bool coasting = Tuning.Powered && AcceptInput && !Reversing && command.Throttle <= 0 && ForwardSpeed > ParkingSpeed;
        ApplyDrive(drive, brake, command.Handbrake, parked, coasting ? Tuning.EngineBraking * VehicleBuilder.Gravity * Tuning.MassKg * powertrain.Rpm01 : 0f);
        ApplySteering(command.Steer, dt);
        ApplyAids(body, velocity, forward, up);
    }

    private void ApplyDrive(float driveForce, float brake, bool handbrake, bool parked, float engineBraking)
    {
        float perDriven = DrivenWheels.Count > 0 ? driveForce / DrivenWheels.Count : 0f;
        foreach (var w in DrivenWheels) w.MotorTorque = perDriven * w.Radius;
        float perWheel = AllWheels.Count > 0 ? Tuning.BrakeForce * brake / AllWheels.Count : 0f;
        if (parked) perWheel = Math.Max(perWheel, Tuning.BrakeForce * 0.5f / Math.Max(AllWheels.Count, 1));
        foreach (var w in AllWheels) w.BrakeTorque = perWheel * w.Radius;
        float engineShare = DrivenWheels.Count > 0 ? engineBraking / DrivenWheels.Count : 0f;
        if (engineShare > 0)
            foreach (var w in DrivenWheels) w.BrakeTorque += engineShare * w.Radius;
        if (handbrake)
            foreach (var w in HandbrakeWheels) w.BrakeTorque = Math.Max(w.BrakeTorque, Tuning.HandbrakeTorque);
    }

    private void ApplySteering(float input, float dt)
    {
        float speedShare = Math.Clamp(Math.Abs(ForwardSpeed) / Math.Max(Tuning.TopSpeed, 0.1f), 0f, 1f);
        float lockNow = Tuning.MaxSteerDegrees * (1f - (1f - Tuning.HighSpeedSteerFactor) * speedShare);
        float target = input * lockNow;
        // Let go, the wheels self-centre at their own pace; held, they follow the driver's hands.
        bool letGo = Math.Abs(input) < 0.05f;
        float rate = (letGo ? Tuning.SteerReturnDegrees : Tuning.SteerRateDegrees * (Math.Abs(target) < Math.Abs(SteerAngle) ? 1.6f : 1f)) * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -rate, rate);
        foreach (var w in SteeredWheels) w.SteerAngle = SteerAngle;
    }

    private void ApplyAids(Rigidbody body, Vector3 velocity, Vector3 forward, Vector3 up)
    {
        float speed = velocity.Length();
        if (speed > 0.01f) body.AddForce(-velocity * (Tuning.DragCoefficient * speed));
        if (!IsGrounded) return;
        if (Tuning.Downforce > 0) body.AddForce(-up * (Tuning.Downforce * ForwardSpeed * ForwardSpeed));
        if (AntiRollPair is { } pair && Tuning.AntiRoll > 0)
        {
            // Stiffens the more compressed side and softens the other, which resists the roll.
            float stiffness = Tuning.AntiRoll * pair.Left.Spring;
            float difference = pair.Left.Compression - pair.Right.Compression;
            var force = up * (difference * stiffness);
            if (pair.Left.IsGrounded) body.AddForceAtPosition(force, pair.Left.Transform.Position);
            if (pair.Right.IsGrounded) body.AddForceAtPosition(-force, pair.Right.Transform.Position);
        }
    }

    private DriveControls? ResolveControls()
    {
        if (Controls != null && Controls.IsAlive) return Controls;
        var all = Scene.Registry<DriveControls>();
        return all.Count > 0 ? all[0] : null;
    }
}
