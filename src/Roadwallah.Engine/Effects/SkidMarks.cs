using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>One stretch of a tyre mark on the ground.</summary>
public struct SkidSegment
{
    public Vector3 From;
    public Vector3 To;
    /// <summary>The ground's up direction under it.</summary>
    public Vector3 Normal;
    public float Width;
    /// <summary>How dark it was laid down, 0 to 1.</summary>
    public float Strength;
    public float Age;
    public Color Color;
}

/// <summary>
/// The tyre marks of a scene: a ring buffer of a fixed number of segments, the newest taking the place of the
/// oldest once it is full, each fading out over <see cref="FadeSeconds"/> of game time. The renderer draws
/// them instanced, flat on the ground.
/// </summary>
public sealed class SkidMarks : Component
{
    public const int DefaultCapacity = 600;

    private readonly SkidSegment[] segments;
    private int next;
    private int count;

    public SkidMarks() : this(DefaultCapacity)
    {
    }

    public SkidMarks(int capacity) => segments = new SkidSegment[Math.Max(1, capacity)];

    public float FadeSeconds { get; set; } = 25f;

    public int Capacity => segments.Length;
    public int Count => count;

    /// <summary>The segments from oldest to newest; <paramref name="index"/> 0 is the oldest.</summary>
    public ref readonly SkidSegment this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref segments[(next - count + index + segments.Length) % segments.Length];
        }
    }

    public void Add(Vector3 from, Vector3 to, Vector3 normal, float width, float strength, Color color)
    {
        segments[next] = new SkidSegment { From = from, To = to, Normal = normal, Width = width, Strength = Math.Clamp(strength, 0f, 1f), Color = color };
        next = (next + 1) % segments.Length;
        if (count < segments.Length) count++;
    }

    /// <summary>How dark a segment shows now: as laid down, fading to nothing over the last half of its time.</summary>
    public float Opacity(in SkidSegment segment)
    {
        float t = segment.Age / Math.Max(FadeSeconds, 0.001f);
        return segment.Strength * Math.Clamp(2f - 2f * t, 0f, 1f);
    }

    public void Clear() => next = count = 0;

    protected internal override void OnEnabled() => Scene.Registry<SkidMarks>().Add(this);
    protected internal override void OnDisabled() => Scene.Registry<SkidMarks>().Remove(this);

    protected internal override void OnFrame() => Advance(GameTime.DeltaTime);

    /// <summary>Ages every segment; those faded out go, oldest first (they are the oldest by position too).</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0) return;
        int first = (next - count + segments.Length) % segments.Length;
        for (int i = 0; i < count; i++) segments[(first + i) % segments.Length].Age += seconds;
        while (count > 0 && segments[(next - count + segments.Length) % segments.Length].Age >= FadeSeconds) count--;
    }
}
