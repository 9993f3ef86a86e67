/*
 * Checks the pictures composed for levels: which words are drawn, how they are placed on a
 * generated backdrop, and how packs are generated and validated so that levels have something to
 * draw. PictureFixture writes a tiny artwork set and lexicons to a temporary folder, in colours
 * that let a single pixel show which artwork was used. LevelPictures serves the pictures in groups
 * of fifteen through a ResourceStore, and LevelPictureLexicon chooses the words. The last two
 * classes test the pack validator and generator against such lexicons.
 */
using Varnix.Engine;
using vexel.model;

namespace VarnixGlyph.Tests.Content;

/// <summary>
/// A small assets folder: a two-picture artwork set (a red and a blue square) and lexicons for "en" and "de", with
/// levels handed in from code.
/// </summary>
internal sealed class PictureFixture : IDisposable
{
    public PictureFixture()
    {
        Root = Directory.CreateTempSubdirectory("varnix-pics-").FullName;
        var dir = Directory.CreateDirectory(Path.Combine(Root, "Sprite", "LevelArt")).FullName;
        // Two cells of 20 by 20 side by side. Each has a 16 by 16 square at 2 to 17, leaving a
        // border of two pixels that is never painted; the sprite rectangles below must match these
        // cells.
        var atlas = new Texture2D(40, 20);
        for (int y = 2; y < 18; y++)
            for (int x = 2; x < 18; x++)
            {
                atlas.SetPixel(x, y, new Color(0.9f, 0.1f, 0.1f));
                atlas.SetPixel(x + 20, y, new Color(0.1f, 0.2f, 0.9f));
            }
        File.WriteAllBytes(Path.Combine(dir, "LevelArt.png"), Png.Encode(atlas));
        File.WriteAllText(Path.Combine(dir, "LevelArt.spriteset.json"),
            """{"atlas": "LevelArt.png", "sprites": [{"name": "red", "x": 0, "y": 0, "w": 20, "h": 20}, {"name": "blue", "x": 20, "y": 0, "w": 20, "h": 20}]}""");
        // Words map to sprite names in the set above. APPLE and ROSE share "red", and German has
        // only MEER, so the two languages cannot produce the same picture.
        WriteLexicon("en", """{"language": "en", "words": {"APPLE": "red", "SEA": "blue", "ROSE": "red"}}""");
        WriteLexicon("de", """{"language": "de", "words": {"MEER": "blue"}}""");
        Store = new ResourceStore(Root);
    }

    public string Root { get; }
    public ResourceStore Store { get; }

    private void WriteLexicon(string code, string json)
    {
        var dir = Directory.CreateDirectory(Path.Combine(Root, "vexel", "level", code)).FullName;
        File.WriteAllText(Path.Combine(dir, "picture_lexicon.json"), json);
    }

    /// <summary>
    /// The grid words become the level's puzzle items; a test that gives no bonus words gets an
    /// empty array rather than null.
    /// </summary>
    public static CombinedLevelBean Level(string[] grid, params string[] bonus) => new()
    {
        levelBean = new LevelBean { PuzzleItems = grid.Select(w => new LevelPuzzleBean { puzzle = w }).ToList() },
        bonusWords = bonus,
    };

