using vexel.model;
using VarnixGlyph.Kit;
using VarnixGlyph.Grid;

namespace VarnixGlyph.PicturePlay;

/// <summary>
/// The crossword layout shared by every grid screen: one square cell per grid position used by a word (shared where
/// two words cross), sized so that the grid fits the board and placed in rows and columns with a gap of a tenth of
/// a cell. Positions are anchored positions from the board's top-left corner (y up, so rows go to negative y).
/// </summary>
public sealed class Generalfunction
{
    private static Generalfunction? single;

    public static Generalfunction instance => single ??= new Generalfunction();

    /// <summary>Usable width of the board area.</summary>
    public static float panx;

    /// <summary>Usable height of the board area.</summary>
    public static float pany;

    /// <summary>The largest cell, for tiny grids on a big board.</summary>
    public const float MaxCellSize = 145f;

    public void setPanV(float size_x, float size_y)
    {
        var active = Varnix.Engine.World.Current?.Scenes.Active?.Name;
        var name = ShareClass.Theme != 0 ? active : "Game";
        // Writing the screen name drops the screen's pictures; the same screen keeps the ones it already loaded.
        if (name != ShareClass.scen) ShareClass.scen = name;
        panx = size_x - 60;
        pany = size_y - 60;
    }

    /// <summary>Lays out level guan of the current level provider; answers the cell size.</summary>
    public float CrossValue(out ValueParent[][] cells, out string[] words, int guan)
    {
        var bean = GameServices.Progress.Pack.GetLevel(guan)
                   ?? throw new ArgumentOutOfRangeException(nameof(guan), guan, "no such level in the level pack");
        var directions = GameSceneData.Live?.wordDirection;
        var pool = valueKeyarry.single ?? throw new InvalidOperationException("no cell pool on this screen");
        return CrossValue(bean.levelBean, pool.Getvbtn, directions, out cells, out words);
    }

    /// <summary>Lays out one level record with cells from <paramref name="newCell"/>; directions are collected.</summary>
    public float CrossValue(LevelBean bean, Func<ValueParent> newCell, List<int>? wordDirection,
        out ValueParent[][] cells, out string[] words)
    {
        int n = bean.PuzzleItems.Count;
        cells = new ValueParent[n][];
        words = new string[n];
        wordDirection?.Clear();

        float size = CellSize(bean);
        var (x0, y0) = Origin(bean, size);
        int columns = bean.columnLength;
        var byPosition = new Dictionary<int, ValueParent>();
        for (int k = 0; k < n; k++)
        {
            var item = bean.PuzzleItems[k];
            var slot = new ValueParent[item.puzzle.Length];
            cells[k] = slot;
            words[k] = item.puzzle;
            wordDirection?.Add(item.direction);
            int step = item.direction == 1 ? columns : 1;
            int p = item.column + columns * item.row;
            for (int i = 0; i < slot.Length; i++)
            {
                if (!byPosition.TryGetValue(p, out var cell))
                {
                    cell = newCell();
                    byPosition[p] = cell;
                }
                slot[i] = cell;
                p += step;
            }
            Vpailie(slot, x0 + size * item.column * 1.1f, y0 - size * item.row * 1.1f, size, item.direction == 1);
        }
        return size;
    }

    /// <summary>The cell size of a level on the current board.</summary>
    public static float CellSize(LevelBean bean)
    {
        float w = bean.columnLength * 1.1f - 0.1f;
        float h = bean.rowLength * 1.1f - 0.1f;
        return Math.Min(Math.Min(panx / w, pany / h), MaxCellSize);
    }

    /// <summary>The centre of the top-left grid cell: the grid is centred in the board, inside a 30-unit margin.</summary>
    public static (float X, float Y) Origin(LevelBean bean, float size)
    {
        float w = bean.columnLength * 1.1f - 0.1f;
        float h = bean.rowLength * 1.1f - 0.1f;
        float x0 = size * 0.5f + (panx - w * size) * 0.5f + 30;
        float y0 = -(size * 0.5f + (pany - h * size) * 0.5f + 30);
        return (x0, y0);
    }

    /// <summary>Places the cells of one word from its first cell's centre.</summary>
    public void Vpailie(ValueParent[] cells, float x, float y, float size, bool vertical)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i].setSize(size);
            float d = i * size * 1.1f;
            if (vertical) cells[i].setPosition(x, y - d);
            else cells[i].setPosition(x + d, y);
        }
    }
}
