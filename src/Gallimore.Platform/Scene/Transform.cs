using System.Numerics;

namespace Gallimore.Platform.Scene;

/// <summary>
/// Position, scale and rotation of an object relative to its parent, and the parent-child tree.
/// 2D: rotation is an angle in degrees about the z axis; z of the position orders nothing and is
/// kept only because the game code reads and writes three-component positions.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private long worldStamp;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private Matrix3x2 localToWorld;
    private bool worldDirty = true;
    private bool underRect;
    private int worldVersion;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
        underRect = this is UI.RectTransform;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            Moved();
        }
    }

    /// <summary>Rotation about z, degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            Moved();
        }
    }

    // This object (and what is below it) is drawn elsewhere from now on.
    private protected void Moved()
    {
        GameObject.Runtime.Visible.Note();
        MarkWorldDirty();
    }

    /// <summary>
    /// The map from this object's local plane to the world (row vectors: world = local × map),
    /// kept until this object or one above it moves. Below an interface rectangle it is also
    /// worked out again after a window or canvas change (<see cref="UI.LayoutVersion"/>), which
    /// moves every rectangle without marking each.
    /// </summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (worldDirty || underRect && worldVersion != GameObject.Runtime.Layout.Current)
            {
                var version = GameObject.Runtime.Layout.Current;
                localToWorld = Parent == null ? LocalMatrix() : LocalMatrix() * Parent.LocalToWorld;
                worldDirty = false;
                worldVersion = version;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Stays the same for as long as this object's world placement stays the same: it changes when
    /// this object or one above it moves, scales, turns or is re-parented. A holder of world
    /// positions worked out from this object can keep them while the stamp is unchanged. Always
    /// -1 below an interface rectangle, whose layout moves it without notice.
    /// </summary>
    public long WorldStamp
    {
        get
        {
            if (underRect) return -1;
            // Reading the map leaves this object and all above it clean, so the next change above
            // marks this object again, and that is what moves the count.
            _ = LocalToWorld;
            return worldStamp;
        }
    }

    /// <summary>The map from this object's local plane to its parent's (row vectors), from the local position, scale and rotation.</summary>
    public Matrix3x2 LocalToParent => LocalMatrix();

    private Matrix3x2 LocalMatrix()
    {
        var lp = LocalPosition;
        var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0f) m *= Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f);
        m.M31 += lp.X;
        m.M32 += lp.Y;
        return m;
    }

    // A clean transform always has a clean parent, so a dirty one's whole subtree is dirty already.
    private protected void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        worldStamp++;
        for (var i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    private void OnReparented()
    {
        GameObject.Runtime.Visible.Note();
        underRect = this is UI.RectTransform || (Parent?.underRect ?? false);
        worldDirty = false;
        MarkWorldDirty();
        for (var i = 0; i < children.Count; i++) children[i].OnReparented();
    }

    /// <summary>Maps a point of this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.Parent) p = t.ToParent(p);
        return p;
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        FromParent(Parent == null ? world : Parent.InverseTransformPoint(world));

    private Vector3 ToParent(Vector3 p)
    {
        var lp = LocalPosition;
        float x = p.X * localScale.X, y = p.Y * localScale.Y;
        if (localRotation != 0f)
        {
            var (s, c) = MathF.SinCos(localRotation * MathF.PI / 180f);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + lp.X, y + lp.Y, p.Z + lp.Z);
    }

    private Vector3 FromParent(Vector3 p)
    {
        var lp = LocalPosition;
        float x = p.X - lp.X, y = p.Y - lp.Y;
        if (localRotation != 0f)
        {
            var (s, c) = MathF.SinCos(-localRotation * MathF.PI / 180f);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(localScale.X == 0 ? 0 : x / localScale.X, localScale.Y == 0 ? 0 : y / localScale.Y, p.Z - lp.Z);
    }

    /// <summary>World position of this object's origin.</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Scale relative to the world (product of the chain; rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = Parent; t != null; t = t.Parent) s *= t.localScale;
            return s;
        }
    }

    /// <summary>World rotation about z, degrees.</summary>
    public float Rotation
    {
        get
        {
            var r = localRotation;
            for (var t = Parent; t != null; t = t.Parent) r += t.localRotation;
            return r;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position, scale and rotation are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var t = parent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant");
        var wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldScale = LossyScale;
        var worldRot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        OnParentChanged();
        if (worldPositionStays)
        {
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Rotation = worldRot;
        }
        OnReparented();
        GameObject.Runtime.Objects.OnHierarchyChanged(GameObject, wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Called as soon as the parent changed, before anything is read through the new one; rect transforms drop their kept layout.</summary>
    protected virtual void OnParentChanged() { }

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? GameObject.Runtime.Objects.RootIndex(GameObject);
        set
        {
            if (Parent == null) return;
            var at = Math.Clamp(value, 0, Parent.children.Count - 1);
            if (Parent.children[at] == this) return;
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            // Later siblings are drawn over earlier ones.
            GameObject.Runtime.Visible.Note();
        }
    }

    public void SetAsLastSibling() { if (Parent != null) SiblingIndex = Parent.children.Count - 1; }
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>First direct child with that name, or null.</summary>
    public Transform? Find(string name) => children.FirstOrDefault(c => c.GameObject.Name == name);

    /// <summary>This transform and every descendant, parents before children, in sibling order.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var t in child.SelfAndDescendants())
                yield return t;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        OnParentChanged();
        OnReparented();
    }
}
