using System.Collections;
using System.Globalization;
using System.Net.Mail;
using System.Runtime.InteropServices;
using System.Text;
using Language;
using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;
using vexel.model;
using vexel.utils;

namespace VarnixGlyph.Settings;

/// <summary>
/// The support mail: a screenshot of the frame on screen, the device facts the support team asks for, handed to the
/// desktop's mail program. Where none can be started, the whole message (text and screenshot) is written as an .eml
/// file into the data folder and a toast says where it is, so the player can send it with any mail program.
/// The routine runs on a small persistent runner so it outlives the popup that asked for it.
/// </summary>
public sealed class SupportMail : Component
{
    public const string ScreenshotName = "EmailScreenCapture.jpg";
    public const string MessageName = "SupportMail.eml";
    public const string Subject = "Support (Varnix Glyph)";

    /// <summary>How long to wait for the host to answer with the frame before sending without a screenshot.</summary>
    public const float FrameTimeout = 1f;

    /// <summary>Tells the ad facade that the player leaves for the mail program (pause type 1).</summary>
    public static Action<int> SetAdPauseType => GameServices.Ads.SetPauseType;

    private static SupportMail? runner;

    /// <summary>Starts the support mail: takes the screenshot after this frame and sends it, then runs <paramref name="finishAction"/>.</summary>
    public static void Send(Action? finishAction)
    {
        var world = World.Current;
        if (world == null)
        {
            finishAction?.Invoke();
            return;
        }
        if (runner == null || runner.IsDestroyed)
            runner = world.Scenes.Persistent.AddRoot("SupportMail").AddComponent(new SupportMail());
        runner.StartRoutine(ScreenCaptureAndSendEmail(finishAction));
    }

    /// <summary>The timed steps: the frame is read once it has been drawn, then the mail goes out.</summary>
    public static IEnumerator ScreenCaptureAndSendEmail(Action? finishAction)
    {
        Texture2D? frame = null;
        bool answered = false;
        if (FrameCapture.ReadNextFrame(t => { frame = t; answered = true; }))
        {
            float waited = 0;
            while (!answered && waited < FrameTimeout)
            {
                yield return null;
                waited += World.Current?.Clock.UnscaledDeltaTime ?? FrameTimeout;
            }
            if (!answered) Log.Warning("support mail: the window did not hand over the frame; sending without a screenshot");
        }
        else Log.Warning("support mail: no window to read the frame from; sending without a screenshot");

        try { Deliver(frame); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("support mail: " + e.Message);
        }
        finishAction?.Invoke();
    }

    /// <summary>Writes the screenshot, builds the message and hands it to the mail program or to the .eml file.</summary>
    internal static void Deliver(Texture2D? frame)
    {
        string shot = DataFolder.Combine(ScreenshotName);
        byte[]? jpeg = null;
        if (frame != null)
        {
            jpeg = Jpeg.Encode(frame);
            DataFolder.WriteAllBytes(ScreenshotName, jpeg);
        }
        else if (File.Exists(shot))
        {
            // An old picture would show the wrong screen.
            File.Delete(shot);
        }

        var to = SupportAddress();
        int width = frame?.Width ?? (int)(World.Current?.ScreenSize.X ?? 0);
        int height = frame?.Height ?? (int)(World.Current?.ScreenSize.Y ?? 0);
        var body = Body(DeviceFacts.OperatingSystem(), DeviceFacts.Model(), width, height);

        SetAdPauseType(1);
        bool opened = false;
        if (jpeg != null)
        {
            try { opened = DeviceServices.ComposeMail(new MailRequest(to == null ? [] : [to], Subject, body, shot)); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("support mail: the mail program could not be started: " + e.Message);
            }
        }
        if (opened)
        {
            Log.Info("support mail: handed to the mail program");
            return;
        }

        var eml = Eml(to, Subject, body, jpeg, ScreenshotName, GameClock.Now);
        DataFolder.WriteAllBytes(MessageName, eml);
        var path = DataFolder.Combine(MessageName);
        Log.Info($"support mail: no mail program; the message was saved as {path}");
        // The player is told the file's name and where it lies in words; the folder itself opens on request.
        var texts = LanguageService.Instance;
        var text = texts.GetStringByKey("MailSaved", "No mail program was found. Your message was saved in your game folder as {0}.");
        Toast.Show(SafeFormat(text, MessageName), texts.GetStringByKey("ShowFolder", "Show folder"), () => DeviceServices.OpenDataFolder());
    }

    private static string SafeFormat(string text, string path)
    {
        try { return string.Format(CultureInfo.InvariantCulture, text, path); }
        catch (FormatException) { return text + " " + path; }
    }

