using System.Globalization;
using System.Security.Cryptography;
using Gallimore.Art;
using Gallimore.Frame.Storage;
using Gallimore.Platform;
using Gallimore.Platform.Rendering;

namespace Gallimore.Services.Social;

/// <summary>
/// The social service of the desktop game: nothing leaves the computer. Login opens the sign-in
/// card; the player's id is a random number made at the first sign-in and kept, the name is
/// what the player typed, and the picture is an avatar drawn from the id. Answers come on a
/// later frame, as a network's would.
/// </summary>
public sealed class LocalSignIn : ISocialService
{
    /// <summary>Keys of the signed-in player (obscured): the id made once, the name and whether a session is open.</summary>
    public const string USER_ID_KEY = "signin_user_id";
    public const string USER_NAME_KEY = "signin_user_name";

    private readonly Runtime runtime;
    private SignInCard? card;

    public LocalSignIn(Runtime runtime) => this.runtime = runtime;

    /// <summary>The social service of the running game: a registered one, else a local sign-in made now.</summary>
    public static ISocialService Of(Runtime runtime)
    {
        if (runtime.GetService<ISocialService>() is { } found) return found;
        var made = new LocalSignIn(runtime);
        runtime.SetService<ISocialService>(made);
        return made;
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CPlayerPrefs.GetString(USER_ID_KEY).Length > 0 && CPlayerPrefs.GetString(USER_NAME_KEY).Length > 0;

    /// <summary>The card on screen, or null.</summary>
    public SignInCard? Card => card is { IsDestroyed: false } ? card : null;

    public void Init() => IsInitialized = true;

    public void ActivateApp() { }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<ILoginResult?> answer)
    {
        // Every permission is granted: the name stays on this computer.
        if (Card != null) return;
        card = SignInCard.Open(CPlayerPrefs.GetString(USER_NAME_KEY),
            confirm: name =>
            {
                card = null;
                var id = UserId();
                CPlayerPrefs.SetString(USER_NAME_KEY, name);
                CPlayerPrefs.Save();
                Later(() => answer(new LoginResult(null, false, id)));
            },
            cancel: () =>
            {
                card = null;
                Later(() => answer(new LoginResult(null, true, "")));
            },
            dropped: () => card = null);
    }

    public void Profile(Action<SocialProfile> answer)
    {
        var profile = IsLoggedIn
            ? new SocialProfile(null, CPlayerPrefs.GetString(USER_ID_KEY), CPlayerPrefs.GetString(USER_NAME_KEY))
            : new SocialProfile("not signed in", "", "");
        Later(() => answer(profile));
    }

    public void GetPicture(string path, Action<Sprite?> answer)
    {
        // "/{id}/picture?…": the avatar is drawn from the id.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var id = parts.Length > 0 ? parts[0] : "";
        Later(() => answer(SignInPanel.IsUserId(id) ? EconomyArt.Avatar(id) : null));
    }

    // The id is made at the first sign-in and then kept: sixteen random digits, never starting with 0.
    private static string UserId()
    {
        var id = CPlayerPrefs.GetString(USER_ID_KEY);
        if (SignInPanel.IsUserId(id)) return id;
        id = RandomNumberGenerator.GetInt32(1, 10).ToString(CultureInfo.InvariantCulture);
        for (var i = 1; i < 16; i++) id += RandomNumberGenerator.GetInt32(0, 10).ToString(CultureInfo.InvariantCulture);
        CPlayerPrefs.SetString(USER_ID_KEY, id);
        CPlayerPrefs.Save();
        return id;
    }

    private void Later(Action action) => runtime.Scheduler.After(0f, action);
}
