using System.Collections;

namespace Roadwallah.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the handlers in the frame-loop order:
/// created, enabled, scene start (once, before the first frame), physics step, frame, late frame, before draw,
/// contacts during physics steps, disabled and destroyed.
/// </summary>
// Kept whole by the trimmer in every subclass: the engine reads which handlers a component type overrides.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public Scene Scene => GameObject.Scene;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Registered { get; set; }
    internal bool StartQueued { get; set; }
    internal bool Destroyed { get; set; }
    internal ComponentHandlers Handlers { get; private set; }

    /// <summary>False once the component's object is destroyed or its scene unloaded.</summary>
    public bool IsAlive => !Destroyed && GameObject != null && GameObject.IsAlive;

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null) Scene.Lifecycle.EnabledChanged(this);
        }
    }

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        Handlers = ComponentHandlerCache.Resolve(GetType());
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }

    /// <summary>
    /// After every late handler of the frame, once cameras and whatever follows a drawn pose have been placed: for
    /// what is worked out from the picture as it will be drawn (a badge at the screen's edge over a target).
    /// </summary>
    protected internal virtual void OnBeforeDraw() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a stepped task; it runs to its first wait at once.</summary>
    public SteppedTask StartTask(IEnumerator routine) => Scene.Tasks.Start(this, routine, null);

    /// <summary>Starts the stepped task this component names <paramref name="taskName"/>, so it can later be stopped by that name.</summary>
    public SteppedTask? StartTask(string taskName)
    {
        var routine = CreateNamedTask(taskName);
        if (routine == null)
        {
            PlatformLog.Write($"{GetType().Name} has no stepped task named '{taskName}'");
            return null;
        }
        return Scene.Tasks.Start(this, routine, taskName);
    }

    /// <summary>Starts a routine that takes arguments under a name, so it can later be stopped by that name.</summary>
    public SteppedTask StartTask(string taskName, IEnumerator routine) => Scene.Tasks.Start(this, routine, taskName);

    /// <summary>Maps a task name to its routine; components with named tasks override this.</summary>
    protected virtual IEnumerator? CreateNamedTask(string taskName) => null;

    /// <summary>Stops every task of this name on this component. Stopping nothing is not an error.</summary>
    public void StopTask(string taskName) => Scene.Tasks.StopByName(this, taskName);

    public void StopTask(SteppedTask task) => task.Stop();
}
