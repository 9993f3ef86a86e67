using System.Diagnostics;
using System.Globalization;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>What the mail composer is asked to open: recipients, subject, body and one attached file.</summary>
public sealed record MailRequest(string[] To, string Subject, string Body, string AttachmentPath);

/// <summary>
/// The device calls of the desktop build: opening a web address, the player's country, a screen capture and the
/// mail composer. Programs are started with an argument list, never through a shell, so no text from data can
/// become a command. The window-side parts (the capture) are installed by the desktop host.
/// </summary>
public static class DeviceServices
{
    public const string InstalledAppsKey = "installedApps";

    /// <summary>Starts a program; false when it could not be started. Tests replace it to see what would run.</summary>
    public static Func<ProcessStartInfo, bool> StartProcess { get; set; } = DefaultStart;

    /// <summary>Writes the screen as a JPEG file at the given path; false when it could not. The host installs it.</summary>
    public static Func<string, bool>? CaptureScreen { get; set; }

    /// <summary>Opens the mail composer; the default asks the desktop's xdg-email.</summary>
    public static Func<MailRequest, bool> ComposeMail { get; set; } = DefaultMail;

    /// <summary>Opens an http(s) address in the desktop's browser (xdg-open). Other schemes are refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"OpenUrl: refusing '{url}': only http and https addresses are opened");
            return false;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return Start(psi);
    }

    /// <summary>
    /// The player's country as a lower-case two-letter code: the "country" setting, else the region of the user's
    /// locale; empty when neither names one.
    /// </summary>
    public static string CountryCode()
    {
        var set = GameSettings.Country.Trim();
        if (set.Length > 0) return set.ToLowerInvariant();
        return RegionOf(CultureInfo.CurrentCulture);
    }

    internal static string RegionOf(CultureInfo culture)
    {
        // A neutral or invariant culture ("en", "") names no region.
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name)) return "";
        try { return new RegionInfo(culture.Name).TwoLetterISORegionName.ToLowerInvariant(); }
        catch (ArgumentException) { return ""; }
    }

    /// <summary>Whether a sibling app counts as installed: its install-state key is listed in the "installedApps" setting.</summary>
    public static bool IsAppInstalled(string key)
    {
        foreach (var k in GameSettings.GetString(InstalledAppsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (string.Equals(k, key, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool Start(ProcessStartInfo psi)
    {
        try { return StartProcess(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"cannot start {psi.FileName}: {e.Message}");
            return false;
        }
    }

    private static bool DefaultStart(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    private static bool DefaultMail(MailRequest mail)
    {
        var psi = new ProcessStartInfo("xdg-email") { UseShellExecute = false };
        psi.ArgumentList.Add("--subject");
        psi.ArgumentList.Add(mail.Subject);
        psi.ArgumentList.Add("--body");
        psi.ArgumentList.Add(mail.Body);
        psi.ArgumentList.Add("--attach");
        psi.ArgumentList.Add(mail.AttachmentPath);
        foreach (var to in mail.To)
            if (!string.IsNullOrWhiteSpace(to) && !to.StartsWith('-')) psi.ArgumentList.Add(to);
        return Start(psi);
    }
}
