namespace Roadwallah.Engine;

/// <summary>Loads scenes as full replacements at the end of the frame; keeps the objects that survive loads.</summary>
public static class SceneManager
{
    private static Scene? active;
    private static Scene? persistent;
    private static Scene? building;
    private static SceneDefinition? pending;
    private static SceneCatalog catalog = new();

    public static Scene ActiveScene => active ?? throw new InvalidOperationException("No scene is loaded.");
    public static bool HasActiveScene => active != null;
    public static Scene PersistentScene => persistent ??= new Scene("(persistent)", -1);
    internal static bool HasPersistent => persistent != null;
    public static SceneCatalog Catalog => catalog;
    public static bool LoadPending => pending != null;

    /// <summary>Raised after a scene has been built and its created handlers have run.</summary>
    public static event Action<Scene>? SceneLoaded;

    internal static Scene ActiveSceneForCreation =>
        building ?? active ?? throw new InvalidOperationException("Objects are created inside a scene; load one first.");

    internal static void Reset(SceneCatalog newCatalog)
    {
        active?.Unload();
        persistent?.Unload();
        active = null;
        persistent = null;
        building = null;
        pending = null;
        catalog = newCatalog;
        SceneLoaded = null;
    }

    /// <summary>Requests a load by build index; it happens at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => pending = catalog.Get(buildIndex);

    public static void LoadScene(string name) => pending = catalog.Get(name);

    internal static void ApplyPendingLoad()
    {
        if (pending == null) return;
        var def = pending;
        pending = null;
        LoadNow(def);
    }

    internal static void LoadNow(SceneDefinition def)
    {
        active?.Unload();
        var scene = new Scene(def.Name, def.BuildIndex);
        active = scene;
        building = scene;
        scene.Lifecycle.BeginDeferred();
        try
        {
            def.Build(scene);
        }
        finally
        {
            building = null;
            scene.Lifecycle.EndDeferred();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds a scene from a builder outside the catalog; tests use it for small fixtures.</summary>
    public static Scene LoadFixture(string name, Action<Scene> build)
    {
        LoadNow(new SceneDefinition(-100, name, build));
        return ActiveScene;
    }

    private static readonly List<Scene> loaded = new();

    /// <summary>The loaded scenes, the persistent one first; no allocation to walk it.</summary>
    internal static List<Scene> LoadedScenes()
    {
        loaded.Clear();
        if (persistent != null) loaded.Add(persistent);
        if (active != null) loaded.Add(active);
        return loaded;
    }

    internal static GameObject? FindActive(string name)
    {
        var found = active?.FindActive(name);
        return found ?? persistent?.FindActive(name);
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
