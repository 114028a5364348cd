/*
 * Checks two values the runtime keeps up to date instead of working them out on each use: the list
 * of sprite renderers to draw, and each transform's local-to-world map. The list is compared with
 * a fresh search of the scene, first after single named changes and then after each of 400 random
 * ones. The map is read once, something above it is moved, and the map is compared with
 * TransformPoint. Each test creates its HeadlessHost before any game object, since the objects are
 * built without naming a host and must land in the runtime that is read afterwards.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Platform.Rendering;

/// <summary>
/// The runtime's list of sprite renderers to draw must hold exactly the active, enabled ones,
/// lowest sorting order first and creation order among equals, whatever happened to them.
/// </summary>
public class RenderListTests
{
    /// <summary>
    /// Items is read in its stored order with no sorting here, so a wrongly placed renderer fails
    /// the comparison just as a missing one does.
    /// </summary>
    private static string[] Listed(HeadlessHost host) => host.Runtime.Active.Sprites.Items.Select(r => r.Name).ToArray();

    /// <summary>What a search of the whole scene finds: the order the list must keep.</summary>
    private static string[] Searched(HeadlessHost host) =>
        host.Runtime.Objects.FindAll<SpriteRenderer>().Where(r => r.Enabled)
            .OrderBy(r => r.SortingOrder).ThenBy(r => r.Serial).Select(r => r.Name).ToArray();

    /// <summary>
    /// The starting tree: root holds a and b, b holds c, and the inactive hidden holds h. The
    /// renderers are added in the order a, b, c, h, which is the order expected while their sorting
    /// orders are equal.
    /// </summary>
    private sealed class Scene
    {
        public readonly GameObject Root, A, B, C, Hidden;
        public readonly SpriteRenderer Ra, Rb, Rc, Rh;

        public Scene()
        {
            Root = new GameObject("root");
            A = new GameObject("a", Root.Transform);
            B = new GameObject("b", Root.Transform);
            C = new GameObject("c", B.Transform);
            Hidden = new GameObject("hidden");
            // Switched off before h is created below it, so h begins life under an inactive parent
            // and must be absent from the list from the start.
            Hidden.SetActive(false);
            Ra = A.AddComponent<SpriteRenderer>();
            Rb = B.AddComponent<SpriteRenderer>();
            Rc = C.AddComponent<SpriteRenderer>();
            Rh = new GameObject("h", Hidden.Transform).AddComponent<SpriteRenderer>();
        }
    }

    /// <summary>
    /// Each key must match a case label in the test's switch exactly, because an unknown key
    /// throws. The array holds the names expected in drawing order.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "as built", new[] { "a", "b", "c" } },
        { "object deactivated", new[] { "b", "c" } },
        { "parent deactivated", new[] { "a" } },
        { "parent deactivated and back", new[] { "a", "b", "c" } },
        { "child deactivated under an inactive parent, parent back", new[] { "a", "b" } },
        { "renderer disabled", new[] { "a", "c" } },
        { "disabled then enabled", new[] { "a", "b", "c" } },
        { "moved under an inactive parent", new[] { "a", "b" } },
        { "moved out of an inactive parent", new[] { "a", "b", "c", "h" } },
        { "moved to the root", new[] { "a", "b", "c" } },
        { "raised sorting order", new[] { "b", "c", "a" } },
        { "lowered sorting order", new[] { "c", "a", "b" } },
        { "equal orders keep creation order", new[] { "a", "b", "c" } },
        { "order changed while hidden, then shown", new[] { "b", "a" } },
        { "destroyed at the frame's end", new[] { "a" } },
        { "component destroyed", new[] { "b", "c" } },
        { "added inside a build batch", new[] { "a", "b", "c", "d" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sprite_is_listed_exactly_while_it_shows_and_in_drawing_order(string change, string[] expected)
    {
        using var host = new HeadlessHost();
        // Built after the host, because Listed reads the host's runtime and the scene's objects
        // must belong to it.
        var s = new Scene();
        switch (change)
        {
            case "as built": break;
            case "object deactivated": s.A.SetActive(false); break;
            case "parent deactivated": s.B.SetActive(false); break;
            case "parent deactivated and back": s.B.SetActive(false); s.B.SetActive(true); break;
            // c is switched off on its own while b is already off, so bringing b back must not
            // bring c back: only a and b are listed.
            case "child deactivated under an inactive parent, parent back": s.B.SetActive(false); s.C.SetActive(false); s.B.SetActive(true); break;
            case "renderer disabled": s.Rb.Enabled = false; break;
            case "disabled then enabled": s.Rb.Enabled = false; s.Rb.Enabled = true; break;
            case "moved under an inactive parent": s.C.Transform.SetParent(s.Hidden.Transform); break;
            // h becomes visible through its new parent alone. It was created last, so at an equal
            // sorting order it comes after c.
            case "moved out of an inactive parent": s.Rh.Transform.SetParent(s.Root.Transform); break;
            case "moved to the root": s.C.Transform.SetParent(null); break;
            case "raised sorting order": s.Ra.SortingOrder = 5; break;
            // The other renderers still share the higher starting order, so -1 puts c in front: c,
            // a, b.
            case "lowered sorting order": s.Rc.SortingOrder = -1; break;
            // The orders are set in the sequence c, a, b, yet a, b, c is expected: ties are
            // settled by creation, not by which renderer changed last.
            case "equal orders keep creation order": s.Rc.SortingOrder = 3; s.Ra.SortingOrder = 3; s.Rb.SortingOrder = 3; break;
            case "order changed while hidden, then shown":
                // a gets order 2 while it is off the list, so its place must be worked out from
                // the new value when it returns. With c hidden, b at the lower order comes first
                // and a second.
                s.A.SetActive(false); s.Ra.SortingOrder = 2; s.A.SetActive(true); s.C.SetActive(false); break;
            case "destroyed at the frame's end":
                GameObject.Destroy(s.B);
                // Destroy takes effect only when the frame ends, so b and its child c are still
                // listed here and both are gone after Frame.
                Assert.Equal(new[] { "a", "b", "c" }, Listed(host));
                host.Frame();
                break;
            case "component destroyed": Component.Destroy(s.Ra); host.Frame(); break;
            case "added inside a build batch":
                // The sorting order is set in the callback passed to AddComponent, inside the
                // batch. d must be in the list once Batch returns, with no frame run in between.
                host.Runtime.Objects.Batch(() => new GameObject("d", s.Root.Transform).AddComponent<SpriteRenderer>(r => r.SortingOrder = 0));
                break;
            default: throw new ArgumentException(change);
        }
        Assert.Equal(expected, Listed(host));
        // Compared with the search too, so that the hand-written expectation and the rule in
        // Searched cannot drift apart.
        Assert.Equal(Searched(host), Listed(host));
    }

    [Fact]
    public void The_list_matches_a_search_of_the_scene_after_any_mix_of_changes()
    {
        using var host = new HeadlessHost();
        // The fixed seed makes a failing step come back on the next run.
        var rng = new Random(7);
        var objects = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            // A parent is picked only from objects made earlier, so the starting tree cannot
            // contain a loop. The first object, and about one in three later ones, starts at the
            // root.
            var parent = objects.Count == 0 || rng.Next(3) == 0 ? null : objects[rng.Next(objects.Count)].Transform;
            var o = new GameObject("o" + i, parent);
            // About a quarter of the objects get no renderer, so some changes act on plain
            // parents. Only four sorting orders are in use, which makes ties common.
            if (rng.Next(4) != 0) o.AddComponent<SpriteRenderer>().SortingOrder = rng.Next(4);
            objects.Add(o);
        }
        for (var step = 0; step < 400; step++)
        {
            var o = objects[rng.Next(objects.Count)];
            var r = o.GetComponent<SpriteRenderer>();
            switch (rng.Next(5))
            {
                case 0: o.SetActive(!o.ActiveSelf); break;
                case 1: if (r != null) r.Enabled = !r.Enabled; break;
                case 2: if (r != null) r.SortingOrder = rng.Next(4); break;
                case 3:
                    var target = objects[rng.Next(objects.Count)];
                    var underItself = false;
                    // Walks from the target up to its root. Meeting o on the way, or starting on
                    // it, means the move would hang o beneath itself, so it is skipped.
                    for (var t = target.Transform; t != null; t = t.Parent) underItself |= t == o.Transform;
                    if (!underItself) o.Transform.SetParent(rng.Next(4) == 0 ? null : target.Transform);
                    break;
                case 4: host.Frame(); break;
            }
            // Checked after each step rather than once at the end, so a failure points at the
            // change that caused it.
            Assert.Equal(Searched(host), Listed(host));
        }
    }

    public static TheoryData<string> Moves => new()
    {
        "parent moved", "parent scaled and turned", "child re-parented", "grandparent moved after a read", "mirrored",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_kept_world_map_follows_every_move_above_it(string move)
    {
        using var host = new HeadlessHost();
        var top = new GameObject("top");
        var mid = new GameObject("mid", top.Transform);
        var other = new GameObject("other");
        var leaf = new GameObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 2, 0);
        leaf.Transform.LocalRotation = 30;
        _ = leaf.Transform.LocalToWorld; // a kept value that the move must refresh
        switch (move)
        {
            // The leaf sits at (1, 2) inside mid, so its origin must now map to (4, 1).
            case "parent moved": mid.Transform.LocalPosition = new Vector3(3, -1, 0); break;
            case "parent scaled and turned": mid.Transform.LocalScale = new Vector3(2, 0.5f, 1); mid.Transform.LocalRotation = 90; break;
            case "child re-parented":
                other.Transform.LocalPosition = new Vector3(-4, 4, 0);
                other.Transform.LocalRotation = 45;
                leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "grandparent moved after a read":
                mid.Transform.LocalPosition = new Vector3(1, 0, 0);
                // The second read stores a fresh map after mid has moved, so the move of top that
                // follows has to reach down two levels to outdate it.
                _ = leaf.Transform.LocalToWorld;
                top.Transform.Position = new Vector3(0, 5, 0);
                break;
            case "mirrored": top.Transform.LocalScale = new Vector3(-1, 1, 1); break;
        }
        // The zero point shows the translation alone, (1, 0) adds the x axis, and the last point
        // mixes both axes with a negative y.
        foreach (var p in new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, -2) })
        {
            var expected = leaf.Transform.TransformPoint(new Vector3(p, 0));
            var got = Vector2.Transform(p, leaf.Transform.LocalToWorld);
            Assert.Equal(expected.X, got.X, 4);
            Assert.Equal(expected.Y, got.Y, 4);
        }
    }
}
