/*
 * Drives the handlers of one scene's components. A component added during a held-back build waits
 * in deferredCreate until EndDeferred; otherwise an active one goes through Create and then
 * Enable, which registers it in the lists its handler flags call for and queues its start. The
 * engine then calls RunPendingStarts, the other Run methods and FlushDestroys as each stage falls
 * due. Created, Registered, StartQueued and Started live on the component and guard against
 * repeating those steps. A handler may disable or destroy its own component, so its state is
 * tested again after OnCreated and OnEnabled.
 */
namespace Roadwallah.Engine;

/// <summary>Calls component handlers for one scene in a stable order and defers structural changes to safe points.</summary>
internal sealed class SceneLifecycle
{
    private readonly Scene scene;
    private readonly HandlerList frame = new();
    private readonly HandlerList physics = new();
    private readonly HandlerList late = new();
    private readonly HandlerList beforeDraw = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> deferredCreate = new();
    private readonly List<GameObject> destroyQueue = new();
    private bool deferring;

    public SceneLifecycle(Scene scene) => this.scene = scene;

    public void BeginDeferred() => deferring = true;

    /// <summary>Ends a scene build: created and enabled handlers run now, in creation order.</summary>
    public void EndDeferred()
    {
        // Cleared before the loop, so a component added by one of these handlers is created at
        // once instead of joining the list being walked.
        deferring = false;
        for (int i = 0; i < deferredCreate.Count; i++)
        {
            // A component whose object is inactive now leaves the queue uncreated;
            // ActivationChanged creates it when the object first becomes active.
            var c = deferredCreate[i];
            // The object may have moved to the persistent scene while the scene was built.
            if (!c.Destroyed && !c.Created && c.GameObject.ActiveInHierarchy) c.Scene.Lifecycle.Create(c);
        }
        deferredCreate.Clear();
    }

