/*
 * Checks where layout groups, grids and size fitters put their children, using exact rectangles
 * worked out by hand. The vertical and grid tests take their cases from tables: each case
 * configures a fresh group, a frame runs the layout, and AssertRect compares every visible child
 * with its expected rectangle. The other tests cover fitted content, nested groups and children
 * short of room. Layout takes effect in a frame, or at once through LayoutNow, so sizes are read
 * only after one of these.
 */
using System.Numerics;
using Varnix.Engine;

namespace Varnix.Engine.Tests.UI;

public class LayoutTests
{
    // Rectangles below are in the group's local space: a 400×600 group has x from -200 to 200, y from -300 to 300.

    public sealed record VerticalCase(string Name, Action<VerticalLayoutGroup> Setup, Rect A, Rect B, Rect C)
    {
        /// <summary>
        /// The test runner shows this text for the case, so a failure names the arrangement and not
        /// a dump of the record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each Rect is left, bottom, width, height. With padding 10, 20, 30, 40 (left, right, top,
    /// bottom) and spacing 5, A starts at x = -200 + 10 and y = 300 - 30 - 50 = 220; B follows at
    /// 220 - 5 - 80 = 135 and C at 135 - 5 - 30 = 100. The centred block is 180 tall, so it runs
    /// from 90 down to -90.
    /// </summary>
    public static TheoryData<VerticalCase> VerticalCases => new()
    {
        new("defaults: stacked from the top left at their own sizes", _ => { },
            new(-200, 250, 100, 50), new(-200, 170, 150, 80), new(-200, 140, 200, 30)),
        new("padding and spacing", g => { g.Padding = new Padding(10, 20, 30, 40); g.Spacing = 5; },
            new(-190, 220, 100, 50), new(-190, 135, 150, 80), new(-190, 100, 200, 30)),
        new("centred block", g => { g.ChildAlignment = TextAnchor.MiddleCenter; g.Spacing = 10; },
            new(-50, 40, 100, 50), new(-75, -50, 150, 80), new(-100, -90, 200, 30)),
        new("lower right", g => g.ChildAlignment = TextAnchor.LowerRight,
            new(100, -190, 100, 50), new(50, -270, 150, 80), new(0, -300, 200, 30)),
        new("widths stretched inside side padding", g => { g.ControlChildWidth = true; g.ForceExpandWidth = true; g.Padding = new Padding(10, 10, 0, 0); },
            new(-190, 250, 380, 50), new(-190, 170, 380, 80), new(-190, 140, 380, 30)),
        new("heights share the whole column", g => { g.ControlChildHeight = true; g.ForceExpandHeight = true; },
            new(-200, 100, 100, 200), new(-200, -100, 150, 200), new(-200, -300, 200, 200)),
        new("reversed", g => g.ReverseArrangement = true,
            new(-200, 140, 100, 50), new(-200, 190, 150, 80), new(-200, 270, 200, 30)),
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void Vertical_layout_places_active_children(VerticalCase c)
    {
        using var ui = new UiFixture();
        var group = ui.Add("Group", new Vector2(540, 960), new Vector2(400, 600));
        var a = Child(group, "A", 100, 50);
        // Sits between A and B in child order, so a layout that counted inactive children would
        // push B and C down by 90. Its own position must also survive untouched.
        var hidden = Child(group, "Hidden", 90, 90);
        hidden.AnchoredPosition = new Vector2(7, 7);
        hidden.SetActive(false);
        var b = Child(group, "B", 150, 80);
        var cc = Child(group, "C", 200, 30);
        // The group is added and configured after its children exist; the frame below then lays
        // them all out.
        c.Setup(group.AddComponent<VerticalLayoutGroup>());
        ui.Host.Frame();

        AssertRect(c.A, a);
        AssertRect(c.B, b);
        AssertRect(c.C, cc);
        Assert.Equal(new Vector2(7, 7), hidden.AnchoredPosition);
    }

    public sealed record GridCase(string Name, Action<GridLayoutGroup> Setup, Vector2[] BottomLefts)
    {
        public override string ToString() => Name;
    }

    // A 400×400 grid (x and y from -200 to 200) of 100×100 cells 10 apart, five children.
    public static TheoryData<GridCase> GridCases => new()
    {
        new("flexible: as many columns as fit, rows first", _ => { },
            new Vector2[] { new(-200, 100), new(-90, 100), new(20, 100), new(-200, -10), new(-90, -10) }),
        new("two columns from the upper right", g => { g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 2; g.StartCorner = GridCorner.UpperRight; },
            new Vector2[] { new(-90, 100), new(-200, 100), new(-90, -10), new(-200, -10), new(-90, -120) }),
        new("two rows, columns first, from the lower left", g => { g.Constraint = GridConstraint.FixedRowCount; g.ConstraintCount = 2; g.StartAxis = GridAxis.Vertical; g.StartCorner = GridCorner.LowerLeft; },
            new Vector2[] { new(-200, -10), new(-200, 100), new(-90, -10), new(-90, 100), new(20, -10) }),
        new("three columns centred", g => { g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 3; g.ChildAlignment = TextAnchor.MiddleCenter; },
            new Vector2[] { new(-160, 5), new(-50, 5), new(60, 5), new(-160, -105), new(-50, -105) }),
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_layout_places_active_children_in_cells(GridCase c)
    {
        using var ui = new UiFixture();
        var group = ui.Add("Grid", new Vector2(540, 960), new Vector2(400, 400));
        var cells = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            // The children's own 30×40 size differs from the cell size on purpose: the group must
            // replace it with 100×100.
            cells.Add(Child(group, "Cell" + i, 30, 40));
            // Comes right after Cell1, so if it took a cell, Cell2 and those after it would move
            // on by one.
            if (i == 1) Child(group, "Hidden", 30, 30).SetActive(false);
        }
        // In a width of 400, three columns need 3 * 100 + 2 * 10 = 320 and a fourth would need
        // 430, so the flexible case gets three. Centred, that 320×210 block starts at x = -160 and
        // y = 105, which puts the first row's bottom at 5.
        var grid = group.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10) });
        c.Setup(grid);
        ui.Host.Frame();

