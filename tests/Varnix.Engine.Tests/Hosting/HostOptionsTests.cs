/*
 * Checks how the command line is split between the host and the game, and how the data folder is
 * chosen. TryParse takes the options it knows, leaves the rest for the game, and reports a
 * malformed option through its error text instead of throwing. ResolveDataDir then prefers the
 * parsed folder, next an absolute XDG_DATA_HOME, and last the home folder.
 */
using Varnix.Engine;

namespace Varnix.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Takes_its_own_options_and_passes_the_rest_through_in_order()
    {
        // Mixes both spellings, "--name value" and "--name=value", with game arguments in between,
        // so a value taken by the wrong side would show up in the leftover list.
        var args = new[] { "--set", "server=http://127.0.0.1:9", "--data-dir", "d", "--lang=th", "--script=s.txt", "--test-mode", "--size", "1280x800", "extra" };
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("d", o.DataDir);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.True(o.TestMode);
        Assert.Equal((1280, 800), o.WindowSize);
        Assert.Equal(new[] { "--set", "server=http://127.0.0.1:9", "--lang=th", "extra" }, o.GameArguments);
    }

    [Theory]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 12", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 0x100", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size -5x100", "--size wants WIDTHxHEIGHT")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    public void Rejects_a_malformed_host_option(string args, string message)
    {
        Assert.False(HostOptions.TryParse(args.Split(' '), out _, out var error));
        // Only the start is compared, so the message may go on with more detail.
        Assert.StartsWith(message, error);
    }

    [Theory]
    [InlineData("--data-dir /srv/p", "/x", "/srv/p")]
    [InlineData("", "/x", "/x/VarnixGlyph")]
    [InlineData("", "relative/dir", "/home/p/.local/share/VarnixGlyph")] // the XDG rules ignore a relative value
    [InlineData("", "", "/home/p/.local/share/VarnixGlyph")]
    public void Finds_the_data_folder(string args, string xdg, string expected)
    {
        // Without removing empty entries, an empty string would split into one empty argument
        // instead of none.
        Assert.True(HostOptions.TryParse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var o, out _));
        // The environment lookup and the home folder are passed in, so the result does not depend
        // on the machine running the test.
        Assert.Equal(expected, o.ResolveDataDir("VarnixGlyph", name => name == "XDG_DATA_HOME" ? xdg : null, "/home/p"));
    }
}
