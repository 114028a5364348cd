/*
 * Checks the layout values that transforms report after changes against a second computation that
 * keeps nothing. Fresh derives size, corner, local position and world map by recursion through the
 * parents; AssertMatchesFresh compares them with one transform's own properties, and
 * AssertAllMatchFresh does so for the whole Scene. One test applies each named entry of
 * ChangeTable to a scene of its own, the other applies a seeded run of random changes to a single
 * scene. Reads sit between the changes on purpose: a value must have been resolved once before a
 * later change can leave it stale.
 */
using System.Numerics;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Tests.Platform.UI;

/// <summary>
/// Rectangles keep their resolved layout and world map between reads. Whatever changed, what a
/// rectangle reports must equal the layout worked out from scratch, the plain way: every value
/// from the parent's rectangle up the chain, on every read.
/// </summary>
public class RectLayoutCacheTests
{
    /// <summary>The layout from scratch: nothing kept, every read walks up to the canvas.</summary>
    private static class Fresh
    {
        /// <summary>
        /// The recursion ends at a root canvas, whose size comes from the window, or at a rectangle
        /// whose parent is not a rectangle, where only SizeDelta counts.
        /// </summary>
        public static Vector2 Size(RectTransform rt)
        {
            // A canvas takes its size from the window only while it has no parent; beneath another
            // transform it is laid out like any other rectangle.
            if (rt.Parent == null && rt.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                var screen = canvas.Runtime.Screen;
                var scale = 1f;
                // Without a positive width and height the logarithms below have no usable value,
                // so the scale stays 1.
                if (screen.Width > 0 && screen.Height > 0)
                {
                    // The two ratios are blended as powers of two, so doubling one side and
                    // halving the other cancel out at a match of 0.5. With a 1000×1000 reference
                    // and a 2000×500 window, lw is 1 and lh is -1; the blend is 0, the scale 1,
                    // and the canvas measures 2000×500.
                    var lw = MathF.Log2(screen.Width / canvas.ReferenceResolution.X);
                    var lh = MathF.Log2(screen.Height / canvas.ReferenceResolution.Y);
                    scale = MathF.Pow(2, lw + (lh - lw) * canvas.MatchWidthOrHeight);
                }
                return new Vector2(screen.Width / scale, screen.Height / scale);
            }
            var ps = rt.Parent is RectTransform p ? Size(p) : Vector2.Zero;
            // The anchors give a share of the parent and SizeDelta is added to it: a parent 1000
            // wide, anchors 0.1 and 0.9 and a delta of -42 give 800 - 42 = 758.
            return (rt.AnchorMax - rt.AnchorMin) * ps + rt.SizeDelta;
        }

        /// <summary>
        /// A rectangle's origin is its pivot, so its lower corner lies at minus the pivot's share
        /// of the size: 200 wide with pivot 0.25 starts at -50.
        /// </summary>
        public static Vector2 Corner(RectTransform rt) => -rt.Pivot * Size(rt);

        public static Vector2 LocalPosition(Transform t)
        {
            // Plain transforms and root canvases are not placed by anchors, so their stored
            // position is the input here, not a result to derive.
            if (t is not RectTransform rt || rt.Parent == null && rt.GameObject.GetComponent<Canvas>() != null)
                return new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            Vector2 pmin = Vector2.Zero, ps = Vector2.Zero;
            // Anchors are measured from the parent's lower corner, which is itself relative to the
            // parent's pivot; under a parent that is not a rectangle both stay zero.
            if (rt.Parent is RectTransform p) { ps = Size(p); pmin = Corner(p); }
            var amin = pmin + rt.AnchorMin * ps;
            var amax = pmin + rt.AnchorMax * ps;
            // The child's own pivot picks the point between its anchors. Parent 200 wide with
            // pivot 0.5: its corner is -100, anchors 0.1 and 0.9 fall at -80 and 80, and a child
            // pivot of 0.25 lands on -40 before AnchoredPosition is added.
            return amin + (amax - amin) * rt.Pivot + rt.AnchoredPosition;
        }

