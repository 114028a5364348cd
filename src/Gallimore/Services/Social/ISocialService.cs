using Gallimore.Platform.Rendering;

namespace Gallimore.Services.Social;

/// <summary>The answer to a login: an error, a cancel, or the signed-in user's id.</summary>
public interface ILoginResult
{
    string? Error { get; }
    bool Cancelled { get; }

    /// <summary>The signed-in user's id, or "" when the answer named none.</summary>
    string UserId { get; }
}

/// <summary>
/// The signed-in player as the social service knows them: an error, or the id and the display
/// name. A service that talks to a network reads its own answer into this; the game never sees
/// the network's wire format.
/// </summary>
public sealed record SocialProfile(string? Error, string Id, string Name);

/// <summary>
/// The social network as the game uses it: initialisation, login with read permissions, the
/// signed-in player's profile and picture. Answers arrive on the main thread, later.
/// </summary>
public interface ISocialService
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <summary>Starts the service with its default settings; no answer is given.</summary>
    void Init();

    void ActivateApp();
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<ILoginResult?> answer);

    /// <summary>The signed-in player's id and name.</summary>
    void Profile(Action<SocialProfile> answer);

    /// <summary>The picture at <paramref name="path"/> (a picture address), or null when there is none.</summary>
    void GetPicture(string path, Action<Sprite?> answer);
}

public sealed record LoginResult(string? Error, bool Cancelled, string UserId) : ILoginResult;
