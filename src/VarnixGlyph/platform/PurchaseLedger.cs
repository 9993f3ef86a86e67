using System.Globalization;
using Microsoft.Data.Sqlite;

namespace VarnixGlyph.Platform;

/// <summary>One approved purchase as the store's ledger holds it.</summary>
public sealed record LedgerEntry(string TransactionId, string ProductId, DateTime ApprovedUtc, DateTime? DeliveredUtc);

/// <summary>
/// The store's own record of approved purchases, in a SQLite file of the data folder. A purchase is written as
/// approved (committed with full sync) before the game hears of it, and marked delivered only once the game says it
/// has credited it; so a purchase approved just before the process died is still there, undelivered, at the next
/// start. Values always travel as parameters.
/// </summary>
public sealed class PurchaseLedger : IDisposable
{
    public const string DefaultFile = "store.db";

    private readonly object gate = new();
    private readonly SqliteConnection connection;

    /// <param name="dataSource">a file path, or ":memory:" for a ledger that lives as long as the object</param>
    public PurchaseLedger(string dataSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataSource);
        bool memory = dataSource == ":memory:";
        if (!memory)
        {
            dataSource = Path.GetFullPath(dataSource);
            var dir = Path.GetDirectoryName(dataSource);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        FilePath = dataSource;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = memory ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            if (!memory)
            {
                Exec("PRAGMA journal_mode=WAL;");
                Exec("PRAGMA synchronous=FULL;");
            }
            Exec("CREATE TABLE IF NOT EXISTS purchases (" +
                 "txn TEXT PRIMARY KEY NOT NULL, product TEXT NOT NULL, approved TEXT NOT NULL, delivered TEXT NULL);");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The ledger in the player's data folder.</summary>
    public static PurchaseLedger InDataFolder() => new(DataFolder.Combine(DefaultFile));

    public string FilePath { get; }

    /// <summary>Records an approved purchase of the product; answers its new transaction id.</summary>
    public string Approve(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        var txn = "desk-" + Guid.NewGuid().ToString("N");
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "INSERT INTO purchases (txn, product, approved, delivered) VALUES ($t, $p, $a, NULL);";
            cmd.Parameters.AddWithValue("$t", txn);
            cmd.Parameters.AddWithValue("$p", productId);
            cmd.Parameters.AddWithValue("$a", Stamp(DateTime.UtcNow));
            cmd.ExecuteNonQuery();
        }
        return txn;
    }

    /// <summary>Marks a purchase delivered; false when the ledger has no undelivered purchase of that id.</summary>
    public bool MarkDelivered(string transactionId)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "UPDATE purchases SET delivered = $d WHERE txn = $t AND delivered IS NULL;";
            cmd.Parameters.AddWithValue("$d", Stamp(DateTime.UtcNow));
            cmd.Parameters.AddWithValue("$t", transactionId);
            return cmd.ExecuteNonQuery() == 1;
        }
    }

    /// <summary>Approved purchases the game has not yet confirmed, oldest first.</summary>
    public List<LedgerEntry> Undelivered() => Read("WHERE delivered IS NULL");

    /// <summary>Every purchase, oldest first.</summary>
    public List<LedgerEntry> All() => Read("");

    private List<LedgerEntry> Read(string where)
    {
        var list = new List<LedgerEntry>();
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT txn, product, approved, delivered FROM purchases " + where + " ORDER BY approved, rowid;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                list.Add(new LedgerEntry(r.GetString(0), r.GetString(1), Parse(r.GetString(2)),
                    r.IsDBNull(3) ? null : Parse(r.GetString(3))));
        }
        return list;
    }

    private static string Stamp(DateTime utc) => utc.ToString("O", CultureInfo.InvariantCulture);

    private static DateTime Parse(string s) =>
        DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d : DateTime.MinValue;

    private void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        lock (gate) connection.Dispose();
    }
}
