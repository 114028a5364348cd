using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// A music loop whose score is written on a worker thread, so that making it costs the main
/// thread nothing. Its length is known from the style at once; the score is written when the
/// loop is first played (a loop never played holds no notes), and until it is ready (tens of
/// milliseconds) the loop is silent, which under its slow opening swell nobody hears.
/// </summary>
public sealed class BackgroundScore : IClipGenerator
{
    private readonly MusicStyle style;
    private readonly Lazy<Task<ScoreClip>> composing;

    public BackgroundScore(MusicStyle style)
    {
        this.style = style;
        composing = new Lazy<Task<ScoreClip>>(() => Task.Run(() => MusicComposer.Compose(this.style)));
    }

    /// <summary>The written score, writing it and waiting for it if need be.</summary>
    public ScoreClip Score => composing.Value.GetAwaiter().GetResult();

    /// <summary>True once the score has been asked for (played) and written.</summary>
    public bool IsReady => composing.IsValueCreated && composing.Value.IsCompletedSuccessfully;

    public void MixInto(long position, Span<float> stereo, float left, float right)
    {
        var task = composing.Value;
        if (task.IsCompletedSuccessfully) task.Result.MixInto(position, stereo, left, right);
    }
}
