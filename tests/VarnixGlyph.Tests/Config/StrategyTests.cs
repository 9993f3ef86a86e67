using System.Globalization;
using Server.Data;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

public class TestFullAdsHelperTests
{
    private readonly List<string> events = new();

    public TestFullAdsHelperTests()
    {
        ConfigFixture.Fresh();
        ConfigHooks.LogEvent = (name, _, _) => events.Add(name);
    }

    private static TestFullAds Test(int enable = 1, string country = "ca", int groups = 1) => new()
    {
        enable = enable,
        country = country,
        all_tests = Enumerable.Range(0, groups)
            .Select(_ => new TestFullAdsGroup { from_level = 10, every_x_level = 3, every_x_second = 60, after_level_everyone = 50 }).ToList(),
    };

    [Theory]
    [InlineData(true, -1, 1, "ca", "ca", 1, true)]
    [InlineData(true, -1, 1, "ca", "CA", 1, false)]  // compared exactly
    [InlineData(true, -1, 1, "CA", "ca", 1, false)]
    [InlineData(true, -1, 1, "ca", "us", 1, false)]
    [InlineData(true, -1, 0, "ca", "ca", 1, false)]  // test off
    [InlineData(true, -1, 1, "ca", "ca", 0, false)]  // no groups
    [InlineData(false, -1, 1, "ca", "ca", 1, false)] // second start without an earlier decision
    [InlineData(true, 0, 1, "ca", "ca", 1, false)]   // decided before: out for good
    [InlineData(false, 1, 0, "us", "us", 0, true)]   // decided before: in for good
    [InlineData(true, -1, 1, "null", "", 1, true)]   // no country reported reads "null"
    public void Enrolment_only_at_the_first_start_with_an_exact_country(bool isNewUser, int stored, int enable, string configured, string phone, int groups, bool enrolled)
    {
        if (stored >= 0) PrefStore.SetInt(TestFullAdsHelper.PREF_KEY_IS_TEST_USER, stored);
        ConfigHooks.NetworkCountryCode = () => phone;
        TestFullAdsHelper.Init(isNewUser, Test(enable, configured, groups));
        Assert.Equal(enrolled, TestFullAdsHelper.IsTestUser());
        if (isNewUser && stored < 0) Assert.Equal(enrolled ? 1 : 0, PrefStore.GetInt(TestFullAdsHelper.PREF_KEY_IS_TEST_USER, -1));
    }

    [Fact]
    public void An_enrolled_player_keeps_the_group_drawn_at_the_first_start()
    {
        ConfigHooks.NetworkCountryCode = () => "ca";
        var test = Test();
        test.all_tests.Add(new TestFullAdsGroup { from_level = 1, every_x_level = 2, every_x_second = 3, after_level_everyone = 4 });
        TestFullAdsHelper.Init(true, test);
        var first = (TestFullAdsHelper.fromLevel, TestFullAdsHelper.everyXLevel, TestFullAdsHelper.everyXSecond, TestFullAdsHelper.afterLevel);
        Assert.Contains(first, new[] { (10, 3, 60, 50), (1, 2, 3, 4) });
        Assert.Equal($"TestFullAds_{first.Item1}_{first.Item2}_{first.Item3}_{first.Item4}", Assert.Single(events));

        TestFullAdsHelper.Reset();
        TestFullAdsHelper.Init(false, new TestFullAds());
        Assert.Equal(first, (TestFullAdsHelper.fromLevel, TestFullAdsHelper.everyXLevel, TestFullAdsHelper.everyXSecond, TestFullAdsHelper.afterLevel));
        TestFullAdsHelper.LogPurchase("com.varnix.glyph.t5");
        Assert.Equal(2, events.Count);
    }

    private static void Enrolled(int from, int everyLevel, int everySecond, int after)
    {
        TestFullAdsHelper.isTestUser = true;
        (TestFullAdsHelper.fromLevel, TestFullAdsHelper.everyXLevel, TestFullAdsHelper.everyXSecond, TestFullAdsHelper.afterLevel) = (from, everyLevel, everySecond, after);
    }

