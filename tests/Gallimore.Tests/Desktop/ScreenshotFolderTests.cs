/*
 * Exercises the screenshot folder and the line reader against real files in a temporary directory.
 * The folder tests work in two steps, Resolve turning a requested name into a path or an error,
 * then Write putting the bytes there, and they change the disk between the two to show that Write
 * does not rely on the earlier check. The reader test needs no files and runs on a memory stream.
 */
using System.Text;
using Gallimore.Desktop.Inspect;

namespace Gallimore.Tests.Desktop;

/// <summary>Writing a screenshot the channel asked for, and what a client's reader keeps.</summary>
public sealed class ScreenshotFolderTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so parallel tests and leftovers of earlier
    /// runs do not meet.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "gallimore-shots-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFolderTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void The_folder_is_made_on_the_first_shot_and_a_file_appearing_meanwhile_is_not_replaced()
    {
        var shots = ScreenshotFolder.InDataFolder(data);
        var path = shots.Resolve("a.png", overwrite: false, out _)!;
        shots.Write(path, "png"u8, overwrite: false);
        Assert.Equal("png", File.ReadAllText(path));

        var next = shots.Resolve("b.png", overwrite: false, out _)!;
        // The file appears after Resolve has accepted the name, so only Write can notice it; with
        // overwrite false it must throw and leave the content alone.
        File.WriteAllText(next, "someone else's");
        Assert.Throws<IOException>(() => shots.Write(next, "png"u8, overwrite: false));
        Assert.Equal("someone else's", File.ReadAllText(next));
    }

    [Fact]
    public void A_link_put_in_place_after_the_check_is_never_written_through()
    {
        var shots = ScreenshotFolder.InDataFolder(data);
        Directory.CreateDirectory(shots.Root);
        var target = Path.Combine(data, "notes.txt");
        File.WriteAllText(target, "notes");
        var path = shots.Resolve("c.png", overwrite: true, out _)!;
        File.CreateSymbolicLink(path, target);
        Assert.Throws<IOException>(() => shots.Write(path, "png"u8, overwrite: true));
        // Throws accepts exactly IOException, ThrowsAny also its subclasses, so the type may
        // differ when overwrite is false.
        Assert.ThrowsAny<IOException>(() => shots.Write(path, "png"u8, overwrite: false));
        Assert.Equal("notes", File.ReadAllText(target));
    }

    [Fact]
    public void A_screenshots_folder_that_is_a_link_is_refused()
    {
        var elsewhere = Path.Combine(data, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(data, "screenshots"), elsewhere);
        Assert.Null(ScreenshotFolder.InDataFolder(data).Resolve("a.png", false, out var error));
        Assert.Contains("is a link", error);
    }

    [Fact]
    public void A_named_folder_takes_shots_by_name_or_full_path_inside_it()
    {
        var named = ScreenshotFolder.Named(Path.Combine(data, "named"));
        Assert.Equal(Path.Combine(named.Root, "x.png"), named.Resolve("x.png", false, out _));
        Assert.Equal(Path.Combine(named.Root, "y.png"), named.Resolve(Path.Combine(data, "named", "y.png"), false, out _));
        // This path lies in the parent of the named folder, so a full path is refused once it
        // leaves the folder.
        Assert.Null(named.Resolve(Path.Combine(data, "y.png"), false, out _));
    }

    [Fact]
    public void A_reader_gives_back_the_room_of_a_long_line_and_everything_when_its_client_leaves()
    {
        var text = new string('a', 60 * 1024) + "\n{}\n";
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(text));
        var reader = new LineReader(stream, 64 * 1024);
        Assert.Equal(60 * 1024, reader.Next()!.Length);
        Assert.Equal("{}", reader.Next());
        // The first line took 61440 bytes; after the short one the reader may hold at most 20480 +
        // 4096 = 24576, so the buffer has to shrink, not merely be reused.
        Assert.InRange(reader.KeptBytes, 1, 20 * 1024 + 4096);
        reader.Dispose();
        Assert.Equal(0, reader.KeptBytes);
    }
}
