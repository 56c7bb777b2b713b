/*
 * Holds a scene object's components and active flag, and turns changes to them into calls on its
 * scene's SceneLifecycle, which runs the handlers. Activity is inherited: an object is active in
 * the hierarchy only while it and its ancestors have their own flag set, so a change is passed
 * down the subtree. Destruction takes two steps: Destroy marks and queues the object, and the
 * lifecycle's flush later calls DestroyNow, which tears the subtree down children first.
 */
using System.Numerics;

namespace Roadwallah.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform with ordered children, and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name, Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        // With no scene given, the object joins the scene being built, or else the active one;
        // with neither, this throws.
        Scene = scene ?? SceneManager.ActiveSceneForCreation;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Destroyed, or going at the end of this frame with itself or an ancestor: no more contacts for it.</summary>
    internal bool IsDestroyRequested
    {
        get
        {
            // Only the object passed to Destroy carries the pending flag, so the walk up the
            // parents is what covers its descendants.
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.DestroyPending || t.GameObject.IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>Live means not destroyed and its scene still loaded.</summary>
    public bool IsAlive => !IsDestroyed && Scene.IsLoaded;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        // Compared before and after because the own flag may change nothing: switching an object
        // on under an inactive parent leaves it inactive, and no handler runs.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActivation(isActive);
    }

    /// <summary>Tells this object's components, and those of children that are themselves active, that the hierarchy changed.</summary>
    internal void PropagateActivation(bool nowActive)
    {
        foreach (var c in components) Scene.Lifecycle.ActivationChanged(c, nowActive);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            // A child whose own flag is off was inactive before and stays so, so its whole branch
            // is skipped.
            if (child.activeSelf) child.PropagateActivation(nowActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this);
        components.Add(component);
        // Comes after Attach, because the lifecycle may run OnCreated and OnEnabled inside this
        // call and needs the owner and the handler flags.
        Scene.Lifecycle.ComponentAdded(component, ActiveInHierarchy);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        // Tests the own flag only, so an inactive ancestor above the object where the search began
        // does not empty the results.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t) results.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        obj.Scene.Lifecycle.QueueDestroy(obj);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Counting down keeps the remaining indices valid when a destroyed child leaves the list.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).GameObject.DestroyNow();
        // Read before IsDestroyed is set, since ActiveInHierarchy is false from then on and
        // OnDisabled would be skipped.
        bool wasActive = ActiveInHierarchy;
        foreach (var c in components) Scene.Lifecycle.ComponentDestroyed(c, wasActive);
        IsDestroyed = true;
        Transform.DetachForDestroy();
        Scene.RemoveRoot(this);
    }

    /// <summary>The first active object with this name, searched across the loaded scenes.</summary>
    public static GameObject? Find(string name) => SceneManager.FindActive(name);

    /// <summary>Keeps the object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneManager.MoveToPersistent(obj);

    public override string ToString() => Name;

    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent?.GameObject.Scene);
        if (parent != null) go.Transform.SetParent(parent, false);
        // Set after parenting, so the position is relative to the parent when there is one.
        go.Transform.LocalPosition = position;
        return go;
    }
}
