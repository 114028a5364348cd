namespace Gallimore.Platform.Rendering;

/// <summary>
/// Counts changes to anything a frame draws: a transform moved, turned, scaled or re-parented,
/// an object shown or hidden, a component added, enabled or destroyed, an interface rectangle
/// resized or moved, a colour, sprite, fill, text or sort order set to a new value. While the
/// count stays the same, the scene draws what it drew, and the host need not look at it again.
/// Setting a property to the value it has is no change.
/// </summary>
public sealed class VisibleChanges
{
    private long count;
    private readonly UI.LayoutVersion layout;

    internal VisibleChanges(UI.LayoutVersion layout) => this.layout = layout;

    /// <summary>Goes up at every change (and when the window or a canvas moves every rectangle at once).</summary>
    public long Stamp => count + layout.Current;

    public void Note() => count++;
}
