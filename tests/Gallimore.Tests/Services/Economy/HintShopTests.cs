/*
 * Buys a hint pack the way a player does, through the running board: with no hints and no coins,
 * asking for a hint opens a popup, its shop button opens the dialog, and a pack button opens the
 * confirmation card. Both rows take that same path and end by reading the hint count, the purchase
 * flag, the toast and the log. The harness is created before GameState and Game are used, and its
 * simulated time has to run between presses so that the next window is there.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Logging;
using Gallimore.Services.Store;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;
using Gallimore.Tests.Tessel;

namespace Gallimore.Tests.Services.Economy;

/// <summary>The Tessel hint shop: short of coins for a hint, the shop popup leads to the packs, and a bought pack adds its hints.</summary>
public class HintShopTests
{
    private static void Press(BoardHarness board, string id)
    {
        // Last picks the latest of several active controls sharing an id, and throws when none is
        // active, so a missing button fails here.
        var control = board.Host.Runtime.Objects.FindAll<ControlId>().Last(c => c.id == id && c.GameObject.ActiveInHierarchy);
        board.Host.Click(UiGeometry.ScreenCenter(control.GameObject)!.Value);
    }

    /// <summary>
    /// Packs 1 and 3 are the first and last of the three on offer, so their 5 and 40 hints match
    /// the outer labels checked below.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 40)]
    public void Short_of_coins_the_shop_popup_leads_to_the_hint_packs_and_a_bought_pack_adds_its_hints(int pack, int hints)
    {
        using var board = new BoardHarness();
        GameState.hint.SetValue(0);
        Game.Get<PlayerProfile>().Coins.Value = 0;
        Assert.True(Game.Get<Purchaser>().isEnable);
        board.Flow.ShowHint();
        board.Host.RunFor(0.5f);
        Press(board, "to_shop");
        board.Host.RunFor(0.8f);
        var dialog = board.Host.Runtime.Objects.Find<ShopDialog>()!;
        Assert.Equal(["5 hints", "20 hints", "40 hints"], dialog.numHintTexts.Select(t => t.Value));
        Assert.Equal(["$0.99", "$2.99", "$4.99"], dialog.priceTexts.Select(t => t.Value));

        Press(board, "buy_hints_" + pack);
        var card = board.Host.Runtime.Objects.Find<ConfirmationCard>()!;
        Assert.Equal("hint_pack_" + pack, card.product);
        board.Host.Click(UiGeometry.ScreenCenter(board.Host.Runtime.Objects.FindByName("ConfirmButton")!)!.Value);
        Assert.Equal(hints, GameState.hint.GetValue());
        Assert.True(CPlayerPrefs.GetBool(PrefKeys.BUY_ITEM));
        Assert.Equal(Purchaser.SUCCESS_TOAST, board.Host.Runtime.Objects.Find<Toast>()!.message);
        Assert.Contains(board.Log.Messages(LogLevel.Info), m => m == $"ProcessPurchase: PASS. Product: 'hint_pack_{pack}'");
        // The toast is still up right after the purchase and has to be gone 1.6 simulated seconds
        // later.
        board.Host.RunFor(1.6f);
        Assert.Null(board.Host.Runtime.Objects.Find<Toast>());
        // The pack is paid for through the store, so the coin balance stays at the zero it was set
        // to.
        Assert.Equal(0, Game.Get<PlayerProfile>().Coins.Value);
    }
}
