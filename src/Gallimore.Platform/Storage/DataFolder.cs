namespace Gallimore.Platform.Storage;

/// <summary>
/// Finds the per-user folder the game keeps its files in. First match wins: the host's
/// <c>--data-dir</c> value, the environment variable <c>GALLIMORE_DATA_DIR</c>,
/// <c>$XDG_DATA_HOME/gallimore</c>, then <c>~/.local/share/gallimore</c>. Empty values count
/// as unset; a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG rules say.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GALLIMORE_DATA_DIR";
    private const string AppFolder = "gallimore";

    /// <summary>
    /// The folder's full path, without a trailing separator. Nothing is created.
    /// <paramref name="getEnv"/> reads an environment variable (null when unset); <c>HOME</c>
    /// is read through it too, falling back to the system's idea of the user's home.
    /// </summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Normalise(overrideDir);
        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Normalise(fromEnv);

        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Normalise(Path.Combine(xdg, AppFolder));

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = AppContext.BaseDirectory;
        return Normalise(Path.Combine(home, ".local", "share", AppFolder));
    }

    /// <summary>Resolves from the process environment and creates the folder if it is missing.</summary>
    public static string Open(string? overrideDir)
    {
        var path = Resolve(overrideDir, Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(path);
        return path;
    }

    private static string Normalise(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
}
