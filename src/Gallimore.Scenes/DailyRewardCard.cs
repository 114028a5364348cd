/*
 * Lays out the seven-day reward card and gives its parts to a DailyReward controller on the same
 * canvas. Build makes one tile per day in a loop, collecting its button, amount label, check mark
 * and claim pill in four lists, and then attaches the controller with those lists, the reward
 * ladder and a coin burst aimed at the caller's target. Amounts and status start empty, and the
 * day buttons carry empty click actions.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Rewards.Daily;

namespace Gallimore.Scenes;

/// <summary>The hub's daily reward card: seven days of coins, the waiting day to tap, on its own canvas above the pages.</summary>
public static class DailyRewardCard
{
    public const int SORTING_ORDER = 8;

    public static DailyReward Build(Transform coinTarget)
    {
        var canvas = Ui.Canvas("DailyRewardCanvas", SORTING_ORDER);
        var card = Ui.Fill("DailyRewardCard", canvas.Transform);
        Ui.Scrim(card, new Color(0.02f, 0.02f, 0.08f, 0.75f));
        var panel = Ui.Card(card.Transform, "Panel", new Vector2(0, 40), new Vector2(960, 1180), Palette.Panel);
        var p = panel.Transform;
        Ui.Label(p, "Title", "Daily reward", 80, Palette.Text, new Vector2(0, 490), new Vector2(860, 110), bold: true);
        var status = Ui.Label(p, "Status", "", 40, Palette.TextMuted, new Vector2(0, 400), new Vector2(860, 60));
        // The four lists run in parallel: index 0 is day 1 in each, so every pass of the loop must
        // add exactly one entry to each.
        var buttons = new List<Button>();
        var labels = new List<Text>();
        var checks = new List<GameObject>();
        var claims = new List<GameObject>();
        for (var i = 0; i < 7; i++)
        {
            var last = i == 6;
            // Six days fill a grid of three columns and two rows, and the seventh is a wide tile
            // below: i = 4 is column 1 of row 1, at (0, -75). That row ends at -207.5 and the last
            // tile starts at -270.
            var at = last ? new Vector2(0, -375) : new Vector2(-290 + (i % 3) * 290, 215 - (i / 3) * 290);
            var size = last ? new Vector2(830, 210) : new Vector2(260, 265);
            var face = last ? Palette.GoldDark : Palette.PanelLight;
            var button = Ui.Button(p, "Day_" + (i + 1), "", at, size, face, () => { }, 40);
            // The callback reads the loop's shared i, so it has to run inside AddComponent; run
            // after the loop, it would name every day "daily_day_8".
            button.GameObject.AddComponent<ControlId>(c => c.id = "daily_day_" + (i + 1));
            var b = button.Transform;
            // Top to bottom inside the tile: the day, the coin, the amount, and the claim pill
            // (shown on the day to take), each clear of the others and of the tile's edges.
            var half = size.Y / 2;
            Ui.Label(b, "Day", "Day " + (i + 1), 38, Palette.TextOn(face), new Vector2(0, half - 38), new Vector2(240, 50), bold: true);
            // The last tile is only 210 high, so its coin and amount stand side by side instead of
            // stacked. The fit is tight: there the coin spans 41 to -49, between the day label's
            // bottom at 42 and the claim pill's top at -55.
            Ui.Image(Ui.Centered("Coin", b, new Vector2(last ? -120 : 0, last ? -4 : 22), new Vector2(90, 90)), UiArt.Coin, Color.White);
            labels.Add(Ui.Label(b, "Coins", "", 48, last ? Palette.TextOn(face) : Palette.Gold, new Vector2(last ? 60 : 0, last ? -4 : -50), new Vector2(220, 56), bold: true));
            var check = Ui.Centered("Claimed", b, new Vector2(size.X / 2 - 40, half - 40), new Vector2(64, 64));
            Ui.Image(check, UiArt.IconCheck, Palette.Green);
            checks.Add(check);
            var claim = Ui.Centered("Claim", b, new Vector2(0, -half + 28), new Vector2(190, 44));
            Ui.Image(claim, UiArt.Pill, Palette.Green);
            Ui.Label(claim.Transform, "Text", "Claim", 32, Palette.TextOn(Palette.Green), new Vector2(0, 1), new Vector2(180, 42), bold: true);
            claims.Add(claim);
            buttons.Add(button);
        }
        DailyReward? daily = null;
        var close = Ui.IconButton(p, "Close", UiArt.IconClose, new Vector2(0.5f, 0.5f), new Vector2(400, 500), 110, Palette.PanelDark, () => daily?.Close());
        close.GameObject.AddComponent<ControlId>(c => c.id = "daily_close");
        daily = canvas.AddComponent<DailyReward>(d =>
        {
            d.ladder = DailyReward.LoadLadder();
            d.card = card;
            d.dayButtons = buttons;
            d.dayLabels = labels;
            d.dayChecks = checks;
            d.dayClaims = claims;
            d.status = status;
            // Built after the panel and under the same card, so the coins are drawn over the
            // tiles; they are not raycast targets and take no presses.
            d.giftAnimation = CoinBurst.Build(card.Transform, coinTarget);
        });
        return daily;
    }
}