    [Theory]
    // from, every level, every second, after, last finish, seconds since last (-1 none), finished, ignore level rule, allowed
    [InlineData(10, 3, 60, 0, 0, 1, 0, false, true)]      // after_level_everyone 0: everything goes
    [InlineData(10, 3, 60, 50, 0, -1, 9, false, false)]   // before from_level
    [InlineData(10, 3, 60, 50, 0, -1, 10, false, true)]
    [InlineData(10, 3, 60, 50, 10, -1, 11, false, false)] // two levels since the last one
    [InlineData(10, 3, 60, 50, 10, -1, 12, false, false)]
    [InlineData(10, 3, 60, 50, 10, -1, 13, false, true)]
    [InlineData(10, 3, 60, 50, 10, -1, 11, true, true)]   // return to app: the level rule does not apply
    [InlineData(10, 3, 60, 50, 10, 30, 11, true, false)]  // ... but the time rule does
    [InlineData(10, 3, 60, 50, 10, 61, 13, false, true)]
    [InlineData(10, 3, 60, 50, 10, 59, 13, false, false)]
    [InlineData(10, 3, 60, 50, 10, -120, 13, false, false)] // clock set back
    [InlineData(10, 3, 60, 50, 10, 5, 50, false, true)]   // from after_level_everyone on, no limits
    public void Interstitial_allowance(int from, int everyLevel, int everySecond, int after, int lastFinish, int secondsAgo, int finished, bool ignore, bool allowed)
    {
        Enrolled(from, everyLevel, everySecond, after);
        PrefStore.SetInt(TestFullAdsHelper.PREF_KEY_FINISH_LEVEL_COUNT_WHEN_LAST_ADS_SHOW, lastFinish);
        if (secondsAgo != -1)
            PrefStore.SetString(TestFullAdsHelper.PREF_KEY_LAST_ADS_SHOW_TIME, GameClock.Now.AddSeconds(-secondsAgo).ToString(CultureInfo.CurrentCulture));
        Assert.Equal(allowed, TestFullAdsHelper.AllowToShowAds(finished, ignore));
    }

    [Fact]
    public void Not_enrolled_is_never_limited_and_a_broken_time_passes_the_time_rule()
    {
        Assert.True(TestFullAdsHelper.AllowToShowAds(0, false));
        Enrolled(0, 0, 3600, 1000);
        PrefStore.SetString(TestFullAdsHelper.PREF_KEY_LAST_ADS_SHOW_TIME, "not a time");
        Assert.True(TestFullAdsHelper.AllowToShowAds(5, false));
    }

    [Fact]
    public void The_return_to_app_interstitial_does_not_move_the_level_count()
    {
        Enrolled(0, 3, 0, 1000);
        TestFullAdsHelper.NotifyFullAdsShow(10);
        TestFullAdsHelper.NotifyFullAdsShow();
        Assert.Equal(10, PrefStore.GetInt(TestFullAdsHelper.PREF_KEY_FINISH_LEVEL_COUNT_WHEN_LAST_ADS_SHOW));
        Assert.False(TestFullAdsHelper.AllowToShowAds(12, false));
        Assert.True(TestFullAdsHelper.AllowToShowAds(13, false));
    }

    [Theory]
    [InlineData(20)]   // quick levels: the two minutes hold them back
    [InlineData(90)]   // slow levels: every third level
    public void The_built_in_document_shows_at_most_one_interstitial_every_third_level_and_two_minutes(int secondsPerLevel)
    {
        var test = JsonMapper.FromJson<Server.Data.ConfigClass>(ConfigFixture.BuiltInText)!.Strategies.TestFullAds;
        ConfigHooks.NetworkCountryCode = () => "";     // the desktop reports no network country
        TestFullAdsHelper.Init(true, test);
        Assert.True(TestFullAdsHelper.IsTestUser());
        var start = GameClock.Now;
        var shown = new List<(int Level, double Seconds)>();
        try
        {
            for (int finished = 1; finished <= 40; finished++)
            {
                GameClock.SetNow(start.AddSeconds(finished * secondsPerLevel));
                // the facade's own floor: nothing before five finished levels
                if (finished < 5 || !TestFullAdsHelper.AllowToShowAds(finished, false)) continue;
                TestFullAdsHelper.NotifyFullAdsShow(finished);
                shown.Add((finished, finished * secondsPerLevel));
            }
        }
        finally { GameClock.Reset(); }
        Assert.True(shown.Count >= 3, $"only {shown.Count} interstitials in 40 levels");
        Assert.Equal(5, shown[0].Level);
        foreach (var (a, b) in shown.Zip(shown.Skip(1)))
        {
            Assert.True(b.Level - a.Level >= 3, $"levels {a.Level} and {b.Level}");
            Assert.True(b.Seconds - a.Seconds >= 120, $"{b.Seconds - a.Seconds} s apart");
        }
    }
}

