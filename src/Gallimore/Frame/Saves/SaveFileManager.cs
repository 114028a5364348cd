using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;

namespace Gallimore.Frame.Saves;

/// <summary>
/// Keeps registered saveables in one JSON file of the persistent data folder: one object, a
/// member per saveable in registration order, each holding the map the saveable gave. Writes
/// when the application pauses, when the manager is destroyed and on <see cref="Save"/>; each
/// write replaces the whole file safely. A file that exists but cannot be read, or holds no
/// JSON object, is kept aside (".corrupt") with an error in the log, and the saveables start
/// from their defaults; when it cannot be moved either, nothing is written over it this run.
/// </summary>
public abstract class SaveFileManager : Component, ISavedFile
{
    protected List<ISaveable>? saveables;
    protected JsonNode? loadedSave;

    // Set when a damaged or unreadable file could not be moved aside: writing would destroy it.
    private bool writeBlocked;

    // Set once the file read this run has been copied aside for values that had to be repaired.
    private bool copyKept;

    /// <summary>Save files above this size are kept aside unread: no save of the game comes near it.</summary>
    public const long MAX_FILE_BYTES = 1 << 20;

    /// <summary>The file name with its leading separator, e.g. "/InfoPlayer.json".</summary>
    protected abstract string FileName { get; }

    /// <summary>The bracketed tag of this manager's log messages.</summary>
    public string LogTag => "[" + GetType().Name + "]";

    private IPersistentFiles? Files => Runtime.Files;

    /// <summary>The persistent data folder followed by the file name.</summary>
    public string SaveFilePath => (Files?.DataPath ?? "") + FileName;

    string ISavedFile.FilePath => SaveFilePath;

    /// <summary>The registered saveables in order; created on first use and never emptied.</summary>
    public IReadOnlyList<ISaveable> Saveables => saveables ??= new List<ISaveable>();

    /// <summary>Appends <paramref name="saveable"/> to the list.</summary>
    public virtual void Register(ISaveable saveable)
    {
        (saveables ??= new List<ISaveable>()).Add(saveable);
        MembersChanged();
    }

    /// <summary>
    /// Writes every registered saveable's fresh map to the file, with every other file of the
    /// game that changed, as one step (inside a save batch, at its end). Does nothing when
    /// nothing ever registered (and the list was never read); writes "{}" for an empty list. Of
    /// saveables sharing a save id only the first registered is written (and an error logged).
    /// </summary>
    public void Save()
    {
        if (saveables == null) return;
        Runtime.Saves.Save(this);
    }

    /// <summary>
    /// Writes the file only when what the saveables would write differs from the last write of
    /// this run: the cheap check the game runs every half second so that whatever the player
    /// earned reaches the disk at once, without rewriting an unchanged file. While no saveable
    /// has changed since the last look, nothing is built at all. Returns whether this file was
    /// written.
    /// </summary>
    public bool SaveIfChanged()
    {
        if (saveables == null || writeBlocked || Files == null) return false;
        var before = Runtime.Saves.Steps;
        Runtime.Saves.SaveChanged();
        return writtenInStep > before;
    }

    /// <summary>The text to write now: always when asked, otherwise only when it differs from the last write.</summary>
    public string? TextToWrite(bool asked)
    {
        if (saveables == null) return null;
        if (writeBlocked)
        {
            if (asked) Log.Error($"{LogTag} {SaveFilePath} is damaged and still in place; not overwriting it");
            return null;
        }
        if (Files == null)
        {
            if (asked) Log.Error($"{LogTag} No persistent data folder; {FileName} was not written");
            return null;
        }
        if (asked)
        {
            var document = BuildDocument();
            pendingStamp = ChangeStamp.Current;
            return document;
        }
        var noted = lastWritten != null && saveables.Count == notedMembers;
        if (noted && !ChangedSince(lookedAt)) return null;
        var text = BuildDocument();
        // Taken after the build: a saveable that reads its part on first use stamps it then.
        var stamp = ChangeStamp.Current;
        if (!noted)
        {
            // The first look only notes what the file stands for (the loaded or the default
            // state); a file is written once something actually changes. A member that has
            // just joined (the mission list of the hub, after the loading scene) is noted the
            // same way: its arrival is not a change the player made.
            lastWritten = text;
            notedMembers = saveables.Count;
            lookedAt = stamp;
            return null;
        }
        if (text == lastWritten)
        {
            // Changed and changed back: nothing to write.
            lookedAt = stamp;
            return null;
        }
        pendingStamp = stamp;
        return text;
    }

    public void Written(string text)
    {
        lastWritten = text;
        notedMembers = saveables?.Count ?? 0;
        lookedAt = pendingStamp;
        writtenInStep = Runtime.Saves.Steps;
        Log.Info($"{LogTag} Saved {SaveFilePath}");
    }

    // The stamp the text being written was taken at.
    private long pendingStamp;

    // The step of the game's saves that wrote this file last.
    private long writtenInStep;

