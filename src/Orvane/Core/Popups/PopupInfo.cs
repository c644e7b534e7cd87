namespace Orvane;

/// <summary>One entry of the popup manager's table: the id callers open the popup by.</summary>
public class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
}
