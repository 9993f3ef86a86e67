/*
 * Checks the coin counter `scjinbi`: how it stores a balance, and how the number shown catches up
 * when coins fly in. `WalletFixture` puts one counter on a headless canvas, with the stored
 * balance written first because a new counter loads it. Its factories and sound hook count what
 * the counter makes and plays, and `Watch` runs frames and notes each new text. A flying award
 * needs those frames before the label is right, while the one-argument `addcoin` is checked with
 * no frame run.
 */
using System.Numerics;
using Varnix.Engine;
using VarnixGlyph.Anim;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.PicturePlay;

namespace VarnixGlyph.Tests.Economy;

/// <summary>A coin counter on a headless canvas; the label's changes and the coin sounds are recorded.</summary>
internal sealed class WalletFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<int> Sounds = new();
    public readonly List<(double Time, string Text)> Shown = new();
    public int GlowsMade;
    public int CoinsMade;
    public scjinbi Wallet = null!;
    public Node Canvas;

    public WalletFixture(int balance)
    {
        // The order matters: statics are reset and the memory store is in place before the balance
        // is written, and the balance is there before `Make` creates the counter that reads it.
        BoardFixture.ResetStatics();
        PrefStore.Use(new MemoryPrefBackend());
        PrefStore.SetInt(scjinbi.TotalcoinKey, balance);
        EconomyHooks.PlaySound = Sounds.Add;
        // No balance lies below `int.MinValue`, so the low-balance offer stays quiet unless a test
        // sets its own threshold.
        EconomyHooks.ToSpecialCoin = () => int.MinValue;
        Host.World.Scenes.Register("S", s => s.CreateCanvas("Canvas"));
        Host.World.Scenes.Load("S");
        Canvas = Host.Find("Canvas")!;
        // "Before" and "After" put the counter in the middle at sibling index 1, so a test can
        // tell its raised place from its own place.
        Canvas.AddChild("Before");
        Make();
    }

    public void Make()
    {
        var n = Canvas.AddChild("Coins");
        // The node stays inactive until label, icon, group and factories are attached and "After"
        // exists, so the counter first becomes active fully wired.
        n.SetActive(false);
        n.SetAnchor(1, 1);
        n.AnchoredPosition = new Vector2(-170, -80);
        n.Size = new Vector2(260, 90);
        var icon = n.AddChild("Icon");
        Wallet = n.AddComponent(new scjinbi
        {
            jinbitext = n.AddChild("Count").AddComponent(new Label()),
            jibitran = icon,
            canv = n.AddComponent(new CanvasGroup()),
            jibiArc = parent =>
            {
                CoinsMade++;
                var c = parent.AddChild("FlyingCoin");
                c.Size = new Vector2(60, 60);
                c.AddComponent(new ArcMove());
                return c;
            },
            jinbiyun = parent =>
            {
                GlowsMade++;
                return parent.AddChild("Glow").AddComponent(new Image());
            },
        });
        Canvas.AddChild("After");
        n.SetActive(true);
    }

    /// <summary>Runs frames for a while, noting every change of the number shown.</summary>
    public void Watch(float seconds)
    {
        double end = Host.World.Clock.Time + seconds;
        while (Host.World.Clock.Time < end)
        {
            Host.Frame();
            // An entry is added when the text differs from the last one. With an empty list the
            // first frame is noted as well, so a test that needs the starting text adds it
            // beforehand.
            if (Shown.Count == 0 || Shown[^1].Text != Wallet.Shown) Shown.Add((Host.World.Clock.Time, Wallet.Shown));
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        BoardFixture.ResetStatics();
    }
}

