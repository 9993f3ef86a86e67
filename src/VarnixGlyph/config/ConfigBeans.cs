/*
 * Holds the configuration document as a tree of plain data classes rooted in ConfigClass, one
 * branch for the update prompt and one for strategies such as offers, ads, hints and rewards.
 * Initialisers give sections, lists and texts a non-null start, so a member absent from the JSON
 * stays empty or zero, while an explicit null replaces that start value. Besides carrying data, a
 * few classes choose from it: texts by ShareClass.languenow, price lists by level number, wheel
 * prizes by random number. A wheel spin takes two steps: LuckyWheelStrategyBean picks a table
 * number, then LuckyWheelItemBean draws the prize from a table.
 */
using System.Text.Json.Serialization;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

// The configuration document, member for member. Field names are the document's member names and must not be
// renamed: the operator's server writes them. Lists marked [Positional] are read by index (word length, letter count,
// prompt number, table number); a document whose list is shorter than the built-in one is topped up from it.
namespace Server.Data;

/// <summary>A list the game reads by position rather than by walking it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositionalAttribute : Attribute { }

/// <summary>
/// Root of the document. System.Text.Json skips public fields by default, so a serializer that
/// reads or writes these classes needs IncludeFields switched on. GameWiring reaches Strategies
/// through null-conditional access, because start-up can run without a loaded configuration.
/// </summary>
public class ConfigClass
{
    public UpdateBean Update = new();
    public StrategyBean Strategies = new();
}

public class UpdateBean
{
    public PopupBean Popup = new();
    public List<TypeitemBean> Type = new();
    public int Current_Version;
    public string NewAppID = "";
}

public class PopupBean
{
    public PopupitemBean Title = new();
    public PopupitemBean Content = new();
    public PopupitemBean Button = new();
}

/// <summary>One text per language column.</summary>
public class PopupitemBean
{
    /// <summary>
    /// Serves language 0 and all numbers outside 1–6. An empty column in another language does not
    /// fall back to this text: getValue replaces only null, and then with an empty string.
    /// </summary>
    public string US = "";
    public string DE = "";
    public string FR = "";
    public string IT = "";
    public string ES = "";
    /// <summary>
    /// The columns are not declared in language-number order: DK is language 6 and NL is language
    /// 5. getValue's switch decides the mapping, so a new language needs a case there as well as a
    /// field.
    /// </summary>
    public string DK = "";
    public string NL = "";

    /// <summary>The text of the current language; languages without a column of their own read US.</summary>
    public string getValue() => (ShareClass.languenow switch
    {
        1 => DE,
        2 => FR,
        3 => IT,
        4 => ES,
        5 => NL,
        6 => DK,
        _ => US,
    }) ?? "";
}

public class TypeitemBean
{
    public int RemindTimes;
    public string RemindVersion = "";
}

public class StrategyBean
{
    public int DailyChallenge_enable;
    public int Facebook_enable;
    public int AskFriends_enable;
    public int LetterHints_enable;
    public int UFO_Enable;
    public UFOBean UFO_Levels = new();
    public SkiplevelBean SkipLevel = new();
    public PopupitemBean AskFriends_words = new();
    public RemoveADSBean RemoveADS = new();
    public FullScreenADSBean FullScreenADS = new();
    public BonusWordBean BonusWord = new();
    public VideoBean Video = new();
    public SpecialOfferBean SpecialOffer = new();
    public SpecialOfferBigBean Special_Offer_LargePayUser = new();
    public SpecialWordBean SpecialWord = new();
    public ReviewBean Review = new();
    public NotificationBean Notification = new();
    public UserTypeBean User_type = new();
    public LuckyWheelBean LuckyWheel = new();
    /// <summary>
    /// TestFullAds_ returns this same object, so a change made through either name shows in both.
    /// JsonIgnore keeps the second name out of the JSON, where it would repeat the section.
    /// </summary>
    public TestFullAds TestFullAds = new();
    public int Test_India_HintDiscount_V4_6;
    public string Test_Level_TestCountry_V4_8 = "";
    public TestHintBean TestHint = new();

    /// <summary>The interstitial test section under the name the start-up code uses.</summary>
    [JsonIgnore]
    public TestFullAds TestFullAds_ => TestFullAds;
}

public class UFOBean
{
    public UFOItemBean EN = new();
    public UFOItemBean Other = new();
}

public class UFOItemBean
{
    public string SingleLevels = "";
    public int Regular_StartLevel;
    public int Regular_LevelIntervel;
}

public class SkiplevelBean
{
    public int SkipLevelsEnable;
    public int SkipLevelsCoins;
    public List<int> SkipLevelsTimes_Letter_Words_X = new();
}

