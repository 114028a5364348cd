using Gallimore.Platform.Scene;

namespace Gallimore.Rewards;

/// <summary>Names one of the popup's buttons for the inspection tree ("next", "watch_ad", "double_reward", "dismiss").</summary>
public sealed class LevelCompleteButton : Component
{
    public string id = "";

    public override void Describe(IDictionary<string, object?> fields) => fields["buttonId"] = id;
}