/// <summary>
/// Classes in one xunit collection do not run in parallel, which matters here because the store,
/// the hooks and `scjinbi.single` are static.
/// </summary>
[Collection("World")]
public class WalletTests
{
    /// <summary>
    /// The running total is cut to whole coins: 25 over ten steps is 2.5 each, so the label shows
    /// 102 (2.5), 105 (5), 107 (7.5) and so on, and the last step lands on 125. An award of 7 gives
    /// seven steps of 1.
    /// </summary>
    [Theory]
    // award, numbers shown as the coins land (after the starting balance 100)
    [InlineData(25, new[] { 102, 105, 107, 110, 112, 115, 117, 120, 122, 125 })]
    [InlineData(7, new[] { 101, 102, 103, 104, 105, 106, 107 })]
    [InlineData(40, new[] { 104, 108, 112, 116, 120, 124, 128, 132, 136, 140 })]
    public void An_award_counts_up_coin_by_coin_and_ends_on_the_exact_balance(int award, int[] steps)
    {
        using var w = new WalletFixture(100);
        Assert.Equal("100", w.Wallet.Shown);
        double start = w.Host.World.Clock.Time;
        w.Wallet.addcoin(award, new Vector3(540, 400, 0), 0f, false, false);

        // Stored at once: closing the screen during the flight loses nothing.
        Assert.Equal(100 + award, w.Wallet.coin);
        Assert.Equal(100 + award, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.Equal(award, PrefStore.GetInt(scjinbi.CoinsGivenKey));
        Assert.Equal(w.Canvas.ChildCount - 1, w.Wallet.Node.SiblingIndex);   // raised above the rest

        // The starting text goes in by hand with the start time, so `Shown[1]` is the first
        // landing and the times below count from the call.
        w.Shown.Add((start, w.Wallet.Shown));
        w.Watch(2.5f);
        Assert.Equal(new[] { 100 }.Concat(steps).Select(n => n.ToString()), w.Shown.Select(s => s.Text));
        Assert.Equal(0.6, w.Shown[1].Time - start, 1);                          // the first coin lands after 0.1 + 0.5 s
        // The precision of 1 compares both times rounded to one decimal place, which leaves room
        // for the length of a frame.
        Assert.Equal(scjinbi.GetFlyCoinUsingTime(award) + 0.1, w.Shown[^1].Time - start, 1);
        Assert.Equal(scjinbi.GetFlyCoinCount(award), w.CoinsMade);
        Assert.Equal(steps.Length, w.Sounds.Count(s => s == 2));
        Assert.Equal(1, w.Wallet.Node.SiblingIndex);                            // back in its place
    }

    [Fact]
    public void A_one_coin_award_with_the_decorative_flight_flies_four_coins_and_counts_once()
    {
        using var w = new WalletFixture(10);
        // Four coins fly for an award of 1, so the coin count and the sounds say nothing about the
        // amount; the label still changes once, from 10 to 11.
        w.Wallet.addcoin(1, w.Canvas, 0.2f, true, true);
        w.Watch(1.5f);
        Assert.Equal(4, w.CoinsMade);
        Assert.Equal(4, w.Sounds.Count);
        Assert.Equal(new[] { "10", "11" }, w.Shown.Select(s => s.Text));   // one change, by 1
        Assert.Equal(w.Canvas.ChildCount - 1, w.Wallet.Node.SiblingIndex);   // kept raised (_Issub)

        // Glows are pooled: a second award makes no new ones.
        int glows = w.GlowsMade;
        w.Wallet.addcoin(3, w.Canvas, 0f, false, false);
        w.Watch(1.5f);
        Assert.Equal(glows, w.GlowsMade);
        // 10 + 1 + 3 = 14: both awards count in full although the second one reuses the glows.
        Assert.Equal("14", w.Wallet.Shown);
    }

    [Theory]
    // balance, change, special-offer threshold, offer started, coin sound
    [InlineData(60, -30, 50, true, false)]
    [InlineData(100, -30, 50, false, false)]
    [InlineData(10, 5, 50, true, true)]
    public void Immediate_changes_write_the_balance_and_a_low_balance_starts_the_offer(int balance, int change, int threshold, bool offer, bool sound)
    {
        using var w = new WalletFixture(balance);
        bool started = false;
        // Replaces the fixture's hook after the counter exists, so this works because the
        // threshold is asked for at the time of the change. 60 - 30 = 30 is below 50 and starts
        // the offer, 100 - 30 = 70 does not, and 10 + 5 = 15 starts it even though coins were
        // gained.
        EconomyHooks.ToSpecialCoin = () => threshold;
        EconomyHooks.SpecialOffer = () => started = true;
        w.Wallet.addcoin(change);
        Assert.Equal(balance + change, w.Wallet.coin);
        Assert.Equal(balance + change, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.Equal((balance + change).ToString(), w.Wallet.Shown);
        Assert.Equal(offer, started);
        Assert.Equal(sound, w.Sounds.Contains(2));
    }

    [Fact]
    public void A_zero_change_reloads_an_outside_change_and_grants_work_without_a_counter()
    {
        using var w = new WalletFixture(40);
        // Writing to the store directly does not reach the live counter, which keeps its own 40
        // until `addcoin(0)` reads the store again.
        PrefStore.SetInt(scjinbi.TotalcoinKey, 500);
        Assert.Equal(40, w.Wallet.coin);
        w.Wallet.addcoin(0);
        Assert.Equal(500, w.Wallet.coin);
        Assert.Equal("500", w.Wallet.Shown);

        scjinbi.bucAddcoin(20);
        Assert.Equal("520", w.Wallet.Shown);
        Node.DestroyImmediate(w.Wallet.Node);
        Assert.Null(scjinbi.single);
        // With no counter alive the grant goes straight to the store: 500 + 20 + 30 = 550.
        scjinbi.bucAddcoin(30);
        Assert.Equal(550, PrefStore.GetInt(scjinbi.TotalcoinKey));
        // The next counter loads the new balance.
        w.Make();
        Assert.Equal("550", w.Wallet.Shown);
    }
}
