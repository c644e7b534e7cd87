/*
 * Shows one picture of the jigsaw list and handles its taps. The state is worked out from the
 * shared save on each read, and ChangeState turns it into visible blocks. Init must run before the
 * item is enabled, because OnEnable loads the sprite by the name Init sets. An unlock runs from
 * OnUnlock through a wait and a shake to FinishUnlock, which alone spends the piece and creates
 * the in-progress record. The page decides which locked item shows an unlock button.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// One picture of the jigsaw list: finished (tap shows it), in progress (a bar of locked pieces, tap continues)
/// or locked (the first locked picture offers unlocking for a piece).
/// </summary>
public class PuzzleLevelItem : GameBehaviour
{
    public const string UnlockReason = "UnlockPuzzle";
    public const string CoinTipPopup = "PuzzleCoin_Tip";
    public const string ImagePopup = "PuzzleImg_Popup";

    /// <summary>A piece was spent on an unlock: the lobby flies it from its counter to <see cref="ClickBtn"/>.</summary>
    public class CostPuzzle : EventBase
    {
        public Transform? ClickBtn;
        public int CostCount;
        public int AfterCount;
    }

    public Transform? ShowImage;
    public Button? StartBtn;
    public Image? PlayingProcess;
    public Transform? PlayingBlock;
    public Button? UnLockBtnGray;
    public Button? UnLockBtn;
    public SceneObject? UnLockBlock;
    public PuzzleSave puzzleSave = new();
    public int Cost { get; private set; } = 1;
    public int Index { get; private set; }
    public string PuzzleSpriteName = "";

    private bool _unlocking;

    public bool IsComplete => puzzleSave.CompletePazzlePic.Contains(PuzzleSpriteName);
    /// <summary>
    /// Completion wins when a name is in both collections, so exactly one of the three states holds
    /// at a time.
    /// </summary>
    public bool IsGamming => !IsComplete && puzzleSave.GammingSaves.ContainsKey(PuzzleSpriteName);
    public bool IsLock => !IsComplete && !IsGamming;
    public bool CanUnlock => PlayerData.TotalPuzzlesNum >= Cost;
    public Image? ShowImageComp => ShowImage?.SceneObject.GetComponent<Image>();

    /// <summary>True from an accepted unlock tap until its spend has run.</summary>
    public bool IsUnlocking => _unlocking;

    protected override void Awake()
    {
        UnLockBtnGray?.OnClick.AddListener(() => GamePopups.Show(CoinTipPopup));
        StartBtn?.OnClick.AddListener(OnStart);
        UnLockBtn?.OnClick.AddListener(OnUnlock);
    }

    protected override void OnEnable()
    {
        // The old image goes first, and at once, because a new Image is added to the same object
        // within this call. Since OnDisable drops it too, only enabled items hold a picture.
        DropImage();
        if (string.IsNullOrEmpty(PuzzleSpriteName) || ShowImage is null) return;
        var img = ShowImage.SceneObject.AddComponent<Image>();
        img.Sprite = OrvaneAssetsBundleStatic.Puzzle.LoadObj<Sprite>(PuzzleSpriteName, ShowImage.SceneObject);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        // Drawn first, beneath the item's blocks.
        ShowImage.SetAsFirstSibling();
    }

    protected override void OnDisable() => DropImage();

    private void DropImage()
    {
        if (ShowImage?.SceneObject.GetComponent<Image>() is { } old) DestroyImmediate(old);
    }

    public void Init(string sprite, int cost, int index)
    {
        PuzzleSpriteName = sprite;
        Cost = cost;
        Index = index;
        // The loaded object replaces the empty one made with the field, and must be in place
        // before ChangeState reads the state from it.
        puzzleSave = SaveStatic.Load(puzzleSave);
        SceneObject.Name = sprite;
        ChangeState();
    }

    public void ChangeState()
    {
        if (IsComplete)
        {
            UnLockBlock?.SetActive(false);
            PlayingBlock?.SceneObject.SetActive(false);
        }
        else if (IsGamming)
        {
            PlayingBlock?.SceneObject.SetActive(true);
            UnLockBlock?.SetActive(false);
            if (PlayingProcess is not null)
            {
                var ok = puzzleSave.GammingSaves[PuzzleSpriteName].ItemOkCount;
                // The bar is the share of locked pieces on a board of 48 (the piece defaults are 8
                // by 6): 12 locked pieces give 12 / 48 = 0.25.
                PlayingProcess.FillAmount = ok / 48f;
            }
        }
        else
        {
            UnLockBlock?.SetActive(true);
            PlayingBlock?.SceneObject.SetActive(false);
            // Both buttons are hidden on a locked item; SetUnLockBtnActive then brings one back
            // where the page asks for it, so it has to be called after ChangeState.
            UnLockBtnGray?.SceneObject.SetActive(false);
            UnLockBtn?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Shows exactly one of the two buttons: with a cost of 1, a balance of 0 gives the gray one,
    /// which opens the coin tip, and a balance of 1 gives the one that unlocks.
    /// </summary>
    public void SetUnLockBtnActive()
    {
        UnLockBtnGray?.SceneObject.SetActive(PlayerData.TotalPuzzlesNum < Cost);
        UnLockBtn?.SceneObject.SetActive(PlayerData.TotalPuzzlesNum >= Cost);
    }

    public void IsRedPointActive(bool active)
    {
        // The marker is the button's third child (index 2), so a button with fewer than three
        // children is left alone.
        if (UnLockBtn is null || UnLockBtn.Transform.ChildCount < 3) return;
        UnLockBtn.Transform.GetChild(2).SceneObject.SetActive(PlayerData.TotalPuzzlesNum >= Cost && active);
    }

    private void OnStart()
    {
        if (IsLock)
        {
            // Starting would create the in-progress record: a locked picture only opens through its unlock.
            Log.Warning("PuzzleLevelItem, " + PuzzleSpriteName + " is locked");
            return;
        }
        if (IsComplete)
        {
            // The sprite may be null when the item has no image; the popup then leaves its picture
            // unchanged.
            GamePopups.Show(ImagePopup, new object?[] { ShowImageComp?.Sprite });
            return;
        }
        if (GameCanvasManager.Current is not { } root || root.GameMain is not PuzzleGameMain mode)
        {
            Log.Error("PuzzleLevelItem, the jigsaw mode is not current; " + PuzzleSpriteName + " does not start");
            return;
        }
        mode.SetGame(PuzzleSpriteName, Index);
        root.StartLevel().Forget();
    }

    private void OnUnlock()
    {
        // One unlock at a time: taps during the wait before the spend change nothing.
        if (_unlocking || PlayerData.TotalPuzzlesNum < Cost) return;
        // Set before the timer starts, so a second tap cannot queue a second spend. It is cleared
        // when the item or button is gone after the wait, or at the start of FinishUnlock.
        _unlocking = true;
        // The spend comes about 1.7 seconds after the tap: 1.2 of waiting, then a 0.5 second shake
        // whose completion calls FinishUnlock.
        GameTimer.Once(1.2f, () =>
        {
            if (!IsAlive(this) || UnLockBtn is null)
            {
                _unlocking = false;
                return;
            }
            UnLockBtn.Transform.TweenShakePosition(0.5f, 10f, 10, 90f, false, true).SetEase(Ease.InCirc).SetTarget(UnLockBtn.Transform)
                .OnComplete(FinishUnlock);
        }, owner: this);
    }

    private void FinishUnlock()
    {
        _unlocking = false;
        // The balance was checked at the tap but may have changed since, so this result decides:
        // on a refusal no record is made and the picture stays locked.
        if (!CoinManager.CostPuzzle(Cost, UnlockReason)) return;
        // The piece flies only for a spend that happened.
        var target = UnLockBtn is null ? Transform : UnLockBtn.Transform.ChildCount > 0 ? UnLockBtn.Transform.GetChild(0) : UnLockBtn.Transform;
        EventControl.SendEvent(new CostPuzzle { ClickBtn = target, CostCount = -1, AfterCount = PlayerData.TotalPuzzlesNum });
        BIReporterUtils.ReportPuzzlePlay(PuzzleSpriteName, Index, 0);
        // The empty record is what makes the picture count as in progress, so it must exist before
        // ChangeState; the bar then starts at 0 / 48. TryAdd keeps a record that is already there.
        puzzleSave.GammingSaves.TryAdd(PuzzleSpriteName, new PuzzleSave.GammingSave());
        ChangeState();
        PlayerData.SavePlayerData();
    }
}
