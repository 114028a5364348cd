using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Flow;

/// <summary>The Tessel section ("tessel") of the content settings file.</summary>
public sealed record TesselSettings
{
    public const string SettingsPath = "settings.json";

    /// <summary>Coins for one hint when no stored hint is left.</summary>
    public int HintPrice { get; init; } = 10;

    /// <summary>Completed levels between two interstitial adverts.</summary>
    public int NumLevelsBetweenAds { get; init; } = 2;

    /// <summary>The daily gift's range of hints, both ends included.</summary>
    public int MinHint { get; init; } = 1;

    public int MaxHint { get; init; } = 2;

    public static TesselSettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    /// <summary>Reads the "tessel" object; missing or bad values keep their defaults (a bad one is logged).</summary>
    public static TesselSettings Parse(string? text)
    {
        var defaults = new TesselSettings();
        if (string.IsNullOrEmpty(text)) return defaults;
        if (JsonReader.Parse(text) is not JsonObject json || json["tessel"] is not JsonObject tessel) return defaults;
        int Read(string key, int fallback, int min)
        {
            if (tessel[key] is not JsonValue v) return fallback;
            if (v.TryGetValue<int>(out var n) && n >= min) return n;
            if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= min && d <= int.MaxValue) return (int)d;
            Log.Error($"[TesselSettings] '{SettingsPath}': tessel.{key} must be a whole number of at least {min}; {fallback} is used");
            return fallback;
        }
        var min = Read("minHint", defaults.MinHint, 1);
        var max = Read("maxHint", defaults.MaxHint, 1);
        return new TesselSettings
        {
            HintPrice = Read("hintPrice", defaults.HintPrice, 1),
            NumLevelsBetweenAds = Read("numLevelsBetweenAds", defaults.NumLevelsBetweenAds, 1),
            MinHint = Math.Min(min, max),
            MaxHint = Math.Max(min, max),
        };
    }
}
