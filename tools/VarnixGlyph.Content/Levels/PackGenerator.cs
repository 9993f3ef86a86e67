using vexel.model;

namespace VarnixGlyph.Content.Levels;

/// <summary>A level as the builder makes it: the record plus its bonus words and special word.</summary>
public sealed class GeneratedLevel
{
    public required LevelBean Bean;
    public required List<string> Bonus;
    public required string Special;
    public required int RarestRank;
}

/// <summary>How big the levels are at a point of the pack: letter count and the range of grid words.</summary>
public sealed record Stage(int Letters, int MinWords, int MaxWords);

/// <summary>
/// Makes the levels of one language: a letter set taken from a common word, the common words spellable from it laid
/// out as a crossword, the rarer spellable words as bonus words and one slot word as the special word.
/// </summary>
public sealed class PackGenerator
{
    /// <summary>A grid word comes back at the earliest this many levels after it was used; under the reviewed rules a
    /// level also shares at most a third of its grid words with any of the levels of the variety window before it.</summary>
    public const int ReuseGap = 20;

    private readonly PackLanguage language;
    private readonly Lexicon lexicon;
    private readonly Random rng;
    private readonly Dictionary<string, List<int>> anagrams = new(StringComparer.Ordinal); // sorted letters → word positions
    private readonly HashSet<string> usedSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> lastGridUse = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> gridUses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> artUses = new(StringComparer.Ordinal);
    private readonly LevelPictureLexicon pictureLexicon;
    private int maxGridUses = int.MaxValue, maxArtUses = int.MaxValue;
    // List positions of the words the first levels may use (the most frequent ones).
    private readonly int earlyPool;
    private readonly IReadOnlyDictionary<string, string> pictures;

    /// <summary>Levels at the start of a pack whose picture should show two words or more.</summary>
    public const int EarlyPictureLevels = 50;

    /// <param name="pictures">Picture word → artwork: levels whose words can be drawn are preferred (none: no preference).</param>
    public PackGenerator(PackLanguage language, Lexicon lexicon, int seed, IReadOnlyDictionary<string, string>? pictures = null)
    {
        this.language = language;
        this.lexicon = lexicon;
        this.pictures = pictures ?? new Dictionary<string, string>();
        this.seed = seed;
        pictureLexicon = new LevelPictureLexicon(language.Code, this.pictures);
        earlyPool = lexicon.Words.TakeWhile(w => w.Rank < PackValidator.EarlyRank).Count();
        rng = new Random(seed * 31 + language.Index);
        for (int i = 0; i < lexicon.Words.Count; i++)
        {
            var key = SortedKey(lexicon.Words[i].Word);
            if (!anagrams.TryGetValue(key, out var list)) anagrams[key] = list = new List<int>();
            list.Add(i);
        }
    }

    public static string SortedKey(string word)
    {
        var a = word.ToCharArray();
        Array.Sort(a);
        return new string(a);
    }

    /// <summary>The level sizes by level index: small sets first, growing to 6–7 letters with many words.</summary>
    public static IEnumerable<Stage> StagesFor(int g)
    {
        if (g < 5) { yield return new Stage(g % 2 == 0 ? 3 : 4, 2, 3); yield return new Stage(g % 2 == 0 ? 4 : 3, 2, 3); yield break; }
        if (g < 10) { yield return new Stage(4, 2, 4); yield return new Stage(3, 2, 3); yield break; }
        if (g < 30) { yield return new Stage(g % 2 == 0 ? 4 : 5, 3, 5); yield return new Stage(g % 2 == 0 ? 5 : 4, 3, 5); yield return new Stage(4, 2, 4); yield break; }
        if (g < 100) { yield return new Stage(5, 4, 6); yield return new Stage(5, 3, 6); yield return new Stage(6, 4, 7); yield break; }
        if (g < 200) { yield return new Stage(g % 3 == 0 ? 5 : 6, 5, 9); yield return new Stage(6, 4, 8); yield return new Stage(5, 3, 7); yield break; }
        if (g < 400) { yield return new Stage(6, 6, 10); yield return new Stage(7, 7, 12); yield return new Stage(6, 4, 9); yield return new Stage(5, 3, 7); yield break; }
        if (g % 4 != 3) yield return new Stage(7, 10, 14);
        yield return new Stage(7, 8, 14);
        yield return new Stage(6, 7, 11);
        yield return new Stage(7, 6, 12);
        yield return new Stage(6, 5, 10);
        yield return new Stage(5, 3, 8);
        // Last resorts for word lists with few anagrams (Thai, Japanese): never reached while a larger level exists.
        yield return new Stage(6, 3, 8);
        yield return new Stage(5, 2, 6);
        yield return new Stage(4, 2, 4);
    }

