using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Flow;

/// <summary>
/// A popup with a message: the one it was made with, or one given when it is shown (a level that
/// cannot be played says why). Opened without a message, it keeps the last one it showed.
/// </summary>
public sealed class MessagePopup : Popup<string>
{
    public Text? message;

    protected override bool NeedsArguments => false;

    protected override void OnShowing(string text)
    {
        if (message != null && text != null) message.Value = text;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["message"] = message?.Value;
    }
}
