/*
 * Runs PushManager against a local PromoServer, from fetching the document and icons to showing
 * the strip and reporting events. The constructor points process-wide statics (data folder,
 * preferences, analytics sink, settings) at test versions, and Dispose undoes this. Start plays a
 * new launch of the program while the folder, preferences and server stay, which is how the tests
 * see what is kept between launches. Answers arrive in real time but the world moves by frames, so
 * waits go through RunUntil.
 */
using System.Numerics;
using System.Text;
using Varnix.Engine;
using VarnixGlyph.Analytics;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Promotion;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Promotion;

public sealed class PushManagerTests : IDisposable
{
    private sealed class Events : IAnalyticsSink
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Flattens an event to one comparable line, such as "PushClick:pkg=com.varnix.tiles".
        /// </summary>
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
        {
            lock (Lines) Lines.Add(name + ":" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)));
        }
    }

    /// <summary>
    /// The path under which the manager asks for the document and icons; a route with another
    /// prefix would never be hit.
    /// </summary>
    private const string Folder = "/WordServer/CrossPromote_Zir4UV/";
    /// <summary>
    /// Tests pick apps by index and also write "com.varnix.blocks" (1) and "com.varnix.sudoku" (2)
    /// out in full, so the order matters.
    /// </summary>
    private static readonly string[] Apps = { "com.varnix.tiles", "com.varnix.blocks", "com.varnix.sudoku", "com.varnix.solitaire" };

    private readonly string dir = Path.Combine(Path.GetTempPath(), "vg-promo-" + Guid.NewGuid().ToString("N"));
    private readonly PromoServer server = new();
    private readonly Events events = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the earlier sink, not the
    /// test's own.
    /// </summary>
    private readonly IAnalyticsSink savedSink = AnalyticeManager.Sink;
    private HeadlessHost? host;

    public PushManagerTests()
    {
        // Comes first so that the reset cannot undo the settings made below.
        AppFixture.ResetStatics();
        Directory.CreateDirectory(dir);
        DataFolder.UseRoot(dir);
        PrefStore.Use(new MemoryPrefBackend());
        AnalyticeManager.Sink = events;
        ShareClass.DeviceLayerMissing = false;
        Settings(server.Host);
    }

    public void Dispose()
    {
        // The world goes first, while the server and folder it may still be using exist.
        host?.Dispose();
        server.Dispose();
        AnalyticeManager.Sink = savedSink;
        AppFixture.ResetStatics();
        GameSettings.Reset();
        DataFolder.UseRoot(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The values are pasted into the JSON without escaping, so they must hold no quotes or
    /// backslashes. Several installed apps are separated by commas.
    /// </summary>
    private static void Settings(string serverHost, string installed = "") =>
        GameSettings.Load("{\"serverHost\":\"" + serverHost + "\",\"installedApps\":\"" + installed + "\",\"storeWebBase\":\"https://store.example/app/\"}", null, null);

    /// <summary>
    /// Four bytes per pixel, all set to shade: a side of 64 gives 64 × 64 × 4 = 16384 bytes before
    /// encoding.
    /// </summary>
    private static byte[] Icon(int side = 64, byte shade = 200) =>
        Png.Encode(new Texture2D(side, side, Enumerable.Repeat(shade, side * side * 4).ToArray()));

    /// <summary>
    /// Size is the icon file's length in bytes. The manager compares it with the cached file to
    /// decide whether to download, so a test must pass the length of what it really serves.
    /// </summary>
    private static string Doc(int minPush = 1, params (string Name, long Size)[] items) =>
        "{\"PushList\":[" + string.Join(",", items.Select(i => $"{{\"packageName\":\"{i.Name}\",\"assetSize\":{i.Size}}}")) +
        $"],\"minPushCount\":{minPush},\"PushMode_random\":false,\"PushMode_Install\":false}}";

    /// <summary>The server serves the document and one icon per app.</summary>
    private byte[] ServeAll(int minPush = 1)
    {
        var icon = Icon();
        foreach (var a in Apps) server.Serve(Folder + a, icon);
        server.Serve(Folder + "PushConfig", Encoding.UTF8.GetBytes(Doc(minPush, Apps.Select(a => (a, (long)icon.Length)).ToArray())));
        return icon;
    }

    /// <summary>A fresh process: a world with one screen that has a canvas, and the manager loading.</summary>
    private PushManager Start()
    {
        // The old world and the manager's statics are dropped, but files, preferences and recorded
        // events stay, just as after a restart.
        host?.Dispose();
        PushManager.ResetStatics();
        host = new HeadlessHost(new ResourceStore(AppFixture.AssetsFolder));
        host.World.Scenes.Register("Screen", s => s.CreateCanvas("Canvas"));
        // Asked for before the screen loads, so the manager already exists when its canvas
        // appears.
        var m = PushManager.Instance;
        host.World.Scenes.Load("Screen");
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, t) => { lock (lines) lines.Add(t); };
        Log.AddSink(sink);
        // Arguments are evaluated from left to right, so the message is built after the wait and
        // contains the log lines collected during it.
        try { Assert.True(RunUntil(() => m.isLoadOver), "the promotion never finished loading: " + string.Join(" / ", lines)); }
        finally { Log.RemoveSink(sink); }
        return m;
    }

    // Each frame lets real time pass, as a window does, so the loopback answers arrive well within the requests'
    // frame-time limits (4 s of frames is at least 2.4 s of real time) even on a busy machine.
    private bool RunUntil(Func<bool> condition, int frames = 3000)
    {
        // The condition is tested before each frame, so nothing runs if it already holds. The
        // default of 3000 frames with 10 ms sleeps allows at least 30 seconds.
        for (int i = 0; i < frames && !condition(); i++)
        {
            host!.Frame();
            Thread.Sleep(10);
        }
        return condition();
    }

    /// <summary>
    /// Cached icons are stored under the bare package name, with no extension.
    /// </summary>
    private string IconFile(string app) => Path.Combine(dir, PushManager.AssetFolder, app);

    [Fact]
    public void Without_a_server_the_cache_serves_and_with_neither_the_built_in_document_shows_nothing()
    {
        // Nothing is expected to listen on port 1, so this stands for a server that cannot be
        // reached.
        Settings("http://127.0.0.1:1/");
        var m = Start();
        Assert.NotNull(m.pushConfig);                  // the built-in document
        Assert.False(m.isAllAssetLoad);
        // Push returns the number of icons in the strip, or -1 when it shows nothing.
        Assert.Equal(-1, m.Push());                    // no icons without a server answer

        Settings(server.Host);
        ServeAll();
        // The second launch reaches the server and leaves the document and four icons on disk for
        // the third.
        m = Start();
        Assert.True(m.isAllAssetLoad);
        Assert.Equal(4, m.Push());
        Assert.All(Apps, a => Assert.True(File.Exists(IconFile(a))));
        Assert.True(File.Exists(Path.Combine(dir, PushManager.CacheFile)));
        Assert.Equal(4, m.ppc!.contentList!.ChildCount);
        Assert.True(m.ppc.Node.ActiveSelf);

        Settings("http://127.0.0.1:1/");
        m = Start();
        // The flag stays false without a server answer, even though the cache is enough to show
        // all four icons.
        Assert.False(m.isAllAssetLoad);
        Assert.Equal(4, m.Push());                     // the cached document and icons
    }

    [Fact]
    public void A_size_change_fetches_the_icon_again_and_an_unchanged_one_is_not_fetched()
    {
        var icon = ServeAll();
        Start();
        Assert.Equal(1, server.Count(Folder + Apps[0]));
        // The side changes so that the encoded length changes, because the length is what the
        // manager compares.
        var bigger = Icon(96);
        server.Serve(Folder + Apps[0], bigger);
        // Only the first app gets a new size; the others keep the length of the icon already on
        // disk.
        server.Serve(Folder + "PushConfig", Encoding.UTF8.GetBytes(Doc(1, Apps.Select((a, i) => (a, (long)(i == 0 ? bigger.Length : icon.Length))).ToArray())));
        Start();
        // The counts cover both launches: 1 + 1 for the changed icon, 1 + 0 for an unchanged one.
        Assert.Equal(2, server.Count(Folder + Apps[0]));
        Assert.Equal(1, server.Count(Folder + Apps[1]));
        Assert.Equal(bigger, File.ReadAllBytes(IconFile(Apps[0])));
    }

    [Fact]
    public void A_failed_download_leaves_the_app_out_and_is_retried_after_45_seconds()
    {
        ServeAll();
        int calls = 0;
        var icon = Icon();
        // Replaces the route from ServeAll: the first request gets a 500, later ones the icon. The
        // lock is needed because the server thread reads the table.
        lock (server.Routes) server.Routes[Folder + Apps[2]] = () => ++calls == 1 ? (500, Array.Empty<byte>()) : (200, icon);
        var m = Start();
        Assert.False(m.isAllAssetLoad);
        Assert.Equal(3, m.Push());
        Assert.False(m.assetDic.ContainsKey(Apps[2]));
        // No retry may happen by 44 s; the 2 s added below pass the 45 s mark. RunUntil then gives
        // the real download time to arrive.
        host!.Advance(44f);
        Assert.Equal(1, calls);
        host.Advance(2f);
        Assert.True(RunUntil(() => m.assetDic.ContainsKey(Apps[2])));
        Assert.Equal(2, calls);
        Assert.True(m.isAllAssetLoad);
    }

    /// <summary>
    /// The package name becomes part of the request path and also the file name in the asset
    /// folder, so it has to be refused before either use. The cases cover a parent folder, a
    /// separator, a leading dot, shell characters and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("com.x;rm -rf")]
    [InlineData("")]
    public void A_package_name_outside_the_plain_form_is_refused(string name)
    {
        var icon = Icon();
        server.Serve(Folder + "PushConfig", Encoding.UTF8.GetBytes(Doc(1, (name, icon.Length), (Apps[0], icon.Length))));
        server.Serve(Folder + Apps[0], icon);
        var m = Start();
        // Only the bad entry is dropped; the valid one beside it still loads.
        var only = Assert.Single(m.pushConfig!.PushList);
        Assert.Equal(Apps[0], only.packageName);
        // The exact list proves that no request went out for the refused name: the document first,
        // then the one valid icon.
        Assert.Equal(new[] { "/WordServer/CrossPromote_Zir4UV/PushConfig", Folder + Apps[0] }, server.Requests);
        Assert.Single(Directory.GetFiles(Path.Combine(dir, PushManager.AssetFolder)));
        Assert.False(File.Exists(Path.Combine(dir, "evil")));
    }

    [Theory]
    [InlineData("garbage")]         // not a picture
    [InlineData("truncated")]       // a PNG cut short
    [InlineData("huge")]            // a header asking for a picture far too big
    public void A_damaged_cached_icon_is_deleted_and_fetched_again(string damage)
    {
        var good = ServeAll();
        Directory.CreateDirectory(Path.Combine(dir, PushManager.AssetFolder));
        // Each variant keeps the length of the good icon, so only decoding can reveal the damage.
        // The truncated one has its last 20 bytes zeroed, which wipes the 12-byte end chunk and
        // the 8 bytes before it.
        var bad = damage switch
        {
            "garbage" => Enumerable.Repeat((byte)7, good.Length).ToArray(),
            "truncated" => good.Take(good.Length - 20).Concat(new byte[20]).ToArray(),
            _ => HugeHeader(good),
        };
        File.WriteAllBytes(IconFile(Apps[1]), bad);   // the size the document names, so the download step keeps it
        var m = Start();
        // The failed decode removes the file and leaves the app out until the retry, which then
        // finds nothing on disk and downloads again.
        Assert.False(m.assetDic.ContainsKey(Apps[1]));
        Assert.False(File.Exists(IconFile(Apps[1])));
        // Passes the 45 s retry wait in one go.
        host!.Advance(46f);
        Assert.True(RunUntil(() => m.assetDic.ContainsKey(Apps[1])));
        Assert.Equal(good, File.ReadAllBytes(IconFile(Apps[1])));
    }

    private static byte[] HugeHeader(byte[] png)
    {
        var b = (byte[])png.Clone();
        // A PNG has an 8-byte signature, then 4 bytes of chunk length and 4 of chunk type, so the
        // width starts at offset 16, stored big-endian. It becomes 60000 while the file length
        // stays the same; the clone keeps the caller's array intact.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), 60000);
        return b;
    }

    [Fact]
    public void A_downloaded_file_that_is_not_a_picture_is_never_cached()
    {
        ServeAll();
        // The document still lists this app, so the manager does ask for it and must reject the
        // answer. The other three are shown without it.
        server.Serve(Folder + Apps[3], Encoding.ASCII.GetBytes("<html>not an icon</html>"));
        var m = Start();
        Assert.False(File.Exists(IconFile(Apps[3])));
        Assert.Equal(3, m.Push());
    }

    [Fact]
    public void Install_states_shows_taps_and_installs_are_kept_and_reported()
    {
        ServeAll();
        Settings(server.Host, installed: "com.varnix.blocks");
        var m = Start();
        // The preference under each package name keeps its state: 1 for an app that is not
        // installed, 2 for one that is.
        Assert.Equal(1, PrefStore.GetInt(Apps[0]));
        Assert.Equal(2, PrefStore.GetInt(Apps[1]));
        // Four apps less the installed one.
        Assert.Equal(3, m.pushCount);
        Assert.Equal(3, m.Push());
        Assert.Equal(3, m.Push());                    // a second push adds no icon ...
        Assert.Equal(3, m.ppc!.contentList!.ChildCount);
        host!.Advance(5.1f);
        Assert.Single(events.Lines, l => l.StartsWith("PushShow"));   // ... and its show reports leave one per 5 s
        for (int i = 0; i < 6; i++) host.Advance(5.1f);
        // Two pushes of three icons make 2 × 3 = 6 reports, sent one per 5 s. Seven steps of 5.1 s
        // have passed by now, and the last adds none because all six are out.
        Assert.Equal(6, events.Lines.Count(l => l.StartsWith("PushShow")));

        var opened = new List<string>();
        // Records the arguments instead of opening a browser, and returns true to report a
        // successful start.
        DeviceServices.Host = new FakeDeviceHost { Start = p => { opened.AddRange(p.ArgumentList); return true; } };
        var ads = new FakeAds();
        GameServices.Ads = ads;
        m.showedDic[Apps[0]].GetComponent<Button>()!.Click();
        Assert.Contains("PushClick:pkg=" + Apps[0], events.Lines);
        Assert.Equal(new[] { "https://store.example/app/" + Apps[0] }, opened);
        Assert.Equal(new[] { 1 }, ads.PauseTypes);      // leaving for the store is no ordinary pause

        // The player installs the first app: reported once at the next load, and left out from then on.
        Settings(server.Host, installed: "com.varnix.blocks,isAppInstalled_tiles");
        // The stored state of the first app goes from 1 to 2 in this launch, and that change
        // triggers the report. The second app was 2 from its first look, so it has no change to
        // report.
        m = Start();
        Assert.Equal(2, PrefStore.GetInt(Apps[0]));
        Assert.Single(events.Lines, l => l == "PushInstalled:pkg=" + Apps[0]);
        Assert.DoesNotContain(events.Lines, l => l == "PushInstalled:pkg=" + Apps[1]);   // installed at the first look
        // Four apps less two installed.
        Assert.Equal(2, m.Push());
    }

    [Fact]
    public void Fewer_apps_left_than_the_minimum_show_nothing()
    {
        ServeAll(minPush: 3);
        Settings(server.Host, installed: "com.varnix.blocks,com.varnix.sudoku");
        var m = Start();
        // Two of four apps are installed, which leaves 2, below the minimum of 3, so the panel
        // stays hidden.
        Assert.Equal(-1, m.Push());
        Assert.False(m.ppc!.Node.ActiveSelf);
    }

    // The gaps share what the cells leave of the strip, whatever the cell size.
    [Theory]
    [InlineData(1, 220f, 220f, 20f)]
    [InlineData(2, 220f, 0.66f * 1080, 0.66f * 1080 - 440)]
    [InlineData(3, 220f, 0.78f * 1080, (0.78f * 1080 - 660) / 2)]
    [InlineData(4, 220f, 1080f, (1080f - 880) / 3)]
    [InlineData(2, 180f, 0.66f * 1080, 0.66f * 1080 - 360)]
    [InlineData(4, 180f, 1080f, (1080f - 720) / 3)]
    [InlineData(5, 220f, 1080f, 20f)]
    public void Strip_width_and_spacing(int icons, float cell, float width, float gap)
    {
        // The 20 in CellSpacing is the gap expected back when there is nothing to share out.
        var d = new PanelSettingData { DesignSize = new Vector2(cell, cell), SizeMode = 0, PanelHeight = 200, CellSpacing = new Vector2(20, 20), PanelSize = new Vector2(1000, 220) };
        // On a 1080 strip, two icons take 66 % = 712.8, leaving 712.8 - 440 = 272.8 for one gap;
        // three take 78 % = 842.4, leaving 182.4 for two gaps of 91.2; four take it all. One icon
        // is as wide as its cell. Five cells of 220 need 1100, more than the strip, so the
        // configured gap stays.
        var (w, _, spacing) = PushPanelCtrl.Layout(icons, 1080f, d);
        // Compared to two decimals, since the fractions are not exact in floating point.
        Assert.Equal(width, w, 2);
        Assert.Equal(gap, spacing.X, 2);
    }
}
