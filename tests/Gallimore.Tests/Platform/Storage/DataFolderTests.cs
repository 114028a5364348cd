using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

public class DataFolderTests
{
    // Columns: --data-dir, GALLIMORE_DATA_DIR, XDG_DATA_HOME, HOME → expected folder.
    [Theory]
    [InlineData("/cli", "/env", "/xdg", "/home/p", "/cli")]
    [InlineData("/cli/", null, null, "/home/p", "/cli")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/env")]
    [InlineData("", "/env", "/xdg", "/home/p", "/env")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/gallimore")]
    [InlineData(null, "", "/xdg/", "/home/p", "/xdg/gallimore")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/gallimore")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/gallimore")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/gallimore")]
    public void Resolves_in_order_of_precedence(string? cli, string? dataDir, string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["GALLIMORE_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_and_nothing_is_created_until_opened()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");
        var resolved = DataFolder.Resolve(wanted, _ => null);
        Assert.Equal(wanted, resolved);
        Assert.False(Directory.Exists(wanted));

        Assert.Equal(wanted, DataFolder.Open(wanted));
        Assert.True(Directory.Exists(wanted));

        var relative = DataFolder.Resolve("some/where", _ => null);
        Assert.True(Path.IsPathRooted(relative));
        Assert.Equal(Path.GetFullPath("some/where"), relative);
    }
}
