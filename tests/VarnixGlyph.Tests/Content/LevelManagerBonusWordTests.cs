/*
 * Checks how bonus words are stored for a level in progress, for solved levels and for the daily
 * puzzle. BonusWordProvider keeps the current words as a comma-separated preference and in a
 * cache, then moves them to a text file when SaveAndClearLatestBonusWord is called. Preferences
 * live in memory and the data folder is temporary, so each test starts with nothing stored. Tests
 * that build a second provider do so to read what was stored rather than what the first one
 * remembers.
 */
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;

namespace VarnixGlyph.Tests.Content;

public sealed class LevelManagerBonusWordTests : IDisposable
{
    private readonly Platform.TempDir dir = new();
    private readonly string data;

    /// <summary>
    /// Preferences, the data root and the language number are static, so they are set before each
    /// test; xUnit creates a new instance of the class for each case.
    /// </summary>
    public LevelManagerBonusWordTests()
    {
        PrefStore.Use(new MemoryPrefBackend());
        data = dir.File("data");
        DataFolder.UseRoot(data);
        ShareClass.languenow = 0;
    }

    public void Dispose()
    {
        // The root is released before the temporary folder is deleted, so the static setting does
        // not keep pointing at a removed path.
        DataFolder.UseRoot(null);
        ShareClass.languenow = 0;
        dir.Dispose();
    }

    /// <summary>
    /// The prefix does not follow one scheme: 0 has none, some languages use an English name and
    /// others a two-letter code. Players' words are stored under these exact strings, so changing
    /// one would orphan them.
    /// </summary>
    [Theory]
    [InlineData(0, "Ewkey")]
    [InlineData(3, "ItalyEwkey")]
    [InlineData(11, "CzechEwkey")]
    [InlineData(12, "noEwkey")]
    [InlineData(13, "fiEwkey")]
    [InlineData(16, "jpEwkey")]
    public void Level_set_keys(int lang, string key)
    {
        new BonusWordProvider(lang).AddBonusWord("sol");
        Assert.Equal("SOL", PrefStore.GetString(key));
    }

    [Fact]
    public void A_word_found_twice_in_any_case_is_kept_once_in_upper_case()
    {
        var p = new BonusWordProvider(0);
        p.AddBonusWord("apple");
        p.AddBonusWord("APPLE");
        p.AddBonusWord("pear");
        p.AddBonusWord("");
        p.AddBonusWord(null);
        Assert.Equal("APPLE,PEAR", PrefStore.GetString("Ewkey"));
        // A new provider has to read the preference, so this covers the stored form as well as the
        // cache. Sorting keeps the check independent of set order.
        Assert.Equal(new[] { "APPLE", "PEAR" }, new BonusWordProvider(0).ReadLatestBonusWordsFound().Order());
    }

    /// <summary>
    /// The comma separates words in the stored string: "a,b" would come back as A and B, so nothing
    /// is written, not even an empty key.
    /// </summary>
    [Fact]
    public void A_word_with_a_separator_is_refused_rather_than_read_back_as_two()
    {
        var p = new BonusWordProvider(0);
        p.AddBonusWord("a,b");
        Assert.False(PrefStore.HasKey("Ewkey"));
    }

    [Theory]
    [InlineData(0, "_all_bonus_words_found", false)]
    [InlineData(1, "de_all_bonus_words_found", true)]
    public void Solving_a_level_moves_its_words_into_the_file_of_its_language(int lang, string fileName, bool insideFolder)
    {
        var p = new BonusWordProvider(lang);
        p.AddBonusWord("cat");
        p.AddBonusWord("dog");
        p.SaveAndClearLatestBonusWord();

        // For language 0 the name is appended to the root itself, giving a file beside the folder
        // ("data_all_bonus_words_found"); for language 1 the file lies inside it.
        var expected = insideFolder ? Path.Combine(data, fileName) : data + fileName;
        Assert.Equal(expected, BonusWordProvider.AllWordsFilePath(lang));
        Assert.Equal(new[] { "CAT", "DOG" }, File.ReadAllLines(expected).Order());
        Assert.False(PrefStore.HasKey(BonusWordProvider.LatestBonusKey(lang)));
        Assert.Empty(p.ReadLatestBonusWordsFound());

        // The next level adds to the file, and a new store (a language change back) reads it again.
        p.AddBonusWord("eel");
        p.SaveAndClearLatestBonusWord();
        Assert.Equal(new[] { "CAT", "DOG", "EEL" }, new BonusWordProvider(lang).ReadBonusWordsFound().Order());
    }

    [Fact]
    public void When_the_file_cannot_be_written_the_level_words_stay()
    {
        // A directory at the file's own path makes the write fail on any platform.
        Directory.CreateDirectory(BonusWordProvider.AllWordsFilePath(1));
        var p = new BonusWordProvider(1);
        p.AddBonusWord("hund");
        p.SaveAndClearLatestBonusWord();
        // The preference is cleared only once the words are in the file, so a failed write loses
        // nothing and a later save can try again.
        Assert.Equal("HUND", PrefStore.GetString("GermanEwkey"));
        Assert.Equal(new[] { "HUND" }, p.ReadLatestBonusWordsFound());
        Assert.Empty(p.ReadBonusWordsFound());
    }

    [Fact]
    public void Daily_words_live_under_the_daily_key_of_the_UI_language_until_deleted()
    {
        // Set to match the provider's language, because the daily key follows the UI language.
        ShareClass.languenow = 1;
        var p = new BonusWordProvider(1);
        p.AddDailyBonusWord("baum");
        Assert.Equal("BAUM", PrefStore.GetString("Varnix_DailyFinishBnousWordGerman"));

        p.DeleteLatestDailyBonusWord();
        Assert.False(PrefStore.HasKey("Varnix_DailyFinishBnousWordGerman"));
        Assert.Empty(p.ReadLatestDailyBonusWordsFound());
    }

    /// <summary>
    /// Unlike the daily deletion, which empties its words too, this one removes only the
    /// preference; the same provider still returns ANT from memory.
    /// </summary>
    [Fact]
    public void Deleting_the_level_key_keeps_the_cached_words()
    {
        var p = new BonusWordProvider(0);
        p.AddBonusWord("ant");
        p.DeleteLatestBonusWord();
        Assert.False(PrefStore.HasKey("Ewkey"));
        Assert.Equal(new[] { "ANT" }, p.ReadLatestBonusWordsFound());
    }
}
