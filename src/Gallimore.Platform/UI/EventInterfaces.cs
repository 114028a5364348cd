using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

// Interface events go to the nearest object, from the graphic that was hit up through its
// parents, that has an active, enabled component implementing the interface; every such
// component on that object receives it.

/// <summary>A press began on this element or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>The press that went down on this element ended (or was taken over by a drag).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Pressed and released on this element without the press having become a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>
/// Drags of a press that began on this element or its children. The drag begins once the
/// pointer has travelled the router's drag threshold; the first handler up the parents whose
/// <see cref="WantsDrag"/> accepts the movement takes it, so a vertical list inside a
/// horizontal page scroller each get the drags of their own direction.
/// </summary>
public interface IDragHandler
{
    /// <summary>A press began below this element; a drag may follow (lists stop their glide here).</summary>
    void OnInitializePotentialDrag(PointerEventData e) { }

    /// <summary>Whether this element takes a drag that moved by <see cref="PointerEventData.TravelledPixels"/> so far.</summary>
    bool WantsDrag(PointerEventData e) => true;

    void OnBeginDrag(PointerEventData e) { }
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e) { }
}

/// <summary>The mouse wheel turned over this element or its children.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
