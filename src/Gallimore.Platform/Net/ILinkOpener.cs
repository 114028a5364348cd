namespace Gallimore.Platform.Net;

/// <summary>Opens an outside link (a store page, a social page, a mail address) in the player's own programs.</summary>
public interface ILinkOpener
{
    /// <summary>Starts opening <paramref name="url"/>; false (and logged) when it was refused or nothing could open it.</summary>
    bool Open(string url);
}
