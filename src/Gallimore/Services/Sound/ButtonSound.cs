using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Services.Sound;

/// <summary>Makes a button (or a switch) play <see cref="soundId"/> through the sound manager when clicked.</summary>
public sealed class ButtonSound : Component
{
    public string soundId = "btn-click";

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(PlaySound);
        GetComponent<Toggle>()?.OnValueChanged.AddListener(_ => PlaySound());
    }

    public void PlaySound()
    {
        if (SoundManager.Exists()) SoundManager.Instance!.Play(soundId);
    }
}