    // A band's sums: its planned mean, and never below the mean the band before reached.
    private void StartBand(int g, int count, List<GeneratedLevel> levels)
    {
        int b = g / PackValidator.BandSize;
        int len = Math.Min(PackValidator.BandSize, count - g);
        double letters = plan![Math.Min(b, plan.Count - 1)].Letters, words = plan[Math.Min(b, plan.Count - 1)].Words;
        if (g > 0)
        {
            var before = levels.Skip(g - PackValidator.BandSize).Take(PackValidator.BandSize).ToList();
            letters = Math.Max(letters, before.Average(l => (double)l.Bean.words.Length));
            words = Math.Max(words, before.Average(l => (double)l.Bean.PuzzleItems.Count));
        }
        bandLetters = (int)Math.Ceiling(letters * len - 1e-9);
        bandWords = (int)Math.Ceiling(words * len - 1e-9);
        bandLeft = len;
    }

    /// <summary>
    /// The sizes to try for level g: without a plan the fixed stages; with one, first the size that keeps the band on
    /// its sums (the rest spread over the levels left), then smaller ones, whose shortfall the later levels of the band
    /// make up.
    /// </summary>
    private IEnumerable<Stage> StagesAt(int g)
    {
        if (plan == null) { foreach (var s in StagesFor(g)) yield return s; yield break; }
        int maxLetters = g < 10 ? 4 : WordSources.MaxLetters, maxWords = g < 5 ? 3 : g < 10 ? 4 : MaxPlannedWords;
        int letters = Math.Clamp((int)Math.Ceiling((double)bandLetters / Math.Max(1, bandLeft)), WordSources.MinLetters, maxLetters);
        int words = Math.Clamp((int)Math.Ceiling((double)bandWords / Math.Max(1, bandLeft)) + (AimHigh && bandLeft > AimHighUntil ? 1 : 0), 2, maxWords);
        for (int l = letters; l >= Math.Max(WordSources.MinLetters, letters - 2); l--)
            for (int w = words; w >= Math.Max(2, words - 3); w--)
                yield return new Stage(l, w, w);
        // Never above the size the band needs: a level too big would raise the floor of the next band.
        foreach (var s in StagesFor(g))
            if (s.Letters <= letters && s.MinWords <= words) yield return s with { MaxWords = Math.Min(s.MaxWords, words) };
    }

    /// <summary>How deep into the word list grid words may come from at level g of a pack of n levels.</summary>
    private int GridPool(int g, int n)
    {
        int total = lexicon.Words.Count;
        int max = Math.Min(total, Math.Max(4000, total * 7 / 10));
        int start = Math.Min(max, 2500);
        return Cap(g, start + (int)((long)(max - start) * g / Math.Max(1, n - 1)));
    }

    /// <summary>Under the reviewed rules the first levels never reach past the most frequent words, whatever pool they search.</summary>
    private int Cap(int g, int pool) => Reviewed && g < PackValidator.EarlyLevels ? Math.Min(pool, earlyPool) : pool;

    /// <summary>
    /// The levels of a pack. Under the reviewed rules a first run makes each level as big as the words allow; its
    /// band means, made non-decreasing, become the plan of a second run that makes the levels of each band add up to
    /// the planned letters and words.
    /// </summary>
    public List<GeneratedLevel> Generate(int count, Action<string>? progress = null)
    {
        if (!Reviewed) return Run(count, null, progress);
        var free = new PackGenerator(language, lexicon, seed, pictures) { Reviewed = Reviewed }.Run(count, null, null);
        // A plan asks for a little less than the free run reached, so that a band can make up for a level that came
        // out small; when a band still falls short, the plan is lowered further and the run repeated.
        List<GeneratedLevel> levels = new();
        foreach (var headroom in PlanHeadrooms)
        {
            var plan = Plan(free, headroom);
            for (int repair = 0; ; repair++)
            {
                progress?.Invoke($"{language.Code}: plan per {PackValidator.BandSize} levels (letters/words) " +
                    string.Join(" ", plan.Select(p => $"{p.Letters:0.00}/{p.Words:0.00}")));
                // A run after one that fell aims a word above a band's need until its last levels, so that levels
                // that come out small late in a band find the band ahead rather than behind.
                bool aimHigh = repair > 0 || headroom != PlanHeadrooms[0];
                levels = new PackGenerator(language, lexicon, seed, pictures) { Reviewed = true, AimHigh = aimHigh }.Run(count, plan, progress);
                if (BandsNeverFall(levels) || (EvenOutBands(levels, language, log: progress) && BandsNeverFall(levels))) return levels;
                progress?.Invoke($"{language.Code}: bands reached " + string.Join(" ", Enumerable.Range(0, (levels.Count + 49) / 50)
                    .Select(b => levels.Skip(b * 50).Take(50).ToList()).Select(band => $"{band.Average(l => l.Bean.words.Length):0.00}/{band.Average(l => l.Bean.PuzzleItems.Count):0.00}")));
                if (repair == PlanRepairs) break;
                plan = Repaired(plan, levels);
            }
        }
        if (Environment.GetEnvironmentVariable("VARNIX_PLAN_DEBUG") == "1")
            progress?.Invoke("free run: " + string.Join(" ", Enumerable.Range(0, (free.Count + 49) / 50).Select(b => free.Skip(b * 50).Take(50).ToList())
                .Select(band => $"{band.Average(l => l.Bean.words.Length):0.00}/{band.Average(l => l.Bean.PuzzleItems.Count):0.00}")));
        return levels;
    }

