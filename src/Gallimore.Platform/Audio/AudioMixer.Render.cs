namespace Gallimore.Platform.Audio;

// The inner loops: one block of stereo frames from the sounding voices, then master volume and
// the limiter. A block allocates nothing.
public sealed partial class AudioMixer
{
    private float masterGain = 1f;

    /// <summary>Renders the next <paramref name="output"/>.Length / 2 frames into it (overwriting) and advances the stream.</summary>
    internal void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        var blockStart = RenderedFrames;
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            var v = sounding[i];
            MixVoice(v, output, blockStart, frames);
            var end = blockStart + frames;
            if ((!v.Playing && v.FadeLeft == 0) || IsPastEnd(v, end)) sounding.RemoveAt(i);
        }
        FinishBlock(output);
        RenderedFrames += frames;
    }

    private void MixVoice(Voice v, Span<float> output, long blockStart, int frames)
    {
        var length = v.Clip.FrameCount;
        if (length == 0) return;
        // The part of the block this voice covers: all of it, unless it starts, ends or fades out inside.
        var first = (int)Math.Clamp(v.Start - blockStart, 0, frames);
        var last = frames;
        if (!v.Loop) last = (int)Math.Clamp(v.Start + length - blockStart, 0, frames);
        var fading = !v.Playing;
        if (fading) last = Math.Min(last, first + v.FadeLeft);
        if (last <= first)
        {
            if (fading) v.FadeLeft = 0;
            return;
        }

        var position = blockStart + first - v.Start;
        var at = first;
        var gain = v.Gain;
        var fadeDone = fading ? StopFadeFrames - v.FadeLeft : 0;
        while (at < last)
        {
            var inClip = position % length;
            var run = (int)Math.Min(last - at, length - inClip);
            var span = output.Slice(at * 2, run * 2);
            if (fading)
            {
                // Linear fade from the voice's gain to silence, continued across blocks.
                var from = gain * (1f - fadeDone / (float)StopFadeFrames);
                var to = gain * (1f - (fadeDone + run) / (float)StopFadeFrames);
                MixClip(v.Clip, inClip, span, from, Math.Max(0f, to));
                fadeDone += run;
            }
            else if (gain != v.Volume)
            {
                var glide = Math.Min(run, RampFrames);
                var target = gain + (v.Volume - gain) * Math.Min(1f, glide / (float)RampFrames);
                if (Math.Abs(target - v.Volume) < 1e-4f) target = v.Volume;
                MixClip(v.Clip, inClip, span[..(glide * 2)], gain, target);
                if (run > glide) MixClip(v.Clip, inClip + glide, span[(glide * 2)..], target, target);
                gain = target;
            }
            else
            {
                MixClip(v.Clip, inClip, span, gain, gain);
            }
            at += run;
            position += run;
        }
        if (fading) v.FadeLeft = Math.Max(0, StopFadeFrames - fadeDone);
        else v.Gain = gain;
    }

    /// <summary>Adds the clip from <paramref name="position"/> into <paramref name="span"/> with a gain gliding from <paramref name="g0"/> to <paramref name="g1"/>.</summary>
    private static void MixClip(AudioClip clip, long position, Span<float> span, float g0, float g1)
    {
        var frames = span.Length / 2;
        if (frames == 0) return;
        if (clip.Generator is { } generator)
        {
            // Generated clips take one gain per run; their runs are short enough that a glide
            // shows up as a fine staircase no ear can hear.
            var g = 0.5f * (g0 + g1);
            generator.MixInto(position, span, g, g);
            return;
        }
        var data = clip.SampleArray;
        var step = (g1 - g0) / frames;
        if (clip.Channels == 1)
        {
            var src = data.AsSpan((int)position, frames);
            if (step == 0f)
            {
                for (var i = 0; i < frames; i++)
                {
                    var x = src[i] * g0;
                    span[2 * i] += x;
                    span[2 * i + 1] += x;
                }
            }
            else
            {
                var g = g0;
                for (var i = 0; i < frames; i++, g += step)
                {
                    var x = src[i] * g;
                    span[2 * i] += x;
                    span[2 * i + 1] += x;
                }
            }
        }
        else
        {
            var src = data.AsSpan((int)position * 2, frames * 2);
            if (step == 0f)
            {
                for (var i = 0; i < src.Length; i++) span[i] += src[i] * g0;
            }
            else
            {
                var g = g0;
                for (var i = 0; i < frames; i++, g += step)
                {
                    span[2 * i] += src[2 * i] * g;
                    span[2 * i + 1] += src[2 * i + 1] * g;
                }
            }
        }
    }

    // Master volume (gliding), then a peak limiter: instant attack, so no sample ever passes the
    // ceiling, and a smooth release back to full gain.
    private void FinishBlock(Span<float> output)
    {
        var frames = output.Length / 2;
        var master = masterGain;
        var masterStep = (masterVolume - master) / Math.Max(frames, RampFrames);
        var env = limiterGain;
        var release = limiterRelease;
        for (var i = 0; i < frames; i++)
        {
            if (master != masterVolume)
            {
                master += masterStep;
                if ((masterStep > 0 && master > masterVolume) || (masterStep < 0 && master < masterVolume)) master = masterVolume;
            }
            var l = output[2 * i] * master;
            var r = output[2 * i + 1] * master;
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var allowed = peak > Ceiling ? Ceiling / peak : 1f;
            if (allowed < env) env = allowed;
            else env += (allowed - env) * release;
            l *= env;
            r *= env;
            // Non-finite input (a broken generator) must not reach the speaker.
            output[2 * i] = float.IsFinite(l) ? l : 0f;
            output[2 * i + 1] = float.IsFinite(r) ? r : 0f;
        }
        masterGain = master;
        limiterGain = env;
    }
}
