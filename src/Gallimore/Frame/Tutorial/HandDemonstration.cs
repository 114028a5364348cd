using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Tutorial;

/// <summary>
/// What the tutorial hand of both modes does alike: its two poses, and showing the current step
/// again at once after a wrong move. Each mode keeps its own steps, where the hand starts and how
/// it travels; the hand is an object whose first sprite renderer draws the open hand and whose
/// second draws the pressing one.
/// </summary>
public static class HandDemonstration
{
    // The calls a demonstration schedules on its owner, under these names.
    private static readonly string[] ScheduledCalls = ["Touch", "Drop", "HideHandle", "ActiveHandle", "SetMoving"];

    /// <summary>Shows the pressing hand, or the open one.</summary>
    public static void ShowPose(GameObject? hand, bool pressing)
    {
        if (hand == null) return;
        var renderers = hand.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToList();
        if (renderers.Count > 0) renderers[0].Enabled = !pressing;
        if (renderers.Count > 1) renderers[1].Enabled = pressing;
    }

    /// <summary>
    /// The replay after a wrong move: whatever the hand was doing (travelling, lifting, hidden,
    /// waiting for its next round) is called off, and it shows at the step's start, pressing.
    /// <paramref name="putAtStart"/> places it; the owner then lets it travel.
    /// </summary>
    public static void Replay(Component owner, GameObject hand, Action putAtStart)
    {
        foreach (var call in ScheduledCalls) owner.CancelInvoke(call);
        putAtStart();
        hand.SetActive(true);
        ShowPose(hand, pressing: true);
    }
}
