namespace Roadwallah.Engine;

/// <summary>One loaded scene: its root objects, their handlers and tasks, its physics world and lighting.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly Dictionary<Type, object> registries = new();
    private PhysicsWorld? physics;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Lifecycle = new SceneLifecycle(this);
        Tasks = new TaskScheduler();
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => roots;
    public SceneLighting Lighting { get; } = new();

    internal SceneLifecycle Lifecycle { get; }
    internal TaskScheduler Tasks { get; }

    /// <summary>The scene's physics world, created on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
    internal bool HasPhysics => physics != null;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>Components of one kind that register themselves while enabled (cameras, renderers, widgets...).</summary>
    public List<T> Registry<T>() where T : class
    {
        if (!registries.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            registries[typeof(T)] = list;
        }
        return (List<T>)list;
    }

    /// <summary>
    /// For a scene built ahead (<see cref="SceneManager.Ahead"/>): the components of one kind that will register
    /// themselves when it loads, in registry order. Empty for a scene that is running.
    /// </summary>
    public List<T> PendingRegistry<T>() where T : class
    {
        var list = new List<T>();
        Lifecycle.CollectPending(list);
        return list;
    }

    /// <summary>As <see cref="PendingRegistry{T}"/>, with the components that will start disabled or inactive as well.</summary>
    public List<T> PendingComponents<T>() where T : class
    {
        var list = new List<T>();
        Lifecycle.CollectPending(list, includeInactive: true);
        return list;
    }

    public GameObject? FindActive(string name)
    {
        foreach (var root in roots)
        {
            var found = FindActiveIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActiveIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindActiveIn(t.GetChild(i).GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Any object with this name, active or not; for builders and tests.</summary>
    public GameObject? FindAny(string name)
    {
        foreach (var root in roots)
        {
            var found = FindAnyIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindAnyIn(GameObject go, string name)
    {
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindAnyIn(t.GetChild(i).GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    internal void Unload()
    {
        Tasks.StopEverything();
        Lifecycle.Unload(roots);
        IsLoaded = false;
        physics?.Dispose();
        physics = null;
        registries.Clear();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
