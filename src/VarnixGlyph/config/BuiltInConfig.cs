using System.Text.Json.Nodes;
using Varnix.Engine;

namespace VarnixGlyph.Config;

/// <summary>
/// The configuration document that ships with the game (resource "Config/BeanConfig"): the last fallback when neither
/// the server nor the cache gives a usable one, and the source every other document is completed from.
/// </summary>
public static class BuiltInConfig
{
    public const string ResourcePath = "Config/BeanConfig";

    private static readonly object Gate = new();
    private static string? text;
    private static JsonObject? template;
    private static bool resolved;

    /// <summary>Uses this text as the built-in document (start-up with its resource store; tests; benchmarks).</summary>
    public static void Use(string? json)
    {
        lock (Gate)
        {
            text = json;
            template = ConfigRepair.ParseTemplate(json);
            resolved = true;
        }
    }

    /// <summary>Reads the built-in document from a resource store.</summary>
    public static void Load(IResourceStore resources)
    {
        string? json = null;
        try { json = resources.Load<TextAsset>(ResourcePath)?.Text; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("BuiltInConfig: " + e.Message); }
        if (json == null) Log.Error($"BuiltInConfig: no resource '{ResourcePath}'");
        Use(json);
    }

    /// <summary>The text, read from the current world's resources on first use when nothing was set.</summary>
    public static string? Text
    {
        get
        {
            Resolve();
            return text;
        }
    }

    internal static JsonObject? Template
    {
        get
        {
            Resolve();
            return template;
        }
    }

    private static void Resolve()
    {
        lock (Gate)
        {
            if (resolved) return;
        }
        var resources = World.Current?.Resources;
        // Without a world yet, ask again next time.
        if (resources != null) Load(resources);
    }

    /// <summary>Forgets the text (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            text = null;
            template = null;
            resolved = false;
        }
    }
}
