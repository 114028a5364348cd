using Gallimore.Frame.Saves;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Hub;

/// <summary>
/// The hub's page controller: the four tab pages and the entries into the two modes. The back
/// key with nothing open over the hub asks before quitting the game. The hub provides it to the
/// objects that change its page.
/// </summary>
public sealed class ScreenController : Component, Flow.ISceneBack
{
    public readonly List<BotButton> listButton = new();
    public ButtonController? buttonController;
    public PageScroller? pageScroller;

    private int selected = -1;
    private Dialogs.QuitGame? quit;
    private SaveInfoPlayer? file;

    protected override void Awake()
    {
        quit = ResolveOptional<Dialogs.QuitGame>();
        file = ResolveOptional<SaveInfoPlayer>();
    }

    protected override void Start()
    {
        // The hub opens settled on its first page: no frame shows every tab lit or a page
        // sliding in.
        ShowAtOnce(0);
        if (pageScroller != null) pageScroller.PageChanged += OnPageSwiped;
    }

    /// <summary>Page <paramref name="index"/> and its tab, in place at once, without animation.</summary>
    public void ShowAtOnce(int index)
    {
        if (index < 0 || index >= listButton.Count) return;
        selected = index;
        pageScroller?.GoToPage(index, animate: false);
        buttonController?.FocusAtOnce(index);
        listButton[index].ActiveAtOnce();
    }

    /// <summary>Scrolls to page <paramref name="index"/> and plays its tab's selection.</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= listButton.Count) return;
        selected = index;
        pageScroller?.GoToPage(index, animate: true);
        buttonController?.Focus(index);
        listButton[index].Zoom();
    }

    // A swipe on the pages selects the matching tab without the pop.
    private void OnPageSwiped(int index)
    {
        if (index == selected || index < 0 || index >= listButton.Count) return;
        selected = index;
        buttonController?.Focus(index);
        listButton[index].ActiveButton();
    }

    /// <summary>The back key on the hub: the quit question (yes saves and ends the game).</summary>
    public void OnSceneBack()
    {
        if (quit != null) quit.ShowConfirmDialog();
        else Runtime.Application.Quit();
    }

    /// <summary>Saves the profile file, then opens a mode scene ("Tessel" or "Threadle").</summary>
    public void LoadGame(string sceneName)
    {
        file?.Save();
        Runtime.Scenes.LoadScene(sceneName);
    }
}
