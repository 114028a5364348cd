using System.Globalization;
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Sound;

namespace Gallimore.Services.Social;

/// <summary>
/// The local sign-in: a card asking for the name to show on the profile. The name is typed
/// into its field (1 to 24 printable characters); anything else is refused with a message on
/// the card, which goes as soon as the name changes. Enter signs in, Escape cancels; Backspace
/// only erases, and named keys go nowhere while the card is up.
/// </summary>
public sealed class SignInCard : Component, IModalLayer
{
    public const int MAX_NAME = 24;
    public const string PROMPT = "Type the name to show on your profile";

    public Text? field;
    public Text? message;
    private string typed = "";
    private Action<string>? confirm;
    private Action? cancel;
    private Action? dropped;
    /// <summary>
    /// Set by Close, so OnDestroy can tell an answered card from one that went away with its scene.
    /// </summary>
    private bool answered;
    private bool keysWereBlocked;

    /// <summary>The name as typed so far.</summary>
    public string Typed => typed;

    public static SignInCard Open(string startName, Action<string> confirm, Action cancel, Action dropped)
    {
        var (root, c) = CardUi.Modal("SignInCard", new Vector2(860, 860), Palette.Teal);
        CardUi.Label(c, "Heading", "Sign in", 66, Palette.Text, new Vector2(0, 300), new Vector2(780, 90), bold: true);
        CardUi.Label(c, "Prompt", PROMPT, 38, Palette.TextMuted, new Vector2(0, 215), new Vector2(760, 60)).Wrap = true;
        var box = NameField(c);
        var field = CardUi.Label(box, "Typed", "", 54, Palette.Text, new Vector2(0, 4), new Vector2(680, 100), bold: true);
        var message = CardUi.Label(c, "Message", "", 34, Palette.Coral, new Vector2(0, -20), new Vector2(760, 60));
        CardUi.Label(c, "Note", "Your name stays on this computer. Signing in pays 100 coins once.", 32, Palette.TextMuted,
            new Vector2(0, -110), new Vector2(760, 90)).Wrap = true;
        SignInCard? card = null;
        CardUi.TextButton(c, "CancelButton", "signin_cancel", "Cancel", new Vector2(-200, -300), new Vector2(340, 130), Palette.PanelLight, () => card?.Cancel());
        var signIn = CardUi.TextButton(c, "SignInButton", "signin_confirm", "Sign in", new Vector2(200, -300), new Vector2(340, 130), Palette.Green, () => card?.Confirm());
        Popup.MarkFocusStart(signIn);
        card = root.AddComponent<SignInCard>(k =>
        {
            k.field = field;
            k.message = message;
            k.typed = startName;
            k.confirm = confirm;
            k.cancel = cancel;
            k.dropped = dropped;
        });
        return card;
    }

    private static Transform NameField(Transform card)
    {
        var box = CardUi.Image(card, "NameField", UiArt.Pill, Palette.PanelDark, new Vector2(0, 100), new Vector2(720, 120)).GameObject;
        box.AddComponent<ControlId>(i => i.id = "signin_name");
        return box.Transform;
    }

    protected override void Awake()
    {
        keysWereBlocked = Runtime.Input.KeysBlocked;
        Runtime.Input.KeysBlocked = true;
        ModalLayers.Of(Runtime).Opened(this);
    }

    protected override void Update()
    {
        var before = typed;
        foreach (var ch in Runtime.Input.TypedText)
        {
            if (ch == '\b') typed = typed.Length > 0 ? typed[..^1] : typed;
            else if (!char.IsControl(ch) && typed.Length < MAX_NAME * 2) typed += ch;
        }
        // A refusal answers the name it was about; once the name changes it no longer applies.
        if (typed != before && message != null) message.Value = "";
        // A caret that blinks twice a second.
        if (field != null) field.Value = typed + ((int)(Runtime.Clock.Time * 2) % 2 == 0 ? "|" : " ");
    }

    /// <summary>Null for a good name; otherwise why it is refused.</summary>
    public static string? Check(string name)
    {
        var trimmed = name.Trim();
        if (trimmed.Length == 0) return "Please type a name.";
        // Counts what a reader sees as one character: "e" followed by a combining accent is two
        // chars but one element.
        var length = new StringInfo(trimmed).LengthInTextElements;
        if (length > MAX_NAME) return $"A name has at most {MAX_NAME} characters.";
        // Update drops only control characters, and the start name skips that filter, so invisible
        // ones such as a zero-width space are caught here.
        if (trimmed.Any(ch => char.IsControl(ch) || char.GetUnicodeCategory(ch) is UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned))
            return "A name can hold only printable characters.";
        return null;
    }

    public void Confirm()
    {
        var problem = Check(typed);
        if (problem != null)
        {
            if (message != null) message.Value = problem;
            return;
        }
        // Closing comes first, so the card is already marked answered when the callback runs. The
        // name is trimmed because Check judged the trimmed form.
        Close();
        confirm?.Invoke(typed.Trim());
    }

    /// <summary>Escape cancels; Backspace, which the host also sends as the back key, erased a character instead.</summary>
    public void OnBackKey()
    {
        if (Runtime.Input.TypedText.Contains('\b')) return;
        Cancel();
    }

    /// <summary>Enter signs in with the name typed (or says why it cannot).</summary>
    public void OnSubmitKey()
    {
        this.PlaySound(ButtonSound.DefaultSoundId); // the key presses Sign in
        Confirm();
    }

    public void Cancel()
    {
        Close();
        cancel?.Invoke();
    }

    private void Close()
    {
        answered = true;
        ModalLayers.Of(Runtime).Closed(this);
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        Runtime.Input.KeysBlocked = keysWereBlocked;
        // Lets LocalSignIn forget the card without answering the login.
        if (!answered) dropped?.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["card"] = "signin";
        // Shown whole from its first frame: it takes input as soon as it is in the tree.
        DescribeSettled(fields, true);
        fields["name"] = typed;
        fields["message"] = message?.Value ?? "";
    }
}
