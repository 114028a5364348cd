using Gallimore.Services.Sound;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Grid;

/// <summary>
/// What drawing a line sounds like: a wooden tick as the line grows, never more than one every
/// <see cref="MIN_GAP"/> seconds however fast the pointer runs, climbing a pentatonic scale as
/// this stroke lengthens the line (and coming down as it is drawn back); a chime, instead of
/// the tick, when the line reaches the other end point of its colour. Letting go starts the
/// next stroke from the bottom of the scale.
/// </summary>
public sealed class LineSounds
{
    public const string GROW_SOUND = "tile-placed";
    public const string CONNECT_SOUND = "line-connected";

    /// <summary>The shortest time between two ticks, in seconds.</summary>
    public const double MIN_GAP = 0.06;

    // Semitones above the tick's own G: G A B D E, then an octave up; the top is held.
    private static readonly int[] Steps = { 0, 2, 4, 7, 9, 12, 14, 16, 19 };

    private readonly Func<double> now;
    private readonly Action<string, float> play;
    private double lastTick = double.NegativeInfinity;
    private int strokeStart = -1;
    private bool connected;

    /// <param name="now">The game clock, in seconds.</param>
    /// <param name="play">Plays a sound id at a pitch (1 = as made).</param>
    public LineSounds(Func<double> now, Action<string, float> play)
    {
        this.now = now;
        this.play = play;
    }

    /// <summary>The pitch of the tick for a stroke's cell after the first <paramref name="cells"/> it added.</summary>
    public static float PitchFor(int cells) => MathF.Pow(2, Steps[Math.Clamp(cells, 0, Steps.Length - 1)] / 12f);

    /// <summary>A press took hold of a line of <paramref name="drawnCells"/> cells (joined to its pair or not).</summary>
    public void Pressed(int drawnCells, bool isConnected)
    {
        strokeStart = drawnCells;
        connected = isConnected;
    }

    /// <summary>
    /// The held line as it is this frame: <paramref name="drawnCells"/> long, joined to its pair
    /// or not, and whether its cells changed since the last frame.
    /// </summary>
    public void Held(int drawnCells, bool isConnected, bool changed)
    {
        if (strokeStart < 0) strokeStart = drawnCells;
        var joined = isConnected && !connected;
        connected = isConnected;
        var at = now();
        if (joined)
        {
            play(CONNECT_SOUND, 1f);
            lastTick = at;
            return;
        }
        if (!changed || at - lastTick < MIN_GAP) return;
        lastTick = at;
        // The stroke's first new cell ticks at the clip's own pitch.
        play(GROW_SOUND, PitchFor(drawnCells - strokeStart - 1));
    }

    /// <summary>The press let go: the next stroke climbs from the bottom again.</summary>
    public void Released()
    {
        strokeStart = -1;
        connected = false;
    }
}
