using Gallimore.Frame.Flow;
using Gallimore.Frame.Settings;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Services.Sound;

/// <summary>
/// The settings popup: music and sound-effect switches (the sound manager's), the colour-blind
/// marks (kept with the profile) and, where the host has a window that can fill the screen, full
/// screen. Each switch shows the current value whenever the popup opens and acts at once.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public const string POPUP_ID = "settings";

    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? colorblindToggle;
    public Toggle? fullscreenToggle;

    /// <summary>The row holding the full-screen switch, hidden where the host has no such switch.</summary>
    public Platform.Scene.GameObject? fullscreenRow;

    private bool listening;
    private SoundManager? sounds;
    private PlayerSettings settings = null!;

    protected override void Awake()
    {
        sounds = ResolveOptional<SoundManager>();
        settings = PlayerSettings.Of(Runtime);
        Initialize();
        if (fullscreenRow != null) fullscreenRow.SetActive(Runtime.GetService<IWindowMode>() != null);
        // The switches show the sound manager's as they change, whoever changes them.
        if (sounds != null)
        {
            Bind(sounds.MusicOn, c => musicToggle?.SetIsOnWithoutNotify(c.New));
            Bind(sounds.EffectsOn, c => soundToggle?.SetIsOnWithoutNotify(c.New));
        }
    }

    protected override void Start() => Listen();

    protected override void OnShowing()
    {
        Refresh();
        Listen();
    }

    /// <summary>Shows every switch's current value without acting on it.</summary>
    public void Refresh()
    {
        if (sounds != null)
        {
            musicToggle?.SetIsOnWithoutNotify(sounds.IsMusicOn);
            soundToggle?.SetIsOnWithoutNotify(sounds.IsSoundEffectsOn);
        }
        colorblindToggle?.SetIsOnWithoutNotify(settings.ColorblindMarks);
        if (Runtime.GetService<IWindowMode>() is { } window) fullscreenToggle?.SetIsOnWithoutNotify(window.IsFullscreen);
    }

    private void Listen()
    {
        if (listening) return;
        listening = true;
        Refresh();
        // The Tessel template's players keep switches of their own ("music_enabled",
        // "sound_enabled"): these two switches are theirs too, so both always say the same.
        musicToggle?.OnValueChanged.AddListener(on => Template.Music.SetSwitch(Runtime, on));
        soundToggle?.OnValueChanged.AddListener(on => Template.Sound.SetSwitch(Runtime, on));
        colorblindToggle?.OnValueChanged.AddListener(on => settings.ColorblindMarksChoice = on);
        fullscreenToggle?.OnValueChanged.AddListener(on => Runtime.GetService<IWindowMode>()?.SetFullscreen(on));
    }

    /// <summary>Opens the popup: through the scene's popup manager when it has one, else on its own (the hub); either way the back key closes it.</summary>
    public void Open()
    {
        if (ResolveOptional<PopupManager>() is { } manager)
        {
            if (manager.GetPopupById(POPUP_ID) == null) manager.Add(POPUP_ID, this);
            if (manager.GetPopupById(POPUP_ID) == this)
            {
                manager.Show(POPUP_ID);
                return;
            }
        }
        Show();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["popupId"] = POPUP_ID;
    }
}
