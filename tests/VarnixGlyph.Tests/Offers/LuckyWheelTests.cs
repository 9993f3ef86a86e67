/*
 * Checks the lucky wheel at two levels. The draw tests use the configuration alone: how often each
 * prize comes up, and whether the disc's target angle leads back to the prize drawn. The popup
 * tests run the whole wheel in the app, where `Spain` takes the cost and turns the disc, the prize
 * is paid when its card shows, and `guan` makes the wheel ready again. `backtype` is 0 when ready
 * and 2 while the prize is shown, so a test has to run enough time between these calls.
 */
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Kit;
using VarnixGlyph.Offers;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Config;

namespace VarnixGlyph.Tests.Offers;

public class LuckyWheelDrawTests
{
    /// <summary>
    /// The shares the built-in document really gives (docs/ECONOMY.md): the draw takes 0…98 against running totals,
    /// so the "percent" fields are not the shares. Table 1 is used on the first spin of every ten and on 20 % of the
    /// others (28 % in all), table 0 otherwise.
    /// </summary>
    [Fact]
    public void Hundred_thousand_seeded_draws_of_the_built_in_document_give_the_documented_shares()
    {
        ConfigFixture.Fresh();
        try
        {
            var holder = ConfigFixture.Load();
            // A fixed seed gives the same draws on every run, so the narrow limits below cannot
            // fail by chance.
            SharedRandom.InitState(20260310);
            var counts = new int[5];
            const int n = 100_000;
            for (int i = 0; i < n; i++) counts[holder.LuckSelect()]++;
            // The draw has 99 possible values, and the weights add up to 99. They blend both
            // tables: table 1 has 0.1 + 0.9 × 0.2 = 0.28 of the spins, table 0 the other 0.72.
            // Prize 0 gives 17.2 / 99 ≈ 0.174, so about 16,400 to 18,400 of the 100,000 draws
            // pass.
            double[] expected = { 17.2 / 99, 37.2 / 99, 14.2 / 99, 20.0 / 99, 10.4 / 99 };
            for (int p = 0; p < 5; p++)
                Assert.InRange(counts[p] / (double)n, expected[p] - 0.01, expected[p] + 0.01);
            // Each draw adds one to the stored total, which is also what finds the first spin of
            // every ten.
            Assert.Equal(n, PrefStore.GetInt(NewCelue.LuckyWheelTotalKey));
        }
        finally { ConfigFixture.Fresh(); }
    }

    /// <summary>
    /// Five prizes, two coin values and three jitters give 30 cases; -25 and 24 are the ends of the
    /// jitter tested, where a wrong sector would show first.
    /// </summary>
    public static TheoryData<int, int, int> Spins()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int prize in new[] { 0, 1, 2, 3, 4 })
            foreach (int coin in new[] { 0, 1 })
                foreach (int jitter in new[] { -25, 0, 24 })
                    data.Add(prize, coin, jitter);
        return data;
    }

    [Theory]
    [MemberData(nameof(Spins))]
    public void The_disc_stops_five_turns_on_under_the_pointer_on_the_prize_drawn(int prize, int coin, int jitter)
    {
        float angle = LuckyWheel.TargetAngle(prize, coin, jitter);
        // Five full turns are 1800 degrees. The lower limit is 1800 - 25, the upper one 1800 + 300
        // + 24.
        Assert.InRange(angle, 1775, 2124);
        Assert.Equal(prize, LuckyWheel.PrizeAt(angle));
    }
}

public class LuckyWheelTests
{
    private static LuckyWheel OpenWheel(OffersFixture f)
    {
        LuckyWheel.Open();
        return f.Opened<LuckyWheel>();
    }

    /// <summary>
    /// Needs a ready wheel and enough coins. After 3.8 seconds the disc has stopped and the prize
    /// card is up; the caller still has to confirm it with `guan`.
    /// </summary>
    private static void SpinToPrize(OffersFixture f, LuckyWheel wheel)
    {
        wheel.Spain();
        Assert.True(wheel.spinning);
        f.App.Seconds(3.8f);
        Assert.Equal(2, wheel.backtype);
    }

