namespace Gallimore.Platform.Net;

/// <summary>Opens an outside link (a store page, a social page, a mail address) in the player's own programs.</summary>
public interface ILinkOpener
{
    /// <summary>Starts opening <paramref name="url"/>; false (and logged) when it was refused or nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>Opens nothing and remembers every address asked for; for the headless host and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string url)
    {
        opened.Add(url);
        return true;
    }
}
