/*
 * Tests the shop popup in its newer and older look: layout with and without an offer, badges,
 * texts, the row animation and a purchase. ShopFixture boots the game with a frozen clock, known
 * coins and replaceable hooks, and is also used by the free coins tests. A test first writes the
 * offer dates with NoOffer or OfferStarted, then calls Open, because the panel chooses its layout
 * from those stored values when it opens. From there, time moves through App.Seconds and purchases
 * go through the desktop store's sheet.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Analytics;
using VarnixGlyph.Tests.App;
using VarnixGlyph.DesktopUI;

namespace VarnixGlyph.Tests.Economy;

/// <summary>
/// The game booted on its home screen with the shop wired in: the store's ledger in memory, the configuration holder
/// present, the banner and video hooks recorded.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public readonly AppFixture App;
    public readonly FakeAds Ads = new();
    /// <summary>
    /// Passes on the list kept by Ads, which records the banner calls in order.
    /// </summary>
    public List<bool> Banner => Ads.Banner;
    /// <summary>
    /// Counts calls of the special offer hook; showing the special box makes one, a shop without an
    /// offer makes none.
    /// </summary>
    public int SpecialRefreshes;
    public int VideosStarted => Ads.VideosShown.Count;
    public int VideoCaches => Ads.VideoCaches;
    /// <summary>
    /// Read through lambdas each time it is needed, so a test can change it after the fixture is
    /// built. WaitSeconds works the same way.
    /// </summary>
    public bool VideoAvailable;
    public int WaitSeconds;

    /// <summary>
    /// Theme 1 gives theme_shangc and theme 0 gives shangc; Open must be called with the matching
    /// type.
    /// </summary>
    public ShopFixture(int theme = 1, Action? before = null)
    {
        // The offer clock is read to the second when a panel opens: a clock standing still keeps a slow machine from
        // turning 59:50 into 59:49.
        GameClock.Freeze(DateTime.Today.AddHours(12));
        // Runs before the home screen exists, so the popups it preloads see these values.
        App = new AppFixture(before: () =>
        {
            // A counter left by an earlier world must not take this game's coins.
            scjinbi.single = null;
            PrefStore.SetInt(scjinbi.TotalcoinKey, 1000);
            // An installation date ten days back, which decides the offer the special box makes.
            PrefStore.SetString("anzhuandate", ShortDate.Format(GameClock.Now.Date.AddDays(-10)));
            // The look is chosen before the home screen preloads its popups for it.
            ShareClass.Theme = theme;
            // Called last, so a test's own preferences override the ones above.
            before?.Invoke();
        });
        _ = new NewCelue();
        // Cleared and then filled again, so the prices and rewards do not depend on an earlier
        // test.
        chelue.Reset();
        chelue.teCelue();
        // The services and hooks are put in place after the boot and stay until Dispose resets
        // them.
        GameServices.Ads = Ads;
        Ads.Ready = () => VideoAvailable;
        ShopHooks.MayOfferVideo = () => VideoAvailable;
        ShopHooks.VideoWaitSeconds = () => WaitSeconds;
        // A latest level of 80 lies above the 75 needed for the rating offer.
        GameServices.Progress = new FakeProgress { Latest = () => 80 };
        EconomyHooks.SpecialOffer = () => SpecialRefreshes++;
        App.Host.Frame();
    }

    public HeadlessHost Host => App.Host;

    /// <summary>No offer runs: the last hour was yesterday and the next is days away; enough coins for no low-balance offer.</summary>
    public void NoOffer()
    {
        // Both keys are needed: the first says the last offer hour is over, the second that no new
        // one is due when the shop opens.
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(GameClock.Now.AddDays(-1)));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(GameClock.Today.AddDays(3)));
    }

    /// <summary>An offer hour that started the given seconds ago.</summary>
    public void OfferStarted(int secondsAgo)
    {
        // An offer lasts 3600 seconds, so a start 10 seconds ago leaves 3590, shown as 59:50. The
        // next offer day lies ahead, so this hour is not replaced by a new one.
        PrefStore.SetString(shangcParent.OfferStartKey, shangcParent.Stamp(GameClock.Now.AddSeconds(-secondsAgo)));
        PrefStore.SetString(shangcParent.NextOfferDayKey, ShortDate.Format(GameClock.Today.AddDays(3)));
    }

    /// <summary>
    /// Steps a single frame, so the panel is returned at the start of its opening animation. IsType
    /// demands the exact class and fails if the theme chose the other look.
    /// </summary>
    public T Open<T>() where T : shangcParent
    {
        shangcParent.shangcbtn(false);
        Host.Frame();
        return Assert.IsType<T>(tanchuang.nowPopup);
    }

    public Freepanl? FreeCoins => tanchuang.nowPopup as Freepanl;

    /// <summary>
    /// Hooks, configuration and theme are static and outlive the fixture, so all are put back. The
    /// clock is released last, after the world that reads it is gone.
    /// </summary>
    public void Dispose()
    {
        ShopHooks.Reset();
        GameServices.Reset();
        EconomyHooks.Reset();
        chelue.Reset();
        NewCelue.single = null;
        ThemeManager.themeIndex = 0;
        App.Dispose();
        GameClock.Reset();
    }
}

public sealed class ShopPanelTests
{
    private static Vector2 Size(Node? n) => n!.SizeDelta;

    /// <summary>
    /// The layout without an offer: the best-value row fills the place of the special box, and the
    /// text title replaces the picture title.
    /// </summary>
    [Fact]
    public void Without_an_offer_the_best_value_row_takes_the_special_box_place()
    {
        using var f = new ShopFixture();
        f.NoOffer();
        var shop = f.Open<theme_shangc>();
        Assert.Equal(1, PrefStore.GetInt(shangcParent.OpenCountKey));
        // No seconds left means no offer is running.
        Assert.Equal(0, shop.time);
        Assert.False(shop.special!.ActiveSelf);
        Assert.True(shop.fiveWobj!.ActiveSelf);
        Assert.False(shop.bestobj!.Node.ActiveSelf);
        Assert.True(shop.titleTextObj!.ActiveSelf);
        Assert.False(shop.titleima!.Node.ActiveSelf);
        Assert.Equal(new Vector2(940, 1420), Size(shop.rect));
        Assert.Equal(new Vector2(940, 1450), Size(shop.panelRect_New));
        Assert.Equal(new Vector2(0, 55), shop.Node.AnchoredPosition);
        Assert.Equal(0, f.SpecialRefreshes);
    }

    /// <summary>
    /// Checks the offer layout twice: early in the hour, and in its last seconds where it has to
    /// give way.
    /// </summary>
    [Fact]
    public void Ten_seconds_into_an_offer_hour_the_special_box_counts_down_from_59_50_and_gives_way_at_0()
    {
        using var f = new ShopFixture();
        f.OfferStarted(10);
        var shop = f.Open<theme_shangc>();
        Assert.Equal("59:50", shop.timeText!.Text);
        Assert.True(shop.special!.ActiveSelf);
        Assert.False(shop.fiveWobj!.ActiveSelf);
        Assert.True(shop.bestobj!.Node.ActiveSelf);
        Assert.Equal("shop-special-0", shop.titleima!.Sprite!.Name);
        Assert.True(shop.titleima.Node.ActiveSelf);
        Assert.False(shop.titleTextObj!.ActiveSelf);
        // Taller than the 1420 used without an offer, to make room for the special box.
        Assert.Equal(new Vector2(940, 1550), Size(shop.rect));
        Assert.Equal(new Vector2(940, 1565), Size(shop.panelRect_New));
        Assert.Equal(1, f.SpecialRefreshes);
        // Ten days after installing, a player who never paid is offered number 10: $ 1.99 for 1000 coins, where
        // ordinary packs give 500 for that money.
        Assert.Equal(("$ 1.99", "1000", "500"), (shop.spMoney!.Text, shop.spNcoin!.Text, shop.spOcoin!.Text));

        // The game clock is frozen, yet the display moves: the remaining time is read once at
        // opening and then counted down by the running frames.
        f.App.Seconds(10.05f);
        Assert.Equal("59:40", shop.timeText.Text);

        // Near its end the box counts out and the panel switches to the no-offer layout.
        PrefStore.SetInt(scjinbi.TotalcoinKey, 5000);
        shop.back();
        f.App.Seconds(1f);
        // 3600 - 3597 leaves 3 seconds, so the 3.1 seconds below carry the panel past zero while
        // it is open.
        f.OfferStarted(3597);
        shop = f.Open<theme_shangc>();
        Assert.Equal("00:03", shop.timeText!.Text);
        f.App.Seconds(3.1f);
        Assert.False(shop.special!.ActiveSelf);
        Assert.True(shop.fiveWobj!.ActiveSelf);
        Assert.Equal(new Vector2(940, 1420), Size(shop.rect));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Big_buyers_see_their_own_rows_with_the_best_and_most_popular_badges(bool big)
    {
        // Goes through the before callback so that the mark is stored by the time the popups are
        // preloaded.
        using var f = new ShopFixture(before: () => { if (big) PrefStore.SetInt("buytypebig", 1); });
        f.OfferStarted(10);
        var shop = f.Open<theme_shangc>();
        // Index 0 holds the ordinary rows and index 1 those for big buyers; exactly one of them is
        // shown.
        Assert.Equal(!big, shop.objForbig[0].ActiveSelf);
        Assert.Equal(big, shop.objForbig[1].ActiveSelf);
        // With an offer running, the best-value badge belongs to the visible group of rows, so it
        // changes with it.
        Assert.Same(shop.mIm[big ? 1 : 0], shop.bestobj);
        Assert.True(shop.bestobj!.Node.ActiveInHierarchy);
        // The most popular badge sits two levels below its group of rows, so its grandparent tells
        // which group it is in.
        Assert.Same(shop.objForbig[big ? 1 : 0], shop.mostIm!.Node.Parent!.Parent);
        Assert.True(shop.mostIm.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Runs once in English and once in Russian, to catch labels left in a fixed language.
    /// </summary>
    [Theory]
    [InlineData(0, "Extra", "No Ads", "Best Value", "Most Popular")]
    [InlineData(14, "бонус", "Без рекламы", "Выгоднее всего", "Популярное")]
    public void Badges_and_bonus_labels_speak_the_players_language(int language, string extra, string noAds, string best, string most)
    {
        using var f = new ShopFixture();
        // Set before opening, because the panel fills in its texts when it opens.
        ShareClass.languageNow = language;
        f.NoOffer();
        var shop = f.Open<theme_shangc>();
        static string Words(Image badge) => badge.Node.Find("Text")!.GetComponent<Label>()!.Text;
        Assert.All(shop.adobj, ad => Assert.Equal(noAds, Words(ad)));
        Assert.Equal(most, Words(shop.mostIm!));
        Assert.Equal(best, Words(shop.bestobj!));
        Assert.Equal(best, Words(shop.fivebest!));
        Assert.True(shop.noAdsLine!.ActiveSelf);
        Assert.Equal(Language.LanguageService.Instance.GetStringByKey("special0", "?"), shop.noAdsLine.GetComponent<Label>()!.Text);
        // Repeated labels are dropped, and the rest are sorted by length and then by characters.
        // Length goes first because characters alone would put 100% before 20%; the expected list
        // is sorted the same way.
        var labels = shop.extrarr.Select(l => l.Text).Distinct().OrderBy(t => t.Length).ThenBy(t => t, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "10% ", "20% ", "30% ", "50% ", "100% ", "200% " }.Select(p => p + extra).OrderBy(t => t.Length).ThenBy(t => t, StringComparer.Ordinal), labels);
    }

    [Fact]
    public void New_look_rows_grow_in_from_the_top_one_after_the_other()
    {
        using var f = new ShopFixture();
        f.NoOffer();
        var shop = f.Open<theme_shangc>();
        var rows = shop.tranArr;
        Assert.Equal(7, rows.Count); // six pack rows and the best-value row
        // Index 0 is the bottom row at 70 and each next one stands 170 higher, up to 70 + 170 * 6
        // = 1090 for the last.
        for (int k = 0; k < rows.Count; k++) Assert.Equal(70 + 170 * k, rows[k].AnchoredPosition.Y);
        // Long enough for the top row, the last in the list, to have started, but too short for
        // the bottom row to have begun.
        f.App.Seconds(0.08f);
        Assert.True(rows[^1].LocalScale.X > 0f, "the top row has started");
        Assert.Equal(0f, rows[0].LocalScale.X);
        f.App.Seconds(0.8f);
        Assert.All(rows, r => Assert.Equal(1f, r.LocalScale.X, 3));
    }

    /// <summary>
    /// The older look has sizes of its own: 1580 high with an offer and 1410 without.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void The_older_look_resizes_its_card_and_recolours_the_sixth_pack_button(bool offer, int language)
    {
        using var f = new ShopFixture(theme: 0);
        ShareClass.languageNow = language;
        if (offer) f.OfferStarted(10); else f.NoOffer();
        var shop = f.Open<shangc>();
        Assert.Equal(offer ? new Vector2(960, 1580) : new Vector2(960, 1410), Size(shop.rect));
        Assert.Equal(offer ? new Vector2(0, 55) : Vector2.Zero, shop.Node.AnchoredPosition);
        Assert.Equal(offer ? "btn_orange" : "btn_green", shop.imgbtn6!.Sprite!.Name);
        // The limit label needs both conditions, a running offer and language 0, which is why one
        // case uses language 1.
        Assert.Equal(offer && language == 0, shop.limit!.ActiveSelf);
    }

    /// <summary>
    /// Follows a purchase from the row's button through the store sheet to its effects, then opens
    /// the shop again as a paying player.
    /// </summary>
    [Fact]
    public void Buying_pack_3_from_the_shop_credits_3000_coins_removes_ads_and_records_the_purchase()
    {
        using var f = new ShopFixture();
        using var events = new RecordingSink();
        int rightIcon = 0;
        DelSendMsg onIcon = () => rightIcon++;
        // A static event, so the finally block has to take the handler off or it would stay for
        // later tests.
        ShareClass.rightIconEvent += onIcon;
        try
        {
            f.NoOffer();
            var shop = f.Open<theme_shangc>();
            Assert.All(shop.adobj, ad => Assert.True(ad.Node.ActiveSelf));
            // Lets the rows finish growing in, so the button has its full size when it is tapped.
            f.App.Seconds(1f);
            f.Host.Tap(shop.objForbig[0].Find("Pack3/BuyBtn")!);
            f.App.Seconds(0.5f);
            // The shop closes before the purchase is confirmed; the stored wish to buy is what
            // remains of it while the sheet is open.
            Assert.True(shop.IsDestroyed);
            Assert.Equal(1, PrefStore.GetInt(shangcParent.WantsToBuyKey));
            var sheet = (PurchaseSheet)DesktopStore.Current!.Sheet!;
            f.Host.Tap(sheet.BuyButton!);
            f.App.Seconds(1f);

            // The 1000 starting coins plus the 3000 of the pack.
            Assert.Equal(4000, PrefStore.GetInt(scjinbi.TotalcoinKey));
            Assert.Equal(4, PrefStore.GetInt("hsales"));
            Assert.Equal(3000, PrefStore.GetInt("coins_puchase"));
            // Exactly one banner call, and it switches the banner off.
            Assert.Equal(new[] { false }, f.Banner);
            Assert.Equal(1, rightIcon);
            Assert.Equal(1, PrefStore.GetInt("buynums4_4"));
            // The same mark the big-buyer test writes by hand; here the purchase itself sets it,
            // which changes the rows on the next opening.
            Assert.Equal(1, PrefStore.GetInt("buytypebig"));
            Assert.Equal(1, vexel.model.CommonDataManager.GetPurchasedCount());
            var bought = Assert.Single(events.Events, e => e.Name == "PurchaseItem");
            Assert.Equal(new KeyValuePair<string, string>("item", "t10"), Assert.Single(bought.Parameters));
            // Closed by a purchase: no "Free Coins" afterwards.
            Assert.False(tanchuang.ishaveNowPopup());

            // The next opening has no no-ads badges, and the player now counts as a big buyer; the band under the
            // title thanks instead of promising.
            f.NoOffer();
            var again = f.Open<theme_shangc>();
            Assert.All(again.adobj, ad => Assert.False(ad.Node.ActiveSelf));
            Assert.Equal("Thank you! You play without ads.", again.noAdsLine!.GetComponent<Label>()!.Text);
            // This opening has no rows listed to grow in, unlike the seven of a player who has not
            // bought.
            Assert.Empty(again.tranArr);
            Assert.True(again.objForbig[1].ActiveSelf);
        }
        finally { ShareClass.rightIconEvent -= onIcon; }
    }

    /// <summary>
    /// A cancelled purchase also closes the shop, but unlike the back key it must not lead to the
    /// free coins popup.
    /// </summary>
    [Fact]
    public void A_purchase_cancelled_on_the_sheet_changes_nothing_and_offers_no_free_coins()
    {
        using var f = new ShopFixture();
        f.NoOffer();
        var shop = f.Open<theme_shangc>();
        f.App.Seconds(1f);
        f.Host.Tap(shop.objForbig[0].Find("Pack3/BuyBtn")!);
        f.App.Seconds(0.5f);
        f.Host.Tap(((PurchaseSheet)DesktopStore.Current!.Sheet!).CancelButton!);
        f.App.Seconds(1f);
        Assert.Equal(1000, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // The key is absent, not merely zero, so no sale was recorded at all.
        Assert.False(PrefStore.HasKey("hsales"));
        Assert.Empty(f.Banner);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.Null(DesktopStore.Current.Sheet);
    }
}
