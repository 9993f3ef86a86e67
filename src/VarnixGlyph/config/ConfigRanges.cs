using System.Globalization;
using Server.Data;

namespace VarnixGlyph.Config;

/// <summary>
/// The values each number of the configuration document may take. Prices, costs and rewards are never negative and
/// stay below a sane ceiling; intervals and steps are at least 1; probabilities and weights stay within a hundred
/// or a thousand. A member not listed is a level, count or switch: 0 up to <see cref="Levels"/>. Numbers kept in
/// texts ("40-60" coin ranges, "10:40-60" chapter rows, "20-250-90-80" test prices) are checked as well.
/// </summary>
internal static class ConfigRanges
{
    public const int Coins = 100_000;
    public const int Price = 10_000;
    public const int Levels = 1_000_000;

    public readonly record struct Range(int Min, int Max)
    {
        public bool Holds(int v) => v >= Min && v <= Max;
        public override string ToString() => $"{Min.ToString(CultureInfo.InvariantCulture)}..{Max.ToString(CultureInfo.InvariantCulture)}";
    }

    private static readonly Range Default = new(0, Levels);

    // Per bean type and member; a list member's range is the range of each of its numbers.
    private static readonly Dictionary<(Type, string), Range> Table = new()
    {
        [(typeof(UpdateBean), nameof(UpdateBean.Current_Version))] = new(0, int.MaxValue),
        // A yyyymmdd day; a number that is no date already means no discount day.
        [(typeof(StrategyBean), nameof(StrategyBean.Test_India_HintDiscount_V4_6))] = new(0, int.MaxValue),
        [(typeof(TypeitemBean), nameof(TypeitemBean.RemindTimes))] = new(0, 1000),
        [(typeof(UFOItemBean), nameof(UFOItemBean.Regular_LevelIntervel))] = new(1, Levels),
        [(typeof(SkiplevelBean), nameof(SkiplevelBean.SkipLevelsCoins))] = new(0, Price),
        [(typeof(SkiplevelBean), nameof(SkiplevelBean.SkipLevelsTimes_Letter_Words_X))] = new(0, 100),
        [(typeof(RemoveADSBean), nameof(RemoveADSBean.PopupTimes))] = new(0, 1000),
        [(typeof(FullScreenItem), nameof(FullScreenItem.Show_PerLevel))] = new(1, 1000),
        [(typeof(BonusWordBean), nameof(BonusWordBean.EnglishBW3_7))] = new(0, Price),
        [(typeof(BonusWordBean), nameof(BonusWordBean.TestBW2_7))] = new(0, Price),
        [(typeof(BonusWordBean), nameof(BonusWordBean.OtherLBW2_3_4))] = new(0, Price),
        [(typeof(BonusWordBean), nameof(BonusWordBean.OtherLBW5_6_7))] = new(0, Price),
        [(typeof(VideoBean), nameof(VideoBean.OpenStoreTimes))] = new(0, 1000),
        [(typeof(VideoBean), nameof(VideoBean.Paycoin))] = new(0, Price),
        [(typeof(VideoBean), nameof(VideoBean.NoPaycoin))] = new(0, Price),
        [(typeof(VideoitemBean), nameof(VideoitemBean.Time_Interval))] = new(1, 100_000),
        [(typeof(VideoitemBean), nameof(VideoitemBean.Times))] = new(0, 10_000),
        [(typeof(SpecialOfferBean), nameof(SpecialOfferBean.ShowTimes))] = new(0, 1000),
        [(typeof(PriceItemBean), nameof(PriceItemBean.Prob))] = new(0, 1000),
        [(typeof(SpecialWorditemBean), nameof(SpecialWorditemBean.Coins))] = new(0, Price),
        [(typeof(Usertype), nameof(Usertype.UFO_Coins))] = new(0, Price),
        [(typeof(Usertype), nameof(Usertype.Init_Coins))] = new(0, Coins),
        [(typeof(Usertype), nameof(Usertype.Hint_Price))] = new(0, Price),
        [(typeof(Usertype), nameof(Usertype.LetterHints_Coins4_7))] = new(0, Price),
        [(typeof(Usertype), nameof(Usertype.Definition0_7))] = new(0, Price),
        [(typeof(RewardItem), nameof(RewardItem.Prob))] = new(0, 1000),
        [(typeof(LuckyWheelBean), nameof(LuckyWheelBean.RepeatRange))] = new(1, Levels),
        [(typeof(LuckyWheelBean), nameof(LuckyWheelBean.Cost))] = new(0, Price),
        [(typeof(LuckyWheelItemBean), nameof(LuckyWheelItemBean.Definition))] = new(0, 100),
        [(typeof(LuckyWheelItemBean), nameof(LuckyWheelItemBean.Coins_30))] = new(0, 100),
        [(typeof(LuckyWheelItemBean), nameof(LuckyWheelItemBean.Coins_100))] = new(0, 100),
        [(typeof(LuckyWheelItemBean), nameof(LuckyWheelItemBean.Hint_1))] = new(0, 100),
        [(typeof(LuckyWheelItemBean), nameof(LuckyWheelItemBean.Letter_Hints_1))] = new(0, 100),
        [(typeof(LuckyWheelStrategyBean), nameof(LuckyWheelStrategyBean.Prob))] = new(0, 100),
        [(typeof(TestFullAdsGroup), nameof(TestFullAdsGroup.every_x_level))] = new(1, 1000),
        [(typeof(TestFullAdsGroup), nameof(TestFullAdsGroup.every_x_second))] = new(0, 86_400),
    };