    /// <summary>
    /// Mends a band that came out a little smaller than the band before by swapping levels between the two: a larger
    /// level of the band before trades places with a smaller one of the falling band. A swap is made only where both
    /// levels keep to the variety rules at their new places (no grid word again within <see cref="ReuseGap"/> levels,
    /// no level within the variety window sharing more than a third of the grid words), both stay on the same side
    /// of the daily range, the first <see cref="PicturePlanLevels"/> levels are not touched and no band next to the
    /// two falls below its neighbour. Answers whether a swap was made; the level numbers follow the new order.
    /// </summary>
    public static bool EvenOutBands(List<GeneratedLevel> levels, PackLanguage language, int maxSwaps = 400, Action<string>? log = null)
    {
        const int band = PackValidator.BandSize;
        int bands = (levels.Count + band - 1) / band;
        var uses = new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        for (int g = 0; g < levels.Count; g++)
            foreach (var p in levels[g].Bean.PuzzleItems)
                (uses.TryGetValue(p.puzzle, out var set) ? set : uses[p.puzzle] = new SortedSet<int>()).Add(g);
        double Sum(int b, Func<GeneratedLevel, double> size) => levels.Skip(b * band).Take(band).Sum(size);
        int Len(int b) => Math.Min(band, levels.Count - b * band);
        double L(GeneratedLevel l) => l.Bean.words.Length;
        double W(GeneratedLevel l) => l.Bean.PuzzleItems.Count;
        var sumL = Enumerable.Range(0, bands).Select(b => Sum(b, L)).ToArray();
        var sumW = Enumerable.Range(0, bands).Select(b => Sum(b, W)).ToArray();
        bool Ordered(int b) => b <= 0 || b >= bands ||
            (sumL[b] / Len(b) >= sumL[b - 1] / Len(b - 1) - 1e-9 && sumW[b] / Len(b) >= sumW[b - 1] / Len(b - 1) - 1e-9);
        bool Daily(int g) => language.HasDaily && g + 1 >= language.DailyFrom && g + 1 <= language.DailyTo;
        var grids = levels.Select(l => l.Bean.PuzzleItems.Select(p => p.puzzle).ToHashSet(StringComparer.Ordinal)).ToList();
        // Whether the level now at `from` may stand at `to` (the level at `other` taking its place) under the variety
        // rules: none of its grid words again within the reuse gap, no level within the variety window sharing more
        // than a third of its grid words.
        bool FitsAt(int from, int to, int other)
        {
            foreach (var w in grids[from])
                if (uses[w].GetViewBetween(to - ReuseGap, to + ReuseGap).Any(u => u != from && u != other)) return false;
            for (int q = Math.Max(0, to - PackValidator.VarietyWindow); q <= Math.Min(levels.Count - 1, to + PackValidator.VarietyWindow); q++)
            {
                if (q == from || q == other || q == to) continue;
                int shared = grids[from].Count(grids[q].Contains);
                if (shared * 3 > Math.Min(grids[from].Count, grids[q].Count)) return false;
            }
            return true;
        }
        bool swapped = false;
        for (int swaps = 0; swaps < maxSwaps; swaps++)
        {
            // The last band that falls first: the band after it is in order, and a shortfall passed back stays behind.
            int b = Enumerable.Range(1, Math.Max(0, bands - 1)).LastOrDefault(k => !Ordered(k), -1);
            if (b < 0 || (b - 1) * band < PicturePlanLevels) break;
            bool lettersShort = sumL[b] / Len(b) < sumL[b - 1] / Len(b - 1) - 1e-9;
            double Short(int k) => k <= 0 || k >= bands ? 0 :
                Math.Max(0, sumW[k - 1] / Len(k - 1) - sumW[k] / Len(k)) + Math.Max(0, sumL[k - 1] / Len(k - 1) - sumL[k] / Len(k));
            // The best swap leaves band b least short; a shortfall it pushes back to band b - 1 comes next (a plateau
            // of equal bands passes it on until a band with room takes it), while band b + 1 must not fall further
            // below band b.
            (int I, int J, double Here, double Before)? best = null;
            for (int i = (b - 1) * band; i < b * band; i++)
                for (int j = b * band; j < b * band + Len(b); j++)
                {
                    var (a, c) = (levels[i], levels[j]);
                    double dl = L(a) - L(c), dw = W(a) - W(c);
                    if (lettersShort ? dl <= 0 || dw < 0 : dw <= 0 || dl < 0) continue;
                    if (Daily(i) != Daily(j)) continue;
                    double hereBefore = Short(b), nextBefore = Short(b + 1);
                    sumL[b - 1] -= dl; sumL[b] += dl; sumW[b - 1] -= dw; sumW[b] += dw;
                    bool after = Short(b + 1) <= nextBefore + 1e-12;
                    double here = Short(b), before = Short(b - 1);
                    sumL[b - 1] += dl; sumL[b] -= dl; sumW[b - 1] += dw; sumW[b] -= dw;
                    if (!after || here >= hereBefore - 1e-12) continue;
                    if (best is { } bst && (here > bst.Here + 1e-12 || (here > bst.Here - 1e-12 && before >= bst.Before))) continue;
                    if (!FitsAt(i, j, j) || !FitsAt(j, i, i)) continue;
                    best = (i, j, here, before);
                }
            if (best is not { } pick) { log?.Invoke($"{language.Code}: band {b + 1} still short after {swaps} swaps"); break; }
            var (x, y) = (levels[pick.I], levels[pick.J]);
            foreach (var p in x.Bean.PuzzleItems) { uses[p.puzzle].Remove(pick.I); uses[p.puzzle].Add(pick.J); }
            foreach (var p in y.Bean.PuzzleItems) { uses[p.puzzle].Remove(pick.J); uses[p.puzzle].Add(pick.I); }
            double ml = L(x) - L(y), mw = W(x) - W(y);
            sumL[b - 1] -= ml; sumL[b] += ml; sumW[b - 1] -= mw; sumW[b] += mw;
            (levels[pick.I], levels[pick.J]) = (y, x);
            (grids[pick.I], grids[pick.J]) = (grids[pick.J], grids[pick.I]);
            y.Bean.order = pick.I + 1;
            x.Bean.order = pick.J + 1;
            swapped = true;
        }
        return swapped;
    }

