/*
 * Measures the generated sounds as numbers instead of listening to them: peaks, lengths, edges and
 * steps between neighbouring samples. The effect and music tests take their names from the
 * library's own tables, so a new entry is tested without a change here. Other tests check that the
 * sound table refers to clips that exist and survives damaged input. The last one compares two
 * ways of mixing a note, kept at a lower rate or upsampled beforehand, and expects equal samples.
 */
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Synthesis;

namespace Gallimore.Tests.Services.Sound;

/// <summary>The synthesised clips: safe levels, soft edges, all different, every id of the table playable.</summary>
public class ClipTests
{
    public static TheoryData<string> Effects => new(EffectClips.Recipes.Keys);

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_peaks_under_full_scale_and_starts_and_ends_at_silence(string name)
    {
        var clip = ClipLibrary.Make(name)!;
        var s = clip.Samples;
        Assert.InRange(clip.Peak, 0.3f, 0.85f);
        Assert.InRange(clip.Length, 0.05f, 2f);
        // A clip that begins or ends away from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(Math.Abs(s[0]) < 1e-3f && Math.Abs(s[^1]) < 1e-3f, $"edges {s[0]} {s[^1]}");
        // No step anywhere bigger than a loud, high tone makes.
        var step = 0f;
        for (var i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        Assert.True(step < 0.5f, $"a step of {step}");
    }

    [Fact]
    public void No_two_clips_sound_the_same()
    {
        // Gives each clip a small fingerprint; if two agree in all three numbers, the distinct
        // count falls below the number of clips and the test fails.
        var prints = EffectClips.Recipes.Keys.ToDictionary(n => n, n =>
        {
            // Copied to an array because the samples are walked several times below.
            var s = ClipLibrary.Make(n)!.Samples.ToArray();
            // Length, energy and zero crossings (a rough pitch) tell the clips apart.
            var crossings = s.Zip(s.Skip(1), (a, b) => a < 0 != b < 0).Count(x => x);
            return (s.Length, Energy: Math.Round(s.Sum(x => x * x), 1), crossings);
        });
        Assert.Equal(prints.Count, prints.Values.Distinct().Count());
    }

    [Fact]
    public void Every_sound_of_the_shipped_table_has_its_clip_and_every_id_the_game_asks_for_is_there()
    {
        var table = SoundTable.Load();
        Assert.All(table.Sounds, s => Assert.NotNull(s.AudioClip));
        foreach (var id in new[] { "btn-click", "tile-placed", "line-connected", "level-completed", "gift-awarded", "select_piece", "on_bottom", "match_onboard",
                     "music-hub", "music-tessel", "music-threadle" })
            Assert.Contains(table.Sounds, s => s.id == id);
        // Just one sound may start by itself, or two would play over each other from the
        // beginning.
        Assert.Single(table.Sounds, s => s.playAndLoopOnStart);
        Assert.Equal(5, table.TemplateOthers.Count);
        Assert.All(table.TemplateButtons.Concat(table.TemplateOthers), n => Assert.True(ClipLibrary.Exists(n), n));
    }

    /// <summary>
    /// In the first row "a" is kept with its volume of 2 lowered to 1, the entry without an id is
    /// skipped, "b" is dropped for its unknown type, and "c" stays although its clip name is
    /// reported. The other rows are not objects at all and give an empty table.
    /// </summary>
    [Theory]
    [InlineData("""{"sounds":[{"id":"a","type":"effect","volume":2},{"type":"effect"},{"id":"b","type":"noise"},{"id":"c","type":"music","clip":"nope","start":true}]}""", "a,c",
        "An entry without an id is skipped|Sound 'b' has no type|names the clip")]
    [InlineData("[1,2]", "", "is not a JSON object")]
    [InlineData("not json", "", "is not a JSON object")]
    public void A_damaged_table_keeps_its_good_entries(string text, string ids, string errors)
    {
        // The expected errors are announced before Parse, because parsing is what logs them.
        foreach (var error in errors.Split('|')) LoggedErrors.Expect(error);
        var table = SoundTable.Parse(text);
        Assert.Equal(ids, string.Join(",", table.Sounds.Select(s => s.id)));
        if (ids.Length > 0) Assert.Equal(1f, table.Sounds[0].clipVolume);
    }

    public static TheoryData<string> Loops => new(ClipLibrary.Music.Keys);

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_lasts_minutes_stays_under_full_scale_and_joins_without_a_click(string name)
    {
        var score = ClipLibrary.Music[name].Compose();
        Assert.Equal(ClipLibrary.Music[name].Length, score.Length);
        // Length counts frames, so dividing by the rate gives seconds and by 60 minutes.
        var minutes = score.Length / (double)Synth.Rate / 60;
        Assert.InRange(minutes, 2, 5);

        // The whole loop, played twice over its join.
        var total = (int)score.Length;
        // Two floats per frame, left and right side by side, which is why offsets and lengths are
        // doubled below.
        var buffer = new float[total * 2];
        const int pieceLength = 4096;
        for (var at = 0; at < total; at += pieceLength) score.MixInto(at, buffer.AsSpan(at * 2, Math.Min(pieceLength, total - at) * 2), 1f, 1f);
        var peak = buffer.Max(Math.Abs);
        Assert.InRange(peak, 0.15f, 0.95f);

        var largestStep = 0f;
        // Compares with the sample two places back, the previous one of the same channel; the
        // direct neighbour belongs to the other channel.
        for (var i = 2; i < buffer.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(buffer[i] - buffer[i - 2]));
        // The step a listener hears when the loop restarts: from the last frame back to the first,
        // taken per channel.
        var join = Math.Max(Math.Abs(buffer[0] - buffer[^2]), Math.Abs(buffer[1] - buffer[^1]));
        Assert.True(join <= largestStep, $"the join steps by {join}, more than anything inside the loop ({largestStep})");
        // The fixed limit is needed too, since a loop with one big step inside would let an
        // equally big join through the first check.
        Assert.True(join < 0.05f, $"the join steps by {join}");
    }

    [Theory]
    [InlineData(1, 0, 4096)]
    [InlineData(2, 0, 4096)]
    [InlineData(4, 0, 4096)]
    [InlineData(4, 3, 7)]      // pieces that end inside a low-rate step
    [InlineData(4, 1997, 333)] // notes running past the loop's end
    [InlineData(2, 5, 1)]      // a frame at a time
    public void A_note_kept_at_a_lower_rate_mixes_exactly_as_its_upsampled_buffer(int factor, int offset, int piece)
    {
        // Two notes per score, one wrapping round the loop's end, in pieces of every alignment.
        const int scoreLength = 2400;
        // The seed depends on the case alone, so a failing row fails again with the same samples.
        var random = new Random(factor * 31 + piece);
        var low = new float[97];
        for (var i = 0; i < low.Length; i++) low[i] = (float)(random.NextDouble() * 2 - 1);
        // At factor 4 the 97 samples last about 388 frames, so the note placed at 2250 runs past
        // the end at 2400 and has to continue at the start.
        var high = factor == 1 ? low : Synth.Upsample(low, factor);
        var kept = new ScoreClip(new[] { new ScoreClip.Note(offset, low, 0.3f, 0.7f, factor), new ScoreClip.Note(scoreLength - 150, low, 0.5f, 0.2f, factor) }, scoreLength);
        var plain = new ScoreClip(new[] { new ScoreClip.Note(offset, high, 0.3f, 0.7f), new ScoreClip.Note(scoreLength - 150, high, 0.5f, 0.2f) }, scoreLength);

        float[] Mix(ScoreClip score)
        {
            var buffer = new float[scoreLength * 2];
            // The last piece is shortened to fit: with pieces of 7 frames it starts at 2394 and
            // has 6.
            for (var at = 0; at < scoreLength; at += piece) score.MixInto(at, buffer.AsSpan(at * 2, Math.Min(piece, scoreLength - at) * 2), 0.9f, 0.8f);
            return buffer;
        }
        // Compared without a tolerance, so a change in rounding or in the order of the sums in
        // either path fails the test.
        Assert.Equal(Mix(plain), Mix(kept));
    }
}
