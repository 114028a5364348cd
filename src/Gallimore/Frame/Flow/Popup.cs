using System.Numerics;
using Gallimore.Platform.Input;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Flow;

/// <summary>Called once when a popup starts hiding: cancelled by the back key or not, and the action chosen ("next_level"…), if any.</summary>
public delegate void PopupClosed(bool cancelled, string? action);

/// <summary>The id of a popup that opens with <typeparamref name="TArgs"/>: a show through it is checked by the compiler.</summary>
public readonly record struct PopupKey<TArgs>(string Id);

public enum PopupAnimType { Fade = 0, Zoom = 1 }

public enum PopupState { Shown = 0, Hidden = 1, Showing = 2, Hiding = 3 }

/// <summary>
/// A modal panel shown by id through the <see cref="PopupManager"/>. While it is open it is a
/// layer of <see cref="ModalLayers"/>: the back key closes it (cancelled) when
/// <see cref="canAndroidBackClosePopup"/> allows, Enter presses its <see cref="mainButton"/>.
/// </summary>
public class Popup : Component, IModalLayer, IFinishesOnPress
{
    public bool canAndroidBackClosePopup = true;

    /// <summary>The button Enter presses (the popup's way on); null: Enter does nothing here.</summary>
    public Button? mainButton;
    public float animDuration = 0.3f;
    public PopupAnimType animType = PopupAnimType.Zoom;
    public AnimationCurve? animCurve;
    public GameObject? animContainer;
    public PopupState state = PopupState.Hidden;
    public PopupClosed? callback;

    private CanvasGroup Group => GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public virtual void Initialize()
    {
        GameObject.SetActive(false);
        Group.Alpha = 0;
        state = PopupState.Hidden;
    }

    /// <summary>Opens the popup (false when it is not hidden, or needs values to open with).</summary>
    public bool Show(PopupClosed? closed = null)
    {
        if (state != PopupState.Hidden) return false;
        if (NeedsArguments)
        {
            Platform.Logging.Log.Error($"[Popup] {GetType().Name} opens only with its values; nothing shown");
            return false;
        }
        callback = closed;
        state = PopupState.Showing;
        GameObject.SetActive(true);
        ModalLayers.Of(Runtime).Opened(this);
        MarkFocusStart(mainButton);
        var group = Group;
        group.Alpha = 0;
        if (animType == PopupAnimType.Zoom && animContainer != null)
        {
            group.TweenAlpha(1, animDuration).SetEase(Ease.OutQuad);
            animContainer.Transform.LocalScale = new Vector3(0, 0, 1);
            var zoom = animContainer.Transform.TweenScale(new Vector3(1, 1, 1), animDuration);
            if (animCurve != null) zoom.SetEase(animCurve); else zoom.SetEase(Ease.OutBack);
            zoom.OnComplete(() => state = PopupState.Shown);
        }
        else
        {
            group.TweenAlpha(1, animDuration).OnComplete(() => state = PopupState.Shown);
        }
        OnShowing();
        return true;
    }

    /// <summary>Whether the popup has nothing to show unless opened with values (<see cref="Popup{TArgs}"/>).</summary>
    protected virtual bool NeedsArguments => false;

    public void Hide(bool cancelled) => Hide(cancelled, null);

    public void Hide(bool cancelled, string? action)
    {
        if (state is PopupState.Hidden or PopupState.Hiding) return;
        var group = Group;
        if (state == PopupState.Showing)
        {
            Runtime.Tweens.Kill(group);
            if (animContainer != null) Runtime.Tweens.Kill(animContainer.Transform);
        }
        state = PopupState.Hiding;
        ModalLayers.Of(Runtime).Closed(this);
        callback?.Invoke(cancelled, action);
        group.TweenAlpha(0, animDuration).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            state = PopupState.Hidden;
            GameObject.SetActive(false);
        });
        OnHiding();
    }

    /// <summary>Closes the popup telling the opener which action was chosen ("replay", "next"…).</summary>
    public void HideWithAction(string action) => Hide(false, action);

    /// <summary>
    /// A press while the popup is still zooming or fading in opens it fully first: the press
    /// goes to the control where it rests, never to the edge of a card still growing.
    /// </summary>
    public virtual void FinishBeforePress()
    {
        if (state != PopupState.Showing) return;
        Runtime.Tweens.Kill(Group, complete: true);
        if (animContainer != null) Runtime.Tweens.Kill(animContainer.Transform, complete: true);
    }

    /// <summary>The popup has started opening: it shows what it stands for now.</summary>
    protected virtual void OnShowing() { }

    /// <summary>The keyboard's focus starts on <paramref name="control"/> when its card opens.</summary>
    public static void MarkFocusStart(Button? control)
    {
        if (control != null && control.GetComponent<FocusStart>() == null) control.GameObject.AddComponent<FocusStart>();
    }

    /// <summary>The back key on top: a cancelled close, unless this popup may not be closed that way (then the key is only spent).</summary>
    public virtual void OnBackKey()
    {
        if (canAndroidBackClosePopup) Hide(true);
    }

    /// <summary>Enter on top: the main button's click, when it takes one now.</summary>
    public virtual void OnSubmitKey()
    {
        // A press like the pointer's, click sound included.
        mainButton?.Press();
    }

    /// <summary>The manager that shows this popup by id, when one does (the hub's settings popup has none).</summary>
    public PopupManager? Manager { get; internal set; }

    public virtual void OnHiding() => Manager?.OnPopupHiding(this);

    public override void Describe(IDictionary<string, object?> fields)
    {
        var info = Manager?.popupInfos.FirstOrDefault(p => p.popup == this);
        fields["popupId"] = info?.popupId;
        // Drivers read the state by the names the tree has always published ("Hidding" included).
        fields["popupState"] = state == PopupState.Hiding ? "Hidding" : state.ToString();
        // Zooming or fading in or out: its controls are not where they will rest.
        DescribeSettled(fields, state is PopupState.Shown or PopupState.Hidden);
    }
}

/// <summary>
/// A popup that opens with values of its own (<typeparamref name="TArgs"/>): what it shows comes
/// in typed, never as a list of objects matched at run time.
/// </summary>
public abstract class Popup<TArgs> : Popup
{
    private TArgs? opening;
    private bool hasOpening;

    /// <summary>Opens the popup showing <paramref name="args"/> (false when it is not hidden).</summary>
    public bool Show(TArgs args, PopupClosed? closed = null)
    {
        opening = args;
        hasOpening = true;
        try { return Show(closed); }
        finally
        {
            opening = default;
            hasOpening = false;
        }
    }

    protected override bool NeedsArguments => !hasOpening;

    protected sealed override void OnShowing() => OnShowing(opening!);

    /// <summary>The popup has started opening with <paramref name="args"/>.</summary>
    protected abstract void OnShowing(TArgs args);
}