public class TestHintStrategyTests
{
    private readonly List<(string Name, string? Value)> events = new();

    public TestHintStrategyTests()
    {
        ConfigFixture.Fresh();
        ConfigHooks.LogEvent = (name, _, value) => events.Add((name, value));
    }

    private static TestHintBean Bean(string country, params string[] groups) => new() { enable = 1, country = country, group = groups.ToList() };

    [Theory]
    [InlineData(0.0, 1)]        // no group qualifies: the first
    [InlineData(0.001, 1)]
    [InlineData(33.33, 1)]
    [InlineData(33.34, 2)]
    [InlineData(66.66, 2)]
    [InlineData(66.67, 3)]
    [InlineData(100.0, 3)]
    public void Three_groups_share_the_range_equally(double r, int group)
    {
        Assert.Equal(group, TestHintStrategy.GroupFor(r, 3));
    }

    [Theory]
    [InlineData("in,ca", "ca", true)]
    [InlineData("in,ca", "us", false)]
    [InlineData("in,ca", "", false)]
    [InlineData("", "us", true)]      // no country list: everybody
    public void Enrolment_by_country(string countries, string phone, bool enrolled)
    {
        ConfigHooks.NetworkCountryCode = () => phone;
        TestHintStrategy.Init(true, Bean(countries, "20-250-90-80", "30-300-120-120"));
        Assert.Equal(enrolled, TestHintStrategy.GetIsTestHintUser());
        Assert.Equal(enrolled, PrefStore.GetInt(TestHintStrategy.PrefKey) > 0);
        Assert.Equal(enrolled ? 1 : 0, events.Count(e => e.Name == "TestHint_User"));
    }

    [Fact]
    public void A_stored_group_reads_its_prices_from_the_current_document()
    {
        PrefStore.SetInt(TestHintStrategy.PrefKey, 2);
        TestHintStrategy.Init(false, Bean("in", "20-250-90-80", "31-301-121-111"));
        Assert.Equal((31, 301, 121, 111), (TestHintStrategy.hintToolPrice, TestHintStrategy.frequencyToolPrice, TestHintStrategy.multihintToolPrice, TestHintStrategy.skipLevelPrice));
        TestHintStrategy.LogLevelPassed();
        Assert.Equal(("TestHint_LevelPassed", (string?)"31-301-121-111"), Assert.Single(events));
    }

    [Theory]
    [InlineData(2, new[] { "20-250-90-80" })]            // the group is gone
    [InlineData(1, new[] { "20-250-90" })]               // three prices
    [InlineData(1, new[] { "20-abc-90-80" })]
    [InlineData(1, new string[0])]
    public void A_group_the_document_lacks_or_garbles_leaves_normal_prices_for_this_start(int stored, string[] groups)
    {
        PrefStore.SetInt(TestHintStrategy.PrefKey, stored);
        TestHintStrategy.Init(false, Bean("in", groups));
        Assert.False(TestHintStrategy.GetIsTestHintUser());
        Assert.Equal(stored, PrefStore.GetInt(TestHintStrategy.PrefKey));
        TestHintStrategy.LogFullAds();
        Assert.Empty(events);
    }

    [Fact]
    public void An_enabled_test_without_groups_enrols_nobody_and_a_later_start_reads_zero()
    {
        ConfigHooks.NetworkCountryCode = () => "in";
        TestHintStrategy.Init(true, Bean("in"));
        Assert.False(TestHintStrategy.GetIsTestHintUser());
        Assert.Equal(0, PrefStore.GetInt(TestHintStrategy.PrefKey, -1));

        PrefStore.DeleteKey(TestHintStrategy.PrefKey);
        TestHintStrategy.Init(false, Bean("in", "1-2-3-4"));
        Assert.False(TestHintStrategy.GetIsTestHintUser());
        Assert.True(PrefStore.HasKey(TestHintStrategy.PrefKey));
    }
}
