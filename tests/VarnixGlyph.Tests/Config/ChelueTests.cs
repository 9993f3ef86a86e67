/*
 * Checks which special offer chelue picks from the player's stored state. Without a purchase
 * number the days since install and the country decide; with one, a weighted draw within the price
 * level does. The tests store the install day or purchase number first and then load the document,
 * because the choice is already made when ConfigFixture.Load returns. The results are read from
 * chelue's static fields and from the preference store.
 */
using System.Text.Json.Nodes;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

public class ChelueTests
{
    /// <summary>
    /// xUnit creates a new instance for each data row, so each row starts with an empty store.
    /// Without this, the offer and day number saved by one row would be found by the next.
    /// </summary>
    public ChelueTests() => ConfigFixture.Fresh();

    /// <summary>
    /// The country matters on day 2, where us gets offer 10 and za gets 16. On day 5 even in, which
    /// had 17 the day before, is back at 10.
    /// </summary>
    [Theory]
    [InlineData(0, "us", 10, 1.99f, 3.99f, "100", 1000)]
    [InlineData(1, "us", 18, 0.99f, 2.99f, "200", 750)]
    [InlineData(2, "us", 10, 1.99f, 3.99f, "100", 1000)]
    [InlineData(2, "za", 16, 1.99f, 4.39f, "120", 1100)]
    [InlineData(3, "in", 16, 1.99f, 4.39f, "120", 1100)]
    [InlineData(4, "in", 17, 1.99f, 4.99f, "150", 1250)]
    [InlineData(4, "nz", 17, 1.99f, 4.99f, "150", 1250)]
    [InlineData(5, "in", 10, 1.99f, 3.99f, "100", 1000)]
    [InlineData(15, "us", 10, 1.99f, 3.99f, "100", 1000)]
    [InlineData(16, "us", 9, 0.99f, 1.99f, "100", 500)]
    public void Non_paying_players_follow_the_day_plan(int days, string country, int offer, float now, float old, string extra, int coins)
    {
        ConfigFixture.InstalledDaysAgo(days);
        ConfigFixture.Load(null, country);
        Assert.Equal((offer, now, old, extra, coins), (chelue.buyid, chelue.nowM, chelue.oldM, chelue.Extr, chelue.speCoinNum));
        // The choice is stored together with the day number it was made for; a later call compares
        // that day to tell whether the choice still stands.
        Assert.Equal(offer, PrefStore.GetInt("TodayspecialId"));
        Assert.Equal(days, PrefStore.GetInt("drdata"));
    }

    /// <summary>
    /// Leaves the weighted draw one possible result. Each price list becomes variant + 1 rows with
    /// only the last one weighted, so variant 3 gives the weights 0, 0, 0, 10 and index 3 must win.
    /// </summary>
    private static void AllWeightOn(JsonObject doc, int variant)
    {
        // Both offer sections are edited, so a row's result does not depend on which section its
        // price level reads. The inner loop runs over a copied list because it replaces members of
        // the object it walks.
        foreach (var section in new[] { "SpecialOffer", "Special_Offer_LargePayUser" })
            foreach (var (name, _) in doc.Strategies()[section]!.AsObject().ToList())
            {
                if (!name.StartsWith("price", StringComparison.Ordinal)) continue;
                var rows = new JsonArray();
                for (int i = 0; i <= variant; i++) rows.Add(new JsonObject { ["SpecialPrice"] = "", ["Prob"] = i == variant ? 10 : 0 });
                doc.Strategies()[section]![name] = rows;
            }
    }

    /// <summary>
    /// The expected offer is the level's base plus the variant: 11 + 3 = 14, and 11 + 7 = 18, the
    /// last offer. With base 14, variant 5 would make 19, so the base itself is expected.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 14)]   // any other product: level 1, base 11
    [InlineData(2, 3, 14)]
    [InlineData(11, 3, 14)]
    [InlineData(3, 3, 15)]
    [InlineData(13, 3, 16)]
    [InlineData(5, 3, 17)]
    [InlineData(6, 3, 17)]   // level 7, base 14
    [InlineData(15, 3, 17)]
    [InlineData(17, 3, 14)]
    [InlineData(6, 0, 14)]
    [InlineData(6, 5, 14)]   // 14 + 5 is past the last offer: the level's own offer
    [InlineData(16, 7, 18)]
    public void Paying_players_get_a_weighted_variant_of_their_price_level(int hsales, int variant, int offer)
    {
        PrefStore.SetInt("hsales", hsales);
        ConfigFixture.Load(d => AllWeightOn(d, variant), "br");
        Assert.Equal(offer, chelue.buyid);
    }

    [Fact]
    public void The_day_choice_stands_and_an_old_number_shows_the_standard_offer()
    {
        ConfigFixture.InstalledDaysAgo(1);
        ConfigFixture.Load();
        Assert.Equal(18, chelue.buyid);
        PrefStore.SetInt("jilibofangnum", 5);
        // The stored number 3 replaces today's 18 while the stored day stays 1, so teCelue keeps
        // the day's choice and shows offer 10 for it.
        PrefStore.SetInt("TodayspecialId", 3);
        chelue.teCelue();
        Assert.Equal((10, 1.99f), (chelue.buyid, chelue.nowM));
        Assert.Equal(5, PrefStore.GetInt("jilibofangnum"));  // same day: the video counter runs on

        // Moving the clock makes this install day 2 while the store still says 1; that difference
        // is what clears the video counter.
        GameClock.SetNow(GameClock.Now.AddDays(1));
        chelue.teCelue();
        Assert.Equal(0, PrefStore.GetInt("jilibofangnum"));  // a new install day restarts it
        Assert.Equal(2, PrefStore.GetInt("drdata"));
    }

    [Fact]
    public void Days_since_install_count_from_midnight()
    {
        PrefStore.SetString("anzhuandate", ShortDate.Format(GameClock.Today));
        Assert.Equal(0, chelue.dayanz());
        PrefStore.SetString("anzhuandate", ShortDate.Format(GameClock.Today.AddDays(-1)));
        Assert.Equal(1, chelue.dayanz());
        // A date that cannot be read counts as day 0, the same as an install today.
        PrefStore.SetString("anzhuandate", "garbage");
        Assert.Equal(0, chelue.dayanz());
    }
}
