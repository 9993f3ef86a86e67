/*
 * Provides two HTTP servers for the gift-code tests, each listening on a loopback port picked by
 * the system. One runs the real operator server over a temporary data folder, the other returns a
 * fixed text and counts its requests. Both start in their constructor and publish Host only
 * afterwards, since the port is unknown until then. The extern alias lets the server project's
 * types be named apart from same-named ones in other references.
 */
extern alias OperatorServerProject;

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OperatorServerProject::VarnixGlyph.Server;
using OperatorServerProject::VarnixGlyph.Server.GiftCodes;

namespace VarnixGlyph.Tests.Rewards;

/// <summary>The real operator server on a free loopback port, with a data folder of its own.</summary>
internal sealed class OperatorOnLoopback : IDisposable
{
    private readonly WebApplication app;
    private readonly string dataDir;

    public OperatorOnLoopback()
    {
        dataDir = Directory.CreateTempSubdirectory("vg-gift-").FullName;
        // Port 0 asks the system for a free port. The seed path names a file that does not exist
        // in the new folder, so no codes are seeded.
        app = OperatorServer.Build(
            ["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--seed-config", Path.Combine(dataDir, "no-seed.json")],
            null, logging => logging.ClearProviders());
        app.StartAsync().GetAwaiter().GetResult();
        Host = AddressOf(app);
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Host { get; }

    public void AddCode(string code, int coins, int uses = 1)
    {
        // The store is given the normalized code, so a code that fails normalization stops the
        // test here.
        Assert.Equal(CodeProblem.None, GiftCodeText.Normalize(code, out var normal));
        Assert.Equal(AddOutcome.Added, app.Services.GetRequiredService<GiftCodeStore>().Add(normal, coins, uses, null, DateTimeOffset.UtcNow));
    }

    /// <summary>
    /// Single throws unless the server listens on exactly one address. Trimming before adding the
    /// slash leaves exactly one at the end.
    /// </summary>
    internal static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single().TrimEnd('/') + "/";

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        // Pooled SQLite connections keep the database file open after the server stops, which can
        // make deleting the folder fail, so they are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}

/// <summary>A stand-in gift-code service that answers every code with one fixed reply, and counts the requests.</summary>
internal sealed class FixedReplyServer : IDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// Raised on server threads and read from the test thread, hence the interlocked increment and
    /// volatile read.
    /// </summary>
    private int requests;

    public FixedReplyServer(string reply)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app = builder.Build();
        app.MapGet("/cgi-bin/WordServer/giftcode.py", () =>
        {
            Interlocked.Increment(ref requests);
            return Results.Text(reply);
        });
        app.StartAsync().GetAwaiter().GetResult();
        Host = OperatorOnLoopback.AddressOf(app);
    }

    public string Host { get; }

    public int Requests => Volatile.Read(ref requests);

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
