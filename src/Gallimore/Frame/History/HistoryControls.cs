using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.History;

/// <summary>
/// A board's Undo and Redo controls: each takes clicks only while its board has a step to take
/// back or to make again, and shows it (dimmed otherwise).
/// </summary>
public sealed class HistoryControls : Component
{
    public Button? undo;
    public Button? redo;
    public Func<bool>? canUndo;
    public Func<bool>? canRedo;

    protected override void Update()
    {
        SetOpen(undo, canUndo?.Invoke() ?? false);
        SetOpen(redo, canRedo?.Invoke() ?? false);
    }

    /// <summary>Lets a control take clicks or not, its images and texts at full strength or dimmed; nothing when it already is so.</summary>
    public static void SetOpen(Button? button, bool open)
    {
        if (button == null || button.Interactable == open) return;
        button.Interactable = open;
        foreach (var graphic in button.GameObject.GetComponentsInChildren<Graphic>()) graphic.Color = graphic.Color.WithAlpha(open ? 1 : 0.3f);
    }
}
