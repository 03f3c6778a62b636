/*
 * Checks how interface rectangles are sized and placed, from the canvas scale factor through
 * anchors, pivots and parent transforms to the vertical and grid layout groups. Tests build boxes
 * on a UIFixture and compare ScreenRect, in pixels, with rectangles worked out by hand from sizes
 * in canvas units. Anchors and scale are read back directly after being set, while the layout
 * groups and the cached LastFrame are checked only after Frame has run a pass.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The tolerance is inclusive and absolute, so for the scale factor the caller passes a much
    /// smaller one than for pixels.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Rect expected, Rect actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width);
        Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// The two ratios are width / 1920 and height / 1080. Expand takes the smaller, Shrink the
    /// larger, and the match mode here their geometric mean. For 2560×1080 they are 1.333 and 1,
    /// giving 1, 1.333 and 1.1547.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f)]
    [InlineData(1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0.6666667f)]
    [InlineData(2560, 1080, ScreenMatchMode.MatchWidthOrHeight, 1.1547005f)] // sqrt(4/3 * 1)
    [InlineData(2560, 1080, ScreenMatchMode.Expand, 1f)]
    [InlineData(2560, 1080, ScreenMatchMode.Shrink, 1.3333334f)]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0.5625f)]
    public void scaler_picks_the_factor_and_anchored_rects_follow_the_screen(float w, float h, ScreenMatchMode mode, float factor)
    {
        var f = new UIFixture(w, h);
        f.Canvas.GetComponent<CanvasScaler>().screenMatchMode = mode;
        Near(factor, f.Canvas.ScaleFactor, 1e-4f);

        // A panel stretched over the canvas with a 20-unit margin, and a 100×50 button 10 units in from the bottom-right corner.
        var panel = UIBuilder.CreateImage(f.Canvas, "Panel", Color.White).RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40));
        var button = UIBuilder.CreateImage(f.Canvas, "Button", Color.White).RectTransform;
        // Makes the bottom-right corner the reference point, so the offset of -10 is the gap to
        // the screen edge. The left edge is then 10 + 100 = 110 units from the right, and the top
        // 10 + 50 = 60 units from the bottom.
        button.pivot = Vector2.One;
        button.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));

        Near(new Rect(20 * factor, 20 * factor, w - 40 * factor, h - 40 * factor), panel.ScreenRect);
        Near(new Rect(w - 110 * factor, h - 60 * factor, 100 * factor, 50 * factor), button.ScreenRect);
        // Size is in canvas units, so the screen width is divided by the factor before the margins
        // come off. The tolerance is wider because that division enlarges rounding errors.
        Near(w / factor - 40, panel.Size.X, 0.05f);
    }

    [Fact]
    public void resizing_the_window_moves_anchored_rects_and_the_layout_pass_caches_the_new_frames()
    {
        var f = new UIFixture(1920, 1080);
        var corner = f.Box(null, "Corner", 0, 0, 10, 10).RectTransform;
        // Place leaves the pivot that Box set, the box's own top-left corner, so the left edge
        // lands at 1920 - 10 = 1910.
        corner.Place(new Vector2(1, 0), new Vector2(-10, 0), new Vector2(10, 10)); // top-right
        f.Frame();
        Near(1910, corner.LastFrame.ScreenRect.X);
        f.Ui.ScreenSize = new Vector2(960, 540); // same aspect: factor 0.5
        f.Frame();
        // Halving the factor halves offset and size alike: 960 - 5 = 955, and the box is 5 px
        // wide.
        Near(new Rect(955, 0, 5, 5), corner.LastFrame.ScreenRect);
        // Matching stamps show that the cached frame comes from the latest layout pass and is not
        // left over from the first.
        Assert.Equal(f.Ui.LayoutStamp, corner.LastFrameStamp);
    }

    [Fact]
    public void pivot_local_scale_and_transform_offset_compose_through_parents()
    {
        var f = new UIFixture();
        var parent = f.Box(null, "Parent", 100, 100, 200, 200).RectTransform;
        parent.pivot = new Vector2(0.5f, 0.5f);
        parent.anchoredPosition = new Vector2(200, 200); // centre at (200, 200)
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UIBuilder.CreateRect(parent, "Child").Place(Vector2.One, Vector2.Zero, new Vector2(10, 10)); // centred on parent's bottom-right corner

        // Parent covers 0..400 after doubling about its centre; the child is 20 px wide at (400, 400).
        Near(new Rect(0, 0, 400, 400), parent.ScreenRect);
        Near(new Rect(390, 390, 20, 20), child.ScreenRect);

        child.Transform.LocalPosition = new Vector3(5, 0, 0); // moves by 5 parent units = 10 px
        Near(410, child.ScreenCenter.X);

        // Set after the parent's scale and the child's offset are in place, so the setter has to
        // work back through them to put the centre on the given pixel.
        child.ScreenPosition = new Vector2(100, 120);
        Near(100, child.ScreenCenter.X);
        Near(120, child.ScreenCenter.Y);
        // 10 px left of the centre is 5 local units, because the parent's scale of 2 is divided
        // out.
        Near(-5, child.ScreenToLocal(new Vector2(90, 120)).X);
    }

    [Fact]
    public void vertical_layout_stacks_children_with_padding_spacing_and_alignment_and_fitter_sizes_the_content()
    {
        var f = new UIFixture();
        var list = f.Box(null, "List", 0, 0, 300, 100);
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 4;
        group.childAlignment = TextAnchor.UpperCenter;
        var fitter = list.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        var a = f.Box(list, "A", 0, 0, 100, 20).RectTransform;
        var b = f.Box(list, "B", 0, 0, 200, 30).RectTransform;
        var hidden = f.Box(list, "Hidden", 0, 0, 50, 50);
        // An inactive child takes up neither height nor spacing. The one marked ignoreLayout is
        // left out too but stays visible where it was put.
        hidden.SceneObject.SetActive(false);
        var ignored = f.Box(list, "Ignored", 500, 500, 10, 10);
        ignored.SceneObject.AddComponent<LayoutElement>().ignoreLayout = true;
        f.Frame();

        // Padding leaves 300 - 20 = 280 units across, so A is centred at 10 + (280 - 100) / 2 =
        // 100. B starts below A and one gap, at 5 + 20 + 4 = 29.
        Near(new Rect(100, 5, 100, 20), a.ScreenRect);
        Near(new Rect(50, 29, 200, 30), b.ScreenRect);
        Near(5 + 20 + 4 + 30 + 5, list.RectTransform.Size.Y);
        Near(500, ignored.RectTransform.ScreenRect.X);

        group.childControlWidth = true;
        group.childForceExpandWidth = true;
        f.Frame();
        // With width under the group's control B fills all 280 units between the paddings, while
        // its height stays its own.
        Near(new Rect(10, 29, 280, 30), b.ScreenRect);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, GridCorner.UpperLeft, 3)]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperLeft, 2)]
    [InlineData(GridConstraint.FixedColumnCount, GridCorner.UpperRight, 2)]
    public void grid_fills_rows_from_its_start_corner(GridConstraint constraint, GridCorner corner, int columns)
    {
        var f = new UIFixture();
        // A width of 340 holds three flexible columns: 3 × 100 + 2 × 10 = 320 fits, and a fourth
        // would need 430.
        var grid = f.Box(null, "Grid", 0, 0, 340, 1000);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        // Set in all cases but used only with FixedColumnCount; the flexible case must ignore it
        // and give three columns.
        g.constraintCount = 2;
        g.startCorner = corner;
        var cells = new List<RectTransform>();
        // The 1×1 size is a throwaway, as the group replaces it with cellSize.
        for (int i = 0; i < 5; i++) cells.Add(f.Box(grid, "Cell" + i, 0, 0, 1, 1).RectTransform);
        f.Frame();

        for (int i = 0; i < 5; i++)
        {
            int col = i % columns, row = i / columns;
            // Mirrors the column within the block of cells, not across the grid's width: with two
            // columns the first cell sits at x = 110 and the second at 0.
            if (corner == GridCorner.UpperRight) col = columns - 1 - col;
            Near(new Rect(col * 110, row * 60, 100, 50), cells[i].ScreenRect);
        }
        // Rounds up, so a last row that is only partly filled still counts: five cells make 2 rows
        // of three or 3 rows of two.
        int rows = (5 + columns - 1) / columns;
        // Each row takes 50 + 10 units, less the gap after the last one: 110 for two rows, 170 for
        // three.
        Near(rows * 60 - 10, g.GetPreferredSize(new Vector2(340, 1000)).Y);
    }
}