    /// <summary>The first levels, whose pictures and words follow rules of their own: never moved.</summary>
    public const int PicturePlanLevels = 50;

    /// <summary>Times a plan is lowered where its run fell before a lower headroom is tried.</summary>
    public const int PlanRepairs = 5;

    /// <summary>How far below a short band's mean a repaired plan puts the bands before it (a band ends up to a level's
    /// size above its sums).</summary>
    public const double RepairMargin = 0.05;

    /// <summary>
    /// A plan lowered where a run of it fell: the band means the run reached, made non-decreasing by pooling (a band
    /// that fell short shares its shortfall with the bands before it) and a little lower still (a band ends up to a
    /// level's size above its sums), cap the plan.
    /// </summary>
    public static List<(double Letters, double Words)> Repaired(IReadOnlyList<(double Letters, double Words)> plan, IReadOnlyList<GeneratedLevel> levels)
    {
        var bands = new List<List<GeneratedLevel>>();
        for (int start = 0; start < levels.Count; start += PackValidator.BandSize)
            bands.Add(levels.Skip(start).Take(PackValidator.BandSize).ToList());
        var weights = bands.Select(b => (double)b.Count).ToList();
        var letters = bands.Select(b => b.Average(l => (double)l.Bean.words.Length)).ToList();
        var words = bands.Select(b => b.Average(l => (double)l.Bean.PuzzleItems.Count)).ToList();
        var pooledLetters = NonDecreasing(letters, weights);
        var pooledWords = NonDecreasing(words, weights);
        double Cap(double planned, double reached, double pooled) => Math.Min(planned, pooled - RepairMargin);
        return plan.Select((p, k) => k < bands.Count
            ? (Cap(p.Letters, letters[k], pooledLetters[k]), Cap(p.Words, words[k], pooledWords[k]))
            : p).ToList();
    }

    /// <summary>Shares of the free run's mean words that plans ask for, tried in turn.</summary>
    public static readonly double[] PlanHeadrooms = { 0.95, 0.9, 0.85, 0.8 };

    /// <summary>Whether no band's mean letters or words fall below the band before.</summary>
    public static bool BandsNeverFall(IReadOnlyList<GeneratedLevel> levels)
    {
        (double, double) Mean(int from) => (levels.Skip(from).Take(PackValidator.BandSize).Average(l => (double)l.Bean.words.Length),
            levels.Skip(from).Take(PackValidator.BandSize).Average(l => (double)l.Bean.PuzzleItems.Count));
        for (int start = PackValidator.BandSize; start < levels.Count; start += PackValidator.BandSize)
        {
            var (l0, w0) = Mean(start - PackValidator.BandSize);
            var (l1, w1) = Mean(start);
            if (l1 < l0 - 1e-9 || w1 < w0 - 1e-9) return false;
        }
        return true;
    }

