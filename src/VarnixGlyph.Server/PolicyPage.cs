/*
 * Builds the game's privacy page as UTF-8 bytes held in memory. The wording lives in a table of
 * headings and paragraphs; Build writes a fixed HTML head, then one h2 per heading followed by its
 * paragraphs, then the closing tags. This happens while the class's static fields are initialised,
 * so readers of Html share one finished array and a change of wording needs a rebuild and restart.
 */
using System.Net;
using System.Text;

namespace VarnixGlyph.Server;

/// <summary>The privacy page, built once from plain sentences; every text goes through HTML encoding.</summary>
public static class PolicyPage
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path, so file path helpers would need their full
    /// name here.
    /// </summary>
    public const string Path = "/support/Fable/wordvexel/policy.html";

    /// <summary>
    /// Must stay declared above Html: static initialisers run in textual order, and Build reads
    /// this table while Html is being initialised. Placed below, it would still be null and the
    /// class would fail to initialise.
    /// </summary>
    static readonly (string Heading, string[] Paragraphs)[] Sections =
    [
        ("In short", [
            "Varnix Glyph is a single-player word puzzle for the desktop. It has no account and no sign-in, and it does not ask for your name, e-mail address or any other personal detail.",
        ]),
        ("What stays on your computer", [
            "Your progress, coins, settings and purchases live only in the game's data folder on your own computer. Uninstalling the game and deleting that folder removes them.",
            "The game's analytics only write event lines (for example \"level finished\") into a file in that same data folder. Nothing from that file is uploaded or sent anywhere.",
            "The adverts and the in-game store are simulated on the desktop: no advertising network and no payment service is contacted, no payment details are asked for, and nothing about you is collected by them.",
        ]),
        ("What the game sends to this server", [
            "When it starts, the game downloads its configuration document (prices, feature switches and similar settings) and the list and icons of the maker's other games from this server. These are plain downloads: the game adds nothing about you to them.",
            "If you type a gift code and confirm it, the game sends that code to this server, which answers with the coins it grants or with a refusal. Gift codes are stored here only as a keyed hash, never as readable text.",
            "Like any web server, this server sees the network address a request comes from. It uses that address only to refuse a client that tries too many wrong gift codes within a minute, holds it in memory for two minutes at most, and writes neither addresses, gift codes nor query strings to its log.",
        ]),
        ("Support mail", [
            "If you choose to write to support from the game, it hands a prepared message to your own mail program: a screenshot of the game and a few lines about your setup (operating system, computer model, screen size, your level and level language, the game version, your country code and whether you have made a purchase in the game). You can read and change the message, and nothing is sent unless you send it yourself.",
        ]),
        ("Children", [
            "The game collects no personal information from anyone, children included.",
        ]),
    ];

    /// <summary>
    /// The readonly keyword fixes the reference, not the bytes, so callers must not write into the
    /// array. GetBytes adds no byte order mark; the head's charset tag names the encoding.
    /// </summary>
    public static readonly byte[] Html = Encoding.UTF8.GetBytes(Build());

    static string Build()
    {
        var sb = new StringBuilder();
        // This literal is appended without encoding, so entities such as &ndash; are written by
        // hand. The blank line before the closing quotes makes the text end in a newline after the
        // h1.
        sb.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Varnix Glyph &ndash; Privacy</title>
            <style>
            body { font-family: system-ui, sans-serif; max-width: 42rem; margin: 2rem auto; padding: 0 1rem; line-height: 1.5; color: #222; }
            h1 { font-size: 1.6rem; } h2 { font-size: 1.15rem; margin-top: 1.6rem; }
            </style>
            </head>
            <body>
            <h1>Varnix Glyph: Privacy</h1>

            """);
        foreach (var (heading, paragraphs) in Sections)
        {
            // Encoding turns "game's" into "game&#39;s", and a tag typed into the table would show
            // as text, so paragraphs can't hold links or markup.
            sb.Append("<h2>").Append(WebUtility.HtmlEncode(heading)).Append("</h2>\n");
            foreach (var p in paragraphs) sb.Append("<p>").Append(WebUtility.HtmlEncode(p)).Append("</p>\n");
        }
        sb.Append("</body>\n</html>\n");
        return sb.ToString();
    }
}
