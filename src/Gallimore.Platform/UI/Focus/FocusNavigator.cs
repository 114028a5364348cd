using Gallimore.Platform.Input;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI.Focus;

/// <summary>
/// The keyboard's focus: one control (a button, a switch) or stop (a board) at a time, among
/// those a click could reach in what is open now. Tab and Shift+Tab go through them in reading
/// order, the arrows to the nearest one that way, Space and Enter press the focused one; a stop
/// gets those keys first and passes on what it does not use. The runtime runs it once a frame,
/// after the pointer and before the components, so they see where the focus is.
///
/// The ring that shows the focus appears with the first key (which only shows it, on a
/// control) and hides at a press of the pointer or a turn of the wheel; the focus stays where it
/// was meanwhile, so the mouse and the keys mix freely. When what is open changes (<see cref="Context"/>), the focus
/// starts again on what opened: its <see cref="FocusStart"/>, or else its first control.
/// </summary>
public sealed partial class FocusNavigator
{
    private readonly Runtime runtime;
    private Component? focused;
    private object? context;
    private bool started;

    // A list scrolled to bring the next row in: the arrow is tried again once it has moved.
    private (int Columns, int Rows, int Frames)? retry;

    // Frames left to wait for the marked start of what just opened (a board shown half a second
    // after its screen); the player moving the focus ends the wait.
    private int startWait;
    private const int StartWaitFrames = 240;

    // The player moved the focus (Tab, an arrow) since what is open opened: on a card, Enter then
    // presses what they chose; before, the card's own main button.
    private bool chosen;

    internal FocusNavigator(Runtime runtime) => this.runtime = runtime;

    /// <summary>The card on top, whose controls alone take the focus; null: the whole scene.</summary>
    public Func<GameObject?>? Scope { get; set; }

    /// <summary>
    /// What is open now (a card, a screen): when it changes the focus starts again on what
    /// opened. <see cref="Changing"/> while it is on its way (a screen sliding in): the focus holds
    /// still and takes no keys, so none lands on a control sliding away.
    /// </summary>
    public Func<object?>? Context { get; set; }

    /// <summary>What <see cref="Context"/> answers while what is open is changing.</summary>
    public static readonly object Changing = new();

    /// <summary>The ring shows: the player is using the keys.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>The focused control or stop; null when nothing can take the focus.</summary>
    public Component? Focused => focused is { IsDestroyed: false } ? focused : null;

    /// <summary>Where the focused control is in the window; null for none.</summary>
    public RectF? FocusedRect => Focused is { } f ? RectOf(f) : null;

    public bool IsFocused(Component component) => Focused == component;

    /// <summary>Moves the focus to <paramref name="target"/> (a stop taking the keys for itself, as [ and ] do for the pieces) and shows the ring.</summary>
    public void Focus(Component target)
    {
        RingVisible = true;
        MoveTo(target, 0);
    }

    internal void Update(InputState input)
    {
        if ((input.PointerWentDown || input.ScrollDelta != 0) && RingVisible)
        {
            RingVisible = false;
            (Focused as IFocusStop)?.FocusLeft();
        }
        var now = Context?.Invoke();
        if (ReferenceEquals(now, Changing)) return;
        if (!started || !Equals(now, context))
        {
            started = true;
            context = now;
            retry = null;
            chosen = false;
            startWait = StartWaitFrames;
            Restart();
        }
        // Gone or put away (cheap to see): a new start, looked for a few times a second.
        else if (Focused is not { GameObject.ActiveInHierarchy: true } && ++sinceLook >= LookEvery) Restart();
        else if (startWait > 0 && --startWait > 0 && MarkedStart() is { } start) Settle(start);
        // Whether the focused control can still take the focus (a click reaching it is a raycast):
        // looked at a few times a second while the ring shows, and before any key acts.
        else if (RingVisible && ++sinceLook >= LookEvery && !StillEligible()) Restart();

        if (input.KeysBlocked) return;
        if (retry is { } again)
        {
            retry = again.Frames > 0 ? again with { Frames = again.Frames - 1 } : null;
            if (Spatial(again.Columns, again.Rows) is { } found) { retry = null; MoveTo(found, 0); }
        }

        var tab = input.ActionPressed(InputAction.Next) ? 1 : input.ActionPressed(InputAction.Previous) ? -1 : 0;
        var (columns, rows) = input.ActionPressed(InputAction.Up) ? (0, -1) : input.ActionPressed(InputAction.Down) ? (0, 1)
            : input.ActionPressed(InputAction.Left) ? (-1, 0) : input.ActionPressed(InputAction.Right) ? (1, 0) : (0, 0);
        var press = input.ActionPressed(InputAction.Activate);
        if (tab == 0 && columns == 0 && rows == 0 && !press) return;
        if (!StillEligible()) Restart();
        // A key pressed before what opened showed its start: the start takes the focus first.
        if (startWait > 0 && MarkedStart() is { } late) MoveTo(late, 0);
        startWait = 0;
        if (!ShowRing(arrow: columns != 0 || rows != 0, tab: tab != 0)) return;

        if (tab != 0) TabFrom(tab);
        else if (columns != 0 || rows != 0) ArrowFrom(columns, rows);
        else PressFocused();
    }

