namespace Gallimore.Platform.Storage;

/// <summary>The kinds of system whose conventions decide where the player's data goes.</summary>
public enum UserSystem { Linux, Windows, MacOS }

/// <summary>
/// Finds the per-user folder the game keeps its files in. First match wins: the host's
/// <c>--data-dir</c> value, the environment variable <c>GALLIMORE_DATA_DIR</c>, then the
/// system's own place: on Linux <c>$XDG_DATA_HOME/gallimore</c>, else
/// <c>~/.local/share/gallimore</c> (a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG
/// rules say); on Windows <c>%APPDATA%\Gallimore</c>; on macOS
/// <c>~/Library/Application Support/Gallimore</c>. Empty values count as unset.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GALLIMORE_DATA_DIR";
    private const string AppFolder = "gallimore";
    private const string AppName = "Gallimore";

    /// <summary>The system the game runs on.</summary>
    public static UserSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Linux;

    /// <summary>
    /// The folder's full path, without a trailing separator. Nothing is created.
    /// <paramref name="getEnv"/> reads an environment variable (null when unset); <c>HOME</c>
    /// is read through it too, falling back to the system's idea of the user's home.
    /// </summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnv) => Resolve(overrideDir, getEnv, CurrentSystem);

    /// <summary>As <see cref="Resolve(string?, Func{string, string?})"/>, by the conventions of <paramref name="system"/>.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnv, UserSystem system)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Normalise(overrideDir);
        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Normalise(fromEnv);

        if (system == UserSystem.Windows)
        {
            var appData = getEnv("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!string.IsNullOrWhiteSpace(appData)) return Normalise(Path.Combine(appData, AppName));
        }

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = AppContext.BaseDirectory;
        if (system == UserSystem.MacOS) return Normalise(Path.Combine(home, "Library", "Application Support", AppName));

        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Normalise(Path.Combine(xdg, AppFolder));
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
