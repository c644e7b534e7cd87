/*
 * Turns a picture and its progress record into a playable board. SetGame comes first, loading the
 * picture and storing the record; InIt then cuts the pieces, gives each its cell and its entry in
 * the record, and puts it on the board or in the tray according to its saved state. The pieces
 * hold the record's own entries, not copies. ShowSuccess moves the board and hides the tray, which
 * the next SetGame and InIt undo. Clear empties the board, also before each rebuild.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using ItemSave = Orvane.PuzzleSave.GammingSave.ItemSave;
using ItemState = Orvane.PuzzleSave.GammingSave.ItemSave.ItemState;

namespace Orvane;

/// <summary>
/// Builds the board for one picture: 48 pieces cut from the picture by the 14 shape masks when the board is set up,
/// the locked and placed ones back where they were, the others in the tray; clears it when the visit ends.
/// </summary>
public class PuzzleGameStart : GameBehaviour
{
    public const int Rows = 8, Columns = 6;
    /// <summary>
    /// Cells are 90 * 1.11 = 99.9 units apart, the width of a scaled piece body, so neighbouring
    /// bodies meet edge to edge.
    /// </summary>
    public const float PieceScale = 1.11f;
    public const string MaskPrefix = "JigsawMask_";
    public const string BuiltLog = "拼图生成完毕";

    /// <summary>The 14 shape masks, by template index.</summary>
    public List<Sprite?> maskList = new();
    public Transform? PuzzleBlock;
    public Transform? PuzzleBlockGround;
    public Image? PuzzleLastImage;
    public ScrollRect? TrayScrollView;
    public Sprite? mCurTexture;
    public List<SceneObject> jigsawPuzzleList = new();
    public SceneObject? GoRef;
    public PuzzleSave.GammingSave GammingSave = new();

    private Vector3 _groundHome;
    private bool _groundKnown;

    /// <summary>
    /// Null when there is no manager; InIt then builds under PuzzleBlock or this object, and
    /// unplaced pieces stay there because there is no tray.
    /// </summary>
    private static PuzzleGameManager? Manager => PuzzleGameManager.Exists() ? PuzzleGameManager.Instance : null;

    /// <summary>The cell's position in the board's local space.</summary>
    public static Vector3 CellPos(int index) =>
        new(4 + index / Rows * 90 * PieceScale, 4 + index % Rows * 90 * PieceScale, 0);

    protected override void Awake() => RememberGround();

    private void RememberGround()
    {
        // The home position is taken once. Reading it again after ShowSuccess has lowered the
        // ground would make the lowered place the new home. InIt and ShowSuccess call this too, in
        // case the ground was not yet assigned in Awake.
        if (_groundKnown || PuzzleBlockGround is null) return;
        _groundHome = PuzzleBlockGround.LocalPosition;
        _groundKnown = true;
    }

    public void SetGame(PuzzleSave.GammingSave gammingSave, string sprite)
    {
        // Each picture is loaded with a fresh GoRef; the previous one is destroyed so that they do
        // not pile up under this object.
        if (GoRef is not null && IsAlive(GoRef)) Destroy(GoRef);
        GoRef = new SceneObject("PuzzleGoRef", Transform);
        mCurTexture = OrvaneAssetsBundleStatic.Puzzle.LoadObj<Sprite>(sprite, GoRef);
        if (mCurTexture is null) Log.Warning("PuzzleGameStart.SetGame, no picture " + sprite + " in the puzzle bundle");
        GammingSave = gammingSave;
        // A finished game leaves the whole picture opaque and the tray hidden, so both are put
        // back for the new one.
        if (PuzzleLastImage is not null)
        {
            PuzzleLastImage.Sprite = mCurTexture;
            PuzzleLastImage.Color = PuzzleLastImage.Color with { A = 0f };
        }
        TrayScrollView?.SceneObject.SetActive(true);
    }

    private void LoadMasks()
    {
        // A complete set is kept from board to board; a single gap reloads all 14.
        if (maskList.Count >= 14 && maskList.All(m => m is not null)) return;
        maskList.Clear();
        for (var i = 0; i < 14; i++)
        {
            var mask = OrvaneAssetsBundleStatic.Puzzle.LoadObj<Sprite>(MaskPrefix + i, null);
            if (mask is null) Log.Error("PuzzleGameStart, no piece mask " + MaskPrefix + i + " in the puzzle bundle; the piece is cut square");
            // A missing mask is still added, as null, so that the later ones keep their template
            // index. The cutter gives such a piece its plain square body.
            maskList.Add(mask);
        }
    }

    /// <summary>Builds the board from <see cref="GammingSave"/>.</summary>
    public void InIt()
    {
        RememberGround();
        if (PuzzleBlockGround is not null)
        {
            // A finish animation may still be running and would overwrite the scale and position
            // set below.
            Tweens.KillTweensOf(PuzzleBlockGround);
            PuzzleBlockGround.LocalScale = Vector3.One;
            PuzzleBlockGround.LocalPosition = _groundHome;
        }
        Clear();
        var manager = Manager;
        manager?.InIt();
        var cells = PuzzleGameManager.PuzzleGame.PuzzlePos;
        // The loop below adds one cell per piece, so entries left from an earlier board would put
        // list positions out of step with piece indices.
        cells.Clear();
        LoadMasks();
        CreateJigsawPuzzle();

        var board = manager?.PuzzleBackGround ?? PuzzleBlock ?? Transform;
        foreach (var go in jigsawPuzzleList)
        {
            var piece = go.GetComponent<SingleJigsawPuzzle>()!;
            piece.InIt();
            go.Transform.LocalScale = new Vector3(PieceScale, PieceScale, 1);
            go.Transform.SetParent(board, true);
            // Indices run along a column first: 10 is column 10 / 8 = 1 and row 10 % 8 = 2, which
            // gives x = 4 + 99.9 = 103.9 and y = 4 + 199.8 = 203.8.
            var cell = CellPos(piece.mIndex);
            go.Transform.LocalPosition = cell;
            piece.TargetPos = cell;
            cells.Add(cell);
            var offset = piece.BodyCollider?.Offset ?? Vector2.Zero;
            go.Transform.LocalPosition = new Vector3(cell.X - offset.X, cell.Y - offset.Y, 0);
            piece.TrayScrollView = TrayScrollView;
            if (!GammingSave.ItemInfo.TryGetValue(piece.mIndex, out var record) || record is null)
            {
                record = new ItemSave { State = ItemState.Init, Id = piece.mIndex, X = 0, Y = 0, HomeIndex = 0, Curflag = -1 };
                GammingSave.ItemInfo[piece.mIndex] = record;
            }
            piece.ItemInfo = record;
            if (record.State != ItemState.Init)
            {
                piece.BoardPos = new Vector3(record.X, record.Y, 0);
                // First among its siblings, a locked piece is drawn beneath the others.
                if (record.State == ItemState.OK) go.Transform.SetAsFirstSibling();
            }
            else if (manager?.PuzzleContent is { } content)
            {
                go.Transform.SetParent(content, true);
            }
        }

        var records = GammingSave.ItemInfo.Values.ToList();
        // On a first build all 48 records are Init with HomeIndex 0, so 48 equals 48 and the tray
        // is shuffled. Once numbered, one record holds 0, so an untouched board compares 1 with 48
        // next time and keeps its order.
        if (records.Count(r => r.HomeIndex == 0) == records.Count(r => r.State == ItemState.Init))
        {
            var n = records.Count;
            for (var i = 0; i < n; i++)
            {
                var j = GameRandom.Range(0, n);
                (records[i], records[j]) = (records[j], records[i]);
            }
            // The shuffle reorders this list alone; the records are shared with ItemInfo and the
            // pieces, so the new places reach both.
            for (var i = 0; i < n; i++) records[i].HomeIndex = i;
        }

        foreach (var go in jigsawPuzzleList)
        {
            var piece = go.GetComponent<SingleJigsawPuzzle>()!;
            // A separate pass, since by now every piece has its record and position, whichever
            // loose piece searches for friends first.
            if (piece.NowState != ItemState.Float) continue;
            piece.UpdatePos(piece.Curflag);
            piece.FindFriend(new HashSet<SingleJigsawPuzzle>());
        }

        if (manager?.PuzzleContent is { } tray)
        {
            var inTray = tray.Children.Select(c => c.SceneObject.GetComponent<SingleJigsawPuzzle>()).OfType<SingleJigsawPuzzle>()
                .OrderBy(p => p.HomeIndex).ToList();
            // Sending each piece to the end in rising HomeIndex leaves the tray in that order,
            // with children that are not pieces ahead of them. The list is built beforehand
            // because these moves change the children.
            foreach (var p in inTray) p.Transform.SetAsLastSibling();
        }
        Log.Info(BuiltLog);
        // New piece records and the tray order are kept from the first build on.
        PlayerData.SavePlayerData();

        // Every piece locked but the picture never finished (the app ended between the last lock and the finish):
        // finish it now rather than leave it in progress with nothing left to place.
        if (records.Count == Rows * Columns && records.All(r => r.State == ItemState.OK) && jigsawPuzzleList.Count > 0)
        {
            Log.Info("PuzzleGameStart, every piece is already locked: the picture completes");
            jigsawPuzzleList[^1].GetComponent<SingleJigsawPuzzle>()?.CheckSuccess();
        }
    }

    private void CreateJigsawPuzzle()
    {
        var parent = PuzzleBlock ?? Transform;
        // Without a picture the cutter fills the pieces with plain grey, so the board is still
        // built.
        var picture = mCurTexture?.Texture;
        for (var column = 0; column < Columns; column++)
        for (var row = 0; row < Rows; row++)
        {
            // Columns are the outer loop, so the list ends up in index order. Column 2, row 3
            // gives 2 * 8 + 3 = 19 and, as 2 + 3 is odd, inner template 13.
            var index = column * Rows + row;
            var template = JigsawCutter.TemplateOf(column, row, Columns, Rows);
            var mask = template < maskList.Count ? maskList[template] : null;
            var go = CreatePiece(parent, "JP-" + index, JigsawCutter.Cut(picture, mask?.Texture, column, row, "JP-" + index), mask);
            jigsawPuzzleList.Add(go);
        }
    }

    private static SceneObject CreatePiece(Transform parent, string name, Sprite cut, Sprite? mask)
    {
        var go = SceneObject.Create<RectTransform>(name, parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(JigsawCutter.PieceSize, JigsawCutter.PieceSize);
        go.AddComponent<JigsawPieceImage>().Sprite = cut;
        // The body is centred in the piece's square, so its centre is the pivot.
        var body = go.AddComponent<BoxCollider2D>();
        body.Size = new Vector2(JigsawCutter.Cell, JigsawCutter.Cell);
        body.Offset = Vector2.Zero;
        body.Enabled = false;
        var shineRt = SceneObject.Create<RectTransform>("shine", go.Transform).Transform as RectTransform;
        shineRt!.Stretch();
        var shine = shineRt.SceneObject.AddComponent<Image>();
        // Using the mask as its sprite makes the flash follow the piece's outline. It starts
        // transparent and ignores the pointer, leaving hits to the shape test of the piece's own
        // image.
        shine.Sprite = mask;
        shine.Color = new Color(1, 1, 1, 0);
        shine.RaycastTarget = false;
        go.AddComponent<JigsawShine>().Shine = shine;
        // Added last, when the image, body and shine are already in place.
        go.AddComponent<SingleJigsawPuzzle>();
        return go;
    }

    public void Clear()
    {
        // Pieces are spread over different parents, board and tray among them, so they are found
        // through this list and not through a parent's children.
        foreach (var go in jigsawPuzzleList)
        {
            if (IsAlive(go)) Destroy(go);
        }
        jigsawPuzzleList.Clear();
    }

    /// <summary>The hint: the first registered piece that is not locked flies home. False when every piece is locked.</summary>
    public bool Tips()
    {
        var piece = SingleJigsawPuzzle.ActiveSingleJigsawPuzzles.FirstOrDefault(p => p.NowState != ItemState.OK);
        if (piece is null) return false;
        piece.FlyToLock();
        return true;
    }

    /// <summary>The finish: the board shrinks and lowers, the whole picture fades in over the pieces, the tray goes.</summary>
    public async Task ShowSuccess()
    {
        RememberGround();
        if (PuzzleBlockGround is { } ground)
        {
            _ = ground.TweenScale(new Vector3(0.7f, 0.7f, 0.7f), 0.5f).SetTarget(ground);
            // Measured from the remembered home, not the current position, so a repeated call ends
            // at the same height.
            _ = ground.TweenLocalMoveY(_groundHome.Y - 25f, 0.5f).SetTarget(ground);
        }
        if (PuzzleLastImage is { } last)
        {
            // The pieces are destroyed when the fade completes, so they stay visible until the
            // whole picture covers them.
            _ = Tweens.To(() => last.Color.A, a => last.Color = last.Color with { A = a }, 1f, 0.5f).SetTarget(last).OnComplete(Clear);
        }
        else Clear();
        TrayScrollView?.SceneObject.SetActive(false);
        // Lasts as long as the half-second tweens, so the caller moves on about when they end.
        await GameTask.Delay(500);
    }
}
