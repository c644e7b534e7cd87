namespace Orvane.Pages;

/// <summary>After a completed large level; the button leads back to the large levels' page.</summary>
public class EventSuccessPage : FadePage<EventSuccessPage>
{
    public override string viewName => "EventSuccessPage";

    public void OnBackClick() => PageControl.ShowPage<EventPage>();
}
