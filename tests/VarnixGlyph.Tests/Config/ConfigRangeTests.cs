/*
 * Loads configuration documents with wild numbers and checks that what the game reads from them
 * stays in range. The main test scrambles the shipped document 10,000 times and puts each version
 * through the same steps: fresh state, player data, edit, load, then CheckAnswers on the
 * accessors. Two smaller tests pin down the fallback for one negative price and the refusal of a
 * negative spend. The state is static, so each round has to begin with ConfigFixture.Fresh.
 */
using System.Text.Json.Nodes;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Economy;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Config;

/// <summary>
/// Numbers of a configuration document outside what they can mean (negative prices, huge rewards, zero intervals)
/// fall back to the built-in value of that member, so no accessor ever answers one.
/// </summary>
public class ConfigRangeTests
{
    private const int Documents = 10_000;
    /// <summary>
    /// The test's own upper limit for prices and rewards, inclusive; the first coins are held to
    /// ConfigRanges.Coins instead.
    /// </summary>
    private const int MaxPrice = 10_000;

    /// <summary>
    /// Values at the edges: both ends of int, the steps around zero, and 10,000 with 10,001 on
    /// either side of MaxPrice.
    /// </summary>
    private static readonly int[] Wild = { int.MinValue, -1_000_000, -1000, -1, 0, 1, 2, 99, 10_000, 10_001, 1_000_000, int.MaxValue };

    /// <summary>
    /// Mixes edge values, plausible numbers and the whole int range in equal parts. Random.Next
    /// excludes its upper bound, so int.MaxValue can come only from Wild.
    /// </summary>
    private static int Number(Random rnd) => rnd.Next(3) switch
    {
        0 => Wild[rnd.Next(Wild.Length)],
        1 => rnd.Next(-200, 2000),
        _ => rnd.Next(int.MinValue, int.MaxValue),
    };

    /// <summary>
    /// Imitates the forms a text may have: a range, a range with a key before a colon, four numbers
    /// joined by dashes, or one number. Negative numbers add dashes of their own, so -1 and 20
    /// become "-1-20", which a parser must survive.
    /// </summary>
    private static string NumberText(Random rnd, string old) => rnd.Next(4) switch
    {
        0 => $"{Number(rnd)}-{Number(rnd)}",
        1 => $"{rnd.Next(-5, 300)}:{Number(rnd)}-{Number(rnd)}",
        2 => string.Join("-", Enumerable.Range(0, 4).Select(_ => Number(rnd))),
        _ => Number(rnd).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Replaces numbers (and texts holding numbers) of the document at random.</summary>
    private static void Scramble(JsonNode node, Random rnd, double share)
    {
        // Each value is replaced with probability share, while objects and arrays are entered, so
        // the document keeps its shape.
        switch (node)
        {
            case JsonObject o:
                // The keys are copied first because assigning to a member while enumerating the
                // object would break the loop.
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    var v = o[key];
                    if (v is JsonValue jv && rnd.NextDouble() < share)
                    {
                        // Whole numbers stay numbers and texts with a digit stay texts, so the
                        // document still maps to its classes. Fractions, booleans and texts
                        // without digits are left alone.
                        if (jv.TryGetValue<int>(out _)) o[key] = Number(rnd);
                        else if (jv.TryGetValue<string>(out var s) && s.Any(char.IsDigit)) o[key] = NumberText(rnd, s);
                    }
                    else if (v != null) Scramble(v, rnd, share);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    var v = a[i];
                    if (v is JsonValue jv && rnd.NextDouble() < share)
                    {
                        if (jv.TryGetValue<int>(out _)) a[i] = Number(rnd);
                        else if (jv.TryGetValue<string>(out var s) && s.Any(char.IsDigit)) a[i] = NumberText(rnd, s);
                    }
                    else if (v != null) Scramble(v, rnd, share);
                }
                break;
        }
    }

    [Fact]
    public void No_accessor_answers_a_value_outside_its_range_whatever_the_numbers_of_the_document()
    {
        // The fixed seed makes document n the same on every run, so a failure can be repeated by
        // its number. Adding or moving a draw changes all the documents after it.
        var rnd = new Random(20261225);
        int outOfRangeSeen = 0;
        for (int n = 0; n < Documents; n++)
        {
            ConfigFixture.Fresh();
            PrefStore.SetString("Contry", rnd.Next(3) switch { 0 => "in", 1 => "us", _ => "" });
            // About a third of the rounds have a purchase number from 1 to 18, so both paying and
            // non-paying players are covered.
            PrefStore.SetInt("hsales", rnd.Next(3) == 0 ? rnd.Next(1, 19) : 0);
            var doc = ConfigFixture.Doc();
            // Switch on the tests whose prices the document carries, so that their numbers are read too.
            if (rnd.Next(2) == 0)
            {
                doc.Strategies()["TestHint"]!["enable"] = 1;
                doc.Strategies()["TestHint"]!["country"] = "all";
            }
            // The share is drawn per document, from almost untouched to about 60 percent replaced.
            // The enable switch set above may be overwritten here, so CheckAnswers asks whether
            // the hint test is on before reading its prices.
            Scramble(doc, rnd, rnd.NextDouble() * 0.6);
            var holder = new NewCelue();
            // Cleared before the load, so that the warnings looked for afterwards belong to this
            // document alone.
            Log.ClearRecent();
            Assert.True(NewCelue.SetUpdateConfig(doc.ToJsonString()), "document " + n);
            // A document counts once however many warnings it causes; at least 5,000 of the 10,000
            // must do so for the test to pass.
            if (Log.Contains("is outside", LogLevel.Warning) || Log.Contains("is not a valid value", LogLevel.Warning)) outOfRangeSeen++;
            TestHintStrategy.Init(true, holder.config!.Strategies.TestHint);
            // Accessors may answer by these statics as well as by the document, so they vary too;
            // guan begins at -1, its value after Fresh.
            ShareClass.Pack = rnd.Next(0, 300);
            ShareClass.guan = rnd.Next(-1, 400);
            ShareClass.languenow = rnd.Next(17);
            try { CheckAnswers(holder, n); }
            finally
            {
                ShareClass.languenow = 0;
                ShareClass.guan = -1;
            }
        }
        // The generator must really produce out-of-range documents, or the property says nothing.
        Assert.InRange(outOfRangeSeen, Documents / 2, Documents);
    }

