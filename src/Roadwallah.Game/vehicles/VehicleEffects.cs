using System.Numerics;
using Roadwallah.DriveKit;
using Roadwallah.Engine;

namespace Roadwallah.Game.Vehicles;

/// <summary>
/// What a vehicle throws up and leaves behind: dust behind wheels on dirt and grass, tyre marks where a wheel
/// slides, a splash and rings on water, sparks on a hard hit and exhaust puffs while it idles. It only emits,
/// on frame time, into the scene's <see cref="ParticleField"/> and <see cref="SkidMarks"/>; nothing is allocated
/// once it runs.
/// </summary>
public sealed class VehicleEffects : Component
{
    /// <summary>Below this the wheels throw up no dust, m/s.</summary>
    public const float DustFromSpeed = 1.5f;

    /// <summary>A hit that takes at least this much speed away throws sparks, m/s.</summary>
    public const float HardHitSpeed = 3.5f;

    /// <summary>More speed than this lost in one step is a knock, not the brakes, m/s.</summary>
    private const float SuddenLossPerStep = 0.4f;

    /// <summary>A knock and a contact this far apart in time, seconds, are the same hit.</summary>
    private const float ContactWindow = 0.1f;

    /// <summary>A tyre mark is laid in pieces at least this long, metres.</summary>
    public const float MarkStep = 0.3f;

    public VehicleController Vehicle { get; set; } = null!;
    public ParticleField Particles { get; set; } = null!;
    public SkidMarks Marks { get; set; } = null!;

    /// <summary>Where the exhaust pipe opens, in the vehicle's own frame.</summary>
    public Vector3 Exhaust { get; set; } = new(0.3f, 0.35f, -1.2f);

    private Vector3[] lastMark = [];
    private bool[] marking = [];
    private float[] dustOwed = [];
    private float exhaustWait;
    private float rippleWait;
    private WaterBody? water;
    private Vector3 lastStepVelocity, lastStepPosition;
    private float sudden;
    private Vector3 lossDirection;
    private Vector3 contactPoint, contactNormal;
    private float contactAge = float.MaxValue;
    private uint seed = 0x9E3779B9u;

    private static readonly Color DirtDust = new(196, 170, 128, 175);
    private static readonly Color GrassDust = new(184, 172, 128, 130);
    private static readonly Color SandDust = new(222, 204, 160, 165);
    private static readonly Color ExhaustSmoke = new(96, 96, 100, 115);
    private static readonly Color Spray = new(220, 236, 245, 210);
    private static readonly Color Ripple = new(235, 245, 250, 190);
    private static readonly Color SparkHot = new(255, 160, 40, 255);
    private static readonly Color Debris = new(110, 100, 90, 170);
    private static readonly Color RubberMark = new(18, 18, 20, 255);
    private static readonly Color RutMark = new(70, 54, 38, 255);

    protected override void OnSceneStart()
    {
        int n = Vehicle.AllWheels.Count;
        lastMark = new Vector3[n];
        marking = new bool[n];
        dustOwed = new float[n];
        lastStepPosition = Transform.Position;
    }

