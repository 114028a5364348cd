using System.Numerics;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Physics2D;

/// <summary>Finds the collider a press lands on: the topmost one under a world point.</summary>
public static class WorldRaycaster
{
    /// <summary>
    /// The active, enabled collider under <paramref name="world"/> that is drawn on top: highest
    /// sorting order of the nearest sprite renderer on its object or up its parents (0 without
    /// one), ties going to the collider created later. Null when nothing is there.
    /// </summary>
    public static BoxCollider2D? Topmost(Runtime runtime, Vector2 world)
    {
        BoxCollider2D? best = null;
        var bestOrder = 0;
        // Type first: the activity test walks the parents and is the dearer one.
        foreach (var component in runtime.Objects.Components)
        {
            if (component is not BoxCollider2D c || !c.IsActiveAndEnabled || !c.OverlapPoint(world)) continue;
            var order = SortingOrderOf(c.GameObject);
            if (best == null || order > bestOrder || (order == bestOrder && c.Serial > best.Serial))
            {
                best = c;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>Sorting order of the nearest sprite renderer on the object or its parents; 0 when none.</summary>
    public static int SortingOrderOf(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<SpriteRenderer>() is { } r) return r.SortingOrder;
        return 0;
    }
}
