using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Threadle.Board;

/// <summary>The Threadle settings of the content settings file ("settings.json").</summary>
public sealed record ThreadleSettings
{
    public const string SettingsPath = "settings.json";

    /// <summary>Draw a letter on both end points of every line, so no line is told apart by colour alone. Off by default.</summary>
    public bool ColorblindMarks { get; init; }

    /// <summary>No level is locked ("unlockAllLevels"); off by default, levels open one after the other.</summary>
    public bool UnlockAllLevels { get; init; }

    /// <summary>Coins one hint costs ("hintPrice").</summary>
    public int HintPrice { get; init; } = DefaultHintPrice;

    /// <summary>Completed levels between two interstitial adverts ("numLevelsBetweenAds").</summary>
    public int NumLevelsBetweenAds { get; init; } = DefaultLevelsBetweenAds;

    public const int DefaultHintPrice = 25, DefaultLevelsBetweenAds = 2;

    /// <summary>Reads the settings file; a missing file or key keeps the defaults.</summary>
    public static ThreadleSettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    public static ThreadleSettings Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new ThreadleSettings();
        if (JsonReader.Parse(text) is not JsonObject json)
        {
            Log.Error($"[ThreadleSettings] '{SettingsPath}' is not a JSON object; the defaults are used");
            return new ThreadleSettings();
        }
        return new ThreadleSettings
        {
            ColorblindMarks = json.Member("colorblind_marks").AsBoolean(),
            UnlockAllLevels = json.Member("unlockAllLevels").AsBoolean(),
            HintPrice = NonNegative(json, "hintPrice", DefaultHintPrice),
            NumLevelsBetweenAds = NonNegative(json, "numLevelsBetweenAds", DefaultLevelsBetweenAds),
        };
    }

    // A missing key keeps the default; a negative or non-numeric one too, with a warning.
    private static int NonNegative(JsonObject json, string key, int fallback)
    {
        if (!json.HasMember(key)) return fallback;
        var node = json.Member(key);
        if (node is JsonValue v && v.TryGetValue<double>(out var number) && number >= 0 && number == Math.Floor(number)) return (int)number;
        Log.Warning($"[ThreadleSettings] '{key}' in '{SettingsPath}' is not a whole number of zero or more; {fallback} is used");
        return fallback;
    }
}