    /// <summary>
    /// Notes how much speed the steps have just taken away faster than brakes can, along the ground. That is the
    /// hit: its contact is not always reported, and when it is, its push has already acted, so the point is taken
    /// from a contact reported about then, or else from the vehicle's front in the way it was going.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        var body = Vehicle.Body;
        if (body == null) return;
        var velocity = body.Velocity;
        var loss = (lastStepVelocity - velocity) with { Y = 0 };
        // A body held still by the game (a level's end) or put somewhere else (a restart) was not hit.
        bool placed = Vector3.Distance(Transform.Position, lastStepPosition) > 1f + lastStepVelocity.Length() * GameTime.FixedStep * 3f;
        lastStepVelocity = velocity;
        lastStepPosition = Transform.Position;
        sudden *= 0.6f;
        if (body.IsKinematic || placed)
        {
            sudden = 0;
            return;
        }
        if (loss.Length() > SuddenLossPerStep)
        {
            sudden += loss.Length();
            lossDirection = Vector3.Normalize(loss);
        }
        contactAge += GameTime.FixedStep;
        if (sudden < HardHitSpeed) return;
        if (contactAge > ContactWindow)
        {
            contactNormal = -lossDirection;
            contactPoint = Transform.Position + lossDirection * (Vehicle.Tuning.WheelBase * 0.5f + 0.6f) + new Vector3(0, 0.5f, 0);
        }
        Sparks();
    }

    protected override void OnFrame()
    {
        float dt = GameTime.DeltaTime;
        var body = Vehicle.Body;
        if (dt <= 0 || body == null || marking.Length != Vehicle.AllWheels.Count) return;
        var velocity = body.Velocity;
        float speed = velocity.Length();
        for (int i = 0; i < marking.Length; i++) Wheel(i, Vehicle.AllWheels[i], body, speed, dt);
        Idle(speed, dt);
        if (water != null) Wake(velocity, speed, dt);
    }

    private void Wheel(int i, WheelCollider wheel, Rigidbody body, float speed, float dt)
    {
        if (!wheel.GetGroundHit(out var hit) || water != null)
        {
            marking[i] = false;
            dustOwed[i] = 0;
            return;
        }
        var surface = hit.Surface;
        bool sliding = hit.IsSliding && speed > 1f;
        Mark(i, hit, surface, sliding);
        if (surface == GroundSurface.Paved || speed < DustFromSpeed) return;

        float rate = Math.Min((speed - DustFromSpeed) * 1.6f, 14f) * (sliding ? 2.5f : 1f) * (surface == GroundSurface.Grass ? 0.5f : 1f);
        dustOwed[i] += rate * dt;
        var patch = body.GetPointVelocity(hit.Point);
        var colour = surface switch
        {
            GroundSurface.Grass => GrassDust,
            GroundSurface.Sand => SandDust,
            _ => DirtDust,
        };
        while (dustOwed[i] >= 1f)
        {
            dustOwed[i] -= 1f;
            Particles.Emit(new Particle
            {
                Position = hit.Point + new Vector3(Spread(0.2f), 0.2f, Spread(0.2f)),
                Velocity = -patch * 0.12f + new Vector3(Spread(0.7f), 0.8f + Unit() * 0.9f, Spread(0.7f)),
                Size = 0.45f + Unit() * 0.25f,
                Growth = 1.5f,
                Life = 1.5f + Unit() * 0.9f,
                Gravity = -0.05f,
                Drag = 1.6f,
                Color = colour,
                Shape = ParticleShape.Puff,
            });
        }
    }

    private void Mark(int i, in WheelHit hit, GroundSurface surface, bool sliding)
    {
        if (!sliding)
        {
            marking[i] = false;
            return;
        }
        var at = hit.Point;
        if (!marking[i])
        {
            marking[i] = true;
            lastMark[i] = at;
            return;
        }
        if (Vector3.DistanceSquared(at, lastMark[i]) < MarkStep * MarkStep) return;
        float slip = MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip));
        float strength = Math.Clamp(0.35f + slip * 0.12f, 0.35f, 0.8f);
        var width = Vehicle.Tuning.WheelRadius * 0.55f;
        Marks.Add(lastMark[i], at, hit.Normal, width, strength, surface == GroundSurface.Paved ? RubberMark : RutMark);
        lastMark[i] = at;
    }

    private void Idle(float speed, float dt)
    {
        if (!Vehicle.AcceptInput || speed > 1f)
        {
            exhaustWait = 0;
            return;
        }
        exhaustWait -= dt;
        if (exhaustWait > 0) return;
        exhaustWait = 0.45f + Unit() * 0.2f;
        var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        Particles.Emit(new Particle
        {
            Position = Transform.Position + Vector3.Transform(Exhaust, Transform.Rotation),
            Velocity = back * 0.6f + new Vector3(Spread(0.15f), 0.35f, Spread(0.15f)),
            Size = 0.14f,
            Growth = 0.45f,
            Life = 1.5f,
            Gravity = -0.4f,
            Drag = 1.2f,
            Color = ExhaustSmoke,
            Shape = ParticleShape.Puff,
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject.GetComponent<WaterBody>();
        if (body == null || water != null) return;
        water = body;
        Splash(Vehicle.Body?.Velocity ?? Vector3.Zero);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<WaterBody>() == water) water = null;
    }

    private void Splash(Vector3 velocity)
    {
        // Where the vehicle meets the water: its front on the way in, whichever way that is.
        var heading = velocity.LengthSquared() > 0.01f ? Vector3.Normalize(velocity with { Y = 0 }) : Vector3.Zero;
        var reach = Vehicle.Tuning.WheelBase * 0.6f;
        var centre = water!.SurfaceNear(Transform.Position + heading * reach);
        float speed = velocity.Length();
        int drops = Math.Clamp((int)(speed * 4f) + 10, 10, 48);
        for (int k = 0; k < drops; k++)
        {
            float a = Unit() * MathF.Tau;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Particles.Emit(new Particle
            {
                Position = centre + outward * (0.6f + Unit() * 0.6f) + new Vector3(0, 0.1f, 0),
                Velocity = outward * (1.2f + Unit() * 2.2f) + velocity * 0.35f + new Vector3(0, 2.6f + Unit() * 2.8f + speed * 0.15f, 0),
                Size = 0.22f + Unit() * 0.18f,
                Growth = 0.5f,
                Life = 0.8f + Unit() * 0.5f,
                Gravity = 9.81f,
                Drag = 0.4f,
                Color = Spray,
                Shape = ParticleShape.Puff,
            });
        }
        for (int k = 0; k < 3; k++) Ring(centre, 0.8f + k * 0.6f, 2.2f - k * 0.4f);
    }

    private void Wake(Vector3 velocity, float speed, float dt)
    {
        rippleWait -= dt;
        if (rippleWait > 0 || speed < 0.3f) return;
        rippleWait = 0.3f;
        var centre = water!.SurfaceNear(Transform.Position);
        Ring(centre, 0.8f, 1.6f);
        for (int k = 0; k < 3; k++)
            Particles.Emit(new Particle
            {
                Position = centre + new Vector3(Spread(1f), 0.1f, Spread(1f)),
                Velocity = velocity * 0.3f + new Vector3(Spread(0.8f), 1.2f + Unit(), Spread(0.8f)),
                Size = 0.18f,
                Growth = 0.4f,
                Life = 0.6f,
                Gravity = 9.81f,
                Color = Spray,
                Shape = ParticleShape.Puff,
            });
    }

    private void Ring(Vector3 centre, float size, float growth) =>
        Particles.Emit(new Particle
        {
            Position = centre + new Vector3(0, 0.03f, 0),
            Size = size,
            Growth = growth,
            Life = 1.8f,
            Color = Ripple,
            Shape = ParticleShape.Ring,
        });

    protected override void OnCollisionEnter(Collision collision)
    {
        var n = collision.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(collision.Normal) : Vector3.UnitY;
        // Landing on the ground is not a hit: only contacts that face sideways throw sparks.
        if (MathF.Abs(n.Y) > 0.6f) return;
        contactPoint = collision.Point;
        contactNormal = n;
        contactAge = 0;
    }

    private void Sparks()
    {
        float into = sudden;
        sudden = 0;
        contactAge = float.MaxValue;
        int sparks = Math.Clamp((int)(into * 3f), 8, 36);
        // The sparks fly off the surface on the vehicle's side of it, fanned out along the surface and upwards,
        // so they show past the vehicle's body from behind it.
        var away = Vector3.Dot(contactNormal, Transform.Position - contactPoint) >= 0 ? contactNormal : -contactNormal;
        var along = Vector3.Cross(Vector3.UnitY, away);
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitX;
        for (int k = 0; k < sparks; k++)
        {
            var dir = Vector3.Normalize(away * 0.5f + along * Spread(1.6f) + Vector3.UnitY * (0.5f + Unit() * 1.1f));
            Particles.Emit(new Particle
            {
                Position = contactPoint,
                Velocity = dir * (3f + Unit() * 4f + into * 0.3f),
                Size = 0.09f + Unit() * 0.06f,
                Life = 0.4f + Unit() * 0.4f,
                Gravity = 9.81f,
                Drag = 0.8f,
                Color = SparkHot,
                Shape = ParticleShape.Spark,
            });
        }
        for (int k = 0; k < 5; k++)
            Particles.Emit(new Particle
            {
                Position = contactPoint + new Vector3(Spread(0.3f), 0, Spread(0.3f)),
                Velocity = away * (0.8f + Unit()) + new Vector3(Spread(0.6f), 0.8f + Unit(), Spread(0.6f)),
                Size = 0.25f,
                Growth = 0.8f,
                Life = 0.9f + Unit() * 0.4f,
                Gravity = 0.6f,
                Drag = 1.5f,
                Color = Debris,
                Shape = ParticleShape.Puff,
            });
    }

    // Its own little generator, so effects never shift the game's random numbers.
    private float Unit()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    private float Spread(float half) => (Unit() * 2f - 1f) * half;
}
