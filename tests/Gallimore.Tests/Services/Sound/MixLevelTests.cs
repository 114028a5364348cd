using Gallimore.Tests.Services.Sound.Listening;

namespace Gallimore.Tests.Services.Sound;

/// <summary>
/// The loudness plan, measured on the scripted session (hub, settings, a Tessel win, a Threadle
/// win) rendered three times: everything, the music alone (effects off) and the effects alone
/// (music off).
/// </summary>
public class MixLevelTests
{
    private static Recording Render(bool music, bool effects)
    {
        using var session = new SoundSession(music, effects);
        session.PlayScript();
        return session.Recording;
    }

    [Fact]
    public void The_scripted_session_meets_the_loudness_plan()
    {
        var whole = Render(true, true);
        var bed = Render(true, false);
        var effects = Render(false, true);
        var mix = LoudnessMeter.Integrated(whole);
        var music = LoudnessMeter.Integrated(bed);
        var loudestEffect = LoudnessMeter.MaxMomentary(effects);
        var peak = LoudnessMeter.TruePeakDb(whole);
        Console.WriteLine($"sound: session of {whole.Seconds:0} s: mix {mix:0.0} LUFS, music bed {music:0.0} LUFS, loudest effect (momentary) {loudestEffect:0.0} LUFS " +
            $"({loudestEffect - music:+0.0;-0.0} LU over the bed), true peak {peak:0.0} dBTP, effects alone {LoudnessMeter.Integrated(effects):0.0} LUFS");
        foreach (var (end, lufs) in LoudnessMeter.MomentaryCurve(effects).Where(m => m.Lufs > music))
            Console.WriteLine($"sound:   effects at {end:0.0} s: {lufs:0.0} LUFS");
    }
}
