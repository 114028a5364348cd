using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Services.Ads;

/// <summary>
/// The advert settings of the content settings file: which provider serves adverts
/// ("house", drawn by the game, or "off"), the provider's app key (empty unless configured),
/// and how long the house cards stay up before they can be closed.
/// </summary>
public sealed record AdSettings
{
    public const string SettingsPath = "settings.json";
    public const string HOUSE = "house";
    public const string OFF = "off";

    /// <summary>"house" (default) or "off": no banner, no interstitial, no rewarded video.</summary>
    public string Ads { get; init; } = HOUSE;

    /// <summary>The provider's app key; empty by default and never logged.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>Seconds of game time a rewarded card runs before closing it pays.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds of game time before an interstitial card can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 2f;

    public bool Enabled => Ads != OFF;

    public static AdSettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    /// <summary>Reads the settings text; a missing or unreadable value keeps its default, an unknown provider reads as "house".</summary>
    public static AdSettings Parse(string? text)
    {
        var defaults = new AdSettings();
        if (string.IsNullOrEmpty(text)) return defaults;
        if (JsonReader.Parse(text) is not JsonObject json)
        {
            Log.Error($"[AdSettings] '{SettingsPath}' is not a JSON object; adverts use their defaults");
            return defaults;
        }
        var ads = json.HasMember("ads") ? json.Member("ads").AsText().Trim().ToLowerInvariant() : HOUSE;
        if (ads != HOUSE && ads != OFF)
        {
            Log.Error($"[AdSettings] Unknown advert provider '{ads}' (expected \"{HOUSE}\" or \"{OFF}\"); using \"{HOUSE}\"");
            ads = HOUSE;
        }
        return new AdSettings
        {
            Ads = ads,
            AppKey = json.Member("ironsource_key_android").AsText(),
            RewardedSeconds = Seconds(json, "ad_rewarded_seconds", defaults.RewardedSeconds),
            InterstitialSeconds = Seconds(json, "ad_interstitial_seconds", defaults.InterstitialSeconds),
        };
    }

    private static float Seconds(JsonObject json, string key, float fallback)
    {
        if (!json.HasMember(key)) return fallback;
        if (json.Member(key) is JsonValue node && node.GetValueKind() == System.Text.Json.JsonValueKind.Number)
        {
            var value = node.AsNumber();
            if (value >= 0 && value <= 600) return (float)value;
        }
        Log.Error($"[AdSettings] '{key}' must be a number of seconds from 0 to 600; using {fallback}");
        return fallback;
    }
}
