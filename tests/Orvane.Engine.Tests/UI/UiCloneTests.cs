/*
 * Checks that copied or nested UI still behaves as a unit: a popup made from a template, a canvas
 * with its own sorting order, and a cloned panel with a listener and padding. The tests build
 * small hierarchies with UiFixture, then look at corners, draw order, raycasts or listener counts.
 * Pointer state is static and outlives a host, so it is reset before and after each test.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class UiCloneTests : IDisposable
{
    public UiCloneTests() => PointerState.Reset();
    public void Dispose() => PointerState.Reset();

    [Fact]
    public void Template_popup_keeps_its_layout_and_its_button_works_once_instantiated()
    {
        using var host = new HeadlessHost();
        var taps = 0;
        Templates.Register("ui/TestPopup", () =>
        {
            var root = SceneObject.Create<RectTransform>("TestPopup");
            var rt = (RectTransform)root.Transform;
            rt.SizeDelta = new Vector2(400, 300);
            root.AddComponent<Image>();
            var ok = SceneObject.Create<RectTransform>("Ok", rt);
            var okRt = (RectTransform)ok.Transform;
            // With both anchors on one point the rect does not stretch, so SizeDelta is the
            // button's real size. Anchor and pivot at the bottom centre make the position an
            // offset from the popup's lower edge.
            okRt.AnchorMin = okRt.AnchorMax = new Vector2(0.5f, 0f);
            okRt.Pivot = new Vector2(0.5f, 0f);
            okRt.AnchoredPosition = new Vector2(0, 20);
            okRt.SizeDelta = new Vector2(160, 60);
            ok.AddComponent<Image>();
            ok.AddComponent<Button>().OnClick.AddListener(() => taps++);
            return root;
        });
        var canvas = UiFixture.Canvas();
        var popup = Templates.Instantiate("ui/TestPopup", canvas.Transform)!;
        host.Step();

        var okButton = (RectTransform)popup.Transform.Find("Ok")!;
        var corners = new Vector3[4];
        okButton.GetWorldCorners(corners);
        // The popup is centred (y 490..790); the button sits 20 above its bottom edge.
        Assert.Equal(new Vector3(280, 510, 0), corners[0]);
        // The middle of the button, which spans x 280..440 and y 510..570.
        host.Tap(new Vector2(360, 540));
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_as_its_own_layer()
    {
        using var host = new HeadlessHost();
        var main = UiFixture.Canvas("Main");
        var holder = UiFixture.Rect("Holder", main.Transform, Vector2.Zero, new Vector2(200, 200));
        var nested = holder.SceneObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        // Raised comes before Later in the hierarchy, so without the nested canvas's order of 5 it
        // would be drawn first and covered.
        UiFixture.Image("Raised", holder, Vector2.Zero, new Vector2(100, 100));
        UiFixture.Image("Later", main.Transform, Vector2.Zero, new Vector2(100, 100));
        host.Step();

        var order = host.Draw().Commands.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Label).ToArray();
        Assert.Equal(new[] { "Later", "Raised" }, order);
        // Both images cover the screen centre; the first hit must be the one drawn last.
        Assert.Equal("Raised", EventSystem.RaycastAll(UiFixture.Screen(Vector2.Zero))[0].SceneObject!.Name);
    }

    /// <summary>
    /// Counts calls whatever value is passed, so the test can tell which instance a listener
    /// reached.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Count;
        public void Hit(bool on) => Count++;
    }

    [Fact]
    public void Cloned_widgets_call_into_their_copy_and_own_their_padding()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect("Panel", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 5, 5);
        var counter = panel.SceneObject.AddComponent<Counter>();
        var toggle = UiFixture.Image("Toggle", panel, Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Toggle>();
        // The listener's target sits inside the panel to be cloned, so the copy's toggle has to be
        // bound to the copy's own Counter.
        toggle.OnValueChanged.AddListener(counter.Hit);

        var copy = EngineObject.Instantiate(panel.SceneObject, canvas.Transform);
        copy.GetComponentInChildren<Toggle>()!.IsOn = true;
        // Padding is an object changed in place; if the clone shared it, the source's 5 would turn
        // into 40.
        copy.GetComponent<VerticalLayoutGroup>()!.Padding.Left = 40;

        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(5, group.Padding.Left);
    }
}
