using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Services.Ads;

/// <summary>
/// The advert settings of the content settings file: which adverts the game shows
/// ("rewarded": only the videos a player asks for; "house": those and the banner and the
/// interstitials between levels; "off": none), the provider's app key (empty unless
/// configured), and how long the house cards stay up before they can be closed.
/// </summary>
public sealed record AdSettings
{
    public const string SettingsPath = "settings.json";
    public const string REWARDED = "rewarded";
    public const string HOUSE = "house";
    public const string OFF = "off";

    /// <summary>
    /// "rewarded" (default): no banner, no interstitial; a rewarded video only where the player
    /// asks for one. "house": the full set. "off": no banner, no interstitial, no rewarded video.
    /// </summary>
    public string Ads { get; init; } = REWARDED;

    /// <summary>The provider's app key; empty by default and never logged.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>Seconds of game time a rewarded card runs before closing it pays.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds of game time before an interstitial card can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 2f;

    public bool Enabled => Ads != OFF;

    /// <summary>The adverts the player did not ask for: the banner and the interstitials.</summary>
    public bool Unasked => Ads == HOUSE;

    public static AdSettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    /// <summary>Reads the settings text; a missing or unreadable value keeps its default, an unknown one reads as "rewarded".</summary>
    public static AdSettings Parse(string? text)
    {
        var defaults = new AdSettings();
        if (string.IsNullOrEmpty(text)) return defaults;
        if (JsonReader.Parse(text) is not JsonObject json)
        {
            Log.Error($"[AdSettings] '{SettingsPath}' is not a JSON object; adverts use their defaults");
            return defaults;
        }
        var ads = json.HasMember("ads") ? json.Member("ads").AsText().Trim().ToLowerInvariant() : REWARDED;
        if (ads is not (REWARDED or HOUSE or OFF))
        {
            Log.Error($"[AdSettings] Unknown advert setting '{ads}' (expected \"{REWARDED}\", \"{HOUSE}\" or \"{OFF}\"); using \"{REWARDED}\"");
            ads = REWARDED;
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
