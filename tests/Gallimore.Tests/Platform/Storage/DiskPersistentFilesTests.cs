/*
 * Checks the file layer on disk and in memory: paths, text encoding, and how a damaged file is
 * moved aside. KeepAside renames the file to the first free name in the series .corrupt,
 * .corrupt.1, .corrupt.2 and returns that name. Both implementations must number alike, so that
 * tests using memory files predict the names found on disk.
 */
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

public class DiskPersistentFilesTests
{
    [Fact]
    public void Data_path_has_no_trailing_separator_and_text_round_trips_as_utf8()
    {
        using var temp = new TempFolder();
        // The separator is added on purpose: DataPath must drop it, because callers append "/name"
        // themselves.
        var files = new DiskPersistentFiles(temp.Path + Path.DirectorySeparatorChar);
        Assert.Equal(temp.Path, files.DataPath);

        var path = files.DataPath + "/InfoPlayer.json";
        Assert.False(files.Exists(path));
        files.WriteAllText(path, "{\"name\":\"Zoë 🦊\"}");
        Assert.True(files.Exists(path));
        Assert.Equal("{\"name\":\"Zoë 🦊\"}", files.ReadAllText(path));
        // No byte-order mark: other readers of the file see plain JSON.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Keep_aside_numbers_each_damaged_copy_and_keeps_the_earlier_ones()
    {
        using var temp = new TempFolder();
        var files = new DiskPersistentFiles(temp.Path);
        var path = files.DataPath + "/InfoPlayer.json";

        var moved = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            files.WriteAllText(path, "damaged " + i);
            moved.Add(files.KeepAside(path));
            // The file is moved and not copied, so its name is free for the next round's write.
            Assert.False(files.Exists(path));
        }

        Assert.Equal(new[] { path + ".corrupt", path + ".corrupt.1", path + ".corrupt.2" }, moved);
        for (var i = 0; i < 3; i++) Assert.Equal("damaged " + i, File.ReadAllText(moved[i]));
    }

    [Fact]
    public void Keep_aside_fills_a_gap_without_touching_later_copies()
    {
        using var temp = new TempFolder();
        var files = new DiskPersistentFiles(temp.Path);
        var path = files.DataPath + "/prefs.json";
        // Copies 0 and 2 exist and 1 is missing, so the first free name is .corrupt.1. Simply
        // counting the copies would give .corrupt.2 and collide with the third.
        File.WriteAllText(path + ".corrupt", "first");
        File.WriteAllText(path + ".corrupt.2", "third");
        File.WriteAllText(path, "second");

        Assert.Equal(path + ".corrupt.1", files.KeepAside(path));
        Assert.Equal("first", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("third", File.ReadAllText(path + ".corrupt.2"));
    }

    [Fact]
    public void Memory_files_number_the_same_way()
    {
        var files = new MemoryPersistentFiles();
        var path = files.DataPath + "/InfoPlayer.json";
        for (var i = 0; i < 3; i++)
        {
            files.WriteAllText(path, "x");
            // Index 0 stands for the plain .corrupt name and index 1 for .corrupt.1.
            Assert.Equal(DiskPersistentFiles.KeepAsideName(path, i), files.KeepAside(path));
        }
    }
}
