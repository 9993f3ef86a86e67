using System.Globalization;
using Microsoft.Data.Sqlite;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// Preferences in a SQLite file: one row per key with its type and value. Every write is its own committed
/// transaction in WAL mode with full sync (or part of one <see cref="RunInTransaction"/>), so a process killed right
/// after a write keeps it. All rows are read once on open and served from memory afterwards. Checkpoints fold the
/// log into the main file (at exit, on losing focus, after a finished level), so the main file alone holds nearly
/// everything.
/// </summary>
public sealed class SqlitePrefBackend : IPrefBackend
{
    private readonly object gate = new();
    private readonly Dictionary<string, PrefValue> cache = new(StringComparer.Ordinal);
    private SqliteConnection? connection;

    public SqlitePrefBackend(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        var dir = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try
        {
            connection = OpenAndLoad();
        }
        // Only real damage moves the file: a busy or locked database (a second game running) must be left alone.
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            MoveAside(e.Message);
            cache.Clear();
            connection = OpenAndLoad();
        }
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>The store in the player's data folder.</summary>
    public static SqlitePrefBackend InDataFolder(string fileName = "prefs.db") => new(DataFolder.Combine(fileName));

    public string DatabasePath { get; }

    /// <summary>Where a damaged database was moved on open; null when the file was sound.</summary>
    public string? DamagedCopyPath { get; private set; }

