using System.Collections;
using System.Numerics;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Rewards.Gift;

/// <summary>
/// The level-up gift: the box flies into place, its lid lifts, the coins and their amount pop
/// out and fly, spinning, to the coin counter, and the lid closes again. 0.3 s after the flight
/// starts it says the coins have arrived (<see cref="CoinsArrived"/>: the popup lands them and
/// the counters catch up). <see cref="ResetUI"/> puts everything back in its closed state and place.
/// The coins must be direct children of <see cref="giftContainer"/>.
/// </summary>
public sealed class GiftBox : Component
{
    public CanvasGroup? giftBase;
    public CanvasGroup? giftTop;
    public CanvasGroup? giftContainer;
    public AnimationCurve? animCurve;
    public Transform? coinTarget;
    public readonly List<CanvasGroup> listCoin = new();
    public CanvasGroup? numCoin;
    public bool coinFly;
    public readonly List<Vector2> posCoin = new();
    public Transform? originalParent;
    public Vector3 originalScale;
    public Vector3 originalPosition;

    /// <summary>Raised when the coins reach the counter's moment to catch up.</summary>
    public event Action? CoinsArrived;

    // The spin about the vertical axis, drawn as the coin's width turning with the angle.
    private float[] spin = [];
    private bool recorded;
    private int siblingIndex;

    private RectTransform Rect => GameObject.RectTransform!;

    protected override void Awake() => Record();

    private void Record()
    {
        if (recorded) return;
        recorded = true;
        originalParent = Transform.Parent;
        siblingIndex = Transform.SiblingIndex;
        originalScale = Transform.LocalScale;
        originalPosition = new Vector3(Rect.AnchoredPosition, 0);
        posCoin.Clear();
        foreach (var coin in listCoin) posCoin.Add(coin.GameObject.RectTransform!.AnchoredPosition);
        spin = new float[listCoin.Count];
    }

    /// <summary>The opening, as a routine: the caller waits for it to end. The lid's return runs on after it.</summary>
    public IEnumerator PlayOpenAnimation()
    {
        Record();
        giftContainer!.GameObject.SetActive(false);
        var flights = new Tween[]
        {
            Curve(Rect.TweenAnchorPosY(100f, 1f)),
            Curve(Rect.TweenAnchorPosX(0f, 1f)),
            Curve(Rect.TweenScaleX(1f, 1f)),
            Curve(Rect.TweenScaleY(1f, 1f)),
        };
        yield return new WaitWhile(() => flights.Any(t => t.IsActive));
        yield return new WaitForSeconds(0.5f);

        var lid = giftTop!.GameObject.RectTransform!;
        var lift = lid.TweenAnchorPosY(350f, 0.5f).SetEase(Ease.OutQuad);
        yield return new WaitWhile(() => lift.IsActive);

        giftContainer.GameObject.SetActive(true);
        var container = giftContainer.GameObject.RectTransform!;
        container.TweenScaleX(1f, 0.5f).From(0f).SetEase(Ease.OutQuad);
        container.TweenScaleY(1f, 0.5f).From(0f).SetEase(Ease.OutQuad);
        giftContainer.TweenAlpha(1f, 0.5f).From(0f).SetEase(Ease.OutQuad);
        var group = CoinGroup;
        group.TweenLocalJump(group.LocalPosition + new Vector3(0, 250, 0), 0f, 1, 0.5f);
        numCoin!.TweenAlpha(1f, 0.3f);
        yield return new WaitForSeconds(0.5f);

        CoinflyToTarget();
        numCoin!.TweenAlpha(0f, 0.5f);
        lid.TweenAnchorPosY(0f, 0.5f).SetEase(Ease.OutQuad).SetDelay(0.7f, false);
    }

    /// <summary>The coin group: the parent of the first coin.</summary>
    private RectTransform CoinGroup => (RectTransform)listCoin[0].Transform.Parent!;

    private Tween Curve(Tween t) => animCurve != null ? t.SetEase(animCurve) : t;

    /// <summary>Sends every coin to the target, spinning, one after another; the counters catch up 0.3 s later.</summary>
    public void CoinflyToTarget()
    {
        coinFly = true;
        Invoke(ArrivalCall, 0.3f, SendCoinsArrived);
        if (listCoin.Count == 0) return;
        // The target in the coin group's own space, wherever the counter sits on the screen.
        var group = CoinGroup;
        var target = coinTarget != null ? group.InverseTransformPoint(coinTarget.Position) : Vector3.Zero;
        for (var i = 0; i < listCoin.Count; i++)
        {
            var rt = listCoin[i].GameObject.RectTransform!;
            var offset = rt.LocalPosition - new Vector3(rt.AnchoredPosition, 0);
            rt.TweenAnchorPosX(target.X - offset.X, 0.5f).SetEase(Ease.OutQuad).SetDelay(i * 0.05f, false);
            rt.TweenAnchorPosY(target.Y - offset.Y, 0.5f).SetEase(Ease.OutQuad).SetDelay(i * 0.1f, false);
        }
    }

    private const string ArrivalCall = "CoinsArrived";

    private void SendCoinsArrived() => CoinsArrived?.Invoke();

    /// <summary>Stops the opening's animations and puts the box back, closed, where it was made.</summary>
    public void ResetUI()
    {
        Record();
        CancelInvoke(ArrivalCall);
        giftBase?.GameObject.KillTweens();
        giftTop?.GameObject.KillTweens();
        giftContainer?.GameObject.KillTweens();
        GameObject.KillTweens();
        foreach (var coin in listCoin) coin.GameObject.KillTweens();
        if (listCoin.Count > 0) CoinGroup.GameObject.KillTweens();

        if (Transform.Parent != originalParent)
        {
            Transform.SetParent(originalParent, false);
            Transform.SiblingIndex = siblingIndex;
        }
        Transform.LocalScale = originalScale;
        Rect.AnchoredPosition = new Vector2(originalPosition.X, originalPosition.Y);
        giftContainer?.GameObject.SetActive(false);
        giftBase?.GameObject.SetActive(true);
        giftTop?.GameObject.SetActive(true);
        if (giftBase != null) giftBase.Alpha = 1f;
        if (giftTop != null) giftTop.Alpha = 1f;
        if (giftContainer != null)
        {
            giftContainer.Alpha = 1f;
            giftContainer.GameObject.RectTransform!.AnchoredPosition = Vector2.Zero;
            giftContainer.Transform.LocalScale = Vector3.One;
        }
        if (numCoin != null) numCoin.Alpha = 0f;
        if (giftTop != null) giftTop.GameObject.RectTransform!.AnchoredPosition = Vector2.Zero;
        coinFly = false;
        for (var i = 0; i < listCoin.Count; i++)
        {
            var rt = listCoin[i].GameObject.RectTransform!;
            rt.AnchoredPosition = posCoin[i];
            rt.LocalRotation = 0;
            rt.LocalScale = Vector3.One;
            spin[i] = 0;
        }
    }

    protected override void Update()
    {
        if (!coinFly) return;
        var step = 10f * Runtime.Clock.DeltaTime * 60f;
        for (var i = 0; i < listCoin.Count; i++)
        {
            spin[i] = (spin[i] + step) % 360f;
            var t = listCoin[i].Transform;
            t.LocalScale = t.LocalScale with { X = MathF.Max(0.08f, MathF.Abs(MathF.Cos(spin[i] * MathF.PI / 180f))) };
        }
    }

    /// <summary>The current spin of each coin about its vertical axis, in degrees (0 at rest).</summary>
    public IReadOnlyList<float> CoinSpin => spin;
}