    // Whether any saveable, the list or the document read may differ from what the stamp saw.
    private bool ChangedSince(long stamp)
    {
        BeforeSave();
        if (membersChanged > stamp) return true;
        foreach (var saveable in saveables!)
            if (saveable.LastChange > stamp) return true;
        return false;
    }

    /// <summary>For a manager whose list changed (a saveable joined or another now speaks for an id).</summary>
    protected void MembersChanged() => membersChanged = ChangeStamp.Next();

    private string BuildDocument()
    {
        BeforeSave();
        var document = new OrderedDictionary<string, object>();
        foreach (var saveable in saveables!)
        {
            // A repeated id comes from a copy registered after the original (a reloaded scene);
            // the original's member is kept rather than losing the whole write.
            if (document.ContainsKey(saveable.SaveId))
            {
                if (reportedDuplicates.Add(saveable.SaveId))
                    Log.Error($"{LogTag} Two saveables share the save id {saveable.SaveId}; the later one is not written");
                continue;
            }
            document.Add(saveable.SaveId, saveable.Save());
        }
        // A member of the file whose owner has not registered yet this run (the hub's mission
        // list registers on its first frame) is written back as it was read, never dropped.
        if (loadedSave is JsonObject read)
            foreach (var (id, member) in read)
                if (member != null && !document.ContainsKey(id)) document.Add(id, member);
        return JsonWriter.ConvertToJsonString(document, false);
    }

    private readonly HashSet<string> reportedDuplicates = new(StringComparer.Ordinal);

    // The text of this run's last successful write, so an unchanged file is not written again.
    private string? lastWritten;

    // How many saveables the last look saw.
    private int notedMembers;

    // The change stamp when the contents were last taken and found written (or noted).
    private long lookedAt;

    // The stamp of the latest change to the list or to the document read.
    private long membersChanged;

    /// <summary>Lets a manager settle which saveable stands for each id just before a write or a look; allocates nothing.</summary>
    protected virtual void BeforeSave() { }

    /// <summary>The member of the file written by <paramref name="saveable"/>, or null.</summary>
    public JsonNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    /// <summary>The member of the file under <paramref name="saveId"/>, or null when there is none.</summary>
    public JsonNode? LoadSave(string saveId)
    {
        if (RereadsEveryTime || loadedSave == null)
        {
            LoadSave(ref loadedSave);
            // Members nobody registered yet are written back from this document.
            MembersChanged();
        }
        return loadedSave is JsonObject document && document.TryGetPropertyValue(saveId, out var member) ? member : null;
    }

    /// <summary>
    /// Reads and parses the file into <paramref name="json"/>; false when the file is absent or
    /// unreadable. A file that cannot be read or whose text is not a JSON object is moved aside
    /// first, so that the next write does not replace the player's data unseen.
    /// </summary>
    public bool LoadSave(ref JsonNode? json)
    {
        json = null;
        var files = Files;
        if (files == null) return false;
        var path = SaveFilePath;
        if (!files.Exists(path)) return false;
        string text;
        try
        {
            if (files.Length(path) > MAX_FILE_BYTES)
            {
                KeepAside(files, path, $"is larger than {MAX_FILE_BYTES / 1024} KB");
                return false;
            }
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The file may hold everything the player earned: the next write must not replace it unseen.
            KeepAside(files, path, $"could not be read ({e.Message})");
            return false;
        }
        json = JsonReader.Parse(text);
        if (json is JsonObject) return true;
        json = null;
        KeepAside(files, path, "is damaged and could not be read");
        return false;
    }

    /// <summary>
    /// For a file that was read but held values a saveable had to repair (a wrong type, a number
    /// out of range): the file as it was is copied aside once, with an error naming
    /// <paramref name="what"/>, before the repaired values are ever written over it.
    /// </summary>
    public void KeepCopyOfRepaired(string what)
    {
        var files = Files;
        var path = SaveFilePath;
        if (copyKept || files == null || !files.Exists(path)) return;
        copyKept = true;
        try
        {
            var copy = files.KeepCopy(path);
            Log.Error($"{LogTag} Save file {path} held {what}; repaired, and the file as it was kept as {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            Log.Error($"{LogTag} Save file {path} held {what}, and no copy could be kept ({e.Message}); it will not be overwritten");
        }
    }

    private void KeepAside(IPersistentFiles files, string path, string problem)
    {
        try
        {
            var aside = files.KeepAside(path);
            Log.Error($"{LogTag} Save file {path} {problem}; kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            Log.Error($"{LogTag} Save file {path} {problem}, nor moved aside ({e.Message}); it will not be overwritten");
        }
    }

    /// <summary>True to read the file again on every <see cref="LoadSave(string)"/>; false to answer from the first document read.</summary>
    protected abstract bool RereadsEveryTime { get; }

    protected override void Awake() => Runtime.Saves.Register(this);

    protected override void Start() => Log.Info("Save file path: " + SaveFilePath);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnDestroy()
    {
        Save();
        Runtime.Saves.Unregister(this);
    }
}
