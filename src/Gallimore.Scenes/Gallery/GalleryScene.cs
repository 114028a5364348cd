using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Scenes.Gallery;

/// <summary>
/// The gallery (with --dev, started with --scene Gallery): the list of every popup, dialog, card
/// and list row of the game in each of its states. Choosing one opens it where it lives, built
/// by the scene that builds it for a player; the walker's bar then leads to the previous and the
/// next entry, and the back key here. It plays on a scratch profile (<see cref="GallerySandbox"/>).
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    private static readonly Vector2 Cell = new(520, 92), Spacing = new(20, 14);

    public static void Build()
    {
        var runtime = Platform.Runtime.Current!;
        GallerySandbox.Enter(runtime);
        CoreObjects.Build();
        var walker = GalleryWalker.Of(runtime);
        new GameObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = Palette.BackgroundBottom);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas.Transform);
        var safe = Ui.Fill("SafeArea", canvas.Transform);
        var regions = safe.AddComponent<RegionLayout>(r => { r.Margin = new Padding(30, 30, 30, 30); r.Gap = 10; });

        var header = Ui.Box("Header", safe.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 200), new Vector2(0.5f, 1));
        regions.Add(ScreenRegions.Header, header.RectTransform!, Dock.Top(200));
        Ui.Label(header.Transform, "Title", "Gallery", 84, Palette.Text, new Vector2(0, 40), new Vector2(1000, 110), bold: true);
        Ui.Label(header.Transform, "Hint", "Enter or a click opens an entry; ← → walk on; Escape comes back here.", 36, Palette.TextMuted,
            new Vector2(0, -50), new Vector2(1000, 60));

        var content = Ui.Fill("Entries", safe.Transform);
        regions.Add(ScreenRegions.Content, content.RectTransform!, Dock.Fill);
        var entries = walker.entries;
        var list = Ui.Centered("List", content.Transform, Vector2.Zero, new Vector2(2 * Cell.X + Spacing.X, 1000));
        list.AddComponent<GridLayout>(g => { g.PortraitColumns = 2; g.LandscapeColumns = 4; g.Cell = Cell; g.Spacing = Spacing; });
        list.AddComponent<ScaleToFit>(f => f.maxScale = 1f);
        for (var i = 0; i < entries.Count; i++)
        {
            var index = i;
            var entry = entries[i];
            var button = Ui.Button(list.Transform, "Entry_" + entry.Id, entry.Item + " · " + entry.State, Vector2.Zero, Cell,
                entry.Scene == HubScene.Name ? Palette.PanelLight : entry.Scene == TesselScene.Name ? Palette.Tessel : Palette.Threadle,
                () => walker.Open(index), 32);
            button.GameObject.AddComponent<GalleryEntryButton>(b => { b.entry = entry; b.index = index; });
            if (i == Math.Max(0, walker.LastShown)) button.GameObject.AddComponent<FocusStart>();
        }
        new GameObject("BackKey").AddComponent<BackKeyRouter>(r => r.scene = new LeaveGallery(runtime));
        FocusSetup.Install(() => Name);
    }

    // The back key on the list: on to the hub, still on the scratch profile.
    private sealed class LeaveGallery(Platform.Runtime runtime) : ISceneBack
    {
        public void OnSceneBack() => runtime.Scenes.LoadScene(HubScene.Name);
    }
}

/// <summary>An entry of the gallery's list, as the inspection tree shows it.</summary>
public sealed class GalleryEntryButton : Component
{
    public GalleryEntry? entry;
    public int index;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["id"] = "gallery_entry";
        fields["entry"] = entry?.Id;
        fields["item"] = entry?.Item;
        fields["state"] = entry?.State;
        fields["index"] = index;
    }
}
