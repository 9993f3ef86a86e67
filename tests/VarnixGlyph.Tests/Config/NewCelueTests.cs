/*
 * Pins down the rules NewCelue and chelue derive from the configuration together with stored
 * player state: offers, rewards, prices, rating prompts and feature switches. Each test loads a
 * document through ConfigFixture.Load, usually with a few members changed and a country given,
 * sets preferences or ShareClass fields, and asserts one answer. Preferences that matter during
 * loading, such as hsales for chelue.usertype, are written before Load, while others are read at
 * call time and may follow it. Tests that change ShareClass.languenow put it back to 0 in finally,
 * because it is static.
 */
using System.Text.Json.Nodes;
using Server.Data;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Config;

public class NewCelueTests
{
    /// <summary>
    /// xUnit creates a new instance for every fact and every theory row, so each row starts from
    /// reset state and none depends on the order of the others.
    /// </summary>
    public NewCelueTests() => ConfigFixture.Fresh();

    // ---------------------------------------------------------------- ad-removal offer

    private static NewCelue AdsPlan(string testCountry, string testDate) => ConfigFixture.Load(d =>
    {
        // The two plans differ only in Level, 15 against 10, so the level at which an offer
        // appears tells which plan was in force.
        var ra = d.Strategies()["RemoveADS"]!.AsObject();
        ra["Nomal"] = new JsonObject { ["Level"] = "15", ["Day"] = "3", ["DayLevel"] = 2 };
        ra["Test"] = new JsonObject { ["Level"] = "10", ["Day"] = "3", ["DayLevel"] = 2 };
        ra["TestCountry"] = testCountry;
        ra["TestDate"] = testDate;
        ra["PopupTimes"] = 3;
    });

    /// <summary>
    /// from and to are day offsets from today. guan counts from zero: guan 9 completes level 10,
    /// which only the Test plan offers at, and guan 14 completes level 15, which the Nomal plan
    /// offers at.
    /// </summary>
    [Theory]
    [InlineData("in", -1, 1, 9, true)]    // test plan running
    [InlineData("in", 0, 0, 9, true)]     // a one-day test: both ends count
    [InlineData("in", -3, -1, 9, false)]  // ended yesterday: normal plan
    [InlineData("in", -3, -1, 14, true)]
    [InlineData("in", 1, 3, 9, false)]    // starts tomorrow
    [InlineData("x", -1, 1, 9, false)]
    [InlineData("X", -1, 1, 9, false)]    // any case switches the test off
    [InlineData("X", -1, 1, 14, true)]
    public void Level_rule_by_plan_and_test_dates(string testCountry, int from, int to, int guan, bool offered)
    {
        var c = AdsPlan(testCountry, ConfigFixture.DateRange(from, to));
        ShareClass.guan = guan;
        Assert.Equal(offered, c.isHasAds());
        if (offered)
        {
            // isHasAds is not a plain query: a positive answer stores the level in adsL and
            // adday_level, and the stored level is what makes the repeated call answer false.
            Assert.Equal(guan, PrefStore.GetInt("adsL"));
            Assert.Equal(guan, ShareClass.adday_level);
            Assert.False(c.isHasAds()); // the same level offers once
        }
    }

    [Fact]
    public void Level_rule_uses_the_key_of_the_current_language_and_refuses_paid_or_saturated_players()
    {
        var c = AdsPlan("x", "");
        ShareClass.guan = 14;
        ShareClass.languenow = 7;
        try
        {
            Assert.True(c.isHasAds());
            // With language 7 the offered level goes under PortugalL and adsL stays absent, so an
            // offer in one language does not use up the same level in another.
            Assert.Equal(14, PrefStore.GetInt("PortugalL"));
            Assert.False(PrefStore.HasKey("adsL"));
        }
        finally { ShareClass.languenow = 0; }

        PrefStore.DeleteKey("adsL");
        // One more than the configured PopupTimes of 3, so the offer is refused although the level
        // fits and adsL holds nothing.
        PrefStore.SetInt("removePopTimes", 4);
        Assert.False(c.isHasAds());
        // The count returns to the configured limit, which leaves the recorded purchase as the
        // intended reason for the second refusal.
        PrefStore.SetInt("removePopTimes", 3);
        PrefStore.SetInt("hsales", 2);
        Assert.False(c.isHasAds());
    }

