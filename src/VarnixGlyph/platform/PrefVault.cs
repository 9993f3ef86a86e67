using System.Globalization;
using Microsoft.Data.Sqlite;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>What opening the player's preference store found.</summary>
public sealed record PrefOpenReport(DateTime? RestoredFromUtc, bool LostWithoutBackup, string? MovedAsidePath)
{
    /// <summary>Something happened that the player must be told about.</summary>
    public bool NeedsNotice => RestoredFromUtc != null || LostWithoutBackup;
}

/// <summary>
/// Opens the player's preference store with a safety net: rolling backups made with SQLite's online backup (one at
/// every start after a good open and at least one a day of play; the newest <see cref="Kept"/> stay). When the store
/// is damaged, or opens without data that a backup still has (its checkpoint serial is behind the backup's), the
/// damaged files are moved aside and the newest good backup takes their place. A damaged store with no backup to
/// take its place starts fresh, and <see cref="LastOpen"/> says so, so the start can tell the player.
/// </summary>
public static class PrefVault
{
    public const string BackupFolder = "backups";
    public const int Kept = 2;
    private const string StampFormat = "yyyyMMdd-HHmmss";

    /// <summary>How old the newest backup may grow during play before another is made.</summary>
    public static readonly TimeSpan BackupInterval = TimeSpan.FromDays(1);

    /// <summary>What the last <see cref="Open"/> found; null before any.</summary>
    public static PrefOpenReport? LastOpen { get; private set; }

    private static SqlitePrefBackend? opened;
    private static string? openedBackupDir;
    private static DateTime lastBackupUtc;

    /// <summary>The store "prefs.db" (or another name) of the data folder, its backups in the folder "backups".</summary>
    public static SqlitePrefBackend OpenInDataFolder(string fileName) =>
        Open(DataFolder.Combine(fileName), DataFolder.Combine(BackupFolder));

