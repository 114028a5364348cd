namespace Gallimore.Platform.Scene;

/// <summary>
/// A node of the scene graph: a name, a tag, a transform and a list of components. Objects are
/// created into the running <see cref="Runtime"/>; a destroyed object stays a valid reference whose
/// <see cref="IsDestroyed"/> is true, so holders can test it the way the game code expects.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root).</summary>
    public GameObject(string name, Transform? parent = null) : this(name, parent, rect: false) { }

    private GameObject(string name, Transform? parent, bool rect)
    {
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running; create a Runtime first");
        Name = name;
        Transform = rect ? new UI.RectTransform(this) : new Transform(this);
        Runtime.Objects.Add(this);
        if (parent != null) Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Creates an interface object: its transform is a <see cref="UI.RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;
    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool SurvivesSceneLoad { get; set; }

    /// <summary>Serial number in creation order.</summary>
    internal long Serial { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        Runtime.Objects.OnActivationChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before it is created (Awake), so fields set there are seen by it.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        // A canvas makes a root rectangle the size of the window.
        if (c is UI.Canvas) Runtime.Layout.Advance();
        configure?.Invoke(c);
        Runtime.Objects.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public ComponentsOf<T> GetComponents<T>() where T : class => new(components);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Transform.SelfAndDescendants()
            .Where(t => includeInactive || t.GameObject.ActiveInHierarchy)
            .SelectMany(t => t.GameObject.GetComponents<T>());

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.Objects.MarkForDestroy(obj);

    /// <summary>Destroys now; for scene loads and tear-downs that cannot wait for the frame's end.</summary>
    public static void DestroyImmediate(GameObject? obj) => obj?.Runtime.Objects.DestroyNow(obj);

    /// <summary>Keeps the object (its root) alive when another scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.SurvivesSceneLoad = true;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        if (c is UI.Canvas) Runtime.Layout.Advance();
    }

    public override string ToString() => $"GameObject({Name})";
}
