/*
 * Renders clips through an AudioMixer and checks the resulting samples. The usual path is a Rig: a
 * test creates a voice, sets it up, plays it, and calls RunTo, which moves the clock and makes the
 * mixer render up to it into the Left and Right lists. Because rendering starts at time 0, an
 * index in those lists is a time multiplied by the rate, and the assertions find starts, fades and
 * ends by index. A voice call takes effect at the clock's current time, so its place between two
 * RunTo calls matters.
 */
using Gallimore.Platform.Audio;

namespace Gallimore.Tests.Platform.Audio;

/// <summary>The mixer checked on what it renders: exact samples, loop joins, stops, the limiter, the capture file.</summary>
public class AudioMixerTests
{
    /// <summary>
    /// At 1000 frames a second one frame is one millisecond, so 0.731 s is index 731. A
    /// one-millisecond rise is then a single frame, which lets tests at this rate expect full level
    /// from the first sample.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A mixer on a hand-set clock, with a sink that keeps every frame rendered.</summary>
    private sealed class Rig
    {
        public double Time;
        public readonly AudioMixer Mixer;
        public readonly List<float> Left = new(), Right = new();

        public Rig(int rate = Rate)
        {
            // The mixer gets a function that reads the field, not a fixed time, so setting Time
            // later moves its clock.
            Mixer = new AudioMixer(() => Time, rate);
            Mixer.AddSink(new Collect(this));
        }

        /// <summary>
        /// The clock must be set before Update, which renders the frames between the last rendered
        /// time and the new one.
        /// </summary>
        public void RunTo(double seconds)
        {
            Time = seconds;
            Mixer.Update();
        }

        private sealed class Collect(Rig rig) : IAudioSink
        {
            /// <summary>
            /// Samples come interleaved, left then right. They are copied out here because a span
            /// cannot be kept after the call.
            /// </summary>
            public void Write(ReadOnlySpan<float> stereo)
            {
                for (var i = 0; i < stereo.Length; i += 2)
                {
                    rig.Left.Add(stereo[i]);
                    rig.Right.Add(stereo[i + 1]);
                }
            }
        }
    }

    /// <summary>
    /// Samples climb from 0.1 towards 0.6, so none is zero and silence can be told from the clip.
    /// They also all differ: with 300 frames the step is about 0.0017, enough for a shift of one
    /// frame to show at five decimals.
    /// </summary>
    private static AudioClip Ramp(int frames, string name = "ramp") =>
        new(name, Enumerable.Range(0, frames).Select(i => 0.1f + 0.5f * i / frames).ToArray(), 1, Rate);

