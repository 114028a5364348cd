/*
 * Checks that the sound manager's switches and the template's Music and Sound switches, stored
 * through CPlayerPrefs, say the same whichever control is used. The pause card is worked with
 * clicks and the settings popup through its toggles, and afterwards both sides are read. The last
 * test watches the Sound player's audio source while a replay is asked for.
 */
using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.UI;
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Template;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// The Tessel template's players in use: their switches on the pause card, written as
/// "music_enabled" / "sound_enabled" and always saying what the game's own switches say, and the
/// replay and the tutorial's wrong move played through them.
/// </summary>
public sealed class TemplateSoundTests : IDisposable
{
    private readonly BoardHarness board = new();

    public void Dispose() => board.Dispose();

    private SoundManager Manager => Game.Get<SoundManager>();

    private void ClickPauseSwitch(string id)
    {
        // Single fails unless exactly one control with this id is found, so the dialog must be
        // showing before the click.
        var target = board.Host.Runtime.Objects.FindAll<Gallimore.Frame.Flow.ControlId>().Single(c => c.id == id).GameObject;
        board.Host.Click(UiGeometry.ScreenCenter(target)!.Value);
        board.Host.Frame();
    }

    [Fact]
    public void The_scene_writes_both_switches_as_the_game_s_own_stand()
    {
        Assert.True(CPlayerPrefs.HasKey(PrefKeys.MUSIC_ENABLED) && CPlayerPrefs.HasKey(PrefKeys.SOUND_ENABLED));
        Assert.Equal(Manager.IsMusicOn, Music.IsEnabled());
        Assert.Equal(Manager.IsSoundEffectsOn, Sound.IsEnabled());
    }

    [Theory]
    [InlineData("music_switch")]
    [InlineData("sound_switch")]
    public void A_switch_on_the_pause_card_turns_its_sounds_off_and_on_in_both_places(string id)
    {
        board.Host.Get<DialogController>().ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
        // Lets the card come in first, since the click goes to the switch's place on screen at
        // that moment.
        board.Host.RunFor(0.5f);
        var music = id == "music_switch";
        bool Template() => music ? Music.IsEnabled() : Sound.IsEnabled();
        bool Game() => music ? Manager.IsMusicOn : Manager.IsSoundEffectsOn;

        // Both switches start on, so the first click turns them off and the second back on.
        ClickPauseSwitch(id);
        Assert.False(Template());
        Assert.False(Game());
        ClickPauseSwitch(id);
        Assert.True(Template());
        Assert.True(Game());
    }

    [Fact]
    public void The_settings_switches_write_the_template_switches_too()
    {
        var popup = board.Host.Runtime.Objects.FindAll<SettingsPopup>(includeInactive: true).Single();
        popup.Open();
        board.Host.RunFor(0.5f);
        popup.soundToggle!.IsOn = false;
        // The default is true, so false can come only from a stored value; a key that was never
        // written would fail here.
        Assert.False(CPlayerPrefs.GetBool(PrefKeys.SOUND_ENABLED, true));
        Assert.True(Game.Get<Sound>().audioSource!.Mute);
        popup.musicToggle!.IsOn = false;
        Assert.False(CPlayerPrefs.GetBool(PrefKeys.MUSIC_ENABLED, true));
    }

    [Fact]
    public void A_replay_that_sends_pieces_home_plays_the_template_s_replay_sound_once()
    {
        var player = Game.Get<Sound>();
        Assert.False(player.audioSource!.IsPlaying);
        board.Flow.Replay(); // nothing placed: nothing to hear
        Assert.False(player.audioSource.IsPlaying);
        // A piece has to be placed, because a replay with none to send home stays silent.
        board.Drop(board.Piece(0), board.Piece(0).center);
        board.Host.RunFor(1f);
        board.Flow.Replay();
        Assert.True(player.audioSource.IsPlaying);
    }
}
