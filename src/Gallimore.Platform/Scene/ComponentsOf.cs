using System.Collections;

namespace Gallimore.Platform.Scene;

/// <summary>
/// The live components of one object that are a <typeparamref name="T"/>, in the order they were
/// added. A foreach over it walks the object's list in place and allocates nothing (the interface
/// walks every graphic's parents for fading groups each frame); as an <see cref="IEnumerable{T}"/>
/// it serves LINQ as before.
/// </summary>
public readonly struct ComponentsOf<T> : IEnumerable<T> where T : class
{
    private readonly List<Component> components;

    internal ComponentsOf(List<Component> components) => this.components = components;

    public Enumerator GetEnumerator() => new(components);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<Component> components;
        private int index;

        internal Enumerator(List<Component> components)
        {
            this.components = components;
            index = -1;
            Current = null!;
        }

        public T Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < components.Count)
            {
                var c = components[index];
                if (c is T t && !c.IsDestroyed)
                {
                    Current = t;
                    return true;
                }
            }
            Current = null!;
            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}
