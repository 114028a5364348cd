using Gallimore.Platform.UI;

namespace Gallimore.Frame.Flow;

/// <summary>
/// A popup that asks before something is done: its question comes with the showing, its buttons
/// close it with the action "yes" or "no". Enter presses yes, the back key is a no.
/// </summary>
public sealed class QuestionPopup : Popup<string>
{
    /// <summary>The question a mode's hint key asks before it spends anything.</summary>
    public const string HINT_QUESTION = "hint_question";

    /// <summary>The hint question's popup, opened with the question.</summary>
    public static readonly PopupKey<string> HintQuestion = new(HINT_QUESTION);

    public Text? message;

    /// <summary>Whether a close of this popup was its yes.</summary>
    public static bool IsYes(bool cancelled, string? action) => !cancelled && action == "yes";

    protected override void OnShowing(string question)
    {
        if (message != null) message.Value = question;
    }
}
