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

    public void OnPointerClick(PointerEventData e) => Activate();

    public override void Activate()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["label"] = Label;
    }
}
