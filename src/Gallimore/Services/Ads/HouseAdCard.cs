using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Sound;

namespace Gallimore.Services.Ads;

/// <summary>
/// A full-screen house advert. It counts its seconds down on the game clock; a rewarded card
/// can be closed at any time but has paid only once the countdown is over, an interstitial's
/// close control appears when its countdown ends. While it is up, a dim layer over the whole
/// window takes every press and the keys are held back, so nothing beneath reacts.
/// </summary>
public sealed class HouseAdCard : Component, IModalLayer
{
    public enum Kind { Rewarded, Interstitial }

    public Kind Advert { get; internal set; }

    /// <summary>Seconds of game time left on the countdown, 0 once over.</summary>
    public float SecondsLeft { get; internal set; }

    public float Seconds { get; internal set; }

    internal Text? countdownLabel;
    internal Text? statusLabel;
    internal Image? progressFill;
    internal Button? closeButton;
    internal Image? ringFill;
    internal GameObject? countdownRing;

    private bool ended, closed;

    /// <summary>Raised once, when the countdown reaches 0.</summary>
    public event Action<HouseAdCard>? CountdownEnded;

    /// <summary>Raised once, after the card has gone.</summary>
    public event Action<HouseAdCard>? Closed;

    public bool CountdownOver => ended;

    /// <summary>Whether the close control takes a click now.</summary>
    public bool Closable => Advert == Kind.Rewarded || ended;

    protected override void Awake()
    {
        Runtime.Input.KeysBlocked = true;
        ModalLayers.Of(Runtime).Opened(this);
        Refresh();
    }

    /// <summary>The back key is the close control: any time on a rewarded card (paid only after the countdown), after the wait on an interstitial.</summary>
    public void OnBackKey() => Close();

    /// <summary>Enter closes only once the countdown is over: it collects, never cuts a reward short.</summary>
    public void OnSubmitKey()
    {
        if (!ended) return;
        this.PlaySound(ButtonSound.DefaultSoundId); // the key presses the close control
        Close();
    }

    protected override void Update()
    {
        if (ended || closed) return;
        SecondsLeft = MathF.Max(0, SecondsLeft - Runtime.Clock.DeltaTime);
        if (SecondsLeft <= 0) EndCountdown();
        Refresh();
    }

    private void EndCountdown()
    {
        ended = true;
        CountdownEnded?.Invoke(this);
    }

    /// <summary>Closes the card when its close control allows it; false otherwise.</summary>
    public bool Close()
    {
        if (closed || !Closable) return false;
        closed = true;
        Runtime.Input.KeysBlocked = false;
        ModalLayers.Of(Runtime).Closed(this);
        GameObject.Destroy(GameObject);
        Closed?.Invoke(this);
        return true;
    }

    protected override void OnDestroy()
    {
        // A card swept away without its close (the end of the run) still frees the keys.
        if (!closed) Runtime.Input.KeysBlocked = false;
    }

    /// <summary>Whole seconds shown on the countdown.</summary>
    public int ShownSeconds => (int)MathF.Ceiling(SecondsLeft - 1e-4f);

    private void Refresh()
    {
        if (countdownLabel != null) countdownLabel.Value = ended ? "" : ShownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var left = Seconds <= 0 ? 0 : SecondsLeft / Seconds;
        if (progressFill != null) progressFill.FillAmount = left;
        if (ringFill != null) ringFill.FillAmount = left;
        countdownRing?.SetActive(!ended);
        if (statusLabel != null) statusLabel.Value = Status();
        if (closeButton != null)
        {
            closeButton.Interactable = Closable;
            closeButton.GameObject.SetActive(Closable);
        }
    }

    private string Status() => (Advert, ended) switch
    {
        (Kind.Rewarded, false) => "Reward in " + ShownSeconds + " s",
        (Kind.Rewarded, true) => "Reward earned! Close to collect",
        (Kind.Interstitial, false) => "You can close this in " + ShownSeconds + " s",
        _ => "Thanks for watching",
    };

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["advert"] = Advert == Kind.Rewarded ? "rewarded" : "interstitial";
        // Shown whole from its first frame: it takes input as soon as it is in the tree.
        DescribeSettled(fields, true);
        fields["secondsLeft"] = ShownSeconds;
        fields["closable"] = Closable;
    }
}
