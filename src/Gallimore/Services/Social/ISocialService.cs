using Gallimore.Platform.Rendering;

namespace Gallimore.Services.Social;

/// <summary>The answer to a login: an error, a cancel, or the raw answer with the user's access token.</summary>
public interface ILoginResult
{
    string? Error { get; }
    bool Cancelled { get; }

    /// <summary>The provider's raw answer. It carries the access token: never log it.</summary>
    string RawResult { get; }

    /// <summary>The signed-in user's id, or "" when none.</summary>
    string UserId { get; }
}

/// <summary>The answer to a profile query: the raw JSON text, or an error.</summary>
public interface IGraphResult
{
    string? Error { get; }
    string RawResult { get; }
}

/// <summary>
/// The social network as the game uses it: initialisation, login with read permissions, one
/// profile query and the user's picture. Answers arrive on the main thread, later.
/// </summary>
public interface ISocialService
{
    bool IsInitialized { get; }
    bool IsLoggedIn { get; }

    /// <summary>Starts the service with its default settings; no answer is given.</summary>
    void Init();

    void ActivateApp();
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<ILoginResult?> answer);

    /// <summary>A GET of <paramref name="query"/> on the service's graph, e.g. "/me?fields=name".</summary>
    void API(string query, Action<IGraphResult> answer);

    /// <summary>The picture at <paramref name="path"/> (a graph path), or null when there is none.</summary>
    void GetPicture(string path, Action<Sprite?> answer);
}

public sealed record LoginResult(string? Error, bool Cancelled, string RawResult, string UserId) : ILoginResult;

public sealed record GraphResult(string? Error, string RawResult) : IGraphResult;
