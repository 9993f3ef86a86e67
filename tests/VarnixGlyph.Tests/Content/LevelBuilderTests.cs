using System.Security.Cryptography;
using VarnixGlyph.Content.Levels;

namespace VarnixGlyph.Tests.Content;

public class LevelBuilderTests
{
    // A small Dutch-alphabet word list: enough families of anagrams for a dozen levels.
    private const string Words = """
        TEA EAT ATE ERA ARE EAR NOW OWN WON ACT CAT ART RAT TAR POT TOP OPT DOG GOD TEN NET SON TON NOT SET TOE ONE HAT
        THE HER PAN NAP PEN APE RED LIVE EVIL VILE VEIL STOP POTS TOPS SPOT POST LEAP PALE PEAL PLEA NAME MEAN MANE AMEN
        RATE TEAR DEAR READ DARE MEAT TEAM MATE TAME SNAP PANS SPAN NAPS STAR RATS ARTS HEAT HATE TONE NOTE NOSE ONES
        NEST SENT TENS PLAN LANE LEAN HEART EARTH HATER STONE NOTES ONSET PLANE PANEL TRADE TREAD DATER RATED STEAM MEATS
        TEAMS MATES TAMES ASTER RATES STARE TEARS PARTS STRAP TRAPS SPRAT TRAP PART RAPT PEST STEP SEPT PETS
        """;

    private static Lexicon Fixture() => new("nl",
        Words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Distinct().Select((w, i) => new LexiconWord(w, i)));

    private static readonly PackLanguage Nl = PackLanguage.ByCode("nl");

    [Fact]
    public void Generated_levels_keep_every_rule_and_repeat_byte_for_byte()
    {
        var first = new PackGenerator(Nl, Fixture(), seed: 5).Generate(14);
        var second = new PackGenerator(Nl, Fixture(), seed: 5).Generate(14);
        Assert.True(first.Count >= 10, $"only {first.Count} levels");
        Assert.Equal(PackFiles.LevelsJson(first.Select(l => l.Bean)), PackFiles.LevelsJson(second.Select(l => l.Bean)));
        Assert.Equal(PackFiles.BonusText(first), PackFiles.BonusText(second));

        var errors = PackValidator.Validate(Nl, first.Select(LevelsCommand.ToCombined).ToList(),
            new PackValidator.Options(Fixture(), CheckSize: false));
        Assert.Empty(errors);
        // Levels grow: the first ones are small.
        Assert.All(first.Take(5), l => Assert.InRange(l.Bean.words.Length, 3, 4));
        Assert.Contains(first, l => l.Bean.words.Length == 5);
    }

    [Fact]
    public void Reviewed_levels_keep_the_reviewed_rules_and_repeat_byte_for_byte()
    {
        var first = new PackGenerator(Nl, Fixture(), seed: 5) { Reviewed = true }.Generate(14);
        var second = new PackGenerator(Nl, Fixture(), seed: 5) { Reviewed = true }.Generate(14);
        Assert.True(first.Count >= 10, $"only {first.Count} levels");
        Assert.Equal(PackFiles.LevelsJson(first.Select(l => l.Bean)), PackFiles.LevelsJson(second.Select(l => l.Bean)));
        var errors = PackValidator.Validate(Nl, first.Select(LevelsCommand.ToCombined).ToList(),
            new PackValidator.Options(Fixture(), CheckSize: false, ReviewRules: true));
        Assert.Empty(errors);
        // No grid word twice in the pack: the fourteen levels lie within fifty of each other.
        var grid = first.SelectMany(l => l.Bean.PuzzleItems.Select(p => p.puzzle)).ToList();
        Assert.Equal(grid.Count, grid.Distinct().Count());
    }

    [Fact]
    public void A_plan_never_falls_from_band_to_band()
    {
        // Band means of a free run: 4/3, 6/9, 5/6 (letters/words), the last band 20 levels. The two last bands fall,
        // so they pool into their weighted mean; the words are planned at 95 % so that a band can make up for a small level.
        GeneratedLevel Level(int letters, int words) => new()
        {
            Bean = new vexel.model.LevelBean { words = new string('A', letters), PuzzleItems = Enumerable.Range(0, words).Select(_ => new vexel.model.LevelPuzzleBean()).ToList() },
            Bonus = new List<string>(), Special = "a", RarestRank = 0,
        };
        var levels = Enumerable.Range(0, 50).Select(_ => Level(4, 3))
            .Concat(Enumerable.Range(0, 50).Select(_ => Level(6, 9)))
            .Concat(Enumerable.Range(0, 20).Select(_ => Level(5, 6))).ToList();
        var plan = PackGenerator.Plan(levels);
        Assert.Equal(new[] { 4.0, 5.71, 5.71 }, plan.Select(p => Math.Round(p.Letters, 2)));
        Assert.Equal(new[] { 2.85, 7.74, 7.74 }, plan.Select(p => Math.Round(p.Words, 2)));
        Assert.Equal(new[] { 1.0, 2.5, 2.5, 4.0 }, PackGenerator.NonDecreasing(new[] { 1.0, 3, 2, 4 }, new[] { 1.0, 1, 1, 1 }));
    }

