/*
 * Checks that a window placement survives Save and Load, and that a missing or damaged file gives
 * null, which stands for the defaults. Each test points the shared DataFolder root at its own
 * temporary folder and resets it in a finally block.
 */
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_comes_back_and_a_missing_file_means_the_defaults()
    {
        using var dir = new TempDir();
        DataFolder.UseRoot(dir.Path);
        try
        {
            Assert.Null(WindowPlacement.Load());
            // The negative x must survive, since a window can stand left of the main screen.
            var p = new WindowPlacement(-40, 120, 720, 1280, Fullscreen: true);
            p.Save();
            Assert.Equal(p, WindowPlacement.Load());
            Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        }
        finally { DataFolder.UseRoot(null); }
    }

    /// <summary>
    /// In order: not JSON, missing fields, a width of the wrong type, a width too small, a position
    /// too far out, and an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("garbage{")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 600}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 800, \"fullscreen\": false}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 20, \"height\": 800, \"fullscreen\": false}")]
    [InlineData("{\"x\": 99999999, \"y\": 2, \"width\": 600, \"height\": 800, \"fullscreen\": false}")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_gives_the_defaults_with_a_log_line(string text)
    {
        using var dir = new TempDir();
        DataFolder.UseRoot(dir.Path);
        try
        {
            File.WriteAllText(dir.File(WindowPlacement.FileName), text);
            Assert.Null(WindowPlacement.Load());
            // The log is not cleared first, so the newest warning is the one checked.
            Assert.Contains("window.json is damaged", Log.Recent.Last(r => r.Level == LogLevel.Warning).Text, StringComparison.Ordinal);
        }
        finally { DataFolder.UseRoot(null); }
    }
}
