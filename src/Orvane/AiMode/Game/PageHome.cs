/*
 * Runs the lobby's home panel and the loading mark on its play button. Awake builds the children
 * and loads the level save; each enabling starts two routines, one for the level number and one
 * that waits for the current level's picture and fades it in. A press on Play goes to OnPlay,
 * which sends the start event only when the following level is ready. BtnStartNowLevel loads the
 * level save for itself and polls the same readiness once a second, so mark and button follow one
 * rule.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.AI;

/// <summary>
/// The lobby's home panel: the level number, the current level's picture once it has arrived and the play button,
/// which starts the current normal level only when the one after it is ready too.
/// </summary>
public class PageHome : GameBehaviour
{
    public const string ViewName = "PageHome";
    public const string NotReadyTag = "LevelRes_Reload_Failed";

    public ImageAutoBlock? MainShow;
    public Button? Play;
    public LocalizedTextFormatted[] TextPlayLevels = [];
    public CanvasGroup? CanvasGroupImage;
    public CanvasGroup? Group;
    public UserLevelSave UserLevel = new();

    protected override void Awake()
    {
        // A panel that already has its Play button keeps its own layout; only a bare one is built
        // here. This comes first because the lines below use the fields that Build fills.
        if (Play is null && Transform is RectTransform rt) Build(rt);
        // The picture stays invisible until ShowPicture fades it in.
        if (CanvasGroupImage is not null) CanvasGroupImage.Alpha = 0f;
        Group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        UserLevel = SaveStatic.Load(new UserLevelSave());
        Play?.OnClick.AddListener(OnPlay);
    }

    /// <summary>The panel's children inside its own rect: the level title, the picture card, the play button.</summary>
    private void Build(RectTransform rt)
    {
        var title = Formatted(Centred("TextPlayLevel", rt, new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(600, 80)), "Level_Number", 52,
            Ink, bold: true);
        title.thisText!.RaycastTarget = false;

        var card = Centred("PictureCard", rt, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(540, 520));
        Panel(card, Color.White, Frame()).RaycastTarget = false;
        // The holder masks a 512 by 512 picture to 512 by 492, cutting 10 off the top and bottom,
        // and leaves 14 of the card visible on each side.
        var holder = Centred("ImageHolder", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(512, 492));
        holder.SceneObject.AddComponent<RectMask2D>();
        CanvasGroupImage = holder.SceneObject.AddComponent<CanvasGroup>();
        var show = Centred("MainShow", holder, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(512, 512));
        MainShow = show.SceneObject.AddComponent<ImageAutoBlock>();

        var play = Centred("Play", rt, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(360, 110));
        Play = UiKit.Button(play, "Play", Accent, Color.White);
        // Hangs below the button: centred 26 under its bottom edge and 36 high, it spans 8 to 44
        // below it.
        var level = Formatted(Centred("TextPlayLevelSmall", play, new Vector2(0.5f, 0f), new Vector2(0, -26), new Vector2(360, 36)), "Level_Number", 22,
            Muted);
        level.thisText!.RaycastTarget = false;
        TextPlayLevels = [title, level];

        var loading = Centred("Loading", play, new Vector2(1f, 0.5f), new Vector2(-44, 0), new Vector2(48, 48));
        var spinner = Panel(loading, Color.White);
        spinner.Sprite = Magnifier();
        spinner.RaycastTarget = false;
        loading.SceneObject.SetActive(false);
        var start = play.SceneObject.AddComponent<BtnStartNowLevel>();
        start.Loading = loading.SceneObject;
        // Loading is assigned only after the component was added, so a refresh made during the
        // adding had no mark to switch. This call sets it without waiting for the loop's first
        // second.
        start.UpdateState();
    }

    private bool _started;

    /// <summary>
    /// Fades in the whole panel over half a second. Later enablings do not come through here, so
    /// they fade only the picture.
    /// </summary>
    protected override void Start()
    {
        _started = true;
        if (Group is null) return;
        Group.Alpha = 0f;
        StartRoutine(DelayStart());
        var g = Group;
        Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.5f).SetTarget(g);
    }

    protected override void OnEnable()
    {
        StartRoutine(DelayStart());
        StartRoutine(ShowPicture());
        BIReporterUtils.ReportOpenView(ViewName);
    }

    /// <summary>
    /// Stops a fade still under way, which would otherwise go on raising the alpha after it is set
    /// to 0, and leaves the picture hidden for the next showing.
    /// </summary>
    protected override void OnDisable()
    {
        if (CanvasGroupImage is not null)
        {
            Tweens.KillTweensOf(CanvasGroupImage);
            CanvasGroupImage.Alpha = 0f;
        }
    }

    /// <summary>Whether <see cref="Start"/> has run (the first showing runs the delayed start twice).</summary>
    public bool Started => _started;

    /// <summary>
    /// With NowLevel 7 this looks up levels 7 and 8. A missing record for 7 is only logged; if 8 is
    /// ready, 7 starts; if not, the player gets a message popup instead.
    /// </summary>
    public void OnPlay()
    {
        if (!NetLevels.Exists()) return;
        var levels = NetLevels.Instance!;
        var id = levels.GetNormalLevelIdByIndex(UserLevel.NowLevel);
        var nextId = levels.GetNormalLevelIdByIndex(UserLevel.NowLevel + 1);
        var nextReady = levels.GetLevelReadyById(nextId);
        var record = levels.GetLevelDataById(id);
        if (record is null)
        {
            Log.Info("PageHome:PLAY:NOTLOADED:" + id);
            return;
        }
        if (nextReady)
        {
            // The type is set on a clone so that the record held by NetLevels keeps its own
            // levelType.
            var copy = record.Clone();
            copy.levelType = AILevelType.Normal;
            EventControl.SendEvent(new TriggerStartGameByData { Data = copy });
            return;
        }
        Log.Info("PageHome:PLAY:NEXTNOTREADY:" + nextId);
        PopupManager.Instance?.Show(Message_Popup.Id, [NotReadyTag]);
    }

    /// <summary>
    /// The number shown is ShowAllLevel, while the picture and the play button go by NowLevel; the
    /// two need not be equal.
    /// </summary>
    private IEnumerator DelayStart()
    {
        yield return new WaitForEndOfFrame();
        var shown = UserLevel.ShowAllLevel.ToString(CultureInfo.InvariantCulture);
        foreach (var text in TextPlayLevels) text.SetFormattedValue1(shown);
        if (NetLevels.Exists()) NetLevels.Instance!.CheckChallengeLevelAsync(Time.Now, false, true);
    }

    /// <summary>
    /// Looks for the level's record once per frame until it arrives or the panel goes inactive,
    /// then waits for the sprite before setting it, so the fade does not start on a picture still
    /// loading.
    /// </summary>
    private IEnumerator ShowPicture()
    {
        yield return new WaitForEndOfFrame();
        if (!NetLevels.Exists()) yield break;
        var levels = NetLevels.Instance!;
        var id = levels.GetNormalLevelIdByIndex(UserLevel.NowLevel);
        AILevelData? record = null;
        while (SceneObject.ActiveInHierarchy && (record = levels.GetLevelDataById(id)) is null) yield return null;
        // Still null only when the panel was switched off during the wait.
        if (record is null) yield break;
        var name = record.GetFirstDecoration();
        if (!string.IsNullOrEmpty(name)) yield return levels.GetSprite(name);
        MainShow?.SetSpriteByName(name);
        // The group is the tween's target, which lets OnDisable find and kill the fade.
        if (CanvasGroupImage is { } g) Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.2f).SetTarget(g);
    }
}

/// <summary>A start button's loading mark: shown while the level after the current one is not ready.</summary>
public class BtnStartNowLevel : GameBehaviour
{
    public Button? BtnSelf;
    public SceneObject? Loading;
    public UserLevelSave UserLevelSave = new();

    protected override void Awake()
    {
        BtnSelf = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        UserLevelSave = SaveStatic.Load(new UserLevelSave());
    }

    protected override void OnEnable()
    {
        UpdateState();
        StartRoutine(Loop());
    }

    /// <summary>
    /// With NowLevel 7 the mark is hidden once level 8 is ready. Without NetLevels it stays on, and
    /// the empty id is not looked up because the second check is skipped.
    /// </summary>
    public void UpdateState()
    {
        var next = NetLevels.Exists() ? NetLevels.Instance!.GetNormalLevelIdByIndex(UserLevelSave.NowLevel + 1) : "";
        Loading?.SetActive(!(NetLevels.Exists() && NetLevels.Instance!.GetLevelReadyById(next)));
    }

    private IEnumerator Loop()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            // Waits first, as OnEnable has just refreshed the mark.
            yield return new WaitForSeconds(1f);
            UpdateState();
        }
    }
}
