using System.Numerics;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Rewards.Gift;

/// <summary>
/// A small star that shoots out of the large star (the element tagged "Star") in a random
/// direction, fading as it goes, and starts again from the star. The loop runs while its parent
/// is shown and ends at the next start after the parent is hidden.
/// </summary>
public sealed class StarFlyOut : Component
{
    public const string SPAWN_TAG = "Star";

    public AnimationCurve? animationCurve;
    public Transform? PosSpawn;
    public CanvasGroup? canvasGroup;

    /// <summary>Canvas units per second along the star's own up direction.</summary>
    public float speed = 50f;

    public bool startMove;

    private CanvasGroup Group => canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    /// <summary>Waits on the large star, invisible, for a random 0.5 to 3 seconds, then starts flying.</summary>
    public void Reset()
    {
        // A reset replaces the running loop rather than adding a second one.
        Group.KillTweens();
        CancelInvoke("StartMove");
        startMove = false;
        PosSpawn = Runtime.Objects.FindWithTag(SPAWN_TAG)?.Transform;
        var t = GameRandom.Range(0.5f, 3f);
        Group.Alpha = 0f;
        ResetPos();
        Invoke("StartMove", t, () =>
        {
            StartMove();
            FlyOut();
        });
    }

    public void StartMove() => startMove = true;

    /// <summary>Puts the star back on the large star.</summary>
    public void ResetPos()
    {
        if (PosSpawn != null && !PosSpawn.GameObject.IsDestroyed) Transform.Position = PosSpawn.Position;
    }

    /// <summary>One flight: from 150 units out along a random heading, fading over 2 seconds after a short wait.</summary>
    public void FlyOut()
    {
        if (Transform.Parent is not { } parent || !parent.GameObject.ActiveInHierarchy) return;
        speed = GameRandom.Range(30, 50);
        ResetPos();
        Transform.LocalRotation = GameRandom.Range(0, 360);
        Transform.Position += Up * 150f;
        Group.TweenAlpha(0f, 2f).From(1f).SetEase(Ease.InQuad)
            .SetDelay(GameRandom.Range(0.5f, 1.3f))
            .OnComplete(FlyOut);
    }

    private Vector3 Up
    {
        get
        {
            var a = Transform.Rotation * MathF.PI / 180f;
            return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        }
    }

    protected override void Update()
    {
        if (startMove) Transform.Position += Up * speed * Runtime.Clock.DeltaTime;
    }
}
