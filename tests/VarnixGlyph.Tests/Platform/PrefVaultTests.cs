/*
 * Tests PrefVault, which opens the preference store, repairs it from backups and reports what it
 * had to do, together with the log folding, transactions and player notice around it.
 * KilledSessionFolder builds one template with the help of a separate probe process, and
 * PrefVaultTests works on a fresh copy of it in each test that needs a store. The damage test
 * spoils a copy, opens it and compares the values with the report, then opens it again to see that
 * the repair lasted. PrefStore and PrefVault.LastOpen are static, so a report must be read before
 * the next Open.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Varnix.Engine;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;

namespace VarnixGlyph.Tests.Platform;

/// <summary>
/// A data folder as two killed game sessions leave it, built once: the first session wrote level 5 and 100 coins,
/// the second started (checkpoint and backup of that state), wrote level 9 and 300 coins into the log, and was
/// killed. Beside the store lie other files of the game, which no repair may touch.
/// </summary>
public sealed class KilledSessionFolder : IDisposable
{
    private readonly TempDir dir = new();

    public KilledSessionFolder()
    {
        Template = dir.File("template");
        Directory.CreateDirectory(Template);
        // The order fixes the values that the tests expect: (5, 100) is what a backup holds, and
        // (9, 300) is there only while the second session's log can still be read.
        RunAndKill("Level=5", "Coins=100");
        RunAndKill("Level=9", "Coins=300");
        File.WriteAllText(Path.Combine(Template, "space_config"), "{ \"Hint_Price\": 60 }");
        File.WriteAllText(Path.Combine(Template, "CalendarJsonEnglish"), "{ \"days\": [] }");
        // The fixed seed gives the same bytes on each run. They are no real database, but the name
        // ends in .db, so a repair that went by the extension would be caught.
        var ledger = new byte[3000];
        new Random(3).NextBytes(ledger);
        File.WriteAllBytes(Path.Combine(Template, "store.db"), ledger);
        Directory.CreateDirectory(Path.Combine(Template, "bonus"));
        File.WriteAllText(Path.Combine(Template, "bonus", "en"), "CAT,DOG");
    }

    public string Template { get; }

    /// <summary>
    /// Runs the probe on the template, waits for its word that the pairs are written, and kills it
    /// so that nothing is closed in order.
    /// </summary>
    private void RunAndKill(params string[] pairs)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "PrefKillProbe.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { probe, "vault", Template }.Concat(pairs)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string? said = null;
        try
        {
            var line = p.StandardOutput.ReadLineAsync();
            // After 60 seconds without a line, said stays null and the check after the kill
            // reports it.
            if (line.Wait(60_000)) said = line.Result;
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
        }
        // Both conditions matter: "written" means that the data was handed over, and 137 (128 + 9,
        // SIGKILL) that the process did not end by itself. Otherwise the template would not be the
        // state the tests rely on.
        if (said != "written" || p.ExitCode != 137)
            throw new InvalidOperationException($"the probe said '{said}', exit {p.ExitCode}: " + p.StandardError.ReadToEnd());
    }

    /// <summary>A fresh copy of the template.</summary>
    public string Copy()
    {
        // A unique name per copy lets each test damage its own folder and leave the template as it
        // was.
        var target = dir.File("case-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.GetFiles(Template, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Template, f));
            // Creates the target and its subfolders as files need them, so an empty folder would
            // not be copied.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return target;
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        dir.Dispose();
    }
}

/// <summary>
/// The class fixture is built once and shared, as starting two processes for each case would be
/// slow. An instance of this class is made per case, so Dispose runs after each one.
/// </summary>
public sealed class PrefVaultTests : IClassFixture<KilledSessionFolder>, IDisposable
{
    private readonly KilledSessionFolder session;

    public PrefVaultTests(KilledSessionFolder session) => this.session = session;

    public void Dispose()
    {
        PrefStore.Use(new MemoryPrefBackend());
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// A missing file is skipped and not created, so damage to the log cannot add a log that was
    /// not there.
    /// </summary>
    private static void Rewrite(string file, Func<byte[], byte[]> change)
    {
        if (File.Exists(file)) File.WriteAllBytes(file, change(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// At least 4096 bytes come back even for a short or empty file, and the fixed seed makes a
    /// failing case repeatable.
    /// </summary>
    private static byte[] Random(byte[] b)
    {
        var r = new byte[Math.Max(b.Length, 4096)];
        new Random(11).NextBytes(r);
        return r;
    }

    /// <summary>
    /// Each entry damages the folder it is given. The names carry meaning: the test picks its
    /// assertions by "none", "both gone" and the prefix "main", so renaming an entry can silently
    /// change what is checked.
    /// </summary>
    private static readonly Dictionary<string, Action<string>> Damage = new()
    {
        ["none"] = _ => { },
        ["log emptied"] = d => Rewrite(Path.Combine(d, "prefs.db-wal"), _ => Array.Empty<byte>()),
        ["log random"] = d => Rewrite(Path.Combine(d, "prefs.db-wal"), Random),
        ["log cut in half"] = d => Rewrite(Path.Combine(d, "prefs.db-wal"), b => b[..(b.Length / 2)]),
        ["main emptied"] = d => Rewrite(Path.Combine(d, "prefs.db"), _ => Array.Empty<byte>()),
        ["main random"] = d => Rewrite(Path.Combine(d, "prefs.db"), Random),
        ["main cut in half"] = d => Rewrite(Path.Combine(d, "prefs.db"), b => b[..(b.Length / 2)]),
        ["both gone"] = d =>
        {
            // The empty suffix is the main file; "-wal" and "-shm" are SQLite's write-ahead log
            // and the shared index for it. The backup folder stays.
            foreach (var s in new[] { "", "-wal", "-shm" }) File.Delete(Path.Combine(d, "prefs.db" + s));
        },
        ["main random, no backup"] = d =>
        {
            Rewrite(Path.Combine(d, "prefs.db"), Random);
            Directory.Delete(Path.Combine(d, PrefVault.BackupFolder), recursive: true);
        },
    };

    public static TheoryData<string> Cases => new(Damage.Keys);

    /// <summary>
    /// The prefix also covers the log, the shared index and the ".damaged-" copies, which a repair
    /// may create or remove. What is left must not change.
    /// </summary>
    private static bool IsStoreFile(string relative) =>
        relative.StartsWith("prefs.db", StringComparison.Ordinal) || relative.StartsWith(PrefVault.BackupFolder + "/", StringComparison.Ordinal);

    /// <summary>
    /// Maps each relative path to a hash of the content, so comparing two maps finds changed, added
    /// and removed files. Backslashes become slashes because IsStoreFile looks for "/".
    /// </summary>
    private static Dictionary<string, string> OtherFiles(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/'))
            .Where(r => !IsStoreFile(r))
            .ToDictionary(r => r, r => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(dir, r)))));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damage_to_the_store_restores_the_backup_or_says_the_progress_is_gone(string damage)
    {
        var d = session.Copy();
        // Taken before the damage and the repair, for the comparison at the end.
        var others = OtherFiles(d);
        Damage[damage](d);

        var store = PrefVault.Open(Path.Combine(d, "prefs.db"), Path.Combine(d, PrefVault.BackupFolder));
        PrefStore.Use(store);
        // Kept in a local because the second Open below replaces LastOpen.
        var report = PrefVault.LastOpen!;
        int level = PrefStore.GetInt("Level"), coins = PrefStore.GetInt("Coins");

        // Whole sessions only: what the last checkpoint or backup held (level 5), or everything (level 9).
        if (report.LostWithoutBackup)
        {
            Assert.Equal((0, 0), (level, coins));
            Assert.Null(report.RestoredFromUtc);
        }
        else Assert.Contains((level, coins), new[] { (5, 100), (9, 300) });
        // An absent key reads as 0, so level 0 means that the store started empty.
        Assert.False(level == 0 && !report.NeedsNotice, "a fresh start without a word to the player");
        // Backups hold the first session only, so a restore that showed (9, 300) would have mixed
        // two states.
        if (report.RestoredFromUtc != null) Assert.Equal((5, 100), (level, coins));
        if (damage == "none") Assert.Equal((9, 300, false), (level, coins, report.NeedsNotice));
        if (damage.StartsWith("main", StringComparison.Ordinal) || damage == "both gone")
            Assert.True(report.NeedsNotice, "the player's main file was lost");
        // "both gone" is left out here because no main file remains to be set aside.
        if (damage.StartsWith("main", StringComparison.Ordinal) && report.NeedsNotice)
            Assert.NotEmpty(Directory.GetFiles(d, "prefs.db.damaged-*"));

        // The repaired store is a sound one that the next start opens without a word.
        PrefStore.Use(new MemoryPrefBackend());
        using (var again = PrefVault.Open(Path.Combine(d, "prefs.db"), Path.Combine(d, PrefVault.BackupFolder)))
        {
            Assert.False(PrefVault.LastOpen!.NeedsNotice);
            Assert.True(again.TryGet("Level", out var v) || report.LostWithoutBackup);
            // The second start must show the same level as the first, so the repair was written to
            // disk and not only held in memory.
            if (!report.LostWithoutBackup) Assert.Equal(level, (int)v.Value);
        }
        // Two opens in a row must not pile up backups beyond the limit.
        Assert.True(Directory.GetFiles(Path.Combine(d, PrefVault.BackupFolder), "prefs-*.db").Length <= PrefVault.Kept);
        Assert.Equal(others, OtherFiles(d));
    }

    [Fact]
    public void A_day_of_play_makes_another_backup_and_the_newest_two_are_kept()
    {
        var d = session.Copy();
        var backups = Path.Combine(d, PrefVault.BackupFolder);
        PrefStore.Use(PrefVault.Open(Path.Combine(d, "prefs.db"), backups));
        PrefStore.SetInt("Level", 12);
        // The time is passed in, so a day goes by without waiting: one hour ahead is too soon, 25
        // hours is due.
        Assert.False(PrefVault.BackupIfDue(DateTime.UtcNow.AddHours(1)));
        Assert.True(PrefVault.BackupIfDue(DateTime.UtcNow.AddHours(25)));

        var kept = PrefVault.GoodBackups(backups, "prefs");
        Assert.Equal(2, Directory.GetFiles(backups, "prefs-*.db").Length);
        var copy = Path.Combine(d, "newest-copy.db");
        // The newest backup comes first in the list. A copy is opened because opening a database
        // can create files beside it, which would disturb the backup folder.
        File.Copy(kept[0].Path, copy);
        using var newest = new SqlitePrefBackend(copy);
        Assert.True(newest.TryGet("Level", out var level));
        Assert.Equal(12, (int)level.Value);
    }

    [Fact]
    public void Going_to_the_background_folds_the_log_into_the_main_file()
    {
        var d = session.Copy();
        var path = Path.Combine(d, "prefs.db");
        using var host = new HeadlessHost();
        host.World.Scenes.Persistent.AddRoot("PrefKeeper").AddComponent(new PrefKeeper());
        using var store = new SqlitePrefBackend(path);
        PrefStore.Use(store);
        // 50 values of 500 characters go to the log first, and the check below makes sure that
        // there is something to fold.
        for (int i = 0; i < 50; i++) PrefStore.SetString("key" + i, new string('x', 500));
        host.Frame();
        Assert.True(new FileInfo(path + "-wal").Length > 0);
        AppPause.Set(host.World, "window", true);
        // The log file still exists but is cut to zero length, so its content has moved into the
        // main file.
        Assert.Equal(0, new FileInfo(path + "-wal").Length);
        AppPause.Set(host.World, "window", false);
    }

    [Fact]
    public void A_clean_close_leaves_everything_in_the_main_file()
    {
        var d = session.Copy();
        var path = Path.Combine(d, "prefs.db");
        using (var store = PrefVault.Open(path, Path.Combine(d, PrefVault.BackupFolder)))
        {
            for (int i = 0; i < 300; i++) store.Set("key" + i, PrefValue.Of(new string('x', 200)));
        }
        Assert.True(!File.Exists(path + "-wal") || new FileInfo(path + "-wal").Length == 0);
        // Removing any log that remains proves that the values below come from the main file.
        // File.Delete accepts a missing file.
        File.Delete(path + "-wal");
        using var reopened = new SqlitePrefBackend(path);
        Assert.True(reopened.TryGet("key299", out _));
        // Level 9 was only in the killed session's log, so that log must have been read and folded
        // in as well.
        Assert.True(reopened.TryGet("Level", out var level) && (int)level.Value == 9);
    }

    [Fact]
    public void A_transaction_keeps_all_its_writes_or_none()
    {
        var d = session.Copy();
        using var store = new SqlitePrefBackend(Path.Combine(d, "prefs.db"));
        PrefStore.Use(store);
        // The exception must reach the caller unchanged, and both writes before it must be undone:
        // Coins returns to 300 and Receipt does not exist.
        Assert.Throws<InvalidOperationException>(() => PrefStore.InTransaction(() =>
        {
            PrefStore.SetInt("Coins", 1000);
            PrefStore.SetString("Receipt", "r1");
            throw new InvalidOperationException("half way");
        }));
        Assert.Equal(300, PrefStore.GetInt("Coins"));
        Assert.False(PrefStore.HasKey("Receipt"));

        PrefStore.InTransaction(() =>
        {
            PrefStore.SetInt("Coins", 1000);
            // A transaction inside another must work, and its write must be kept along with the
            // outer one.
            PrefStore.InTransaction(() => PrefStore.SetString("Receipt", "r1"));
        });
        PrefStore.Use(new MemoryPrefBackend());
        using var reopened = new SqlitePrefBackend(Path.Combine(d, "prefs.db"));
        Assert.True(reopened.TryGet("Coins", out var c) && (int)c.Value == 1000);
        Assert.True(reopened.HasKey("Receipt"));
    }

    [Fact]
    public void The_notice_speaks_every_language_with_the_backup_date()
    {
        using var host = new HeadlessHost(new ResourceStore(VarnixGlyph.Tests.App.AppFixture.AssetsFolder));
        // The language service is a shared instance, so it is reset here to start from this host's
        // resources, and again at the end for the tests that follow.
        Language.LanguageService.ResetInstance();
        // Noon UTC is still the 14th in time zones from UTC-12 to UTC+11, so the search for "14"
        // holds there even if the date is shown in local time.
        var taken = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        var restored = new PrefOpenReport(taken, false, null);
        var lost = new PrefOpenReport(null, true, null);
        var seen = new HashSet<string>();
        for (int i = 0; i < VarnixGlyph.Kit.ShareClass.languestr.Length; i++)
        {
            Language.LanguageService.Instance.Language = new Language.LanguageInfo(VarnixGlyph.Kit.ShareClass.languestr[i]);
            // Cleared for each language, so a missing-key warning belongs to the language being
            // checked.
            Log.ClearRecent();
            var text = RestoreNotice.Message(restored, i);
            var gone = RestoreNotice.Message(lost, i);
            Assert.False(Log.Contains("Localization Key Not Found", LogLevel.Warning), VarnixGlyph.Kit.ShareClass.languestr[i] + " lacks a text");
            Assert.Contains("14", text);
            Assert.DoesNotContain("{0}", text);
            // Add returns false for a text already seen. The set spans all the languages and both
            // messages, so a language that falls back to another's wording fails here.
            Assert.True(seen.Add(text) && seen.Add(gone), VarnixGlyph.Kit.ShareClass.languestr[i] + " repeats another language's text");
        }
        Language.LanguageService.ResetInstance();
    }
}
