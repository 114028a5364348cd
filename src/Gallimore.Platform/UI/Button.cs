using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// A clickable element: put it on an object with a raycast-target graphic (usually an
/// <see cref="Image"/>); a click on it or on any child that has no handler of its own calls
/// <see cref="OnClick"/>. A press that turns into a drag of an enclosing list is no click.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>The text of the first <see cref="Text"/> on the button or below it; null without one.</summary>
    public string? Label => GameObject.GetComponentInChildren<Text>()?.Value;

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>
    /// What a click does, also for a key that stands for the button: when interactable, the
    /// listeners, then the press feedback (the click sound).
    /// </summary>
    public override void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
        NotifyPressed();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["label"] = Label;
    }
}
