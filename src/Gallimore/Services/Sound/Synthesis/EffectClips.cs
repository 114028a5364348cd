namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// The recipes of the short sounds, by clip name. Each is a few tones, a bell or a grain of
/// noise; every clip ends scaled to a peak under full scale with soft edges (<see cref="Synth.Finish"/>).
/// The notes sit in one key (C major and its pentatonic), so sounds that overlap agree.
/// </summary>
public static class EffectClips
{
    private static readonly float[] Pure = { 1f };
    private static readonly float[] Warm = { 1f, 0.35f, 0.12f };
    private static readonly float[] Wood = { 1f, 0f, 0.45f, 0f, 0.2f };
    private static readonly float[] Glass = { 1f, 0.5f, 0.25f, 0.12f };

    public static readonly IReadOnlyDictionary<string, Func<float[]>> Recipes = new Dictionary<string, Func<float[]>>
    {
        // A soft tap: a 1.6 kHz sine dropping to 1.1 kHz in 15 ms, 12 ms decay, over a 4 ms grain of bright noise.
        ["btn-click"] = () =>
        {
            var b = Synth.Buffer(0.07);
            Synth.Tone(b, 0, 0.07, 1600, 1100, 0.015, 0.8f, 0.001, 0.012, Pure);
            Synth.Noise(b, 0, 0.012, 0.25f, 6000, 1500, 0.003, 11);
            return Synth.Finish(b, 0.82f);
        },
        // A line grows one cell: a short wooden tick at G5 (784 Hz), odd partials, 25 ms decay.
        ["tile-placed"] = () =>
        {
            var b = Synth.Buffer(0.09);
            Synth.Tone(b, 0, 0.09, 784, 784, 0, 0.8f, 0.002, 0.025, Wood, 2.0);
            return Synth.Finish(b, 0.54f);
        },
        // A line joins its pair: two glassy notes up a fourth (E5 then A5, 55 ms apart), ringing
        // briefly; brighter and longer than a tick, far smaller than a win.
        ["line-connected"] = () =>
        {
            var b = Synth.Buffer(0.45);
            Synth.Bell(b, 0, 0.4, Synth.Hz(76), 2.0, 1.2, 0.04, 0.6f, 0.12);
            Synth.Bell(b, 0.055, 0.39, Synth.Hz(81), 2.0, 1.2, 0.04, 0.75f, 0.16);
            Synth.Tone(b, 0.055, 0.39, Synth.Hz(69), Synth.Hz(69), 0, 0.2f, 0.004, 0.12, Warm);
            return Synth.Finish(b, 0.6f);
        },
        // Level done: a bright strike (an inharmonic FM bell at C6, 60 ms) that announces it at
        // once, then a rising arpeggio C5 E5 G5 C6 of FM bells 90 ms apart, each ringing 0.6 s,
        // over a soft C4 body.
        ["level-completed"] = () =>
        {
            var b = Synth.Buffer(1.5);
            Synth.Bell(b, 0, 0.5, Synth.Hz(84), 3.5, 2.5, 0.03, 0.9f, 0.06);
            double[] notes = { 72, 76, 79, 84 };
            for (var i = 0; i < notes.Length; i++)
                Synth.Bell(b, i * 0.09, 1.5 - i * 0.09, Synth.Hz(notes[i]), 2.0, 2.2, 0.12, 0.6f, 0.45);
            Synth.Tone(b, 0.27, 1.2, Synth.Hz(60), Synth.Hz(60), 0, 0.25f, 0.02, 0.5, Warm);
            return Synth.Finish(b, 0.8f);
        },
        // A gift opens: a quick glittering run up the pentatonic (G5 A5 C6 D6 E6 G6, 45 ms apart) of
        // light bells, with a breath of high noise under it.
        ["gift-awarded"] = () =>
        {
            var b = Synth.Buffer(1.1);
            double[] notes = { 79, 81, 84, 86, 88, 91 };
            for (var i = 0; i < notes.Length; i++)
                Synth.Bell(b, i * 0.045, 1.1 - i * 0.045, Synth.Hz(notes[i]), 3.5, 1.4, 0.05, 0.45f, 0.22);
            Synth.Noise(b, 0, 0.35, 0.06f, 9000, 4000, 0.12, 23);
            return Synth.Finish(b, 0.75f);
        },
        // A piece is picked up: a soft pop gliding up from 420 to 700 Hz in 40 ms, warm partials, 45 ms decay.
        ["select_piece"] = () =>
        {
            var b = Synth.Buffer(0.12);
            Synth.Tone(b, 0, 0.12, 420, 700, 0.04, 0.8f, 0.003, 0.045, Warm);
            return Synth.Finish(b, 0.55f);
        },
        // A piece flies back to the tray: a low thud gliding down from 330 to 190 Hz, 70 ms decay.
        ["on_bottom"] = () =>
        {
            var b = Synth.Buffer(0.2);
            Synth.Tone(b, 0, 0.2, 330, 190, 0.08, 0.8f, 0.004, 0.07, Warm);
            Synth.Noise(b, 0, 0.03, 0.12f, 1200, 120, 0.01, 31);
            return Synth.Finish(b, 0.55f);
        },
        // A piece snaps onto the board: a marimba-like knock at E5 (659 Hz, 4th partial bright and
        // fast) with a crisp 5 ms click, so the landing is felt at once.
        ["match_onboard"] = () =>
        {
            var b = Synth.Buffer(0.3);
            Synth.Tone(b, 0, 0.3, 659, 659, 0, 0.8f, 0.001, 0.09, new[] { 1f, 0f, 0f, 0.5f }, 3.0);
            Synth.Tone(b, 0, 0.3, 988, 988, 0, 0.25f, 0.001, 0.05, Pure);
            Synth.Noise(b, 0, 0.006, 0.35f, 8000, 2000, 0.002, 41);
            return Synth.Finish(b, 0.7f);
        },

        // The Tessel template's own set: rounder, glassier sounds than the game's.
        // Button: a glass tap at A5 (880 Hz) with a bright third partial, 30 ms decay.
        ["tessel-button"] = () =>
        {
            var b = Synth.Buffer(0.1);
            Synth.Tone(b, 0, 0.1, 880, 880, 0, 0.8f, 0.001, 0.03, Glass, 2.5);
            return Synth.Finish(b, 0.72f);
        },
        // Select: two quick notes up a fourth (D5 then G5, 40 ms apart), plucked.
        ["tessel-select"] = () =>
        {
            var b = Synth.Buffer(0.18);
            Synth.Tone(b, 0, 0.1, Synth.Hz(74), Synth.Hz(74), 0, 0.7f, 0.002, 0.035, Glass, 2.0);
            Synth.Tone(b, 0.04, 0.14, Synth.Hz(79), Synth.Hz(79), 0, 0.7f, 0.002, 0.045, Glass, 2.0);
            return Synth.Finish(b, 0.56f);
        },
        // On board: a settling bell at C6 with a low C4 body, 0.2 s ring.
        ["tessel-on-board"] = () =>
        {
            var b = Synth.Buffer(0.4);
            Synth.Bell(b, 0, 0.4, Synth.Hz(84), 1.5, 1.2, 0.04, 0.5f, 0.12);
            Synth.Tone(b, 0, 0.3, Synth.Hz(60), Synth.Hz(60), 0, 0.4f, 0.002, 0.07, Warm);
            return Synth.Finish(b, 0.57f);
        },
        // On bottom: a soft falling slide A4 to E4, 0.15 s.
        ["tessel-on-bottom"] = () =>
        {
            var b = Synth.Buffer(0.22);
            Synth.Tone(b, 0, 0.22, Synth.Hz(69), Synth.Hz(64), 0.12, 0.8f, 0.005, 0.08, Glass, 2.0);
            return Synth.Finish(b, 0.5f);
        },
        // Replay: the board winds back, three notes down (G5 E5 C5, 70 ms apart) with a falling sweep.
        ["tessel-replay"] = () =>
        {
            var b = Synth.Buffer(0.5);
            double[] notes = { 79, 76, 72 };
            for (var i = 0; i < notes.Length; i++)
                Synth.Tone(b, i * 0.07, 0.5 - i * 0.07, Synth.Hz(notes[i]), Synth.Hz(notes[i]), 0, 0.6f, 0.003, 0.09, Glass, 2.0);
            Synth.Noise(b, 0, 0.25, 0.05f, 3000, 400, 0.1, 53);
            return Synth.Finish(b, 0.4f);
        },
        // Complete: a warm major chord (C4 E4 G4 C5) rolled over 60 ms, swelling in 30 ms, 0.9 s ring.
        ["tessel-complete"] = () =>
        {
            var b = Synth.Buffer(1.4);
            double[] notes = { 60, 64, 67, 72 };
            for (var i = 0; i < notes.Length; i++)
                Synth.Tone(b, i * 0.02, 1.4 - i * 0.02, Synth.Hz(notes[i]), Synth.Hz(notes[i]), 0, 0.5f, 0.03, 0.55, Warm, 1.6);
            Synth.Bell(b, 0.06, 1.3, Synth.Hz(96), 2.0, 1.0, 0.05, 0.15f, 0.3);
            return Synth.Finish(b, 0.52f);
        },
    };
}
