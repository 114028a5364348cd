using System.Collections.ObjectModel;

namespace Gallimore.Frame.Saves;

/// <summary>A list of stored values that takes a <see cref="ChangeStamp"/> whenever an item is added, set or removed.</summary>
public sealed class StampedList<T> : Collection<T>
{
    public StampedList() { }

    public StampedList(IEnumerable<T> items) : base(items.ToList()) => LastChange = ChangeStamp.Next();

    /// <summary>The stamp of the latest change to the items.</summary>
    public long LastChange { get; private set; }

    /// <summary>Removes every item that <paramref name="match"/> picks; returns how many went.</summary>
    public int RemoveAll(Predicate<T> match)
    {
        var removed = 0;
        for (var i = Count - 1; i >= 0; i--)
        {
            if (!match(this[i])) continue;
            RemoveAt(i);
            removed++;
        }
        return removed;
    }

    protected override void InsertItem(int index, T item)
    {
        base.InsertItem(index, item);
        LastChange = ChangeStamp.Next();
    }

    protected override void SetItem(int index, T item)
    {
        base.SetItem(index, item);
        LastChange = ChangeStamp.Next();
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        LastChange = ChangeStamp.Next();
    }

    protected override void ClearItems()
    {
        if (Count == 0) return;
        base.ClearItems();
        LastChange = ChangeStamp.Next();
    }
}
