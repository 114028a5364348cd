using Gallimore.Frame.Singletons;
using Gallimore.Platform.Logging;

namespace Gallimore.Frame.Flow;

public sealed class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
}

/// <summary>Shows the popups of a mode scene by id and keeps the ones open in order, last on top.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    public readonly List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    protected override void Awake()
    {
        base.Awake();
        activePopups = new List<Popup>();
        foreach (var info in popupInfos) info.popup?.Initialize();
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, PopupClosed? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup == null)
        {
            Log.Error(string.Format("[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        if (popup.Show(inData, popupClosed)) activePopups.Add(popup);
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
