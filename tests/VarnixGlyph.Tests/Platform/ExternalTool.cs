/*
 * Starts the tool with its three standard streams redirected, feeds it the optional input and
 * returns its standard output as raw bytes. Both output pipes are drained from the start, because
 * a child blocked on a full pipe would never exit.
 */
using System.Diagnostics;

namespace VarnixGlyph.Tests.Platform;

/// <summary>Runs a command-line tool (zip, openssl) and fails the test with its error output when it fails.</summary>
internal static class ExternalTool
{
    public static byte[] Run(string file, string workingDir, byte[]? stdin, params string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDir,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start " + file);
        var errTask = p.StandardError.ReadToEndAsync();
        using var outBuf = new MemoryStream();
        var outTask = p.StandardOutput.BaseStream.CopyToAsync(outBuf);
        if (stdin != null) p.StandardInput.BaseStream.Write(stdin);
        // Closed even when there is no input, so that a tool reading standard input sees its end.
        p.StandardInput.Close();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException(file + " did not finish"); }
        // The process may exit before the copy has emptied the pipe, so outBuf is complete only
        // after this wait.
        outTask.Wait();
        Assert.True(p.ExitCode == 0, $"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {errTask.Result}");
        return outBuf.ToArray();
    }
}
