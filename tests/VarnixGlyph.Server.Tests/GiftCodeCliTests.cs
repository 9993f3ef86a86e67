/*
 * Runs the gift code commands against a temporary data folder and checks exit codes, output and
 * their effect on a server that uses the same folder. Most tests call GiftCodeCli.Run in process
 * through the Cli helper, which captures both output streams. The last one starts the server
 * assembly as a separate process to show that it passes giftcode commands on. Commands and server
 * share state only through the data folder, so each step sees what earlier ones stored.
 */
using System.Diagnostics;
using VarnixGlyph.Server.GiftCodes;

namespace VarnixGlyph.Server.Tests;

public sealed class GiftCodeCliTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vg-cli-test-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open, and on Windows an open file would
        // make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    (int Exit, string Out, string Err) Cli(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The clock starts from RunningServer.Start instead of the system time, so the expiry date
        // in the tests does not go stale.
        var exit = GiftCodeCli.Run([.. args, "--data-dir", _dir], stdout, stderr, new ManualClock(RunningServer.Start));
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public async Task Codes_added_listed_and_revoked_from_the_command_line_govern_the_server()
    {
        Assert.Equal(0, Cli("add", "Frohe Weihnachten ÄÖÜ", "250", "--uses", "3", "--expires", "2026-12-31").Exit);
        Assert.Equal(0, Cli("add", "SOLO", "40").Exit);

        // The inner block disposes the server before the next command opens the same data folder.
        await using (var s = RunningServerOn(_dir))
        {
            Assert.Equal("coins:250L", await s.RedeemAsync("Frohe Weihnachten ÄÖÜ"));
        }

        var list = Cli("list");
        Assert.Equal(0, list.Exit);
        var lines = list.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One heading line plus one line for each of the two codes.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("HASH", lines[0]);
        // The columns are the short hash, coins, uses spent out of allowed, expiry date and
        // revoked. The single redemption above turned 0/3 into 1/3.
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^[0-9a-f]{8}\s+250\s+1/3\s+2026-12-31\s+no$"));
        // Without options a code can be used once and has no expiry, shown as a dash.
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^[0-9a-f]{8}\s+40\s+0/1\s+-\s+no$"));
        // The listing identifies codes by hash only and must not reveal their text.
        Assert.DoesNotContain("Weihnachten", list.Out);
        Assert.DoesNotContain("SOLO", list.Out);

        // The surrounding spaces are ignored, so this revokes the code that was added as SOLO.
        Assert.Equal(0, Cli("revoke", "  SOLO ").Exit);
        Assert.Contains(Cli("list").Out.Split('\n'), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^[0-9a-f]{8}\s+40\s+0/1\s+-\s+yes\s*$"));
        await using (var s = RunningServerOn(_dir))
        {
            Assert.Equal("error:revoked", await s.RedeemAsync("SOLO"));
        }
    }

    static RunningServer RunningServerOn(string dir) => RunningServer.Attach(dir);

    /// <summary>
    /// Each case breaks one rule, and the expected text is only a fragment of the message on the
    /// error stream. The value 12abc shows that a number followed by letters is refused rather than
    /// cut to 12.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "no command")]
    [InlineData(new[] { "frobnicate" }, "unknown command")]
    [InlineData(new[] { "add", "X" }, "add needs CODE and COINS")]
    [InlineData(new[] { "add", "X", "0" }, "COINS must be")]
    [InlineData(new[] { "add", "X", "12abc" }, "COINS must be")]
    [InlineData(new[] { "add", "X", "5", "--uses", "0" }, "--uses must be")]
    [InlineData(new[] { "add", "X", "5", "--expires", "24.12.2026" }, "--expires must be a date")]
    [InlineData(new[] { "add", "X", "5", "--bogus", "1" }, "unknown option --bogus")]
    [InlineData(new[] { "add", "   ", "5" }, "CODE is empty")]
    [InlineData(new[] { "add", "A\u0007B", "5" }, "control or invalid characters")]
    [InlineData(new[] { "list", "--uses", "3" }, "--uses does not apply")]
    [InlineData(new[] { "revoke", "NEVER-ADDED" }, "no such code")]
    [InlineData(new[] { "revoke" }, "revoke needs CODE")]
    public void Bad_commands_exit_with_2_and_say_why(string[] args, string message)
    {
        var (exit, _, err) = Cli(args);
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Adding_the_same_code_twice_is_refused_and_keeps_the_first()
    {
        Assert.Equal(0, Cli("add", "ONCE", "10").Exit);
        var (exit, _, err) = Cli("add", "ONCE", "999");
        Assert.Equal(2, exit);
        Assert.Contains("already exists", err);
        // The coins column still reads 10, so the refused second add did not overwrite the first
        // amount.
        Assert.Contains(" 10 ", Cli("list").Out);
    }

    [Fact]
    public void The_server_executable_dispatches_giftcode_commands()
    {
        var dll = typeof(GiftCodeCli).Assembly.Location;
        (int, string) Run(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Arguments go in as separate list items, so spaces and non-ASCII codes need no
            // quoting.
            foreach (var a in (string[])[dll, "giftcode", .. args, "--data-dir", _dir]) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            // The exit code can be read only after the process has ended; the limit of 60 seconds
            // turns a hang into a failure.
            Assert.True(p.WaitForExit(60_000));
            return (p.ExitCode, output);
        }

        Assert.Equal(0, Run("add", "ひらがな", "30").Item1);
        var (listExit, listOut) = Run("list");
        Assert.Equal(0, listExit);
        Assert.Contains("0/1", listOut);
        // Each run is a new process, so this refusal also proves that the first add was stored on
        // disk.
        Assert.Equal(2, Run("add", "ひらがな", "30").Item1);
    }
}
