using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Services.Ads;

namespace Gallimore.Rewards.Coins;

/// <summary>
/// A button that asks for a rewarded video; the coins come through the video's payout. With
/// adverts off it is not there at all.
/// </summary>
public sealed class WatchAd : Component
{
    public Button? button;

    private AdvertManager ads = null!;

    protected override void Awake() => ads = Resolve<AdvertManager>();

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(ads.ShowRewardedAds);
        if (!ads.OffersVideos) GameObject.SetActive(false);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["id"] = "watch_ad";
}
