/*
 * Starts a server per test, requests the configuration document over HTTP and compares status,
 * headers and exact bytes. The cases cover byte-order marks, conditional requests, edits to the
 * file while the server runs, a missing document and a restart over an edited file. A second class
 * tests the search for the built-in document directly on the file system, without a server.
 */
using System.Net;
using System.Text;

namespace VarnixGlyph.Server.Tests;

public class ConfigDocumentTests
{
    /// <summary>
    /// Inside this class the constant hides System.IO.Path, which therefore has to be written with
    /// its namespace here.
    /// </summary>
    const string Path = "/WordServer/newvexel_pic.json";
    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// The non-ASCII characters take more than one byte in UTF-8, so a wrong encoding or a length
    /// counted in characters would be noticed.
    /// </summary>
    const string Json = "{\"Update\":{\"NewAppID\":\"grüße ✓\"},\"Strategies\":{\"Cost\":30}}";

    static byte[] U(string s) => Encoding.UTF8.GetBytes(s);
    static byte[] Served(string json) => [.. Bom, .. U(json)];

    /// <summary>
    /// Zero, one and two leading marks must all give the same response, with exactly one.
    /// </summary>
    public static TheoryData<string, byte[]> Seeds => new()
    {
        { "file without a byte-order mark", U(Json) },
        { "file that already has one", [.. Bom, .. U(Json)] },
        { "file with two", [.. Bom, .. Bom, .. U(Json)] },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public async Task Document_is_the_file_bytes_behind_exactly_one_byte_order_mark(string _, byte[] seed)
    {
        await using var s = RunningServer.Create(seed);

        using var response = await s.Http.GetAsync(Path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType!.ToString());
        Assert.Equal(Served(Json), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The header matches as a strong tag, a weak tag, a member of a list or the wildcard; only a
    /// foreign tag gets the full document.
    /// </summary>
    [Theory]
    [InlineData("{etag}", HttpStatusCode.NotModified)]
    [InlineData("W/{etag}", HttpStatusCode.NotModified)]
    [InlineData("\"other\", {etag}", HttpStatusCode.NotModified)]
    [InlineData("*", HttpStatusCode.NotModified)]
    [InlineData("\"other\"", HttpStatusCode.OK)]
    public async Task If_none_match_answers_304_for_the_current_etag(string ifNoneMatch, HttpStatusCode expected)
    {
        await using var s = RunningServer.Create(U(Json));
        using var first = await s.Http.GetAsync(Path);
        var etag = first.Headers.ETag!;
        Assert.False(etag.IsWeak);
        Assert.Matches("^\"[0-9a-f]{64}\"$", etag.Tag);

        using var request = new HttpRequestMessage(HttpMethod.Get, Path);
        // Adding the value without validation sends the text exactly as the case gives it.
        request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch.Replace("{etag}", etag.Tag));
        using var second = await s.Http.SendAsync(request);

        Assert.Equal(expected, second.StatusCode);
        Assert.Equal(etag, second.Headers.ETag);
        var body = await second.Content.ReadAsByteArrayAsync();
        // A 304 carries no body, while a 200 carries the three mark bytes plus the UTF-8 length of
        // the document.
        Assert.Equal(expected == HttpStatusCode.OK ? Bom.Length + U(Json).Length : 0, body.Length);
    }

    [Fact]
    public async Task Edits_are_served_without_a_restart_and_a_broken_edit_keeps_the_last_good_document()
    {
        await using var s = RunningServer.Create(U("{\"v\":1}"));
        using var first = await s.Http.GetAsync(Path);
        var firstTag = first.Headers.ETag!.Tag;

        // Same length as before, so only the timestamp tells the change apart.
        await File.WriteAllTextAsync(s.ConfigFile, "{\"v\":2}");
        // Moving the time five seconds ahead makes the change visible even where both writes fall
        // within the file system's timestamp resolution.
        File.SetLastWriteTimeUtc(s.ConfigFile, DateTime.UtcNow.AddSeconds(5));
        using var request = new HttpRequestMessage(HttpMethod.Get, Path);
        // Sending the old tag proves that the edit also changes the tag: a stale one would be
        // answered with 304.
        request.Headers.TryAddWithoutValidation("If-None-Match", firstTag);
        using var second = await s.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(Served("{\"v\":2}"), await second.Content.ReadAsByteArrayAsync());
        Assert.NotEqual(firstTag, second.Headers.ETag!.Tag);

        // The text breaks off inside the object, so parsing fails and the previous version must
        // still be served.
        await File.WriteAllTextAsync(s.ConfigFile, "{\"v\":3, \"half\": ");
        Assert.Equal(Served("{\"v\":2}"), await s.Http.GetByteArrayAsync(Path));
        Assert.Contains(s.Logs, l => l.Contains("not valid JSON"));

        await File.WriteAllTextAsync(s.ConfigFile, "{\"v\":4}");
        // Ten seconds ahead is later than the five used for the second version, so this timestamp
        // is new as well.
        File.SetLastWriteTimeUtc(s.ConfigFile, DateTime.UtcNow.AddSeconds(10));
        Assert.Equal(Served("{\"v\":4}"), await s.Http.GetByteArrayAsync(Path));
    }

    [Fact]
    public async Task Without_a_document_the_answer_is_503_until_one_is_put_in_place()
    {
        await using var s = RunningServer.Create(seed: null);
        Assert.Contains(s.Logs, l => l.Contains("No built-in configuration document found"));

        using var before = await s.Http.GetAsync(Path);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, before.StatusCode);

        // The file appears while the server is running, so the next request has to look for it
        // again.
        await File.WriteAllTextAsync(s.ConfigFile, Json);
        Assert.Equal(Served(Json), await s.Http.GetByteArrayAsync(Path));
    }

    [Fact]
    public async Task A_restart_keeps_the_operators_file_instead_of_seeding_again()
    {
        // The seed and the file already in place differ, so the response shows which of them won.
        await using var s = RunningServer.Create(U("{\"seed\":true}"), dir =>
        {
            Directory.CreateDirectory(System.IO.Path.Combine(dir, "config"));
            File.WriteAllText(System.IO.Path.Combine(dir, "config", "newvexel_pic.json"), "{\"edited\":true}");
        });

        Assert.Equal(Served("{\"edited\":true}"), await s.Http.GetByteArrayAsync(Path));
    }
}

public class SeedLookupTests
{
    [Fact]
    public void The_built_in_document_is_found_by_walking_up_from_any_start_folder()
    {
        var root = Directory.CreateTempSubdirectory("vg-seed-test-").FullName;
        try
        {
            var seed = Path.Combine(root, "assets", "Config", "BeanConfig.json");
            Directory.CreateDirectory(Path.GetDirectoryName(seed)!);
            File.WriteAllText(seed, "{}");
            var deep = Directory.CreateDirectory(Path.Combine(root, "src", "VarnixGlyph.Server", "bin")).FullName;
            // This folder must have no assets/Config/BeanConfig.json in any folder above it, or
            // the null check below would fail.
            var elsewhere = Directory.CreateTempSubdirectory("vg-seed-none-").FullName;

            // The first start folder leads nowhere, so the search has to go on to the second,
            // which lies three levels below the root.
            Assert.Equal(seed, ServerPaths.FindSeedConfig([elsewhere, deep]));
            Assert.Null(ServerPaths.FindSeedConfig([elsewhere]));
            Directory.Delete(elsewhere);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
