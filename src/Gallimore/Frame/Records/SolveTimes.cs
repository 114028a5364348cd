using System.Globalization;

namespace Gallimore.Frame.Records;

/// <summary>How the game writes a solve time: "0:42", "12:05", "1:02:30".</summary>
public static class SolveTimes
{
    public static string Format(long milliseconds)
    {
        var seconds = Math.Max(0, milliseconds) / 1000;
        var c = CultureInfo.InvariantCulture;
        return seconds >= 3600
            ? string.Format(c, "{0}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60)
            : string.Format(c, "{0}:{1:00}", seconds / 60, seconds % 60);
    }

    /// <summary>Time played, as the statistics page says it: "40 s", "45 min", "3 h 20 min".</summary>
    public static string Played(long milliseconds)
    {
        var seconds = Math.Max(0, milliseconds) / 1000;
        var minutes = seconds / 60;
        return minutes >= 60 ? $"{minutes / 60} h {minutes % 60} min" : minutes > 0 ? $"{minutes} min" : $"{seconds} s";
    }
}