    /// <summary>
    /// The plan from a free run: its band means made non-decreasing with the least change (neighbouring bands that
    /// fall are pooled into their common mean, weighted by their levels), the words a little lower still.
    /// </summary>
    public static List<(double Letters, double Words)> Plan(IReadOnlyList<GeneratedLevel> levels, double headroom = 0.95)
    {
        var bands = new List<List<GeneratedLevel>>();
        for (int start = 0; start < levels.Count; start += PackValidator.BandSize)
            bands.Add(levels.Skip(start).Take(PackValidator.BandSize).ToList());
        var weights = bands.Select(b => (double)b.Count).ToList();
        var letters = NonDecreasing(bands.Select(b => b.Average(l => (double)l.Bean.words.Length)).ToList(), weights);
        var words = NonDecreasing(bands.Select(b => b.Average(l => (double)l.Bean.PuzzleItems.Count)).ToList(), weights);
        // A band planned at the longest sets would leave no room for a single shorter one: plan it a little below.
        return letters.Zip(words, (l, w) => (Math.Min(l, WordSources.MaxLetters - LetterRoom), Math.Max(2, w * headroom))).ToList();
    }

    /// <summary>How far below the longest letter set the plan of a band stays.</summary>
    public const double LetterRoom = 0.2;

    /// <summary>The non-decreasing sequence nearest to <paramref name="values"/> (weighted least squares, pooling adjacent violators).</summary>
    public static List<double> NonDecreasing(IReadOnlyList<double> values, IReadOnlyList<double> weights)
    {
        var blocks = new List<(double Sum, double Weight, int Count)>();
        for (int i = 0; i < values.Count; i++)
        {
            blocks.Add((values[i] * weights[i], weights[i], 1));
            while (blocks.Count > 1 && blocks[^2].Sum / blocks[^2].Weight > blocks[^1].Sum / blocks[^1].Weight)
            {
                var (a, b) = (blocks[^2], blocks[^1]);
                blocks.RemoveRange(blocks.Count - 2, 2);
                blocks.Add((a.Sum + b.Sum, a.Weight + b.Weight, a.Count + b.Count));
            }
        }
        return blocks.SelectMany(b => Enumerable.Repeat(b.Sum / b.Weight, b.Count)).ToList();
    }

    private readonly int seed;
    private List<(double Letters, double Words)>? plan;
    // Letters and words the current band still needs, and the levels left in it.
    private int bandLetters, bandWords, bandLeft;
    // Levels so far that a plan let go without a drawn grid word.
    private int sparedPictures;

    /// <summary>The share of levels a plan may make without a drawn grid word (the validator wants 95 % with one).</summary>
    public const double SparedPictureShare = 0.04;

    /// <summary>The largest level a plan asks for.</summary>
    public const int MaxPlannedWords = 14;

    private List<GeneratedLevel> Run(int count, List<(double Letters, double Words)>? plan, Action<string>? progress)
    {
        this.plan = plan;
        var levels = new List<GeneratedLevel>();
        if (Reviewed)
        {
            maxGridUses = PackValidator.MaxGridUses(count);
            maxArtUses = PackValidator.MaxArtUses(count);
        }
        for (int g = 0; g < count; g++)
        {
            if (plan != null && g % PackValidator.BandSize == 0) StartBand(g, count, levels);
            var level = g == 0 && language.Code == "en" ? FirstEnglishLevel() : MakeLevel(g, count);
            if (level == null)
            {
                progress?.Invoke($"{language.Code}: no more levels possible after {g}");
                break;
            }
            levels.Add(level);
            bandLetters -= level.Bean.words.Length;
            bandWords -= level.Bean.PuzzleItems.Count;
            bandLeft--;
            if (progress != null && (g + 1) % 500 == 0) progress($"{language.Code}: {g + 1} levels");
        }
        return levels;
    }

    // The first-play guide walks the player through KITTEN in slot 1 of English level 1.
    private GeneratedLevel FirstEnglishLevel()
    {
        const string root = "KITTEN";
        var words = new List<string> { root };
        words.AddRange(Spellable(root, Reviewed ? earlyPool : lexicon.Words.Count).Where(w => w != root && w.Length >= 3).Take(6));
        var layout = CrosswordBuilder.Build(words, 3, rng, 24);
        if (!layout.Any(p => p.Word == root)) throw new InvalidOperationException("KITTEN could not be placed");
        var others = layout.Where(p => p.Word != root).ToList();
        var ordered = new List<Placement>();
        if (others.Count > 0) ordered.Add(others[0]);
        ordered.Add(layout.First(p => p.Word == root));
        ordered.AddRange(others.Skip(1));
        if (ordered[1].Word != root) throw new InvalidOperationException("KITTEN must be slot 1");
        return Finish(0, root, root, ordered);
    }

    /// <summary>Drawable words a level's picture should have: two in the first levels, one after.</summary>
    public static int PicturesWanted(int g) => g < EarlyPictureLevels ? 2 : 1;

    /// <summary>
    /// Under the reviewed rules levels 1–10 (four letters at most, grid words among the most frequent) want one drawn
    /// grid word: so few common short words can be drawn that two would push rarer words into them.
    /// </summary>
    public static int PicturesWanted(int g, bool reviewed) => reviewed && g < 10 ? 1 : PicturesWanted(g);

    /// <summary>Builds under the reviewed rules (see <see cref="PackValidator.ReviewedRules"/>).</summary>
    public bool Reviewed { get; init; }

