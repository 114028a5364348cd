using Gallimore.Frame.Saves;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Binding;
using Gallimore.Platform.Json;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Profile;

/// <summary>
/// The player profile both modes share: the coin balance, the profile level and the progress
/// towards the next, the cups and first-time completions of each mode, and the paid hints used.
/// Created with the first scene, kept across scene loads and provided to every scene's objects,
/// stored as "gameInfoPlayer" in the profile file. Values change only in memory; they reach the disk whenever the profile file is
/// written. A new player has level 1 and 0 of everything else, coins included.
/// </summary>
public sealed class PlayerProfile : Component, ISaveable
{
    public const string TAG = "GameController";
    public const string SAVE_ID = "gameInfoPlayer";
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>The coin balance; every coin earned or spent moves through it. Kept within 0 … <see cref="Counts.MAX"/>.</summary>
    public Bindable<int> Coins { get; } = Count();

    /// <summary>Profile level, shown as "LV." and the number.</summary>
    public Bindable<int> Level { get; } = Count(1);

    /// <summary>First-time completions since the last level-up (a count, not a percentage).</summary>
    public Bindable<int> LevelPercent { get; } = Count();

    public Bindable<int> CupThreadle { get; } = Count();
    public Bindable<int> LevelThreadle { get; } = Count();
    public Bindable<int> CupTessel { get; } = Count();
    public Bindable<int> LevelTessel { get; } = Count();
    public Bindable<int> NumHint { get; } = Count();

    /// <summary>
    /// The balance as the coin counters show it: the coins in it, less those paid and still
    /// flying to the counters (a shower, the level-up gift; see <see cref="PayCoinsInFlight"/>).
    /// </summary>
    public IBindable<int> ShownCoins => shownCoins;

    /// <summary>Coins paid and still flying to the counters; never saved.</summary>
    public int CoinsInFlight { get; private set; }

    private readonly Bindable<int> shownCoins = new();
    private bool paying;

    public PlayerProfile()
    {
        // Every change of a stored count stamps the profile file's half-second look.
        foreach (var count in StoredCounts) count.BindValueChanged(_ => LastChange = ChangeStamp.Next());
        Coins.BindValueChanged(_ => ShowCoins());
    }

    private IEnumerable<Bindable<int>> StoredCounts => [Coins, Level, LevelPercent, CupThreadle, LevelThreadle, CupTessel, LevelTessel, NumHint];

    // Every count stays within its range, so that one more (or a pack of coins more) never wraps round.
    private static Bindable<int> Count(int value = 0) => new(value, static v => Counts.Within(v));

    /// <summary>The stamp of the latest change of a stored value, for the profile file's half-second look.</summary>
    public long LastChange { get; private set; }

    /// <summary>
    /// Pays <paramref name="amount"/> coins into the balance now, shown flying to the counters
    /// until the returned arrival lands: the counters keep the balance they showed, then catch
    /// up. Landing twice counts once, so whoever plays the flight lands it when it ends and
    /// again, harmlessly, when it is cut short.
    /// </summary>
    public CoinArrival PayCoinsInFlight(int amount)
    {
        var before = Coins.Value;
        paying = true;
        try { AddCoins(amount); }
        finally { paying = false; }
        var flying = Math.Max(0, Coins.Value - before);
        CoinsInFlight += flying;
        ShowCoins();
        return new CoinArrival(() =>
        {
            CoinsInFlight -= flying;
            ShowCoins();
        });
    }

    private void ShowCoins()
    {
        if (!paying) shownCoins.Value = Math.Max(0, Coins.Value - CoinsInFlight);
    }

    public string SaveId => SAVE_ID;

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend) to <see cref="Coins"/>, stopping
    /// at <see cref="Counts.MAX"/> (and at 0); nothing else.
    /// </summary>
    public void AddCoins(int amount) => Coins.Value = Counts.Add(Coins.Value, amount);

    /// <summary>Counts one more first-time completion towards the next level.</summary>
    public void IncreaseLevelPercent() => LevelPercent.Value++;

    /// <summary>Goes up a level, starting the count again, once the count has reached the level.</summary>
    public void CheckLevelUp()
    {
        if (LevelPercent.Value < Level.Value) return;
        Level.Value++;
        LevelPercent.Value = 0;
    }

    public OrderedDictionary<string, object> Save() => new()
    {
        ["level"] = Level.Value,
        ["level_percent"] = LevelPercent.Value,
        ["coin"] = Coins.Value,
        ["hint"] = NumHint.Value,
        ["cupTessel"] = CupTessel.Value,
        ["levelTessel"] = LevelTessel.Value,
        ["cupThreadle"] = CupThreadle.Value,
        ["levelThreadle"] = LevelThreadle.Value,
    };

    /// <summary>
    /// Fills the profile from the file's "gameInfoPlayer" object, a missing key reading as 0.
    /// False, with nothing changed, when the file has no such object.
    /// </summary>
    public bool LoadSave()
    {
        var saved = file?.LoadSave(this);
        if (saved == null) return false;
        var repaired = new List<string>();
        int Read(string key, int min)
        {
            var (value, ok) = SavedCount.Read(saved.Member(key), min);
            if (!ok) repaired.Add($"\"{key}\": {saved.Member(key)?.ToJsonString() ?? "null"} (now {value})");
            return value;
        }
        Level.Value = Read("level", 1);
        LevelPercent.Value = Read("level_percent", 0);
        Coins.Value = Read("coin", 0);
        NumHint.Value = Read("hint", 0);
        CupTessel.Value = Read("cupTessel", 0);
        LevelTessel.Value = Read("levelTessel", 0);
        CupThreadle.Value = Read("cupThreadle", 0);
        LevelThreadle.Value = Read("levelThreadle", 0);
        if (repaired.Count > 0) file!.KeepCopyOfRepaired("values out of their type or range in \"" + SAVE_ID + "\": " + string.Join(", ", repaired));
        return true;
    }

    private void ApplyDefaults()
    {
        Level.Value = 1;
        foreach (var count in StoredCounts)
            if (count != Level) count.Value = 0;
    }

    // The profile file it is kept in; without one (a test's bare board) it starts from the defaults.
    private SaveInfoPlayer? file;

    protected override void Awake()
    {
        // Registered before the duplicate check: a copy about to destroy itself is passed over
        // by the profile file, which writes the newest living registrant of each id.
        file = ResolveOptional<SaveInfoPlayer>();
        file?.Register(this);
        Runtime.Clock.TargetFrameRate = TARGET_FRAME_RATE;
        if (!LoadSave()) ApplyDefaults();
        if (Runtime.Objects.CountWithTag(TAG) >= 2) GameObject.Destroy(GameObject);
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
