using System.Collections;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Frame.Loading;

/// <summary>
/// The first scene: fills the loading bar as the hub's pictures are painted (the host's
/// <see cref="LoadingWork"/>), and lets the hub in once they are all done and the bar is full.
/// The bar never fills in less than <see cref="minimumSeconds"/>, so that it is seen to fill
/// rather than flash; without work to wait for (no host gives any) it fills in that time.
/// </summary>
public sealed class Loading : Component
{
    public const string NextScene = "Gallimore";

    /// <summary>The least time the bar takes to fill.</summary>
    public float minimumSeconds = 0.2f;
    public Ease easeLoadType = Ease.OutCirc;
    public Image? imgLoadingProgress;

    /// <summary>Keep the log on for the whole run (the player asked for it at start-up).</summary>
    public bool keepLog;

    private SceneLoadOperation? operation;
    private LoadingWork work = LoadingWork.None;
    private float elapsed;

    protected override void Start()
    {
        Runtime.Application.MultiTouchEnabled = false;
        Runtime.Clock.TargetFrameRate = 60;
        // The log goes quiet for the rest of the run unless the player asked to keep it; errors
        // still reach the terminal so a damaged file is never silent.
        Log.Enabled = keepLog;
        Log.AlwaysErrors = true;

        work = Runtime.GetService<LoadingWork>() ?? LoadingWork.None;
        operation = Runtime.Scenes.LoadSceneAsync(NextScene);
        operation.AllowSceneActivation = false;
        if (imgLoadingProgress != null) imgLoadingProgress.FillAmount = 0;
        StartRoutine(WaitForLoad());
    }

    protected override void Update()
    {
        if (operation == null) return;
        elapsed += Runtime.Clock.DeltaTime;
        var timeShare = Eases.Evaluate(easeLoadType, Math.Clamp(elapsed / minimumSeconds, 0f, 1f));
        var done = work.IsDone;
        // The bar shows the work done, a little short of full until all of it is.
        var fill = Math.Min(timeShare, done ? 1f : Math.Min(work.Progress, 0.95f));
        if (imgLoadingProgress != null) imgLoadingProgress.FillAmount = fill;
        if (done && fill >= 1f) operation.AllowSceneActivation = true;
    }

    private IEnumerator WaitForLoad()
    {
        while (operation is { IsDone: false }) yield return null;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["progress"] = imgLoadingProgress?.FillAmount ?? 0;
        fields["loadDone"] = operation?.IsDone ?? false;
        fields["workDone"] = work.IsDone;
    }
}
