/*
 * Assembles two advert overlays out of UI parts: a full-window card promoting a game mode or cups,
 * and a strip along the bottom. Both start from Canvas, which makes a root that outlives scene
 * loads, and end by adding a component to that root (HouseAdCard or HouseBanner) that receives
 * references to the parts it must update later. The code here runs once per overlay and keeps no
 * state between calls, so the caller supplies the running count that varies the card's promotion.
 * Siblings are created back to front, because later ones draw over earlier ones.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Services.Ads;

/// <summary>
/// Builds the house advert card and banner: each on a canvas of its own above every scene's,
/// kept across scene loads so a scene change under an advert does not cut it short.
/// </summary>
public static class HouseAdViews
{
    /// <summary>
    /// Higher than BANNER_SORTING_ORDER and the 900 of CardUi.SORTING_ORDER, so an advert card
    /// covers both the banner and the services' own cards.
    /// </summary>
    public const int CARD_SORTING_ORDER = 1000;
    public const int BANNER_SORTING_ORDER = 900;

    /// <summary>What a card promotes: the other puzzle mode, or a feature of the hub.</summary>
    private sealed record Promotion(string Title, string Caption, Func<Sprite> Art, Color Accent);

    /// <summary>
    /// The art is a delegate, so the sprite is fetched when a card is built and not when this class
    /// is initialised.
    /// </summary>
    private static readonly Promotion Threadle = new("Threadle", "Join the dots and fill every cell. Find it on the hub's Play page.", () => UiArt.ModeThreadle, Palette.Threadle);
    private static readonly Promotion Tessel = new("Tessel", "Fit the pieces until the board is covered. Four worlds to clear.", () => UiArt.ModeTessel, Palette.Tessel);
    private static readonly Promotion Cups = new("Win cups", "Finish a Tessel world or a Threadle pack to add a cup to your profile.", () => UiArt.Cup, Palette.Gold);
    /// <summary>
    /// Must stay below the three promotions: static fields initialise in textual order, so placed
    /// above them it would hold nulls.
    /// </summary>
    private static readonly Promotion[] Rotation = { Threadle, Tessel, Cups };

    /// <summary>
    /// Picks by scene so that a mode is not promoted to itself: in Tessel, even showings give
    /// Threadle and odd ones Cups. Elsewhere the three take turns, so showing 4 gives 4 % 3 = 1,
    /// Tessel. The count must not be negative, as the remainder would then be a negative index.
    /// </summary>
    private static Promotion Choose(Runtime runtime, int showing) => runtime.Scenes.ActiveSceneName switch
    {
        "Tessel" => showing % 2 == 0 ? Threadle : Cups,
        "Threadle" => showing % 2 == 0 ? Tessel : Cups,
        _ => Rotation[showing % Rotation.Length],
    };

    public static HouseAdCard BuildCard(Runtime runtime, HouseAdCard.Kind kind, float seconds, int showing)
    {
        var promo = Choose(runtime, showing);
        var root = Canvas("HouseAdvert", CARD_SORTING_ORDER);

        // The dim layer takes every press that misses the card's own controls.
        var dim = GameObject.CreateUI("Dim", root.Transform);
        dim.RectTransform!.Stretch();
        UiParts.Scrim(dim, new Color(0.03f, 0.035f, 0.09f, 0.94f));

        var size = new Vector2(920, 1500);
        UiParts.Image(UiParts.Centered("CardShadow", root.Transform, new Vector2(0, -22), size + new Vector2(70, 70)), UiArt.SoftShadow, Color.White);
        var card = UiParts.Centered("Card", root.Transform, Vector2.Zero, size);
        UiParts.Image(card, UiArt.Panel, Palette.Panel);
        var c = card.Transform;
        // Anchored across the card's top edge, so the size is relative in width: 920 - 90 leaves a
        // stripe 830 wide, 12 high and 36 below the top.
        UiParts.Image(UiParts.Box("Stripe", c, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -36), new Vector2(-90, 12), new Vector2(0.5f, 1)), UiArt.Pill, promo.Accent);

        var badge = UiParts.Centered("Badge", c, new Vector2(0, 640), new Vector2(210, 66));
        UiParts.Image(badge, UiArt.Pill, Palette.PanelDark);
        UiParts.Label(badge.Transform, "Text", kind == HouseAdCard.Kind.Rewarded ? "VIDEO" : "ADVERT", 34, Palette.TextMuted, new Vector2(0, 2), new Vector2(200, 60), bold: true);

        var ring = UiParts.Centered("Countdown", c, new Vector2(-350, 630), new Vector2(124, 124));
        UiParts.Image(ring, UiArt.Circle, Palette.PanelDark);
        // A radially filled disc that becomes a ring once the 96-wide Hole covers its middle,
        // leaving a band (124 - 96) / 2 = 14 wide. The hole must come after it, and the number
        // after the hole.
        var ringFill = UiParts.Image(UiParts.Centered("Ring", ring.Transform, Vector2.Zero, new Vector2(124, 124)), UiArt.Circle, promo.Accent.WithAlpha(0.55f));
        ringFill.Filled = true;
        ringFill.FillMethod = FillMethod.Radial360;
        UiParts.Image(UiParts.Centered("Hole", ring.Transform, Vector2.Zero, new Vector2(96, 96)), UiArt.Circle, Palette.PanelDark);
        var number = UiParts.Label(ring.Transform, "Seconds", "", 54, Palette.Text, new Vector2(0, 2), new Vector2(110, 90), bold: true);

        // The close button is needed to fill in the component, yet its handler calls that
        // component. The lambda captures the variable, not its value, so it sees the card assigned
        // further down; until then a press does nothing.
        HouseAdCard? built = null;
        var close = AdUi.RoundButton(c, "AdvertClose", "advert_close", UiArt.IconClose, new Vector2(350, 630), 124, Palette.PanelLight, () => built?.Close());

        UiParts.Image(UiParts.Centered("Glow", c, new Vector2(0, 250), new Vector2(720, 720)), UiArt.Glow, promo.Accent.WithAlpha(0.4f));
        UiParts.Image(UiParts.Centered("Art", c, new Vector2(0, 250), new Vector2(540, 540)), promo.Art(), Color.White);
        UiParts.Label(c, "Title", promo.Title, 112, Palette.Text, new Vector2(0, -120), new Vector2(840, 140), bold: true).Shadow = new Color(0, 0, 0, 0.3f);
        var caption = UiParts.Label(c, "Caption", promo.Caption, 46, Palette.TextMuted, new Vector2(0, -265), new Vector2(760, 150));
        caption.Wrap = true;

        if (kind == HouseAdCard.Kind.Rewarded)
        {
            // The amount is fixed text, so a change to the coins paid for a video has to be
            // repeated here and in HouseBanner's message.
            var chip = UiParts.Centered("Reward", c, new Vector2(0, -420), new Vector2(340, 96));
            UiParts.Image(chip, UiArt.Pill, Palette.PanelDark);
            UiParts.Image(UiParts.Centered("Coin", chip.Transform, new Vector2(-100, 0), new Vector2(80, 80)), UiArt.Coin, Color.White);
            UiParts.Label(chip.Transform, "Amount", "+20", 56, Palette.Gold, new Vector2(40, 2), new Vector2(200, 90), bold: true);
        }

        var track = UiParts.Centered("Progress", c, new Vector2(0, -545), new Vector2(760, 56));
        UiParts.Image(track, UiArt.Pill, Palette.PanelDark);
        // Stretched over the track less 12 each way, 748 by 44 inside 760 by 56, which leaves a
        // margin of 6 all round.
        var fill = UiParts.Image(UiParts.Box("Fill", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12, -12)), UiArt.Pill, promo.Accent);
        fill.GameObject.AddComponent<BarFill>();
        var status = UiParts.Label(c, "Status", "", 44, Palette.Text, new Vector2(0, -630), new Vector2(820, 70), bold: true);

        built = root.AddComponent<HouseAdCard>(card =>
        {
            card.Advert = kind;
            card.Seconds = seconds;
            card.SecondsLeft = seconds;
            card.countdownLabel = number;
            card.statusLabel = status;
            card.progressFill = fill;
            card.ringFill = ringFill;
            card.countdownRing = ring;
            card.closeButton = close;
        });
        return built;
    }

    public static HouseBanner BuildBanner(Runtime runtime)
    {
        var root = Canvas("HouseBanner", BANNER_SORTING_ORDER);
        // Spans the window's width at its bottom edge. The height of 100 is only a starting value:
        // HouseBanner.Layout replaces it on every update, along with the icon's size and position,
        // the message's offsets and its font size.
        var strip = UiParts.Box("Strip", root.Transform, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 0));
        UiParts.Image(strip, null, Palette.PanelDark, raycast: true);
        UiParts.Image(UiParts.Box("Edge", strip.Transform, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 4), new Vector2(0.5f, 1)), null, Palette.Gold.WithAlpha(0.8f));
        var icon = UiParts.Box("Icon", strip.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(72, 72));
        var iconImage = UiParts.Image(icon, UiArt.ModeThreadle, Color.White);
        var text = UiParts.Box("Message", strip.Transform, Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-200, 0));
        var label = text.AddComponent<Text>(t => { t.FontSize = 38; t.Color = Palette.Text; t.Bold = true; });
        // The references are set in the initialiser because HouseBanner.Awake already lays out the
        // strip and picks the first message from them.
        return root.AddComponent<HouseBanner>(b =>
        {
            b.strip = strip.RectTransform;
            b.message = label;
            b.icon = iconImage;
        });
    }

    private static GameObject Canvas(string name, int order)
    {
        var root = GameObject.CreateUI(name);
        root.AddComponent<Canvas>(c => c.SortingOrder = order);
        root.AddComponent<CanvasEdit>();
        // Unlike a CardUi.Modal root, this one is not removed with its scene, so it stays until
        // something destroys it explicitly.
        GameObject.DontDestroyOnLoad(root);
        return root;
    }
}
