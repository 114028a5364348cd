using Gallimore.Platform.Scene;

namespace Gallimore.Platform.Tweening;

/// <summary>
/// Shakes a transform's local rotation about its angle at the start and brings it back there.
/// About <c>vibrato</c> shakes per second, each pointing the other way from the last, turned off
/// that line by up to <c>randomness</c> degrees (only the part along the rotation counts, so a
/// shake turned far off is a small one). With <c>fadeOut</c> each shake is weaker than the one
/// before, down towards nothing.
/// </summary>
internal sealed class ShakeRotationTween : Tween
{
    // Far more than can be seen; keeps a mistyped duration or vibrato from asking for a huge table.
    private const float MaxShakes = 10_000f;

    private readonly Transform transform;
    private readonly float seconds;
    private readonly float strength;
    private readonly float vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private float centre;
    private float[] offsets = [];

    public ShakeRotationTween(Transform transform, float duration, float strength, float vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        this.transform = transform;
        seconds = duration;
        this.strength = float.IsFinite(strength) ? strength : 0f;
        this.vibrato = float.IsFinite(vibrato) ? Math.Max(0f, vibrato) : 0f;
        this.randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        this.fadeOut = fadeOut;
    }

    private protected override void CaptureStart()
    {
        centre = transform.LocalRotation;
        var random = Manager?.Random ?? Random.Shared;
        var shakes = (int)Math.Clamp(MathF.Round(vibrato * Math.Max(0f, seconds)), 1f, MaxShakes);
        // offsets[0] and offsets[^1] are the rest angle; the shakes lie between.
        offsets = new float[shakes + 2];
        var sign = random.Next(2) == 0 ? 1f : -1f;
        for (var i = 1; i <= shakes; i++)
        {
            var amplitude = fadeOut ? strength * (1f - (i - 1) / (float)shakes) : strength;
            var turn = (float)(random.NextDouble() * 2 - 1) * randomness * MathF.PI / 180f;
            offsets[i] = sign * amplitude * MathF.Cos(turn);
            sign = -sign;
        }
    }

    private protected override void Apply(float progress)
    {
        if (!(progress > 0f) || progress >= 1f || offsets.Length < 2)
        {
            transform.LocalRotation = centre;
            return;
        }
        var segments = offsets.Length - 1;
        var x = progress * segments;
        var i = Math.Min((int)x, segments - 1);
        var f = x - i;
        var smooth = 0.5f - 0.5f * MathF.Cos(MathF.PI * f);
        transform.LocalRotation = centre + offsets[i] + (offsets[i + 1] - offsets[i]) * smooth;
    }
}
