/*
 * Checks how the configuration beans choose one of their members from a number: a text column from
 * the language index, an offer list from the price level, a prize from a remainder and a wheel
 * table from a digit. The beans are built in memory, with no document loaded. In the column and
 * offer tests each member holds a value taken from its own name, so the answer itself shows which
 * member was read.
 */
using Server.Data;
using VarnixGlyph.Kit;

namespace VarnixGlyph.Tests.Config;

public class BeanTests
{
    /// <summary>
    /// Index 5 expects nl and index 6 dk, the reverse of the order in which they are set here.
    /// </summary>
    private static readonly PopupitemBean Columns = new() { US = "us", DE = "de", FR = "fr", IT = "it", ES = "es", DK = "dk", NL = "nl" };

    [Theory]
    [InlineData(0, "us")] [InlineData(1, "de")] [InlineData(2, "fr")] [InlineData(3, "it")] [InlineData(4, "es")]
    [InlineData(5, "nl")] [InlineData(6, "dk")] [InlineData(7, "us")] [InlineData(8, "us")] [InlineData(9, "us")]
    [InlineData(10, "us")] [InlineData(11, "us")] [InlineData(12, "us")] [InlineData(13, "us")] [InlineData(14, "us")]
    [InlineData(15, "us")] [InlineData(16, "us")]
    public void A_language_column_is_chosen_by_the_language_index(int lang, string expected)
    {
        // getValue takes no argument and reads this static, so the finally block puts 0 back even
        // when the assertion fails; otherwise the next test would start in another language.
        ShareClass.languenow = lang;
        try { Assert.Equal(expected, Columns.getValue()); }
        finally { ShareClass.languenow = 0; }
    }

    /// <summary>
    /// Level 7 is where the two beans part: the normal one answers its 0_99 list, the big one its
    /// 49_99 list. Level 0 gives 0_99 in both.
    /// </summary>
    [Theory]
    [InlineData(1, "0_99", "0_99")] [InlineData(2, "1_99", "1_99")] [InlineData(3, "2_99", "2_99")] [InlineData(4, "4_99", "4_99")]
    [InlineData(5, "9_99", "9_99")] [InlineData(6, "19_99", "19_99")] [InlineData(7, "0_99", "49_99")] [InlineData(0, "0_99", "0_99")]
    public void Offer_variant_lists_by_price_level(int level, string normal, string big)
    {
        var n = new SpecialOfferBean();
        var b = new SpecialOfferBigBean();
        // Reflection gives every price list one row holding the field's name without its first
        // five characters, so price4_99 answers "4_99".
        foreach (var f in typeof(SpecialOfferBean).GetFields().Where(f => f.FieldType == typeof(List<PriceItemBean>)))
            f.SetValue(n, new List<PriceItemBean> { new() { SpecialPrice = f.Name["price".Length..] } });
        foreach (var f in typeof(SpecialOfferBigBean).GetFields().Where(f => f.FieldType == typeof(List<PriceItemBean>)))
            f.SetValue(b, new List<PriceItemBean> { new() { SpecialPrice = f.Name["price".Length..] } });
        Assert.Equal(normal, n.getValue(level)[0].SpecialPrice);
        Assert.Equal(big, b.getValue(level)[0].SpecialPrice);
    }

    [Theory]
    [InlineData(0, 1)] [InlineData(49, 1)] [InlineData(50, 2)] [InlineData(59, 2)] [InlineData(60, 3)] [InlineData(79, 3)]
    [InlineData(80, 4)] [InlineData(98, 4)]
    public void Wheel_prize_from_a_table(int r, int prize)
    {
        // The letter hint takes the remainders from Hint_1 up to Letter_Hints_1 - 1 (20 ... 38 here).
        var table = new LuckyWheelItemBean { Definition = 0, Coins_30 = 50, Coins_100 = 10, Hint_1 = 20, Letter_Hints_1 = 39 };
        // The first shares are used up one after another: 0 + 50 + 10 = 60. So 79 leaves 19, below
        // Hint_1, for prize 3, while 80 leaves 20 and 98 leaves 38, both within the letter hint's
        // span.
        Assert.Equal(prize, table.Prize(r));
    }

    [Fact]
    public void A_remainder_beyond_every_chance_pays_thirty_coins()
    {
        var table = new LuckyWheelItemBean { Definition = 10, Coins_30 = 10, Coins_100 = 10, Hint_1 = 10, Letter_Hints_1 = 15 };
        // The first three shares take 30. So 35 leaves 5 and gets prize 3, 42 leaves 12, between
        // 10 and 14, and gets prize 4, and 60 leaves 30, past every share, and falls back to prize
        // 1.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 1 }, new[] { 5, 15, 25, 35, 42, 60 }.Select(table.Prize));
    }

    [Theory]
    [InlineData(0, 0)] [InlineData(2, 0)] [InlineData(3, 1)] [InlineData(6, 1)] [InlineData(7, 2)] [InlineData(9, 2)]
    public void Wheel_table_from_thresholds_in_tenths(int digit, int table)
    {
        // The answer is the position of the first threshold above the digit: 2 is below 3 and
        // gives 0, 3 is not and gives 1, 7 gives 2.
        Assert.Equal(table, new LuckyWheelStrategyBean { Prob = new() { 3, 7, 10 } }.Table(digit));
        Assert.Equal(0, new LuckyWheelStrategyBean { Prob = new() { 3 } }.Table(digit < 3 ? 9 : digit));
    }
}
