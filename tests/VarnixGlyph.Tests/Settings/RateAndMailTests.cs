/*
 * Covers the rating prompt and the support mail, from the tap on a popup button to stored values,
 * launched programs and written files. The fixture's recorders stand in for the mail composer, the
 * program launcher and the frame reader, so checks read its Mails, Started and
 * ShadeScaleAtCapture. Tests that need no popup run the mail coroutine directly through Routine. A
 * small MIME reader at the end parses the saved message back, so its structure is checked and not
 * just its text.
 */
using System.Numerics;
using System.Text;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using VarnixGlyph.Settings;
using vexel.model;
using VarnixGlyph.Tests.App;

namespace VarnixGlyph.Tests.Settings;

public class RateAndMailTests
{
    /// <summary>
    /// Gives the popup 0.8 s to open before looking for it, and throws when none is there, so a
    /// missing prompt fails here and not later as a null reference.
    /// </summary>
    private static rate Prompt(SettingsFixture f)
    {
        f.Seconds(0.8f);
        return f.World.FindObjectOfType<rate>() ?? throw new InvalidOperationException("no rating prompt");
    }

    [Fact]
    public void The_prompt_comes_at_the_configured_levels_once_per_level_and_language_and_pays_for_the_paid_variant()
    {
        // The balance is stored before the home screen's coin counter reads it.
        using var f = new SettingsFixture(before: () => PrefStore.SetInt("Totalcoin", 50));
        // Levels and types pair up by position, and the levels count from one while
        // ShareClass.guan counts from zero. So guan 4 is level 5 with type 1 and gives rate.n 0,
        // and guan 19 is level 20 with type 2 and gives rate.n 1.
        SettingsFixture.UseReview("5,20", "1,2");

        // Index 3 is level 4, which is not in the configured list.
        ShareClass.guan = 3;
        Assert.False(rate.isRate());
        // The finish panel's close, with level index 4 set up, brings the prompt.
        ShareClass.guan = 4;
        Assert.True(VarnixGlyph.PicturePlay.BoardHooks.RatePrompt());
        Assert.True(rate.willrate);
        var first = Prompt(f);
        // The flag is raised when the prompt is requested and is down again once the popup stands
        // open.
        Assert.False(rate.willrate);
        Assert.Equal(0, rate.n);
        Assert.Equal(4, PrefStore.GetInt("RateL"));
        Assert.Equal(VarnixGlyph.Config.NewCelue.single!.getRcontent(0), first.contenttext!.Text);
        // The Replace shortens the path to Canvas/zhepanl/Rate/CloseBtn: the close button hangs on
        // the popup's root, not on its Panel.
        f.Host.Tap("Canvas/zhepanl/Rate/Panel/CloseBtn".Replace("/Panel/CloseBtn", "/CloseBtn"));
        f.Seconds(0.5f);
        Assert.False(tanchuang.ishaveNowPopup());
        Assert.Equal(50, PrefStore.GetInt("Totalcoin"));

        // The same level again in the same language: no prompt; in German it is a first time.
        Assert.False(rate.isRate());
        // Language 1 keeps its last prompted level under its own key, GermanRateL, so the 4
        // already stored in RateL does not block it.
        ShareClass.languageNow = 1;
        Assert.True(rate.isRate());
        Assert.Equal(4, PrefStore.GetInt("GermanRateL"));
        var german = Prompt(f);
        Assert.Equal(Language.LanguageService.Instance.GetStringByKey("Ratetext0", "?"), german.contenttext!.Text);
        f.Host.Back();
        f.Seconds(0.5f);
        ShareClass.languageNow = 0;

        // Back in language 0, RateL still holds 4, so index 19 counts as a new level and the
        // second configured pair applies.
        ShareClass.guan = 19;
        Assert.True(rate.isRate());
        Prompt(f);
        Assert.Equal(1, rate.n);
        f.Host.Tap("Canvas/zhepanl/Rate/Panel/RateBtn");
        f.Seconds(0.5f);
        // The paid variant adds 200 to the stored 50, and coins_given keeps the amount paid.
        Assert.Equal(250, PrefStore.GetInt("Totalcoin"));
        Assert.Equal(200, PrefStore.GetInt("coins_given"));
        Assert.Equal(1, PrefStore.GetInt("rted"));
        Assert.Contains(f.Started, p => p.FileName == "xdg-open" && p.ArgumentList[0].EndsWith("com.varnix.glyph", StringComparison.Ordinal));
        Assert.False(tanchuang.ishaveNowPopup());

        // Never again after rating, in any language.
        PrefStore.SetInt("RateL", 0);
        // RateL is cleared and level 5 is a configured one, so the refusal now comes from the
        // stored rted flag and not from the record of the last prompt.
        ShareClass.guan = 4;
        Assert.False(rate.isRate());
        ShareClass.languageNow = 2;
        Assert.False(rate.isRate());
    }

