using Gallimore.Platform.UI;

namespace Gallimore.Frame.Flow;

/// <summary>
/// A popup that asks before something is done: its message comes with the showing (the first
/// datum, when it is a text), its buttons close it with the action "yes" or "no". Enter presses
/// yes, the back key is a no.
/// </summary>
public sealed class QuestionPopup : Popup
{
    /// <summary>The question a mode's hint key asks before it spends anything.</summary>
    public const string HINT_QUESTION = "hint_question";

    public Text? message;

    /// <summary>Whether a close of this popup was its yes.</summary>
    public static bool IsYes(bool cancelled, object[]? data) => !cancelled && data is [string action, ..] && action == "yes";

    public override void OnShowing(object[]? inData)
    {
        if (message != null && inData is [string text, ..]) message.Value = text;
    }
}
