/*
 * Tests PrefStore over its two backends, in memory and SQLite, and then what the SQLite backend
 * keeps or rescues when its file is reopened, damaged or left behind by a killed process.
 * PrefStore is a static front: Use selects the backend that later gets and sets go to. Tests that
 * check persistence open a second backend on the same path, so the values must come from disk.
 * Dispose swaps in an empty memory backend so that nothing carries over to the next test.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class PrefStoreTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose()
    {
        PrefStore.Use(new MemoryPrefBackend());
        // Pooled connections keep the database file open, so they are closed before the directory
        // is deleted.
        SqliteConnection.ClearAllPools();
        dir.Dispose();
    }

    /// <summary>
    /// Names are passed and not backends, so each case builds its own in Make.
    /// </summary>
    public static TheoryData<string> Backends => new() { "memory", "sqlite" };

    private IPrefBackend Make(string kind) => kind == "memory" ? new MemoryPrefBackend() : new SqlitePrefBackend(dir.File("prefs.db"));

    [Theory]
    [MemberData(nameof(Backends))]
    public void Typed_values_defaults_and_deletes(string kind)
    {
        PrefStore.Use(Make(kind));
        Assert.Equal(0, PrefStore.GetInt("language"));
        Assert.Equal(-1, PrefStore.GetInt("Glyphon_SelectedIndex_Key_en", -1));
        Assert.Equal("", PrefStore.GetString("facebook_id"));
        Assert.False(PrefStore.HasKey("Totalcoin"));

        PrefStore.SetInt("Totalcoin", 250);
        PrefStore.SetFloat("Version_Varnix2", 4.8f);
        PrefStore.SetString("anzhuandate", "12/23/2026");
        PrefStore.SetInt("Totalcoin", 300);

        Assert.Equal(300, PrefStore.GetInt("Totalcoin"));
        Assert.Equal(4.8f, PrefStore.GetFloat("Version_Varnix2"));
        Assert.Equal("12/23/2026", PrefStore.GetString("anzhuandate"));

        // A key read as another type answers the caller's default, and is still there.
        Assert.Equal(7, PrefStore.GetInt("anzhuandate", 7));
        Assert.Equal("x", PrefStore.GetString("Totalcoin", "x"));
        Assert.Equal(1.5f, PrefStore.GetFloat("Totalcoin", 1.5f));
        Assert.True(PrefStore.HasKey("anzhuandate"));

        // Rewriting a key with another type replaces the type too.
        PrefStore.SetString("Totalcoin", "many");
        Assert.Equal(0, PrefStore.GetInt("Totalcoin"));
        Assert.Equal("many", PrefStore.GetString("Totalcoin"));

        PrefStore.DeleteKey("Totalcoin");
        // Deleting a key that was never written must be harmless.
        PrefStore.DeleteKey("never-written");
        Assert.False(PrefStore.HasKey("Totalcoin"));
        PrefStore.DeleteAll();
        Assert.False(PrefStore.HasKey("anzhuandate"));
        Assert.False(PrefStore.HasKey("Version_Varnix2"));
    }

    [Fact]
    public void Sqlite_values_survive_reopen_including_odd_keys_and_extremes()
    {
        var path = dir.File("prefs.db");
        // The quote characters and the SQL text would break or alter a statement that had keys
        // pasted into it. The empty string must work as a key like the others.
        var keys = new[] { "plain", "it's", "semi;colon\"; DROP TABLE prefs; --", "ключ", "" };
        using (var b = new SqlitePrefBackend(path))
        {
            PrefStore.Use(b);
            for (int i = 0; i < keys.Length; i++) PrefStore.SetString(keys[i], "v" + i);
            PrefStore.SetInt("max", int.MaxValue);
            PrefStore.SetInt("min", int.MinValue);
            // float.Epsilon is the smallest positive float and 1/3 has no exact decimal form, so
            // rounding on the way to disk or back would fail the exact comparisons below.
            PrefStore.SetFloat("tiny", float.Epsilon);
            PrefStore.SetFloat("third", 1f / 3f);
            PrefStore.SetString("empty", "");
            PrefStore.SetString("nul", null);
            PrefStore.SetInt("gone", 1);
            PrefStore.DeleteKey("gone");
        }
        PrefStore.Use(new SqlitePrefBackend(path));
        for (int i = 0; i < keys.Length; i++) Assert.Equal("v" + i, PrefStore.GetString(keys[i]));
        Assert.Equal(int.MaxValue, PrefStore.GetInt("max"));
        Assert.Equal(int.MinValue, PrefStore.GetInt("min"));
        Assert.Equal(float.Epsilon, PrefStore.GetFloat("tiny"));
        Assert.Equal(1f / 3f, PrefStore.GetFloat("third"));
        Assert.True(PrefStore.HasKey("empty"));
        // A null string is stored as an empty one: the key exists, so the caller's default is not
        // used.
        Assert.Equal("", PrefStore.GetString("nul", "default"));
        Assert.False(PrefStore.HasKey("gone"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("torn-pages")]
    public void Damaged_database_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        var path = dir.File("prefs.db");
        if (damage == "garbage")
        {
            File.WriteAllText(path, "this is not a database, just some text that is long enough to have a header");
        }
        else
        {
            // 400 values of more than 200 characters come to over 80,000 bytes, enough for the
            // file to reach well past the stretch overwritten below.
            using (var b = new SqlitePrefBackend(path))
                for (int i = 0; i < 400; i++) b.Set("key" + i, PrefValue.Of(new string('x', 200) + i));
            // Releases the pooled file handles before the file is changed behind SQLite's back.
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 4096 * 4);
            // Overwrites bytes 8192 to 12287 only. The header at the start stays intact, so the
            // file still looks like a database and the damage has to be found further in.
            for (int i = 4096 * 2; i < 4096 * 3; i++) bytes[i] = 0xA5;
            File.WriteAllBytes(path, bytes);
        }
        // Read after the damage is done, because the copy set aside must match the damaged file
        // byte for byte.
        var original = File.ReadAllBytes(path);
        Log.ClearRecent();

        using var fresh = new SqlitePrefBackend(path);

        Assert.NotNull(fresh.DamagedCopyPath);
        Assert.StartsWith(path + ".damaged-", fresh.DamagedCopyPath);
        Assert.Equal(original, File.ReadAllBytes(fresh.DamagedCopyPath!));
        var errors = Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // One incident gives exactly one error line, and it names the copy so that the file can be
        // found.
        var line = Assert.Single(errors);
        Assert.Contains("damaged", line);
        Assert.Contains(Path.GetFileName(fresh.DamagedCopyPath!), line);
        Assert.False(fresh.HasKey("key1"));
        // The replacement must accept writes as well as open.
        fresh.Set("after", PrefValue.Of(5));
        Assert.True(fresh.TryGet("after", out var v) && (int)v.Value == 5);
    }

    [Fact]
    public void A_sound_database_is_not_moved()
    {
        var path = dir.File("prefs.db");
        using (var b = new SqlitePrefBackend(path)) b.Set("a", PrefValue.Of(1));
        using var again = new SqlitePrefBackend(path);
        Assert.Null(again.DamagedCopyPath);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }

    [Fact]
    public async Task Writes_survive_a_kill_9_right_after_they_return()
    {
        const int count = 200;
        var path = dir.File("killed.db");
        var probe = Path.Combine(AppContext.BaseDirectory, "PrefKillProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests");
        // The dotnet SDK sets DOTNET_HOST_PATH to the host it runs under; otherwise the one on the
        // search path is used.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        string? said;
        try
        {
            var line = p.StandardOutput.ReadLineAsync();
            // The probe's first output line is the signal to kill it. The limit stops a silent
            // probe from blocking the run, and the finally block ends the process in either case.
            said = await line.WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            // On Unix Process.Kill sends SIGKILL: no finaliser, no checkpoint, no close.
            p.Kill();
            p.WaitForExit();
        }
        Assert.True(said == "written", "the probe said: " + said + " / " + await p.StandardError.ReadToEndAsync());
        // 137 is 128 + 9, the exit code for SIGKILL. It shows that the probe was still running
        // when killed, so no orderly shutdown could have saved the data.
        Assert.Equal(137, p.ExitCode);

        using var reopened = new SqlitePrefBackend(path);
        Assert.Null(reopened.DamagedCopyPath);
        PrefStore.Use(reopened);
        // The first integer is -1 and not 0 * 7, so the loop starts at 1. A lost write would read
        // as the default 0 and fail here.
        Assert.Equal(-1, PrefStore.GetInt("int0"));
        for (int i = 1; i < count; i++) Assert.Equal(i * 7, PrefStore.GetInt("int" + i));
        for (int i = 0; i < count; i++)
        {
            // A quarter is exact in binary and the numbers are small, so no tolerance is needed.
            Assert.Equal(i + 0.25f, PrefStore.GetFloat("float" + i));
            Assert.Equal("value " + i, PrefStore.GetString("text" + i));
        }
    }
}
