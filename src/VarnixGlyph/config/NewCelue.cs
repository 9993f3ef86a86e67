using System.Globalization;
using System.Text.Json.Nodes;
using Server.Data;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// The holder of the configuration document and the player's classification for this process: every tuned value the
/// game reads goes through here. One instance, registered in <see cref="single"/> by its constructor.
/// </summary>
public class NewCelue
{
    // Preference keys of the configuration's strategies and counters.
    public const string CountryKey = "Contry";
    public const string RemoveAdsDayKey = "RemAdsDay";
    public const string VersionKey = "Version_Varnix2";
    public const string BuyCountKey = "buynums4_4";
    public const string DiscountTypeKey = "discounttype4_6";
    public const string IndiaTestKey = "indiatest4_7";
    public const string LuckyWheelTotalKey = "luckywheeltotal";
    public const string MultiHintLevelKey = "mulhintLV";
    public const string RemovePopTimesKey = "removePopTimes";
    public const string LuckyWheelTestKey = "testluckwheel4_7";
    public const string UserTypeKey = "usertype4_0";
    public const string WordTestKey = "wordtest4_8";

    public static NewCelue? single;

    /// <summary>The player is in the India video test group.</summary>
    public static bool IndiaTest;

    /// <summary>Earliest day offset of a gift notification.</summary>
    public static int giftday = 7;

    /// <summary>The share link appended to the ask-friends text (a build setting).</summary>
    public static string ShareLink => GameSettings.GetString("shareLink", GameSettings.StoreWebBase);

    /// <summary>The active document; null until one is accepted.</summary>
    public ConfigClass? config;

    public bool ContryA;
    public bool RateA;
    public string contry;
    public string[] cstr;
    public int numberGame;
    public int specialTime;
    public int Rtype;
    public int sendtype;
    public Usertype Usertype = new();

    public NewCelue()
    {
        contry = "";
        cstr = new[] { "US", "DE", "FR", "IT", "ES", "NL", "DK" };
        single = this;
    }

    /// <summary>The statics back to their start values (a new process; tests).</summary>
    public static void ResetStatics()
    {
        single = null;
        IndiaTest = false;
        giftday = 7;
        NoticeZone = TimeZoneInfo.Local;
    }

    private StrategyBean S => config!.Strategies;

    // ------------------------------------------------------------------ loading

    /// <summary>
    /// Offers a configuration text. It is accepted when it is a JSON object with the objects "Update" and
    /// "Strategies"; members it lacks or gets wrong are taken from the built-in document. Then it becomes the active
    /// document and <see cref="init"/> runs. A rejected text changes nothing. Answers whether it was accepted.
    /// </summary>
    public static bool SetUpdateConfig(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return false;
        ConfigClass? parsed;
        int repairs;
        try
        {
            parsed = ConfigRepair.Read(json, BuiltInConfig.Template, out repairs);
        }
        catch (Exception e)
        {
            // Whatever the text holds, a bad document must never take the start-up down.
            Log.Error("NewCelue: configuration rejected: " + e.Message);
            return false;
        }
        if (parsed == null)
        {
            Log.Warning("NewCelue: configuration rejected: not a document with Update and Strategies");
            return false;
        }
        if (repairs > 0) Log.Warning($"NewCelue: {repairs} configuration members completed from the built-in document");
        var holder = single ?? new NewCelue();
        holder.config = parsed;
        holder.init();
        return true;
    }

    /// <summary>Classifies the player with the active document; runs once when a document is accepted.</summary>
    public void init()
    {
        if (config == null) return;
        isContryA();
        puanduanUsertype();
        initReviewType();
        initUsertype();
        initVedio();
        chelue.teCelue();
        CleanTestContry();
        Guard("ad facade init", ConfigHooks.AdInit);
        Guard("apps installed state", ConfigHooks.InitAppsInstalledState);
    }

