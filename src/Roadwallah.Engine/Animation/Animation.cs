namespace Roadwallah.Engine;

/// <summary>
/// Plays a clip on its object and the children its tracks name, from the start each time it is enabled, in
/// scaled time. Events whose time is passed call what the scene bound to their names. A speed parameter of
/// the object's <see cref="Animator"/>, when named, scales the playback rate.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, BoundOperations> eventBindings = new(StringComparer.Ordinal);
    private Transform?[] targets = [];
    private Animator? parameters;
    private AnimationClip? resolvedFor;
    private float length;
    private bool firstFrame;

    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Name of an animator parameter multiplying <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter { get; set; } = "";

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Enabled and not yet at the end of a clip that plays once.</summary>
    public bool IsPlaying => IsActiveAndEnabled && Clip != null && (Clip.Loop || Time < length);

    /// <summary>Binds a public operation to the clip's events of this name.</summary>
    public void BindEvent(string eventName, Action operation) => Bindings(eventName).Bind(operation);

    public void BindEvent<T>(string eventName, Action<T> operation, T argument) => Bindings(eventName).Bind(operation, argument);

    public int BoundCount(string eventName) => eventBindings.TryGetValue(eventName, out var b) ? b.Count : 0;

    private BoundOperations Bindings(string name)
    {
        if (!eventBindings.TryGetValue(name, out var b)) eventBindings[name] = b = new BoundOperations();
        return b;
    }

    /// <summary>Back to the clip's first pose at once, as when a walk stops: the figure stands instead of freezing mid-stride.</summary>
    public void Rewind()
    {
        Time = 0;
        if (resolvedFor != Clip) Resolve();
        Sample();
    }

    protected internal override void OnEnabled()
    {
        Time = 0;
        firstFrame = true;
        Resolve();
        Sample();
    }

    protected internal override void OnFrame()
    {
        var clip = Clip;
        if (clip == null) return;
        if (resolvedFor != clip) Resolve();
        float rate = Speed;
        if (SpeedParameter.Length > 0) rate *= parameters?.GetFloat(SpeedParameter) ?? 0f;
        float from = Time;
        float to = from + GameTime.DeltaTime * rate;
        if (firstFrame) FireEvents(clip, -1f, 0f);
        firstFrame = false;

        if (clip.Loop && length > 0)
        {
            while (to >= length)
            {
                FireEvents(clip, from, length);
                if (!IsAlive || !IsActiveAndEnabled) return;
                to -= length;
                from = -1f;
                FireEvents(clip, from, 0f);
                from = 0f;
            }
            FireEvents(clip, from, to);
        }
        else
        {
            if (from >= length) return;
            to = MathF.Min(to, length);
            FireEvents(clip, from, to);
        }
        if (!IsAlive || !IsActiveAndEnabled) return;
        Time = to;
        Sample();
    }

    /// <summary>Events with a time in (from, to].</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        for (int k = 0; k < events.Count; k++)
        {
            var e = events[k];
            if (e.Time > from && e.Time <= to && eventBindings.TryGetValue(e.Name, out var b)) b.Invoke();
        }
    }

    private void Resolve()
    {
        resolvedFor = Clip;
        parameters = Animator.Above(GameObject);
        if (Clip == null)
        {
            targets = [];
            length = 0;
            return;
        }
        length = Clip.Length;
        targets = new Transform?[Clip.Tracks.Count];
        for (int k = 0; k < targets.Length; k++)
        {
            targets[k] = FindPath(Transform, Clip.Tracks[k].Path);
            if (targets[k] == null) PlatformLog.Error($"animation '{Clip.Name}' on '{Name}': no child '{Clip.Tracks[k].Path}'");
        }
    }

    private static Transform? FindPath(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    private void Sample()
    {
        if (Clip == null) return;
        for (int k = 0; k < targets.Length; k++)
        {
            var target = targets[k];
            if (target != null) Clip.Tracks[k].Apply(target, Time);
        }
    }
}
