using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Shown once per save when the first level with clouds over its pieces starts.</summary>
public class Perspective_Popup : Popup
{
    public const string Id = "Perspective_Popup";
    public const string Guide = "FirstPerspective";

    public Button? BtnOK;

    private bool _bound;

    public override string ViewName => "Perspective_Popup";

    public static void TryShow()
    {
        if (GuideControl.NeedGuide(Guide)) PopupManager.Instance?.Show(Id);
    }

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnOK?.OnClick.AddListener(() => Hide());
    }

    public override void OnShowing(object?[]? inData) => GuideControl.CompleteGuide(Guide);
}

/// <summary>The calendar's note on the first showing of a new day.</summary>
public class DailyChallenge_Popup : Popup
{
    public const string Id = "DailyChallenge_Popup";

    public Button? BtnOK;

    private bool _bound;

    public override string ViewName => "DailyChallenge_Popup";

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnOK?.OnClick.AddListener(() => Hide());
    }
}
