/*
 * Checks progress through the level packs: the stored latest level per language, what happens when
 * it advances, and how levels are divided into chapters. LevelManager, ShareClass and ReadChapter
 * hold static state, so the constructor and Dispose put it back around each test.
 * UseLanguageWithLevels selects a language and loads a small pack, which AddLatestLevel needs in
 * order to know where the pack ends. RecordingSink collects the analytics events that the advances
 * send.
 */
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Analytics;
using VarnixGlyph.Tests.Content;
using vexel.model;

namespace VarnixGlyph.Tests.Content;

public sealed class LevelManagerTests : IDisposable
{
    private readonly Platform.TempDir dir = new();
    private readonly RecordingSink sink = new();

    public LevelManagerTests()
    {
        PrefStore.Use(new MemoryPrefBackend());
        DataFolder.UseRoot(dir.File("data"));
        ShareClass.languenow = 0;
        ShareClass.guan = -1;
    }

    public void Dispose()
    {
        // SetLanguage also replaces the level and bonus providers, so a pack loaded by one test
        // does not reach the next.
        LevelManager.SetLanguage(0);
        ShareClass.languenow = 0;
        ShareClass.guan = -1;
        vexel.utils.SafetyUtils.Key = "";
        GameSettings.Reset();
        DataFolder.UseRoot(null);
        sink.Dispose();
        dir.Dispose();
    }

    /// <summary>The current language with a loaded pack of <paramref name="count"/> one-word levels.</summary>
    private static void UseLanguageWithLevels(int lang, int count)
    {
        // SetLanguage comes first because it creates a new provider; a pack loaded before it would
        // be lost. ShareClass.languenow is a separate copy of the language and is set to match.
        LevelManager.SetLanguage(lang);
        ShareClass.languenow = lang;
        var p = LevelManager.GetLevelProvider();
        // The last two inputs of LoadData are empty texts, encrypted with the same key that is put
        // in SafetyUtils.Key; LoadData takes no key argument, so the key must be in place before
        // the call.
        var none = vexel.utils.SafetyUtils.Encrypt("", PackFixture.Key);
        vexel.utils.SafetyUtils.Key = PackFixture.Key;
        p.LoadData(PackFixture.LevelsJson(Enumerable.Range(0, count).Select(_ => new[] { "CAT" }).ToArray()), none, none);
    }

    /// <summary>
    /// Language 0 has the bare key and the others add their level code. An unset key reads as 0,
    /// the first level.
    /// </summary>
    [Theory]
    [InlineData(0, "vexel_model_manager_LevelManager_LatestLevel")]
    [InlineData(1, "vexel_model_manager_LevelManager_LatestLevel_de")]
    [InlineData(16, "vexel_model_manager_LevelManager_LatestLevel_jp")]
    public void Latest_level_keys_carry_the_level_code_except_for_English(int lang, string key)
    {
        Assert.Equal(key, LevelManager.GetLatestLevelPrefKey(lang));
        Assert.Equal(0, LevelManager.GetLatestLevel(lang));
        LevelManager.SetLatestLevel(lang, 9);
        Assert.Equal(9, PrefStore.GetInt(key));
    }

    /// <summary>
    /// Numbers outside the list, -1 and 17, fall back to "en" in both forms. Language 0 is the one
    /// case here where the server code differs: "us" instead of "en".
    /// </summary>
    [Theory]
    [InlineData(-1, "en", "en")]
    [InlineData(0, "en", "us")]
    [InlineData(9, "se", "se")]
    [InlineData(16, "jp", "jp")]
    [InlineData(17, "en", "en")]
    public void Level_language_codes(int lang, string code, string serverCode)
    {
        Assert.Equal(code, Extensions.GetLevelLanguageName(lang));
        Assert.Equal(serverCode, Extensions.GetLevelLanguageNameForServer(lang));
    }

