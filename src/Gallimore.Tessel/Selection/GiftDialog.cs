using Gallimore.Frame.Dialogs;
using Gallimore.Platform.Animation;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>
/// The daily gift: a closed box; OK opens it (a second OK while it opens is ignored) and a second
/// later shows how many hints it held, from <see cref="minHint"/> to <see cref="maxHint"/>. The
/// day is recorded only when the hints are credited, so leaving early does not lose the gift.
/// </summary>
public sealed class GiftDialog : Dialog
{
    public GameObject? before;
    public GameObject? after;
    public GameObject? oneHint;
    public GameObject? multipleHints;
    public Text? multipleHintText;
    public Text? multipleHintNumberText;
    public Animator? boxAnimator;
    public int minHint = 1;
    public int maxHint = 2;
    public bool isOpeningBox;

    /// <summary>The OK button's label: "Open", then "Opening…", then "Thanks!".</summary>
    public Text? okText;

    /// <summary>Called with the hints given, once they are credited (the day is recorded then); given by the scene.</summary>
    public Action<int>? onGiftCredited;

    /// <summary>Hints the opened box gave (0 until it opens).</summary>
    public int HintsGiven { get; private set; }

    public void OnOkDialog()
    {
        if (HintsGiven > 0)
        {
            PlayButtonSound();
            Close();
            return;
        }
        if (isOpeningBox) return;
        isOpeningBox = true;
        if (okText != null) okText.Value = "Opening\u2026";
        PlayButtonSound();
        boxAnimator?.SetTrigger("open");
        Invoke("OpenBox", 1f, OpenBox);
    }

    /// <summary>Enter: the OK button (open the box, then close).</summary>
    public override void OnSubmitKey()
    {
        if (IsOpen) OnOkDialog();
    }

    public void OpenBox()
    {
        before?.SetActive(false);
        after?.SetActive(true);
        var random = Runtime.GetService<IRandom>();
        var n = random?.Range(minHint, maxHint + 1) ?? System.Random.Shared.Next(minHint, maxHint + 1);
        if (n < 2)
        {
            oneHint?.SetActive(true);
            multipleHints?.SetActive(false);
        }
        else
        {
            multipleHints?.SetActive(true);
            oneHint?.SetActive(false);
            if (multipleHintText != null) multipleHintText.Value = "Congratulations! You got " + n + " hints";
            if (multipleHintNumberText != null) multipleHintNumberText.Value = n + " x";
        }
        message?.GameObject.SetActive(false);
        if (okText != null) okText.Value = "Thanks!";
        GameState.hint.ChangeValue(n);
        HintsGiven = n;
        isOpeningBox = false;
        onGiftCredited?.Invoke(n);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["isOpeningBox"] = isOpeningBox;
        fields["hintsGiven"] = HintsGiven;
    }
}
