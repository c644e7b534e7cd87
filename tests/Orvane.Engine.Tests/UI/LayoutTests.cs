/*
 * Checks where layout groups, the grid and the content size fitter put and size their children.
 * Most tests fill a 400 × 300 panel, Step the host so that layout runs, then compare sizes and
 * top-left corners. World y grows upwards here, so each further row has a smaller y. Items start
 * with a throwaway size, which the layout has to replace from their preferred and flexible sizes.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class LayoutTests
{
    private static Vector3 TopLeft(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        // Index 1 is the top-left corner; index 0 is the bottom-left and index 2 the top-right.
        return c[1];
    }

    /// <summary>A 400 × 300 panel whose top-left corner is at screen (160, 790).</summary>
    private static RectTransform Panel(Canvas canvas) => UiFixture.Rect("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 300));

    /// <summary>
    /// With the default flexible width of -1 an item takes no share of leftover space, as the Fixed
    /// item of the horizontal test shows by staying at 100.
    /// </summary>
    private static RectTransform Item(string name, Transform parent, float prefW, float prefH, float flexW = -1)
    {
        var rt = UiFixture.Rect(name, parent, Vector2.Zero, new Vector2(10, 10));
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        return rt;
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing()
    {
        using var host = new HeadlessHost();
        var panel = Panel(UiFixture.Canvas());
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 5, 0);
        group.Spacing = 8;
        group.ChildForceExpandHeight = false;
        var a = Item("A", panel, 100, 40);
        var b = Item("B", panel, 100, 60);
        var hidden = Item("Hidden", panel, 100, 500);
        // The inactive item sits between B and C, so counting its height or even an extra gap
        // would push C down.
        hidden.SceneObject.SetActive(false);
        var c = Item("C", panel, 100, 30);
        host.Step();

        // Widths fill the padded width (force expand); heights are the preferred ones, stacked from the top.
        Assert.Equal(new Vector2(370, 40), a.Size);
        Assert.Equal(new Vector2(370, 60), b.Size);
        // The corner is the panel's (160, 790) moved by 10 right and 5 down. B follows at 785 - 40
        // - 8 = 737 and C at 737 - 60 - 8 = 669.
        Assert.Equal(new Vector3(170, 785, 0), TopLeft(a));
        Assert.Equal(new Vector3(170, 737, 0), TopLeft(b));
        Assert.Equal(new Vector3(170, 669, 0), TopLeft(c));
        // The sum is 151: top padding, three heights and two gaps, with a bottom padding of 0.
        Assert.Equal(5 + 40 + 8 + 60 + 8 + 30, group.PreferredHeight);
    }

    [Fact]
    public void Horizontal_group_shares_leftover_width_by_flexible_size()
    {
        using var host = new HeadlessHost();
        var panel = Panel(UiFixture.Canvas());
        var group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Forced expansion would hand leftover width to Fixed as well, so it is off and flexible
        // sizes alone decide.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        var fixedItem = Item("Fixed", panel, 100, 50);
        var one = Item("One", panel, 50, 100, flexW: 1);
        var three = Item("Three", panel, 50, 100, flexW: 3);
        host.Step();

        // 400 - (100 + 50 + 50 + 2 × 10) = 180 leftover: a quarter to One, three quarters to Three.
        Assert.Equal(100, fixedItem.Size.X, 3);
        // Preferred 50 plus a quarter of 180, 45; Three gets 50 + 135 = 185.
        Assert.Equal(95, one.Size.X, 3);
        Assert.Equal(185, three.Size.X, 3);
        // x is 160 + 100 + 10 = 270, and Three starts at 270 + 95 + 10 = 375. An item 100 tall
        // centred on y 640 has its top at 690.
        Assert.Equal(new Vector3(270, 690, 0), TopLeft(one));
        Assert.Equal(new Vector3(375, 690, 0), TopLeft(three));
        // The shorter item is centred vertically.
        Assert.Equal(665, TopLeft(fixedItem).Y, 3);
    }

    /// <summary>
    /// Columns count from the left and rows from the top, both from 0, whatever the start corner.
    /// </summary>
    [Theory]
    // Rows first: the fourth cell starts the second row.
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 0, 0, 1)]
    // Columns first (two rows): the fourth cell ends the second column.
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0, 0, 1, 1)]
    // From the lower right: the first cell is bottom-right, the fourth top-right.
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 2, 1, 2, 0)]
    public void GridPlacesCellsFromTheStartCorner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        int firstColumn, int firstRow, int fourthColumn, int fourthRow)
    {
        using var host = new HeadlessHost();
        var panel = Panel(UiFixture.Canvas());
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        // Five cells in three columns need a second, partly filled row, so the fourth cell tells
        // the two fill directions apart.
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Rect($"Cell{i}", panel, Vector2.Zero, new Vector2(1, 1))).ToArray();
        host.Step();

        // Three columns, two rows: 320 × 105, aligned top-left inside the panel.
        Vector3 At(int col, int row) => new(160 + col * 110, 790 - row * 55, 0);
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 50), c.Size));
        Assert.Equal(At(firstColumn, firstRow), TopLeft(cells[0]));
        Assert.Equal(At(fourthColumn, fourthRow), TopLeft(cells[3]));
        Assert.Equal(105, grid.PreferredHeight, 3);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children_and_forced_rebuild_answers_at_once()
    {
        using var host = new HeadlessHost();
        var panel = Panel(UiFixture.Canvas());
        var content = UiFixture.Rect("Content", panel, Vector2.Zero, new Vector2(400, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The anchors span the panel's width, so a zero delta keeps the content 400 wide while the
        // fitter alone supplies its height.
        content.SizeDelta = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 4; i++) Item($"Row{i}", content, 100, 50);
        host.Step();
        // Four rows and three gaps give 230; the fifth row raises this to 290.
        Assert.Equal(4 * 50 + 3 * 10, content.Size.Y, 3);

        Item("Row4", content, 100, 50);
        // No Step follows, so the new height has to be ready when this call returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(5 * 50 + 4 * 10, content.Size.Y, 3);
        Assert.Equal(400, content.Size.X, 3);
    }

    [Fact]
    public void Layout_runs_again_when_a_child_is_shown_or_hidden()
    {
        using var host = new HeadlessHost();
        var panel = Panel(UiFixture.Canvas());
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var a = Item("A", panel, 100, 40);
        var b = Item("B", panel, 100, 40);
        host.Step();
        // With no spacing or padding set, B starts right below A: 790 - 40 = 750.
        Assert.Equal(750, TopLeft(b).Y, 3);

        a.SceneObject.SetActive(false);
        host.Step();
        // Hiding A alone must trigger a new layout at the next frame, which moves B up to the
        // panel's top edge.
        Assert.Equal(790, TopLeft(b).Y, 3);
    }
}
