using System.Net;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// One HTTP GET in the manner of an engine web request: create with <see cref="Get"/>, start with <see cref="Send"/>,
/// poll <see cref="IsDone"/> once per frame, read the result, then <see cref="Dispose"/> (which cancels a request
/// still in flight). The request runs on the thread pool; the results are published before <see cref="IsDone"/>.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    // One client for the process: sockets are pooled and DNS changes are picked up after the connection lifetime.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private bool started;
    private bool disposed;

    private HttpGetRequest(string url) => Url = url;

    /// <summary>The hard limit for one request, from start to the last byte.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Answers larger than this are refused rather than held in memory.</summary>
    public static long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    public static HttpGetRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new HttpGetRequest(url);
    }

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>Null on success; otherwise what went wrong (a non-2xx status counts as an error).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received (also for a non-2xx answer); null until done or when no answer came.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body as UTF-8 without a leading byte-order mark; null when there is no body.</summary>
    public string? Text => Bytes == null ? null : TextEncodings.Utf8String(Bytes);

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the request; a second call does nothing.</summary>
    public HttpGetRequest Send()
    {
        if (started) return this;
        started = true;
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish("not an http(s) address");
            return this;
        }
        if (!NetworkReachability.IsReachable)
        {
            Finish("the network is not reachable");
            return this;
        }
        var timeout = Timeout;
        _ = Task.Run(() => RunAsync(uri, timeout));
        return this;
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        timer.CancelAfter(timeout);
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, uri);
            using var resp = await Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            StatusCode = (int)resp.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in resp.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            ResponseHeaders = headers;
            if (resp.Content.Headers.ContentLength > MaxResponseBytes)
            {
                Finish($"the answer is larger than {MaxResponseBytes} bytes");
                return;
            }
            Bytes = await ReadLimitedAsync(resp.Content, timer.Token).ConfigureAwait(false);
            Finish(resp.IsSuccessStatusCode ? null : $"HTTP {StatusCode} {resp.ReasonPhrase}".TrimEnd());
        }
        catch (OperationCanceledException)
        {
            Finish(cancel.IsCancellationRequested ? "the request was cancelled" : $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(e.Message);
        }
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var s = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = await s.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (ms.Length + n > MaxResponseBytes) throw new IOException($"the answer is larger than {MaxResponseBytes} bytes");
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    private void Finish(string? error)
    {
        Error = error;
        done = true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { cancel.Cancel(); }
        catch (AggregateException e) { Log.Warning("HttpGetRequest cancel: " + e.Message); }
        // The token source is not disposed: the worker may still be reading it, and a cancelled source holds no timer.
    }
}
