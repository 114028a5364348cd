using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Saves;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards.Coins;
using Gallimore.Rewards.Gift;

namespace Gallimore.Rewards.Missions;

/// <summary>
/// The mission list of the hub: measures each mission from the profile when it starts, builds a
/// row per mission, pays a claimed stage (coin × (stage + 1)) and keeps the stages and complete
/// flags in the profile file as "mission" ("missionIndex n", "missionComplete n").
/// Claimable rows sit on top and the tab's notice blinks while any reward waits.
/// </summary>
public sealed class MissionList : Component, ISaveable
{
    public const string SAVE_ID = "mission";
    public const string INDEX_KEY = "missionIndex ";
    public const string COMPLETE_KEY = "missionComplete ";

    public Template? missionPrefab;
    public readonly List<MissionUI> missionRows = new();
    public ListMission? listMission;
    /// <summary>The list the rows go into, in the order shown (its layout places them).</summary>
    public Component? missionsGroup;
    public readonly List<int> missionData = new();

    // Current stage of each mission, 0-based, and whether each is complete: changed only here
    // (each change stamped) and read through StageOf and IsComplete. A reloaded hub reads them
    // again from the profile file, which every change reaches at once.
    private List<int> missionIndex = new();
    private List<bool> missionComplete = new();

    public GiftNotice? giftNotice;

    /// <summary>The coin burst played from a claimed row's coin icon.</summary>
    public GiftAnimation? giftAnimation;

    // Set once the stages are read, so a write before the first frame cannot blank them.
    private bool loaded;

    public string SaveId => SAVE_ID;

    // The stamp of the latest change of the stages or flags.
    private long stagesChanged;

    /// <summary>The stamp of the latest change of a stage or a complete flag, for the profile file's half-second look.</summary>
    public long LastChange => stagesChanged;

    private IReadOnlyList<Mission> Missions => listMission?.missions ?? (IReadOnlyList<Mission>)Array.Empty<Mission>();

    /// <summary>The stage of mission <paramref name="i"/> (0 when unknown).</summary>
    public int StageOf(int i) => i >= 0 && i < missionIndex.Count ? missionIndex[i] : 0;

    public bool IsComplete(int i) => i >= 0 && i < missionComplete.Count && missionComplete[i];

    // The profile file the stages are kept in, the profile they measure and the coins they pay.
    private SaveInfoPlayer? file;
    private PlayerProfile? profile;
    private CoinCredit? credit;

    protected override void Awake()
    {
        stagesChanged = ChangeStamp.Next();
        file = ResolveOptional<SaveInfoPlayer>();
        profile = ResolveOptional<PlayerProfile>();
        credit = ResolveOptional<CoinCredit>();
        file?.Register(this);
        listMission ??= GetComponent<ListMission>();
    }

    protected override void Start()
    {
        AddMissionData();
        EnsureLoaded();
        InitializeMissionUI();
        UpdateListMission();
    }

