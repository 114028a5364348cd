using System.Numerics;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Rewards.Gift;

/// <summary>
/// A star that twinkles at one place after another around the large star, keeping out of a
/// band round the centre. The loop runs while its parent is shown and ends at the next twinkle
/// after the parent is hidden.
/// </summary>
public sealed class FlashingStar : Component
{
    public CanvasGroup? canvasGroup;

    /// <summary>Where the next twinkle shows, relative to the parent.</summary>
    public Vector3 tf;

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Awake()
    {
        var p = Transform.LocalPosition;
        tf = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>One twinkle, then the next at a new place; nothing once the parent is hidden.</summary>
    public void Flashing()
    {
        if (Transform.Parent is not { } parent || !parent.GameObject.ActiveInHierarchy) return;
        Stop();
        Transform.LocalPosition = tf;
        Group.TweenAlpha(1f, 0.2f).From(0.5f);
        Group.TweenAlpha(0f, 0.3f).SetDelay(0.2f).OnComplete(() =>
        {
            tf = NextPosition(GameRandom.Range(-300, 300), GameRandom.Range(-200, 200));
            Flashing();
        });
    }

    /// <summary>Ends the running twinkle without starting another.</summary>
    public void Stop()
    {
        Group.KillTweens();
    }

    /// <summary>
    /// The twinkle place for a drawn (x, y): low places are pushed out sideways from the middle,
    /// and places near the horizontal centre line are pushed 100 further up or down.
    /// </summary>
    public static Vector3 NextPosition(int x, int y)
    {
        if (y < -100)
        {
            if (x > 0 && x < 150) x += 150;
            else if (x > -150 && x < 0) x -= 150;
        }
        if (y > 0 && y < 100) y += 100;
        else if (y > -100 && y < 0) y -= 100;
        return new Vector3(x, y, 0);
    }
}
