/*
 * Checks that painted sprites are kept on disk between runs and painted anew when the kept file
 * can't be used. Each test gets a temporary folder and goes through the Get helper or builds the
 * caches itself; two calls of Get on one folder play two runs of the game, with only the files
 * carried over. The number of paintings tells where a sprite came from: 0 means it was read from
 * disk, 1 that it was painted. Tests of a refused file call Get once more at the end, to see that
 * a good file took its place.
 */
using Gallimore.Art;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Tests.Platform.Storage;

namespace Gallimore.Tests.Art;

public class SpriteDiskCacheTests
{
    private const string Key = "build-a";

    // A real painting with a border and an off-centre pivot, so every kept field is checked.
    private static Sprite Paint(string name) => new(name, 40, 24,
        new PixelCanvas(40, 24)
            .FillVertical(new RoundedRectShape(2, 2, 36, 20, 8), Palette.Gold, Palette.Coral)
            .Shadow(new CircleShape(20, 12, 6), 3, new Color(0, 0, 0, 0.4f))
            .ToRgba(), 80, 0.25f, 0.75f) { Border = (4, 5, 6, 7) };

    /// <summary>
    /// Makes new caches on each call, so a sprite held in memory by an earlier call can't answer
    /// and only the folder can. The draw count rises only if the cache runs the painting function.
    /// </summary>
    private static (Sprite Sprite, int Draws) Get(string folder, string key, string name = "panel")
    {
        var draws = 0;
        var disk = new SpriteDiskCache(folder, key);
        var sprite = new SpriteCache(disk).Get(name, () =>
        {
            draws++;
            return Paint(name);
        });
        // Without this wait, the next Get or a count of the files could run before the new file is
        // in place.
        disk.WaitForWrites();
        return (sprite, draws);
    }

    /// <summary>
    /// Fails on no file as well as on several, so a test that damages the file knows it has the
    /// right one.
    /// </summary>
    private static string OnlyFile(string folder) => Assert.Single(Directory.GetFiles(folder, "*.sprite"));

    [Fact]
    public void A_later_run_reads_the_kept_sprite_instead_of_painting_it_and_gets_the_same_picture()
    {
        using var tmp = new TempFolder();
        var (painted, firstDraws) = Get(tmp.Path, Key);
        var (kept, laterDraws) = Get(tmp.Path, Key);

        Assert.Equal((1, 0), (firstDraws, laterDraws));
        Assert.Equal(painted.Pixels, kept.Pixels);
        Assert.Equal((painted.Name, painted.Width, painted.Height, painted.PixelsPerUnit, painted.PivotX, painted.PivotY, painted.Border),
            (kept.Name, kept.Width, kept.Height, kept.PixelsPerUnit, kept.PivotX, kept.PivotY, kept.Border));
        // Once the writes are done, no temporary file may stay behind in the folder.
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.tmp"));
    }

    [Fact]
    public void Names_that_differ_only_in_case_or_in_odd_characters_keep_apart()
    {
        using var tmp = new TempFolder();
        string[] names = ["letter_a", "letter_A", "letter_/", "letter_?", "letter_é"];
        // All names are written before any is read back. If two shared a file, the later would
        // replace the earlier, and the second loop would see a wrong name or a repaint.
        foreach (var name in names) Get(tmp.Path, Key, name);
        foreach (var name in names)
        {
            var (sprite, draws) = Get(tmp.Path, Key, name);
            Assert.Equal((name, 0), (sprite.Name, draws));
        }
        Assert.Equal(names.Length, Directory.GetFiles(tmp.Path, "*.sprite").Length);
    }

