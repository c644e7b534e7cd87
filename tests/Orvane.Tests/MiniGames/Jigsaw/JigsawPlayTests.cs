using Orvane.Pages;
using ItemState = Orvane.PuzzleSave.GammingSave.ItemSave.ItemState;

namespace Orvane.Tests.MiniGames.Jigsaw;

public class JigsawPlayTests
{
    [Fact]
    public void One_picture_is_played_from_its_unlock_over_a_restart_to_the_collection()
    {
        const string first = JigsawWorld.First;
        var w = new JigsawWorld(pieces: 1);
        w.OpenList();
        w.Unlock(first);
        w.Start(first);

        // Half the pieces, each dragged up out of the tray into its own cell.
        for (var i = 0; i < 24; i++) w.DragFirstFromTray(p => p.mIndex);
        // One more left loose on a cell that is not its home.
        var loose = w.DragFirstFromTray(p => p.mIndex == 47 ? 46 : 47);
        var placed = w.Pieces.Where(p => p.NowState == ItemState.OK).Select(p => p.mIndex).OrderBy(i => i).ToList();
        Assert.Equal(24, placed.Count);
        w.Close();
        Assert.Equal(0.5f, w.Item(first).PlayingProcess!.FillAmount, 3);

        using var again = w.Restarted();
        again.OpenList();
        Assert.True(again.Item(first).IsGamming);
        again.Start(first);
        Assert.Equal(placed, again.Pieces.Where(p => p.NowState == ItemState.OK).Select(p => p.mIndex).OrderBy(i => i));
        Assert.Equal(ItemState.Float, again.Piece(loose.mIndex).NowState);
        Assert.Equal(23, again.InTray().Count);

        again.DragTo(again.Piece(loose.mIndex), again.Screen(PuzzleGameStart.CellPos(loose.mIndex)));
        while (again.InTray().Count > 0) again.DragFirstFromTray(p => p.mIndex);
        again.Player.WaitPage<PuzzleSuccesspage>();
        // Nothing of the lobby covers the finished picture.
        Assert.False(Orvane.Engine.Scene.SceneObject.Find("ModeTabs")?.ActiveInHierarchy ?? false);

        var save = again.SaveFile()["PuzzleSave"]!;
        Assert.Empty(save["GammingSaves"]!.AsObject());
        Assert.Equal(new[] { first }, save["CompletePazzlePic"]!.AsArray().Select(n => (string)n!));

        again.Player.Press("PuzzleSuccesspage", "BtnComplete");
        again.Player.WaitPage<PuzzlePage>();
        Assert.True(again.Item(first).IsComplete);
        Assert.True(Orvane.Engine.Scene.SceneObject.Find("ModeTabs")?.ActiveInHierarchy);
        Assert.Equal(again.List.PuzzleLevelCompleteContent, again.Item(first).Transform.Parent);
        // The picture after it in the catalogue's list is the next to unlock, and one piece does not pay for it.
        var order = GameCanvasManager.Current!.resSetting!.PuzzleLevel;
        Assert.True(again.Item(order[order.IndexOf(first) + 1]).UnLockBtnGray!.SceneObject.ActiveSelf);
    }
}
