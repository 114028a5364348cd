using System.Globalization;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Storage;

/// <summary>
/// One game per data folder: two games on the same saves would each write what they hold and
/// undo the other's progress. The game holds "gallimore.lock" open with no sharing for its whole
/// run (on Linux and macOS an advisory lock the system drops when the process ends, however it
/// ends; on Windows the open file itself), so a second start finds it taken, while a lock left by
/// a killed game is simply taken over. Who holds it is written beside it, in
/// "gallimore.lock.owner", for the second start to say.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "gallimore.lock";
    public const string OWNER_FILE_NAME = "gallimore.lock.owner";

    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream held;

    private DataFolderLock(FileStream held, string folder)
    {
        this.held = held;
        Folder = folder;
    }

    /// <summary>The folder held.</summary>
    public string Folder { get; }

    /// <summary>What taking the lock came to: held, in use by another game (with what it wrote), or not possible here.</summary>
    public sealed record Outcome(DataFolderLock? Lock, string? HeldBy, string? Problem)
    {
        /// <summary>Another game has the folder.</summary>
        public bool InUse => Lock == null && HeldBy != null;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made if missing). A folder where no lock can
    /// be made (read-only, a file system without locks) is reported as <see cref="Outcome.Problem"/>
    /// and the game goes on without one.
    /// </summary>
    public static Outcome Take(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        FileStream stream;
        try
        {
            Directory.CreateDirectory(full);
            stream = new FileStream(Path.Combine(full, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (e.HResult == SharingViolation || e.Message.Contains("being used by another process", StringComparison.Ordinal))
        {
            return new Outcome(null, ReadOwner(full), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, null, e.Message);
        }
        try
        {
            File.WriteAllText(Path.Combine(full, OWNER_FILE_NAME),
                string.Create(CultureInfo.InvariantCulture, $"process {Environment.ProcessId}, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the second start's message needs it.
            Log.Warning($"[DataFolderLock] Could not say who holds {full}: {e.Message}");
        }
        return new Outcome(new DataFolderLock(stream, full), null, null);
    }

    // What the holder wrote; a holder that could not write says nothing more.
    private static string ReadOwner(string folder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, OWNER_FILE_NAME)).Trim();
            return text.Length is > 0 and < 200 ? text : "another game";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "another game";
        }
    }

    /// <summary>Lets the folder go (the lock file stays; a later start takes it).</summary>
    public void Dispose()
    {
        try { File.Delete(Path.Combine(Folder, OWNER_FILE_NAME)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        held.Dispose();
    }
}
