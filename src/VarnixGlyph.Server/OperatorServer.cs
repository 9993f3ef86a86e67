/*
 * Assembles the web application and returns it without starting it. Build sets up the host and
 * data folders, registers the services as singletons, seeds the configuration document, starts the
 * redemption writer and maps the routes. A request passes through LogRequest, then EnforceLimits,
 * then its route's handler. The handlers keep no state of their own: the cached document, failure
 * counts and redemption queue live in the shared services.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;
using VarnixGlyph.Server.GiftCodes;

namespace VarnixGlyph.Server;

/// <summary>Builds the operator's HTTP server: configuration document, cross-promotion files, gift codes, privacy page.</summary>
public static class OperatorServer
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string ConfigPath = "/WordServer/newvexel_pic.json";
    public const string HealthPath = "/healthz";
    /// <summary>
    /// Counted in characters as sent, without the leading question mark, so an escape such as %20
    /// counts as 3.
    /// </summary>
    public const int MaxQueryLength = 2048;

    /// <param name="args">Command line: --urls, --data-dir DIR, --seed-config FILE and the usual host options.</param>
    /// <param name="clock">Time source for expiry dates and the failure window; the system clock when null.</param>
    /// <param name="configureLogging">Extra logging setup (tests add a capturing provider here).</param>
    public static WebApplication Build(string[] args, TimeProvider? clock = null, Action<ILoggingBuilder>? configureLogging = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Called only when no address was configured, because UseUrls would replace the --urls
        // value.
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // No route reads a body. EnforceLimits normally answers such requests first; this
            // limit holds in the server beneath it.
            k.Limits.MaxRequestBodySize = 0;
        });

        // The host's own request lines carry the query string (and so gift codes): keep them out.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configureLogging?.Invoke(builder.Logging);

        var dataDir = ServerPaths.ResolveDataDir(builder.Configuration["data-dir"]);
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(Path.Combine(dataDir, "config"));
        Directory.CreateDirectory(Path.Combine(dataDir, "promo"));

        // The endpoint's expiry check and the limiter's window both use this clock, so a test
        // clock moves them together.
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // The factories run when a service is first requested, not here. The container disposes of
        // what it creates, and disposing of RedemptionWriter lets the queued redemptions finish.
        builder.Services.AddSingleton(_ => new GiftCodeStore(dataDir));
        builder.Services.AddSingleton<RedemptionWriter>();
        builder.Services.AddSingleton<FailureLimiter>();
        builder.Services.AddSingleton<GiftCodeEndpoint>();
        builder.Services.AddSingleton(_ => new PromoFiles(Path.Combine(dataDir, "promo")));
        builder.Services.AddSingleton(sp =>
            new ConfigDocument(Path.Combine(dataDir, "config", "newvexel_pic.json"), sp.GetRequiredService<ILoggerFactory>().CreateLogger<ConfigDocument>()));

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("VarnixGlyph.Server");
        log.LogInformation("Data folder {DataDir}", dataDir);

        var config = app.Services.GetRequiredService<ConfigDocument>();
        var seedOption = builder.Configuration["seed-config"];
        // A seed file named explicitly is the only one tried: if it does not exist there is no
        // search, just a warning.
        var seed = !string.IsNullOrWhiteSpace(seedOption)
            ? Path.GetFullPath(seedOption)
            : ServerPaths.FindSeedConfig([app.Environment.ContentRootPath, Directory.GetCurrentDirectory()]);
        // The result is ignored on purpose of startup order: without a document the server still
        // starts, and the configuration route answers 503 until a file appears.
        ConfigDocument.SeedIfMissing(config.FilePath, seed, log);
        // Requested now so that the key and database are opened during startup; a key file of the
        // wrong length then stops Build instead of failing the first redemption.
        _ = app.Services.GetRequiredService<RedemptionWriter>();

        var requestLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("VarnixGlyph.Server.Requests");
        // Registered before EnforceLimits so that refused requests are timed and logged too.
        app.Use((ctx, next) => LogRequest(ctx, next, requestLog));
        app.Use(EnforceLimits);

        app.MapGet(HealthPath, (HttpContext ctx) => WriteText(ctx, StatusCodes.Status200OK, "ok"));
        app.MapGet(ConfigPath, ServeConfig);
        app.MapGet(PromoFiles.UrlPrefix + "{file}", ServePromo);
        app.MapGet(GiftCodeEndpoint.Path, async (HttpContext ctx, GiftCodeEndpoint gift) =>
        {
            // An answer may have spent a use, so a cached copy must not be replayed as though it
            // were a new redemption.
            ctx.Response.Headers.CacheControl = "no-store";
            // A missing code arrives as an empty value and is answered "error:empty"; a repeated
            // one is malformed. If the database batch fails, the await throws and the request ends
            // as a server error.
            var answer = await gift.AnswerAsync(ctx.Request.Query["code"], ctx.Connection.RemoteIpAddress);
            await WriteText(ctx, StatusCodes.Status200OK, answer);
        });
        app.MapGet(PolicyPage.Path, (HttpContext ctx) =>
        {
            ctx.Response.ContentType = "text/html; charset=utf-8";
            // Permits inline styles and nothing else, so a script, image or outside style sheet
            // added to the page would not load.
            ctx.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
            ctx.Response.ContentLength = PolicyPage.Html.Length;
            return ctx.Response.Body.WriteAsync(PolicyPage.Html).AsTask();
        });
        return app;
    }

    /// <summary>
    /// The line is written in a finally block, so a handler that throws is logged too, with
    /// whatever status was set by then. Only the path is logged, because the query holds the gift
    /// code.
    /// </summary>
    static async Task LogRequest(HttpContext ctx, RequestDelegate next, ILogger log)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx);
        }
        finally
        {
            // One line per request is debug output: at information level it would cost more than most answers.
            if (log.IsEnabled(LogLevel.Debug))
            {
                log.LogDebug("{Method} {Path} {Status} {Elapsed:0.0}ms", Printable(ctx.Request.Method), Printable(ctx.Request.Path.Value),
                    ctx.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
    }

    /// <summary>A path as it may appear in the log: no control characters, at most 200 characters.</summary>
    static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // A 250-character path becomes its first 200 characters and the ellipsis.
        if (text.Length > 200) text = text[..200] + "…";
        // Replacing line breaks keeps a request from starting a new line in the log. The text is
        // copied only when it holds a control character.
        return text.Any(char.IsControl) ? new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray()) : text;
    }

    /// <summary>
    /// The first failed check decides the answer: method, then body, then query length. HEAD is
    /// refused along with every other method but GET.
    /// </summary>
    static Task EnforceLimits(HttpContext ctx, RequestDelegate next)
    {
        var request = ctx.Request;
        if (!HttpMethods.IsGet(request.Method))
        {
            ctx.Response.Headers.Allow = "GET";
            return WriteText(ctx, StatusCodes.Status405MethodNotAllowed, "error:method not allowed");
        }
        // A missing Content-Length compares as false and a length of 0 passes. Transfer-Encoding
        // is refused by its presence, as it announces a body without giving its size.
        if (request.ContentLength > 0 || request.Headers.ContainsKey(HeaderNames.TransferEncoding))
            return WriteText(ctx, StatusCodes.Status413PayloadTooLarge, "error:request bodies are not accepted");
        // The value includes the question mark, hence the minus 1: 2048 characters after it pass
        // and 2049 are refused.
        if (request.QueryString.HasValue && request.QueryString.Value!.Length - 1 > MaxQueryLength)
            return WriteText(ctx, StatusCodes.Status414UriTooLong, "error:query string too long");
        return next(ctx);
    }

    static Task ServeConfig(HttpContext ctx)
    {
        // Fetched once per request, so the ETag and body belong together even if the file changes
        // meanwhile.
        var doc = ctx.RequestServices.GetRequiredService<ConfigDocument>().Current();
        if (doc is null)
        {
            ctx.Response.Headers.RetryAfter = "30";
            return WriteText(ctx, StatusCodes.Status503ServiceUnavailable, "configuration document not available");
        }
        var headers = ctx.Response.Headers;
        // Set before the comparison so that a 304 carries them as well. The no-cache value lets
        // clients keep a copy but makes them ask again before using it.
        headers.ETag = doc.ETag;
        headers.CacheControl = "no-cache";
        if (MatchesIfNoneMatch(ctx.Request.Headers.IfNoneMatch, doc.ETag))
        {
            ctx.Response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }
        ctx.Response.ContentType = "application/json; charset=utf-8";
        ctx.Response.ContentLength = doc.Body.Length;
        return ctx.Response.Body.WriteAsync(doc.Body).AsTask();
    }

    /// <summary>If-None-Match uses the weak comparison: W/"x" matches "x", and * matches any current document.</summary>
    public static bool MatchesIfNoneMatch(Microsoft.Extensions.Primitives.StringValues header, string etag)
    {
        if (header.Count == 0) return false;
        // A header that cannot be parsed counts as no match, so the client gets the full document.
        if (!EntityTagHeaderValue.TryParseList(header, out var tags)) return false;
        // Parse throws on a tag without quotes; ConfigDocument stores its tag with them.
        var current = EntityTagHeaderValue.Parse(etag);
        return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(current, useStrongComparison: false));
    }

    static IResult ServePromo(HttpContext ctx, PromoFiles promo)
    {
        // The name is taken from the target as sent, before decoding, and not from the route's
        // {file} value, which only selects the handler.
        var raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget;
        var name = PromoFiles.NameFromRawTarget(raw);
        var path = name is null ? null : promo.Resolve(name);
        // A name that was refused and a file that was not found get the same answer.
        if (path is null) return Results.Text("not found", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        ctx.Response.Headers.XContentTypeOptions = "nosniff";
        ctx.Response.Headers.CacheControl = "no-cache";
        // A path exists only if the name was not null, which justifies the null-forgiving mark.
        // The modification time lets the framework answer If-Modified-Since with 304.
        return Results.File(path, PromoFiles.ContentTypeFor(name!), lastModified: File.GetLastWriteTimeUtc(path));
    }

    /// <summary>
    /// Status and content type must be set before the write, since headers cannot change once the
    /// body has started.
    /// </summary>
    static Task WriteText(HttpContext ctx, int status, string text)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        return ctx.Response.WriteAsync(text);
    }
}