    /// <summary>30 levels: every level shows APPLE and SEA, except level 4 (index 3), which has no picture word.</summary>
    public static List<CombinedLevelBean> Levels(string code) => Enumerable.Range(0, 30)
        .Select(i => i == 3 ? Level(new[] { "NOT", "TON" }) : code == "de" ? Level(new[] { "MEER", "EHE" }) : Level(new[] { "APPLE", "SEA" }))
        .ToList();

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class LevelPicturesTests : IDisposable
{
    private readonly PictureFixture fx = new();

    /// <summary>
    /// The language of LevelPictures is static, so it is set before each test and put back in
    /// Dispose.
    /// </summary>
    public LevelPicturesTests() => LevelPictures.SetLanguage("en");

    public void Dispose()
    {
        LevelPictures.SetLanguage("en");
        fx.Dispose();
    }

    /// <summary>
    /// Every call gives a new provider with nothing composed yet, so equal results from two calls
    /// come from repeatable drawing and not from a cache.
    /// </summary>
    private LevelPictures Provider() => new(fx.Store, code => PictureFixture.Levels(code));

    /// <summary>
    /// Group g starts at level g * 15 + 1, so group 7 starts at 106. The fixture has only 30
    /// levels, so that row also shows that a group past the end of the pack is still complete.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 16)]
    [InlineData(7, 106)]
    public void A_group_is_fifteen_pictures_named_by_level_number(int group, int firstLevel)
    {
        fx.Store.AddProvider(Provider());
        var set = fx.Store.Load<SpriteSet>("Sprite/LevelPic/LevelPic" + group);
        Assert.NotNull(set);
        Assert.Equal(Enumerable.Range(firstLevel, 15).Select(n => "LEVEL " + n), set!.Sprites.Select(s => s.Name));
        Assert.All(set.Sprites, s => Assert.Equal((600f, 400f), (s.Width, s.Height)));
    }

    /// <summary>
    /// A suffix that is no number, a negative number and a different folder are all answered with
    /// null, which lets the store ask its other sources.
    /// </summary>
    [Theory]
    [InlineData("Sprite/LevelPic/LevelPicX")]
    [InlineData("Sprite/LevelPic/LevelPic-1")]
    [InlineData("Sprite/Other")]
    public void Other_paths_are_left_to_the_rest_of_the_chain(string path)
    {
        Assert.Null(Provider().TryLoad(path, typeof(SpriteSet)));
    }

    [Fact]
    public void The_same_level_gives_the_same_bytes_and_other_levels_other_backdrops()
    {
        var first = Provider().Compose("en", 5).Pixels;
        var again = Provider().Compose("en", 5).Pixels;
        // The indexes count from 0, so 5 is level 6. Language and index both feed the random seed,
        // which is why a repeat must match to the byte.
        Assert.Equal(first, again);
        // Levels 6 and 7 show the same words; only their backdrops tell them apart.
        Assert.NotEqual(first, Provider().Compose("en", 6).Pixels);
        Assert.NotEqual(first, Provider().Compose("de", 5).Pixels);
    }

    [Fact]
    public void A_level_without_picture_words_is_its_backdrop_alone()
    {
        var bare = new PixelCanvas(600, 400);
        // Draws the expected backdrop with the seed the provider uses. Any further random draw or
        // pixel in Compose for a level without words would break the equality.
        LevelBackdrop.Draw(bare, new Random(LevelPictures.Seed("en", 3)));
        var picture = Provider().Compose("en", 3);
        Assert.Equal(bare.Texture.Pixels, picture.Pixels);
        // Pixels holds four bytes each, so every fourth byte is the first channel; more than 20
        // different values rule out a plain fill.
        Assert.True(picture.Pixels.Where((_, i) => i % 4 == 0).Distinct().Count() > 20, "the backdrop has more than a flat colour");
    }

    [Fact]
    public void Drawn_words_put_their_artwork_in_the_picture()
    {
        // Level 1 shows APPLE (red) and SEA (blue) side by side: red on the left half, blue on the right.
        var t = Provider().Compose("en", 0);
        // The sample points lie 128 pixels to either side of the middle of the 600-pixel width,
        // well inside each artwork.
        var left = t.GetPixel(172, 210);
        var right = t.GetPixel(428, 210);
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"left centre is {left}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right centre is {right}");
    }

    [Fact]
    public void A_language_change_composes_the_new_language_and_drops_cached_groups()
    {
        fx.Store.AddProvider(Provider());
        var en = fx.Store.Load<SpriteSet>("Sprite/LevelPic/LevelPic0")!;
        // The path asked for stays the same in both loads, so without dropping the cached group
        // the store would hand back the English set.
        LevelPictures.SetLanguage("de");
        var de = fx.Store.Load<SpriteSet>("Sprite/LevelPic/LevelPic0")!;
        Assert.NotSame(en, de);
        Assert.NotEqual(en.Sprites[0].Texture.Pixels, de.Sprites[0].Texture.Pixels);
        // German level 1 shows MEER alone: blue in the middle.
        var mid = de.Sprites[0].Texture.GetPixel(300, 205);
        Assert.True(mid.B > 0.8f && mid.R < 0.2f, $"centre is {mid}");
    }

