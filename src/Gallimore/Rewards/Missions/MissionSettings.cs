using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Rewards.Missions;

/// <summary>
/// The missions of the content settings file ("missions": a list of {name, description, coin,
/// targets}). A broken entry is left out with an error; targets must rise and be positive.
/// Pictures are not settings: the scene draws one per place in the list.
/// </summary>
public static class MissionSettings
{
    public const string SettingsPath = "settings.json";

    /// <summary>At most this many missions: one per measured value of the profile.</summary>
    public const int MAX_MISSIONS = 5;

    public static List<Mission> Load() => Parse(ContentRoot.Exists(SettingsPath) ? ContentRoot.ReadText(SettingsPath) : null);

    public static List<Mission> Parse(string? text)
    {
        var missions = new List<Mission>();
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json) return missions;
        if (json.Member("missions") is not JsonArray list)
        {
            if (json.HasMember("missions")) Log.Error("[Missions] 'missions' must be a list; there are no missions");
            return missions;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (missions.Count == MAX_MISSIONS)
            {
                Log.Error($"[Missions] Only {MAX_MISSIONS} missions are measured; the rest of 'missions' is left out");
                break;
            }
            var entry = list[i];
            var targets = entry.Member("targets").AsList()?.Select(t => t.AsInteger()).ToList() ?? new List<int>();
            var name = entry.Member("name").AsText();
            var coin = entry.Member("coin").AsInteger();
            if (name.Length == 0 || coin <= 0 || targets.Count == 0 || targets[0] <= 0 || targets.Zip(targets.Skip(1)).Any(p => p.Second <= p.First))
            {
                Log.Error($"[Missions] Mission {i} needs a name, a positive coin and rising positive targets; it and the missions after it are left out");
                // Keep the places of the measured values: a missing mission would shift the rest.
                break;
            }
            missions.Add(new Mission
            {
                nameText = name,
                termIdDescriptionText = entry.Member("description").AsText(),
                coin = coin,
                target = targets,
            });
        }
        return missions;
    }
}
