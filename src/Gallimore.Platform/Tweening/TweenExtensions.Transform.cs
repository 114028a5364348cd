using System.Numerics;
using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Tweening;

/// <summary>
/// Tweens of platform objects. Each returns the running <see cref="Tween"/> (configure it in the
/// same frame) and targets the object it animates, so <c>KillTweens</c> on that object, or on its
/// scene object, stops it.
/// </summary>
public static partial class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        Start(t, new Vector3Tween(() => t.Position, v => t.Position = v, to, duration));

    public static Tween<float> TweenMoveX(this Transform t, float to, float duration) =>
        Start(t, new FloatTween(() => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration));

    public static Tween<float> TweenMoveY(this Transform t, float to, float duration) =>
        Start(t, new FloatTween(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Start(t, new Vector3Tween(() => t.LocalPosition, v => t.LocalPosition = v, to, duration));

    public static Tween<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        Start(t, new FloatTween(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration));

    public static Tween<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        Start(t, new FloatTween(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration));

    /// <summary>Scales to <paramref name="to"/> (local scale). Speed-based, the distance is the 3D one between the scales.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Start(t, new Vector3Tween(() => t.LocalScale, v => t.LocalScale = v, to, duration));

    /// <summary>Scales all three axes to <paramref name="to"/>.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) =>
        t.TweenScale(new Vector3(to), duration);

    public static Tween<float> TweenScaleX(this Transform t, float to, float duration) =>
        Start(t, new FloatTween(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, to, duration));

    public static Tween<float> TweenScaleY(this Transform t, float to, float duration) =>
        Start(t, new FloatTween(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, to, duration));

    /// <summary>
    /// Turns to a world angle about z, in degrees, the literal way: from 0 to 360 is one full turn,
    /// not none.
    /// </summary>
    public static Tween<float> TweenRotate(this Transform t, float degrees, float duration) =>
        Start(t, new FloatTween(() => t.Rotation, r => t.Rotation = r, degrees, duration));

    /// <summary>As <see cref="TweenRotate"/>, relative to the parent.</summary>
    public static Tween<float> TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Start(t, new FloatTween(() => t.LocalRotation, r => t.LocalRotation = r, degrees, duration));

    /// <summary>
    /// Jumps to a world position in <paramref name="numJumps"/> hops, each rising
    /// <paramref name="jumpPower"/> above the straight line (world up). With
    /// <paramref name="snapping"/> every position, the last included, is rounded to whole units.
    /// </summary>
    public static Tween<Vector3> TweenJump(this Transform t, Vector3 endWorld, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Start(t, new JumpTween(() => t.Position, v => t.Position = v, endWorld, jumpPower, numJumps, duration, snapping));

    /// <summary>As <see cref="TweenJump"/>, to a position relative to the parent, hopping along the parent's up.</summary>
    public static Tween<Vector3> TweenLocalJump(this Transform t, Vector3 endLocal, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Start(t, new JumpTween(() => t.LocalPosition, v => t.LocalPosition = v, endLocal, jumpPower, numJumps, duration, snapping));

    /// <summary>
    /// Shakes the local rotation about its current angle for <paramref name="duration"/> seconds and
    /// returns to it: about <paramref name="vibrato"/> shakes a second of up to
    /// <paramref name="strength"/> degrees, their direction varied by up to
    /// <paramref name="randomness"/> degrees, dying away when <paramref name="fadeOut"/>.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Start(t, new ShakeRotationTween(t, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Kills the tweens of this transform; see <see cref="TweenManager.Kill"/>.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.Runtime.Tweens.Kill(t, complete);

    /// <summary>Kills the tweens of this component (not those of its transform).</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.GameObject.Runtime.Tweens.Kill(c, complete);

    /// <summary>Kills every tween of this object: its transform's and its components'.</summary>
    public static int KillTweens(this GameObject g, bool complete = false) => g.Runtime.Tweens.Kill(g, complete);

    public static bool IsTweening(this Transform t) => t.GameObject.Runtime.Tweens.IsTweening(t);
    public static bool IsTweening(this Component c) => c.GameObject.Runtime.Tweens.IsTweening(c);
    public static bool IsTweening(this GameObject g) => g.Runtime.Tweens.IsTweening(g);

    private static TTween Start<TTween>(Transform target, TTween tween) where TTween : Tween
    {
        tween.SetTarget(target);
        return target.GameObject.Runtime.Tweens.Add(tween);
    }

    private static TTween Start<TTween>(Component target, TTween tween) where TTween : Tween
    {
        tween.SetTarget(target);
        return target.GameObject.Runtime.Tweens.Add(tween);
    }
}
