using Orvane.Engine.Loop;
using Orvane.Engine.UI;
using Orvane.Pages;

namespace Orvane;

/// <summary>Introduces the large scenes once: play the first one at once, or skip (the large scenes' tab then shows its red point).</summary>
public class EventGuid_Popup : Popup
{
    public const string Id = "EventGuid_Popup";

    public Button? BtnPlay;
    public Button? BtnSkip;

    private bool _bound;
    private bool _playing;

    public override string ViewName => "EventGuid_Popup";

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnSkip?.OnClick.AddListener(OnSkip);
        BtnPlay?.OnClick.AddListener(() => OnPlay().Forget());
    }

    public override void OnShowing(object?[]? inData) => _playing = false;

    private void OnSkip()
    {
        Hide();
        // The page root sits beside the popups under the canvas.
        var home = Transform.Parent?.Parent?.Find("PageRoot/HomePage")?.SceneObject.GetComponent<HomePage>();
        home?.IsNewEventRedPointActive();
    }

    private async Task OnPlay()
    {
        if (_playing) return;
        _playing = true;
        Hide();
        BackgroundManager.Instance.Hiden();
        var root = GameCanvasManager.Current;
        if (root is null) return;
        await root.SetGame(new LargeGame());
        if (LargeGame.GameInfos.Count == 0) return;
        // The first large scene of the list, not the seasonal one.
        LargeGame.NowGameInfo = LargeGame.GameInfos[0];
        await root.StartLevel();
    }
}