    /// <summary>
    /// The components of kind <typeparamref name="T"/> a held-back build will create and enable when it ends, in
    /// the order it will do so (the order they join the scene's registries).
    /// </summary>
    public void CollectPending<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var c in deferredCreate)
            if (c is T t && !c.Destroyed && (includeInactive || (c.Enabled && c.GameObject.ActiveInHierarchy))) into.Add(t);
    }

    public void ComponentAdded(Component c, bool objectActive)
    {
        if (deferring) { deferredCreate.Add(c); return; }
        if (objectActive) Create(c);
    }

    private void Create(Component c)
    {
        // Set before the handler runs, so an activation change from inside OnCreated does not
        // create the component a second time.
        c.Created = true;
        Guard(c, static x => x.OnCreated());
        if (c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        Enable(c);
    }

    private void Enable(Component c)
    {
        // Registration follows OnEnabled, so a component that disables or destroys itself there
        // joins no list and queues no start.
        Guard(c, static x => x.OnEnabled());
        if (c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        Register(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    private void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if ((c.Handlers & ComponentHandlers.Frame) != 0) frame.Add(c);
        if ((c.Handlers & ComponentHandlers.PhysicsStep) != 0) physics.Add(c);
        if ((c.Handlers & ComponentHandlers.LateFrame) != 0) late.Add(c);
        if ((c.Handlers & ComponentHandlers.BeforeDraw) != 0) beforeDraw.Add(c);
    }

    private void Unregister(Component c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        frame.Remove(c);
        physics.Remove(c);
        late.Remove(c);
        beforeDraw.Remove(c);
    }

    public void ActivationChanged(Component c, bool nowActive)
    {
        // During a held-back build the toggles of uncreated components are ignored; EndDeferred
        // goes by the state they end up in.
        if (deferring && !c.Created) return;
        if (nowActive)
        {
            if (!c.Created) Create(c);
            else if (c.Enabled) Enable(c);
        }
        else
        {
            // Deactivating the object stops the component's tasks. EnabledChanged has no such
            // step, so clearing Enabled alone does not stop them.
            scene.Tasks.StopAll(c);
            if (c.Created && c.Enabled) Disable(c);
        }
    }

    public void EnabledChanged(Component c)
    {
        // A component not yet created needs nothing here, because Create reads Enabled itself once
        // OnCreated has run.
        if (!c.GameObject.ActiveInHierarchy || !c.Created) return;
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private void Disable(Component c)
    {
        Unregister(c);
        Guard(c, static x => x.OnDisabled());
    }

    public void ComponentDestroyed(Component c, bool wasActive)
    {
        scene.Tasks.StopAll(c);
        // A component that was already inactive or disabled gets no further OnDisabled here, and
        // one never created gets neither OnDisabled nor OnDestroyed.
        if (c.Created && wasActive && c.Enabled) Disable(c);
        else Unregister(c);
        if (c.Created) Guard(c, static x => x.OnDestroyed());
        c.Destroyed = true;
    }

    public void QueueDestroy(GameObject go) => destroyQueue.Add(go);

    /// <summary>Hands an object's components to another scene's lifecycle (objects that survive scene loads).</summary>
    public void Transfer(GameObject go, SceneLifecycle target)
    {
        // Handles this object alone; SceneManager.MoveSubtree repeats the call for each child.
        // Entries in deferredCreate stay behind, since EndDeferred reaches the new lifecycle
        // through c.Scene.
        foreach (var c in go.Components)
        {
            if (c.Registered)
            {
                // Clears Registered, without which the target's Register would return at once and
                // the component would be in no list.
                Unregister(c);
                target.Register(c);
            }
            if (pendingStart.Remove(c)) target.pendingStart.Add(c);
        }
        if (destroyQueue.Remove(go)) target.destroyQueue.Add(go);
    }

    public void RunPendingStarts()
    {
        // Starts may create objects whose starts queue behind; index loop picks them up.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            // Cleared even if the start is skipped below, so Enable can queue a component again
            // when it is next switched on.
            c.StartQueued = false;
            if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
            // Marked for types without an OnSceneStart override too, so Enable stops queueing
            // them.
            c.Started = true;
            if ((c.Handlers & ComponentHandlers.SceneStart) != 0) Guard(c, static x => x.OnSceneStart());
        }
        pendingStart.Clear();
    }

    public void RunFrame() => frame.Run(HandlerKind.Frame);
    public void RunPhysicsStep() => physics.Run(HandlerKind.PhysicsStep);
    public void RunLateFrame() => late.Run(HandlerKind.LateFrame);
    public void RunBeforeDraw() => beforeDraw.Run(HandlerKind.BeforeDraw);

    private enum HandlerKind { Frame, PhysicsStep, LateFrame, BeforeDraw }

    public void FlushDestroys()
    {
        // The index loop also reaches objects queued by a destroy handler on the way, so they go
        // in the same flush.
        for (int i = 0; i < destroyQueue.Count; i++) destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    public void Unload(IEnumerable<GameObject> roots)
    {
        // Walks a copy, because a foreach over the live list would throw if destroying an object
        // changed the roots.
        foreach (var root in roots.ToList()) root.DestroyNow();
        pendingStart.Clear();
        destroyQueue.Clear();
    }

    /// <summary>A failing handler is logged and does not stop the frame for everyone else.</summary>
    internal static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { PlatformLog.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed: {e}"); }
    }

    /// <summary>An ordered list that tolerates additions and removals while it is being run.</summary>
    private sealed class HandlerList
    {
        private readonly List<Component> items = new();
        private readonly List<Component> toAdd = new();
        /// <summary>
        /// Depth of nested runs. While it is above zero, items neither grows nor shrinks, so loop
        /// indices stay valid.
        /// </summary>
        private int running;
        private bool dirty;

        public int Count => items.Count + toAdd.Count;

        public void Add(Component c)
        {
            if (running > 0) toAdd.Add(c); else items.Add(c);
        }

        public void Remove(Component c)
        {
            // A component added and removed within the same run is dropped here and never reaches
            // items.
            if (toAdd.Remove(c)) return;
            int idx = items.IndexOf(c);
            if (idx < 0) return;
            // Blanks the slot instead of closing the gap: if A removes itself from [A, B, C] while
            // running at index 0, RemoveAt would move B to 0 and the loop would skip it. With
            // [null, B, C], B still runs next.
            if (running > 0) { items[idx] = null!; dirty = true; }
            else items.RemoveAt(idx);
        }

        public void Run(HandlerKind kind)
        {
            running++;
            try
            {
                var list = items;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c == null) continue;
                    try
                    {
                        switch (kind)
                        {
                            case HandlerKind.Frame: c.OnFrame(); break;
                            case HandlerKind.PhysicsStep: c.OnPhysicsStep(); break;
                            case HandlerKind.LateFrame: c.OnLateFrame(); break;
                            // BeforeDraw lands here, and so would any new HandlerKind that has no
                            // case of its own.
                            default: c.OnBeforeDraw(); break;
                        }
                    }
                    catch (Exception e) { PlatformLog.Error($"{c.GetType().Name} on '{c.GameObject?.Name}' failed: {e}"); }
                }
            }
            finally { running--; }
            // Only the outermost run tidies up. Components added meanwhile join at the end and are
            // first called in the next run.
            if (running == 0)
            {
                if (dirty) { items.RemoveAll(static x => x == null); dirty = false; }
                if (toAdd.Count > 0) { items.AddRange(toAdd); toAdd.Clear(); }
            }
        }
    }
}
