using System.Diagnostics;
using Xunit.Abstractions;

namespace Gallimore.E2E.Reliability;

/// <summary>
/// The data folder on a small tmpfs of its own: a first run writes the saves, the disk is then
/// filled to the last byte, and a second run that plays and saves must leave every earlier file
/// byte for byte as it was, leave no temporary file, and say in its log which file it could not
/// write. Needs root to mount; skipped with a message elsewhere.
/// </summary>
public class FullDiskTests(ITestOutputHelper output) : RealWindowTest(output)
{
    private static readonly string[] SaveFiles = { "InfoPlayer.json", "Threadle.json", "prefs.json" };

    [SkippableFact]
    public void On_a_full_disk_the_saves_stay_as_they_were_and_the_log_says_so()
    {
        SkipWhereUnavailable();
        var folder = Path.Combine(Path.GetTempPath(), "gallimore-fulldisk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", folder) is { } refused)
        {
            Directory.Delete(folder);
            Skip.If(true, $"full-disk test: cannot mount a tmpfs here (it needs root): {refused}");
        }
        try
        {
            // A first run writes the saves: a mode entered, a clean end.
            using (var first = LaunchIn(folder, "--scene", "Tessel"))
            {
                first.WaitSettled("the Tessel scene to settle");
                Assert.Equal(0, first.Quit());
            }
            var saved = SaveFiles.Where(f => File.Exists(Path.Combine(folder, f)))
                .ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(folder, f)));
            Assert.Contains("InfoPlayer.json", saved.Keys);
            Assert.Contains("prefs.json", saved.Keys);

            FillUp(Path.Combine(folder, "filler"));

            // The second run changes what it would save (one more visit of the mode) and cannot write it.
            using (var second = LaunchIn(folder, "--scene", "Tessel"))
            {
                second.ExpectError("Could not write");
                second.WaitSettled("the Tessel scene to settle");
                var keys = second.Input().Keys;
                second.Key("back");
                second.WaitUntil(() => second.Input().Keys > keys, TimeSpan.FromSeconds(5), "the back key taken");
                second.WaitSettled("the back key's answer to settle");
                Assert.Equal(0, second.Quit());
                var refusals = second.ErrorLines().Where(l => l.Contains("Could not write", StringComparison.Ordinal)).ToList();
                Assert.Contains(refusals, l => l.Contains("prefs.json", StringComparison.Ordinal));
                Assert.All(refusals, l => Assert.Contains("No space left on device", l));
                Output.WriteLine("Full disk: the game said " + string.Join(" | ", refusals));
            }
            foreach (var (file, bytes) in saved)
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, file))), $"{file} changed on a full disk");
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            Assert.Empty(Directory.GetFiles(folder, "*.corrupt*"));
        }
        finally
        {
            Run("umount", "-l", folder);
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Writes <paramref name="path"/> until the file system has no byte left.</summary>
    private static void FillUp(string path)
    {
        using var filler = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        try
        {
            // The last partial block, a byte at a time.
            while (true) { filler.WriteByte(0); filler.Flush(); }
        }
        catch (IOException) { }
    }

    /// <summary>Runs a command; null when it succeeded, else what it said.</summary>
    private static string? Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{file} exited with {p.ExitCode}: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return $"{file}: {e.Message}"; }
    }
}
