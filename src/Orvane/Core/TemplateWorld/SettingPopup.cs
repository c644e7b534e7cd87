namespace Orvane;

/// <summary>The template world's settings popup; leaving it goes back to the home screen.</summary>
public class SettingPopup : Popup
{
    public override string ViewName => "setting_popup";

    public void OnBackButton() => HideWithAction(_ => ScreenManager.Instance?.Home(), null);
}
