using Gallimore.Frame.Flow;
using Gallimore.Platform.Animation;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Dialogs;

/// <summary>
/// A dialog made from a template for each showing and destroyed when it closes. It animates in
/// and out through its state machine's "show" and "hide" triggers; the close finishes after the
/// hiding clip's length. While open it is a layer of <see cref="ModalLayers"/>: on top, the back
/// key closes it and Enter presses its <see cref="mainButton"/>.
/// </summary>
public class Dialog : Component, IModalLayer
{
    /// <summary>
    /// A click the dialog's own buttons play besides the press every button makes (the
    /// template's; none in the game, where every press is heard through the runtime's press feedback).
    /// </summary>
    public Action? buttonSound;

    public Animator? anim;

    /// <summary>Name of the animator state whose clip length is the time a close takes.</summary>
    public string? hidingAnimation;

    public Text? title;
    public Text? message;
    public DialogType dialogType;
    public bool isShowing;

    /// <summary>The button Enter presses; null: Enter does nothing on this dialog.</summary>
    public Button? mainButton;

    public event Action<Dialog>? OnDialogOpened;
    public event Action<Dialog>? OnDialogClosed;
    public event Action? DialogCompleteClosed;
    public event Action<Dialog>? OnButtonCloseClicked;

    private bool waitingForIdle;
    private bool closing;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        DialogCompleteClosed += OnDialogCompleteClosed;
    }

    /// <summary>True while the dialog's state machine rests in its "Idle" state (or it has none).</summary>
    public bool IsIdle() => anim == null || anim.IsInState("Idle");

    public bool IsShowing() => isShowing;

    /// <summary>True from the moment it is shown (or waits to be) until its close has finished.</summary>
    public bool IsOpen => !IsDestroyed && !closing && (isShowing || waitingForIdle);

    public virtual void Show()
    {
        GameObject.SetActive(true);
        ModalLayers.Of(Runtime).Opened(this);
        Popup.MarkFocusStart(mainButton);
        if (IsIdle())
        {
            BeginShow();
        }
        else if (anim != null && !waitingForIdle)
        {
            // Still finishing a clip (shown again right after a hide): show once it rests.
            waitingForIdle = true;
            anim.StateEntered += ShowWhenIdle;
        }
    }

    private void ShowWhenIdle(string state)
    {
        if (state != "Idle" || !waitingForIdle) return;
        StopWaiting();
        BeginShow();
    }

    private void StopWaiting()
    {
        waitingForIdle = false;
        if (anim != null) anim.StateEntered -= ShowWhenIdle;
    }

    private void BeginShow()
    {
        isShowing = true;
        anim?.SetTrigger("show");
        OnDialogOpened?.Invoke(this);
    }

    public virtual void Close()
    {
        if (closing || IsDestroyed) return;
        if (!isShowing)
        {
            // A dialog that never got to show (its clip was still running) closes at once, so it
            // cannot stay open behind the overlay forever.
            if (!waitingForIdle) return;
            StopWaiting();
            closing = true;
            ModalLayers.Of(Runtime).Closed(this);
            FinishClose();
            return;
        }
        isShowing = false;
        closing = true;
        ModalLayers.Of(Runtime).Closed(this);
        var hideTime = hidingAnimation != null && anim != null ? anim.GetClipLength(hidingAnimation) : 0;
        if (anim != null && anim.IsInState("Idle") && hideTime > 0)
        {
            anim.SetTrigger("hide");
            Invoke("dialog_close", hideTime, FinishClose);
        }
        else
        {
            FinishClose();
        }
    }

    /// <summary>Deactivates the dialog without closing it (it waits under a stacked one).</summary>
    public void Hide()
    {
        isShowing = false;
        GameObject.SetActive(false);
    }

    private void FinishClose()
    {
        OnDialogClosed?.Invoke(this);
        GameObject.Destroy(GameObject);
        DialogCompleteClosed?.Invoke();
    }

    public virtual void OnDialogCompleteClosed() => DialogCompleteClosed -= OnDialogCompleteClosed;

    /// <summary>The close control: tells listeners, then closes.</summary>
    public void OnButtonCloseClick()
    {
        PlayButtonSound();
        OnButtonCloseClicked?.Invoke(this);
        Close();
    }

    protected void PlayButtonSound() => buttonSound?.Invoke();

    /// <summary>The back key on top: closes the dialog, as its close control does.</summary>
    public virtual void OnBackKey() => Close();

    /// <summary>Enter on top: the main button's click, when it takes one now.</summary>
    public virtual void OnSubmitKey()
    {
        // A press like the pointer's, click sound included.
        mainButton?.Press();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["dialogType"] = dialogType.ToString();
        fields["isShowing"] = isShowing;
        // Shown with its opening clip played, and not on its way out.
        DescribeSettled(fields, isShowing && IsIdle() && !closing);
    }
}

/// <summary>A question with a yes and a no.</summary>
public class YesNoDialog : Dialog
{
    public Action? onYesClick;
    public Action? onNoClick;

    /// <summary>The buttons' labels, for a question whose answers are not a plain yes and no.</summary>
    public Text? yesText;
    public Text? noText;

    public void SetAnswers(string yes, string no)
    {
        if (yesText != null) yesText.Value = yes;
        if (noText != null) noText.Value = no;
    }

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        PlayButtonSound();
        Close();
    }

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        PlayButtonSound();
        Close();
    }

    /// <summary>The back key answers no; Enter answers yes.</summary>
    public override void OnBackKey()
    {
        if (IsOpen) OnNoClick();
    }

    public override void OnSubmitKey()
    {
        if (IsOpen) OnYesClick();
    }
}

/// <summary>A message with one button.</summary>
public class OkDialog : Dialog
{
    public Action? onOkClick;

    public virtual void OnOkClick()
    {
        PlayButtonSound();
        onOkClick?.Invoke();
        PlayButtonSound();
        Close();
    }

    public override void OnSubmitKey()
    {
        if (IsOpen) OnOkClick();
    }
}

/// <summary>"Quit?" — its yes ends the game (the application saves on the way out).</summary>
public sealed class QuitGameDialog : YesNoDialog
{
    protected override void Start() => onYesClick ??= () => Runtime.Application.Quit();
}

/// <summary>The pause card: resume (close) or replay the level.</summary>
public sealed class PauseDialog : Dialog
{
    /// <summary>Restarts the level being played (given by the mode that makes the dialog).</summary>
    public Action? replayLevel;

    public void OnReplayClick()
    {
        Close();
        PlayButtonSound();
        replayLevel?.Invoke();
    }
}
