/*
 * Checks a scrolling list that shows items only for entries in view and can expand one entry at a
 * time with an animation. Build makes a rig of 50-high entries in a 500-high view, sets up the
 * handler and runs a frame; the tests then ask a card to grow or shrink and step the host until
 * the animation ends. Placeholders give the height and position of an entry, and the cards log
 * their callbacks in a static list. Expected offsets follow from centring the entry and then
 * clamping to the list's ends.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Lists;

public sealed class ExpandableListHandlerTests
{
    private const float Duration = 0.3f;

    public sealed class Card : ExpandableListItem<string>
    {
        /// <summary>
        /// Static because the handler creates the cards itself and the test needs one log for them.
        /// It outlives a test, so it must be cleared before use.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string? Shown;

        public void Grow(float extra) => Expand(extra);
        public void Shrink() => Collapse();

        public override void Setup(string dataObject, bool isExpanded)
        {
            Shown = dataObject;
            Calls.Add($"setup {dataObject} {isExpanded}");
        }

        public override void Collapsed() => Calls.Add($"collapsed {Shown}");
        /// <summary>
        /// Clearing the text lets a reused card show stale content only if Setup was not called for
        /// its new entry.
        /// </summary>
        public override void Removed() => Shown = null;
    }

    private static (ListRig Rig, ExpandableListHandler<string> List) Build(HeadlessHost host, int count = 30)
    {
        Card.Calls.Clear();
        var rig = new ListRig();
        var data = Enumerable.Range(0, count).Select(i => $"entry {i}").ToList();
        var list = new ExpandableListHandler<string>(data, ListRig.Template<Card>(), rig.Content, rig.Scroll, Duration);
        list.Setup();
        host.Step();
        return (rig, list);
    }

    /// <summary>
    /// A placeholder has one child while its entry is shown and none otherwise, so null means that
    /// the entry has no item at present.
    /// </summary>
    private static Card? ItemAt(ExpandableListHandler<string> list, int index)
    {
        var p = list.listItemPlaceholders[index];
        return p.ChildCount == 1 ? p.GetChild(0).SceneObject.GetComponent<Card>() : null;
    }

    private static float Height(ExpandableListHandler<string> list, int index) => list.listItemPlaceholders[index].Rect.Height;

    /// <summary>Distance of an entry's centre from the content's top.</summary>
    private static float Centre(ExpandableListHandler<string> list, int index) => -list.listItemPlaceholders[index].AnchoredPosition.Y;

    /// <summary>
    /// The assert fails the test if the animation does not end within the limit. Two more frames
    /// then let the layout and the visible items settle before positions are read.
    /// </summary>
    private static void Finish(HeadlessHost host, ExpandableListHandler<string> list)
    {
        Assert.True(host.StepUntil(() => !list.IsExpandingOrCollapsing, 120));
        host.Step(2);
    }

    /// <summary>
    /// Checks both directions: entries overlapping the view have an item with the right text, and
    /// the others have none, so items left behind off screen are caught too.
    /// </summary>
    private static void AssertShowsVisibleEntries(ListRig rig, ExpandableListHandler<string> list)
    {
        var visible = ListRig.VisibleIndices(list.listItemPlaceholders, rig.Offset).ToList();
        for (var i = 0; i < list.listItemPlaceholders.Count; i++)
        {
            var item = ItemAt(list, i);
            if (visible.Contains(i)) Assert.Equal(list.dataObjects[i], item?.Shown);
            else Assert.Null(item);
        }
    }

    [Fact]
    public void Expanding_grows_the_entry_into_the_middle_of_the_view_while_the_view_is_held()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host);
        var card = ItemAt(list, 5)!;

        card.Grow(150f);
        Assert.True(list.IsExpandingOrCollapsing);
        Assert.False(rig.Scroll.Enabled);
        Assert.True(card.IsExpanded);
        Assert.Equal(5, list.expandedItemIndex);
        // The extra height is added to the normal one: 50 + 150 = 200.
        Assert.Equal(200f, list.expandedHeight);

        host.StepSeconds(Duration / 2);
        // Halfway through, height and scroll lie strictly between start and end, so both are
        // animated together rather than set at once.
        Assert.InRange(Height(list, 5), 51f, 199f);
        Assert.InRange(rig.Offset, 1f, 99f);
        Assert.False(rig.Scroll.Enabled);

        Finish(host, list);
        Assert.True(rig.Scroll.Enabled);
        Assert.Equal(200f, Height(list, 5), 2);
        // Entry 5 starts at 5 × 50 = 250, so with height 200 its centre is at 350. Half the view
        // is 250, which gives an offset of 100.
        Assert.Equal(100f, rig.Offset, 2);
        Assert.Equal(rig.Offset + ListRig.ViewHeight / 2, Centre(list, 5), 2);
        AssertShowsVisibleEntries(rig, list);

        // Collapsing scrolls it back to the middle at the normal height; the item hears when it is done.
        card.Shrink();
        // The index and the card's flag are reset at once, while the Collapsed callback waits for
        // the end of the animation.
        Assert.Equal(-1, list.expandedItemIndex);
        Assert.False(card.IsExpanded);
        Assert.DoesNotContain("collapsed entry 5", Card.Calls);
        Finish(host, list);
        Assert.Contains("collapsed entry 5", Card.Calls);
        Assert.Equal(50f, Height(list, 5), 2);
        // At height 50 the centre is at 275, and 275 - 250 = 25.
        Assert.Equal(25f, rig.Offset, 2);
        Assert.True(rig.Scroll.Enabled);
    }

    [Fact]
    public void Requests_during_an_animation_and_collapses_of_other_entries_are_ignored()
    {
        using var host = new HeadlessHost { Render = false };
        var (_, list) = Build(host);
        ItemAt(list, 3)!.Grow(100f);
        // Entry 3 is still growing, so this request is dropped, not queued: entry 6 still has its
        // normal height at the end.
        ItemAt(list, 6)!.Grow(100f);
        Assert.Equal(3, list.expandedItemIndex);
        list.CollapseListItem(3, false);
        Assert.Equal(3, list.expandedItemIndex);
        Finish(host, list);

        // Entry 6 is not the expanded one, so its request starts no animation and leaves entry 3
        // open.
        ItemAt(list, 6)!.Shrink();
        Assert.False(list.IsExpandingOrCollapsing);
        Assert.Equal(3, list.expandedItemIndex);
        Assert.Equal(150f, Height(list, 3), 2);
        Assert.Equal(50f, Height(list, 6), 2);
    }

    [Fact]
    public void Expanding_another_entry_collapses_the_first_and_aims_at_where_the_new_one_will_be()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host);
        ItemAt(list, 2)!.Grow(100f);
        Finish(host, list);
        Assert.Equal(0f, rig.Offset, 2); // the top entries cannot move higher than the list's top
        Card.Calls.Clear();

        var second = ItemAt(list, 5)!;
        second.Grow(100f);
        Assert.False(ItemAt(list, 2)!.IsExpanded);
        Assert.True(second.IsExpanded);
        Assert.Equal(5, list.expandedItemIndex);
        host.StepSeconds(Duration / 2);
        Assert.DoesNotContain("collapsed entry 2", Card.Calls);

        Finish(host, list);
        Assert.Contains("collapsed entry 2", Card.Calls);
        Assert.Equal(50f, Height(list, 2), 2);
        Assert.Equal(150f, Height(list, 5), 2);
        // The target assumes entry 2 is already back at 50: entry 5 starts at 250, its centre is
        // at 250 + 75 = 325, and 325 - 250 = 75. Counting entry 2 as still 150 high would give
        // 175.
        Assert.Equal(75f, rig.Offset, 2);
        Assert.Equal(rig.Offset + ListRig.ViewHeight / 2, Centre(list, 5), 2);
        Assert.True(rig.Scroll.Enabled);
        AssertShowsVisibleEntries(rig, list);
    }

    /// <summary>
    /// Centring alone would give 325, 1275 and -175. The first row aligns the top at 250 instead,
    /// the second stops at 1600 - 500 = 1100, and the third stops at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 600f, 250f)]   // taller than the view: its top goes to the view's top
    [InlineData(29, 1000f, 100f, 1100f)] // the last one: no further than the list's new end
    [InlineData(0, 0f, 100f, 0f)]     // the first one: not above the list's top
    public void The_scroll_stays_inside_the_list(int index, float startOffset, float extra, float expectedOffset)
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host);
        // The entry must be on screen before it can be asked to grow, because ItemAt finds no card
        // for one out of view.
        rig.Offset = startOffset;
        host.Step(2);

        ItemAt(list, index)!.Grow(extra);
        Finish(host, list);
        Assert.Equal(expectedOffset, rig.Offset, 2);
        Assert.Equal(50f + extra, Height(list, index), 2);
        AssertShowsVisibleEntries(rig, list);
    }

    [Fact]
    public void Filling_upward_past_a_placeholder_that_changes_height_keeps_the_entries_on_screen_in_place()
    {
        using var host = new HeadlessHost { Render = false };
        var (rig, list) = Build(host);
        rig.Offset = 400f;
        host.Step(2);
        ItemAt(list, 12)!.Grow(100f);
        Finish(host, list);

        // Forgotten by the reset, the entry keeps its tall placeholder until an item is added to it again.
        list.Reset();
        host.Step();
        Assert.Equal(-1, list.expandedItemIndex);
        Assert.Equal(150f, Height(list, 12), 2);
        // Moves entry 12, which spans 600 to 750, above the view, so that scrolling back up has to
        // add its item again.
        rig.Offset = 1000f;
        host.Step(2);

        var sawResize = false;
        while (rig.Offset > 300f)
        {
            // An entry in the middle of the view stays on screen and moves exactly as far as the view scrolled.
            var watched = (list.topItemIndex + list.bottomItemIndex) / 2;
            // Lowering the offset by 30 moves the content down by 30, and Y points up, hence the
            // minus.
            var expectedY = ItemAt(list, watched)!.Transform.Position.Y - 30f;
            var wasTall = Height(list, 12) > 50f;
            rig.Offset -= 30f;
            host.Step();
            // When entry 12 gets its item again, its height falls from 150 to 50. The scroll must
            // make up for those 100 units, or the watched entry would jump. The flag proves that
            // the loop really passed this moment.
            sawResize |= wasTall && Height(list, 12) == 50f;
            Assert.Equal(expectedY, ItemAt(list, watched)!.Transform.Position.Y, 2);
        }
        Assert.True(sawResize);
        AssertShowsVisibleEntries(rig, list);
    }

    [Fact]
    public void Refresh_and_created_items_follow_the_expanded_entry()
    {
        using var host = new HeadlessHost { Render = false };
        Card.Calls.Clear();
        var rig = new ListRig();
        var data = Enumerable.Range(0, 30).Select(i => $"entry {i}").ToList();
        var list = new ExpandableListHandler<string>(data, ListRig.Template<Card>(), rig.Content, rig.Scroll, Duration);
        var created = new List<ExpandableListItem<string>>();
        // Set before Setup so that the callback also hears about the first items.
        list.OnItemCreated = created.Add;
        list.Setup();
        host.Step();
        Assert.Equal(10, created.Count);
        Assert.All(created, c => Assert.Same(list, c.ExpandableListHandler));
        Assert.All(created, c => Assert.Equal(new System.Numerics.Vector2(400, 50), c.RectT!.Rect.Size));

        ItemAt(list, 4)!.Grow(50f);
        Finish(host, list);
        Card.Calls.Clear();
        data[4] = "new text";
        list.Refresh();
        Assert.Contains("setup new text True", Card.Calls);
        Assert.Equal(new System.Numerics.Vector2(400, 100), ItemAt(list, 4)!.RectT!.Rect.Size);
        // One call, for entry 4, ends in True; the remaining calls must end in False.
        Assert.Equal(Card.Calls.Count - 1, Card.Calls.Count(c => c.EndsWith("False")));
    }
}