    public static SqlitePrefBackend Open(string databasePath, string backupDir)
    {
        databasePath = Path.GetFullPath(databasePath);
        backupDir = Path.GetFullPath(backupDir);
        var name = Path.GetFileNameWithoutExtension(databasePath);
        // SQLite opens an empty or missing main file as a new store, and would replay a leftover log onto it; the
        // store never leaves either behind itself, so both mean the player's file was lost.
        string? movedAside = null;
        var main = new FileInfo(databasePath);
        if ((main.Exists && main.Length == 0) || (!main.Exists && File.Exists(databasePath + "-wal")))
        {
            movedAside = SqlitePrefBackend.MoveFilesAside(databasePath);
            Log.Error($"PrefStore: the preference database '{main.Name}' is empty or missing beside its log; " +
                      $"moved what is left aside to '{Path.GetFileName(movedAside)}'");
        }
        bool existed = File.Exists(databasePath);
        var live = new SqlitePrefBackend(databasePath);
        movedAside ??= live.DamagedCopyPath;
        bool damaged = movedAside != null;
        DateTime? restoredFrom = null;

        foreach (var backup in GoodBackups(backupDir, name))
        {
            if (!damaged && live.Serial >= backup.Serial) break;
            Log.Error(damaged
                ? $"PrefStore: restoring the damaged store from the backup '{Path.GetFileName(backup.Path)}'"
                : $"PrefStore: the store is behind its backup '{Path.GetFileName(backup.Path)}' (checkpoint {live.Serial} " +
                  $"against {backup.Serial}); its files are moved aside and the backup restored");
            live.Abandon();
            // An empty store that this open made itself (in place of a damaged or missing file) is simply dropped.
            if (damaged || !existed) DeleteStoreFiles(databasePath);
            else movedAside = SqlitePrefBackend.MoveFilesAside(databasePath);
            try
            {
                var temp = databasePath + ".restore";
                File.Copy(backup.Path, temp, overwrite: true);
                File.Move(temp, databasePath, overwrite: true);
                live = new SqlitePrefBackend(databasePath);
                if (live.DamagedCopyPath != null) throw new IOException("the restored copy did not open");
                restoredFrom = backup.TakenUtc;
                damaged = false;
                break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
            {
                Log.Error($"PrefStore: the backup '{Path.GetFileName(backup.Path)}' could not be restored: {e.Message}");
                live.Abandon();
                DeleteStoreFiles(databasePath);
                live = new SqlitePrefBackend(databasePath);
                damaged = true;
            }
        }

        bool lostWithoutBackup = damaged && restoredFrom == null;
        if (lostWithoutBackup)
            Log.Error("PrefStore: the store was damaged and no backup could replace it; the player starts afresh");
        if (restoredFrom is { } when)
            Log.Warning($"PrefStore: progress restored from the backup of {when.ToString("O", CultureInfo.InvariantCulture)}");
        LastOpen = new PrefOpenReport(restoredFrom, lostWithoutBackup, movedAside);

        opened = live;
        openedBackupDir = backupDir;
        // The state just opened is good: fold it into the main file and keep a copy of it.
        live.Checkpoint();
        MakeBackup(live, backupDir, name);
        return live;
    }

    /// <summary>Makes a backup when the newest one is older than <see cref="BackupInterval"/>; answers whether it did.</summary>
    public static bool BackupIfDue(DateTime utcNow)
    {
        if (opened == null || openedBackupDir == null || !ReferenceEquals(PrefStore.Backend, opened)) return false;
        if (utcNow - lastBackupUtc < BackupInterval && utcNow >= lastBackupUtc) return false;
        opened.Checkpoint();
        MakeBackup(opened, openedBackupDir, Path.GetFileNameWithoutExtension(opened.DatabasePath));
        return true;
    }

    /// <summary>The backups of a store that open and pass the check, the best first (highest serial, then newest).</summary>
    public static List<(string Path, long Serial, DateTime TakenUtc)> GoodBackups(string backupDir, string storeName)
    {
        var list = new List<(string, long, DateTime)>();
        if (!Directory.Exists(backupDir)) return list;
        foreach (var file in Directory.GetFiles(backupDir, storeName + "-*.db"))
        {
            if (!TryStamp(file, storeName, out var taken)) continue;
            if (SqlitePrefBackend.SerialOf(file) is not { } serial) continue;
            list.Add((file, serial, taken));
        }
        SqliteConnection.ClearAllPools();
        return list.OrderByDescending(b => b.Item2).ThenByDescending(b => b.Item3).ToList();
    }

    private static bool TryStamp(string file, string storeName, out DateTime utc)
    {
        var n = Path.GetFileNameWithoutExtension(file);
        var s = n.Length > storeName.Length + 1 ? n[(storeName.Length + 1)..] : "";
        if (s.Length > StampFormat.Length) s = s[..StampFormat.Length];
        return DateTime.TryParseExact(s, StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);
    }

    private static void MakeBackup(SqlitePrefBackend store, string backupDir, string storeName)
    {
        var now = DateTime.UtcNow;
        var stamp = now.ToString(StampFormat, CultureInfo.InvariantCulture);
        var file = Path.Combine(backupDir, $"{storeName}-{stamp}.db");
        for (int i = 1; File.Exists(file); i++) file = Path.Combine(backupDir, $"{storeName}-{stamp}-{i}.db");
        try
        {
            store.BackupTo(file);
            lastBackupUtc = now;
            Log.Info($"PrefStore: backup '{Path.GetFileName(file)}' made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Warning($"PrefStore: the backup '{Path.GetFileName(file)}' could not be made: {e.Message}");
            return;
        }
        // Keep the newest few; a copy that no longer opens goes too.
        var keep = GoodBackups(backupDir, storeName).Take(Kept).Select(b => b.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var old in Directory.GetFiles(backupDir, storeName + "-*.db"))
        {
            if (keep.Contains(old) || !TryStamp(old, storeName, out _)) continue;
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"PrefStore: the old backup '{Path.GetFileName(old)}' could not be removed: {e.Message}");
            }
        }
    }

    private static void DeleteStoreFiles(string databasePath)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(databasePath + suffix)) File.Delete(databasePath + suffix);
    }
}
