using System.Text;
using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// The configuration request's answer and its fallbacks: the server's document, else the cached copy, else the
/// built-in one. The cache only ever receives a document that was accepted; a cache that no longer reads is moved
/// aside so that it is not tried again.
/// </summary>
public static class ConfigLoader
{
    public const string RequestPath = "/WordServer/newvexel_pic.json";
    public const string CacheFile = "space_config";
    public const string BrokenCacheFile = "space_config.broken";

    /// <summary>Handles the end of the request (success flag and body) and makes sure a document is active.</summary>
    public static void OnUpdateAnswer(bool success, byte[]? body)
    {
        string text = "";
        // The server prefixes a byte-order mark; an answer shorter than that counts as failed.
        if (success && body != null && body.Length >= 3) text = Encoding.UTF8.GetString(body, 3, body.Length - 3);
        if (text.Length > 0) NewCelue.SetUpdateConfig(text);
        if (NewCelue.single?.config == null)
        {
            UseCacheOrBuiltIn();
            return;
        }
        if (text.Length > 0)
        {
            try { DataFolder.WriteAllText(CacheFile, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("ConfigLoader: cannot write the cache: " + e.Message); }
        }
    }

    /// <summary>The cached document if it exists and is accepted, otherwise the built-in one.</summary>
    public static void UseCacheOrBuiltIn()
    {
        string cached = "";
        try
        {
            if (DataFolder.Exists(CacheFile)) cached = DataFolder.ReadAllText(CacheFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ConfigLoader: cannot read the cache: " + e.Message);
        }
        if (!string.IsNullOrEmpty(cached))
        {
            if (NewCelue.SetUpdateConfig(cached)) return;
            MoveCacheAside();
        }
        if (!NewCelue.SetUpdateConfig(BuiltInConfig.Text))
            Log.Error("ConfigLoader: the built-in configuration was not accepted; the game runs without one");
    }

    private static void MoveCacheAside()
    {
        try
        {
            File.Move(DataFolder.Combine(CacheFile), DataFolder.Combine(BrokenCacheFile), overwrite: true);
            Log.Warning($"ConfigLoader: the cached configuration no longer reads; moved to '{BrokenCacheFile}', using the built-in one");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ConfigLoader: cannot move the unreadable cache aside: " + e.Message);
            try { DataFolder.Delete(CacheFile); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }
}