    /// <summary>Checks of numbers kept in texts: per bean type and member, whether a text is acceptable.</summary>
    private static readonly Dictionary<(Type, string), Func<string, bool>> Texts = new()
    {
        [(typeof(RewardItem), nameof(RewardItem.Coins))] = s => CoinRange(s),
        [(typeof(Usertype), nameof(Usertype.Package_reward))] = ChapterRow,
        [(typeof(SpecialXBean), nameof(SpecialXBean.Coins))] = s => IntIn(s, 0, Coins),
        [(typeof(SpecialXBean), nameof(SpecialXBean.Time))] = s => IntIn(s, 0, 100_000),
        [(typeof(TestHintBean), nameof(TestHintBean.group))] = PriceGroup,
    };

    public static Range For(Type bean, string member) => Table.TryGetValue((bean, member), out var r) ? r : Default;

    /// <summary>Whether a text member (or a text of a list member) is acceptable; members without a check always are.</summary>
    public static bool TextHolds(Type bean, string member, string text) =>
        !Texts.TryGetValue((bean, member), out var check) || check(text);

    public static bool HasTextCheck(Type bean, string member) => Texts.ContainsKey((bean, member));

    // A text that does not read as numbers at all is left to its reader, which skips it or takes its own default;
    // only numbers that read but mean nothing sensible are replaced.
    private static bool IntIn(string s, int min, int max) =>
        !ConfigText.TryInt(s, out var n) || (n >= min && n <= max);

    // "40-60": two coin amounts, the first not above the second.
    private static bool CoinRange(string s) =>
        !ConfigText.TryIntRange(s, out var min, out var max) || (min >= 0 && max <= Price && min <= max);

    // "10:40-60": a chapter number, then its coin range.
    private static bool ChapterRow(string s)
    {
        int colon = s.IndexOf(':');
        if (colon < 0 || !ConfigText.TryInt(s[..colon], out var chapter)) return true;
        return chapter >= 0 && chapter <= Levels && CoinRange(s[(colon + 1)..]);
    }

    // "20-250-90-80": prices of the hint test group, each a price.
    private static bool PriceGroup(string s)
    {
        var parts = s.Split('-');
        var numbers = new List<int>();
        foreach (var p in parts)
        {
            if (!ConfigText.TryInt(p, out var v)) return true;
            numbers.Add(v);
        }
        return numbers.All(v => v >= 0 && v <= Price);
    }
}
