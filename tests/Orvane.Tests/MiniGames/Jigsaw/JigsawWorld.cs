using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;
using ItemState = Orvane.PuzzleSave.GammingSave.ItemSave.ItemState;

namespace Orvane.Tests.MiniGames.Jigsaw;

/// <summary>
/// The play scene with the jigsaw open from level 21, on a save with the given pieces and hints (and a jigsaw record
/// when given). <see cref="Restarted"/> is the program started again on the file this one wrote.
/// </summary>
internal sealed class JigsawWorld : IDisposable
{
    public const string First = "puzzle_attic";

    public JigsawWorld(int pieces = 1, int hints = 0, JsonObject? puzzleSave = null, int width = 720, int height = 1280, string? saveText = null)
    {
        GameRandom.InitState(7);
        World = new PlayWorld(saveText ?? SaveText(pieces, hints, puzzleSave), width, height);
        World.Player.WaitPage<NormalPage>();
    }

    public PlayWorld World { get; }
    public HeadlessHost Host => World.Host;
    public Main2Player Player => World.Player;

    public static string SaveText(int pieces, int hints, JsonObject? puzzleSave)
    {
        var o = new JsonObject
        {
            ["CoinSave"] = new JsonObject { ["TotalHintsNum"] = hints, ["TotalPuzzlesNum"] = pieces },
            ["GameMainSave"] = new JsonObject
            {
                ["NormallGame"] = new JsonObject { ["LevelCount"] = 21, ["NowBigLevelIndex"] = 4, ["NowBigLevelChildIndex"] = 0 },
            },
            // The one-time compensation of pieces was had long ago: the balance is exactly the one given.
            ["GuideState"] = new JsonObject { ["FIRST_COMPENSATE"] = true },
        };
        if (puzzleSave is not null) o["PuzzleSave"] = puzzleSave;
        return o.ToJsonString();
    }

    /// <summary>A jigsaw record with <paramref name="picture"/> in progress and every piece in the state <paramref name="state"/> gives.</summary>
    public static JsonObject Record(string picture, Func<int, ItemState> state)
    {
        var items = new JsonObject();
        for (var i = 0; i < 48; i++)
        {
            var s = state(i);
            var cell = PuzzleGameStart.CellPos(i);
            items[i.ToString()] = new JsonObject
            {
                ["HomeIndex"] = i, ["Id"] = i, ["X"] = s == ItemState.OK ? cell.X : 0, ["Y"] = s == ItemState.OK ? cell.Y : 0,
                ["Curflag"] = s == ItemState.OK ? i : -1, ["State"] = (int)s,
            };
        }
        return new JsonObject
        {
            ["GammingSaves"] = new JsonObject { [picture] = new JsonObject { ["ItemInfo"] = items, ["CostTime"] = new JsonArray(12.5) } },
            ["CompletePazzlePic"] = new JsonArray(),
        };
    }

    public PuzzlePage List => (PuzzlePage)PageControl.Pages[typeof(PuzzlePage)];
    public PuzzleGameMain Mode => PuzzleGameMain.Instance!;
    public PuzzleGameManager Manager => PuzzleGameManager.Instance!;
    public Transform Board => Manager.PuzzleBackGround!;
    public Transform Tray => Manager.PuzzleContent!;

    public IReadOnlyList<SingleJigsawPuzzle> Pieces => SingleJigsawPuzzle.ActiveSingleJigsawPuzzles;

    public SingleJigsawPuzzle Piece(int index) => Pieces.Single(p => p.mIndex == index);

    public List<SingleJigsawPuzzle> InTray() =>
        Tray.Children.Select(c => c.SceneObject.GetComponent<SingleJigsawPuzzle>()).OfType<SingleJigsawPuzzle>().ToList();

    public PuzzleLevelItem Item(string name) => List.LevelItems.Single(i => i.PuzzleSpriteName == name);

    /// <summary>The lobby's jigsaw tab, then the list.</summary>
    public void OpenList()
    {
        Player.Press("HomePage", "BtnPuzzle");
        Player.WaitPage<PuzzlePage>();
    }

    public void Press(Button button)
    {
        Host.Tap(Main2Player.CentreOf((RectTransform)button.Transform));
        Host.Step();
    }

    /// <summary>Taps the item's unlock and steps until the spend has run.</summary>
    public void Unlock(string name)
    {
        var item = Item(name);
        Press(item.UnLockBtn!);
        Assert.True(Host.StepUntil(() => !item.IsUnlocking, 300), "the unlock did not finish");
        Host.Step(2);
    }

    /// <summary>Taps the item's picture and steps until its board is built and the play page shows.</summary>
    public void Start(string name)
    {
        var before = World.Lines.Count(l => l.Message.Contains(PuzzleGameStart.BuiltLog));
        Press(Item(name).StartBtn!);
        Assert.True(Host.StepUntil(() => World.Lines.Count(l => l.Message.Contains(PuzzleGameStart.BuiltLog)) > before, 300), "the board was not built");
        Player.WaitPage<PuzzleGamePage>();
        Host.StepSeconds(0.4f);
    }

    public Vector2 Screen(Vector3 boardLocal)
    {
        var w = Board.TransformPoint(boardLocal);
        return new Vector2(w.X, w.Y);
    }

    public Vector2 ScreenOf(SingleJigsawPuzzle piece) => new(piece.Transform.Position.X, piece.Transform.Position.Y);

    /// <summary>Drags the piece from where it shows to <paramref name="to"/> (screen pixels) in steps, as a finger would.</summary>
    public void DragTo(SingleJigsawPuzzle piece, Vector2 to, int frames = 12)
    {
        // A tray piece is taken from the tray's visible start, where a player would have scrolled to it.
        if (piece.NowState == ItemState.Init && piece.Transform.GetSiblingIndex() != 0)
        {
            piece.Transform.SetSiblingIndex(0);
            Host.Step(2);
        }
        var from = ScreenOf(piece);
        Host.PointerDown(from);
        // Straight up first when leaving the tray, so the rise is not mistaken for a swipe of the tray.
        var lift = from + new Vector2(0, 80);
        for (var i = 1; i <= 4; i++) Host.PointerMove(Vector2.Lerp(from, lift, i / 4f));
        for (var i = 1; i <= frames; i++) Host.PointerMove(Vector2.Lerp(lift, to, i / (float)frames));
        Host.PointerUp(to);
        Host.StepSeconds(0.3f);
    }

    /// <summary>Drags the first piece of the tray into cell <paramref name="cell"/> of the board.</summary>
    public SingleJigsawPuzzle DragFirstFromTray(Func<SingleJigsawPuzzle, int> cell)
    {
        var piece = InTray().First();
        DragTo(piece, Screen(PuzzleGameStart.CellPos(cell(piece))));
        return piece;
    }

    /// <summary>The pause popup's way home: the picture closes and the list shows again.</summary>
    public void Close()
    {
        Player.Press("PuzzleGamePage", "BtnPause");
        Host.StepSeconds(0.4f);
        Player.Press("Pause_Popup", "BtnHome");
        Player.WaitPage<PuzzlePage>();
    }

    public JsonObject SaveFile()
    {
        World.Save.Flush();
        return World.Save.ReadSaveJson();
    }

    /// <summary>The program started again (another window size if asked) on the save this one wrote.</summary>
    public JigsawWorld Restarted(int width = 720, int height = 1280)
    {
        World.Save.Flush();
        var text = World.Save.ReadSave();
        Dispose();
        return new JigsawWorld(width: width, height: height, saveText: text);
    }

    public void Dispose() => World.Dispose();
}
