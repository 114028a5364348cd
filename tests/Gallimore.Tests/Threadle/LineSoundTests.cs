using Gallimore.Platform.Audio;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;

namespace Gallimore.Tests.Threadle;

/// <summary>
/// Drawing a line, heard: ticks at most one per 60 ms, climbing as the stroke lengthens the line
/// and starting low again after a let-go, and a chime in place of the tick when the line joins
/// its pair. First on the sound-maker alone with a hand-set clock, then on the scene's board
/// drawn with the pointer.
/// </summary>
public class LineSoundTests
{
    private sealed class Ear
    {
        public double Time;
        public readonly List<(double Time, string Id, float Pitch)> Heard = new();
        public readonly LineSounds Sounds;

        public Ear() => Sounds = new LineSounds(() => Time, (id, pitch) => Heard.Add((Time, id, pitch)));
    }

    [Fact]
    public void However_fast_the_line_grows_a_tick_starts_at_most_every_60_ms()
    {
        var ear = new Ear();
        ear.Sounds.Pressed(0, false);
        // A cell every frame at 60 Hz for a second and a half.
        for (var cells = 1; cells <= 90; cells++)
        {
            ear.Time = cells / 60.0;
            ear.Sounds.Held(cells, false, changed: true);
        }
        var gaps = ear.Heard.Zip(ear.Heard.Skip(1), (a, b) => b.Time - a.Time).ToList();
        Assert.InRange(ear.Heard.Count, 20, 25);
        Assert.All(gaps, g => Assert.True(g >= LineSounds.MIN_GAP - 1e-9, $"ticks {g * 1000:0} ms apart"));
    }

    [Fact]
    public void The_tick_climbs_with_the_stroke_comes_down_when_drawn_back_and_starts_low_after_a_let_go()
    {
        var ear = new Ear();
        void Draw(params int[] lengths)
        {
            foreach (var n in lengths)
            {
                ear.Time += 0.1;
                ear.Sounds.Held(n, false, changed: true);
            }
        }
        ear.Sounds.Pressed(3, false); // a line of three cells taken up again
        Draw(4, 5, 6, 7, 6, 5);
        ear.Sounds.Released();
        ear.Time += 1;
        ear.Sounds.Pressed(5, false);
        Draw(6, 7);

        var pitches = ear.Heard.Select(h => h.Pitch).ToList();
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1 }.Select(LineSounds.PitchFor), pitches);
        Assert.Equal(1f, pitches[0]);
        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2] && pitches[2] < pitches[3]);
        // Every tick is a note of the pentatonic scale on the tick's own pitch (whole semitones).
        Assert.All(pitches, p => Assert.Equal(Math.Round(12 * Math.Log2(p)), 12 * Math.Log2(p), 3));
        Assert.All(ear.Heard, h => Assert.Equal(LineSounds.GROW_SOUND, h.Id));
    }

    [Fact]
    public void Joining_the_pair_chimes_once_instead_of_ticking_and_again_after_the_line_was_cut()
    {
        var ear = new Ear();
        ear.Sounds.Pressed(0, false);
        ear.Time = 0.1; ear.Sounds.Held(1, false, changed: true);
        // The chime comes even right after a tick; it is what the player needs to hear.
        ear.Time = 0.12; ear.Sounds.Held(1, true, changed: false);
        ear.Time = 0.5; ear.Sounds.Held(1, true, changed: false);
        ear.Time = 0.6; ear.Sounds.Held(0, false, changed: true);
        ear.Time = 0.7; ear.Sounds.Held(1, false, changed: true);
        ear.Time = 0.8; ear.Sounds.Held(1, true, changed: false);

        Assert.Equal(new[] { LineSounds.GROW_SOUND, LineSounds.CONNECT_SOUND, LineSounds.GROW_SOUND, LineSounds.GROW_SOUND, LineSounds.CONNECT_SOUND }, ear.Heard.Select(h => h.Id));
    }

    [Fact]
    public void Drawing_on_the_board_with_the_pointer_ticks_climbs_and_chimes_at_the_pair()
    {
        using var f = new ThreadleSceneFixture();
        var sound = new SilentAudioBackend(f.Host.Runtime.Clock);
        f.Host.Runtime.SetService<IAudioBackend>(sound);
        f.Start();
        f.Play("pack_a", 1);
        var first = BoardFixture.Path("0,2 1,2 1,1 0,1 0,0 1,0");
        var heardFrom = sound.Started.Count;
        // A cell every three frames (50 ms): a little faster than the ticks may come.
        f.Host.PointerDown(f.Grid.CellScreenPosition(first[0]));
        foreach (var cell in first.Skip(1))
            for (var frame = 0; frame < 3; frame++) f.Host.PointerMove(f.Grid.CellScreenPosition(cell));
        f.Host.PointerUp(f.Grid.CellScreenPosition(first[^1]));
        f.Host.RunFor(0.3f);
        var heard = sound.Started.Skip(heardFrom).Zip(sound.StartedPitches.Skip(heardFrom), (s, p) => (s.Clip, s.Time, Pitch: p))
            .Where(s => s.Clip is LineSounds.GROW_SOUND or LineSounds.CONNECT_SOUND).ToList();
        Console.WriteLine("sound: drawing: " + string.Join(", ", heard.Select(h => $"{h.Clip} x{h.Pitch:0.00} at {h.Time:0.000}")));
        Assert.Equal(LineSounds.CONNECT_SOUND, heard[^1].Clip);
        var ticks = heard.Where(h => h.Clip == LineSounds.GROW_SOUND).ToList();
        Assert.True(ticks.Count >= 2, "the line made no ticks");
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time >= LineSounds.MIN_GAP - 1e-6, "two ticks within 60 ms"));
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.True(p.Second.Pitch > p.First.Pitch, "the ticks do not climb"));

        // The next line starts low again.
        heardFrom = sound.Started.Count;
        f.Draw(BoardFixture.Path("1,4 0,4 0,3"));
        var next = sound.Started.Skip(heardFrom).Zip(sound.StartedPitches.Skip(heardFrom)).First(s => s.First.Clip == LineSounds.GROW_SOUND);
        Assert.Equal(1f, next.Second);
    }
}
