using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// A music loop whose score is written on a worker thread, so that making it costs the main
/// thread nothing. Its length is known from the style at once; until the score is ready (tens of
/// milliseconds) the loop is silent, which under its slow opening swell nobody hears.
/// </summary>
public sealed class BackgroundScore : IClipGenerator
{
    private readonly Task<ScoreClip> composing;

    public BackgroundScore(MusicStyle style) => composing = Task.Run(() => MusicComposer.Compose(style));

    /// <summary>The written score, waiting for it if need be.</summary>
    public ScoreClip Score => composing.GetAwaiter().GetResult();

    public bool IsReady => composing.IsCompletedSuccessfully;

    public void MixInto(long position, Span<float> stereo, float left, float right)
    {
        if (composing.IsCompletedSuccessfully) composing.Result.MixInto(position, stereo, left, right);
    }
}
