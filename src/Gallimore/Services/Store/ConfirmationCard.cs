using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Services.Sound;

namespace Gallimore.Services.Store;

/// <summary>
/// The local store's purchase card: what is bought, its price, a plain word that no payment is
/// taken, and "Confirm" / "Cancel". The card belongs to the scene it opens in: a scene change
/// or the game closing while it is up takes nothing and grants nothing.
/// </summary>
public sealed class ConfirmationCard : Component, IModalLayer
{
    public const string NOTE = "This is the game's local store: no payment is taken.";

    public string product = "";
    public string price = "";
    private Action? confirm;
    private Action? cancel;
    private Action? dropped;
    private bool answered;

    public static ConfirmationCard Open(Product item, string title, Action confirm, Action cancel, Action dropped)
    {
        var (root, c) = CardUi.Modal("PurchaseCard", new Vector2(860, 980), Palette.Gold);
        CardUi.Label(c, "Heading", "Confirm your purchase", 60, Palette.Text, new Vector2(0, 380), new Vector2(780, 90), bold: true);
        CardUi.Image(c, "Glow", UiArt.Glow, Palette.Gold.WithAlpha(0.35f), new Vector2(0, 170), new Vector2(360, 360));
        CardUi.Image(c, "Coins", EconomyArt.CoinPile(PackNumber(item.Definition.Id)), Color.White, new Vector2(0, 170), new Vector2(300, 250));
        CardUi.Label(c, "Product", title, 58, Palette.Gold, new Vector2(0, -20), new Vector2(780, 80), bold: true);
        CardUi.Label(c, "Price", item.LocalizedPriceString, 76, Palette.Text, new Vector2(0, -115), new Vector2(780, 100), bold: true);
        CardUi.Label(c, "Note", NOTE, 32, Palette.TextMuted, new Vector2(0, -205), new Vector2(780, 60)).Wrap = true;
        ConfirmationCard? card = null;
        CardUi.TextButton(c, "CancelButton", "cancel", "Cancel", new Vector2(-200, -360), new Vector2(340, 130), Palette.PanelLight, () => card?.Answer(false));
        var confirmButton = CardUi.TextButton(c, "ConfirmButton", "confirm", "Confirm", new Vector2(200, -360), new Vector2(340, 130), Palette.Green, () => card?.Answer(true));
        Popup.MarkFocusStart(confirmButton);
        card = root.AddComponent<ConfirmationCard>(k =>
        {
            k.product = item.Definition.Id;
            k.price = item.LocalizedPriceString;
            k.confirm = confirm;
            k.cancel = cancel;
            k.dropped = dropped;
        });
        return card;
    }

    protected override void Awake() => ModalLayers.Of(Runtime).Opened(this);

    /// <summary>The back key cancels, Enter confirms, as the card's two buttons.</summary>
    public void OnBackKey() => Answer(false);

    public void OnSubmitKey()
    {
        this.PlaySound(ButtonSound.DefaultSoundId); // the key presses Confirm
        Answer(true);
    }

    // "package_buy_gold_3" → 3, for the picture; anything else draws the smallest pile.
    private static int PackNumber(string id) => int.TryParse(id[(id.LastIndexOf('_') + 1)..], out var n) ? n : 1;

    /// <summary>Closes the card and answers once: confirmed or cancelled.</summary>
    public void Answer(bool confirmed)
    {
        if (answered) return;
        answered = true;
        ModalLayers.Of(Runtime).Closed(this);
        GameObject.Destroy(GameObject);
        (confirmed ? confirm : cancel)?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (answered) return;
        answered = true;
        Log.Warning($"[LocalStore] The purchase card for {product} closed unanswered; nothing was bought");
        dropped?.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["card"] = "purchase";
        // Shown whole from its first frame: it takes input as soon as it is in the tree.
        DescribeSettled(fields, true);
        fields["product"] = product;
        fields["price"] = price;
    }
}
