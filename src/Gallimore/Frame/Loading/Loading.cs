using System.Collections;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;

namespace Gallimore.Frame.Loading;

/// <summary>
/// The first scene: fills the loading bar while the hub loads in the background, and lets the
/// hub in once both the bar is full and the load is done.
/// </summary>
public sealed class Loading : Component
{
    public const string NextScene = "Gallimore";

    public float loadingDuration = 2.0f;
    public Ease easeLoadType = Ease.OutCirc;
    public Image? imgLoadingProgress;

    /// <summary>Keep the log on for the whole run (the player asked for it at start-up).</summary>
    public bool keepLog;

    private SceneLoadOperation? operation;

    protected override void Start()
    {
        Runtime.Application.MultiTouchEnabled = false;
        Runtime.Clock.TargetFrameRate = 60;
        // The log goes quiet for the rest of the run unless the player asked to keep it; errors
        // still reach the terminal so a damaged file is never silent.
        Log.Enabled = keepLog;
        Log.AlwaysErrors = true;

        operation = Runtime.Scenes.LoadSceneAsync(NextScene);
        operation.AllowSceneActivation = false;
        if (imgLoadingProgress != null)
        {
            imgLoadingProgress.FillAmount = 0;
            imgLoadingProgress.TweenFill(1, loadingDuration).SetEase(easeLoadType).OnComplete(AllowActivation);
        }
        else
        {
            Invoke(nameof(AllowActivation), loadingDuration, AllowActivation);
        }
        StartRoutine(WaitForLoad());
    }

    private void AllowActivation()
    {
        if (operation != null) operation.AllowSceneActivation = true;
    }

    private IEnumerator WaitForLoad()
    {
        while (operation is { IsDone: false }) yield return null;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["progress"] = imgLoadingProgress?.FillAmount ?? 0;
        fields["loadDone"] = operation?.IsDone ?? false;
    }
}
