/*
 * Builds the hub's profile page as a block of four cards: level, modes, account and coins. The
 * card methods create labels with placeholder values and return those that change, and Build hands
 * them to a ProfilePanel on the page object. The coins card comes after the panel because its rate
 * button calls it. Each card has a portrait and a landscape position inside a block that is scaled
 * to fit. The config controller is registered before the cards, since the optional page link reads
 * its settings.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;
using Gallimore.Rewards.Profile;

namespace Gallimore.Scenes;

/// <summary>
/// The hub's Profile page: the profile level with its progress bar, the cups and levels of both
/// modes, and a card offering a rewarded video for coins and the rate button.
/// </summary>
public static class ProfilePage
{
    /// <summary>
    /// Returns the panel that holds the changing labels. Without statistics the level card has no
    /// Statistics button; without daily the Daily reward button is still there, but pressing it
    /// does nothing. The dev flag adds the old balance line.
    /// </summary>
    public static ProfilePanel Build(Transform page, bool dev, Gallimore.Rewards.Daily.DailyReward? daily = null,
        Frame.Records.StatisticsCard? statistics = null)
    {
        // Must come before CoinsCard, which calls PageLink, and that asks ConfigController.Of the
        // same runtime for the page setting.
        page.GameObject.Runtime.Dependencies.Provide(page.GameObject.AddComponent<ConfigController>());
        // The four cards one above the other, or in two columns in a landscape window.
        var block = Ui.Centered("Cards", page, Vector2.Zero, new Vector2(1020, 1300));
        block.AddComponent<ScaleToFit>(f => f.maxScale = ScaleToFit.PageGrowth);
        // The block is 1020 by 1300 in portrait and 2040 by 760 in landscape. The landscape
        // positions of the cards, at x -510 and 510, are the centres of its two halves.
        OrientedPlacement.On(block, Vector2.Zero, Vector2.Zero, new Vector2(1020, 1300), new Vector2(2040, 760));
        var cards = block.Transform;
        var level = LevelCard(cards, statistics);
        var (tessel, threadle) = ModesCard(cards);
        // Added after the first two cards, so that every label it refers to exists. The level and
        // mode values on the page are reached through these seven references.
        var info = page.GameObject.AddComponent<ProfilePanel>(g =>
        {
            g.currentLevel = level.Level;
            g.progressLevel = level.Bar;
            g.progressText = level.Progress;
            g.cupTessel = tessel.Cups;
            g.levelTessel = tessel.Levels;
            g.cupThreadle = threadle.Cups;
            g.levelThreadle = threadle.Levels;
        });
        page.GameObject.Runtime.Dependencies.Provide(info);
        AccountCard.Build(cards, page.GameObject, new Vector2(0, -170), new Vector2(960, 200));
        // Looks the card up by the name AccountCard.Build gives it; if that name changes, Find no
        // longer matches and this line fails. In landscape it heads the right column, from y 355
        // down to 155, with the coins card starting 40 lower at 115.
        Ui.PlaceCard(cards.Find("AccountCard")!.GameObject, new Vector2(0, -170), new Vector2(510, 255));
        CoinsCard(cards, info, daily);
        page.GameObject.AddComponent<JobWorker>();
        if (dev) DevBalance(cards);
        return info;
    }

    /// <summary>
    /// Returns the level text, the bar's fill and the progress text, in that order, for the panel.
    /// LV.1, 0/1 and the empty bar are starting values.
    /// </summary>
    private static (Text Level, Image Bar, Text Progress) LevelCard(Transform page, Frame.Records.StatisticsCard? statistics)
    {
        var card = Ui.Card(page, "LevelCard", new Vector2(0, 470), new Vector2(960, 330), Palette.Panel);
        // The first position repeats the one given to Ui.Card, the second is for landscape. There
        // this card covers y 355 to 25 and the modes card below it starts at -20.
        Ui.PlaceCard(card, new Vector2(0, 470), new Vector2(-510, 190));
        var c = card.Transform;
        Ui.Image(Ui.Centered("Glow", c, new Vector2(-300, 0), new Vector2(380, 380)), UiArt.Glow, Palette.Gold.WithAlpha(0.3f));
        Ui.Image(Ui.Centered("Badge", c, new Vector2(-300, 0), new Vector2(250, 250)), UiArt.Circle, Palette.PanelDark);
        Ui.Image(Ui.Centered("Star", c, new Vector2(-300, 34), new Vector2(150, 150)), UiArt.Star, Color.White);
        var lv = Ui.Label(c, "Level", "LV.1", 64, Palette.Text, new Vector2(-300, -72), new Vector2(240, 80), bold: true);
        lv.Shadow = new Color(0, 0, 0, 0.35f);

        Ui.Label(c, "Title", "Your level", 64, Palette.Text, new Vector2(55, 115), new Vector2(410, 80), bold: true, align: TextAlign.Left);
        // The button opens the statistics card itself, so it is made only when one was passed in.
        if (statistics != null)
            Ui.Button(c, "StatisticsButton", "Statistics", new Vector2(330, 115), new Vector2(240, 78), Palette.Teal, statistics.Open, 34)
                .GameObject.AddComponent<Gallimore.Frame.Flow.ControlId>(i => i.id = "statistics");
        Ui.Label(c, "Caption", "Solve puzzles for the first time to reach the next level.", 36, Palette.TextMuted,
            new Vector2(130, 35), new Vector2(560, 90), align: TextAlign.Left).Wrap = true;
        var track = Ui.Centered("ProgressBar", c, new Vector2(130, -60), new Vector2(560, 56));
        Ui.Image(track, UiArt.Pill, Palette.PanelDark);
        var fill = Ui.Image(Ui.Fill("Fill", track.Transform, 6), UiArt.Pill, Palette.Gold);
        fill.FillAmount = 0;
        fill.GameObject.AddComponent<BarFill>();
        Ui.Label(c, "NextLevel", "Next level", 36, Palette.TextMuted, new Vector2(130, -125), new Vector2(560, 60), align: TextAlign.Left);
        // Shares its box with the Next level caption: that one is aligned left and this one right,
        // so they read as one line. Move or resize both together.
        var progress = Ui.Label(c, "Progress", "0/1", 40, Palette.Gold, new Vector2(130, -125), new Vector2(560, 60), bold: true, align: TextAlign.Right);
        return (lv, fill, progress);
    }

    /// <summary>
    /// Two columns 440 wide, centred at -240 and 240, cover -460 to -20 and 20 to 460, leaving room
    /// for the divider in the middle. The totals passed in are fixed starting texts.
    /// </summary>
    private static ((Text Cups, Text Levels) Tessel, (Text Cups, Text Levels) Threadle) ModesCard(Transform page)
    {
        var card = Ui.Card(page, "ModesCard", new Vector2(0, 110), new Vector2(960, 340), Palette.Panel);
        Ui.PlaceCard(card, new Vector2(0, 110), new Vector2(-510, -190));
        var tessel = ModeColumn(card.Transform, "Tessel", -240, UiArt.ModeTessel, Palette.Tessel, "0/4", "0/240");
        Ui.Image(Ui.Centered("Divider", card.Transform, Vector2.Zero, new Vector2(4, 300)), null, Palette.PanelDark);
        var threadle = ModeColumn(card.Transform, "Threadle", 240, UiArt.ModeThreadle, Palette.Threadle, "0/12", "0/1550");
        return (tessel, threadle);
    }

    /// <summary>
    /// The mode string is both the visible heading and the start of the object's name, as in
    /// TesselStats.
    /// </summary>
    private static (Text Cups, Text Levels) ModeColumn(Transform card, string mode, float x, Sprite art, Color accent, string cups, string levels)
    {
        var col = Ui.Centered(mode + "Stats", card, new Vector2(x, 0), new Vector2(440, 360));
        var t = col.Transform;
        Ui.Image(Ui.Centered("Art", t, new Vector2(-140, 95), new Vector2(120, 120)), art, Color.White);
        // The accent goes through Palette.Readable together with the panel colour, because the
        // heading is drawn straight on that panel.
        Ui.Label(t, "Mode", mode, 54, Palette.Readable(accent, Palette.Panel), new Vector2(75, 95), new Vector2(270, 80), bold: true, align: TextAlign.Left);
        var cupRow = StatRow(t, "Cups", UiArt.Cup, "Cups", cups, new Vector2(0, -20));
        var levelRow = StatRow(t, "Levels", UiArt.Star, "Levels", levels, new Vector2(0, -115));
        // Cups first, then levels. Both are Text, so swapping them would compile and show each
        // value in the other's row.
        return (cupRow, levelRow);
    }

    /// <summary>
    /// One pill with an icon, a caption and a value. The name gives the row its object name,
    /// CupsRow for Cups, and the value label takes the bare name. Only the value label is returned,
    /// as the rest stays fixed.
    /// </summary>
    private static Text StatRow(Transform parent, string name, Sprite icon, string caption, string value, Vector2 at)
    {
        var row = Ui.Centered(name + "Row", parent, at, new Vector2(410, 84));
        Ui.Image(row, UiArt.Pill, Palette.PanelDark);
        Ui.Image(Ui.Centered("Icon", row.Transform, new Vector2(-167, 0), new Vector2(54, 54)), icon, Color.White);
        Ui.Label(row.Transform, "Caption", caption, 30, Palette.TextMuted, new Vector2(-78, 0), new Vector2(100, 60), align: TextAlign.Left);
        return Ui.Label(row.Transform, name, value, 40, Palette.Text, new Vector2(95, 2), new Vector2(200, 70), bold: true, align: TextAlign.Right);
    }

    /// <summary>
    /// Needs the finished panel for the rate button, so it cannot run before Build has added it.
    /// </summary>
    private static void CoinsCard(Transform page, ProfilePanel info, Gallimore.Rewards.Daily.DailyReward? daily)
    {
        var card = Ui.Card(page, "CoinsCard", new Vector2(0, -455), new Vector2(960, 300), Palette.Panel);
        Ui.PlaceCard(card, new Vector2(0, -455), new Vector2(510, -35));
        var c = card.Transform;
        Ui.Image(Ui.Centered("Glow", c, new Vector2(-360, 55), new Vector2(220, 220)), UiArt.Glow, Palette.Gold.WithAlpha(0.35f));
        Ui.Image(Ui.Centered("Coin", c, new Vector2(-360, 55), new Vector2(130, 130)), UiArt.Coin, Color.White);
        Ui.Label(c, "Title", "Free coins", 56, Palette.Text, new Vector2(80, 90), new Vector2(640, 70), bold: true, align: TextAlign.Left);
        // The 20 is part of a fixed sentence and is not read from the reward, so a different
        // reward needs a new text here.
        Ui.Label(c, "Caption", "Watch a short video to the end and earn 20 coins for hints.", 34, Palette.TextMuted,
            new Vector2(80, 20), new Vector2(640, 80), align: TextAlign.Left).Wrap = true;
        // The click action is empty; the WatchAd component added next to the button is what ties
        // it to the video.
        var watch = Ui.Button(c, "WatchAdButton", "Watch video", new Vector2(-255, -80), new Vector2(380, 110), Palette.GoldDark, () => { }, 42);
        watch.GameObject.AddComponent<WatchAd>();
        // The daily reward is looked at when the button is pressed, and a null one makes the press
        // do nothing.
        var dailyButton = Ui.Button(c, "DailyRewardButton", "Daily reward", new Vector2(110, -80), new Vector2(320, 110), Palette.Teal, () => daily?.Open(), 40);
        dailyButton.GameObject.AddComponent<FocusStart>();
        dailyButton.GameObject.AddComponent<Gallimore.Frame.Flow.ControlId>(i => i.id = "daily_reward");
        Ui.Button(c, "RateButton", "Rate", new Vector2(365, -80), new Vector2(170, 110), Palette.Violet, info.Rate, 42);
        PageLink(page);
    }

    // The game's social page, under the coins card: only when the settings name one (none by default).
    private static void PageLink(Transform page)
    {
        // Trimming makes a setting of nothing but spaces count as empty. Leaving here also means
        // that no HomeController is created.
        if (ConfigController.Of(page.GameObject.Runtime).facebookPageID.Trim().Length == 0) return;
        // The button's click action captures this controller, so it is created first and told the
        // hub's scene name.
        var home = new GameObject("HomeController").AddComponent<Tessel.Flow.HomeController>(h => h.sceneName = HubScene.Name);
        var button = Ui.Button(page, "PageButton", "Visit our page", new Vector2(0, -660), new Vector2(420, 76), Palette.PanelLight,
            () => home.OnClick(Tessel.Flow.HomeController.FACEBOOK), 36);
        // The controller plays the click itself.
        if (button.GetComponent<Services.Sound.ButtonSound>() is { } sound) Component.Destroy(sound);
        button.GameObject.AddComponent<Gallimore.Frame.Flow.ControlId>(i => i.id = "page");
    }

    // The older coin balance, shown only to developers, with a key to reset it.
    private static void DevBalance(Transform page)
    {
        var dev = Ui.Centered("DevelopmentOnly", page, new Vector2(0, -288), new Vector2(800, 40));
        // In portrait the line sits in the narrow strip between the account card, which ends at
        // -270, and the coins card, which starts at -305. In landscape it goes below the coins
        // card, whose lower edge is at -185.
        OrientedPlacement.On(dev, new Vector2(0, -288), new Vector2(510, -230));
        dev.AddComponent<DevelopmentOnly>();
        // AddComponent returns the new Text, and its GameObject is dev again, so the
        // OlderBalanceLabel ends up beside the Text on the same object.
        dev.AddComponent<Text>(t => { t.FontSize = 28; t.Color = Palette.TextMuted; }).GameObject.AddComponent<OlderBalanceLabel>(b => b.prefix = "Old balance (B resets): ");
    }
}
