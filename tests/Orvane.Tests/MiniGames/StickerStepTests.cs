/*
 * Checks the rules of the sticker's separate steps: swipes, the paper fold, snapping, undo and
 * hints. StickerWorld loads the sticker viewer scene with a save, a headless host and a log sink,
 * for tests that need the real popup; others call a static rule directly or build a few bare scene
 * objects. Some tests call a step's methods without any pointer input, others play through
 * StickerPlayer. Guide progress and event handlers are static, so the test class resets the game's
 * statics around each test.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Save;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.MiniGames;

/// <summary>The sticker viewer scene on the headless host: the teapot's popup, its intro, and the log.</summary>
internal sealed class StickerWorld : IDisposable
{
    /// <summary>
    /// Has to be disposed with the world, or the log would go on writing into this world's list.
    /// </summary>
    private readonly IDisposable _sink;

    /// <summary>
    /// The order matters: the sink is in place before the scene loads, so loading messages are
    /// caught, and the scenes are registered before one is resolved and loaded. The popup is looked
    /// up only after a first frame.
    /// </summary>
    public StickerWorld(string item = "teapot")
    {
        Save = new SaveFixture();
        // Lines is filled by its initializer before this body runs, so the sink can use it at
        // once. Sink and readers take the same lock, so a message from another thread cannot
        // disturb a count.
        _sink = Log.AddSink(e => { lock (Lines) Lines.Add(e.Message); });
        Host = new HeadlessHost(720, 1280);
        PointerState.Reset();
        GameScenes.RegisterAll();
        Assert.True(GameScenes.Resolve("sticker:" + item));
        SceneManager.LoadSceneImmediate("sticker:" + item);
        Host.Step();
        Popup = SceneObject.Find("LineDrawMain")!.GetComponent<LineDrawMain>()!;
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host { get; }
    public LineDrawMain Popup { get; }
    public List<string> Lines { get; } = new();

    /// <summary>How many undo reports of this step were sent.</summary>
    public int Undos(int no, string info)
    {
        // Builds the exact JSON text to look for: Undos(2, "ColorPick") searches for
        // "colorUndo":{"No":2,"Info":"ColorPick"}. Numbers count from 1, while the popup's indexes
        // count from 0.
        var data = "\"colorUndo\":{\"No\":" + no + ",\"Info\":\"" + info + "\"}";
        // Counts since the world was made, so the totals only grow and tests compare running
        // totals.
        lock (Lines) return Lines.Count(l => l.Contains("eventName:color_undo", StringComparison.Ordinal) && l.Contains(data, StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts the reports of all steps together, which shows up a report that no check for a single
    /// step would see.
    /// </summary>
    public int AllUndos()
    {
        lock (Lines) return Lines.Count(l => l.Contains("eventName:color_undo", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // The sink goes first and the save last, so the host is closed while the save it ran on
        // still exists.
        _sink.Dispose();
        Host.Dispose();
        Save.Dispose();
    }
}

public sealed class StickerStepTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and each theory row, so the reset runs
    /// before and after every one of them.
    /// </summary>
    public StickerStepTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// The rows sit on both sides of each limit. For print lengths, 141 squared is 19,881 and
    /// fails, while 142 squared is 20,164 and passes. Kind 0 is a print swipe and 1 a peel swipe.
    /// </summary>
    [Theory]
    // Print: longer than 141.4 px (squared 20,000) and less than 40 degrees from straight down.
    [InlineData(0f, 141f, 0, false)]
    [InlineData(0f, 142f, 0, true)]
    [InlineData(39f, 200f, 0, true)]
    [InlineData(40f, 200f, 0, false)]
    // Peel: longer than 200 px and strictly less than 45 degrees from up-right.
    [InlineData(45f, 300f, 1, false)]
    [InlineData(-45f, 300f, 1, false)]
    [InlineData(0f, 201f, 1, true)]
    [InlineData(0f, 200f, 1, false)]
    [InlineData(44f, 300f, 1, true)]
    public void Swipes_count_only_past_their_length_and_inside_their_angle(float degreesOff, float length, int kind, bool accepted)
    {
        // Print swipes are measured from straight down, peel swipes from up and to the right.
        var baseAngle = kind == 0 ? -90f : 45f;
        // Turns the angle into a vector with Y upwards. A print swipe 39 degrees off points to -51
        // degrees, which at length 200 gives about (126, -155).
        var a = (baseAngle + degreesOff) * MathF.PI / 180f;
        var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
        Assert.Equal(accepted, kind == 0 ? PaperRemove.IsPrintSwipe(offset) : PaperRemove.IsPeelSwipe(offset));
    }

    /// <summary>
    /// Walks the states 0, 3, 1, 3 by calling DragAct directly, and after most steps tries the
    /// wrong swipe to show that it is ignored.
    /// </summary>
    [Fact]
    public void The_print_waits_for_a_swipe_down_and_the_peel_for_a_swipe_up_right_each_in_its_turn()
    {
        using var w = new StickerWorld();
        var print = w.Popup.PaperRemove!;
        var changed = new List<float>();
        var start = Time.GameTime;
        var guide = GuideControl.NeedGuide(LineDrawMain.GuideKey);
        Assert.True(guide);
        // The callback reads the variable start when it runs, not its value now. Setting start
        // again after the accepted swipe therefore makes the recorded time count from that swipe.
        print.Init(new PaperRemove.InitData { Change = () => changed.Add(Time.GameTime - start) });
        Assert.Equal(0, print.State);
        // About 283 pixels up and to the right would be a good peel, but in state 0 only a print
        // swipe is taken.
        print.DragAct(new Vector2(200, 200));
        Assert.Equal(0, print.State);
        print.DragAct(new Vector2(0, -300));
        Assert.Equal(3, print.State);
        start = Time.GameTime;
        // A second print swipe while the print runs changes nothing.
        print.DragAct(new Vector2(0, -300));
        // The print has two moments: Change comes after about 1.5 seconds, and state 1, which
        // allows the peel, only after about 5.
        Assert.True(w.Host.StepUntil(() => changed.Count > 0, 400));
        Assert.InRange(changed[0], 1.45f, 1.6f);
        // The paper still covers the picture when the sticker counts as printed.
        Assert.True(print.SwipeM!.SceneObject.ActiveSelf);
        Assert.Equal(3, print.State);
        Assert.True(GuideControl.NeedGuide(LineDrawMain.GuideKey));
        Assert.True(w.Host.StepUntil(() => print.State == 1, 400));
        Assert.InRange(Time.GameTime - start, 4.95f, 5.1f);
        // Still one entry, so the second swipe during the print did not start another run.
        Assert.Single(changed);
        // The first print records the guide key.
        Assert.False(GuideControl.NeedGuide(LineDrawMain.GuideKey));
        print.DragAct(new Vector2(0, -300));
        Assert.Equal(1, print.State);
        print.DragAct(new Vector2(300, 300));
        Assert.Equal(3, print.State);
        Assert.Contains(w.Lines, l => l.Contains(PaperRemove.TearLog));
        Assert.False(print.CloseBtn!.SceneObject.ActiveInHierarchy);
        Assert.True(w.Host.StepUntil(() => print.CloseBtn.SceneObject.ActiveInHierarchy, 400));
        // The start is still the print swipe, so the 10 seconds are about 5 for the print and 5
        // for the peel.
        Assert.InRange(Time.GameTime - start, 9.9f, 10.2f);
        Assert.All(print.CompleteObjectList, o => Assert.True(o.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// A completed guide key is what makes a print count as a later one: the paper then varies and
    /// the swipe hint stays away.
    /// </summary>
    [Fact]
    public void From_the_second_print_on_the_paper_is_drawn_at_random_and_no_swipe_hint_comes()
    {
        using var w = new StickerWorld();
        GuideControl.CompleteGuide(LineDrawMain.GuideKey);
        var hints = 0;
        EventControl.RegisterEvent<MiniGameGuide.GuideEventSwipeDownStart>(_ => hints++);
        var ani = w.Popup.PaperRemove!.RemovePaperAni!;
        var face = ani.ShowImage!.SceneObject.GetComponent<Image>()!;
        var seen = new HashSet<Sprite>();
        // Each Init draws a paper again. Forty draws are meant to bring up every sprite at least
        // once, which the last check demands.
        for (var i = 0; i < 40; i++)
        {
            w.Popup.PaperRemove.Init(new PaperRemove.InitData());
            seen.Add(face.Sprite!);
            // The front and the back of the paper must show the same sprite, or the fold would
            // reveal another paper. The true lets the search include inactive objects.
            Assert.Same(face.Sprite, ani.ReShowImage!.SceneObject.GetComponentInChildren<Image>(true)!.Sprite);
        }
        Assert.Equal(0, hints);
        Assert.Equal(ani.PaperSprites.Length, seen.Count);
    }

    /// <summary>
    /// The expected values follow from the mask's position. For (400, 200) the direction is 26.57
    /// degrees, less 45 gives the fold of -18.43; the back lies 447.21 away, the distance from the
    /// origin; and the mask turns by the fold less 45, which is -63.43. The first row is the
    /// special case: at the origin the fold is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -45f)]
    [InlineData(200f, 200f, 0f, 282.84f, -45f)]
    [InlineData(400f, 200f, -18.43f, 447.21f, -63.43f)]
    [InlineData(500f, 0f, -45f, 500f, -90f)]
    [InlineData(800f, 0f, -45f, 800f, -90f)]
    public void The_fold_follows_the_peel_mask(float x, float y, float w, float back, float maskRotation)
    {
        Assert.Equal(w, RemovePaperAni.FoldAngle(new Vector2(x, y)), 2);
        using var host = new HeadlessHost();
        var root = SceneObject.Create<RectTransform>("Peel", null);
        var ani = root.AddComponent<RemovePaperAni>();
        ani.Mask = SceneObject.Create<RectTransform>("Mask", root.Transform).Transform;
        ani.ReShowImage = SceneObject.Create<RectTransform>("Back", ani.Mask).Transform;
        // Set before the step, because the component works out the fold from the mask's position
        // during the frame.
        ani.Mask.LocalPosition = new Vector3(x, y, 0);
        host.Step();
        Assert.Equal(back, ani.ReShowImage.LocalPosition.Y, 1);
        // Gets the angle back from the quaternion: for a turn about Z alone, Z is the sine and W
        // the cosine of half the angle.
        var angle = 2 * MathF.Atan2(ani.Mask.LocalRotation.Z, ani.Mask.LocalRotation.W) * 180 / MathF.PI;
        Assert.Equal(maskRotation, angle, 1);
    }

    /// <summary>
    /// The limit is a distance of 100 and excludes 100 itself: (60, 79) is about 99.2 away and
    /// snaps, (60, 80) is exactly 100 and does not. Both points carry an offset of (10, 20), so
    /// only their difference can decide.
    /// </summary>
    [Theory]
    [InlineData(99f, 0f, 0f, true)]
    [InlineData(100f, 0f, 0f, false)]
    [InlineData(60f, 79f, 0f, true)]
    [InlineData(60f, 80f, 0f, false)]
    // Only x and y count.
    [InlineData(0f, 0f, 5000f, true)]
    public void A_decoration_snaps_only_closer_than_one_world_unit(float dx, float dy, float dz, bool snaps) =>
        Assert.Equal(snaps, CanvasGameSetIcon.IsDrop(new Vector3(10 + dx, 20 + dy, dz), new Vector3(10, 20, 0)));

    /// <summary>
    /// The size stays that of the texture and the scale does the fitting. Here 360 by 90 at 0.5
    /// shows as 180 by 45, with the same scale on both axes to keep the proportions.
    /// </summary>
    [Fact]
    public void A_wide_decoration_fits_its_button_box_with_its_proportions()
    {
        using var host = new HeadlessHost();
        var tex = new Texture2D(360, 90, "wide");
        var target = SceneObject.Create<RectTransform>("Target", null).AddComponent<Image>();
        target.Sprite = new Sprite(tex, name: "wide");
        var icon = SceneObject.Create<RectTransform>("Icon", null).AddComponent<Image>();
        var item = new CanvasGameSetIcon.SelectItem { BtnIcon = icon, Target = target };
        // The button's icon takes its picture from the target, which is why only the target was
        // given a sprite.
        item.UpdateSprite();
        var rt = (RectTransform)icon.Transform;
        Assert.Equal(new Vector2(360, 90), rt.SizeDelta);
        Assert.Equal(0.5f, rt.LocalScale.X, 4);
        Assert.Equal(0.5f, rt.LocalScale.Y, 4);
    }

    /// <summary>
    /// Builds a decoration step by hand and ends drags at chosen distances: 100 away is refused, 99
    /// is placed, and a placed choice cannot be placed again.
    /// </summary>
    [Fact]
    public void A_far_drop_gives_the_choice_back_and_a_near_one_places_it_once()
    {
        using var w = new StickerWorld();
        StickerPlayer.CloseIntro(w.Host, w.Popup);
        // The decoration step on its own, over the played copy.
        var ok = 0;
        var rt = (RectTransform)SceneObject.Create<RectTransform>("Step", w.Popup.SetIconCanvas!).Transform;
        var step = rt.SceneObject.AddComponent<CanvasGameSetIcon>();
        // Kept disabled until everything it refers to is set, so that no frame runs it half built.
        step.Enabled = false;
        foreach (var name in new[] { "BtnArea1", "BtnArea2", "BtnCloseArea" })
        {
            var a = (RectTransform)SceneObject.Create<RectTransform>(name, rt).Transform;
            a.SizeDelta = new Vector2(100, 100);
            // The fields are found by name, and each name serves for both the scene object and the
            // field. Renaming one of these fields, or making it private, breaks the test here.
            typeof(CanvasGameSetIcon).GetField(name)!.SetValue(step, a);
        }
        step.MaskItem1 = SceneObject.Create<RectTransform>("Mask1", rt).AddComponent<Image>();
        step.MaskItem2 = SceneObject.Create<RectTransform>("Mask2", rt).AddComponent<Image>();
        step.RenderItem1 = SceneObject.Create<RectTransform>("Render1", rt).AddComponent<Image>();
        step.RenderItem2 = SceneObject.Create<RectTransform>("Render2", rt).AddComponent<Image>();
        // Comes after the masks and renders are assigned, since the items are built from them.
        step.BuildItems();
        var slot = SceneObject.Create<RectTransform>("Slot", w.Popup.SetIconCanvas).AddComponent<IconSet>();
        slot.Icon1 = SceneObject.Create<RectTransform>("Icon1", slot.Transform).AddComponent<Image>();
        slot.Icon2 = SceneObject.Create<RectTransform>("Icon2", slot.Transform).AddComponent<Image>();
        slot.Transform.LocalPosition = new Vector3(40, 30, 0);
        // Init moves the first mask to the slot's position, which the check on (40, 30, 0)
        // confirms; the distances below are measured from there.
        step.Init(new CanvasGameSetIcon.InitData { IconSet = slot, Ok = () => ok++, Index = 1 });
        step.Enabled = true;
        var item = step.ItemArray[0];
        Assert.Equal(new Vector3(40, 30, 0), item.Mask!.Transform.LocalPosition);

        // Stands in for a drag already under way: a held choice and the buttons switched off.
        step.Current = item;
        step.EnableBtn(false);
        // Exactly 100 from the mask is not close enough, so the choice is let go, the buttons come
        // back and Ok is not called.
        item.Render!.Transform.LocalPosition = new Vector3(40 + 100, 30, 0);
        step.OnDragEnd();
        Assert.Null(step.Current);
        Assert.True(step.BtnArea1!.SceneObject.ActiveSelf);
        Assert.False(step.BtnCloseArea!.SceneObject.ActiveSelf);
        Assert.Equal(0, ok);

        step.Current = item;
        item.Render.Transform.LocalPosition = new Vector3(40 + 99, 30, 0);
        step.OnDragEnd();
        Assert.Equal(1, ok);
        Assert.Same(slot.Icon1.Transform, step.NowSelectItem);
        // After the drop at 99 the picture sits exactly on the mask and not where it was released.
        Assert.Equal(item.Mask.Transform.LocalPosition, item.Render.Transform.LocalPosition);
        // Placed: a new drag holds nothing else, and its end places nothing again.
        step.OnDragStart(Main2Player.CentreOf(step.BtnArea2!));
        Assert.Same(item, step.Current);
        step.OnDragEnd();
        Assert.Equal(1, ok);
    }

    /// <summary>
    /// Goes through lines, regions and decorations in one game, because what undo does depends on
    /// what was finished before. If the current item has been begun, it restarts; if not, the last
    /// finished item is removed, even when it belongs to the phase before.
    /// </summary>
    [Fact]
    public void Undo_restarts_the_current_item_or_removes_the_last_finished_one_of_the_latest_phase()
    {
        using var w = new StickerWorld();
        var popup = w.Popup;
        var host = w.Host;
        // A second game: no demonstration pen moves the first line by itself.
        GuideControl.CompleteGuide(LineDrawMain.GuideKey);
        StickerPlayer.CloseIntro(host, popup);
        var set = popup.DataSetTemplate!;
        var pad = Main2Player.CentreOf((RectTransform)popup.Touch!.Transform);
        // Waits until undo can be pressed and no sequence is running before it taps.
        void PressUndo()
        {
            Assert.True(host.StepUntil(() => popup.Undo!.Interactable && popup.NowSequence is not { IsActive: true }, 600), "undo never responded");
            host.Tap(Main2Player.CentreOf((RectTransform)popup.Undo!.Transform));
            host.Step();
        }
        // Waits for an armed pen on the given line, holds the pointer until the condition is met
        // and lets go. The condition decides between a finished line and one left partly drawn.
        void Trace(int index, Func<CanvasGameDrawLine, bool> until)
        {
            Assert.True(host.StepUntil(() => popup.DrawLineMain is { IsArmed: true } && popup.CurrentLineIndex == index && popup.NowSequence is not { IsActive: true }, 600));
            var pen = popup.DrawLineMain!;
            host.PointerDown(pad);
            Assert.True(host.StepUntil(() => until(pen), 3000));
            host.PointerUp(pad);
            host.Step();
        }
        bool End(CanvasGameDrawLine pen) => pen.PenPosNowIndex >= pen.PenPosTargetList.Length;

        // The first line, pen not moved: restarted without a report.
        Assert.True(host.StepUntil(() => popup.DrawLineMain is { IsArmed: true }, 600));
        // The index stays 0 through a restart, so only a different pen object shows that the line
        // was made anew.
        var first = popup.DrawLineMain;
        PressUndo();
        Assert.Equal(0, w.AllUndos());
        Assert.True(host.StepUntil(() => popup.DrawLineMain is not null && popup.DrawLineMain != first, 60));
        // Past its second point: restarted with a report.
        Trace(0, pen => pen.PenPosNowIndex > 2);
        PressUndo();
        Assert.Equal(1, w.Undos(1, "LineDraw"));
        Assert.Equal(0, popup.CurrentLineIndex);
        // A finished line is taken back from the next, unmoved one.
        Trace(0, End);
        Assert.Equal(1, popup.CurrentLineIndex);
        PressUndo();
        Assert.Equal(2, w.Undos(1, "LineDraw"));
        Assert.Equal(0, popup.CurrentLineIndex);
        Assert.Empty(popup.ListDrawLine);
        // The list of finished lines is empty again, so all of them are drawn from the first on.
        for (var i = 0; i < set.lines.Count; i++) Trace(i, End);

        // A picked colour restarts the region, silently while none is finished.
        Assert.True(host.StepUntil(() => popup.SelectColorTab!.ChildCount > 0, 600));
        host.Tap(Main2Player.CentreOf((RectTransform)popup.SelectColorTab!.GetChild(0)));
        host.Step();
        PressUndo();
        Assert.Equal(0, popup.CurrentPrintIndex);
        Assert.Equal(0, w.Undos(1, "ColorPick"));
        Assert.True(host.StepUntil(() => popup.SelectColorTab.ChildCount > 0, 600), "the palette did not come back");
        // With one region finished, undo on the next unbegun one takes the finished one back.
        PaintOne(w, 0);
        // No colour has been picked for the second region, so it has nothing to restart and the
        // first region is taken back.
        PressUndo();
        Assert.Equal(1, w.Undos(1, "ColorPick"));
        Assert.Equal(0, popup.CurrentPrintIndex);
        PaintOne(w, 0);
        // A begun second region restarts itself, with a report now.
        Assert.True(host.StepUntil(() => popup.SelectColorTab.ChildCount > 0, 600));
        host.Tap(Main2Player.CentreOf((RectTransform)popup.SelectColorTab.GetChild(0)));
        host.Step();
        PressUndo();
        Assert.Equal(1, w.Undos(2, "ColorPick"));
        Assert.Equal(1, popup.CurrentPrintIndex);
        PaintOne(w, 1);

        // The first decoration, not placed: nothing of its own to take back, so the last region goes.
        Assert.True(host.StepUntil(() => popup.SetIconMain is not null, 600));
        PressUndo();
        // Undo has crossed from the decorations back to the regions: region 2 is reported a second
        // time and the decoration step is gone.
        Assert.Equal(2, w.Undos(2, "ColorPick"));
        Assert.Equal(1, popup.CurrentPrintIndex);
        Assert.Null(popup.SetIconMain);
        PaintOne(w, 1);
        StickerPlayer.Decorate(host, popup);
        Assert.True(host.StepUntil(() => popup.IconGameOk!.SceneObject.ActiveInHierarchy, 600));
        // Pressed while the done button shows. The last decoration is taken back, and as the index
        // returns to 0, it was the only one.
        PressUndo();
        Assert.Equal(1, w.Undos(1, "ItemPick"));
        Assert.Equal(0, popup.CurrentIconIndex);
        Assert.Empty(popup.ListSetIcon);
        StickerPlayer.Decorate(host, popup);
        Assert.True(host.StepUntil(() => popup.IconGameOk!.SceneObject.ActiveInHierarchy, 600));
        Assert.Equal(6, w.AllUndos());
    }

    /// <summary>
    /// Picks a colour for one region, paints it and confirms it. It also waits for a running
    /// sequence to end, as there may be one after an undo.
    /// </summary>
    private static void PaintOne(StickerWorld w, int index)
    {
        var popup = w.Popup;
        Assert.True(w.Host.StepUntil(() => popup.CurrentPrintIndex == index && popup.SelectColorTab!.ChildCount > 0 && popup.NowSequence is not { IsActive: true }, 600));
        w.Host.Tap(Main2Player.CentreOf((RectTransform)popup.SelectColorTab!.GetChild(0)));
        w.Host.Step();
        // Read only after the colour is picked, since an undo may have replaced the canvas used
        // before.
        var canvas = popup.PrintColorMain!;
        StickerPlayer.PaintOver(w.Host, (RectTransform)canvas.Transform, () => canvas.IsPainted);
        Assert.True(w.Host.StepUntil(() => popup.ColorOk!.SceneObject.ActiveInHierarchy, 60));
        w.Host.Tap(Main2Player.CentreOf((RectTransform)popup.ColorOk!.Transform));
        w.Host.Step();
        Assert.Equal(index + 1, popup.CurrentPrintIndex);
    }

    /// <summary>
    /// Plays two games in one scene. The first is left with three hints open, and the second, with
    /// the guide key completed, must show neither the intro nor a line hint.
    /// </summary>
    [Fact]
    public void Closing_mid_game_leaves_no_hint_on_screen_and_a_second_game_shows_none()
    {
        using var w = new StickerWorld();
        var guide = SceneObject.Find("MiniGameGuide")!.GetComponent<MiniGameGuide>()!;
        // Taken from the popup manager's list by its id, which keeps it at hand for the check in
        // the second game.
        var intro = PopupManager.Instance!.popupInfos.Single(p => p.popupId == ColorGuid_Popup.PopupId).popup!;
        StickerPlayer.CloseIntro(w.Host, w.Popup);
        Assert.True(w.Host.StepUntil(() => guide.GuideRootLine!.SceneObject.ActiveSelf, 600), "no line hint on a first game");
        // The line hint has come by itself; these two are raised by their events, so that three
        // are open when the popup is left.
        EventControl.SendEvent(new MiniGameGuide.GuideEventSetIconStart { StartPos = Vector2.Zero, EndPos = new Vector2(100, 0) });
        EventControl.SendEvent(new MiniGameGuide.GuideEventTearStart());
        w.Popup.Leave();
        // Checked without a frame in between: Leave has to hide the hints within the call, while
        // the popup itself goes some frames later.
        Assert.False(guide.GuideRootLine!.SceneObject.ActiveSelf);
        Assert.False(guide.GuideRootSetIcon!.SceneObject.ActiveSelf);
        Assert.False(guide.GuideRootTear!.SceneObject.ActiveSelf);
        Assert.Null(guide.GuideRootSetIconAni);
        Assert.True(w.Host.StepUntil(() => !w.Popup.SceneObject.ActiveSelf, 120));

        GuideControl.CompleteGuide(LineDrawMain.GuideKey);
        var starts = 0;
        // Registered only now, so the first game's line hint is not counted.
        EventControl.RegisterEvent<MiniGameGuide.GuideEventLineStart>(_ => starts++);
        PopupManager.Instance!.Show(LineDrawMain.PopupId, new object?[] { LineDrawDataSet.LoadPackaged("minigame/teapot"), new SceneObject("teapot").Transform });
        Assert.True(w.Host.StepUntil(() => w.Popup.DrawLineMain is { IsArmed: true }, 600));
        Assert.False(intro.isShowing);
        // Gives a late hint time to come before the count is checked.
        w.Host.StepSeconds(2f);
        Assert.Equal(0, starts);
        Assert.False(w.Popup.DrawLineMain!.IsGuide);
    }

    /// <summary>
    /// Switching the hand off and on must drop the old animation. If that lived on, it would switch
    /// the hand off in the middle of the new run.
    /// </summary>
    [Fact]
    public void A_hand_hint_enabled_again_starts_over_and_only_its_new_run_switches_it_off()
    {
        using var host = new HeadlessHost();
        var root = SceneObject.Create<RectTransform>("Hand", null);
        // Inactive while it is put together, so the component is first enabled when its fields are
        // set.
        root.SetActive(false);
        var hand = root.AddComponent<HandRoot>();
        hand.HandRootTransform = SceneObject.Create<RectTransform>("Move", root.Transform).Transform;
        hand.HandImage = hand.HandRootTransform.SceneObject.AddComponent<Image>();
        root.SetActive(true);
        host.StepSeconds(2f);
        Assert.NotEqual(Vector3.Zero, hand.HandRootTransform.LocalPosition);
        root.SetActive(false);
        root.SetActive(true);
        // No frame has run since the hand was switched on again, so the position and the alpha
        // must be reset by the enabling itself.
        Assert.Equal(Vector3.Zero, hand.HandRootTransform.LocalPosition);
        Assert.Equal(0f, hand.HandImage.Color.A);
        // The first run would have ended here.
        host.StepSeconds(1.5f);
        // The old run had 2 seconds behind it and 1.5 more have passed, so a hand still active is
        // on its new run. That run must then end it and clear Ani.
        Assert.True(root.ActiveSelf);
        Assert.True(host.StepUntil(() => !root.ActiveSelf, 200));
        Assert.Null(hand.Ani);
    }
}
