using Gallimore.Platform.Storage;

namespace Gallimore.Tests;

/// <summary>
/// A data folder that can die: it passes everything to <paramref name="inner"/> and counts each
/// change it makes (a whole-file write, a deletion, a file moved or copied aside). Told to stop
/// after a number of them, it drops every later change as a game killed at that moment would,
/// so a test can end a game between any two writes of an action, deterministically, and look
/// at what is left on disk. Reads go on answering from what is there.
/// </summary>
public sealed class FaultInjectingFiles(IPersistentFiles inner) : IPersistentFiles
{
    private readonly List<string> changes = new();

    /// <summary>The folder the changes reach (until the kill).</summary>
    public IPersistentFiles Inner => inner;

    public string DataPath => inner.DataPath;

    /// <summary>Every change asked for so far, made or dropped: "write NAME", "delete NAME", "aside NAME", "copy NAME".</summary>
    public IReadOnlyList<string> Changes => changes;

    /// <summary>After this many changes in all, the rest are dropped; null never stops.</summary>
    public int? KillAfter { get; set; }

    /// <summary>True once a change has been dropped.</summary>
    public bool Killed { get; private set; }

    public bool Exists(string path) => inner.Exists(path);

    public string ReadAllText(string path) => inner.ReadAllText(path);

    public long Length(string path) => inner.Length(path);

    public void WriteAllText(string path, string text)
    {
        if (Allow("write", path)) inner.WriteAllText(path, text);
    }

    public void CheckWritable(string path) => inner.CheckWritable(path);

    public void Delete(string path)
    {
        if (Allow("delete", path)) inner.Delete(path);
    }

    public string KeepAside(string path) => Allow("aside", path) ? inner.KeepAside(path) : path + ".corrupt";

    public string KeepCopy(string path) => Allow("copy", path) ? inner.KeepCopy(path) : path + ".corrupt";

    private bool Allow(string kind, string path)
    {
        changes.Add(kind + " " + Path.GetFileName(path));
        if (KillAfter is { } limit && changes.Count > limit) Killed = true;
        return !Killed;
    }
}
