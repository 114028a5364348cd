namespace Gallimore.Frame.Layout;

/// <summary>Where the advert service tells the layout that a banner has loaded.</summary>
public static class BannerEvents
{
    public static event Action? BannerLoaded;

    public static void RaiseBannerLoaded() => BannerLoaded?.Invoke();
}
