/*
 * Carries out the add, list and revoke commands directly on a GiftCodeStore and returns the
 * process exit code. Run calls RunChecked and turns the expected exceptions into a message on
 * stderr and exit code 2. RunChecked first sorts the arguments into positional words and options,
 * then handles one command. Each command checks its whole input before it opens the store, because
 * opening creates the folder, key and database when they are absent.
 */
using System.Globalization;

namespace VarnixGlyph.Server.GiftCodes;

/// <summary>
/// giftcode add CODE COINS [--uses N] [--expires YYYY-MM-DD] | list | revoke CODE, each with [--data-dir DIR].
/// Exit code 0 on success, 2 on any error, with a one-line message.
/// </summary>
public static class GiftCodeCli
{
    public const string Usage = """
        usage: giftcode add CODE COINS [--uses N] [--expires YYYY-MM-DD] [--data-dir DIR]
               giftcode list [--data-dir DIR]
               giftcode revoke CODE [--data-dir DIR]
        """;

    /// <summary>
    /// Exception types not caught here reach the caller. InvalidDataException is listed because the
    /// store throws it for a key file of the wrong length.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, TimeProvider clock)
    {
        try
        {
            return RunChecked(args, stdout, stderr, clock);
        }
        catch (UsageException e)
        {
            stderr.WriteLine("giftcode: " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
        {
            stderr.WriteLine("giftcode: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Marks mistakes in the command line, so that RunChecked and its helpers can stop at any depth
    /// and leave output and exit code to Run.
    /// </summary>
    sealed class UsageException(string message) : Exception(message);

    static int RunChecked(string[] args, TextWriter stdout, TextWriter stderr, TimeProvider clock)
    {
        var positional = new List<string>();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Options may stand before, between or after the positional words.
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "--uses" or "--expires" or "--data-dir")
            {
                if (i + 1 >= args.Length) throw new UsageException($"{a} needs a value\n{Usage}");
                // The increment steps over the value so it is not also read as a positional word.
                // The value is taken whatever it looks like: in "--uses --expires", the text
                // "--expires" becomes the value of --uses and then fails as a number.
                if (!options.TryAdd(a, args[++i])) throw new UsageException($"{a} given twice");
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"unknown option {a}\n{Usage}");
            }
            else
            {
                positional.Add(a);
            }
        }
        if (positional.Count == 0) throw new UsageException("no command\n" + Usage);

        var command = positional[0];
        var rest = positional.Skip(1).ToArray();
        switch (command)
        {
            case "add":
            {
                if (rest.Length != 2) throw new UsageException("add needs CODE and COINS\n" + Usage);
                var code = ParseCode(rest[0]);
                // NumberStyles.None takes digits only, so "+5", "-1" and "1,000" fail. 2147483648
                // overflows int and fails as well, while 0 parses and is caught by the second
                // test.
                if (!int.TryParse(rest[1], NumberStyles.None, CultureInfo.InvariantCulture, out var coins) || coins <= 0)
                    throw new UsageException($"COINS must be a whole number from 1 to {int.MaxValue}, not '{rest[1]}'");
                // Stays 1 when --uses is absent, because the && below then skips the TryParse that
                // would overwrite it.
                var uses = 1;
                if (options.TryGetValue("--uses", out var u) &&
                    (!int.TryParse(u, NumberStyles.None, CultureInfo.InvariantCulture, out uses) || uses <= 0))
                    throw new UsageException($"--uses must be a whole number from 1 to {int.MaxValue}, not '{u}'");
                DateOnly? expiry = null;
                if (options.TryGetValue("--expires", out var ex))
                {
                    // The format is exact: a month without its leading zero is refused, as is a
                    // day that the month does not have.
                    if (!DateOnly.TryParseExact(ex, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
                        throw new UsageException($"--expires must be a date YYYY-MM-DD, not '{ex}'");
                    expiry = d;
                }
                RejectOptions(options, "--uses", "--expires", "--data-dir");
                var store = OpenStore(options);
                // Read once, so the stored creation time and the expiry note below rest on the
                // same moment.
                var now = clock.GetUtcNow();
                // An existing row is left as it was; its coins, uses and expiry do not take the
                // new values.
                if (store.Add(code, coins, uses, expiry, now) == AddOutcome.AlreadyExists)
                {
                    stderr.WriteLine("giftcode: that code already exists (hash " + GiftCodeText.Prefix(store.HashOf(code)) + "); revoke it or choose another");
                    return 2;
                }
                // Only a note: the code has been added and the exit code is still 0. A code
                // expiring today (UTC) gets no note, since redemption accepts the expiry day
                // itself.
                if (expiry is { } e && e < DateOnly.FromDateTime(now.UtcDateTime))
                    stderr.WriteLine($"giftcode: note: {e:yyyy-MM-dd} is already past, the code will be refused as expired");
                stdout.WriteLine($"added {GiftCodeText.Prefix(store.HashOf(code))}: {coins} coins, {uses} use(s), " +
                                 (expiry is { } x ? "good through " + x.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " (UTC)" : "no expiry"));
                return 0;
            }
            case "list":
            {
                if (rest.Length != 0) throw new UsageException("list takes no arguments\n" + Usage);
                RejectOptions(options, "--data-dir");
                var rows = OpenStore(options).List();
                if (rows.Count == 0)
                {
                    stdout.WriteLine("no gift codes");
                    return 0;
                }
                // Negative widths align left and positive ones right. The rows below repeat these
                // widths, so change both together; 8 fits the hash prefix, which is 4 bytes in
                // hex.
                stdout.WriteLine($"{"HASH",-8}  {"COINS",10}  {"USES",-11}  {"EXPIRES",-10}  REVOKED");
                foreach (var r in rows)
                {
                    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{r.HashPrefix,-8}  {r.Coins,10}  {$"{r.Uses}/{r.MaxUses}",-11}  {(r.Expiry is { } e ? e.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "-"),-10}  {(r.Revoked ? "yes" : "no")}"));
                }
                return 0;
            }
            case "revoke":
            {
                if (rest.Length != 1) throw new UsageException("revoke needs CODE\n" + Usage);
                RejectOptions(options, "--data-dir");
                var code = ParseCode(rest[0]);
                var store = OpenStore(options);
                // Revoking a code that is already revoked succeeds again, as the store reports
                // whether the row exists and not whether it changed.
                if (!store.Revoke(code))
                {
                    stderr.WriteLine("giftcode: no such code");
                    return 2;
                }
                stdout.WriteLine("revoked " + GiftCodeText.Prefix(store.HashOf(code)));
                return 0;
            }
            default:
                throw new UsageException($"unknown command '{command}'\n{Usage}");
        }
    }

    /// <summary>
    /// Uses the same normalisation as the HTTP endpoint, so a code typed here and one sent by a
    /// player hash alike. Case is kept: "abc" and "ABC" are two codes.
    /// </summary>
    static string ParseCode(string raw)
    {
        var problem = GiftCodeText.Normalize(raw, out var code);
        return problem switch
        {
            CodeProblem.None => code,
            CodeProblem.Empty => throw new UsageException("CODE is empty"),
            CodeProblem.TooLong => throw new UsageException($"CODE is longer than {GiftCodeText.MaxLength} characters"),
            _ => throw new UsageException("CODE holds control or invalid characters"),
        };
    }

    /// <summary>
    /// Stops options that parsed correctly but mean nothing to the command, such as --uses with
    /// list, from being silently ignored.
    /// </summary>
    static void RejectOptions(Dictionary<string, string> options, params string[] allowed)
    {
        foreach (var key in options.Keys)
            if (!allowed.Contains(key)) throw new UsageException($"{key} does not apply here\n{Usage}");
    }

    /// <summary>
    /// Without --data-dir, null goes to ResolveDataDir, the same method the server uses for its own
    /// setting. Even list creates an empty store if the folder has none.
    /// </summary>
    static GiftCodeStore OpenStore(Dictionary<string, string> options) =>
        new(ServerPaths.ResolveDataDir(options.GetValueOrDefault("--data-dir")));
}
