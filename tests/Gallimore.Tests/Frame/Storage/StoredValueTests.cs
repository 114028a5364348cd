/*
 * Checks the values kept in the preference store: their defaults, how changes are written and
 * announced, and the exact key strings. Tests that touch the store first open a HeadlessHost, then
 * write through StoredValue, LevelController or the level data class and read back through
 * CPlayerPrefs by literal key. A renamed key would leave existing progress unread, so the key
 * tests spell out each string.
 */
using Gallimore.Frame.Storage;
using Gallimore.Platform.Hosting;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Levels;
using TesselUtils = Gallimore.Tessel.Levels.TesselLevelData;

namespace Gallimore.Tests.Frame.Storage;

public class StoredValueTests
{
    [Fact]
    public void A_fresh_install_has_every_world_at_level_one_five_hints_and_sound_on()
    {
        using var host = new HeadlessHost();
        foreach (var world in new[] { 1, 2, 3, 4 }) Assert.Equal(1, LevelController.GetUnlockLevel(world));
        Assert.Equal(5, GameState.hint.GetValue());
        Assert.True(CPlayerPrefs.GetBool(PrefKeys.SOUND_ENABLED, true));
        Assert.True(CPlayerPrefs.GetBool(PrefKeys.MUSIC_ENABLED, true));
        Assert.Equal("", TesselUtils.GetLevelData(1, 1));
        Assert.Equal(0, TesselUtils.GetNumMoves(1, 1));
    }

    [Fact]
    public void ChangeValue_adds_and_notifies_once_while_SetValue_is_silent()
    {
        using var host = new HeadlessHost();
        var notified = 0;
        // GameState.hint is static and outlives this host, so the finally block must detach the
        // listener or later tests would still call it.
        Action listener = () => notified++;
        GameState.hint.OnValueChanged += listener;
        try
        {
            // The change applies to the default when nothing is stored: 5 - 2 = 3.
            GameState.hint.ChangeValue(-2);
            Assert.Equal(3, GameState.hint.GetValue());
            Assert.Equal(1, notified);

            GameState.hint.SetValue(10);
            Assert.Equal(10, GameState.hint.GetValue());
            Assert.Equal(1, notified);
            Assert.Equal(10, CPlayerPrefs.GetInt("hint"));
        }
        finally { GameState.hint.OnValueChanged -= listener; }
    }

    [Fact]
    public void Float_and_double_values_are_stored_as_their_kind()
    {
        using var host = new HeadlessHost();
        var volume = new StoredValue<float>("volume", 0.5f);
        var total = new StoredValue<double>("total", 1.25);
        Assert.Equal(0.5f, volume.GetValue());
        volume.ChangeValue(0.25f);
        total.ChangeValue(1e10);
        Assert.Equal(0.75f, CPlayerPrefs.GetFloat("volume"));
        // The sum 10000000001.25 needs a double; passing through a float would lose the 1.25.
        Assert.Equal(1e10 + 1.25, CPlayerPrefs.GetDouble("total"));

        // A kind the store has no slot for is read as a double and never written.
        var other = new StoredValue<long>("other", 3);
        var notified = false;
        other.OnValueChanged += () => notified = true;
        other.ChangeValue(1);
        Assert.True(notified);
        Assert.False(CPlayerPrefs.HasKey("other"));
        // Still 3, not 4: the change raised the event but stored nothing, so the read falls back
        // to the default.
        Assert.Equal(3, other.GetValue());
    }

    [Theory]
    [InlineData("unlocked_level_world_2", 2, 0)]
    [InlineData("level_data_1_7", 1, 7)]
    [InlineData("num_move_3_60", 3, 60)]
    [InlineData("num_move_10_5", 10, 5)]
    public void Keys_carry_numbers_in_plain_decimal(string expected, int world, int level)
    {
        // The prefix of the expected key picks the composer; the unlocked-level key has no level
        // part, so that row's 0 is ignored.
        var composed = expected.StartsWith("unlocked") ? PrefKeys.UnlockedLevelWorld(world)
            : expected.StartsWith("level_data") ? PrefKeys.LevelData(world, level)
            : PrefKeys.NumMove(world, level);
        Assert.Equal(expected, composed);
    }

    [Fact]
    public void Named_keys()
    {
        Assert.Equal("coins", PrefKeys.CURRENCY);
        Assert.Equal("numof_enter_scene_Tessel", PrefKeys.NumOfEnterScene("Tessel"));
        Assert.Equal("day_action_daily_gift", PrefKeys.DayAction("daily_gift"));
        Assert.Equal("spin_time", PrefKeys.ActionTime("spin"));
        Assert.Equal("like_page_123", PrefKeys.LikePage("123"));
        Assert.Equal("is_guide_hint_done", PrefKeys.GuideDone("hint"));
    }

    [Fact]
    public void Level_progress_lives_under_the_composed_keys()
    {
        using var host = new HeadlessHost();
        LevelController.SetUnlockLevel(2, 61);
        TesselUtils.SetLevelData(1, 7, "{\"piecesPrefs\":[]}");
        TesselUtils.IncreaseNumMoves(1, 7);
        // Two calls show that the count builds on the stored value, from 0 to 2.
        TesselUtils.IncreaseNumMoves(1, 7);

        Assert.Equal(61, CPlayerPrefs.GetInt("unlocked_level_world_2"));
        Assert.Equal(1, LevelController.GetUnlockLevel(1));
        Assert.Equal("{\"piecesPrefs\":[]}", CPlayerPrefs.GetString("level_data_1_7"));
        Assert.Equal(2, CPlayerPrefs.GetInt("num_move_1_7"));
        // Swapped arguments read a different key, num_move_7_1, which shows that world comes
        // before level.
        Assert.Equal(0, TesselUtils.GetNumMoves(7, 1));
    }
}
