using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Services.Sound.Template;

/// <summary>An on/off image button for the template's effects switch.</summary>
public sealed class ButtonSoundToggle : Component
{
    public Image? onImage;
    public Image? offImage;
    public bool isOn;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    protected override void Start()
    {
        isOn = Sound.IsEnabled();
        Show();
    }

    public void OnClick()
    {
        isOn = !isOn;
        Show();
        Sound.instance?.SetEnabled(isOn);
        if (Sound.instance == null) Frame.Storage.CPlayerPrefs.SetBool(Frame.Storage.PrefKeys.SOUND_ENABLED, isOn);
    }

    private void Show()
    {
        if (onImage != null) onImage.Enabled = isOn;
        if (offImage != null) offImage.Enabled = !isOn;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["isOn"] = isOn;
}

/// <summary>An on/off image button for the template's music switch.</summary>
public sealed class ButtonMusicToggle : Component
{
    public Image? onImage;
    public Image? offImage;
    public bool isOn;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    protected override void Start()
    {
        isOn = Music.IsEnabled();
        Show();
    }

    public void OnClick()
    {
        isOn = !isOn;
        Show();
        if (Music.instance != null) Music.instance.SetEnabled(isOn, true);
        else Frame.Storage.CPlayerPrefs.SetBool(Frame.Storage.PrefKeys.MUSIC_ENABLED, isOn);
    }

    private void Show()
    {
        if (onImage != null) onImage.Enabled = isOn;
        if (offImage != null) offImage.Enabled = !isOn;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["isOn"] = isOn;
}
