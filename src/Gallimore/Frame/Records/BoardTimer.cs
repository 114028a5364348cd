using Gallimore.Frame.Dialogs;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Records;

/// <summary>
/// Times a board while it is open and in front: its mode says when the board is shown and in
/// play (<see cref="counting"/>), and nothing counts while a popup or dialog is over it or the
/// window is not in front. The time so far is a level's solve time when it is solved; all of it
/// goes to the mode's time played, a minute at a time and whenever the board is left or the
/// game pauses.
/// </summary>
public sealed class BoardTimer : Component
{
    /// <summary>Time played is counted at least this often, in seconds of play.</summary>
    public const double FLUSH_SECONDS = 60;

    /// <summary>The mode whose time played this is ("tessel", "threadle").</summary>
    public string mode = "";

    /// <summary>The board is shown and in play (not solved yet); set by the mode.</summary>
    public Func<bool>? counting;

    private double seconds, unflushed;

    /// <summary>The board's time in front since it was set up, in milliseconds.</summary>
    public int Milliseconds => (int)Math.Min(int.MaxValue, Math.Round(seconds * 1000));

    /// <summary>Starts timing a board afresh, from <paramref name="alreadyMilliseconds"/> (a board that comes back as it was left).</summary>
    public void Restart(int alreadyMilliseconds = 0)
    {
        Flush();
        seconds = Math.Max(0, alreadyMilliseconds) / 1000.0;
    }

    // What may be open over the board, and the records the time goes to.
    private PopupManager? popups;
    private DialogController? dialogs;
    private PlayRecords? records;

    protected override void Awake()
    {
        popups = ResolveOptional<PopupManager>();
        dialogs = ResolveOptional<DialogController>();
        records = ResolveOptional<PlayRecords>();
    }

    /// <summary>Nothing is over the board: no popup and no dialog open.</summary>
    public bool NothingOver() => popups is not { activePopups.Count: > 0 } && dialogs?.IsDialogShowing() != true;

    protected override void Update()
    {
        if (Runtime.Application.IsPaused || !Runtime.Application.IsInFront || counting?.Invoke() != true || !NothingOver()) return;
        var dt = Runtime.Clock.DeltaTime;
        seconds += dt;
        unflushed += dt;
        if (unflushed >= FLUSH_SECONDS) Flush();
    }

    /// <summary>Adds the time not yet counted to the mode's time played.</summary>
    public void Flush()
    {
        if (unflushed <= 0) return;
        records?.AddPlayTime(mode, (long)Math.Round(unflushed * 1000));
        unflushed = 0;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    protected override void OnDestroy() => Flush();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["mode"] = mode;
        fields["milliseconds"] = Milliseconds;
    }
}
