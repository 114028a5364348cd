using Gallimore.Art;
using Gallimore.Frame.Settings;
using Gallimore.Platform.Scene;
using Gallimore.Threadle;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Scenes;

/// <summary>
/// Keeps the Threadle board's colour-blind marks in step with the settings popup: when the
/// player switches them, the lines are drawn again at once with or without their letters.
/// </summary>
public sealed class ThreadleMarksSwitch : Component
{
    public GameGrid? grid;
    private PlayerSettings? settings;

    protected override void Awake()
    {
        settings = PlayerSettings.Of(Runtime);
        settings.Changed += Apply;
    }

    protected override void OnDestroy()
    {
        if (settings != null) settings.Changed -= Apply;
    }

    private void Apply()
    {
        if (grid == null || grid.IsDestroyed || settings == null) return;
        grid.lineMarks = settings.ColorblindMarks ? StrokeLetters.Characters.Select(ThreadleArt.LetterSprite).ToList() : new();
        grid.DrawLines();
    }
}
