/*
 * Tests SaveJournal, which makes the writing of several files one step. Commit writes all the
 * texts to a journal, then each file, then deletes the journal; Recover plays a journal found at
 * the next start, and building a DiskPersistentFiles does so too. FaultInjectingFiles records the
 * changes and can stop them after a given number, as a kill would, while RefusingFiles throws for
 * one file. The tests then look at the files and at whether the journal is still there, since a
 * journal left behind means a step still to be finished.
 */
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

/// <summary>Several files written as one step: the journal, playing it again at start, and what a damaged or unfinished one does.</summary>
public sealed class SaveJournalTests
{
    /// <summary>
    /// FileWrite takes a full path, so the name is put under the data folder of the files in use.
    /// </summary>
    private static FileWrite W(IPersistentFiles files, string name, string text) => new(files.DataPath + "/" + name, text);

    [Fact]
    public void A_step_of_several_files_goes_through_the_journal_and_leaves_none_behind()
    {
        var memory = new MemoryPersistentFiles();
        var files = new FaultInjectingFiles(memory);
        SaveJournal.Commit(files, [W(files, "a.json", "A"), W(files, "b.json", "B")]);
        // The order is what makes the step whole. The journal must be complete before the first
        // file changes, and may go only after the last one, or a kill in between would leave a mix
        // that nothing could repair.
        Assert.Equal(["write saves.journal", "write a.json", "write b.json", "delete saves.journal"], files.Changes);
        Assert.Equal(("A", "B"), (memory.ReadAllText("/data/a.json"), memory.ReadAllText("/data/b.json")));
        Assert.False(memory.Exists(SaveJournal.PathIn(memory)));

        // One file alone is simply written.
        SaveJournal.Commit(files, [W(files, "a.json", "A2")]);
        // Had the journal been used, the last change would be its deletion.
        Assert.Equal("write a.json", files.Changes[^1]);
    }

    /// <summary>
    /// killAfter is the number of changes that still land, out of journal, a.json, b.json and the
    /// deletion. With 2, the disk holds the journal, a1 and b0, and Recover brings b1; with 4 the
    /// step is complete and Recover finds no journal.
    /// </summary>
    [Theory]
    [InlineData(0, "a0 b0")] // killed before the journal: nothing of the step
    [InlineData(1, "a1 b1")] // journal written: the start finishes the step
    [InlineData(2, "a1 b1")]
    [InlineData(3, "a1 b1")]
    [InlineData(4, "a1 b1")]
    public void A_start_after_a_kill_anywhere_in_a_step_finds_all_of_it_or_none(int killAfter, string expected)
    {
        var memory = new MemoryPersistentFiles();
        memory.WriteAllText("/data/a.json", "a0");
        memory.WriteAllText("/data/b.json", "b0");
        var dying = new FaultInjectingFiles(memory) { KillAfter = killAfter };
        // The kill is silent: later changes are dropped without an exception, so Commit returns as
        // usual. Recover then works on the memory files directly, as a new process would.
        SaveJournal.Commit(dying, [W(dying, "a.json", "a1"), W(dying, "b.json", "b1")]);

        Assert.Empty(SaveJournal.Recover(memory));
        Assert.Equal(expected, memory.ReadAllText("/data/a.json") + " " + memory.ReadAllText("/data/b.json"));
        Assert.False(memory.Exists(SaveJournal.PathIn(memory)));
    }

    /// <summary>Memory files whose named file refuses every write.</summary>
    private sealed class RefusingFiles(MemoryPersistentFiles inner, string refused) : IPersistentFiles
    {
        public bool Refusing = true;
        public string DataPath => inner.DataPath;
        public bool Exists(string path) => inner.Exists(path);
        public string ReadAllText(string path) => inner.ReadAllText(path);
        public void Delete(string path) => inner.Delete(path);
        public string KeepAside(string path) => inner.KeepAside(path);

        public void WriteAllText(string path, string text)
        {
            // Only the one file is refused. The journal's name does not end in it, so the journal
            // is written before the step fails.
            if (Refusing && path.EndsWith(refused, StringComparison.Ordinal)) throw new ReadOnlyFileException($"'{path}' is read-only", path);
            inner.WriteAllText(path, text);
        }
    }

    [Fact]
    public void An_unfinished_step_stays_in_the_journal_and_the_next_step_takes_it_in_with_its_own_texts_winning()
    {
        var memory = new MemoryPersistentFiles();
        var files = new RefusingFiles(memory, "b.json");
        Assert.Throws<ReadOnlyFileException>(() => SaveJournal.Commit(files, [W(files, "a.json", "a1"), W(files, "b.json", "b1")]));
        Assert.True(memory.Exists(SaveJournal.PathIn(memory)), "the journal stays");

        files.Refusing = false;
        // This step names only a.json, yet b1 must arrive as well, from the journal of the failed
        // step. For a.json the newer a2 wins; playing the old journal after the new write would
        // bring back a1.
        SaveJournal.Commit(files, [W(files, "a.json", "a2")]);
        Assert.Equal(("a2", "b1"), (memory.ReadAllText("/data/a.json"), memory.ReadAllText("/data/b.json")));
        Assert.False(memory.Exists(SaveJournal.PathIn(memory)));
    }

