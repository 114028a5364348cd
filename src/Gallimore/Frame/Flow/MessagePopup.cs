using Gallimore.Platform.UI;

namespace Gallimore.Frame.Flow;

/// <summary>A popup whose message is given when it is shown: the first value it is opened with, when that is text.</summary>
public sealed class MessagePopup : Popup
{
    public Text? message;

    public override void OnShowing(object[]? inData)
    {
        if (message != null && inData is [string text, ..]) message.Value = text;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["message"] = message?.Value;
    }
}