    [Fact]
    public void Day_rule_offers_at_the_configured_level_end_of_a_listed_day_once()
    {
        ConfigFixture.InstalledDaysAgo(3);
        var c = AdsPlan("x", "");
        // guan 40 completes level 41, which does not match Level 15, so the offer below can only
        // come from the day rule.
        ShareClass.guan = 40;
        Assert.False(c.isHasAds());      // first level end of the process
        Assert.True(c.isHasAds());       // the second: DayLevel 2 on day 3
        Assert.Equal(3, PrefStore.GetInt("RemAdsDay"));
        Assert.Equal(3, ShareClass.adday_level);
        Assert.False(c.isHasAds());      // already offered today
        // Three calls were made but only two were counted: once the day's offer is recorded, a
        // further call no longer raises numberGame.
        Assert.Equal(2, c.numberGame);
    }

    // ---------------------------------------------------------------- bonus words

    [Theory]
    [InlineData("in", "in,pk", true, 0, 4, 7, 2)]   // test country in its test days: index length - 2
    [InlineData("in", "in,pk", true, 0, 9, 7, 5)]   // longer than the table: its last entry
    [InlineData("in", "in,pk", false, 0, 4, 1, 4)]  // outside the test days: English table
    [InlineData("in", "x", true, 0, 4, 1, 4)]
    [InlineData("us", "in,pk", true, 0, 3, 1, 3)]
    [InlineData("us", "in,pk", true, 0, 2, 1, 0)]   // English words below 3 letters pay nothing
    [InlineData("us", "in,pk", true, 1, 4, 6, 1)]   // other language, short
    [InlineData("us", "in,pk", true, 14, 5, 6, 2)]  // other language, from 5 letters
    [InlineData("", "in,pk", true, 0, 4, 1, 4)]     // an unknown country is in no country test
    public void Bonus_word_coins(string country, string testCountry, bool inTestDays, int lang, int length, int show, int coins)
    {
        // The three show values 7, 1 and 6 differ, so the first element of the result tells which
        // table was used and the second what it paid. Language 0 is English.
        var c = ConfigFixture.Load(d =>
        {
            var b = d.Strategies()["BonusWord"]!.AsObject();
            b["TestBWCountry"] = testCountry;
            b["TestBWTime"] = inTestDays ? ConfigFixture.DateRange(-2, 2) : ConfigFixture.DateRange(-9, -3);
            // Indexed by length - 2: four letters read index 2, which is 2. Nine letters would
            // read index 7, so the lookup stops at the last entry, 5.
            b["TestBW2_7"] = new JsonArray(1, 1, 2, 3, 4, 5);
            // Indexed by length - 3: four letters read index 1, which is 4. Two letters would give
            // a negative index, and the answer is 0 coins.
            b["EnglishBW3_7"] = new JsonArray(3, 4, 5, 6, 7);
            b["OtherLBW2_3_4"] = 1;
            b["OtherLBW5_6_7"] = 2;
            b["TestBWCoins_Show"] = 7;
            b["BWCoins_EN_Show"] = 1;
            b["BWCoins_OtherL_Show"] = 6;
        }, country);
        ShareClass.languenow = lang;
        try { Assert.Equal(new[] { show, coins }, c.bwcoin(length)); }
        finally { ShareClass.languenow = 0; }
    }

