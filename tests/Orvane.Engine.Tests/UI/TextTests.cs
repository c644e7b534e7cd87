/*
 * Checks how a UI text label wraps, shrinks, truncates, aligns and reports its size. A test first
 * opens a HeadlessHost, then builds its label through the shared helper, which loads the fonts
 * before anything is measured. Tests of lines and font sizes read them straight from the label, so
 * the layout has to follow property changes without a host step. The tests of drawing and of the
 * size fitter step the host before they look at the result.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.UI;
using UiText = Orvane.Engine.UI.Text;

namespace Orvane.Engine.Tests.UI;

public sealed class TextTests
{
    private static UiText Label(Vector2 size, string content, int fontSize = 20)
    {
        // Sizes below depend on the shipped faces' metrics, whatever test ran first.
        Orvane.Engine.Tests.Rendering.Text.ShippedFonts.EnsureLoaded();
        var canvas = UiFixture.Canvas();
        var t = UiFixture.Rect("Label", canvas.Transform, Vector2.Zero, size).SceneObject.AddComponent<UiText>();
        t.Content = content;
        t.FontSize = fontSize;
        return t;
    }

    [Fact]
    public void Wraps_words_to_the_rect_width()
    {
        using var host = new HeadlessHost();
        var t = Label(new Vector2(120, 300), "alpha beta gamma delta epsilon");
        Assert.True(t.Lines.Count >= 3, string.Join("|", t.Lines));
        // The half unit allows for rounding in the measured widths.
        Assert.All(t.Lines, l => Assert.True(t.MeasureLine(l) <= 120.5f, $"'{l}' is {t.MeasureLine(l)} wide"));
        // Joining with single spaces must give back the input: no word is lost, and the space at a
        // break belongs to neither line.
        Assert.Equal("alpha beta gamma delta epsilon", string.Join(" ", t.Lines));

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(t.Lines);
    }

    [Fact]
    public void Truncate_drops_lines_below_the_rect_only_at_the_smallest_size()
    {
        using var host = new HeadlessHost();
        var t = Label(new Vector2(300, 60), "one\ntwo\nthree\nfour");
        // Four lines need a size under the floor (12 of 20): the lines that fit at the floor stay.
        Assert.Equal(12, t.UsedFontSize);
        // At size 12 three lines fit into the height of 60 and the fourth does not.
        Assert.Equal(new[] { "one", "two", "three" }, t.Lines);
        Assert.Equal(1, t.Layout.DroppedLines);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.Lines.Count);

        // A lower floor lets all four fit, and nothing is dropped.
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        // The floor becomes 0.4 × 20 = 8, small enough for four lines in 60 units.
        t.MinFitScale = 0.4f;
        Assert.Equal(4, t.Lines.Count);
        Assert.True(t.Layout.Fits);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var host = new HeadlessHost();
        var t = Label(new Vector2(200, 40), "a rather long caption that must shrink");
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 8;
        t.ResizeTextMaxSize = 40;
        // The upper bound is 39, not the allowed 40, so the test fails if the text was not shrunk
        // at all.
        Assert.InRange(t.UsedFontSize, 8, 39);
        var shrunk = t.UsedFontSize;

        t.RectTransform.SizeDelta = new Vector2(700, 200);
        Assert.True(t.UsedFontSize > shrunk);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1)]
    [InlineData(TextAnchor.MiddleCenter, 0)]
    [InlineData(TextAnchor.LowerRight, 1)]
    public void Alignment_places_the_text_inside_the_rect(TextAnchor alignment, int side)
    {
        using var host = new HeadlessHost();
        var t = Label(new Vector2(400, 200), "Hi");
        t.Alignment = alignment;
        host.Step();

        var q = host.Draw().Labelled("text:Hi").Single().ScreenBounds;
        // The rect spans x 160..560 and y 540..740 in draw pixels.
        switch (side)
        {
            // Upper left is checked against the small y, 540, because draw pixels count y
            // downwards, unlike the bottom-left origin of UiFixture.Screen. The ranges leave room
            // for the gap between glyph and rect edge.
            case -1: Assert.InRange(q.XMin, 155, 170); Assert.InRange(q.YMin, 535, 550); break;
            case 0: Assert.InRange(q.Center.X, 355, 365); Assert.InRange(q.Center.Y, 630, 650); break;
            default: Assert.InRange(q.XMax, 550, 565); Assert.InRange(q.YMax, 730, 745); break;
        }
    }

    [Fact]
    public void Fitter_sizes_a_label_to_its_text()
    {
        using var host = new HeadlessHost();
        var t = Label(new Vector2(10, 10), "Sized to fit");
        var fitter = t.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        // The fitter rounds the measured width up to a whole unit; the last argument compares to
        // one decimal place.
        Assert.Equal(MathF.Ceiling(t.MeasureLine("Sized to fit")), t.RectTransform.Size.X, 1);
        Assert.InRange(t.RectTransform.Size.Y, 20, 40);
    }
}