    /// <summary>Under a plan, levels ask for a word more than their band still needs, but for the band's last
    /// <see cref="AimHighUntil"/> levels.</summary>
    public bool AimHigh { get; init; }

    public const int AimHighUntil = 10;

    // A level is first sought among letter sets that spell enough picture words; only when no stage offers one
    // does the level go without (the validator then names it).
    private GeneratedLevel? MakeLevel(int g, int n)
    {
        // Under a plan, a level of the size its band needs may go without a drawn grid word rather than shrink to a set
        // that spells a picture word, as long as such levels stay under SparedPictureShare of the levels so far: late
        // in a pack the picture words left are few, and levels that shrank for them would pull the band below the
        // one before.
        if (pictures.Count > 0 && plan != null && g >= PicturePlanLevels && sparedPictures + 1 <= (g + 1) * SparedPictureShare)
        {
            var full = StagesAt(g).First();
            if (MakeLevel(g, n, 1, GridPool(g, n), full) is { } pictured) return pictured;
            if (MakeLevel(g, n, 1, lexicon.Words.Count, full) is { } deeper) return deeper;
            // It still shows a picture, of a bonus word.
            if (MakeLevel(g, n, 0, GridPool(g, n), full, bonusPicture: true) is { } plain) { sparedPictures++; return plain; }
        }
        if (pictures.Count > 0)
            for (int want = PicturesWanted(g, Reviewed); want >= 1; want--)
            {
                if (MakeLevel(g, n, want, GridPool(g, n)) is { } pictured) return pictured;
                // The first levels may reach deeper into the word list for words that can be drawn: a picture
                // makes a rarer word easy to find.
                if (g < EarlyPictureLevels && MakeLevel(g, n, want, Cap(g, Math.Min(lexicon.Words.Count, Math.Max(GridPool(g, n), EarlyPicturePool)))) is { } deeper) return deeper;
                if (MakeLevel(g, n, want, Cap(g, lexicon.Words.Count)) is { } deepest) return deepest;
                // No word's letters spell two picture words: the first levels then take the letters of two picture
                // words together (e.g. two three-letter words sharing two letters make a four-letter set).
                if (want >= 2 && g < EarlyPictureLevels)
                    foreach (var pool in new[] { GridPool(g, n), Math.Min(lexicon.Words.Count, Math.Max(GridPool(g, n), EarlyPicturePool)), lexicon.Words.Count }.Select(p => Cap(g, p)))
                        if (MakePairLevel(g, pool) is { } paired) return paired;
            }
        // No set spells a picture word among its usable grid words: one whose bonus words can be drawn, else any.
        if (pictures.Count > 0 && MakeLevel(g, n, 0, GridPool(g, n), bonusPicture: true) is { } bonusDrawn) return bonusDrawn;
        return MakeLevel(g, n, 0, GridPool(g, n));
    }

    /// <summary>How deep into the word list the first levels may go for a drawable level.</summary>
    public const int EarlyPicturePool = 5000;

    private GeneratedLevel? MakeLevel(int g, int n, int wantPictures, int pool, Stage? only = null, bool bonusPicture = false)
    {
        foreach (var stage in only != null ? new[] { only } : StagesAt(g))
        {
            int tried = 0;
            for (int i = 0; i < pool && tried < 300; i++)
            {
                var root = lexicon.Words[i].Word;
                if (root.Length != stage.Letters) continue;
                var key = SortedKey(root);
                if (usedSets.Contains(key) || !Fresh(root, g)) continue;
                if (wantPictures > 0 && ArtCount(root) < wantPictures) continue;
                var words = Spellable(root, pool).Where(w => Fresh(w, g) && !ArtSpent(w)).ToList();
                if (words.Count < stage.MinWords) continue;
                tried++;
                words.Remove(root);
                words.Insert(0, root);
                if (wantPictures > 0) PictureWordsFirst(words);
                var layout = CrosswordBuilder.Build(words, stage.MaxWords, rng, stage.MaxWords > 8 ? 20 : 10);
                if (layout.Count < stage.MinWords) continue;
                if (wantPictures > 0 && !DrawsWell(root, layout, wantPictures)) continue;
                if (bonusPicture && Drawn(root, layout).Count == 0) continue;
                if (SharesTooMuch(g, layout)) continue;
                if (Reviewed && DrawsSpentArt(root, layout)) continue;
                return Finish(g, root, Shuffle(root), layout);
            }
        }
        return null;
    }

    private readonly Dictionary<int, List<string>> pairSets = new();

