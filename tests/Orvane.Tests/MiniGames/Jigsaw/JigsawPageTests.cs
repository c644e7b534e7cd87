/*
 * Checks the edges of the jigsaw mode around the actual play: the hint button's refresh timer, the
 * piece counter, the operations this mode does not support, and the red point on its tab. Each
 * test builds a JigsawWorld with a chosen number of pieces and hints, and those that need the list
 * or a running picture open them in that order: list, unlock, start.
 */
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;

namespace Orvane.Tests.MiniGames.Jigsaw;

public class JigsawPageTests
{
    [Fact]
    public void The_hint_button_refreshes_every_15_seconds_of_play_and_stops_when_the_page_leaves()
    {
        using var w = new JigsawWorld(pieces: 1, hints: 2);
        w.OpenList();
        w.Unlock(JigsawWorld.First);
        w.Start(JigsawWorld.First);
        var hint = ((PuzzleGamePage)PageControl.Pages[typeof(PuzzleGamePage)]).BtnHint!;
        Assert.True(hint.Target!.Interactable);
        Assert.Equal("2", hint.CountText!.Content);
        var atStart = hint.Refreshes;
        w.Host.StepSeconds(31f);
        // 31 seconds cover the refreshes at 15 and 30 with a second to spare; the next is due at
        // 45.
        Assert.Equal(atStart + 2, hint.Refreshes);
        w.Close();
        // Counted after closing, so a refresh made by the closing itself does not matter. A timer
        // still running would add two in the next 31 seconds.
        var closed = hint.Refreshes;
        w.Host.StepSeconds(31f);
        Assert.Equal(closed, hint.Refreshes);
    }

    [Fact]
    public void The_piece_counter_follows_the_balance_while_it_shows()
    {
        using var w = new JigsawWorld(pieces: 3);
        w.OpenList();
        var counter = SceneObject.Find("PuzzleCoin")!.Transform.Find("CoinTextCount")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("3", counter.Content);
        Assert.True(CoinManager.CostPuzzle(1, "test"));
        // Read with no step in between: the text has to change within the CostPuzzle call.
        Assert.Equal("2", counter.Content);
    }

    [Fact]
    public void Operations_of_the_seek_and_find_modes_log_a_failure_instead_of_throwing()
    {
        using var w = new JigsawWorld(pieces: 0);
        var mode = PuzzleGameMain.Instance!;
        // The names must match the text the mode logs after its NotImplemented prefix, since the
        // loop below searches for the two joined.
        var calls = new (string Name, Func<object?> Call)[]
        {
            ("GameCenterPos", () => mode.GameCenterPos),
            ("FindItem", () => mode.FindItem("item")),
            ("CurrentTask", () => mode.CurrentTask),
            ("ExportLevelData", () => mode.ExportLevelData),
            ("Restart", () => mode.Restart(true).IsCompletedSuccessfully ? null : "faulted"),
        };
        foreach (var (name, call) in calls)
        {
            var result = call();
            // GameCenterPos yields a Vector3, which cannot be null, so a vector is accepted beside
            // null. Restart is mapped to null when its task has already completed successfully.
            Assert.True(result is null || result is System.Numerics.Vector3, name + " answered " + result);
            Assert.True(w.World.Logged(PuzzleGameMain.NotImplemented + name), name + " logged nothing");
        }
        Assert.Equal("Puzzle", mode.GameTypeFormat);
        Assert.Equal(0, mode.ReStartCount);
    }

    [Fact]
    public void Skipping_the_first_picture_offer_lights_the_jigsaw_tab_and_changes_nothing_else()
    {
        using var w = new JigsawWorld(pieces: 1);
        var dot = SceneObject.Find("ModeTabs")!.Transform.Find("TabPuzzle/RedPoint")!.SceneObject;
        // A piece and no picture in progress already light it in the lobby; put it out to see the skip light it.
        Assert.True(dot.ActiveSelf);
        dot.SetActive(false);
        GamePopups.Show(PuzzleGuid_Popup.Id);
        w.Host.StepSeconds(0.5f);
        w.Player.Press("PuzzleGuid_Popup", "BtnSkip");
        w.Host.StepSeconds(0.5f);
        Assert.True(dot.ActiveSelf);
        Assert.Equal(1, PlayerData.TotalPuzzlesNum);
        Assert.Empty(PuzzleGameMain.PuzzleSave.GammingSaves);
        w.OpenList();
        // Opening the list counts as having seen the offer and puts the dot out again.
        Assert.False(dot.ActiveSelf);
    }
}
