/*
 * Starts real games on one shared data folder to check that a single game uses it at a time. While
 * the first game holds the folder, a second start shows a message naming the holder, leaves the
 * save files as they were and ends with exit code 3. Once the first game is killed, a third start
 * takes the folder over and opens the hub.
 */
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>One game per data folder, as two starts on one folder find it.</summary>
public class DataFolderTests(ITestOutputHelper output) : RealWindowTest(output)
{
    [SkippableFact]
    public void A_second_start_on_a_folder_in_use_says_so_and_ends_and_a_killed_games_folder_is_taken_over()
    {
        SkipWhereUnavailable();
        using var first = Launch("--scene", "Gallimore");
        // Without this wait the second start could come before the first game holds the folder,
        // and win it.
        first.WaitUntil(() => File.Exists(Path.Combine(first.DataDir, "gallimore.lock.owner")), TimeSpan.FromSeconds(10), "the first game to hold its folder");
        var before = Snapshot(first.DataDir);

        using (var second = LaunchIn(first.DataDir, "--scene", "Gallimore"))
        {
            var message = second.FindByField("screenId", "folder_in_use");
            Assert.NotNull(message);
            Assert.Equal(first.DataDir, message!.Field("dataFolder"));
            Assert.Contains($"process {first.ProcessId}", message.Field("heldBy"));
            Assert.Contains(second.Tree(), o => o.Text == "Gallimore is already running");
            Assert.Contains($"in use by process {first.ProcessId}", second.Log);
            second.ClickToEnd(second.WaitForSettled(o => o.Field("id") == "close" && o.Interactable == true, "the Close button").Rect!.Value);
            // Code 3 tells this ending apart from a normal quit, which gives 0.
            Assert.Equal(3, second.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        Assert.Equal(before, Snapshot(first.DataDir));
        Assert.Equal("Gallimore", first.State().GetProperty("scene").GetString());

        // Killed, the first game leaves its lock file; the next start takes the folder over.
        first.KillNow();
        // The process must be gone before the relaunch, or the folder might still count as in use.
        first.WaitForExit(TimeSpan.FromSeconds(10));
        using var third = GameProcess.Relaunch(first, "--scene", "Gallimore");
        Assert.Null(third.FindByField("screenId", "folder_in_use"));
        third.WaitUntil(() => third.State().GetProperty("scene").GetString() == "Gallimore", TimeSpan.FromSeconds(10), "the hub");
        Assert.Equal(0, third.Quit());
    }

    // The save files' names and texts (what a second game must not touch).
    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal)
        .Select(f => Path.GetFileName(f) + ": " + File.ReadAllText(f)));
}
