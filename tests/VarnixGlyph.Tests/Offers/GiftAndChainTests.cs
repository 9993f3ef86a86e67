/*
 * Checks the popups offered on the home screen: the gift and its due day, the order in which
 * popups follow one another, and the hint discount. Each test starts the app through
 * `OffersFixture`, preparing the store with `before` and the configuration with `edit`. It then
 * acts on the open popup and runs app time so that the popup can close and the next one open.
 * `tanchuang.nowPopup` tells which popup is in front, and the gift day in the store decides
 * whether a gift is due.
 */
using VarnixGlyph.Config;
using VarnixGlyph.Kit;
using VarnixGlyph.Offers;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Config;

namespace VarnixGlyph.Tests.Offers;

public class GiftDayTests
{
    private static void NoGiftDay() => PrefStore.DeleteKey(giftPanl.GiftDayKey);

    /// <summary>
    /// A missing or unreadable day gives `DateTime.MinValue`, so a comparison with a real date
    /// fails clearly instead of throwing.
    /// </summary>
    private static DateTime GiftDay() =>
        ShortDate.TryParse(PrefStore.GetString(giftPanl.GiftDayKey), out var d) ? d.Date : DateTime.MinValue;

    [Fact]
    public void The_first_start_pays_the_starting_coins_and_a_week_later_200_more()
    {
        // Without a stored gift day the app treats this as the first start and opens the gift with
        // the starting coins.
        using var f = new OffersFixture(balance: 0, before: NoGiftDay);
        var gift = f.Opened<giftPanl>();
        Assert.True(giftPanl.startcoin);
        gift.giftbtn();
        Assert.Equal(NewCelue.single!.GetInitCoins(), f.Balance);
        Assert.Equal(GameClock.Today.AddDays(7), GiftDay());
        f.App.Seconds(2.5f);
        Assert.Null(OffersFixture.Top<giftPanl>());

        int after = f.Balance;
        // The stored day is today + 7, so days 1 to 6 must not be due; the extra day after the
        // loop reaches the seventh.
        for (int d = 1; d < 7; d++)
        {
            f.Days(1);
            Assert.False(giftPanl.giftday());
        }
        f.Days(1);
        Assert.True(giftPanl.giftday());
        var later = f.Opened<giftPanl>();
        Assert.False(giftPanl.startcoin);
        later.giftbtn();
        Assert.Equal(after + giftPanl.GiftCoins, f.Balance);
        // The next day counts from the day the gift is taken, so it is again a full week ahead.
        Assert.Equal(GameClock.Today.AddDays(7), GiftDay());
    }

    [Fact]
    public void A_gift_closed_untaken_stays_due_and_the_day_moves_only_once_it_is_given()
    {
        using var f = new OffersFixture(balance: 0, before: () => PrefStore.SetString(giftPanl.GiftDayKey, ShortDate.Format(OffersFixture.Start.Date)));
        var gift = f.Opened<giftPanl>();
        // Closing pays nothing and leaves the stored day alone, so the gift can be opened again;
        // only `giftbtn` moves the day.
        gift.guan();
        f.App.Seconds(1f);
        Assert.Equal(0, f.Balance);
        Assert.Equal(GameClock.Today, GiftDay());
        Assert.True(giftPanl.giftday());
        f.Opened<giftPanl>().giftbtn();
        var next = GiftDay();
        Assert.Equal(OffersFixture.Start.Date.AddDays(7), next);
        f.Days(3);
        Assert.False(giftPanl.giftday());
        Assert.Equal(next, GiftDay());
    }
}

