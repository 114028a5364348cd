using System.IO.Hashing;
using System.Text;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;

namespace Gallimore.Art;

/// <summary>
/// Painted sprites kept in a folder between runs, so a start reads its pictures instead of
/// painting them again. Each file carries a version key (the build of the painting code) and a
/// checksum (XxHash3: it only has to notice damage): a file from another build is painted
/// afresh and replaced, a damaged one is reported, painted afresh and replaced; neither ever
/// stops the game. Files are written on a worker, one after another, whole to a temporary name
/// and renamed, so a reader sees an old file or a new one, never half of one.
/// </summary>
public sealed class SpriteDiskCache
{
    private static readonly byte[] Magic = "GSPRITE2"u8.ToArray();
    private const int HashBytes = 8;

    /// <summary>
    /// A cache never takes the room the player's saves need: with less than this much free space
    /// on the data folder's disk nothing more is kept (the sprites are painted each run instead).
    /// </summary>
    public const long KeepFreeBytes = 64L << 20;

    private readonly string folder;
    private readonly string versionKey;
    private readonly Func<string, long?> freeBytes;
    private int writeFailureLogged;

    /// <param name="freeBytes">Free bytes on the disk holding a folder, null when unknown; by default the file system's figure.</param>
    public SpriteDiskCache(string folder, string versionKey, Func<string, long?>? freeBytes = null)
    {
        this.folder = folder;
        this.versionKey = versionKey;
        this.freeBytes = freeBytes ?? FreeBytesOnDisk;
    }

    /// <summary>The build of the painting code: any change to the game's code gives a new key.</summary>
    public static string CurrentVersionKey { get; } = typeof(SpriteDiskCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>Where the sprites go inside the player's data folder.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "cache", "sprites");

    /// <summary>The kept sprite of this name, or null when there is none, it is from another build or it is damaged.</summary>
    public Sprite? TryLoad(string name)
    {
        var path = PathFor(name);
        FileStream file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Art] The kept sprite '{name}' could not be read ({e.Message}); painting it");
            return null;
        }
        try
        {
            using (file) return Read(file, name);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or InvalidDataException)
        {
            Log.Error($"[Art] The kept sprite file '{path}' is damaged ({e.Message}); painting '{name}' again");
            return null;
        }
    }

    // The pixels are read straight into the sprite's own array: a start reads a few megabytes
    // of them, and a second copy of each would only be garbage.
    private Sprite? Read(FileStream file, string name)
    {
        var total = file.Length;
        using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        if (total < Magic.Length + HashBytes || !reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            throw new InvalidDataException("not a sprite file");
        var key = reader.ReadString();
        if (key != versionKey)
        {
            Log.Info($"[Art] The kept sprite '{name}' is from another build of the game; painting it again");
            return null;
        }
        var keptAs = reader.ReadString();
        var spriteName = reader.ReadString();
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        float pixelsPerUnit = reader.ReadSingle(), pivotX = reader.ReadSingle(), pivotY = reader.ReadSingle();
        (float, float, float, float)? border = reader.ReadBoolean()
            ? (reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle())
            : null;
        var length = reader.ReadInt32();
        var headerLength = (int)file.Position;
        if (width <= 0 || height <= 0 || length != (long)width * height * 4 || headerLength + (long)length + HashBytes != total)
            throw new InvalidDataException($"size {width}x{height} does not match {length} bytes in a file of {total}");
        var rgba = new byte[length];
        file.ReadExactly(rgba);
        var kept = reader.ReadBytes(HashBytes);

        var header = new byte[headerLength];
        file.Position = 0;
        file.ReadExactly(header);
        var hash = new XxHash3();
        hash.Append(header);
        hash.Append(rgba);
        if (!hash.GetCurrentHash().AsSpan().SequenceEqual(kept)) throw new InvalidDataException("checksum mismatch");
        if (keptAs != name) return null; // another sprite whose file name came out the same
        return new Sprite(spriteName, width, height, rgba, pixelsPerUnit, pivotX, pivotY) { Border = border };
    }

    private readonly object writing = new();
    private Task writes = Task.CompletedTask;

    /// <summary>Keeps <paramref name="sprite"/> for later runs, written on a worker after those asked for before it.</summary>
    public void SaveLater(string name, Sprite sprite)
    {
        lock (writing) writes = writes.ContinueWith(_ => Save(name, sprite), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits until every sprite given to <see cref="SaveLater"/> so far is on the disk (or was refused).</summary>
    public void WaitForWrites()
    {
        Task last;
        lock (writing) last = writes;
        last.Wait();
    }

    /// <summary>Keeps <paramref name="sprite"/> under <paramref name="name"/> for later runs; a disk that refuses is reported once and otherwise ignored.</summary>
    public void Save(string name, Sprite sprite)
    {
        var path = PathFor(name);
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            if (freeBytes(folder) is { } free && free < KeepFreeBytes + sprite.Pixels.Length)
            {
                if (Interlocked.Exchange(ref writeFailureLogged, 1) == 0)
                    Log.Warning($"[Art] Little room is left on the disk of '{folder}' ({free / 1024} KB); painted sprites are not kept, so the saves keep the room");
                return;
            }
            Directory.CreateDirectory(folder);
            var header = Header(name, sprite);
            var hash = new XxHash3();
            hash.Append(header);
            hash.Append(sprite.Pixels);
            // The pixels go to the file as they are: no copy of them is made for the writing.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(sprite.Pixels);
                file.Write(hash.GetCurrentHash());
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            if (Interlocked.Exchange(ref writeFailureLogged, 1) == 0)
                Log.Warning($"[Art] Painted sprites cannot be kept in '{folder}' ({e.Message}); they will be painted again next time");
        }
    }

    // Everything before the pixels, ending with their length.
    private byte[] Header(string name, Sprite sprite)
    {
        using var stream = new MemoryStream(256);
        stream.Write(Magic);
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(versionKey);
            writer.Write(name);
            writer.Write(sprite.Name);
            writer.Write(sprite.Width);
            writer.Write(sprite.Height);
            writer.Write(sprite.PixelsPerUnit);
            writer.Write(sprite.PivotX);
            writer.Write(sprite.PivotY);
            writer.Write(sprite.Border != null);
            if (sprite.Border is var (left, bottom, right, top))
            {
                writer.Write(left);
                writer.Write(bottom);
                writer.Write(right);
                writer.Write(top);
            }
            writer.Write(sprite.Pixels.Length);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Removes the files an earlier kind of cache kept in <paramref name="folder"/> under names
    /// this one never reads (run on a worker at start).
    /// </summary>
    public static void RemoveOlderFiles(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, "*.sprite"))
                if (!Path.GetFileNameWithoutExtension(file).EndsWith(NameSuffix, StringComparison.Ordinal)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again at the next start */ }
    }

    // Asked of the nearest folder that exists: the cache folder itself may not be made yet.
    private static long? FreeBytesOnDisk(string folder)
    {
        try
        {
            var existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } parent) existing = parent;
            return new DriveInfo(existing).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    // Ends every file name this kind of cache writes (the earlier one's files have other names).
    private const string NameSuffix = "-x3";

    // Readable, and unique even where names differ only in case or in characters a file name cannot hold.
    private string PathFor(string name)
    {
        var safe = new StringBuilder(name.Length);
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? char.ToLowerInvariant(c) : '_');
        var hash = XxHash3.HashToUInt64(Encoding.UTF8.GetBytes(name)).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(folder, $"{safe}-{hash}{NameSuffix}.sprite");
    }
}
