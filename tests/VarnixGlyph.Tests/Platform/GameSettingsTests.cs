/*
 * Tests how GameSettings builds its values from the settings file, environment variables and
 * command-line arguments, and what it does with odd or malformed JSON. Each test calls Load and
 * then reads the static properties or typed getters. The log is inspected as well, since secret
 * values must not reach it. The settings are static, so Dispose resets them after each case.
 */
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    public void Dispose() => GameSettings.Reset();

    [Fact]
    public void Shipped_file_loads_through_the_resource_store_and_overrides_layer_in_order()
    {
        // FindFile returns assets/Config/settings.json; taking off the last two names leaves the
        // assets folder that the resource store is rooted at.
        var assets = Path.GetDirectoryName(Path.GetDirectoryName(FindFile()))!;
        GameSettings.Load(new ResourceStore(assets), Array.Empty<string>());
        Assert.Equal("http://127.0.0.1:5080/", GameSettings.ServerHost);
        Assert.Equal("7059318046qe", GameSettings.LevelArchivePassword);
        Assert.Equal("Jq7#vD3!", GameSettings.WordListCipherKey);
        Assert.Equal("com.varnix.glyph.", GameSettings.ProductIdPrefix);
        Assert.False(GameSettings.Offline);

        Log.ClearRecent();
        var env = new Dictionary<string, string>
        {
            ["VARNIXGLYPH_SERVERHOST"] = "http://env/",
            ["VARNIXGLYPH_COUNTRY"] = "ca",
            ["VARNIXGLYPH_LEVELARCHIVEPASSWORD"] = "envSecret123",
            ["OTHER_SERVERHOST"] = "ignored",
        };
        GameSettings.Load(File.ReadAllText(FindFile()), env, new[] { "--set", "serverHost=http://cli/", "--set=offline=true", "--set", "newKey=7", "--set", "broken" });
        Assert.Equal("http://cli/", GameSettings.ServerHost);
        Assert.Equal("ca", GameSettings.Country);
        Assert.True(GameSettings.Offline);
        // The offline setting alone makes the network count as unreachable.
        Assert.False(new SettingsNetworkReachability().IsReachable);
        Assert.Equal(7, GameSettings.GetInt("newKey"));
        Assert.Equal(7, GameSettings.GetInt("NEWKEY"));
        Assert.Equal("envSecret123", GameSettings.LevelArchivePassword);
        Assert.Equal("support@varnix-glyph.example", GameSettings.SupportEmail);

        var logged = string.Join("\n", Log.Recent.Select(l => l.Text));
        // The log may name an overridden secret but must show neither its new value nor the file's
        // cipher key.
        Assert.Contains("levelArchivePassword", logged);
        Assert.DoesNotContain("envSecret123", logged);
        Assert.DoesNotContain("Jq7#vD3!", logged);
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root until a parent holds the file, so the
    /// depth of the build output does not matter.
    /// </summary>
    private static string FindFile()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "assets", "Config", "settings.json");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("assets/Config/settings.json");
    }

    [Fact]
    public void Typed_getters_extra_map_and_defaults()
    {
        // Each key covers one conversion: "yes" reads as true, "t" is no number so GetInt gives
        // the caller's 4, a list comes back as its JSON text, null counts as absent, and entries
        // under "extra" are read as if they stood at the top level.
        GameSettings.Load("{\"n\":12,\"f\":0.5,\"b\":\"yes\",\"s\":\"t\",\"list\":[1,2],\"nothing\":null,\"extra\":{\"adUnitBanner\":\"ban-1\"}}", null, null);
        Assert.Equal(12, GameSettings.GetInt("n"));
        Assert.Equal(0.5f, GameSettings.GetFloat("f"));
        Assert.True(GameSettings.GetBool("b"));
        Assert.Equal(4, GameSettings.GetInt("s", 4));
        Assert.Equal("[1,2]", GameSettings.GetString("list"));
        Assert.False(GameSettings.HasKey("nothing"));
        Assert.Equal("ban-1", GameSettings.GetString("adUnitBanner"));
        Assert.Equal("dflt", GameSettings.GetString("absent", "dflt"));
        Assert.Equal("http://127.0.0.1:5080/", GameSettings.ServerHost);
    }

    /// <summary>
    /// The first text is broken only by the unquoted hunter2, yet the valid serverHost before it is
    /// dropped too. The second is valid JSON, but its root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"serverHost\": \"http://x/\", \"levelArchivePassword\": hunter2}")]
    [InlineData("[\"serverHost\"]")]
    [InlineData("")]
    public void Malformed_file_logs_an_error_and_falls_back_to_built_in_defaults(string json)
    {
        Log.ClearRecent();
        GameSettings.Load(json, null, null);
        Assert.Equal("http://127.0.0.1:5080/", GameSettings.ServerHost);
        Assert.Equal("", GameSettings.LevelArchivePassword);
        Assert.True(Log.Contains("malformed", LogLevel.Error));
        // The error must not quote the file's content; searching for "hunter" also catches a quote
        // that is cut short.
        Assert.DoesNotContain(Log.Recent, l => l.Text.Contains("hunter", StringComparison.Ordinal));
    }
}