    private SqliteConnection OpenAndLoad()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose and stop a damaged file from being moved.
            Pooling = false,
        }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            Exec(c, "PRAGMA journal_mode=WAL;");
            Exec(c, "PRAGMA synchronous=FULL;");
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var answer = check.ExecuteScalar() as string;
                if (!string.Equals(answer, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new SqliteException("integrity check failed: " + answer, SqliteCorrupt);
            }
            Exec(c, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value);");
            Exec(c, "CREATE TABLE IF NOT EXISTS store_meta (name TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");
            Serial = ReadSerial(c);
            using var read = c.CreateCommand();
            read.CommandText = "SELECT key, type, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var type = (PrefType)r.GetInt32(1);
                PrefValue? v = type switch
                {
                    PrefType.Int => PrefValue.Of(r.GetInt32(2)),
                    PrefType.Float => PrefValue.Of((float)r.GetDouble(2)),
                    PrefType.String => PrefValue.Of(r.IsDBNull(2) ? "" : r.GetString(2)),
                    _ => null,
                };
                if (v != null) cache[key] = v.Value;
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private void MoveAside(string reason)
    {
        var target = MoveFilesAside(DatabasePath);
        DamagedCopyPath = target;
        Log.Error($"PrefStore: the preference database '{Path.GetFileName(DatabasePath)}' is damaged ({reason}); " +
                  $"moved it aside to '{Path.GetFileName(target)}' and started a fresh store");
    }

    /// <summary>Renames a store file and its journal files to "&lt;name&gt;.damaged-&lt;stamp&gt;…"; answers the new main path.</summary>
    public static string MoveFilesAside(string databasePath)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = databasePath + ".damaged-" + stamp;
        for (int i = 1; File.Exists(target); i++) target = databasePath + ".damaged-" + stamp + "-" + i;
        if (File.Exists(databasePath)) File.Move(databasePath, target);
        // The journal files belong to the damaged copy; a fresh store must not replay them.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(databasePath + suffix)) File.Move(databasePath + suffix, target + suffix);
        return target;
    }

    /// <summary>Closes the store without a checkpoint, for a store that is about to be replaced.</summary>
    public void Abandon()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }
        SqliteConnection.ClearAllPools();
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private SqliteConnection Conn => connection ?? throw new ObjectDisposedException(nameof(SqlitePrefBackend));

    public bool TryGet(string key, out PrefValue value)
    {
        lock (gate) return cache.TryGetValue(key, out value);
    }

    public void Set(string key, PrefValue value)
    {
        lock (gate)
        {
            using var cmd = Command();
            cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) " +
                              "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.Parameters.AddWithValue("$t", (int)value.Type);
            cmd.Parameters.AddWithValue("$v", value.Type == PrefType.Float ? (double)(float)value.Value : value.Value);
            cmd.ExecuteNonQuery();
            cache[key] = value;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return cache.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            using var cmd = Command();
            cmd.CommandText = "DELETE FROM prefs WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            cmd.ExecuteNonQuery();
            cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            using var cmd = Command();
            cmd.CommandText = "DELETE FROM prefs;";
            cmd.ExecuteNonQuery();
            cache.Clear();
        }
    }

    private SqliteTransaction? transaction;

    private SqliteCommand Command()
    {
        var cmd = Conn.CreateCommand();
        cmd.Transaction = transaction;
        return cmd;
    }

    public void RunInTransaction(Action body)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (gate)
        {
            if (transaction != null)
            {
                body();
                return;
            }
            var before = new Dictionary<string, PrefValue>(cache, StringComparer.Ordinal);
            transaction = Conn.BeginTransaction(deferred: false);
            try
            {
                body();
                transaction.Commit();
            }
            catch
            {
                try { transaction.Rollback(); }
                catch (SqliteException) { }
                cache.Clear();
                foreach (var (k, v) in before) cache[k] = v;
                throw;
            }
            finally
            {
                transaction.Dispose();
                transaction = null;
            }
        }
    }

    /// <summary>
    /// How many checkpoints this store has had. It only grows, and a backup carries the number it was taken at, so a
    /// store that answers less than a backup has lost writes the backup still holds.
    /// </summary>
    public long Serial { get; private set; }

    private static long ReadSerial(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM store_meta WHERE name = 'serial';";
        return cmd.ExecuteScalar() is long n ? n : 0;
    }

    /// <summary>The serial of a store file, read without changing it; null when the file is missing or unreadable.</summary>
    public static long? SerialOf(string file)
    {
        if (!File.Exists(file)) return null;
        var cs = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        try
        {
            using var c = new SqliteConnection(cs);
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (!string.Equals(check.ExecuteScalar() as string, "ok", StringComparison.OrdinalIgnoreCase)) return null;
            }
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM store_meta WHERE name = 'serial';";
            return cmd.ExecuteScalar() is long n ? n : 0;
        }
        catch (SqliteException) { return null; }
    }

    /// <summary>Counts a checkpoint and folds the write-ahead log into the main file, leaving the log empty.</summary>
    public void Checkpoint()
    {
        lock (gate)
        {
            if (transaction != null) return;
            using (var cmd = Conn.CreateCommand())
            {
                cmd.CommandText = "INSERT INTO store_meta (name, value) VALUES ('serial', $n) " +
                                  "ON CONFLICT(name) DO UPDATE SET value = excluded.value;";
                cmd.Parameters.AddWithValue("$n", Serial + 1);
                cmd.ExecuteNonQuery();
            }
            Serial++;
            Exec(Conn, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
    }

    /// <summary>
    /// Copies the whole store into a new file with SQLite's online backup, which sees one consistent state even while
    /// writes go on. The copy is written beside the target and renamed into place, so the target is never half made.
    /// </summary>
    public void BackupTo(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = file + ".part";
        File.Delete(temp);
        lock (gate)
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = temp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            using (var target = new SqliteConnection(cs))
            {
                target.Open();
                Conn.BackupDatabase(target);
                // A copy on the shelf keeps no journal files beside it.
                Exec(target, "PRAGMA journal_mode=DELETE;");
            }
        }
        using (var fs = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
        File.Move(temp, file, overwrite: true);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (connection != null)
            {
                try { Checkpoint(); }
                catch (SqliteException e) { Log.Warning("PrefStore: the closing checkpoint failed: " + e.Message); }
            }
            connection?.Dispose();
            connection = null;
        }
    }
}
