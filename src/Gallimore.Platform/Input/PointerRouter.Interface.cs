using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.Input;

// The interface half of the router: a press, its possible drag, the release and the click.
public sealed partial class PointerRouter
{
    private PointerEventData? uiPress;
    private bool eligibleForClick;

    /// <summary>Starts an interface press when the point is over an element; false leaves it to the world.</summary>
    private bool InterfaceDown(Vector2 screen)
    {
        if (UiRaycaster.Raycast(runtime, screen) is not { } hit) return false;
        var e = new PointerEventData(hit.Canvas, hit.GameObject, screen);
        uiPress = e;
        eligibleForClick = true;
        // The element that takes the down is the one that gets up and click; an element that
        // only handles clicks gets them all the same.
        e.PressTarget = UiDispatch.ExecuteHierarchy<IPointerDownHandler>(hit.GameObject, h => h.OnPointerDown(e))
            ?? UiDispatch.FindHandler<IPointerClickHandler>(hit.GameObject);
        foreach (var obj in Ancestors(hit.GameObject))
            UiDispatch.Execute<IDragHandler>(obj, h => h.OnInitializePotentialDrag(e));
        return true;
    }

    private void InterfaceMove(Vector2 screen)
    {
        var e = uiPress;
        if (e == null) return;
        e.Delta = screen - e.ScreenPosition;
        e.ScreenPosition = screen;
        e.FarthestPixels = MathF.Max(e.FarthestPixels, e.TravelledPixels);
        if (!e.Dragging && e.TravelledPixels >= DragThreshold) BeginDrag(e);
        if (e.Dragging) CallHandlers<IDragHandler, PointerEventData>(e.DragTarget, e, static (h, ev) => h.OnDrag(ev));
    }

    private void BeginDrag(PointerEventData e)
    {
        GameObject? target = null;
        foreach (var obj in Ancestors(e.RaycastTarget))
        {
            if (UiDispatch.Handlers<IDragHandler>(obj).Any(h => h.WantsDrag(e))) { target = obj; break; }
        }
        if (target == null) return;
        e.DragTarget = target;
        e.Dragging = true;
        eligibleForClick = false;
        // A drag that starts on a button inside a list belongs to the list: the button is
        // released without a click.
        if (e.PressTarget != null && e.PressTarget != target)
        {
            UiDispatch.Execute<IPointerUpHandler>(e.PressTarget, h => h.OnPointerUp(e));
            e.PressTarget = null;
        }
        UiDispatch.Execute<IDragHandler>(target, h => h.OnBeginDrag(e));
    }

    private void InterfaceUp(Vector2 screen)
    {
        var e = uiPress;
        if (e == null) return;
        uiPress = null;
        e.Delta = screen - e.ScreenPosition;
        e.ScreenPosition = screen;
        e.FarthestPixels = MathF.Max(e.FarthestPixels, e.TravelledPixels);
        if (e.PressTarget != null)
        {
            UiDispatch.Execute<IPointerUpHandler>(e.PressTarget, h => h.OnPointerUp(e));
            var releasedOn = UiRaycaster.Raycast(runtime, screen)?.GameObject;
            if (eligibleForClick && (UiDispatch.FindHandler<IPointerClickHandler>(releasedOn) == e.PressTarget || MovedUnderStillPointer(e, releasedOn)))
                UiDispatch.Execute<IPointerClickHandler>(e.PressTarget, h => h.OnPointerClick(e));
        }
        if (e.Dragging) UiDispatch.Execute<IDragHandler>(e.DragTarget, h => h.OnEndDrag(e));
    }

    /// <summary>
    /// True when the pressed control moved away from a pointer that stayed put (a screen sliding
    /// in while the player pressed on it): still the control the player chose, as long as
    /// nothing else came over it. The release must land on nothing, or inside the panel the
    /// control belongs to (its nearest object with a <see cref="CanvasGroup"/>: a screen or a
    /// popup), never on a card or dialog that opened above it meanwhile.
    /// </summary>
    private bool MovedUnderStillPointer(PointerEventData e, GameObject? releasedOn)
    {
        if (e.FarthestPixels >= DragThreshold || e.PressTarget == null) return false;
        if (releasedOn == null) return true;
        var panel = PanelOf(e.PressTarget);
        if (panel == null) return Canvas.Of(releasedOn) == Canvas.Of(e.PressTarget);
        for (var t = releasedOn.Transform; t != null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }

    private static GameObject? PanelOf(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() != null) return t.GameObject;
        return null;
    }

    private void InterfaceScroll(Vector2 screen, float notches)
    {
        if (UiRaycaster.Raycast(runtime, screen) is not { } hit) return;
        var e = new PointerEventData(hit.Canvas, hit.GameObject, screen) { ScrollDelta = notches };
        UiDispatch.ExecuteHierarchy<IScrollHandler>(hit.GameObject, h => h.OnScroll(e));
    }

    private static IEnumerable<GameObject> Ancestors(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent) yield return t.GameObject;
    }
}
