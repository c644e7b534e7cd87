/*
 * Runs the result page between two child levels. BeforeEnter sets the bar to its old state,
 * OnEnter adds the guide and rating popups and the marks on Next, and AfterEnter starts
 * updateProgress, which grows the bar and frees Next or opens the letter. The position comes from
 * Step, where 0 stands for a full bar, not an empty one.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Pages;

/// <summary>
/// The page after a won child level that is not its world's last: the bar of ten grows by one, a full bar opens
/// the postcard, level 7 won offers the rating, and Next starts the following level.
/// </summary>
public class NormalCompletePage : NormalResultPage<NormalCompletePage>
{
    public const int RateUsLevel = 8;
    public const int EventGuideLevel = 26;

    /// <summary>Marks on Next: 0 a zoom level follows, 1 a sticker level.</summary>
    public List<SceneObject> BtnPlayEffect = new();

    public override string viewName => "normalGameCompleteView";

    protected override void Next() => GameCanvasManager.Current?.StartLevel().Forget();

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        var t = Step(NormalGame.LevelCount);
        // The bar first shows the state before this win: for t = 3 it starts at 0.2 with "2/10",
        // and updateProgress then grows it to 0.3 with "3/10". Both methods must use the same
        // Step.
        if (t != 0) SetBar((t - 1) / 10f, (t - 1) + "/10");
        else SetBar(0.9f, "9/10");
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        var level = NormalGame.LevelCount;
        var seq = Entering(emptyTween, blockInput: level >= 9);
        if (level == EventGuideLevel) seq.OnCompleteAdd(() => PopupManager.Instance?.Show("EventGuid_Popup"));
        seq.PrependInterval(1f);
        seq.OnCompleteAdd(() =>
        {
            // The count has already moved on to the next level, so 8 here means level 7 was just
            // won.
            if (NormalGame.LevelCount == RateUsLevel) RateUs_Popup.TryShow();
        });
        foreach (var badge in BtnPlayEffect) badge.SetActive(false);
        if (GameCanvasManager.Current?.GameMain is NormalGame normal
            && normal.CurrentBigLevel?.GetNowLevelData(NormalGame.CurLevelIndex, false) is { } data)
        {
            // Other level types give -1, which leaves both marks off; the range test also covers a
            // scene with fewer marks.
            var index = data.levelType switch { LevelType.Scale => 0, LevelType.DrawLineAndFill => 1, _ => -1 };
            if (index >= 0 && index < BtnPlayEffect.Count) BtnPlayEffect[index].SetActive(true);
        }
        return seq;
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        updateProgress(null);
    }

    public void updateProgress(Action? callback)
    {
        // Next stays off while the bar grows, so a tap can't start the next level in the middle of
        // the animation.
        if (NextLevel is not null) NextLevel.Interactable = false;
        var t = Step(NormalGame.LevelCount);
        Log.Info("Progress:t" + t);
        if (t != 0)
        {
            GrowBar((t - 1) / 10f, t / 10f).OnCompleteAdd(() =>
            {
                if (ProgressText is not null) ProgressText.Content = t + "/10";
                if (NextLevel is not null) NextLevel.Interactable = true;
            });
            return;
        }
        GrowBar(0.9f, 1f).OnCompleteAdd(() =>
        {
            if (ProgressText is not null) ProgressText.Content = "10/10";
            PopupManager.Instance?.Show(Letter_Popup.Id, [callback]);
            Tweens.Sequence().AppendInterval(2f).AppendCallback(() =>
            {
                // The page may be destroyed during the two seconds the letter is given, so it is
                // checked before LetterBack touches it.
                if (EngineObject.IsAlive(this)) LetterBack();
            });
        });
    }

    public override void OnNoOrederSecond(NoOrederEvent secondEvent)
    {
        if (secondEvent.second >= 60 && AdSdkManager.Instance?.MRECReady() == true) PopupManager.Instance?.Show("MREC_Popup", ["m_lv_nextlevel"]);
    }

    public void CloseNormalCompletePage() { }

    public override void AfterExit()
    {
        base.AfterExit();
        Home?.HeadActive(true);
    }
}
