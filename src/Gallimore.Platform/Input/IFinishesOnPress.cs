namespace Gallimore.Platform.Input;

/// <summary>
/// Something that animates into place (a card zooming open, a button fading in) and must not
/// cost the player a click meanwhile: when a press comes before it has finished, the router
/// asks it to jump to where it rests first, and the press then lands on what the player was
/// reaching for.
/// </summary>
public interface IFinishesOnPress
{
    /// <summary>Ends an opening still under way at once (nothing to do when at rest).</summary>
    void FinishBeforePress();
}
