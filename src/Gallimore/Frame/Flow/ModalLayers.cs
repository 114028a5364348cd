using Gallimore.Platform;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Flow;

/// <summary>
/// Something shown over the screens that takes the back and Enter keys while it is on top: a
/// popup, a dialog, a card (purchase, sign-in, daily reward, advert).
/// </summary>
public interface IModalLayer
{
    /// <summary>The back key (Escape, Backspace): close, as the card's cancel or close control does.</summary>
    void OnBackKey();

    /// <summary>Enter: what the card's main button does, when it takes a click now.</summary>
    void OnSubmitKey();
}

/// <summary>
/// The layers open now, in the order they opened: the last one is on top and alone hears the back
/// and Enter keys. Layers tell it when they open and close; one whose object was destroyed
/// without closing (a scene change) drops out by itself, and one put away for a while (a dialog
/// waiting under another) is passed over until it shows again.
/// </summary>
public sealed class ModalLayers
{
    private readonly List<IModalLayer> open = new();

    /// <summary>The runtime's list, made on first use.</summary>
    public static ModalLayers Of(Runtime runtime)
    {
        if (runtime.GetService<ModalLayers>() is { } layers) return layers;
        layers = new ModalLayers();
        runtime.SetService(layers);
        return layers;
    }

    /// <summary>Puts <paramref name="layer"/> on top (again, when it was open beneath another).</summary>
    public void Opened(IModalLayer layer)
    {
        open.Remove(layer);
        open.Add(layer);
    }

    public void Closed(IModalLayer layer) => open.Remove(layer);

    /// <summary>The layer on top, or null when nothing is open.</summary>
    public IModalLayer? Top
    {
        get
        {
            open.RemoveAll(l => l is Component c && (c.IsDestroyed || c.GameObject.IsDestroyed));
            for (var i = open.Count - 1; i >= 0; i--)
                if (open[i] is not Component c || c.GameObject.ActiveInHierarchy) return open[i];
            return null;
        }
    }

    /// <summary>Whether any layer is on top now.</summary>
    public bool AnyOpen => Top != null;
}
