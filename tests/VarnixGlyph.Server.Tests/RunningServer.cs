using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using VarnixGlyph.Server;
using VarnixGlyph.Server.GiftCodes;

namespace VarnixGlyph.Server.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset _now = start;
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
}

public sealed record RawResponse(int Status, string Head, string Body);

/// <summary>The real server on a free loopback port, with its own data folder, a manual clock and captured log lines.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    readonly WebApplication _app;
    public string DataDir { get; }
    public ManualClock Clock { get; } = new(Start);
    public Uri BaseAddress { get; }
    public HttpClient Http { get; }
    public ConcurrentQueue<string> Logs { get; } = new();

    readonly bool _ownsDataDir;

    RunningServer(string dataDir, string? seedConfig, bool ownsDataDir)
    {
        _ownsDataDir = ownsDataDir;
        DataDir = dataDir;
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dataDir };
        // Always name the seed explicitly so the test never picks up a document from the repository.
        args.AddRange(["--seed-config", seedConfig ?? Path.Combine(dataDir, "no-seed.json")]);
        _app = OperatorServer.Build(args.ToArray(), Clock, logging =>
        {
            logging.ClearProviders();
            // Debug, so the request and redemption lines are captured too (and checked for codes and addresses).
            logging.SetMinimumLevel(LogLevel.Debug);
            logging.AddProvider(new CaptureProvider(Logs));
        });
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        BaseAddress = new Uri(address);
        Http = new HttpClient { BaseAddress = BaseAddress };
    }

    /// <summary>Starts a server; <paramref name="seed"/> is written as the built-in document when given.</summary>
    public static RunningServer Create(byte[]? seed = null, Action<string>? prepareDataDir = null)
    {
        var dir = Directory.CreateTempSubdirectory("vg-server-test-").FullName;
        string? seedPath = null;
        if (seed is not null)
        {
            seedPath = Path.Combine(dir, "seed", "BeanConfig.json");
            Directory.CreateDirectory(Path.GetDirectoryName(seedPath)!);
            File.WriteAllBytes(seedPath, seed);
        }
        prepareDataDir?.Invoke(dir);
        return new RunningServer(dir, seedPath, ownsDataDir: true);
    }

    /// <summary>Starts a server on a data folder someone else owns and cleans up.</summary>
    public static RunningServer Attach(string dataDir) => new(dataDir, null, ownsDataDir: false);

    public GiftCodeStore Store => _app.Services.GetRequiredService<GiftCodeStore>();

    public string ConfigFile => Path.Combine(DataDir, "config", "newvexel_pic.json");

    public Task<string> RedeemAsync(string code) =>
        Http.GetStringAsync("/cgi-bin/WordServer/giftcode.py?code=" + Uri.EscapeDataString(code));

    /// <summary>Sends the request byte for byte (HttpClient would normalise the target) and returns status, headers and body.</summary>
    public async Task<RawResponse> RawAsync(string target, string method = "GET", string extraHeaders = "", string body = "")
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(BaseAddress.Host, BaseAddress.Port);
        await using var stream = tcp.GetStream();
        var request = $"{method} {target} HTTP/1.1\r\nHost: {BaseAddress.Authority}\r\nConnection: close\r\n{extraHeaders}\r\n{body}";
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        var headEnd = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var head = headEnd < 0 ? response : response[..headEnd];
        var status = int.Parse(head.Split(' ', 3)[1]);
        return new RawResponse(status, head, headEnd < 0 ? "" : response[(headEnd + 4)..]);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_ownsDataDir) Directory.Delete(DataDir, recursive: true);
    }

    sealed class CaptureProvider(ConcurrentQueue<string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Capture(sink, categoryName);
        public void Dispose() { }
    }

    sealed class Capture(ConcurrentQueue<string> sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Enqueue($"{category}: {formatter(state, exception)}");
    }
}
