using System.Numerics;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.UI.Focus;

// Which controls can take the focus, in what order, and which one lies a given way.
public sealed partial class FocusNavigator
{
    /// <summary>
    /// The controls and stops the focus can go to now, in reading order: rows from the top (two
    /// items share a row when their middles are closer than half the lower one's height), each
    /// row from the left. The list is the navigator's own, good until it is asked again.
    /// </summary>
    public List<Component> Items()
    {
        // Asked a few times a second while nothing has the focus: the lists are kept and reused.
        var found = itemsFound;
        var row = itemsRow;
        var ordered = itemsOrdered;
        found.Clear();
        ordered.Clear();
        selectables.Clear();
        stops.Clear();
        runtime.Objects.CollectAll(selectables);
        runtime.Objects.CollectAll(stops);
        foreach (var control in selectables)
            if (Eligible(control) && RectOf(control) is { } r) found.Add((control, r));
        foreach (var stop in stops)
            if (stop is Component c && Eligible(c) && RectOf(c) is { } r) found.Add((c, r));
        selectables.Clear();
        stops.Clear();
        found.Sort(static (a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        row.Clear();
        foreach (var entry in found)
        {
            if (row.Count > 0 && entry.Rect.Center.Y - row[^1].Rect.Center.Y > MathF.Min(entry.Rect.Height, row[^1].Rect.Height) / 2) Flush();
            row.Add(entry);
        }
        Flush();
        found.Clear();
        return ordered;

        void Flush()
        {
            row.Sort(static (a, b) => a.Rect.X.CompareTo(b.Rect.X));
            foreach (var entry in row) ordered.Add(entry.Item);
            row.Clear();
        }
    }

    private readonly List<(Component Item, RectF Rect)> itemsFound = new(), itemsRow = new();
    private readonly List<Component> itemsOrdered = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<IFocusStop> stops = new();
    private readonly List<FocusStart> marks = new();

    // Where focus starts in what just opened: its marked start (the topmost, then leftmost,
    // when several can take the focus), else its first item. Says whether a marked start was found.
    private (Component? Item, bool Marked) StartItem()
    {
        if (MarkedStart() is { } marked) return (marked, true);
        var items = Items();
        return (items.Count > 0 ? items[0] : null, false);
    }

    private Component? MarkedStart()
    {
        Component? best = null;
        RectF bestRect = default;
        marks.Clear();
        runtime.Objects.CollectAll(marks);
        foreach (var mark in marks)
        {
            if (!mark.Enabled) continue;
            var go = mark.GameObject;
            Component? item = go.GetComponent<Selectable>();
            item ??= go.GetComponent<IFocusStop>() as Component;
            if (item == null || !Eligible(item) || RectOf(item) is not { } r) continue;
            if (best == null || r.Y < bestRect.Y - bestRect.Height / 2 || MathF.Abs(r.Y - bestRect.Y) <= bestRect.Height / 2 && r.X < bestRect.X)
            {
                best = item;
                bestRect = r;
            }
        }
        marks.Clear();
        return best;
    }

    /// <summary>Whether the focus may rest on this now: in what is open, active, and for a control interactable and under a click at its middle.</summary>
    public bool Eligible(Component item)
    {
        if (item.IsDestroyed || !item.GameObject.ActiveInHierarchy || !InScope(item.GameObject)) return false;
        if (RectOf(item) is not { } rect || !OnScreen(rect)) return false;
        if (item is IFocusStop) return true;
        if (item is not Selectable control || !control.IsInteractable()) return false;
        return UiRaycaster.Raycast(runtime, rect.Center) is { } hit && IsWithin(hit.GameObject, item.GameObject);
    }

    private bool InScope(GameObject obj) => Scope?.Invoke() is not { } scope || IsWithin(obj, scope);

    private static bool IsWithin(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    private bool OnScreen(RectF r) =>
        r.Width > 0 && r.Height > 0 && r.Center.X >= 0 && r.Center.Y >= 0 && r.Center.X <= runtime.Screen.Width && r.Center.Y <= runtime.Screen.Height;

    // Asked every frame for the ring: an interface object's rectangle is worked out without
    // making anything, through its canvas.
    private static RectF? RectOf(Component item)
    {
        if (item is IFocusStop stop) return stop.FocusRect;
        if (item.GameObject.RectTransform is not { } rt || Canvas.Of(item.GameObject) is not { } canvas) return UiGeometry.ScreenRect(item.GameObject);
        var r = rt.WorldRect();
        var a = canvas.CanvasToScreen(new Vector3(r.X, r.Y, 0));
        var b = canvas.CanvasToScreen(new Vector3(r.X + r.Width, r.Y + r.Height, 0));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The item nearest the focused one in a direction: its middle beyond the focused one's that
    /// way, scored by the gap along that way plus the offset across it (a quarter of it for one
    /// that lies alongside, twice it for one off to the side).
    /// </summary>
    private Component? Spatial(int columns, int rows)
    {
        if (Focused is not { } from || RectOf(from) is not { } origin) return null;
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var item in Items())
        {
            if (item == from || RectOf(item) is not { } r) continue;
            var d = r.Center - origin.Center;
            float along = columns != 0 ? d.X * columns : d.Y * rows, across = columns != 0 ? MathF.Abs(d.Y) : MathF.Abs(d.X);
            if (along <= 1f) continue;
            var gap = columns != 0
                ? MathF.Max(0, columns > 0 ? r.X - (origin.X + origin.Width) : origin.X - (r.X + r.Width))
                : MathF.Max(0, rows > 0 ? r.Y - (origin.Y + origin.Height) : origin.Y - (r.Y + r.Height));
            var overlap = columns != 0 ? Overlap(r.Y, r.Height, origin.Y, origin.Height) : Overlap(r.X, r.Width, origin.X, origin.Width);
            var score = gap + (overlap > 0 ? across / 4 : 2 * across) + along * 0.01f;
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
            }
        }
        return best;
    }

    private static float Overlap(float a, float aLength, float b, float bLength) => MathF.Min(a + aLength, b + bLength) - MathF.Max(a, b);

    private static ScrollRect? ScrollOf(Component item)
    {
        for (var t = item.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { Vertical: true } list) return list;
        return null;
    }
}
