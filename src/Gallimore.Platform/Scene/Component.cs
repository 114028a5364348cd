using System.Collections;
using Gallimore.Platform.Binding;
using Gallimore.Platform.Messages;
using Gallimore.Platform.Timing;

namespace Gallimore.Platform.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>.
///
/// Execution order, for each component:
///   Awake            once, when the component exists on an active object (after the build
///                    batch it was created in, so its fields are already set);
///   OnEnable         after Awake and whenever it becomes enabled and active again;
///   Start            once, at the start of the first frame it is enabled;
///   Update           every frame while enabled and active, in creation order;
///   OnDisable        when disabled, deactivated or destroyed while enabled;
///   OnDestroy        once, when destroyed (only if it was ever awoken);
///   OnApplicationPause(paused)  when the application is paused or resumed.
///
/// A component takes the services it uses in Awake (<see cref="Resolve{T}"/>: the scene's builder
/// provided them), and lets go of its bindings and subscriptions (made through
/// <see cref="Bind{T}"/> and <see cref="Subscribe{T}"/>) on its own when it is destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<IDisposable>? owned;
    private GameObject? gameObject;
    private Transform? transform;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");

    // An object's transform never changes; kept here, a renderer reaches its transform without touching its object.
    public Transform Transform => transform ?? throw new InvalidOperationException("Component is not attached");
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool OnEnableCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order; updates run in this order.</summary>
    internal long Serial { get; set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        transform = owner.Transform;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.Objects.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Notes that what this component draws changed (for a host that skips frames in which nothing did).</summary>
    private protected void VisibleChange() => gameObject?.Runtime.Visible.Note();

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject != null && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Fields that identify this component to the inspection channel (an id, a state, a label).</summary>
    public virtual void Describe(IDictionary<string, object?> fields) { }

    /// <summary>
    /// Reports in <paramref name="fields"/> whether this component is at rest ("settled"): no
    /// move, fade or build of its own under way, so a press lands where the tree says. Several
    /// components of one object report together: the object is settled only when all are.
    /// </summary>
    protected static void DescribeSettled(IDictionary<string, object?> fields, bool settled) =>
        fields["settled"] = settled && !(fields.TryGetValue("settled", out var earlier) && earlier is false);

    /// <summary>The service the scene provided for <typeparamref name="T"/>; fails loudly, naming this component, when there is none.</summary>
    protected T Resolve<T>() where T : class => Runtime.Dependencies.Resolve<T>(this);

    /// <summary>The service provided for <typeparamref name="T"/>, for what works without it; null when there is none.</summary>
    protected T? ResolveOptional<T>() where T : class => Runtime.Dependencies.Find<T>();

    /// <summary>Hears every change of <paramref name="source"/> (and its value now, with <paramref name="runNow"/>) while this component lives.</summary>
    protected void Bind<T>(IBindable<T> source, Action<ValueChange<T>> onChange, bool runNow = false) =>
        (owned ??= new List<IDisposable>()).Add(source.BindValueChanged(onChange, runNow));

    /// <summary>Hears every message of type <typeparamref name="T"/> while this component lives.</summary>
    protected void Subscribe<T>(MessageHandler<T> handler) where T : struct =>
        (owned ??= new List<IDisposable>()).Add(Runtime.Messages.Subscribe(handler));

    // Called once the component is destroyed: nothing it bound to keeps it alive or calls it.
    internal void ReleaseOwned()
    {
        if (owned == null) return;
        foreach (var o in owned) o.Dispose();
        owned = null;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // Routines and delayed calls belong to their component: they stop when it is destroyed, and
    // routines also stop when its object is deactivated.
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.StartRoutine(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Scheduler.StopRoutine(routine); }
    public void StopAllRoutines() => Runtime.Scheduler.StopAllRoutines(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, remembered under <paramref name="name"/>.</summary>
    public void Invoke(string name, float delay, Action action) => Runtime.Scheduler.Invoke(this, name, delay, action);
    public void CancelInvoke(string name) => Runtime.Scheduler.CancelInvoke(this, name);
    public void CancelInvoke() => Runtime.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string name) => Runtime.Scheduler.IsInvoking(this, name);

    public static void Destroy(Component c) => c.Runtime.Objects.MarkComponentForDestroy(c);

    public override string ToString() => $"{GetType().Name}({gameObject?.Name})";
}
