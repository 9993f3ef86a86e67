/*
 * Checks gift-code redemption end to end: codes are put straight into the server's store, redeemed
 * over HTTP, and judged by the exact reply text and the stored use counts. Add normalises and
 * stores a code, StartWithCodes prepares one code for each state, and Q encodes a code for the
 * query string. Each server test runs its own instance with its own data folder, so use counts and
 * failure counts do not carry over between cases. Time comes from the manual clock, except where
 * parallel requests or a database lock need real waiting.
 */
using System.Text;
using VarnixGlyph.Server.GiftCodes;

namespace VarnixGlyph.Server.Tests;

public class GiftCodeTests
{
    const string Endpoint = "/cgi-bin/WordServer/giftcode.py";
    /// <summary>
    /// Taken from the server's fixed start instant and not from the real date, so the expiry cases
    /// give the same result whenever the tests run.
    /// </summary>
    static readonly DateOnly Today = DateOnly.FromDateTime(RunningServer.Start.UtcDateTime);

    /// <summary>
    /// The store receives the normalised form, so Normalize must run first. Both outcomes are
    /// asserted so that a bad or duplicate fixture code fails here and not later as a puzzling
    /// reply. With the defaults a code has one use and no expiry date.
    /// </summary>
    static void Add(RunningServer s, string code, int coins, int uses = 1, DateOnly? expiry = null)
    {
        Assert.Equal(CodeProblem.None, GiftCodeText.Normalize(code, out var normal));
        Assert.Equal(AddOutcome.Added, s.Store.Add(normal, coins, uses, expiry, RunningServer.Start));
    }

    /// <summary>
    /// Prepares one code per outcome. OLD expired the day before the server's start date and
    /// LASTDAY expires on that date, which together pin the expiry day as still valid. The caller
    /// owns the returned server and must dispose it.
    /// </summary>
    static RunningServer StartWithCodes()
    {
        var s = RunningServer.Create("{}"u8.ToArray());
        Add(s, "WELCOME", 500);
        Add(s, "TWICE", 20, uses: 2);
        Add(s, "OLD", 100, expiry: Today.AddDays(-1));
        Add(s, "LASTDAY", 70, expiry: Today);
        Add(s, "GONE", 100);
        // Revoke needs the normalised value as well. The result is not checked here because Add
        // has just shown that this text normalises.
        GiftCodeText.Normalize("GONE", out var gone);
        Assert.True(s.Store.Revoke(gone));
        return s;
    }

    /// <summary>
    /// Percent-encoding carries tabs, spaces and control characters through the URL unchanged, so
    /// the server and not the client decides what to do with them.
    /// </summary>
    static string Q(string code) => "code=" + Uri.EscapeDataString(code);

    // Each case: the query strings sent in order and the replies expected for them.
    public static TheoryData<string, string[], string[]> Replies => new()
    {
        { "a grant", [Q("WELCOME")], ["coins:500L"] },
        { "a second use past the limit", [Q("WELCOME"), Q("WELCOME")], ["coins:500L", "error:used"] },
        { "a two-use code", [Q("TWICE"), Q("TWICE"), Q("TWICE")], ["coins:20L", "coins:20L", "error:used"] },
        { "an expired code", [Q("OLD")], ["error:expired"] },
        { "the expiry day itself", [Q("LASTDAY")], ["coins:70L"] },
        { "a revoked code", [Q("GONE")], ["error:revoked"] },
        { "an unknown code", [Q("NOPE")], ["error:unknown"] },
        { "another case", [Q("welcome")], ["error:unknown"] },
        { "spaces around", [Q("  WELCOME\t")], ["coins:500L"] },
        { "empty", [Q("")], ["error:empty"] },
        { "only spaces", [Q("   ")], ["error:empty"] },
        { "no code parameter", ["other=1"], ["error:empty"] },
        { "two code parameters", [Q("WELCOME") + "&" + Q("WELCOME")], ["error:malformed"] },
        { "64 characters", [Q(new string('A', 64))], ["error:unknown"] },
        { "65 characters", [Q(new string('A', 65))], ["error:too-long"] },
        { "a control character", [Q("WEL\u0001COME")], ["error:malformed"] },
    };

    /// <summary>
    /// Queries go out one after another because later replies depend on uses spent earlier: TWICE
    /// pays 20 coins two times and the third request gets error:used. The first parameter only
    /// labels the case in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public async Task Replies_grant_or_reject(string _, string[] queries, string[] expected)
    {
        await using var s = StartWithCodes();
        var replies = new List<string>();
        foreach (var q in queries) replies.Add(await s.Http.GetStringAsync(Endpoint + "?" + q));
        Assert.Equal(expected, replies);
    }

