namespace Gallimore.Desktop.Inspect;

/// <summary>
/// The one folder the inspection channel writes screenshots into: the data folder's
/// "screenshots" (made when first needed), or a folder named at start-up (--screenshot-dir). A
/// request names a file in it ("shot.png", or a path inside it, subfolders that already exist
/// included); nothing outside it, nothing through a link, no folder made on the way, and no
/// file replaced unless the request asks for it ("overwrite": true, and then the file itself is
/// replaced, never the file a link points at).
/// </summary>
public sealed class ScreenshotFolder
{
    private readonly bool makeRoot;

    /// <param name="root">The folder; <paramref name="makeRoot"/>: it may be made when missing (the data folder's own).</param>
    public ScreenshotFolder(string root, bool makeRoot)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        this.makeRoot = makeRoot;
    }

    /// <summary>The data folder's "screenshots" folder.</summary>
    public static ScreenshotFolder InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, "screenshots"), makeRoot: true);

    /// <summary>A folder named at start-up: taken as the folder it is (or leads to, when it is a link).</summary>
    public static ScreenshotFolder Named(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var real = new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        return new ScreenshotFolder(real, makeRoot: false);
    }

    public string Root { get; }

    /// <summary>
    /// The full path of the file <paramref name="requested"/> names, or null with
    /// <paramref name="error"/> saying why it is refused. Nothing is made or changed.
    /// </summary>
    public string? Resolve(string requested, bool overwrite, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(requested) || !requested.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Refuse(out error, "screenshot needs \"path\" ending in .png");
        if (requested.IndexOf('\0') >= 0) return Refuse(out error, "screenshot path holds a NUL character");
        string full;
        try { full = Path.GetFullPath(Path.IsPathRooted(requested) ? requested : Path.Combine(Root, requested)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refuse(out error, $"screenshot path '{requested}' is not a path: {e.Message}");
        }
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Refuse(out error, $"screenshots are written only inside {Root}; '{requested}' is outside it");
        if (FolderProblem(Path.GetDirectoryName(full)!) is { } folder) return Refuse(out error, folder);
        var info = new FileInfo(full);
        if (info.LinkTarget != null) return Refuse(out error, $"'{full}' is a link; screenshots are never written through links");
        if (Directory.Exists(full)) return Refuse(out error, $"'{full}' is a folder");
        if (info.Exists && !overwrite) return Refuse(out error, $"'{full}' exists; add \"overwrite\": true to replace it");
        return full;
    }

    /// <summary>Writes a PNG to a path <see cref="Resolve"/> gave, checking again as it writes (a link or a file may have appeared since).</summary>
    public void Write(string full, ReadOnlySpan<byte> png, bool overwrite)
    {
        var folder = Path.GetDirectoryName(full)!;
        if (folder == Root && makeRoot && !Directory.Exists(Root) && !File.Exists(Root)) Directory.CreateDirectory(Root);
        if (FolderProblem(folder) is { } problem) throw new IOException(problem);
        if (!overwrite)
        {
            // A new file only: this fails on anything already there, a link included, and never follows one.
            using var stream = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(png);
            return;
        }
        if (new FileInfo(full).LinkTarget != null) throw new IOException($"'{full}' is a link; screenshots are never written through links");
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)) stream.Write(png);
            // A rename replaces the name itself: whatever is there, nothing it points at is touched.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    // Every folder from the root down to the file's must be there already and be a real folder.
    private string? FolderProblem(string folder)
    {
        var rootMissing = !Directory.Exists(Root) && !File.Exists(Root) && new FileInfo(Root).LinkTarget == null;
        if (rootMissing) return makeRoot && folder == Root ? null : $"the folder '{folder}' does not exist; screenshots make no folders";
        for (var dir = folder; ; dir = Path.GetDirectoryName(dir)!)
        {
            var info = new DirectoryInfo(dir);
            if (info.LinkTarget != null && !(dir == Root && !makeRoot)) return $"'{dir}' is a link; screenshots are never written through links";
            if (!info.Exists) return $"the folder '{dir}' does not exist; screenshots make no folders";
            if (dir == Root) return null;
        }
    }

    private static string? Refuse(out string error, string why)
    {
        error = why;
        return null;
    }
}
