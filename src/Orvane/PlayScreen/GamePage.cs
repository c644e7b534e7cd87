using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>
/// The play page laid over a running level. On every entry it sets itself up for the level: the lives or time
/// state by the record's task type, the task widget by level and show type, the hint button, the level label and
/// the first-level guides; while the level runs it keeps the play clock, the zoom buttons, the off-screen arrow
/// and the advertisement timing, and at the end plays the finishing flight and sends the level reports.
/// </summary>
public partial class GamePage : Page<GamePage>
{
    public const string PausePopupId = "pause";
    public const string ScaleGuide = "FIRST_SCALEGUID";
    public const string FreeHintGuide = "FIRST_GINTSTIPS";
    public const string ButterflyName = "Orvane_clickEffect_butterfly";
    public const string BigSceneAdPos = "big_scene_cd";
    public const string LargeBannerPos = "bottom_banner";

    /// <summary>Seconds of unpaused play on a large level before a timed interstitial is asked for.</summary>
    public const float LoopAdSeconds = 180f;

    /// <summary>Seconds between refreshes of the hint button.</summary>
    public const float HintRefreshSeconds = 10f;

    /// <summary>Seconds the page's and popups' buttons stay blocked after the last find.</summary>
    public const float SuccessInputBlock = 2f;

    public const float FreeHintFlySeconds = 1f;
    public const float FreeHintGiveSeconds = 2.5f;
    public const float FirstAutoHintSeconds = 3.3f;

    // ---- scene references ----
    public Button? CheatSuccess;
    public Button? BtnPause;
    public Button? BtnScaleDown;
    public Button? BtnScaleUp;
    public Transform? BtnTipBlock;
    public Transform? GameState;
    public Transform? TaskListRoot;
    public Transform? StateListRoot;
    public Transform? LastTaskEffect;
    public Transform? BottomUIBlock;
    public Image? PosTip;
    public Transform? LevelProcess;

    // ---- run time ----
    public BtnTips? BtnHint { get; private set; }
    public Image? ScaleUpImg;
    public Image? ScaleDownImg;
    public int HintCount;
    public bool GamePause { get; private set; }

    /// <summary>The play clock in seconds: 1 on every entry, advanced every fixed step while not paused.</summary>
    public static float TimeCast = 1f;

    public MobileTouchCamera? MobileTouchCamera { get; private set; }
    public bool isRunningGame;
    public bool isScale;
    public IFindTask? FindTaskMain { get; private set; }
    public IGameState? GameMain { get; private set; }
    public TaskConfig? CurLevelTask { get; private set; }
    public Sequence? CheckBtnTip;

    /// <summary>A timed interstitial of a large level is pending; cleared only by its callback.</summary>
    public bool ShowInterstitial { get; private set; }
    public float LoopAdCd;

    /// <summary>The label chosen at the last set-up.</summary>
    public IProcess? Label { get; private set; }

    private readonly List<TimerHandle> _levelTimers = new();
    private bool _started;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => TimeCast = 1f;

    public override string viewName => "gamePlayView";

