/*
 * Checks that translations load from JSON files under the content root and that lookups never
 * fail: a missing term, a broken file or a missing file gives empty text and a log entry. The
 * constructor writes a small English file to a temporary folder and points ContentRoot at it, and
 * Dispose undoes this after each test.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Tests.Platform.Storage;
using Table = Gallimore.Platform.Localisation.Localiser;

namespace Gallimore.Tests.Platform.Localisation;

public class LocalisationTests : IDisposable
{
    private readonly TempFolder content = new();

    public LocalisationTests()
    {
        Directory.CreateDirectory(content.File("Localisation"));
        File.WriteAllText(content.File("Localisation/en.json"), "{\"level\":\"Level\",\"coin\":\"Coins\",\"blank\":\"\"}");
        ContentRoot.Use(content.Path);
    }

    public void Dispose()
    {
        // ContentRoot is static and would otherwise keep pointing at a deleted folder in later
        // tests, so it is reset before the folder goes.
        ContentRoot.Use(null);
        content.Dispose();
    }

    [Fact]
    public void Terms_translate_and_a_missing_term_is_empty_with_one_warning()
    {
        using var log = new CaptureLogSink();
        var table = new Table();
        Assert.True(table.Load());
        Assert.Equal(("Level", "Coins", ""), (table.Get("level"), table.Get("coin"), table.Get("blank")));
        Assert.Empty(log.Messages(LogLevel.Warning));

        Assert.Equal("", table.Get("gold"));
        Assert.Equal("", table.Get("gold"));
        // Terms are case-sensitive: "Level" is a translation here, not a term. Asking twice for
        // "gold" warns once, and "blank" does not warn, because it exists with empty text.
        Assert.Equal("", table.Get("Level"));
        Assert.Equal(new[] { "[Localisation] No translation for term 'gold'", "[Localisation] No translation for term 'Level'" },
            log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{\"level\":\"Level\"")]
    [InlineData("[\"level\"]")]
    [InlineData("{\"level\":3}")]
    [InlineData("{\"level\":{\"text\":\"Level\"}}")]
    [InlineData("")]
    [ExpectLoggedError("[Localisation] Broken translation file 'Localisation/fr.json'")]
    public void A_broken_file_is_reported_and_leaves_no_translations(string broken)
    {
        using var log = new CaptureLogSink();
        File.WriteAllText(content.File("Localisation/fr.json"), broken);
        var table = new Table();
        // A good table is loaded first, so the zero count below shows that a failed load also
        // drops the earlier translations.
        Assert.True(table.Load());

        Assert.False(table.Load("Localisation/fr.json"));
        Assert.Equal(0, table.Count);
        Assert.Equal("", table.Get("level"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Broken translation file 'Localisation/fr.json'"));
    }

    [Fact]
    [ExpectLoggedError("[ContentRoot] Missing content file 'Localisation/xx.json'")]
    public void A_missing_file_is_reported_and_leaves_no_translations()
    {
        using var log = new CaptureLogSink();
        var table = new Table();
        Assert.False(table.Load("Localisation/xx.json"));
        Assert.Equal("", table.Get("level"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Missing content file 'Localisation/xx.json'"));
    }
}