    /// <summary>
    /// Letter sets of <paramref name="letters"/> letters that are the union of two picture words with different
    /// artwork (each letter as often as the word needing it most), the sets of the most common pairs first.
    /// </summary>
    public List<string> PairSets(int letters)
    {
        if (pairSets.TryGetValue(letters, out var cached)) return cached;
        var words = pictures.Keys.Where(w => w.Length >= WordSources.MinLetters && w.Length <= letters && lexicon.Contains(w))
            .OrderBy(w => lexicon.RankOf[w]).ThenBy(w => w, StringComparer.Ordinal).ToList();
        var best = new Dictionary<string, (int Rank, int Order)>(StringComparer.Ordinal);
        int order = 0;
        for (int i = 0; i < words.Count; i++)
            for (int j = i + 1; j < words.Count; j++)
            {
                if (pictures[words[i]] == pictures[words[j]]) continue;
                var union = UnionLetters(words[i], words[j]);
                if (union.Length != letters) continue;
                int rank = Math.Max(lexicon.RankOf[words[i]], lexicon.RankOf[words[j]]);
                if (!best.TryGetValue(union, out var had) || rank < had.Rank) best[union] = (rank, order++);
            }
        cached = best.OrderBy(kv => kv.Value.Rank).ThenBy(kv => kv.Value.Order).Select(kv => kv.Key).ToList();
        pairSets[letters] = cached;
        return cached;
    }

    /// <summary>The smallest letter multiset (sorted) that spells both words.</summary>
    public static string UnionLetters(string a, string b)
    {
        var counts = new SortedDictionary<char, int>();
        foreach (var w in new[] { a, b })
            foreach (var g in w.GroupBy(c => c))
                counts[g.Key] = Math.Max(counts.GetValueOrDefault(g.Key), g.Count());
        return string.Concat(counts.SelectMany(kv => Enumerable.Repeat(kv.Key, kv.Value)));
    }

    private GeneratedLevel? MakePairLevel(int g, int pool)
    {
        foreach (var stage in StagesAt(g))
        {
            int tried = 0;
            foreach (var set in PairSets(stage.Letters))
            {
                if (tried >= 300) break;
                if (usedSets.Contains(set)) continue;
                var words = Spellable(set, pool).Where(w => Fresh(w, g) && !ArtSpent(w)).ToList();
                // A picture word used in the grid lately may still be drawn as a bonus word.
                if (words.Count < stage.MinWords || ArtCount(set) < 2) continue;
                tried++;
                PictureWordsFirst(words, 0);
                var layout = CrosswordBuilder.Build(words, stage.MaxWords, rng, stage.MaxWords > 8 ? 20 : 10);
                if (layout.Count < stage.MinWords) continue;
                if (!DrawsWell(set, layout, 2) || (Reviewed && DrawsSpentArt(set, layout)) || SharesTooMuch(g, layout)) continue;
                return Finish(g, set, Shuffle(set), layout);
            }
        }
        return null;
    }

    private readonly Dictionary<string, int> artCounts = new(StringComparer.Ordinal);

    // How many different pictures the words of a letter set (the whole list) could show.
    private int ArtCount(string letters)
    {
        var key = SortedKey(letters);
        if (!artCounts.TryGetValue(key, out var count)) artCounts[key] = count = DistinctArt(Spellable(letters, lexicon.Words.Count));
        return count;
    }

    private int DistinctArt(IEnumerable<string> words) =>
        words.Select(w => pictures.TryGetValue(w, out var a) ? a : null).Where(a => a != null).Distinct().Count();

    // Picture words move up behind the root word, so that the grid takes them before other words of the set.
    private void PictureWordsFirst(List<string> words, int after = 1)
    {
        var pictured = words.Skip(after).Where(pictures.ContainsKey).ToList();
        words.RemoveAll(w => pictured.Contains(w));
        words.InsertRange(after, pictured);
    }

    /// <summary>The words the level's picture would show, as the game picks them (grid first, then bonus).</summary>
    private List<(string Word, string Art, bool Bonus)> Drawn(string root, List<Placement> layout)
    {
        var grid = layout.Select(p => p.Word).ToHashSet(StringComparer.Ordinal);
        var level = new CombinedLevelBean
        {
            levelBean = new LevelBean { PuzzleItems = layout.Select(p => new LevelPuzzleBean { puzzle = p.Word }).ToList() },
            bonusWords = Bonus(root, grid).ToArray(),
        };
        return pictureLexicon.DrawableWords(level);
    }

    // Enough drawn words; under the reviewed rules one of them from the grid.
    private bool DrawsWell(string root, List<Placement> layout, int wanted)
    {
        var drawn = Drawn(root, layout);
        return drawn.Count >= wanted && (!Reviewed || drawn.Any(d => !d.Bonus));
    }

    // A picture word whose artwork is drawn in as many levels as a pack allows stays out of the grid.
    private bool ArtSpent(string word) => pictures.TryGetValue(word, out var art) && artUses.GetValueOrDefault(art) >= maxArtUses;

    private bool DrawsSpentArt(string root, List<Placement> layout) =>
        pictures.Count > 0 && Drawn(root, layout).Any(d => artUses.GetValueOrDefault(d.Art) >= maxArtUses);

    private List<string> Bonus(string root, HashSet<string> grid) =>
        Spellable(root, lexicon.Words.Count).Where(w => !grid.Contains(w)).Take(40).ToList();

