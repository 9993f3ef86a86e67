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

    /// <summary>The device host: set once by the program that runs the game (tests put a recorder in).</summary>
    public static IDeviceHost Host { get; set; } = SystemDeviceHost.Instance;

    /// <summary>Opens the mail composer; false when it could not be opened.</summary>
    public static bool ComposeMail(MailRequest mail) => Host.ComposeMail(mail);

    /// <summary>Writes the screen as a JPEG file at the given path; false when the host cannot.</summary>
    public static bool CaptureScreen(string path) => Host.CaptureScreen(path);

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

    /// <summary>Opens the player's data folder in the desktop's file manager (xdg-open with the folder's path).</summary>
    public static bool OpenDataFolder()
    {
        var folder = DataFolder.Root;
        if (!Directory.Exists(folder))
        {
            Log.Warning("OpenDataFolder: the data folder does not exist");
            return false;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(Path.GetFullPath(folder));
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

    internal static bool Start(ProcessStartInfo psi)
    {
        try { return Host.StartProcess(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"cannot start {psi.FileName}: {e.Message}");
            return false;
        }
    }
}

/// <summary>
/// What the device offers the game: starting programs, the mail composer, a screen capture and the frame on screen.
/// </summary>
public interface IDeviceHost
{
    /// <summary>Starts a program from its argument list (never through a shell); false when it could not be started.</summary>
    bool StartProcess(ProcessStartInfo psi);

    /// <summary>Opens the mail composer with the message; false when it could not be opened.</summary>
    bool ComposeMail(MailRequest mail);

    /// <summary>Writes the screen as a JPEG file at the path; false when this host cannot.</summary>
    bool CaptureScreen(string path);

    /// <summary>
    /// Asks for the next drawn frame: once it has been drawn (before the buffers swap) the answer comes on the main
    /// thread as RGBA, top row first, or null when the pixels could not be read. False, and no answer ever, where no
    /// window draws frames.
    /// </summary>
    bool ReadNextFrame(Action<Texture2D?> answer);
}

/// <summary>The desktop's own programs: xdg-open, xdg-email; the window program adds the frame reader.</summary>
public sealed class SystemDeviceHost : IDeviceHost
{
    public static readonly SystemDeviceHost Instance = new(null);

    private readonly Action<Action<Texture2D?>>? readFrame;

    /// <param name="readFrame">The window's frame reader; null where no window draws.</param>
    public SystemDeviceHost(Action<Action<Texture2D?>>? readFrame) => this.readFrame = readFrame;

    public bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    public bool ComposeMail(MailRequest mail)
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
        return DeviceServices.Start(psi);
    }

    public bool CaptureScreen(string path) => false;

    public bool ReadNextFrame(Action<Texture2D?> answer)
    {
        if (readFrame == null) return false;
        readFrame(answer);
        return true;
    }
}