    [Fact]
    public void A_spin_costs_the_configured_coins_and_pays_the_prize_drawn_when_it_is_shown()
    {
        using var f = new OffersFixture(balance: 500);
        var wheel = OpenWheel(f);
        Assert.Equal("50", wheel.costText!.Text);
        wheel.Spain();
        Assert.Equal(450, f.Balance);
        f.App.Seconds(1.5f);
        // In mid-spin only the cost has been taken, and the close button is hidden.
        Assert.Equal(450, f.Balance);
        Assert.False(wheel.zpGuan!.ActiveSelf);
        f.App.Seconds(2.3f);
        // Paid the moment the prize card shows, before the player confirms anything.
        int expected = 450 + (wheel.prize == 1 ? 30 : wheel.prize == 2 ? 100 : 0);
        Assert.Equal(expected, f.Balance);
        // Prizes 0, 3 and 4 are items counted in the store; 1 and 2 are coins, already covered by
        // the balance, so they have no key.
        string? key = wheel.prize switch { 0 => LuckyWheel.DefinitionKey, 3 => LuckyWheel.HintKey, 4 => LuckyWheel.LetterHintKey, _ => null };
        if (key != null) Assert.Equal(1, PrefStore.GetInt(key));
        Assert.Contains(LuckyWheel.jilistr[wheel.prize], wheel.jltext!.Text);
        Assert.Equal(Theme_LuckyWheel.NewLookLabels[wheel.prize], ((Theme_LuckyWheel)wheel).t!.Text);
        // Reads the prize back from where the disc really stopped, so the picture and the payment
        // must agree.
        Assert.Equal(LuckyWheel.PrizeAt(wheel.wheeltran!.Rotation), wheel.prize);

        // Confirming pays nothing more.
        wheel.guan();
        f.App.Seconds(2.5f);
        Assert.Equal(expected, f.Balance);
        Assert.Equal(0, wheel.backtype);
        Assert.True(wheel.spainbtn!.Interactable);
    }

    [Fact]
    public void Spinning_again_while_coins_last_then_the_shop_opens_and_nothing_is_spent()
    {
        using var f = new OffersFixture(balance: 120);
        var wheel = OpenWheel(f);
        int spins = 0;
        // Wins can pay for further spins, so the number is not known in advance; the cap of 20
        // bounds the loop.
        while (f.Balance >= 50 && spins < 20)
        {
            int before = f.Balance;
            SpinToPrize(f, wheel);
            spins++;
            int won = wheel.prize == 1 ? 30 : wheel.prize == 2 ? 100 : 0;
            Assert.Equal(before - 50 + won, f.Balance);
            wheel.guan();
            f.App.Seconds(2.5f);
            Assert.Equal(0, wheel.backtype);
        }
        // Even without a win, 120 - 50 = 70 still pays for a second spin.
        Assert.True(spins >= 2);
        int left = f.Balance;
        // An unchanged total after the refused spin shows that no prize was drawn, not just that
        // no coins were taken.
        int total = PrefStore.GetInt(NewCelue.LuckyWheelTotalKey);
        wheel.Spain();
        f.App.Seconds(1f);
        Assert.Equal(left, f.Balance);
        Assert.Equal(total, PrefStore.GetInt(NewCelue.LuckyWheelTotalKey));
        Assert.False(wheel.spinning);
        Assert.IsAssignableFrom<shangcParent>(tanchuang.nowPopup);
    }

    [Fact]
    public void Closing_the_ready_wheel_leaves_it_and_the_back_key_waits_while_the_disc_turns()
    {
        using var f = new OffersFixture(balance: 500);
        var wheel = OpenWheel(f);
        wheel.Spain();
        f.App.Seconds(1f);
        wheel.tyback();
        f.App.Seconds(0.5f);
        Assert.Same(wheel, tanchuang.nowPopup);
        // 1 + 0.5 + 2.5 = 4 seconds since the spin began, past the 3.8 after which the prize card
        // is up.
        f.App.Seconds(2.5f);
        wheel.tyback(); // takes the prize
        f.App.Seconds(2.5f);
        wheel.tyback(); // leaves
        f.App.Seconds(1f);
        // Closing may destroy the wheel or just hide it; either counts as gone.
        Assert.True(wheel.IsDestroyed || !wheel.Node.ActiveInHierarchy);
        Assert.False(tanchuang.ishaveNowPopup());
    }
}
