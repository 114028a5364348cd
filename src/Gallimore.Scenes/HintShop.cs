/*
 * Puts the sale of hints into a scene with one call. Install loads the packs, adds a Purchaser to
 * the manager object, registers the shop dialog and points a button of an existing popup at it.
 * The dialog's rows are built by Template's delegate, one for each pack counted at install time.
 * Bought hints come back through the creditHints callback. The popup manager must hold its popups
 * before Install runs, as the button is looked up once.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Scenes;

/// <summary>
/// The Tessel scene's hint shop: the store of hint packs, its dialog, and the "shop" popup's
/// button that leads there when a hint costs more coins than the player has.
/// </summary>
public static class HintShop
{
    public static Purchaser Install(GameObject gameManager, DialogController dialogs, PopupManager popups)
    {
        var items = ShopItem.Load(StoreSettings.Load());
        var purchaser = gameManager.AddComponent<Purchaser>(p =>
        {
            p.items = items;
            p.isEnable = items.Length > 0;
            p.creditHints = n =>
            {
                GameState.hint.ChangeValue(n);
                // Saved at once, so that hints just credited don't wait for some later save.
                CPlayerPrefs.Save();
            };
        });
        Platform.Runtime.Current!.Dependencies.Provide(purchaser);
        dialogs.baseDialogs[DialogType.Shop] = Template(items.Length);
        // With no such popup, no packs or no button the wiring is skipped without an error. Hidden
        // buttons count too, and the first one found is taken.
        var shopPopup = popups.popupInfos.FirstOrDefault(p => p.popupId == "shop")?.popup;
        if (shopPopup != null && items.Length > 0 && shopPopup.GameObject.GetComponentsInChildren<Button>(true).FirstOrDefault() is { } ok)
        {
            if (ok.GameObject.GetComponentInChildren<Text>() is { } label) label.Value = "Buy hints";
            ok.GameObject.AddComponent<ControlId>(c => c.id = "to_shop");
            ok.OnClick.AddListener(() => dialogs.ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT));
        }
        return purchaser;
    }

    private static Template Template(int packs) => new("ShopDialog", parent =>
    {
        // Each pack adds 170: three packs give 930, rows at 215, 45 and -125, and the close button
        // at -355, so the gap of 100 between the last row and the button stays the same.
        var height = 420 + packs * 170;
        var (root, panel, title, message) = DialogTemplates.Frame(parent, "ShopDialog", new Vector2(880, height), messageY: height / 2f - 200);
        title.Value = "Hint shop";
        message.Value = "";
        var dialog = root.AddComponent<ShopDialog>(d => { d.title = title; d.message = message; d.hidingAnimation = "Hide"; });
        for (var i = 0; i < packs; i++)
        {
            // The loop has one i for all its passes; without this copy each buy button would pass
            // the final value, packs, which is past the last row.
            var index = i;
            var row = Ui.Centered("Pack_" + (i + 1), panel.Transform, new Vector2(0, height / 2f - 250 - i * 170), new Vector2(760, 140));
            Ui.Image(row, UiArt.Pill, Palette.PanelDark);
            Ui.Image(Ui.Centered("Bulb", row.Transform, new Vector2(-310, 0), new Vector2(96, 96)), EconomyArt.HintBulb, Color.White);
            dialog.numHintTexts.Add(Ui.Label(row.Transform, "Hints", "", 50, Palette.Text, new Vector2(-80, 2), new Vector2(300, 80), bold: true, align: TextAlign.Left));
            var buy = Ui.Button(row.Transform, "Buy", "", new Vector2(240, 0), new Vector2(240, 110), Palette.Green, () => dialog.OnBuyProduct(index), 46);
            buy.GameObject.AddComponent<ControlId>(c => c.id = "buy_hints_" + (index + 1));
            dialog.priceTexts.Add(Ui.Label(buy.Transform, "Price", "", 46, Palette.TextOn(Palette.Green), new Vector2(0, 6), new Vector2(220, 90), bold: true));
        }
        var close = Ui.Button(panel.Transform, "close", "Close", new Vector2(0, -height / 2f + 110), new Vector2(360, 120), Palette.PanelLight, () => dialog.Close(), 50);
        close.GameObject.AddComponent<ControlId>(c => c.id = "close");
        return root;
    });
}
