using System.Globalization;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Flow;

/// <summary>Hides its object unless the scene's hint store is open (it sells hint packs for real money).</summary>
public sealed class HintStoreOnly : Component
{
    protected override void Start()
    {
        if (ResolveOptional<Services.Store.Purchaser>() is not { isEnable: true }) GameObject.SetActive(false);
    }
}

/// <summary>
/// The hint button's faces: a stored-hint count while the player has stored hints (those are
/// spent first), else the coin price; the player's coins beside it (a counter bound to them).
/// Bound to the stored balance: nothing is read or written in a frame where it does not change.
/// </summary>
public sealed class HintButtonView : Component
{
    public GameObject? storedBadge;
    public Text? storedText;
    public GameObject? priceBadge;
    public Text? priceText;

    /// <summary>The coin price of a hint, shown on the price face.</summary>
    public int price;

    protected override void Awake()
    {
        profile = ResolveOptional<PlayerProfile>();
        if (priceText != null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
        Bind(GameState.hint.Watched, c => ShowStored(c.New), runNow: true);
    }

    private void ShowStored(int stored)
    {
        storedBadge?.SetActive(stored > 0);
        priceBadge?.SetActive(stored <= 0);
        if (storedText != null) storedText.Value = "\u00d7" + stored.ToString(CultureInfo.InvariantCulture);
    }

    private int Coins => profile?.Coins.Value ?? 0;

    private PlayerProfile? profile;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["id"] = "hint";
        fields["price"] = price;
        fields["balance"] = GameState.hint.GetValue();
        fields["coins"] = Coins;
        fields["pays"] = GameState.hint.GetValue() > 0 ? "hint" : "coins";
    }
}
