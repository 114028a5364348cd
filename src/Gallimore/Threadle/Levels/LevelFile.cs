using Gallimore.Platform.Storage;

namespace Gallimore.Threadle;

/// <summary>
/// A level file as a resource: a name for messages and a way to read its text. Content levels
/// read from the content folder by resource path; tests and tools can hand over text directly.
/// </summary>
public sealed class LevelFile
{
    private readonly Func<string?> read;

    public LevelFile(string name, Func<string?> read)
    {
        Name = name;
        this.read = read;
    }

    /// <summary>The resource path (or another name) that messages about this file use.</summary>
    public string Name { get; }

    /// <summary>A file of the content folder, by its path relative to that folder.</summary>
    public static LevelFile FromContent(string relativePath) => new(relativePath, () => ContentRoot.ReadText(relativePath));

    /// <summary>A file whose text is already at hand.</summary>
    public static LevelFile FromText(string name, string text) => new(name, () => text);

    /// <summary>The whole text, or null when the resource cannot be read (logged by the reader).</summary>
    public string? ReadText() => read();

    public override string ToString() => Name;
}
