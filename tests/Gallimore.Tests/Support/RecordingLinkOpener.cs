using Gallimore.Platform.Net;

namespace Gallimore.Tests;

/// <summary>Opens nothing and remembers every address asked for.</summary>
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
