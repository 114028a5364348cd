using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Gallimore.LevelMaking.Daily;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Daily;

/// <summary>
/// The day's puzzles made already, kept in the data folder (cache/daily/MODE-YYYY-MM-DD.txt) so
/// a later start on the same day shows them at once instead of making them again. A file holds
/// the build of the makers that made it, a checksum and the level's text: one from another build
/// (whose makers may make another puzzle of that date) is made again, a damaged one is reported
/// and made again. Files are written whole (a temporary file renamed over it); days more than
/// <see cref="KEEP_DAYS"/> before the latest kept are let go. The folder can be deleted at any time.
/// Safe to use from the making thread and the main thread at once.
/// </summary>
public sealed class DailyPuzzleCache(string folder, string versionKey)
{
    /// <summary>How many days back from the newest puzzle kept the older ones stay.</summary>
    public const int KEEP_DAYS = 62;

    private const string Magic = "gallimore day's puzzle 1";
    private readonly object gate = new();

    /// <summary>The build of the makers and of the level writers: any change to either gives a new key.</summary>
    public static string CurrentVersionKey { get; } =
        typeof(DailyCalendar).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "-" + typeof(DailyPuzzleCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Where the puzzles go inside the player's data folder.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "cache", "daily");

    private string PathFor(string mode, DateOnly date) => Path.Combine(folder, mode + "-" + DailyCalendar.Key(date) + ".txt");

    /// <summary>The kept text of a mode's puzzle of a date, or null (none, another build's, or damaged).</summary>
    public string? TryLoad(string mode, DateOnly date)
    {
        var path = PathFor(mode, date);
        string content;
        try
        {
            if (!File.Exists(path)) return null;
            content = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[DailyPuzzleCache] The kept puzzle '{path}' could not be read ({e.Message}); making it again");
            return null;
        }
        var lines = content.Split('\n', 4);
        if (lines.Length == 4 && lines[0] == Magic && lines[1] != versionKey) return null;
        if (lines.Length != 4 || lines[0] != Magic || lines[2] != Hash(lines[3]))
        {
            Log.Error($"[DailyPuzzleCache] The kept puzzle '{path}' is damaged; making it again");
            return null;
        }
        return lines[3];
    }

    /// <summary>Keeps a made puzzle; a failure to write is logged once and changes nothing else.</summary>
    public void Store(string mode, DateOnly date, string text)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                AtomicFile.WriteAllText(PathFor(mode, date), Magic + "\n" + versionKey + "\n" + Hash(text) + "\n" + text);
                Prune(date);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!writeFailed) Log.Warning($"[DailyPuzzleCache] The day's puzzles cannot be kept in '{folder}' ({e.Message}); they are made again at each start");
                writeFailed = true;
            }
        }
    }

    private bool writeFailed;

    // Puzzles of days long past go, so the folder stays small.
    private void Prune(DateOnly newest)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.Length < 10 || !DailyCalendar.TryParseKey(name[^10..], out var date)) continue;
            if (date.DayNumber < newest.DayNumber - KEEP_DAYS) File.Delete(file);
        }
    }

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLower(CultureInfo.InvariantCulture);
}
