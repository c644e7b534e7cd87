using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>
/// The large scenes' lobby page: one card per large scene, in list order; finished scenes gather at the end and an
/// open event scene comes first. The template card closes the list and takes no taps.
/// </summary>
public class EventPage : Page<EventPage>
{
    public const string TemplatePath = "Events/Viewport/Event_1";
    public const string IdleAdPos = "m_bslv";

    public List<EventBlock> EventBlocks = new();
    public Vector3 origition;

    private bool _built;

    public override string viewName => "EventGameMainView";

    protected override void Awake()
    {
        origition = Transform.Position;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        InitEvent();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var block in EventBlocks) block.UpdatePlayState();
        SortBlock();
    }

    public void InitEvent()
    {
        if (_built) return;
        var template = Transform.Find(TemplatePath);
        if (template is null)
        {
            Log.Error("EventPage, no card template at " + TemplatePath);
            return;
        }
        _built = true;
        // The first large mode fills the list of large scenes.
        if (LargeGame.GameInfos.Count == 0 && GameCanvasManager.Current is not null) _ = new LargeGame();
        foreach (var info in LargeGame.GameInfos)
        {
            var copy = EngineObject.Instantiate(template.SceneObject, template.Parent);
            copy.Name = "Block_" + info.Name;
            var block = copy.GetComponent<EventBlock>()!;
            block.Init(info);
            EventBlocks.Add(block);
        }
        if (template.SceneObject.GetComponent<EventBlock>() is { } own) own.Enabled = false;
        // The closing card stands for scenes still to come: no line about a scene before it.
        template.Find("EventLock/Lock/Text")?.SceneObject.SetActive(false);
        template.SceneObject.SetActive(true);
        template.SetAsLastSibling();
        if (template.SceneObject.GetComponent<Button>() is { } button) button.Interactable = false;
        if (template.Find("GameLevel")?.SceneObject.GetComponent<Mask>() is { } mask) mask.ShowMaskGraphic = true;
        SortBlock();
    }

    public void SortBlock()
    {
        foreach (var block in EventBlocks)
            if (block.IsComplete) block.Transform.SetSiblingIndex(EventBlocks.Count - 1);
        foreach (var block in EventBlocks)
            if (!block.IsComplete && block.selfInfo is { } info && LargeGame.IsEventLargeGame(info)) block.Transform.SetAsFirstSibling();
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        if (GuideControl.NeedGuide(HomePage.ChristmasGuide)) GuideControl.CompleteGuide(HomePage.ChristmasGuide);
        var home = HomePage.Of(Transform);
        home?.IsLargeGameRedPoint(false);
        // The page stays where the scene put it: it fills the lobby, so a move to the world's origin would carry it
        // off the screen.
        Transform.Position = origition;
        var group = CanvasGroupSelf!;
        group.Alpha = 0f;
        emptyTween.Insert(0f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f));
        BackgroundManager.Instance.Hiden();
        if (home is not null)
        {
            home.ShowTopUIPuzzle(false);
            home.HeadActive(true);
            home.ShowButtonSelect(HomePage.EventKey);
        }
        Transform.Position = origition;
        emptyTween.AppendInterval(0.5f);
        return emptyTween;
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        emptyTween.Insert(0f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.1f));
        Transform.Position = origition;
        return emptyTween;
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        OrvaneAssetsBundleStatic.Svgs.TryRelease();
        OrvaneAssetsBundleStatic.Puzzle.TryRelease();
    }

    public override void OnNoOrederSecond(NoOrederEvent secondEvent)
    {
        if (secondEvent.second >= 60 && AdSdkManager.Exists() && AdSdkManager.Instance!.MRECReady())
            PopupManager.Instance?.Show("MREC_Popup", new object?[] { IdleAdPos });
    }
}