    private bool Fresh(string word, int g) =>
        (!lastGridUse.TryGetValue(word, out var last) || g - last > ReuseGap) && gridUses.GetValueOrDefault(word) < maxGridUses;

    // The grid words of the levels made so far, by level.
    private readonly List<HashSet<string>> grids = new();

    // Under the reviewed rules: the layout shares more than a third of its grid words with a level of the window before.
    private bool SharesTooMuch(int g, List<Placement> layout)
    {
        if (!Reviewed) return false;
        var words = layout.Select(p => p.Word).ToHashSet(StringComparer.Ordinal);
        for (int q = Math.Max(0, g - PackValidator.VarietyWindow); q < g && q < grids.Count; q++)
        {
            int shared = grids[q].Count(words.Contains);
            if (shared * 3 > Math.Min(words.Count, grids[q].Count)) return true;
        }
        return false;
    }

    /// <summary>Words of the first <paramref name="pool"/> list positions spellable from the letters, longest then most common first.</summary>
    private List<string> Spellable(string letters, int pool)
    {
        var all = SpellableIndexes(letters);
        var result = new List<string>(all.Length);
        foreach (var p in all)
            if (p < pool) result.Add(lexicon.Words[p].Word);
        return result;
    }

    // The words a letter set spells, as list indexes, longest first, then most common: asked for again and again
    // while levels are sought, so kept per letter set.
    private readonly Dictionary<string, int[]> spellable = new(StringComparer.Ordinal);

    private int[] SpellableIndexes(string letters)
    {
        var chars = SortedKey(letters);
        if (spellable.TryGetValue(chars, out var cached)) return cached;
        var found = new List<int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int n = chars.Length;
        for (int mask = 1; mask < 1 << n; mask++)
        {
            if (System.Numerics.BitOperations.PopCount((uint)mask) < WordSources.MinLetters) continue;
            var sub = new char[System.Numerics.BitOperations.PopCount((uint)mask)];
            int k = 0;
            for (int b = 0; b < n; b++) if ((mask & (1 << b)) != 0) sub[k++] = chars[b];
            var key = new string(sub);
            if (!seen.Add(key)) continue;
            if (anagrams.TryGetValue(key, out var list)) found.AddRange(list);
        }
        cached = found.OrderByDescending(p => lexicon.Words[p].Length).ThenBy(p => p).ToArray();
        spellable[chars] = cached;
        return cached;
    }

    private string Shuffle(string root)
    {
        var a = root.ToCharArray();
        for (int attempt = 0; attempt < 8; attempt++)
        {
            for (int i = a.Length - 1; i > 0; i--)
            {
                int j = rng.Next(i + 1);
                (a[i], a[j]) = (a[j], a[i]);
            }
            if (new string(a) != root) break;
        }
        return new string(a);
    }

    private GeneratedLevel Finish(int g, string root, string letters, List<Placement> layout)
    {
        usedSets.Add(SortedKey(root));
        grids.Add(layout.Select(p => p.Word).ToHashSet(StringComparer.Ordinal));
        foreach (var p in layout)
        {
            lastGridUse[p.Word] = g;
            gridUses[p.Word] = gridUses.GetValueOrDefault(p.Word) + 1;
        }
        if (pictures.Count > 0)
            foreach (var d in Drawn(root, layout)) artUses[d.Art] = artUses.GetValueOrDefault(d.Art) + 1;
        var grid = layout.Select(p => p.Word).ToHashSet(StringComparer.Ordinal);
        var bonus = Bonus(root, grid);
        var bean = new LevelBean
        {
            rowLength = layout.Max(p => p.Vertical ? p.Row + p.Word.Length : p.Row + 1),
            columnLength = layout.Max(p => p.Vertical ? p.Column + 1 : p.Column + p.Word.Length),
            order = g + 1,
            words = letters,
        };
        foreach (var p in layout)
            bean.PuzzleItems.Add(new LevelPuzzleBean { row = p.Row, column = p.Column, direction = p.Vertical ? 1 : 0, puzzle = p.Word });
        return new GeneratedLevel
        {
            Bean = bean,
            Bonus = bonus,
            Special = SpecialWord(layout),
            RarestRank = layout.Max(p => lexicon.RankOf[p.Word]),
        };
    }

    /// <summary>
    /// One slot word; its first cells in lower case, as many as the slot's star cells (the word-grid engine counts the
    /// characters that equal their lower-case form). Scripts without case have every cell starred.
    /// </summary>
    private string SpecialWord(List<Placement> layout)
    {
        var choices = layout.Where(p => p.Word.Length >= 4).ToList();
        if (choices.Count == 0) choices = layout;
        var word = choices[rng.Next(choices.Count)].Word;
        if (language.Script is Script.Thai or Script.Hiragana) return word;
        int stars = (word.Length + 1) / 2;
        return word[..stars].ToLowerInvariant() + word[stars..];
    }

    public static int StarCount(string special)
    {
        int lower = special.Count(c => char.ToLowerInvariant(c) == c);
        return lower == 0 ? special.Length : lower;
    }
}
