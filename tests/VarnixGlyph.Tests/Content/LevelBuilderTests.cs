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
