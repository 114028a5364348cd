namespace Gallimore.Platform.Scene;

/// <summary>
/// Every live object and component of a runtime, and the rules that call the component
/// lifecycle: creation batches, activation, enabling and end-of-frame destruction.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Runtime runtime;
    private readonly List<GameObject> roots = new();
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> updatables = new();
    private readonly List<Component> lateLayouts = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private long serial;
    private int batchDepth;
    private bool componentsDirty;

    internal ObjectRegistry(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<GameObject> Roots => roots;
    public IReadOnlyList<GameObject> All => objects;
    public int Count => objects.Count;

    internal IReadOnlyList<Component> Components
    {
        get
        {
            Compact();
            return components;
        }
    }

    /// <summary>The components whose kind has a Start or an Update, in creation order: the only ones a frame visits.</summary>
    internal IReadOnlyList<Component> Updatables
    {
        get
        {
            Compact();
            return updatables;
        }
    }

    /// <summary>The components that lay themselves out again at the end of a frame, in creation order.</summary>
    internal IReadOnlyList<Component> LateLayouts
    {
        get
        {
            Compact();
            return lateLayouts;
        }
    }

    private void Compact()
    {
        if (!componentsDirty) return;
        components.RemoveAll(static c => c.IsDestroyed);
        updatables.RemoveAll(static c => c.IsDestroyed);
        lateLayouts.RemoveAll(static c => c.IsDestroyed);
        componentsDirty = false;
    }

    internal void Add(GameObject obj)
    {
        obj.Serial = ++serial;
        objects.Add(obj);
        // Every object starts as a root; SetParent then takes it out through OnHierarchyChanged.
        roots.Add(obj);
    }

    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    /// <summary>
    /// Runs <paramref name="build"/> with component creation held back, then wakes every component
    /// it made in creation order. Scene builders and templates run inside a batch so that the
    /// fields they set are in place before Awake, as with objects loaded from a scene file.
    /// </summary>
    public T Batch<T>(Func<T> build)
    {
        // Batches nest: a template built inside a scene builder takes the depth 1, 2, 1, and only
        // the return to 0 wakes anything. The finally keeps the depth right, and still flushes,
        // when the build throws.
        batchDepth++;
        try { return build(); }
        finally
        {
            batchDepth--;
            if (batchDepth == 0) FlushPendingAwake();
        }
    }

    public void Batch(Action build) => Batch(() => { build(); return 0; });

    internal void OnComponentAdded(Component c)
    {
        runtime.Visible.Note();
        c.Serial = ++serial;
        components.Add(c);
        if (FrameHooks.Has(c.GetType())) updatables.Add(c);
        if (c is ILateLayout) lateLayouts.Add(c);
        if (batchDepth > 0) pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void FlushPendingAwake()
    {
        while (pendingAwake.Count > 0)
        {
            // Copied and cleared before waking, because an Awake may run a batch of its own that
            // fills and flushes this same list.
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch)
                if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy) Wake(c);
        }
    }

    private static void Wake(Component c)
    {
        // Awake runs even on a disabled component; only OnEnable needs Enabled. Each flag is set
        // before its call, so re-entry cannot repeat it.
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        // Tested after Awake because Awake may disable, deactivate or destroy its own component,
        // and OnEnable must then not run.
        if (c.Enabled && !c.OnEnableCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.OnEnableCalled = true;
            c.OnEnable();
        }
    }

    private static void Sleep(Component c)
    {
        // OnDisable runs only to match an earlier OnEnable, so callers may put any component to
        // sleep without checking.
        if (!c.OnEnableCalled) return;
        c.OnEnableCalled = false;
        c.OnDisable();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        runtime.Visible.Note();
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled)
        {
            if (batchDepth > 0 && !c.Awoken) return;
            Wake(c);
        }
        else Sleep(c);
    }

    internal void OnActivationChanged(GameObject obj, bool wasActiveInHierarchy)
    {
        var now = obj.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        runtime.Visible.Note();
        ApplyActivation(obj.Transform, now);
    }

    internal void OnHierarchyChanged(GameObject obj, bool wasActiveInHierarchy)
    {
        if (obj.Transform.Parent == null) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
        OnActivationChanged(obj, wasActiveInHierarchy);
    }

    // A piece's landing markers are shown and hidden as it is dragged: the walk makes no garbage.
    // Children and components are copied into pooled arrays before any is woken or put to sleep
    // (which may add or remove some), as a snapshot of the tree would.
    private void ApplyActivation(Transform t, bool active) => ApplyActivation(t, t, active);

    private void ApplyActivation(Transform root, Transform node, bool active)
    {
        // Children below an inactive object keep their own state.
        if (node != root && !node.GameObject.ActiveSelf) return;
        if (active == node.GameObject.ActiveInHierarchy)
        {
            var components = node.GameObject.Components;
            var count = components.Count;
            var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(1, count));
            try
            {
                for (var i = 0; i < count; i++) copy[i] = components[i];
                for (var i = 0; i < count; i++)
                {
                    var c = copy[i];
                    if (c.IsDestroyed) continue;
                    if (active)
                    {
                        if (batchDepth > 0 && !c.Awoken) { if (!pendingAwake.Contains(c)) pendingAwake.Add(c); continue; }
                        Wake(c);
                    }
                    else
                    {
                        Sleep(c);
                        runtime.Scheduler.StopAllRoutines(c);
                    }
                }
            }
            finally
            {
                Array.Clear(copy, 0, count);
                System.Buffers.ArrayPool<Component>.Shared.Return(copy);
            }
        }
        var children = node.Children;
        var childCount = children.Count;
        if (childCount == 0) return;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(childCount);
        try
        {
            for (var i = 0; i < childCount; i++) kids[i] = children[i];
            for (var i = 0; i < childCount; i++) ApplyActivation(root, kids[i], active);
        }
        finally
        {
            Array.Clear(kids, 0, childCount);
            System.Buffers.ArrayPool<Transform>.Shared.Return(kids);
        }
    }

    internal void MarkForDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void MarkComponentForDestroy(Component c)
    {
        if (c.IsDestroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Runs the end-of-frame destruction.</summary>
    internal void FlushDestroyed()
    {
        // OnDisable and OnDestroy may queue more destruction; the loop finishes that in the same
        // flush.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = obj.Transform.SelfAndDescendants().Select(t => t.GameObject).ToList();
        // Disable everything first, then destroy, children before parents go unnoticed by
        // game code; what matters is that every OnDisable precedes every OnDestroy.
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                if (!c.IsDestroyed) Sleep(c);
        foreach (var o in subtree)
        {
            // Components stay in the dead object's list, where GetComponent skips them by
            // IsDestroyed.
            foreach (var c in o.Components.ToArray()) DestroyComponentNow(c, detach: false);
            o.IsDestroyed = true;
            o.DestroyPending = false;
            objects.Remove(o);
            roots.Remove(o);
        }
        // Only the top is unlinked, after the callbacks, so they still see its parents. This
        // bypasses OnHierarchyChanged, which would list it as a root again.
        obj.Transform.DetachFromParentForDestroy();
        runtime.Tweens.KillDestroyed();
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.IsDestroyed) return;
        runtime.Visible.Note();
        Sleep(c);
        c.IsDestroyed = true;
        componentsDirty = true;
        runtime.Scheduler.StopAllRoutines(c);
        runtime.Scheduler.CancelInvoke(c, null);
        if (c.Awoken) c.OnDestroy();
        c.ReleaseOwned();
        if (detach) c.GameObject.RemoveComponent(c);
    }

    /// <summary>Destroys every root not marked to survive scene loads.</summary>
    internal void DestroySceneObjects()
    {
        // Walks a copy because DestroyNow removes from roots.
        foreach (var root in roots.ToArray())
            if (!root.SurvivesSceneLoad) DestroyNow(root);
    }

    /// <summary>Active components of type T, in creation order.</summary>
    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        Components.Where(c => !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)).OfType<T>();

    public T? Find<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    /// <summary>As <see cref="FindAll{T}"/>, added to a list the caller keeps, so a frame that asks makes nothing.</summary>
    public void CollectAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var all = Components;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is T found && !all[i].IsDestroyed && (includeInactive || all[i].GameObject.ActiveInHierarchy)) into.Add(found);
    }

    /// <summary>
    /// Scans all objects in creation order; one marked for destruction is still found until the
    /// flush.
    /// </summary>
    public GameObject? FindWithTag(string tag) => objects.FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    public IEnumerable<GameObject> FindAllWithTag(string tag) => objects.Where(o => o.Tag == tag && o.ActiveInHierarchy);

    public int CountWithTag(string tag) => objects.Count(o => o.Tag == tag && o.ActiveInHierarchy);

    public GameObject? FindByName(string name) => objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
}
