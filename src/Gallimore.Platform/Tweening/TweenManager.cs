namespace Gallimore.Platform.Tweening;

/// <summary>Runs every live tween once per frame.</summary>
public sealed partial class TweenManager
{
    internal TweenManager() { }

    /// <summary>Advances all tweens by <paramref name="dt"/> seconds.</summary>
    internal void Update(float dt) { }

    /// <summary>Drops tweens whose target object was destroyed, without completing them.</summary>
    internal void KillDestroyed() { }
}
