using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Pieces;

/// <summary>
/// How far a lifted piece rides above the pointer, in world units: "piece_lift" in the content
/// settings file. 0 (the desktop's default) keeps the point the mouse grabbed under the cursor;
/// a finger hides what it holds, so a touch screen wants the piece above it (1.3 there).
/// </summary>
public static class PieceLift
{
    public const string SettingsPath = "settings.json";
    public const float Touch = 1.3f;

    private static readonly Lazy<float> FromSettings = new(() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null));

    // A lift a test set, for its own flow of execution.
    private static readonly AsyncLocal<float?> Chosen = new();

    /// <summary>The lift in use: read from the settings on first use; a test may set it.</summary>
    public static float Height
    {
        get => Chosen.Value ?? FromSettings.Value;
        set => Chosen.Value = value;
    }

    /// <summary>Forgets a lift a test set, back to the settings' one.</summary>
    public static void Reset() => Chosen.Value = null;

    /// <summary>The lift in a settings text; a missing key is 0, a value that is not a number from 0 to 5 is logged and 0.</summary>
    public static float Parse(string? text)
    {
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json) return 0f;
        var node = json["piece_lift"];
        if (node == null) return 0f;
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d is >= 0 and <= 5) return (float)d;
        Log.Error($"[PieceLift] \"piece_lift\" in '{SettingsPath}' is {node.ToJsonString()}, not a number from 0 to 5; 0 is used");
        return 0f;
    }
}
