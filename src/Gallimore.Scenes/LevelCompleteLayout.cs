/*
 * Lays out the popup's objects and hands them to a LevelCompletePopup, which is added last because
 * its initialiser needs the finished parts. The card and star sit in a container of their own,
 * while the gift overlay and its two buttons hang from the root, outside it. Children made later
 * draw over earlier ones, so the order of the calls is also the order of the layers. The helpers
 * return just the component the popup works with, such as a group, an image or a label.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Rewards.Gift;
using Gallimore.Rewards.LevelComplete;

namespace Gallimore.Scenes;

/// <summary>
/// Builds the level-complete popup of a mode scene: the card with the star, its sunburst and
/// small stars, the profile level and its bar with the gift box at its end, the two buttons of
/// an ordinary completion, and over them the gift overlay with the coin counter the gift's coins
/// fly to, and its two buttons.
/// </summary>
public static class LevelCompleteLayout
{
    /// <summary>
    /// Shared by the sunburst, the small stars and the big star, which keeps them on one centre.
    /// The star spans y 290 to 650 in the container and the card's top edge is at 410, so it stands
    /// across that edge.
    /// </summary>
    private static readonly Vector2 StarAt = new(0, 470);
    /// <summary>
    /// The number of coin pictures, not the value of the gift. It must be at least 2, as the
    /// spacing divides by one less.
    /// </summary>
    private const int BoxCoins = 7;

    public static LevelCompletePopup Build(Transform parent, Color accent)
    {
        var root = Ui.Fill("Popup_LevelComplete", parent);
        root.AddComponent<CanvasGroup>();
        Ui.Scrim(root, new Color(0.02f, 0.02f, 0.08f, 0.72f));

        // The part the popup gets as its animContainer for the zoom; the scrim and the gift
        // overlay are outside it and keep their full size.
        var container = Ui.Centered("Container", root.Transform, new Vector2(0, -40), new Vector2(900, 1200));
        var card = Ui.Card(container.Transform, "Panel", new Vector2(0, -80), new Vector2(880, 980), Palette.PanelLight);
        var accentBar = Ui.Centered("Accent", card.Transform, new Vector2(0, 455), new Vector2(760, 12));
        Ui.Image(accentBar, UiArt.Pill, accent);

        var (glow, starContainer, star) = BuildStar(container.Transform);
        Ui.Label(card.Transform, "Title", "Level complete!", 84, Palette.Text, new Vector2(0, 255), new Vector2(800, 110), bold: true)
            .Shadow = new Color(0, 0, 0, 0.3f);
        var solveLine = Ui.Label(card.Transform, "SolveLine", "", 44, Palette.Text, new Vector2(0, 160), new Vector2(800, 64));

        var levelLabel = Ui.Label(card.Transform, "CurrentLevel", "LV.1", 56, Palette.Gold, new Vector2(-250, 60), new Vector2(260, 80), bold: true, align: TextAlign.Left);
        var bar = BuildBar(card.Transform);
        // Under the bar and the gift box at its end, clear of both.
        var caption = Ui.Label(card.Transform, "ProgressCaption", "", 42, Palette.TextMuted, new Vector2(0, -115), new Vector2(780, 60));
        // The box stands at the bar's right end. The track reaches x 270, and the box, 280 wide at
        // scale 0.38, begins near 292. Its lower edge is near -77, just above the caption's top at
        // -85.
        var giftBox = BuildGiftBox(card.Transform, new Vector2(345, -20), 0.38f);

        var next = BuildButton(card.Transform, "NextButton", "next", LevelCompletePopup.NEXT_LEVEL, new Vector2(0, -235), new Vector2(600, 150), accent, 60);
        var watchAd = BuildButton(card.Transform, "WatchAdButton", "watch_ad", "Watch an ad: +20 coins", new Vector2(0, -405), new Vector2(600, 130), Palette.Violet, 44);

        // The overlay the gift opens in, then what must show over it. Its ground is the game's own
        // backdrop, whole: once it has faded in nothing of the card or the board shows through.
        var overlay = Ui.Fill("GiftOverlay", root.Transform);
        // The ground, shine, titles and coin counter all hang under the inner group, so its alpha
        // governs them together. The outer group covers the whole overlay, and the popup receives
        // both.
        var overlayGroup = overlay.AddComponent<CanvasGroup>();
        var fade = Ui.Fill("GiftBackground", overlay.Transform);
        Ui.Image(fade, UiArt.Background, Color.White, raycast: true);
        var fadeGroup = fade.AddComponent<CanvasGroup>();
        var shine = Ui.Centered("GiftShine", fade.Transform, new Vector2(0, 200), new Vector2(1100, 1100));
        Ui.Image(shine, RewardArt.Sunburst, Palette.Gold.WithAlpha(0.5f));
        shine.AddComponent<Rotation>(r => r.speed = 0.3f);
        // Under the box: the space above it is where the lid lifts and the coins fly.
        Ui.Label(fade.Transform, "GiftTitle", "Level up!", 110, Palette.Gold, new Vector2(0, -180), new Vector2(900, 150), bold: true)
            .Shadow = new Color(0, 0, 0, 0.4f);
        Ui.Label(fade.Transform, "GiftCaption", "A gift of 20 coins", 56, Palette.Text, new Vector2(0, -290), new Vector2(900, 90));

        // Children of the root made after the overlay, so they stay visible and can be pressed
        // over its full background.
        var rewardX2 = BuildButton(root.Transform, "DoubleRewardButton", "double_reward", "Double reward", new Vector2(0, -520), new Vector2(620, 150), Palette.Violet, 60);
        var dismiss = BuildButton(root.Transform, "DismissButton", "dismiss", "Continue", new Vector2(0, -700), new Vector2(440, 120), Palette.Panel, 48);
        // The keys start on the way on, never on an advert.
        next.GameObject.AddComponent<FocusStart>();
        dismiss.GameObject.AddComponent<FocusStart>();

        // The counter comes with the gift's darkened background, over everything else.
        var (coinLabel, coinIcon) = BuildCoinCounter(fade.Transform);
        // The tagged target is a separate object that refers to the counter's coin icon. The gift
        // box gets it only now because the box was built before the counter existed.
        var target = GameObject.CreateUI("CoinTarget", root.Transform);
        target.Tag = TargetCoin.TAG;
        target.AddComponent<TargetCoin>(t => t.rect = coinIcon);
        giftBox.coinTarget = target.Transform;

        return root.AddComponent<LevelCompletePopup>(p =>
        {
            p.animContainer = container;
            p.animType = PopupAnimType.Zoom;
            p.animDuration = 0.3f;
            p.animCurve = AnimationCurve.Pop();
            p.starEarnedImage = star;
            p.starEarnedAnimCurve = AnimationCurve.Pop(1.08f, 0.6f);
            p.nextLevelButton = next;
            p.watchAd = watchAd;
            p.rewardX2 = rewardX2;
            p.dismissButton = dismiss;
            p.giftBox = giftBox;
            p.giftAnimContainer = overlayGroup;
            p.giftAnimBkgFade = fadeGroup;
            p.levelProgress = bar;
            p.currentLevel = levelLabel;
            p.backgroundStar = glow;
            p.StarContainer = starContainer;
            p.coinLabel = coinLabel;
            p.progressCaption = caption;
            p.solveLine = solveLine;
        });
    }

    /// <summary>
    /// Builds from back to front: sunburst with its halo, then the small stars, then the big star
    /// over them. The popup gets the star as a CanvasGroup.
    /// </summary>
    private static (Image Glow, SmallStarController Stars, CanvasGroup Star) BuildStar(Transform parent)
    {
        var glow = Ui.Centered("StarGlow", parent, StarAt, new Vector2(760, 760));
        var glowImage = Ui.Image(glow, RewardArt.Sunburst, Palette.Gold.WithAlpha(0.85f));
        glow.AddComponent<Rotation>(r => r.speed = 0.4f);
        Ui.Image(Ui.Centered("Halo", glow.Transform, Vector2.Zero, new Vector2(520, 520)), UiArt.Glow, Color.FromHex("#FFE9A8").WithAlpha(0.8f));

        var stars = Ui.Centered("StarContainer", parent, StarAt, new Vector2(10, 10));
        // A recipe for one small star, which starts with alpha 0 and so can't be seen until
        // something raises it. It needs a parent to be made under.
        var sparkle = new Template("SmallStar", p =>
        {
            var go = Ui.Centered("SmallStar", p!, Vector2.Zero, new Vector2(46, 46));
            Ui.Image(go, RewardArt.Sparkle, Color.White);
            go.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
            go.AddComponent<StarFlyOut>();
            return go;
        });
        var flashing = Ui.Centered("FlashingStar", stars.Transform, new Vector2(240, 150), new Vector2(90, 90));
        Ui.Image(flashing, RewardArt.Sparkle, Color.White);
        flashing.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var flash = flashing.AddComponent<FlashingStar>();
        var controller = stars.AddComponent<SmallStarController>(c =>
        {
            c.star = sparkle;
            c.flashingStar = flash;
        });

        // The anchor holds the star's place, so the star's own resting position is simply zero and
        // can be animated from there.
        var anchor = Ui.Centered("StarAnchor", parent, StarAt, new Vector2(360, 360));
        var star = Ui.Centered("Star", anchor.Transform, Vector2.Zero, new Vector2(360, 360));
        star.Tag = StarFlyOut.SPAWN_TAG;
        Ui.Image(star, RewardArt.BigStar, Color.White);
        return (glowImage, controller, star.AddComponent<CanvasGroup>());
    }

    /// <summary>
    /// Returns the image of the fill, not of the track: its FillAmount is the progress, from an
    /// empty bar at 0 to a full one at 1. The fill is inset by 8 on each side so the track shows
    /// round it.
    /// </summary>
    private static Image BuildBar(Transform parent)
    {
        var track = Ui.Centered("ProgressTrack", parent, new Vector2(-40, -20), new Vector2(620, 64));
        Ui.Image(track, UiArt.Pill, Palette.PanelDark);
        var fill = Ui.Fill("ProgressFill", track.Transform, 8);
        var image = Ui.Image(fill, UiArt.Pill, Palette.Gold);
        image.FillAmount = 0f;
        fill.AddComponent<BarFill>();
        return image;
    }

    /// <summary>
    /// The click given is empty, so what a press does has to be added to the Button later. That
    /// Button sits on the same object as the CanvasGroup returned, whose alpha can fade the button
    /// as a whole.
    /// </summary>
    private static CanvasGroup BuildButton(Transform parent, string name, string id, string label, Vector2 at, Vector2 size, Color face, float fontSize)
    {
        var button = Ui.Button(parent, name, label, at, size, face, () => { }, fontSize);
        button.GameObject.AddComponent<ControlId>(b => b.id = id);
        return button.GameObject.AddComponent<CanvasGroup>();
    }

    private static (Text Label, Transform Icon) BuildCoinCounter(Transform parent)
    {
        // Just under the scene's top bar, clear of its title and of the star.
        var pill = Ui.Box("CoinCounter", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -235), new Vector2(260, 104));
        Ui.Image(pill, UiArt.Pill, Palette.PanelDark);
        pill.AddComponent<Counter>();
        var icon = Ui.Box("CoinIcon", pill.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(108, 108));
        Ui.Image(icon, UiArt.Coin, Color.White);
        var label = Ui.Label(pill.Transform, "CoinAmount", "0", 58, Palette.Text, new Vector2(40, 0), new Vector2(160, 90), bold: true);
        return (label, icon.Transform);
    }

    /// <summary>The box: body, the coins and their amount inside it (hidden until it opens), and the lid.</summary>
    private static GiftBox BuildGiftBox(Transform parent, Vector2 at, float scale)
    {
        var box = Ui.Centered("GiftBox", parent, at, new Vector2(280, 300));
        // The sizes and positions below are in unscaled units; at 0.38 the box of 280 by 300 shows
        // as about 106 by 114.
        box.Transform.LocalScale = new Vector3(scale, scale, 1);

        // The anchor at a third of 300 puts the body at heights 0 to 200. The lid's, at 0.883,
        // puts it at about 180 to 350, so it overlaps the body by 20 and looks closed.
        var body = Ui.Box("GiftBase", box.Transform, new Vector2(0.5f, 0.333f), new Vector2(0.5f, 0.333f), Vector2.Zero, new Vector2(240, 200));
        Ui.Image(body, RewardArt.GiftBase, Color.White);

        var inside = Ui.Centered("GiftContainer", box.Transform, Vector2.Zero, new Vector2(300, 200));
        var coins = new List<CanvasGroup>();
        for (var i = 0; i < BoxCoins; i++)
        {
            // Runs from -0.5 to 0.5 and spreads the coins in a low arch: the first is at (-125,
            // -35), the middle one at (0, -10), the last at (125, -35). Without the cast the
            // division would be between integers and the first six coins would share one place.
            var f = i / (float)(BoxCoins - 1) - 0.5f;
            var coin = Ui.Centered("Coin" + i, inside.Transform, new Vector2(f * 250, -10 - MathF.Abs(f) * 50), new Vector2(96, 96));
            Ui.Image(coin, UiArt.Coin, Color.White);
            coins.Add(coin.AddComponent<CanvasGroup>());
        }
        // Fixed text, as is the "A gift of 20 coins" caption in Build; the two must agree.
        var amount = Ui.Label(inside.Transform, "GiftAmount", "+20", 88, Palette.Gold, new Vector2(0, 100), new Vector2(300, 110), bold: true);
        amount.Shadow = new Color(0, 0, 0, 0.45f);
        var amountGroup = amount.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        // Made after the coins so that the closed lid covers them.
        var lid = Ui.Box("GiftTop", box.Transform, new Vector2(0.5f, 0.883f), new Vector2(0.5f, 0.883f), Vector2.Zero, new Vector2(280, 170));
        Ui.Image(lid, RewardArt.GiftLid, Color.White);

        var gift = box.AddComponent<GiftBox>(g =>
        {
            g.giftBase = body.AddComponent<CanvasGroup>();
            g.giftTop = lid.AddComponent<CanvasGroup>();
            g.giftContainer = inside.AddComponent<CanvasGroup>();
            g.animCurve = AnimationCurve.Pop(1.06f, 0.75f);
            g.listCoin.AddRange(coins);
            g.numCoin = amountGroup;
        });
        // Hides the coins and the amount together through their parent. Opening the box takes
        // activating it again, and the amount also needs its alpha raised from 0.
        inside.SetActive(false);
        return gift;
    }
}
