using Gallimore.Frame.Storage;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Services.Sound.Template;

/// <summary>
/// An on/off image button for one of the template's switches: it starts from the stored switch,
/// and a click flips it, shows the on or off image and hands the new value on.
/// </summary>
public abstract class TemplateSwitchButton : Component
{
    public Image? onImage;
    public Image? offImage;
    public bool isOn;

    protected abstract bool IsEnabled();

    protected abstract void SetEnabled(bool on);

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    protected override void Start()
    {
        isOn = IsEnabled();
        Show();
    }

    public void OnClick()
    {
        isOn = !isOn;
        Show();
        SetEnabled(isOn);
    }

    private void Show()
    {
        if (onImage != null) onImage.Enabled = isOn;
        if (offImage != null) offImage.Enabled = !isOn;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["isOn"] = isOn;
}

/// <summary>The template's effects switch ("sound_enabled").</summary>
public sealed class ButtonSoundToggle : TemplateSwitchButton
{
    protected override bool IsEnabled() => Sound.IsEnabled();

    protected override void SetEnabled(bool on) => Sound.SetSwitch(Runtime, on);
}

/// <summary>The template's music switch ("music_enabled").</summary>
public sealed class ButtonMusicToggle : TemplateSwitchButton
{
    protected override bool IsEnabled() => Music.IsEnabled();

    protected override void SetEnabled(bool on) => Music.SetSwitch(Runtime, on);
}
