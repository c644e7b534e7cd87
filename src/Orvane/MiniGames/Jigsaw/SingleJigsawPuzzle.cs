using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using ItemSave = Orvane.PuzzleSave.GammingSave.ItemSave;
using ItemState = Orvane.PuzzleSave.GammingSave.ItemSave.ItemState;

namespace Orvane;

/// <summary>
/// One jigsaw piece. In the tray a swipe scrolls the tray and a rise of more than 50 pixels lifts the piece out;
/// on the board it moves with its group and snaps to the nearest cell, clamped so the whole group stays on the
/// board. A piece that lands in its home cell locks for good. Positions are in the board's local space.
/// </summary>
public class SingleJigsawPuzzle : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Screen pixels a tray piece must rise before it leaves the tray.</summary>
    public const float LiftPixels = 50f;
    public const float SnapSeconds = 0.2f;
    public const float FlySeconds = 0.5f;

    /// <summary>Enabled pieces in the order they were enabled.</summary>
    private static readonly List<SingleJigsawPuzzle> Registry = new();

    public static IReadOnlyList<SingleJigsawPuzzle> ActiveSingleJigsawPuzzles
    {
        get
        {
            Registry.RemoveAll(p => !IsAlive(p));
            return Registry;
        }
    }

    internal static void ResetStatics() => Registry.Clear();

    public int mIndex;
    public int hangNum = 8, lieNum = 6;
    public int curHang, curLie;
    public int TopFriend, BottomFriend, LeftFriend, RightFriend;
    public Vector3 TargetPos;
    public BoxCollider2D? BodyCollider;
    public JigsawShine? PuzzleAni;
    public HashSet<SingleJigsawPuzzle> Friends { get; private set; } = new();
    public ScrollRect? TrayScrollView;
    public ItemSave ItemInfo = new();
    public Vector2 FirstDragPos;
    public Vector2 DragWorldPos;

    public int nowHang => Curflag % hangNum;
    public int nowLie => Curflag / hangNum;

    public ItemState NowState { get => ItemInfo.State; set => ItemInfo.State = value; }
    public int Curflag { get => ItemInfo.Curflag; set => ItemInfo.Curflag = value; }
    public int HomeIndex { get => ItemInfo.HomeIndex; set => ItemInfo.HomeIndex = value; }

    private static PuzzleGameManager? Manager => PuzzleGameManager.Exists() ? PuzzleGameManager.Instance : null;

    private Transform Board => Manager?.PuzzleBackGround ?? Transform.Parent!;

    private Vector2 BodyOffset => BodyCollider?.Offset ?? Vector2.Zero;

    /// <summary>The piece's position in the board's local space.</summary>
    public Vector3 BoardPos
    {
        get => Board.InverseTransformPoint(Transform.Position);
        set => Transform.Position = Board.TransformPoint(value);
    }

    protected override void OnEnable()
    {
        if (!Registry.Contains(this)) Registry.Add(this);
    }

    protected override void OnDisable() => Registry.Remove(this);

    protected override void OnDestroy() => Registry.Remove(this);

    public void InIt()
    {
        var name = SceneObject.Name;
        var dash = name.LastIndexOf('-');
        if (dash < 0 || !int.TryParse(name[(dash + 1)..], out mIndex)) Log.Error("SingleJigsawPuzzle.InIt, no piece index in " + name);
        if (Manager is { } m)
        {
            hangNum = m.hangNum;
            lieNum = m.lieNum;
        }
        curHang = mIndex % hangNum;
        curLie = mIndex / hangNum;
        BodyCollider = SceneObject.GetComponent<BoxCollider2D>();
        PuzzleAni = SceneObject.GetComponent<JigsawShine>();
    }

    private Vector2 ToWorld(Vector2 screen) => screen; // a screen canvas: UI world space is screen pixels

    private bool OverTray(PointerEventData e)
    {
        if (TrayScrollView is null) return false;
        var tray = TrayScrollView.SceneObject;
        return EventSystem.RaycastAll(e.Position).Any(r => r.SceneObject == tray);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        FirstDragPos = eventData.Position;
        DragWorldPos = ToWorld(eventData.Position);
        switch (NowState)
        {
            case ItemState.OK:
                return;
            case ItemState.Init:
                TrayScrollView?.OnBeginDrag(eventData);
                return;
        }
        FriendBeginDrag(new HashSet<SingleJigsawPuzzle>());
        TopFriend = BottomFriend = LeftFriend = RightFriend = 0;
        UpdateFriendBlock(new HashSet<SingleJigsawPuzzle>(), nowLie, nowHang, ref TopFriend, ref BottomFriend, ref LeftFriend, ref RightFriend);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var world = ToWorld(eventData.Position);
        var previous = DragWorldPos;
        DragWorldPos = world;
        switch (NowState)
        {
            case ItemState.OK:
                return;
            case ItemState.Init:
                TrayScrollView?.OnDrag(eventData);
                if (eventData.Position.Y - FirstDragPos.Y > LiftPixels && Manager is { } m)
                {
                    NowState = ItemState.Float;
                    Transform.SetParent(m.Transform, true);
                    Transform.SetAsLastSibling();
                    Transform.Position = new Vector3(DragWorldPos.X, DragWorldPos.Y, 0);
                    TrayScrollView?.OnEndDrag(eventData);
                    // A lone piece: no group reach from an earlier visit on the board.
                    TopFriend = BottomFriend = LeftFriend = RightFriend = 0;
                }
                return;
        }
        var overTray = OverTray(eventData);
        FriendUpdateDrag(new Vector3(world.X - previous.X, world.Y - previous.Y, 0), new HashSet<SingleJigsawPuzzle>());
        if (Manager is not { } manager) return;
        if (overTray && Friends.Count == 0)
        {
            manager.BlankBlock?.SetActive(true);
            manager.GetNearBlock(eventData);
        }
        else manager.HideBlank();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        TrayScrollView?.OnEndDrag(eventData);
        if (NowState != ItemState.Float) return;
        var overTray = OverTray(eventData);
        var manager = Manager;
        manager?.HideBlank();
        if (overTray && Friends.Count == 0 && manager is not null)
        {
            Curflag = -1;
            if (manager.insertIndex == -1)
            {
                UpdatePos(-100);
            }
            else
            {
                NowState = ItemState.Init;
                Transform.SetParent(manager.PuzzleContent, true);
                Transform.SetSiblingIndex(manager.insertIndex);
                manager.RenumberTray();
                PlayerData.SavePlayerData();
            }
            return;
        }
        FriendEndDrag(new HashSet<SingleJigsawPuzzle>(), -100);
        FindFriend(new HashSet<SingleJigsawPuzzle>());
        if (NowState == ItemState.OK) CheckSuccess();
    }

    public void FriendBeginDrag(HashSet<SingleJigsawPuzzle> ignore)
    {
        if (!ignore.Add(this)) return;
        if (Manager is { } m)
        {
            Transform.SetParent(m.Transform, true);
            Transform.SetAsLastSibling();
        }
        foreach (var f in Friends.ToList()) f.FriendBeginDrag(ignore);
    }

    public void UpdateFriendBlock(HashSet<SingleJigsawPuzzle> ignore, int line, int hang, ref int top, ref int bottom, ref int left, ref int right)
    {
        if (!ignore.Add(this)) return;
        if (ignore.Count > 1)
        {
            top = Math.Max(top, nowHang - hang);
            bottom = Math.Max(bottom, hang - nowHang);
            left = Math.Max(left, line - nowLie);
            right = Math.Max(right, nowLie - line);
        }
        foreach (var f in Friends.ToList()) f.UpdateFriendBlock(ignore, line, hang, ref top, ref bottom, ref left, ref right);
    }

    public void FriendUpdateDrag(Vector3 offset, HashSet<SingleJigsawPuzzle> ignore)
    {
        if (!ignore.Add(this)) return;
        Transform.Position += offset;
        foreach (var f in Friends.ToList()) f.FriendUpdateDrag(offset, ignore);
    }

    public void FriendEndDrag(HashSet<SingleJigsawPuzzle> ignore, int pos, SingleJigsawPuzzle? src = null)
    {
        if (!ignore.Add(this)) return;
        UpdatePos(pos, src);
        foreach (var f in Friends.ToList())
        {
            if (ignore.Contains(f)) continue;
            f.FriendEndDrag(ignore, f.mIndex + (Curflag - mIndex), this);
        }
    }

    /// <summary>The cell index nearest to the piece (ties keep the lower index), clamped by the group's reach.</summary>
    public int NearestCell()
    {
        var cells = PuzzleGameManager.PuzzleGame.PuzzlePos;
        var here = BoardPos;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < cells.Count; i++)
        {
            var d = Vector3.Distance(here, cells[i]);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        if (best < 0) return -1;
        var column = best / hangNum;
        var row = best % hangNum;
        if (row + TopFriend >= hangNum) row = hangNum - 1 - TopFriend;
        if (row < BottomFriend) row = BottomFriend;
        if (column + RightFriend >= lieNum) column = lieNum - 1 - RightFriend;
        if (column < LeftFriend) column = LeftFriend;
        return column * hangNum + row;
    }

    /// <summary>Where the piece rests in cell <paramref name="cell"/>, in the board's local space.</summary>
    public Vector3 SettledPos(int cell)
    {
        var cells = PuzzleGameManager.PuzzleGame.PuzzlePos;
        var p = cell >= 0 && cell < cells.Count ? cells[cell] : Vector3.Zero;
        return new Vector3(p.X - BodyOffset.X, p.Y - BodyOffset.Y, 0);
    }

    /// <summary>Puts the piece into a cell (the nearest one for -100 or a cell off the board).</summary>
    public void UpdatePos(int targetFlag, SingleJigsawPuzzle? src = null)
    {
        var cellCount = hangNum * lieNum;
        if (targetFlag == -100 || targetFlag < 0 || targetFlag >= cellCount) targetFlag = NearestCell();
        if (targetFlag < 0)
        {
            Log.Error("SingleJigsawPuzzle.UpdatePos, the board has no cells");
            return;
        }
        Curflag = targetFlag;
        var settled = SettledPos(targetFlag);
        Tweens.To(() => BoardPos, v => BoardPos = v, settled, SnapSeconds).SetTarget(this).OnComplete(() =>
        {
            if (!IsAlive(this)) return;
            var p = BoardPos;
            ItemInfo.X = p.X;
            ItemInfo.Y = p.Y;
            if (NowState == ItemState.OK) PlayPuzzleAni(2f, new Color(150 / 255f, 150 / 255f, 150 / 255f, 1f));
        });
        var manager = Manager;
        if (targetFlag == mIndex)
        {
            if (manager?.PuzzleBackGround is { } board) Transform.SetParent(board, true);
            NowState = ItemState.OK;
            ItemInfo.X = settled.X;
            ItemInfo.Y = settled.Y;
        }
        else
        {
            if (manager is not null) Transform.SetParent(manager.Transform, true);
            NowState = ItemState.Float;
            ItemInfo.X = settled.X;
            ItemInfo.Y = settled.Y;
        }
        // Every drop is kept, not only locks: a closed or killed game finds the board as it was left.
        // Calls in one frame (a group's members) merge into one write.
        PlayerData.SavePlayerData();
    }

    /// <summary>Rebuilds the friend sets of this piece's old group and of its new neighbours.</summary>
    public void FindFriend(HashSet<SingleJigsawPuzzle> ignore)
    {
        if (!ignore.Add(this)) return;
        foreach (var f in Friends.ToList()) f.FindFriend(ignore);
        var found = new HashSet<SingleJigsawPuzzle>();
        if (Curflag >= 0)
        {
            if (nowLie >= 1 && curLie >= 1) Add(found, mIndex - hangNum, Curflag - hangNum, ignore);
            if (nowLie < lieNum - 1 && curLie < lieNum - 1) Add(found, mIndex + hangNum, Curflag + hangNum, ignore);
            if (nowHang >= 1 && curHang >= 1) Add(found, mIndex - 1, Curflag - 1, ignore);
            if (nowHang < hangNum - 1 && curHang < hangNum - 1) Add(found, mIndex + 1, Curflag + 1, ignore);
        }
        Friends = found;
    }

    private void Add(HashSet<SingleJigsawPuzzle> found, int home, int current, HashSet<SingleJigsawPuzzle> ignore)
    {
        var piece = ActiveSingleJigsawPuzzles.FirstOrDefault(p => p.mIndex == home && p.Curflag == current);
        if (piece is null) return;
        found.Add(piece);
        piece.FindFriend(ignore);
    }

    /// <summary>The hint: the piece flies to its home cell and locks there.</summary>
    public void FlyToLock()
    {
        var target = SettledPos(mIndex);
        NowState = ItemState.OK;
        ItemInfo.X = target.X;
        ItemInfo.Y = target.Y;
        var manager = Manager;
        if (manager?.PuzzleBackGround is { } board) Transform.SetParent(board, true);
        // The snap at the end must find the home cell, whatever group this piece was dragged with before.
        TopFriend = BottomFriend = LeftFriend = RightFriend = 0;
        Tweens.To(() => BoardPos, v => BoardPos = v, target, FlySeconds).SetTarget(this).OnComplete(() =>
        {
            if (!IsAlive(this)) return;
            UpdatePos(-100);
            FindFriend(new HashSet<SingleJigsawPuzzle>());
            CheckSuccess();
        });
    }

    /// <summary>The shine at speed <paramref name="rate"/>, tinted <paramref name="color"/>; any shine restarts the hint button's idle clock.</summary>
    public void PlayPuzzleAni(float rate, Color color)
    {
        PuzzleAni?.Play(rate, color);
        var page = PuzzleGameMain.Instance?.Transform.Parent?.Find("PageRoot/PuzzleGamePage")?.SceneObject.GetComponent<Pages.PuzzleGamePage>();
        page?.BtnHint?.TimeControlisOn(false);
    }

    /// <summary>Once every piece is locked: a wave of shines from this piece, then the game's success.</summary>
    public void CheckSuccess()
    {
        var all = ActiveSingleJigsawPuzzles.ToList();
        if (all.Count != all.Count(p => p.NowState == ItemState.OK)) return;
        var longest = 0f;
        foreach (var p in all)
        {
            var delay = (Math.Abs(p.curLie - curLie) + Math.Abs(p.curHang - curHang)) * 0.1f;
            longest = Math.Max(longest, delay);
            var piece = p;
            Tweens.Sequence().AppendInterval(delay).OnCompleteAdd(() =>
            {
                if (IsAlive(piece)) piece.PlayPuzzleAni(1f, Color.White);
            });
        }
        Tweens.Sequence().AppendInterval(longest + 1f).OnCompleteAdd(() => GameCanvasManager.Current?.Success().Forget());
        Log.Info("PuzzleSuccess, wave from piece " + mIndex);
    }
}
