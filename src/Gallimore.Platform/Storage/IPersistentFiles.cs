namespace Gallimore.Platform.Storage;

/// <summary>Whole-file access in the application's persistent data folder.</summary>
public interface IPersistentFiles
{
    /// <summary>The folder's path, without a trailing separator.</summary>
    string DataPath { get; }

    bool Exists(string path);
    string ReadAllText(string path);

    /// <summary>Replaces the whole file; a crash mid-write leaves the previous file whole.</summary>
    void WriteAllText(string path, string text);

    /// <summary>Removes the file when it is there; nothing happens when it is not.</summary>
    void Delete(string path);

    /// <summary>
    /// Throws <see cref="ReadOnlyFileException"/> when a write of <paramref name="path"/> would be
    /// refused because the file or its folder is marked read-only; changes nothing.
    /// </summary>
    void CheckWritable(string path) { }

    /// <summary>
    /// Moves a file that could not be read out of the way, to <c>path + ".corrupt"</c> (or
    /// ".corrupt.1", ".corrupt.2"… when earlier ones exist), and returns the new path.
    /// </summary>
    string KeepAside(string path);

    /// <summary>The file's size in bytes (what a reader would have to take in).</summary>
    long Length(string path) => System.Text.Encoding.UTF8.GetByteCount(ReadAllText(path));

    /// <summary>
    /// Copies a file whose contents were only partly usable beside itself, under the same names
    /// as <see cref="KeepAside"/>, and returns the copy's path; the file itself stays.
    /// </summary>
    string KeepCopy(string path)
    {
        var target = path + ".corrupt";
        for (var i = 1; Exists(target); i++) target = $"{path}.corrupt.{i}";
        WriteAllText(target, ReadAllText(path));
        return target;
    }
}

/// <summary>Files held in memory, for tests that do not need a real folder.</summary>
public sealed class MemoryPersistentFiles : IPersistentFiles
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public MemoryPersistentFiles(string dataPath = "/data") => DataPath = dataPath;

    public string DataPath { get; }
    public IReadOnlyDictionary<string, string> Files => files;

    public bool Exists(string path) => files.ContainsKey(path);

    public string ReadAllText(string path) =>
        files.TryGetValue(path, out var text) ? text : throw new FileNotFoundException("No such file", path);

    public void WriteAllText(string path, string text) => files[path] = text;

    public void Delete(string path) => files.Remove(path);

    public string KeepAside(string path)
    {
        var target = path + ".corrupt";
        for (var i = 1; files.ContainsKey(target); i++) target = $"{path}.corrupt.{i}";
        files[target] = files[path];
        files.Remove(path);
        return target;
    }
}