    [Fact]
    public void Rating_the_unpaid_variant_pays_nothing()
    {
        using var f = new SettingsFixture();
        // Type 3 gives rate.n 2, the variant without a reward; rating through it still sets rted
        // but leaves the balance at 50.
        SettingsFixture.UseReview("5", "3");
        PrefStore.SetInt("Totalcoin", 50);
        ShareClass.guan = 4;
        Assert.True(rate.isRate());
        Prompt(f);
        Assert.Equal(2, rate.n);
        f.Host.Tap("Canvas/zhepanl/Rate/Panel/RateBtn");
        Assert.Equal(50, PrefStore.GetInt("Totalcoin"));
        Assert.Equal(1, PrefStore.GetInt("rted"));
    }

    [Fact]
    public void The_suggestion_sends_the_support_mail_with_a_screenshot_taken_without_the_shade()
    {
        using var f = new SettingsFixture();
        SettingsFixture.UseReview("5", "1");
        var ads = new FakeAds();
        // The fake records the pause types it is given. The fixture does not undo this
        // replacement, hence the reset in the finally block.
        GameServices.Ads = ads;
        try
        {
            ShareClass.guan = 4;
            Assert.True(rate.isRate());
            Prompt(f);
            f.Host.Tap("Canvas/zhepanl/Rate/Panel/SuggestionBtn");
            // The tap alone sends nothing: the screenshot and the mail follow while game time
            // advances.
            Assert.Empty(f.Mails);
            f.Seconds(0.5f);

            // The shade is flattened to zero width and height while the frame is read, which keeps
            // it out of the picture; the fixture noted its scale at that moment.
            Assert.Equal(Vector3.Zero with { Z = 1 }, f.ShadeScaleAtCapture!.Value);
            var mail = Assert.Single(f.Mails);
            Assert.Equal(new[] { GameSettings.SupportEmail }, mail.To);
            Assert.Equal(SupportMail.Subject, mail.Subject);
            Assert.Equal(DataFolder.Combine(SupportMail.ScreenshotName), mail.AttachmentPath);
            var jpeg = File.ReadAllBytes(mail.AttachmentPath);
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
            // The size is that of the fixture's 32 by 24 test frame, read back from the written
            // file, and the Screen line of the body reports the same numbers.
            Assert.Equal((32, 24), JpegSize(jpeg));
            Assert.Contains("\nScreen:32X24\n", mail.Body);
            Assert.Equal(new[] { 1 }, ads.PauseTypes);

            // Handed over: the shade is back at full size and lowered; nothing was written beside the screenshot.
            Assert.Equal(Vector3.One, ShareClass.zhepanl!.LocalScale);
            Assert.False(ShareClass.zhepanl.ActiveSelf);
            Assert.False(tanchuang.ishaveNowPopup());
            Assert.False(DataFolder.Exists(SupportMail.MessageName));
            // A suggestion does not count as a rating, so rted stays unset.
            Assert.False(PrefStore.HasKey("rted"));
        }
        finally { GameServices.Reset(); }
    }

