using Varnix.Engine;
using VarnixGlyph.Kit;
using VarnixGlyph.Platform;

namespace vexel.utils;

/// <summary>The device services the strategies and the support mail use.</summary>
public static class AndroidUtils
{
    /// <summary>The player's country code, or the text "null" when it is not known.</summary>
    public static string GetISOCountryCode()
    {
        var code = ShareClass.GetISOCountryCode();
        Log.Info("iso Code:" + code);
        return string.IsNullOrEmpty(code) ? "null" : code;
    }

    /// <summary>Saves the screen as a JPEG file in the data folder and returns its path.</summary>
    public static string ScreenCapture(string saveName)
    {
        var path = DataFolder.Combine(saveName);
        bool ok;
        try { ok = DeviceServices.CaptureScreen(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("screen capture: " + e.Message);
            ok = false;
        }
        if (!ok) Log.Warning($"screen capture: nothing was written to '{saveName}'");
        return path;
    }

    /// <summary>Opens the mail composer with the file attached; nothing happens when the file does not exist.</summary>
    public static void ShareImageByEmail(string path, string[]? to, string title, string text)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning("mail: the attachment does not exist; the composer is not opened");
            return;
        }
        try
        {
            if (!DeviceServices.ComposeMail(new MailRequest(to ?? Array.Empty<string>(), title ?? "", text ?? "", path)))
                Log.Warning("mail: the composer could not be opened");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Starting the composer is best effort; the game goes on without it.
            Log.Warning("mail: " + e.Message);
        }
    }
}
