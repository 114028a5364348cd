using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rng;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Tweening;
using Gallimore.Services.Ads;

namespace Gallimore.Rewards.Coins;

/// <summary>
/// Credits a batch of coins and shows it as a shower: ten coins burst out of this object, hop
/// twice and fly one after another to the element tagged "Cointarget" on the coin counter,
/// which then counts up to the new balance. The coins are paid (and the profile file written)
/// the moment a credit is asked for, shown flying until the shower's coins land; the shower only
/// shows them. A scene with a shower provides it.
/// </summary>
public sealed class CoinShower : Component
{
    public const string TARGET_TAG = "Cointarget";
    public const int NUM_COINS = 10;
    public const int REWARDED_COINS = 20;

    /// <summary>Seconds between a rewarded video closing and its shower.</summary>
    public const float CREDIT_DELAY = 1f;

    public const float JUMP_POWER = 400f;
    public const int NUM_JUMPS = 2;
    public const float JUMP_DURATION = 0.5f;
    public const float FLIGHT_DELAY = 0.7f;
    public const float FLIGHT_STAGGER = 0.05f;
    public const float FLIGHT_DURATION = 0.5f;
    public const float PANEL_SECONDS = 1.7f;

    /// <summary>Seconds after a shower starts when the counters catch up.</summary>
    public const float COUNTER_DELAY = 1f;

    public Template? coin;
    public readonly List<GameObject> listCoin = new();
    public GameObject? target;
    public GameObject? panel;

    /// <summary>Where the burst offsets come from; the platform's random numbers unless a test sets its own.</summary>
    public IRandom? random;

    private int showers;

    /// <summary>Showers started so far (each plays the same ten coins).</summary>
    public int Showers => showers;

    protected override void Start()
    {
        target = Runtime.Objects.FindWithTag(TARGET_TAG);
        panel?.SetActive(false);
        if (coin == null) return;
        for (var i = 0; i < NUM_COINS; i++)
        {
            var c = coin.Instantiate(Transform);
            c.SetActive(false);
            listCoin.Add(c);
        }
    }

    /// <summary>
    /// The rewarded video's payout: 20 coins into the profile now, saved, and the shower one
    /// second later in whatever scene is showing then. The wait runs on the advert manager,
    /// which outlives scene loads.
    /// </summary>
    public static void PayRewardedVideo(Runtime runtime) => PayThenShow(runtime, REWARDED_COINS, CREDIT_DELAY);

    /// <summary>Pays <paramref name="amount"/> now and shows it after <paramref name="delay"/> seconds.</summary>
    public static void PayThenShow(Runtime runtime, int amount, float delay)
    {
        if (runtime.Dependencies.Find<CoinCredit>() is not { } credit)
        {
            Log.Error($"[CoinAdmobReward] No player profile; {amount} coins could not be paid");
            return;
        }
        var arrival = credit.AddInFlight(amount);
        runtime.Dependencies.Resolve<AdvertManager>().Invoke("ShowPaidCoins", delay, () => ShowPaid(runtime, arrival));
    }

    /// <summary>Shows coins already paid: the shower where the scene has one, else the counters catch up at once.</summary>
    public static void ShowPaid(Runtime runtime, CoinArrival arrival)
    {
        if (runtime.Dependencies.Find<CoinShower>() is { IsDestroyed: false } shower) shower.Shower(arrival);
        else arrival.Land();
    }

    /// <summary>As the rewarded video's payout: after 1 second, a shower of 20 coins (paid at once).</summary>
    public void IncreaseCoinDelay() => PayRewardedVideo(Runtime);

    /// <summary>Pays 20 coins and plays the shower.</summary>
    public void IncreaseCoin() => IncreaseCoin(REWARDED_COINS);

    /// <summary>Pays <paramref name="numCoin"/> coins and plays the shower.</summary>
    public void IncreaseCoin(int numCoin)
    {
        if (credit != null) Shower(credit.AddInFlight(numCoin));
        else Log.Error($"[CoinAdmobReward] No player profile; {numCoin} coins could not be paid");
    }

    private CoinCredit? credit;

    protected override void Awake() => credit = ResolveOptional<CoinCredit>();

    // The coins of showers still flying; the counters catch up when they land (or the shower goes with its scene).
    private readonly List<CoinArrival> flying = new();

    private void Shower(CoinArrival arrival)
    {
        showers++;
        flying.Add(arrival);
        panel?.SetActive(true);
        var rng = random ?? GameRandom.Current;
        var flightEnd = FlightEnd();
        for (var i = 0; i < listCoin.Count; i++)
        {
            var c = listCoin[i];
            var rt = c.RectTransform;
            c.Transform.KillTweens();
            c.SetActive(true);
            if (rt != null) rt.AnchoredPosition = Vector2.Zero;
            else c.Transform.LocalPosition = Vector3.Zero;
            var burst = Transform.Position + new Vector3(rng.Range(-150, 150), rng.Range(-25, 25), 0);
            c.Transform.TweenJump(burst, JUMP_POWER, NUM_JUMPS, JUMP_DURATION, snapping: true);
            Fly(c, FLIGHT_DELAY + i * FLIGHT_STAGGER, flightEnd);
        }
        Invoke("HidePanel", PANEL_SECONDS, () => panel?.SetActive(false));
        Invoke("UpdateCounters", COUNTER_DELAY, LandFlying);
    }

    // The counters catch up with every coin paid so far.
    private void LandFlying()
    {
        var landing = flying.ToArray();
        flying.Clear();
        foreach (var a in landing) a.Land();
    }

    protected override void OnDestroy() => LandFlying();

    // The target's place in this object's own space, so the coins land on it wherever the
    // counter sits in the canvas.
    private Vector3 FlightEnd() =>
        target != null && !target.IsDestroyed ? Transform.InverseTransformPoint(target.Transform.Position) : Vector3.Zero;

    private static void Fly(GameObject c, float delay, Vector3 end)
    {
        c.Transform.TweenLocalMove(end, FLIGHT_DURATION).SetDelay(delay)
            .OnComplete(() => { if (!c.IsDestroyed) c.SetActive(false); });
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["showers"] = showers;
        // At rest once every coin of the last shower has landed and its veil (which holds presses) is gone.
        var flying = panel is { IsDestroyed: false, ActiveSelf: true };
        foreach (var c in listCoin) flying |= c.ActiveSelf && Runtime.Tweens.IsTweening(c);
        DescribeSettled(fields, !flying);
    }
}