public class RemoveADSBean
{
    public RemoveAdsitemBean Nomal = new();
    public RemoveAdsitemBean Test = new();
    public int PopupTimes;
    public string TestDate = "";
    public string TestCountry = "";
}

public class RemoveAdsitemBean
{
    public string Level = "";
    public string Day = "";
    public int DayLevel;
}

public class FullScreenADSBean
{
    public List<FullScreenItem> PayCountry = new();
    public List<FullScreenItem> Other = new();
    public List<FullScreenItem> Test = new();
    public string TestCountry = "";
    public string TestTime = "";
}

public class FullScreenItem
{
    public int LevelRange;
    public int Show_PerLevel;
}

public class BonusWordBean
{
    /// <summary>
    /// Read by position, so inserting or removing an entry in the middle changes the meaning of
    /// those after it. The empty default has no valid index at all.
    /// </summary>
    [Positional] public List<int> EnglishBW3_7 = new();
    public int OtherLBW2_3_4;
    public int OtherLBW5_6_7;
    public string TestBWCountry = "";
    public string TestBWLanguage = "";
    [Positional] public List<int> TestBW2_7 = new();
    public string TestBWTime = "";
    public int TestBWCoins_Show;
    public int BWCoins_EN_Show;
    public int BWCoins_OtherL_Show;
}

public class VideoBean
{
    public string PayCountry = "";
    public int LevelReach;
    public int OpenStoreTimes;
    public int Paycoin;
    public int NoPaycoin;
    public List<VideoitemBean> Pay = new();
    public List<VideoitemBean> NoPay = new();
}

public class VideoitemBean
{
    public int Time_Interval;
    public int Times;
    public int Days;
}

public class SpecialOfferBean
{
    public int ShowTimes;
    public SpecialXBean SpecialX = new();
    /// <summary>
    /// Also what getValue returns for level 1 and for numbers outside 2–6, so an unknown price
    /// level yields this list instead of an exception.
    /// </summary>
    public List<PriceItemBean> price0_99 = new();
    public List<PriceItemBean> price1_99 = new();
    public List<PriceItemBean> price2_99 = new();
    public List<PriceItemBean> price4_99 = new();
    public List<PriceItemBean> price9_99 = new();
    public List<PriceItemBean> price19_99 = new();
    /// <summary>
    /// getValue has no number for this list; it can be read only by its field name.
    /// </summary>
    public List<PriceItemBean> price_X = new();

    /// <summary>The variant list of a price level.</summary>
    public List<PriceItemBean> getValue(int n) => n switch
    {
        2 => price1_99,
        3 => price2_99,
        4 => price4_99,
        5 => price9_99,
        6 => price19_99,
        _ => price0_99,
    };
}

public class SpecialOfferBigBean
{
    public List<PriceItemBean> price0_99 = new();
    public List<PriceItemBean> price1_99 = new();
    public List<PriceItemBean> price2_99 = new();
    public List<PriceItemBean> price4_99 = new();
    public List<PriceItemBean> price9_99 = new();
    public List<PriceItemBean> price19_99 = new();
    public List<PriceItemBean> price49_99 = new();

    /// <summary>
    /// Level 7 exists only here: getValue(7) gives price49_99, while SpecialOfferBean.getValue(7)
    /// falls back to price0_99. Level numbers 1–6 select the same price in both classes.
    /// </summary>
    public List<PriceItemBean> getValue(int n) => n switch
    {
        2 => price1_99,
        3 => price2_99,
        4 => price4_99,
        5 => price9_99,
        6 => price19_99,
        7 => price49_99,
        _ => price0_99,
    };
}

public class SpecialXBean
{
    public string Price = "";
    public string Coins = "";
    public string PurchaseID = "";
    public string Time = "";
    public PopupitemBean Content = new();
}

public class PriceItemBean
{
    public string SpecialPrice = "";
    public int Prob;
}

public class SpecialWordBean
{
    public List<SpecialWorditemBean> Set = new();
    public List<SpecialWorditemBean> Test = new();
    public string TestCountry = "";
    public string TestTime = "";
}

public class SpecialWorditemBean
{
    public int Level;
    public int Coins;
}

public class ReviewBean
{
    [Positional] public List<string> Content = new();
    [Positional] public List<ReviewItemBean> TypeArr = new();
}

public class ReviewItemBean
{
    public string Country = "";
    public string Level = "";
    public string Type = "";
}

public class NotificationBean
{
    public List<NotificationItemBean> Content = new();
    public string BarDays = "";
    public string BannerDays = "";
}

