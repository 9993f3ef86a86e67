/*
 * Covers two areas on one headless host: server requests with their time-outs and addresses, and
 * the stored login day that decides when daily progress is cleared. Request tests go through Run,
 * which starts a routine on the Owner node and logs each answer with its time on the host's clock.
 * Day tests use only the in-memory preferences and GameClock. Dispose resets the static settings
 * and clock after each test.
 */
using System.Collections;
using System.Text;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Config;
using VarnixGlyph.Platform;
using VarnixGlyph.Tests.Platform;
using VarnixGlyph.Startup;

namespace VarnixGlyph.Tests.App;

public sealed class ServerRequestAndDayCheckTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Node owner;

    public ServerRequestAndDayCheckTests()
    {
        host.World.Scenes.Register("S", s => s.AddRoot("Owner"));
        host.World.Scenes.Load("S");
        owner = host.Find("Owner")!;
        PrefStore.Use(new MemoryPrefBackend());
    }

    public void Dispose()
    {
        GameSettings.Reset();
        GameClock.Reset();
        host.Dispose();
    }

    /// <summary>
    /// An empty component, there only because a routine has to be started on one.
    /// </summary>
    private sealed class Holder : Component { }

    /// <summary>
    /// Steps frames until the given seconds have passed on the host's clock and never stops early
    /// at the first answer, so a second callback would also be recorded. The short sleep leaves
    /// real time for the network work between frames.
    /// </summary>
    private List<(bool Ok, double At)> Run(Func<Action<bool>, IEnumerator> request, float seconds)
    {
        var calls = new List<(bool, double)>();
        var c = owner.AddComponent<Holder>();
        host.Frame();
        c.StartRoutine(request(ok => calls.Add((ok, host.World.Clock.Time))));
        double end = host.World.Clock.Time + seconds;
        while (host.World.Clock.Time < end) { host.Frame(); Thread.Sleep(1); }
        return calls;
    }

    [Fact]
    public void A_prepared_request_is_sent_and_answers_once()
    {
        using var server = new LocalHttpServer(LocalHttpServer.Response(200, "OK", Encoding.UTF8.GetBytes("hi")));
        var req = HttpGetRequest.Get(server.Url);
        // The text is read inside the callback, which shows that the body is already available
        // when success is reported.
        string? body = null;
        var calls = Run(a => ServerRequestUtil.DoServerRequest(req, ok => { body = req.Text; a(ok); }, 2f), 3f);
        Assert.Equal(new[] { true }, calls.Select(c => c.Ok));
        Assert.Equal("hi", body);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(null, 4.0)]
    public void A_hanging_server_fails_once_after_the_time_out(float? timeOut, double expected)
    {
        using var server = new LocalHttpServer(null);
        var req = HttpGetRequest.Get(server.Url);
        double start = 0;
        var calls = Run(a =>
        {
            // Taken as the routine is created, after the frame that Run steps first, so that frame
            // does not count towards the measured wait.
            start = host.World.Clock.Time;
            // With a time the request is handed over unsent and the helper sends it; without one
            // an already sent request goes in and the built-in limit of 4 seconds applies.
            return timeOut is { } t ? ServerRequestUtil.DoServerRequest(req, a, t) : ServerRequestUtil.DoServerRequest(req.Send(), a);
        }, (float)expected + 1f);
        var call = Assert.Single(calls);
        Assert.False(call.Ok);
        // The answer may be no earlier than the limit and at most 0.1 s later, which leaves room
        // for whole frames.
        Assert.InRange(call.At - start, expected, expected + 0.1);
    }

    [Theory]
    [InlineData("http://host:5080/", "http://host:5080/WordServer/newvexel_pic.json")]
    [InlineData("http://host:5080", "http://host:5080/WordServer/newvexel_pic.json")]
    public void Endpoint_addresses_join_the_host_setting_and_the_path(string serverHost, string url)
    {
        GameSettings.Load("{\"serverHost\":\"" + serverHost + "\"}", null, null);
        // Both forms of the host setting must give one slash at the join, neither two nor none.
        Assert.Equal(url, ServerEndpoints.Url(ServerEndpoints.ConfigPath));
        // The code is escaped before it enters the query, & as %26 and = as %3D; unescaped, it
        // would be read as two parameters.
        Assert.Equal("http://host:5080/cgi-bin/WordServer/giftcode.py?code=A%26B%3D1", ServerEndpoints.GiftCodeUrl("A&B=1"));
    }

    [Fact]
    public void An_unreadable_stored_day_counts_as_a_new_day()
    {
        // A fixed clock makes the expected day exact, so the test does not depend on the date it
        // runs on.
        GameClock.SetNow(new DateTime(2026, 4, 2, 8, 0, 0));
        PrefStore.SetString("LastLoginTime", "not a date");
        PrefStore.SetInt("Varnix_IsDailyCompleteEnglish", 1);
        LoginDayCheck.Check(fromBoot: false);
        Assert.Equal(ShortDate.Format(new DateTime(2026, 4, 2)), PrefStore.GetString("LastLoginTime"));
        // Text that is not a date must not throw: today replaces it and the daily key goes, as on
        // any change of day.
        Assert.False(PrefStore.HasKey("Varnix_IsDailyCompleteEnglish"));
    }

    [Fact]
    public void Only_the_boot_writes_a_missing_day()
    {
        // This call has to come first, since the boot call below writes the key whose absence is
        // being checked.
        LoginDayCheck.Check(fromBoot: false);
        Assert.False(PrefStore.HasKey("LastLoginTime"));
        LoginDayCheck.Check(fromBoot: true);
        Assert.True(PrefStore.HasKey("LastLoginTime"));
    }
}
