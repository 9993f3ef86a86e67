using System.Diagnostics;
using vexel.model;

namespace VarnixGlyph.Tests.Content;

public class DecryptToolTests
{
    private sealed class WatchedStream(byte[] bytes) : MemoryStream(bytes)
    {
        public bool Closed { get; private set; }

        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }

    private static readonly byte[] Archive = PackFixture.Zip(PackFixture.Password,
        ("en_levels.txt", "{\"LevelItems\":[]}"), ("jp_levels.txt", "ねこ"));

    [Theory]
    [InlineData("jp_levels.txt", "ねこ")]
    [InlineData("en_levels.txt", "{\"LevelItems\":[]}")]
    [InlineData("EN_levels.txt", null)] // names match exactly
    [InlineData("fr_levels.txt", null)]
    public void Finds_the_named_entry_and_closes_the_stream(string entry, string? expected)
    {
        var stream = new WatchedStream(Archive);
        Assert.Equal(expected, DecryptTool.DecryptFile(stream, entry, PackFixture.Password));
        Assert.True(stream.Closed);
    }

    [Theory]
    [InlineData("0000000000xx")] // wrong password
    [InlineData(null)]           // damaged data (the archive is cut short below)
    public void A_zip_error_names_the_entry(string? password)
    {
        var bytes = password == null ? Archive[..(Archive.Length / 2)] : Archive;
        var stream = new WatchedStream(bytes);
        var e = Assert.ThrowsAny<Exception>(() => DecryptTool.DecryptFile(stream, "jp_levels.txt", password ?? PackFixture.Password));
        Assert.Equal("文件读取发生错误jp_levels.txt", e.Message);
        Assert.NotNull(e.InnerException);
        Assert.True(stream.Closed);
    }

    [Fact]
    public void Reads_an_archive_written_by_info_zip()
    {
        var dir = Directory.CreateTempSubdirectory("varnix-zip-").FullName;
        try
        {
            var text = "{\"LevelItems\":[{\"words\":\"ÅÄÖ\"}]}\n" + new string('x', 5000);
            File.WriteAllText(Path.Combine(dir, "se_levels.txt"), text);
            File.WriteAllText(Path.Combine(dir, "en_levels.txt"), "first");
            Run("zip", $"-q -P {PackFixture.Password} levels.zip en_levels.txt se_levels.txt", dir);
            using var file = File.OpenRead(Path.Combine(dir, "levels.zip"));
            Assert.Equal(text, DecryptTool.DecryptFile(file, "se_levels.txt", PackFixture.Password));
        }
        finally { Directory.Delete(dir, true); }
    }

    internal static string Run(string program, string args, string dir, string? stdin = null)
    {
        var psi = new ProcessStartInfo(program, args)
        {
            WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = stdin != null,
        };
        using var p = Process.Start(psi)!;
        if (stdin != null) { p.StandardInput.Write(stdin); p.StandardInput.Close(); }
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {args}: {err}");
        return output;
    }
}
