using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Services.Sound;

/// <summary>
/// The sound a button (or a switch) plays when pressed: <see cref="soundId"/>, through the sound
/// manager; an empty id keeps the control silent. A control without one plays
/// <see cref="DefaultSoundId"/>. The press sounds come from <see cref="PressSounds"/>, once per
/// press and after the control has acted, rather than from a click listener, which code that
/// clears a button's listeners would take away with the rest.
/// </summary>
public sealed class ButtonSound : Component
{
    public const string DefaultSoundId = "btn-click";

    public string soundId = DefaultSoundId;

    public void PlaySound()
    {
        if (soundId.Length > 0) this.PlaySound(soundId);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["soundId"] = soundId;
}

/// <summary>
/// Every press of every button and switch of the game, heard: the control's own
/// <see cref="ButtonSound"/> when it has one, otherwise the game's click. Installed as the
/// runtime's <see cref="IPressFeedback"/>; heard through the sound manager of the control's game.
/// </summary>
public sealed class PressSounds : IPressFeedback
{
    public void Pressed(Selectable control)
    {
        var id = control.GetComponent<ButtonSound>()?.soundId ?? ButtonSound.DefaultSoundId;
        if (id.Length > 0) control.Runtime.Dependencies.Find<SoundManager>()?.PlayPressSound(id);
    }
}
