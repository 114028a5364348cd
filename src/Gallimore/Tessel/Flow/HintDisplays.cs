using Gallimore.Frame.Profile;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tessel;

/// <summary>A text showing the stored hint balance, kept current through the balance's notification.</summary>
public sealed class HintText : Component
{
    private Text? text;

    protected override void Start()
    {
        text = GetComponent<Text>();
        GameState.hint.onValueChanged += Show;
        Show();
    }

    protected override void OnDestroy() => GameState.hint.onValueChanged -= Show;

    private void Show()
    {
        if (text != null) text.Value = GameState.hint.GetValue().ToString();
    }
}

/// <summary>Hides its object unless the hint store is open (it sells hint packs for real money).</summary>
public sealed class BallanceHint : Component
{
    /// <summary>Whether the hint store is enabled; set by the store when it starts.</summary>
    public static Func<bool>? storeEnabled;

    protected override void Start()
    {
        if (storeEnabled?.Invoke() != true) GameObject.SetActive(false);
    }
}

/// <summary>
/// The hint button's faces: a stored-hint count while the player has stored hints (those are
/// spent first), else the coin price beside the player's coins.
/// </summary>
public sealed class HintButtonView : Component
{
    public GameObject? storedBadge;
    public Text? storedText;
    public GameObject? priceBadge;
    public Text? priceText;
    public Text? coinsText;

    // The numbers last shown: the texts are made again only when one changes, not every frame.
    private int shownStored = -1, shownPrice = -1, shownCoins = -1;

    protected override void Update()
    {
        var stored = GameState.hint.GetValue();
        var price = MainController.instance?.hintPrice ?? 0;
        storedBadge?.SetActive(stored > 0);
        priceBadge?.SetActive(stored <= 0);
        if (storedText != null && stored != shownStored) storedText.Value = "\u00d7" + stored;
        if (priceText != null && price != shownPrice) priceText.Value = price.ToString();
        var coins = Coins;
        if (coinsText != null && coins != shownCoins) coinsText.Value = coins.ToString();
        (shownStored, shownPrice, shownCoins) = (stored, price, coins);
    }

    private static int Coins => GameController.Exists() ? GameController.Instance!.CoinAmount : 0;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["id"] = "hint";
        fields["price"] = MainController.instance?.hintPrice ?? 0;
        fields["balance"] = GameState.hint.GetValue();
        fields["coins"] = Coins;
        fields["pays"] = GameState.hint.GetValue() > 0 ? "hint" : "coins";
    }
}