    [Fact]
    public void Contact_from_the_settings_mails_the_screen_without_the_shade()
    {
        using var f = new SettingsFixture();
        f.Open(() => f.Host.Tap("Canvas/SettingBtn"), "Setting");
        f.Host.Tap("Canvas/zhepanl/Setting/Panel/ContactBtn");
        // Half a second covers both the closing of the settings panel and the capture that follows
        // it.
        f.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 0, 1), f.ShadeScaleAtCapture!.Value);
        Assert.Single(f.Mails);
        Assert.Equal(Vector3.One, ShareClass.zhepanl!.LocalScale);
        Assert.False(ShareClass.zhepanl.ActiveSelf);
    }

    [Fact]
    public void Without_a_mail_program_the_message_is_saved_as_an_eml_that_parses_back_and_a_toast_says_where()
    {
        using var f = new SettingsFixture();
        // The composer now answers false, which sends the routine down its fallback: the message
        // is written to the data folder and a toast is shown.
        f.MailProgramPresent = false;
        ShareClass.guan = 7;
        // The level index is zero-based, so 7 appears in the body as Level:8.
        LevelManager.SetLatestLevel(7);
        Routine(f, SupportMail.ScreenCaptureAndSendEmail(null));

        var path = DataFolder.Combine(SupportMail.MessageName);
        Assert.True(File.Exists(path));
        Assert.Contains(SupportMail.MessageName, Toast.Current!.text!.Text);
        // The toast names the file but not the folder's full path; its action button opens that
        // folder instead.
        Assert.DoesNotContain(DataFolder.Root, Toast.Current.text.Text);
        f.Host.Tap(Toast.Current.actionButton!);
        var open = Assert.Single(f.Started);
        Assert.Equal(("xdg-open", Path.GetFullPath(DataFolder.Root)), (open.FileName, open.ArgumentList.Single()));
        var jpeg = File.ReadAllBytes(DataFolder.Combine(SupportMail.ScreenshotName));

        // Reading as ASCII is enough because the parts are base64; any other byte would turn into
        // a question mark and break the comparisons below.
        var (headers, parts) = Mime.Parse(File.ReadAllText(path, Encoding.ASCII));
        Assert.Equal(GameSettings.SupportEmail, headers["To"]);
        Assert.Equal(SupportMail.Subject, headers["Subject"]);
        Assert.StartsWith("multipart/mixed", headers["Content-Type"]);
        Assert.Equal(2, parts.Count);
        Assert.StartsWith("text/plain; charset=utf-8", parts[0].Headers["Content-Type"]);
        // The body is built with bare line feeds, while the message may carry CR LF, so the line
        // ends are evened out before comparing.
        var body = Encoding.UTF8.GetString(parts[0].Content).Replace("\r\n", "\n");
        Assert.Equal(SupportMail.Body(DeviceFacts.OperatingSystem(), DeviceFacts.Model(), 32, 24), body);
        Assert.Contains("\nLevel:8\n", body);
        Assert.Equal("image/jpeg; name=\"EmailScreenCapture.jpg\"", parts[1].Headers["Content-Type"]);
        Assert.StartsWith("attachment", parts[1].Headers["Content-Disposition"]);
        Assert.Equal(jpeg, parts[1].Content);
    }

    [Fact]
    public void Without_a_frame_the_mail_still_goes_as_a_message_file_with_no_old_screenshot()
    {
        using var f = new SettingsFixture();
        // An old screenshot is planted first, so the check below proves that it is removed and not
        // attached to the new message.
        DataFolder.WriteAllBytes(SupportMail.ScreenshotName, new byte[] { 1, 2, 3 });
        // Returning true accepts the request, but the callback is never called, so the routine has
        // to give up by itself within the 5 s that Routine allows.
        f.Device.Frame = _ => true;   // a window that never answers
        Routine(f, SupportMail.ScreenCaptureAndSendEmail(null));
        Assert.False(DataFolder.Exists(SupportMail.ScreenshotName));
        Assert.Empty(f.Mails);
        var (_, parts) = Mime.Parse(DataFolder.ReadAllText(SupportMail.MessageName));
        Assert.Single(parts);
        Assert.True(Log.Contains("did not hand over the frame", LogLevel.Warning));
    }

    [Fact]
    public void The_body_keeps_the_labels_each_right_before_its_value()
    {
        using var f = new SettingsFixture();
        // Compares the whole text, so a label that drifts away from its value fails. The inputs
        // are traceable in the result: latest level index 41 gives Level:42, one counted purchase
        // gives IAP:1, and ten line breaks come before the first sentence.
        GameSettings.Load("{\"country\":\"th\",\"appVersion\":\"2.5\"}", null, null);
        ShareClass.languenow = 15;
        LevelManager.SetLanguage(15);
        LevelManager.SetLatestLevel(41);
        CommonDataManager.AddPurchasedCount();
        var body = SupportMail.Body("Linux 6.1 Debian", "Example Laptop", 1080, 1920);
        Assert.Equal(new string('\n', 10) + string.Join("\n",
            "Please don't delete the important info below!",
            "Android Version:Linux 6.1 Debian",
            "Model:Example Laptop",
            "Screen:1080X1920",
            "Level:42",
            "Level Language:TH",
            "App Version:2.5",
            "Code:th",
            "IAP:1"), body);
    }

    /// <summary>
    /// Each refused value would change the mail if passed on: leading dashes can be read as a
    /// command-line option, a line break would start another header, and a comma would add a second
    /// recipient. Those and the empty setting give null.
    /// </summary>
    [Theory]
    [InlineData("help@varnix.example", "help@varnix.example")]
    [InlineData("--option@x.example", null)]
    [InlineData("a@x.example\r\nBcc: b@y.example", null)]
    [InlineData("two@x.example, three@y.example", null)]
    [InlineData("", null)]
    public void Only_a_plain_support_address_becomes_the_recipient(string setting, string? expected)
    {
        // Serializing the value escapes its line break, so the setting reaches the check exactly
        // as written above.
        GameSettings.Load("{\"supportEmail\":" + System.Text.Json.JsonSerializer.Serialize(setting) + "}", null, null);
        try { Assert.Equal(expected, SupportMail.SupportAddress()); }
        finally { GameSettings.Reset(); }
    }

    /// <summary>
    /// Runs a coroutine to its end inside the booted game's own loop. Wrap sets done after the last
    /// step, and the assertion fails if that has not happened within 5 s of game time.
    /// </summary>
    private static void Routine(SettingsFixture f, System.Collections.IEnumerator steps)
    {
        bool done = false;
        var runner = f.World.Scenes.Persistent.AddRoot("TestRunner").AddComponent(new RoutineHost());
        runner.StartRoutine(Wrap(steps, () => done = true));
        f.App.RunUntil(() => done, 5f);
        Assert.True(done);
    }

    /// <summary>
    /// Yielding the inner enumerator hands it to the routine runner, which resumes here only once
    /// it is finished; end therefore marks true completion.
    /// </summary>
    private static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator inner, Action end)
    {
        yield return inner;
        end();
    }

    /// <summary>
    /// Walks the JPEG segments from just behind the two-byte start marker until the baseline frame
    /// header, 0xC0, which holds height before width, both big-endian. A segment's length counts
    /// its own two bytes but not the marker, so a length of 16 at offset 2 leads to offset 20.
    /// Without such a header the result is (0, 0).
    /// </summary>
    private static (int W, int H) JpegSize(byte[] jpeg)
    {
        for (int i = 2; i + 8 < jpeg.Length;)
        {
            if (jpeg[i] != 0xFF) break;
            int marker = jpeg[i + 1], len = (jpeg[i + 2] << 8) | jpeg[i + 3];
            if (marker == 0xC0) return ((jpeg[i + 7] << 8) | jpeg[i + 8], (jpeg[i + 5] << 8) | jpeg[i + 6]);
            i += 2 + len;
        }
        return (0, 0);
    }

    private sealed class RoutineHost : Component { }
}

