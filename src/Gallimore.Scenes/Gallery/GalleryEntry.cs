using System.Collections;

namespace Gallimore.Scenes.Gallery;

/// <summary>
/// One thing the gallery shows: an item (a popup, dialog, card or list row) in one of its states,
/// opened in the scene it belongs to by the moves a player would make there.
/// </summary>
/// <param name="Item">The item's id, as the inspection tree knows it ("level_complete", "settings"…).</param>
/// <param name="State">The state shown ("first", "replay", "locked"…).</param>
/// <param name="Scene">The scene the item lives in; it is loaded afresh for the entry.</param>
/// <param name="Stage">Puts the item on screen in its state, over as many frames as it needs.</param>
/// <param name="Up">Whether the item is on screen now (the walker publishes it; the gallery's test asks it).</param>
/// <param name="Before">What the scratch profile must hold before the scene is built (progress, a day's record…); may be null.</param>
public sealed record GalleryEntry(string Item, string State, string Scene, Func<GalleryStage, IEnumerator> Stage, Func<GalleryStage, bool> Up,
    Action<GalleryStage>? Before = null)
{
    /// <summary>The entry's id: item and state, "level_complete.first".</summary>
    public string Id => Item + "." + State;
}
