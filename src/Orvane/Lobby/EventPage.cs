using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Pages;

/// <summary>
/// The large levels' lobby page: one block per large level with its finds so far; a block's button makes the large
/// mode current, chooses that level and starts it. The event level shows only while it counts as the event.
/// </summary>
public class EventPage : FadePage<EventPage>
{
    /// <summary>One block of the page, for the large level <see cref="LevelId"/>.</summary>
    public sealed class Block
    {
        public string LevelId = "";
        public SceneObject? Root;
        public LocalizedTextFormatted? FoundLabel;
    }

    public List<Block> Blocks = new();

    private bool _starting;

    public override string viewName => "EventPage";

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        _starting = false;
        Refresh();
    }

    public void Refresh()
    {
        if (GameCanvasManager.Current is null) return;
        // The first large mode fills the list of large levels.
        if (LargeGame.GameInfos.Count == 0) _ = new LargeGame();
        foreach (var block in Blocks)
        {
            var info = Info(block.LevelId);
            var open = info?.LevelData is not null && (!ReferenceEquals(info, LargeGame.EventGameInfo) || LargeGame.IsEventLargeGame(info));
            block.Root?.SetActive(open);
            if (open && block.FoundLabel is not null)
                block.FoundLabel.SetFormattedValue2(info!.FindProcess.ToString(), info.FindProcessMax.ToString());
        }
    }

    private static LargeGame.LargeGameInfo? Info(string levelId) => LargeGame.GameInfos.FirstOrDefault(i => i.Name == levelId);

    public void OnBlockClick(string levelId)
    {
        if (_starting) return;
        var info = Info(levelId);
        if (info?.LevelData is null)
        {
            Log.Error("EventPage, no large level " + levelId + " to play");
            return;
        }
        _starting = true;
        Play(info).Forget();
    }

    private static async Task Play(LargeGame.LargeGameInfo info)
    {
        var root = GameCanvasManager.Current!;
        await root.SetGame(new LargeGame());
        LargeGame.NowGameInfo = info;
        await root.StartLevel();
    }

    /// <summary>The home button: back to the normal mode and its page.</summary>
    public void OnHomeClick() => HomePage.ToNormal();
}
