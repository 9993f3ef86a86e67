/*
 * Lays words out as a crossword and judges finished layouts. Build runs several seeded attempts,
 * each on a Board of its own: the first word goes down at the origin, then each further word takes
 * the best-scoring legal crossing that Fit allows, and Put records it. The best board of the
 * attempts, as ranked by Better, becomes the list of slots. Check works from slots and a grid size
 * alone and rebuilds the grid itself, so it can judge a layout from any source; Build does not
 * call it. The two halves share only Placement and the side limit.
 */
namespace VarnixGlyph.Content.Levels;

/// <summary>One word placed in the grid: its first cell and its direction.</summary>
public sealed record Placement(string Word, int Row, int Column, bool Vertical)
{
    /// <summary>
    /// Index i counts letters from 0 and is not range-checked: from (2,3), i = 2 gives (4,3) down
    /// and (2,5) across.
    /// </summary>
    public (int Row, int Column) Cell(int i) => Vertical ? (Row + i, Column) : (Row, Column + i);
}

/// <summary>
/// The crossword rules every level keeps: crossing letters agree, words touch only where they cross (nothing side by
/// side, nothing end to end), one connected grid of at most 10 × 10, slots of at most 12 cells.
/// </summary>
public static class CrosswordRules
{
    public const int MaxSide = 10;
    public const int MaxSlot = 12;

    /// <summary>Null when the layout keeps every rule; otherwise what is wrong.</summary>
    public static string? Check(IReadOnlyList<Placement> slots, int rows, int columns)
    {
        // The connectivity walk at the end starts from slot 0, so an empty list has to leave here.
        if (slots.Count == 0) return "no word in the grid";
        if (rows < 1 || columns < 1 || rows > MaxSide || columns > MaxSide) return $"grid {rows}×{columns} is larger than {MaxSide}×{MaxSide}";
        // '\0' marks an empty cell. The owners array holds the indexes of the slots covering a
        // cell and stays null where no word lies.
        var grid = new char[rows, columns];
        var owners = new List<int>[rows, columns];
        for (int k = 0; k < slots.Count; k++)
        {
            var s = slots[k];
            if (s.Word.Length < 2 || s.Word.Length > MaxSlot) return $"slot {k} '{s.Word}' has {s.Word.Length} cells";
            for (int i = 0; i < s.Word.Length; i++)
            {
                var (r, c) = s.Cell(i);
                if (r < 0 || c < 0 || r >= rows || c >= columns) return $"slot {k} '{s.Word}' leaves the {rows}×{columns} grid";
                // The first word to reach a cell sets its letter; a later one may only repeat it.
                if (grid[r, c] != '\0' && grid[r, c] != s.Word[i])
                    return $"slot {k} '{s.Word}' puts '{s.Word[i]}' on '{grid[r, c]}' at ({r},{c})";
                grid[r, c] = s.Word[i];
                (owners[r, c] ??= new List<int>()).Add(k);
            }
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var o = owners[r, c];
                if (o == null) continue;
                // A cell can serve one across and one down word, so a third owner means two share
                // a direction.
                if (o.Count > 2) return $"cell ({r},{c}) belongs to {o.Count} words";
                if (o.Count == 2 && slots[o[0]].Vertical == slots[o[1]].Vertical)
                    return $"slots {o[0]} and {o[1]} overlap in the same direction at ({r},{c})";
            }
        // Every run of two or more filled cells, across or down, must be exactly one slot: this rejects words that
        // touch side by side or end to end.
        foreach (var vertical in new[] { false, true })
        {
            // The same scan serves both directions: line is the fixed coordinate and i the moving
            // one, which At turns back into row and column.
            int lines = vertical ? columns : rows, length = vertical ? rows : columns;
            for (int line = 0; line < lines; line++)
            {
                int i = 0;
                while (i < length)
                {
                    if (At(grid, vertical, line, i) == '\0') { i++; continue; }
                    int start = i;
                    while (i < length && At(grid, vertical, line, i) != '\0') i++;
                    // A single filled cell is just a letter of a word running the other way.
                    if (i - start < 2) continue;
                    int r = vertical ? start : line, c = vertical ? line : start;
                    // Letters were compared above, so start, direction and length are enough. CAT
                    // at (0,0) and DOG at (0,3), both across, make one run of 6 that matches
                    // neither slot of 3.
                    bool isSlot = slots.Any(s => s.Vertical == vertical && s.Row == r && s.Column == c && s.Word.Length == i - start);
                    if (!isSlot)
                        return $"cells {(vertical ? "down" : "across")} from ({r},{c}) for {i - start} form no word of the level (words touch)";
                }
            }
        }
        // Connected through shared cells.
        var seen = new bool[slots.Count];
        // Walks from slot to slot through shared cells; a slot is marked when pushed, so it enters
        // the stack once. Slots still unmarked afterwards cannot be reached from slot 0.
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        while (stack.Count > 0)
        {
            var k = stack.Pop();
            for (int i = 0; i < slots[k].Word.Length; i++)
            {
                var (r, c) = slots[k].Cell(i);
                foreach (var other in owners[r, c]!)
                    if (!seen[other]) { seen[other] = true; stack.Push(other); }
            }
        }
        var loose = Array.IndexOf(seen, false);
        return loose >= 0 ? $"slot {loose} '{slots[loose].Word}' is not connected to the rest of the grid" : null;
    }

