using Gallimore.Frame.Storage;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Rewards.Missions;

/// <summary>
/// One long-running goal: its name and description terms, its base coin reward and a ladder of
/// targets (stages). Claiming stage k pays <see cref="coin"/> × (k + 1).
/// </summary>
public sealed record Mission
{
    /// <summary>Term of the name; shown as it stands when it has no translation.</summary>
    public string nameText = "";

    /// <summary>Term of the description: a format text with one placeholder for the current target.</summary>
    public string termIdDescriptionText = "";

    /// <summary>Base reward in coins.</summary>
    public int coin;

    public Sprite? coinDescription;
    public Sprite? missionDescription;

    /// <summary>The stage targets in order; at least one.</summary>
    public List<int> target = new();

    /// <summary>The reward for claiming stage <paramref name="stage"/> (0-based).</summary>
    public int RewardFor(int stage) => Counts.Times(coin, stage + 1);

    /// <summary>The target of <paramref name="stage"/>, held to the ladder's ends.</summary>
    public int TargetOf(int stage) => target.Count == 0 ? 0 : target[Math.Clamp(stage, 0, target.Count - 1)];
}

/// <summary>The missions of the scene, in the order of the measured values.</summary>
public sealed class ListMission : Component
{
    public List<Mission> missions = new();
}
