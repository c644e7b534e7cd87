/*
 * Plays the jigsaw board by dragging pieces and checks where they land, when they lock, how
 * neighbours form groups, what a hint does and what the save holds. Most tests start from Playing,
 * which opens the list and brings the first picture to its board; the unlock and offer tests build
 * the world themselves. A piece has its own cell in mIndex, the cell it lies on in Curflag and its
 * tray position in HomeIndex. Cells number 0 to 47 in six columns of eight, so a step of 8 is the
 * next column and a step of 1 the next row.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using ItemState = Orvane.PuzzleSave.GammingSave.ItemSave.ItemState;

namespace Orvane.Tests.MiniGames.Jigsaw;

public class JigsawTests
{
    private const string First = JigsawWorld.First;

    /// <summary>
    /// Brings the first picture to its board. Without a record the world gets one piece, which the
    /// unlock spends; with a record the picture is already in progress and needs neither. The
    /// caller disposes of the world.
    /// </summary>
    private static JigsawWorld Playing(int hints = 0, JsonObject? record = null)
    {
        var w = new JigsawWorld(pieces: record is null ? 1 : 0, hints: hints, puzzleSave: record);
        w.OpenList();
        if (record is null) w.Unlock(First);
        w.Start(First);
        return w;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Pieces_come_back_where_they_were_in_a_window_of_another_size(int width, int height)
    {
        var w = Playing();
        var locked = w.DragFirstFromTray(p => p.mIndex);
        // Never the piece's own cell, so it stays loose: piece 0 goes to cell 47 and any other to
        // cell 0.
        var loose = w.DragFirstFromTray(p => p.mIndex == 0 ? 47 : 0);
        var lockedId = locked.mIndex;
        var looseId = loose.mIndex;
        var looseCell = loose.Curflag;
        Assert.Equal(ItemState.OK, locked.NowState);
        Assert.Equal(ItemState.Float, loose.NowState);
        // Kept to prove below that the other window really moves the board, while the pieces keep
        // their places relative to it.
        var oldBoard = w.Board.Position;
        w.Close();

        var items = w.SaveFile()["PuzzleSave"]!["GammingSaves"]![First]!["ItemInfo"]!.AsObject();
        // All 48 pieces are saved, those in the tray too. The keys are sorted as numbers, because
        // as text "10" would come before "2".
        Assert.Equal(Enumerable.Range(0, 48).Select(i => i.ToString()), items.Select(kv => kv.Key).OrderBy(int.Parse));
        var lockedJson = items[lockedId.ToString()]!;
        // The save holds the state as a number; 2 is the locked state, OK.
        Assert.Equal(2, (int)lockedJson["State"]!);
        Assert.Equal(lockedId, (int)lockedJson["Curflag"]!);
        Assert.Equal(PuzzleGameStart.CellPos(lockedId).X, (float)lockedJson["X"]!, 2);
        Assert.Equal(PuzzleGameStart.CellPos(lockedId).Y, (float)lockedJson["Y"]!, 2);

        using var again = w.Restarted(width, height);
        again.OpenList();
        again.Start(First);
        Assert.NotEqual(oldBoard, again.Board.Position);
        Assert.Equal(ItemState.OK, again.Piece(lockedId).NowState);
        Assert.Equal(PuzzleGameStart.CellPos(lockedId), again.Piece(lockedId).BoardPos, new VectorNear(0.05f));
        Assert.Equal(ItemState.Float, again.Piece(looseId).NowState);
        Assert.Equal(looseCell, again.Piece(looseId).Curflag);
        Assert.Equal(PuzzleGameStart.CellPos(looseCell), again.Piece(looseId).BoardPos, new VectorNear(0.05f));
        // 48 less the locked piece and the loose one.
        Assert.Equal(46, again.InTray().Count);
    }

    [Fact]
    public void A_fresh_picture_shuffles_every_piece_into_the_tray_with_the_tray_order_0_to_47()
    {
        using var w = Playing();
        var tray = w.InTray();
        Assert.Equal(48, tray.Count);
        // HomeIndex follows the tray's order whatever the shuffle did, while mIndex on the next
        // line shows that the pieces themselves are mixed.
        Assert.Equal(Enumerable.Range(0, 48), tray.Select(p => p.HomeIndex));
        Assert.NotEqual(Enumerable.Range(0, 48), tray.Select(p => p.mIndex));
        Assert.Equal(48, PuzzleGameManager.PuzzleGame.PuzzlePos.Count);
    }

    /// <summary>
    /// The index splits into column index / 8 and row index % 8: 15 is column 1, row 7. The first
    /// four cases are the corners, 9 and 10 lie inside the board, and the others lie on its edges.
    /// Neighbours such as 9 and 10 take different templates.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 3)]
    [InlineData(40, 1)]
    [InlineData(47, 0)]
    [InlineData(9, 12)]
    [InlineData(10, 13)]
    [InlineData(1, 7)]
    [InlineData(8, 10)]
    [InlineData(16, 4)]
    [InlineData(15, 5)]
    public void Each_cell_gets_its_shape(int index, int template) =>
        Assert.Equal(template, JigsawCutter.TemplateOf(index / 8, index % 8));

    [Fact]
    public void A_rise_of_50_pixels_or_less_scrolls_the_tray_and_more_lifts_the_piece_out()
    {
        using var w = Playing();
        var piece = w.InTray().First();
        var from = w.ScreenOf(piece);
        // 45 pixels up, spread over 8 steps, stays below the limit of 50, so the piece must remain
        // in the tray.
        w.Host.Drag(from, from + new Vector2(0, 45), 8);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(ItemState.Init, piece.NowState);
        Assert.Contains(piece, w.InTray());

        // Measured again, because the first drag may have scrolled the tray and moved the piece.
        from = w.ScreenOf(piece);
        w.Host.Drag(from, from + new Vector2(0, 70), 8);
        w.Host.StepSeconds(0.3f);
        Assert.Equal(ItemState.Float, piece.NowState);
        Assert.DoesNotContain(piece, w.InTray());
    }

    [Fact]
    public void Snapping_picks_the_strictly_nearer_cell_and_a_cell_on_the_board_from_anywhere()
    {
        using var w = Playing();
        var piece = w.DragFirstFromTray(p => p.mIndex == 20 ? 21 : 20);
        // The first two points lie 45 and 55 percent of the way from cell 20 to cell 21, just
        // either side of the middle. The last two lie far off the board and must end in its corner
        // cells.
        var cases = new (Vector3 At, int Cell)[]
        {
            (PuzzleGameStart.CellPos(21) * 0.45f + PuzzleGameStart.CellPos(20) * 0.55f, 20),
            (PuzzleGameStart.CellPos(21) * 0.55f + PuzzleGameStart.CellPos(20) * 0.45f, 21),
            (new Vector3(-500, -500, 0), 0),
            (new Vector3(5000, 5000, 0), 47),
        };
        foreach (var (at, cell) in cases)
        {
            // Links to neighbours are cleared before each case, so that the answer is that of a
            // lone piece.
            piece.TopFriend = piece.BottomFriend = piece.LeftFriend = piece.RightFriend = 0;
            piece.BoardPos = at;
            Assert.Equal(cell, piece.NearestCell());
        }
    }

    [Fact]
    public void Neighbours_placed_in_their_relation_become_a_group_that_moves_and_is_kept_on_the_board()
    {
        using var w = Playing();
        // Pieces 9 and 17 are left and right neighbours (column 1 and 2, row 1): put them side by side at cells 0 and 8.
        var left = w.Piece(9);
        var right = w.Piece(17);
        // Cells 0 and 8 differ by 8, just as pieces 9 and 17 do. That equal offset makes them
        // friends, though neither is at home.
        w.DragTo(left, w.Screen(PuzzleGameStart.CellPos(0)));
        w.DragTo(right, w.Screen(PuzzleGameStart.CellPos(8)));
        Assert.Contains(right, left.Friends);
        Assert.Contains(left, right.Friends);

        // Dropped at the right edge, the right member would leave the board: the pair lands one column further left.
        w.DragTo(left, w.Screen(PuzzleGameStart.CellPos(41)), 16);
        // Cell 41 is in the last column, so the right member would need 41 + 8 = 49, past the last
        // cell, 47. The whole group moves back by 8, to 33 and 41.
        Assert.Equal(33, left.Curflag);
        Assert.Equal(41, right.Curflag);
        Assert.Equal(PuzzleGameStart.CellPos(41), right.BoardPos, new VectorNear(0.05f));

        // A piece in the wrong relation is no friend.
        var other = w.Piece(25);
        w.DragTo(other, w.Screen(PuzzleGameStart.CellPos(34)));
        // At home piece 25 is two columns from piece 9, an offset of 16; here it lies one row from
        // it, 34 - 33 = 1.
        Assert.DoesNotContain(other, left.Friends);
    }

    [Fact]
    public void A_group_whose_lead_lands_home_locks_every_member_and_a_piece_over_a_locked_one_stays_loose()
    {
        using var w = Playing();
        var a = w.Piece(9);
        var b = w.Piece(10);
        // Pieces 9 and 10 are one row apart, and cells 20 and 21 keep that offset away from home,
        // so they join without locking.
        w.DragTo(a, w.Screen(PuzzleGameStart.CellPos(20)));
        w.DragTo(b, w.Screen(PuzzleGameStart.CellPos(21)));
        Assert.Contains(b, a.Friends);
        w.DragTo(a, w.Screen(PuzzleGameStart.CellPos(9)));
        Assert.Equal(ItemState.OK, a.NowState);
        // Only piece 9 was dragged; its friend came along to cell 10, its own home, and locked as
        // well.
        Assert.Equal(ItemState.OK, b.NowState);
        Assert.Equal(10, b.Curflag);

        var c = w.Piece(30);
        w.DragTo(c, w.Screen(PuzzleGameStart.CellPos(9)));
        // A cell held by a locked piece can still be snapped to, but 9 is not the home of piece
        // 30, so it lies there loose.
        Assert.Equal(ItemState.Float, c.NowState);
        Assert.Equal(9, c.Curflag);
        var saved = w.SaveFile()["PuzzleSave"]!["GammingSaves"]![First]!["ItemInfo"]!;
        Assert.Equal(2, (int)saved["10"]!["State"]!);
        Assert.Equal(10, (int)saved["10"]!["Curflag"]!);
    }

    [Fact]
    public void A_lone_piece_dropped_over_the_tray_takes_the_slot_under_the_finger_and_the_tray_is_renumbered()
    {
        using var w = Playing();
        var piece = w.DragFirstFromTray(_ => 20);
        var slot = w.InTray()[2];
        w.DragTo(piece, w.ScreenOf(slot) + new Vector2(-10, 0));
        Assert.Equal(ItemState.Init, piece.NowState);
        // A piece in the tray lies on no cell, which Curflag shows as -1.
        Assert.Equal(-1, piece.Curflag);
        var tray = w.InTray();
        Assert.Equal(48, tray.Count);
        // The drop aims ten pixels beside the piece at position 2; one position either way is
        // accepted.
        Assert.InRange(tray.IndexOf(piece), 1, 3);
        Assert.Equal(Enumerable.Range(0, 48), tray.Select(p => p.HomeIndex));

        // A group over the tray stays on the board.
        var a = w.Piece(9);
        var b = w.Piece(17);
        w.DragTo(a, w.Screen(PuzzleGameStart.CellPos(0)));
        w.DragTo(b, w.Screen(PuzzleGameStart.CellPos(8)));
        w.DragTo(a, w.ScreenOf(w.InTray()[1]));
        // Only a piece without friends goes back into the tray; a group dropped there keeps its
        // board state.
        Assert.Equal(ItemState.Float, a.NowState);
        Assert.DoesNotContain(a, w.InTray());
    }

    [Fact]
    public void A_hint_sends_the_first_loose_piece_home_takes_it_out_of_its_group_and_costs_one_hint()
    {
        using var w = Playing(hints: 3);
        var first = w.Pieces[0];
        Assert.Equal(0, first.mIndex);
        Assert.True(w.Mode.CanTips(""));
        Assert.True(w.World.Root.Tips(""));
        // The piece travels home over time, so its state is read only after the move.
        w.Host.StepSeconds(0.9f);
        Assert.Equal(ItemState.OK, first.NowState);
        Assert.Equal(0, first.Curflag);
        Assert.DoesNotContain(first, w.InTray());

        // Piece 1 and its neighbour 9 grouped on the board; the hint takes 1, and 9 then drags alone.
        var one = w.Piece(1);
        var nine = w.Piece(9);
        // Cells 20 and 28 keep the offset of 8 between pieces 1 and 9, so they join. Piece 0 is
        // locked by now, which makes 1 the first loose piece for the next hint.
        w.DragTo(one, w.Screen(PuzzleGameStart.CellPos(20)));
        w.DragTo(nine, w.Screen(PuzzleGameStart.CellPos(28)));
        Assert.Contains(nine, one.Friends);
        w.Player.Press("PuzzleGamePage", "BtnTips");
        w.Host.StepSeconds(0.9f);
        Assert.Equal(ItemState.OK, one.NowState);
        // Two hints were given but the balance only fell from 3 to 2: the button pays, while the
        // direct call to Root.Tips does not.
        Assert.Equal(2, Orvane.PlayerData.TotalHintsNum);
        Assert.DoesNotContain(one, nine.Friends);
        w.DragTo(nine, w.Screen(PuzzleGameStart.CellPos(40)));
        // Dragging piece 9 away leaves piece 1 in its home cell, so the link is gone from the
        // movement as well as from the list.
        Assert.Equal(1, one.Curflag);
        Assert.Equal(40, nine.Curflag);
    }

    [Fact]
    public void The_last_piece_locked_by_a_hint_finishes_the_picture_into_the_collection()
    {
        // Piece 30 alone is still in the tray, so one hint is enough to finish the picture.
        using var w = Playing(hints: 1, record: JigsawWorld.Record(First, i => i == 30 ? ItemState.Init : ItemState.OK));
        Assert.Single(w.InTray());
        w.Player.Press("PuzzleGamePage", "BtnTips");
        w.Player.WaitPage<PuzzleSuccesspage>();
        Assert.False(w.Mode.CanTips(""));
        var save = w.SaveFile()["PuzzleSave"]!;
        // A finished picture moves from the running records to the end of the completed list; it
        // must not stay in both.
        Assert.False(save["GammingSaves"]!.AsObject().ContainsKey(First));
        Assert.Equal(First, (string)save["CompletePazzlePic"]!.AsArray().Last()!);
        Assert.Equal(0, Orvane.PlayerData.TotalHintsNum);
    }

    [Fact]
    public void A_record_with_every_piece_locked_completes_when_its_board_is_built()
    {
        using var w = new JigsawWorld(pieces: 0, puzzleSave: JigsawWorld.Record(First, _ => ItemState.OK));
        w.OpenList();
        Assert.True(w.Item(First).IsGamming);
        w.Start(First);
        // With every piece locked there is none left to send home, so the hint is refused even
        // before the success page is up.
        Assert.False(w.World.Root.Tips(""));
        w.Player.WaitPage<PuzzleSuccesspage>();
        var save = w.SaveFile()["PuzzleSave"]!;
        Assert.Empty(save["GammingSaves"]!.AsObject());
        Assert.Equal(new[] { First }, save["CompletePazzlePic"]!.AsArray().Select(n => (string)n!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Unlocking_the_first_picture_needs_a_piece_and_a_second_tap_while_it_runs_spends_nothing_more(int pieces)
    {
        using var w = new JigsawWorld(pieces: pieces);
        // Collects each spending event, to show below that two taps cost only once. It is
        // registered before the first tap.
        var spent = new List<PuzzleLevelItem.CostPuzzle>();
        EventControl.RegisterEvent<PuzzleLevelItem.CostPuzzle>(spent.Add);
        w.OpenList();
        var item = w.Item(First);
        Assert.Equal(pieces > 0, w.List.HasRedPoint);
        Assert.Equal(pieces == 0, item.UnLockBtnGray!.SceneObject.ActiveSelf);
        Assert.Equal(pieces > 0, item.UnLockBtn!.SceneObject.ActiveSelf);
        // With no piece the grey button only brings up the tip, and the picture stays locked.
        if (pieces == 0)
        {
            w.Press(item.UnLockBtnGray);
            w.Host.StepSeconds(0.4f);
            Assert.True(SceneObject.Find("PuzzleCoin_Tip")?.ActiveSelf);
            Assert.True(item.IsLock);
            return;
        }
        Assert.True(item.UnLockBtn.Transform.GetChild(2).SceneObject.ActiveSelf);
        w.Press(item.UnLockBtn);
        w.Host.StepSeconds(0.5f);
        // The first tap starts the unlocking, but the piece is not spent yet after half a second,
        // so the second tap falls into the running unlock.
        Assert.Empty(spent);
        w.Press(item.UnLockBtn);
        Assert.True(w.Host.StepUntil(() => !item.IsUnlocking, 300));
        w.Host.Step(3);
        Assert.Equal(pieces - 1, Orvane.PlayerData.TotalPuzzlesNum);
        var e = Assert.Single(spent);
        // The event carries the change with its sign and the balance after it: starting from 3
        // pieces, -1 and 2.
        Assert.Equal(-1, e.CostCount);
        Assert.Equal(pieces - 1, e.AfterCount);
        Assert.True(item.IsGamming);
        Assert.Equal(0f, item.PlayingProcess!.FillAmount);
        var second = w.List.LevelItems[1];
        // The next picture offers the live button only if a piece is left: after starting with 1
        // it is grey, after 3 it can be unlocked.
        Assert.Equal(pieces - 1 == 0, second.UnLockBtnGray!.SceneObject.ActiveSelf);
        Assert.Equal(pieces - 1 > 0, second.UnLockBtn!.SceneObject.ActiveSelf);
        // Pieces left over do not light the point while a picture is in progress.
        Assert.False(w.List.HasRedPoint);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_first_picture_offer_starts_only_when_its_piece_was_paid(int pieces, bool starts)
    {
        using var w = new JigsawWorld(pieces: pieces);
        GamePopups.Show(PuzzleGuid_Popup.Id);
        w.Host.StepSeconds(0.5f);
        w.Player.Press("PuzzleGuid_Popup", "BtnPlay");
        if (starts) w.Player.WaitPage<PuzzleGamePage>();
        else Assert.True(w.Host.StepUntil(() => SceneObject.Find("PuzzleCoin_Tip")?.ActiveSelf == true, 300));
        w.Host.StepSeconds(0.5f);
        Assert.Equal(starts, Main2Player.IsShown<PuzzleGamePage>());
        // Zero in both cases: the single piece was spent, or there was none to spend.
        Assert.Equal(0, Orvane.PlayerData.TotalPuzzlesNum);
        var record = PuzzleGameMain.PuzzleSave;
        Assert.Equal(starts, record.GammingSaves.ContainsKey(First));
        if (starts) Assert.Equal(48, w.InTray().Count);
    }

    [Fact]
    public void A_finished_picture_opens_framed_to_its_proportions()
    {
        // A save with nothing in progress and the first picture completed, so no board has to be
        // played.
        var record = new JsonObject { ["GammingSaves"] = new JsonObject(), ["CompletePazzlePic"] = new JsonArray(First) };
        using var w = new JigsawWorld(pieces: 0, puzzleSave: record);
        w.OpenList();
        var item = w.Item(First);
        Assert.True(item.IsComplete);
        Assert.Equal(w.List.PuzzleLevelCompleteContent, item.Transform.Parent);
        w.List.ShowTab(2);
        w.Host.Step(2);
        w.Press(item.StartBtn!);
        w.Host.StepSeconds(0.5f);
        var popup = SceneObject.Find("PuzzleImg_Popup")!.GetComponent<PuzzleImg_Popup>()!;
        var box = popup.ShowImgBox!.Rect;
        // The frame must be 720 high for 540 wide, about 1.33, compared to two decimals and not by
        // its size on the screen.
        Assert.Equal(720f / 540f, box.Height / box.Width, 2);
    }

    /// <summary>
    /// Lets Assert.Equal accept positions up to the given distance apart, as board positions are
    /// floats that pass through the save and a change of window.
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and near ones can differ in any
        /// component, so the hash is the same for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
