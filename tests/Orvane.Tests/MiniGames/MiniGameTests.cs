/*
 * Plays the sticker minigame from a save whose level has a "minigame" task, and checks what it
 * leaves behind in the level, its page and the task count. Each sticker test builds its own
 * PlayWorld, waits for NormalPage, starts the level, registers event handlers that write to a
 * list, and only then taps the sticker task. WaitStarted carries the popup past its intro, and
 * StickerPlayer does the steps after the lines. The recorded list is compared whole, so it checks
 * order as well as presence. The last test leaves stickers aside and switches the root over to the
 * jigsaw mode.
 */
using Orvane.Pages.IGamePage;
using Orvane.Engine.Hosting;
using Orvane.Engine.UI;
using Orvane.Tests.EndToEnd;
using Orvane.Engine.Scene;
using Orvane.Pages;

using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.MiniGames;

public class MiniGameTests
{
    // The first sticker level: world 3, its second child, with a "minigame" task for one sticker piece.
    private const string StickerLevelSave = "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":12,\"NowBigLevelIndex\":2,\"NowBigLevelChildIndex\":1}}}";

    /// <summary>
    /// The full path: the level is put away while the popup plays, and the item counts only after
    /// the popup has closed. The count is checked at 0 on the way, so a finished line alone cannot
    /// pass for a find.
    /// </summary>
    [Fact]
    public void A_sticker_item_is_played_through_every_line_before_it_counts_as_found()
    {
        using var w = new PlayWorld(StickerLevelSave);
        var events = new List<string>();
        w.Player.WaitPage<NormalPage>();
        var normal = w.StartLevel();
        var level = normal.CurrentLevel!;
        // The two Single calls are checks too: the level must have exactly one "minigame" task
        // with exactly one item id. That id also names the packaged record loaded next.
        var stickerId = level.LevelData.taskConfig.taskItems.Single(t => t.descriptionKey == "minigame").itemIDs.Single();
        var record = Assert.IsType<LineDrawDataSet>(LineDrawDataSet.LoadPackaged("minigame/" + stickerId));
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        var sticker = page.Entries().Single(e => e.Key == "minigame");
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(_ => events.Add("start"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameComplete>(_ => events.Add("complete"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameStop>(_ => events.Add("stop"));
        // ActiveSelf is read while the event is being handled, so the text records the item's
        // state at the hand-back: "ok:False" means it was already switched off.
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(e => events.Add("ok:" + e.TargetItem!.SceneObject.ActiveSelf));
        Assert.True(GuideControl.NeedGuide(LineDrawMain.GuideKey));

        // The handlers above must be in place before this tap, because WaitStarted waits for the
        // "start" entry they write.
        w.Host.Tap(w.Player.TaskTaps().Single(t => t.Task == "minigame").Screen);
        var popup = WaitStarted(w, events);
        Assert.Equal(0, sticker.NowCount);
        Assert.False(level.SceneObject.ActiveSelf);
        Assert.False(w.Root.Enabled);
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.True(w.Logged("eventName:color_enter"));
        Assert.False(popup.IconGameOk!.SceneObject.ActiveSelf);

        // One fixed point serves for all lines. The pen advances for as long as the pointer is
        // held, so no moves are sent.
        var pad = Main2Player.CentreOf((RectTransform)popup.Touch!.Transform);
        for (var i = 0; i < record.lines.Count; i++)
        {
            // The pattern "is not { IsActive: true }" holds both for no sequence at all and for
            // one that has ended.
            Assert.True(w.Host.StepUntil(() => popup.DrawLineMain is not null && popup.CurrentLineIndex == i && popup.NowSequence is not { IsActive: true }));
            w.Host.Step(15);
            var pen = popup.DrawLineMain!;
            w.Host.PointerDown(pad);
            // The index has to reach Length, one past the last point: a line of 50 points is
            // through at 50, not at 49.
            Assert.True(w.Host.StepUntil(() => pen.PenPosNowIndex >= record.lines[i].Length, 2000));
            Assert.Equal(0, sticker.NowCount);
            w.Host.PointerUp(pad);
            w.Host.Step();
            Assert.Equal(i + 1, popup.CurrentLineIndex);
            // The pen was kept in a variable because the popup has moved on to the next step by
            // now. Its last vertex must equal the recorded end point exactly.
            Assert.Equal(record.lines[i][^1], pen.Vertices[^1]);
        }
        StickerPlayer.PaintRegions(w.Host, popup);
        StickerPlayer.Decorate(w.Host, popup);
        Assert.True(w.Host.StepUntil(() => popup.IconGameOk.SceneObject.ActiveInHierarchy));
        w.Player.Press("LineDrawMain", "BtnDone");
        StickerPlayer.PrintAndPeel(w.Host, popup, () =>
        {
            // From here on: the finish, every hint hidden, the popup going, and the hand-back a frame later.
            events.Clear();
            // Registered this late, the handlers miss the hint stops sent while playing and catch
            // only those sent by the closing.
            Hides(events);
        });
        // The hand-back comes after the popup has gone, so waiting for the popup alone could read
        // the count one frame too soon.
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("LineDrawMain") is null && sticker.NowCount == 1));
        Assert.Equal(["complete", "ColorDrawStop", "ColorPickStop", "LineStop", "SetIconStop", "SwipeDownStop", "TearStop", "stop", "ok:False"], events);
        // Each of the item's placed decorations is on the handed-back sticker.
        Assert.All(popup.ListSetIcon, s => Assert.True(s.NowSelectItem!.SceneObject.ActiveSelf));
        // The level, the root and the page were all switched off at the start; each must be back
        // on.
        Assert.True(level.SceneObject.ActiveSelf);
        Assert.True(w.Root.Enabled);
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.True(w.Logged("eventName:color_complete"));
        Assert.Null(level.FindItem(stickerId));
        Assert.True(w.Logged("撕开贴纸"));
        Assert.False(GuideControl.NeedGuide(LineDrawMain.GuideKey));
    }

    /// <summary>
    /// Leaving early must undo the takeover without a find: the level and page return, the count
    /// stays 0 and the guide key is still open because no print was reached.
    /// </summary>
    [Fact]
    public void Back_gives_the_level_back_with_the_sticker_item_still_unfound()
    {
        using var w = new PlayWorld(StickerLevelSave);
        var events = new List<string>();
        w.Player.WaitPage<NormalPage>();
        var level = w.StartLevel().CurrentLevel!;
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        var sticker = page.Entries().Single(e => e.Key == "minigame");
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(_ => events.Add("start"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameComplete>(_ => events.Add("complete"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameStop>(_ => events.Add("stop"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(_ => events.Add("ok"));
        w.Host.Tap(w.Player.TaskTaps().Single(t => t.Task == "minigame").Screen);
        WaitStarted(w, events);

        w.Player.Press("LineDrawMain", "BtnBack");
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("LineDrawMain") is null));
        // The extra frames give an "ok" time to arrive, so its absence from the list means
        // something.
        w.Host.Step(5);
        Assert.Equal(["start", "stop"], events);
        Assert.Equal(0, sticker.NowCount);
        Assert.True(level.SceneObject.ActiveSelf);
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.True(GuideControl.NeedGuide(LineDrawMain.GuideKey));
    }

    /// <summary>
    /// A BadRecord is content that exists but cannot be played. The popup gives up with a "stop"
    /// and never reports "start", and unlike absent content it does not count the item as found.
    /// </summary>
    [Fact]
    public void A_broken_sticker_record_closes_the_popup_and_leaves_the_item_unfound()
    {
        using var w = new PlayWorld(StickerLevelSave);
        var events = new List<string>();
        w.Player.WaitPage<NormalPage>();
        w.StartLevel();
        GameCanvasManager.LoadMiniGameContent = path => new LineDrawDataSet.BadRecord(path, "no viewBox");
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        var sticker = page.Entries().Single(e => e.Key == "minigame");
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(_ => events.Add("start"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameStop>(_ => events.Add("stop"));
        w.Host.Tap(w.Player.TaskTaps().Single(t => t.Task == "minigame").Screen);
        Assert.True(w.Host.StepUntil(() => events.Count > 0));
        // The first event ends the wait above, whichever it is. Two more seconds show that no
        // "start" follows the "stop".
        w.Host.StepSeconds(2f);
        Assert.Equal(["stop"], events);
        Assert.Equal(0, sticker.NowCount);
        Assert.True(w.Logged("LineDrawMain: cannot play this sticker"));
        Assert.True(page.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Returns the popup once play has begun. The caller must already have a MiniGameStart handler
    /// that adds "start" to the given list, or the last wait runs out after 1200 frames and fails.
    /// </summary>
    private static LineDrawMain WaitStarted(PlayWorld w, List<string> events)
    {
        Assert.True(w.Host.StepUntil(() => SceneObject.Find("LineDrawMain")?.GetComponent<LineDrawMain>() is { isShowing: true }, 600));
        var popup = SceneObject.Find("LineDrawMain")!.GetComponent<LineDrawMain>()!;
        // The game waits behind the intro on a first sticker, so the intro has to be closed before
        // "start" can be expected.
        StickerPlayer.CloseIntro(w.Host, popup);
        Assert.True(w.Host.StepUntil(() => events.Contains("start"), 1200));
        return popup;
    }

    /// <summary>
    /// Logs the stop event of each hint. The handlers listen to different event types, so the order
    /// in the list is the order of sending, not of registering.
    /// </summary>
    private static void Hides(List<string> events)
    {
        EventControl.RegisterEvent<MiniGameGuide.GuideEventColorDrawStop>(_ => events.Add("ColorDrawStop"));
        EventControl.RegisterEvent<MiniGameGuide.GuideEventColorPickStop>(_ => events.Add("ColorPickStop"));
        EventControl.RegisterEvent<MiniGameGuide.GuideEventLineStop>(_ => events.Add("LineStop"));
        EventControl.RegisterEvent<MiniGameGuide.GuideEventSetIconStop>(_ => events.Add("SetIconStop"));
        EventControl.RegisterEvent<MiniGameGuide.GuideEventSwipeDownStop>(_ => events.Add("SwipeDownStop"));
        EventControl.RegisterEvent<MiniGameGuide.GuideEventTearStop>(_ => events.Add("TearStop"));
    }

    /// <summary>
    /// A null from the loader means there is no sticker for the item. The tap then counts at once,
    /// and no popup is made.
    /// </summary>
    [Fact]
    public void Without_sticker_content_the_item_is_found_like_any_other()
    {
        using var w = new PlayWorld(StickerLevelSave);
        GameCanvasManager.LoadMiniGameContent = static _ => null;
        w.Player.WaitPage<NormalPage>();
        w.StartLevel();
        var page = (GamePage)PageControl.Pages[typeof(GamePage)];
        var tap = w.Player.TaskTaps().Single(t => t.Task == "minigame");
        w.Host.Tap(tap.Screen);
        w.Host.Step(10);
        Assert.Equal(1, page.Entries().Single(e => e.Key == "minigame").NowCount);
        Assert.Null(SceneObject.Find("LineDrawMain"));
    }

    /// <summary>
    /// With the jigsaw as the current mode, questions about a level get empty answers (no task, no
    /// tip), and a reload must run through without throwing.
    /// </summary>
    [Fact]
    public void The_jigsaw_mode_takes_over_from_the_normal_mode_and_answers_as_a_mode_without_a_level()
    {
        using var w = new PlayWorld();
        w.Player.WaitPage<NormalPage>();
        // Taken before the switch, because the last check needs the old mode's level to see that
        // it was put away.
        var normal = w.Player.Normal;
        w.Host.StepSeconds(1.2f);
        w.Wait(w.Root.SetGame(PuzzleGameMain.Instance!));
        Assert.IsType<PuzzleGameMain>(w.Root.GameMain);
        Assert.Equal("Puzzle", w.Root.GameTypeFormat);
        Assert.Null(w.Root.CurrentTask);
        Assert.False(w.Root.Tips("item_bell"));
        w.Root.ReLoad("2024/03/05");
        Assert.False(normal.CurrentBigLevel!.SceneObject.ActiveSelf);
    }
}
