using vexel.model;

namespace VarnixGlyph.Content.Levels;

/// <summary>
/// The "sample" command: a reading sheet of the shipped packs for a reviewer.
///   sample [--langs en,de] [--count 30] [--words]
/// Prints levels spread evenly over each pack (level number, letters, grid words, the words its picture draws),
/// the mean letters and grid words per 50-level band, how many levels draw a grid word and the most drawn artwork,
/// and with --words every grid word with the levels it is in.
/// </summary>
public static class SampleCommand
{
    public static int Run(string[] args)
    {
        bool allWords = args.Contains("--words");
        var o = LevelsCommand.Parse(args.Where(a => a != "--words").ToArray());
        var (password, key) = o.Secrets();
        var files = new PackFiles(o.AssetsDir, password, key);
        int count = o.Count ?? 30;
        foreach (var code in o.Langs)
        {
            var levels = files.Load(PackLanguage.ByCode(code));
            if (levels == null) { Console.Error.WriteLine($"{code}: no level pack"); continue; }
            var pictures = Pictures.PicturesCommand.LoadLexicon(o.AssetsDir, code);
            Console.WriteLine($"## {code}: {levels.Count} levels");
            foreach (var g in Spread(levels.Count, count))
            {
                var l = levels[g];
                var drawn = pictures.DrawableWords(l).Select(d => d.Bonus ? $"({d.Word})" : d.Word);
                Console.WriteLine($"{g + 1,5} {l.levelBean.words,-8} {string.Join(' ', l.levelBean.PuzzleItems.Select(p => p.puzzle))}  | drawn: {string.Join(' ', drawn)}");
            }
            Console.WriteLine("bands (letters / grid words): " + string.Join("  ", Enumerable.Range(0, (levels.Count + 49) / 50).Select(b =>
            {
                var band = levels.Skip(b * 50).Take(50).ToList();
                return $"{b * 50 + 1}:{band.Average(l => l.levelBean.words.Length):0.00}/{band.Average(l => l.levelBean.PuzzleItems.Count):0.00}";
            })));
            var drawnPerLevel = levels.Select(l => pictures.DrawableWords(l)).ToList();
            var artUses = drawnPerLevel.SelectMany(d => d.Select(x => x.Art)).GroupBy(a => a).Select(g => (Art: g.Key, Uses: g.Count()))
                .OrderByDescending(x => x.Uses).ThenBy(x => x.Art, StringComparer.Ordinal).FirstOrDefault();
            Console.WriteLine($"pictures: {drawnPerLevel.Count(d => d.Any(x => !x.Bonus))} of {levels.Count} levels draw a grid word; " +
                $"most drawn artwork {artUses.Art ?? "none"} in {artUses.Uses} levels");
            var uses = levels.SelectMany(l => l.levelBean.PuzzleItems.Select(p => p.puzzle)).GroupBy(w => w)
                .OrderByDescending(x => x.Count()).ThenBy(x => x.Key, StringComparer.Ordinal).ToList();
            Console.WriteLine($"grid words: {uses.Count} distinct; most used: " + string.Join(' ', uses.Take(15).Select(x => $"{x.Key}×{x.Count()}")));
            if (allWords) Console.WriteLine(string.Join(' ', uses.Select(x => x.Key)));
            Console.WriteLine();
        }
        return 0;
    }

    /// <summary>Level indexes spread evenly from the first to the last.</summary>
    public static IEnumerable<int> Spread(int levels, int count) =>
        Enumerable.Range(0, Math.Min(count, levels)).Select(i => count <= 1 ? 0 : (int)((long)i * (levels - 1) / (Math.Min(count, levels) - 1))).Distinct();
}