public class HomeChainTests
{
    [Fact]
    public void Discount_then_update_prompt_then_gift_then_box_on_the_home_screen()
    {
        // The test adds "discount" and "gift" when it sees those popups, while the hook adds
        // "update" itself. Its place in the middle shows that the prompt came after the discount
        // and before the gift.
        var order = new List<string>();
        using var f = new OffersFixture(balance: 0, country: "in", scene: "Splash", edit: doc =>
        {
            doc.Strategies()["Test_India_HintDiscount_V4_6"] = 20260310;
        }, before: () => PrefStore.DeleteKey(giftPanl.GiftDayKey));
        // The update prompt is due once in this process.
        gengxpanl.flag = 2;
        // Reports the prompt as closed at once, so the chain goes on to the gift without a further
        // step here.
        ConfigHooks.OpenUpdatePopup = () => { order.Add("update"); gengxpanl.Closed(); };
        // Loading the home scene starts the chain, so the flag and the hook have to be set before
        // it.
        f.App.World.Scenes.Load(SceneNames.Start2);
        f.App.Seconds(1f);
        Assert.IsType<Discount>(tanchuang.nowPopup);
        order.Add("discount");
        Assert.Equal("Hints are 20% off for a limited time!", ((Discount)tanchuang.nowPopup!).content!.Text);
        // The chain waits while the discount is open; closing it lets the next popup come.
        tanchuang.nowPopup!.tyback();
        f.App.Seconds(1f);
        Assert.IsType<giftPanl>(tanchuang.nowPopup);
        order.Add("gift");
        Assert.Equal(new[] { "discount", "update", "gift" }, order);
    }

    [Fact]
    public void Without_a_discount_the_chain_goes_on_at_once_and_a_gap_day_opens_the_box()
    {
        // The last daily visit lies three days back, so the box opens with `num` at 0.
        using var f = new OffersFixture(balance: 0, before: () => PrefStore.SetString(Daily.DateKey, ShortDate.Format(OffersFixture.Start.Date.AddDays(-3))));
        Assert.IsType<box7day>(tanchuang.nowPopup);
        Assert.False(PrefStore.HasKey(Discount.AnnouncedKey));
        Assert.Equal(0, ((box7day)tanchuang.nowPopup!).num);
    }
}

public class HintDiscountTests
{
    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(1, 0.5f)]
    public void On_the_discount_day_the_badge_takes_its_share_off_the_hint_price(int group, float factor)
    {
        using var f = new OffersFixture(country: "in", scene: "Game2", edit: doc =>
        {
            doc.Strategies()["Test_India_HintDiscount_V4_6"] = 20260310;
        }, before: () => PrefStore.SetInt(NewCelue.DiscountTypeKey, group));
        int normal = NewCelue.single!.Usertype.Hint_Price;
        // The cast cuts the fraction off, as the expected price does. The check below makes sure
        // the cut price really differs, or the later comparisons would prove nothing.
        int reduced = (int)(factor * normal);
        Assert.True(reduced < normal);
        // Being the discount day is not enough: the price stays whole until the badge has been
        // opened.
        Assert.Null(lucktime.Factor);
        Assert.Equal(normal, NewCelue.single.GethintPrice());
        lucktime.single!.openPanl();
        f.App.Seconds(1.5f);
        Assert.Equal(reduced, NewCelue.single.GethintPrice());
        // The badge counts down to midnight. The last digit is left open because about a second
        // and a half of app time has passed.
        Assert.StartsWith("13:59:5", lucktime.single.time!.Text);
        // Past the end of the day the badge goes and the price is whole again.
        GameClock.SetNow(OffersFixture.Start.Date.AddDays(1).AddMinutes(1));
        // Frames have to run after the clock is moved, so that the badge can notice that the day
        // is over.
        f.App.Seconds(1.5f);
        Assert.Null(lucktime.Factor);
        Assert.Equal(normal, NewCelue.single.GethintPrice());
    }

    [Fact]
    public void Outside_the_country_there_is_no_discount_popup_and_the_chain_goes_on()
    {
        using var f = new OffersFixture(country: "us", scene: "Game2", edit: doc =>
        {
            doc.Strategies()["Test_India_HintDiscount_V4_6"] = 20260310;
        });
        int raised = 0;
        // The handler is added before `Isopen`, because a refusal raises the event within that
        // call; no frames are run in between.
        Discount.backevent += () => raised++;
        Assert.False(Discount.Isopen());
        Assert.Equal(1, raised);
        Assert.False(tanchuang.ishaveNowPopup());
    }
}
