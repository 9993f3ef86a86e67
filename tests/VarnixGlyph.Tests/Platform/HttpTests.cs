/*
 * Tests HttpGetRequest against small local servers, and HostUtil.DoHttpRequest, which reports a
 * request's end to a callback from the frames of a headless host. Two kinds of time are in play:
 * requests finish in real time on background threads, while the host's clock moves only when a
 * test calls Advance or Frame. The reachability source and the request timeout are static, so
 * Dispose restores them after each case.
 */
using System.Text;
using qelUtil;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Tests.Platform;

public sealed class HttpTests : IDisposable
{
    private sealed class Owner : Component { }

    public void Dispose()
    {
        NetworkReachability.Current = new SettingsNetworkReachability();
        HttpGetRequest.Timeout = TimeSpan.FromSeconds(10);
    }

    /// <summary>
    /// Waits in real time and returns false when the limit passes, so callers must assert the
    /// result.
    /// </summary>
    private static bool WaitDone(HttpGetRequest r, int ms = 15000) => SpinWait.SpinUntil(() => r.IsDone, ms);

    [Fact]
    public void A_200_answer_gives_bytes_text_without_bom_and_headers()
    {
        // The body starts with the three-byte UTF-8 mark EF BB BF. Bytes must keep it and Text
        // must drop it, while the "ö" shows that the text is decoded as UTF-8.
        var body = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"a\":\"ö\"}")).ToArray();
        using var server = new LocalHttpServer(LocalHttpServer.Response(200, "OK", body, "X-Test: yes\r\n"));
        using var r = HttpGetRequest.Get(server.Url).Send();
        Assert.True(WaitDone(r));
        Assert.Null(r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.Equal(body, r.Bytes);
        Assert.Equal("{\"a\":\"ö\"}", r.Text);
        Assert.Equal("yes", r.ResponseHeaders["x-test"]);
    }

    [Theory]
    [InlineData("not-found")]
    [InlineData("bad-url")]
    [InlineData("offline")]
    [InlineData("refused")]
    [InlineData("timeout")]
    public void Failures_end_done_with_an_error_text(string kind)
    {
        using var notFound = new LocalHttpServer(LocalHttpServer.Response(404, "Not Found", Encoding.UTF8.GetBytes("nope")));
        using var hanging = new LocalHttpServer(null);
        string url = notFound.Url;
        // Holds a fragment that the error must contain; these starting values serve the
        // "not-found" case, which has no branch below.
        string expect = "404";
        switch (kind)
        {
            case "bad-url": url = "file:///etc/passwd"; expect = "http"; break;
            case "offline": NetworkReachability.Current = new FixedNetworkReachability(false); expect = "not reachable"; break;
            case "refused":
                // Port 0 makes the system pick a free port. Stopping the listener at once leaves
                // an address where nothing listens, so the connection is refused.
                var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
                l.Start();
                url = $"http://127.0.0.1:{((System.Net.IPEndPoint)l.LocalEndpoint).Port}/";
                l.Stop();
                // The wording of a refused connection comes from the platform, so any error text
                // passes: every string contains the empty one.
                expect = "";
                break;
            case "timeout": url = hanging.Url; HttpGetRequest.Timeout = TimeSpan.FromMilliseconds(300); expect = "no answer within"; break;
        }
        using var r = HttpGetRequest.Get(url).Send();
        Assert.True(WaitDone(r));
        Assert.NotNull(r.Error);
        Assert.Contains(expect, r.Error);
        if (kind == "not-found")
        {
            Assert.Equal(404, r.StatusCode);
            // An error status still delivers the body that the server sent.
            Assert.Equal("nope", r.Text);
        }
    }

    [Fact]
    public void Dispose_cancels_a_request_in_flight()
    {
        using var hanging = new LocalHttpServer(null);
        var r = HttpGetRequest.Get(hanging.Url).Send();
        // Gives the request time to get under way, so that Dispose meets it in flight.
        Thread.Sleep(100);
        Assert.False(r.IsDone);
        r.Dispose();
        Assert.True(WaitDone(r, 5000));
        Assert.Contains("cancelled", r.Error);
    }

    /// <summary>
    /// Builds a host with one loaded scene and an active node carrying the owner component. The
    /// caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, Owner owner) World()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Boot", _ => { });
        var scene = host.World.Scenes.Load("Boot");
        var owner = scene.AddRoot("Boot").AddComponent<Owner>();
        return (host, owner);
    }

    [Fact]
    public void DoHttpRequest_fails_about_four_seconds_after_a_server_that_never_answers()
    {
        using var hanging = new LocalHttpServer(null);
        var (host, owner) = World();
        using var _ = host;
        Log.ClearRecent();
        // Null means that the callback has not run, which a plain false could not tell from a
        // reported failure.
        bool? result = null;
        double at = 0;
        var req = HttpGetRequest.Get(hanging.Url).Send();
        HostUtil.DoHttpRequest(owner, req, ok => { result = ok; at = host.World.Clock.Time; });

        // At 3.9 virtual seconds nothing may have been reported; 0.3 more takes the clock to 4.2,
        // past the limit. The callback notes the clock itself, so the range below allows for about
        // a frame of delay and not for the whole step.
        host.Advance(3.9f);
        Assert.Null(result);
        host.Advance(0.3f);
        Assert.False(result);
        Assert.InRange(at, 4.0, 4.1);
        Assert.True(Log.Contains("request end"));
        // Disposed after the callback: the pending request is cancelled.
        Assert.True(WaitDone(req, 5000));
        Assert.Contains("cancelled", req.Error);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    public void DoHttpRequest_reports_an_answer_and_the_bytes_are_readable_in_the_callback(int status, bool expected)
    {
        var body = Encoding.UTF8.GetBytes("payload");
        using var server = new LocalHttpServer(LocalHttpServer.Response(status, status == 200 ? "OK" : "Server Error", body));
        var (host, owner) = World();
        using var _ = host;
        bool? result = null;
        byte[]? seen = null;
        var req = HttpGetRequest.Get(server.Url).Send();
        // The bytes are taken inside the callback because the request is disposed once it returns.
        HostUtil.DoHttpRequest(owner, req, ok => { result = ok; seen = req.Bytes; });
        // The answer arrives in real time while frames are virtual: let it land, then run frames.
        Assert.True(WaitDone(req));
        // The request is done, but the callback waits for a frame to notice it.
        Assert.Null(result);
        host.Frame();
        Assert.Equal(expected, result);
        Assert.Equal(body, seen);
    }

    [Fact]
    public void DoHttpRequest_on_an_inactive_owner_fails_at_once()
    {
        using var hanging = new LocalHttpServer(null);
        var (host, owner) = World();
        using var _ = host;
        // With the node inactive the failure must arrive inside the call itself, as no frame is
        // run afterwards.
        owner.Node.SetActive(false);
        bool? result = null;
        HostUtil.DoHttpRequest(owner, HttpGetRequest.Get(hanging.Url).Send(), ok => result = ok);
        Assert.False(result);
    }
}
