/*
 * Sends one key to the level keys component and counts how often its undo and restart delegates
 * run. Each situation other than Playing sets up one obstacle: a busy flag, an open popup or
 * another screen. Both counts are compared, so a key that reaches the wrong delegate fails as
 * well.
 */
using Gallimore.Frame.Flow;
using Gallimore.Frame.Keys;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Scene;

namespace Gallimore.Tests.Frame.Keys;

/// <summary>Ctrl+Z and Ctrl+R on a board: through the mode's own paths, and only when nothing else has the player's attention.</summary>
public class LevelKeysTests
{
    public enum Situation { Playing, Drawing, PopupOpen, OtherScreen }

    [Theory]
    [InlineData("Ctrl+Z", Situation.Playing, 1, 0)]
    [InlineData("Ctrl+R", Situation.Playing, 0, 1)]
    [InlineData("Z", Situation.Playing, 0, 0)]
    [InlineData("R", Situation.Playing, 0, 0)]
    [InlineData("Ctrl+Z", Situation.Drawing, 0, 0)]
    [InlineData("Ctrl+R", Situation.PopupOpen, 0, 0)]
    [InlineData("Ctrl+R", Situation.OtherScreen, 0, 0)]
    public void A_level_key_acts_once_through_the_board_s_path_when_the_board_has_the_player(string key, Situation situation, int undos, int restarts)
    {
        using var host = new HeadlessHost();
        int undone = 0, restarted = 0;
        // A screen manager showing no screen yet: the board's screen is not the current one.
        if (situation == Situation.OtherScreen) Game.Provide(new GameObject("Screens").AddComponent<ScreenManager>(), Gallimore.Platform.Dependencies.Lifetime.Scene).Enabled = false;
        if (situation == Situation.PopupOpen)
        {
            var popups = Game.Provide(new GameObject("Popups").AddComponent<PopupManager>(), Gallimore.Platform.Dependencies.Lifetime.Scene);
            // The popup goes straight into the active list, which makes it count as open without
            // an entry in popupInfos or a Show call.
            popups.activePopups.Add(new GameObject("Popup_shop").AddComponent<Popup>());
        }
        var board = new GameObject("Board");
        var keys = board.AddComponent<LevelKeys>(k =>
        {
            k.undo = () => undone++;
            k.restart = () => restarted++;
            k.busy = () => situation == Situation.Drawing;
            // Null names no board screen; the Playing rows act with it, and no screen manager
            // exists there.
            k.boardScreen = situation == Situation.OtherScreen ? "game" : null;
        });
        host.Frame();

        host.Runtime.Input.QueueKey(key);
        host.Frame();
        // Further frames without a new key would reveal an action that repeats, as the counts must
        // still be 1.
        host.Frames(3);
        Assert.Equal((undos, restarts), (undone, restarted));
        Assert.NotNull(keys);
    }
}