    [Fact]
    public void A_sprite_kept_by_another_build_is_painted_again_said_so_and_replaced()
    {
        using var tmp = new TempFolder();
        Get(tmp.Path, "build-old");
        using var log = new CaptureLogSink();
        var wasEnabled = Log.Enabled;
        // The message looked for below is logged at Info level. The old setting is put back in the
        // finally, even if an assertion fails.
        Log.Enabled = true;
        try
        {
            var (repainted, draws) = Get(tmp.Path, Key);
            Assert.Equal(1, draws);
            Assert.Equal(Paint("panel").Pixels, repainted.Pixels);
        }
        finally { Log.Enabled = wasEnabled; }
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("'panel' is from another build"));
        Assert.Equal(0, Get(tmp.Path, Key).Draws);
    }

    public static TheoryData<string> Damages => new(DamageBy.Keys);

    /// <summary>
    /// Each entry turns the bytes of a good file into a bad one. The changes by XOR flip one bit,
    /// so the byte differs whatever it held; the added zero byte checks that extra data at the end
    /// is refused too.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> DamageBy = new()
    {
        ["empty"] = _ => [],
        ["cut short"] = b => b[..(b.Length / 2)],
        ["a pixel changed"] = b => { var c = (byte[])b.Clone(); c[c.Length - 100] ^= 0x40; return c; },
        ["the checksum changed"] = b => { var c = (byte[])b.Clone(); c[^1] ^= 0x01; return c; },
        ["not a sprite file"] = _ => "{\"hello\": 1}"u8.ToArray(),
        ["one byte longer"] = b => [.. b, 0],
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_reported_painted_again_and_replaced(string damage)
    {
        using var tmp = new TempFolder();
        Get(tmp.Path, Key);
        var file = OnlyFile(tmp.Path);
        File.WriteAllBytes(file, DamageBy[damage](File.ReadAllBytes(file)));
        // Must come before the Get that logs it, since an undeclared error fails the test. The
        // message holds the file's full path.
        LoggedErrors.Expect($"The kept sprite file '{file}' is damaged");

        var (repainted, draws) = Get(tmp.Path, Key);

        Assert.Equal(1, draws);
        Assert.Equal(Paint("panel").Pixels, repainted.Pixels);
        Assert.Equal(0, Get(tmp.Path, Key).Draws);
    }

    /// <summary>
    /// The picture takes 40 * 24 * 4 = 3840 bytes, and KeepFreeBytes must still be free after the
    /// save. With one byte less than KeepFreeBytes + 3840 nothing is written; with exactly that
    /// much the sprite is kept.
    /// </summary>
    [Theory]
    [InlineData(SpriteDiskCache.KeepFreeBytes - 1, false)]
    [InlineData(SpriteDiskCache.KeepFreeBytes + 40 * 24 * 4 - 1, false)]
    [InlineData(SpriteDiskCache.KeepFreeBytes + 40 * 24 * 4, true)]
    public void Sprites_are_kept_only_while_the_disk_has_room_to_spare_for_the_saves(long free, bool kept)
    {
        using var tmp = new TempFolder();
        var asked = new List<string>();
        // The function stands in for asking the real disk, so the test sets the free space and
        // records which folder was asked about.
        var disk = new SpriteDiskCache(tmp.Path, Key, folder => { asked.Add(folder); return free; });
        var sprite = new SpriteCache(disk).Get("panel", () => Paint("panel"));
        disk.WaitForWrites();
        Assert.Equal(Paint("panel").Pixels, sprite.Pixels);
        Assert.Equal(kept ? 1 : 0, Directory.GetFiles(tmp.Path, "*.sprite").Length);
        // One save asks once, about the cache's own folder, whether or not the sprite is then
        // kept.
        Assert.Equal([tmp.Path], asked);
    }

    [Fact]
    public void The_files_of_an_earlier_kind_of_cache_are_removed_and_this_one_s_kept()
    {
        using var tmp = new TempFolder();
        Get(tmp.Path, Key);
        var kept = OnlyFile(tmp.Path);
        // Has the same extension as the current files, so removal can't go by that alone.
        var earlier = tmp.File("panel-0123456789ab.sprite");
        File.WriteAllText(earlier, "GSPRITE1 and the rest");
        SpriteDiskCache.RemoveOlderFiles(tmp.Path);
        Assert.Equal([kept], Directory.GetFiles(tmp.Path, "*.sprite"));
        Assert.Equal(0, Get(tmp.Path, Key).Draws);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gives_the_painted_sprite()
    {
        using var tmp = new TempFolder();
        // A plain file at the folder's path blocks the cache whatever rights the user running the
        // tests has. No error is declared here, so one logged for this would fail the test.
        var blocked = tmp.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the cache folder should be");
        var (sprite, draws) = Get(blocked, Key);
        Assert.Equal(1, draws);
        Assert.Equal(Paint("panel").Pixels, sprite.Pixels);
    }
}
