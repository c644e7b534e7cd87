/*
 * Follows simulated pointer input through the event system to the UI object that should receive
 * it. Tests build a canvas with an image carrying a button, a scroll view or an event recorder,
 * Step once, then press, move and release through the host. Results are read from a click list,
 * from recorded event names or from the static pointer-over-UI query. Pointer state and the input
 * block are static, so they outlive a single object and have to be put back.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the constructor and Dispose bracket
    /// every case with a clean pointer.
    /// </summary>
    public EventSystemTests() => PointerState.Reset();
    public void Dispose() => PointerState.Reset();

    /// <summary>Records every pointer event it receives, by name.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The list grows by one entry per click, so its count is the number of clicks. It is returned
    /// because the listener only captures it.
    /// </summary>
    private static (Button Button, List<int> Clicks) MakeButton(Transform parent, Vector2 pos, Vector2 size)
    {
        var img = UiFixture.Image("Button", parent, pos, size);
        var button = img.SceneObject.AddComponent<Button>();
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(1));
        return (button, clicks);
    }

    [Fact]
    public void Tap_on_a_button_clicks_it_and_taps_beside_it_do_not()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var (_, clicks) = MakeButton(canvas.Transform, Vector2.Zero, new Vector2(200, 80));
        host.Step();

        // The button reaches 100 to each side and 40 up and down, so (90, 30) is just inside a
        // corner and (110, 0) is 10 past the right edge.
        host.Tap(UiFixture.Screen(new Vector2(90, 30)));
        Assert.Single(clicks);
        host.Tap(UiFixture.Screen(new Vector2(110, 0)));
        Assert.Single(clicks);
    }

    [Fact]
    public void Press_release_and_drag_events_arrive_in_order()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rec = UiFixture.Image("Target", canvas.Transform, Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<Recorder>();
        host.Step();

        host.Tap(UiFixture.Screen(Vector2.Zero));
        // The release is reported before the click it completes.
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);

        rec.Events.Clear();
        // Three frames of movement give three drag entries. The end point, 60 to the right, is
        // still inside the target's half width of 150, which is what lets the click through.
        host.Drag(UiFixture.Screen(Vector2.Zero), UiFixture.Screen(new Vector2(60, 0)), frames: 3);
        // The drag handler is the pressed object too, so its click stays possible: released over itself.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "up", "click", "end" }, rec.Events);
    }

    [Theory]
    [InlineData(9f, 1)]   // under the drag threshold: still a tap
    [InlineData(30f, 0)]  // a drag: the scroll view takes it, the button gets no click
    public void Drag_on_a_button_inside_a_scroll_view_goes_to_the_scroll_view(float distance, int expectedClicks)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Image("View", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Without inertia the content stops where the pointer leaves it, so its position can be
        // compared with the drag distance.
        scroll.Inertia = false;
        var content = UiFixture.Rect("Content", view.Transform, Vector2.Zero, new Vector2(300, 1000));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The anchors span the view's width, so a width delta of 0 means exactly 300 wide. The
        // vertical anchors coincide, so 1000 is the full height. This has to follow the anchor
        // changes, since the delta is relative to them.
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        // The content is 1000 tall with its top at the view's top; its centre sits 350 below the screen centre.
        var (_, clicks) = MakeButton(content, new Vector2(0, 400), new Vector2(200, 80));
        host.Step();

        // This is the button's centre: 400 above the content's centre, which sits at -350. The
        // button reaches 40 up from there, so a 30-pixel drag would still end over its starting
        // area; the click is lost to the drag, not to leaving the button.
        var start = UiFixture.Screen(new Vector2(0, 50));
        host.Drag(start, start + new Vector2(0, distance), frames: 3);

        Assert.Equal(expectedClicks, clicks.Count);
        // The content moves by the whole distance, 30, with nothing taken off for the threshold.
        if (expectedClicks == 0) Assert.Equal(distance, content.AnchoredPosition.Y, 1);
        else Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Releasing_away_from_the_button_cancels_the_click()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var (_, clicks) = MakeButton(canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        host.Step();
        host.PointerDown(UiFixture.Screen(Vector2.Zero));
        // 300 is well past the button's half width of 50, and nothing here handles drags, so only
        // the release position decides.
        host.PointerMove(UiFixture.Screen(new Vector2(300, 0)));
        host.PointerUp();
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData("group not interactable")]
    [InlineData("button not interactable")]
    [InlineData("input blocked")]
    [InlineData("covered by a popup")]
    public void Button_does_not_click_when_input_cannot_reach_it(string state)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var (button, clicks) = MakeButton(canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        switch (state)
        {
            // The group sits on the canvas, above the button, so this case also needs the setting
            // to reach children.
            case "group not interactable": canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button not interactable": button.Interactable = false; break;
            case "input blocked": EventSystem.InputBlocked = true; break;
            case "covered by a popup":
                // The higher sorting order puts the popup in front. Its full-screen image has no
                // handler of its own, yet it must still stop the tap from falling through to the
                // button.
                var popup = UiFixture.Canvas("Popup", sortingOrder: 5);
                UiFixture.Image("Shade", popup.Transform, Vector2.Zero, new Vector2(720, 1280));
                break;
        }
        host.Step();
        host.Tap(UiFixture.Screen(Vector2.Zero));
        Assert.Empty(clicks);

        if (state == "input blocked")
        {
            // Lifting the block and repeating the same tap shows that the flag alone held the
            // click back.
            EventSystem.InputBlocked = false;
            host.Tap(UiFixture.Screen(Vector2.Zero));
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void Blocking_input_mid_press_cancels_it_without_a_click()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var rec = UiFixture.Image("Target", canvas.Transform, Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<Recorder>();
        host.Step();
        host.PointerDown(UiFixture.Screen(Vector2.Zero));
        EventSystem.InputBlocked = true;
        // The frame has to run while input is blocked, or the event system would not see the block
        // during the press.
        host.Step();
        host.PointerUp();
        EventSystem.InputBlocked = false;
        host.Step();
        // The handler still gets its "up", so it can leave its pressed look, but no click follows,
        // and unblocking adds no late events.
        Assert.Equal(new[] { "down", "up" }, rec.Events);
    }

    [Fact]
    public void Pointer_over_ui_answers_for_raycast_targets_and_held_presses()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Image("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // The scroll view gives the panel a component that responds to a press and drag, not just
        // a picture.
        panel.SceneObject.AddComponent<ScrollRect>();
        host.Step();

        host.PointerMove(UiFixture.Screen(Vector2.Zero));
        Assert.True(EventSystem.IsPointerOverUI);
        // The panel reaches 50 from the centre, so 300 up is clear of it.
        host.PointerMove(UiFixture.Screen(new Vector2(0, 300)));
        Assert.False(EventSystem.IsPointerOverUI);

        // A press that began on the UI stays the UI's while held, even off the panel.
        host.PointerDown(UiFixture.Screen(Vector2.Zero));
        host.PointerMove(UiFixture.Screen(new Vector2(0, 300)));
        Assert.True(EventSystem.IsPointerOverUI);
        host.PointerUp();
        Assert.False(EventSystem.IsPointerOverUI);
    }

    [Fact]
    public void World_touch_input_asks_the_ui_whether_a_point_is_over_it()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        UiFixture.Image("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        host.Step();

        // The engine's touch input holds this query as a delegate. It is asked about a given
        // point, so no pointer has to move or press there.
        var ask = TouchInput.Current.IsPointerOverUI!;
        Assert.True(ask(UiFixture.Screen(Vector2.Zero)));
        Assert.False(ask(UiFixture.Screen(new Vector2(0, 300))));
    }
}