    /// <summary>
    /// Holds the level loader at a gate to prove that GroupAsync returns before the levels have
    /// been read.
    /// </summary>
    [Fact]
    public async Task A_group_composed_ahead_does_not_hold_up_the_caller_and_is_the_one_the_store_then_gives()
    {
        using var release = new ManualResetEventSlim();
        var provider = new LevelPictures(fx.Store, code =>
        {
            // The wait is limited, so a broken test fails after a while instead of hanging the
            // run.
            release.Wait(TimeSpan.FromSeconds(20));
            return PictureFixture.Levels(code);
        });
        fx.Store.AddProvider(provider);

        var job = provider.GroupAsync("en", 1);
        Assert.False(job.IsCompleted);                   // the caller went on while the levels were still being read
        Assert.Same(job, provider.GroupAsync("en", 1));  // asked again: the same composition
        release.Set();
        var set = await job.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal("LEVEL 16", set.Sprites[0].Name);
        // The store must find the finished composition instead of drawing the group again; Same
        // compares the reference, not the pixels.
        Assert.Same(set, fx.Store.Load<SpriteSet>("Sprite/LevelPic/LevelPic1"));
    }

    [Fact]
    public void Missing_artwork_and_missing_levels_still_give_backdrops()
    {
        // An empty folder has neither artwork nor lexicon, and the loader returns null for the
        // levels. Group must still give fifteen pictures, the first equal to its bare backdrop.
        var empty = new ResourceStore(Directory.CreateTempSubdirectory("varnix-none-").FullName);
        var provider = new LevelPictures(empty, _ => null);
        var set = provider.Group("en", 0);
        Assert.Equal(15, set.Sprites.Count);
        var bare = new PixelCanvas(600, 400);
        LevelBackdrop.Draw(bare, new Random(LevelPictures.Seed("en", 0)));
        Assert.Equal(bare.Texture.Pixels, set.Sprites[0].Texture.Pixels);
    }
}

public class LevelPictureLexiconTests
{
    /// <summary>
    /// CAT and KITTEN share one artwork, which lets the cases show that the limit is per artwork
    /// and not per word. TAC and ACT are absent, so they can never be drawn.
    /// </summary>
    private static readonly LevelPictureLexicon Lexicon = new("en", new Dictionary<string, string>
    {
        ["CAT"] = "cat", ["KITTEN"] = "cat", ["DOG"] = "dog", ["SUN"] = "sun", ["SEA"] = "sea", ["OWL"] = "owl",
    });

    // grid words, bonus words, the words drawn (bonus ones in brackets)
    public static TheoryData<string[], string[], string> Cases => new()
    {
        { new[] { "TAC", "CAT", "DOG" }, Array.Empty<string>(), "CAT DOG" },
        { new[] { "CAT", "KITTEN", "DOG" }, Array.Empty<string>(), "CAT DOG" },                   // one picture per artwork
        { new[] { "SUN", "SEA", "CAT", "DOG", "OWL" }, Array.Empty<string>(), "SUN SEA CAT DOG" }, // at most four
        { new[] { "CAT", "TAC" }, new[] { "ACT", "DOG", "OWL" }, "CAT (DOG)" },                      // bonus words fill up to two
        { new[] { "CAT", "DOG" }, new[] { "OWL" }, "CAT DOG" },                                      // not past two
        { new[] { "NOT", "TON" }, new[] { "KITTEN", "CAT" }, "(KITTEN)" },
        { new[] { "NOT", "TON" }, Array.Empty<string>(), "" },
    };