    private static void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"NewCelue: {what}: {e}"); }
    }

    // ------------------------------------------------------------------ classification

    internal void isContryA()
    {
        if (!PrefStore.HasKey(NewCelue.CountryKey)) GetConuntry();
        contry = PrefStore.GetString(NewCelue.CountryKey);
        if (string.IsNullOrEmpty(contry))
        {
            ContryA = false;
            RateA = false;
            return;
        }
        if (ConfigText.CountryContains(S.Video.PayCountry, contry)) ContryA = true;
        if (ConfigText.CountryContains(ConfigText.At(S.Review.TypeArr, 0)?.Country, contry)) RateA = true;
    }

    internal void GetConuntry()
    {
        if (ShareClass.IfNotAndroid())
        {
            PrefStore.SetString(NewCelue.CountryKey, "in");
            return;
        }
        string code;
        try { code = (ConfigHooks.NetworkCountryCode() ?? "").ToLowerInvariant(); }
        catch (Exception e) { Log.Error("NewCelue: country code: " + e.Message); code = ""; }
        PrefStore.SetString(NewCelue.CountryKey, code);
        int a = SharedRandom.Range(0, 1000);
        if (IsTestWordContry()) PrefStore.SetInt(NewCelue.WordTestKey, a % 4);
        if (code == "in")
        {
            PrefStore.SetInt(NewCelue.DiscountTypeKey, a % 2);
            PrefStore.SetInt(NewCelue.IndiaTestKey, SharedRandom.Range(0, 1000) % 4);
        }
        if (code is "ca" or "gb") PrefStore.SetInt(NewCelue.LuckyWheelTestKey, SharedRandom.Range(0, 1000) % 2);
    }

    internal void puanduanUsertype()
    {
        if (PrefStore.GetInt(PrefKeys.PaidLevel) != 0)
        {
            chelue.usertype = true;
            return;
        }
        int total = 0;
        for (int lang = 0; lang <= 6; lang++)
        {
            try { total += GameServices.Progress.LatestLevelOf(lang); }
            catch (Exception e) { Log.Error("NewCelue: latest level: " + e.Message); }
        }
        if (total > S.Video.LevelReach)
        {
            chelue.usertype = false;
            return;
        }
        int d = chelue.dayanz();
        chelue.usertype = d <= 15 && (ContryA || (PrefStore.GetInt(PrefKeys.Tosc) > S.Video.OpenStoreTimes && d > 4));
    }

    internal void initReviewType()
    {
        if (ConfigText.CountryContains(ConfigText.At(S.Review.TypeArr, 0)?.Country, contry)) Rtype = 0;
        else if (ContryA) Rtype = 1;
        else Rtype = 2;
    }

    internal void initUsertype() => Usertype = (chelue.usertype ? S.User_type.Pay_User : S.User_type.NoPay_User) ?? new Usertype();

    internal void initVedio()
    {
        chelue.freecoin = S.Video.NoPaycoin;
        int d = chelue.dayanz();
        var rows = chelue.usertype ? S.Video.Pay : S.Video.NoPay;
        foreach (var row in rows ?? new List<VideoitemBean>())
        {
            if (row == null || row.Days <= d) continue;
            chelue.freetime = row.Time_Interval;
            chelue.freenumb = row.Times;
            break;
        }
        int india = PrefStore.GetInt(NewCelue.IndiaTestKey);
        if (india is 2 or 3)
        {
            chelue.freecoin = 20;
            chelue.freenumb = 100;
            chelue.freetime = 0;
        }
        if (india is 1 or 3) IndiaTest = true;
    }

    internal void CleanTestContry()
    {
        if (IsTestWordContry()) return;
        if (PrefStore.GetInt(NewCelue.WordTestKey) > 0)
        {
            PrefStore.DeleteKey(ShareClass.FinishWarr[0]);
            Guard("delete latest bonus word", ConfigHooks.DeleteLatestBonusWord);
        }
        PrefStore.DeleteKey(NewCelue.WordTestKey);
    }

    // ------------------------------------------------------------------ accessors

    public string Getcontry => contry;

    public string GetAppid() => config?.Update.NewAppID ?? "";

    /// <summary>How often the update prompt is shown to the installed version; 0 (and the shown count reset) when no row lists it.</summary>
    public int getRemindTimes()
    {
        // Version 2.3 is listed as 23; rounding keeps 2.3f * 10 = 22.999998 from reading as 22.
        int v = (int)Math.Round(PrefStore.GetFloat(NewCelue.VersionKey) * 10.0, MidpointRounding.AwayFromZero);
        foreach (var row in config?.Update.Type ?? new List<TypeitemBean>())
            if (row != null && ConfigText.ListHasInt(row.RemindVersion, v))
                return row.RemindTimes;
        PrefStore.SetInt(PrefKeys.RemindCount, 0);
        return 0;
    }

    public string[] getUpdateContent()
    {
        var p = config?.Update.Popup;
        return new[]
        {
            UpdateText(p?.Title, "Title", "UpdateTitle").ToUpper(CultureInfo.CurrentCulture),
            UpdateText(p?.Content, "Content", "UpdateContent"),
            UpdateText(p?.Button, "Button", "UpdateButton"),
        };
    }

    /// <summary>
    /// One text of the update prompt. The document has columns for the first seven languages; the others read its
    /// English text. While that is still the shipped English sentence, the game's own translation of it stands in, so
    /// a Russian player is not asked in English; a sentence the operator wrote is shown as written.
    /// </summary>
    private static string UpdateText(PopupitemBean? item, string part, string key)
    {
        var text = item?.getValue() ?? "";
        if (ShareClass.languenow is >= 0 and <= 6 || item == null) return text;
        string? shipped = null;
        try { (BuiltInConfig.Template?["Update"]?["Popup"]?[part]?["US"] as System.Text.Json.Nodes.JsonValue)?.TryGetValue(out shipped); }
        catch (InvalidOperationException) { shipped = null; }
        if (shipped == null || !string.Equals(item.US, shipped, StringComparison.Ordinal)) return text;
        return global::Language.LanguageService.Instance.GetFromFile("Update", key, text);
    }

    private static int PlayerType => PrefStore.GetInt(NewCelue.UserTypeKey);

    public bool MulActive()
    {
        int p = PlayerType, g = ShareClass.guan;
        bool on = S.LetterHints_enable >= p && g >= 30;
        if (ShareClass.scen is "Game2" or "Game2_New") return on && g != PrefStore.GetInt(NewCelue.MultiHintLevelKey);
        return on;
    }

    public bool fbactive() => PlayerType < S.Facebook_enable;

    public bool Askactive() => PlayerType < S.AskFriends_enable;

    public string getAskFrendcontent() => (S.AskFriends_words?.getValue() ?? "") + ShareLink;

    public string getAskFrendImcontent()
    {
        var s = S.AskFriends_words?.getValue() ?? "";
        int cut = s.IndexOf(" #", StringComparison.Ordinal);
        return cut < 0 ? s : s[..cut];
    }

    /// <summary>Whether the ad-removal offer is due after this level end.</summary>
    public bool isHasAds()
    {
        ShareClass.Radtype = 0;
        if (PrefStore.GetInt(PrefKeys.PaidLevel) != 0) return false;
        var ra = S.RemoveADS;
        if (PrefStore.GetInt(NewCelue.RemovePopTimesKey) > ra.PopupTimes) return false;
        var plan = ra.Nomal;
        if (!string.Equals((ra.TestCountry ?? "").ToLowerInvariant(), "x", StringComparison.Ordinal) && ConfigText.TodayInRange(ra.TestDate))
            plan = ra.Test;
        int g = ShareClass.guan;
        var levelKey = ShareClass.AdsLArr[Math.Clamp(ShareClass.languenow, 0, ShareClass.AdsLArr.Length - 1)];
        if (PrefStore.GetInt(levelKey) < g && ConfigText.ListHasInt(plan.Level, g + 1))
        {
            PrefStore.SetInt(levelKey, g);
            ShareClass.adday_level = g;
            return true;
        }
        int d = chelue.dayanz();
        if (d == PrefStore.GetInt(NewCelue.RemoveAdsDayKey)) return false;
        numberGame++;
        if (numberGame != plan.DayLevel) return false;
        if (ConfigText.ListHasInt(plan.Day, d))
        {
            PrefStore.SetInt(NewCelue.RemoveAdsDayKey, d);
            ShareClass.adday_level = d;
            return true;
        }
        return false;
    }

    /// <summary>[display switch, coins] for a bonus word of this length.</summary>
    public int[] bwcoin(int length)
    {
        var b = S.BonusWord;
        if (!string.Equals((b.TestBWCountry ?? "").ToLowerInvariant(), "x", StringComparison.Ordinal)
            && ConfigText.CountryContains(b.TestBWCountry, contry) && ConfigText.TodayInRange(b.TestBWTime))
            return new[] { b.TestBWCoins_Show, ConfigText.AtInt(b.TestBW2_7, length - 2, 0) };
        if (ShareClass.languenow != 0)
            return new[] { b.BWCoins_OtherL_Show, length < 5 ? b.OtherLBW2_3_4 : b.OtherLBW5_6_7 };
        return new[] { b.BWCoins_EN_Show, length < 3 ? 0 : ConfigText.AtInt(b.EnglishBW3_7, length - 3, 0) };
    }

    private static bool Paid => PrefStore.GetInt(PrefKeys.PaidLevel) != 0;

    /// <summary>The balance below which the low-balance offer starts; also sets how long such an offer lasts.</summary>
    public int ToSpecialCoin
    {
        get
        {
            specialTime = Paid ? 1200 : 1500;
            return Paid ? 500 : 200;
        }
    }

    private static readonly int[] BigBuys = { 4, 5, 6, 7, 8, 13, 14, 15 };

    /// <summary>Counts a completed purchase and marks a large payer.</summary>
    public void IsbigR()
    {
        if (!Paid) return;
        int n = PrefStore.GetInt(NewCelue.BuyCountKey) + 1;
        PrefStore.SetInt(NewCelue.BuyCountKey, n);
        if (!PrefStore.HasKey(PrefKeys.BigBuyer) && (n > 2 || Array.IndexOf(BigBuys, PrefStore.GetInt(PrefKeys.PaidLevel)) >= 0))
            PrefStore.SetInt(PrefKeys.BigBuyer, 1);
    }

    /// <summary>The weighted variant index of today's offer at price level n.</summary>
    public int speAdd(int n)
    {
        var table = PrefStore.HasKey(PrefKeys.BigBuyer) ? S.Special_Offer_LargePayUser.getValue(n) : S.SpecialOffer.getValue(n);
        return VariantFor(table, SharedRandom.Range(0, 10));
    }

    /// <summary>The first row at which the draw r (0 to 9) falls below the running sum of weights; 0 if none.</summary>
    internal static int VariantFor(List<PriceItemBean>? table, int r)
    {
        int sum = 0;
        for (int i = 0; i < (table?.Count ?? 0); i++)
        {
            sum += table![i]?.Prob ?? 0;
            if (r < sum) return i;
        }
        return 0;
    }

    /// <summary>Coins for the special word of the level being played.</summary>
    public int getSpewCoin()
    {
        var w = S.SpecialWord;
        bool test = !string.Equals((w.TestCountry ?? "").ToLowerInvariant(), "x", StringComparison.Ordinal)
                    && ConfigText.CountryContains(w.TestCountry, contry) && ConfigText.TodayInRange(w.TestTime);
        return getspewc(test ? w.Test : w.Set);
    }

    public static int getspewc(List<SpecialWorditemBean>? table)
    {
        foreach (var row in table ?? new List<SpecialWorditemBean>())
            if (row != null && row.Level > ShareClass.guan) return row.Coins;
        return 2;
    }

    /// <summary>The rating prompt kind (1-based) for the level just finished, or -1.</summary>
    public int getRtype()
    {
        if (PrefStore.HasKey(PrefKeys.Rated)) return -1;
        var row = ConfigText.At(S.Review.TypeArr, Rtype);
        if (row == null) return -1;
        int g = ShareClass.guan;
        var levels = ConfigText.CommaList(row.Level);
        var wanted = (g + 1).ToString(CultureInfo.InvariantCulture);
        int at = Array.FindIndex(levels, l => l.Trim() == wanted);
        var rateKey = ShareClass.RateLArr[Math.Clamp(ShareClass.languenow, 0, ShareClass.RateLArr.Length - 1)];
        if (at < 0 || PrefStore.GetInt(rateKey) >= g) return -1;
        var types = ConfigText.CommaList(row.Type);
        return at < types.Length && ConfigText.TryInt(types[at], out var kind) ? kind : -1;
    }

    public string getRcontent(int n)
    {
        if (ShareClass.languenow == 0)
        {
            var list = S.Review.Content;
            return list != null && n >= 0 && n < list.Count ? list[n] ?? "" : "";
        }
        return UiText(string.Format(CultureInfo.InvariantCulture, "Ratetext{0}", n)) ?? "";
    }

    private static string? UiText(string key)
    {
        try { return ConfigHooks.UiText(key); }
        catch (Exception e) { Log.Error("NewCelue: UI text: " + e.Message); return null; }
    }

    // ------------------------------------------------------------------ notifications

    /// <summary>The time zone the reminders' 20:00 is read in (tests set another).</summary>
    public static TimeZoneInfo NoticeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Schedules the reminders of the coming days from the notification plan.</summary>
    public void sentNotice()
    {
        if (config == null) return;
        var now = GameClock.Now;
        var zone = NoticeZone;
        foreach (var part in ConfigText.CommaList(S.Notification.BarDays))
        {
            if (!ConfigText.TryInt(part, out var d)) continue;
            var text = getNoticeContent(d);
            ConfigHooks.ScheduleNotice(d, NoticeTime.DelaySeconds(now, d, zone), text);
        }
        if (ShareClass.IfNotAndroid()) return;
        foreach (var part in ConfigText.CommaList(S.Notification.BannerDays))
        {
            if (!ConfigText.TryInt(part, out var d)) continue;
            var message = getNoticeContent(d);
            ConfigHooks.SendFloating(d, sendtype, message, NoticeTime.DelaySeconds(now, d, zone));
        }
    }

    /// <summary>The reminder sentence for a day offset; also notes its kind in <see cref="sendtype"/>.</summary>
    public string getNoticeContent(int day)
    {
        var rows = S.Notification.Content ?? new List<NotificationItemBean>();
        int i = rows.FindIndex(r => r != null && intInarr(r.Days, day));
        if (i < 0) return "";
        string text = SentenceText(rows[i]);
        sendtype = i == 0 ? 3 : 1;
        int k;
        string? word = null;
        if (i >= 2)
        {
            k = 2;
            if (day < giftday) giftday = day;
        }
        else if (i == 0) k = 0;
        else
        {
            k = 1;
            try { word = ConfigHooks.TuiWord(); }
            catch (Exception e) { Log.Error("NewCelue: reminder word: " + e.Message); word = null; }
            if (word == null)
            {
                // Nothing left to name: the daily-bonus sentence stands in.
                text = SentenceText(rows[0]);
                if (!IsX(text)) return text;
                k = 0;
            }
        }
        if (IsX(text)) text = UiText("tuisong" + k) ?? "";
        if (k == 1) return text.Replace("{0}", word ?? "", StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// The row's sentence in the player's language. The document has sentences for the first seven languages
    /// only; the others take the built-in text of the row's kind (as "x" does) rather than the English sentence.
    /// </summary>
    private static string SentenceText(NotificationItemBean? row) =>
        ShareClass.languenow is >= 0 and <= 6 ? row?.Sentence?.getValue() ?? "" : "x";

    private static bool IsX(string? s) => string.Equals(s, "x", StringComparison.OrdinalIgnoreCase);

    /// <summary>The comma list contains the whole number day.</summary>
    public static bool intInarr(string? arr, int day) => ConfigText.ListHasInt(arr, day);

    // ------------------------------------------------------------------ prices and rewards

    public int GetInitCoins() => Usertype.Init_Coins;

    /// <summary>Coins for one hint: the player's price (or the test price), reduced while the hint discount runs.</summary>
    public int GethintPrice()
    {
        int price = TestHintStrategy.GetIsTestHintUser() ? TestHintStrategy.hintToolPrice : Usertype.Hint_Price;
        float? factor;
        try { factor = ConfigHooks.HintDiscountFactor(); }
        catch (Exception e) { Log.Error("NewCelue: hint discount: " + e.Message); factor = null; }
        if (factor is { } f) price = (int)(f * price);
        return Math.Max(0, price);
    }

    /// <summary>Coins for the multi-letter hint on a level of n letters.</summary>
    public int GetLetterHintsCoins(int n)
    {
        if (TestHintStrategy.GetIsTestHintUser()) return TestHintStrategy.multihintToolPrice;
        if (n == 3) return 150;
        return ConfigText.AtInt(Usertype.LetterHints_Coins4_7, n - 4, 150);
    }

    /// <summary>Coins for the definition of a word with this many letters still hidden.</summary>
    public int GetDefinition(int wordlenth) => ConfigText.AtInt(Usertype.Definition0_7, wordlenth, 0);

    /// <summary>Coins of the chapter reel: the first chapter row at or beyond the current chapter.</summary>
    public int GetPackageReward()
    {
        foreach (var entry in Usertype.Package_reward ?? new List<string>())
        {
            if (entry == null) continue;
            int colon = entry.IndexOf(':');
            if (colon < 0 || !ConfigText.TryInt(entry[..colon], out var n)) continue;
            if (!ConfigText.TryIntRange(entry[(colon + 1)..], out var min, out var max)) continue;
            if (n >= ShareClass.Pack) return SharedRandom.Range(min, max);
        }
        return SharedRandom.Range(90, 100);
    }

    /// <summary>Coins of the slot reel.</summary>
    public int getSpinCoin()
    {
        int r = SharedRandom.Range(0, 1000);
        int sum = 0;
        foreach (var row in Usertype.Spin_Reward ?? new List<RewardItem>())
        {
            if (row == null) continue;
            sum += row.Prob;
            if (r % 10 < sum && ConfigText.TryIntRange(row.Coins, out var min, out var max))
                return SharedRandom.Range(min, max);
        }
        return SharedRandom.Range(90, 120);
    }

    public LuckyWheelBean luckwheel => S.LuckyWheel;

    public int luckwheelCost => S.LuckyWheel.Cost;

    public bool LuckWheelActive()
    {
        var w = S.LuckyWheel;
        var country = (w.Country ?? "").ToLowerInvariant();
        if (contry != country && country != "1" && PrefStore.GetInt(NewCelue.LuckyWheelTestKey) == 0) return false;
        if (w.Enable < PlayerType || ShareClass.guan < 30 || ShareClass.languenow != 0) return false;
        Guard("lucky wheel level event", ConfigHooks.LuckWheelLevelEvent);
        return true;
    }

    /// <summary>Draws the prize of one lucky wheel spin (0 definition, 1 30 coins, 2 100 coins, 3 hint, 4 letter hint).</summary>
    public int LuckSelect()
    {
        var w = S.LuckyWheel;
        int t = PrefStore.GetInt(NewCelue.LuckyWheelTotalKey);
        PrefStore.SetInt(NewCelue.LuckyWheelTotalKey, t + 1);
        int k = w.RepeatRange switch
        {
            0 => t,
            -1 => 0,
            var m => t % m,
        };
        var tables = w.Probability ?? new List<LuckyWheelItemBean>();
        var strategy = (w.Strategy ?? new List<LuckyWheelStrategyBean>()).FirstOrDefault(s => s != null && s.RollTimes > k);
        int index = strategy == null ? 0 : strategy.seletItem();
        var table = index < tables.Count ? tables[index] : ConfigText.At(tables, 0);
        return table?.GetNum() ?? 1;
    }

    public SkiplevelBean skip => S.SkipLevel;

    /// <summary>Coins to skip a level (the test price for a hint-test player).</summary>
    public int skipCoin() => TestHintStrategy.GetIsTestHintUser() ? TestHintStrategy.skipLevelPrice : S.SkipLevel.SkipLevelsCoins;

    public bool SkipLevelActive(int L)
    {
        int count;
        try { count = GameServices.Progress.LevelCount; }
        catch (Exception e) { Log.Error("NewCelue: level count: " + e.Message); count = 0; }
        return L > 4 && PlayerType < S.SkipLevel.SkipLevelsEnable && ShareClass.guan < count - 1;
    }

    public List<int> skipnum(int L, int w) =>
        (S.SkipLevel.SkipLevelsTimes_Letter_Words_X ?? new List<int>()).Select(x => x * L * w).ToList();

    private static readonly DateTime DefaultDiscountStop = new(2010, 9, 1, 23, 59, 59);

    /// <summary>The end of the hint-discount day: 23:59:59 of the configured yyyymmdd.</summary>
    public DateTime DiscountStoptime()
    {
        int v = S.Test_India_HintDiscount_V4_6;
        if (v == 0) v = 20100901;
        var text = string.Format(CultureInfo.InvariantCulture, "{0}-{1:D2}-{2:D2} 23:59:59", v / 10000, v % 10000 / 100, v % 100);
        // A number that is not a date means no discount day, as if none were configured.
        return DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : DefaultDiscountStop;
    }

    public bool IsTestWordContry()
    {
        var c = PrefStore.GetString(NewCelue.CountryKey);
        if (config == null) return false;
        foreach (var part in ConfigText.CommaList(S.Test_Level_TestCountry_V4_8))
            if (part.Length > 0 && part.ToLowerInvariant() == c) return true;
        return false;
    }
}
