using Gallimore.Platform;
using Gallimore.Platform.Localisation;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Screens;

/// <summary>The mode's translated texts, through the scene's <see cref="Localiser"/>.</summary>
public static class Terms
{
    /// <summary>The translation of <paramref name="term"/>, or <paramref name="fallback"/> when it has none (never a blank).</summary>
    public static string Get(string term, string fallback)
    {
        var table = Runtime.Current?.GetService<Localiser>();
        return table != null && table.Has(term) && table.Get(term) is { Length: > 0 } text ? text : fallback;
    }
}