        public static Matrix3x2 ToWorld(Transform t)
        {
            var lp = LocalPosition(t);
            var m = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y);
            if (t.LocalRotation != 0f) m *= Matrix3x2.CreateRotation(t.LocalRotation * MathF.PI / 180f);
            // The position goes straight into the translation cells after scale and rotation, so a
            // transform's own scale and turn do not affect its own offset.
            m.M31 += lp.X;
            m.M32 += lp.Y;
            // System.Numerics multiplies row vectors from the left, so the child's map must stand
            // before the parent's; swapped, the parent's scale and turn would be applied first.
            return t.Parent == null ? m : m * ToWorld(t.Parent);
        }
    }

    private static void AssertNear(float expected, float actual, string what)
    {
        // The tolerance is 0.001 for values up to 1 and relative beyond that, because float error
        // grows with magnitude: an expected 500 may differ by 0.5.
        if (MathF.Abs(expected - actual) > 1e-3f * MathF.Max(1f, MathF.Abs(expected)))
            Assert.Fail($"{what}: kept {actual}, worked out afresh {expected}");
    }

    /// <summary>
    /// The property reads here are also what makes a transform resolve its values, so each check
    /// sets up the state that the next change has to invalidate.
    /// </summary>
    private static void AssertMatchesFresh(Transform t, string context)
    {
        var where = $"{context}, '{t.GameObject.Name}'";
        if (t is RectTransform rt)
        {
            var size = Fresh.Size(rt);
            AssertNear(size.X, rt.Size.X, where + " width");
            AssertNear(size.Y, rt.Size.Y, where + " height");
            var corner = Fresh.Corner(rt);
            AssertNear(corner.X, rt.Rect.X, where + " rect x");
            AssertNear(corner.Y, rt.Rect.Y, where + " rect y");
            var lp = Fresh.LocalPosition(rt);
            AssertNear(lp.X, rt.LocalPosition.X, where + " local x");
            AssertNear(lp.Y, rt.LocalPosition.Y, where + " local y");
        }
        // Plain transforms are compared by their map alone; the six cells are the whole of a
        // Matrix3x2.
        var world = Fresh.ToWorld(t);
        var kept = t.LocalToWorld;
        AssertNear(world.M11, kept.M11, where + " map m11");
        AssertNear(world.M12, kept.M12, where + " map m12");
        AssertNear(world.M21, kept.M21, where + " map m21");
        AssertNear(world.M22, kept.M22, where + " map m22");
        AssertNear(world.M31, kept.M31, where + " map x");
        AssertNear(world.M32, kept.M32, where + " map y");
    }

    private static void AssertAllMatchFresh(Scene scene, string context)
    {
        // The tree is walked again on each call, so objects that a change has added or moved are
        // checked too.
        foreach (var t in scene.Everything()) AssertMatchesFresh(t, context);
    }

    /// <summary>
    /// Two canvases: a panel with offsets, a six-deep chain of mixed anchors and pivots ending in
    /// a plain transform, a stretched child, a turned and scaled badge, a column laying out three
    /// rows (one of them hidden), and a rectangle with no canvas above it.
    /// </summary>
    private sealed class Scene
    {
        public readonly Canvas Canvas, Other;
        public readonly RectTransform Panel, Stretched, Badge, Leaf, Column, Loose;
        public readonly Transform Plain;
        public readonly List<RectTransform> Chain = new(), Rows = new();
        public readonly StackLayout Group;
        public readonly Text Label;

        /// <summary>Every object of the scene, wherever the changes have moved them.</summary>
        public IEnumerable<Transform> Everything()
        {
            // Changes can detach or move these subtrees, so the two canvases alone might not reach
            // everything. Each entry climbs to its present root, and Distinct keeps a shared root
            // from being walked twice.
            var tops = new Transform[] { Canvas.Transform, Other.Transform, Loose, Stretched, Chain[1], Chain[2] }
                .Select(t => { while (t.Parent != null) t = t.Parent; return t; })
                .Distinct();
            return tops.SelectMany(t => t.SelfAndDescendants());
        }

        public Scene()
        {
            // A match strictly between 0 and 1 makes both window width and height count towards
            // the scale.
            Canvas = UiBuilder.Canvas(match: 0.3f);
            Other = UiBuilder.Canvas(sortingOrder: 1);
            Panel = GameObject.CreateUI("panel", Canvas.Transform).RectTransform!;
            Panel.AnchorMin = new Vector2(0.1f, 0.2f);
            Panel.AnchorMax = new Vector2(0.9f, 0.7f);
            Panel.OffsetMin = new Vector2(12, -8);
            Panel.OffsetMax = new Vector2(-30, 16);
            Stretched = GameObject.CreateUI("stretched", Panel).RectTransform!.Stretch();
            Badge = UiBuilder.Rect("badge", Stretched, new Vector2(80, 40), new Vector2(20, -10));
            // A turn together with uneven, mirrored scale fills all four linear cells with
            // different values, about 1.30, 0.75, 0.375 and -0.65, so a swapped factor or sign
            // shows up.
            Badge.LocalRotation = 30;
            Badge.LocalScale = new Vector3(1.5f, -0.75f, 1);

            Transform parent = Panel;
            for (var i = 0; i < 6; i++)
            {
                // Each link hangs from the one before, so a change near the top must reach all
                // those below. The formulas keep the lower anchor under the upper one to the end:
                // the last link has anchors (0.5, 0.25) and (0.75, 0.5).
                var rt = GameObject.CreateUI("chain" + i, parent).RectTransform!;
                rt.AnchorMin = new Vector2(0.1f * i, 0.05f * i);
                rt.AnchorMax = new Vector2(1 - 0.05f * i, 1 - 0.1f * i);
                rt.Pivot = new Vector2(0.2f * (i % 4), 1 - 0.25f * (i % 3));
                rt.SizeDelta = new Vector2(-4 * i, 6 - i);
                rt.AnchoredPosition = new Vector2(3 * i, -2 * i);
                Chain.Add(rt);
                parent = rt;
            }
            Leaf = Chain[^1];
            // Has no rectangle of its own, yet its world map still depends on the whole chain
            // above it.
            Plain = new GameObject("plain", Leaf).Transform;
            Plain.LocalPosition = new Vector3(5, 7, 0);

            Column = UiBuilder.Rect("column", Canvas.Transform, new Vector2(300, 400), new Vector2(-100, 50));
            // Both orientations use a column, so the window changes that turn portrait into
            // landscape keep the same stacking axis.
            Group = Column.GameObject.AddComponent<StackLayout>(g =>
            {
                g.Portrait = StackAxis.Column;
                g.Landscape = StackAxis.Column;
                g.Spacing = 6;
                g.Padding = Padding.All(10);
            });
            for (var i = 0; i < 3; i++) Rows.Add(UiBuilder.Rect("row" + i, Column, new Vector2(50, 40 + 10 * i)));
            // Hidden from the start, which gives the entry where the stack gains a child something
            // to activate.
            Rows[1].GameObject.SetActive(false);
            Label = GameObject.CreateUI("label", Rows[2]).AddComponent<Text>();
            Label.Value = "Go";

            // Starts beneath the second canvas; the entry that gives it a canvas of its own
            // detaches it first.
            Loose = UiBuilder.Rect("loose", Other.Transform, new Vector2(60, 60), new Vector2(100, -200));
        }
    }

    /// <summary>
    /// Only the names go to xUnit, and the test looks the action up by name, so a new entry in the
    /// table becomes a new case without further work.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    /// <summary>
    /// Each action gets a scene whose values have all been read. Entries that touch the stack, and
    /// a few others, run a frame before returning; the rest are compared straight away, so their
    /// effect must show on the very next read.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene, HeadlessHost>> ChangeTable = new()
    {
        ["own anchors"] = (s, _) => s.Chain[2].AnchorMin = new Vector2(0.3f, 0.05f),
        ["own anchor max"] = (s, _) => s.Panel.AnchorMax = new Vector2(0.95f, 0.8f),
        ["own lower offsets"] = (s, _) => s.Panel.OffsetMin = new Vector2(40, 2),
        ["own upper offsets"] = (s, _) => s.Chain[1].OffsetMax = new Vector2(-7, -9),
        ["own size delta"] = (s, _) => s.Chain[0].SizeDelta = new Vector2(-50, 30),
        ["own size"] = (s, _) => s.Chain[3].Size = new Vector2(120, 90),
        ["own pivot"] = (s, _) => s.Chain[1].Pivot = new Vector2(1, 0),
        ["own scale"] = (s, _) => s.Chain[2].LocalScale = new Vector3(2, 0.5f, 1),
        ["own rotation"] = (s, _) => s.Chain[0].LocalRotation = -45,
        ["own anchored position"] = (s, _) => s.Chain[4].AnchoredPosition = new Vector2(-33, 21),
        ["own local position"] = (s, _) => s.Leaf.LocalPosition = new Vector3(10, -10, 2),
        ["own world position"] = (s, _) => s.Badge.Position = new Vector3(-15, 40, 0),
        ["stretched to the parent"] = (s, _) => s.Chain[3].Stretch(),
        ["a plain transform under a rectangle moves"] = (s, _) => s.Plain.LocalPosition = new Vector3(-1, 2, 0),
        ["parent resized: the stretched child follows"] = (s, _) => s.Panel.SizeDelta = new Vector2(-200, 60),
        ["top of a deep chain moved and turned"] = (s, _) => { s.Panel.AnchoredPosition += new Vector2(9, 9); s.Panel.LocalRotation = 10; },
        ["canvas root moved"] = (s, _) => s.Canvas.Transform.LocalPosition = new Vector3(25, -5, 0),
        ["subtree re-parented, world place kept"] = (s, _) => s.Chain[2].SetParent(s.Badge),
        ["subtree re-parented, local settings kept"] = (s, _) => s.Chain[2].SetParent(s.Stretched, worldPositionStays: false),
        ["subtree moved to the other canvas"] = (s, _) => s.Chain[1].SetParent(s.Loose, worldPositionStays: false),
        ["subtree moved out of every canvas"] = (s, _) => s.Stretched.SetParent(null),
        ["child added under a kept parent"] = (s, _) => GameObject.CreateUI("late", s.Chain[3]).RectTransform!.Stretch(),
        ["a stack gains an active child"] = (s, h) => { s.Rows[1].GameObject.SetActive(true); h.Frame(); },
        ["a stack loses an active child"] = (s, h) => { s.Rows[0].GameObject.SetActive(false); h.Frame(); },
        ["a stack's children reordered"] = (s, h) => { s.Rows[2].SetAsFirstSibling(); h.Frame(); },
        ["a stack's child ignored"] = (s, h) => { s.Rows[0].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true; h.Frame(); },
        ["a stack's padding"] = (s, h) => { s.Group.Padding = new Padding(30, 5, 50, 0); h.Frame(); },
        ["text under a laid-out row changes"] = (s, h) => { s.Label.Value = "A much longer label"; h.Frame(); },
        ["window resized"] = (_, h) => { h.Runtime.Screen.Width = 700; h.Runtime.Screen.Height = 1500; },
        ["window resized between frames"] = (_, h) => { h.Runtime.Screen.Width = 1920; h.Runtime.Screen.Height = 1080; h.Frame(); },
        ["canvas reference resolution"] = (s, _) => s.Canvas.ReferenceResolution = new Vector2(720, 1280),
        ["canvas match"] = (s, _) => s.Canvas.MatchWidthOrHeight = 1,
        ["canvas added to a loose root rectangle"] = (s, h) =>
        {
            s.Loose.SetParent(null, worldPositionStays: false);
            // Reads the size while the rectangle is a root without a canvas, so 60×60 is resolved
            // first; the canvas added next must replace it with a size taken from the window.
            _ = s.Loose.Size;
            s.Loose.GameObject.AddComponent<Canvas>();
        },
        ["canvas removed"] = (s, h) => { Component.Destroy(s.Other); h.Frame(); },
    };

    /// <summary>
    /// Compares three times: before the change, right after it, and after another frame, which
    /// catches values that only a frame's own work would spoil.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_rectangle_and_map_equals_the_layout_worked_out_afresh(string change)
    {
        using var host = new HeadlessHost();
        var scene = new Scene();
        host.Frame();
        // Besides proving the starting state, this reads every value once, without which the
        // change would have nothing kept to make stale.
        AssertAllMatchFresh(scene, "before");
        ChangeTable[change](scene, host);
        AssertAllMatchFresh(scene, change);
        host.Frame();
        AssertAllMatchFresh(scene, change + ", a frame later");
    }

    [Fact]
    public void A_long_random_run_of_changes_keeps_every_rectangle_as_worked_out_afresh()
    {
        using var host = new HeadlessHost();
        var scene = new Scene();
        // The fixed seed repeats the same sequence, so a step number in a failure message can be
        // reached again.
        var rng = new Random(1807);
        // Taken once as a list, so an index keeps meaning the same rectangle however the tree is
        // rearranged. The plain transform is left out here and covered by the full checks.
        var rects = scene.Everything().OfType<RectTransform>().ToList();
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector2 V(float lo, float hi) => new(R(lo, hi), R(lo, hi));

        for (var step = 0; step < 600; step++)
        {
            var rt = rects[rng.Next(rects.Count)];
            string what;
            switch (rng.Next(12))
            {
                // Lower anchors are drawn up to 0.5 and upper ones from 0.5, so two drawn anchors
                // never cross.
                case 0: rt.AnchorMin = V(0, 0.5f); what = "anchor min"; break;
                case 1: rt.AnchorMax = V(0.5f, 1); what = "anchor max"; break;
                case 2: rt.Pivot = V(0, 1); what = "pivot"; break;
                case 3: rt.SizeDelta = V(-40, 120); what = "size delta"; break;
                case 4: rt.AnchoredPosition = V(-80, 80); what = "anchored position"; break;
                case 5: rt.LocalScale = new Vector3(R(0.5f, 2), R(-1, 2), 1); what = "scale"; break;
                case 6: rt.LocalRotation = R(-90, 90); what = "rotation"; break;
                case 7:
                    // Anywhere that is not inside itself, with or without keeping its place.
                    var target = rects[rng.Next(rects.Count)];
                    // Rejects the rectangle itself as well as its descendants, since either would
                    // close a loop in the tree. The continue belongs to the for loop, so such a
                    // step ends without a change or a check.
                    if (rt.SelfAndDescendants().Contains(target)) continue;
                    // Root canvases stay roots, which keeps the window-derived size in play for
                    // the whole run.
                    if (rt.Parent == null && rt.GameObject.GetComponent<Canvas>() != null) continue;
                    rt.SetParent(target, worldPositionStays: rng.Next(2) == 0);
                    what = "re-parented";
                    break;
                case 8: rt.GameObject.SetActive(!rt.GameObject.ActiveSelf); host.Frame(); what = "activation and a frame"; break;
                case 9: host.Runtime.Screen.Width = rng.Next(300, 2000); what = "window width"; break;
                case 10: scene.Canvas.MatchWidthOrHeight = R(0, 1); what = "canvas match"; break;
                default: rt.OffsetMin = V(-30, 30); what = "offsets"; break;
            }
            // Reading one rectangle resolves only its own chain, which leaves the rest in every
            // mix of kept and stale for the next change; every so often check them all.
            var probe = rects[rng.Next(rects.Count)];
            AssertMatchesFresh(probe, $"step {step} ({what})");
            // Full checks are spaced out because each one resolves everything and so wipes out the
            // mix of kept and stale values.
            if (step % 7 == 0) AssertAllMatchFresh(scene, $"step {step} ({what})");
        }
        // The last step, 599, is not a multiple of 7, so the final state needs its own full check.
        AssertAllMatchFresh(scene, "the end");
    }
}