    [Theory]
    [InlineData(0.0, 1.0f)]
    [InlineData(0.25, 0.5f)]
    [InlineData(0.731, 0.2f)]
    public void A_voice_plays_exactly_its_clip_at_its_volume_from_the_sample_of_its_start(double start, float volume)
    {
        var rig = new Rig();
        var clip = Ramp(300);
        var voice = rig.Mixer.CreateVoice(clip);
        // Set before Play, the volume holds from the first sample; changed while the voice sounds,
        // it would glide.
        rig.Mixer.SetVolume(voice, volume);
        // Renders silence up to the start, so the voice begins at a known frame, which need not
        // fall on a block boundary.
        rig.RunTo(start);
        rig.Mixer.Play(voice);
        rig.RunTo(start + 1.0);

        var first = (int)Math.Round(start * Rate);
        Assert.All(rig.Left.Take(first), s => Assert.Equal(0f, s));
        for (var i = 0; i < 300; i++)
        {
            Assert.Equal(clip.Samples[i] * volume, rig.Left[first + i], 5);
            Assert.Equal(clip.Samples[i] * volume, rig.Right[first + i], 5);
        }
        Assert.All(rig.Left.Skip(first + 300), s => Assert.Equal(0f, s));
        Assert.False(rig.Mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_clip_at_another_rate_keeps_its_length()
    {
        var rig = new Rig();
        var stereo = new AudioClip("s", new[] { 0.5f, -0.25f, 0.4f, -0.2f }, 2, Rate);
        var half = new AudioClip("h", Enumerable.Repeat(0.3f, 100).ToArray(), 1, Rate / 2);
        rig.Mixer.Play(rig.Mixer.CreateVoice(stereo));
        // Ten frames are rendered before the second voice starts, which is why its length is
        // counted after Skip(10).
        rig.RunTo(0.01);
        rig.Mixer.Play(rig.Mixer.CreateVoice(half));
        rig.RunTo(0.5);

        Assert.Equal(new[] { 0.5f, 0.4f }, rig.Left.Take(2));
        Assert.Equal(new[] { -0.25f, -0.2f }, rig.Right.Take(2));
        // 100 frames at half the rate last 200 frames here.
        Assert.Equal(200, rig.Left.Skip(10).TakeWhile(s => s != 0f).Count());
    }

    [Fact]
    public void A_loop_joins_without_a_step_and_rendering_in_odd_pieces_changes_nothing()
    {
        // 50 frames of a sine that ends where it starts: looped, it must be one unbroken sine.
        var clip = new AudioClip("sine", Enumerable.Range(0, 50).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * i / 50)).ToArray(), 1, Rate);
        var rig = new Rig();
        var voice = rig.Mixer.CreateVoice(clip);
        rig.Mixer.SetLoop(voice, true);
        rig.Mixer.Play(voice);
        // The pieces end at frames 13, 50, 51, 200 and 333: one exactly on the loop's join, the
        // next a single frame past it.
        foreach (var t in new[] { 0.013, 0.05, 0.051, 0.2, 0.333 }) rig.RunTo(t);

        Assert.Equal(333, rig.Left.Count);
        for (var i = 0; i < rig.Left.Count; i++) Assert.Equal(clip.Samples[i % 50], rig.Left[i], 5);
        // The steepest step of this sine is about 0.8 × 2π / 50 = 0.1005, so the limit of 0.11
        // leaves little room for a jump at the join.
        var largestStep = rig.Left.Zip(rig.Left.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(largestStep < 0.11f, $"a step of {largestStep} in the loop");
        Assert.True(rig.Mixer.IsPlaying(voice));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_or_destroying_a_voice_ends_it_within_one_block_with_a_short_fade(bool destroy)
    {
        var rig = new Rig();
        var clip = new AudioClip("hold", Enumerable.Repeat(0.5f, 100).ToArray(), 1, Rate);
        var voice = rig.Mixer.CreateVoice(clip);
        rig.Mixer.SetLoop(voice, true);
        rig.Mixer.Play(voice);
        rig.RunTo(0.5);
        if (destroy) rig.Mixer.DestroyVoice(voice);
        else rig.Mixer.Stop(voice);
        rig.RunTo(2.0);

        Assert.All(rig.Left.Take(500), s => Assert.Equal(0.5f, s, 5));
        var tail = rig.Left.Skip(500).ToList();
        var silentFrom = tail.FindIndex(s => s == 0f);
        // The lower bound of 1 rules out a cut straight to zero; the upper bound lets the fade
        // take at most one block.
        Assert.InRange(silentFrom, 1, AudioMixer.BlockFrames);
        Assert.All(tail.Skip(silentFrom), s => Assert.Equal(0f, s));
        // The fade only ever falls: no click on the way out.
        Assert.True(tail.Take(silentFrom).Zip(tail.Skip(1).Take(silentFrom), (a, b) => b <= a + 1e-6f).All(x => x));
        Assert.False(rig.Mixer.IsPlaying(voice));
        // IsPlaying tells whether the voice was stopped, SoundingCount whether anything is still
        // being rendered, so both are checked.
        Assert.Equal(0, rig.Mixer.SoundingCount);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1f)]
    [InlineData(16, 1f)]
    [InlineData(16, 0.6f)]
    public void However_many_voices_play_at_full_volume_the_output_stays_under_full_scale(int voices, float master)
    {
        var rig = new Rig();
        rig.Mixer.MasterVolume = master;
        for (var v = 0; v < voices; v++)
        {
            // Full-scale square waves in phase: the worst case for a plain sum.
            var clip = new AudioClip("sq" + v, Enumerable.Range(0, 40).Select(i => i % 20 < 10 ? 1f : -1f).ToArray(), 1, Rate);
            var voice = rig.Mixer.CreateVoice(clip);
            rig.Mixer.SetLoop(voice, true);
            rig.Mixer.Play(voice);
        }
        rig.RunTo(3.0);

        var peak = rig.Left.Concat(rig.Right).Max(Math.Abs);
        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        // Limiting, not silencing: the output is still loud.
        Assert.True(peak > 0.5f * master, $"peak {peak}");
    }

    [Fact]
    public void A_volume_change_glides_instead_of_stepping()
    {
        var rig = new Rig();
        // The clip is longer than the 1500 frames rendered, so silence at the end can come only
        // from the volume change.
        var voice = rig.Mixer.CreateVoice(new AudioClip("hold", Enumerable.Repeat(0.8f, 2000).ToArray(), 1, Rate));
        rig.Mixer.Play(voice);
        rig.RunTo(0.5);
        rig.Mixer.SetVolume(voice, 0f);
        rig.RunTo(1.5);

        var steps = rig.Left.Zip(rig.Left.Skip(1), (a, b) => Math.Abs(b - a)).ToList();
        // An even glide over RampFrames moves 0.8 / RampFrames a frame; half as much again is
        // allowed.
        Assert.True(steps.Max() < 0.8f / AudioMixer.RampFrames * 1.5f, $"a step of {steps.Max()}");
        Assert.All(rig.Left.Skip(500 + AudioMixer.RampFrames), s => Assert.Equal(0f, s, 5));
    }

    [Fact]
    public void The_capture_file_is_a_wav_whose_frame_n_is_game_time_n_over_the_rate()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gallimore-mixer-{Guid.NewGuid():N}.wav");
        try
        {
            double time = 0;
            var mixer = new AudioMixer(() => time, 8000);
            // The sink is disposed at the end of this block, before the file is read back.
            using (var wav = new WavFileSink(path, 8000))
            {
                mixer.AddSink(wav);
                time = 0.5;
                // Played without an Update at 0.5 s, the voice must still start at frame 0.5 ×
                // 8000 = 4000, with the silence before it written to the file.
                mixer.Play(mixer.CreateVoice(new AudioClip("dc", Enumerable.Repeat(0.5f, 80).ToArray(), 1, 8000)));
                time = 1.0;
                mixer.Update();
            }
            var (rate, left, _) = WavFile.Read(path);
            Assert.Equal(8000, rate);
            Assert.Equal(8000, left.Length);
            Assert.Equal(4000, Array.FindIndex(left, s => s != 0f));
            // Past the millisecond's rise, the clip itself.
            Assert.Equal(0.5f, left[4008], 3);
            Assert.Equal(80, left.Count(s => s != 0f));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// With a constant level, any change in the output comes from the mixer's gain and not from the
    /// clip.
    /// </summary>
    private static AudioClip Hold(float level, int frames, int rate = Rate) => new("hold", Enumerable.Repeat(level, frames).ToArray(), 1, rate);

    /// <summary>
    /// The largest jump between neighbouring samples, which is what a click would show up as. A
    /// list of fewer than two samples gives 0.
    /// </summary>
    private static float LargestStep(IReadOnlyList<float> s)
    {
        var step = 0f;
        for (var i = 1; i < s.Count; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Fact]
    public void A_voice_rises_from_silence_over_a_millisecond_instead_of_stepping()
    {
        // A clip that starts at a high level, as a score entered mid-note would.
        var rig = new Rig(48000);
        rig.Mixer.Play(rig.Mixer.CreateVoice(Hold(0.6f, 4800, 48000)));
        rig.RunTo(0.05);

        // An even rise over 48 frames moves 0.6 / 48 = 0.0125 a frame, just under the limit of 0.6
        // / 40 = 0.015.
        Assert.True(rig.Left[0] <= 0.6f / 40, $"the first sample is {rig.Left[0]}");
        Assert.True(LargestStep(rig.Left.Take(100).ToList()) <= 0.6f / 40, "the rise steps");
        Assert.Equal(0.6f, rig.Left[48], 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_with_a_fade_falls_along_a_quarter_cosine_to_silence_even_when_the_voice_is_destroyed_meanwhile(bool destroy)
    {
        var rig = new Rig();
        var voice = rig.Mixer.CreateVoice(Hold(0.5f, 100));
        rig.Mixer.SetLoop(voice, true);
        rig.Mixer.Play(voice);
        rig.RunTo(0.5);
        rig.Mixer.Stop(voice, 1f);
        // A fading voice no longer counts as playing, though it is heard for another 1000 frames.
        Assert.False(rig.Mixer.IsPlaying(voice));
        rig.RunTo(0.9);
        // Destroyed 400 frames into the fade, the voice must still follow the same curve to its
        // end.
        if (destroy) rig.Mixer.DestroyVoice(voice);
        rig.RunTo(2.0);

        // 1000 frames from 0.5 to nothing, the equal-power way; then silence, and the voice is gone.
        for (var i = 0; i < 1000; i++) Assert.True(Math.Abs(0.5 * Math.Cos((i + 1) / 1000.0 * Math.PI / 2) - rig.Left[500 + i]) < 1e-3, $"frame {i}: {rig.Left[500 + i]}");
        // A quarter cosine is steepest at its end, about 0.5 × π / 2 / 1000 = 0.0008 a frame,
        // against a limit of 0.001. The voice starts at frame 0, so no silence comes before it to
        // add a step.
        Assert.True(LargestStep(rig.Left) < 0.5f * 2 / 1000, "the fade steps");
        Assert.All(rig.Left.Skip(1500), s => Assert.Equal(0f, s));
        Assert.Equal(0, rig.Mixer.SoundingCount);
    }

    [Fact]
    public void Two_unrelated_sounds_fading_across_each_other_keep_the_loudness_of_the_sum_and_never_step()
    {
        var rig = new Rig();
        // Ten whole periods make the clip end where it starts, so looping it adds no step of its
        // own.
        AudioClip Sine(int period) => new("sine" + period, Enumerable.Range(0, period * 10).Select(i => 0.4f * MathF.Sin(2 * MathF.PI * i / period)).ToArray(), 1, Rate);
        var old = rig.Mixer.CreateVoice(Sine(20));
        rig.Mixer.SetLoop(old, true);
        rig.Mixer.Play(old);
        rig.RunTo(0.5);
        var next = rig.Mixer.CreateVoice(Sine(29));
        rig.Mixer.SetLoop(next, true);
        // The volume must be 0 before Play, or the new voice would start at full level; the glide
        // to 1 then begins at the same moment as the old voice's fade and lasts as long.
        rig.Mixer.SetVolume(next, 0f);
        rig.Mixer.Play(next);
        rig.Mixer.SetVolume(next, 1f, 2f);
        rig.Mixer.Stop(old, 2f);
        rig.RunTo(4.0);

        // Level in windows of 0.58 s (a whole number of both periods) across the fade: within half a dB of one sine alone.
        const int window = 580;
        // The fade covers frames 500 to 2500, so the windows also take in each sine alone, before
        // and after it.
        for (var at = 300; at + window <= 3500; at += 100)
        {
            var rms = Math.Sqrt(rig.Left.Skip(at).Take(window).Average(s => s * s));
            // 0 dB is the level of one sine, 0.4 / √2. Gains that fell and rose in a straight line
            // would both be 0.5 halfway and leave the sum about 3 dB low, outside the limits.
            Assert.InRange(20 * Math.Log10(rms / (0.4 / Math.Sqrt(2))), -0.5, 0.5);
        }
        // No step beyond what the two sines make at their gains (cos + sin never passes 1.42).
        Assert.True(LargestStep(rig.Left) < 0.4f * 2 * MathF.PI * (1 / 20f + 1 / 29f) * 0.72f, $"a step of {LargestStep(rig.Left)}");
    }

    [Theory]
    [InlineData(2f, 50)]
    [InlineData(0.5f, 200)]
    [InlineData(1.5f, 67)]
    public void A_pitched_voice_plays_its_clip_faster_or_slower_and_lasts_accordingly(float pitch, int frames)
    {
        var rig = new Rig();
        var clip = Ramp(100);
        var voice = rig.Mixer.CreateVoice(clip);
        rig.Mixer.SetPitch(voice, pitch);
        rig.Mixer.Play(voice);
        rig.RunTo(0.01);
        Assert.True(rig.Mixer.IsPlaying(voice));
        rig.RunTo(0.5);

        // The 100 frames last 100 / pitch frames, rounded up: 100 / 1.5 = 66.7 gives 67.
        Assert.Equal(frames, rig.Left.Count(s => s != 0f));
        Assert.False(rig.Mixer.IsPlaying(voice));
        // Frame i reads the clip at i × pitch, between samples by interpolation.
        for (var i = 1; i < frames - 1; i++)
        {
            var x = i * pitch;
            var k = (int)x;
            // At pitch 1.5, frame 3 reads position 4.5, halfway between samples 4 and 5. The index
            // is held at 99 because at pitch 0.5 frame 198 reads sample 99, which has no next one.
            var expected = clip.Samples[k] + (clip.Samples[Math.Min(k + 1, 99)] - clip.Samples[k]) * (x - k);
            Assert.Equal(expected, rig.Left[i], 4);
        }
    }

    /// <summary>A generator that is made ready by hand and counts its holders.</summary>
    private sealed class SlowScore : IClipGenerator
    {
        public bool Ready;
        /// <summary>
        /// Goes up with Hold and down with LetGo, so 0 means nothing holds the score.
        /// </summary>
        public int Holds;

        public bool IsReady => Ready;

        public void Hold() => Holds++;

        public void LetGo() => Holds--;

        // Frame n of the clip is n / 1000, so a frame shows where in the clip it came from.
        public void MixInto(long position, Span<float> stereo, float left, float right)
        {
            for (var i = 0; i < stereo.Length / 2; i++)
            {
                stereo[2 * i] += (position + i) / 1000f * left;
                stereo[2 * i + 1] += (position + i) / 1000f * right;
            }
        }
    }

    [Fact]
    public void A_play_of_a_score_still_being_written_waits_for_it_and_starts_at_its_beginning_and_it_is_held_while_it_sounds()
    {
        var rig = new Rig();
        var score = new SlowScore();
        var voice = rig.Mixer.CreateVoice(new AudioClip("score", score, 500, Rate));
        rig.Mixer.SetLoop(voice, true);
        rig.Mixer.Play(voice);
        // The hold is taken at Play, before the score is ready.
        Assert.Equal(1, score.Holds);
        rig.RunTo(0.3);
        Assert.All(rig.Left, s => Assert.Equal(0f, s));
        score.Ready = true;
        rig.RunTo(0.6);
        // The first block after it became ready begins with the score's frame 1 (frame 0 is 0).
        var first = rig.Left.FindIndex(s => s != 0f);
        Assert.InRange(first, 300, 300 + AudioMixer.BlockFrames);
        // The value 0.001 is frame 1, so the wait did not use up the clip: counted from the time
        // of Play, it would be near frame 300 by now.
        Assert.Equal(0.001f, rig.Left[first], 5);

        rig.Mixer.Stop(voice, 0.5f);
        rig.RunTo(0.8);
        // The fade runs from 0.6 s to about 1.1 s, and at 0.8 s the score is still being read, so
        // it must still be held; by 1.5 s it is let go.
        Assert.Equal(1, score.Holds);
        rig.RunTo(1.5);
        Assert.Equal(0, score.Holds);
    }
}