    [Fact]
    public void A_start_that_cannot_finish_the_step_keeps_the_journal_and_the_data_folder_reads_its_texts()
    {
        if (OperatingSystem.IsWindows()) return; // read-only by the file's mode bits
        using var temp = new TempFolder();
        using var log = new CaptureLogSink();
        var first = new DiskPersistentFiles(temp.Path);
        first.WriteAllText(temp.File("b.json"), "b0");
        var dying = new FaultInjectingFiles(first) { KillAfter = 2 }; // the journal and a.json
        SaveJournal.Commit(dying, [W(dying, "a.json", "a1"), W(dying, "b.json", "b1")]);
        File.SetUnixFileMode(temp.File("b.json"), UnixFileMode.UserRead);

        LoggedErrors.Expect("Could not finish the last save step");
        // Building the files tries to finish the step, meets the read-only b.json and logs that
        // instead of throwing, so the game can still start.
        var again = new DiskPersistentFiles(temp.Path);
        // The two reads differ on purpose: through the files the journal's b1 is seen, while the
        // file on disk still holds b0.
        Assert.Equal("b1", again.ReadAllText(temp.File("b.json")));
        Assert.Equal("b0", File.ReadAllText(temp.File("b.json")));
        Assert.True(File.Exists(temp.File(SaveJournal.FILE_NAME)));

        File.SetUnixFileMode(temp.File("b.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // With b.json writable again, the next start finishes the step and the journal can go.
        var third = new DiskPersistentFiles(temp.Path);
        Assert.Equal("b1", File.ReadAllText(temp.File("b.json")));
        Assert.False(File.Exists(temp.File(SaveJournal.FILE_NAME)));
    }

    /// <summary>
    /// Each row is a journal and words the logged error must contain. The two rows with paths
    /// outside the folder also carry a checksum that cannot match, yet must be reported for their
    /// path, so the path is judged before the checksum.
    /// </summary>
    public static TheoryData<string, string> DamagedJournals => new()
    {
        { "{\"version\":1,\"files\"", "is damaged" },
        { "{\"version\":9,\"sha256\":\"\",\"files\":[]}", "unknown version" },
        { "{\"version\":1,\"sha256\":\"00\",\"files\":[{\"file\":\"a.json\",\"text\":\"x\"}]}", "checksum" },
        { "{\"version\":1,\"sha256\":\"00\",\"files\":[{\"file\":\"../escape.json\",\"text\":\"x\"}]}", "outside the data folder" },
        { "{\"version\":1,\"sha256\":\"00\",\"files\":[{\"file\":\"/etc/passwd\",\"text\":\"x\"}]}", "outside the data folder" },
        { "[1,2]", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(DamagedJournals))]
    public void A_damaged_journal_is_kept_aside_and_nothing_is_played(string journal, string named)
    {
        LoggedErrors.Expect("[SaveJournal] The journal");
        var memory = new MemoryPersistentFiles();
        memory.WriteAllText("/data/a.json", "a0");
        memory.WriteAllText(SaveJournal.PathIn(memory), journal);
        using var log = new CaptureLogSink();
        Assert.Empty(SaveJournal.Recover(memory));
        Assert.Equal("a0", memory.ReadAllText("/data/a.json"));
        // "/data/../escape.json" would end up here if the path were followed.
        Assert.False(memory.Exists("/escape.json"));
        Assert.True(memory.Exists(SaveJournal.PathIn(memory) + ".corrupt"));
        // The row named "is damaged" accepts any logged error, so the wording for text that cannot
        // be parsed is left open.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(named, StringComparison.Ordinal) || named == "is damaged");
    }

    [Fact]
    public void A_file_outside_the_data_folder_cannot_take_part_in_a_step()
    {
        var memory = new MemoryPersistentFiles();
        // a.json is valid and comes first, yet nothing may be written, not even the journal: all
        // paths are checked before the first change.
        Assert.Throws<ArgumentException>(() => SaveJournal.Commit(memory, [W(memory, "a.json", "A"), new FileWrite("/elsewhere/b.json", "B")]));
        Assert.Empty(memory.Files);
    }
}

/// <summary>A step with a file the player marked read-only.</summary>
public sealed class SaveJournalReadOnlyTests
{
    [Fact]
    public void A_step_with_a_read_only_file_writes_nothing_at_all()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var files = new DiskPersistentFiles(temp.Path);
        files.WriteAllText(temp.File("a.json"), "a0");
        files.WriteAllText(temp.File("b.json"), "b0");
        File.SetUnixFileMode(temp.File("b.json"), UnixFileMode.UserRead);
        // The writable a.json comes first, so a check made only on reaching b.json would be too
        // late. The listing below also shows that no journal was left, unlike when a write is
        // refused in the middle of a step.
        Assert.Throws<ReadOnlyFileException>(() =>
            SaveJournal.Commit(files, [new FileWrite(temp.File("a.json"), "a1"), new FileWrite(temp.File("b.json"), "b1")]));
        Assert.Equal(["a.json", "b.json"], temp.Names());
        Assert.Equal(("a0", "b0"), (File.ReadAllText(temp.File("a.json")), File.ReadAllText(temp.File("b.json"))));
    }
}