    // ---------------------------------------------------------------- purchases and offers

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 0, 1, false)]
    [InlineData(1, 1, 2, false)]
    [InlineData(1, 2, 3, true)]   // the third purchase
    [InlineData(4, 0, 1, true)]
    [InlineData(8, 0, 1, true)]
    [InlineData(9, 0, 1, false)]
    [InlineData(13, 0, 1, true)]
    [InlineData(15, 0, 1, true)]
    [InlineData(16, 0, 1, false)]
    public void Large_payer_marking(int hsales, int before, int after, bool big)
    {
        // Without a purchase in hsales nothing is counted. Otherwise the counter rises by one, and
        // the player is marked when it reaches 3 or at once for certain hsales values, among them
        // 4, 8, 13 and 15. The mark is the mere presence of the key buytypebig.
        var c = ConfigFixture.Load();
        PrefStore.SetInt("hsales", hsales);
        PrefStore.SetInt("buynums4_4", before);
        c.IsbigR();
        Assert.Equal(after, PrefStore.GetInt("buynums4_4"));
        Assert.Equal(big, PrefStore.HasKey("buytypebig"));
    }

    /// <summary>
    /// r is compared with the running sum of the weights. For 7, 2, 0, 1 the sums are 7, 9, 9, 10,
    /// so 0 to 6 give variant 0, 7 and 8 give 1, and 9 gives 3; the zero weight can never be drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(6, 0)] [InlineData(7, 1)] [InlineData(8, 1)] [InlineData(9, 3)]
    public void Offer_variant_by_weights(int r, int variant)
    {
        var table = new[] { 7, 2, 0, 1 }.Select(p => new PriceItemBean { Prob = p }).ToList();
        Assert.Equal(variant, NewCelue.VariantFor(table, r));
        // When the weights add up to nothing, variant 0 is the answer for any r.
        Assert.Equal(0, NewCelue.VariantFor(new List<PriceItemBean> { new() { Prob = 0 } }, r));
    }

    [Fact]
    public void A_large_payer_draws_from_the_large_payer_lists()
    {
        var c = ConfigFixture.Load(d =>
        {
            // The weights leave no room for chance: the ordinary list has a single row, and the
            // large-payer list puts all its weight on its second row. The variant returned
            // therefore shows which list was read.
            d.Strategies()["SpecialOffer"]!["price4_99"] = new JsonArray(new JsonObject { ["SpecialPrice"] = "", ["Prob"] = 10 });
            d.Strategies()["Special_Offer_LargePayUser"]!["price4_99"] = new JsonArray(
                new JsonObject { ["SpecialPrice"] = "", ["Prob"] = 0 }, new JsonObject { ["SpecialPrice"] = "", ["Prob"] = 10 });
        });
        Assert.Equal(0, c.speAdd(4));
        PrefStore.SetInt("buytypebig", 1);
        Assert.Equal(1, c.speAdd(4));
    }

    [Fact]
    public void Low_balance_threshold_and_offer_length_follow_payment()
    {
        var c = ConfigFixture.Load();
        Assert.Equal((200, 1500), (c.ToSpecialCoin, c.specialTime));
        // No reload follows, so both members must look at hsales when they are read and not keep a
        // value from loading.
        PrefStore.SetInt("hsales", 3);
        Assert.Equal((500, 1200), (c.ToSpecialCoin, c.specialTime));
    }

    // ---------------------------------------------------------------- rating

    [Theory]
    [InlineData(false, 4, 0, 1)]
    [InlineData(false, 19, 0, 2)]
    [InlineData(false, 19, 19, -1)]  // not above the stored rating level: each level prompts once
    [InlineData(false, 19, 4, 2)]
    [InlineData(false, 9, 0, -1)]    // level not listed
    [InlineData(false, 29, 0, -1)]   // listed, but Type has no entry at that position
    [InlineData(true, 4, 0, -1)]     // the player has rated
    public void Rating_prompt_per_level(bool rated, int guan, int storedLevel, int kind)
    {
        // Level and Type are parallel comma lists, and guan + 1 is looked up in Level. guan 19
        // finds 20 at position 1, which gives kind 2; guan 29 finds 30 at position 2, where Type
        // has no entry, so the answer is -1.
        var c = ConfigFixture.Load(d =>
            d.Strategies()["Review"]!["TypeArr"] = new JsonArray(
                new JsonObject { ["Country"] = "us", ["Level"] = "5,20,30", ["Type"] = "1,2" },
                new JsonObject { ["Country"] = "", ["Level"] = "7", ["Type"] = "3" },
                new JsonObject { ["Country"] = "", ["Level"] = "8", ["Type"] = "3" }));
        // Makes sure that the first row applies, since the expected kinds are taken from it.
        Assert.Equal(0, c.Rtype);
        if (rated) PrefStore.SetInt("rted", 1);
        PrefStore.SetInt("RateL", storedLevel);
        ShareClass.guan = guan;
        Assert.Equal(kind, c.getRtype());
    }

    [Fact]
    public void Each_language_keeps_its_own_rating_level()
    {
        var c = ConfigFixture.Load(d => d.Strategies()["Review"]!["TypeArr"]![0]!["Level"] = "20");
        PrefStore.SetInt("RateL", 19);
        ShareClass.guan = 19;
        // guan 19 equals the stored RateL, so English has already had its prompt for level 20.
        Assert.Equal(-1, c.getRtype());
        ShareClass.languenow = 1;
        try
        {
            // Language 1 reads GermanRateL, which is still unset here, so the English level does
            // not hold the prompt back.
            Assert.NotEqual(-1, c.getRtype());
            PrefStore.SetInt("GermanRateL", 19);
            Assert.Equal(-1, c.getRtype());
        }
        finally { ShareClass.languenow = 0; }
    }

    [Theory]
    [InlineData("us", 0)]
    [InlineData("de", 1)]   // a pay country outside the rating group
    [InlineData("br", 2)]
    [InlineData("", 2)]
    public void Rating_plan_row_by_country(string country, int row)
    {
        var c = ConfigFixture.Load(d =>
        {
            // Upper case on purpose: the player's country is "us" and must still match. Row 0 is
            // for countries in this list, row 1 for others in PayCountry and row 2 for the rest,
            // an unknown country included.
            d.Strategies()["Review"]!["TypeArr"]![0]!["Country"] = "US,GB";
            d.Strategies()["Video"]!["PayCountry"] = "us,de";
        }, country);
        Assert.Equal(row, c.Rtype);
        Assert.Equal(row == 0, c.RateA);
        Assert.Equal(row <= 1, c.ContryA);
    }

    [Fact]
    public void Rating_text_in_English_from_the_document_else_from_the_UI_texts()
    {
        var c = ConfigFixture.Load();
        // The hook knows one key and returns null for the others. In English it is not used, so
        // index 7 gives an empty string; in another language a null from the hook also becomes an
        // empty string.
        ConfigHooks.UiText = k => k == "Ratetext1" ? "Bewerte uns" : null;
        Assert.Equal("Rate us now and get 200 coins as a thank-you!", c.getRcontent(1));
        Assert.Equal("", c.getRcontent(7));
        ShareClass.languenow = 1;
        try
        {
            Assert.Equal("Bewerte uns", c.getRcontent(1));
            Assert.Equal("", c.getRcontent(2));
        }
        finally { ShareClass.languenow = 0; }
    }

    // ---------------------------------------------------------------- prices

    [Theory]
    [InlineData(false, null, 25)]
    [InlineData(false, 0.8f, 20)]
    [InlineData(false, 0.5f, 12)]   // 12.5 truncated
    [InlineData(true, null, 17)]
    [InlineData(true, 0.5f, 8)]
    public void Hint_price_with_test_price_and_discount(bool testUser, float? factor, int price)
    {
        // The price is chosen first and discounted afterwards: 25 x 0.5 = 12.5 gives 12. For a
        // test user the 17 replaces the 25, and 17 x 0.5 = 8.5 gives 8. A null factor leaves the
        // price as it is.
        var c = ConfigFixture.Load(d => d.Strategies()["User_type"]!["NoPay_User"]!["Hint_Price"] = 25, "br");
        if (testUser)
        {
            TestHintStrategy.userType = 1;
            TestHintStrategy.hintToolPrice = 17;
        }
        ConfigHooks.HintDiscountFactor = () => factor;
        Assert.Equal(price, c.GethintPrice());
    }

    [Theory]
    [InlineData(3, false, 150)]
    [InlineData(4, false, 90)]
    [InlineData(7, false, 120)]
    [InlineData(9, false, 120)]   // more letters than the list: its last price
    [InlineData(3, true, 77)]
    [InlineData(6, true, 77)]
    public void Letter_hint_prices(int letters, bool testUser, int price)
    {
        // Prices are indexed by letters - 4, so 7 letters read index 3, which is 120. Three
        // letters fall before the list and cost 150, a price that is not in it. A test user pays
        // one price whatever the length.
        var c = ConfigFixture.Load(d => d.Strategies()["User_type"]!["NoPay_User"]!["LetterHints_Coins4_7"] = new JsonArray(90, 100, 110, 120), "br");
        if (testUser)
        {
            TestHintStrategy.userType = 2;
            TestHintStrategy.multihintToolPrice = 77;
        }
        Assert.Equal(price, c.GetLetterHintsCoins(letters));
    }

    [Fact]
    public void Paying_players_get_the_pay_value_set()
    {
        // A recent install in a listed pay country is enough for the paying value set; no purchase
        // is stored here.
        ConfigFixture.InstalledDaysAgo(2);
        var c = ConfigFixture.Load(d =>
        {
            d.Strategies()["User_type"]!["Pay_User"]!["Init_Coins"] = 111;
            d.Strategies()["User_type"]!["NoPay_User"]!["Init_Coins"] = 222;
            d.Strategies()["Video"]!["PayCountry"] = "us";
        }, "us");
        Assert.True(chelue.usertype);
        Assert.Equal(111, c.GetInitCoins());
        // This load changes nothing in the document, so the 222 written above no longer applies
        // and 200 is the amount of the unmodified NoPay_User set.
        c = ConfigFixture.Load(null, "br");
        Assert.False(chelue.usertype);
        Assert.Equal(200, c.GetInitCoins());
    }

    [Theory]
    [InlineData(0, 3, 0, true)]       // pay country, early days
    [InlineData(0, 16, 0, false)]     // pay country, past day 15
    [InlineData(0, 3, 301, false)]    // played beyond LevelReach
    [InlineData(2, 40, 5000, true)]   // paid once: always
    public void Pay_player_flag(int hsales, int days, int levels, bool pay)
    {
        ConfigFixture.InstalledDaysAgo(days);
        PrefStore.SetInt("hsales", hsales);
        // Progress exists only in language 6, so the LevelReach limit has to take in levels played
        // in languages other than the current one. It is set before Load because chelue.usertype
        // is read right after it.
        GameServices.Progress = new FakeProgress { LatestOf = lang => lang == 6 ? levels : 0 };
        ConfigFixture.Load(d => d.Strategies()["Video"]!["LevelReach"] = 300, "us");
        Assert.Equal(pay, chelue.usertype);
    }

    [Theory]
    [InlineData(false, 0, 5, 15)]
    [InlineData(false, 3, 10, 12)]
    [InlineData(false, 400, 60, 12)]  // no row reaches this far: the defaults stay
    [InlineData(true, 0, 15, 8)]
    public void Video_allowance_by_days_since_install(bool pay, int days, int interval, int times)
    {
        // The first row whose Days is greater than the days since install applies: day 0 is under
        // 3 and gives 5 and 15, while day 3 is not and moves on to 10 and 12. On day 400 no row
        // fits, which leaves 60 and 12.
        ConfigFixture.InstalledDaysAgo(days);
        if (pay) PrefStore.SetInt("hsales", 1);
        ConfigFixture.Load(d =>
        {
            var v = d.Strategies()["Video"]!.AsObject();
            v["NoPaycoin"] = 30;
            v["NoPay"] = new JsonArray(
                new JsonObject { ["Time_Interval"] = 5, ["Times"] = 15, ["Days"] = 3 },
                new JsonObject { ["Time_Interval"] = 10, ["Times"] = 12, ["Days"] = 30 });
            v["Pay"] = new JsonArray(new JsonObject { ["Time_Interval"] = 15, ["Times"] = 8, ["Days"] = 16 });
        }, "br");
        Assert.Equal((30, interval, times), (chelue.freecoin, chelue.freetime, chelue.freenumb));
    }

    [Fact]
    public void India_video_test_groups_override_the_allowance()
    {
        PrefStore.SetInt("indiatest4_7", 3);
        ConfigFixture.Load(null, "in");
        // The order differs from the allowance test above: freenumb comes second here and freetime
        // last.
        Assert.Equal((20, 100, 0), (chelue.freecoin, chelue.freenumb, chelue.freetime));
        Assert.True(NewCelue.IndiaTest);
    }

    // ---------------------------------------------------------------- feature switches

    [Fact]
    public void Switches_at_zero_turn_some_features_off_and_leave_others_on()
    {
        // Level, stored mulhintLV and level count are chosen to meet the other conditions, so the
        // switches alone decide the answers below.
        ShareClass.guan = 40;
        PrefStore.SetInt("mulhintLV", 12);
        GameServices.Progress = new FakeProgress { Count = () => 100 };
        var c = ConfigFixture.Load(d =>
        {
            var s = d.Strategies();
            s["Facebook_enable"] = 0;
            s["AskFriends_enable"] = 0;
            s["LetterHints_enable"] = 0;
            s["SkipLevel"]!["SkipLevelsEnable"] = 0;
            s["LuckyWheel"]!["Enable"] = 0;
            s["LuckyWheel"]!["Country"] = "1";
        });
        Assert.False(c.fbactive());
        Assert.False(c.Askactive());
        Assert.False(c.SkipLevelActive(6));
        Assert.True(c.MulActive());
        // Enable is compared with the stored player type and is not an on/off flag: type 0 is not
        // above 0, so the wheel stays available.
        Assert.True(c.LuckWheelActive());
    }

    [Fact]
    public void Multi_letter_hint_needs_level_30_and_in_the_theme_scenes_a_new_level()
    {
        var c = ConfigFixture.Load();
        PrefStore.SetInt("mulhintLV", 35);
        ShareClass.guan = 29;
        Assert.False(c.MulActive());
        ShareClass.guan = 35;
        Assert.True(c.MulActive());
        // In this scene guan must also exceed the stored mulhintLV of 35, so the same level that
        // passed above now fails and 36 passes.
        ShareClass.scen = "Game2";
        Assert.False(c.MulActive());
        ShareClass.guan = 36;
        Assert.True(c.MulActive());
    }

    [Theory]
    [InlineData(5, 40, 100, true)]
    [InlineData(4, 40, 100, false)]   // four letters or fewer
    [InlineData(5, 98, 100, true)]
    [InlineData(5, 99, 100, false)]   // never on the last level
    public void Skip_tool_activity(int letters, int guan, int count, bool active)
    {
        // With 100 levels counted from zero the last one is guan 99, so 98 is the highest at which
        // the tool can be active.
        GameServices.Progress = new FakeProgress { Count = () => count };
        var c = ConfigFixture.Load(d => d.Strategies()["SkipLevel"]!["SkipLevelsEnable"] = 1);
        ShareClass.guan = guan;
        Assert.Equal(active, c.SkipLevelActive(letters));
        // Each configured factor is multiplied by the product of both arguments: 5 x 6 = 30, so
        // factors 1 and 2 give 30 and 60.
        Assert.Equal(new List<int> { 30, 60 }, ConfigFixture.Load(d => d.Strategies()["SkipLevel"]!["SkipLevelsTimes_Letter_Words_X"] = new JsonArray(1, 2)).skipnum(5, 6));
    }

    /// <summary>
    /// All conditions must hold together: country listed or "1" or test group 1, player type not
    /// above Enable, guan at least 30, and language 0. Each false row breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData("us", "us", 0, 0, 0, 30, 0, true)]
    [InlineData("us", "US", 0, 0, 0, 30, 0, true)]    // the configured country is lower-cased
    [InlineData("us", "gb", 0, 0, 0, 30, 0, false)]
    [InlineData("us", "gb", 1, 0, 0, 30, 0, true)]    // the wheel test group
    [InlineData("us", "1", 0, 0, 0, 30, 0, true)]     // every country
    [InlineData("us", "1", 0, 0, 1, 30, 0, false)]    // player type above Enable
    [InlineData("us", "1", 0, 1, 1, 30, 0, true)]
    [InlineData("us", "1", 0, 0, 0, 29, 0, false)]
    [InlineData("us", "1", 0, 0, 0, 30, 1, false)]    // English only
    public void Lucky_wheel_availability(string country, string wheelCountry, int testGroup, int enable, int playerType, int guan, int lang, bool active)
    {
        var c = ConfigFixture.Load(d =>
        {
            d.Strategies()["LuckyWheel"]!["Country"] = wheelCountry;
            d.Strategies()["LuckyWheel"]!["Enable"] = enable;
        }, country);
        PrefStore.SetInt("testluckwheel4_7", testGroup);
        PrefStore.SetInt("usertype4_0", playerType);
        int reported = 0;
        // LuckWheelActive also reports an event when it answers true, so a call made only to look
        // at the state is counted too.
        ConfigHooks.LuckWheelLevelEvent = () => reported++;
        ShareClass.guan = guan;
        ShareClass.languenow = lang;
        try
        {
            Assert.Equal(active, c.LuckWheelActive());
            Assert.Equal(active ? 1 : 0, reported);
        }
        finally { ShareClass.languenow = 0; }
    }

    [Fact]
    public void Wheel_spins_walk_the_strategies_through_the_repeat_cycle()
    {
        var c = ConfigFixture.Load(d =>
        {
            var w = d.Strategies()["LuckyWheel"]!.AsObject();
            w["RepeatRange"] = 5;
            // Table 0 always gives a definition, table 1 always a hint.
            w["Probability"] = new JsonArray(
                new JsonObject { ["Definition"] = 99, ["Coins_30"] = 0, ["Coins_100"] = 0, ["Hint_1"] = 0, ["Letter_Hints_1"] = 0 },
                new JsonObject { ["Definition"] = 0, ["Coins_30"] = 0, ["Coins_100"] = 0, ["Hint_1"] = 99, ["Letter_Hints_1"] = 99 });
            w["Strategy"] = new JsonArray(
                new JsonObject { ["RollTimes"] = 1, ["Prob"] = new JsonArray(0, 10) },
                new JsonObject { ["RollTimes"] = 5, ["Prob"] = new JsonArray(10) });
        });
        // Every draw is forced. The first spin of a cycle uses the row with RollTimes 1 and so
        // table 1, giving prize 3; spins 2 to 5 use the next row and table 0, giving prize 0. With
        // RepeatRange 5 the cycle restarts at spins 6 and 11.
        var prizes = Enumerable.Range(0, 11).Select(_ => c.LuckSelect()).ToArray();
        Assert.Equal(new[] { 3, 0, 0, 0, 0, 3, 0, 0, 0, 0, 3 }, prizes);
        Assert.Equal(11, PrefStore.GetInt("luckywheeltotal"));
    }

    // ---------------------------------------------------------------- small rules

    [Theory]
    [InlineData(0, "2010-09-01 23:59:59")]
    [InlineData(20261224, "2026-12-24 23:59:59")]
    [InlineData(20270105, "2027-01-05 23:59:59")]
    [InlineData(20261301, "2010-09-01 23:59:59")]  // month 13: no such day
    [InlineData(-5, "2010-09-01 23:59:59")]
    public void Hint_discount_end(int v, string end)
    {
        // The number is read as year, month and day, and the discount runs to the last second of
        // that day. Zero, a negative number or an impossible date gives a fixed day in 2010 and
        // raises no exception.
        var c = ConfigFixture.Load(d => d.Strategies()["Test_India_HintDiscount_V4_6"] = v);
        Assert.Equal(DateTime.ParseExact(end, "yyyy-MM-dd HH:mm:ss", null), c.DiscountStoptime());
    }

    [Fact]
    public void Empty_tables_give_their_fixed_answers()
    {
        var c = ConfigFixture.Load(d =>
        {
            var u = d.Strategies()["User_type"]!["NoPay_User"]!.AsObject();
            u["Package_reward"] = new JsonArray();
            u["Spin_Reward"] = new JsonArray();
            d.Strategies()["SpecialWord"]!["Set"] = new JsonArray();
        }, "br");
        // The rewards are random, so many draws are needed to give a value outside the range a
        // fair chance to appear.
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(c.GetPackageReward(), 90, 99);
            Assert.InRange(c.getSpinCoin(), 90, 119);
        }
        Assert.Equal(2, c.getSpewCoin());
    }

    [Theory]
    [InlineData(0, 0, 10, 19)]
    [InlineData(10, 0, 10, 19)]
    [InlineData(11, 0, 30, 39)]
    [InlineData(400, 0, 90, 99)]   // beyond every row
    public void Chapter_reel_coins_by_chapter(int pack, int _, int min, int max)
    {
        // A row reads "last chapter:from-to", and the malformed one is passed over. Chapter 10
        // still belongs to the row ending at 10, while 11 moves to the next. The upper coin bound
        // is excluded: 10-20 pays at most 19. Beyond the last row the range is the one for an
        // empty table.
        var c = ConfigFixture.Load(d => d.Strategies()["User_type"]!["NoPay_User"]!["Package_reward"] = new JsonArray("bad", "10:10-20", "50:30-40"), "br");
        ShareClass.Pack = pack;
        for (int i = 0; i < 100; i++) Assert.InRange(c.GetPackageReward(), min, max);
    }

    [Theory]
    [InlineData(10, 2)]
    [InlineData(50, 3)]
    [InlineData(300, 2)]
    public void Special_word_coins_by_level(int guan, int coins)
    {
        // Here the row limit is exclusive, unlike the chapter rows above: guan 50 is not below 50
        // and takes the second row with 3 coins. Past the last row the answer is 2, as for an
        // empty table.
        var c = ConfigFixture.Load(d => d.Strategies()["SpecialWord"]!["Set"] = new JsonArray(
            new JsonObject { ["Level"] = 50, ["Coins"] = 2 }, new JsonObject { ["Level"] = 200, ["Coins"] = 3 }));
        ShareClass.guan = guan;
        Assert.Equal(coins, c.getSpewCoin());
    }

    [Fact]
    public void Ask_friends_text_is_cut_before_the_hash_tag()
    {
        var c = ConfigFixture.Load(d => d.Strategies()["AskFriends_words"]!["US"] = "Help me! #Varnix more");
        // The blank before the tag is removed as well, not just the text from the tag on.
        Assert.Equal("Help me!", c.getAskFrendImcontent());
        // Only the beginning is compared, so the full text may carry more after the configured
        // words.
        Assert.StartsWith("Help me! #Varnix more", c.getAskFrendcontent());
    }
}