    /// <summary>
    /// An umlaut may be one character or a letter followed by U+0308, and both spellings must find
    /// the same code whichever one was stored. The second redemption answers error:used, which
    /// shows that the first one spent that code's single use.
    /// </summary>
    [Theory]
    [InlineData("Frohe Weihnachten ÄÖÜ", "Frohe Weihnachten ÄÖÜ")]
    [InlineData("Frohe Weihnachten ÄÖÜ", "Frohe Weihnachten A\u0308O\u0308U\u0308")] // decomposed umlauts
    [InlineData("Frohe Weihnachten A\u0308O\u0308U\u0308", "Frohe Weihnachten ÄÖÜ")]
    [InlineData("ひらがな", "ひらがな")]
    [InlineData("ひらがな", " ひらがな ")]
    public async Task Codes_with_spaces_and_non_ascii_letters_round_trip_through_percent_encoding(string stored, string typed)
    {
        await using var s = RunningServer.Create("{}"u8.ToArray());
        Add(s, stored, 77);

        Assert.Equal("coins:77L", await s.RedeemAsync(typed));
        Assert.Equal("error:used", await s.RedeemAsync(typed));
    }

    [Fact]
    public async Task Fifty_parallel_redemptions_of_a_ten_use_code_give_exactly_ten_grants()
    {
        await using var s = RunningServer.Create("{}"u8.ToArray());
        Add(s, "PARTY", 5, uses: 10);

        // Task.Run starts the calls from pool threads so that they overlap. If checking and
        // counting a use were separate steps, more than ten could be granted.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Task.Run(() => s.RedeemAsync("PARTY"))));

        Assert.Equal(10, replies.Count(r => r == "coins:5L"));
        // The other 40 replies may be any error text, since the test fixes the number of grants
        // and not the reason for each refusal.
        Assert.All(replies.Where(r => r != "coins:5L"), r => Assert.Contains("error", r));
        // The stored count must agree with the replies: 10 uses out of 10, with no refused request
        // counted as a use.
        var row = Assert.Single(s.Store.List());
        Assert.Equal((10, 10), (row.Uses, row.MaxUses));
    }

    [Fact]
    public async Task Parallel_redemptions_of_different_codes_each_get_their_own_answer()
    {
        await using var s = StartWithCodes();
        Add(s, "ONE", 1, uses: 5);
        Add(s, "TWO", 2, uses: 5);
        Add(s, "THREE", 3, uses: 5);
        // Makes 19 requests: five each for ONE, TWO and THREE, exactly their use limit, plus four
        // that must fail. Four failures stay below the limit of ten per minute, so no reply turns
        // into error:rate.
        string[] codes = [.. Enumerable.Repeat(new[] { "ONE", "TWO", "THREE" }, 5).SelectMany(c => c), "NOPE", "OLD", "GONE", "NOPE"];

        var replies = await Task.WhenAll(codes.Select(c => Task.Run(() => s.RedeemAsync(c))));

        string Expected(string code) => code switch
        {
            "ONE" => "coins:1L", "TWO" => "coins:2L", "THREE" => "coins:3L",
            "OLD" => "error:expired", "GONE" => "error:revoked", _ => "error:unknown",
        };
        // Task.WhenAll returns results in the order of its input tasks, not of completion, so
        // position i in the replies belongs to code i.
        Assert.Equal(codes.Select(Expected), replies);
        // Coins of 3 or less picks out the three codes added here, as those from StartWithCodes
        // pay at least 20.
        Assert.All(s.Store.List().Where(r => r.Coins <= 3), r => Assert.Equal(5, r.Uses));
    }

    [Fact]
    public async Task A_redemption_waits_for_another_writer_and_is_answered_after_its_own_commit()
    {
        await using var s = RunningServer.Create("{}"u8.ToArray());
        Add(s, "LOCKED", 9);
        await using var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(s.DataDir, GiftCodeStore.DatabaseFile));
        other.Open();
        // A non-deferred transaction takes SQLite's write lock at once, before any statement runs.
        // The redemption therefore cannot record its use until this transaction ends.
        var tx = other.BeginTransaction(deferred: false);

        var reply = s.RedeemAsync("LOCKED");
        // This is real time, as the manual clock does not affect the lock. A reply within these
        // 300 ms would mean that the server answered before its own write was committed.
        await Task.Delay(300);
        Assert.False(reply.IsCompleted);
        tx.Commit();