public class NotificationItemBean
{
    public PopupitemBean Sentence = new();
    public string Days = "";
}

public class UserTypeBean
{
    public Usertype Pay_User = new();
    public Usertype NoPay_User = new();
}

public class Usertype
{
    public int UFO_Coins;
    public int Init_Coins;
    public int Hint_Price;
    [Positional] public List<int> LetterHints_Coins4_7 = new();
    [Positional] public List<int> Definition0_7 = new();
    public List<string> Package_reward = new();
    public List<RewardItem> Spin_Reward = new();
}

public class RewardItem
{
    /// <summary>
    /// Text here, whereas Coins in SpecialWorditemBean is an int. System.Text.Json does not turn a
    /// JSON number into a string by default, so the document has to quote this value.
    /// </summary>
    public string Coins = "";
    public int Prob;
}

public class LuckyWheelBean
{
    public string Country = "";
    public int Enable;
    public int RepeatRange;
    public int Cost;
    /// <summary>
    /// Indexed by the table number that LuckyWheelStrategyBean.seletItem returns. Table 0 has to
    /// exist, since it is the fallback there, and a Prob list with more thresholds needs more
    /// tables here.
    /// </summary>
    [Positional] public List<LuckyWheelItemBean> Probability = new();
    public List<LuckyWheelStrategyBean> Strategy = new();
}

public class LuckyWheelItemBean
{
    public int Definition;
    public int Coins_30;
    public int Coins_100;
    public int Hint_1;
    public int Letter_Hints_1;

    /// <summary>Draws the prize of one spin from this table: 0 definition, 1 30 coins, 2 100 coins, 3 hint, 4 letter hint.</summary>
    public int GetNum() => Prize(SharedRandom.Range(0, 99));

    /// <summary>
    /// Turns a given number into a prize, apart from the random draw, so the same r gives the same
    /// result. With Definition 10, Coins_30 40, Coins_100 20, Hint_1 10 and Letter_Hints_1 20, r
    /// 0–9 gives 0, 10–49 gives 1, 50–69 gives 2, 70–79 gives 3, 80–89 gives 4, and 90 up gives 1.
    /// </summary>
    internal int Prize(int r)
    {
        // Each failed test subtracts its width, so the next one starts from zero again. A width of
        // 0 switches its prize off, because r is never below 0 at that point.
        if (r < Definition) return 0;
        r -= Definition;
        if (r < Coins_30) return 1;
        r -= Coins_30;
        if (r < Coins_100) return 2;
        r -= Coins_100;
        // The letter hint is compared with the remainder as it stands, so it takes the values from Hint_1 up.
        if (r < Hint_1) return 3;
        if (r < Letter_Hints_1) return 4;
        // Numbers past the last bound become 30 coins, so that prize comes up more often than
        // Coins_30 alone says when the widths do not cover the whole draw.
        return 1;
    }
}

public class LuckyWheelStrategyBean
{
    public int RollTimes;
    /// <summary>
    /// Cumulative upper bounds in tenths, not separate chances: 5, 8, 10 means 50%, 30% and 20%.
    /// They must rise, since an entry no larger than an earlier one can never be chosen.
    /// </summary>
    public List<int> Prob = new();

    /// <summary>The prize table for one spin: the first threshold (in tenths) above a random digit.</summary>
    public int seletItem() => Table(SharedRandom.Range(0, 100) % 10);

    /// <summary>
    /// Returns the index of the first bound above d. With 5, 8, 10, digits 0–4 give table 0, 5–7
    /// give 1, and 8–9 give 2.
    /// </summary>
    internal int Table(int d)
    {
        // An explicit null in the JSON replaces the empty list from the initialiser, and the loop
        // would then throw on Prob.Count.
        if (Prob == null) return 0;
        for (int i = 0; i < Prob.Count; i++)
            if (d < Prob[i]) return i;
        // Reached when the list is empty or its last bound is below 10 and the digit lies at or
        // above it; with 5, 8 the digits 8 and 9 join table 0.
        return 0;
    }
}

public class TestFullAds
{
    public int enable;
    public string country = "";
    /// <summary>
    /// Empty until the document supplies groups, so code that picks a group by index has to check
    /// Count first.
    /// </summary>
    public List<TestFullAdsGroup> all_tests = new();
}

public class TestFullAdsGroup
{
    public int from_level;
    public int every_x_level;
    public int every_x_second;
    public int after_level_everyone;
}

/// <summary>
/// GameWiring hands this section to TestHintStrategy.Init, or null in its place when no
/// configuration is loaded.
/// </summary>
public class TestHintBean
{
    public int enable;
    public string country = "";
    public List<string> group = new();
}
