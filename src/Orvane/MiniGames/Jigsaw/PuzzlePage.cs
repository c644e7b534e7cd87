/*
 * Builds the jigsaw list once and sorts its items into the two tabs. Each entry loads the save,
 * asks for the jigsaw mode, creates the items if needed and refreshes them. While the page is
 * enabled, a change in the piece balance triggers the same refresh at the end of the frame. Each
 * refresh rereads the states, moves items between tabs, and gives only the first locked picture an
 * unlock button.
 */
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>
/// The jigsaw tab of the lobby: every picture of the catalogue's jigsaw list, in that order, as finished (in the
/// collection tab), in progress, or locked. Entering it makes the jigsaw mode current.
/// </summary>
public class PuzzlePage : Page<PuzzlePage>
{
    public const string FirstGuideKey = "FIRST_PUZZLEGAME";

    public BottomTabBtn? BtnPuzzle;
    public BottomTabBtn? BtnCollection;
    public SceneObject? PuzzleItemTemplate;
    public SceneObject? PuzzleLevelBlock;
    public Transform? PuzzleLevelContent;
    public SceneObject? PuzzleLevelContentNoneTip;
    public Transform? PlayGuidImg;
    public SceneObject? PuzzleLevelCompleteBlock;
    public Transform? PuzzleLevelCompleteContent;
    public SceneObject? PuzzleLevelCompleteContentNoneTip;
    public readonly BottomTabBtnSet BottomTabBtns = new();
    public PuzzleSave Save { get; set; } = new();
    public bool IsInit { get; set; }
    public List<PuzzleLevelItem> LevelItems { get; set; } = new();

    public override string viewName => "PazzlePage";

    /// <summary>No picture in progress and at least one piece to unlock with.</summary>
    public bool HasRedPoint => Save.GammingSaves.Count == 0 && PlayerData.TotalPuzzlesNum > 0;

    protected override void Awake()
    {
        base.Awake();
        // Keys 1 and 2 are the ones ShowTab compares against: 1 for the open pictures, 2 for the
        // collection.
        if (BtnPuzzle is not null) BottomTabBtns[1] = BtnPuzzle;
        if (BtnCollection is not null) BottomTabBtns[2] = BtnCollection;
        BtnPuzzle?.SetAction(() => ShowTab(1));
        BtnCollection?.SetAction(() => ShowTab(2));
        ShowTab(1);
    }

    public void ShowTab(int key)
    {
        BottomTabBtns.SetBtnActive(key);
        PuzzleLevelBlock?.SetActive(key == 1);
        PuzzleLevelCompleteBlock?.SetActive(key == 2);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with the removal in OnDisable; without it the handler would be added again on
        // each enable and a hidden page would keep refreshing.
        CoinManager.OnTotalPuzzleNumUpdate += OnTotalPuzzleNumUpdate;
    }

    protected override void OnDisable()
    {
        CoinManager.OnTotalPuzzleNumUpdate -= OnTotalPuzzleNumUpdate;
        base.OnDisable();
    }

    public void OnTotalPuzzleNumUpdate(int before, int after) => PuzzleListUpdate();

    public void LevelInit()
    {
        if (IsInit) return;
        // Later entries reuse the items already made; a second run would add each picture to the
        // list again.
        IsInit = true;
        var names = GameCanvasManager.Current?.resSetting?.PuzzleLevel ?? Array.Empty<string>();
        if (PuzzleItemTemplate is null || PuzzleLevelContent is null) return;
        for (var i = 0; i < names.Length; i++)
        {
            var go = Instantiate(PuzzleItemTemplate, PuzzleLevelContent, false);
            var item = go.GetComponent<PuzzleLevelItem>()!;
            // Init comes before activation, because the item's OnEnable adds no image while its
            // sprite name is empty.
            item.Init(names[i], 1, i);
            LevelItems.Add(item);
            go.SetActive(true);
        }
    }

    /// <summary>Refreshes the list at the end of this frame.</summary>
    public void PuzzleListUpdate()
    {
        if (!IsAlive(this)) return;
        Refresh().Forget();

        async Task Refresh()
        {
            // Waiting lets the code that changed the balance finish first: FinishUnlock adds the
            // in-progress record only after its spend, and an immediate refresh could still see
            // the picture as locked.
            await GameTask.EndOfFrame();
            // The page may have been destroyed during the wait, so it is checked a second time.
            if (IsAlive(this)) PuzzleListUpdateNow();
        }
    }

    public void PuzzleListUpdateNow()
    {
        foreach (var item in LevelItems)
        {
            item.ChangeState();
            var parent = item.IsComplete ? PuzzleLevelCompleteContent : PuzzleLevelContent;
            if (parent is null) continue;
            item.Transform.SetParent(parent, false);
            // Moving each item to the end, in list order, keeps catalogue order within each tab:
            // with B finished out of A, B, C, the open tab reads A, C and the collection reads B.
            item.Transform.SetAsLastSibling();
        }
        // Runs after the loop because ChangeState has just hidden the unlock buttons of every
        // locked item; pictures therefore open in list order.
        LevelItems.FirstOrDefault(i => i.IsLock)?.SetUnLockBtnActive();
        IsRedPoint();
        if (PuzzleLevelCompleteContentNoneTip is not null) PuzzleLevelCompleteContentNoneTip.SetActive(PuzzleLevelCompleteContent?.ChildCount == 0);
        if (PuzzleLevelContentNoneTip is not null) PuzzleLevelContentNoneTip.SetActive(PuzzleLevelContent?.ChildCount == 0);
    }

    public void IsRedPoint()
    {
        if (HasRedPoint) LevelItems.FirstOrDefault(i => i.IsLock)?.IsRedPointActive(true);
    }

    public void ShowPlayGuid()
    {
        // The pointer shows only if the guide is still due, the first picture is locked, nothing
        // is in progress and a piece is available.
        if (GuideControl.NeedGuide(FirstGuideKey) && LevelItems.Count > 0 && LevelItems[0].IsLock && HasRedPoint)
            PlayGuidImg?.SceneObject.SetActive(true);
        // Completed whether or not the pointer was shown, so an entry that fails the conditions
        // also uses up the guide.
        GuideControl.CompleteGuide(FirstGuideKey);
    }

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        // Loaded before the refresh below, since HasRedPoint reads this save.
        Save = SaveStatic.Load(Save);
        // Not awaited, so the page can open before the mode is current; an item's start button
        // checks the mode itself.
        if (PuzzleGameMain.Instance is { } mode) GameCanvasManager.Current?.SetGame(mode).Forget();
        LevelInit();
        PuzzleListUpdateNow();
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        // Set while the sequence is being built, so the page is already transparent when the 0.3
        // second fade begins.
        group.Alpha = 0f;
        return emptyTween.Insert(0, Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f));
    }

    public override void AfterEnter()
    {
        base.AfterEnter();
        ShowPlayGuid();
        OrvaneAssetsBundleStatic.Svgs.TryRelease();
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        return emptyTween.Insert(0, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.1f));
    }
}
