/*
 * Checks which folder holds the player's data. The command-line value wins, then
 * GALLIMORE_DATA_DIR, then the place the system prescribes. Resolve only works out a path from the
 * values handed to it, while Open also creates the folder. The table tests pass the environment as
 * a lookup function, so the real variables play no part.
 */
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
        // The expected paths are rooted Unix paths, which Windows would expand with a drive
        // letter, so nothing is checked there.
        if (OperatingSystem.IsWindows()) return;
        // A null entry and a missing one both come back as null. Empty values count as unset, a
        // relative XDG_DATA_HOME is passed over in favour of HOME, and a trailing slash is
        // dropped.
        var env = new Dictionary<string, string?> { ["GALLIMORE_DATA_DIR"] = dataDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(cli, k => env.GetValueOrDefault(k)));
    }

    // Each system's own place, and the overrides winning everywhere.
    [Theory]
    [InlineData(UserSystem.Windows, null, null, "/appdata", "/home/p", "/appdata/Gallimore")]
    [InlineData(UserSystem.Windows, "/cli", null, "/appdata", "/home/p", "/cli")]
    [InlineData(UserSystem.Windows, null, "/env", "/appdata", "/home/p", "/env")]
    [InlineData(UserSystem.MacOS, null, null, null, "/Users/p", "/Users/p/Library/Application Support/Gallimore")]
    [InlineData(UserSystem.MacOS, "/cli", null, null, "/Users/p", "/cli")]
    [InlineData(UserSystem.MacOS, null, "/env", null, "/Users/p", "/env")]
    [InlineData(UserSystem.Linux, null, null, "/appdata", "/home/p", "/home/p/.local/share/gallimore")]
    public void Each_system_keeps_the_data_where_its_own_programs_do(UserSystem system, string? cli, string? dataDir, string? appData, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // XDG_DATA_HOME is filled in as bait: if the Windows or macOS branch read it, the result
        // would differ from the expected folder.
        var env = new Dictionary<string, string?> { ["GALLIMORE_DATA_DIR"] = dataDir, ["APPDATA"] = appData, ["HOME"] = home, ["XDG_DATA_HOME"] = "/xdg-ignored-off-linux" };
        // Linux does honour the variable, so it is removed to let the fallback under HOME show,
        // with APPDATA ignored.
        if (system == UserSystem.Linux) env["XDG_DATA_HOME"] = null;
        Assert.Equal(expected, DataFolder.Resolve(cli, k => env.GetValueOrDefault(k), system));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_and_nothing_is_created_until_opened()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");
        var resolved = DataFolder.Resolve(wanted, _ => null);
        Assert.Equal(wanted, resolved);
        // Asking for the path must leave the disk untouched; the folder appears only after Open
        // below.
        Assert.False(Directory.Exists(wanted));

        Assert.Equal(wanted, DataFolder.Open(wanted));
        Assert.True(Directory.Exists(wanted));

        // Unlike a relative XDG_DATA_HOME, a relative override is accepted and resolved against
        // the current folder.
        var relative = DataFolder.Resolve("some/where", _ => null);
        Assert.True(Path.IsPathRooted(relative));
        Assert.Equal(Path.GetFullPath("some/where"), relative);
    }
}