    private static char At(char[,] g, bool vertical, int line, int i) => vertical ? g[i, line] : g[line, i];
}

/// <summary>Lays out words as a crossword by greedy placement over several seeded attempts.</summary>
public static class CrosswordBuilder
{
    /// <summary>
    /// The state of one attempt. Coordinates are relative to the first word and may go negative;
    /// only Put changes the cells, directions, bounding box and crossing total, which keeps them in
    /// step.
    /// </summary>
    private sealed class Board
    {
        public readonly Dictionary<(int, int), char> Cells = new();
        public readonly Dictionary<(int, int), int> Directions = new(); // bit 1 across, bit 2 down
        public readonly List<Placement> Placed = new();
        /// <summary>
        /// Max starts below Min, so a board with no word has an area of 0.
        /// </summary>
        public int MinR, MaxR = -1, MinC, MaxC = -1, Crossings;

        public bool Empty((int, int) p) => !Cells.ContainsKey(p);

        /// <summary>The number of crossings of a placement, or -1 when it breaks a rule.</summary>
        public int Fit(string word, int row, int col, bool vertical)
        {
            int dr = vertical ? 1 : 0, dc = vertical ? 0 : 1, bit = vertical ? 2 : 1;
            int endR = row + dr * (word.Length - 1), endC = col + dc * (word.Length - 1);
            if (Placed.Count > 0)
            {
                // Measures the box as it would be with this word added: rows -2 to 7 make 10 and
                // pass, rows -2 to 8 make 11 and fail.
                int h = Math.Max(MaxR, endR) - Math.Min(MinR, row) + 1, w = Math.Max(MaxC, endC) - Math.Min(MinC, col) + 1;
                if (h > CrosswordRules.MaxSide || w > CrosswordRules.MaxSide) return -1;
            }
            // The cells just before and after the word must be free, or it would run on into
            // another word.
            if (!Empty((row - dr, col - dc)) || !Empty((endR + dr, endC + dc))) return -1;
            int crossings = 0;
            for (int i = 0; i < word.Length; i++)
            {
                var p = (row + dr * i, col + dc * i);
                // A filled cell must carry the same letter and not yet be used in this direction.
                // A new cell needs both sideways neighbours free; swapping dr and dc gives that
                // sideways step.
                if (Cells.TryGetValue(p, out var ch))
                {
                    if (ch != word[i] || (Directions[p] & bit) != 0) return -1;
                    crossings++;
                }
                else if (!Empty((p.Item1 + dc, p.Item2 + dr)) || !Empty((p.Item1 - dc, p.Item2 - dr))) return -1;
            }
            // A word lying wholly on filled cells would add no letter, so it is refused.
            return crossings == word.Length ? -1 : crossings;
        }

        /// <summary>
        /// Checks nothing: except for the first word, call Fit beforehand and pass its result as
        /// crossings.
        /// </summary>
        public void Put(string word, int row, int col, bool vertical, int crossings)
        {
            int dr = vertical ? 1 : 0, dc = vertical ? 0 : 1, bit = vertical ? 2 : 1;
            for (int i = 0; i < word.Length; i++)
            {
                var p = (row + dr * i, col + dc * i);
                Cells[p] = word[i];
                Directions[p] = Directions.GetValueOrDefault(p) | bit;
            }
            // The first word replaces the starting bounds before the box is widened.
            if (Placed.Count == 0) { MinR = row; MinC = col; MaxR = row; MaxC = col; }
            MinR = Math.Min(MinR, row); MinC = Math.Min(MinC, col);
            MaxR = Math.Max(MaxR, row + dr * (word.Length - 1)); MaxC = Math.Max(MaxC, col + dc * (word.Length - 1));
            Crossings += crossings;
            Placed.Add(new Placement(word, row, col, vertical));
        }

