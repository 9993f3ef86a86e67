/*
 * Checks which files of the promo folder the server hands out over HTTP. Start fills a fresh data
 * folder with servable files and with bait: a hidden file, a secret outside the folder and a link
 * to it. One test compares type and bytes of the allowed files, and the other tries names that
 * must not lead to the secret.
 */
using System.Net;

namespace VarnixGlyph.Server.Tests;

public class PromoFileTests
{
    const string Prefix = "/WordServer/CrossPromote_Zir4UV/";
    const string Secret = "TOP-SECRET-CONTENT";
    static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    /// <summary>
    /// The callback runs before the server starts, so the files are already there. The secret lies
    /// one level above promo, which makes "../secret.txt" the path to a real file: a 404 then means
    /// refused, not merely absent.
    /// </summary>
    static RunningServer Start() => RunningServer.Create("{}"u8.ToArray(), dir =>
    {
        var promo = Path.Combine(dir, "promo");
        Directory.CreateDirectory(promo);
        File.WriteAllText(Path.Combine(promo, "PushConfig"), "{\"PushList\":[],\"minPushCount\":3}");
        File.WriteAllBytes(Path.Combine(promo, "icon.png"), Png);
        File.WriteAllBytes(Path.Combine(promo, "com.maker.words"), [7, 7, 7]);
        File.WriteAllText(Path.Combine(promo, ".hidden"), Secret);
        File.WriteAllText(Path.Combine(dir, "secret.txt"), Secret);
        // The link has a plain name inside the folder, so checking the name alone would let it
        // through.
        File.CreateSymbolicLink(Path.Combine(promo, "link-out"), Path.Combine(dir, "secret.txt"));
    });

    /// <summary>
    /// Covers a name without an extension served as JSON, a known extension, and an unknown one
    /// that falls back to a generic binary type.
    /// </summary>
    [Theory]
    [InlineData("PushConfig", "application/json; charset=utf-8")]
    [InlineData("icon.png", "image/png")]
    [InlineData("com.maker.words", "application/octet-stream")]
    public async Task Plain_files_are_served_with_their_content_type(string name, string contentType)
    {
        await using var s = Start();

        using var response = await s.Http.GetAsync(Prefix + name);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType!.ToString());
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(s.DataDir, "promo", name)), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The same escape is tried plain, encoded once, with backslashes and encoded twice; one
    /// decoding of %252e yields only %2e, still not a dot.
    /// </summary>
    [Theory]
    [InlineData("..%2fsecret.txt", 404)]
    [InlineData("%2e%2e%2fsecret.txt", 404)]
    [InlineData("%2e%2e/secret.txt", 404)]
    [InlineData("../secret.txt", 404)]
    [InlineData("a/b", 404)]
    [InlineData("..\\secret.txt", 404)]
    [InlineData("..%5csecret.txt", 404)]
    [InlineData("%252e%252e%252fsecret.txt", 404)]
    [InlineData("icon%01.png", 404)]
    [InlineData("icon\u0001.png", 404)]
    [InlineData("..", 404)]
    [InlineData(".hidden", 404)]
    [InlineData("link-out", 404)]
    [InlineData("missing.png", 404)]
    // An encoded NUL never reaches the application: the HTTP parser refuses the request.
    [InlineData("icon%00.png", 400)]
    public async Task Anything_but_a_plain_name_inside_the_folder_is_not_found(string name, int status)
    {
        await using var s = Start();

        var response = await s.RawAsync(Prefix + name);

        Assert.Equal(status, response.Status);
        // The status alone would not show a leak in the body, so the text shared by the bait files
        // is looked for too.
        Assert.DoesNotContain(Secret, response.Body);
    }
}
