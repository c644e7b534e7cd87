/*
 * These tests open the picture strips and the large text strip on a small fixture world and check
 * where entries stand, how they look and what taps do to them. Build picks the widget by name, so
 * one test can run over several strips. Open entries sit in Items and completed ones in
 * ItemsComplete, and an entry moves from one to the other as its last find lands, except for the
 * task that ends the level. Moves are animated, so positions are read only after enough time has
 * been stepped. The rest checks pure helpers for sizes, scales and outline pixels, and the sticker
 * that flies into its entry by way of events.
 */
using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using static Orvane.Tests.PlayScreen.TaskWidgetWorld;

namespace Orvane.Tests.PlayScreen;

/// <summary>The picture strips, the one-at-a-time list and the large text strip: layout and find animation on small fixtures.</summary>
public sealed class TaskWidgetTests
{
    /// <summary>
    /// Maps a widget's type name to its builder. An unknown name throws, so a mistyped table row
    /// fails at once and does not test the wrong strip.
    /// </summary>
    private static IFindTask Build(string widget, RectTransform lists) => widget switch
    {
        nameof(FindHorizontalImg) => TaskListWidgets.BuildPictureStrip(lists),
        nameof(LargeFindHorizontalImg) => TaskListWidgets.BuildLargePictureStrip(lists),
        nameof(LargeFindVertcalText) => TaskListWidgets.BuildLargeTextStrip(lists),
        _ => throw new ArgumentException(widget),
    };

    /// <summary>
    /// Slot i stands at first + pitch * i, and the content is first + pitch * tasks wide: 0 + 102 *
    /// 3 = 306, and 38 + 128 * 10 = 1318.
    /// </summary>
    [Theory]
    [InlineData(nameof(FindHorizontalImg), 3, 0f, 102f, 306f, 112f)]
    [InlineData(nameof(LargeFindHorizontalImg), 10, 38f, 128f, 1318f, 96f)]
    public void A_picture_strip_places_its_pictures_at_fixed_slots(string widget, int tasks, float first, float pitch, float width, float height)
    {
        using var w = new TaskWidgetWorld();
        var level = Level(widget.StartsWith("Large") ? LevelType.Large : LevelType.Normal, TaskItemShowType.Image,
            Enumerable.Range(0, tasks).Select(i => ("t" + i, 1)).ToArray());
        var list = w.Open(Build(widget, w.Lists), level);
        Assert.Equal(Enumerable.Range(0, tasks).Select(i => first + pitch * i), list.Items.Select(X));
        // The list is held as IFindTask here, so the field is read by name from the concrete type.
        // Each strip under test must keep a public field with this name, or the test breaks at run
        // time.
        var content = (RectTransform)list.GetType().GetField("ListContent")!.GetValue(list)!;
        Assert.Equal(new Vector2(width, height), content.SizeDelta);
    }

