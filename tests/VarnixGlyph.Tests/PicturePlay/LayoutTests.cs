/*
 * Checks the geometry of the crossword grid: cell size, centring, shared crossing cells and, over
 * the shipped English levels, that every grid fits. Generalfunction works from a static board
 * size, which each test sets before it asks for a layout. CrossValue then takes cells from the
 * pool, places them and hands back the cells and words slot by slot. Cells go back to the pool
 * through clearV, so a run over many levels can reuse them.
 */
using System.Numerics;
using Varnix.Engine;
using vexel.model;
using VarnixGlyph.PicturePlay;
using VarnixGlyph.Tests.Content;
using VarnixGlyph.Grid;

namespace VarnixGlyph.Tests.PicturePlay;

[Collection("World")]
public class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the host and the pool are fresh and
    /// CreatedCells counts from zero.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Node panel;
    private readonly valueKeyarry pool;

    public LayoutTests()
    {
        // The board size and other statics outlive a test, so they are reset here and again in
        // Dispose.
        BoardFixture.ResetStatics();
        host.World.Scenes.Register("Board", s => s.CreateCanvas("Canvas"));
        host.World.Scenes.Load("Board");
        panel = host.Find("Canvas")!.AddChild("Panel");
        // Cells come from the game's own factory, so the positions checked are those of real board
        // cells.
        pool = panel.AddComponent(new valueKeyarry { valuePanl = panel, Valuebtn = Game2Board.MakeCell });
    }

    public void Dispose()
    {
        host.Dispose();
        BoardFixture.ResetStatics();
    }

    /// <summary>
    /// Neighbouring cells are 1.1 sizes apart, so n cells span n * 1.1 - 0.1 sizes. Ten columns
    /// take 10.9, and 933 / 10.9 is about 85.6, while two rows would allow 640 / 2.1, about 305;
    /// the smaller value wins, up to the cap of 145.
    /// </summary>
    [Theory]
    // rows, columns, board width, board height, expected cell size
    [InlineData(1, 1, 2000, 2000, 145f)]                 // a tiny grid on a big board stops at the cap
    [InlineData(2, 10, 933, 640, 933f / 10.9f)]          // a wide grid is limited by the width
    [InlineData(8, 3, 933, 640, 640f / 8.7f)]            // a tall grid by the height
    public void Cell_size_fits_the_board_and_the_grid_is_centred(int rows, int columns, float w, float h, float expected)
    {
        Generalfunction.panx = w;
        Generalfunction.pany = h;
        var bean = new LevelBean { rowLength = rows, columnLength = columns };
        float s = Generalfunction.CellSize(bean);
        Assert.Equal(expected, s, 3);
        var (x0, y0) = Generalfunction.Origin(bean, s);
        // Origin gives the centre of the first cell, so half a cell is taken off to reach the
        // grid's edge. For the single cell of 145 on 2000 units, 927.5 remain on each side.
        float gridW = (columns * 1.1f - 0.1f) * s, gridH = (rows * 1.1f - 0.1f) * s;
        // Equal room on both sides of the grid inside the 30-unit margin, across and down.
        float left = x0 - s / 2 - 30, right = w - (left + gridW);
        float top = -y0 - s / 2 - 30, bottom = h - (top + gridH);
        Assert.Equal(left, right, 2);
        Assert.Equal(top, bottom, 2);
    }

    [Fact]
    public void Crossing_words_share_one_cell_placed_in_rows_and_columns()
    {
        Generalfunction.instance.setPanV(993, 700);
        // CrossValue fills this list with one direction per word, 0 for across and 1 for down.
        var dirs = new List<int>();
        float s = Generalfunction.instance.CrossValue(Levels.CatCupToe(), pool.Getvbtn, dirs, out var cells, out var words);

        Assert.Equal(new[] { "CAT", "CUP", "TOE" }, words);
        Assert.Equal(new[] { 0, 1, 1 }, dirs);
        Assert.Same(cells[0][0], cells[1][0]);   // C
        Assert.Same(cells[0][2], cells[2][0]);   // T
        Assert.Equal(7, pool.CreatedCells);      // 9 letters, 2 shared
        // Three cells span only 3.2 sizes, so the cap decides here and one step between cells is
        // 159.5.
        Assert.Equal(145f, s);
        var c = cells[0][0].Node.AnchoredPosition;
        Assert.Equal(c + new Vector2(s * 1.1f * 2, 0), cells[0][2].Node.AnchoredPosition);   // across: x grows
        Assert.Equal(c + new Vector2(0, -s * 1.1f * 2), cells[1][2].Node.AnchoredPosition);  // down: y falls
        Assert.Equal(c + new Vector2(s * 2.2f, -s * 2.2f), cells[2][2].Node.AnchoredPosition);
    }

    [ShippedPacksFact]
    public void Every_English_grid_fits_the_board_with_consistent_crossings()
    {
        vexel.model.LevelPackSecrets.FromSettingsJson(File.ReadAllText(ShippedPacksFactAttribute.SettingsFile));
        var provider = new LevelProvider(0, new ResourceStore(Path.Combine(ShippedPacksFactAttribute.Root, "assets")));
        int count = provider.GetTotalLevelCount();
        // The exact count makes a missing or shortened pack fail here instead of quietly checking
        // fewer levels.
        Assert.Equal(3980, count);
        Assert.Equal("KITTEN", provider.GetLevel(0)!.levelBean.PuzzleItems.Select(p => p.puzzle).OrderByDescending(w => w.Length).First());

        Generalfunction.instance.setPanV(GameCanvasMatch.canvasSize_x - 87, Game2Board.BoardHeight);
        // Problems are collected and asserted once at the end, so a single run names all the
        // faulty levels.
        var problems = new List<string>();
        float smallest = float.MaxValue;
        var dirs = new List<int>();
        for (int g = 0; g < count; g++)
        {
            var bean = provider.GetLevel(g)!.levelBean;
            float s = Generalfunction.instance.CrossValue(bean, pool.Getvbtn, dirs, out var cells, out var words);
            smallest = Math.Min(smallest, s);
            var letterAt = new Dictionary<ValueParent, char>();
            var distinct = new HashSet<ValueParent>();
            for (int k = 0; k < cells.Length; k++)
                for (int i = 0; i < cells[k].Length; i++)
                {
                    var cell = cells[k][i];
                    distinct.Add(cell);
                    // A crossing cell turns up once for each word through it, and both words must
                    // want the same letter there, as CAT and CUP both want C.
                    if (letterAt.TryGetValue(cell, out var other) && other != words[k][i])
                        problems.Add($"level {g + 1}: crossing of {words[k]} holds {other} and {words[k][i]}");
                    letterAt[cell] = words[k][i];
                    // Anchored positions are cell centres, so half a cell is added on each side.
                    // panx and pany measure the inner area, which therefore ends at panx + 30; the
                    // 0.01 absorbs float rounding.
                    var p = cell.Node.AnchoredPosition;
                    // The grid square inside the board's inner area (30-unit margin), y down from the top edge.
                    if (p.X - s / 2 < 30 - 0.01f || p.X + s / 2 > Generalfunction.panx + 30 + 0.01f ||
                        -p.Y - s / 2 < 30 - 0.01f || -p.Y + s / 2 > Generalfunction.pany + 30 + 0.01f)
                        problems.Add($"level {g + 1}: {words[k]} letter {i} outside the board at {p}");
                }
            // Cells at different grid positions never overlap.
            var centres = distinct.Select(c => c.Node.AnchoredPosition).ToList();
            if (centres.Distinct().Count() != centres.Count) problems.Add($"level {g + 1}: two cells on one spot");
            if (words.Distinct().Count() != words.Length) problems.Add($"level {g + 1}: a word twice");
            if (words.Any(w => w.Length > LetterBtn.Count)) problems.Add($"level {g + 1}: a word longer than the letter buttons");
            // Walks the distinct set so that a crossing cell is returned once, not once per word.
            // Without the return, each level would need new cells and the limit on CreatedCells
            // below would be passed.
            foreach (var c in distinct) pool.clearV(c);
        }
        Assert.Empty(problems);
        Assert.True(smallest > 40, $"smallest cell {smallest}");
        // The pool served every level from the cells of the largest one.
        Assert.True(pool.CreatedCells < 100, $"{pool.CreatedCells} cells made");
    }
}
