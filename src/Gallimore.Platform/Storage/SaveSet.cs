using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Storage;

/// <summary>A file of the data folder whose text the game builds: the key-value store, each save file.</summary>
public interface ISavedFile
{
    /// <summary>The file's full path.</summary>
    string FilePath { get; }

    /// <summary>The bracketed tag its log lines carry, e.g. "[SaveInfoPlayer]".</summary>
    string LogTag { get; }

    /// <summary>
    /// The text to write now, or null when the file is up to date (or must not be written).
    /// <paramref name="asked"/>: the owner asked for a write, which happens even when nothing changed.
    /// </summary>
    string? TextToWrite(bool asked);

    /// <summary>The text last given by <see cref="TextToWrite"/> is on disk.</summary>
    void Written(string text);
}

/// <summary>
/// Why saving failed: the kind of cause, the data folder, the system's words, and the file or
/// folder marked read-only (for that cause).
/// </summary>
public sealed record SaveProblem(string Cause, string Folder, string Detail, string? ReadOnlyPath = null);

/// <summary>
/// Every file the running game keeps, saved together: a save of any of them writes it and every
/// other file that changed as one step (<see cref="SaveJournal"/>), so what the game holds in
/// memory between two moves reaches the disk whole or not at all, never half in one file and
/// half in another. An action that changes several files (a purchase, a claimed reward, a
/// solved level) runs inside <see cref="Batch"/>: the saves it asks for on the way wait until it
/// is over and go out as one step.
///
/// When the disk refuses, nothing of that step is written, the files stay pending (the next save
/// or the half-second look tries again) and <see cref="ProblemFound"/> tells the game, once per
/// cause; <see cref="Recovered"/> when saving works again.
/// </summary>
public sealed class SaveSet
{
    private readonly Func<IPersistentFiles?> files;
    private readonly List<ISavedFile> members = new();
    private readonly List<ISavedFile> asked = new();
    private readonly List<FileWrite> writes = new();
    private readonly List<ISavedFile> writing = new();
    private readonly HashSet<string> causesLogged = new(StringComparer.Ordinal);
    private int batchDepth;

    public SaveSet(Func<IPersistentFiles?> files) => this.files = files;

    /// <summary>The problem of the last save that failed, or null once a save has gone through since.</summary>
    public SaveProblem? Problem { get; private set; }

    /// <summary>True while changes could not be written (a save failed and none has gone through since).</summary>
    public bool HasUnsaved => Problem != null;

    /// <summary>Raised when a save fails for a cause not reported since saving last worked.</summary>
    public event Action<SaveProblem>? ProblemFound;

    /// <summary>Raised when a save goes through after one failed.</summary>
    public event Action? Recovered;

    /// <summary>The files, in the order they joined.</summary>
    public IReadOnlyList<ISavedFile> Members => members;

    public void Register(ISavedFile file)
    {
        if (!members.Contains(file)) members.Add(file);
    }

    public void Unregister(ISavedFile file)
    {
        members.Remove(file);
        asked.Remove(file);
    }

    /// <summary>True while a <see cref="Batch"/> is open.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>
    /// Holds every save until the returned scope ends, then writes what was asked for and what
    /// changed as one step. Scopes nest; the outermost one writes.
    /// </summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Ends a <see cref="Batch"/>.</summary>
    public readonly struct BatchScope(SaveSet set) : IDisposable
    {
        public void Dispose() => set.EndBatch();
    }

    private void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        Commit();
    }

    /// <summary>
    /// Writes <paramref name="file"/> (even unchanged) and every other file that changed, as one
    /// step; inside a batch, at its end. Returns false when the disk refused (then nothing of the
    /// step was written and it stays pending).
    /// </summary>
    public bool Save(ISavedFile file)
    {
        if (!asked.Contains(file)) asked.Add(file);
        if (batchDepth > 0) return true;
        return Commit();
    }

    /// <summary>Writes every file that changed, as one step (the half-second look); inside a batch, at its end.</summary>
    public bool SaveChanged() => batchDepth > 0 || Commit();

    /// <summary>How many steps have written something; a file told <see cref="ISavedFile.Written"/> is told during step number <see cref="Steps"/>.</summary>
    public long Steps { get; private set; }

    private bool Commit()
    {
        writes.Clear();
        writing.Clear();
        foreach (var member in members)
        {
            var text = member.TextToWrite(asked.Contains(member));
            if (text == null) continue;
            writes.Add(new FileWrite(member.FilePath, text));
            writing.Add(member);
        }
        asked.Clear();
        if (writes.Count == 0) return true;
        var folder = files();
        if (folder == null)
        {
            Fail(new SaveProblem("no data folder", "", "there is no data folder"), "[SaveSet] No persistent data folder; nothing was written");
            return false;
        }
        try
        {
            SaveJournal.Commit(folder, writes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var tag = writing.Count == 1 ? writing[0].LogTag : "[SaveSet]";
            var named = string.Join(", ", writes.Select(w => w.Path));
            Fail(Classify(e, folder.DataPath), $"{tag} Could not write {named}: {e.Message}");
            return false;
        }
        Steps++;
        for (var i = 0; i < writing.Count; i++) writing[i].Written(writes[i].Text);
        if (Problem != null)
        {
            Problem = null;
            causesLogged.Clear();
            Log.Info("[SaveSet] Saving works again; everything is written");
            Recovered?.Invoke();
        }
        return true;
    }

    // One error line and one notice per cause; the files stay pending for the next try.
    private void Fail(SaveProblem problem, string line)
    {
        var fresh = causesLogged.Add(problem.Cause);
        Problem = problem;
        if (!fresh) return;
        Log.Error(line);
        ProblemFound?.Invoke(problem);
    }

    /// <summary>What kind of refusal <paramref name="e"/> is, in words for the notice.</summary>
    public static SaveProblem Classify(Exception e, string folder) => e switch
    {
        ReadOnlyFileException r => new SaveProblem("read-only", folder, e.Message, r.Path),
        UnauthorizedAccessException => new SaveProblem("not allowed", folder, e.Message),
        IOException when e.Message.Contains("space", StringComparison.OrdinalIgnoreCase) || e.HResult == 28 || e.HResult == unchecked((int)0x80070070)
            => new SaveProblem("disk full", folder, e.Message),
        _ => new SaveProblem("write error", folder, e.Message),
    };
}
