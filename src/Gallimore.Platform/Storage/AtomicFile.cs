using System.Diagnostics;
using System.Text;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Storage;

/// <summary>
/// Whole-file writes that survive a crash or a power cut: the text goes to a unique temporary
/// file in the same folder, is flushed to disk, renamed over the target, and the folder itself
/// is flushed so the rename is on disk too. At any moment the target holds either the old text
/// or the new text, never a mix or nothing.
///
/// Temporary files are named <c>name.PID-RANDOM.tmp</c> beside the target. Readers open only
/// the target, so a leftover from a crash is never read; <see cref="CleanLeftovers"/> removes
/// those whose writing process is gone.
///
/// A target that is a symbolic link is written through to the file it points at (the link
/// stays a link, so a save linked into a synced folder keeps being updated there). A target
/// marked read-only (no write permission for its owner, or the read-only attribute) is left as
/// it is: the write is refused with <see cref="ReadOnlyFileException"/>. A folder whose owner
/// may not write in it is refused the same way, even for a user who could.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static int folderSyncFailureLogged;

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order mark),
    /// creating the folder if needed. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the disk refuses; the old file is then untouched.
    /// </summary>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, beforeRename: null);

    /// <param name="beforeRename">Test seam: runs with the finished temporary file's path just before the rename.</param>
    internal static void WriteAllText(string path, string text, Action<string>? beforeRename)
    {
        var full = WriteTarget(Path.GetFullPath(path));
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"No folder for '{full}'");
        Directory.CreateDirectory(folder);
        RefuseReadOnly(full, folder);

        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>
    /// The file a write of <paramref name="full"/> replaces: the path itself, or for a symbolic
    /// link the file at the end of its chain of links.
    /// </summary>
    public static string WriteTarget(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        var target = info.ResolveLinkTarget(returnFinalTarget: true)
            ?? throw new IOException($"'{full}' is a link that leads nowhere");
        return Path.GetFullPath(target.FullName);
    }

    /// <summary>True when the file (or folder) is marked read-only: no write permission for its owner, or the read-only attribute.</summary>
    public static bool IsMarkedReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
        if (!File.Exists(path) && !Directory.Exists(path)) return false;
        return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }

    /// <summary>Throws <see cref="ReadOnlyFileException"/> when a write of <paramref name="path"/> would be refused for a read-only mark; changes nothing.</summary>
    public static void CheckWritable(string path)
    {
        var full = WriteTarget(Path.GetFullPath(path));
        var folder = Path.GetDirectoryName(full);
        if (folder != null && Directory.Exists(folder)) RefuseReadOnly(full, folder);
    }

    // Marks are checked, not only the permissions of the user who runs the game: an
    // administrator's game would otherwise replace a file the player marked read-only.
    private static void RefuseReadOnly(string full, string folder)
    {
        if (File.Exists(full) && IsMarkedReadOnly(full))
            throw new ReadOnlyFileException($"'{full}' is read-only; it is left as it is", full);
        if (!OperatingSystem.IsWindows() && IsMarkedReadOnly(folder))
            throw new ReadOnlyFileException($"the folder '{folder}' is read-only; '{Path.GetFileName(full)}' cannot be written there", folder);
    }

    /// <summary>Deletes <paramref name="path"/> when it exists and flushes the folder, so the deletion survives a power cut.</summary>
    public static void Delete(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) return;
        File.Delete(full);
        if (Path.GetDirectoryName(full) is { } folder) SyncFolder(folder);
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> (which must not exist) and flushes the folder.</summary>
    public static void Rename(string from, string to)
    {
        File.Move(from, to, overwrite: false);
        if (Path.GetDirectoryName(Path.GetFullPath(to)) is { } folder) SyncFolder(folder);
    }

    /// <summary>True for a name this class gives its temporary files.</summary>
    public static bool IsTempFile(string path) => TryParseWriterPid(path, out _);

    /// <summary>
    /// Deletes temporary files left in <paramref name="folder"/> by writers that are no longer
    /// running. A file whose process still exists (or whose id was reused) is left alone.
    /// </summary>
    public static void CleanLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return;
        string[] candidates;
        try { candidates = Directory.GetFiles(folder, "*" + TempSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }

        foreach (var file in candidates)
        {
            if (!TryParseWriterPid(file, out var pid) || IsRunning(pid)) continue;
            TryDelete(file);
        }
    }

    private static string TempPathFor(string full) =>
        $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";

    private static bool TryParseWriterPid(string path, out int pid)
    {
        pid = 0;
        var name = Path.GetFileName(path);
        if (!name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var stem = name[..^TempSuffix.Length];
        var dot = stem.LastIndexOf('.');
        if (dot < 1) return false;
        var tag = stem[(dot + 1)..];
        var dash = tag.IndexOf('-');
        return dash > 0 && tag.Length - dash - 1 == 32 && int.TryParse(tag[..dash], out pid);
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Without this a rename can be lost on a power cut (ext4 may leave a zero-length file).
    // Windows and other systems order the rename themselves; nothing to do there.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var error = PosixFolderSync.Sync(folder);
        if (error == null) return;
        if (Interlocked.Exchange(ref folderSyncFailureLogged, 1) == 0)
            Log.Warning($"[AtomicFile] Could not flush folder '{folder}' to disk ({error}); files are still written whole");
    }
}

/// <summary>A write refused because its file or folder (<see cref="Path"/>) is marked read-only; nothing was changed.</summary>
public sealed class ReadOnlyFileException(string message, string path) : UnauthorizedAccessException(message)
{
    /// <summary>The file or folder marked read-only.</summary>
    public string Path { get; } = path;
}
