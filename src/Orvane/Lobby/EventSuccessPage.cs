/*
 * Presents the large scene finished last and pays out one hint for it. OnEnter fades the page in,
 * turns the lobby's header off, takes picture and name from LargeGame.LastFinishLargeGameInfo and
 * hangs Grant on the end of the entry sequence. Grant's event is picked up by HomePage.OnGint,
 * which shows the hint flying to the counter. The button bound in Start leads back to EventPage.
 */
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>After a completed large scene: its picture and name, fireworks, one hint granted, and the way back to the scenes.</summary>
public class EventSuccessPage : Page<EventSuccessPage>
{
    public const string GrantReason = "Success LargeGames Win a gint!";

    public Button? BtnComplete;
    public Image? BackGroung;
    public LocalizedText? GamelevelName;
    public Transform? LeftEffect, RightEffect, UpEffect;

    /// <summary>One picture per large scene, in the order of the large scenes' list; a missing one is the scene's own picture.</summary>
    public List<Sprite?> Sprites = new();

    private bool _bound;

    public override string viewName => "EventGameCompleteView";

    protected override void Start()
    {
        base.Start();
        if (_bound) return;
        _bound = true;
        BtnComplete?.OnClick.AddListener(() => PageControl.ShowPage<EventPage>());
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        group.Alpha = 0f;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 1f));
        BackgroundManager.Instance.Hiden();
        if (HomePage.Of(Transform) is { } home)
        {
            home.HeadActive(false);
            home.BottomActive(true);
            // 0 is none of the tab keys (1 to 4), as this page belongs to no tab; the call still
            // refreshes the tab locks.
            home.ShowButtonSelect(0);
        }
        if (LargeGame.LastFinishLargeGameInfo is { } info)
        {
            var index = LargeGame.GameInfos.IndexOf(info);
            // A scene not in the list has index -1, and Sprites may be shorter than the list: with
            // 3 pictures, index 3 falls through to the scene's own background, then to the picture
            // already set.
            var picture = index >= 0 && index < Sprites.Count ? Sprites[index] : null;
            if (BackGroung is not null) BackGroung.Sprite = picture ?? info.GetBackground(SceneObject) ?? BackGroung.Sprite;
            GamelevelName?.SetTag(info.Name);
        }
        emptyTween.InsertCallback(0.2f, () => ChallengeResultText.Fireworks(LeftEffect, RightEffect, UpEffect));
        emptyTween.OnCompleteAdd(Grant);
        return emptyTween;
    }

    private void Grant()
    {
        // The hint must be counted before the event goes out: OnGint takes the old count as total
        // minus GintNum, so 5 hints after the grant show as 4 to 5.
        CoinManager.GainHints(1, GrantReason);
        PlayerData.SavePlayerData();
        EventControl.SendEvent(new Letter_Popup.GintEvent { StarPos = Transform, GintNum = 1, GintName = "Hint" });
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f));
        return emptyTween.PrependInterval(0.5f);
    }
}
