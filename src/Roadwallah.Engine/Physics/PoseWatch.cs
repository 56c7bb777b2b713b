namespace Roadwallah.Engine;

/// <summary>
/// Notices when game code moves a body's object or any of its ancestors, so bodies follow without polling
/// hundreds of transforms every step (physics' own writes do not count). One handler per watched transform,
/// however many bodies hang below it.
/// </summary>
internal sealed class PoseWatch
{
    private readonly Dictionary<Transform, List<BodyLink>> dependents = new();
    private readonly Action<Transform> onPoseWritten;
    private readonly List<BodyLink> moved = new();

    public PoseWatch() => onPoseWritten = PoseWritten;

    /// <summary>Bodies moved since the last call; the caller re-reads their poses.</summary>
    public List<BodyLink> Moved => moved;

    public void Watch(BodyLink link)
    {
        link.WatchedChain.Clear();
        for (var t = link.Transform; t != null; t = t.Parent)
        {
            if (!dependents.TryGetValue(t, out var list))
            {
                list = new List<BodyLink>();
                dependents[t] = list;
                t.PoseWritten += onPoseWritten;
            }
            list.Add(link);
            link.WatchedChain.Add(t);
        }
    }

    public void Unwatch(BodyLink link)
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
    public static bool ChainChanged(BodyLink link)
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
