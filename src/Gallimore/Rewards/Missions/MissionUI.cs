using System.Globalization;
using System.Numerics;
using Gallimore.Frame.Hub;
using Gallimore.Frame.Localisation;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Rewards.Missions;

/// <summary>
/// One row of the mission list: picture, name, description with the current target, the
/// progress bar, one star per stage, the reward, and either "Go" (back to the Play page) or
/// "Claim"; a done stamp once the mission is complete.
/// </summary>
public sealed class MissionUI : Component
{
    public const string COMPLETED_TERM = "misson_completed";

    public Text? textName;
    public Text? textDescription;
    public Text? coin;
    public Image? coinDescription;
    public Image? missionprogress;
    public GameObject? missionProgressContainer;
    public Text? missionProgressText;
    public Button? buttonGoNow;
    public Button? buttonClaim;
    public Image? missionComplete;
    public Image? missionDescription;

    /// <summary>The mission list the row belongs to: given by the list when it makes the row.</summary>
    public MissionList? list;

    // The hub's pages: "Go" leads back to the Play page.
    private ScreenController? pages;

    protected override void Awake() => pages = ResolveOptional<ScreenController>();
    public List<Image> listStar = new();
    public Mission? mission;

    /// <summary>The row's place in the list of missions (its measured value).</summary>
    public int index;

    // What the row shows, for a driver: the measured value and the target it is held against.
    private int shownValue;
    private int shownTarget;
    private bool completed;

    /// <summary>Sets the row up for the mission's stage, or as complete.</summary>
    public void Initialize(int index, bool completed)
    {
        this.index = index;
        if (mission == null) return;
        var stage = (list?.StageOf(index) ?? 0);
        // One star per stage of this mission.
        while (listStar.Count > mission.target.Count)
        {
            listStar[^1].GameObject.SetActive(false);
            listStar.RemoveAt(listStar.Count - 1);
        }
        if (missionDescription != null) missionDescription.Sprite = mission.missionDescription;
        if (completed)
        {
            MissionComplete();
            Set(textDescription, Terms.GetOrTerm(COMPLETED_TERM));
            missionProgressContainer?.SetActive(false);
            missionProgressText?.GameObject.SetActive(false);
            Set(textName, Terms.GetOrTerm(mission.nameText));
            return;
        }
        buttonGoNow?.OnClick.AddListener(() => pages?.Show(0));
        Set(textName, Terms.GetOrTerm(mission.nameText));
        SetDescription(stage);
        Set(coin, Number(mission.RewardFor(stage)));
        if (coinDescription != null) coinDescription.Sprite = mission.coinDescription ?? coinDescription.Sprite;
        if (missionComplete != null) missionComplete.GameObject.SetActive(false);
    }

    /// <summary>The description with the target of <paramref name="stage"/>.</summary>
    public void SetDescription(int stage)
    {
        if (mission != null) Set(textDescription, Terms.Format(mission.termIdDescriptionText, Number(mission.TargetOf(stage))));
    }

    /// <summary>Shows the bar and the right button for measured value <paramref name="value"/> at <paramref name="stage"/>.</summary>
    public void ShowProgress(int stage, int value)
    {
        if (mission == null) return;
        var target = mission.TargetOf(stage);
        for (var i = 0; i < listStar.Count; i++) listStar[i].GameObject.SetActive(i < stage);
        var reached = value >= target;
        shownValue = value;
        shownTarget = target;
        if (missionprogress != null) missionprogress.FillAmount = reached || target <= 0 ? 1f : value / (float)target;
        Set(missionProgressText, (reached ? Number(target) : Number(value)) + "/" + Number(target));
        buttonGoNow?.GameObject.SetActive(!reached);
        buttonClaim?.GameObject.SetActive(reached);
    }

    /// <summary>True while the claim button is shown.</summary>
    public bool IsClaimable => buttonClaim != null && buttonClaim.GameObject.ActiveSelf && !completed;

    /// <summary>After one second, the complete look.</summary>
    public void MissionCompleted() => Invoke(nameof(MissionComplete), 1f, MissionComplete);

    /// <summary>The done stamp over the row; every star shown, the reward and buttons gone.</summary>
    public void MissionComplete()
    {
        completed = true;
        missionComplete?.GameObject.SetActive(true);
        coinDescription?.GameObject.SetActive(false);
        coin?.GameObject.SetActive(false);
        buttonGoNow?.GameObject.SetActive(false);
        buttonClaim?.GameObject.SetActive(false);
        missionProgressContainer?.SetActive(false);
        missionProgressText?.GameObject.SetActive(false);
        foreach (var star in listStar) star.GameObject.SetActive(true);
    }

    /// <summary>The done stamp grows in over 0.35 s; the reward and buttons go.</summary>
    public void MissionCOmpleteAnim()
    {
        completed = true;
        if (missionComplete != null)
        {
            var stamp = missionComplete.Transform;
            missionComplete.GameObject.SetActive(true);
            stamp.LocalScale = new Vector3(0, 0, 1);
            stamp.TweenScale(new Vector3(1, 1, 1), 0.35f).SetEase(Ease.InQuad);
        }
        coinDescription?.GameObject.SetActive(false);
        coin?.GameObject.SetActive(false);
        buttonGoNow?.GameObject.SetActive(false);
        buttonClaim?.GameObject.SetActive(false);
    }

    /// <summary>Star <paramref name="i"/> pops to 1.5 over 0.3 s, then settles to 1 over 0.5 s.</summary>
    public void StarAnimation(int i)
    {
        if (i < 0 || i >= listStar.Count) return;
        var star = listStar[i].Transform;
        listStar[i].GameObject.SetActive(true);
        star.LocalScale = new Vector3(0, 0, 1);
        star.TweenScale(new Vector3(1.5f, 1.5f, 1), 0.3f).SetEase(Ease.InQuad)
            .OnComplete(() => star.TweenScale(new Vector3(1, 1, 1), 0.5f).SetEase(Ease.InQuad));
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["mission"] = index;
        fields["stage"] = (list?.StageOf(index) ?? 0);
        fields["value"] = shownValue;
        fields["target"] = shownTarget;
        fields["claimable"] = IsClaimable;
        fields["complete"] = completed || list?.IsComplete(index) == true;
    }
}
