using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Records;

/// <summary>The day's puzzles' settings in the content settings file: "daily_coins", what a day's puzzle solved on its day pays.</summary>
public sealed record DailySettings
{
    public const string SettingsPath = "settings.json";
    public const string COINS_KEY = "daily_coins";

    /// <summary>Coins a day's puzzle pays, once, when solved on its own day; 0 pays nothing.</summary>
    public int Coins { get; init; } = 20;

    public static DailySettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    /// <summary>Reads the settings text; a missing value keeps the default, a bad one is logged and keeps it too.</summary>
    public static DailySettings Parse(string? text)
    {
        var defaults = new DailySettings();
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json || json[COINS_KEY] is not { } node) return defaults;
        if (node is JsonValue v && v.TryGetValue<int>(out var coins) && coins >= 0) return new DailySettings { Coins = coins };
        Log.Error($"[DailySettings] '{SettingsPath}': {COINS_KEY} must be a whole number of 0 or more; {defaults.Coins} is used");
        return defaults;
    }
}
