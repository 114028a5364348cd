using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and calls <see cref="OnValueChanged"/>.
/// <see cref="Graphic"/> is enabled while on and <see cref="OffGraphic"/> while off, so a
/// checkmark or a pair of on/off images follows the state. Put those graphics on children: the
/// toggle's own image is what the press lands on and must stay enabled.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Shown while on; optional.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Shown while off; optional.</summary>
    public Graphic? OffGraphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state and its graphics without calling the listeners (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        var changed = isOn != value;
        isOn = value;
        ApplyGraphics();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ApplyGraphics()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.Enabled = isOn;
        if (OffGraphic != null && !OffGraphic.IsDestroyed) OffGraphic.Enabled = !isOn;
    }

    protected internal override void OnEnable() => ApplyGraphics();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>What a click does, also for a key that stands for the switch: when interactable, it flips, then the press feedback.</summary>
    public override void Press()
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
        NotifyPressed();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["isOn"] = isOn;
    }
}
