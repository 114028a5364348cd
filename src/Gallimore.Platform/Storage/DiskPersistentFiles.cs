using System.Text;

namespace Gallimore.Platform.Storage;

/// <summary>
/// The persistent data folder on disk. Writes go through <see cref="AtomicFile"/>; texts are
/// UTF-8. Paths are full paths, usually <see cref="DataPath"/> + "/" + a file name.
/// </summary>
public sealed class DiskPersistentFiles : IPersistentFiles
{
    // Texts of a save step the last run could not finish and this start could not either: the
    // files on disk are older than what the player had, so these are read in their place.
    private readonly Dictionary<string, string> unfinished = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens (and creates if needed) the folder, removes temporary files left by a crashed
    /// writer, and finishes a save step a killed game left half done (<see cref="SaveJournal"/>).
    /// </summary>
    public DiskPersistentFiles(string dataPath)
    {
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
        Directory.CreateDirectory(DataPath);
        AtomicFile.CleanLeftovers(DataPath);
        foreach (var left in SaveJournal.Recover(this)) unfinished[left.Path] = left.Text;
    }

    public string DataPath { get; }

    public bool Exists(string path) => unfinished.ContainsKey(path) || File.Exists(path);

    /// <summary>The whole file as UTF-8 text; throws <see cref="FileNotFoundException"/> when absent.</summary>
    // Strict: bytes that are no UTF-8 are a damaged file, not text to patch over silently.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file as text (a byte-order mark skipped); <see cref="InvalidDataException"/> when it is not UTF-8.</summary>
    public string ReadAllText(string path)
    {
        if (unfinished.TryGetValue(path, out var text)) return text;
        try { return File.ReadAllText(path, StrictUtf8); }
        catch (DecoderFallbackException e) { throw new InvalidDataException($"{path} is not UTF-8 text: {e.Message}", e); }
    }

    public long Length(string path) => unfinished.TryGetValue(path, out var text) ? Encoding.UTF8.GetByteCount(text) : new FileInfo(path).Length;

    public string KeepCopy(string path)
    {
        for (var i = 0; ; i++)
        {
            var target = KeepAsideName(path, i);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            File.Copy(path, target);
            return target;
        }
    }

    /// <summary>Replaces the whole file atomically; throws <see cref="IOException"/> when the disk refuses, leaving the old file whole.</summary>
    public void WriteAllText(string path, string text)
    {
        AtomicFile.WriteAllText(path, text);
        unfinished.Remove(path);
    }

    public void Delete(string path) => AtomicFile.Delete(path);

    public void CheckWritable(string path) => AtomicFile.CheckWritable(path);

    public string KeepAside(string path)
    {
        // Earlier damaged copies are kept: each one may be the only trace of the player's data.
        for (var i = 0; ; i++)
        {
            var target = KeepAsideName(path, i);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                AtomicFile.Rename(path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
                // Another writer took the name between the test and the rename; try the next one.
            }
        }
    }

    /// <summary>The <paramref name="index"/>th keep-aside name: ".corrupt", then ".corrupt.1", ".corrupt.2"…</summary>
    public static string KeepAsideName(string path, int index) => index == 0 ? path + ".corrupt" : $"{path}.corrupt.{index}";
}
