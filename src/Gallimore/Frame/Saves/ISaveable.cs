namespace Gallimore.Frame.Saves;

/// <summary>
/// Something whose state is kept as one member of a save file. The file manager asks for a fresh
/// map every time it writes.
/// </summary>
public interface ISaveable
{
    /// <summary>The member name of this saveable in its file; distinct within a file.</summary>
    string SaveId { get; }

    /// <summary>
    /// The current state, built fresh on each call. Values are maps like this one, lists
    /// (arrays included), strings, booleans or integers; entries are written in insertion order.
    /// </summary>
    OrderedDictionary<string, object> Save();

    /// <summary>
    /// The <see cref="ChangeStamp"/> of the latest change to anything <see cref="Save"/> writes,
    /// so that a look at an unchanged file costs next to nothing. A saveable that keeps none
    /// answers <see cref="ChangeStamp.Unknown"/> and its file is compared by its text at every look.
    /// </summary>
    long LastChange => ChangeStamp.Unknown;
}
