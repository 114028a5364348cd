/*
 * Passes each call on to memory files and adds a per-path tally of writes, so a test can tell how
 * often a file was written.
 */
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Reliability;

/// <summary>Memory files that count the writes of each file (by full path).</summary>
public sealed class CountingFiles : IPersistentFiles
{
    public readonly MemoryPersistentFiles Inner = new();
    public readonly Dictionary<string, int> Writes = new();
    public string DataPath => Inner.DataPath;
    public bool Exists(string path) => Inner.Exists(path);
    public string ReadAllText(string path) => Inner.ReadAllText(path);
    public void Delete(string path) => Inner.Delete(path);
    public string KeepAside(string path) => Inner.KeepAside(path);

    public void WriteAllText(string path, string text)
    {
        // Written before counting, so a write that throws is not counted.
        Inner.WriteAllText(path, text);
        Writes[path] = Writes.GetValueOrDefault(path) + 1;
    }
}
