/*
 * Pins the geometry of the vector and rectangle helpers: rotation, picking the longer or shorter
 * component, strict containment, growing a rectangle and computing scale rates. The expected
 * values are small enough to work out by hand, and the rows favour borders such as touching edges,
 * NaN components and empty spans. UnionRef changes the rectangle it is called on, so those tests
 * read the same variable again afterwards.
 */
using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Utilities;

public sealed class VectorAndRectTests
{
    /// <summary>
    /// A quarter turn maps (x, y) to (-y, x), so (1, 1) becomes (-1, 1). Comparing to five decimals
    /// absorbs the float error of the sine and cosine.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 1f, 90f, -1f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(2f, 0f, 180f, -2f, 0f)]
    [InlineData(0f, 1f, 45f, -0.70710677f, 0.70710677f)]
    public void Rotate_turns_counter_clockwise(float x, float y, float degrees, float ex, float ey)
    {
        var r = new Vector2(x, y).Rotate(degrees);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }

    [Fact]
    public void Integer_rotate_takes_the_ceiling_of_the_float_result()
    {
        Assert.Equal(new Vector2Int(0, 1), new Vector2Int(1, 0).Rotate(90f));
        Assert.Equal(new Vector2Int(-3, 2), new Vector2Int(2, 3).Rotate(90f));
        // Exactly 0 in theory, but float error lands just above 0 and the ceiling makes it 1.
        var exact = new Vector2(0, 1).Rotate(180f);
        // Checks the premise of the next assertion: the integer result of 1 depends on this tiny
        // positive error, so a change to the rotation arithmetic can alter it.
        Assert.True(exact.X > 0f);
        Assert.Equal(new Vector2Int(1, -1), new Vector2Int(0, 1).Rotate(180f));
    }

    /// <summary>
    /// Components compare by signed value, not by magnitude: -1 counts as longer than -4. With one
    /// NaN, both methods return the other component.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 5f, 3f)]
    [InlineData(-1f, -4f, -1f, -4f)]
    [InlineData(float.NaN, 2f, 2f, 2f)]
    [InlineData(2f, float.NaN, 2f, 2f)]
    public void Long_and_short_pick_a_component_and_skip_NaN(float x, float y, float longer, float shorter)
    {
        var v = new Vector2(x, y);
        Assert.Equal(longer, v.Long());
        Assert.Equal(shorter, v.Short());
    }

    /// <summary>
    /// Touching an edge already counts as outside: the row (1, 1, 3, 2) ends at x = 1 + 3 = 4,
    /// which is the outer right edge.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2f, 2f, true)]
    [InlineData(0f, 0f, 4f, 4f, false)]
    [InlineData(0f, 1f, 2f, 2f, false)]
    [InlineData(1f, 1f, 3f, 2f, false)]
    [InlineData(-1f, 1f, 2f, 2f, false)]
    public void Contains_is_strict(float x, float y, float w, float h, bool inside)
    {
        var outer = new Rect(0, 0, 4, 4);
        Assert.Equal(inside, outer.Contains(new Rect(x, y, w, h)));
    }

    [Fact]
    public void Union_ref_with_a_point_grows_the_rectangle()
    {
        var r = new Rect(0, 0, 1, 1);
        r.UnionRef(new Vector2(2, -1));
        Assert.Equal((0f, -1f, 2f, 1f), (r.XMin, r.YMin, r.XMax, r.YMax));
    }

    [Fact]
    public void Union_ref_with_a_rectangle_gives_the_bounding_box()
    {
        var r = new Rect(0, 0, 1, 1);
        // The added rectangle spans x from -2 to -1 and y from 0.5 to 3.5, so only the left and
        // top limits move.
        MathEx.UnionRef(ref r, new Rect(-2, 0.5f, 1, 3));
        Assert.Equal((-2f, 0f, 1f, 3.5f), (r.XMin, r.YMin, r.XMax, r.YMax));

        var inner = new Rect(0, 0, 10, 10);
        inner.UnionRef(new Rect(1, 1, 2, 2));
        Assert.Equal(new Rect(0, 0, 10, 10), inner);
    }

    [Fact]
    public void Union_ref_with_point_runs_includes_every_point_and_ignores_z()
    {
        var r = new Rect(0, 0, 1, 1);
        r.UnionRef(new[] { new Vector2(3, 0.5f), new Vector2(-1, 4) });
        Assert.Equal((-1f, 0f, 3f, 4f), (r.XMin, r.YMin, r.XMax, r.YMax));

        var s = new Rect(0, 0, 1, 1);
        s.UnionRef(new[] { new Vector3(2, -2, 100), new Vector3(0.5f, 0.5f, -100) });
        Assert.Equal((0f, -2f, 2f, 1f), (s.XMin, s.YMin, s.XMax, s.YMax));

        // With no points the rectangle must stay as it was, rather than collapse or stretch
        // towards the origin.
        var unchanged = new Rect(1, 2, 3, 4);
        unchanged.UnionRef(ReadOnlySpan<Vector2>.Empty);
        unchanged.UnionRef(ReadOnlySpan<Vector3>.Empty);
        Assert.Equal(new Rect(1, 2, 3, 4), unchanged);
    }

    [Fact]
    public void Auto_scale_forms_fit_the_long_side_fit_inside_and_cover()
    {
        // The long side is 200, so a target length of 50 gives a rate of 50 / 200 = 0.25.
        var rect = new Rect(0, 0, 200, 100);

        MathEx.AutoScale(rect, 50f, out var rate);
        Assert.Equal(0.25f, rate);

        // Fit inside 100 x 100: limited by the width.
        Assert.Equal(0.5f, MathEx.AutoScale(rect, new Vector2(100, 100)));
        // Cover a 100 x 100 rectangle: limited by the height.
        Assert.Equal(1f, MathEx.AutoScale(rect, new Rect(0, 0, 100, 100)));
    }
}
