using Gallimore.Frame.Saves;
using Gallimore.Frame.Singletons;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Json;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Profile;

/// <summary>
/// The player profile both modes share: the coin balance, the profile level and the progress
/// towards the next, the cups and first-time completions of each mode, and the paid hints used.
/// Created with the first scene, kept across scene loads, stored as "gameInfoPlayer" in the
/// profile file. Values change only in memory; they reach the disk whenever the profile file is
/// written. A new player has level 1 and 0 of everything else, coins included.
/// </summary>
public sealed class GameController : SingletonComponent<GameController>, ISaveable
{
    public const string TAG = "GameController";
    public const string SAVE_ID = "gameInfoPlayer";
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>The coin balance; every coin earned or spent moves through it. Kept within 0 … <see cref="Counts.MAX"/>.</summary>
    public int CoinAmount { get => coinAmount; set => Store(ref coinAmount, value); }

    /// <summary>Profile level, shown as "LV." and the number.</summary>
    public int Level { get => level; set => Store(ref level, value); }

    /// <summary>First-time completions since the last level-up (a count, not a percentage).</summary>
    public int LevelPercent { get => levelPercent; set => Store(ref levelPercent, value); }

    public int CupThreadle { get => cupThreadle; set => Store(ref cupThreadle, value); }
    public int LevelThreadle { get => levelThreadle; set => Store(ref levelThreadle, value); }
    public int CupTessel { get => cupTessel; set => Store(ref cupTessel, value); }
    public int LevelTessel { get => levelTessel; set => Store(ref levelTessel, value); }
    public int NumHint { get => numHint; set => Store(ref numHint, value); }

    private int coinAmount, level = 1, levelPercent, cupThreadle, levelThreadle, cupTessel, levelTessel, numHint;

    /// <summary>The stamp of the latest change of a stored value, for the profile file's half-second look.</summary>
    public long LastChange { get; private set; }

    // Every count stays within its range, so that one more (or a pack of coins more) never wraps round.
    private void Store(ref int field, int value)
    {
        value = Counts.Within(value);
        if (field == value) return;
        field = value;
        LastChange = ChangeStamp.Next();
    }

    /// <summary>Set once a banner advert is up and the screens have been raised for it; never saved.</summary>
    public bool isShowBanner;

    public string SaveId => SAVE_ID;

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend) to <see cref="CoinAmount"/>, stopping
    /// at <see cref="Counts.MAX"/> (and at 0); nothing else.
    /// </summary>
    public void IncreaseCoinAmount(int amount) => CoinAmount = Counts.Add(CoinAmount, amount);

    /// <summary>Counts one more first-time completion towards the next level.</summary>
    public void IncreaseLevelPercent() => LevelPercent++;

    /// <summary>Goes up a level, starting the count again, once the count has reached the level.</summary>
    public void CheckLevelUp()
    {
        if (LevelPercent < Level) return;
        Level++;
        LevelPercent = 0;
    }

    public OrderedDictionary<string, object> Save() => new()
    {
        ["level"] = Level,
        ["level_percent"] = LevelPercent,
        ["coin"] = CoinAmount,
        ["hint"] = NumHint,
        ["cupTessel"] = CupTessel,
        ["levelTessel"] = LevelTessel,
        ["cupThreadle"] = CupThreadle,
        ["levelThreadle"] = LevelThreadle,
    };

    /// <summary>
    /// Fills the profile from the file's "gameInfoPlayer" object, a missing key reading as 0.
    /// False, with nothing changed, when the file has no such object.
    /// </summary>
    public bool LoadSave()
    {
        var saved = SaveInfoPlayer.Instance?.LoadSave(this);
        if (saved == null) return false;
        var repaired = new List<string>();
        int Read(string key, int min)
        {
            var (value, ok) = SavedCount.Read(saved.Member(key), min);
            if (!ok) repaired.Add($"\"{key}\": {saved.Member(key)?.ToJsonString() ?? "null"} (now {value})");
            return value;
        }
        Level = Read("level", 1);
        LevelPercent = Read("level_percent", 0);
        CoinAmount = Read("coin", 0);
        NumHint = Read("hint", 0);
        CupTessel = Read("cupTessel", 0);
        LevelTessel = Read("levelTessel", 0);
        CupThreadle = Read("cupThreadle", 0);
        LevelThreadle = Read("levelThreadle", 0);
        if (repaired.Count > 0) SaveInfoPlayer.Instance!.KeepCopyOfRepaired("values out of their type or range in \"" + SAVE_ID + "\": " + string.Join(", ", repaired));
        return true;
    }

    private void ApplyDefaults()
    {
        Level = 1;
        CoinAmount = LevelPercent = CupThreadle = LevelThreadle = CupTessel = LevelTessel = NumHint = 0;
    }

    protected override void Awake()
    {
        // Registered before the duplicate check: a copy about to destroy itself is passed over
        // by the profile file, which writes the newest living registrant of each id.
        SaveInfoPlayer.Instance?.Register(this);
        base.Awake();
        Runtime.Clock.TargetFrameRate = TARGET_FRAME_RATE;
        if (!LoadSave()) ApplyDefaults();
        if (Runtime.Objects.CountWithTag(TAG) >= 2) GameObject.Destroy(GameObject);
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
