/*
 * Assembles the loading screen in one pass. The shared core objects and the camera come first,
 * then a canvas with the two pictures, the title, the tagline and the progress bar. The bar's fill
 * image has to exist before the last step, because the Loading component is handed that image,
 * along with the keep-log option, when it is created.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Scenes;

/// <summary>The first scene: the game's name, the two mode pictures and a filling bar.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build()
    {
        CoreObjects.Build();
        new GameObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = Palette.BackgroundBottom);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas.Transform);

        // Two pictures 340 wide, centred at -170 and 170, meet in the middle and span -340 to 340,
        // which leaves 20 free at each side of the 720 box.
        var art = Ui.Centered("Art", canvas.Transform, new Vector2(0, 260), new Vector2(720, 380));
        Ui.Image(Ui.Centered("Tessel", art.Transform, new Vector2(-170, 0), new Vector2(340, 340)), UiArt.ModeTessel, Color.White);
        Ui.Image(Ui.Centered("Threadle", art.Transform, new Vector2(170, 0), new Vector2(340, 340)), UiArt.ModeThreadle, Color.White);

        Ui.Label(canvas.Transform, "Title", GameBootstrap.Title, 150, Palette.Text, new Vector2(0, -60), new Vector2(1000, 200), bold: true)
            .Shadow = new Color(0, 0, 0, 0.35f);
        Ui.Label(canvas.Transform, "Tagline", "Two puzzles, one journey", 54, Palette.TextMuted, new Vector2(0, -180), new Vector2(1000, 80));

        var track = Ui.Centered("Bar", canvas.Transform, new Vector2(0, -420), new Vector2(720, 56));
        Ui.Image(track, UiArt.Pill, Palette.PanelDark);
        var fill = Ui.Fill("Fill", track.Transform, 6);
        var bar = fill.AddComponent<Image>(i =>
        {
            i.Sprite = UiArt.Pill;
            i.Color = Palette.Gold;
            // Starts the bar empty, before Loading receives it.
            i.FillAmount = 0;
        });
        fill.AddComponent<Frame.Layout.BarFill>();
        Ui.Label(canvas.Transform, "LoadingText", "Loading…", 44, Palette.TextMuted, new Vector2(0, -500), new Vector2(600, 70));

        new GameObject("Loading").AddComponent<Frame.Loading.Loading>(l =>
        {
            l.imgLoadingProgress = bar;
            l.keepLog = GameBootstrap.Options.KeepLog;
        });
    }
}
