/*
 * Gives the imaging tests their input, an outside reader and a place to write. Fixture pictures
 * are found in the source tree, each with a stored raw RGBA reading to compare against.
 * ImageMagick tools run as child processes, and a failed start, a timeout or a non-zero exit
 * becomes a failed test. Files meant for those tools go into a temporary folder that lives as long
 * as its using scope.
 */
using System.Diagnostics;
using System.ComponentModel;

namespace Varnix.Engine.Tests.Imaging;

/// <summary>The committed PNG fixtures (see fixtures/README.md), found by walking up from the test binaries.</summary>
internal static class Fixtures
{
    /// <summary>
    /// The search runs on first use and Lazy keeps the result. It keeps a thrown exception too, so
    /// after one failed search later uses fail the same way.
    /// </summary>
    private static readonly Lazy<string> Folder = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "Imaging", "fixtures");
            // The script marks the real folder; a fixtures directory without it is passed over and
            // the walk goes on upwards.
            if (File.Exists(Path.Combine(f, "make_fixtures.py"))) return f;
            f = Path.Combine(d.FullName, "tests", "Varnix.Engine.Tests", "Imaging", "fixtures");
            if (File.Exists(Path.Combine(f, "make_fixtures.py"))) return f;
        }
        throw new DirectoryNotFoundException("the Imaging/fixtures folder was not found above " + AppContext.BaseDirectory);
    });

    public static string Dir => Folder.Value;

    public static byte[] Png(string name) => File.ReadAllBytes(Path.Combine(Dir, name + ".png"));

    /// <summary>ImageMagick's reading of the fixture as RGBA8; 16-bit samples are rounded to the nearest 8-bit value.</summary>
    public static byte[] Reference(string name)
    {
        var eight = Path.Combine(Dir, name + ".rgba");
        if (File.Exists(eight)) return File.ReadAllBytes(eight);
        var wide = File.ReadAllBytes(Path.Combine(Dir, name + ".rgba16"));
        var px = new byte[wide.Length / 2];
        // Big-endian samples go from 0..65535 to 0..255, and adding 32767 rounds to nearest:
        // 0x0080 gives 65407 / 65535 = 0, 0x0081 gives 65662 / 65535 = 1. The largest sum,
        // 16744192, fits an int.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(((wide[2 * i] << 8 | wide[2 * i + 1]) * 255 + 32767) / 65535);
        return px;
    }

    public static IEnumerable<string> Names() =>
        Directory.GetFiles(Dir, "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;
}

/// <summary>Runs ImageMagick as an outside reader of what we write. A missing ImageMagick fails the test, saying so.</summary>
internal static class Magick
{
    public static byte[] Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {tool}");
        }
        catch (Win32Exception e)
        {
            throw new Xunit.Sdk.XunitException(
                $"ImageMagick's '{tool}' is needed by this test and could not be started ({e.Message}); install imagemagick");
        }
        using (p)
        {
            var ms = new MemoryStream();
            // Stderr is drained in the background while stdout is copied; left unread, a full
            // stderr pipe would block the tool and this copy with it.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.BaseStream.CopyTo(ms);
            if (!p.WaitForExit(60_000)) { p.Kill(); throw new Xunit.Sdk.XunitException($"{tool} did not finish"); }
            if (p.ExitCode != 0)
                throw new Xunit.Sdk.XunitException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
            return ms.ToArray();
        }
    }

    public static string Text(string tool, params string[] args) => System.Text.Encoding.UTF8.GetString(Run(tool, args)).Trim();
}

/// <summary>A temporary folder removed when the test ends.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // Fully qualified because the Path property and File method below hide the System.IO
        // classes of the same names inside this class.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "varnix-imaging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
