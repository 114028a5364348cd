using System.Globalization;
using Gallimore.Platform;
using Gallimore.Platform.Localisation;

namespace Gallimore.Frame.Localisation;

/// <summary>
/// The game's translated terms, from the running game's <see cref="Localiser"/> (read from the
/// content's English table on first use when none is registered).
/// </summary>
public static class Terms
{
    /// <summary>The translation of <paramref name="term"/>, or "" when it has none.</summary>
    public static string Get(string term) => Table()?.Get(term) ?? "";

    /// <summary>The translation, or the term itself when it has none.</summary>
    public static string GetOrTerm(string term)
    {
        var text = Table() is { } table && table.Has(term) ? table.Get(term) : "";
        return text.Length > 0 ? text : term;
    }

    /// <summary>The translated format text with one placeholder filled; a broken format shows the text as it stands.</summary>
    public static string Format(string term, object value)
    {
        var text = GetOrTerm(term);
        try { return string.Format(CultureInfo.InvariantCulture, text, value); }
        catch (FormatException) { return text; }
    }

    private static Localiser? Table()
    {
        var runtime = Runtime.Current;
        if (runtime == null) return null;
        var table = runtime.GetService<Localiser>();
        if (table != null) return table;
        table = new Localiser();
        table.Load();
        runtime.SetService(table);
        return table;
    }
}
