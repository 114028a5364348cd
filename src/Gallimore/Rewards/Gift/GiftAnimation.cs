using System.Collections;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Rewards.Gift;

/// <summary>
/// A burst of coins from a reward to a target (the mission and daily rewards): the caller moves
/// this object onto the reward's coin icon, calls <see cref="ResetPos"/> and then
/// <see cref="PlayAnimation"/>. The coins are made once and stay at the target until the next reset.
/// </summary>
public sealed class GiftAnimation : Component
{
    public Template? coin;
    public Transform? coiTarget;
    public readonly List<GameObject> ListCoin = new();
    public int numStar = 7;

    protected override void Start()
    {
        MakeCoins();
        ResetPos();
    }

    private void MakeCoins()
    {
        if (coin == null || ListCoin.Count > 0) return;
        for (var i = 0; i < numStar; i++) ListCoin.Add(coin.Instantiate(Transform));
    }

    /// <summary>Every coin back on this object, hidden.</summary>
    public void ResetPos()
    {
        MakeCoins();
        foreach (var c in ListCoin)
        {
            c.KillTweens();
            c.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            c.SetActive(false);
        }
    }

    /// <summary>Shows the coins one after another, 0.05 s apart, each flying to the target over 0.7 s.</summary>
    public void PlayAnimation()
    {
        MakeCoins();
        for (var i = 0; i < ListCoin.Count; i++) StartRoutine(Fly(ListCoin[i], i * 0.05f));
    }

    // Coins of the last burst that have not landed yet.
    private int flying;

    public override void Describe(IDictionary<string, object?> fields) => DescribeSettled(fields, flying == 0);

    private IEnumerator Fly(GameObject c, float delay)
    {
        flying++;
        yield return new WaitForSeconds(delay);
        c.SetActive(true);
        if (coiTarget != null && c.RectTransform is { } rt)
        {
            // The target in this object's space, so the coins land on it wherever it sits.
            var target = Transform.InverseTransformPoint(coiTarget.Position);
            var offset = rt.LocalPosition - new System.Numerics.Vector3(rt.AnchoredPosition, 0);
            var tween = rt.TweenAnchorPos(new System.Numerics.Vector2(target.X - offset.X, target.Y - offset.Y), 0.7f);
            while (tween.IsActive) yield return null;
        }
        flying--;
    }
}
