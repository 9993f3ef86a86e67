/*
 * Checks the limits that apply to requests in general and the two fixed pages, health check and
 * privacy policy. The limit cases go through RawAsync, which writes the request text itself and so
 * can send a GET with a body, while the page tests use the ordinary HTTP client. Each test starts
 * and disposes its own server.
 */
using System.Net;

namespace VarnixGlyph.Server.Tests;

public class LimitsAndPagesTests
{
    /// <summary>
    /// The limit counts the characters after the question mark: {2048} becomes "q=" plus 2046 x's
    /// and is served, and one more gives 414. A body on a GET is refused whether it is announced by
    /// length or sent in chunks.
    /// </summary>
    [Theory]
    [InlineData("POST", "/healthz", "", "", 405)]
    [InlineData("PUT", "/WordServer/newvexel_pic.json", "", "", 405)]
    [InlineData("DELETE", "/cgi-bin/WordServer/giftcode.py?code=X", "", "", 405)]
    [InlineData("GET", "/healthz", "Content-Length: 5\r\n", "hello", 413)]
    [InlineData("GET", "/healthz", "Transfer-Encoding: chunked\r\n", "5\r\nhello\r\n0\r\n\r\n", 413)]
    [InlineData("GET", "/healthz?q={2048}", "", "", 200)]
    [InlineData("GET", "/healthz?q={2049}", "", "", 414)]
    [InlineData("GET", "/nothing-here", "", "", 404)]
    public async Task Only_bodiless_gets_with_short_queries_are_served(string method, string target, string headers, string body, int status)
    {
        await using var s = RunningServer.Create("{}"u8.ToArray());
        // {N} stands for a query string of N characters in total ("q=" included).
        target = System.Text.RegularExpressions.Regex.Replace(target, @"q=\{(\d+)\}", m => "q=" + new string('x', int.Parse(m.Groups[1].Value) - 2));

        // The headers text must end with a line break, because RawAsync puts the blank line that
        // closes the head directly after it.
        var response = await s.RawAsync(target, method, headers, body);

        Assert.Equal(status, response.Status);
        if (status == 405) Assert.Contains("Allow: GET", response.Head);
    }

    [Fact]
    public async Task Health_check_answers_ok()
    {
        // With no seed, the server is pointed at a seed path that was not created, so this also
        // shows that it starts and answers without a configuration document.
        await using var s = RunningServer.Create(seed: null);
        Assert.Equal("ok", await s.Http.GetStringAsync("/healthz"));
    }

    [Fact]
    public async Task Privacy_page_is_escaped_html_that_says_what_the_game_does()
    {
        await using var s = RunningServer.Create(seed: null);

        using var response = await s.Http.GetAsync("/support/Fable/wordvexel/policy.html");
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html; charset=utf-8", response.Content.Headers.ContentType!.ToString());
        Assert.StartsWith("<!DOCTYPE html>", html);
        Assert.Contains("no account", html);
        Assert.Contains("only in the game&#39;s data folder on your own computer", html);
        Assert.Contains("configuration document", html);
        Assert.Contains("gift code", html);
        Assert.Contains("Nothing from that file is uploaded", html);
        Assert.Contains("simulated on the desktop", html);
        Assert.Contains("&quot;level finished&quot;", html);
        // Looking for the raw quotes as well catches a page that holds the phrase twice, once
        // escaped and once not.
        Assert.DoesNotContain("\"level finished\"", html);
    }
}