    [Fact]
    public void The_large_picture_strip_shows_its_first_eight_pictures_one_after_the_other()
    {
        using var w = new TaskWidgetWorld();
        var level = Level(LevelType.Large, TaskItemShowType.Image, Enumerable.Range(0, 10).Select(i => ("t" + i, 1)).ToArray());
        var list = w.Open(TaskListWidgets.BuildLargePictureStrip(w.Lists), level);
        // Only the first eight take part in the staggered entrance; indexes 8 and 9 are active
        // from the start.
        Assert.True(list.Items[8].SceneObject.ActiveSelf && list.Items[9].SceneObject.ActiveSelf, "the last two appear at once");
        Assert.False(list.Items[7].SceneObject.ActiveSelf);
        w.Host.StepSeconds(0.45f);
        // Half way through the entrance four of the eight are visible, which shows that they come
        // one by one and not together.
        Assert.Equal(4, list.Items.Take(8).Count(i => i.SceneObject.ActiveSelf));
        w.Host.StepSeconds(0.45f);
        Assert.All(list.Items, i => Assert.True(i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Restored_counts_put_the_done_tasks_after_the_open_one_with_their_finished_look()
    {
        using var w = new TaskWidgetWorld();
        var level = Level(LevelType.Large, TaskItemShowType.ImageShadow, ("A", 2), ("B", 3), ("C", 5));
        // A and C are restored with their full counts, so they open as completed. B has no entry
        // in the dictionary and starts at zero.
        var list = w.Open(TaskListWidgets.BuildLargePictureStrip(w.Lists), level, new Dictionary<string, int> { ["A"] = 2, ["C"] = 5 });
        w.Host.Step(2);
        Assert.Equal(new[] { "B" }, list.Items.Select(i => i.Key));
        Assert.Equal(new[] { "A", "C" }, list.ItemsComplete.Select(i => i.Key));
        // Restored entries follow the open one in the order of ItemsComplete, A before C. Entries
        // completed by taps stand the other way round, newest first.
        Assert.Equal(new[] { 38f, 166f, 294f }, list.Items.Concat(list.ItemsComplete).Select(X));
        var b = (LargeFindHorizontalImgItem)list.Items[0];
        Assert.Equal(0f, b.ItemProcess!.FillAmount);
        foreach (var done in list.ItemsComplete.Cast<LargeFindHorizontalImgItem>())
        {
            Assert.Equal(1f, done.ImgOk!.Color.A, 3);
            // A completed picture is dimmed to 0.6 under an opaque tick, and its count is hidden.
            Assert.Equal(0.6f, done.ShowSprite!.Color.A, 3);
            // A silhouette stays black in this strip, done or not.
            Assert.Equal(0f, done.ShowSprite.Color.R, 3);
            Assert.Equal(0f, done.ItemProcessText!.Color.A, 3);
        }
    }

    /// <summary>
    /// Red stands for the whole tint: 0 is the black silhouette, 1 the untinted picture. In this
    /// strip completion reveals the picture, unlike in the large one.
    /// </summary>
    [Theory]
    [InlineData(TaskItemShowType.ImageShadow, 0f)]
    [InlineData(TaskItemShowType.Image, 1f)]
    public void A_silhouette_starts_black_and_turns_to_the_picture_when_its_task_is_done(TaskItemShowType look, float startRed)
    {
        using var w = new TaskWidgetWorld();
        var list = w.Open(TaskListWidgets.BuildPictureStrip(w.Lists), Level(LevelType.Normal, look, ("A", 1), ("B", 2)));
        var a = (FindHorizontalImgItem)list.Items[0];
        Assert.Equal(startRed, a.ShowSprite!.Color.R, 3);
        w.Tap("A");
        w.Host.StepSeconds(0.3f);
        Assert.Equal(1f, a.ShowSprite.Color.R, 3);
        Assert.Equal("1 / 1", a.ItemProcessText!.Content);
    }

    [Fact]
    public void A_task_of_three_finds_counts_two_without_moving_and_leaves_the_open_pictures_at_the_third()
    {
        using var w = new TaskWidgetWorld();
        var list = w.Open(TaskListWidgets.BuildPictureStrip(w.Lists), Level(LevelType.Normal, TaskItemShowType.Image, ("A", 3), ("B", 1), ("C", 1)));
        var a = list.Items[0];
        w.Tap("A");
        w.Tap("A");
        w.Host.StepSeconds(0.3f);
        Assert.Equal("2 / 3", ((FindHorizontalImgItem)a).ItemProcessText!.Content);
        // Two of three finds only change the text; the entry keeps its slot until it is full.
        Assert.Equal(0f, X(a));
        w.Tap("A");
        w.Host.StepSeconds(1.5f);
        Assert.Equal(new[] { "B", "C" }, list.Items.Select(i => i.Key));
        // B and C have moved up to the first two slots, and A stands in the third, behind the open
        // ones.
        Assert.Equal(new[] { 0f, 102f, 204f }, list.Items.Concat(list.ItemsComplete).Select(X));
        Assert.Empty(w.Mistakes);
    }

    /// <summary>Each completion cuts the moves of the one before short; every picture still ends at its slot, none on another.</summary>
    [Theory]
    [InlineData(nameof(FindHorizontalImg))]
    [InlineData(nameof(LargeFindHorizontalImg))]
    [InlineData(nameof(LargeFindVertcalText))]
    public void Completions_that_interrupt_each_others_moves_still_leave_every_entry_at_its_place(string widget)
    {
        using var w = new TaskWidgetWorld();
        // The texts differ in length on purpose: in the text strip each entry's place depends on
        // the widths of those before it.
        var keys = new[] { "pear", "a watering can", "ox", "red umbrella", "key", "tea", "lamp" };
        var type = widget.StartsWith("Large") ? LevelType.Large : LevelType.Normal;
        var list = w.Open(Build(widget, w.Lists), Level(type, TaskItemShowType.Image, keys.Select(k => (k, 1)).ToArray()));
        w.Host.Step(2);
        foreach (var k in new[] { "pear", "a watering can", "key" })
        {
            w.Tap(k);
            w.Host.StepSeconds(0.3f); // the next one lands while the last one's followers are still on their way
        }
        w.Host.StepSeconds(4f);
        Assert.Equal(new[] { "ox", "red umbrella", "tea", "lamp" }, list.Items.Select(i => i.Key));
        Assert.Equal(new[] { "pear", "a watering can", "key" }, list.ItemsComplete.Select(i => i.Key));
        // The latest completion stands first behind the open entries, so the completed list is
        // read backwards. Here that gives ox, red umbrella, tea, lamp, key, a watering can, pear.
        var order = list.Items.Concat(list.ItemsComplete.AsEnumerable().Reverse()).ToList();
        // The room an entry takes up to the next one: text width plus gap in the text strip, the
        // entry's own width in the picture strips.
        float Room(TaskItemBase e) => e is LargeFindVertcalTextItem t ? t.NowWidth + LargeFindVertcalText.Gap : e.Rect.Size.X;
        var first = widget == nameof(FindHorizontalImg) ? 0f : widget == nameof(LargeFindHorizontalImg) ? 38f : 20f;
        var x = first;
        foreach (var e in order)
        {
            // Walks the strip from its left margin, so a single entry left at a stale place fails
            // here.
            Assert.Equal(x, X(e), 2);
            x += Room(e);
        }
    }

    /// <summary>
    /// Starts at 20 and leaves 76 between entries: 20 + 100 + 76 = 196, then 196 + 60 + 76 = 332.
    /// The last one ends at 332 + 140 = 472, and 40 more at the end give 512.
    /// </summary>
    [Fact]
    public void The_large_text_strip_lays_entries_out_by_their_widths()
    {
        var (xs, width) = LargeFindVertcalText.Places(new[] { 100f, 60f, 140f });
        Assert.Equal(new[] { 20f, 196f, 332f }, xs);
        Assert.Equal(512f, width);
    }

    [Fact]
    public void The_large_text_strip_entries_are_as_wide_as_their_texts_and_show_the_tick_once_done()
    {
        using var w = new TaskWidgetWorld();
        var list = w.Open(TaskListWidgets.BuildLargeTextStrip(w.Lists), Level(LevelType.Large, TaskItemShowType.Text, ("ox", 1), ("a long watering can", 2)));
        w.Host.Step(2);
        var ox = (LargeFindVertcalTextItem)list.Items[0];
        var can = (LargeFindVertcalTextItem)list.Items[1];
        // The margin of 40 makes sure that the width really follows the text and is not a fixed
        // size with small differences.
        Assert.True(can.NowWidth > ox.NowWidth + 40f, $"widths {ox.NowWidth} and {can.NowWidth}");
        Assert.Equal(20f + ox.NowWidth + 76f, X(can), 2);
        // Every text stays inside its own entry.
        Assert.True(can.ShowText!.thisText!.PreferredWidth <= can.Rect.Size.X + 0.5f || can.Rect.Size.X >= LargeFindVertcalTextItem.MaxTextWidth);
        Assert.Equal(0f, ox.ImgOK!.Color.A, 3);
        w.Tap("ox");
        w.Host.StepSeconds(0.4f);
        Assert.Equal(1f, ox.ImgOK.Color.A, 3);
        // In this strip a done text fades to 0.15 and its count vanishes, while the tick becomes
        // opaque.
        Assert.Equal(0.15f, ox.ShowText!.thisText!.Color.A, 3);
        Assert.Equal(0f, ox.ItemProcessText!.Color.A, 3);
    }

    /// <summary>
    /// Once the list is finished, neither a repeated tap nor a tap on no task is counted or
    /// recorded as a mistake.
    /// </summary>
    [Fact]
    public void The_last_task_ends_the_level_once_and_later_taps_change_nothing()
    {
        using var w = new TaskWidgetWorld();
        var list = w.Open(TaskListWidgets.BuildPictureStrip(w.Lists), Level(LevelType.Normal, TaskItemShowType.Image, ("A", 1)));
        w.Tap("A");
        Assert.Equal(1, w.Successes);
        Assert.True(list.Finished);
        w.Tap("A");
        w.Tap("");
        w.Host.StepSeconds(2f);
        Assert.Equal(1, w.Successes);
        Assert.Empty(w.Mistakes);
        // The entry is still in Items, because the task that ends the level is not moved to the
        // completed ones.
        Assert.Equal(1, list.Items[0].NowCount);
    }

    /// <summary>
    /// The longer side of the starting rectangle is kept as the target for the picture's longer
    /// side. A 200 by 100 picture in 80 by 60 is scaled by 80 / 200 and becomes 80 by 40; a 50 by
    /// 50 one grows to 66 by 66.
    /// </summary>
    [Theory]
    [InlineData(80f, 60f, 200f, 100f, 80f, 40f)]
    [InlineData(80f, 60f, 100f, 200f, 40f, 80f)]
    [InlineData(66f, 66f, 50f, 50f, 66f, 66f)]
    public void The_auto_size_picture_keeps_its_longer_side_and_the_picture_s_shape(float w0, float h0, int pw, int ph, float w1, float h1)
    {
        using var w = new TaskWidgetWorld();
        var rt = UiKit.Centred("Pic", w.Lists, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w0, h0));
        var img = rt.SceneObject.AddComponent<SVGAutoSizeImage>();
        // The component takes this size from the rectangle when it is added, so the rectangle must
        // have its size before that.
        Assert.Equal(MathF.Max(w0, h0), img.minSize);
        img.sprite = new Sprite(new Texture2D(pw, ph));
        Assert.Equal(new Vector2(w1, h1), rt.SizeDelta);
        // Taking the sprite away keeps the last size and does not go back to the starting one.
        img.sprite = null;
        Assert.Equal(new Vector2(w1, h1), rt.SizeDelta);
    }

    /// <summary>
    /// The scale is 0.8 times the larger of the width and height ratios. For a 200 by 100 sticker
    /// in a 100 by 80 entry these are 0.5 and 0.8, so 0.8 * 0.8 = 0.64.
    /// </summary>
    [Theory]
    [InlineData(400f, 400f, 100f, 80f, 0.2f)]
    [InlineData(200f, 100f, 100f, 80f, 0.64f)]
    [InlineData(50f, 100f, 100f, 80f, 1.6f)]
    public void The_sticker_lands_at_eight_tenths_of_the_larger_size_ratio(float sw, float sh, float ew, float eh, float scale) =>
        Assert.Equal(scale, FindHorizontalImgItem.StickerScale(new Vector2(ew, eh), new Vector2(sw, sh)), 4);

    /// <summary>
    /// Both limits are exclusive: -300 and 900 themselves are already out of view.
    /// </summary>
    [Theory]
    [InlineData(-300f, false)]
    [InlineData(-299f, true)]
    [InlineData(899f, true)]
    [InlineData(900f, false)]
    public void Pictures_far_outside_the_strip_are_not_drawn(float s, bool drawn) => Assert.Equal(drawn, FindHorizontalImgItem.IsNearView(s));

    /// <summary>
    /// The source is a 20 by 20 RGBA image with an opaque square from 5 to 14 on both axes. Its
    /// colour bytes stay 0, so the pale inside has to come from the outline code and not from the
    /// source.
    /// </summary>
    [Fact]
    public void The_outline_is_dark_at_the_shape_s_edge_pale_inside_and_clear_outside()
    {
        const int n = 20;
        var px = new byte[n * n * 4];
        for (var y = 5; y < 15; y++)
        for (var x = 5; x < 15; x++) px[(y * n + x) * 4 + 3] = 255;
        var o = TaskPictures.OutlinePixels(px, n, n, 2);
        // Four bytes per pixel: red comes first and alpha is at offset 3.
        byte A(int x, int y) => o[(y * n + x) * 4 + 3];
        byte R(int x, int y) => o[(y * n + x) * 4];
        // The three probes lie outside the square near its corner, on its left edge, and at its
        // middle.
        Assert.Equal(0, A(2, 2));
        Assert.True(A(5, 10) == 255 && R(5, 10) < 80, "the edge is ink");
        Assert.True(A(10, 10) > 200 && R(10, 10) == 255, "the inside is pale");
    }

    // Taps (keys, "?" a piece of no task) on tasks A (one find) and B (two), and what the list holds after them.
    public static TheoryData<string, string, string, int, string, bool> Matching()
    {
        // Four tap sequences for each of the three strips make twelve cases. The repeated taps on
        // a full task must be ignored without counting as wrong, while a piece of no task is wrong
        // each time.
        var data = new TheoryData<string, string, string, int, string, bool>();
        foreach (var widget in new[] { nameof(FindHorizontalImg), nameof(LargeFindHorizontalImg), nameof(LargeFindVertcalText) })
        {
            // widget, taps, counts "A B", wrong taps, completed keys, finished
            data.Add(widget, "A,A,A", "1 0", 0, "A", false);
            data.Add(widget, "B,B,B", "0 2", 0, "B", false);
            // The last task is not moved away: the level ends on it.
            data.Add(widget, "A,B,A,B", "1 2", 0, "A", true);
            data.Add(widget, "?,A,?", "1 0", 2, "A", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Matching))]
    public void A_tap_never_counts_again_on_an_entry_already_full(string widget, string taps, string counts, int wrong, string completed, bool finished)
    {
        using var w = new TaskWidgetWorld();
        var type = widget.StartsWith("Large") ? LevelType.Large : LevelType.Normal;
        var list = w.Open(Build(widget, w.Lists), Level(type, TaskItemShowType.Image, ("A", 1), ("B", 2)));
        w.Host.Step(2);
        foreach (var key in taps.Split(','))
        {
            // The question mark only makes the table readable; the list receives an empty key,
            // which matches no task.
            w.Tap(key == "?" ? "" : key);
            w.Host.StepSeconds(0.6f); // past the completed entry's move
        }
        w.Host.StepSeconds(2f);
        var entries = list.Items.Concat(list.ItemsComplete).ToList();
        // Single throws if a key is missing or stands in both lists, so this line also checks that
        // each entry lives in exactly one of them.
        Assert.Equal(counts, string.Join(" ", new[] { "A", "B" }.Select(k => entries.Single(e => e.Key == k).NowCount)));
        Assert.Equal(wrong, w.Mistakes.Count);
        Assert.Equal(completed, string.Join(",", list.ItemsComplete.Select(e => e.Key)));
        Assert.Equal(finished, list.Finished);
        // Success must come once for a finished list and not at all for an unfinished one.
        Assert.Equal(finished ? 1 : 0, w.Successes);
        Assert.Equal(2, entries.Count);
    }
}

/// <summary>The sticker hand-back: the finished sticker flies into the sticker task's place in the strip, then counts once.</summary>
public sealed class StickerHandBackTests
{
    /// <summary>
    /// Sends the mini-game's finished event and follows the sticker through its flight. The find is
    /// not sent at once but when the sticker has landed, between 0.5 and 1.1 s later, and it
    /// carries the item given in the first event.
    /// </summary>
    [Fact]
    public void The_sticker_flies_into_its_picture_s_place_and_then_counts_as_the_find()
    {
        using var w = new TaskWidgetWorld();
        var list = w.Open(TaskListWidgets.BuildPictureStrip(w.Lists),
            Level(LevelType.DrawLineAndFill, TaskItemShowType.Image, ("A", 1), (GameCanvasManager.MiniGameTask, 1)));
        var entry = (FindHorizontalImgItem)list.Items[1];
        Assert.True(list.TakesSticker);
        var finds = new List<GameItemClickEvent>();
        // Listens to the same click event that counts a find, so the test sees what the strip
        // sends and how often.
        EventControl.RegisterEvent<GameItemClickEvent>(e => finds.Add(e));
        // Stands in for the mini-game's own layer, with the sticker as its child, so the test can
        // see the sticker being taken out of it.
        var layer = UiKit.Centred("CompleteCanvas", w.Lists.Parent!, new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(0, 0));
        var sticker = UiKit.Centred("Sticker", layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var item = new SceneObject("teapot").Transform;

        EventControl.SendEvent(new LineDrawMain.MiniGameOkEvent { CompleteCanvas = sticker, TargetItem = item });
        // The mini-game's layer is cleared when it has gone: the sticker has left it at once.
        Assert.NotSame(layer, sticker.Parent);
        // The entry's own picture is hidden as the flight starts, to make room for the sticker,
        // and the list stops taking stickers from then on.
        Assert.False(entry.ShowSprite!.SceneObject.ActiveSelf);
        Assert.False(list.TakesSticker);
        w.Host.StepSeconds(0.5f);
        Assert.Empty(finds);
        w.Host.StepSeconds(0.6f);
        var find = Assert.Single(finds);
        Assert.Equal(GameCanvasManager.MiniGameTask, find.ClickTaskName);
        Assert.Same(item, find.ClickItem);
        Assert.Equal(1, entry.NowCount);
        // The sticker ends up beside the hidden picture under the same parent, so it belongs to
        // the strip from now on.
        Assert.Same(entry.ShowSprite.Transform.Parent, sticker.Parent);
        // The 0.8 rule again, with the entry's larger side of 112 and a sticker of 400: 0.8 * 112
        // / 400 = 0.224.
        Assert.Equal(0.8f * 112f / 400f, sticker.LocalScale.X, 3);
        var at = entry.ShowSprite.Transform.Position;
        Assert.True(Vector3.Distance(at, sticker.Position) < 0.5f, $"the sticker stands at {sticker.Position}, its place is {at}");
        // One sticker per entry: a second hand-back is not the entry's.
        EventControl.SendEvent(new LineDrawMain.MiniGameOkEvent { CompleteCanvas = sticker, TargetItem = item });
        // Longer than the first flight took, so a second find would have arrived by now.
        w.Host.StepSeconds(1.2f);
        Assert.Single(finds);
    }
}
