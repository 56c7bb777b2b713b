using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>How a particle is drawn: a soft puff facing the eye, a bright spark, or a ring lying flat on water.</summary>
public enum ParticleShape
{
    Puff,
    Spark,
    Ring,
}

/// <summary>One particle: where it is and how it moves, grows and fades over its life.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Width in metres, and how many metres a second it widens by.</summary>
    public float Size;
    public float Growth;
    public float Age;
    public float Life;
    /// <summary>Downward acceleration in m/s² (negative rises, as warm smoke does).</summary>
    public float Gravity;
    /// <summary>Share of its speed lost per second to the air.</summary>
    public float Drag;
    public Color Color;
    public ParticleShape Shape;

    /// <summary>How opaque it is now: a quick fade-in, then out towards the end of its life.</summary>
    public readonly float Opacity
    {
        get
        {
            float t = Life > 0 ? Age / Life : 1f;
            float fadeIn = Math.Clamp(t * 8f, 0f, 1f);
            return fadeIn * (1f - t) * (Color.A / 255f);
        }
    }
}

/// <summary>
/// The particles of a scene, kept in one fixed array and moved on frame time (they stand still while the game
/// is paused). When it is full a new particle takes the place of the oldest, so a burst never allocates.
/// The renderer draws them instanced.
/// </summary>
public sealed class ParticleField : Component
{
    public const int DefaultCapacity = 1024;

    private readonly Particle[] particles;
    private int count;

    public ParticleField() : this(DefaultCapacity)
    {
    }

    public ParticleField(int capacity) => particles = new Particle[Math.Max(1, capacity)];

    public int Capacity => particles.Length;
    public int Count => count;
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    public void Emit(in Particle particle)
    {
        if (particle.Life <= 0) return;
        if (count < particles.Length)
        {
            particles[count++] = particle;
            return;
        }
        int oldest = 0;
        float most = -1f;
        for (int i = 0; i < count; i++)
        {
            float share = particles[i].Age / particles[i].Life;
            if (share > most) (most, oldest) = (share, i);
        }
        particles[oldest] = particle;
    }

    public void Clear() => count = 0;

    protected internal override void OnEnabled() => Scene.Registry<ParticleField>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<ParticleField>().Remove(this);

    protected internal override void OnFrame() => Advance(GameTime.DeltaTime);

    /// <summary>Moves every particle on by <paramref name="seconds"/>; those past their life go.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0) return;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * seconds);
            p.Velocity.Y -= p.Gravity * seconds;
            p.Position += p.Velocity * seconds;
            p.Size = MathF.Max(0f, p.Size + p.Growth * seconds);
            i++;
        }
    }
}
