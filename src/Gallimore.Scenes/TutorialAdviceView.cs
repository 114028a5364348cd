using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Tutorial;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Scenes;

/// <summary>The pill along the top of a board's region in which a tutorial's advice after a wrong move shows.</summary>
public static class TutorialAdviceView
{
    public static TutorialAdvice Build(Transform boardRegion)
    {
        var pill = Ui.Box("TutorialAdvice", boardRegion, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(940, 100));
        Ui.Image(pill, UiArt.Pill, Palette.PanelDark.WithAlpha(0.94f));
        var group = pill.AddComponent<CanvasGroup>(g => { g.Alpha = 0; g.Interactable = false; g.BlocksRaycasts = false; });
        var text = Ui.Label(pill.Transform, "Text", "", 42, Palette.Gold, new Vector2(0, 2), new Vector2(900, 90), bold: true);
        return pill.AddComponent<TutorialAdvice>(a =>
        {
            a.text = text;
            a.group = group;
        });
    }
}
