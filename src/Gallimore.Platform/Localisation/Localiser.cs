using System.Text.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Platform.Localisation;

/// <summary>
/// Translations of the game's terms for one language, read from a content file holding one
/// JSON object of term → translation, e.g. "Localisation/en.json": <c>{"level":"Level","coin":"Coins"}</c>.
/// A term without a translation reads as "" (with one warning per term, so a missing text is
/// noticed without flooding the log). A file that cannot be read leaves the table empty.
/// Register with <c>runtime.SetService(localisation)</c>.
/// </summary>
public sealed class Localiser
{
    /// <summary>Where the English table lives under the content folder.</summary>
    public const string DefaultPath = "Localisation/en.json";

    private Dictionary<string, string> table = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);

    /// <summary>Number of terms in the table.</summary>
    public int Count => table.Count;

    /// <summary>The translation of <paramref name="term"/>, or "" when there is none.</summary>
    public string Get(string term)
    {
        if (term != null && table.TryGetValue(term, out var text)) return text;
        var key = term ?? "";
        if (warnedMissing.Add(key)) Log.Warning($"[Localisation] No translation for term '{key}'");
        return "";
    }

    public bool Has(string term) => term != null && table.ContainsKey(term);

    /// <summary>
    /// Replaces the table with the content file at <paramref name="relativePath"/> (under the
    /// content folder). False, with the table empty and an error logged, when the file is
    /// missing or broken.
    /// </summary>
    public bool Load(string relativePath = DefaultPath)
    {
        var text = ContentRoot.ReadText(relativePath);
        if (text == null)
        {
            Clear();
            return false;
        }
        return LoadText(text, relativePath);
    }

    /// <summary>Replaces the table with <paramref name="json"/>; <paramref name="source"/> names it in messages.</summary>
    public bool LoadText(string json, string source)
    {
        var error = Parse(json, out var parsed);
        if (error != null)
        {
            Log.Error($"[Localisation] Broken translation file '{source}': {error}; using no translations");
            Clear();
            return false;
        }
        table = parsed;
        warnedMissing.Clear();
        return true;
    }

    private void Clear()
    {
        table = new Dictionary<string, string>(StringComparer.Ordinal);
        warnedMissing.Clear();
    }

    private static string? Parse(string json, out Dictionary<string, string> parsed)
    {
        parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file must hold one JSON object of term → text";
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) return $"the translation of '{entry.Name}' is not a text";
                parsed[entry.Name] = entry.Value.GetString()!;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }
}
