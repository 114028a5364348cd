namespace Gallimore.Platform.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. "In" eases start slowly, "Out" eases end
/// slowly, "InOut" do both. Back eases overshoot, Elastic eases spring and Bounce eases bounce.
/// Every new tween uses <see cref="OutSine"/> until told otherwise.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forwards again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again, and so on (ping-pong).</summary>
    Yoyo,
}
