using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Storage;

/// <summary>One whole file to write: its full path in the data folder and its new text.</summary>
public readonly record struct FileWrite(string Path, string Text);

/// <summary>
/// Writes several files of the data folder as one step. Each file is replaced whole and safely
/// on its own (<see cref="IPersistentFiles.WriteAllText"/>), but a game killed between two of
/// them would leave, say, a purchase's coins in one file while the other still says it waits to
/// be paid. So before the first of them changes, the new texts of all of them go into one
/// journal file (itself written whole, with a checksum); then the files are written; then the
/// journal is deleted. A journal found at the next start is played again: its files are written
/// once more (writing the same text twice changes nothing), so after a kill at any moment either
/// none of the step or all of it is on disk.
///
/// A journal that could not be finished (a file refused its write) stays on disk; the next
/// commit takes it in, its own texts winning, so no step is ever dropped and no older text ever
/// comes back over a newer one. Journal entries name files of the data folder only: a damaged
/// or edited journal cannot write anywhere else.
/// </summary>
public static class SaveJournal
{
    /// <summary>The journal's name in the data folder.</summary>
    public const string FILE_NAME = "saves.journal";

    private const int Version = 1;

    /// <summary>The journal's full path in <paramref name="files"/>' folder.</summary>
    public static string PathIn(IPersistentFiles files) => files.DataPath + "/" + FILE_NAME;

    /// <summary>
    /// Writes every file of <paramref name="writes"/> as one step (one file alone is simply
    /// written). Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the disk refuses: before the journal is on disk nothing has changed; after, the
    /// journal stays and the next commit or start finishes the step.
    /// </summary>
    public static void Commit(IPersistentFiles files, IReadOnlyList<FileWrite> writes)
    {
        var journal = PathIn(files);
        var earlier = files.Exists(journal) ? Read(files, journal, out _) : null;
        var all = Merge(earlier, writes);
        if (all.Count == 0) return;
        if (all.Count == 1 && earlier == null)
        {
            files.WriteAllText(all[0].Path, all[0].Text);
            return;
        }
        // A file the player marked read-only refuses the whole step before anything is written.
        files.CheckWritable(journal);
        foreach (var write in all) files.CheckWritable(write.Path);
        files.WriteAllText(journal, Encode(files, all));
        foreach (var write in all) files.WriteAllText(write.Path, write.Text);
        files.Delete(journal);
    }

    /// <summary>
    /// At start, before any file is read: plays a journal left by a killed game again and
    /// deletes it. Returns the writes it could not make (the journal then stays, and a reader
    /// must take these texts for the files); empty when there was nothing to do or all went well.
    /// A damaged journal is kept aside and logged, and nothing is played.
    /// </summary>
    public static IReadOnlyList<FileWrite> Recover(IPersistentFiles files)
    {
        var journal = PathIn(files);
        if (!files.Exists(journal)) return Array.Empty<FileWrite>();
        var writes = Read(files, journal, out var problem);
        if (writes == null)
        {
            try
            {
                var aside = files.KeepAside(journal);
                Log.Error($"[SaveJournal] The journal {journal} is damaged ({problem}); kept it as {aside}, the save files are used as they are");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[SaveJournal] The journal {journal} is damaged ({problem}) and could not be moved aside ({e.Message})");
            }
            return Array.Empty<FileWrite>();
        }
        var left = new List<FileWrite>();
        foreach (var write in writes)
        {
            try { files.WriteAllText(write.Path, write.Text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[SaveJournal] Could not finish the last save step in {write.Path} ({e.Message}); the journal is kept");
                left.Add(write);
            }
        }
        if (left.Count > 0) return left;
        try { files.Delete(journal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: playing it again writes the same texts.
            Log.Warning($"[SaveJournal] Could not delete the finished journal {journal}: {e.Message}");
        }
        Log.Info($"[SaveJournal] Finished the last save step of the previous run ({writes.Count} files)");
        return Array.Empty<FileWrite>();
    }

    // The earlier journal's writes, then the new ones; a file named in both takes the new text.
    private static List<FileWrite> Merge(IReadOnlyList<FileWrite>? earlier, IReadOnlyList<FileWrite> writes)
    {
        var all = new List<FileWrite>();
        foreach (var w in earlier ?? Array.Empty<FileWrite>())
            if (!writes.Any(n => n.Path == w.Path)) all.Add(w);
        foreach (var w in writes)
        {
            all.RemoveAll(a => a.Path == w.Path);
            all.Add(w);
        }
        return all;
    }

    private static string Encode(IPersistentFiles files, IReadOnlyList<FileWrite> writes)
    {
        var list = new JsonArray();
        var named = new List<(string Name, string Text)>();
        foreach (var w in writes)
        {
            var name = NameIn(files, w.Path);
            named.Add((name, w.Text));
            list.Add(new JsonObject { ["file"] = name, ["text"] = w.Text });
        }
        return new JsonObject { ["version"] = Version, ["sha256"] = Hash(named), ["files"] = list }.ToJsonString();
    }

    private static List<FileWrite>? Read(IPersistentFiles files, string journal, out string problem)
    {
        problem = "";
        try
        {
            if (JsonNode.Parse(files.ReadAllText(journal)) is not JsonObject doc) { problem = "not a JSON object"; return null; }
            if (doc["version"]?.GetValueKind() != JsonValueKind.Number || doc["version"]!.GetValue<int>() != Version) { problem = "unknown version"; return null; }
            if (doc["files"] is not JsonArray list) { problem = "no file list"; return null; }
            var writes = new List<FileWrite>();
            var named = new List<(string Name, string Text)>();
            foreach (var entry in list)
            {
                if (entry is not JsonObject e || e["file"]?.GetValueKind() != JsonValueKind.String || e["text"]?.GetValueKind() != JsonValueKind.String)
                {
                    problem = "an entry without a file name and a text";
                    return null;
                }
                var name = e["file"]!.GetValue<string>();
                if (!IsPlainName(name)) { problem = $"it names a file outside the data folder ({name})"; return null; }
                var text = e["text"]!.GetValue<string>();
                named.Add((name, text));
                writes.Add(new FileWrite(files.DataPath + "/" + name, text));
            }
            if (doc["sha256"]?.GetValueKind() != JsonValueKind.String || doc["sha256"]!.GetValue<string>() != Hash(named))
            {
                problem = "its checksum does not match";
                return null;
            }
            return writes;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Only save files directly in the data folder take part in a step.
    private static string NameIn(IPersistentFiles files, string path)
    {
        var prefix = files.DataPath + "/";
        var name = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : path;
        if (!IsPlainName(name)) throw new ArgumentException($"'{path}' is not a file directly in the data folder {files.DataPath}", nameof(path));
        return name;
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', '\0', ':']) < 0;

    // Over every name and text, each ended by a NUL (which neither can hold unescaped).
    private static string Hash(List<(string Name, string Text)> named)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, text) in named)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name + "\0" + text + "\0"));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