    /// <summary>
    /// Enter, asked by whoever hears it first: true when the focus used it (pressed the focused
    /// control). False while a text field has the keys, and on a card unless the player moved the
    /// focus there with the ring showing: the card's main button takes Enter then.
    /// </summary>
    public bool TakeSubmit(bool cardOpen)
    {
        if (runtime.Input.KeysBlocked) return false;
        if (cardOpen && (!RingVisible || !chosen)) return false;
        if (!StillEligible()) Restart();
        return ShowRing(arrow: false, tab: false) && PressFocused();
    }

    private int sinceLook;
    private const int LookEvery = 10;

    private bool StillEligible()
    {
        sinceLook = 0;
        return Focused is { } current && Eligible(current);
    }

    private void Restart()
    {
        sinceLook = 0;
        var (item, marked) = StartItem();
        if (marked) startWait = 0;
        MoveTo(item, 0);
    }

    private void Settle(Component? start)
    {
        startWait = 0;
        MoveTo(start, 0);
    }

    // The first key shows the ring. On a control that is all it does, but for Space or Enter on
    // the start of what opened (its main control: Enter there is what the player expects); a stop
    // hears every first key but an arrow (which could take the focus off it before it was seen).
    private bool ShowRing(bool arrow, bool tab)
    {
        if (Focused is null) Restart();
        if (RingVisible) return Focused != null;
        RingVisible = true;
        if (Focused is not IFocusStop stop) return !arrow && !tab && !chosen && Focused != null;
        stop.FocusEntered(0);
        return !arrow;
    }

    private bool PressFocused()
    {
        switch (Focused)
        {
            case IFocusStop stop: return stop.Press();
            case Selectable { } control when control.IsInteractable():
                control.Press();
                return true;
            default: return false;
        }
    }

    private void TabFrom(int direction)
    {
        chosen = true;
        if (Focused is IFocusStop stop && stop.Tab(direction)) return;
        var items = Items();
        if (items.Count == 0) return;
        var at = Focused is { } f ? items.IndexOf(f) : -1;
        var next = at < 0 ? (direction > 0 ? 0 : items.Count - 1) : ((at + direction) % items.Count + items.Count) % items.Count;
        MoveTo(items[next], direction);
    }

    private void ArrowFrom(int columns, int rows)
    {
        chosen = true;
        if (Focused is IFocusStop stop && stop.Arrow(columns, rows)) return;
        if (Spatial(columns, rows) is { } found)
        {
            MoveTo(found, 0);
            return;
        }
        // Nothing that way in view: a list the focus is in scrolls its next row in.
        if (rows != 0 && Focused is { } current && ScrollOf(current) is { } list && current.GameObject.RectTransform is { } rt)
        {
            list.ScrollBy(rows * rt.Rect.Height);
            retry = (columns, rows, 10);
        }
    }

    private void MoveTo(Component? target, int direction)
    {
        if (target == Focused)
        {
            focused = target;
            return;
        }
        if (Focused is { } old)
        {
            if (old is Selectable s) s.IsFocused = false;
            if (old is IFocusStop stop && RingVisible) stop.FocusLeft();
        }
        focused = target;
        if (target is Selectable selectable)
        {
            selectable.IsFocused = true;
            // A list brings the control into view for the keys, never while the mouse scrolls it.
            if (RingVisible && ScrollOf(target) is { } list && target.GameObject.RectTransform is { } rt) list.Reveal(rt);
        }
        if (target is IFocusStop entered && RingVisible) entered.FocusEntered(direction);
    }
}
