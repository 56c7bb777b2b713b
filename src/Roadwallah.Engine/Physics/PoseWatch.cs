namespace Roadwallah.Engine;

/// <summary>Something placed from a transform, following the moves game code makes to it or its ancestors.</summary>
internal interface IPoseFollower
{
    Transform Transform { get; }
    /// <summary>The transforms whose moves it follows, its own first.</summary>
    List<Transform> WatchedChain { get; }
    /// <summary>Moved by game code since the last look.</summary>
    bool Moved { get; set; }
}

/// <summary>
/// Notices when game code moves a body's object or any of its ancestors, so bodies follow without polling
/// hundreds of transforms every step (physics' own writes do not count). One handler per watched transform,
/// however many bodies (or trigger volumes) hang below it.
/// </summary>
internal sealed class PoseWatch<T> where T : class, IPoseFollower
{
    private readonly Dictionary<Transform, List<T>> dependents = new();
    private readonly Action<Transform> onPoseWritten;
    private readonly List<T> moved = new();

    public PoseWatch() => onPoseWritten = PoseWritten;

    /// <summary>Bodies moved since the last call; the caller re-reads their poses.</summary>
    public List<T> Moved => moved;

    public void Watch(T link)
    {
        link.WatchedChain.Clear();
        for (var t = link.Transform; t != null; t = t.Parent)
        {
            if (!dependents.TryGetValue(t, out var list))
            {
                list = new List<T>();
                dependents[t] = list;
                t.PoseWritten += onPoseWritten;
            }
            list.Add(link);
            link.WatchedChain.Add(t);
        }
    }

    public void Unwatch(T link)
    {
        foreach (var t in link.WatchedChain)
        {
            if (!dependents.TryGetValue(t, out var list)) continue;
            list.Remove(link);
            if (list.Count > 0) continue;
            dependents.Remove(t);
            t.PoseWritten -= onPoseWritten;
        }
        link.WatchedChain.Clear();
        if (link.Moved)
        {
            link.Moved = false;
            moved.Remove(link);
        }
    }

    /// <summary>True when the link's ancestors are no longer the ones watched (it or an ancestor was re-parented).</summary>
    public static bool ChainChanged(T link)
    {
        int i = 0;
        for (var t = link.Transform; t != null; t = t.Parent, i++)
            if (i >= link.WatchedChain.Count || link.WatchedChain[i] != t) return true;
        return i != link.WatchedChain.Count;
    }

    public void Clear()
    {
        foreach (var t in dependents.Keys) t.PoseWritten -= onPoseWritten;
        dependents.Clear();
        moved.Clear();
    }

    private void PoseWritten(Transform t)
    {
        if (!dependents.TryGetValue(t, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var link = list[i];
            if (link.Moved) continue;
            link.Moved = true;
            moved.Add(link);
        }
    }
}