    /// <summary>The measured value of each mission, read from the profile now.</summary>
    public void AddMissionData()
    {
        missionData.Clear();
        if (profile is not { } p) return;
        missionData.AddRange(new[] { p.Level.Value, p.LevelThreadle.Value, p.NumHint.Value, p.LevelTessel.Value, p.CupThreadle.Value + p.CupTessel.Value });
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!LoadSave()) Fill(Missions.Count, _ => 0, _ => false);
    }

    /// <summary>Reads the stages and flags from the profile file; false (all at stage 0) when it has none.</summary>
    public bool LoadSave()
    {
        var saved = file?.LoadSave(this);
        if (saved == null)
        {
            Fill(Missions.Count, _ => 0, _ => false);
            return false;
        }
        Fill(Missions.Count,
            n => Math.Clamp(saved.Member(INDEX_KEY + n).AsInteger(), 0, Math.Max(0, Missions[n].target.Count - 1)),
            n => saved.Member(COMPLETE_KEY + n).AsBoolean());
        return true;
    }

    private void Fill(int count, Func<int, int> stage, Func<int, bool> complete)
    {
        missionIndex = Enumerable.Range(0, count).Select(stage).ToList();
        missionComplete = Enumerable.Range(0, count).Select(complete).ToList();
        stagesChanged = ChangeStamp.Next();
    }

    public OrderedDictionary<string, object> Save()
    {
        EnsureLoaded();
        var map = new OrderedDictionary<string, object>();
        for (var n = 0; n < missionIndex.Count; n++)
        {
            map[INDEX_KEY + n] = missionIndex[n];
            map[COMPLETE_KEY + n] = n < missionComplete.Count && missionComplete[n];
        }
        return map;
    }

    /// <summary>A row per mission under the list, each claim button bound to its mission.</summary>
    public void InitializeMissionUI()
    {
        if (missionPrefab == null || missionsGroup == null) return;
        for (var i = 0; i < Missions.Count; i++)
        {
            var row = missionPrefab.Instantiate(missionsGroup.Transform);
            row.Transform.LocalScale = Vector3.One;
            var ui = row.GetComponent<MissionUI>();
            if (ui == null)
            {
                Log.Error("[MissionInterface] The mission row template has no MissionUI");
                return;
            }
            ui.mission = Missions[i];
            ui.list = this;
            ui.Initialize(i, IsComplete(i));
            missionRows.Add(ui);
            var index = i;
            ui.buttonClaim?.OnClick.AddListener(() => Claim(index));
        }
    }

    /// <summary>Every row, then the notice.</summary>
    public void UpdateListMission()
    {
        for (var i = 0; i < missionRows.Count; i++) UpdateMission(i);
        CheckGiftNotice();
    }

    /// <summary>Refreshes row <paramref name="i"/> from its stage and measured value.</summary>
    public void UpdateMission(int i)
    {
        if (i < 0 || i >= missionRows.Count) return;
        var row = missionRows[i];
        var mission = Missions[i];
        var stage = StageOf(i);
        if (row.coin != null) row.coin.Value = mission.RewardFor(stage).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (IsComplete(i))
        {
            row.MissionCompleted();
            return;
        }
        row.ShowProgress(stage, i < missionData.Count ? missionData[i] : 0);
    }

    /// <summary>Pays the current stage of mission <paramref name="j"/> when its reward is due, and moves it on.</summary>
    public void Claim(int j)
    {
        if (j < 0 || j >= missionRows.Count || IsComplete(j)) return;
        var row = missionRows[j];
        var mission = Missions[j];
        var stage = StageOf(j);
        // Only a reached target pays, whatever pressed the button.
        if ((j < missionData.Count ? missionData[j] : 0) < mission.TargetOf(stage)) return;
        using var step = Runtime.Saves.Batch();
        var stages = mission.target.Count;
        if (stage == stages - 1)
        {
            missionComplete[j] = true;
            row.MissionCOmpleteAnim();
        }
        row.StarAnimation(stage);
        if (stage + 1 < stages)
        {
            missionIndex[j] = stage + 1;
            row.SetDescription(stage + 1);
        }
        stagesChanged = ChangeStamp.Next();
        PlayBurst(row);
        // The new stage and the coins reach the disk together.
        if (credit != null) credit.Add(mission.RewardFor(stage));
        else Log.Error($"[MissionInterface] No player profile; the mission's {mission.RewardFor(stage)} coins could not be paid");
        UpdateMission(j);
        CheckGiftNotice();
    }

    // The burst starts on the row's coin icon and flies to the coin counter.
    private void PlayBurst(MissionUI row)
    {
        if (giftAnimation == null || row.coinDescription == null) return;
        giftAnimation.Transform.Position = row.coinDescription.Transform.Position;
        giftAnimation.ResetPos();
        giftAnimation.PlayAnimation();
        // Once every coin has landed, they go: the counter shows the sum from there.
        var burst = giftAnimation;
        burst.CancelInvoke(BURST_CLEAR);
        burst.Invoke(BURST_CLEAR, BURST_SECONDS, burst.ResetPos);
    }

    public const string BURST_CLEAR = "ClearBurst";

    /// <summary>Seconds from a burst's start until its last coin has landed.</summary>
    public const float BURST_SECONDS = 0.7f + 7 * 0.05f + 0.1f;

    /// <summary>Claimable rows to the top (in list order, so the last ends on top); the notice blinks while any is.</summary>
    public void CheckGiftNotice()
    {
        giftNotice?.StopFlicker();
        var any = false;
        foreach (var row in missionRows)
        {
            if (!row.IsClaimable) continue;
            row.Transform.SetAsFirstSibling();
            any = true;
        }
        if (giftNotice == null) return;
        giftNotice.GameObject.SetActive(any);
        if (any) giftNotice.StartFlicker();
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["claimable"] = missionRows.Count(r => r.IsClaimable);
}
