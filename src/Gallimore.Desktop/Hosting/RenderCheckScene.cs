/*
 * Builds a fixed scene in code, with no assets loaded: sprites come from byte arrays and sounds
 * from formulas, so known colours and positions can be compared with what reaches the window.
 * Register hands Build to the runtime's scene list, and Build then creates the camera first, the
 * world sprites next and finally the canvas with its children. The small helpers create an object,
 * place it and return or configure its component. Two probe components share no state with the
 * drawing; they expose sound and input results through Describe. Moving, recolouring or renaming
 * an object changes what an observer of the scene finds.
 */
using System.Numerics;
using Gallimore.Platform;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// A scene that shows every kind of drawing the desktop does, at fixed places: sorted and
/// rotated world sprites, a nine-slice panel, fills, a preserved aspect, text alignments, wrap
/// and shadow, a faded group, nested masks and a rotated image. Registered with --dev; the
/// real-window tests look at its pixels.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "DesktopRenderCheck";

    /// <summary>
    /// Passes Build as a delegate, so registering creates no objects; they appear when the scene
    /// list invokes it.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#202030");
        cam.OrthographicSize = 5;

        var square = Solid("square", 64, 64, 64);
        // Green is created before Red but has the higher sorting order, 2 against 1. Their centres
        // lie only 0.3 apart on each axis, so the overlap shows whether drawing follows
        // SortingOrder or creation order.
        World("Green", square, new Vector3(-1.2f, 3f, 0), 0, 2, Color.FromHex("#20C040"));
        World("Red", square, new Vector3(-1.5f, 3.3f, 0), 0, 1, Color.FromHex("#E03030"));
        World("Tilted", square, new Vector3(1.5f, 3.2f, 0), 45, 0, Color.FromHex("#3060F0").WithAlpha(0.5f));

        var canvasObj = GameObject.CreateUI("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        var panel = Ui("Panel", root, new Vector2(0, 400), new Vector2(900, 300));
        panel.AddComponent<Image>(i => { i.Sprite = RoundedPanel(); i.Color = Color.FromHex("#F0E8D8"); });
        Label("Left", panel.Transform, new Vector2(0, 90), new Vector2(860, 60), "Left", TextAlign.Left, 44);
        Label("Centre", panel.Transform, new Vector2(0, 20), new Vector2(860, 60), "Centre • × ★ ✓ ← é", TextAlign.Center, 44);
        Label("Right", panel.Transform, new Vector2(0, -50), new Vector2(860, 60), "Right", TextAlign.Right, 44);
        // This label hangs from the canvas root, below the panel (which spans y 250 to 550 around
        // its centre at 400). Label's default text colour, #202030, equals the camera background
        // and would vanish here, hence the white set below.
        var wrapped = Label("Wrapped", root, new Vector2(0, 120), new Vector2(900, 200),
            "A longer line of text that wraps at the width of its rectangle, with a soft shadow.", TextAlign.Center, 40);
        wrapped.Wrap = true;
        wrapped.Color = Color.White;
        wrapped.Shadow = Color.Black.WithAlpha(0.6f);

        // The three amounts differ so that a mixed-up method or amount shows: 0.5 of 300 is 150
        // pixels across, 0.75 of 160 is 120 pixels up, and 0.3 of a full turn is 108 degrees.
        Fill("FillH", root, new Vector2(-300, -100), new Vector2(300, 60), FillMethod.Horizontal, 0.5f);
        Fill("FillV", root, new Vector2(0, -100), new Vector2(60, 160), FillMethod.Vertical, 0.75f);
        Fill("FillR", root, new Vector2(300, -100), new Vector2(160, 160), FillMethod.Radial360, 0.3f);

        var aspect = Ui("Aspect", root, new Vector2(-300, -350), new Vector2(300, 150));
        // The 20x40 sprite is half as wide as it is high, unlike its 300x150 rectangle. Fitted
        // inside, it scales by min(300/20, 150/40) = 3.75 to 75x150, leaving the sides empty.
        aspect.AddComponent<Image>(i => { i.Sprite = Solid("tall", 20, 40, 100); i.PreserveAspect = true; i.Color = Color.FromHex("#E0A020"); });

        var faded = Ui("Faded", root, new Vector2(0, -350), new Vector2(150, 150));
        // The image itself stays opaque white, so any fading comes from the group's alpha alone.
        faded.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        faded.AddComponent<Image>(i => i.Color = Color.White);

        var tilted = Ui("TiltedImage", root, new Vector2(300, -350), new Vector2(150, 150));
        tilted.Transform.LocalRotation = 30;
        tilted.AddComponent<Image>(i => i.Color = Color.FromHex("#40C0C0"));

        var outer = Ui("Mask", root, new Vector2(0, -650), new Vector2(600, 200));
        outer.AddComponent<RectMask>();
        outer.AddComponent<Image>(i => i.Color = Color.FromHex("#404060"));
        // Relative to the outer mask's centre, the outer spans x -300 to 300 and y -100 to 100,
        // the inner x -50 to 350 and y -200 to 200. Only their intersection, 350x200, should show
        // the oversized red child; red beyond it means one mask replaced the other.
        var inner = Ui("InnerMask", outer.Transform, new Vector2(150, 0), new Vector2(400, 400));
        inner.AddComponent<RectMask>();
        var big = Ui("Clipped", inner.Transform, Vector2.Zero, new Vector2(1000, 1000));
        big.AddComponent<Image>(i => i.Color = Color.FromHex("#E03030"));

        new GameObject("Pointer probe").AddComponent<PointerProbe>();

        // A short beep played once and a hum on loop: the probe tells whether each still sounds.
        var sound = new GameObject("Sound probe");
        sound.AddComponent<AudioSource>(a => { a.Clip = AudioClip.Synthesise("beep", 0.3f, 44100, t => 0.2f * MathF.Sin(2 * MathF.PI * 880 * t)); a.PlayOnAwake = true; });
        // 110 Hz for 0.2 s is exactly 22 cycles, so the loop's end meets its start without a jump.
        // Changing either number can introduce a click.
        sound.AddComponent<AudioSource>(a => { a.Clip = AudioClip.Synthesise("hum", 0.2f, 22050, t => 0.1f * MathF.Sin(2 * MathF.PI * 110 * t)); a.Loop = true; a.PlayOnAwake = true; });
        sound.AddComponent<SoundProbe>();
    }

    private sealed class SoundProbe : Component
    {
        public override void Describe(IDictionary<string, object?> fields)
        {
            // Relies on the order in which Build adds the sources: beep at index 0, hum at index
            // 1. Both must exist, or the indexing throws.
            var sources = GameObject.GetComponents<AudioSource>().ToArray();
            fields["beepPlaying"] = sources[0].IsPlaying;
            fields["humPlaying"] = sources[1].IsPlaying;
            fields["backend"] = sources[0].Backend.GetType().Name;
        }
    }

    /// <summary>Tells the inspection channel what the pointer and back key did, so a test can see its input arrive.</summary>
    private sealed class PointerProbe : Component
    {
        private int downs, ups, backs;
        private System.Numerics.Vector2 lastDown;

        protected override void Update()
        {
            // Walks the frame's whole event list, so a press and release within one frame both
            // count. The back key is a per-frame flag and adds at most one a frame. Counts only
            // grow, and lastDown keeps its value after the release.
            var input = Runtime.Input;
            foreach (var e in input.FrameEvents)
            {
                if (e.Action == Gallimore.Platform.Input.PointerAction.Down) { downs++; lastDown = e.Position; }
                else if (e.Action == Gallimore.Platform.Input.PointerAction.Up) ups++;
            }
            if (input.BackKeyDown) backs++;
        }

        public override void Describe(IDictionary<string, object?> fields)
        {
            fields["downs"] = downs;
            fields["ups"] = ups;
            fields["backs"] = backs;
            fields["lastDown"] = lastDown;
        }
    }

    private static void World(string name, Sprite sprite, Vector3 at, float rotation, int order, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; r.Color = color; });
    }

    /// <summary>
    /// Creates the object through CreateUI, which is why RectTransform is taken as present.
    /// Position is relative to the parent's anchor, so children such as the panel's labels use
    /// small local offsets.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = size;
        return go;
    }

    private static Text Label(string name, Transform parent, Vector2 at, Vector2 size, string value, TextAlign align, float fontSize) =>
        Ui(name, parent, at, size).AddComponent<Text>(t => { t.Value = value; t.Align = align; t.FontSize = fontSize; t.Color = Color.FromHex("#202030"); });

    /// <summary>
    /// Puts an unfilled backing image in the same rectangle first, then the filled one as a later
    /// sibling, so the part left unfilled shows the backing colour. The backing object's name gets
    /// the suffix "Back".
    /// </summary>
    private static void Fill(string name, Transform parent, Vector2 at, Vector2 size, FillMethod method, float amount)
    {
        Ui(name + "Back", parent, at, size).AddComponent<Image>(i => i.Color = Color.FromHex("#505070"));
        Ui(name, parent, at, size).AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#30D0A0");
            i.Filled = true;
            i.FillMethod = method;
            i.FillAmount = amount;
        });
    }

    /// <summary>
    /// Fills all four channels with 255, giving opaque white, so the tint set on a renderer or
    /// image comes out as its own colour.
    /// </summary>
    private static Sprite Solid(string name, int w, int h, float ppu)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return new Sprite(name, w, h, px, ppu);
    }

    /// <summary>A white 64x64 rounded rectangle with 24 pixel corners, sliced at its corners.</summary>
    private static Sprite RoundedPanel()
    {
        const int size = 64, radius = 24;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Clamping the pixel's centre to 24..40 finds the nearest point of the inner
                // square. Along the straight edges the distance is at most 23.5, so they stay
                // opaque; only the corners exceed the radius.
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // A one-pixel ramp smooths the curve. Pixel (7,7) is 23.33 away and clamps to 1;
                // (6,7) is 24.05 away and gives 0.45, alpha byte 114; (0,0) is 33.2 away and gives
                // 0.
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        // The border equals the corner radius, so the slices hold the entire curve and the
        // 16-pixel middle that stretches is plain white. Change the two together.
        return new Sprite("panel", size, size, px) { Border = (radius, radius, radius, radius) };
    }
}
