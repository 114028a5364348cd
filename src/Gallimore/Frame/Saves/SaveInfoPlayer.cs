using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Saves;

/// <summary>
/// The profile file "/InfoPlayer.json": the player profile ("gameInfoPlayer"), the sound
/// settings ("sound_manager") and the missions ("mission"). Lives for the whole run on an object
/// tagged "SaveInfoPlayer". Keeps the first three registrations only (later ones come from
/// copies that destroy themselves and from the mission list of a reloaded hub), and reads the
/// file again on every <see cref="SaveFileManager{T}.LoadSave(string)"/>.
/// </summary>
public sealed class SaveInfoPlayer : SaveFileManager<SaveInfoPlayer>
{
    public const string TAG = "SaveInfoPlayer";
    public const string FILE_NAME = "/InfoPlayer.json";
    public const int MAX_SAVEABLES = 3;

    protected override string FileName => FILE_NAME;
    protected override bool RereadsEveryTime => true;

    /// <summary>Appends while fewer than three are registered; ignores later registrations silently.</summary>
    public override void Register(ISaveable saveable)
    {
        if (Saveables.Count < MAX_SAVEABLES) base.Register(saveable);
    }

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