/// <summary>A small reader of the MIME messages the game writes: headers, and the parts of a multipart body decoded.</summary>
internal static class Mime
{
    public sealed record Part(Dictionary<string, string> Headers, byte[] Content);

    /// <summary>
    /// Needs a quoted boundary in Content-Type. Cutting the body at each delimiter leaves the text
    /// before the first one at the front and the "--" of the closing one at the end, so a message
    /// with two parts gives four pieces, of which the middle two are kept.
    /// </summary>
    public static (Dictionary<string, string> Headers, List<Part> Parts) Parse(string message)
    {
        var (headers, body) = Split(message);
        var type = headers["Content-Type"];
        var marker = "boundary=\"";
        int at = type.IndexOf(marker, StringComparison.Ordinal);
        Assert.True(at > 0, "a boundary");
        var boundary = type[(at + marker.Length)..type.IndexOf('"', at + marker.Length)];
        var parts = new List<Part>();
        var pieces = body.Split("--" + boundary);
        Assert.StartsWith("--", pieces[^1]);
        foreach (var piece in pieces.Skip(1).SkipLast(1))
        {
            // The line break that ends the delimiter line is still on the piece and must go, or
            // the header block would not begin with a header.
            var (h, content) = Split(piece.TrimStart('\r', '\n'));
            Assert.Equal("base64", h["Content-Transfer-Encoding"]);
            // MIME limits encoded lines to 76 characters.
            Assert.All(content.Split("\r\n"), l => Assert.True(l.Length <= 76));
            parts.Add(new Part(h, Convert.FromBase64String(content.Replace("\r\n", ""))));
        }
        return (headers, parts);
    }

    /// <summary>
    /// Cuts at the first blank line. Each header must stand on one line with a colon; the first
    /// colon separates name and value, so later ones stay in the value. Names are matched without
    /// regard to case, and a repeated name keeps its last value.
    /// </summary>
    private static (Dictionary<string, string>, string) Split(string text)
    {
        int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(end > 0, "headers end with a blank line");
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in text[..end].Split("\r\n"))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        return (headers, text[(end + 4)..]);
    }
}