    [Fact]
    public void A_band_a_little_short_trades_levels_with_the_bands_before()
    {
        // Four bands of 5-letter levels: 4 words a level, then 6, 6, and 6 but one level of 3 (5.94 on average). The
        // short level trades places with a 6-word level of band 3, which then falls short of band 2 and trades in turn;
        // the first 50 levels are never moved. Where every level of the band before shares a word that would come
        // within 50 levels of its other uses, nothing moves.
        int serial = 0;
        GeneratedLevel Level(int words, string? shared = null) => new()
        {
            Bean = new vexel.model.LevelBean { words = "ABCDE", PuzzleItems = Enumerable.Range(0, words)
                .Select(k => new vexel.model.LevelPuzzleBean { puzzle = k == 0 && shared != null ? shared : $"W{serial++}" }).ToList() },
            Bonus = new List<string>(), Special = "a", RarestRank = 0,
        };
        List<GeneratedLevel> Pack(params (int Count, int Words, string? Shared)[] runs)
        {
            var list = runs.SelectMany(r => Enumerable.Range(0, r.Count).Select(_ => Level(r.Words, r.Shared))).ToList();
            for (int g = 0; g < list.Count; g++) list[g].Bean.order = g + 1;
            return list;
        }

        var levels = Pack((50, 4, null), (100, 6, null), (1, 3, null), (49, 6, null));
        Assert.False(PackGenerator.BandsNeverFall(levels));
        Assert.True(PackGenerator.EvenOutBands(levels, Nl));
        Assert.True(PackGenerator.BandsNeverFall(levels));
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Bean.order));
        Assert.Equal(3, levels.Skip(50).Take(50).Min(l => l.Bean.PuzzleItems.Count));
        Assert.All(levels.Take(50), l => Assert.Equal(4, l.Bean.PuzzleItems.Count));

        var stuck = Pack((50, 4, null), (50, 6, "X"), (1, 3, null), (49, 6, null));
        Assert.False(PackGenerator.EvenOutBands(stuck, Nl));
        Assert.False(PackGenerator.BandsNeverFall(stuck));
    }

    [Fact]
    public void A_run_that_fell_lowers_the_plan_to_the_pooled_line_it_reached()
    {
        // A run of a plan 4/3, 5/9, 6/8: the third band reached only 7.5 words after the second made 8. Pooled, the two
        // share 7.75; every band is planned 0.05 below the pooled line of what the run reached, never above its plan.
        GeneratedLevel Level(int letters, int words) => new()
        {
            Bean = new vexel.model.LevelBean { words = new string('A', letters), PuzzleItems = Enumerable.Range(0, words).Select(_ => new vexel.model.LevelPuzzleBean()).ToList() },
            Bonus = new List<string>(), Special = "a", RarestRank = 0,
        };
        var run = Enumerable.Range(0, 50).Select(_ => Level(4, 3))
            .Concat(Enumerable.Range(0, 50).Select(_ => Level(5, 8)))
            .Concat(Enumerable.Range(0, 50).Select(i => Level(6, i % 2 == 0 ? 7 : 8))).ToList();
        Assert.False(PackGenerator.BandsNeverFall(run));
        var repaired = PackGenerator.Repaired(new List<(double, double)> { (4, 3), (5, 9), (6, 8) }, run);
        Assert.Equal(new[] { 3.95, 4.95, 5.95 }, repaired.Select(p => Math.Round(p.Letters, 2)));
        Assert.Equal(new[] { 2.95, 7.7, 7.7 }, repaired.Select(p => Math.Round(p.Words, 2)));
    }

    [Fact]
    public void Written_packs_load_through_the_game_and_info_zip_and_are_reproducible()
    {
        var dir = Directory.CreateTempSubdirectory("varnix-built-").FullName;
        try
        {
            var levels = new PackGenerator(Nl, Fixture(), seed: 9).Generate(8);
            string Build(string into)
            {
                var files = new PackFiles(Path.Combine(dir, into), PackFixture.Password, PackFixture.Key);
                files.Write(new Dictionary<string, IReadOnlyList<GeneratedLevel>> { ["nl"] = levels });
                return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(files.ArchivePath)))
                    + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(files.ListPath(vexel.model.LevelProvider.BonusWordFormat, "nl"))));
            }
            Assert.Equal(Build("a"), Build("b"));

            var loaded = new PackFiles(Path.Combine(dir, "a"), PackFixture.Password, PackFixture.Key).Load(Nl)!;
            Assert.Equal(levels.Select(l => l.Bean.words), loaded.Select(l => l.levelBean.words));
            Assert.Equal(levels.Select(l => l.Special), loaded.Select(l => l.specialWord));
            Assert.Equal(levels.Select(l => string.Join(";", l.Bonus)), loaded.Select(l => string.Join(";", l.bonusWords)));

            var listing = DecryptToolTests.Run("unzip", $"-P {PackFixture.Password} -t Language_levels.bytes", Path.Combine(dir, "a"));
            Assert.Contains("nl_levels.txt", listing);
            Assert.Contains("No errors", listing);

            // A second language added later keeps the first one's entry.
            var en = new PackFiles(Path.Combine(dir, "a"), PackFixture.Password, PackFixture.Key);
            en.Write(new Dictionary<string, IReadOnlyList<GeneratedLevel>> { ["da"] = levels });
            Assert.Equal(new[] { "nl_levels.txt", "da_levels.txt" }, en.ReadEntries().Keys.OrderByDescending(k => k));
        }
        finally { Directory.Delete(dir, true); }
    }
}
