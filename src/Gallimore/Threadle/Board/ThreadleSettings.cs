using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Threadle;

/// <summary>The Threadle settings of the content settings file ("settings.json").</summary>
public sealed record ThreadleSettings
{
    public const string SettingsPath = "settings.json";

    /// <summary>Draw a letter on both end points of every line, so no line is told apart by colour alone. Off by default.</summary>
    public bool ColorblindMarks { get; init; }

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
        return new ThreadleSettings { ColorblindMarks = json.Member("colorblind_marks").AsBoolean() };
    }
}
