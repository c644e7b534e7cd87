/*
 * Swaps the first level's record in the loaded catalogue for unreadable text, presses Play, and
 * checks that the failure ends in a logged error and a popup, with no game running. It then puts
 * the kept record back and presses Play again in the same world, so state left over from the
 * failed start would show.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Pages;

namespace Orvane.Tests.EndToEnd;

public class BrokenLevelRecordTests
{
    private static bool ErrorPopupOpen() =>
        PopupManager.Instance!.activePopups.Any(x => x is LevelError_Popup);

    /// <summary>
    /// JSON cut off mid-object, valid JSON whose root is an array instead of an object, and no text
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"levelID\": \"Lvl_0001\", \"items\": [ {")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_broken_level_record_is_told_in_a_popup_and_the_player_stays_in_the_lobby(string text)
    {
        using var w = new RoadWorld();
        var p = w.Player;
        var catalogue = GameCanvasManager.Current!.resSetting!;
        var original = catalogue.dicLevels["Lvl_0001"];
        catalogue.dicLevels["Lvl_0001"] = new TextAsset("Lvl_0001", text);
        // Capturing starts before the press, so the load error falls inside it.
        using var log = Log.Capture();

        p.Press("NormalPage", "BtnPlay");

        Assert.True(w.Net.Host.StepUntil(ErrorPopupOpen, 300), "no message popup");
        Assert.True(log.Contains("the level record Lvl_0001", LogLevel.Error));
        Assert.False(log.Contains("Unhandled exception"), string.Join("\n", log.Messages(LogLevel.Error)));
        Assert.False(p.Normal.IsGamming);
        // The failed start must not move the road on; the later Play relies on still getting
        // Lvl_0001.
        Assert.Equal(1, NormalGame.LevelCount);

        // Closing the message leaves a working lobby: with the record whole again, Play plays.
        // Taps reach the popup once it has zoomed in fully.
        var popup = PopupManager.Instance!.activePopups.OfType<LevelError_Popup>().Single();
        Assert.True(w.Net.Host.StepUntil(() => popup.animContainer!.LocalScale.X >= 1f && popup.animContainer.LocalScale.Y >= 1f, 300));
        p.Press(LevelError_Popup.Id, "BtnClose");
        Assert.True(w.Net.Host.StepUntil(() => !ErrorPopupOpen(), 300));
        catalogue.dicLevels["Lvl_0001"] = original;
        p.Press("NormalPage", "BtnPlay");
        p.WaitPage<GamePage>();
        Assert.Equal("Lvl_0001", p.Normal.LevelId);
    }
}
