/*
 * Checks how the content folder is found and how files are read from it by relative path. Resolve
 * is given the environment and both start folders as arguments, so those cases do not depend on
 * the real process. Reading goes through the root set by ContentRoot.Use, which is shared state
 * and is cleared after each test.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

public class ContentRootTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        // Clears the shared root before its folder is deleted, so no later test reads from a
        // folder that is gone.
        ContentRoot.Use(null);
        temp.Dispose();
    }

    private string Make(string relative)
    {
        var path = temp.File(relative);
        Directory.CreateDirectory(path);
        return path;
    }

    // Columns: folders that exist, the environment value, the executable's folder, the current
    // folder (all under the temp folder) → the content folder found, or null.
    [Theory]
    [InlineData(new[] { "env", "bin/content", "src/content" }, "env", "bin", "src/a/b", "env")]
    [InlineData(new[] { "bin/content", "src/content" }, "missing", "bin", "src/a/b", "bin/content")]
    [InlineData(new[] { "bin/content", "src/content" }, "", "bin", "src/a/b", "bin/content")]
    [InlineData(new[] { "bin", "src/content", "src/a/b" }, null, "bin", "src/a/b", "src/content")]
    [InlineData(new[] { "bin", "src/a/content", "src/content" }, null, "bin", "src/a/b", "src/a/content")]
    public void Finds_the_content_folder_in_order_of_precedence(string[] folders, string? env, string exe, string cwd, string expected)
    {
        // Only the listed folders exist. In the fourth row bin has no content folder, so the
        // search climbs from src/a/b to src/content; in the fifth the nearer src/a/content wins.
        foreach (var f in folders) Make(f);
        // Null and empty are passed on unchanged, so the resolver sees an unset variable and not a
        // path under the temp folder.
        var envPath = string.IsNullOrEmpty(env) ? env : temp.File(env);
        var found = ContentRoot.Resolve(k => k == ContentRoot.EnvironmentVariable ? envPath : null, temp.File(exe), temp.File(cwd));
        Assert.Equal(temp.File(expected), found);
    }

    [Fact]
    [ExpectLoggedError("[ContentRoot] Missing content file 'Levels/World_9/Level_1.json'")]
    public void Reads_a_file_by_relative_path_and_logs_a_missing_one()
    {
        using var log = new CaptureLogSink();
        var root = Make("content");
        Directory.CreateDirectory(Path.Combine(root, "Levels", "World_1"));
        File.WriteAllText(Path.Combine(root, "Levels", "World_1", "Level_1.json"), "{\"positions\":\"\"}");
        ContentRoot.Use(root);

        Assert.Equal("{\"positions\":\"\"}", ContentRoot.ReadText("Levels/World_1/Level_1.json"));
        Assert.True(ContentRoot.Exists("Levels/World_1/Level_1.json"));
        Assert.Empty(log.Messages(LogLevel.Error));

        Assert.Null(ContentRoot.ReadText("Levels/World_9/Level_1.json"));
        Assert.False(ContentRoot.Exists("Levels/World_9/Level_1.json"));
        // Exists was also asked about the missing file, so a single error shows that only ReadText
        // logs.
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("Levels/World_9/Level_1.json", error);
    }
}
