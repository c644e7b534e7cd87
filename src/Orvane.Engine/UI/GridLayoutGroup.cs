/*
 * Lays out children as equal cells in two passes per axis: first the grid reports the space it
 * wants, then it writes to the children. The horizontal pass has to come first, because the
 * flexible row count is worked out from the rect's final width. Child sizes are written in the
 * horizontal pass and positions in the vertical one, when both dimensions are known. Property
 * setters only store the value and mark the layout dirty.
 */
using System.Numerics;

namespace Orvane.Engine.UI;

/// <summary>Places children in a grid of equal cells, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers carry meaning: value % 2 is 1 for the right side and value / 2 is 1 for the
    /// lower side. SetLayoutVertical decodes them this way, so renumbering would change which
    /// corner is used.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum ConstraintKind { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private ConstraintKind _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; LayoutRebuilder.MarkDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; LayoutRebuilder.MarkDirty(); } }
    public Corner StartCorner { get => _startCorner; set { _startCorner = value; LayoutRebuilder.MarkDirty(); } }
    public Axis StartAxis { get => _startAxis; set { _startAxis = value; LayoutRebuilder.MarkDirty(); } }
    public ConstraintKind Constraint { get => _constraint; set { _constraint = value; LayoutRebuilder.MarkDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the row and column counts divide by it.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); LayoutRebuilder.MarkDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case ConstraintKind.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case ConstraintKind.FixedRowCount:
                // Rounds up to whole columns; the small subtraction keeps float error from adding
                // one. With 2 rows, 6 children give 3 columns and 7 give 4.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 5 children give 3 columns. The minimum of one
                // column lets the rect become narrow and grow in height instead.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each cell is counted with a gap after it, then the last gap is taken off: 3 columns of
        // 100 with spacing 10 need 330 - 10 = 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case ConstraintKind.FixedColumnCount:
                minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case ConstraintKind.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = RectTransform.Size.X;
                // Adding one spacing makes up for the last column having no gap after it: an
                // unpadded width of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3
                // columns. The 0.001 stops an exact fit from rounding down to 2.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        var minSpace = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only; positions need both axes and are set with the heights.
        foreach (var child in RectChildren)
        {
            // Both anchors sit on one point, the parent's top-left, so SizeDelta is the child's
            // whole size and does not stretch with the parent.
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var n = RectChildren.Count;
        // With no children the upper bounds passed to Math.Clamp below would be 0, under the lower
        // bound of 1, and it would throw.
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellsX = 1, cellsY = 1;
        switch (_constraint)
        {
            case ConstraintKind.FixedColumnCount:
                cellsX = _constraintCount;
                if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
                break;
            case ConstraintKind.FixedRowCount:
                cellsY = _constraintCount;
                if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
                break;
            default:
                // A cell step of zero or less cannot be divided by, so the count is unlimited here
                // and the clamps below cut it to what the children need.
                cellsX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cellsY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
                break;
        }
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            // The count along the start axis decides where a line wraps. The actual counts are
            // capped by the number of children, so 2 children in a 5-column grid are aligned as a
            // block 2 wide.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int x, y;
            // With 3 cells per line, child 5 lands at x 2, y 1 when filling rows, and at x 1, y 2
            // when filling columns.
            if (_startAxis == Axis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Mirrors the index within the used columns or rows: with 3 columns, x 0 becomes 2, so
            // filling begins at the right.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(RectChildren[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(RectChildren[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
