/*
 * Checks how the play canvas fits, zooms and drags a level picture and decides which piece a tap
 * hits. The first tests call the scale and margin arithmetic directly. The others build a
 * CanvasWorld, start a small level with a chosen picture size and rest scale, register listeners,
 * feed pointer or touch input and step frames before looking at the result. A find arrives as
 * AIGameClickTaskItem and a miss as AIGameClickBackground, so listeners must be registered before
 * the input is sent.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;

namespace Orvane.Tests.AiMode.Game;

public sealed class CanvasGameTests
{
    [Theory]
    [InlineData(2000, 1000, 600, 800, 0.3f)] // wider than the area: by its width
    [InlineData(1000, 2000, 600, 800, 0.4f)] // taller: by its height
    [InlineData(600, 800, 600, 800, 1f)]
    public void A_picture_fits_the_play_area_by_its_width_when_it_is_wider_else_by_its_height(float w, float h, float aw, float ah, float scale)
    {
        // The smaller of the two ratios wins: 2000 × 1000 in 600 × 800 gives 0.3 and 0.8, so 0.3;
        // 1000 × 2000 gives 0.6 and 0.4, so 0.4.
        var s = AIUIGameControl.FitScale(new Vector2(w, h), new Vector2(aw, ah));
        Assert.Equal(scale, s, 4);
        Assert.True(w * s <= aw + 0.01f && h * s <= ah + 0.01f);
    }

    [Theory]
    [InlineData(1f, 1f, 35f)]
    [InlineData(2f, 0.5f, 70f)]
    [InlineData(0.5f, 3f, 70f)]
    public void The_tap_margin_is_35_picture_units_along_the_less_scaled_axis(float sx, float sy, float own)
    {
        // The margin is 35 divided by the smaller scale: for (2, 0.5) it is 35 / 0.5 = 70 in the
        // piece's own units. The larger axis then reaches further, here 70 × 2 = 140.
        var m = AIGameTemplate.MarginFor(new Vector2(sx, sy));
        Assert.Equal(own, m, 3);
        Assert.Equal(35f, m * MathF.Min(sx, sy), 3);
    }

    [Fact]
    public void A_built_piece_of_scale_two_by_half_takes_taps_140_units_beside_it_and_35_above_it()
    {
        using var w = new CanvasWorld();
        var level = CanvasWorld.Level([["a"]], [("a", 0, 0, 0)]);
        // The scale has to be in the record before Start, because the piece and its margin are
        // built from it there.
        level.items![0].localScale = new AIVector3(2, 0.5f, 1);
        w.Start(level, new Vector2(1200, 1200), 0.5f);
        var piece = w.Game.Transform.Children.Single();
        var img = piece.SceneObject.GetComponent<Engine.UI.Image>()!;
        // The rest scale of 0.5 plays no part here; only the piece's own scale of (2, 0.5) does.
        Assert.Equal(new Vector4(70, 70, 70, 70), img.RaycastMargin);

        var found = new List<string?>();
        EventControl.RegisterEvent<AIGameClickTaskItem>(e => found.Add(e.ItemId));
        // 50 own units of half size, plus 70: 120 × 2 = 240 template units to the right is inside, 250 is not.
        w.Host.Tap(w.Screen(new Vector2(258, 0)));
        w.Host.Step(2);
        Assert.Empty(found);
        w.Host.Tap(w.Screen(new Vector2(235, 0)));
        w.Host.Step(2);
        Assert.Equal(["a"], found);
    }

    [Theory]
    [InlineData(0f, 0f, "b")] // equal z: record order, the blocking piece after the items, on top
    [InlineData(0f, 1f, "a")] // the farther piece is drawn first
    [InlineData(1f, 0f, "b")]
    public void Where_two_pieces_overlap_the_one_drawn_on_top_takes_the_tap(float za, float zb, string winner)
    {
        using var w = new CanvasWorld();
        // Piece b goes in through the block list, yet it also has a task, so either piece can be
        // reported as a find.
        w.Start(CanvasWorld.Level([["a"], ["b"]], [("a", 0, 0, za)], [("b", 0.6f, 0, zb)]), new Vector2(600, 600));
        var found = new List<string?>();
        EventControl.RegisterEvent<AIGameClickTaskItem>(e => found.Add(e.ItemId));
        // x = 30 lies within a's half width of 50, and b covers it too, so only the drawing order
        // decides the winner.
        w.Host.Tap(w.Screen(new Vector2(30, 0)));
        w.Host.Step(2);
        Assert.Equal([winner], found);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(25f, false)]
    public void A_drag_of_20_pixels_is_still_a_tap_and_one_of_25_is_not(float distance, bool counts)
    {
        using var w = new CanvasWorld();
        w.Start(CanvasWorld.Level([["a"]], [("a", 0, 0, 0)]), new Vector2(600, 600));
        var found = new List<string?>();
        var misses = 0;
        EventControl.RegisterEvent<AIGameClickTaskItem>(e => found.Add(e.ItemId));
        EventControl.RegisterEvent<AIGameClickBackground>(_ => misses++);
        var from = w.Screen(Vector2.Zero);
        w.Host.PointerDown(from);
        // The finger moves in five equal steps, 4 pixels each for 20 and 5 each for 25, so the
        // total distance is what tells the rows apart.
        for (var i = 1; i <= 5; i++) w.Host.PointerMove(from + new Vector2(distance * i / 5f, 0));
        w.Host.PointerUp();
        w.Host.Step(2);
        Assert.Equal(counts ? ["a"] : [], found);
        // A drag that is too long to be a tap is dropped altogether; it must not turn into a miss
        // either.
        Assert.Equal(0, misses);
        // The picture does not follow a finger at the rest scale.
        Assert.Equal(Vector3.Zero, w.Game.Transform.LocalPosition);
        // BlockAll is static, so if it stayed set after the release it would reach beyond this
        // gesture.
        Assert.False(CanvasGameItemBaseAbstract.BlockAll);
    }

    [Fact]
    public void A_tap_that_reaches_only_the_picture_is_a_miss()
    {
        using var w = new CanvasWorld();
        w.Start(CanvasWorld.Level([["a"]], [("a", 0, 0, 0)]), new Vector2(600, 600));
        var misses = new List<Vector2>();
        EventControl.RegisterEvent<AIGameClickBackground>(e => misses.Add(e.ClickPos));
        // This point is inside the 600 wide picture, whose half width is 300, but well past the
        // piece's reach of 50 + 35 = 85.
        var at = w.Screen(new Vector2(-250, 250));
        w.Host.Tap(at);
        w.Host.Step(2);
        Assert.Equal([at], misses);
    }

    [Theory]
    [InlineData(0.5f, 200f, 300f, 0.75f)]
    [InlineData(0.5f, 200f, 100f, 0.25f)] // no lower bound while fingers are down
    [InlineData(4f, 200f, 300f, 5f)]
    [InlineData(0.25f, 10f, 1000f, 5f)] // 20 times the rest size at a rest scale of 0.25
    public void A_pinch_scales_by_the_spread_of_the_fingers_up_to_five(float start, float begin, float now, float expected)
    {
        // Finger 0 stays at the origin, so the spread is simply finger 1's x, now and at the start
        // of the touch.
        var touches = new[]
        {
            new Touch(0, new Vector2(0, 0), new Vector2(0, 0), Vector2.Zero, TouchPhase.Moved, 0),
            new Touch(1, new Vector2(now, 0), new Vector2(begin, 0), Vector2.Zero, TouchPhase.Moved, 0),
        };
        // The new scale is start × now / begin, capped at 5: 0.5 × 300 / 200 = 0.75, while 4 × 1.5
        // = 6 is cut to 5.
        var s = CanvasGameBackground.PinchScale(new Vector2(start, start), CanvasGameBackground.GetScaleDelta(touches));
        Assert.Equal(new Vector2(expected, expected), s);
    }

    [Fact]
    public void Two_fingers_on_the_picture_zoom_it_and_neither_yields_a_tap_and_released_it_springs_back()
    {
        using var w = new CanvasWorld();
        w.Start(CanvasWorld.Level([["a"]], [("a", 0, 0, 0)]), new Vector2(1200, 1200), 0.5f);
        var found = 0;
        EventControl.RegisterEvent<AIGameClickTaskItem>(_ => found++);
        var centre = w.Screen(Vector2.Zero);
        // The first feed puts the fingers down 200 apart, with finger 0 on the piece. The second
        // spreads them to 300, so the rest scale of 0.5 becomes 0.5 × 1.5 = 0.75.
        PointerState.FeedTouches([centre, centre + new Vector2(200, 0)]);
        w.Host.Step();
        PointerState.FeedTouches([centre, centre + new Vector2(300, 0)]);
        w.Host.Step();
        Assert.Equal(0.75f, w.Game.Transform.LocalScale.X, 4);
        Assert.True(CanvasGameItemBaseAbstract.BlockAll);

        // Finger 1 lifts first, then finger 0 (on the piece) lifts: no find.
        PointerState.FeedTouches([centre]);
        w.Host.Step();
        PointerState.FeedTouches([]);
        w.Host.Step();
        w.Host.Step();
        Assert.Equal(0, found);
        Assert.False(CanvasGameItemBaseAbstract.BlockAll);

        // Zoomed out below the rest scale: it grows back and returns to the middle.
        w.Game.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0);
        w.Game.Transform.LocalPosition = new Vector3(40, -30, 0);
        // The return is spread over frames, so the test polls for up to 600 of them and accepts a
        // small remainder in scale and position.
        Assert.True(w.Host.StepUntil(() => MathF.Abs(w.Game.Transform.LocalScale.X - 0.5f) < 0.005f, 600));
        Assert.True(w.Game.Transform.LocalPosition.Length() < 2f);

        // After the gestures a tap still finds the piece.
        w.Host.Tap(w.Screen(Vector2.Zero));
        w.Host.Step(2);
        Assert.Equal(1, found);
    }

    [Fact]
    public void Zoomed_in_and_dragged_the_picture_follows_and_after_release_closes_the_gap_at_the_frame_edge()
    {
        using var w = new CanvasWorld();
        w.Start(CanvasWorld.Level([["a"]], [("a", 0, 0, 0)]), new Vector2(1200, 1200), 0.5f);
        w.Game.Transform.LocalScale = new Vector3(1f, 1f, 0);
        // The scale is changed before this conversion, as Screen uses the template's current
        // transform. The start point is clear of the piece in the middle.
        var from = w.Screen(new Vector2(-400, 400));
        w.Host.Drag(from, from + new Vector2(400, 0), 10);
        var moved = w.Game.Transform.LocalPosition.X;
        // Without a shift of more than 300 there would be no gap, and the wait below would succeed
        // at once without proving anything.
        Assert.True(moved > 300, $"moved {moved}");
        // The left side now shows a gap (the picture is 1200 wide in a 600 frame, moved past 300): it slides back.
        Assert.True(w.Host.StepUntil(() => w.Game.Transform.LocalPosition.X - 600 <= -300 + 1, 1200));
        Assert.True(w.Game.Transform.LocalPosition.X < moved);
    }
}
