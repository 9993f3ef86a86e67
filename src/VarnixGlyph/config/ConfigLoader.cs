using Varnix.Engine;
using VarnixGlyph.Platform;

namespace VarnixGlyph.Config;

/// <summary>
/// Where the configuration request's fallbacks live: the cache file, which only ever receives a document that was
/// accepted, and the place a cache that no longer reads is moved to so that it is not tried again. The request and
/// the order of the fallbacks are the boot routine's.
/// </summary>
public static class ConfigLoader
{
    public const string CacheFile = "space_config";
    public const string BrokenCacheFile = "space_config.broken";

    /// <summary>Moves a cached document that is no longer accepted out of the way, so it is not tried again.</summary>
    internal static void MoveCacheAside()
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