    /// <summary>
    /// Grid words are taken in order up to four, and bonus words only while fewer than two are
    /// drawn. For the grid CAT, TAC with the bonus words ACT, DOG, OWL: CAT is one, ACT has no
    /// artwork, DOG makes two, and OWL is left out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Grid_words_first_then_bonus_words_up_to_two(string[] grid, string[] bonus, string expected)
    {
        var drawn = Lexicon.DrawableWords(PictureFixture.Level(grid, bonus));
        Assert.Equal(expected, string.Join(' ', drawn.Select(d => d.Bonus ? $"({d.Word})" : d.Word)));
    }

    [Fact]
    public void Parse_reads_the_words_and_skips_empty_artwork()
    {
        var lex = LevelPictureLexicon.Parse("de", """{"language": "de", "words": {"HUND": "1f415", "LEER": ""}}""");
        Assert.Equal(new Dictionary<string, string> { ["HUND"] = "1f415" }, lex.Words);
        // Malformed JSON is passed on to the caller as an exception. ThrowsAny also accepts the
        // subclasses that the parser throws.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LevelPictureLexicon.Parse("de", "{"));
    }
}

public class LevelPictureRulesTests
{
    private static readonly LevelPictureLexicon Pictures = new("nl", new Dictionary<string, string> { ["KAT"] = "cat", ["TAK"] = "branch", ["HOND"] = "dog" });

    [Fact]
    public void Validate_refuses_levels_without_a_drawable_word_and_early_levels_with_one()
    {
        // Level 3 draws nothing, level 4 only KAT; level 52 (past the first fifty) with one drawable word is fine.
        var nl = VarnixGlyph.Content.Levels.PackLanguage.ByCode("nl");
        // g counts from 0, so 2 is level 3, 3 is level 4 and 51 is level 52. Levels 4 and 52 have
        // the same words, which isolates the stricter rule for the first fifty.
        var levels = Enumerable.Range(0, 52).Select(g => g switch
        {
            2 => PictureFixture.Level(new[] { "AKT", "TA" }),
            3 or 51 => PictureFixture.Level(new[] { "KAT", "AKT" }),
            _ => PictureFixture.Level(new[] { "KAT", "TAK" }),
        }).ToList();
        // Such a repetitive pack may break other rules too, so only the messages about drawable
        // words are compared.
        var errors = VarnixGlyph.Content.Levels.PackValidator.Validate(nl, levels, new(CheckSize: false, Pictures: Pictures))
            .Where(e => e.Contains("drawable")).ToList();
        // Level 3 is reported once, as having no word, and not a second time for falling short of
        // two.
        Assert.Equal(new[]
        {
            "nl level 3: no drawable word: the picture shows only its backdrop",
            "nl level 4: 1 drawable word (KAT), each of the first 50 levels needs 2",
        }, errors);
    }
}

public class LevelPicturePreferenceTests
{
    private const string Words = """
        TEA EAT ATE ERA ARE EAR NOW OWN WON ACT CAT ART RAT TAR POT TOP OPT DOG GOD TEN NET SON TON NOT SET TOE ONE HAT
        THE HER PAN NAP PEN APE RED LIVE EVIL VILE VEIL STOP POTS TOPS SPOT POST LEAP PALE PEAL PLEA NAME MEAN MANE AMEN
        RATE TEAR DEAR READ DARE MEAT TEAM MATE TAME SNAP PANS SPAN NAPS STAR RATS ARTS HEAT HATE TONE NOTE NOSE ONES
        NEST SENT TENS PLAN LANE LEAN HEART EARTH HATER STONE NOTES ONSET PLANE PANEL TRADE TREAD DATER RATED STEAM MEATS
        """;

    /// <summary>
    /// Only some of the words have artwork, so the generator has a real choice between letter sets
    /// with and without pictures.
    /// </summary>
    private static readonly Dictionary<string, string> Pictures = new()
    {
        ["CAT"] = "cat", ["RAT"] = "rat", ["STAR"] = "star", ["EAR"] = "ear", ["DOG"] = "dog", ["PEN"] = "pen",
        ["POT"] = "pot", ["HAT"] = "hat", ["NET"] = "net", ["TEA"] = "tea", ["HEART"] = "heart", ["PLANE"] = "plane",
        ["STONE"] = "rock", ["NOSE"] = "nose", ["MEAT"] = "meat",
    };

