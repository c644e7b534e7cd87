/*
 * Tests a horizontal pager that snaps to whole pages after a swipe or a call. MakePager builds the
 * canvas, scroll view and pages and initialises the pager last; the tests then move it by drag
 * handlers or page calls. They read the result from the scroll position, expressed as 0 for the
 * first page and 1 for the last, and from the list of reported page changes.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.UI;

public sealed class PageViewTests
{
    private const float PageWidth = 600;

    /// <summary>A 600 × 400 pager over <paramref name="pages"/> pages, initialised.</summary>
    private static PageView MakePager(int pages, List<int> changes)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var view = SceneObject.Create<RectTransform>("Pager", canvas.Transform);
        var viewRect = (RectTransform)view.Transform;
        viewRect.SizeDelta = new Vector2(PageWidth, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia only the pager moves the view after a release. Unrestricted movement
        // lets a swipe go past the last page, which one of the cases needs.
        scroll.Inertia = false;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        var content = (RectTransform)SceneObject.Create<RectTransform>("Content", view.Transform).Transform;
        // Anchor and pivot sit on the left edge, so the content grows to the right when Init
        // widens it.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < pages; i++)
        {
            var page = (RectTransform)SceneObject.Create<RectTransform>($"Page{i}", content).Transform;
            page.SizeDelta = new Vector2(PageWidth, 400);
        }
        scroll.Content = content;
        scroll.Viewport = viewRect;
        var pager = view.AddComponent<PageView>();
        pager.content = content;
        pager.OnPageChanged = changes.Add;
        // Comes last because it works from the pages, content and scroll view set up above.
        pager.Init();
        return pager;
    }

    private static void Swipe(PageView pager, float from, float to)
    {
        // The start position must be set before the drag begins, as the swipe is measured from
        // there. No event data is passed; only the positions count.
        pager.ScrollRect!.HorizontalNormalizedPosition = from;
        pager.OnBeginDrag(null!);
        pager.ScrollRect.HorizontalNormalizedPosition = to;
        pager.OnEndDrag(null!);
    }

    [Fact]
    public void Init_sizes_the_content_to_the_pages_and_lists_their_positions()
    {
        using var host = new HeadlessHost();
        var pager = MakePager(3, new List<int>());

        Assert.Equal(new Vector2(3 * PageWidth, 400), pager.content!.SizeDelta);
        // Three pages are 1800 wide in a 600 view, which leaves 1200 to scroll, so one page is 600
        // / 1200 = 0.5.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, pager.posList);
        Assert.Equal(3, pager.GetPageCount());
        // No page is current until one is chosen, so even going to page 0 counts as a change.
        Assert.Equal(-1, pager.currentPageIndex);
    }

    [Theory]
    [InlineData(1f / 3, 1f, 1)] // a third of a page counts as two thirds: the next page
    [InlineData(1f / 5, 1f, 0)] // a fifth comes back
    [InlineData(1f / 2, 0f, 0)] // exactly half way: the lower index
    [InlineData(3f, 1f, 2)] // past the end: clamped to the last page
    public void A_swipe_lands_on_the_page_nearest_where_it_would_carry_on_to(float pagesMoved, float sensitivity, int expected)
    {
        using var host = new HeadlessHost();
        var changes = new List<int>();
        var pager = MakePager(3, changes);
        // With sensitivity 1 a move counts double, with 0 as it stands. A third of a page is
        // 0.167, doubled 0.333, which is nearer to 0.5 than to 0, so page 1 wins.
        pager.sensitivity = sensitivity;
        pager.SetPageIndex(0);
        // Drops the report of page 0 made by the line above, leaving only what the swipe causes.
        changes.Clear();

        // Normalised position per page of movement: one page is 1 / (pages - 1).
        Swipe(pager, 0f, pagesMoved * 0.5f);

        Assert.Equal(expected, pager.currentPageIndex);
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, changes);
        Assert.Equal(pager.posList[expected], pager.targethorizontal);
        // The view still has to glide to its target, even when the swipe falls back to the page it
        // came from.
        Assert.False(pager.stopMove);
    }

    [Fact]
    public void The_glide_ends_exactly_on_the_page_after_one_over_smooting_seconds()
    {
        using var host = new HeadlessHost();
        var pager = MakePager(3, new List<int>());

        pager.ScrollToPage(2, immediately: false);
        host.StepSeconds(0.25f);
        var midway = pager.ScrollRect!.HorizontalNormalizedPosition;
        host.StepSeconds(0.3f);

        // Only shows that the glide is under way and not yet finished; the exact curve is left
        // open.
        Assert.InRange(midway, 0.05f, 0.99f);
        Assert.True(pager.stopMove);
        Assert.Equal(1f, pager.ScrollRect.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Scroll_to_page_reports_only_changes_and_ignores_indexes_outside_the_pages()
    {
        using var host = new HeadlessHost();
        var changes = new List<int>();
        var pager = MakePager(3, changes);

        pager.ScrollToPage(1, immediately: true);
        Assert.Equal(0.5f, pager.ScrollRect!.HorizontalNormalizedPosition, 3);
        pager.ScrollToPage(1, immediately: false);
        // Valid indexes are 0 to 2, so this call and the next change nothing and report nothing.
        pager.ScrollToPage(3, immediately: true);
        pager.ScrollToPage(-1, immediately: true);
        pager.SetPageIndex(2);

        Assert.Equal(new[] { 1, 2 }, changes);
        Assert.Equal(0.5f, pager.ScrollRect.HorizontalNormalizedPosition, 3); // SetPageIndex does not move the view
    }
}
