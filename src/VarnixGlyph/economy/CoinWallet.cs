/*
 * Routes wallet calls to the live coin counter, or to its static methods and the saved total when
 * there is none.
 */
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Economy;

/// <summary>The wallet over the coin counter <see cref="scjinbi"/>: the counter counts and flies while it is on screen.</summary>
public sealed class CoinWallet : IWallet
{
    public static readonly CoinWallet Instance = new();

    /// <summary>
    /// A destroyed counter counts as absent.
    /// </summary>
    private static scjinbi? Counter => scjinbi.single is { IsDestroyed: false } counter ? counter : null;

    /// <summary>
    /// Without a counter the saved total is read, or 0 if none is stored.
    /// </summary>
    public int Balance => Counter?.coin ?? PrefStore.GetInt(scjinbi.TotalcoinKey, 0);

    public void Grant(int amount) => scjinbi.bucAddcoin(amount);

    public void GrantFrom(int amount, Node? from, float delay = 0f, bool keepRaised = false)
    {
        // A flight needs both a counter and a starting node; lacking either, the coins are still
        // granted, but delay and keepRaised have no effect.
        if (Counter is { } counter && from != null) counter.addcoin(amount, from, delay, keepRaised, false);
        else scjinbi.bucAddcoin(amount);
    }

    public void GrantQuietly(int amount)
    {
        if (Counter is { } counter) counter.addcoinWithoutAnim(amount);
        else scjinbi.bucAddcoin(amount);
    }

    public bool Spend(int amount) => scjinbi.Spend(amount);

    public float FlightSeconds(int coins) => scjinbi.GetFlyCoinUsingTime(coins);
}
