/*
 * Keeps the game's settings as text in one static dictionary, which the typed getters parse at
 * each read. The first Load overload collects the resource text and the process environment and
 * hands them, with the arguments, to the second, which builds a fresh dictionary layer by layer
 * and swaps it in near the end. Until a Load call, and again after Reset, the getters answer from
 * the built-in defaults. A value that does not parse therefore surfaces as the caller's default at
 * the read, not as an error while loading.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Varnix.Engine;

namespace VarnixGlyph.Platform;

/// <summary>
/// The build settings: server host, store ids, support address, content keys and the like. Layers, later wins:
/// built-in defaults, the resource "Config/settings" (JSON), environment variables <c>VARNIXGLYPH_&lt;KEY&gt;</c>
/// and command-line options <c>--set key=value</c>. Keys are matched without regard to case so that the
/// upper-case environment names meet the file's names. Values are never logged, only key names.
/// </summary>
public static class GameSettings
{
    public const string ResourcePath = "Config/settings";
    public const string EnvironmentPrefix = "VARNIXGLYPH_";

    public const string ServerHostKey = "serverHost";
    public const string ProductIdPrefixKey = "productIdPrefix";
    public const string SupportEmailKey = "supportEmail";
    public const string LevelArchivePasswordKey = "levelArchivePassword";
    public const string WordListCipherKeyKey = "wordListCipherKey";
    public const string StoreWebBaseKey = "storeWebBase";
    public const string CountryKey = "country";
    public const string OfflineKey = "offline";

    /// <summary>Members of this object in the file are taken as further keys of their own.</summary>
    public const string ExtraKey = "extra";

    // The content keys are deliberately absent here: they ship in the settings file only, never in code.
    private static readonly Dictionary<string, string> BuiltInDefaults = new(StringComparer.OrdinalIgnoreCase)
    {
        [ServerHostKey] = "http://127.0.0.1:5080/",
        [ProductIdPrefixKey] = "com.varnix.glyph.",
        [SupportEmailKey] = "support@varnix-glyph.example",
        [StoreWebBaseKey] = "https://store.varnix-glyph.example/app/",
        [CountryKey] = "",
        [OfflineKey] = "false",
    };

    /// <summary>
    /// Replaced whole by Load and Reset, never edited in place, so a Keys collection taken earlier
    /// goes on showing the older set.
    /// </summary>
    private static Dictionary<string, string> values = new(BuiltInDefaults, StringComparer.OrdinalIgnoreCase);

    public static string ServerHost => GetString(ServerHostKey);
    public static string ProductIdPrefix => GetString(ProductIdPrefixKey);
    public static string SupportEmail => GetString(SupportEmailKey);
    public static string LevelArchivePassword => GetString(LevelArchivePasswordKey);
    public static string WordListCipherKey => GetString(WordListCipherKeyKey);
    public static string StoreWebBase => GetString(StoreWebBaseKey);
    public static string Country => GetString(CountryKey);
    public static bool Offline => GetBool(OfflineKey);

    /// <summary>Loads from the application resources, the process environment and the command line.</summary>
    public static void Load(IResourceStore? resources, string[]? args)
    {
        string? json = null;
        try
        {
            json = resources?.Load<TextAsset>(ResourcePath)?.Text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"GameSettings: cannot read '{ResourcePath}': {e.Message}");
        }
        // Null covers a missing store, a missing resource and a failed read, so a read failure
        // logs both the error above and this warning. The environment and the arguments still
        // apply.
        if (json == null) Log.Warning($"GameSettings: no '{ResourcePath}' resource; using built-in defaults");
        var env = new Dictionary<string, string>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            if (e.Key is string k && e.Value is string v) env[k] = v;
        Load(json, env, args);
    }

    /// <summary>Loads from the given layers (null skips one).</summary>
    public static void Load(string? settingsJson, IReadOnlyDictionary<string, string>? environment, string[]? args)
    {
        // Starts again from the defaults, so nothing from an earlier Load carries over.
        var v = new Dictionary<string, string>(BuiltInDefaults, StringComparer.OrdinalIgnoreCase);
        if (settingsJson != null) ReadFile(settingsJson, v);
        var overridden = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (!name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) || name.Length == EnvironmentPrefix.Length) continue;
                // VARNIXGLYPH_SERVERHOST gives "SERVERHOST", which becomes "serverHost". The
                // prefix itself must match in case, and a name that is only the prefix is skipped.
                var key = CanonicalKey(v, name[EnvironmentPrefix.Length..]);
                v[key] = value;
                overridden.Add(key);
            }
        if (args != null)
            for (int i = 0; i < args.Length; i++)
            {
                string? opt = null;
                // The increment consumes the value, so it is not examined as an option itself. A
                // lone --set at the end leaves opt null and is passed over without a warning.
                if (args[i] == "--set" && i + 1 < args.Length) opt = args[++i];
                else if (args[i].StartsWith("--set=", StringComparison.Ordinal)) opt = args[i]["--set=".Length..];
                if (opt == null) continue;
                // Only the first '=' splits: "country=a=b" has it at index 7 and yields the value
                // "a=b". The key is trimmed but the value is kept as typed, and "country=" sets an
                // empty value. No '=' (-1) or nothing before it (0) is rejected.
                int eq = opt.IndexOf('=');
                if (eq <= 0)
                {
                    Log.Warning("GameSettings: ignoring a --set option without key=value");
                    continue;
                }
                var key = CanonicalKey(v, opt[..eq].Trim());
                v[key] = opt[(eq + 1)..];
                overridden.Add(key);
            }
        values = v;
        // GetString reads the static field, so this check must follow the assignment above. The
        // defaults have no entry for these two keys; loading completes without them.
        foreach (var secret in new[] { LevelArchivePasswordKey, WordListCipherKeyKey })
            if (string.IsNullOrEmpty(GetString(secret)))
                Log.Warning($"GameSettings: '{secret}' is not set; content that needs it cannot be read");
        Log.Info($"GameSettings: {v.Count} keys" + (overridden.Count > 0 ? "; overridden: " + string.Join(", ", overridden) : ""));
    }

    /// <summary>Back to the built-in defaults (tests).</summary>
    public static void Reset() => values = new Dictionary<string, string>(BuiltInDefaults, StringComparer.OrdinalIgnoreCase);

    // Keeps the spelling the file uses, so that logs and Keys show "serverHost" rather than "SERVERHOST".
    private static string CanonicalKey(Dictionary<string, string> v, string key)
    {
        foreach (var k in v.Keys)
            if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return k;
        // A key that no lower layer holds keeps the spelling it came with; lookups still find it,
        // as the dictionary ignores case.
        return key;
    }

    private static void ReadFile(string json, Dictionary<string, string> v)
    {
        // Collected apart from v, which is touched only once the whole document has been read, so
        // a malformed file leaves the defaults intact for the later layers.
        var fromFile = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("not an object", null, 0, 0);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // This name is matched with case, unlike lookups. Its members share one dictionary
                // with the top-level ones, so the later in the file wins: country "se" followed by
                // an extra country "no" gives "no".
                if (p.Name == ExtraKey && p.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var e in p.Value.EnumerateObject())
                        if (Scalar(e.Value) is { } s) fromFile[e.Name] = s;
                    continue;
                }
                if (Scalar(p.Value) is { } t) fromFile[p.Name] = t;
            }
        }
        catch (JsonException e)
        {
            // Only the position: the parser's own message quotes characters of the text, which may be a secret.
            Log.Error($"GameSettings: the settings file is malformed (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}); using built-in defaults");
            return;
        }
        foreach (var (k, s) in fromFile) v[k] = s;
    }

    /// <summary>
    /// Null means "leave the key out", so a JSON null keeps the default while an empty string
    /// replaces it. Numbers keep their written form (1.50 stays "1.50"), and arrays and objects
    /// become their raw JSON text.
    /// </summary>
    private static string? Scalar(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => e.GetRawText(),
    };

    public static IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>
    /// True also for a key whose value is empty, as country is by default.
    /// </summary>
    public static bool HasKey(string key) => values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var s) ? s : defaultValue;

    /// <summary>
    /// Text such as "2.5", "1,000" or a number beyond the int range gives the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var s) && int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : defaultValue;

    /// <summary>
    /// The invariant culture makes "1.5" read alike under every locale; "1,5" gives the default.
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var s) && float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public static bool GetBool(string key, bool defaultValue = false)
    {
        if (!values.TryGetValue(key, out var s)) return defaultValue;
        // An empty value means false even when the default is true; only unrecognised text falls
        // back to the default.
        switch (s.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": return true;
            case "false" or "0" or "no" or "off" or "": return false;
            default: return defaultValue;
        }
    }
}