    [Fact]
    public void Letter_sets_that_spell_picture_words_come_first()
    {
        var nl = VarnixGlyph.Content.Levels.PackLanguage.ByCode("nl");
        // A word's place in the list becomes its rank. Distinct runs before the numbering, so a
        // repeated word would not leave a gap.
        var words = new VarnixGlyph.Content.Levels.Lexicon("nl",
            Words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Distinct().Select((w, i) => new VarnixGlyph.Content.Levels.LexiconWord(w, i)));
        var lexicon = new LevelPictureLexicon("nl", Pictures);
        // Generates twelve levels and counts the drawable words in each. The seed is fixed, so the
        // two runs below differ only in the pictures given to the generator.
        int[] Drawn(IReadOnlyDictionary<string, string>? pictures) =>
            new VarnixGlyph.Content.Levels.PackGenerator(nl, words, seed: 5, pictures).Generate(12)
                .Select(l => lexicon.DrawableWords(VarnixGlyph.Content.Levels.LevelsCommand.ToCombined(l)).Count).ToArray();

        var plain = Drawn(null);
        var preferred = Drawn(Pictures);
        Assert.Equal(12, preferred.Length);
        // Every level must show at least one word, and the preference must also give more levels
        // with two or more than the plain run. Comparing the runs avoids tying the test to an
        // exact count.
        Assert.All(preferred, n => Assert.True(n >= 1, string.Join(",", preferred)));
        Assert.True(preferred.Count(n => n >= 2) > plain.Count(n => n >= 2), $"preferred {string.Join(",", preferred)}, plain {string.Join(",", plain)}");
    }

    [Fact]
    public void Early_levels_take_the_letters_of_two_picture_words_when_no_word_spells_two()
    {
        // No word of the list spells both CAT and HAT; together they make the four letters A C H T.
        var nl = VarnixGlyph.Content.Levels.PackLanguage.ByCode("nl");
        var words = new VarnixGlyph.Content.Levels.Lexicon("nl",
            "CAT ACT HAT TAN ANT NAT".Split(' ').Select((w, i) => new VarnixGlyph.Content.Levels.LexiconWord(w, i)));
        var pictures = new Dictionary<string, string> { ["CAT"] = "cat", ["HAT"] = "hat" };
        // A single level is requested, so it falls under the early-level rule that asks for two
        // drawable words.
        var level = Assert.Single(new VarnixGlyph.Content.Levels.PackGenerator(nl, words, seed: 5, pictures).Generate(1));
        var combined = VarnixGlyph.Content.Levels.LevelsCommand.ToCombined(level);
        // SortedKey puts the letters in alphabetical order, so the check does not depend on how
        // the level arranges them.
        Assert.Equal("ACHT", VarnixGlyph.Content.Levels.PackGenerator.SortedKey(level.Bean.words));
        Assert.Equal(new[] { "CAT", "HAT" }, new LevelPictureLexicon("nl", pictures).DrawableWords(combined).Select(d => d.Word).Order());
        // A letter set that is not itself a word must still pass the validator.
        Assert.Empty(VarnixGlyph.Content.Levels.PackValidator.Validate(nl, new[] { combined }, new(words, CheckSize: false)));
    }

    /// <summary>
    /// For each letter the larger of the two counts is kept, and the result is sorted. TEE needs E
    /// twice and EAT once, so E appears twice, which with A and T gives AEET.
    /// </summary>
    [Theory]
    [InlineData("CAT", "HAT", "ACHT")]
    [InlineData("TEE", "EAT", "AEET")]   // a letter twice in one word is needed twice
    [InlineData("ONE", "EON", "ENO")]    // anagrams share every letter
    public void Two_words_need_each_letter_as_often_as_the_word_needing_it_most(string a, string b, string union) =>
        Assert.Equal(union, VarnixGlyph.Content.Levels.PackGenerator.UnionLetters(a, b));
}
