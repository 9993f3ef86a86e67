/*
 * Pins down static tables and helpers of ShareClass: preference key names and chapter counts by
 * language, the reset at a new day, and the order in which the shade is shown and announced.
 * Language numbers index the key arrays directly. As ShareClass is static, the tests that change
 * the language or the shade put it back in a finally block.
 */
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.App;

public class ShareClassTests
{
    [Theory]
    [InlineData(0, "FinishWord", "spelevel", "RateL", "adsL")]
    [InlineData(1, "GermanFinishWord", "Germanspelevel", "GermanRateL", "GermanadsL")]
    [InlineData(6, "DenmarkFinishWord", "Denmarkspelevel", "DenmarkRateL", "DenmarkadsL")]
    [InlineData(7, "PortugalFinishWord", "Portugalspelevel", "PortugalRateL", "PortugalL")]
    [InlineData(16, "JapaneseFinishWord", "Japanesespelevel", "JapaneseRateL", "JapaneseL")]
    public void Per_language_key_families_follow_their_naming(int lang, string finish, string spe, string rate, string ads)
    {
        // Language 0 has bare key names, and others put their language name in front. The last
        // family is uneven: 1 and 6 keep ads in the key (GermanadsL), while 7 and 16 lack it
        // (PortugalL). Saved progress is found by these exact strings, so a tidier spelling would
        // lose it.
        Assert.Equal((finish, spe, rate, ads), (ShareClass.FinishWarr[lang], ShareClass.SpeLevelArr[lang], ShareClass.RateLArr[lang], ShareClass.AdsLArr[lang]));
    }

    [Theory]
    [InlineData(0, 74)]
    [InlineData(1, 48)]
    [InlineData(2, 39)]
    [InlineData(3, 31)]
    [InlineData(16, 31)]
    public void Chapter_counts_per_language(int lang, int packs)
    {
        // Packnum takes no argument and answers for the static current language, so that is set
        // first and returned to 0 afterwards.
        ShareClass.languenow = lang;
        try { Assert.Equal(packs, ShareClass.Packnum); }
        finally { ShareClass.languenow = 0; }
    }

    [Fact]
    public void The_new_day_reset_clears_daily_keys_of_every_language_and_leaves_absent_ones_absent()
    {
        PrefStore.Use(new MemoryPrefBackend());
        PrefStore.SetInt("Varnix_IsDailyCompleteGerman", 1);
        PrefStore.SetString("Varnix_DailyFinishWordThai", "ABC");
        PrefStore.SetInt("DailyLevelIndexEnglish", 12);
        PrefStore.SetInt("language", 3);
        ShareClass.IsNewDaily[0] = true;
        ShareClass.IsFirstIn[0] = false;

        ShareClass.ClearDailyPlayerPers();

        Assert.False(PrefStore.HasKey("Varnix_IsDailyCompleteGerman"));
        Assert.False(PrefStore.HasKey("Varnix_DailyFinishWordThai"));
        // A stored level index is set to 356 and not deleted, whereas the German one, never
        // stored, must not be created by the reset.
        Assert.Equal(356, PrefStore.GetInt("DailyLevelIndexEnglish"));
        Assert.False(PrefStore.HasKey("DailyLevelIndexGerman"));
        // Not a daily key, so it has to survive.
        Assert.Equal(3, PrefStore.GetInt("language"));
        Assert.False(ShareClass.IsNewDaily[0]);
        Assert.True(ShareClass.IsFirstIn[0]);
    }

    [Fact]
    public void The_shade_setter_shows_the_shade_before_telling_the_screens()
    {
        var shade = new Varnix.Engine.Node("shade");
        // Starts hidden, so that the call with true is a real change.
        shade.SetActive(false);
        ShareClass.zhepanl = shade;
        bool? seenActive = null;
        // Records whether the shade already had the announced state when the event arrived. If
        // listeners were told first, the shade would still be hidden and this would be false; if
        // they were not told at all it stays null, and Assert.True fails on both.
        ActiveSet probe = f => seenActive = shade.ActiveSelf == f;
        ShareClass.zhepanlEvent += probe;
        try
        {
            ShareClass.zhepanlset(true);
            Assert.True(shade.ActiveSelf);
            Assert.True(seenActive);
        }
        finally
        {
            // The event is static, so a handler left on it would run in later tests with this
            // test's shade.
            ShareClass.zhepanlEvent -= probe;
            ShareClass.zhepanl = null;
        }
    }
}