    protected override void Start()
    {
        base.Start();
        _started = true;
        MobileTouchCamera = Camera.Main?.SceneObject.GetComponent<MobileTouchCamera>();
        EventControl.RegisterEvent<LineDrawMain.MiniGameStop>(OnMiniGameStop);
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
        ScaleUpImg = BtnScaleUp?.SceneObject.GetComponent<Image>();
        ScaleDownImg = BtnScaleDown?.SceneObject.GetComponent<Image>();
        BtnPause?.OnClick.AddListener(OnPauseClick);
        BtnScaleUp?.OnClick.AddListener(OnScaleUp);
        BtnScaleDown?.OnClick.AddListener(OnScaleDown);
        foreach (var tips in HintButtons())
        {
            var button = tips;
            button.Button?.OnClick.AddListener(() => OnHintClick(button));
        }
        if (CheatSuccess is not null)
        {
            CheatSuccess.SceneObject.SetActive(AppManager.isDebug || AppManager.isDev);
            CheatSuccess.OnClick.AddListener(() =>
            {
                BIReportLevelCompleted();
                GameCanvasManager.Current?.Success().Forget();
            });
        }
        CheckBtnTip = Tweens.Sequence().AppendInterval(HintRefreshSeconds).AppendCallback(() => BtnHint?.BtnTipsUpdate()).SetLoops(-1);
        if (!SceneObject.ActiveInHierarchy) CheckBtnTip.Pause();
    }

    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<LineDrawMain.MiniGameStop>(OnMiniGameStop);
        EventControl.RemoveEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
        CheckBtnTip?.Kill();
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started) CheckBtnTip?.Play();
        EventControl.RegisterEvent<GameIsBackToHomeEvent>(OnGameIsBackToHome);
        EventControl.RegisterEvent<GameSuccessEvent>(OnGameSuccessEvent);
        EventControl.RegisterEvent<GameItemClickEvent>(BIReportItemClick);
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(OnMiniGameStart);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        CheckBtnTip?.Pause();
        EventControl.RemoveEvent<GameIsBackToHomeEvent>(OnGameIsBackToHome);
        EventControl.RemoveEvent<GameSuccessEvent>(OnGameSuccessEvent);
        EventControl.RemoveEvent<GameItemClickEvent>(BIReportItemClick);
        EventControl.RemoveEvent<LineDrawMain.MiniGameStart>(OnMiniGameStart);
    }

    // A manager that has not read its placements yet knows none of them and shows nothing.
    private static AdSdkManager? Ads => GameCanvasManager.Ads is { AdItemConfigDict.Count: > 0 } ads ? ads : null;

    private IEnumerable<BtnTips> HintButtons() =>
        BtnTipBlock?.SceneObject.GetComponentsInChildren<BtnTips>(includeInactive: true) ?? Enumerable.Empty<BtnTips>();

    // ---- entering and leaving ----

    public override Sequence OnEnter(Sequence emptyTween)
    {
        if (TaskListRoot?.SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        // No bottom banner here yet: the level's camera leaves it no room, and the strip would cover the task list.
        HintCount = 0;
        TimeCast = 1f;
        GamePause = false;
        LoopAdCd = 0f;
        // The page's own "start": a short fade in.
        if (CanvasGroupSelf is { } self)
        {
            self.Alpha = 0f;
            emptyTween.Append(Tweens.To(() => self.Alpha, a => self.Alpha = a, 1f, 0.3f));
        }
        else emptyTween.AppendInterval(0.3f);
        var root = GameCanvasManager.Current;
        if (root?.GetCurrentLevelData() is { } data) InitTaskView(data, root.GameType, root.NowLevel);
        else Log.Warning("GamePage.OnEnter, no level is open: the page shows no tasks");
        BtnHint?.BtnTipsUpdate();
        isRunningGame = true;
        if (NormalGame.LevelCount == 2 && GuideControl.NeedGuide(ScaleGuide) && BtnPause is { } pause)
        {
            pause.Interactable = false;
            var guide = EffectControl.Exists() ? EffectControl.Instance.GetEffectByName("ScaleGuid") : null;
            emptyTween.OnCompleteAdd(() => Later(1f, () =>
            {
                pause.Interactable = true;
                guide?.SetActive(true);
            }));
        }
        return emptyTween;
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        isRunningGame = false;
        PosTip?.SceneObject.SetActive(false);
        CancelLevelTimers();
        GameMain?.Pause();
        GameMain = null;
        FindTaskMain = null;
        if (CanvasGroupSelf is { } self) emptyTween.Append(Tweens.To(() => self.Alpha, a => self.Alpha = a, 0f, 0.3f));
        else emptyTween.AppendInterval(0.3f);
        return emptyTween;
    }

    public void Pause() => GameMain?.Pause();

    public void Resume() => GameMain?.Resume();

    /// <summary>The state class a task type is played under.</summary>
    public static Type StateFor(TaskType taskType) => taskType switch
    {
        TaskType.TaskTypeLife => typeof(StateHeart),
        TaskType.TaskTypeTimeLimit => typeof(StateTime),
        _ => typeof(StateNone),
    };

    /// <summary>The name of the task widget a level and show type get.</summary>
    public static string WidgetFor(LevelType levelType, TaskShowType showType) => levelType == LevelType.Large
        ? showType == TaskShowType.ShowGridsHorizontal ? "LargeFindHorizontalImg" : "LargeFindVertcalText"
        : showType switch
        {
            TaskShowType.ShowGridsHorizontal => "FindHorizontalImg",
            TaskShowType.StepOneByOne => "FindStepOneByOne",
            _ => nameof(FindVertcalText),
        };

    /// <summary>
    /// Where the bottom bar sits: a large level lifts it above the bottom banner while that banner is on screen;
    /// otherwise it stays at the bottom with its list inside it. "Ready" is not enough: the play page shows no banner
    /// itself, and a bar lifted over an empty place left a band of the level showing under it.
    /// </summary>
    internal static Vector2 BottomBarPosition(bool large, AdSdkManager? ads) =>
        large && ads?.BannerNowShow.Contains(LargeBannerPos) == true ? new Vector2(0f, 168f) : Vector2.Zero;

    /// <summary>Sets the page up for one level.</summary>
    public void InitTaskView(ExportLevelData levelData, Type? gameType, int levelIndex)
    {
        CancelLevelTimers();
        isScale = levelData.levelType == LevelType.Scale;
        CurLevelTask = levelData.taskConfig;
        var stateType = StateFor(levelData.taskConfig.taskType);
        GameMain = FindUnder<IGameState>(StateListRoot, stateType);

        var large = levelData.levelType == LevelType.Large;
        if (BottomUIBlock is RectTransform bar) bar.AnchoredPosition = BottomBarPosition(large, Ads);
        FindTaskMain = ChooseWidget(levelData);

        // The first-level guides belong to the first normal level, not to a challenge or large level played at that count.
        var firstLevel = NormalGame.LevelCount == 1 && gameType == typeof(NormalGame);
        if (GuideControl.NeedGuide(FreeHintGuide) && firstLevel) FreeFirstHint();
        if (GuideControl.NeedGuide(IFindTask.FirstLevelGuide) && firstLevel)
        {
            var firstKey = CurLevelTask.taskItems.FirstOrDefault()?.descriptionKey ?? "";
            Later(FirstAutoHintSeconds, () =>
            {
                if (FindTaskMain is { } tasks && tasks.TipKey == firstKey && firstKey.Length > 0) GameCanvasManager.Current?.Tips(firstKey);
            });
            // The very first level is played without lives whatever its record says.
            GameMain = FindUnder<IGameState>(StateListRoot, typeof(StateNone));
        }

        SwitchChildrenOff(TaskListRoot);
        SwitchChildrenOff(GameState);
        SwitchChildrenOff(LevelProcess);

        if (GameMain is not null)
        {
            GameMain.Init(this, levelData);
            GameMain.SceneObject.SetActive(true);
        }

        foreach (var tips in HintButtons()) tips.SceneObject.SetActive(false);
        var desc = large ? "Large" : "Normal";
        BtnHint = HintButtons().FirstOrDefault(b => b.Desc == desc) ?? HintButtons().FirstOrDefault();
        BtnHint?.SceneObject.SetActive(true);
        BtnHint?.LevelEntered();

        var progress = large ? LargeGame.NowGameInfo?.ProcessData ?? new Dictionary<string, int>() : new Dictionary<string, int>();
        if (FindTaskMain is not null)
        {
            FindTaskMain.Init(this, levelData, progress);
            FindTaskMain.SceneObject.SetActive(true);
            // Every find was saved on earlier visits before the win could be counted: it is won now.
            if (large && FindTaskMain.Items.Count == 0 && FindTaskMain.ItemsComplete.Count > 0) GameCanvasManager.Current?.Success().Forget();
        }

        Label = gameType == typeof(ChallengeGame) ? new ChallengProcess(this, CurLevelTask) : new NormalProcess(this, CurLevelTask);
        Label.OnProcess(levelIndex);
    }

    private IFindTask? ChooseWidget(ExportLevelData levelData)
    {
        var all = TaskListRoot?.SceneObject.GetComponentsInChildren<IFindTask>(includeInactive: true) ?? Array.Empty<IFindTask>();
        var name = WidgetFor(levelData.levelType, levelData.taskConfig.taskShowType);
        var chosen = all.FirstOrDefault(w => w.GetType().Name == name);
        if (chosen is not null) return chosen;
        // Widgets this page does not carry fall back to the text list, which shows every kind of task.
        var fallback = all.FirstOrDefault(w => w is FindVertcalText) ?? all.FirstOrDefault();
        if (fallback is not null) Log.Info("GamePage, no " + name + " on the page: the level uses " + fallback.GetType().Name);
        return fallback;
    }

    private static T? FindUnder<T>(Transform? root, Type type) where T : class =>
        root?.SceneObject.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.GetType() == type);

    private static void SwitchChildrenOff(Transform? parent)
    {
        if (parent is null) return;
        foreach (var child in parent.Children) child.SceneObject.SetActive(false);
    }

    private void FreeFirstHint()
    {
        Later(FreeHintFlySeconds, () =>
        {
            if (BtnHint is null) return;
            EventControl.SendEvent(new EffectControl.ShowGintTipEvent
            {
                Target = BtnHint.Transform,
                StartPos = Transform,
                EffectName = "FreeTip",
                action = () => BtnHint?.BtnTipsUpdate(),
            });
        });
        Later(FreeHintGiveSeconds, () =>
        {
            CoinManager.UpdateHints(1);
            BIReporterUtils.ReportDeliverHint("First Free!", 1);
            GuideControl.CompleteGuide(FreeHintGuide);
            PlayerData.SavePlayerData();
            if (BtnHint is { } hint)
            {
                var t = hint.Transform;
                Tweens.Sequence()
                    .Append(t.TweenScale(Transform.LocalScale.X * 1.1f, 0.1f).SetEase(Ease.InOutSine))
                    .Append(t.TweenScale(1f, 0.1f).SetEase(Ease.InOutSine));
                hint.BtnTipsUpdate();
            }
        });
    }

    // One-shot timers of the level on the page; a new set-up or the page's leaving drops them.
    private void Later(float seconds, Action action) => _levelTimers.Add(GameTimer.Once(seconds, action, owner: this));

    private void CancelLevelTimers()
    {
        foreach (var t in _levelTimers) t.Cancel();
        _levelTimers.Clear();
    }

    // ---- buttons ----

    public void OnPauseClick()
    {
        if (!isRunningGame || FindTaskMain?.Finished == true) return;
        GamePause = true;
        Pause();
        GamePopups.Show(PausePopupId, null, _ =>
        {
            GamePause = false;
            Resume();
        });
    }

    // Escape (the back key) pauses a running level; with a popup open the popup manager answers it instead.
    private void OnBackKey()
    {
        if (GamePause || !PopupManager.Exists() || PopupManager.Instance!.ActivePopupCount > 0 || _popupsLastFrame > 0) return;
        OnPauseClick();
    }

    private int _popupsLastFrame;

    protected override void LateUpdate() => _popupsLastFrame = PopupManager.Exists() ? PopupManager.Instance!.ActivePopupCount : 0;

    private void OnScaleUp()
    {
        if (Camera.Main is not { } cam) return;
        var min = MobileTouchCamera?.CamZoomMin ?? cam.OrthographicSize;
        cam.TweenOrthoSize(MathF.Max(min, cam.OrthographicSize / 1.5f), 1f);
    }

    private void OnScaleDown()
    {
        if (Camera.Main is not { } cam) return;
        cam.TweenOrthoSize(MathF.Min(AutoCamera.NormalSize, cam.OrthographicSize * 1.33f), 1f);
    }

    private void OnHintClick(BtnTips button)
    {
        var root = GameCanvasManager.Current;
        var open = FindTaskMain?.Items.Count ?? 0;
        BIReporterUtils.ReportHintUse(PlayerData.TotalHintsNum, FindTaskMain?.TipKey ?? "", open - 1,
            GameMain?.StateType ?? "", GameMain?.NowHeartFormat ?? "", root?.ReStartCount ?? 0,
            root?.GameMain is null ? "" : root.GameTypeFormat, root?.GameMain is null ? "" : root.LevelId);
        button.UseTip(GameMain, FindTaskMain);
    }

    // The sticker mini-game takes the whole screen while it runs.
    private void OnMiniGameStart(LineDrawMain.MiniGameStart _) => SceneObject.SetActive(false);

    private void OnMiniGameStop(LineDrawMain.MiniGameStop _)
    {
        SceneObject.SetActive(true);
        if (_sticker is { } find)
        {
            _sticker = null;
            SendSticker(find);
        }
    }

    private GameItemClickEvent? _sticker;

    // The sticker is done: its item counts like a find, once the page and its list listen again. A list that
    // flies the sticker into its place hands the find back itself when the sticker has landed.
    private void OnMiniGameOk(LineDrawMain.MiniGameOkEvent e)
    {
        if (e.TargetItem is not { } item || FindTaskMain?.TakesSticker == true) return;
        HandBackSticker(new GameItemClickEvent
        {
            ScreenClickPos = new Vector2(item.Position.X, item.Position.Y),
            ClickItem = item,
            ClickTaskName = GameCanvasManager.MiniGameTask,
        });
    }

    /// <summary>Counts the sticker's find now, or when the page shows again after the mini-game.</summary>
    public void HandBackSticker(GameItemClickEvent find)
    {
        if (SceneObject.ActiveInHierarchy) SendSticker(find);
        else _sticker = find;
    }

    private static void SendSticker(GameItemClickEvent find)
    {
        if (find.ClickItem.Alive()) EventControl.SendEvent(find);
    }

    // ---- during play ----

    protected override void Update()
    {
        if (PointerState.BackPressed) OnBackKey();
        FadeZoomButton(BtnScaleUp, ScaleUpImg, atLimit: s => s <= (MobileTouchCamera?.CamZoomMin ?? float.MinValue));
        FadeZoomButton(BtnScaleDown, ScaleDownImg, atLimit: s => s >= (MobileTouchCamera?.CamZoomMax ?? float.MaxValue));
        UpdateArrow();
    }

    private static void FadeZoomButton(Button? button, Image? img, Func<float, bool> atLimit)
    {
        if (button is null || img is null || Camera.Main is not { } cam) return;
        var limit = atLimit(cam.OrthographicSize);
        if (limit && img.Color.A >= 1f)
        {
            Tweens.ToAlpha(() => img.Color, c => img.Color = c, 0.7f, 0.2f);
            button.Interactable = false;
        }
        else if (!limit && img.Color.A < 1f && button.Interactable == false)
        {
            Tweens.ToAlpha(() => img.Color, c => img.Color = c, 1f, 0.2f);
            button.Interactable = true;
        }
    }

    private void UpdateArrow()
    {
        if (!isRunningGame || isScale || PosTip is null) return;
        var root = GameCanvasManager.Current;
        if (root?.GameMain is null || Camera.Main is not { } cam) return;
        var show = !LevelInView(cam, LevelBounds(root, _arrowRenderers));
        PosTip.SceneObject.SetActive(show);
        if (!show) return;
        var c = root.GameCenterPos;
        var p = PosTip.Transform.Position;
        var angle = ArrowAngle(new Vector2(c.X - p.X, c.Y - p.Y));
        PosTip.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle - 40f) * MathF.PI / 180f);
    }

    /// <summary>The signed angle in degrees from straight up to <paramref name="d"/>: positive to the left.</summary>
    public static float ArrowAngle(Vector2 d)
    {
        var len = d.Length();
        if (len < 1e-15f) return 0f;
        var deg = MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * 180f / MathF.PI;
        return d.X <= 0f ? deg : -deg;
    }

    /// <summary>False when the level is far enough out of the camera's view for the arrow.</summary>
    public static bool LevelInView(Camera cam, Rect level)
    {
        var s = cam.OrthographicSize;
        var h = 2f * s;
        var w = 2f * s / (Orvane.Engine.Rendering.Screen.Height / (float)Math.Max(1, Orvane.Engine.Rendering.Screen.Width));
        var cp = cam.Transform.Position;
        var dx = level.Center.X - cp.X;
        var dy = level.Center.Y - cp.Y;
        return !(MathF.Abs(dx) * 3f > w + level.Width || MathF.Abs(dy) * 2.5f > h + level.Height);
    }

    // Kept between frames: the arrow looks at every picture of the level each frame.
    [Orvane.Engine.Scene.CloneIgnore] private readonly List<SpriteRenderer> _arrowRenderers = new();

    private static Rect LevelBounds(GameCanvasManager root, List<SpriteRenderer> renderers)
    {
        Rect? all = null;
        root.SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            var b = r.Bounds;
            all = all is { } a ? Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)) : b;
        }
        renderers.Clear();
        return all ?? new Rect(0, 0, 0, 0);
    }

    protected override void FixedUpdate()
    {
        if (!GamePause)
        {
            TimeCast += Time.FixedDeltaTime;
            LoopAdCd += Time.FixedDeltaTime;
        }
        if (FindTaskMain?.LevelData?.levelType == LevelType.Large && !ShowInterstitial && LoopAdCd > LoopAdSeconds)
        {
            ShowInterstitial = true;
            void Done(bool shown, string message)
            {
                ShowInterstitial = false;
                LoopAdCd = 0f;
            }
            if (Ads is { } ads) ads.ShowInterstitialWithAdPos(0, BigSceneAdPos, Done);
            else Done(false, "NONE");
        }
    }

    public override void OnNoOrederSecond(NoOrederEvent secondEvent)
    {
        if (secondEvent.second < 60 || Ads?.MRECReady() != true) return;
        switch (GameCanvasManager.Current?.GameMain)
        {
            case NormalGame: GamePopups.Show("MREC_Popup", new object?[] { "m_lv_inside" }); break;
            case ChallengeGame: GamePopups.Show("MREC_Popup", new object?[] { "m_challenge_inside" }); break;
        }
    }

    // ---- at the end ----

    private void OnGameSuccessEvent(GameSuccessEvent _)
    {
        BIReportLevelCompleted();
        // The finishing moment is not for tapping buttons.
        var key = PageControl.UIInputDisabled();
        GameTimer.Once(SuccessInputBlock, () => PageControl.UIInputEnabled(key));
    }

    /// <summary>The butterfly flies from the item that completed the last task to <paramref name="endPos"/>.</summary>
    public Sequence ShowLastEffect(Sprite? pic, Transform startTarget, Vector2 endPos)
    {
        var seq = Tweens.Sequence();
        var butterfly = LastTaskEffect?.Find(ButterflyName);
        if (LastTaskEffect is null || butterfly is null)
        {
            seq.AppendInterval(1.3f);
            return seq;
        }
        // The level's items live in the world, the page in screen points.
        butterfly.Position = startTarget is RectTransform || Camera.Main is not { } cam ? startTarget.Position : cam.WorldToScreenPoint(startTarget.Position);
        var start = butterfly.Position;
        var control = new SceneObject("ControlPoint");
        control.Transform.Position = new Vector3(endPos.X, start.Y, 0f);
        var end = new Vector3(endPos.X, endPos.Y, 0f);
        if (Log.Writes(LogLevel.Info))
            Log.Info("Distance" + (Vector3.Distance(control.Transform.Position, start) + Vector3.Distance(end, control.Transform.Position)));
        var fly = LastTaskEffect.SceneObject.AddComponent<ClickButterfly>();
        seq.Insert(0f, butterfly.TweenPath(new[] { start, control.Transform.Position, end }, 1.3f, PathType.CatmullRom, 10));
        seq.SetEase(Ease.InOutQuad);
        var effect = LastTaskEffect.SceneObject;
        seq.OnPlayAdd(() => effect.SetActive(true));
        seq.OnCompleteAdd(() =>
        {
            if (fly.Alive()) EngineObject.Destroy(fly);
            if (effect.Alive()) effect.SetActive(false);
            EngineObject.Destroy(control);
        });
        return seq;
    }
}
