using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Layout;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services;

namespace Gallimore.Frame.Saves;

/// <summary>
/// Tells the player when the game cannot save. A strip along the top says why and which folder,
/// once for each cause (the game keeps everything in memory and tries again every half second;
/// the strip goes once saving works again, or after a while, or with its close control). While
/// something is not saved, quitting asks first: "Keep playing" or "Quit anyway". Lives for the
/// whole run, above every scene.
/// </summary>
public sealed class SaveNotice : Component, Flow.IModalLayer
{
    public const int SORTING_ORDER = CardUi.SORTING_ORDER + 20;
    public const float SHOW_SECONDS = 12f;
    public const string CLOSE_ID = "save_notice_close", KEEP_PLAYING_ID = "quit_keep_playing", QUIT_ANYWAY_ID = "quit_anyway";

    private GameObject? strip;
    private Text? message;
    private GameObject? quitCard;
    private SaveProblem? shown;
    private bool quitConfirmed;

    /// <summary>Makes the notice for the running game once; later calls find it.</summary>
    public static SaveNotice Install(Runtime runtime)
    {
        if (runtime.Objects.Find<SaveNotice>() is { } existing) return existing;
        var root = GameObject.CreateUI("SaveNotice");
        root.AddComponent<Canvas>(c => c.SortingOrder = SORTING_ORDER);
        root.AddComponent<CanvasEdit>();
        GameObject.DontDestroyOnLoad(root);
        return root.AddComponent<SaveNotice>();
    }

    protected override void Awake()
    {
        BuildStrip();
        Runtime.Saves.ProblemFound += OnProblem;
        Runtime.Saves.Recovered += OnRecovered;
        Runtime.Application.MayQuit = MayQuit;
        if (Runtime.Saves.Problem is { } problem) OnProblem(problem);
    }

    protected override void OnDestroy()
    {
        Runtime.Saves.ProblemFound -= OnProblem;
        Runtime.Saves.Recovered -= OnRecovered;
        if (Runtime.Application.MayQuit == MayQuit) Runtime.Application.MayQuit = null;
    }

    /// <summary>What the player reads about <paramref name="problem"/> on the strip.</summary>
    public static string Describe(SaveProblem problem) => $"Progress is not being saved: {Reason(problem)}. The game keeps trying.";

    /// <summary>Why nothing is saved, with the folder: "the disk is full (/home/…/gallimore)".</summary>
    public static string Reason(SaveProblem problem)
    {
        var why = problem.Cause switch
        {
            "read-only" when problem.ReadOnlyPath is { } path && path != problem.Folder => $"{Path.GetFileName(path)} is marked read-only",
            "read-only" => "the save folder is marked read-only",
            "not allowed" => "the game may not write in the save folder",
            "disk full" => "the disk is full",
            "no data folder" => "there is no save folder",
            _ => "the disk refused to write",
        };
        var folder = problem.Folder.Length > 0 ? $" ({problem.Folder})" : "";
        return why + folder;
    }

    private void OnProblem(SaveProblem problem)
    {
        shown = problem;
        if (message != null) message.Value = Describe(problem);
        strip?.SetActive(true);
        CancelInvoke(nameof(HideStrip));
        Invoke(nameof(HideStrip), SHOW_SECONDS, HideStrip);
    }

    private void OnRecovered()
    {
        HideStrip();
        shown = null;
        if (quitCard != null) CloseQuitCard();
    }

    private void HideStrip() => strip?.SetActive(false);

    // The host asks before a quit the player made goes through.
    private bool MayQuit()
    {
        if (quitConfirmed) return true;
        // A last try: what is in memory may go through now.
        Runtime.Saves.SaveChanged();
        if (!Runtime.Saves.HasUnsaved) return true;
        if (quitCard == null) OpenQuitCard();
        return false;
    }

    private void BuildStrip()
    {
        strip = UiParts.Box("SaveNoticeStrip", Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1032, 190), new Vector2(0.5f, 1));
        UiParts.Image(strip, UiArt.Panel, Palette.PanelDark.WithAlpha(0.97f), raycast: true);
        UiParts.Image(UiParts.Box("Edge", strip.Transform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(10, 0), new Vector2(14, -30), new Vector2(0, 0.5f)), UiArt.Pill, Palette.Red);
        message = UiParts.Label(strip.Transform, "Message", "", 38, Palette.Text, new Vector2(-40, 0), new Vector2(860, 170), bold: true, align: TextAlign.Left);
        message.Wrap = true;
        var close = UiParts.Box("Close", strip.Transform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(100, 100));
        UiParts.Image(close, UiArt.Button, Palette.PanelLight, raycast: true);
        UiParts.Label(close.Transform, "Label", "×", 60, Palette.Text, new Vector2(0, 4), new Vector2(100, 100), bold: true);
        close.AddComponent<Flow.ControlId>(c => c.id = CLOSE_ID);
        close.AddComponent<Button>().OnClick.AddListener(HideStrip);
        strip.SetActive(false);
    }

    private void OpenQuitCard()
    {
        var (root, card) = CardUi.Modal("QuitWarning", new Vector2(900, 760), Palette.Red);
        root.GetComponent<Canvas>()!.SortingOrder = SORTING_ORDER + 1;
        GameObject.DontDestroyOnLoad(root);
        CardUi.Label(card, "Heading", "Progress may not be saved", 52, Palette.Text, new Vector2(0, 270), new Vector2(820, 90), bold: true);
        var reason = shown != null ? "Saving does not work: " + Reason(shown) + "." : "The game could not save.";
        var why = CardUi.Label(card, "Why", reason, 38, Palette.TextMuted, new Vector2(0, 100), new Vector2(800, 200));
        why.Wrap = true;
        CardUi.Label(card, "Ask", "Quit now and lose what was not saved?", 40, Palette.Text, new Vector2(0, -60), new Vector2(800, 70));
        CardUi.TextButton(card, "KeepPlaying", KEEP_PLAYING_ID, "Keep playing", new Vector2(-210, -250), new Vector2(380, 130), Palette.Green, CloseQuitCard);
        CardUi.TextButton(card, "QuitAnyway", QUIT_ANYWAY_ID, "Quit anyway", new Vector2(210, -250), new Vector2(380, 130), Palette.PanelLight, () =>
        {
            quitConfirmed = true;
            Runtime.Application.Quit();
        });
        quitCard = root;
        Flow.ModalLayers.Of(Runtime).Opened(this);
    }

    private void CloseQuitCard()
    {
        if (quitCard != null) GameObject.Destroy(quitCard);
        quitCard = null;
        Flow.ModalLayers.Of(Runtime).Closed(this);
    }

    /// <summary>The back key on the quit card: keep playing.</summary>
    public void OnBackKey() => CloseQuitCard();

    /// <summary>Enter on the quit card: keep playing too; quitting anyway takes its own button.</summary>
    public void OnSubmitKey() => CloseQuitCard();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["saveNotice"] = strip is { ActiveSelf: true } ? "shown" : "hidden";
        fields["saveProblem"] = Runtime.Saves.Problem?.Cause;
        fields["saveFolder"] = Runtime.Saves.Problem?.Folder;
        fields["quitWarning"] = quitCard != null;
    }
}
