/*
 * Builds the hub's whole object tree in one pass, from the camera and canvas down to the focus
 * keys. The tab bar comes first because the screen controller is filled with its tabs, then the
 * pages are filled, and only then are the tabs' clicks joined to the controller. Tabs and pages
 * are matched by index alone, both following the Pages table. The same controller starts the modes
 * from the play page and is the scene the back key router is given.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Hub;
using Gallimore.Frame.Layout;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Scenes;

/// <summary>
/// The hub "Gallimore": a header, four swipeable pages (play, missions, shop, profile) and the
/// tab bar under them, or down the left side in a landscape window, where the pages lay their
/// cards out in columns. Page 0 holds the entries into the two modes, each with its card of
/// today's puzzle (and its calendar) under it.
/// </summary>
public static class HubScene
{
    public const string Name = "Gallimore";

    /// <summary>
    /// The order here is the order of tabs and pages. Build fills pages 0, 1 and 2 and the profile
    /// page by number, so moving an entry means moving its page's builder too.
    /// </summary>
    private static readonly (string Tab, Sprite Icon)[] Pages =
    {
        ("Play", UiArt.IconHome),
        ("Missions", UiArt.IconMissions),
        ("Shop", UiArt.IconShop),
        ("Profile", UiArt.IconProfile),
    };

    /// <summary>
    /// Must stay the position of "Profile" in Pages.
    /// </summary>
    private const int ProfilePageIndex = 3;

    public static void Build()
    {
        CoreObjects.Build();
        new GameObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = Palette.BackgroundBottom);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas.Transform);
        // Everything but the backdrop moves up when a banner takes the bottom of the window.
        var safe = Ui.Fill("SafeArea", canvas.Transform);
        safe.AddComponent<AdjustRectTransformForSafeArea>(a => a.adjustForBannerAd = true);
        var regions = safe.AddComponent<RegionLayout>(r => { r.Margin = new Padding(0, 0, 40, 0); r.Gap = 15; });

        var header = Ui.Box("Header", safe.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(0, 220), new Vector2(0.5f, 1));
        regions.Add(ScreenRegions.Header, header.RectTransform!, Dock.Top(220));
        Ui.Label(header.Transform, "Title", GameBootstrap.Title, 96, Palette.Text, new Vector2(0, 20), new Vector2(1000, 150), bold: true)
            .Shadow = new Color(0, 0, 0, 0.35f);
        Ui.Image(Ui.Centered("Accent", header.Transform, new Vector2(0, -70), new Vector2(160, 10)), UiArt.Pill, Palette.Gold);
        SoundSetup.Install(SoundSetup.HubMusic);
        SettingsButton.Add(header.Transform, new Vector2(0, 0.5f), new Vector2(90, 20)); // the coin counter holds the right

        var coins = HubCoins.BuildCounter(header.Transform);

        // Built ahead of the pages, since the controller needs the tabs and the missions page is
        // handed its own tab, tabs[1].
        var (tabs, buttonController) = BuildTabBar(safe.Transform, regions);
        var viewport = Ui.Fill("Pages", safe.Transform);
        regions.Add(ScreenRegions.Content, viewport.RectTransform!, Dock.Fill);
        // Clips the pages that lie outside the viewport while they slide.
        viewport.AddComponent<RectMask>();
        var content = Ui.Fill("Content", viewport.Transform);
        var pages = new List<GameObject>();
        for (var i = 0; i < Pages.Length; i++) pages.Add(Ui.Fill("Page_" + i, content.Transform));
        var scroller = viewport.AddComponent<PageScroller>(p => p.Content = content.RectTransform);

        var controller = new GameObject("ScreenController").AddComponent<ScreenController>(c =>
        {
            c.listButton.AddRange(tabs);
            c.buttonController = buttonController;
            c.pageScroller = scroller;
        });
        Platform.Runtime.Current!.Dependencies.Provide(controller);
        BuildPlayPage(pages[0].Transform, controller);
        // Follows the object names given in HubCoins.BuildCounter; renaming either one there makes
        // a Find come back empty and the scene fail here. The missions page and the daily reward
        // card share this target.
        var coinTarget = coins.Transform.Find("CoinIcon")!.Find("Cointarget")!;
        MissionsPage.Build(pages[1].Transform, tabs[1].Transform, safe.Transform, coinTarget);
        ShopPage.Build(pages[2].Transform);
        var daily = DailyRewardCard.Build(coinTarget);
        var statistics = StatisticsPage.Build();
        ProfilePage.Build(pages[ProfilePageIndex].Transform, GameBootstrap.Options.Dev, daily, statistics);
        for (var i = 0; i < tabs.Count; i++)
        {
            // A copy for each tab: the lambda runs long after the loop, when i itself equals
            // tabs.Count.
            var index = i;
            tabs[i].GetComponent<Button>()!.OnClick.AddListener(() => controller.Show(index));
        }
        HubCoins.BuildShower();
        // The quit question the back key asks, in the same dialog as the modes' own.
        DialogTemplates.Install(canvas.Transform, Palette.Gold);
        new GameObject("BackKey").AddComponent<BackKeyRouter>(r => r.scene = controller);
        // The page's number, boxed once: the focus asks every frame.
        var pageKeys = Enumerable.Range(0, Pages.Length).Select(i => (object)i).ToArray();
        // Gives the focus a key for what is on screen: the Changing marker while the pages slide,
        // then the boxed number of the page at rest. The clamp keeps the lookup inside the array,
        // so a CurrentPage of -1 gives page 0 and one of 4 gives page 3.
        FocusSetup.Install(() => scroller.IsMoving ? FocusNavigator.Changing : pageKeys[Math.Clamp(scroller.CurrentPage, 0, pageKeys.Length - 1)]);
    }

    // Each mode's entry with its card of today's puzzle under it: the two one above the other, or
    // side by side in a landscape window.
    private static void BuildPlayPage(Transform page, ScreenController controller)
    {
        var entries = Ui.Centered("Entries", page, Vector2.Zero, new Vector2(1020, 1400));
        entries.AddComponent<ScaleToFit>(f => f.maxScale = ScaleToFit.PageGrowth);
        // Portrait is one column of 1020 by 1400; landscape puts two columns side by side at twice
        // the width and half the height. There the cards stand at x -510 and 510, and with a width
        // of 960 they leave a gap of 60 in the middle.
        OrientedPlacement.On(entries, Vector2.Zero, Vector2.Zero, new Vector2(1020, 1400), new Vector2(2040, 700));
        var e = entries.Transform;
        ModeCard(e, "TesselEntry", "Tessel", "Fit the pieces until the board is covered.", UiArt.ModeTessel, Palette.Tessel, new Vector2(0, 480), new Vector2(-510, 130), "Tessel", controller);
        var tessel = TodayCards.Build(e, Tessel.Daily.TesselDaily.MODE, "Tessel", Palette.Tessel, new Vector2(0, 135),
            CalendarCards.Build(Tessel.Daily.TesselDaily.MODE, "Tessel", Palette.Tessel));
        // The portrait position repeats the one given to TodayCards.Build above; change both
        // together.
        Ui.PlaceCard(tessel.GameObject, new Vector2(0, 135), new Vector2(-510, -220));
        ModeCard(e, "ThreadleEntry", "Threadle", "Join the dots and fill every cell.", UiArt.ModeThreadle, Palette.Threadle, new Vector2(0, -225), new Vector2(510, 130), "Threadle", controller);
        var threadle = TodayCards.Build(e, Threadle.Daily.ThreadleDaily.MODE, "Threadle", Palette.Threadle, new Vector2(0, -570),
            CalendarCards.Build(Threadle.Daily.ThreadleDaily.MODE, "Threadle", Palette.Threadle));
        Ui.PlaceCard(threadle.GameObject, new Vector2(0, -570), new Vector2(510, -220));
    }

    /// <summary>
    /// Builds one mode's card at its portrait place and registers the landscape one. The scene name
    /// goes to the controller's LoadGame when the button is pressed, so it must be a name
    /// GameBootstrap registers. It is also compared with TesselScene.Name to choose the card where
    /// the focus starts.
    /// </summary>
    private static void ModeCard(Transform page, string name, string title, string caption, Sprite art, Color accent, Vector2 position, Vector2 landscape, string scene, ScreenController controller)
    {
        var card = Ui.Card(page, name, position, new Vector2(960, 420), Palette.Panel);
        Ui.PlaceCard(card, position, landscape);
        Ui.Image(Ui.Box("Stripe", card.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-80, 12), new Vector2(0.5f, 1)), UiArt.Pill, accent);
        Ui.Image(Ui.Centered("Glow", card.Transform, new Vector2(-270, -5), new Vector2(340, 340)), UiArt.Glow, accent.WithAlpha(0.35f));
        Ui.Image(Ui.Centered("Art", card.Transform, new Vector2(-270, -5), new Vector2(300, 300)), art, Color.White);
        Ui.Label(card.Transform, "Title", title, 80, Palette.Text, new Vector2(170, 115), new Vector2(520, 100), bold: true);
        Ui.Label(card.Transform, "Caption", caption, 42, Palette.TextMuted, new Vector2(170, 8), new Vector2(520, 110)).Wrap = true;
        var play = Ui.Button(card.Transform, "PlayButton", "Play " + title, new Vector2(170, -125), new Vector2(470, 120), accent,
            () => controller.LoadGame(scene), 50);
        if (scene == TesselScene.Name) play.GameObject.AddComponent<FocusStart>(); // the page opens on the first mode
    }

    /// <summary>Along the bottom in portrait windows; a rail down the left side, tabs stacked, in landscape ones.</summary>
    private static (List<BotButton> Tabs, ButtonController Controller) BuildTabBar(Transform canvas, RegionLayout regions)
    {
        var bar = Ui.Box("TabBar", canvas, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 230), new Vector2(0.5f, 0));
        regions.Add(ScreenRegions.Tabs, bar.RectTransform!, Dock.Bottom(230), Dock.Left(300));
        Ui.Image(bar, UiArt.Panel, Palette.PanelDark);
        // The glow starts behind the first tab, whose x is 0.5 / 4 = 0.125. It is made before the
        // tabs so that their icons draw over it.
        var focus = Ui.Box("Focus", bar.Transform, new Vector2(0.125f, 0.5f), new Vector2(0.125f, 0.5f), new Vector2(0, 30), new Vector2(170, 170));
        Ui.Image(focus, UiArt.Glow, Palette.Gold.WithAlpha(0.45f));
        var tabs = new List<BotButton>();
        for (var i = 0; i < Pages.Length; i++)
        {
            // Anchors as fractions of the bar: in portrait x runs 0.125, 0.375, 0.625, 0.875, and
            // in landscape y runs down 0.74, 0.58, 0.42, 0.26. The x follows the number of pages,
            // but the 1.5 is the middle index of four tabs, so another count would leave the rail
            // off centre.
            var x = (i + 0.5f) / Pages.Length;
            var y = 0.5f + (1.5f - i) * 0.16f;
            var tab = Ui.Box("Tab_" + Pages[i].Tab, bar.Transform, new Vector2(x, 0.5f), new Vector2(x, 0.5f), Vector2.Zero, new Vector2(220, 200));
            tab.AddComponent<OrientedPlacement>(p => { p.PortraitAnchor = new Vector2(x, 0.5f); p.LandscapeAnchor = new Vector2(0.5f, y); p.AnchorsOnly = true; });
            // An invisible image that takes presses, so the whole 220 by 200 of the tab responds
            // and not just its icon and name.
            Ui.Image(tab, null, Color.Clear, raycast: true);
            tab.AddComponent<CanvasGroup>();
            // No click is given here, because the controller it must call is made from these tabs;
            // Build adds the listener afterwards.
            tab.AddComponent<Button>();
            tab.AddComponent<Services.Sound.ButtonSound>();
            var icon = Ui.Centered("Icon", tab.Transform, new Vector2(0, 16), new Vector2(96, 96));
            Ui.Image(icon, Pages[i].Icon, Palette.Text);
            var label = Ui.Label(tab.Transform, "Name", Pages[i].Tab, 38, Palette.Gold, new Vector2(0, -62), new Vector2(220, 50), bold: true);
            tabs.Add(tab.AddComponent<BotButton>(b =>
            {
                b.duration = 0.3f;
                b.animContainer = icon;
                b.animCurve = AnimationCurve.Pop();
                b.nameText = label;
                b.lineY = 0;
            }));
        }
        var controller = bar.AddComponent<ButtonController>(c => { c.buttons.AddRange(tabs); c.focus = focus; });
        return (tabs, controller);
    }
}
