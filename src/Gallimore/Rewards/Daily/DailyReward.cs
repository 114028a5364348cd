using System.Globalization;
using System.Text.Json.Nodes;
using Gallimore.Frame.Flow;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.Timing;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards.Coins;
using Gallimore.Rewards.Gift;
using Gallimore.Services.Sound;

namespace Gallimore.Rewards.Daily;

/// <summary>
/// The daily reward of the hub: a seven-day ladder of coins from the settings ("daily_reward").
/// It opens by itself once a day while a reward waits, and from the Profile page. Claiming pays
/// that day's coins at once (saved), stores the day and the streak, plays the coin burst from the day's button and
/// counts the profile's coin label up. At most one day is paid per real day (<see cref="DailyLadder"/>):
/// the claim keeps the boot clock's reading, and the highest day the wall clock ever showed is
/// kept to see it put back.
/// </summary>
public sealed class DailyReward : Component, IModalLayer
{
    public const string DAY_KEY = "daily_reward_day";
    public const string STREAK_KEY = "daily_reward_streak";
    public const string SHOWN_KEY = "daily_reward_shown_day";

    /// <summary>The highest day the wall clock has shown (days since 1970).</summary>
    public const string HIGHEST_DAY_KEY = "daily_reward_highest_day";

    /// <summary>The last claim's boot, boot clock and local time (see <see cref="ClaimAnchor"/>).</summary>
    public const string CLAIM_BOOT_KEY = "daily_reward_claim_boot", CLAIM_UPTIME_KEY = "daily_reward_claim_uptime", CLAIM_TIME_KEY = "daily_reward_claim_time";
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
    public int? Waiting => DailyLadder.Waiting(LocalClock.DaysSince1970, LastDay, Streak, ladder.Length, Anchor, BootNow);

    private BootReading? BootNow => Runtime.GetService<IBootClock>()?.Now();

    private static ClaimAnchor? Anchor
    {
        get
        {
            var boot = CPlayerPrefs.GetString(CLAIM_BOOT_KEY);
            if (boot.Length == 0 || !CPlayerPrefs.HasKey(CLAIM_UPTIME_KEY) || !CPlayerPrefs.HasKey(CLAIM_TIME_KEY)) return null;
            return new ClaimAnchor(boot, CPlayerPrefs.GetDouble(CLAIM_UPTIME_KEY), CPlayerPrefs.GetDouble(CLAIM_TIME_KEY));
        }
    }

    /// <summary>
    /// Looks at the wall clock: a day past the highest seen becomes the highest; a day before it
    /// means the clock was put back, and a last claim it puts in the future is taken as made
    /// today, so a clock put back after a jump forward holds the reward back for the rest of the
    /// day only.
    /// </summary>
    public static void Observe(int today)
    {
        var highest = CPlayerPrefs.GetInt(HIGHEST_DAY_KEY, -1);
        if (today == highest) return;
        if (today < highest && LastDay > today) CPlayerPrefs.SetInt(DAY_KEY, today);
        CPlayerPrefs.SetInt(HIGHEST_DAY_KEY, today);
    }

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
        Observe(today);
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
        this.PlaySound(ButtonSound.DefaultSoundId); // the key presses the day's button, or the close control
        if (Waiting is { } step) Claim(step);
        else Close();
    }

    /// <summary>Pays step <paramref name="step"/> when it is the one waiting today.</summary>
    public void Claim(int step)
    {
        Observe(LocalClock.DaysSince1970);
        if (Waiting != step) return;
        var coins = ladder[step];
        // The day, the streak and the coins are saved as one step: never the day without its coins.
        using (Runtime.Saves.Batch())
        {
            if (ResolveOptional<CoinCredit>() is not { } credit)
            {
                Platform.Logging.Log.Error($"[DailyReward] No player profile; the day's {coins} coins could not be paid");
                return;
            }
            credit.Add(coins);
            CPlayerPrefs.SetInt(DAY_KEY, LocalClock.DaysSince1970);
            CPlayerPrefs.SetInt(STREAK_KEY, step + 1);
            // The next claim counts real time from this one while the machine runs on.
            if (BootNow is { } boot)
            {
                CPlayerPrefs.SetString(CLAIM_BOOT_KEY, boot.BootId);
                CPlayerPrefs.SetDouble(CLAIM_UPTIME_KEY, boot.Seconds);
                CPlayerPrefs.SetDouble(CLAIM_TIME_KEY, LocalClock.SecondsSince1970);
            }
            else CPlayerPrefs.DeleteKey(CLAIM_BOOT_KEY);
            CPlayerPrefs.Save();
        }
        if (giftAnimation != null && step < dayButtons.Count)
        {
            giftAnimation.Transform.Position = dayButtons[step].Transform.Position;
            giftAnimation.ResetPos();
            giftAnimation.PlayAnimation();
            var burst = giftAnimation;
            burst.CancelInvoke(Missions.MissionList.BURST_CLEAR);
            burst.Invoke(Missions.MissionList.BURST_CLEAR, Missions.MissionList.BURST_SECONDS, burst.ResetPos);
        }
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
