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
            var finished = MixVoice(v, output, blockStart, frames);
            if (finished || IsPastEnd(v, blockStart + frames))
            {
                sounding.RemoveAt(i);
                v.Stopping = false;
                LetGo(v);
            }
        }
        FinishBlock(output);
        RenderedFrames += frames;
    }

    /// <summary>Mixes the voice's part of the block; true when a stop's fade has ended in it.</summary>
    private bool MixVoice(Voice v, Span<float> output, long blockStart, int frames)
    {
        var length = v.Clip.FrameCount;
        if (length == 0) return v.Stopping;
        if (v.Clip.Generator is { IsReady: false })
        {
            // A score still being written: the play waits for it and then starts from its
            // beginning, with its rise or fade-in still ahead, rather than entering mid-note.
            if (v.Stopping) return true;
            v.Start = Math.Max(v.Start, blockStart + frames);
            return false;
        }
        // The part of the block this voice covers: all of it, unless it starts or ends inside.
        var first = (int)Math.Clamp(v.Start - blockStart, 0, frames);
        var last = frames;
        if (!v.Loop) last = (int)Math.Clamp(v.Start + v.Length - blockStart, 0, frames);
        var at = first;
        while (at < last)
        {
            // A glide (a rise, a fade, a volume change) runs to its end, then the gain holds. A
            // curved fade is followed in straight pieces of 64 frames (1.3 ms), finer than any ear.
            var run = v.GlideLeft > 0 ? Math.Min(last - at, Math.Min(v.GlideLeft, v.GlideFrames > RampFrames ? 64 : int.MaxValue)) : last - at;
            var g0 = v.Gain;
            var g1 = v.GlideLeft > 0 ? v.GainAt(v.GlideLeft - run) : g0;
            MixRun(v, blockStart + at - v.Start, output.Slice(at * 2, run * 2), g0, g1);
            at += run;
            if (v.GlideLeft > 0)
            {
                v.GlideLeft -= run;
                v.Gain = g1;
                if (v.GlideLeft == 0 && v.Stopping) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds <paramref name="span"/>.Length / 2 frames of the voice from stream frame
    /// <paramref name="elapsed"/> of its play, the gain moving from <paramref name="g0"/> to
    /// <paramref name="g1"/> (reached on the last frame).
    /// </summary>
    private void MixRun(Voice v, long elapsed, Span<float> span, float g0, float g1)
    {
        var clip = v.Clip;
        if (g0 == 0f && g1 == 0f) return;
        var length = clip.FrameCount;
        if (v.PlayPitch != 1f && clip.Generator == null)
        {
            MixPitched(clip, elapsed * (double)v.PlayPitch, v.PlayPitch, v.Loop, span, g0, g1);
            return;
        }
        var frames = span.Length / 2;
        var done = 0;
        while (done < frames)
        {
            // Split where a loop starts over.
            var inClip = (elapsed + done) % length;
            var run = (int)Math.Min(frames - done, length - inClip);
            var a = g0 + (g1 - g0) * done / frames;
            var b = g0 + (g1 - g0) * (done + run) / frames;
            MixClip(clip, inClip, span.Slice(done * 2, run * 2), a, b);
            done += run;
        }
    }

    /// <summary>Adds the clip from <paramref name="position"/> into <paramref name="span"/> with a gain moving from <paramref name="g0"/> to <paramref name="g1"/>.</summary>
    private void MixClip(AudioClip clip, long position, Span<float> span, float g0, float g1)
    {
        var frames = span.Length / 2;
        if (frames == 0) return;
        var step = (g1 - g0) / frames;
        if (clip.Generator is { } generator)
        {
            if (step == 0f)
            {
                generator.MixInto(position, span, g0, g0);
                return;
            }
            // A fade over generated sound: made at full gain aside, then laid in with the ramp.
            var aside = scratch.AsSpan(0, span.Length);
            aside.Clear();
            generator.MixInto(position, aside, 1f, 1f);
            var gain = g0;
            for (var i = 0; i < frames; i++)
            {
                gain += step;
                span[2 * i] += aside[2 * i] * gain;
                span[2 * i + 1] += aside[2 * i + 1] * gain;
            }
            return;
        }
        var data = clip.SampleArray;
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
                for (var i = 0; i < frames; i++)
                {
                    g += step;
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
                for (var i = 0; i < frames; i++)
                {
                    g += step;
                    span[2 * i] += src[2 * i] * g;
                    span[2 * i + 1] += src[2 * i + 1] * g;
                }
            }
        }
    }

    // A clip played faster or slower: read at fractional positions, between samples by linear
    // interpolation. Past the end a one-shot reads silence; a loop reads from its start again.
    private static void MixPitched(AudioClip clip, double position, float pitch, bool loop, Span<float> span, float g0, float g1)
    {
        var data = clip.SampleArray;
        var length = clip.FrameCount;
        var channels = clip.Channels;
        var frames = span.Length / 2;
        var step = (g1 - g0) / frames;
        var g = g0;
        if (loop) position %= length;
        for (var i = 0; i < frames; i++, position += pitch)
        {
            g += step;
            if (loop && position >= length) position -= length;
            var index = (long)position;
            if (index >= length) break;
            var t = (float)(position - index);
            var next = index + 1 < length ? index + 1 : loop ? 0 : -1;
            if (channels == 1)
            {
                var a = data[index];
                var b = next >= 0 ? data[next] : 0f;
                var x = (a + (b - a) * t) * g;
                span[2 * i] += x;
                span[2 * i + 1] += x;
            }
            else
            {
                var al = data[2 * index];
                var ar = data[2 * index + 1];
                var bl = next >= 0 ? data[2 * next] : 0f;
                var br = next >= 0 ? data[2 * next + 1] : 0f;
                span[2 * i] += (al + (bl - al) * t) * g;
                span[2 * i + 1] += (ar + (br - ar) * t) * g;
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