    private static void CheckAnswers(NewCelue c, int n)
    {
        // Zero is allowed, as is exactly 10,000. The message names the document and the accessor,
        // which is enough to find the failing case.
        void Price(int v, string what) => Assert.True(v is >= 0 and <= MaxPrice, $"document {n}: {what} = {v}");
        Price(c.GethintPrice(), "hint price");
        Price(c.skipCoin(), "skip price");
        Price(c.luckwheelCost, "lucky wheel cost");
        Price(c.getSpinCoin(), "spin coins");
        Price(c.GetPackageReward(), "chapter reward");
        Price(c.getSpewCoin(), "special word coins");
        Assert.True(c.GetInitCoins() is >= 0 and <= ConfigRanges.Coins, $"document {n}: first coins = {c.GetInitCoins()}");
        // Starts below zero to ask for lengths no word can have; the accessors must answer these
        // in range as well, without throwing.
        for (int len = -1; len <= 12; len++)
        {
            Price(c.GetLetterHintsCoins(len), "letter hints at " + len);
            Price(c.GetDefinition(len), "definition at " + len);
            var bw = c.bwcoin(len);
            Price(bw[1], "bonus word coins at " + len);
        }
        Price(chelue.freecoin, "video coins");
        // Waiting time and count have no upper limit here; they only must not be negative.
        Assert.True(chelue.freetime >= 0 && chelue.freenumb >= 0, $"document {n}: video wait {chelue.freetime}, count {chelue.freenumb}");
        if (TestHintStrategy.GetIsTestHintUser())
        {
            Price(TestHintStrategy.hintToolPrice, "test hint price");
            Price(TestHintStrategy.frequencyToolPrice, "test key price");
            Price(TestHintStrategy.multihintToolPrice, "test multi-hint price");
            Price(TestHintStrategy.skipLevelPrice, "test skip price");
        }
    }

    [Fact]
    public void A_negative_hint_price_falls_back_to_the_built_in_price_with_one_warning_and_the_rest_still_applies()
    {
        // The first load, without edits, supplies the price to expect, so the test survives a
        // change of the shipped number. The second Fresh keeps that load from affecting the one
        // under test.
        ConfigFixture.Fresh();
        int builtInPrice = ConfigFixture.Load().GethintPrice();
        ConfigFixture.Fresh();
        Log.ClearRecent();
        var holder = ConfigFixture.Load(doc =>
        {
            // Both player types get the same edit, so the result does not depend on which one the
            // holder uses. The valid 333 beside the bad price shows that the fallback works per
            // member, not per section.
            foreach (var type in new[] { "Pay_User", "NoPay_User" })
            {
                var user = doc.Strategies()["User_type"]![type]!;
                user["Hint_Price"] = -1000;
                user["Init_Coins"] = 333;
            }
        });
        Assert.Equal(builtInPrice, holder.GethintPrice());
        Assert.Equal(333, holder.GetInitCoins());
        foreach (var type in new[] { "Pay_User", "NoPay_User" })
            Assert.Single(Log.Recent, e => e.Level == LogLevel.Warning
                && e.Text.Contains($"Strategies.User_type.{type}.Hint_Price = -1000", StringComparison.Ordinal));
        // Two in total, one for each type, means that no other number of the shipped document is
        // reported.
        Assert.Equal(2, Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("is outside", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_spend_never_adds_coins()
    {
        ConfigFixture.Fresh();
        PrefStore.SetInt(scjinbi.TotalcoinKey, 85);
        // Subtracting -1000 from 85 would give 1085 coins. The call must answer false and leave
        // the 85 in the store, after which a normal spend of 25 leaves 60.
        Assert.False(scjinbi.Spend(-1000));
        Assert.Equal(85, PrefStore.GetInt(scjinbi.TotalcoinKey));
        Assert.True(scjinbi.Spend(25));
        Assert.Equal(60, PrefStore.GetInt(scjinbi.TotalcoinKey));
    }
}
