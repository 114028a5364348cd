using Gallimore.Platform.Storage;
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Synthesis;
using Gallimore.Tests.Services.Sound.Listening;

namespace Gallimore.Tests.Services.Sound;

/// <summary>
/// The loudness plan, measured with the loudness meter on the scripted session (the hub and its
/// settings, two Tessel wins, two Threadle wins) rendered headless three times: everything, the
/// music alone (effects off) and the effects alone (music off). The mix sits about -18 LUFS,
/// the music bed about -21, nothing passes -1 dBTP, and no effect at its loudest stands more
/// than 6 LU over the bed.
/// </summary>
public class MixLevelTests
{
    private static Recording Render(bool music, bool effects)
    {
        using var session = new SoundSession(music, effects);
        session.PlayScript();
        return session.Recording;
    }

    /// <summary>Every effect the game plays, as it plays it: the table's at their volumes, the Tessel template's at full volume.</summary>
    private static IEnumerable<(string Id, Recording Alone)> Effects()
    {
        ContentRoot.Use(null);
        var table = SoundTable.Load();
        var played = table.Sounds.Where(s => s.type == SoundType.SoundEffect).Select(s => (s.id, Clip: s.AudioClip!, s.clipVolume))
            .Concat(table.TemplateButtons.Concat(table.TemplateOthers).Select(n => (id: n, Clip: ClipLibrary.Make(n)!, clipVolume: 1f)));
        foreach (var (id, clip, volume) in played)
        {
            // Alone, mono in the middle, with silence after it to fill a 400 ms block.
            var samples = clip.Samples;
            var left = new float[Math.Max(samples.Length, Synth.Rate)];
            for (var i = 0; i < samples.Length; i++) left[i] = samples[i] * volume;
            yield return (id, new Recording(left, (float[])left.Clone(), Synth.Rate));
        }
    }

    [Fact]
    public void The_scripted_session_meets_the_loudness_plan()
    {
        var whole = Render(music: true, effects: true);
        var bed = Render(music: true, effects: false);
        var effects = Render(music: false, effects: true);
        var mix = LoudnessMeter.Integrated(whole);
        var music = LoudnessMeter.Integrated(bed);
        var peak = LoudnessMeter.TruePeakDb(whole);
        Console.WriteLine($"sound: session of {whole.Seconds:0} s: mix {mix:0.0} LUFS integrated, music bed {music:0.0} LUFS, true peak {peak:0.0} dBTP; " +
            $"effects alone {LoudnessMeter.Integrated(effects):0.0} LUFS, their loudest 400 ms {LoudnessMeter.MaxMomentary(effects) - music:+0.0} LU over the bed");

        Assert.InRange(mix, -19.5, -16.5);
        Assert.InRange(music, -22, -20);
        Assert.True(peak <= -1, $"true peak {peak:0.0} dBTP");
        var loud = new List<string>();
        foreach (var (id, alone) in Effects())
        {
            var over = LoudnessMeter.MaxMomentary(alone) - music;
            Console.WriteLine($"sound:   {id,-17} at its loudest {over:+0.0;-0.0} LU against the bed");
            if (over > 6) loud.Add($"{id} ({over:+0.0} LU)");
        }
        Assert.True(loud.Count == 0, "effects more than 6 LU over the bed: " + string.Join(", ", loud));
    }
}
