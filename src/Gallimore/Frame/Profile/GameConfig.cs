using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Profile;

/// <summary>
/// The game's fixed configuration, from the "game_config" object of the content settings file.
/// The game reads the store link (the rate button) and the social page id; the advert values
/// are kept for completeness.
/// </summary>
public sealed class GameConfig
{
    public const string SettingsPath = "settings.json";
    public const string SECTION = "game_config";

    public bool admob;
    public int interstitialAdPeriod = 2;
    public int rewardedVideoPeriod;
    public int rewardedVideoAmount = 20;
    public string androidPackageID = "";
    public string iosAppID = "";
    public string facebookPageID = "";

    /// <summary>The web address of the game's store page that the rate button opens; empty: none configured.</summary>
    public string storeLink = "";

    public static GameConfig Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    /// <summary>Reads the settings text; a missing file, section or key keeps the default.</summary>
    public static GameConfig Parse(string? text)
    {
        var config = new GameConfig();
        if (string.IsNullOrEmpty(text)) return config;
        if (JsonReader.Parse(text) is not JsonObject json)
        {
            Log.Error($"[GameConfig] '{SettingsPath}' is not a JSON object; the defaults are used");
            return config;
        }
        var section = json.Member(SECTION);
        if (section == null) return config;
        if (section is not JsonObject)
        {
            Log.Error($"[GameConfig] '{SECTION}' in '{SettingsPath}' is not an object; the defaults are used");
            return config;
        }
        if (section.HasMember("admob")) config.admob = section.Member("admob").AsBoolean();
        if (section.HasMember("interstitialAdPeriod")) config.interstitialAdPeriod = section.Member("interstitialAdPeriod").AsInteger();
        if (section.HasMember("rewardedVideoPeriod")) config.rewardedVideoPeriod = section.Member("rewardedVideoPeriod").AsInteger();
        if (section.HasMember("rewardedVideoAmount")) config.rewardedVideoAmount = section.Member("rewardedVideoAmount").AsInteger();
        config.androidPackageID = section.Member("androidPackageID").AsText();
        config.iosAppID = section.Member("iosAppID").AsText();
        config.facebookPageID = section.Member("facebookPageID").AsText();
        config.storeLink = section.Member("storeLink").AsText().Trim();
        return config;
    }
}