        public int Area => (MaxR - MinR + 1) * (MaxC - MinC + 1);
    }

    /// <summary>
    /// Places as many of <paramref name="words"/> as it can, up to <paramref name="maxWords"/>; the first word is always
    /// placed. Returns the slots shifted to start at row 0 and column 0, in reading order.
    /// </summary>
    public static List<Placement> Build(IReadOnlyList<string> words, int maxWords, Random rng, int attempts = 16)
    {
        Board? best = null;
        // The sort key keeps length dominant, since the random part is at most 7 against 10 per
        // letter: six letters give -60 to -53, five give -50 to -43. Attempt 0 adds nothing, and
        // the stable sort leaves equal lengths in the given order.
        for (int a = 0; a < attempts; a++)
        {
            var board = new Board();
            // Goes down without Fit, so the list must not be empty and the caller answers for this
            // word's length.
            board.Put(words[0], 0, 0, rng.Next(2) == 0, 0);
            // Longer words first, the order among equals varied per attempt.
            var rest = words.Skip(1).Select(w => (w, key: -w.Length * 10 + rng.Next(a == 0 ? 1 : 8))).OrderBy(x => x.key).Select(x => x.w).ToList();
            // The second pass retries words that found no crossing, because words placed since may
            // offer the letter they need.
            for (int pass = 0; pass < 2 && board.Placed.Count < maxWords; pass++)
            {
                for (int wi = 0; wi < rest.Count && board.Placed.Count < maxWords; wi++)
                {
                    var word = rest[wi];
                    // Null marks a word already placed.
                    if (word == null) continue;
                    (int r, int c, bool v, int x, double score)? pick = null;
                    // The board must not change while its cells are enumerated, so the choice is
                    // only remembered here and put down after the loops.
                    foreach (var (p, ch) in board.Cells)
                        for (int i = 0; i < word.Length; i++)
                        {
                            if (word[i] != ch) continue;
                            foreach (var vertical in new[] { false, true })
                            {
                                // Steps back i cells so that letter i lands on p: for p = (3,4)
                                // and i = 2 the word starts at (1,4) down or (3,2) across.
                                int r = vertical ? p.Item1 - i : p.Item1, c = vertical ? p.Item2 : p.Item2 - i;
                                var x = board.Fit(word, r, c, vertical);
                                if (x <= 0) continue;
                                int h = Math.Max(board.MaxR, r + (vertical ? word.Length - 1 : 0)) - Math.Min(board.MinR, r) + 1;
                                int w = Math.Max(board.MaxC, c + (vertical ? 0 : word.Length - 1)) - Math.Min(board.MinC, c) + 1;
                                // Rewards crossings and favours a small, square box. One crossing
                                // in a 5 × 7 box gives 12 - 21 - 3 = -12, plus up to 3 at random.
                                // Each legal candidate draws from rng, so changing which
                                // candidates are tried changes later results for the same seed.
                                double score = x * 12 - h * w * 0.6 - Math.Abs(h - w) * 1.5 + rng.NextDouble() * 3;
                                if (pick == null || score > pick.Value.score) pick = (r, c, vertical, x, score);
                            }
                        }
                    if (pick is { } chosen)
                    {
                        board.Put(word, chosen.r, chosen.c, chosen.v, chosen.x);
                        rest[wi] = null!;
                    }
                }
            }
            if (best == null || Better(board, best)) best = board;
            // A full board ends the search only from the middle attempt on: with 16 attempts, at
            // least nine are played to compare compactness.
            if (best.Placed.Count >= Math.Min(maxWords, words.Count) && a >= attempts / 2) break;
        }
        // At least one attempt must have run, or best is still null.
        return best!.Placed
            .Select(p => p with { Row = p.Row - best.MinR, Column = p.Column - best.MinC })
            .OrderBy(p => p.Row).ThenBy(p => p.Column).ThenBy(p => p.Vertical)
            .ToList();
    }

    /// <summary>
    /// More words win, then more crossings, then the smaller box. A full tie returns false, so the
    /// earlier board stays.
    /// </summary>
    private static bool Better(Board a, Board b)
    {
        if (a.Placed.Count != b.Placed.Count) return a.Placed.Count > b.Placed.Count;
        if (a.Crossings != b.Crossings) return a.Crossings > b.Crossings;
        return a.Area < b.Area;
    }
}
