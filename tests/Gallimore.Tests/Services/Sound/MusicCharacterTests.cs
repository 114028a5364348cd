/*
 * Composes each piece in the clip library's music table, mixes it down into a stereo recording and
 * compares what the meters and the spectrum hear with what the piece declares. Measure does the
 * rendering and keeps its result in a static cache, so the test of single pieces and the test of
 * pairs share one rendering per piece, whichever runs first. The written key and tempo come from
 * the library, the heard ones from the cache.
 */
using System.Collections.Concurrent;
using Gallimore.Services.Sound.Synthesis;
using Gallimore.Tests.Services.Sound.Listening;

namespace Gallimore.Tests.Services.Sound;

/// <summary>
/// Each place's music, rendered whole and measured: at the music bed's loudness, wide between
/// the speakers, in its key, at its tempo, and unlike the other two in key, tempo and timbre.
/// </summary>
public class MusicCharacterTests
{
    private sealed record Measures(double Lufs, double TruePeak, double Correlation, (int Tonic, bool Minor) Key, double InScale, double Centroid, double Tempo);

    /// <summary>
    /// Indexed by pitch class with C at 0, the numbering that Spectrum.Key uses for its tonic.
    /// </summary>
    private static readonly string[] Names = { "C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B" };

    private static string KeyName((int Tonic, bool Minor) key) => Names[key.Tonic] + (key.Minor ? " minor" : " major");

    /// <summary>
    /// Static, because xUnit makes a new instance of the class for each test case. GetOrAdd may run
    /// its factory twice when threads race, but only one Lazy is stored and handed out, so a piece
    /// is rendered once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<Measures>> Measured = new();

    private static Measures Measure(string name) => Measured.GetOrAdd(name, n => new Lazy<Measures>(() =>
    {
        var piece = ClipLibrary.Music[n];
        var score = piece.Compose();
        var frames = (int)score.Length;
        var left = new float[frames];
        var right = new float[frames];
        var block = new float[8192];
        // The block holds interleaved left and right samples, so its 8192 floats are 4096 frames,
        // and the position advances in frames.
        for (var at = 0; at < frames; at += block.Length / 2)
        {
            // The last block is cut to what remains: 10000 frames go as 4096, 4096 and 1808.
            var count = Math.Min(block.Length / 2, frames - at);
            Array.Clear(block);
            score.MixInto(at, block.AsSpan(0, count * 2), 1f, 1f);
            for (var i = 0; i < count; i++) { left[at + i] = block[2 * i]; right[at + i] = block[2 * i + 1]; }
        }
        var r = new Recording(left, right, Synth.Rate);
        var spectrum = new Spectrum(r);
        // Root plus step may pass 11, since ShareOn wraps it: root 9 and step 10 give 19, which
        // counts as pitch class 7.
        var measures = new Measures(LoudnessMeter.Integrated(r), LoudnessMeter.TruePeakDb(r), r.Correlation(), spectrum.Key(),
            spectrum.ShareOn(piece.Key.Steps.Select(s => piece.Key.Root + s)), spectrum.Centroid(), Spectrum.Tempo(r));
        Console.WriteLine($"sound: {n}: {measures.Lufs:0.0} LUFS, true peak {measures.TruePeak:0.0} dBTP, L/R correlation {measures.Correlation:0.00}, " +
            $"heard in {KeyName(measures.Key)}, {measures.InScale:P1} of pitched power in its scale, centroid {measures.Centroid:0} Hz, pulse {measures.Tempo:0.0} a minute (written at {piece.Bpm})");
        return measures;
    })).Value;

    public static TheoryData<string> Pieces => new(ClipLibrary.Music.Keys);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_loop_sits_at_the_bed_s_loudness_is_wide_is_heard_in_its_key_and_beats_at_its_tempo(string name)
    {
        var piece = ClipLibrary.Music[name];
        var m = Measure(name);
        Assert.InRange(m.Lufs, -21, -19);
        Assert.True(m.TruePeak < -3, $"true peak {m.TruePeak:0.0} dBTP");
        // Pads and echoes spread across the speakers: far from mono (1).
        Assert.True(m.Correlation < 0.72, $"L/R correlation {m.Correlation:0.00}");
        // In its key: the key a listener would name from its notes, and consonant, keeping to the key's notes.
        var written = (piece.Key.Root % 12, piece.Key.Steps == MusicKey.Minor);
        // Compared as names so that a failure reads as two keys. Steps other than MusicKey.Minor
        // count as major.
        Assert.Equal(KeyName(written), KeyName(m.Key));
        Assert.True(m.InScale > 0.92, $"{m.InScale:P1} in its scale");
        // The pulse heard is the written tempo, or its double or half.
        Assert.Contains(new[] { 0.5, 1, 2 }, k => Math.Abs(m.Tempo / (piece.Bpm * k) - 1) < 0.02);
    }

    [Fact]
    public void The_three_places_differ_in_key_tempo_and_timbre()
    {
        var names = ClipLibrary.Music.Keys.ToList();
        Assert.Equal(3, names.Count);
        // The ordinal comparison lets each pair through once, and never a piece with itself: three
        // names give three pairs.
        foreach (var a in names)
            foreach (var b in names.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var (ma, mb) = (Measure(a), Measure(b));
                var (pa, pb) = (ClipLibrary.Music[a], ClipLibrary.Music[b]);
                Console.WriteLine($"sound: {a} against {b}: {KeyName(ma.Key)} / {KeyName(mb.Key)}, tempo {pa.Bpm} / {pb.Bpm}, centroid {ma.Centroid:0} / {mb.Centroid:0} Hz");
                Assert.NotEqual(ma.Key, mb.Key);
                // The written tempos are compared, because a heard one may come out as half or
                // double.
                Assert.True(Math.Max(pa.Bpm, pb.Bpm) / Math.Min(pa.Bpm, pb.Bpm) > 1.15, $"{a} and {b} go at nearly the same tempo");
                Assert.True(Math.Max(ma.Centroid, mb.Centroid) / Math.Min(ma.Centroid, mb.Centroid) > 1.15, $"{a} and {b} are as bright as each other");
            }
    }
}
