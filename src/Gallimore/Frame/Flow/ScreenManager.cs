using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Flow;

/// <summary>Told when the back key leaves a screen, so a mode can hide its board.</summary>
public interface IBackNavigationListener
{
    void OnBackNavigation();
}

/// <summary>
/// Switches the full-screen screens of a mode scene, with a back stack and slide or fade
/// transitions. The back key, when no card is open, steps back one screen; from the home screen
/// it goes to the hub, as the on-screen back control does. Nothing lies behind the home screen
/// but the hub: showing it empties the back stack, whichever way it is reached.
/// </summary>
public sealed class ScreenManager : Component, ISceneBack
{
    public const string HubScene = "Gallimore";

    public string homeScreenId = "";
    public readonly List<Screen> screens = new();
    public GameObject? gameManager;
    public List<string> backStack = new();
    public Screen? currentScreen;
    public int currentId;
    public int nextId;

    /// <summary>Raised on every switch while a screen is current: (from id, to id).</summary>
    public event Action<string, string>? OnSwitchingScreens;

    /// <summary>Raised after a screen is shown.</summary>
    public event Action<string>? OnShowingScreen;

    public string HomeScreenId => homeScreenId;
    public string CurrentScreenId => currentScreen?.Id ?? "";

    protected override void Start()
    {
        backStack = new List<string>();
        currentId = 0;
        foreach (var screen in screens)
        {
            if (screen.GetComponent<CanvasGroup>() == null) screen.GameObject.AddComponent<CanvasGroup>();
            screen.Initialize();
            screen.GameObject.SetActive(true);
            screen.Hide(false, true);
        }
        // The scene opens on its home screen already in place: its first frame is a finished
        // screen, not one sliding in over an empty backdrop.
        Show(homeScreenId, false, true);
    }

    /// <summary>The back key with nothing open over the screens: one screen back (the hub from the home screen).</summary>
    public void OnSceneBack()
    {
        Back();
        gameManager?.GetComponent<IBackNavigationListener>()?.OnBackNavigation();
    }

    public void Show(string screenId)
    {
        Log.Info("Showing " + screenId);
        if (CurrentScreenId == screenId) return;
        Show(screenId, false, false);
    }

    /// <summary>Switches by list order: a screen later in the list slides in forward, an earlier one back.</summary>
    public void ShowScreen(string screenId)
    {
        GetScreenById(screenId);
        if (nextId == currentId) return;
        Show(screenId, nextId <= currentId, false);
        currentId = nextId;
    }

    public void Show(string screenId, bool back, bool immediate)
    {
        Log.Info("[ScreenController] Showing screen " + screenId);
        var screen = GetScreenById(screenId);
        if (screen == null)
        {
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }
        if (currentScreen != null)
        {
            currentScreen.Hide(back, immediate);
            if (!back) backStack.Add(currentScreen.Id);
            OnSwitchingScreens?.Invoke(currentScreen.Id, screenId);
        }
        if (screenId == homeScreenId) backStack.Clear();
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            LoadMainScreen();
            return;
        }
        var id = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(id, true, false);
    }

    public void BackTo(string screenId)
    {
        for (var i = backStack.Count - 1; i >= 0; i--)
        {
            if (backStack[i] == screenId)
            {
                OnSwitchingScreens?.Invoke(CurrentScreenId, screenId);
                Back();
                return;
            }
            backStack.RemoveAt(i);
        }
        Home();
    }

    public void Home()
    {
        if (CurrentScreenId == homeScreenId) return;
        Show(homeScreenId, true, false);
        ClearBackStack();
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string id)
    {
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].Id == id)
            {
                nextId = i;
                return screens[i];
            }
        }
        Log.Error("[ScreenTransitionController] No Screen exists with the id " + id);
        return null;
    }

    public void LoadMainScreen() => Runtime.Scenes.LoadScene(HubScene);

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["currentScreen"] = CurrentScreenId;
        fields["backStack"] = backStack.ToArray();
    }
}
