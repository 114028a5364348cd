namespace Gallimore.Platform.Storage;

/// <summary>Whole-file access in the application's persistent data folder.</summary>
public interface IPersistentFiles
{
    /// <summary>The folder's path, without a trailing separator.</summary>
    string DataPath { get; }

    bool Exists(string path);
    string ReadAllText(string path);

    /// <summary>Replaces the whole file; a crash mid-write leaves the previous file whole.</summary>
    void WriteAllText(string path, string text);
}
