using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Storage;

namespace Gallimore.Services.Startup;

/// <summary>
/// The start-up services' settings: the attribution key ("attribution_key", empty) and the
/// address of the remote values ("remote_config_url", empty: nothing is fetched).
/// </summary>
public sealed record StartupSettings
{
    public const string SettingsPath = "settings.json";

    public string AttributionKey { get; init; } = "";
    public string RemoteConfigUrl { get; init; } = "";

    public static StartupSettings Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    public static StartupSettings Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json) return new StartupSettings();
        return new StartupSettings
        {
            AttributionKey = json.Member("attribution_key").AsText(),
            RemoteConfigUrl = json.Member("remote_config_url").AsText().Trim(),
        };
    }
}
