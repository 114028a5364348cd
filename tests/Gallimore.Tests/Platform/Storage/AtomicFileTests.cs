/*
 * Runs AtomicFile against real files on disk. Tests that touch files make their own TempFolder,
 * act, and read the result back mostly with plain File calls, so the outcome does not rest on the
 * code under test. They follow a write from its temporary file beside the target to the rename,
 * then the cleaning of files left by a writer that died, and last the refusals for links' opposite
 * case, read-only files and folders. Tests that need Unix modes or processes return early
 * elsewhere, so a pass there shows nothing.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        using var temp = new TempFolder();
        using var log = new CaptureLogSink();
        var path = temp.File("InfoPlayer.json");
        // The first text is the longer one on purpose: writing over it in place without cutting
        // the file would leave its tail behind the second text.
        AtomicFile.WriteAllText(path, "a much longer first version of the file");
        AtomicFile.WriteAllText(path, "short é✓");

        Assert.Equal("short é✓", File.ReadAllText(path));
        // ReadAllText drops a byte-order mark, so only the raw bytes can show one. "short " takes
        // 6 bytes, é 2 and ✓ 3, which makes 11; a mark would make it 14.
        Assert.Equal("short é✓"u8.ToArray(), File.ReadAllBytes(path)); // UTF-8 without a byte-order mark
        Assert.Equal(new[] { "InfoPlayer.json" }, temp.Names());
        // The folder flush works here; a failure would be the one warning.
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_folder_flush_reaches_the_disk_call_on_unix()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var temp = new TempFolder();
        Assert.Null(PosixFolderSync.Sync(temp.Path));
        // Sync returns null on success. The missing folder has to give an error, which shows that
        // null is not simply the answer to everything.
        Assert.NotNull(PosixFolderSync.Sync(temp.File("missing")));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_keeps_the_old_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("Threadle.json");
        AtomicFile.WriteAllText(path, "{\"game\":1}");

        string? tempPath = null;
        // The callback runs when the temporary file is complete but not yet renamed, so throwing
        // from it stops the write at its last moment. The process lives on, unlike in a real power
        // cut, and can therefore still remove its temporary file.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "{\"game\":2}", t =>
        {
            tempPath = t;
            Assert.Equal("{\"game\":2}", File.ReadAllText(t));
            throw new IOException("power cut");
        }));

        Assert.Equal("{\"game\":1}", File.ReadAllText(path));
        Assert.NotNull(tempPath);
        Assert.False(File.Exists(tempPath), "the failed write cleans its own temporary file");
    }

    [Fact]
    public void Leftovers_of_a_crashed_writer_are_ignored_by_readers_and_cleaned_when_their_process_is_gone()
    {
        using var temp = new TempFolder();
        var path = temp.File("InfoPlayer.json");
        File.WriteAllText(path, "old");
        // A crash leaves a finished temporary file beside the target. One from a process that
        // no longer exists is safe to remove; one from a live writer (this process) is not.
        var dead = path + $".{int.MaxValue - 7}-{Guid.NewGuid():N}.tmp";
        // A temporary name is the target's path, a dot, the writer's process id, a dash, 32 hex
        // digits and ".tmp". The id alone tells the two files apart, since both have the same
        // shape.
        var live = path + $".{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        File.WriteAllText(dead, "new but never renamed");
        File.WriteAllText(live, "being written");
        File.WriteAllText(temp.File("notes.tmp"), "not ours");

        // Nothing here calls CleanLeftovers: the dead writer's file has to go merely because the
        // folder is opened and used through DiskPersistentFiles.
        var files = new DiskPersistentFiles(temp.Path);

        Assert.Equal("old", files.ReadAllText(path));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(temp.File("notes.tmp")));
        Assert.True(AtomicFile.IsTempFile(live));
        Assert.False(AtomicFile.IsTempFile(temp.File("notes.tmp")));
    }

    [Fact]
    public void A_leftover_of_another_running_writer_stays_until_that_process_ends()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var temp = new TempFolder();
        var path = temp.File("prefs.json");
        // A real process gives an id that is alive and not our own. Disposing the Process object
        // does not end it, so the 60 seconds limit how long it stays if an assertion fails before
        // Kill.
        using var writer = System.Diagnostics.Process.Start("sleep", "60");
        var leftover = path + $".{writer.Id}-{Guid.NewGuid():N}.tmp";
        File.WriteAllText(leftover, "being written by another copy of the game");

        AtomicFile.CleanLeftovers(temp.Path);
        Assert.True(File.Exists(leftover), "a live writer's file is never pulled from under it");

        writer.Kill();
        // Kill does not wait for the end. Without this line the id could still count as running
        // when the folder is cleaned, and the leftover would stay.
        writer.WaitForExit();
        AtomicFile.CleanLeftovers(temp.Path);
        Assert.False(File.Exists(leftover));
    }

    /// <summary>
    /// Each false row breaks one part of the name: no target before the dot, 31 or 33 characters
    /// instead of 32, no id, a letter in the id, no dash, another ending or none. The row without a
    /// dash has 33 letters, so its length is right and only the dash is missing.
    /// </summary>
    public static TheoryData<string, bool> TempNames => new()
    {
        // name beside the target, whether it is one of ours
        { $"prefs.json.123-{new string('a', 32)}.tmp", true },
        { $"a.123-{new string('a', 32)}.tmp", true },
        { $".123-{new string('a', 32)}.tmp", false },
        { $"prefs.json.123-{new string('a', 31)}.tmp", false },
        { $"prefs.json.123-{new string('a', 33)}.tmp", false },
        { $"prefs.json.-{new string('a', 32)}.tmp", false },
        { $"prefs.json.12x-{new string('a', 32)}.tmp", false },
        { $"prefs.json.123{new string('a', 33)}.tmp", false },
        { $"prefs.json.123-{new string('a', 32)}.json", false },
        { $"prefs.json.123-{new string('a', 32)}", false },
        { "notes.tmp", false },
    };

    [Theory]
    [MemberData(nameof(TempNames))]
    public void Only_names_of_its_own_temporary_files_are_taken_for_leftovers(string name, bool ours)
    {
        using var temp = new TempFolder();
        var path = temp.File(name);
        File.WriteAllText(path, "x");
        Assert.Equal(ours, AtomicFile.IsTempFile(path));
        AtomicFile.CleanLeftovers(temp.Path); // no process 123 is a writer of ours here, or it is not ours at all
        // A file that is not ours must stay. One of ours must go unless the machine happens to run
        // a process 123, so the expectation asks for that instead of assuming it.
        Assert.Equal(!ours || IsLive(123), File.Exists(path));
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, which counts as not live
    /// here.
    /// </summary>
    private static bool IsLive(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    [Fact]
    public void Cleaning_a_missing_folder_does_nothing()
    {
        using var temp = new TempFolder();
        AtomicFile.CleanLeftovers(temp.File("not there"));
        Assert.False(Directory.Exists(temp.File("not there")));
    }

    [Fact]
    public void Rename_never_replaces_an_existing_file()
    {
        using var temp = new TempFolder();
        var from = temp.File("InfoPlayer.json");
        var to = temp.File("InfoPlayer.json.corrupt");
        File.WriteAllText(from, "damaged now");
        File.WriteAllText(to, "damaged earlier");

        // The refusal must leave both texts as they were. The same call succeeds once the target
        // is deleted, so the existing target was the only obstacle.
        Assert.Throws<IOException>(() => AtomicFile.Rename(from, to));
        Assert.Equal("damaged now", File.ReadAllText(from));
        Assert.Equal("damaged earlier", File.ReadAllText(to));

        File.Delete(to);
        AtomicFile.Rename(from, to);
        Assert.False(File.Exists(from));
        Assert.Equal("damaged now", File.ReadAllText(to));
    }
}

/// <summary>Saves that are links, and saves the player marked read-only.</summary>
public class AtomicFileLinkAndReadOnlyTests
{
    [Fact]
    public void A_save_that_is_a_link_is_written_through_to_its_target_and_stays_a_link()
    {
        using var temp = new TempFolder();
        using var synced = new TempFolder();
        var target = synced.File("InfoPlayer.json");
        File.WriteAllText(target, "old");
        var link = temp.File("InfoPlayer.json");
        // Link and target have the same name in two folders, so the two listings below show in
        // which one a stray file was left.
        File.CreateSymbolicLink(link, target);

        AtomicFile.WriteAllText(link, "new");

        // LinkTarget is null for an ordinary file, as it would be if the rename had replaced the
        // link itself.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(new[] { "InfoPlayer.json" }, synced.Names());
        Assert.Equal(new[] { "InfoPlayer.json" }, temp.Names());
    }

    [Fact]
    public void A_save_marked_read_only_is_left_as_it_is_and_the_write_refused()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var path = temp.File("prefs.json");
        File.WriteAllText(path, "kept");
        // On Unix a rename needs write permission on the folder, not on the file it replaces, so
        // the mode alone would not stop the write. AtomicFile has to look at the mode and refuse.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        var e = Assert.Throws<ReadOnlyFileException>(() => AtomicFile.WriteAllText(path, "replaced"));
        Assert.Contains("read-only", e.Message);
        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(path));
        Assert.Equal(new[] { "prefs.json" }, temp.Names());
    }

    [Fact]
    public void A_read_only_data_folder_is_refused_and_nothing_is_left_in_it()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        // Read and execute let the folder be listed and entered, but no file can be created in it.
        File.SetUnixFileMode(temp.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Throws<ReadOnlyFileException>(() => AtomicFile.WriteAllText(temp.File("InfoPlayer.json"), "x"));
            Assert.Empty(temp.Names());
        }
        finally
        {
            // This runs before TempFolder is disposed. Without write permission a file left in the
            // folder could not be deleted, and the cleanup would fail too.
            File.SetUnixFileMode(temp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
