using Orvane.Engine.UI;

namespace Orvane;

/// <summary>After a low rating: offers the support mail.</summary>
public class FeedBack_Popup : Popup
{
    public const string Id = "FeedBack_Popup";

    public Button? CloseBtn, FeedBackBtn;

    private bool _bound;
    private int _stars;
    private bool _armed;

    public override string ViewName => "FeedBack_Popup";

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        CloseBtn?.OnClick.AddListener(() =>
        {
            _armed = false;
            Hide();
        });
        FeedBackBtn?.OnClick.AddListener(OnFeedBack);
    }

    // One binding for the popup's life, armed per showing with that showing's stars: a closed showing does not act.
    public override void OnShowing(object?[]? inData)
    {
        _stars = inData is { Length: > 0 } && inData[0] is int n ? n : 0;
        _armed = true;
    }

    public void OnFeedBack()
    {
        if (!_armed) return;
        _armed = false;
        BIReporterUtils.ReportRateUs("Feedback", _stars);
        Utilities.SendEmailToCustomerService();
        Hide();
    }
}
