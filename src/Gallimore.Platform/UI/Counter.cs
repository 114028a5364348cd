using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>
/// Marks a figure the player reads to decide what to do (a coin balance, a hint count): no
/// control may lie over it. The layout checks look for it; the inspection tree names it.
/// </summary>
public sealed class Counter : Component
{
    /// <summary>What it counts ("coins", "hints").</summary>
    public string kind = "coins";

    public override void Describe(IDictionary<string, object?> fields) => fields["counter"] = kind;
}