        Assert.Equal("coins:9L", await reply);
        Assert.Equal(1, Assert.Single(s.Store.List()).Uses);
    }

    /// <summary>
    /// Each row sends failures, moves the clock, sends more failures, moves it again and then tries
    /// GOOD. With 6, 50, 5 all eleven failures fall within one minute and block; with 6, 60, 5 the
    /// first six have lapsed and only five count.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 0, "coins:50L")]   // ten failures are still allowed
    [InlineData(11, 0, 0, 0, "error:rate")]  // the eleventh blocks even a good code
    [InlineData(11, 0, 0, 59, "error:rate")] // for the rest of that minute
    [InlineData(11, 0, 0, 60, "coins:50L")]  // and no longer
    [InlineData(6, 50, 5, 0, "error:rate")]  // failures spread within one minute add up
    [InlineData(6, 60, 5, 0, "coins:50L")]   // a new minute starts counting afresh
    public async Task More_than_ten_failures_in_a_minute_block_the_client(int first, int gapSeconds, int second, int waitSeconds, string expected)
    {
        await using var s = RunningServer.Create("{}"u8.ToArray());
        Add(s, "GOOD", 50);

        for (var i = 0; i < first; i++) Assert.Contains("error", await s.RedeemAsync("BAD" + i));
        s.Clock.Advance(TimeSpan.FromSeconds(gapSeconds));
        for (var i = 0; i < second; i++) Assert.Contains("error", await s.RedeemAsync("WORSE" + i));
        s.Clock.Advance(TimeSpan.FromSeconds(waitSeconds));

        Assert.Equal(expected, await s.RedeemAsync("GOOD"));
        // The address is what is counted, but it is not logged (only the listening line names the loopback address).
        Assert.DoesNotContain(s.Logs, l => l.Contains("127.0.0.1") && !l.Contains("Now listening"));
        // A refused attempt does not use the code up.
        if (expected == "error:rate")
        {
            // Two minutes outlast the block. GOOD has a single use, so being paid now proves that
            // the refused attempt left it unspent.
            s.Clock.Advance(TimeSpan.FromMinutes(2));
            Assert.Equal("coins:50L", await s.RedeemAsync("GOOD"));
        }
    }

    /// <summary>
    /// Pins the edge of the window without a server: after 59 seconds a sweep keeps the entry, and
    /// at exactly 60 it removes it. Without removal the limiter would hold an entry for each
    /// address that ever failed.
    /// </summary>
    [Fact]
    public void Client_addresses_are_forgotten_once_their_minute_has_ended()
    {
        var clock = new ManualClock(RunningServer.Start);
        using var limiter = new FailureLimiter(clock);
        limiter.RecordFailure("192.0.2.7");
        clock.Advance(TimeSpan.FromSeconds(59));
        limiter.Sweep();
        Assert.Equal(1, limiter.Tracked);

        clock.Advance(TimeSpan.FromSeconds(1));
        limiter.Sweep();
        Assert.Equal(0, limiter.Tracked);
    }

    [Fact]
    public async Task Codes_appear_neither_in_the_log_nor_in_the_database_file()
    {
        const string good = "Secret-Xmas-4242";
        const string bad = "Wrong-Guess-9999";
        await using var s = RunningServer.Create("{}"u8.ToArray());
        Add(s, good, 10);

        Assert.Equal("coins:10L", await s.RedeemAsync(good));
        Assert.Equal("error:unknown", await s.RedeemAsync(bad));

        // These two positive checks come first because the absence checks below would also pass on
        // an empty log.
        Assert.Contains(s.Logs, l => l.Contains("GET " + Endpoint + " 200"));
        Assert.Contains(s.Logs, l => l.Contains("granted 10 coins"));
        foreach (var code in new[] { good, bad })
        {
            Assert.DoesNotContain(s.Logs, l => l.Contains(code) || l.Contains(Uri.EscapeDataString(code)));
            // The wildcard also takes in files SQLite keeps beside the database, such as a journal
            // or write-ahead log, where a code could appear even if the main file lacks it.
            foreach (var file in Directory.GetFiles(s.DataDir, GiftCodeStore.DatabaseFile + "*"))
            {
                var bytes = await File.ReadAllBytesAsync(file);
                // IndexOf gives -1 when the byte sequence occurs nowhere in the file.
                Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(code)));
            }
        }
    }
}
