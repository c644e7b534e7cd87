using System.Collections;
using Orvane.Engine.Loop;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// Five stars: four or five start the store's review and end the asking; three or fewer open the feedback popup
/// and the asking goes on at the next chance.
/// </summary>
public class RateUs_Popup : Popup
{
    public const string Id = "RateUs_Popup";
    public const string Guide = "RATEUS";

    public BottomTabBtn[] BottomTabBtns = [];
    public Button? CloseBtn, NoThanksBtn;

    private bool _bound;

    public override string ViewName => "RateUs_Popup";

    public int NowSelect => BottomTabBtns.Count(b => b.IsSelect);

    /// <summary>Opens the popup while the player has not rated us well yet.</summary>
    public static bool TryShow()
    {
        if (!GuideControl.NeedGuide(Guide)) return false;
        PopupManager.Instance?.Show(Id);
        return true;
    }

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        for (var i = 0; i < BottomTabBtns.Length; i++)
        {
            var star = i;
            void Tap() => OnStar(star);
            BottomTabBtns[i].SetAction(Tap);
            BottomTabBtns[i].SetSelectAction(Tap);
        }
        CloseBtn?.OnClick.AddListener(() => Hide());
        NoThanksBtn?.OnClick.AddListener(() => Hide());
    }

    protected override void OnEnable()
    {
        foreach (var b in BottomTabBtns) b.SetState(false);
    }

    public void OnStar(int i)
    {
        for (var j = 0; j < BottomTabBtns.Length; j++) BottomTabBtns[j].SetState(j <= i);
        StartRoutine(Check());
        BIReporterUtils.ReportRateUs("Rate", i + 1);
    }

    private IEnumerator Check()
    {
        yield return new WaitForSeconds(0.5f);
        var n = NowSelect;
        Hide();
        if (n <= 3)
        {
            PopupManager.Instance?.Show(FeedBack_Popup.Id, [n]);
        }
        else
        {
            GuideControl.CompleteGuide(Guide);
            PlayerData.SavePlayerData();
            ReviewController.Instance.StartReview();
        }
    }
}
