using System.Globalization;

namespace Gallimore.TestRun;

/// <summary>
/// The folder one run keeps everything in (trx files, command logs, the games' output, the
/// report): TestResults/run-YYYYMMDD-HHMMSS, with TestResults/last pointing at the newest. The
/// ten newest runs are kept.
/// </summary>
public sealed class RunFolder
{
    public const int Kept = 10;

    private RunFolder(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static RunFolder Create(string root, DateTime now)
    {
        Directory.CreateDirectory(root);
        var name = "run-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = System.IO.Path.Combine(root, name);
        for (var n = 2; Directory.Exists(path); n++) path = System.IO.Path.Combine(root, $"{name}-{n}");
        Directory.CreateDirectory(path);
        var last = System.IO.Path.Combine(root, "last");
        try
        {
            if (System.IO.File.Exists(last) || Directory.Exists(last)) System.IO.File.Delete(last);
            Directory.CreateSymbolicLink(last, System.IO.Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a pointer only; the run folder is named in the output */ }
        Prune(root);
        return new RunFolder(path);
    }

    /// <summary>Deletes all but the <see cref="Kept"/> newest run folders.</summary>
    public static void Prune(string root)
    {
        var runs = Directory.GetDirectories(root, "run-*").OrderByDescending(System.IO.Path.GetFileName, StringComparer.Ordinal).Skip(Kept);
        foreach (var old in runs)
        {
            try { Directory.Delete(old, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