        for (int i = 0; i < 5; i++)
            AssertRect(new Rect(c.BottomLefts[i].X, c.BottomLefts[i].Y, 100, 100), cells[i]);
    }

    [Fact]
    public void Fitter_grows_list_content_to_fit_ten_children_and_the_list_scrolls_to_the_last()
    {
        using var ui = new UiFixture();
        var list = ui.Add("List", new Vector2(540, 960), new Vector2(600, 800));
        var view = list.AddComponent<ScrollView>();
        // The test assigns no content node: the one read here comes with the ScrollView.
        var content = view.Content!;
        content.AddComponent(new VerticalLayoutGroup { Spacing = 10, Padding = new Padding(0, 0, 20, 20), ControlChildWidth = true, ForceExpandWidth = true });
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var rows = new List<Node>();
        for (int i = 0; i < 10; i++) rows.Add(Child(content, "Row" + i, 50, 100));
        ui.Host.Frame();

        // Top padding, ten rows, nine gaps and bottom padding: 1130, which is 330 more than the
        // list shows.
        Assert.Equal(new Vector2(600, 20 + 10 * 100 + 9 * 10 + 20), content.Size);
        Assert.Equal(content.WorldBounds().YMax, list.WorldBounds().YMax, 3); // grown downwards from the top
        Assert.Equal(600, rows[9].Size.X);

        view.VerticalNormalizedPosition = 0;
        // Position 0 is the bottom end of the scroll range, where the last row rests above the
        // list's lower edge by the bottom padding of 20.
        Assert.Equal(list.WorldBounds().Y + 20, rows[9].WorldBounds().Y, 3);

        rows[9].SetActive(false);
        rows[8].SetActive(false);
        ui.Host.Frame();
        // Hidden rows give up both their height and their gap: 20 + 800 + 70 + 20 = 910.
        Assert.Equal(20 + 8 * 100 + 7 * 10 + 20, content.Size.Y, 3);
    }

    [Fact]
    public void Fitter_sizes_a_label_to_its_text()
    {
        using var ui = new UiFixture();
        var node = ui.Add("Word", new Vector2(540, 960), new Vector2(10, 10));
        // No fonts: the layout's fallback metrics, 0.55 em advance and 1 em from descent to ascent.
        var label = node.AddComponent(new Label { Text = "HELLO", FontSize = 40, Fonts = new FontStack(), Wrap = false });
        node.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        ui.Host.Frame();
        // Five characters of 0.55 * 40 = 22 units make 110, and one line is 40 high.
        Assert.Equal(new Vector2(110, 40), node.Size);

        label.Text = "HELLO\nWORLD!";
        ui.Host.Frame();
        // The widest line sets the width: WORLD! has six characters, so 132. The two lines make
        // the height 80.
        Assert.Equal(6 * 0.55f * 40, node.Size.X, 3);
        Assert.Equal(80, node.Size.Y, 3);
    }

    [Fact]
    public void Nested_groups_settle_in_one_pass_and_rest_until_something_changes()
    {
        using var ui = new UiFixture();
        var column = ui.Add("Column", new Vector2(540, 960), new Vector2(500, 10));
        // With the pivot on the top edge, the column grows downwards when the fitter changes its
        // height from 10.
        column.Pivot = new Vector2(0.5f, 1);
        column.AddComponent(new VerticalLayoutGroup { ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true, Spacing = 4 });
        column.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var rows = new List<Node>();
        for (int r = 0; r < 3; r++)
        {
            var row = column.AddChild("Row" + r);
            row.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true, Spacing = 10 });
            for (int i = 0; i < 4; i++)
                row.AddChild("Tile" + i).AddComponent(new LayoutElement { PreferredHeight = 70 + r * 10 });
            rows.Add(row);
        }
        ui.Host.Frame();

        // One pass covers the column and the three rows inside it; a second would mean that the
        // inner sizes had not settled in time.
        Assert.Equal(1, LayoutRebuilder.PassCount(column));
        Assert.Equal(70 + 80 + 90 + 2 * 4, column.Size.Y, 3);
        var tile = rows[2].GetChild(3);
        // Four tiles share 500 - 3 * 10 = 470, so each is 117.5 wide and the last ends at the
        // right edge. The third row begins 158 below the top and its tile is 90 high, so its
        // bottom is at -248.
        Assert.Equal(new Rect(500 - 117.5f, -(70 + 4 + 80 + 4) - 90, 117.5f, 90), RectIn(column, tile));

        // ToList takes the values now; a lazy query would read the nodes again later and compare
        // them with themselves.
        var before = column.SelfAndDescendants().Select(n => (n.AnchoredPosition, n.SizeDelta)).ToList();
        ui.Host.Advance(0.25f);
        Assert.Equal(1, LayoutRebuilder.PassCount(column)); // nothing changed, nothing ran
        Assert.Equal(before, column.SelfAndDescendants().Select(n => (n.AnchoredPosition, n.SizeDelta)).ToList());

        // The tallest tile sets the height of its row, so changing one of four lifts the middle
        // row from 80 to 200 and the column to 368.
        rows[1].GetChild(0).GetComponent<LayoutElement>()!.PreferredHeight = 200;
        ui.Host.Frame();
        Assert.Equal(2, LayoutRebuilder.PassCount(column));
        Assert.Equal(70 + 200 + 90 + 2 * 4, column.Size.Y, 3);
        ui.Host.Advance(0.25f);
        Assert.Equal(2, LayoutRebuilder.PassCount(column));
    }

    [Fact]
    public void Children_keep_their_own_size_on_an_axis_the_group_does_not_control_and_shrink_towards_min_when_short()
    {
        using var ui = new UiFixture();
        var row = ui.Add("Row", new Vector2(540, 960), new Vector2(300, 100));
        var h = row.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true });
        var a = Child(row, "A", 10, 10);
        a.AddComponent(new LayoutElement { MinWidth = 50, PreferredWidth = 200 });
        var b = Child(row, "B", 10, 10);
        b.AddComponent(new LayoutElement { MinWidth = 50, PreferredWidth = 200 });
        // Runs the layout directly, with no frame in between.
        h.LayoutNow();
        // 300 between min 100 and preferred 400: each child goes two thirds of the way from min to preferred.
        Assert.Equal(150, a.Size.X, 3);
        Assert.Equal(150, b.Size.X, 3);
        Assert.Equal(10, a.Size.Y); // height untouched
        // The row spans -150 to 150 and -50 to 50, so B fills the right half and its 10 units of
        // height hang from the top edge: 50 - 10 = 40.
        AssertRect(new Rect(0, 40, 150, 10), b);
    }

    /// <summary>
    /// The size given here is only the child's starting size; a group that controls an axis
    /// replaces it.
    /// </summary>
    private static Node Child(Node parent, string name, float w, float h)
    {
        var n = parent.AddChild(name);
        n.SizeDelta = new Vector2(w, h);
        return n;
    }

    private static void AssertRect(Rect expected, Node n)
    {
        var r = UiFixture.RectInParent(n);
        Assert.True(Close(expected, r), $"{n.Name}: expected {expected}, got {r}");
    }

    // The rectangle of a descendant in an ancestor's local space, measured from the ancestor's top-left corner.
    private static Rect RectIn(Node ancestor, Node n)
    {
        Matrix3x2.Invert(ancestor.WorldMatrix, out var inv);
        // Row-vector order: the node's matrix takes its rectangle to world space first, then the
        // inverse brings it into the ancestor's space.
        var b = RenderWalker.Bounds(n.LocalRect, n.WorldMatrix * inv);
        var top = ancestor.LocalRect;
        // Shifts the origin to the ancestor's top left corner, so whatever lies below its top edge
        // has a negative y.
        return new Rect(b.X - top.X, b.Y - top.YMax, b.Width, b.Height);
    }

    /// <summary>
    /// Compares all four values with a tolerance of 0.01, enough for float rounding but far below
    /// one layout unit.
    /// </summary>
    private static bool Close(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}
