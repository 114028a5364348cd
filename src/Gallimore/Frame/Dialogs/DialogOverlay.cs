using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Dialogs;

/// <summary>The full-screen dimming behind the dialogs: on while any is open.</summary>
public sealed class DialogOverlay : Component
{
    public DialogController? controller;
    public GameObject? overlay;

    protected override void Start()
    {
        controller ??= ResolveOptional<DialogController>();
        overlay ??= GameObject.Transform.Children.FirstOrDefault()?.GameObject;
        if (controller != null)
        {
            controller.OnDialogsOpened += On;
            controller.OnDialogsClosed += Off;
        }
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        Off();
    }

    protected override void OnDestroy()
    {
        if (controller != null)
        {
            controller.OnDialogsOpened -= On;
            controller.OnDialogsClosed -= Off;
        }
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string _) => Off();

    private void On() => overlay?.SetActive(true);

    private void Off() => overlay?.SetActive(false);

    public bool IsOn => overlay?.ActiveSelf == true;

    public override void Describe(IDictionary<string, object?> fields) => fields["overlay"] = IsOn;
}

/// <summary>Opens the quit confirmation (the home screen's back key on the desktop). The scene provides it with its dialogs.</summary>
public sealed class QuitGame : Component
{
    private DialogController dialogs = null!;

    protected override void Awake() => dialogs = Resolve<DialogController>();

    public void ShowConfirmDialog() => dialogs.ShowDialog(DialogType.QuitGame, DialogShow.REPLACE_CURRENT);
}

/// <summary>The replay control: starts the level again at once, or after a yes to its question; on an untouched board it does nothing.</summary>
public sealed class ButtonReplay : Component
{
    public const string QUESTION = "Start this level again? Every piece goes back to the tray.";

    public bool showConfirmDialog = true;

    /// <summary>What a replay does; by default the scene is loaded again.</summary>
    public Action? replay;

    /// <summary>Whether a replay would change anything (a piece is on the board); null: always.</summary>
    public Func<bool>? anythingToReplay;

    private DialogController? dialogs;

    protected override void Awake() => dialogs = ResolveOptional<DialogController>();

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick()
    {
        // An untouched board has nothing to start again: no question to answer.
        if (anythingToReplay?.Invoke() == false) return;
        if (!showConfirmDialog || dialogs == null)
        {
            Replay();
            return;
        }
        var question = dialogs.ShowYesNoDialog(null, QUESTION, Replay, null, DialogShow.STACK);
        question?.SetAnswers("Restart", "Keep playing");
    }

    private void Replay()
    {
        if (replay != null) replay();
        else Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
    }
}
