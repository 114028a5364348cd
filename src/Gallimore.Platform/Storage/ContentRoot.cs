using System.Text;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Storage;

/// <summary>
/// The folder of data the game ships (levels, packs, settings, translations), and reading
/// files from it by a path relative to it, with "/" as separator:
/// <c>ContentRoot.ReadText("Levels/World_1/Level_1.json")</c>.
///
/// Where it is, first match wins: the environment variable <c>GALLIMORE_CONTENT_DIR</c>;
/// the folder "content" next to the executable; the first "content" folder found walking up
/// from the current directory (so a run from the source tree finds the checked-in content).
/// A test may point its own flow of execution elsewhere with <see cref="Use"/>.
/// </summary>
public static class ContentRoot
{
    public const string EnvironmentVariable = "GALLIMORE_CONTENT_DIR";
    private const string FolderName = "content";
    private static readonly object Gate = new();
    private static string? root;
    private static bool resolved;

    // A folder chosen for one flow of execution (a test and what it starts), over the one found.
    private static readonly AsyncLocal<string?> Chosen = new();

    /// <summary>The content folder's full path, or null when none was found.</summary>
    public static string? Path
    {
        get
        {
            if (Chosen.Value is { } chosen) return chosen;
            lock (Gate)
            {
                if (!resolved)
                {
                    root = Resolve(Environment.GetEnvironmentVariable, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
                    resolved = true;
                    if (root == null) Log.Error("[ContentRoot] No content folder found (set GALLIMORE_CONTENT_DIR)");
                }
                return root;
            }
        }
    }

    /// <summary>
    /// Uses <paramref name="folder"/> as the content folder from now on, in the calling flow of
    /// execution and what it goes on to start; null returns to the folder found by the rules above.
    /// </summary>
    public static void Use(string? folder) => Chosen.Value = folder == null ? null : System.IO.Path.GetFullPath(folder);

    /// <summary>The content folder by the rules above, or null.</summary>
    public static string? Resolve(Func<string, string?> getEnv, string baseDirectory, string currentDirectory)
    {
        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            if (Directory.Exists(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
            Log.Warning($"[ContentRoot] {EnvironmentVariable} names '{fromEnv}', which is not a folder; looking elsewhere");
        }

        var besideExecutable = System.IO.Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(besideExecutable)) return System.IO.Path.GetFullPath(besideExecutable);

        for (var dir = new DirectoryInfo(currentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The full path of a content file (whether or not it exists), or null without a content folder.</summary>
    public static string? FullPath(string relativePath) =>
        Path is { } folder ? System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, relativePath)) : null;

    public static bool Exists(string relativePath) => FullPath(relativePath) is { } full && File.Exists(full);

    /// <summary>The size of a content file in bytes, or −1 when it is missing: a reader can refuse a huge file before reading it.</summary>
    public static long Length(string relativePath)
    {
        if (FullPath(relativePath) is not { } full) return -1;
        try { return new FileInfo(full).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    /// <summary>The whole file as UTF-8 text, or null (with a logged error) when it is missing or unreadable.</summary>
    public static string? ReadText(string relativePath)
    {
        var full = FullPath(relativePath);
        if (full == null)
        {
            Log.Error($"[ContentRoot] Cannot read '{relativePath}': no content folder");
            return null;
        }
        try
        {
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error($"[ContentRoot] Missing content file '{relativePath}' ({full})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ContentRoot] Could not read content file '{relativePath}' ({full}): {e.Message}");
        }
        return null;
    }
}
