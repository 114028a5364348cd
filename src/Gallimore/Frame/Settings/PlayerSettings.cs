using System.Text.Json.Nodes;
using Gallimore.Platform;
using Gallimore.Platform.Json;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Settings;

/// <summary>
/// The player's choices from the settings popup that are not sound: the colour-blind marks. Kept
/// with the sound switches in the profile file; until the player chooses, the content's
/// "settings.json" decides. One per runtime, found as a runtime service.
/// </summary>
public sealed class PlayerSettings
{
    private bool? colorblindMarks;

    /// <summary>The player's own choice of colour-blind marks, or null while they never chose.</summary>
    public bool? ColorblindMarksChoice
    {
        get => colorblindMarks;
        set
        {
            if (colorblindMarks == value) return;
            colorblindMarks = value;
            LastChange = Saves.ChangeStamp.Next();
            Changed?.Invoke();
        }
    }

    /// <summary>The stamp of the latest change of a choice, for the profile file's half-second look.</summary>
    public long LastChange { get; private set; }

    /// <summary>Whether lines carry letters on their end points, as the player sees it.</summary>
    public bool ColorblindMarks => colorblindMarks ?? ContentDefault();

    /// <summary>Raised when a choice changes.</summary>
    public event Action? Changed;

    /// <summary>The settings of <paramref name="runtime"/> (the current one by default), made on first use.</summary>
    public static PlayerSettings Of(Runtime? runtime = null)
    {
        runtime ??= Runtime.Current ?? throw new InvalidOperationException("No runtime");
        if (runtime.GetService<PlayerSettings>() is { } found) return found;
        var made = new PlayerSettings();
        runtime.SetService(made);
        return made;
    }

    // "colorblind_marks" of the content's settings file; off when the file or key is missing.
    private static bool ContentDefault() =>
        ContentRoot.Exists("settings.json") && JsonReader.Parse(ContentRoot.ReadText("settings.json")) is JsonObject json
        && json.Member("colorblind_marks").AsBoolean();
}
