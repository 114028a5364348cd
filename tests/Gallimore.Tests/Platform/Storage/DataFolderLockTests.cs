using System.Diagnostics;
using Gallimore.Platform.Storage;

namespace Gallimore.Tests.Platform.Storage;

/// <summary>One game per data folder: the second start finds the folder taken, a killed game's lock is taken over.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_take_finds_the_folder_in_use_with_who_holds_it_until_the_first_lets_go()
    {
        using var temp = new TempFolder();
        var first = DataFolderLock.Take(temp.Path);
        Assert.NotNull(first.Lock);
        var second = DataFolderLock.Take(temp.Path);
        Assert.True(second.InUse);
        Assert.Null(second.Lock);
        Assert.Contains($"process {Environment.ProcessId}", second.HeldBy);

        first.Lock!.Dispose();
        using var third = DataFolderLock.Take(temp.Path).Lock;
        Assert.NotNull(third);
    }

    [Fact]
    public void The_lock_of_a_killed_holder_is_taken_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        var flock = new[] { "/usr/bin/flock", "/bin/flock" }.FirstOrDefault(File.Exists);
        if (flock == null) return; // util-linux's flock holds the same kind of lock from another process
        using var temp = new TempFolder();
        // -o: only flock itself holds the lock, not the command it waits on.
        using var holder = Process.Start(new ProcessStartInfo(flock, ["-o", Path.Combine(temp.Path, DataFolderLock.FILE_NAME), "sleep", "60"]))!;
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            var look = DataFolderLock.Take(temp.Path);
            if (look.InUse) break;
            // Taken before the holder started: let it go and look again.
            look.Lock?.Dispose();
            Thread.Sleep(20);
        }
        Assert.True(DataFolderLock.Take(temp.Path).InUse, "the other process holds the folder");

        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        using var taken = DataFolderLock.Take(temp.Path).Lock;
        Assert.NotNull(taken);
    }
}
