using System.Numerics;

namespace Roadwallah.Engine;

public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>Keyed local position, rotation and scale of one object, found from the animated object by a child path.</summary>
public sealed class TransformTrack
{
    private readonly List<Keyframe<Vector3>> positions = new();
    private readonly List<Keyframe<Quaternion>> rotations = new();
    private readonly List<Keyframe<Vector3>> scales = new();

    /// <param name="path">Child names joined by '/', from the animated object; empty for the object itself.</param>
    public TransformTrack(string path) => Path = path;

    public string Path { get; }
    public IReadOnlyList<Keyframe<Vector3>> Positions => positions;
    public IReadOnlyList<Keyframe<Vector3>> Scales => scales;

    public TransformTrack Position(float time, Vector3 value) { Insert(positions, time, value); return this; }
    public TransformTrack Rotation(float time, Quaternion value) { Insert(rotations, time, value); return this; }
    public TransformTrack EulerDegrees(float time, Vector3 value) => Rotation(time, MathUtil.FromEulerDegrees(value));
    public TransformTrack Scale(float time, Vector3 value) { Insert(scales, time, value); return this; }

    public float LastKeyTime
    {
        get
        {
            float t = 0;
            if (positions.Count > 0) t = MathF.Max(t, positions[^1].Time);
            if (rotations.Count > 0) t = MathF.Max(t, rotations[^1].Time);
            if (scales.Count > 0) t = MathF.Max(t, scales[^1].Time);
            return t;
        }
    }

    /// <summary>Writes the pose at <paramref name="time"/> into the target's local values.</summary>
    public void Apply(Transform target, float time)
    {
        if (positions.Count > 0) target.LocalPosition = SampleVector(positions, time);
        if (rotations.Count > 0) target.LocalRotation = SampleRotation(rotations, time);
        if (scales.Count > 0) target.LocalScale = SampleVector(scales, time);
    }

    private static void Insert<T>(List<Keyframe<T>> keys, float time, T value)
    {
        if (float.IsNaN(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "key times are 0 or later");
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time) at--;
        keys.Insert(at, new Keyframe<T>(time, value));
    }

    private static Vector3 SampleVector(List<Keyframe<Vector3>> keys, float time)
    {
        int k = Segment(keys, time, out float u);
        return u <= 0 ? keys[k].Value : Vector3.Lerp(keys[k].Value, keys[k + 1].Value, u);
    }

    private static Quaternion SampleRotation(List<Keyframe<Quaternion>> keys, float time)
    {
        int k = Segment(keys, time, out float u);
        return u <= 0 ? keys[k].Value : Quaternion.Slerp(keys[k].Value, keys[k + 1].Value, u);
    }

    /// <summary>The key before <paramref name="time"/> and how far towards the next one it lies; clamps at both ends.</summary>
    private static int Segment<T>(List<Keyframe<T>> keys, float time, out float u)
    {
        u = 0;
        if (time <= keys[0].Time) return 0;
        int last = keys.Count - 1;
        if (time >= keys[last].Time) return last;
        int k = 0;
        while (keys[k + 1].Time <= time) k++;
        float span = keys[k + 1].Time - keys[k].Time;
        u = span <= 0 ? 1 : (time - keys[k].Time) / span;
        return k;
    }
}

/// <summary>A named moment of a clip; the animation component calls what the scene bound to that name.</summary>
public readonly record struct AnimationEventKey(float Time, string Name);

/// <summary>Keyframed transforms of an object and its children, and named events; shared data, played by <see cref="Animation"/>.</summary>
public sealed class AnimationClip
{
    private readonly List<TransformTrack> tracks = new();
    private readonly List<AnimationEventKey> events = new();
    private float length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<TransformTrack> Tracks => tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEventKey> Events => events;

    /// <summary>The last key or event time, unless set longer.</summary>
    public float Length
    {
        get
        {
            float l = length;
            foreach (var t in tracks) l = MathF.Max(l, t.LastKeyTime);
            if (events.Count > 0) l = MathF.Max(l, events[^1].Time);
            return l;
        }
        set => length = MathF.Max(value, 0);
    }

    public TransformTrack Track(string path)
    {
        foreach (var t in tracks)
            if (t.Path == path) return t;
        var track = new TransformTrack(path);
        tracks.Add(track);
        return track;
    }

    public AnimationClip Event(float time, string name)
    {
        if (float.IsNaN(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "event times are 0 or later");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEventKey(time, name));
        return this;
    }
}
