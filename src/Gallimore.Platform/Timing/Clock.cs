namespace Gallimore.Platform.Timing;

/// <summary>
/// The one clock of a runtime. The host advances it once per frame: the desktop by the real
/// frame time, the headless host by a fixed step, so tests can say "run 1.5 s".
/// </summary>
public sealed class Clock
{
    /// <summary>Seconds the current frame advanced the game by.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time in seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the desktop host caps its loop to it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }

    private float heldDelta;

    /// <summary>While held, the frame's delta reads 0 (a settling pass inside a frame lets no time pass).</summary>
    internal void HoldStill(bool hold)
    {
        if (hold) (heldDelta, DeltaTime) = (DeltaTime, 0);
        else DeltaTime = heldDelta;
    }
}
