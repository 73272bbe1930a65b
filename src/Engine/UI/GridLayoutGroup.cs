/*
 * Reports a preferred size from the child count and, when applied, gives each child the same cell
 * size at a row and column derived from its index. Width and height are not symmetrical: the
 * preferred width ignores the current rectangle, while the flexible mode's height wraps to the
 * current width. The width therefore has to be settled before the height is read, the order
 * ContentSizeFitter uses.
 */
namespace PanHop.Engine.UI;

/// <summary>Children in equal cells, row by row from the top-left; the block of cells is aligned inside the padding.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    public override float PreferredWidth
    {
        get
        {
            int n = CollectChildren().Count;
            // With no fixed count the grid aims to be near square: 5 children give 3 columns. Two
            // fixed rows also give 3, as the division rounds up.
            int columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
                GridConstraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
            return Padding.Horizontal + columns * CellSize.X + (columns - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            int n = CollectChildren().Count;
            int columns = Columns(n, this.Rect().Rect.Width);
            int rows = n == 0 ? 0 : (n + columns - 1) / columns;
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    /// <summary>Columns used for n children in a rectangle this wide.</summary>
    public int Columns(int n, float width)
    {
        int c = ConstraintCount < 1 ? 1 : ConstraintCount;
        // One spacing is added to the width because k cells have only k - 1 gaps: 320 wide with
        // cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding error from
        // losing a column that just fits.
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => c,
            GridConstraint.FixedRowCount => Math.Max(1, (n + c - 1) / c),
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
    }

    public override void ApplyLayout()
    {
        var children = CollectChildren();
        int n = children.Count;
        if (n == 0)
        {
            return;
        }
        var own = this.Rect().Rect.Size;
        // Capping at n keeps empty columns out of the block, so two children in a three-column
        // grid are aligned as two cells.
        int columns = Math.Min(Columns(n, own.X), n);
        int rows = (n + columns - 1) / columns;
        float blockW = columns * CellSize.X + (columns - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float startX = Padding.Left + (own.X - Padding.Horizontal - blockW) * AlignmentFactor(Axis.Horizontal);
        float startY = Padding.Top + (own.Y - Padding.Vertical - blockH) * AlignmentFactor(Axis.Vertical);
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            SetChildAlongAxis(children[i], Axis.Horizontal, startX + col * (CellSize.X + Spacing.X), CellSize.X, setSize: true);
            SetChildAlongAxis(children[i], Axis.Vertical, startY + row * (CellSize.Y + Spacing.Y), CellSize.Y, setSize: true);
        }
    }
}
