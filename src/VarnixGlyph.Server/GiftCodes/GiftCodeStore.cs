/*
 * Keeps gift codes in a SQLite table whose primary key is a keyed hash of the code. The
 * constructor prepares the folder, the key, the journal mode and the table, so an instance is
 * ready once built. Add, Revoke and List each open a pooled connection and dispose of it when
 * done, while RedemptionWriter takes one through OpenConnection and keeps it for its updates. An
 * instance holds only the connection string and the key, both fixed after construction.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace VarnixGlyph.Server.GiftCodes;

/// <summary>
/// When several reasons apply, RedemptionWriter reports Revoked before Expired and Expired before
/// UsedUp; Unknown means there is no row.
/// </summary>
public enum RedeemOutcome { Granted, Unknown, Expired, UsedUp, Revoked }

/// <summary>
/// Coins is 0 for every outcome but Granted.
/// </summary>
public readonly record struct RedeemResult(RedeemOutcome Outcome, int Coins, string HashPrefix);

public sealed record GiftCodeRow(string HashPrefix, int Coins, int Uses, int MaxUses, DateOnly? Expiry, bool Revoked, string Created);

public enum AddOutcome { Added, AlreadyExists }

/// <summary>
/// Gift codes in giftcodes.db. A code is stored only as an HMAC-SHA-256 of its normalised text under a key kept
/// in giftcodes.key beside the database, so a copy of the database alone does not reveal (or let anyone guess) codes.
/// Every statement is parameterised. Redemptions go through <see cref="RedemptionWriter"/>; each is one
/// UPDATE … RETURNING, so the use limit holds under any concurrency, also against the command-line tool.
/// </summary>
public sealed class GiftCodeStore
{
    public const string DatabaseFile = "giftcodes.db";
    public const string KeyFile = "giftcodes.key";
    /// <summary>
    /// Year first and zero-padded, so text order equals date order. The writer compares expiry with
    /// today as text, in SQL and in C#, and another format would break both.
    /// </summary>
    internal const string DateFormat = "yyyy-MM-dd";

    readonly string _connectionString;
    readonly byte[] _key;

    /// <summary>
    /// The folder must exist before the key is written, and a bad key throws before the database is
    /// opened.
    /// </summary>
    public GiftCodeStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        _key = LoadOrCreateKey(Path.Combine(dataDir, KeyFile));
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, DatabaseFile),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var db = Open();
        // Lets readers carry on while another connection commits. The mode is stored in the
        // database file, so Open need not set it.
        Execute(db, "PRAGMA journal_mode = WAL;");
        // Safe to repeat at each start, but an existing table is left unaltered: a new column here
        // would not reach databases already created.
        Execute(db, """
            CREATE TABLE IF NOT EXISTS gift_codes (
                hash     BLOB    PRIMARY KEY NOT NULL,
                coins    INTEGER NOT NULL CHECK (coins > 0),
                max_uses INTEGER NOT NULL CHECK (max_uses > 0),
                uses     INTEGER NOT NULL DEFAULT 0,
                expiry   TEXT    NULL,
                revoked  INTEGER NOT NULL DEFAULT 0,
                created  TEXT    NOT NULL
            ) WITHOUT ROWID;
            """);
    }

    /// <summary>
    /// Does not normalise; callers must pass the output of GiftCodeText.Normalize or the hash will
    /// match no stored row.
    /// </summary>
    public byte[] HashOf(string normalizedCode) => GiftCodeText.Hash(normalizedCode, _key);

    public AddOutcome Add(string normalizedCode, int coins, int maxUses, DateOnly? expiry, DateTimeOffset now)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(coins);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxUses);
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = """
            INSERT INTO gift_codes (hash, coins, max_uses, uses, expiry, revoked, created)
            VALUES ($h, $coins, $max, 0, $expiry, 0, $created)
            ON CONFLICT (hash) DO NOTHING;
            """;
        cmd.Parameters.AddWithValue("$h", HashOf(normalizedCode));
        cmd.Parameters.AddWithValue("$coins", coins);
        cmd.Parameters.AddWithValue("$max", maxUses);
        cmd.Parameters.AddWithValue("$expiry", expiry is { } e ? e.ToString(DateFormat, CultureInfo.InvariantCulture) : DBNull.Value);
        cmd.Parameters.AddWithValue("$created", now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        // On a conflict the insert does nothing and reports 0 rows, so no separate lookup, with
        // its race, is needed.
        return cmd.ExecuteNonQuery() == 1 ? AddOutcome.Added : AddOutcome.AlreadyExists;
    }

    /// <summary>Marks a code revoked; false when no such code exists.</summary>
    public bool Revoke(string normalizedCode)
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "UPDATE gift_codes SET revoked = 1 WHERE hash = $h;";
        cmd.Parameters.AddWithValue("$h", HashOf(normalizedCode));
        // The hash is the primary key, so the count is 0 or 1. A row already revoked still counts
        // as 1.
        return cmd.ExecuteNonQuery() == 1;
    }

    public IReadOnlyList<GiftCodeRow> List()
    {
        using var db = Open();
        using var cmd = db.CreateCommand();
        // Creation times go down to the second only; the hash gives codes from the same second a
        // fixed order.
        cmd.CommandText = "SELECT hash, coins, uses, max_uses, expiry, revoked, created FROM gift_codes ORDER BY created, hash;";
        using var r = cmd.ExecuteReader();
        var rows = new List<GiftCodeRow>();
        while (r.Read())
        {
            var hash = (byte[])r.GetValue(0);
            DateOnly? expiry = r.IsDBNull(4) ? null : DateOnly.ParseExact(r.GetString(4), DateFormat, CultureInfo.InvariantCulture);
            rows.Add(new GiftCodeRow(GiftCodeText.Prefix(hash), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), expiry, r.GetInt64(5) != 0, r.GetString(6)));
        }
        return rows;
    }

    /// <summary>
    /// The caller owns the connection and must dispose of it.
    /// </summary>
    internal SqliteConnection OpenConnection() => Open();

    SqliteConnection Open()
    {
        var db = new SqliteConnection(_connectionString);
        db.Open();
        // Applies to one connection, so it is set at each open. SQLite then waits up to 5 seconds
        // for a lock held elsewhere, such as by the command-line tool.
        Execute(db, "PRAGMA busy_timeout = 5000;");
        return db;
    }

    internal static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static byte[] LoadOrCreateKey(string path)
    {
        const int KeyLength = 32;
        if (!File.Exists(path))
        {
            var fresh = RandomNumberGenerator.GetBytes(KeyLength);
            // CreateNew fails if the file exists, so of two processes starting together just one
            // creates the key and the other goes on to read it.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            try
            {
                using var stream = new FileStream(path, options);
                stream.Write(fresh);
                // The key must be on disk before any code is hashed with it; losing it in a power
                // cut would leave those codes unmatchable.
                stream.Flush(flushToDisk: true);
                return fresh;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process created it first; use theirs.
            }
        }
        var key = File.ReadAllBytes(path);
        if (key.Length != KeyLength)
            throw new InvalidDataException($"{path} must hold exactly {KeyLength} bytes; it holds {key.Length}. Without the original key the stored codes cannot be matched.");
        return key;
    }
}
