namespace Roadwallah.Engine;

/// <summary>Loads scenes as full replacements at the end of the frame; keeps the objects that survive loads.</summary>
public static class SceneManager
{
    private static SceneState State => EngineContext.Current.Scenes;

    public static Scene ActiveScene => State.Active ?? throw new InvalidOperationException("No scene is loaded.");
    public static bool HasActiveScene => State.Active != null;
    public static Scene PersistentScene => State.Persistent;
    internal static bool HasPersistent => State.HasPersistent;
    public static SceneCatalog Catalog => State.Catalog;
    public static bool LoadPending => State.Pending != null;

    /// <summary>Raised after a scene has been built and its created handlers have run.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => State.SceneLoaded += value;
        remove => State.SceneLoaded -= value;
    }

    internal static Scene ActiveSceneForCreation =>
        State.Building ?? State.Active ?? throw new InvalidOperationException("Objects are created inside a scene; load one first.");

    /// <summary>Requests a load by build index; it happens at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => State.Pending = State.Catalog.Get(buildIndex);

    public static void LoadScene(string name) => State.Pending = State.Catalog.Get(name);

    /// <summary>
    /// Starts the scene's prepare step on the thread pool, if it has one and it is not already running; a load of
    /// that scene waits for it. A failing prepare is logged and the build does the work itself.
    /// </summary>
    public static Task Prepare(int buildIndex) => Prepare(State.Catalog.Get(buildIndex));

    public static Task Prepare(string name) => Prepare(State.Catalog.Get(name));

    private static Task Prepare(SceneDefinition def)
    {
        var state = State;
        if (state.Upcoming != def) state.UpcomingShown = false;
        state.Upcoming = def;
        return state.Preparing.Start(def, EngineContext.Current.Log);
    }

    /// <summary>
    /// The scene last asked to prepare, until a scene loads: the one a loading cover stands in front of. The
    /// renderer uses the cover's frames to get ready for it.
    /// </summary>
    public static string? Upcoming => State.Upcoming?.Name;

    /// <summary>
    /// The upcoming scene once it has been built ahead behind the cover: its objects exist, but none of their
    /// handlers has run, nothing of it is registered and no frame runs it until it loads. The renderer gets its
    /// drawing data ready meanwhile.
    /// </summary>
    public static Scene? Ahead => State.Ahead;

    /// <summary>
    /// At the end of a frame: builds the upcoming scene ahead once its prepare step is done and the cover has had
    /// a frame of its own, so the load that ends the cover only has to start it. A build that fails is logged and
    /// thrown away; the load then builds the scene itself, as it would have.
    /// </summary>
    internal static void BuildAheadWhenReady()
    {
        var state = State;
        if (state.Ahead is { } built)
        {
            // The frame after the build: its static bodies, a ground's triangle mesh worked out on the pool meanwhile.
            var statics = state.AheadStatics;
            state.AheadStatics = null;
            if (statics is not { Count: > 0 }) return;
            try
            {
                built.Physics.PlaceAhead(statics);
            }
            catch (Exception e)
            {
                // The load places whatever is missing, as it would have without the head start.
                EngineContext.Current.Log.Write($"error: placing scene '{built.Name}' colliders ahead failed: {e.GetType().Name}: {e.Message}");
            }
            return;
        }
        var def = state.Upcoming;
        if (def == null || state.Pending != null || state.AheadFailed == def) return;
        if (!state.UpcomingShown)
        {
            state.UpcomingShown = true;
            return;
        }
        if (!state.Preparing.IsDone(def)) return;
        state.Preparing.WaitFor(def);
        var scene = new Scene(def.Name, def.BuildIndex);
        state.Building = scene;
        scene.Lifecycle.BeginDeferred();
        try
        {
            def.Build(scene);
        }
        catch (Exception e)
        {
            state.AheadFailed = def;
            scene.Unload();
            EngineContext.Current.Log.Write($"error: building scene '{def.Name}' ahead failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        finally
        {
            state.Building = null;
        }
        state.Ahead = scene;
        state.AheadStatics = PhysicsWorld.LeadingStatics(scene.PendingRegistry<Component>());
        foreach (var c in state.AheadStatics)
            if (c is MeshCollider m) ShapeBuilder.StartEarly(m, ShapeBuilder.LossyScale(m.Transform));
    }

    internal static void ApplyPendingLoad()
    {
        var state = State;
        if (state.Pending == null) return;
        var def = state.Pending;
        state.Pending = null;
        LoadNow(def);
    }

    internal static void LoadNow(SceneDefinition def)
    {
        var state = State;
        state.Preparing.WaitFor(def);
        state.Upcoming = null;
        state.AheadFailed = null;
        var ahead = state.Ahead;
        state.Ahead = null;
        state.AheadStatics = null;
        if (ahead != null && (ahead.Name != def.Name || ahead.BuildIndex != def.BuildIndex))
        {
            // Built for a cover that ended in another scene: none of it has run, so it goes without a trace.
            ahead.Unload();
            ahead = null;
        }
        state.Active?.Unload();
        var scene = ahead ?? new Scene(def.Name, def.BuildIndex);
        state.Active = scene;
        if (ahead == null)
        {
            state.Building = scene;
            scene.Lifecycle.BeginDeferred();
        }
        try
        {
            if (ahead == null) def.Build(scene);
        }
        finally
        {
            state.Building = null;
            scene.Lifecycle.EndDeferred();
        }
        state.SceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds a scene from a builder outside the catalog; tests use it for small fixtures.</summary>
    public static Scene LoadFixture(string name, Action<Scene> build)
    {
        LoadNow(new SceneDefinition(-100, name, build));
        return ActiveScene;
    }

    /// <summary>The loaded scenes, the persistent one first; no allocation to walk it.</summary>
    internal static List<Scene> LoadedScenes() => State.LoadedScenes();

    internal static GameObject? FindActive(string name)
    {
        var state = State;
        var found = state.Active?.FindActive(name);
        return found ?? (state.HasPersistent ? state.Persistent.FindActive(name) : null);
    }

    internal static void MoveToPersistent(GameObject go)
    {
        var root = go;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        MoveSubtree(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    internal static void MoveSubtree(GameObject go, Scene target)
    {
        var old = go.Scene;
        if (old == target) return;
        go.Scene = target;
        old.Tasks.MoveOwnedTasks(go, target.Tasks);
        old.Lifecycle.Transfer(go, target.Lifecycle);
        for (int i = 0; i < go.Transform.ChildCount; i++) MoveSubtree(go.Transform.GetChild(i).GameObject, target);
    }
}

/// <summary>The scenes of one run: the active one, the one that outlives loads, and a load waiting for the frame's end.</summary>
internal sealed class SceneState(SceneCatalog catalog)
{
    private readonly List<Scene> loaded = new();
    private Scene? persistent;

    public SceneCatalog Catalog { get; } = catalog;
    public Scene? Active { get; set; }
    public Scene? Building { get; set; }
    public SceneDefinition? Pending { get; set; }
    public SceneDefinition? Upcoming { get; set; }
    /// <summary>Whether a frame has ended since the upcoming scene was asked for: the cover has been drawn.</summary>
    public bool UpcomingShown { get; set; }
    public Scene? Ahead { get; set; }
    /// <summary>The scene built ahead's leading static colliders, until their bodies are made (<see cref="PhysicsWorld.PlaceAhead"/>).</summary>
    public List<Collider>? AheadStatics { get; set; }
    public SceneDefinition? AheadFailed { get; set; }
    public ScenePreparer Preparing { get; } = new();
    public Action<Scene>? SceneLoaded { get; set; }
    public Scene Persistent => persistent ??= new Scene("(persistent)", -1);
    public bool HasPersistent => persistent != null;

    public List<Scene> LoadedScenes()
    {
        loaded.Clear();
        if (persistent != null) loaded.Add(persistent);
        if (Active != null) loaded.Add(Active);
        return loaded;
    }

    public void UnloadAll()
    {
        Ahead?.Unload();
        Ahead = null;
        AheadStatics = null;
        Active?.Unload();
        persistent?.Unload();
    }
}
