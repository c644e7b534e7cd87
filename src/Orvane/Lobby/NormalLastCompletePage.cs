using Orvane.Engine.Loop;
using Orvane.Engine.Tween;

namespace Orvane.Pages;

/// <summary>
/// The page after a world's last child level: the bar always fills and opens the postcard, the rating is offered,
/// and Next plays the world's closing show before the lobby moves on to the next world.
/// </summary>
public class NormalLastCompletePage : NormalResultPage<NormalLastCompletePage>
{
    public override string viewName => "normalGameLastCompleteView";

    protected override void Next()
    {
        var root = GameCanvasManager.Current;
        if (root?.GameMain is NormalGame normal) normal.PlayNextBigLevelAni().Forget();
        else root?.StartLevel().Forget();
    }

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        SetBar(0.9f, "9/10");
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        RateUs_Popup.TryShow();
        return Entering(emptyTween, blockInput: true);
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        if (NextLevel is not null) NextLevel.Interactable = false;
        GrowBar(0.9f, 1f).OnCompleteAdd(() =>
        {
            if (ProgressText is not null) ProgressText.Content = "10/10";
            ShowLetter();
        });
    }

    public void ShowLetter()
    {
        if (NextLevel is not null) NextLevel.Interactable = true;
        PopupManager.Instance?.Show(Letter_Popup.Id);
        LetterBack();
    }
}
