using System.Globalization;
using System.Text.Json.Nodes;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;

namespace Gallimore.Rewards.Daily;

/// <summary>
/// The daily reward of the hub: a seven-day ladder of coins from the settings ("daily_reward").
/// It opens by itself once a day while a reward waits, and from the Profile page. Claiming pays
/// that day's coins at once (saved), stores the day and the streak, plays the coin burst from the day's button and
/// counts the profile's coin label up.
/// </summary>
public sealed class DailyReward : Component, IModalLayer
{
    public const string DAY_KEY = "daily_reward_day";
    public const string STREAK_KEY = "daily_reward_streak";
    public const string SHOWN_KEY = "daily_reward_shown_day";
    public static readonly int[] DefaultLadder = { 20, 30, 40, 50, 60, 80, 150 };

    public int[] ladder = DefaultLadder;

    /// <summary>The card showing the ladder (hidden until opened).</summary>
    public GameObject? card;

    /// <summary>One button per day of the ladder.</summary>
    public List<Button> dayButtons = new();
    public List<Text> dayLabels = new();
    public List<GameObject> dayChecks = new();

    /// <summary>The "Claim" mark of each day, shown on the day that waits.</summary>
    public List<GameObject> dayClaims = new();
    public Text? status;

    /// <summary>The coin burst played from the claimed day's button.</summary>
    public GiftAnimation? giftAnimation;

    /// <summary>Seconds after the hub opens before the card comes up by itself.</summary>
    public float openDelay = 0.6f;

    public static int LastDay => CPlayerPrefs.GetInt(DAY_KEY, -1);
    public static int Streak => CPlayerPrefs.GetInt(STREAK_KEY, 0);

    /// <summary>The step that waits today, or null.</summary>
    public int? Waiting => DailyLadder.Waiting(LocalClock.DaysSince1970, LastDay, Streak, ladder.Length);

    public bool IsOpen => card != null && card.ActiveSelf;

    public static int[] LoadLadder()
    {
        var text = ContentRoot.Exists("settings.json") ? ContentRoot.ReadText("settings.json") : null;
        if (string.IsNullOrEmpty(text) || JsonReader.Parse(text) is not JsonObject json || !json.HasMember("daily_reward")) return DefaultLadder;
        var list = json.Member("daily_reward").AsList()?.Select(n => n.AsInteger()).ToArray();
        if (list is { Length: 7 } && list.All(c => c > 0)) return list;
        Log.Error("[DailyReward] 'daily_reward' must list seven positive coin amounts; using the default ladder");
        return DefaultLadder;
    }

    protected override void Start()
    {
        for (var i = 0; i < dayButtons.Count; i++)
        {
            var step = i;
            dayButtons[i].OnClick.AddListener(() => Claim(step));
        }
        card?.SetActive(false);
        // Once a day, by itself, while a reward waits; a new player's first visit is left to the
        // game itself (the first day's reward waits behind the Profile page's button).
        var today = LocalClock.DaysSince1970;
        var shown = CPlayerPrefs.GetInt(SHOWN_KEY, -1);
        if (shown == today) return;
        CPlayerPrefs.SetInt(SHOWN_KEY, today);
        if (shown >= 0 && Waiting != null) Invoke("OpenDaily", openDelay, Open);
    }

    public void Open()
    {
        if (card == null) return;
        card.SetActive(true);
        ModalLayers.Of(Runtime).Opened(this);
        Refresh();
    }

    public void Close()
    {
        card?.SetActive(false);
        ModalLayers.Of(Runtime).Closed(this);
    }

    /// <summary>The back key closes the card; what waits stays for later today.</summary>
    public void OnBackKey() => Close();

    /// <summary>Enter claims the day that waits, or closes the card when none does.</summary>
    public void OnSubmitKey()
    {
        if (Waiting is { } step) Claim(step);
        else Close();
    }

    /// <summary>Pays step <paramref name="step"/> when it is the one waiting today.</summary>
    public void Claim(int step)
    {
        if (Waiting != step) return;
        var coins = ladder[step];
        CPlayerPrefs.SetInt(DAY_KEY, LocalClock.DaysSince1970);
        CPlayerPrefs.SetInt(STREAK_KEY, step + 1);
        CPlayerPrefs.Save();
        if (!CoinCredit.Add(coins)) return;
        if (giftAnimation != null && step < dayButtons.Count)
        {
            giftAnimation.Transform.Position = dayButtons[step].Transform.Position;
            giftAnimation.ResetPos();
            giftAnimation.PlayAnimation();
            var burst = giftAnimation;
            burst.CancelInvoke(Missions.MissionInterface.BURST_CLEAR);
            burst.Invoke(Missions.MissionInterface.BURST_CLEAR, Missions.MissionInterface.BURST_SECONDS, burst.ResetPos);
        }
        if (GameInfo.Exists()) GameInfo.Instance!.UpdateCoin();
        Refresh();
    }

    private void Refresh()
    {
        var waiting = Waiting;
        // Steps before the waiting one are done; with nothing waiting, the streak so far is.
        var done = waiting ?? Math.Min(Streak, ladder.Length);
        for (var i = 0; i < dayButtons.Count && i < ladder.Length; i++)
        {
            dayButtons[i].Interactable = waiting == i;
            if (i < dayLabels.Count) dayLabels[i].Value = ladder[i].ToString(CultureInfo.InvariantCulture);
            if (i < dayChecks.Count) dayChecks[i].SetActive(i < done);
            if (i < dayClaims.Count) dayClaims[i].SetActive(waiting == i);
        }
        if (status != null) status.Value = waiting == null ? "Come back tomorrow for the next reward." : "Day " + (waiting.Value + 1) + " is ready: click it to claim.";
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["dailyWaiting"] = Waiting;
        fields["dailyOpen"] = IsOpen;
        fields["streak"] = Streak;
    }
}
