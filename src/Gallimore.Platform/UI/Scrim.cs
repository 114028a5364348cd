using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI;

/// <summary>
/// Marks the dimming layer of a popup, card or dialog: it takes the presses that miss the card
/// and darkens what lies beneath, which is not meant to be read while the card is up. The
/// layout checks leave the texts it covers alone.
/// </summary>
public sealed class Scrim : Component
{
}
