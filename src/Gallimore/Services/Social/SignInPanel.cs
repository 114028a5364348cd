using System.Globalization;
using Gallimore.Frame.Localisation;
using Gallimore.Frame.Profile;
using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards;
using Gallimore.Rewards.Coins;

namespace Gallimore.Services.Social;

/// <summary>
/// The sign-in part of the profile panel: the connect button and its description until the
/// player is signed in, then a row with the avatar, name, profile level and coins. The first
/// sign-in of each user id pays 100 coins, once: a stored flag per id keeps a retry or a second
/// sign-in from paying again. The log says how a login ended and whose it was, never what the
/// service answered beyond that.
/// </summary>
public sealed class SignInPanel : Component
{
    public const string PICTURE_PATH = "/{0}/picture?type=small&width=100&height=100";
    public const int SIGN_IN_BONUS = 100;
    public static readonly string[] Permissions = { "public_profile", "email" };

    public Sprite? avatarSprite;
    public string textName = "";
    public Template? userPrefab;
    public Button? connect;
    public GameObject? imageDescription;
    public Transform? userGroup;

    /// <summary>The row made for the signed-in player, or null.</summary>
    public User? Row { get; private set; }

    private ISocialService Service => LocalSignIn.Of(Runtime);

    /// <summary>Key of the flag that the sign-in bonus of <paramref name="id"/> has been paid.</summary>
    public static string BonusKey(string id) => "signin_bonus_" + id;

    /// <summary>An id that may go into an address: 1 to 32 ASCII digits.</summary>
    public static bool IsUserId(string? id) => id is { Length: > 0 and <= 32 } && id.All(char.IsAsciiDigit);

    protected override void Start()
    {
        connect?.OnClick.AddListener(OnClick);
        var id = Runtime.KeyValueStore.GetString(PrefKeys.FB_ID, "");
        if (id.Length == 0) return;
        if (!IsUserId(id))
        {
            Log.Error("[ConnectFB] The stored user id is not a number; not signed in");
            return;
        }
        ShowSignedIn(Runtime.KeyValueStore.GetString(PrefKeys.FB_NAME, ""));
        DownloadImageFromUrl(PictureAddress(id));
    }

    public void OnClick()
    {
        var service = Service;
        if (!service.IsInitialized) return;
        service.ActivateApp();
        service.LogInWithReadPermissions(Permissions, HandleFBLoginResult);
    }

    public void HandleFBLoginResult(ILoginResult? result)
    {
        if (result == null)
        {
            Log.Info("Null Response");
            return;
        }
        if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Info("Error Response: " + result.Error);
            return;
        }
        if (result.Cancelled)
        {
            Log.Info("Cancelled Response: login cancelled by the player");
            return;
        }
        if (string.IsNullOrEmpty(result.UserId))
        {
            Log.Info("Empty Response");
            return;
        }
        if (!IsUserId(result.UserId))
        {
            Log.Error("Error Response: the login answer has no valid user id");
            return;
        }
        Log.Info("Success Response: signed in as user " + result.UserId);
        PayBonusOnce(result.UserId);
        UpdateConnection();
    }

    // Paid once per id, the flag saved with the coins, so no retry pays twice.
    private void PayBonusOnce(string id)
    {
        var key = BonusKey(id);
        if (CPlayerPrefs.GetBool(key)) return;
        if (ResolveOptional<CoinCredit>() is not { } credit)
        {
            Log.Error($"[ConnectFB] No player profile; the sign-in bonus of {SIGN_IN_BONUS} coins could not be paid");
            return;
        }
        Frame.Profile.CoinArrival paid;
        using (Runtime.Saves.Batch())
        {
            paid = credit.AddInFlight(SIGN_IN_BONUS);
            CPlayerPrefs.SetBool(key, true);
            CPlayerPrefs.Save();
        }
        CoinShower.ShowPaid(Runtime, paid);
    }

    public void UpdateConnection()
    {
        var service = Service;
        if (!service.IsLoggedIn) return;
        service.Profile(answer =>
        {
            if (IsDestroyed) return;
            if (!string.IsNullOrEmpty(answer.Error))
            {
                Log.Error("[ConnectFB] The profile query failed: " + answer.Error + "; still not connected");
                return;
            }
            if (!IsUserId(answer.Id))
            {
                Log.Error("[ConnectFB] The profile answer has no valid user id; still not connected");
                return;
            }
            Log.Info("[ConnectFB] Profile of user " + answer.Id);
            var store = Runtime.KeyValueStore;
            store.SetString(PrefKeys.FB_ID, answer.Id);
            store.SetString(PrefKeys.FB_NAME, answer.Name);
            store.Save();
            ShowSignedIn(store.GetString(PrefKeys.FB_NAME, ""));
            DownloadImageFromUrl(PictureAddress(answer.Id));
        });
    }

    private void ShowSignedIn(string name)
    {
        textName = name;
        connect?.GameObject.SetActive(false);
        imageDescription?.SetActive(false);
    }

    /// <summary>The picture path of <paramref name="id"/>; null (logged) for an id that is not a number.</summary>
    public static string? PictureAddress(string id)
    {
        if (IsUserId(id)) return string.Format(CultureInfo.InvariantCulture, PICTURE_PATH, id);
        Log.Error("[ConnectFB] Refused a user id that is not a number for the picture address");
        return null;
    }

    public void DownloadImageFromUrl(string? imageLink)
    {
        if (imageLink == null)
        {
            InitializeUser();
            return;
        }
        Service.GetPicture(imageLink, sprite =>
        {
            if (IsDestroyed) return;
            if (sprite != null) avatarSprite = sprite;
            InitializeUser();
        });
    }

    public void InitializeUser()
    {
        Log.Info("inintUser");
        if (userPrefab == null || userGroup == null) return;
        if (Row == null || Row.IsDestroyed)
        {
            var go = userPrefab.Instantiate(userGroup);
            go.Transform.LocalScale = System.Numerics.Vector3.One;
            Row = go.GetComponent<User>();
        }
        if (Row == null) return;
        var p = ResolveOptional<PlayerProfile>();
        Row.Set(textName,
            Terms.GetOrTerm("level").TrimEnd() + " " + (p?.Level.Value ?? 1).ToString(CultureInfo.InvariantCulture),
            Terms.GetOrTerm("coin").TrimEnd() + " " + (p?.Coins.Value ?? 0).ToString(CultureInfo.InvariantCulture),
            avatarSprite);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["signedIn"] = Row != null && !Row.IsDestroyed;
}

/// <summary>The signed-in player's row: avatar, name, profile level and coins.</summary>
public sealed class User : Component
{
    public Text? userName;
    public Image? avatar;
    public Text? level;
    public Text? coin;

    public void Set(string name, string levelText, string coinText, Sprite? picture)
    {
        if (userName != null) userName.Value = name;
        if (level != null) level.Value = levelText;
        if (coin != null) coin.Value = coinText;
        if (avatar != null && picture != null) avatar.Sprite = picture;
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["name"] = userName?.Value ?? "";
}
