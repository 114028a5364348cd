using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Flow;

/// <summary>What a scene does with the back key when no card, popup or dialog is open.</summary>
public interface ISceneBack
{
    void OnSceneBack();
}

/// <summary>
/// The one reader of the back and Enter keys, one per scene. The back key (Escape, Backspace)
/// goes to the topmost open card, popup or dialog; with none open, to the scene: a mode steps
/// back one screen (from its first screen to the hub), the hub asks before quitting. Enter goes
/// to the control the keyboard's focus is on, or else to the topmost layer: its main button.
/// </summary>
public sealed class BackKeyRouter : Component
{
    /// <summary>The scene's own back; null: nothing happens without a layer open.</summary>
    public ISceneBack? scene;

    /// <summary>How many back presses reached the scene itself (for the inspection channel and tests).</summary>
    public int SceneBacks { get; private set; }

    private long startFrame = -1;

    // A key that made the scene change (the back key leaving a mode) is still down in the frame
    // the new scene is built in: it belongs to the scene it was pressed in.
    protected override void Start() => startFrame = Runtime.Clock.FrameCount;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.BackKeyDown && !input.SubmitKeyDown || Runtime.Clock.FrameCount == startFrame) return;
        var top = ModalLayers.Of(Runtime).Top;
        if (input.BackKeyDown)
        {
            if (top != null) top.OnBackKey();
            else if (scene != null)
            {
                SceneBacks++;
                scene.OnSceneBack();
            }
        }
        // A back that closed a card has spent the frame's keys: Enter must not reach the one beneath.
        // Enter presses the control the keyboard's focus is on; with no focus shown, the card's main button.
        else if (input.SubmitKeyDown && !Runtime.Focus.TakeSubmit(top != null)) top?.OnSubmitKey();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        var top = ModalLayers.Of(Runtime).Top;
        fields["topLayer"] = top is Component c ? c.GameObject.Name : null;
    }
}
