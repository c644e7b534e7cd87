/*
 * Runs a level of the AI play page from AIGameInit to the screen that follows AIGameComplete. Init
 * swaps in a fresh copy of the level template, scales it to the play area and resets what an
 * earlier completion changed; completion then moves that same picture into a frame and fades in
 * the result buttons. ExportLevelData and GameObj carry the current level between the handlers, so
 * init has to come before the others. Another level, or the same one again, is requested with
 * TriggerStartGameByData, after an interstitial when an ad manager exists.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI play page's controller: builds each level, counts time and restarts, plays the completion sequence and
/// runs the completion screen's buttons.
/// </summary>
public class AIUIGameControl : GameBehaviour
{
    /// <summary>Length of the completion sequence.</summary>
    public const float CompleteSeconds = 2.5f;

    public RectTransform? GameCanvas;
    public RectTransform? GameCompleteCanvas;
    public Image? GameCompleteImageBorder;
    public Image? ImgComplete;
    /// <summary>
    /// Insets of the finished frame from its anchors. The upper right pair is negative because
    /// those edges move inwards: by default 80 on the left and right, 100 at the top and 96 at the
    /// bottom.
    /// </summary>
    public Vector2 GameCompleteCanvasOffsetMax = new(-80, -100);
    public Vector2 GameCompleteCanvasOffsetMin = new(80, 96);
    public CanvasGroup? CanvasGroupGameControl;
    public CanvasGroup? CanvasGroupComplete;
    public RectTransform? CanvasGaming;
    public Button? BtnNextLevel;
    public Button? BtnHome;
    public Button? BtnToHomeChallenge;
    public LocalizedTextFormatted? TextLevelCompleteNo;
    public SceneObject? EffectComplete;
    public Image? RewardIcon;
    public LocalizedTextFormatted? TextLevelNo;
    public UserLevelSave UserLevelSave = new();
    public UserPicArchive UserPicArchive = new();
    public Button? BtnHighLight;
    public Button? BtnSkipLevel;
    public Text? TextLevelNowId;
    public AIGameTemplate? AIGameTempleteTemplate;
    public SceneObject? AIGameMagnifier;
    /// <summary>
    /// The level now on the page. It starts under CanvasGaming, moves under GameCompleteCanvas on
    /// completion, and is destroyed by the next init.
    /// </summary>
    public AIGameTemplate? GameObj;
    public AILevelData? ExportLevelData;
    public float GameTimeCost;
    /// <summary>
    /// Restarts of the current level; zero marks a first play, which is the case that init reports.
    /// </summary>
    public int GameRestartCount;

    private bool _highlight;

    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        UserLevelSave = SaveStatic.Load(new UserLevelSave());
        UserPicArchive = SaveStatic.Load(new UserPicArchive());
        // These subscriptions last from Awake to OnDestroy, so disabling the page does not remove
        // them.
        _events
            .On<AIGameInit>(OnAIGameInit)
            .On<AIGameComplete>(OnAIGameComplete)
            .On<AIGameRestart>(OnAIGameRestart)
            .On<GetAIGameData>(OnGetAIGameData);
        BtnNextLevel?.OnClick.AddListener(OnNextLevel);
        BtnHome?.OnClick.AddListener(OnHome);
        BtnToHomeChallenge?.OnClick.AddListener(OnHome);
        BtnHighLight?.SceneObject.SetActive(false);
        BtnSkipLevel?.SceneObject.SetActive(false);
        // Outside development mode the two helper buttons stay hidden and also get no listeners.
        if (!AppManager.isDev) return;
        BtnHighLight?.SceneObject.SetActive(true);
        BtnSkipLevel?.SceneObject.SetActive(true);
        BtnHighLight?.OnClick.AddListener(OnHighLight);
        BtnSkipLevel?.OnClick.AddListener(OnSkipLevel);
    }

    protected override void OnDestroy() => _events.RemoveAll();

    /// <summary>
    /// Adds up without looking at the state of the game; only OnAIGameInit sets the time back to
    /// zero.
    /// </summary>
    protected override void Update() => GameTimeCost += Time.DeltaTime;

    /// <summary>
    /// Leaves nothing of this level showing when the page is opened again, and clears the restart
    /// count so that the next level is reported as a first play.
    /// </summary>
    protected override void OnDisable()
    {
        EffectComplete?.SetActive(false);
        CanvasGroupComplete?.SceneObject.SetActive(false);
        CanvasGroupGameControl?.SceneObject.SetActive(false);
        AIGameMagnifier?.SetActive(false);
        GameRestartCount = 0;
    }

    /// <summary>The template's scale that fits a picture of this size into the play area, by its width or height.</summary>
    public static float FitScale(Vector2 picture, Vector2 area)
    {
        // An empty picture or area has no usable ratio, so the scale stays 1 instead of dividing
        // by zero.
        if (picture.X <= 0 || picture.Y <= 0 || area.X <= 0 || area.Y <= 0) return 1f;
        // The larger ratio decides, so both sides fit. A 2000 by 1000 picture in a 1000 by 1000
        // area gives ratios 2 and 1, hence a scale of 0.5 and a drawn size of 1000 by 500.
        var d = picture.X / area.X > picture.Y / area.Y ? picture.X / area.X : picture.Y / area.Y;
        return 1f / d;
    }

    public void OnAIGameInit(AIGameInit e)
    {
        var data = e.ExportLevelData;
        // The mask and the border belong to the finished look; OnAIGameComplete turns them on
        // again.
        if (GameCompleteCanvas?.SceneObject.GetComponent<Mask>() is { } frameMask) frameMask.Enabled = false;
        if (GameCompleteImageBorder is not null) GameCompleteImageBorder.Color = GameCompleteImageBorder.Color with { A = 0 };
        if (TextLevelNowId is not null) TextLevelNowId.Content = data.levelID ?? "";
        ExportLevelData = data;
        // The completion sequence has this object as its target. It has to stop before the resets
        // below, or it would go on changing the same alphas and offsets.
        Tweens.KillTweensOf(this);

        if (CanvasGroupGameControl is { } play)
        {
            play.SceneObject.SetActive(true);
            play.BlocksRaycasts = play.Interactable = true;
            play.Alpha = 1;
        }
        if (CanvasGroupComplete is { } done)
        {
            done.SceneObject.SetActive(false);
            done.BlocksRaycasts = done.Interactable = false;
            done.Alpha = 0;
        }
        EffectComplete?.SetActive(false);
        // Completion measures the frame and shrinks it from these zero offsets, so they must be
        // restored for each level.
        if (GameCompleteCanvas is not null) GameCompleteCanvas.OffsetMin = GameCompleteCanvas.OffsetMax = Vector2.Zero;
        if (ImgComplete is not null) ImgComplete.Color = new Color(1, 1, 1, 0);

        // The old picture may sit under either canvas by now, so it is destroyed through its
        // reference and not by emptying CanvasGaming.
        if (GameObj is not null) Destroy(GameObj.SceneObject);
        GameObj = null;
        if (AIGameTempleteTemplate is null || CanvasGaming is null) return;
        GameObj = Instantiate(AIGameTempleteTemplate, CanvasGaming, false);
        GameObj.SceneObject.SetActive(true);
        GameObj.Transform.LocalPosition = Vector3.Zero;
        // The picture's size is known only after Init, so the scaling has to follow it.
        GameObj.Init(data, out var size);

        var area = GameCanvas?.Rect.Size ?? Vector2.One;
        var s = FitScale(size, area);
        GameObj.Transform.LocalScale = new Vector3(s, s, s);
        // The container takes the scaled size, so that its bounds match the picture as drawn.
        CanvasGaming.SizeDelta = new Vector2(size.X * s, size.Y * s);
        GameObj.Background?.Init();

        var shown = UserLevelSave.ShowAllLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TextLevelNo?.SetFormattedValue1(shown);
        TextLevelCompleteNo?.SetFormattedValue1(shown);
        // Sent only once the picture is built and scaled and the labels are filled.
        EventControl.SendEvent(new TriggerLoaddingMaskHide());
        GameTimeCost = 0;

        var pictureId = data.GetFirstDecoration() ?? "";
        // OnAIGameRestart raises the count before it asks for the level again, so a restarted
        // level is not reported as another play.
        if (GameRestartCount == 0)
            BIReporterUtils.ReportLevelPlay(data.levelID ?? "", pictureId, BIValueFormat.BIFormat(data.levelType),
                UserPicArchive.PicIsUnlock(pictureId), BIValueFormat.BIFormat(data.levelPlayType));

        if (AIGameMagnifier is not null && GameCanvas is not null && AIGameMagnifier.Transform is RectTransform mag)
        {
            var r = GameCanvas.Rect;
            // Steps back from the upper right corner by the magnifier's own size: with XMax 500
            // and a width of 100, x becomes 400.
            mag.LocalPosition = new Vector3(r.XMax - mag.Rect.Width, r.YMax - mag.Rect.Height, 0);
            AIGameMagnifier.SetActive(data.IsScan);
        }
        if (data.IsScan) Perspective_Popup.TryShow();
    }

    /// <summary>
    /// Locks input, then plays one sequence: picture, frame and fades in the first second, sounds
    /// at 1.35, the effect and the result screen from 1.5 to 2.5. The result buttons accept clicks
    /// only when the sequence ends.
    /// </summary>
    public void OnAIGameComplete(AIGameComplete e)
    {
        var data = e.ExportLevelData;
        if (CanvasGroupGameControl is { } play) play.BlocksRaycasts = play.Interactable = false;
        if (CanvasGroupComplete is { } done)
        {
            done.BlocksRaycasts = done.Interactable = false;
            done.SceneObject.SetActive(true);
        }

        var seq = Tweens.Sequence().SetTarget(this);
        if (GameObj is { } game && GameCompleteCanvas is { } frame)
        {
            if (game.SceneObject.GetComponent<Mask>() is { } own) own.Enabled = false;
            if (game.SceneObject.GetComponent<SImage>() is { } picture) picture.SetDefaultModifiedMaterial(true);
            // Keeping the world position stops the picture from jumping as it changes parent; the
            // tweens below then start from where the player last saw it.
            game.Transform.SetParent(frame, true);
            if (frame.SceneObject.GetComponent<Mask>() is { } frameMask) frameMask.Enabled = true;
            game.Transform.SetAsFirstSibling();
            foreach (var child in game.Transform.Children) Destroy(child.SceneObject);

            // The frame's size after its tween, worked out ahead from the zero offsets set by
            // init. With the default insets a frame of 1080 by 1920 ends at 920 by 1724.
            var final = frame.Rect.Size + new Vector2(-GameCompleteCanvasOffsetMin.X + GameCompleteCanvasOffsetMax.X,
                -GameCompleteCanvasOffsetMin.Y + GameCompleteCanvasOffsetMax.Y);
            var own2 = ((RectTransform)game.Transform).Rect;
            // Unlike FitScale, this takes the larger factor, so the picture covers the frame and
            // the mask cuts the rest. For 2000 by 2000 in 920 by 1724 the factors are 0.46 and
            // 0.862, and 0.862 is used.
            var s = own2.Width > 0 && own2.Height > 0 ? MathF.Max(final.X / own2.Width, final.Y / own2.Height) : 1f;
            seq.Insert(0, game.Transform.TweenScale(new Vector3(s, s, s), 1f));
            seq.Insert(0, game.Transform.TweenLocalMove(Vector3.Zero, 1f));
            seq.Insert(0, Tweens.To(() => frame.OffsetMin, v => frame.OffsetMin = v, GameCompleteCanvasOffsetMin, 1f));
            seq.Insert(0, Tweens.To(() => frame.OffsetMax, v => frame.OffsetMax = v, GameCompleteCanvasOffsetMax, 1f));
        }
        if (GameCompleteImageBorder is { } border) seq.Insert(0, Tweens.ToAlpha(() => border.Color, c => border.Color = c, 1f, 1f));
        if (CanvasGroupGameControl is { } p2) seq.Insert(0, Tweens.To(() => p2.Alpha, a => p2.Alpha = a, 0f, 1f));
        if (ImgComplete is { } img) seq.Insert(0, Tweens.ToAlpha(() => img.Color, c => img.Color = c, 1f, 1f));

        // A challenge swaps these two buttons below, so each completion first sets the usual pair
        // again.
        BtnNextLevel?.SceneObject.SetActive(true);
        BtnToHomeChallenge?.SceneObject.SetActive(false);
        TextLevelCompleteNo?.SceneObject.SetActive(true);
        switch (data.levelType)
        {
            case AILevelType.Normal:
                TextLevelCompleteNo?.SetTag("LEVEL_VAL_COMPLETE");
                TextLevelCompleteNo?.SetFormattedValue1(UserLevelSave.ShowAllLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case AILevelType.Challenge:
                TextLevelCompleteNo?.SetTag("LEVE_COMPLETE");
                TextLevelCompleteNo?.SetFormattedValue1("");
                BtnNextLevel?.SceneObject.SetActive(false);
                BtnToHomeChallenge?.SceneObject.SetActive(true);
                break;
            default:
                TextLevelCompleteNo?.SetTag("LEVE_COMPLETE");
                TextLevelCompleteNo?.SetFormattedValue1("");
                break;
        }
        // Not awaited, so the completion sequence is built without waiting for the result.
        if (NetLevels.Exists()) NetLevels.Instance!.CheckNormalLevelAsync(UserLevelSave.NowLevel, 5);
        AIGameMagnifier?.SetActive(false);

        seq.InsertCallback(1.35f, () =>
        {
            SoundManager.Instance?.Play("level-firework");
            SoundManager.Instance?.Play("level-complete");
        });
        seq.InsertCallback(1.5f, () => EffectComplete?.SetActive(true));
        if (CanvasGroupComplete is { } shown)
        {
            var fade = Tweens.To(() => shown.Alpha, a => shown.Alpha = a, 1f, 1f)
                .OnComplete(() =>
                {
                    // Read when the fade ends, not when the sequence is built. The level's coins
                    // are requested separately, by AIUITaskList.Complete.
                    var at = RewardIcon?.Transform.Position ?? Vector3.Zero;
                    BagItemFlyEffect.ShowEffect(UserBagItem.Coin, 3, new Vector2(at.X, at.Y), 1);
                });
            seq.Insert(1.5f, fade);
        }
        else
        {
            // Without a result screen there is no fade to fill the time, so a pause does: if the
            // parts so far end at 1.5 seconds, 1 more second is added.
            seq.AppendInterval(MathF.Max(0, CompleteSeconds - seq.Duration));
        }
        seq.OnCompleteAdd(() =>
        {
            // Kept until now so that GetAIGameData still reads this level's restarts during the
            // sequence.
            GameRestartCount = 0;
            if (CanvasGroupComplete is { } c) c.BlocksRaycasts = c.Interactable = true;
            Log.Info("AIUIGameControl:COMPLETE:SHOWN:" + data.levelID);
            // The offers each wait until no other popup is open.
            switch (data.levelType)
            {
                case AILevelType.Normal:
                    RateUs_Popup.TryShowFirstBonueNormal();
                    Bonus_Popup.TryShow();
                    break;
                case AILevelType.Bouns:
                    RateUs_Popup.TryShowFirstBonue();
                    break;
            }
        });
    }

    /// <summary>
    /// Counts the restart, then asks for the same level once the interstitial is done. The data is
    /// taken beforehand, so a later change of ExportLevelData does not alter which level restarts.
    /// </summary>
    public void OnAIGameRestart(AIGameRestart e)
    {
        GameRestartCount++;
        var data = ExportLevelData;
        Interstitial("level_restart", () =>
        {
            if (data is not null) EventControl.SendEvent(new TriggerStartGameByData { Data = data });
        });
    }

    /// <summary>
    /// The event object is both question and answer: this fills in the time, level and restart
    /// fields, while the task list and the hearts fill in theirs. With no level loaded the ids are
    /// null or empty and the types are Normal.
    /// </summary>
    public void OnGetAIGameData(GetAIGameData e)
    {
        var data = ExportLevelData;
        var pictureId = data?.GetFirstDecoration() ?? "";
        e.TimeCost = GameTimeCost;
        e.LevelId = data?.levelID;
        e.RestartCount = GameRestartCount;
        e.ImageId = pictureId;
        e.LevelType = data?.levelType ?? AILevelType.Normal;
        e.IsRepeat = UserPicArchive.PicIsUnlock(pictureId);
        e.LevelPlayType = data?.levelPlayType ?? AILevelPlayType.Normal;
    }

    /// <summary>
    /// Does nothing for a challenge, without NetLevels or when no record is found; a level that is
    /// not ready gives a message instead of an interstitial.
    /// </summary>
    public void OnNextLevel()
    {
        if (ExportLevelData?.levelType == AILevelType.Challenge || !NetLevels.Exists()) return;
        var levels = NetLevels.Instance!;
        var n = UserLevelSave.NowLevel;
        var id = levels.GetNormalLevelIdByIndex(n);
        var following = levels.GetNormalLevelIdByIndex(n + 1);
        var record = levels.GetLevelDataById(id);
        if (record is null) return;
        if (!levels.GetLevelReadyById(following))
        {
            Log.Warning("AIUIGameControl:NEXT:NOTREADY:" + following);
            MessagePopup.Show("LevelRes_Reload_Failed");
            return;
        }
        Interstitial("level_complete", () =>
        {
            // The type is set on a copy, so the record obtained from NetLevels keeps its own.
            var copy = record.Clone();
            copy.levelType = AILevelType.Normal;
            EventControl.SendEvent(new TriggerStartGameByData { Data = copy });
        });
    }

    public void OnHome() => Interstitial("return_lobby", () => EventControl.SendEvent(new TriggerToHome { Index = 0 }));

    /// <summary>
    /// The task list checks Skip before it looks at the item, so the null id leads straight to
    /// Complete and matches no task icon.
    /// </summary>
    private void OnSkipLevel() =>
        EventControl.SendEvent(new AIGameClickTaskItem { ItemId = null, ClickPos = Vector2.Zero, Skip = true });

    private void OnHighLight()
    {
        if (GameObj is null) return;
        // One flag serves all items, so a press tints them all red and the next sets them all back
        // to white. Without a level the flag does not change.
        _highlight = !_highlight;
        foreach (var item in SceneObject.GetComponentsInChildren<CanvasGameItem>())
            if (item.SceneObject.GetComponent<Image>() is { } img) img.Color = _highlight ? new Color(1, 0, 0, 1) : Color.White;
    }

    /// <summary>Shows the interstitial and goes on in its callback, with or without an advertisement.</summary>
    private static void Interstitial(string placement, Action then)
    {
        if (AdSdkManager.Exists()) AdSdkManager.Instance!.ShowInterstitialWithAdPos(placement, (_, _) => then());
        else then();
    }
}

/// <summary>The AI play page.</summary>
public class PageGame : Page<PageGame>
{
    public override string viewName => "GamePage";

    /// <summary>
    /// Handing back the given sequence unchanged means the page adds no transition of its own;
    /// OnExit does the same.
    /// </summary>
    public override Sequence OnEnter(Sequence emptyTween) => emptyTween;

    public override Sequence OnExit(Sequence emptyTween) => emptyTween;
}

/// <summary>The message popup stand-in: until the AI popups exist, the message is logged.</summary>
internal static class MessagePopup
{
    public const string PopupId = "Message_Popup";

    public static void Show(string tag)
    {
        // Looks the popup up by id on every call; without a manager or a matching entry, the tag
        // goes to the log as a warning.
        if (PopupManager.Instance is { } popups && popups.popupInfos.Any(p => p.popupId == PopupId)) popups.Show(PopupId, [tag]);
        else Log.Warning("MessagePopup:" + tag);
    }
}
