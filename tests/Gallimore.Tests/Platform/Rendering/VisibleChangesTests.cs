using System.Numerics;
using System.Reflection;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Scenes;

namespace Gallimore.Tests.Platform.Rendering;

/// <summary>
/// The desktop does not even write a frame down while the scene notes no change, so every
/// property that changes what is drawn must note it, and a scene at rest must note nothing.
/// </summary>
public class VisibleChangesTests
{
    // Settable properties of the drawing components that draw nothing themselves.
    private static readonly HashSet<string> NotDrawn = ["RaycastTarget", "Interactable", "BlocksRaycasts"];

    private static readonly Type[] Drawn = [typeof(Image), typeof(Text), typeof(CanvasGroup), typeof(Canvas), typeof(SpriteRenderer), typeof(Camera), typeof(RectTransform), typeof(Transform)];

    public static TheoryData<string, string> Properties()
    {
        var data = new TheoryData<string, string>();
        foreach (var type in Drawn)
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.CanWrite && p.SetMethod!.IsPublic && !NotDrawn.Contains(p.Name) && p.DeclaringType != typeof(Component))
                    data.Add(type.Name, p.Name);
        data.Add(nameof(Component), nameof(Component.Enabled));
        return data;
    }

    private static object Target(string type, GameObject ui)
    {
        if (type == nameof(RectTransform)) return ui.RectTransform!;
        if (type == nameof(Transform))
        {
            var world = new GameObject("world", ui.Transform).Transform;
            _ = new GameObject("sibling", ui.Transform);
            return world;
        }
        if (type == nameof(Component)) return ui.GetComponent<Image>()!;
        var t = Drawn.Single(d => d.Name == type);
        var add = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), Type.EmptyTypes)!.MakeGenericMethod(t);
        return ui.Components.FirstOrDefault(t.IsInstanceOfType) ?? add.Invoke(ui, null)!;
    }

    // A value other than the current one, of the property's type.
    private static object Other(object? current, Type type) => Nullable.GetUnderlyingType(type) is { } inner && current == null
        ? Other(Activator.CreateInstance(inner), inner)
        : current switch
        {
            bool b => !b,
            float f => f + 0.5f,
            int i => i + 1,
            string s => s + "x",
            Color c => c with { R = c.R == 0.25f ? 0.5f : 0.25f },
            Vector2 v => v + new Vector2(1, 2),
            Vector3 v => v + new Vector3(1, 2, 0),
            Enum e => Enum.GetValues(e.GetType()).Cast<object>().First(x => !x.Equals(e)),
            null when type == typeof(Sprite) => new Sprite("other", 1, 1, new byte[4]),
            Sprite => new Sprite("other", 1, 1, new byte[4]),
            _ => throw new InvalidOperationException($"no other value for {type}"),
        };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Setting_a_drawn_property_to_another_value_notes_a_change_and_to_the_same_value_none(string type, string property)
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var ui = GameObject.CreateUI("ui", canvas.Transform);
        ui.AddComponent<Image>();
        _ = GameObject.CreateUI("sibling", canvas.Transform); // so that it can change places
        var target = Target(type, ui);
        var p = target.GetType().GetProperty(property) ?? typeof(Component).GetProperty(property)!;
        var visible = host.Runtime.Visible;

        var before = visible.Stamp;
        var value = Other(p.GetValue(target), p.PropertyType);
        p.SetValue(target, value);
        Assert.True(visible.Stamp > before, $"{type}.{property} set to {value} noted no change");

        var after = visible.Stamp;
        p.SetValue(target, p.GetValue(target));
        Assert.True(visible.Stamp == after, $"{type}.{property} set to the value it had noted a change");
    }

    [Fact]
    public void Objects_coming_going_and_moving_in_the_tree_note_a_change()
    {
        using var host = new HeadlessHost();
        var visible = host.Runtime.Visible;
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", a.Transform);
        var steps = new (string What, Action Do)[]
        {
            ("a new object with a component", () => new GameObject("d").AddComponent<SpriteRenderer>()),
            ("hidden", () => b.SetActive(false)),
            ("shown", () => b.SetActive(true)),
            ("re-parented", () => c.Transform.SetParent(b.Transform)),
            ("put first among its siblings", () => new GameObject("e", a.Transform).Transform.SetAsFirstSibling()),
            ("a component destroyed at the frame's end", () => { Component.Destroy(a.AddComponent<SpriteRenderer>()); host.Frame(); }),
            ("an object destroyed at the frame's end", () => { GameObject.Destroy(c); host.Frame(); }),
        };
        foreach (var (what, step) in steps)
        {
            var before = visible.Stamp;
            step();
            Assert.True(visible.Stamp > before, what);
        }
    }

    [Theory]
    [InlineData("Gallimore")]
    [InlineData("Tessel")]
    [InlineData("Threadle")]
    public void A_scene_at_rest_notes_no_change(string scene)
    {
        using var host = new HeadlessHost(540, 960, files: new Gallimore.Platform.Storage.MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION); // the day's gift taken: no dialog opening
        host.LoadScene(scene);
        host.RunFor(3f); // the screens have slid in, the lists have stopped
        // The hub's cards of today's puzzles show their making until it is done, on a thread of
        // its own that a loaded machine may keep waiting a while.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool Made() => host.Runtime.Objects.FindAll<Gallimore.Frame.Daily.TodayCard>().All(c => c.State != Gallimore.Frame.Daily.DailyState.Waiting && c.State != Gallimore.Frame.Daily.DailyState.Making);
        while (!Made() && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            Thread.Sleep(5);
            host.Frame();
        }
        Assert.True(Made(), "today's puzzles were not made within 60 s");
        host.RunFor(0.5f); // the cards' last change has come to rest
        var before = host.Runtime.Visible.Stamp;
        // A second of nothing happening (the hub's banner changes its message every few seconds, not in this one).
        host.RunFor(1f);
        Assert.Equal(before, host.Runtime.Visible.Stamp);
    }
}
