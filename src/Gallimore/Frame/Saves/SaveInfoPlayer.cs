using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Saves;

/// <summary>
/// The profile file "/InfoPlayer.json": the player profile ("gameInfoPlayer"), the sound
/// settings ("sound_manager") and the missions ("mission"). Lives for the whole run on an object
/// tagged "SaveInfoPlayer", and reads the file again on every
/// <see cref="SaveFileManager.LoadSave(string)"/>.
/// Registrations are kept by save id: each id has one place in the file (the place of its first
/// registration), and at every write the newest registrant of that id whose object still lives
/// speaks for it. A reloaded hub brings a fresh mission list and copies of the profile and sound
/// manager that destroy themselves; however often that happens, every id is written once, from
/// the object that is really in use.
/// </summary>
public sealed class SaveInfoPlayer : SaveFileManager
{
    public const string TAG = "SaveInfoPlayer";
    public const string FILE_NAME = "/InfoPlayer.json";

    // Every registrant of each id still worth asking, oldest first.
    private readonly Dictionary<string, List<ISaveable>> candidates = new(StringComparer.Ordinal);

    protected override string FileName => FILE_NAME;
    protected override bool RereadsEveryTime => true;

    /// <summary>A new id takes the next place; a known id gets one more candidate for its place.</summary>
    public override void Register(ISaveable saveable)
    {
        var id = saveable.SaveId;
        if (!candidates.TryGetValue(id, out var list))
        {
            candidates[id] = new List<ISaveable> { saveable };
            base.Register(saveable);
            return;
        }
        list.RemoveAll(s => s == saveable || IsGone(s));
        list.Add(saveable);
        Settle(id, list);
    }

    protected override void BeforeSave()
    {
        foreach (var (id, list) in candidates)
        {
            // Drop the dead, but never the last one: a member is better written from a gone
            // object (which still holds the values it had) than left out of the file.
            if (HasLiving(list)) list.RemoveAll(IsGone);
            Settle(id, list);
        }
    }

    private static bool HasLiving(List<ISaveable> list)
    {
        foreach (var s in list)
            if (!IsGone(s)) return true;
        return false;
    }

    // Puts the newest living candidate (else the newest) in the id's place.
    private void Settle(string id, List<ISaveable> list)
    {
        var chosen = list[^1];
        for (var i = list.Count - 1; i >= 0; i--)
            if (!IsGone(list[i])) { chosen = list[i]; break; }
        var places = (List<ISaveable>)Saveables;
        for (var i = 0; i < places.Count; i++)
        {
            if (places[i].SaveId != id) continue;
            if (!ReferenceEquals(places[i], chosen))
            {
                places[i] = chosen;
                MembersChanged();
            }
            return;
        }
    }

    private static bool IsGone(ISaveable s) => s is Component { IsDestroyed: true };

    protected override void Awake()
    {
        base.Awake();
        if (Runtime.Objects.CountWithTag(TAG) > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
