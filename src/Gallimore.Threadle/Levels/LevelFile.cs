using Gallimore.Platform.Storage;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Levels;

/// <summary>
/// A level file as a resource: a name for messages and a way to read its text. Content levels
/// read from the content folder by resource path; tests and tools can hand over text directly.
/// </summary>
public sealed class LevelFile
{
    private readonly Func<string?> read;
    private readonly Func<long>? length;

    /// <param name="length">The file's size in bytes before it is read (−1 unknown); null when it is not known.</param>
    public LevelFile(string name, Func<string?> read, Func<long>? length = null)
    {
        Name = name;
        this.read = read;
        this.length = length;
    }

    /// <summary>The file's size in bytes, or −1 when not known, without reading it.</summary>
    public long Length => length?.Invoke() ?? -1;

    /// <summary>The resource path (or another name) that messages about this file use.</summary>
    public string Name { get; }

    /// <summary>A file of the content folder, by its path relative to that folder.</summary>
    public static LevelFile FromContent(string relativePath) =>
        new(relativePath, () => ContentRoot.ReadText(relativePath), () => ContentRoot.Length(relativePath));

    /// <summary>A file whose text is already at hand.</summary>
    public static LevelFile FromText(string name, string text) => new(name, () => text, () => text.Length);

    /// <summary>The whole text, or null when the resource cannot be read (logged by the reader).</summary>
    public string? ReadText() => read();

    public override string ToString() => Name;
}
