using Gallimore.Platform.Binding;

namespace Gallimore.Frame.Layout;

/// <summary>
/// Whether a banner advert takes the bottom of the window: false until the advert service has
/// loaded one, then true for the rest of the run. The screens that make room for it bind to
/// <see cref="Shown"/>. One for the run, provided by the scenes.
/// </summary>
public sealed class BannerSpace
{
    private readonly Bindable<bool> shown = new();

    public IBindable<bool> Shown => shown;

    /// <summary>The banner is up: every screen that makes room for it moves up.</summary>
    public void BannerLoaded() => shown.Value = true;
}
