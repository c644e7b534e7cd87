using System.Collections;
using Orvane.Engine.Core;
using Orvane.Engine.Input;

namespace Orvane;

/// <summary>
/// The scene's popups by id, and the list of those open (in the order they were opened). The back key closes the
/// popup opened last when that popup allows it.
/// </summary>
public class PopupManager : SingletonComponent<PopupManager>
{
    public List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    public int ActivePopupCount => activePopups.Count;

    protected override void Awake()
    {
        base.Awake();
        activePopups = new List<Popup>();
        foreach (var info in popupInfos) info.popup?.Initialize();
    }

    // The open popup has the back key before anything behind it: the press is taken only while a popup is open.
    protected override void Update()
    {
        if (PointerState.BackPressed && activePopups.Count > 0 && PointerState.TakeBack()) CloseActivePopup();
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object?[]? inData) => Show(id, inData, null);

    public void Show(string id, object?[]? inData, PopupClosed? popupClosed)
    {
        var popup = Find(id);
        if (popup is null)
        {
            Log.Error(string.Format("[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        if (!activePopups.Contains(popup)) activePopups.Add(popup);
        popup.Show(inData, popupClosed);
    }

    /// <summary>Shows the popup in the first frame in which no popup is open (at once when none is).</summary>
    public void ShowAfterAllClose(string id, object?[]? inData, PopupClosed? popupClosed) =>
        StartRoutine(WaitAllClosed(id, inData, popupClosed));

    private IEnumerator WaitAllClosed(string id, object?[]? inData, PopupClosed? popupClosed)
    {
        while (activePopups.Count > 0) yield return null;
        Show(id, inData, popupClosed);
    }

    public void Hide(string id, object?[]? outData) => Find(id)?.Hide(outData);

    /// <summary>
    /// The back key's handling: false when no popup is open; otherwise true (the key is used up) and the popup
    /// opened last closes when it allows the back key.
    /// </summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0) return false;
        var top = activePopups[^1];
        if (top.canAndroidBackClosePopup) top.Hide(null);
        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        var index = activePopups.LastIndexOf(popup);
        if (index >= 0) activePopups.RemoveAt(index);
    }

    private Popup? Find(string id)
    {
        foreach (var info in popupInfos)
            if (string.Equals(info.popupId, id, StringComparison.Ordinal)) return info.popup;
        return null;
    }
}
