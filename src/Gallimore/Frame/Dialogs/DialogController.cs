/*
 * Each request instantiates a fresh dialog under this component, fills it in if needed, then
 * passes through `ShowDialog(Dialog, DialogShow)`, which settles what happens to the dialog
 * already open. That method subscribes to the new dialog's close event, and the handler,
 * `OnOneDialogClosed`, shrinks the list and brings back the last entry left. `current` and
 * `dialogs` must change in step, and several steps depend on which changes first.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Dialogs;

/// <summary>
/// Creates the scene's dialogs from their templates and keeps the open ones on a stack: a dialog
/// stacked over another hides it, and the one below comes back when the top one closes. A closed
/// dialog never stays on the stack, wherever it sits in it. The scene provides it to the objects
/// that open dialogs.
/// </summary>
public sealed class DialogController : Component
{
    /// <summary>
    /// The dialog in front, or null. It is assigned before the dialog joins `dialogs`, so the two
    /// can briefly disagree during a show.
    /// </summary>
    public Dialog? current;
    public readonly Dictionary<DialogType, Template> baseDialogs = new();
    public readonly List<Dialog> dialogs = new();

    /// <summary>
    /// Raised on every successful show, including when a dialog beneath comes back, so listeners
    /// must tolerate repeats without a close in between.
    /// </summary>
    public event Action? OnDialogsOpened;
    public event Action? OnDialogsClosed;

    public Dialog? ShowDialog(DialogType type) => ShowDialog(type, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public Dialog? ShowDialog(DialogType type, DialogShow option)
    {
        var dialog = GetDialog(type);
        if (dialog == null) return null;
        return ShowDialog(dialog, option) ? dialog : null;
    }

    public YesNoDialog? ShowYesNoDialog(string? title, string content, Action? onYes, Action? onNo, DialogShow option)
    {
        if (GetDialog(DialogType.YesNo) is not YesNoDialog dialog) return null;
        // A null title becomes empty text, so the template's own wording does not stay on screen.
        if (dialog.title != null) dialog.title.Value = title ?? "";
        if (dialog.message != null) dialog.message.Value = content;
        dialog.onYesClick = onYes;
        dialog.onNoClick = onNo;
        return ShowDialog(dialog, option) ? dialog : null;
    }

    public OkDialog? ShowOkDialog(string? title, string content, Action? onOk, DialogShow option)
    {
        if (GetDialog(DialogType.Ok) is not OkDialog dialog) return null;
        if (dialog.title != null) dialog.title.Value = title ?? "";
        if (dialog.message != null) dialog.message.Value = content;
        dialog.onOkClick = onOk;
        return ShowDialog(dialog, option) ? dialog : null;
    }

    /// <summary>A fresh dialog of <paramref name="type"/> from its template, or null (logged) without one.</summary>
    public Dialog? GetDialog(DialogType type)
    {
        if (!baseDialogs.TryGetValue(type, out var template))
        {
            Log.Error("[DialogController] No dialog template for " + type);
            return null;
        }
        var dialog = template.Instantiate(Transform).GetComponent<Dialog>();
        if (dialog == null)
        {
            Log.Error("[DialogController] Template " + template.Name + " holds no dialog");
            return null;
        }
        dialog.dialogType = type;
        return dialog;
    }

    /// <summary>Shows <paramref name="dialog"/> as <paramref name="option"/> says; false when it was refused (and destroyed).</summary>
    public bool ShowDialog(Dialog dialog, DialogShow option)
    {
        // A dialog destroyed without closing would otherwise still count as open and make the
        // default option refuse new ones.
        if (current != null && current.IsDestroyed) current = null;
        var skipSubscribe = false;
        if (current != null)
        {
            switch (option)
            {
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    GameObject.Destroy(dialog.GameObject);
                    return false;
                case DialogShow.REPLACE_CURRENT:
                {
                    var replaced = current;
                    // The new dialog takes over before the old one closes, so the close handler
                    // finds another `current` and neither reopens the dialog beneath nor announces
                    // that all are closed.
                    current = dialog;
                    replaced.Close();
                    break;
                }
                case DialogShow.STACK:
                    current.Hide();
                    current = dialog;
                    break;
                default:
                    current = dialog;
                    // A returning dialog is already subscribed and listed; adding it again would
                    // leave a duplicate entry after it closes.
                    skipSubscribe = option == DialogShow.SHOW_PREVIOUS;
                    break;
            }
        }
        else
        {
            current = dialog;
            skipSubscribe = option == DialogShow.SHOW_PREVIOUS;
        }
        if (!skipSubscribe)
        {
            dialog.OnDialogClosed += OnOneDialogClosed;
            dialogs.Add(dialog);
        }
        dialog.Show();
        OnDialogsOpened?.Invoke();
        return true;
    }

    public void CloseCurrentDialog() => current?.Close();

    public void CloseDialog(DialogType type)
    {
        // Only the front dialog is considered; one of this type waiting beneath stays open.
        if (current != null && current.dialogType == type) current.Close();
    }

    public bool IsDialogShowing() => current != null && !current.IsDestroyed;

    public bool IsDialogShowing(DialogType type) => IsDialogShowing() && current!.dialogType == type;

    private void OnOneDialogClosed(Dialog dialog)
    {
        dialog.OnDialogClosed -= OnOneDialogClosed;
        dialogs.Remove(dialog);
        if (current != dialog)
        {
            // During a replacement the list can be empty while `current` is the incoming dialog,
            // hence both tests.
            if (dialogs.Count == 0 && current == null) OnDialogsClosed?.Invoke();
            return;
        }
        current = null;
        if (dialogs.Count == 0)
        {
            OnDialogsClosed?.Invoke();
            return;
        }
        // With A under B, closing B leaves [A]; `current` is null by now, so A is shown without
        // being hidden, refused or listed twice.
        ShowDialog(dialogs[^1], DialogShow.SHOW_PREVIOUS);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["dialogs"] = dialogs.Count;
        fields["currentDialog"] = current?.dialogType.ToString();
    }
}