    [Fact]
    public void Advancing_unlocks_levels_until_the_pack_is_solved_and_reports_each_advance()
    {
        UseLanguageWithLevels(1, 2);
        int cleared = 0, hinted = 0;
        Action clear = () => cleared++, hint = () => hinted++;
        LevelManager.LatestLevelChanged += clear;
        LevelManager.LevelPassed += hint;
        // Supplies the token that the WINCOUNT1 event must carry.
        GameSettings.Load("{\"adjustWinCount1\":\"abc123\"}", null, null);

        // With two levels, the latest level goes from 0 to 1 to 2. At 2 the pack is solved, so the
        // third call returns false, stores nothing and raises no event.
        Assert.True(LevelManager.AddLatestLevel(false));
        Assert.True(LevelManager.AddLatestLevel(false));
        Assert.False(LevelManager.AddLatestLevel(false));

        Assert.Equal(2, PrefStore.GetInt("vexel_model_manager_LevelManager_LatestLevel_de"));
        Assert.Equal(0, LevelManager.GetLatestLevel(0));
        // These events are static, so the handlers are removed to keep them from counting advances
        // made by other tests.
        LevelManager.LatestLevelChanged -= clear;
        LevelManager.LevelPassed -= hint;
        Assert.Equal((2, 2), (cleared, hinted));
        // Each LevelPassed event carries the level before the advance, 0 and then 1, while
        // WINCOUNT1 is sent once for both. Ordinal sorting makes the comparison independent of
        // sending order.
        Assert.Equal(
            new[] { "LevelPassed_de group0=0", "LevelPassed_de group0=1", "WINCOUNT1 adjust_token=abc123" },
            sink.Events.Select(e => e.Name + " " + string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value))).OrderBy(s => s, StringComparer.Ordinal));
    }

    /// <summary>
    /// Integer division picks the group: 94 / 95 = 0, 95 / 95 = 1 and 190 / 95 = 2. The parameter's
    /// name holds the group and its value the level.
    /// </summary>
    [Theory]
    [InlineData(94, "group0")]
    [InlineData(95, "group1")]
    [InlineData(190, "group2")]
    public void The_level_passed_group_is_the_level_divided_by_95(int latest, string key)
    {
        // One level more than the number passed, so that this level exists and the advance is
        // accepted.
        UseLanguageWithLevels(0, latest + 1);
        LevelManager.SetLatestLevel(latest);
        Assert.True(LevelManager.AddLatestLevel(false));
        var passed = Assert.Single(sink.Events, e => e.Name == "LevelPassed_en");
        Assert.Equal(new KeyValuePair<string, string>(key, latest.ToString()), Assert.Single(passed.Parameters));
    }

    [Fact]
    public void Advancing_with_bonus_words_moves_them_into_the_words_found_for_good()
    {
        UseLanguageWithLevels(0, 3);
        // Fetched after the language is set, since SetLanguage would replace the store. Passing
        // true to AddLatestLevel is what makes it save the words.
        var bonus = LevelManager.GetBonusWordProvider();
        bonus.AddBonusWord("cat");
        Assert.True(LevelManager.AddLatestLevel(true));
        Assert.False(PrefStore.HasKey("Ewkey"));
        Assert.Equal(new[] { "CAT" }, File.ReadAllLines(BonusWordProvider.AllWordsFilePath(0)));
    }

    [Fact]
    public void A_language_change_brings_a_fresh_pack_and_bonus_store_for_that_language()
    {
        LevelManager.SetLanguage(0);
        var before = (LevelManager.GetLevelProvider(), LevelManager.GetBonusWordProvider());
        LevelManager.SetLanguage(2);
        Assert.NotSame(before.Item1, LevelManager.GetLevelProvider());
        Assert.Equal((2, 2, 2), (LevelManager.lang, LevelManager.GetLevelProvider().lang, LevelManager.GetBonusWordProvider().lang));
        // The new provider holds no levels until LoadData is called on it.
        Assert.Null(LevelManager.GetLevelProvider().levelList);
    }

    // level, chapter, position in the chapter, chapter size
    [Theory]
    [InlineData(0, 0, 0, 1, 5)]
    [InlineData(0, 4, 0, 5, 5)]
    [InlineData(0, 5, 1, 1, 5)]
    [InlineData(0, 9, 1, 5, 5)]
    [InlineData(0, 10, 2, 1, 10)]
    [InlineData(0, 19, 2, 10, 10)]
    [InlineData(0, 20, 3, 1, 15)]
    [InlineData(0, 34, 3, 15, 15)]
    [InlineData(0, 35, 4, 1, 20)]
    [InlineData(0, 954, 49, 20, 20)]
    [InlineData(0, 955, 50, 1, 40)]
    [InlineData(0, 994, 50, 40, 40)]
    [InlineData(0, 995, 51, 1, 40)]
    [InlineData(1, 4, 0, 5, 5)]
    [InlineData(1, 5, 1, 1, 10)]
    [InlineData(1, 164, 16, 10, 10)]
    [InlineData(1, 165, 17, 1, 20)]
    [InlineData(1, 364, 26, 20, 20)]
    [InlineData(1, 365, 27, 1, 30)]
    [InlineData(1, 394, 27, 30, 30)]
    [InlineData(13, 395, 28, 1, 30)]
    public void Chapters_at_their_boundaries(int lang, int level, int chapter, int position, int size)
    {
        // Levels count from 0 and positions from 1. In language 0 the chapters hold 5, 5, 10 and
        // 15 levels, then 20 each from chapter 4 to 49 and 40 from chapter 50, so chapter 50
        // starts at 35 + 46 * 20 = 955. Language 1 has one chapter of 5, sixteen of 10 and ten of
        // 20, then 30 each, so chapter 27 starts at 365.
        ShareClass.languenow = lang;
        ReadChapter.packNow(level);
        ReadChapter.PackProgress(level, out int current, out int max);
        var value = ReadChapter.packValue(chapter);
        Assert.Equal((chapter, position, size), (ShareClass.Pack, current, max));
        // The first value is the index of the chapter's first level: level 9 at position 5 gives 9
        // - 5 + 1 = 5.
        Assert.Equal(new[] { level - position + 1, size }, value);
    }

    [Fact]
    public void Minus_one_means_the_latest_level_and_the_last_level_of_a_chapter_finishes_it()
    {
        LevelManager.SetLanguage(0);
        // Chapter 4 of language 0 starts at level 35, so 36 lies in it.
        LevelManager.SetLatestLevel(36);
        ReadChapter.packNow(-1);
        Assert.Equal(4, ShareClass.Pack);

        // 34 is the last level of chapter 3 and 35 the first of chapter 4, so only the former
        // finishes a chapter.
        ShareClass.guan = 34;
        Assert.True(ReadChapter.packFinish(0));
        ShareClass.guan = 35;
        Assert.False(ReadChapter.packFinish(0));
    }

    [Fact]
    public void Reading_the_chapters_gives_every_chapter_of_the_language_an_entry()
    {
        // A leftover entry, to show that read() empties the list instead of adding to it.
        ReadChapter.packname.Add("x");
        ShareClass.languenow = 1;
        ReadChapter.read();
        Assert.Empty(ReadChapter.packname);
        // Language 1 has 48 chapters, and each gets an entry that starts at 0.
        Assert.Equal(48, ShareClass.Maxletter.Count);
        Assert.All(ShareClass.Maxletter, n => Assert.Equal(0, n));
    }
}