    /// <summary>The support address from the settings, or null (with a log line) when it is not a plain address.</summary>
    internal static string? SupportAddress()
    {
        var address = GameSettings.SupportEmail.Trim();
        if (address.Length == 0 || address.IndexOfAny(['\r', '\n', '<', '>', ',', ';', ' ']) >= 0 || address.StartsWith('-')
            || !MailAddress.TryCreate(address, out var parsed) || parsed.Address != address)
        {
            Log.Warning($"support mail: the '{GameSettings.SupportEmailKey}' setting is not a plain mail address; the mail has no recipient");
            return null;
        }
        return address;
    }

    /// <summary>The body: ten blank lines for the player to write in, then the facts, each label straight before its value.</summary>
    public static string Body(string os, string model, int width, int height)
    {
        int lang = Math.Clamp(ShareClass.languenow, 0, ShareClass.languestr.Length - 1);
        var sb = new StringBuilder();
        sb.Append('\n', 10);
        sb.Append("Please don't delete the important info below!").Append('\n');
        sb.Append("Android Version:").Append(os).Append('\n');
        sb.Append("Model:").Append(model).Append('\n');
        sb.Append("Screen:").Append(width.ToString(CultureInfo.InvariantCulture)).Append('X').Append(height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Level:").Append((LevelManager.GetLatestLevel() + 1).ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Level Language:").Append(((LevelLanguage)lang).ToString()).Append('\n');
        sb.Append("App Version:").Append(GameData.AppVersion).Append('\n');
        sb.Append("Code:").Append(AndroidUtils.GetISOCountryCode()).Append('\n');
        sb.Append("IAP:").Append(CommonDataManager.GetPurchasedCount() > 0 ? "1" : "0");
        return sb.ToString();
    }

    /// <summary>
    /// A complete MIME message (RFC 5322 / 2045): the text as UTF-8 in base64 and, when there is one, the screenshot
    /// as a base64 JPEG attachment. Header values are plain ASCII built here, never raw outside text.
    /// </summary>
    public static byte[] Eml(string? to, string subject, string body, byte[]? jpeg, string attachmentName, DateTime now)
    {
        string boundary = "=_varnix_" + Guid.NewGuid().ToString("N");
        var sb = new StringBuilder();
        void Line(string s) => sb.Append(s).Append("\r\n");
        Line("MIME-Version: 1.0");
        Line("Date: " + now.ToUniversalTime().ToString("r", CultureInfo.InvariantCulture));
        if (to != null) Line("To: " + to);
        Line("Subject: " + HeaderText(subject));
        Line("X-Unsent: 1");
        Line($"Content-Type: multipart/mixed; boundary=\"{boundary}\"");
        Line("");
        Line("This is a multi-part message in MIME format.");
        Line("--" + boundary);
        Line("Content-Type: text/plain; charset=utf-8");
        Line("Content-Transfer-Encoding: base64");
        Line("");
        Base64Lines(sb, Encoding.UTF8.GetBytes(body.Replace("\n", "\r\n")));
        if (jpeg != null)
        {
            Line("--" + boundary);
            Line($"Content-Type: image/jpeg; name=\"{attachmentName}\"");
            Line("Content-Transfer-Encoding: base64");
            Line($"Content-Disposition: attachment; filename=\"{attachmentName}\"");
            Line("");
            Base64Lines(sb, jpeg);
        }
        Line("--" + boundary + "--");
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    private static string HeaderText(string s)
    {
        foreach (var c in s)
            if (c < 0x20 || c > 0x7E) return "=?utf-8?B?" + Convert.ToBase64String(Encoding.UTF8.GetBytes(s.Replace("\r", "").Replace("\n", " "))) + "?=";
        return s;
    }

    private static void Base64Lines(StringBuilder sb, byte[] data)
    {
        var text = Convert.ToBase64String(data);
        for (int i = 0; i < text.Length; i += 76)
            sb.Append(text, i, Math.Min(76, text.Length - i)).Append("\r\n");
    }

    protected override void OnDestroy()
    {
        if (runner == this) runner = null;
    }
}

/// <summary>What the desktop says about itself for the support mail.</summary>
public static class DeviceFacts
{
    public static string OperatingSystem() => RuntimeInformation.OSDescription.Trim();

    /// <summary>The machine's maker and product as the firmware names them (Linux DMI), else the processor architecture.</summary>
    public static string Model()
    {
        string Read(string name)
        {
            try
            {
                var p = "/sys/devices/virtual/dmi/id/" + name;
                return File.Exists(p) ? File.ReadAllText(p).Trim() : "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
        }
        var model = (Read("sys_vendor") + " " + Read("product_name")).Trim();
        return model.Length > 0 ? model : RuntimeInformation.OSArchitecture.ToString();
    }
}
