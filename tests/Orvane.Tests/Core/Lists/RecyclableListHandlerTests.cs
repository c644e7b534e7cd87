/*
 * Drives a RecyclableListHandler on a headless host and checks that a long list is shown with a
 * handful of pooled item objects. Build makes a scroll rig, hands its content and a Row template
 * to the handler, calls Setup and runs one frame. The tests then change rig.Offset or the data,
 * step the host and look at the placeholders, the pool and the top and bottom indices. Rows write
 * what they are asked to do into the static Row.Calls, which must be cleared before a test reads
 * it for one action. Pointer state is static too, so it is reset around each test.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Lists;

public sealed class RecyclableListHandlerTests : IDisposable
{
    public RecyclableListHandlerTests() => PointerState.Reset();
    public void Dispose() => PointerState.Reset();

    /// <summary>Records what the handler asks of each item object.</summary>
    public sealed class Row : RecyclableListItem<string>
    {
        /// <summary>
        /// Static because the handler makes the Row objects itself and the tests need one log
        /// across them, in call order. Each line starts with the object's InstanceId, which is how
        /// a test tells a reused object from a new one.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string? Shown;

        public override void Initialize(string dataObject) => Calls.Add($"{SceneObject.InstanceId} init {dataObject}");

        public override void Setup(string dataObject)
        {
            Shown = dataObject;
            Calls.Add($"{SceneObject.InstanceId} setup {dataObject}");
        }

        /// <summary>
        /// Logs Shown before clearing it, so the line names the entry the object is leaving, such
        /// as "removed entry 0". After that a null Shown marks a parked row.
        /// </summary>
        public override void Removed()
        {
            Calls.Add($"{SceneObject.InstanceId} removed {Shown}");
            Shown = null;
        }
    }

    /// <summary>
    /// The number in the text equals the index, so a row showing the wrong entry is visible at
    /// once. A count of 0 gives an empty list.
    /// </summary>
    private static List<string> Entries(int count) => Enumerable.Range(0, count).Select(i => $"entry {i}").ToList();

    private static (ListRig Rig, RecyclableListHandler<string> List) Build(HeadlessHost host, List<string> data)
    {
        // The log outlives a single test, so it is emptied before the handler can create items;
        // init lines counted later then belong to this list alone.
        Row.Calls.Clear();
        var rig = new ListRig();
        var list = new RecyclableListHandler<string>(data, ListRig.Template<Row>(), rig.Content, rig.Scroll);
        list.Setup();
        host.Step();
        return (rig, list);
    }

    /// <summary>
    /// Returns a row only when the placeholder has exactly one child. Two items left on one visible
    /// placeholder therefore come back as null and fail the check, just like a missing item.
    /// </summary>
    private static Row? ItemAt(RecyclableListHandler<string> list, int index)
    {
        var p = list.listItemPlaceholders[index];
        return p.ChildCount == 1 ? p.GetChild(0).SceneObject.GetComponent<Row>() : null;
    }

    /// <summary>Exactly the visible entries hold an item, each showing its own entry.</summary>
    private static void AssertShowsVisibleEntries(ListRig rig, RecyclableListHandler<string> list)
    {
        var visible = ListRig.VisibleIndices(list.listItemPlaceholders, rig.Offset).ToList();
        // Without this guard an offset that shows nothing would surface as an exception from First
        // below rather than as a clear failed check.
        Assert.NotEmpty(visible);
        for (var i = 0; i < list.listItemPlaceholders.Count; i++)
        {
            var item = ItemAt(list, i);
            if (visible.Contains(i))
            {
                Assert.NotNull(item);
                Assert.True(item!.SceneObject.ActiveInHierarchy);
                Assert.Equal(i, item.Index);
                Assert.Equal(list.dataObjects[i], item.Shown);
            }
            else Assert.Null(item);
        }
        // Both indices are inclusive: with rows of 50 in a view of 500, an offset of 50 gives 1
        // and 10.
        Assert.Equal(visible.First(), list.topItemIndex);
        Assert.Equal(visible.Last(), list.bottomItemIndex);
    }

    [Fact]
    public void Scrolling_a_thousand_entries_keeps_a_steady_number_of_item_objects()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host, Entries(1000));
        Assert.Equal(1000, list.listItemPlaceholders.Count);
        // Placeholders exist for all entries, not just the visible ones, so the content keeps its
        // full height of 1000 × 50 and the scroll range is right from the start.
        Assert.Equal(50_000f, rig.Content.Rect.Height, 1);
        AssertShowsVisibleEntries(rig, list);
        var created = list.listItemPool.poolObjects.Count;
        Assert.Equal(10, created); // ten rows of 50 fill a view of 500 exactly

        // Down to the end and back up in uneven steps, checking the rows on screen all the way.
        var max = rig.Content.Rect.Height - ListRig.ViewHeight;
        var counts = new HashSet<int>();
        // A step of 37 is shorter than a row and does not divide 50, so offsets fall at many
        // places inside a row and a frame crosses at most one row edge.
        for (var y = 0f; y < max; y += 37f)
        {
            rig.Offset = y;
            host.Step();
            AssertShowsVisibleEntries(rig, list);
            counts.Add(list.listItemPool.poolObjects.Count);
        }
        // Starts exactly at the end, offset 49,500, where rows 990 to 999 fit. Steps of 61 are
        // longer than a row, so a single frame can cross two row edges on the way up.
        for (var y = max; y > 0f; y -= 61f)
        {
            rig.Offset = y;
            host.Step();
            AssertShowsVisibleEntries(rig, list);
            counts.Add(list.listItemPool.poolObjects.Count);
        }
        // An offset between rows shows eleven; never more objects than that.
        Assert.Equal(11, counts.Max());
        Assert.Equal(11, list.listItemPool.poolObjects.Count);
        // The log was last cleared in Build, so this covers the whole run: eleven objects were
        // initialised once, and the reuse after that went through Setup and Removed.
        Assert.Equal(11, Row.Calls.Count(c => c.Contains(" init ")));
    }

    [Fact]
    public void A_drag_of_the_view_recycles_through_the_scroll_views_own_events()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host, Entries(100));
        var centre = new Vector2(360, 640);
        // The pointer moves up by 400 in eight frames, and five more frames follow. The limit of
        // 300 below leaves room for the view not to follow the full distance.
        host.Drag(centre + new Vector2(0, -200), centre + new Vector2(0, 200), frames: 8);
        host.Step(5);
        Assert.True(rig.Offset > 300, $"offset {rig.Offset}");
        AssertShowsVisibleEntries(rig, list);
        // Ten or eleven, depending on whether the view ever stood between two rows while it moved.
        Assert.InRange(list.listItemPool.poolObjects.Count, 10, 11);
    }

    [Fact]
    public void Scrolling_one_row_down_parks_the_top_item_and_reuses_it_at_the_bottom()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host, Entries(30));
        var top = ItemAt(list, 0)!;
        var id = top.SceneObject.InstanceId;
        Row.Calls.Clear();

        rig.Offset = ListRig.ItemHeight;
        host.Step();

        // The order matters: the top item has to be given back before row 10 asks for one,
        // otherwise the pool would grow to eleven. No init line may appear, since the object is
        // not new.
        Assert.Equal(new[] { $"{id} removed entry 0", $"{id} setup entry 10" }, Row.Calls);
        Assert.Same(top, ItemAt(list, 10));
        Assert.Equal((1, 10), (list.topItemIndex, list.bottomItemIndex));
        Assert.Equal(10, list.listItemPool.poolObjects.Count);
    }

    [Fact]
    public void A_jump_of_many_screens_leaves_no_old_item_and_fills_around_the_new_place()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host, Entries(500));
        var before = list.listItemPool.poolObjects.Count;

        rig.Offset = 12_345f;
        host.Step();
        AssertShowsVisibleEntries(rig, list);
        // 12,345 / 50 is 246.9, so row 246 is still partly in view at the top.
        Assert.Equal(246, list.topItemIndex);

        rig.Offset = 75f; // and back up past everything again
        host.Step();
        AssertShowsVisibleEntries(rig, list);
        // The view covers 75 to 575: row 1 ends at 100 and row 11 starts at 550, which makes
        // eleven visible rows.
        Assert.Equal((1, 11), (list.topItemIndex, list.bottomItemIndex));
        Assert.InRange(list.listItemPool.poolObjects.Count, before, 11);
    }

    [Fact]
    public void An_empty_list_has_no_active_placeholder_and_no_item_even_when_scrolled()
    {
        using var host = new HeadlessHost { Render = false };
        using var log = Log.Capture();
        var (rig, list) = Build(host, new List<string>());
        // Zero is also what a list showing just its first row would report, so the indices alone
        // do not prove emptiness; the pool is checked as well.
        Assert.Equal(0, list.bottomItemIndex);
        Assert.Equal(0, list.topItemIndex);
        Assert.Empty(list.listItemPool.poolObjects);

        rig.Offset = 120f;
        host.Step(2);
        Assert.Empty(list.listItemPool.poolObjects);
        Assert.False(log.Contains("Exception", LogLevel.Error));

        // Emptied after showing entries: the placeholders stay but are switched off.
        list.UpdateDataObjects(Entries(5));
        host.Step();
        list.UpdateDataObjects(new List<string>());
        host.Step();
        Assert.All(list.listItemPlaceholders, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0, list.bottomItemIndex);
        // The objects made for the five entries are kept, but each must have gone back to the
        // pool.
        Assert.All(list.listItemPool.poolObjects, p => Assert.True(p.isInPool));
    }

    [Fact]
    public void Shrinking_the_data_switches_surplus_placeholders_off_and_growing_reuses_them_first()
    {
        using var host = new HeadlessHost { Render = false };
        var (_, list) = Build(host, Entries(20));
        var original = list.listItemPlaceholders.ToList();

        list.UpdateDataObjects(Entries(4));
        host.Step();
        Assert.Equal(20, list.listItemPlaceholders.Count);
        Assert.Equal(4, list.listItemPlaceholders.Count(p => p.SceneObject.ActiveSelf));
        // Switching a placeholder off is not enough: its item must have been taken out, or it
        // would be lost for reuse.
        Assert.All(list.listItemPlaceholders.Skip(4), p => Assert.Equal(0, p.ChildCount));
        Assert.Equal((0, 3), (list.topItemIndex, list.bottomItemIndex));

        list.UpdateDataObjects(Entries(25));
        host.Step();
        Assert.Equal(25, list.listItemPlaceholders.Count);
        // Compares the sequence, so the twenty earlier placeholders must still be there in their
        // old order, with the five new ones after them.
        Assert.Equal(original, list.listItemPlaceholders.Take(20));
        Assert.All(list.listItemPlaceholders, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.Equal((0, 9), (list.topItemIndex, list.bottomItemIndex));
        Assert.All(list.listItemPlaceholders.Skip(20), p => Assert.Equal(new Vector2(400, 50), p.Rect.Size));
    }

    [Fact]
    public void Refresh_shows_entries_changed_in_place_in_the_items_on_screen()
    {
        using var host = new HeadlessHost { Render = false };
        var data = Entries(30);
        var (_, list) = Build(host, data);
        // The entries are overwritten in the list given to the handler, without UpdateDataObjects,
        // so nothing changes on screen until Refresh reads them.
        data[3] = "changed";
        data[20] = "off screen";
        Row.Calls.Clear();

        list.Refresh();
        Assert.Equal("changed", ItemAt(list, 3)!.Shown);
        // One setup for each of the ten visible rows, with no removal or init. Entry 20 is out of
        // view and causes no call.
        Assert.Equal(10, Row.Calls.Count);
        Assert.All(Row.Calls, c => Assert.Contains(" setup ", c));
    }

    [Fact]
    public void A_click_reports_the_entry_and_items_without_a_button_or_callback_say_so()
    {
        using var host = new HeadlessHost { Render = false };
        using var log = Log.Capture();
        var data = Entries(30);
        // Assembled by hand instead of through Build, because the callbacks must be in place
        // before Setup for the creation of the first ten items to be reported.
        var rig = new ListRig();
        var list = new RecyclableListHandler<string>(data, ListRig.Template<Row>(), rig.Content, rig.Scroll);
        var clicked = new List<string>();
        var created = new List<RecyclableListItem<string>>();
        list.OnListItemClicked = clicked.Add;
        list.OnListItemCreated = created.Add;
        list.Setup();
        host.Step();

        Assert.Equal(10, created.Count);
        ItemAt(list, 2)!.GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "entry 2" }, clicked);

        // Reused further down, the object reports its new entry.
        rig.Offset = 500f;
        host.Step();
        // At offset 500 rows 10 to 19 are visible, so the ten existing objects serve them all. The
        // click must follow the current entry, and the creation callback must stay at ten.
        var reused = ItemAt(list, 12)!;
        reused.GetComponent<Button>()!.Press();
        Assert.Equal("entry 12", clicked[^1]);
        Assert.Equal(10, created.Count);

        var bare = ListRig.Template<Row>("Bare", button: false);
        bare.SceneObject.SetActive(true);
        host.Step();
        Assert.True(log.Contains("[ClickableListItem]", LogLevel.Error));
        // Called directly, as this object has no button to press. No callback was set on it
        // either, so the call must end in a warning that names the object.
        bare.OnButtonClicked();
        Assert.True(log.Contains("[ClickableListItem] OnListItemClicked has not been set on object Bare", LogLevel.Warning));
    }
}
