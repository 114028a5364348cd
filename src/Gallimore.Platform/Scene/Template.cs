using System.Numerics;

namespace Gallimore.Platform.Scene;

/// <summary>
/// A factory for an object tree: where a scene would hold a prefab, the game holds a template
/// that builds a fresh copy. Building runs inside a creation batch, so every component of the
/// copy wakes only after the whole tree and its fields are in place.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the root).</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running");
        return runtime.Objects.Batch(() => build(parent));
    }

    /// <summary>Builds a copy under <paramref name="parent"/> and places it at a world position.</summary>
    public GameObject Instantiate(Vector3 worldPosition, Transform? parent = null)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running");
        return runtime.Objects.Batch(() =>
        {
            var go = build(parent);
            go.Transform.Position = worldPosition;
            return go;
        });
    }

    /// <summary>Builds a copy and returns its component of type T (the usual way pieces and cells are made).</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}");

    public override string ToString() => $"Template({Name})";
}
