using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Flow;

public sealed class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
}

/// <summary>
/// Shows the popups of a mode scene by id and keeps the ones open in order, last on top. The
/// scene provides it to the objects that open popups.
/// </summary>
public sealed class PopupManager : Component
{
    public readonly List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    protected override void Awake()
    {
        activePopups = new List<Popup>();
        foreach (var info in popupInfos)
        {
            if (info.popup == null) continue;
            info.popup.Manager = this;
            info.popup.Initialize();
        }
    }

    /// <summary>Adds <paramref name="popup"/> under <paramref name="id"/> (a popup made after the scene, as the settings popup is).</summary>
    public void Add(string id, Popup popup)
    {
        popupInfos.Add(new PopupInfo { popupId = id, popup = popup });
        popup.Manager = this;
    }

    /// <summary>Opens the popup registered as <paramref name="id"/>, one that needs no values.</summary>
    public void Show(string id, PopupClosed? popupClosed = null)
    {
        if (Find(id) is { } popup && popup.Show(popupClosed)) activePopups.Add(popup);
    }

    /// <summary>Opens the popup registered under <paramref name="key"/> with <paramref name="args"/>.</summary>
    public void Show<TArgs>(PopupKey<TArgs> key, TArgs args, PopupClosed? popupClosed = null)
    {
        if (Find(key.Id) is not { } found) return;
        if (found is not Popup<TArgs> popup)
        {
            Log.Error($"[PopupController] Popup with id {key.Id} does not open with {typeof(TArgs).Name}");
            return;
        }
        if (popup.Show(args, popupClosed)) activePopups.Add(popup);
    }

    private Popup? Find(string id)
    {
        var popup = GetPopupById(id);
        if (popup == null) Log.Error(string.Format("[PopupController] Popup with id {0} does not exist", id));
        return popup;
    }

    /// <summary>The back key's close: true when a popup was on top, even one that may not be closed this way.</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0) return false;
        var top = activePopups[^1];
        if (top.canAndroidBackClosePopup) top.Hide(true);
        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        var i = activePopups.LastIndexOf(popup);
        if (i >= 0) activePopups.RemoveAt(i);
    }

    public Popup? GetPopupById(string id) => popupInfos.FirstOrDefault(p => p.popupId == id)?.popup;
}
